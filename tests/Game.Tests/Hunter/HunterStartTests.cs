/*
 * Checks on whole matches that walkers end up where they should, in rooms 0, 1 and 2. The hunter
 * test makes each bot the hunter in turn and looks at where its hunt begins; the bot test plays
 * many seeds up to the hunt and looks at who is hidden. Both gather failures in a list and assert
 * at the end, so one run reports each bad case.
 */
using Engine;
using Game;
using Game.Tests.Hiders;

namespace Game.Tests.HunterTests;

/// <summary>Wherever the roulette puts the hunter, its hunt starts on the floor it can walk.</summary>
public class HunterStartTests
{
    public static TheoryData<int> Rooms => new() { 0, 1, 2 };

    [Theory]
    [MemberData(nameof(Rooms))]
    public void Every_roulette_outcome_starts_the_hunt_on_the_floor(int room)
    {
        var m = new MatchFixture(seed: 5, level: 2, room: room);
        var gc = m.Game;
        var stranded = new List<string>();
        // Starts at 1 because index 0 is the human, so the bots alone take the hunter's role.
        for (int h = 1; h < gc.listPlayers.Count; h++)
        {
            for (int i = 0; i < gc.listPlayers.Count; i++) gc.listPlayers[i].role = i == h ? Role.Hunt : Role.Hide;
            // Roles are assigned by hand and the roulette's ending is called directly, which skips
            // the spin but needs the roles in place first.
            gc.RouletDone();
            gc.HunterBreakDoor();
            Assert.True(m.Host.RunUntil(() => gc.hunter.hunting, 600), "the hunter never set out");
            var agent = gc.hunter.agent;
            var at = gc.hunter.transform.position;
            var path = new NavMeshPath();
            NavMesh.CalculatePath(at, gc.curRoom!.doorPosition.position, agent.areaMask, path);
            // A good start is on the navigation mesh, no higher than 0.5, and has a complete path
            // to the door.
            if (!agent.isOnNavMesh || at.Y > 0.5f || path.status != NavMeshPathStatus.PathComplete)
                stranded.Add($"bot {h}: hunter at {at}");
            // A new match for the next outcome.
            gc.hunter.hunting = false;
            // The hunting flag is already cleared here, so the next RunUntil cannot succeed on the
            // previous hunter's value.
            gc.PlayAgain();
            m.Host.Step();
        }
        Assert.Empty(stranded);
    }
}

/// <summary>Bots walking to their spots never block one another for good.</summary>
public class BotWalkTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_bot_reaches_its_spot_before_the_hunt(int room)
    {
        var late = new List<string>();
        for (int seed = 1; seed <= 16; seed++)
        {
            var m = new MatchFixture(seed: seed, level: 2, room: room);
            m.PlayToHiding();
            Assert.True(m.Host.RunUntil(() => m.Game.state == GameState.Hunting, 60 * 30), "the hunt never began");
            // The hunter is skipped by its role; for the others isHideSucceed decides whether they
            // arrived in time.
            foreach (var bot in m.Bots)
                if (bot.role == Role.Hide && !bot.isHideSucceed) late.Add($"seed {seed}: {bot.namePlayer} at {bot.transform.position}");
        }
        Assert.Empty(late);
    }
}
