/*
 * Checks the timed speed and invisibility skills and the animation clips of a skin. Each test
 * enters a headless host before building objects and then advances time only through it, so the
 * seven seconds are simulated ones. SetSkin links the skin's PlayerAnimator to its player; skills
 * are started on the animator, and their effect is read from the player and the skin's renderers.
 * A bot's skin takes the same calls but has no mainPlayer.
 */
using Content.Hiders;
using Engine;
using Game.Tests.Hiders;

namespace Game.Tests.PowerUps;

public class SkillTests
{
    private static (MainPlayer human, PlayerAnimator skin) Human()
    {
        var human = HiderFixture.NewPlayer<MainPlayer>("You");
        human.trail = HiderFixture.Child(human.gameObject, "Trail");
        // Off from the start, so a trail seen active later was switched on by the skill.
        human.trail.SetActive(false);
        human.SetSkin(HiderSkins.Create(HiderSkins.Styles[0]));
        return (human, human.playerAnimator!);
    }

    [Fact]
    public void Speed_up_lasts_seven_seconds_and_a_new_grant_restarts_it()
    {
        var host = new HeadlessHost(step: 0.1f).Enter();
        var (human, skin) = Human();
        Assert.Same(human, skin.mainPlayer);
        // 11 differs from both the boosted 24 and the 16 expected afterwards: the skill ends on a
        // fixed speed and does not restore the earlier one.
        human.moveSpeed = 11f;
        skin.Skill_SpeedUp(7);
        Assert.Equal(24f, human.moveSpeed);
        Assert.True(human.trail.activeSelf);
        host.RunSeconds(5f);
        // The first grant would run out at 7 s. Renewed at 5 s, the boost must last to 12 s: still
        // on at 11.9 s, gone at 12.1 s.
        skin.Skill_SpeedUp(7);
        host.RunSeconds(6.9f);
        Assert.Equal(24f, human.moveSpeed);
        host.RunSeconds(0.2f);
        Assert.Equal(16f, human.moveSpeed);
        Assert.False(human.trail.activeSelf);
    }

    [Fact]
    public void Invisibility_turns_every_part_see_through_for_seven_seconds()
    {
        var host = new HeadlessHost(step: 0.1f).Enter();
        var (human, skin) = Human();
        skin.Skill_Invisible(7);
        Assert.True(human.isInvisible);
        Assert.All(skin.listSkinController, m => Assert.Equal(MaterialVariant.Translucent, m.skinnedMeshRenderer.Variant));
        Assert.All(skin.listSkinController, m => Assert.True(m.skinnedMeshRenderer.EffectiveColor.a < 0.5f));
        // The skill counts scaled time, so 20 s of host time at scale zero use up none of its
        // seven seconds.
        Time.timeScale = 0f;
        host.RunSeconds(20f);
        Assert.True(human.isInvisible);
        Time.timeScale = 1f;
        host.RunSeconds(7.1f);
        Assert.False(human.isInvisible);
        Assert.All(skin.listSkinController, m => Assert.Same(m.originalMat, m.skinnedMeshRenderer.material));
    }

    [Fact]
    public void Ending_all_skills_ends_both_at_once_and_leaves_nothing_pending()
    {
        var host = new HeadlessHost(step: 0.1f).Enter();
        var (human, skin) = Human();
        var row = new GameObject("Skills").AddComponent<SkillUIController>();
        var slot = HiderFixture.Child(row.gameObject, "Slot").AddComponent<SkillUI>();
        slot.model = HiderFixture.Child(slot.gameObject, "Model");
        row.listSkillUIs.Add(slot);
        row.CreateNewSkill(7, TypeSkill.SpeedUp);
        skin.Skill_SpeedUp(7);
        skin.Skill_Invisible(7);
        skin.EndAllSkill();
        Assert.False(human.isInvisible);
        Assert.Equal(16f, human.moveSpeed);
        Assert.False(slot.isActive);
        Assert.False(skin.IsInvoking());
        // A leftover timed ending would set the speed back to 16 within the 8 s run, so an
        // untouched 20 shows that none fired.
        human.moveSpeed = 20f;
        host.RunSeconds(8f);
        Assert.Equal(20f, human.moveSpeed);
    }

    [Fact]
    public void Skills_on_a_bots_skin_are_harmless()
    {
        var host = new HeadlessHost(step: 0.1f).Enter();
        var bot = HiderFixture.NewPlayer<Enemy>("Bot");
        bot.SetSkin(HiderSkins.Create(HiderSkins.Styles[3]));
        var skin = bot.playerAnimator!;
        Assert.Null(skin.mainPlayer);
        skin.Skill_SpeedUp(7);
        skin.Skill_Invisible(7);
        // Runs past the seven seconds so that the timed endings, too, happen without a player.
        host.RunSeconds(8f);
        skin.EndAllSkill();
        Assert.All(skin.listSkinController, m => Assert.Same(m.originalMat, m.skinnedMeshRenderer.material));
    }

    [Fact]
    public void A_skin_plays_the_clip_of_its_state()
    {
        var host = new HeadlessHost(step: 0.05f).Enter();
        var bot = HiderFixture.NewPlayer<Enemy>("Bot");
        bot.SetSkin(HiderSkins.Create(HiderSkins.Styles[1]));
        var skin = bot.playerAnimator!;
        host.Step();
        Assert.Equal("Idle", skin.anim.CurrentStateName);
        foreach (var s in new[] { AnimationPlayer.Run, AnimationPlayer.Scary, AnimationPlayer.Dying })
        {
            skin.PlayAnim(s);
            host.Step(3);
            Assert.Equal(s.ToString(), skin.anim.CurrentStateName);
            Assert.Equal((int)s, skin.GetAnim());
        }
        // The run clip moves the feet.
        skin.PlayAnim(AnimationPlayer.Run);
        var foot = skin.transform.Find("Foot L")!;
        var seen = new HashSet<float>();
        // Rounding to two decimals keeps float noise from counting as movement; eight frames must
        // give at least four distinct positions.
        for (int i = 0; i < 8; i++) { host.Step(); seen.Add(MathF.Round(foot.localPosition.Z, 2)); }
        Assert.True(seen.Count > 3);
    }
}
