using Soak;

namespace Game.Tests.Harness;

/// <summary>A short soak: whole matches in a row through the real app, as the soak tool plays them.</summary>
public class SoakTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Tens_of_matches_in_a_row_all_end_with_the_wallet_and_the_scene_intact(bool failingAds)
    {
        var result = SoakRunner.Run(new SoakOptions { Matches = 24, MatchesPerRun = 12, Seed = 3, FailingAds = failingAds, Progress = null });
        Assert.True(result.Passed, result.Summary());
        Assert.Equal(24, result.Matches);
        Assert.True(result.HiderMatches > 0, result.Summary());
    }
    [Fact]
    public void Two_bots_bound_for_neighbouring_corners_do_not_circle_each_other_through_the_hiding()
    {
        // A run the soak caught: in its 15th match two Kitchen bots met at corners a third of a unit apart and
        // pushed each other round them until the hunt.
        var result = SoakRunner.Run(new SoakOptions { Matches = 15, MatchesPerRun = 15, Replay = (2037240869, 2, 1), Progress = null });
        Assert.True(result.Passed, result.Summary());
        Assert.Equal(0, result.BotsShortAtHunt);
    }
    [Fact]
    public void A_bot_that_slid_into_a_corner_of_the_floor_plans_again_and_reaches_its_spot()
    {
        // Another run the soak caught: a Living Room bot slid along an edge into a corner of the floor short of
        // its next corner, and stood there walking on the spot until the hunt.
        var result = SoakRunner.Run(new SoakOptions { Matches = 1, MatchesPerRun = 1, Replay = (1689424796, 1, 0), FailingAds = true, Progress = null });
        Assert.True(result.Passed, result.Summary());
        Assert.Equal(0, result.BotsShortAtHunt);
    }
}
