/*
 * Runs one level-1 match from the built scene through the menu and the hiding phase to the hunt,
 * with a time limit on each stage so that a stall fails.
 */
using Engine;
using Game;

namespace Game.Tests.Match;

public class GameSceneSmokeTests
{
    [Fact]
    public void The_scene_builds_and_runs_from_the_menu_to_the_hunt()
    {
        var s = new GameScene();
        s.Frames(2);
        Assert.NotNull(s.Gc.curRoom);
        Assert.Equal(8, s.Gc.listPlayers.Count);
        Assert.IsType<MainPlayer>(s.Gc.listPlayers[0]);
        s.ToMenuAndPlay();
        Assert.True(s.Until(() => s.Gc.state == GameState.Playing, 15f));
        Assert.True(s.Until(() => s.Gc.state == GameState.Hunting, 30f));
        Assert.True(s.Until(() => s.Gc.hunter.gameObject.activeSelf, 3f));
    }
}
