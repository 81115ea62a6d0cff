/*
 * Drives the real game scene frame by frame through hunter-mode matches and checks the intro's
 * timing, a win and a loss. Each test enters through ThroughTheOffer, which accepts the offer and
 * returns while the intro is still to play. The intro test watches that stretch itself, while the
 * other two use ToTheHunt to skip to the Hunting state. From there one test drags the aim from
 * hider to hider, and the other leaves the pointer alone until the clock ends the match.
 */
using Engine;
using Game;
using static Game.Tests.HunterMode.HunterModeFixture;

namespace Game.Tests.HunterMode;

/// <summary>Whole player-as-hunter matches, from the offer's video to the end panel, looked around by dragging.</summary>
public class HunterMatchTests
{
    private static HunterModeFixture ToTheHunt(int seed = 1)
    {
        var f = ThroughTheOffer(seed);
        // Until tests its condition before stepping and returns false on timeout, so the result
        // has to be asserted or a stalled intro would go unnoticed.
        Assert.True(f.Until(() => f.Gc.state == GameState.Hunting, 10f), "the hunt never began");
        return f;
    }

    [Fact]
    public void The_intro_places_the_rig_flashes_the_notices_after_the_count_down_and_begins_the_hunt_four_and_a_half_seconds_later()
    {
        var f = ThroughTheOffer();
        var gc = f.Gc;
        Assert.True(f.Until(() => gc.hunterMainMode.activeSelf, 2.5f));
        // The later times in this test count from here, the first frame on which the rig's mode
        // object is seen active.
        float shown = f.S.Now;
        f.Frames(2);

        // The rig: the hunter in use, at the room's hunter spot 10 units above the start ring, its view in charge.
        var room = gc.curRoom!;
        Assert.True(f.Rig.gameObject.activeSelf);
        var spot = room.hunterMainPos;
        // X and Z come from the hunter spot and only Y from the start ring: a ring at local height
        // 2 would put the rig at 12.
        Assert.Equal(new Vector3(spot.localPosition.X, room.beginController.transform.localPosition.Y + 10f, spot.localPosition.Z), f.Rig.transform.localPosition);
        Assert.Equal(f.Rig.transform.position, f.Rig.beginPos);
        Assert.Equal(spot.localEulerAngles.Y, f.Rig.rotationY, 3);
        Assert.Equal(DataController.GetIndexHunter(), f.Rig.hunterIndex);
        Assert.True(f.Rig.hunterCam.gameObject.activeInHierarchy);
        Assert.Same(f.Rig.view, f.S.Ui.mainCam.ActiveVirtualCamera);
        Assert.False(f.Intro.panel.activeSelf);

        // The notices come after the count-down's last digit, never over it, for a second; the hunt still
        // begins 4.5 s after the rig was placed.
        bool noticesSeen = false, countSeen = false;
        var count = f.S.Fade.huntModeCount.gameObject;
        // The 6 s cap only stops an endless loop; a hunt that never begins then fails the 4.5 s
        // range check below.
        while (gc.state != GameState.Hunting && f.S.Now - shown < 6f)
        {
            float t = f.S.Now - shown;
            countSeen |= count.activeInHierarchy;
            Assert.False(count.activeInHierarchy && (f.Intro.noti1.activeInHierarchy || f.Intro.noti2.activeInHierarchy), $"two notices at {t:0.00} s");
            Assert.Equal(f.Intro.noti1.activeSelf, f.Intro.noti2.activeSelf);
            if (f.Intro.noti1.activeSelf)
            {
                Assert.InRange(t, 2.95f, 4.1f);
                noticesSeen = true;
            }
            Assert.False(f.S.Clock.couting);
            Assert.Equal(0f, f.Rig.progress);
            f.Frames(1);
        }
        Assert.True(noticesSeen && countSeen);
        // With 0.02 s frames the tolerance is about two frames early and four late.
        Assert.InRange(f.S.Now - shown, 4.5f - 0.05f, 4.5f + 0.08f);
        Assert.False(f.Intro.noti1.activeSelf || f.Intro.noti2.activeSelf);
        Assert.True(f.Intro.panel.activeSelf);
        Assert.True(f.Intro.tutor.activeSelf);
        Assert.Contains("look around", f.Intro.tutor.GetComponentInChildren<Text>()!.text);
        Assert.Equal(45f, f.S.Clock.timeBegin);
        Assert.True(f.S.Clock.couting);
        Assert.False(f.S.Fade.block.activeSelf);
        Assert.All(f.Row.listIcons, i => Assert.Same(f.Row.happy, i.sprite));
    }

    [Fact]
    public void Five_hiders_found_by_dragging_the_aim_onto_them_win_the_match()
    {
        var f = ToTheHunt();
        var gc = f.Gc;
        // One hider per round, with 20 rounds as a bound so that a search that scores nothing
        // cannot hang the test.
        for (int guard = 0; guard < 20 && gc.state == GameState.Hunting && f.Rig.point < HunterMain.Goal; guard++)
        {
            Assert.True(f.Until(() => !f.Rig.hunting && !f.Rig.cameraMoving || gc.state != GameState.Hunting, 4f));
            // The match may end during the wait, and asking for visible hiders after that would
            // prove nothing.
            if (gc.state != GameState.Hunting) break;
            // The list is rebuilt each round, nearest first, because dead bots drop out and a
            // catch can open the line to another.
            var hiders = f.VisibleHiders();
            Assert.NotEmpty(hiders);
            f.LookAt(AimPoint(hiders[0]));
            // LookAt has already released the button, so the search must start from the resting
            // aim alone.
            Assert.True(f.Until(() => f.Rig.hunting, 2f), "the aim did not search what it rested on");
        }
        Assert.Equal(HunterMain.Goal, f.Rig.point);
        Assert.True(f.Until(() => gc.state == GameState.EndGame, 4f));
        Assert.Equal(Result.Win, gc.result);
        Assert.Equal(HunterMain.Goal, gc.listPlayers.Count(p => p.isDead));
        Assert.True(f.Until(() => f.S.Ui.endGamePanel.activeSelf, 2f));

        // The next build puts the rig away until the next hunter-mode match.
        gc.PlayAgain();
        Assert.False(f.Rig.gameObject.activeSelf);
        Assert.Equal(0, f.Rig.point);
        f.Frames(2);
        Assert.NotSame(f.Rig.view, f.S.Ui.mainCam.ActiveVirtualCamera);
    }

    [Fact]
    public void A_hunter_who_finds_no_one_loses_when_the_clock_runs_out()
    {
        var f = ToTheHunt(seed: 2);
        float start = f.S.Now;
        // ToList copies the positions now; a lazy query would be evaluated at the end and compare
        // the bots with themselves.
        var bots = f.Gc.listPlayers.Skip(1).Select(p => p.transform.position).ToList();
        Assert.True(f.Until(() => f.Gc.state == GameState.EndGame, 46f));
        // Measured from the first hunting frame, the end comes after 44 s, although the clock is
        // set to 45.
        Assert.InRange(f.S.Now - start, 44f - 0.05f, 44f + 0.08f);
        Assert.Equal(Result.Lose, f.Gc.result);
        Assert.Equal(0, f.Rig.point);
        Assert.False(f.S.Clock.clockGO.activeSelf);
        Assert.True(f.Until(() => f.S.Ui.endGamePanel.activeSelf, 1.5f));
        f.Frames(1);
        Assert.Equal(0f, f.Intro.hud!.alpha); // the end panel is not cluttered by the search display
        // The bots of this match never ran.
        Assert.Equal(bots, f.Gc.listPlayers.Skip(1).Select(p => p.transform.position).ToList());
    }
}
