using Engine;
using Game.Tests.Hiders;

namespace Game.Tests.Match;

public class RoomBuildTests
{
    /// <summary>
    /// The room built again for the next match (same seed, same calls), its surface baked afresh or taken from the
    /// kept bake of the first build; then the hiding phase, with the bots walking their paths. Returns where the
    /// bots stand after it and the data their paths ran on.
    /// </summary>
    private static (List<Vector3> bots, NavMeshData data) NextMatch(bool freshBake)
    {
        var m = new MatchFixture(seed: 11, level: 2, room: 1);
        var template = m.Game.roomData.rooms[m.Game.curRoomIndex];
        if (freshBake) template.surface.listSurfaces[0].reuseBakes = false;
        m.Game.PlayAgain();
        var surface = m.Room.surface.listSurfaces[0];
        m.PlayToHiding();
        m.Host.RunSeconds(4f);
        return (m.Bots.Select(b => b.transform.position).ToList(), surface.navMeshData!);
    }

    [Fact]
    public void A_room_built_again_bakes_nothing_and_its_bots_walk_as_on_a_fresh_bake()
    {
        var kept = NextMatch(freshBake: false);
        var fresh = NextMatch(freshBake: true);
        Assert.True(kept.data.reused, "the second build of the room baked again");
        Assert.False(fresh.data.reused);
        Assert.Equal(fresh.data.polygonCount, kept.data.polygonCount);
        Assert.Equal(fresh.data.regionCount, kept.data.regionCount);
        Assert.Equal(fresh.data.sourceBounds, kept.data.sourceBounds);
        Assert.True(kept.bots.Count > 0);
        Assert.Equal(fresh.bots, kept.bots);
    }
}
