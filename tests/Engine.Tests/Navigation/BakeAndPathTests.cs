namespace Engine.Tests.Navigation;

public class BakeAndPathTests
{
    [Fact]
    public void the_bake_makes_the_floor_and_each_top_their_own_regions_and_keeps_the_agent_radius_from_obstacles()
    {
        var room = new NavRoom();
        var data = room.Surface.navMeshData!;
        // Floor, table top, shelf top, crate top.
        Assert.Equal(4, data.regionCount);
        Assert.Empty(room.Surface.lastBuildErrors);

        // Floor and table top are found at their heights.
        Assert.True(NavMesh.SamplePosition(new Vector3(-7, 0.3f, 7), out var hit, 1f, NavMesh.AllAreas));
        Assert.Equal(0f, hit.position.Y, 3);
        Assert.True(NavMesh.SamplePosition(new Vector3(5, 1.6f, -5), out hit, 0.5f, NavMesh.AllAreas));
        Assert.Equal(1.5f, hit.position.Y, 3);

        // Next to the wall (face at x = -0.2) the nearest standing point is a radius away.
        Assert.True(NavMesh.SamplePosition(new Vector3(-0.3f, 0, -3), out hit, 2f, NavMesh.AllAreas));
        Assert.True(hit.position.X <= -0.2f - 0.5f + 1e-3f, $"too close to the wall: {hit.position}");
        Assert.True(hit.position.X > -0.2f - 0.5f - 0.26f, $"cut too much: {hit.position}");
        // Nothing inside the room's outer edge band either.
        Assert.True(NavMesh.SamplePosition(new Vector3(-9.9f, 0, 0), out hit, 2f, NavMesh.AllAreas));
        Assert.True(hit.position.X >= -9.5f - 1e-3f);
        // Far from everything: not found.
        Assert.False(NavMesh.SamplePosition(new Vector3(0, 30, 0), out hit, 5f, NavMesh.AllAreas));
        Assert.False(hit.hit);
    }

    [Fact]
    public void a_path_rounds_the_wall_through_its_gap_starts_at_the_start_and_stays_on_the_surface()
    {
        var room = new NavRoom();
        var path = new NavMeshPath();
        var from = new Vector3(-2, 0, -8);
        var to = new Vector3(2, 0, -8);
        Assert.True(NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        var c = path.corners;
        Assert.Equal(from, c[0]);
        Assert.Equal(to, c[^1]);
        // It must pass the wall's end at z = 6, a radius beyond it.
        Assert.Contains(c, p => p.Z >= 6.4f && MathF.Abs(p.X) < 1f);
        for (int i = 1; i < c.Length; i++) NavRoom.AssertOnSurface(c[i - 1], c[i]);
        // String-pulled: close to the taut length (two legs and a hop round the wall's end a radius out), not a
        // staircase of cells.
        var c1 = new Vector3(-0.7f, 0, 6.5f);
        var c2 = new Vector3(0.7f, 0, 6.5f);
        float taut = (c1 - from).Length() + 1.4f + (to - c2).Length();
        Assert.True(NavRoom.Length(c) > taut - 0.5f && NavRoom.Length(c) < taut + 0.5f, $"length {NavRoom.Length(c)} vs {taut}: {string.Join(" ", c)}");
        Assert.True(c.Length <= 6, $"too many corners: {string.Join(" ", c)}");
    }

    [Fact]
    public void a_path_planned_again_holds_only_its_new_corners()
    {
        var room = new NavRoom();
        var path = new NavMeshPath();
        var from = new Vector3(-2, 0, -8);
        Assert.True(NavMesh.CalculatePath(from, new Vector3(2, 0, -8), NavMesh.AllAreas, path));
        Assert.True(path.corners.Length > 2);   // round the wall

        // A shorter plan into the same path: no corner of the long one is left at its end.
        var near = new Vector3(-2, 0, -6);
        Assert.True(NavMesh.CalculatePath(from, near, NavMesh.AllAreas, path));
        Assert.Equal(new[] { from, near }, path.corners);
        var buf = new Vector3[8];
        Assert.Equal(2, path.GetCornersNonAlloc(buf));

        // A failed plan empties it.
        Assert.False(NavMesh.CalculatePath(new Vector3(0, 30, 0), near, NavMesh.AllAreas, path));
        Assert.Empty(path.corners);
        Assert.Equal(NavMeshPathStatus.PathInvalid, path.status);

        // An agent's path copied into it the same way: from the agent to the goal, nothing more.
        var agent = new GameObject("walker").AddComponent<NavMeshAgent>();
        agent.Warp(from);
        Assert.True(agent.SetDestination(new Vector3(2, 0, -8)));
        Assert.True(NavMesh.CalculatePath(from, new Vector3(-7, 0, 7), NavMesh.AllAreas, path));
        agent.CopyPathTo(path);
        Assert.Equal(agent.path.corners, path.corners);
        Assert.Equal(new Vector3(2, 0, -8), path.corners[^1]);
        agent.ResetPath();
        agent.CopyPathTo(path);
        Assert.Empty(path.corners);
    }

    [Fact]
    public void a_path_goes_up_a_link_onto_a_top_and_back_with_both_link_ends_as_corners()
    {
        var room = new NavRoom();
        var path = new NavMeshPath();
        var floorSpot = new Vector3(8, 0, 2);
        var topSpot = new Vector3(4, 1.5f, -6);
        Assert.True(NavMesh.CalculatePath(floorSpot, topSpot, NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        var up = path.corners;
        Assert.Contains(up, p => (p - new Vector3(5, 0, -1.5f)).Length() < 0.01f);
        Assert.Contains(up, p => (p - new Vector3(5, 1.5f, -4f)).Length() < 0.01f);
        Assert.Equal(topSpot, up[^1]);

        Assert.True(NavMesh.CalculatePath(topSpot, floorSpot, NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        var down = path.corners;
        int i = Array.FindIndex(down, p => (p - new Vector3(5, 1.5f, -4f)).Length() < 0.01f);
        Assert.True(i >= 0 && (down[i + 1] - new Vector3(5, 0, -1.5f)).Length() < 0.01f, string.Join(" ", down));
    }

    [Fact]
    public void an_area_mask_without_links_keeps_the_walker_on_the_floor()
    {
        var room = new NavRoom();
        var path = new NavMeshPath();
        int floorOnly = NavMesh.AllAreas & ~(1 << NavMesh.GetAreaFromName("Jump"));
        Assert.True(NavMesh.CalculatePath(new Vector3(8, 0, 2), new Vector3(5, 1.5f, -5), floorOnly, path));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
        Assert.All(path.corners, p => Assert.Equal(0f, p.Y, 3));
        // It ends at the floor point nearest the top's centre: just off the table's side.
        var end = path.corners[^1];
        Assert.True((end - new Vector3(5, 1.5f, -5)).Flat().Length() < 3.6f, $"ended at {end}");
    }

    [Fact]
    public void unreachable_or_off_surface_goals_give_the_path_to_the_nearest_reachable_point()
    {
        var room = new NavRoom();
        var path = new NavMeshPath();
        var from = new Vector3(-7, 0, 7);
        // The shelf top has no link.
        Assert.True(NavMesh.CalculatePath(from, new Vector3(6, 2, 6), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
        var end = path.corners[^1];
        Assert.Equal(0f, end.Y, 3);
        Assert.True((end - new Vector3(6, 0, 6)).Flat().Length() < 2.6f, $"ended at {end}");

        // Inside the wall and far outside the room: the nearest surface point, no exception.
        Assert.True(NavMesh.CalculatePath(from, new Vector3(0, 1, -3), NavMesh.AllAreas, path));
        Assert.True(MathF.Abs(path.corners[^1].X) >= 0.69f);
        Assert.True(NavMesh.CalculatePath(from, new Vector3(-50, 0, 50), NavMesh.AllAreas, path));
        Assert.Equal(new Vector3(-9.5f, 0, 9.5f), path.corners[^1]);

        // A start away from every surface has no path.
        Assert.False(NavMesh.CalculatePath(new Vector3(0, 40, 0), from, NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathInvalid, path.status);
        Assert.Empty(path.corners);
        Assert.False(NavMesh.CalculatePath(from, new Vector3(float.NaN, 0, 0), NavMesh.AllAreas, path));
    }

    [Fact]
    public void a_bake_after_other_ones_comes_out_as_if_it_were_the_first()
    {
        static string Describe(NavMeshData d) => NavRoom.Describe(d);
        // The room and a platform apart from it: a grid with empty columns between them. Each bake is made afresh
        // (not taken from the kept ones), so that the last one runs on the buffers the others left.
        var room = new NavRoom();
        room.Surface.reuseBakes = false;
        BoxCollider Platform() => room.Box("far", new Vector3(30, -0.5f, 30), new Vector3(12, 1, 12));
        var far = Platform();
        room.Surface.BuildNavMesh();
        string first = Describe(room.Surface.navMeshData!);

        // Bakes of other grids in between: the room alone, then the room without its wall.
        EngineObject.Destroy(far.gameObject);
        room.Surface.BuildNavMesh();
        var wall = GameObject.Find("wall")!;
        wall.SetActive(false);
        room.Surface.BuildNavMesh();
        wall.SetActive(true);
        Platform();
        room.Surface.BuildNavMesh();

        Assert.Equal(first, Describe(room.Surface.navMeshData!));
    }

    [Fact]
    public void low_steps_join_the_floor_and_higher_ones_do_not()
    {
        var room = new NavRoom(bake: false);
        room.Box("rug", new Vector3(-6, 0.15f, 5), new Vector3(3, 0.3f, 3));
        room.Box("bench", new Vector3(-6, 0.3f, 0), new Vector3(3, 0.6f, 3));
        room.Surface.BuildNavMesh();
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(-9, 0, 8), new Vector3(-6, 0.3f, 5), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        Assert.Equal(0.3f, path.corners[^1].Y, 3);
        Assert.True(NavMesh.CalculatePath(new Vector3(-9, 0, 8), new Vector3(-6, 0.6f, 0), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
    }

    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(1f, -1f, 1f)]
    [InlineData(1f, 1f, 0f)]
    public void a_collider_of_zero_or_negative_size_is_rejected_by_the_bake_with_a_clear_error(float x, float y, float z)
    {
        var room = new NavRoom(bake: false);
        var bad = room.Box("broken", new Vector3(-6, 0.5f, 6), new Vector3(x, y, z));
        using var log = new LogCapture();
        room.Surface.BuildNavMesh();
        var err = Assert.Single(room.Surface.lastBuildErrors);
        Assert.Contains("'broken'", err);
        Assert.Contains("zero or negative size", err);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("'broken'"));
        // The rest of the room baked.
        Assert.Equal(4, room.Surface.navMeshData!.regionCount);
        _ = bad;
    }

    [Fact]
    public void destroyed_and_hidden_colliders_leave_the_bake_at_once()
    {
        var room = new NavRoom(bake: false);
        var wall = GameObject.Find("wall")!;
        EngineObject.Destroy(wall);
        GameObject.Find("crate")?.SetActive(false);
        room.Surface.BuildNavMesh();
        Assert.Equal(3, room.Surface.navMeshData!.regionCount);
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(-5, 0, -8), new Vector3(3, 0, -8), NavMesh.AllAreas, path));
        Assert.Equal(2, path.corners.Length);
    }
}
