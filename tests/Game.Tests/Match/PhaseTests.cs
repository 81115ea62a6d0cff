/*
 * Follows a match after its intro: the hiding phase, the offer to play as the hunter, the hunt and
 * the move to the next level. Level 1 goes from the intro straight to Playing, while level 2 holds
 * in Waiting with the offer open. Declining the offer starts the hiding clock, whose end begins
 * the hunt; accepting it makes the human the hunter and leads to a hunt with its own clock and an
 * end panel. PhaseTests covers the common path and the stored values, BeHunterTests the switch of
 * roles, and HunterModeMatchTests a whole hunt played by the human. Stored values go in through
 * the constructor's callback.
 */
using Engine;
using Game;

namespace Game.Tests.Match;

public class PhaseTests
{
    [Fact]
    public void Level_1_starts_hiding_with_the_tutorial_and_no_view_buttons()
    {
        var s = new GameScene();
        s.ToEndOfIntro();
        Assert.Equal(GameState.Playing, s.Gc.state);
        Assert.False(s.Gc.tapToContinueGO.activeSelf);
        Assert.False(s.Gc.nameOfObjHide.gameObject.activeSelf);
        Assert.True(s.Gc.huntBtn.activeSelf);
        Assert.False(s.Ui.switchToHunterCamGO.activeSelf);
        Assert.False(s.Ui.switchToPlayerCamGO.activeSelf);
        // The tutor object is off here at level 1, whereas at level 2 it is on once the offer has
        // been declined.
        Assert.False(s.Gc.tutor.activeSelf);
        Assert.True(s.Clock.couting);
        Assert.Equal(25f, s.Clock.timeBegin);
        Assert.True(s.Clock.clockGO.activeSelf);
    }

    [Fact]
    public void Later_levels_open_the_offer_11_5_seconds_after_play_and_hold_there()
    {
        var s = new GameScene(level: 2);
        s.ToMenuAndPlay();
        float start = s.Now;
        Assert.True(s.Until(() => s.Gc.tapToContinueGO.activeSelf, 15f));
        // 11.5 is the sum of the intro's five waits (2.5 + 2 + 2 + 2 + 3); the 0.12 allows for
        // waits that end on whole frames.
        Assert.InRange(s.Now - start, 11.5f - 0.001f, 11.5f + 0.12f);
        Assert.Equal(CameraState.PlayHide, s.Gc.camState);
        // Thirty seconds is longer than the 25 of the hiding clock, so a clock running behind the
        // offer would have ended the phase by now.
        s.Seconds(30f);
        // No time limit on the offer: nothing runs on meanwhile.
        Assert.Equal(GameState.Waiting, s.Gc.state);
        Assert.False(s.Clock.couting);
        Assert.True(s.Gc.tapToContinueGO.activeSelf);

        // TapToContinueButton declines the offer: the human stays a hider and the clock starts.
        // TapToContinue, used in other tests, is the call that opens the offer.
        s.Gc.TapToContinueButton();
        Assert.False(s.Gc.tapToContinueGO.activeSelf);
        Assert.False(s.Gc.nameOfObjHide.gameObject.activeSelf);
        Assert.Equal(GameState.Playing, s.Gc.state);
        Assert.True(s.Gc.tutor.activeSelf);
        Assert.False(s.Ui.switchToHunterCamGO.activeSelf);
        Assert.True(s.Ui.switchToPlayerCamGO.activeSelf);
        Assert.True(s.Clock.couting);
    }

    [Fact]
    public void The_offer_cards_show_the_hunter_in_use_and_another_one()
    {
        // The other hunter is picked at random, so ten seeds are tried to catch a pick that
        // matches the one in use.
        for (int seed = 1; seed <= 10; seed++)
        {
            var s = new GameScene(seed, level: 2, stored: st => st.SetInt("index_hunter", 2));
            s.Frames(2);
            s.Gc.TapToContinue();
            Assert.Equal(2, s.Gc.behunter.indexHunter);
            Assert.NotEqual(2, s.Gc.behunterPreview.indexHunter);
            // There are three hunters, so with index 2 in use only 0 and 1 remain for the second
            // card.
            Assert.InRange(s.Gc.behunterPreview.indexHunter, 0, 1);
            var card = s.Gc.skinData.listHunterProgress[s.Gc.behunterPreview.indexHunter];
            Assert.Same(card.avatar, s.Gc.behunterPreview.avatar.sprite);
            Assert.Same(card.backGround, s.Gc.behunterPreview.background.sprite);
        }
        var one = new GameScene(level: 2);
        one.Frames(2);
        // With one hunter left there is no other to pick, and both cards must settle on index 0.
        one.Gc.skinData.listHunterProgress.RemoveRange(1, one.Gc.skinData.listHunterProgress.Count - 1);
        one.Gc.TapToContinue();
        Assert.Equal(0, one.Gc.behunter.indexHunter);
        Assert.Equal(0, one.Gc.behunterPreview.indexHunter);
    }

    /// <summary>
    /// 3 is the first index past the three hunters; 999 and -1 lie far above and just below the
    /// range.
    /// </summary>
    [Theory]
    [InlineData(999)]
    [InlineData(-1)]
    [InlineData(3)]
    public void A_stored_hunter_index_out_of_range_offers_the_first_hunter(int stored)
    {
        var s = new GameScene(level: 2, stored: st => { st.SetInt("index_hunter", stored); st.SetFloat("hunter_progress", -5f); });
        s.ToMenuAndPlay();
        Assert.True(s.Until(() => s.Gc.tapToContinueGO.activeSelf, 15f));
        var cards = s.Gc.skinData.listHunterProgress;
        Assert.Equal(0, s.Gc.behunter.indexHunter);
        Assert.Same(cards[0].avatar, s.Gc.behunter.avatar.sprite);
        // The range starts at 1 because the fallback hunter 0 already fills the first card.
        Assert.InRange(s.Gc.behunterPreview.indexHunter, 1, cards.Count - 1);
        Assert.Same(cards[s.Gc.behunterPreview.indexHunter].avatar, s.Gc.behunterPreview.avatar.sprite);
        // The stored progress of -5 is below the range as well and is read back as 0.
        Assert.Equal(0f, DataController.GetHunterProgress());
    }

    [Fact]
    public void A_video_that_is_not_available_only_hides_the_loading_overlay()
    {
        using var log = new LogCapture();
        var s = new GameScene(level: 2);
        s.ToEndOfIntro();
        // The request is answered with "Failed" in the log. The offer then stays open and the
        // human stays a hider, so the player can still choose.
        s.Gc.behunter.BeHunter_Ads();
        s.Frames(3);
        Assert.Contains("Failed", log.Texts);
        Assert.False(s.Ui.loadingAds.activeSelf);
        Assert.True(s.Gc.tapToContinueGO.activeSelf);
        Assert.Equal(GameState.Waiting, s.Gc.state);
        Assert.Equal(Role.Hide, s.Gc.listPlayers[0].role);
    }

    [Fact]
    public void The_clock_runs_out_after_about_24_seconds_and_the_hunt_begins()
    {
        var s = new GameScene();
        s.ToEndOfIntro();
        float start = s.Now - GameScene.Step; // the clock took its first step in the frame it was set
        Assert.True(s.Until(() => s.Gc.state == GameState.Hunting, 30f));
        // The clock is set to 25 but counts as run out with about one second left, when its text
        // reaches 00:00: 25 - 1 = 24.
        Assert.InRange(s.Now - start, 24f - 0.03f, 24f + 0.03f);
        Assert.Equal("00:00", s.Clock.textTime.text);
        Assert.False(s.Clock.couting);
        Assert.False(s.Clock.clockGO.activeSelf);
        // Once it has run out, time stands at 100 and isTimeOut answers false again, so the
        // stopped clock does not report a second end.
        Assert.Equal(100f, s.Clock.time);
        Assert.False(s.Clock.isTimeOut());

        var ui = s.Ui;
        Assert.True(ui.cameraUI.activeSelf);
        Assert.False(ui.huntBtn.activeSelf);
        Assert.False(s.Gc.tutor.activeSelf);
        Assert.Equal(ui.vcam2, CameraSwitcher.activeCamera);
        Assert.Equal(2f, ui.mainCam.DefaultBlend);
        Assert.False(((MainPlayer)s.Gc.listPlayers[0]).canRun);
    }

    [Fact]
    public void The_hunter_enters_once_two_seconds_into_the_hunt_whichever_route_calls()
    {
        var s = new GameScene();
        s.ToEndOfIntro();
        GameScene.PassTutorial();
        // BeginHunt is called directly, which spares the wait for the hiding clock.
        s.Ui.BeginHunt();
        var hunter = s.Gc.hunter;
        // 1.9 seconds and then 0.2 more put one check on each side of the two second mark.
        s.Seconds(1.9f);
        Assert.False(s.Gc.HunterEntered);
        s.Seconds(0.2f);
        Assert.True(s.Gc.HunterEntered);
        Assert.True(hunter.gameObject.activeSelf);
        // The entry opens the door: its clip's event bangs and shakes.
        var door = s.Gc.curRoom!.door;
        Assert.True(door.anim.GetBool("open"));
        Assert.True(s.Sound.mainSource.IsSounding(s.Sound.clip7));
        Assert.True(s.Ui.isShaking);
        s.Seconds(0.7f);
        // Angles are read from 0 to 360, so 250 to 260 is the same as -110 to -100 degrees.
        Assert.InRange(door.door.transform.localEulerAngles.Y, 250f, 260f);

        // The door's event would be a second route: the same hunt does not start again.
        hunter.gameObject.SetActive(false);
        // The hunter was switched off by hand, so a second entry would show by switching it on
        // again. HunterEntered is what tells that this hunt has had its entry.
        s.Gc.HunterBreakDoor();
        Assert.False(hunter.gameObject.activeSelf);

        // The next match's hunt does start.
        s.Gc.PlayAgain();
        s.Gc.Play();
        // HunterEntered has to be down again after PlayAgain and Play, or the next match would
        // count its entry as done.
        Assert.False(s.Gc.HunterEntered);
    }

    [Fact]
    public void UpdateLevel_stores_the_next_room_and_level_and_wraps_to_room_1()
    {
        var s = new GameScene(level: 4, stored: st => st.SetInt("cur_index_room", 1));
        s.Frames(2);
        var gc = s.Gc;
        int rooms = gc.roomData.rooms.Count;
        Assert.Equal(1, gc.curRoomIndex);
        var room = gc.curRoom;
        gc.UpdateLevel();
        Assert.Equal(5, gc.level);
        Assert.Equal(2, gc.curRoomIndex);
        Assert.Equal(2, s.Store.GetInt("cur_index_room"));
        Assert.Equal(5, s.Store.GetInt("level"));
        Assert.Same(room, gc.curRoom); // the room on screen stays until the next build

        // From the last index the step wraps to 1 and not to 0, so UpdateLevel does not lead back
        // to room 0.
        gc.curRoomIndex = rooms - 1;
        gc.UpdateLevel();
        Assert.Equal(1, gc.curRoomIndex);
        Assert.Equal(1, s.Store.GetInt("cur_index_room"));
        Assert.Equal(6, s.Store.GetInt("level"));
    }

    [Fact]
    public void A_stored_room_index_beyond_the_rooms_plays_room_1()
    {
        // The capture is set up before the scene because the message about the stored index comes
        // while the scene starts.
        using var log = new LogCapture();
        var s = new GameScene(stored: st => st.SetInt("cur_index_room", 40));
        s.Frames(2);
        Assert.Equal(1, s.Gc.curRoomIndex);
        Assert.Contains(log.Texts, t => t.StartsWith("Stored room index 40"));
    }

    [Fact]
    public void Stopping_the_players_ends_the_hiding_phase()
    {
        var s = new GameScene();
        s.ToEndOfIntro();
        var human = (MainPlayer)s.Gc.listPlayers[0];
        // canRun is raised first, so the false below can only come from StopAllPlayer. The same
        // call also moves the state on to Hunting.
        human.canRun = true;
        s.Gc.StopAllPlayer();
        Assert.False(human.canRun);
        Assert.Equal(GameState.Hunting, s.Gc.state);
    }
}

/// <summary>
/// Covers both ways to accept the offer: with the hunter in use and with the other one on the
/// second card.
/// </summary>
public class BeHunterTests
{
    /// <summary>
    /// Level 2 is needed because level 1 skips the offer. TapToContinue then opens it and fills
    /// both cards, and stored can set saved values before the scene starts.
    /// </summary>
    private static GameScene AtOffer(Action<Engine.IKeyValueStore>? stored = null)
    {
        var s = new GameScene(level: 2, stored: stored);
        s.ToEndOfIntro();
        s.Gc.TapToContinue();
        return s;
    }

    [Fact]
    public void The_switch_reveals_the_hunter_over_the_human_then_sets_the_room_behind_the_black_screen()
    {
        var s = AtOffer();
        var gc = s.Gc;
        var human = gc.listPlayers[0];
        // The position is read before the switch, which turns the human's object off and puts the
        // hunter above this spot.
        var at = human.transform.position;
        gc.behunter.BeHunterTest();

        Assert.False(gc.tapToContinueGO.activeSelf);
        Assert.False(gc.nameOfObjHide.gameObject.activeSelf);
        Assert.Equal(Role.Hunt, human.role);
        // The intro had made one bot the hunter and switched it off. The switch gives that bot
        // back its hiding role and its place in the room.
        Assert.All(gc.listPlayers.Skip(1), p => Assert.Equal(Role.Hide, p.role));
        Assert.False(human.gameObject.activeSelf);
        Assert.All(gc.listPlayers.Skip(1), p => Assert.True(p.gameObject.activeSelf));
        Assert.True(gc.hunter.gameObject.activeSelf);
        Assert.Equal(at + new Vector3(0, 8.5f, 0), gc.hunter.transform.position);
        Assert.Same(s.Ui.vcam5, CameraSwitcher.activeCamera);
        Assert.True(s.Fade.isChangeToHuntMode);
        Assert.True(s.Fade.block.activeSelf);

        // By now the scene behind the black screen is set: the overhead hunter is parked at the
        // door and off, and the human's own hunter mode is on.
        s.Seconds(2.05f);
        var door = gc.curRoom!.doorPosition;
        Assert.Equal(door.position, gc.hunter.transform.position);
        Assert.False(gc.hunter.gameObject.activeSelf);
        Assert.False(gc.huntBtn.activeSelf);
        Assert.True(gc.hunterMainMode.activeSelf);
        Assert.Equal(1f, s.Fade.fade); // still black: the count-down runs
        Assert.Equal(GameState.Waiting, gc.state);
    }

    [Fact]
    public void Trying_another_hunter_does_not_store_it()
    {
        var s = AtOffer(st => st.SetInt("index_hunter", 1));
        // The other index is noted before the switch and compared with the stored 1 below, so the
        // test is known to have tried a different hunter.
        int other = s.Gc.behunterPreview.indexHunter;
        s.Gc.behunterPreview.BeHunterPreviewTest();
        Assert.True(s.Gc.hunter.setNewHunter); // the next build puts the stored hunter back
        Assert.Equal(1, s.Store.GetInt("index_hunter"));
        Assert.NotEqual(1, other);
        Assert.Equal(Role.Hunt, s.Gc.listPlayers[0].role);
    }
}

/// <summary>
/// Plays one match as the hunter from the offer to the end panel, then builds the next to check
/// that nothing carries over.
/// </summary>
public class HunterModeMatchTests
{
    [Fact]
    public void A_hunt_as_the_player_runs_its_45_seconds_and_ends_lost_without_finds()
    {
        var s = new GameScene(level: 2);
        s.ToEndOfIntro();
        s.Gc.TapToContinue();
        s.Gc.behunter.BeHunterTest();
        Assert.True(s.Until(() => s.Gc.hunterMain.gameObject.activeSelf, 3f));
        var rig = s.Gc.hunterMain;
        var spot = s.Gc.curRoom!.hunterMainPos;
        // Only X and Z are compared, so the rig may stand at another height than the marker.
        Assert.Equal(spot.position.X, rig.transform.position.X, 0.001f);
        Assert.Equal(spot.position.Z, rig.transform.position.Z, 0.001f);
        Assert.True(s.Ui.hunterMainCam.gameObject.activeInHierarchy);

        Assert.True(s.Until(() => s.Gc.state == GameState.Hunting, 10f));
        Assert.Equal(45f, s.Clock.timeBegin);
        float start = s.Now;
        Assert.True(s.Until(() => s.Gc.state == GameState.EndGame, 50f));
        // As with the hiding clock, the end comes with about a second left: 45 - 1 = 44, give or
        // take 0.1.
        Assert.InRange(s.Now - start, 43.9f, 44.1f);
        // A build sets the result to Win, so Lose has to be set by the hunt that ended without a
        // find.
        Assert.Equal(Result.Lose, s.Gc.result);
        Assert.True(s.Until(() => s.Ui.endGamePanel.activeSelf, 3f));

        // The next build hides the rig with nothing found.
        s.Gc.PlayAgain();
        Assert.False(rig.gameObject.activeSelf);
        Assert.Equal(0, rig.point);
    }
}
