/*
 * Runs the real game scene through MatchFixture and checks the human before hiding, when scared,
 * when running and at the end of a match. The roulette and shop tests start from the menu state
 * the fixture leaves, while the other two call PlayToHiding first to reach the hiding phase.
 * Settings such as the saved skin and the sound switch are written straight into the world's
 * store, and the tests then check that the human follows them.
 */
using Engine;

namespace Game.Tests.Hiders;

/// <summary>The human outside the hiding itself: the roulette's touch, the shop previews, the end of a match.</summary>
public class HumanShowTests
{
    [Fact]
    public void The_roulette_pointer_lights_the_feet_it_sweeps_and_buzzes()
    {
        var m = new MatchFixture(seed: 22, level: 1, room: 0);
        Device.ResetCount();
        var play = EngineObject.FindObjectOfType<PlayBtn>(includeInactive: true)!;
        play.Play();
        bool lit = false;
        // The condition doubles as a per-frame probe: lit gathers with |= because a foot light
        // seen during the sweep may be off again once the roulette is done.
        Assert.True(m.Host.RunUntil(() =>
        {
            lit |= m.Game.listPlayers.Any(p => p.lightUnderFoot.activeSelf);
            return m.Game.camState == CameraState.RouletDone;
        }, 60 * 10));
        Assert.True(lit);
        Assert.True(Device.VibrationCount > 0);
    }

    [Fact]
    public void The_shop_shows_one_preview_at_a_time_and_puts_the_saved_skin_back_on_close()
    {
        var m = new MatchFixture(seed: 23, level: 1, room: 0);
        var human = m.Human;
        Assert.Equal(m.Game.skinData.listSkins.Count, human.listSkinPreviews.Count);
        Assert.All(human.listSkinPreviews, p => Assert.False(p.activeSelf));
        human.OpenPreviewSkin();
        Assert.False(human.skin!.activeSelf);
        Assert.True(human.listSkinPreviews[0].activeSelf);
        human.SetSkinPreview(3);
        Assert.Equal(new[] { 3 }, Enumerable.Range(0, human.listSkinPreviews.Count).Where(i => human.listSkinPreviews[i].activeSelf));
        // The saved index, 2, differs from the preview on show, 3, so closing must read the store
        // to pass. StartsWith leaves room for a suffix on the copy's name.
        m.Host.World.Store.SetInt("index_skin", 2);
        human.ClosePreviewSkin();
        Assert.All(human.listSkinPreviews, p => Assert.False(p.activeSelf));
        Assert.True(human.skin!.activeSelf);
        Assert.StartsWith(m.Game.skinData.listSkins[2].name, human.skin.name);
        Assert.Same(human, human.playerAnimator!.mainPlayer);
    }

    [Fact]
    public void Scared_the_human_drops_its_disguise_and_turns_to_the_chase_camera()
    {
        var m = new MatchFixture(seed: 24, level: 1, room: 0);
        m.PlayToHiding();
        var human = m.Human;
        human.HideLikeObject();
        // Taken after the disguise's own puff, so the equality below shows that the scare drops
        // the disguise without adding another.
        int puffs = human.puffCount;
        // The camera stands 7 units higher, so turning the body straight at it would also pitch
        // it. The zero X and Z angles below allow a yaw alone.
        UIManager.instance.vcam8.transform.position = human.transform.position + new Vector3(10, 7, 0);
        human.DoScare();
        Assert.False(human.IsDisguised);
        Assert.True(human.skin!.activeSelf);
        Assert.Equal(puffs, human.puffCount);
        var e = human.body.transform.localEulerAngles;
        Assert.Equal(0f, e.X, 3);
        Assert.Equal(0f, e.Z, 3);
        Assert.Equal((int)AnimationPlayer.Scary, human.playerAnimator!.GetAnim());

        human.playerAnimator.Skill_SpeedUp(7);
        human.HideLikeObject();
        human.MainPlayerEndgame();
        Assert.False(human.IsDisguised);
        Assert.Equal(16f, human.moveSpeed);
        Assert.Equal((int)AnimationPlayer.Idle, human.playerAnimator.GetAnim());
    }

    [Fact]
    public void Running_plays_the_steps_clip_after_clip_when_sound_is_on()
    {
        var m = new MatchFixture(seed: 25, level: 1, room: 0);
        m.PlayToHiding();
        var human = m.Human;
        for (int i = 0; i < 5; i++) m.Push(new Vector2(0, -1));
        Assert.True(human.mainPlayerAS.isPlaying);
        Assert.True(human.mainPlayerAS.loop);
        m.Release();
        m.Host.RunSeconds(2f);
        m.Host.World.Store.SetInt("sound_on", 0);
        // The source loops, so it is silenced by hand; otherwise a clip left from the first run
        // could still be playing and hide whether the second run started one.
        human.mainPlayerAS.Stop();
        for (int i = 0; i < 5; i++) m.Push(new Vector2(0, 1));
        Assert.False(human.mainPlayerAS.isPlaying);
        m.Release();
    }
}
