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

public class HarnessMatchProbe
{
    [Fact]
    public void Probe_level_one()
    {
        var h = new MatchHarness(seed: 3);
        using var log = new LogCapture();
        try { h.PlayHiderMatchToEndPanel(); }
        finally
        {
            foreach (var l in log.Lines.Where(l => l.Level != LogLevel.Info || l.Text.Length < 40).Take(80)) Console.WriteLine(l.Level + " " + l.Text);
            Console.WriteLine($"state {h.Game.state} hunting {h.Hunter.hunting} idx {h.Hunter.indexHunt}/{h.Hunter.numberHunt} targets {h.Hunter.listPositionForHunts.Count} anim {h.Hunter.hunterAnim?.GetAnim()} pos {h.Hunter.transform.position} agentOn {h.Hunter.agent.enabled} t {Time.time}");
        }
    }
}
