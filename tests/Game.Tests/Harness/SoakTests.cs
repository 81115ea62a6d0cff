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
    public void A_soak_with_failing_ads_plays_the_same_matches_every_time_it_is_run()
    {
        // Fills and show failures at random, answered from the thread pool: a replay has to meet the same ones.
        SoakResult Play() => SoakRunner.Run(new SoakOptions { Matches = 12, MatchesPerRun = 6, Seed = 5, FailingAds = true, Progress = null });
        var first = Play();
        var again = Play();
        Assert.True(first.Passed, first.Summary());
        Assert.Equal(first.Outcomes, again.Outcomes);
        Assert.Equal(first.Coins, again.Coins);
        Assert.Equal((first.Wins, first.HunterMatches, first.MaxLevel), (again.Wins, again.HunterMatches, again.MaxLevel));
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
