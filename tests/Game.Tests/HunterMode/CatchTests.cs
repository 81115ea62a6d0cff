/*
 * Follows a found hider from the search to the end of its catch, and settles who ends the match
 * when the catch and the clock compete. A find is scored as soon as the search starts; the skin
 * then takes the hider in hand, eats it and reports the end through FindPeopleCompleted, which
 * frees the rig or, with five found, wins the match. The clock can end the match as well, judging
 * by the same point count. Some tests set point directly to skip the earlier finds.
 */
using Engine;
using Game;
using static Game.Tests.HunterMode.HunterModeFixture;

namespace Game.Tests.HunterMode;

public class CatchTests
{
    [Fact]
    public void A_found_hider_is_counted_shown_in_the_hand_then_eaten_and_put_back_on_its_body()
    {
        var f = InTheSky();
        var bot = f.Hider(1, Ahead(30f));
        Assert.True(f.Until(() => f.Rig.hunting, 2f));
        Assert.Equal(1, f.Rig.point);
        Assert.Same(f.Row.sad, f.Row.listIcons[0].sprite);
        Assert.All(f.Row.listIcons.Skip(1), i => Assert.Same(f.Row.happy, i.sprite));
        Assert.Equal((int)AnimationIndex.EatMain, f.Skin.GetAnim());
        Assert.Same(bot, f.Skin.playerInHand);

        // The disguise gives way to the bot's own skin only at the grab, when skinHolder is moved
        // under the hand with no offset.
        Assert.True(f.Until(() => bot.skinHolder.transform.IsChildOf(f.Skin.handR.transform), 1.5f));
        Assert.False(bot.IsDisguised);
        Assert.True(bot.skin!.activeInHierarchy);
        Assert.Equal(Vector3.Zero, bot.skinHolder.transform.localPosition);

        Assert.True(f.Until(() => bot.isDead, 2f));
        // The holder has to be back under the body with its scale and rotation restored, or the
        // bot's skin would go on following the hand.
        Assert.Same(bot.body.transform, bot.skinHolder.transform.parent);
        Assert.Equal(Vector3.One, bot.skinHolder.transform.localScale);
        Assert.Equal(Quaternion.Identity, bot.skinHolder.transform.localRotation);
        Assert.False(bot.skin!.activeSelf);
        Assert.Null(f.Skin.playerInHand);

        Assert.True(f.Until(() => !f.Rig.hunting && !f.Rig.cameraMoving, 2f));
        Assert.Equal(GameState.Hunting, f.Gc.state);
        Assert.Equal((int)AnimationIndex.Idle, f.Skin.GetAnim());
        // The eaten hider's disguise is gone from the aim: nothing is searched again.
        f.Seconds(1.5f);
        // The 1.5 s wait is longer than the ring needs to fill, so a disguise left under the aim
        // would have been scored a second time.
        Assert.Equal(1, f.Rig.point);
        Assert.False(f.Rig.hunting);
    }

    [Fact]
    public void The_fifth_find_wins_only_when_its_catch_reports_its_end()
    {
        var f = InTheSky();
        // Four finds are set without any catch, so all five icons turning sad after a single one
        // shows that the row follows the count.
        f.Rig.point = 4;
        f.Hider(2, Ahead(30f));
        Assert.True(f.Until(() => f.Rig.hunting, 2f));
        Assert.Equal(5, f.Rig.point);
        Assert.All(f.Row.listIcons, i => Assert.Same(f.Row.sad, i.sprite));

        // Still hunting through the catch; the end comes with the catch's last event.
        Assert.True(f.Until(() => f.Gc.state != GameState.Hunting, 3f));
        Assert.Equal((int)AnimationIndex.Idle, f.Skin.GetAnim());
        Assert.Equal(GameState.EndGame, f.Gc.state);
        Assert.Equal(Result.Win, f.Gc.result);
        Assert.False(f.S.Clock.couting);
        Assert.False(f.S.Clock.clockGO.activeSelf);
        Assert.True(f.S.Fade.isChangingScreen);
        Assert.True(f.S.Fade.block.activeSelf);
        // The result is settled at once, but the panel opens only later in the screen change,
        // within about a second.
        Assert.False(f.S.Ui.endGamePanel.activeSelf);
        Assert.True(f.Until(() => f.S.Ui.endGamePanel.activeSelf, 1.1f));
    }

    [Theory]
    [InlineData(4, Result.Lose)]
    [InlineData(5, Result.Win)]
    public void The_clock_ends_the_match_won_with_five_found_lost_with_fewer(int found, Result expected)
    {
        var f = InTheSky();
        // Even a count of five does not end the match here, because no catch is there to report
        // its end; the clock does, and the count decides the result.
        f.Rig.point = found;
        f.S.Clock.SetTime(3f);
        Assert.True(f.Until(() => f.Gc.state == GameState.EndGame, 3f));
        Assert.Equal(expected, f.Gc.result);
        Assert.False(f.S.Clock.clockGO.activeSelf);
        Assert.Equal(100f, f.S.Clock.time);
        Assert.True(f.Until(() => f.S.Ui.endGamePanel.activeSelf, 1.1f));
    }

    [Fact]
    public void When_the_clock_runs_out_during_the_fifth_catch_the_clock_ends_it_once_as_a_win()
    {
        var f = InTheSky();
        f.Rig.point = 4;
        f.Hider(3, Ahead(30f));
        Assert.True(f.Until(() => f.Rig.hunting, 2f));
        // The clock runs out at about 1, not 0, so 1.05 leaves only a few frames, far fewer than
        // the catch needs to finish.
        f.S.Clock.time = 1.05f;
        Assert.True(f.Until(() => f.Gc.state == GameState.EndGame, 0.5f));
        Assert.Equal(Result.Win, f.Gc.result);
        // The clock cuts the catch short; an end of the catch arriving after it starts no second ending.
        Assert.Equal((int)AnimationIndex.Idle, f.Skin.GetAnim());
        using var log = new LogCapture();
        // Plays the part of the late event. A second ending would log ENDGAME once more during the
        // two seconds that follow.
        f.Skin.FindPeopleCompleted();
        f.Seconds(2f);
        Assert.Equal(1, log.Count("ENDGAME"));
        Assert.Equal(GameState.EndGame, f.Gc.state);
    }

    [Fact]
    public void The_end_of_a_catch_on_a_skin_without_a_rig_does_nothing()
    {
        var f = InTheSky();
        f.Skin.hunterMain = null;
        // Raised by hand to give the call something to clear; if it stays true, the call had no
        // effect on the rig.
        f.Rig.hunting = true;
        f.Skin.FindPeopleCompleted();
        Assert.True(f.Rig.hunting);
    }
}
