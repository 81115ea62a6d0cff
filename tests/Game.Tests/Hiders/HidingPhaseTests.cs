/*
 * Plays the hiding phase with a chosen disguise in each of the three rooms. HidingPlace works out
 * where that disguise can hide and whether a trampoline is needed; the test steers the human
 * there, then lets the bots run until the hunt begins and checks that all the hiders are hidden.
 * The disguise is put on before PlayToHiding, and the goal is worked out from the kinds it lists.
 */
using Engine;

namespace Game.Tests.Hiders;

/// <summary>Whole hiding phases of the real game scene: the human steered by script, the bots on their own.</summary>
public class HidingPhaseTests
{
    /// <summary>Where the human can hide with its disguise: a room-wide spot, a floor mat, or a furniture top
    /// reached by its trampoline.</summary>
    private static (Vector3 goal, Trampoline? via) HidingPlace(Game.Room room, MainPlayer human)
    {
        var kinds = human.listObjectHide;
        if (kinds.Contains(TypeObject.Default)) return (room.listPositionInRooms[0].position, null);
        // Lowest surfaces come first, so a floor mat that can be walked to is taken before a
        // furniture top.
        foreach (var g in room.listObjectController.Where(g => kinds.Contains(g.type)).OrderBy(g => g.transform.position.Y))
        {
            if (g.transform.position.Y < 0.5f) return (g.transform.position, null);
            // Trampolines are compared by where they land, not by where they stand; the nearest
            // landing point to the surface wins.
            var tramp = room.GetComponentsInChildren<Trampoline>(true)
                .OrderBy(t => Vec.Flat(t.endPos.position - g.transform.position).Length()).First();
            return (g.transform.position, tramp);
        }
        throw new InvalidOperationException("the room has no surface for the human's disguise");
    }

    [Theory]
    [InlineData(7, 0, "Cardboard Box")]
    [InlineData(21, 1, "Bucket")]
    [InlineData(33, 2, "Globe")]
    [InlineData(5, 0, "Lamp")]
    public void The_human_hides_by_script_and_every_bot_is_hidden_when_the_hunt_begins(int seed, int room, string disguise)
    {
        var m = new MatchFixture(seed, level: 1, room: room);
        // First throws if the room lacks the named disguise, so each data row has to pair a name
        // with a room that offers it.
        var own = m.Game.curRoom!.listObjectToHideInRoom.First(d => d.nameObject.StartsWith(disguise));
        m.Human.SetObjectToHide(own);
        m.PlayToHiding();
        var human = m.Human;
        var (goal, via) = HidingPlace(m.Game.curRoom!, human);

        if (via == null)
        {
            Assert.True(m.RunTo(goal));
        }
        else
        {
            // The throw takes over the human's movement, so the run ends as soon as isJumping is
            // set.
            Assert.True(m.RunTo(via.transform.position, 0.4f, stopWhen: () => human.isJumping));
            Assert.True(human.isJumping, "the trampoline did not throw the human");
            m.Host.RunUntil(() => !human.isJumping, 120);
            // Gives the human time to come to rest after landing, as isStopped is checked below.
            m.Host.Step(30);
        }
        m.Host.Step(10);
        Assert.True(human.isStopped);
        Assert.True(human.isHideSucceed, $"the human ({string.Join(",", human.listObjectHide)}) stands on {human.GetTypeObjectHideOn()}");
        Assert.True(human.IsDisguised);

        Assert.True(m.Host.RunUntil(() => m.Game.state == GameState.Hunting, 60 * 30), "the hunt never began");
        foreach (var bot in m.Bots.Where(b => b.role == Role.Hide))
        {
            Assert.True(bot.isHideSucceed, $"{bot.namePlayer} ({string.Join(",", bot.listObjectHide)}) did not reach its spot at {bot.target!.position}, stands at {bot.transform.position}");
            Assert.True(bot.IsDisguised);
            var d = Vec.Flat(bot.transform.position - bot.target.position);
            // The arrival limit: a bot may hide up to about 2.2 units from its spot, so its exact
            // position is not compared.
            Assert.True(d.LengthSquared() < 5f);
        }
        // Asked again because the hunt has begun since the first check, and the human must have
        // stayed hidden through the change.
        Assert.True(human.isHideSucceed);
    }
}
