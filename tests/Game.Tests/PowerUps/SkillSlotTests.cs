/*
 * Checks how SkillUIController hands running skills to its slots and how a slot counts down. Row
 * builds a controller with a chosen number of slots, CreateNewSkill starts a skill of a given
 * length, and steps of 0.1 seconds let the time drain. A HeadlessHost must be entered before Row
 * creates its objects.
 */
using Engine;

namespace Game.Tests.PowerUps;

public class SkillSlotTests
{
    private static SkillUIController Row(int slots)
    {
        var row = new GameObject("Skills").AddComponent<SkillUIController>();
        for (int i = 0; i < slots; i++)
        {
            var go = new GameObject("Slot " + i);
            go.transform.SetParent(row.transform, false);
            var slot = go.AddComponent<SkillUI>();
            slot.model = new GameObject("Model " + i);
            slot.model.transform.SetParent(go.transform, false);
            // The models start switched off, so an active one later shows that its slot was
            // opened.
            slot.model.SetActive(false);
            row.listSkillUIs.Add(slot);
        }
        return row;
    }

    [Fact]
    public void Same_kind_restarts_its_slot_other_kind_takes_the_next_free_one()
    {
        var host = new HeadlessHost(step: 0.1f).Enter();
        var row = Row(2);
        row.CreateNewSkill(7, TypeSkill.SpeedUp);
        host.Step(30);
        // 30 steps of 0.1 are 3 seconds, and 7 - 3 = 4; the margin covers a step's difference.
        Assert.InRange(row.listSkillUIs[0].timeAct, 3.9f, 4.1f);

        row.CreateNewSkill(7, TypeSkill.SpeedUp);
        // The time is set back to 7, not added to the 4 that were left.
        Assert.Equal(7f, row.listSkillUIs[0].timeAct);
        Assert.False(row.listSkillUIs[1].isActive);

        row.CreateNewSkill(7, TypeSkill.Invisible);
        Assert.True(row.listSkillUIs[1].isActive);
        Assert.Equal(TypeSkill.Invisible, row.listSkillUIs[1].typeSkill);
        Assert.Equal(TypeSkill.SpeedUp, row.listSkillUIs[0].typeSkill);
    }

    [Fact]
    public void With_one_slot_the_other_kind_takes_over_slot_zero()
    {
        var host = new HeadlessHost(step: 0.1f).Enter();
        var row = Row(1);
        row.CreateNewSkill(7, TypeSkill.SpeedUp);
        host.Step(20);
        row.CreateNewSkill(7, TypeSkill.Invisible);
        // With no free slot the new kind replaces the running one, whose 5 remaining seconds are
        // dropped for a full 7.
        Assert.Equal(TypeSkill.Invisible, row.listSkillUIs[0].typeSkill);
        Assert.Equal(7f, row.listSkillUIs[0].timeAct);
    }

    [Fact]
    public void A_slot_drains_in_game_time_and_closes_when_its_time_is_out()
    {
        var host = new HeadlessHost(step: 0.1f).Enter();
        var row = Row(2);
        var slot = row.listSkillUIs[0];
        row.CreateNewSkill(7, TypeSkill.Invisible);
        Assert.True(slot.model.activeSelf);

        Time.timeScale = 0f;
        host.Step(50);
        Assert.Equal(7f, slot.timeAct);
        Time.timeScale = 1f;

        // 69 steps leave about 0.1 of the 7 seconds, and two more go past zero, where timeAct must
        // stop at exactly 0.
        host.Step(69);
        Assert.True(slot.isActive);
        host.Step(2);
        Assert.False(slot.isActive);
        Assert.False(slot.model.activeSelf);
        Assert.Equal(0f, slot.timeAct);

        row.CreateNewSkill(7, TypeSkill.SpeedUp);
        row.CreateNewSkill(7, TypeSkill.Invisible);
        // Both slots still have their full time here, so only DestroyAllSkill can have closed
        // them.
        row.DestroyAllSkill();
        Assert.All(row.listSkillUIs, s => { Assert.False(s.isActive); Assert.False(s.model.activeSelf); });
    }
}
