/*
 * Plays a level 2 match into the hunt and switches the view there and back with real taps,
 * checking that the stick's visibility follows canRun.
 */
using Engine;
using Game;
using Game.Tests.Harness;

namespace Game.Tests.Screens;

/// <summary>The stick is on the screen only in the views where it steers the human.</summary>
public class HuntViewStickTests
{
    [Fact]
    public void The_hunt_view_hides_the_stick_and_the_players_own_view_brings_it_back()
    {
        var h = new MatchHarness(seed: 3, prepare: s => s.SetInt("level", 2));
        h.PressPlayAndStartHiding();
        Assert.True(h.Game.joystick.activeInHierarchy);
        h.Until(() => h.Game.state == GameState.Hunting, 40f, "The hunt");
        h.Step();
        Assert.False(h.Human.canRun);
        Assert.False(h.Game.joystick.activeInHierarchy);

        // The view buttons are not there at once, so each tap waits for its button to appear.
        h.Until(() => h.UI.switchToPlayerCamGO.activeInHierarchy, 10f, "The player-view button");
        h.Tap(h.UI.switchToPlayerCamGO);
        // The switch is given two steps to take effect before it is read.
        h.Step(2);
        Assert.True(h.Human.canRun);
        Assert.True(h.Game.joystick.activeInHierarchy);

        h.Until(() => h.UI.switchToHunterCamGO.activeInHierarchy, 10f, "The hunter-view button");
        h.Tap(h.UI.switchToHunterCamGO);
        h.Step(2);
        Assert.False(h.Game.joystick.activeInHierarchy);
    }
}
