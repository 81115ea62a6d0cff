/*
 * Checks the point the chase camera follows, what Caught does to a human and to a bot, and how a
 * hop is cut short. Each test plays a MatchFixture to the hiding phase, puts the player into the
 * state it needs and calls the method directly instead of waiting for a hunter. Effects that come
 * with time or with an update, such as the marker going off or the camera point rising, need the
 * host to be stepped before they are read.
 */
using Engine;

namespace Game.Tests.Hiders;

public class ChaseAndCatchTests
{
    [Fact]
    public void The_chase_point_keeps_twenty_units_from_the_human_on_the_far_side_from_the_hunter()
    {
        var m = new MatchFixture(seed: 16, level: 1, room: 0);
        m.PlayToHiding();
        var human = m.Human;
        var head = human.hunterHead.transform;
        // Ten units back on both axes, so the chase point must lie on the diagonal the other way;
        // the five units of height must not bend that direction.
        head.position = human.transform.position + new Vector3(-10f, 5f, -10f);
        m.Host.Step(2);
        var local = human.cam8Pos.transform.localPosition;
        // The twenty units are measured flat, in the human's local space; the height has its own
        // lower bound of three.
        Assert.Equal(20f, MathF.Sqrt(local.X * local.X + local.Z * local.Z), 3);
        Assert.True(local.Y >= 3f);
        var away = Vec.Flat(human.transform.position - head.position).Normalized();
        var out_ = Vec.Flat(human.cam8Pos.transform.position - human.transform.position).Normalized();
        // A dot product over 0.99 allows about eight degrees between the two directions.
        Assert.True(Vector3.Dot(away, out_) > 0.99f, "the point lies beyond the human, away from the hunter");

        // vcam8 closes 30 % of the remaining way each frame.
        var cam = UIManager.instance.vcam8.transform;
        var before = cam.position;
        m.Host.Step();
        // The target is read after the step because the point may have moved within it. A gap of
        // 10 units should shrink to 7 in one step.
        var target = human.cam8Pos.transform.position;
        Assert.True(Vector3.Distance(cam.position, Vector3.Lerp(before, target, 0.3f)) < 0.05f);

        // The hunter straight above: no direction to keep, and still a valid point 20 units out.
        head.position = human.skinHolder.transform.position + new Vector3(0f, 6f, 0f);
        m.Host.Step(2);
        local = human.cam8Pos.transform.localPosition;
        // The flat offset is zero here, and normalising it by its length would give NaN.
        Assert.True(float.IsFinite(local.X) && float.IsFinite(local.Y) && float.IsFinite(local.Z));
        Assert.Equal(20f, MathF.Sqrt(local.X * local.X + local.Z * local.Z), 3);
        // The camera's new position is worked out from its last one, so a single NaN would stay in
        // it for good.
        Assert.True(float.IsFinite(cam.position.X));
    }

    [Fact]
    public void Caught_the_human_shows_its_marker_a_second_names_itself_on_the_banner_and_loses()
    {
        var m = new MatchFixture(seed: 17, level: 1, room: 0);
        m.PlayToHiding();
        var human = m.Human;
        // Disguised and invisible first, so that Caught has both states to undo.
        human.HideLikeObject();
        human.playerAnimator!.Skill_Invisible(7f);
        var local = human.cam8Pos.transform.localPosition;
        human.Caught();
        Assert.True(human.caughted);
        Assert.False(human.isInvisible);
        Assert.False(human.IsDisguised);
        Assert.True(human.skin!.activeSelf);
        Assert.Equal((int)AnimationPlayer.Dying, human.playerAnimator.GetAnim());
        Assert.True(human.found.gameObject.activeSelf);
        Assert.True(human.found.discovered.activeSelf);
        var board = m.Game.rankBoard;
        Assert.True(board.gameObject.activeSelf);
        Assert.Equal("You", board.nameText.text);

        m.Host.Step(2);
        var lp = human.cam8Pos.transform.localPosition;
        // Caught lifts the point to a height of 25 but keeps its sideways offset, so the view
        // rises over the human without swinging round.
        Assert.Equal(25f, lp.Y);
        Assert.Equal(local.X, lp.X, 3);
        m.Host.RunSeconds(1.1f);
        Assert.False(human.found.gameObject.activeSelf);

        // Dying and losing are separate steps: Caught starts the animation and the banner, and the
        // result and isDead are checked only after this call.
        human.CaughtDone();
        Assert.Equal(Result.Lose, m.Game.result);
        Assert.True(human.isDead);
        Assert.False(human.skin.activeSelf);
    }

    [Fact]
    public void A_caught_bot_keeps_its_marker_and_names_itself_on_the_banner()
    {
        var m = new MatchFixture(seed: 18, level: 1, room: 0);
        m.PlayToHiding();
        var bot = m.Bots.First(b => b.role == Role.Hide);
        bot.Caught();
        // Well past the second after which the human's own marker goes off, so a bot's marker is
        // shown to stay.
        m.Host.RunSeconds(2f);
        Assert.True(bot.found.gameObject.activeSelf);
        Assert.False(bot.found.discovered.activeSelf);
        Assert.Equal(bot.namePlayer, m.Game.rankBoard.nameText.text);
        Assert.False(bot.namePlayerText.gameObject.activeSelf);
    }

    [Fact]
    public void Stopped_in_the_air_a_hop_lands_at_once_and_the_human_can_take_no_more_skills()
    {
        var m = new MatchFixture(seed: 19, level: 1, room: 0);
        m.PlayToHiding();
        var human = m.Human;
        var tramp = m.Room.GetComponentsInChildren<Trampoline>()[0];
        m.Place(tramp.transform.position);
        Assert.True(m.Host.RunUntil(() => human.isJumping, 10));
        // Far enough into the hop for the human to be off the ground, so StopInAir has to carry it
        // the rest of the way to endPos.
        m.Host.Step(20);
        human.StopInAir();
        Assert.False(human.isJumping);
        Assert.Equal(human.endPos, human.transform.position);
        // The body is back under physics after the hop, while canRun and canPowerUp stay off.
        Assert.False(human._rigidbody.isKinematic);
        Assert.False(human.canRun);
        Assert.False(human.canPowerUp);
        Assert.True(human.IsDisguised);
    }
}
