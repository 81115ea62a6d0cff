using Engine;
using Game;

namespace Game.Tests.Harness;

public class HarnessSmokeTests
{
    [Fact]
    public void Boots_to_the_menu()
    {
        var h = new MatchHarness(seed: 3);
        Assert.True(h.InMenu);
        Assert.NotNull(h.Hunter.agent);
        Assert.Equal(3, h.Game.skinData.listHunters.Count);
    }
}
