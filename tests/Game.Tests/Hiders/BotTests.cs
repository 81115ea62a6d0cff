/*
 * Drives Enemy bots in a MatchFixture room to check how they draw a spot, arrive at it and are
 * stopped short of it. Apart from the drawing test, each plays to the hiding phase, takes a bot
 * whose role is Hide and steps the host; where the place matters, the test sets the bot's target
 * itself. Two endings are kept apart: a bot that comes near enough hides by itself and sets
 * isHideSucceed, while StopRun puts a running bot on its spot disguised but not counted as hidden.
 */
using Engine;

namespace Game.Tests.Hiders;

public class BotTests
{
    [Fact]
    public void A_bot_draws_a_kind_its_disguise_lists_then_a_spot_of_that_kind_or_a_room_wide_one()
    {
        var m = new MatchFixture(seed: 12, level: 1, room: 0);
        var bot = m.Bots.First();
        var room = m.Room;
        var a = room.GetListPositionPerObject(TypeObject.A);
        var b = room.GetListPositionPerObject(TypeObject.B);
        // A is listed twice and B once, so a draw over the list entries gives A two times in
        // three, about 800 of the 1200 draws.
        bot.listObjectHide = new List<TypeObject> { TypeObject.A, TypeObject.A, TypeObject.B };
        int onA = 0, n = 1200;
        var seen = new Dictionary<Transform, int>();
        for (int i = 0; i < n; i++)
        {
            bot.ChooseSpot();
            Assert.True(a.Contains(bot.target!) || b.Contains(bot.target!));
            if (a.Contains(bot.target!)) onA++;
            seen[bot.target!] = seen.GetValueOrDefault(bot.target!) + 1;
            Assert.Equal(bot.target, bot.listPositions[0]);
        }
        // The expected share is 0.667 with a standard deviation near 0.014, so the bounds lie a
        // little over three deviations away on either side. An even draw between the two kinds
        // would give 0.5 and fail.
        Assert.InRange(onA / (float)n, 0.62f, 0.71f);
        // Spots of a kind come up evenly.
        foreach (var s in a) Assert.InRange(seen[s], onA / a.Count * 0.8f, onA / a.Count * 1.2f);

        // The living room has no blue tiles: such a disguise falls back on the room-wide spots.
        bot.listObjectHide = new List<TypeObject> { TypeObject.C };
        bot.ChooseSpot();
        Assert.Contains(bot.target!, room.listPositionInRooms);
        // An empty list takes the same way out as a kind the room lacks, so a bot has a target in
        // either case.
        bot.listObjectHide = new List<TypeObject>();
        bot.ChooseSpot();
        Assert.Contains(bot.target!, room.listPositionInRooms);
    }

    /// <summary>A bot of the hiding phase, still, its spot on a point of the floor with whole coordinates.</summary>
    private static (MatchFixture m, Enemy bot) StillBot()
    {
        var m = new MatchFixture(seed: 13, level: 1, room: 0);
        m.PlayToHiding();
        var bot = m.Bots.First(b => b.role == Role.Hide);
        // Replaces the drawn target with a spot at (-4, 2) on the floor, so the distances in the
        // tests can be worked out by hand.
        var spot = new GameObject("Test Spot").transform;
        spot.position = new Vector3(-4f, 0f, 2f);
        bot.target = spot;
        // Without a path and with zero speed the agent stays where a test warps it; otherwise the
        // steps that follow would carry it on towards its old goal.
        bot.agent.ResetPath();
        bot.agent.speed = 0f;
        return (m, bot);
    }

    [Fact]
    public void A_bot_arrives_strictly_inside_a_squared_distance_of_five_and_hides_with_one_puff()
    {
        var (m, bot) = StillBot();
        // Two units off in x and one in z: 4 + 1 = 5, exactly the limit. Vec.Flat drops the
        // height, so the bot standing one unit up adds nothing.
        bot.agent.Warp(new Vector3(-2f, 1f, 3f));
        m.Host.Step(5);
        Assert.Equal(5f, Vec.Flat(bot.transform.position - bot.target!.position).LengthSquared(), 4);
        Assert.True(bot.agent.enabled);
        Assert.False(bot.isHideSucceed);
        Assert.False(bot.IsDisguised);
        Assert.Equal((int)AnimationPlayer.Run, bot.playerAnimator!.GetAnim());

        int puffs = bot.puffCount;
        // Now 2.2 and 0.3 units off: 4.84 + 0.09 = 4.93, just under five, so the bot counts as
        // arrived.
        bot.agent.Warp(new Vector3(-1.8f, 1f, 2.3f));
        m.Host.Step(10);
        Assert.False(bot.agent.enabled);
        Assert.True(bot.isHideSucceed);
        Assert.True(bot.IsDisguised);
        Assert.False(bot.skin!.activeSelf);
        // Ten steps have passed inside the limit, yet the count rose by one: arriving happens once
        // and is not repeated on each step.
        Assert.Equal(puffs + 1, bot.puffCount);
    }

    [Fact]
    public void A_bot_still_running_at_the_hunt_stands_on_its_spot_disguised_but_not_hidden()
    {
        var (m, bot) = StillBot();
        // Ten and four units off, 116 squared, so the bot cannot have arrived by itself before
        // StopRun.
        bot.agent.Warp(new Vector3(6f, 1f, 6f));
        m.Host.Step(5);
        int puffs = bot.puffCount;
        bot.StopRun();
        Assert.False(bot.agent.enabled);
        // A standing player's position is one unit above the surface under it, hence the spot plus
        // Vec.Up.
        Assert.Equal(bot.target!.position + Vec.Up, bot.transform.position);
        Assert.True(bot.IsDisguised);
        Assert.False(bot.isHideSucceed);
        Assert.Equal(puffs, bot.puffCount);
    }

    [Fact]
    public void A_bot_on_a_link_is_not_counted_as_arrived_and_lands_on_the_top()
    {
        var m = new MatchFixture(seed: 14, level: 1, room: 0);
        m.PlayToHiding();
        var bot = m.Bots.First(b => b.role == Role.Hide);
        var top = m.Surface(TypeObject.F, raised: true);
        // The link is matched to its furniture by flat distance, as the two differ in height;
        // First throws if the room has no link within a unit of the top.
        var link = m.Room.GetComponentsInChildren<OffMeshLink>().First(l => Vec.Flat(l.transform.position - top.transform.position).Length() < 1f);
        // The spot lies at the link's far end, so the arc passes within reach of it.
        var spot = new GameObject("Top Spot").transform;
        spot.position = link.endTransform!.position;
        bot.target = spot;
        // Called after the target is replaced, so that the agent sets out for the new spot.
        bot.Move();
        bool hopped = false;
        Assert.True(m.Host.RunUntil(() =>
        {
            // Arriving disables the agent, so enabled is tested before the link state is asked
            // for.
            if (bot.agent.enabled && bot.agent.isOnOffMeshLink)
            {
                hopped = true;
                Assert.False(bot.isHideSucceed, "counted as arrived in mid-hop");
            }
            return bot.isHideSucceed;
        }, 60 * 20));
        // Proves the bot really crossed a link; without it the test could pass on a bot that never
        // hopped.
        Assert.True(hopped);
        Assert.InRange(bot.transform.position.Y, top.transform.position.Y + 0.9f, top.transform.position.Y + 1.1f);
    }

    [Fact]
    public void Stopping_a_bot_in_mid_hop_completes_its_link_and_puts_it_on_its_spot()
    {
        var m = new MatchFixture(seed: 15, level: 1, room: 0);
        m.PlayToHiding();
        var bot = m.Bots.First(b => b.role == Role.Hide);
        var top = m.Surface(TypeObject.B, raised: true);
        bot.target = top.listPositions[0];
        bot.Move();
        Assert.True(m.Host.RunUntil(() => bot.agent.isOnOffMeshLink, 60 * 20));
        // Lets the hop get under way, so StopRun meets the bot between the two ends of the link.
        m.Host.Step(10);
        bot.StopRun();
        Assert.False(bot.agent.enabled);
        Assert.Equal(top.listPositions[0].position + Vec.Up, bot.transform.position);
        // A hop still running would move the bot during these steps, so the same position
        // afterwards shows that it has ended.
        m.Host.Step(60);
        Assert.Equal(top.listPositions[0].position + Vec.Up, bot.transform.position);
        Assert.False(bot.GetComponent<AgentLinkMover>()!.isJumping);
    }
}

public class BotNameTagTests
{
    [Fact]
    public void Stopping_keeps_name_tags_unless_the_human_is_the_hunter()
    {
        var m = new MatchFixture(seed: 26, level: 1, room: 0);
        m.PlayToHiding();
        var bot = m.Bots.First(b => b.role == Role.Hide);
        // Switched on by hand, so that the first check shows StopRun leaving the tag alone.
        bot.namePlayerText.gameObject.SetActive(true);
        bot.StopRun();
        Assert.True(bot.namePlayerText.gameObject.activeSelf);
        // The same bot is stopped again with only the human's role changed, so the tag going off
        // can only come from that.
        m.Human.role = Role.Hunt;
        bot.StopRun();
        Assert.False(bot.namePlayerText.gameObject.activeSelf);
    }
}
