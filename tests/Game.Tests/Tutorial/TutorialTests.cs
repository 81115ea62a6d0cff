using Engine;
using Game;
using Game.Tests.Harness;

namespace Game.Tests.TutorialTests;

/// <summary>The level-1 guide in a real match: what it freezes, for how long, and when it comes back.</summary>
public class TutorialTests
{
    private static void AssertFrozen(MatchHarness h, int frames = 30)
    {
        Assert.Equal(0f, Time.timeScale);
        float clock = Clock.ins.time;
        double game = Time.time;
        h.Step(frames);
        Assert.Equal(clock, Clock.ins.time);
        Assert.Equal(game, Time.time);
    }

    [Fact]
    public void A_level_one_match_walks_the_player_through_four_frozen_screens()
    {
        var h = new MatchHarness(seed: 4);
        var t = h.Tutorial;
        h.PressPlayAndStartHiding();

        // Hiding starts under the first screen; nothing runs until it is tapped away.
        Assert.True(t.holder.activeSelf);
        Assert.False(h.UI.switchToPlayerCamGO.activeSelf);
        Assert.False(h.UI.switchToHunterCamGO.activeSelf);
        AssertFrozen(h);
        h.TapTutorial();
        Assert.Equal(1f, Time.timeScale);
        Assert.False(t.holder.activeSelf);
        Assert.True(h.Game.tutor.activeSelf);

        // The hunter's first walk brings the second screen.
        h.Until(() => t.tutor1.activeSelf, 40f, "The hunt screen");
        Assert.True(h.Hunter.hunting);
        AssertFrozen(h);
        h.TapTutorial();
        Assert.Equal(1f, Time.timeScale);
        Assert.Same(h.UI.vcam1, CameraSwitcher.activeCamera);
        Assert.True(ChangeScreen.ins.block.activeSelf);
        // Before the tutorial's end the hider's view offers no way back at level 1.
        Assert.False(h.UI.switchToHunterCamGO.activeSelf);

        // One second of game time later the timed screen: frozen, but it goes after two real seconds.
        double before = Time.time;
        h.Until(() => t.tutor2.activeSelf, 2f, "The timed screen");
        Assert.InRange(Time.time - before, 1.0 - 0.001, 1.0 + 2.0 / MatchHarness.Fps);
        Assert.False(ChangeScreen.ins.block.activeSelf);
        double frozenAt = Time.time;
        h.Seconds(1.9f);
        Assert.True(t.tutor2.activeSelf);
        Assert.Equal(frozenAt, Time.time);
        h.Seconds(0.2f);
        Assert.False(t.tutor2.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(h.Game.tutor.activeSelf);

        // Two game seconds on, the last screen; its tap returns to the hunt view for good.
        h.Until(() => t.tutor3.activeSelf, 2.2f, "The last screen");
        Assert.False(h.Game.tutor.activeSelf);
        AssertFrozen(h);
        h.TapTutorial();
        Assert.True(t.trigger);
        Assert.Equal(1f, Time.timeScale);
        Assert.Same(h.UI.vcam2, CameraSwitcher.activeCamera);
        h.UI.SwitchToPlayerCam();
        Assert.True(h.UI.switchToHunterCamGO.activeSelf);
    }

    [Fact]
    public void The_hiding_screen_shows_once_per_run_and_the_hunt_screens_every_level_one_hunt()
    {
        var h = new MatchHarness(seed: 4);
        var t = h.Tutorial;
        t.SetupTutorial();
        Assert.True(t.holder.activeSelf);
        t.ExitButton();
        t.SetupTutorial();
        Assert.False(t.holder.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        t.SetupTutor1();
        Assert.True(t.tutor1.activeSelf);
        t.ExitTutor1();

        // A new run (nothing of the tutorial is stored) shows the hiding screen again.
        var again = new MatchHarness(seed: 4, store: h.Store);
        Assert.True(again.Tutorial.isFirstTime);
        Assert.False(again.Tutorial.trigger);
        again.PressPlayAndStartHiding();
        Assert.True(again.Tutorial.holder.activeSelf);
    }
}
