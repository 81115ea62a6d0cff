using Engine;
using Game.Tests.Harness;

namespace Game.Tests.Hiders;

/// <summary>A match starts with every hider upright and idle, whatever the last one did to it.</summary>
public class RestPoseTests
{
    [Fact]
    public void After_a_lost_match_the_next_build_puts_every_hider_back_in_its_rest_pose()
    {
        var h = new MatchHarness(seed: 5, prepare: s => s.SetInt("level", 5));
        var freshBodies = h.Game.listPlayers.Select(p => p.body.transform.localRotation).ToList();

        h.PlayHiderMatchToEndPanel(maxSeconds: 200f);
        Assert.True(h.Human.caughted, "this seed's human is expected to be eaten standing in the open");
        Assert.Equal(Result.Lose, h.Game.result);
        Assert.NotEqual((int)AnimationPlayer.Idle, h.Human.playerAnimator!.GetAnim());

        // Through the multiplier bar to the frame that builds the next match.
        var lastRoom = h.Game.curRoom;
        h.Until(() => h.Wheel.gameObject.activeInHierarchy && !ChangeScreen.ins.block.activeInHierarchy || h.NoticeShown, 30f, "The multiplier bar");
        if (h.NoticeShown) h.Tap(h.EndPanel.noti.GetComponentInChildren<Button>()!);
        h.CloseRewardPopups();
        h.Until(() => h.Wheel.gameObject.activeInHierarchy, 30f, "The multiplier bar");
        h.Tap(h.Button(h.Wheel.gameObject, "No Thanks"));
        h.Until(() => h.Game.curRoom != lastRoom, 30f, "The next match's build");

        var skins = h.Game.skinData.listSkins;
        for (int i = 0; i < h.Game.listPlayers.Count; i++)
        {
            var p = h.Game.listPlayers[i];
            Assert.True(Quaternion.Dot(freshBodies[i], p.body.transform.localRotation) > 0.99999f, $"{p.name}'s body turned");
            var skin = p.playerAnimator!;
            var template = skins.Single(t => t.name + "(Clone)" == skin.name);
            AssertSamePose(template.transform, skin.transform, p.name);
            Assert.Equal("Idle", skin.anim.CurrentStateName);
            Assert.Equal((int)AnimationPlayer.Idle, skin.GetAnim());
            // At most the build's own frame of idling.
            Assert.InRange(skin.anim.CurrentTime, 0f, 1.5f / MatchHarness.Fps);
            Assert.True(skin.canPlayAnim);
        }
    }

    // Every part of the skin where a fresh instance of its template has it (the idle clip moves little in a frame).
    private static void AssertSamePose(Transform fresh, Transform worn, string who)
    {
        Assert.True(Vector3.Distance(fresh.localPosition, worn.localPosition) < 0.01f, $"{who}: {worn.name} moved");
        Assert.True(Vector3.Distance(fresh.localScale, worn.localScale) < 0.01f, $"{who}: {worn.name} scaled");
        Assert.True(Rot.Angle(fresh.localRotation, worn.localRotation) < 1f, $"{who}: {worn.name} turned");
        Assert.Equal(fresh.childCount, worn.childCount);
        for (int c = 0; c < fresh.childCount; c++) AssertSamePose(fresh.GetChild(c), worn.GetChild(c), who);
    }
}
