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
}
