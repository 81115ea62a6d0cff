/*
 * Checks how the player hunter's aim fills, holds or resets, and the camera dash that a search
 * sets off. Each test places its targets around a rig hanging in the sky, steps 0.02-second frames
 * and reads the rig's state afterwards. Time spent on a free decoy adds to progress; once it
 * passes 1, hunting and cameraMoving go up together, and each falls again when its part of the
 * search is over. The rig starts out looking along +Z, so a target straight ahead is under the aim
 * from the first frame.
 */
using Engine;
using Game;
using Game.Tests.Match;
using static Game.Tests.HunterMode.HunterModeFixture;

namespace Game.Tests.HunterMode;

public class AimTests
{
    [Fact]
    public void Progress_belongs_to_the_aim_only_a_frame_on_nothing_resets_it_and_a_searched_decoy_holds_it()
    {
        var f = InTheSky();
        var a = f.Decoy(Ahead(30f));
        var b = f.Decoy(Ahead(30f, x: 12f));
        var searched = f.Decoy(Ahead(30f, x: -12f));
        searched.isFree = false;

        // Twenty-five frames of 0.02 s give 0.5, so progress counts seconds on a target and a full
        // ring takes about one second.
        f.Seconds(0.5f);
        Assert.True(f.Rig.fillBoundary.activeSelf);
        Assert.Equal(0.5f, f.Rig.progress, 3);
        Assert.Equal(f.Rig.progress, f.Rig.fill.fillAmount);

        // Onto another decoy: the time gathered so far stays.
        f.Rig.SetRotationXY(new Vector3(0f, f.AnglesTo(b.transform.position).yaw, 0f));
        f.Seconds(0.2f);
        Assert.Equal(0.7f, f.Rig.progress, 3);

        // A decoy searched before neither advances nor resets it.
        f.Rig.SetRotationXY(new Vector3(0f, f.AnglesTo(searched.transform.position).yaw, 0f));
        f.Seconds(0.3f);
        Assert.Equal(0.7f, f.Rig.progress, 3);
        Assert.True(f.Rig.fillBoundary.activeSelf);

        // One frame on nothing: reset and ring hidden.
        f.Rig.SetRotationXY(new Vector3(0f, 90f, 0f));
        f.Frames(1);
        Assert.Equal(0f, f.Rig.progress);
        Assert.Equal(0f, f.Rig.fill.fillAmount);
        Assert.False(f.Rig.fillBoundary.activeSelf);
        // Progress peaked at 0.7, short of a search, so both free decoys are still untouched.
        Assert.True(a.isFree && b.isFree);
    }

    [Fact]
    public void Something_on_the_search_layer_that_is_neither_disguise_nor_decoy_holds_the_aim()
    {
        var f = InTheSky();
        f.Stranger(Ahead(25f));
        // Starting from 0.6 tells a hold from a reset to 0, and two seconds would carry a counting
        // aim well past 1.
        f.Rig.progress = 0.6f;
        f.Seconds(2f);
        Assert.Equal(0.6f, f.Rig.progress);
        Assert.False(f.Rig.hunting);
    }

    [Fact]
    public void A_progress_of_exactly_one_does_not_search_only_more_than_one_does()
    {
        var f = InTheSky();
        var decoy = f.Decoy(Ahead(30f));
        // One step short of the threshold: 0.98 becomes 1 on the first frame, which is not enough,
        // and 1.02 on the second, which searches and clears the ring. The assertion below makes
        // sure float rounding does not move the first frame off exactly 1.
        float start = 1f - GameScene.Step;
        Assert.Equal(1f, start + GameScene.Step); // the frame lands on exactly 1
        f.Rig.progress = start;
        f.Frames(1);
        Assert.Equal(1f, f.Rig.progress);
        Assert.False(f.Rig.hunting);
        Assert.True(decoy.isFree);

        f.Frames(1);
        Assert.True(f.Rig.hunting && f.Rig.cameraMoving);
        Assert.False(decoy.isFree);
        Assert.Equal(0f, f.Rig.progress);
        Assert.False(f.Rig.fillBoundary.activeSelf);
    }

    [Fact]
    public void A_decoy_search_dashes_to_ten_units_short_and_back_while_the_skin_grabs_and_throws_it()
    {
        var f = InTheSky();
        var decoy = f.Decoy(Ahead(40f));
        Assert.True(f.Until(() => f.Rig.hunting, 2f));
        Assert.Equal((int)AnimationIndex.CatchMain, f.Skin.GetAnim());
        Assert.Same(decoy, f.Skin.objInHand);
        // A decoy is grabbed much like a hider but adds nothing to the score.
        Assert.Equal(0, f.Rig.point);

        float farthest = 0f;
        bool held = false;
        // The turning point and the grab both fall somewhere within this second, so they are
        // gathered over its frames instead of being read at one moment. A decoy at 40 less the gap
        // of 10 gives the 30 expected below.
        for (int i = 0; i < 50; i++)
        {
            f.Frames(1);
            farthest = MathF.Max(farthest, f.Rig.transform.position.Z - Sky.Z);
            held |= decoy.transform.IsChildOf(f.Skin.handR.transform) || decoy.transform.IsChildOf(f.Skin.handL.transform);
        }
        // The camera got to 10 units short of the decoy on its line of sight, with the decoy in hand.
        Assert.Equal(30f, farthest, 2);
        Assert.True(held);

        Assert.True(f.Until(() => !f.Rig.cameraMoving, 1f));
        // Compared without tolerance, because a dash that ended slightly off its start would let
        // the rig drift from search to search.
        Assert.Equal(Sky, f.Rig.transform.position);
        Assert.True(f.Until(() => !f.Rig.hunting, 1f));
        Assert.Equal((int)AnimationIndex.Idle, f.Skin.GetAnim());
        Assert.Same(f.Gc.curRoom!.objectParent, decoy.transform.parent);
        Assert.False(decoy.rigid.isKinematic);
        Assert.Null(f.Skin.objInHand);
        // Thrown decoys leave the room a moment later.
        f.Seconds(3.1f);
        Assert.False(decoy.gameObject.activeSelf);
    }

    [Fact]
    public void A_target_ten_units_away_or_closer_does_not_move_the_rig_yet_the_dash_still_takes_its_time()
    {
        var f = InTheSky();
        f.Decoy(Ahead(8f));
        Assert.True(f.Until(() => f.Rig.hunting, 2f));
        float start = f.S.Now;
        // Eighty frames are 1.6 s, just inside the 1.7 s dash, so the rig is watched for nearly
        // all of it without passing its end.
        for (int i = 0; i < 80; i++)
        {
            f.Frames(1);
            Assert.Equal(Sky, f.Rig.transform.position);
        }
        Assert.True(f.Until(() => !f.Rig.cameraMoving, 1f));
        Assert.InRange(f.S.Now - start, 1.7f - 0.03f, 1.7f + 0.05f);
    }

    [Fact]
    public void Under_two_seconds_on_the_clock_neither_aim_nor_look_works_and_a_half_ring_keeps_its_value()
    {
        var f = InTheSky();
        f.Decoy(Ahead(30f));
        f.Seconds(0.5f);
        Assert.True(f.Rig.fillBoundary.activeSelf);
        // Just under the two-second limit. Another 0.6 s on top of the 0.5 gathered would pass 1
        // and start a search if the aim still counted.
        f.S.Clock.time = 1.99f;
        float kept = f.Rig.progress;

        f.Seconds(0.6f);
        Assert.Equal(kept, f.Rig.progress);
        Assert.True(f.Rig.fillBoundary.activeSelf);

        var c = new Vector2(300f, 300f);
        f.Input.MoveTo(c).Press(c).DragTo(c + new Vector2(200f, 0f), 10).Release();
        Assert.Equal(0f, f.Rig.rotationY);
    }
}
