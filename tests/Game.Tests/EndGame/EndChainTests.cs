/*
 * Plays a match through MatchHarness into the hunt, ends the hunt with FindPeopleComplete and
 * checks what follows: smoke, closing view, verdict, fade and end panel. Hunting prepares the
 * match; Watch then steps frames and records in a Timeline when each step is first seen, and
 * AssertAt compares those times with the expected seconds since the hand-over. A human who was not
 * eaten gets the end panel at eight seconds, an eaten one at seven and without the menu view. The
 * start time is read just before FindPeopleComplete, since the times are measured from it.
 */
using Engine;
using Game;
using Game.Tests.Harness;

namespace Game.Tests.EndGame;

/// <summary>The closing chain after the hunt, on its game-time timeline from the hand-over.</summary>
public class EndChainTests
{
    /// <summary>
    /// The level goes into the store before the game boots. The wait's condition also acts: it taps
    /// away tutorial screens until the hunter is hunting, so level 1 gets through too. Clearing
    /// canRun afterwards keeps the human on its spot unless a test lets it run.
    /// </summary>
    private static MatchHarness Hunting(int level = 2)
    {
        var h = new MatchHarness(seed: 11, prepare: s => s.SetInt("level", level));
        h.PressPlayAndStartHiding();
        h.Until(() =>
        {
            if (h.TutorialShown && !h.Hunter.hunting) h.TapTutorial();
            return h.Hunter.hunting;
        }, 50f, "The first walk");
        h.Human.canRun = false;
        return h;
    }

    /// <summary>Records, frame by frame, when each step of the chain is seen.</summary>
    private sealed class Timeline
    {
        public readonly Dictionary<string, double> At = new();
        public void Mark(string what, bool now) { if (now && !At.ContainsKey(what)) At[what] = Time.time; }
    }

    /// <summary>
    /// Samples the scene before each step, so the first look is at the hand-over itself. Smoke is
    /// taken to have happened once the hunter's skin holder is inactive.
    /// </summary>
    private static Timeline Watch(MatchHarness h, double start, float seconds)
    {
        var tl = new Timeline();
        var verdict = h.Hunter.textAfterEndgame.gameObject;
        for (int i = 0; i < seconds * MatchHarness.Fps; i++)
        {
            tl.Mark("smoke", !h.Hunter.hunterSkinHolder.activeSelf);
            tl.Mark("menu view", CameraSwitcher.activeCamera == h.UI.vcam3);
            tl.Mark("verdict", verdict.activeSelf);
            // The label is also hidden before the verdict shows, so its absence counts once the
            // verdict has been seen; this needs the verdict mark above to run first.
            tl.Mark("verdict gone", tl.At.ContainsKey("verdict") && !verdict.activeSelf);
            tl.Mark("fade", ChangeScreen.ins.isChangingScreen);
            tl.Mark("end panel", h.UI.endGamePanel.activeInHierarchy);
            h.Step();
        }
        // Turns clock times into seconds since the hand-over, going over a copy of the keys
        // because the loop writes to the dictionary.
        foreach (var k in tl.At.Keys.ToList()) tl.At[k] -= start;
        return tl;
    }

    /// <summary>
    /// Allows one late frame but not two: for 4 s at 60 frames a second the range is 3.999 to
    /// 4.025, so 4.017 passes and 4.033 fails.
    /// </summary>
    private static void AssertAt(Timeline tl, string what, double seconds)
    {
        Assert.True(tl.At.ContainsKey(what), what + " never happened");
        Assert.InRange(tl.At[what], seconds - 0.001, seconds + 1.5 / MatchHarness.Fps);
    }

    [Fact]
    public void A_human_not_eaten_sees_the_verdict_at_four_seconds_and_the_end_screen_at_eight()
    {
        var h = Hunting();
        h.Human.isHideSucceed = true;
        // Puts the hunter at its last search, so the next FindPeopleComplete ends the hunt.
        h.Hunter.indexHunt = h.Hunter.numberHunt - 1;
        double start = Time.time;
        h.Hunter.FindPeopleComplete();

        // The hand-over: hunt view, no overlay, input blocked, the end view's render features.
        Assert.Same(h.UI.vcam2, CameraSwitcher.activeCamera);
        Assert.False(h.UI.cameraUI.activeSelf);
        Assert.True(ChangeScreen.ins.block.activeSelf);
        Assert.Equal(GameState.EndGame, h.Game.state);
        Assert.True(h.UI.endGameObject.gameObject.activeSelf);
        Assert.False(h.UI.hiddenObject.gameObject.activeSelf);
        Assert.False(h.UI.canModifySTHC);

        var tl = Watch(h, start, 9f);
        AssertAt(tl, "smoke", 1);
        AssertAt(tl, "menu view", 1);
        AssertAt(tl, "verdict", 4);
        AssertAt(tl, "verdict gone", 5.5);
        AssertAt(tl, "fade", 7);
        AssertAt(tl, "end panel", 8);
        Assert.False(h.Game.rankBoard.gameObject.activeSelf);
        Assert.Equal("<color=#588fe9>The best place to hide</color>", h.Hunter.textAfterEndgame.text1.text);
        Assert.Equal("<color=#17ff02>You are invicible</color>", h.Hunter.textAfterEndgame.text2.text);
    }

    [Fact]
    public void The_closing_views_show_no_camera_button_hide_badge_or_marker_over_the_human()
    {
        var h = Hunting();
        h.UI.SwitchToPlayerCam();      // "MY VIEW" pressed: the hunter-view button comes up
        h.Step();
        h.UI.SwitchToHunterCam();      // back: the human stands, marked, its badge up
        h.Human.isHideSucceed = true;
        // Forced on so that the chain has something to take down. The markers are checked next,
        // since the loop would prove nothing about them if they were already hidden.
        h.Human.hideBtn.SetActive(true);
        h.UI.switchToPlayerCamGO.SetActive(true);
        Assert.True(h.Human.arrow.activeSelf && h.Human.youGO.activeSelf);
        h.Hunter.indexHunt = h.Hunter.numberHunt - 1;
        h.Hunter.FindPeopleComplete();
        for (int i = 0; i < 7 * MatchHarness.Fps && !h.UI.endGamePanel.activeInHierarchy; i++)
        {
            h.Step();
            Assert.False(h.UI.switchToPlayerCamGO.activeInHierarchy, "MY VIEW after the hunt");
            Assert.False(h.UI.switchToHunterCamGO.activeInHierarchy, "the hunt-view button after the hunt");
            Assert.False(h.Human.hideBtn.activeInHierarchy, "the hide badge after the hunt");
            Assert.False(h.Human.arrow.activeInHierarchy || h.Human.youGO.activeInHierarchy, "markers over the human after the hunt");
        }
    }

    [Fact]
    public void A_human_running_when_the_hunt_ends_stops_where_it_stands()
    {
        // Level 1: the hunter neither sees nor eats the running human.
        var h = Hunting(level: 1);
        h.Until(() => { if (h.TutorialShown) h.TapTutorial(); return !h.TutorialShown; }, 5f, "The tutorial out of the way");
        h.Human.canRun = true;
        h.HoldStick(KeyCode.A);
        h.Step(15);
        Assert.True(h.Human._rigidbody.velocity.Flat().Length() > 5f, "the human is expected to be running");
        h.Hunter.indexHunt = h.Hunter.numberHunt - 1;
        h.Hunter.FindPeopleComplete();
        // The stick stays held for ten more frames after the hunt ends. At over 5 units a second a
        // running human would cover more than 0.8 in that time, well beyond the 0.3 allowed below.
        var at = h.Human.transform.position;
        h.Step(10);
        h.ReleaseStick();
        h.Seconds(4f);
        Assert.True((h.Human.transform.position - at).Flat().Length() < 0.3f, $"slid to {h.Human.transform.position} from {at}");
    }

    [Fact]
    public void An_eaten_human_sees_the_verdict_at_three_seconds_and_the_end_screen_at_seven()
    {
        var h = Hunting();
        var hunter = h.Hunter;
        // Spotted while moving in front of the hunter: locked; the chase's catch then ends in the chain.
        h.Human.transform.position = hunter.transform.position + hunter.transform.forward.Flat().Normalized() * 8f;
        h.Human.isStopped = false;
        h.Step(2);
        Assert.True(hunter.mainLocked);
        h.Human.isStopped = true;
        // For an eaten human the hand-over leaves this object as it was, while for one not eaten
        // it ends up active, so the state is remembered for comparison.
        bool featureBefore = h.UI.endGameObject.gameObject.activeSelf;
        // The flag is read when the lines are chosen, not remembered from the hiding phase.
        h.Human.isHideSucceed = true;
        double start = Time.time;
        hunter.FindPeopleComplete();
        Assert.Equal(GameState.EndGame, h.Game.state);
        Assert.Equal(featureBefore, h.UI.endGameObject.gameObject.activeSelf);

        var tl = Watch(h, start, 8f);
        AssertAt(tl, "smoke", 1);
        Assert.False(tl.At.ContainsKey("menu view"));
        AssertAt(tl, "verdict", 3);
        AssertAt(tl, "verdict gone", 4.5);
        AssertAt(tl, "fade", 6);
        AssertAt(tl, "end panel", 7);
        Assert.Equal("<color=#588fe9>The right place to hide</color>", hunter.textAfterEndgame.text1.text);
        Assert.Equal("<color=#ff520b>You just got some bad luck</color>", hunter.textAfterEndgame.text2.text);
    }

    [Fact]
    public void The_verdict_of_a_human_not_eaten_reflects_how_it_hid_before_the_end_pose()
    {
        var h = Hunting();
        h.Human.isHideSucceed = true;
        h.Hunter.indexHunt = h.Hunter.numberHunt - 1;
        h.Hunter.FindPeopleComplete();
        // At 1.5 s the menu view is up and the verdict is still 2.5 s away. The flag is cleared
        // between the two, so the line must rest on what was noted earlier.
        h.Seconds(1.5f);
        // The end pose re-dresses the players (a fresh start clears the hiding flag).
        h.Human.PlayerInit();
        Assert.False(h.Human.isHideSucceed);
        h.Until(() => h.Hunter.textAfterEndgame.gameObject.activeSelf, 4f, "The verdict");
        Assert.Equal("<color=#588fe9>The best place to hide</color>", h.Hunter.textAfterEndgame.text1.text);
    }

    [Fact]
    public void At_level_one_an_unhidden_human_is_not_eaten_and_got_lucky()
    {
        var h = Hunting(level: 1);
        h.Until(() =>
        {
            if (h.TutorialShown) h.TapTutorial();
            return h.Tutorial.trigger;
        }, 20f, "The tutorial");
        h.Human.isHideSucceed = false;
        h.Hunter.indexHunt = h.Hunter.numberHunt - 1;
        h.Hunter.FindPeopleComplete();
        Assert.False(h.Hunter.mainLocked);
        // The verdict is due at 4 s and the panel 4 s after it, so each five-second limit leaves a
        // second to spare.
        h.Until(() => h.Hunter.textAfterEndgame.gameObject.activeSelf, 5f, "The verdict");
        Assert.Equal("<color=#ffa41b>Not the best place to hide</color>", h.Hunter.textAfterEndgame.text1.text);
        Assert.Equal("<color=#17ff02>You got lucky this time</color>", h.Hunter.textAfterEndgame.text2.text);
        h.Until(() => h.UI.endGamePanel.activeInHierarchy, 5f, "The end panel");
    }
}
