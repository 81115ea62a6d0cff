/*
 * Covers the row of found-player icons, the swapping of hunter skins on the rig, and the animation
 * events the skins' clips must carry. The scene tests start from InTheSky and act through f.Row
 * and f.Rig; the last one calls the skin builder directly. Calls reduces a clip to its event names
 * in time order, which is the order the catch sequence depends on.
 */
using Content.HunterMode;
using Engine;
using Game;
using static Game.Tests.HunterMode.HunterModeFixture;

namespace Game.Tests.HunterMode;

public class SkinAndIconTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(5, 5)]
    [InlineData(9, 5)]
    public void The_first_n_icons_turn_sad(int found, int sad)
    {
        var f = InTheSky();
        f.Row.SetNumberPlayerHunt(found);
        Assert.Equal(HunterMain.Goal, f.Row.listIcons.Count);
        // Assert.Same compares references, so the icons must show the row's own sad and happy
        // sprites. A count of 9 must turn no more icons sad than a count of 5.
        for (int i = 0; i < f.Row.listIcons.Count; i++)
            Assert.Same(i < sad ? f.Row.sad : f.Row.happy, f.Row.listIcons[i].sprite);
    }

    [Fact]
    public void A_skin_set_up_replaces_the_old_one_puts_the_camera_on_its_head_resets_the_row_and_hides_the_rig()
    {
        var f = InTheSky(skin: 1);
        // Held in a local, because f.Skin is read again after the swap to check the new skin.
        var old = f.Skin;
        // Every value reset by SetHunterSkin is first moved off its resting state; otherwise the
        // checks below would pass even if nothing were reset.
        f.Rig.progress = 0.5f;
        f.Rig.hunting = f.Rig.cameraMoving = true;
        f.Rig.hunterCam.fieldOfView = 30f;
        f.Row.SetNumberPlayerHunt(3);
        f.Row.panel.SetActive(true);

        f.Rig.SetHunterSkin(2);
        // No frame runs between the swap and this check, so the old skin must be gone as soon as
        // the call returns.
        Assert.False(old.IsAlive);
        Assert.Equal(2, f.Rig.hunterIndex);
        Assert.Same(f.Rig, f.Skin.hunterMain);
        Assert.Same(f.Rig.hunterSkinHolder.transform, f.Skin.transform.parent);
        Assert.Equal(Vector3.Zero, f.Skin.transform.localPosition);
        Assert.Equal(f.Skin.camHead.transform.position, f.Rig.hunterCam.transform.position);
        Assert.Equal(60f, f.Rig.hunterCam.fieldOfView);
        Assert.Equal(0f, f.Rig.progress);
        Assert.False(f.Rig.hunting || f.Rig.cameraMoving);
        Assert.All(f.Row.listIcons, i => Assert.Same(f.Row.happy, i.sprite));
        Assert.False(f.Row.panel.activeSelf);
        Assert.False(f.Rig.gameObject.activeSelf);
    }

    [Fact]
    public void A_skin_index_the_list_does_not_have_falls_back_to_the_first()
    {
        var f = InTheSky();
        // The capture has to be open before the call, since the warning is logged during it.
        using var log = new LogCapture();
        f.Rig.SetHunterSkin(42);
        Assert.Equal(0, f.Rig.hunterIndex);
        Assert.NotNull(f.Rig.hunterAnim);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("42"));
    }

    [Fact]
    public void Every_hunter_card_has_a_player_hunter_skin_whose_clips_call_the_catch_events_in_order()
    {
        var f = InTheSky();
        Assert.Equal(f.Gc.skinData.listHunterProgress.Count, f.Rig.listMainHunters.Count);
        foreach (var skin in f.Rig.listMainHunters)
        {
            Assert.NotNull(skin.handR);
            Assert.NotNull(skin.handL);
            Assert.NotNull(skin.camHead);
            var c = skin.anim.controller!;
            Assert.NotNull(c.FindState(nameof(AnimationIndex.Idle)));
            // Clip events hold their handler's name as a string, which the compiler does not
            // check. Comparing with nameof ties each one to a real method of AnimControllerMain.
            Assert.Equal(new[] { nameof(AnimControllerMain.Event_CatchObj), nameof(AnimControllerMain.Even_Throw), nameof(AnimControllerMain.FindPeopleCompleted) },
                Calls(c, AnimationIndex.CatchMain));
            Assert.Equal(new[] { nameof(AnimControllerMain.Event_CatchPeople), nameof(AnimControllerMain.Event_Eat), nameof(AnimControllerMain.FindPeopleCompleted) },
                Calls(c, AnimationIndex.EatMain));
        }
    }

    // The catch events of a state's clip in time order (footsteps left out).
    private static string[] Calls(AnimatorController c, AnimationIndex state)
        => c.FindState(state.ToString())!.motion!.events.OrderBy(e => e.time).Select(e => e.functionName)
            .Where(n => n != nameof(AnimControllerMain.Even_Walk)).ToArray();

    [Fact]
    public void The_skins_are_built_for_any_number_of_cards()
    {
        var skins = MainHunterSkins.BuildAll(5);
        Assert.Equal(5, skins.Count);
        // With five cards, the fourth skin starts over with the first one's name.
        Assert.Equal(skins[0].gameObject.name, skins[3].gameObject.name);
    }
}
