namespace Engine.Tests.Navigation;

public class BakeReuseTests
{
    private static string FreshBake(NavMeshSurface surface)
    {
        bool reuse = surface.reuseBakes;
        surface.reuseBakes = false;
        surface.BuildNavMesh();
        surface.reuseBakes = reuse;
        Assert.False(surface.navMeshData!.reused);
        return NavRoom.Describe(surface.navMeshData);
    }

    [Fact]
    public void a_room_built_again_with_nothing_moved_bakes_nothing_and_gets_what_a_fresh_bake_gives()
    {
        var room = new NavRoom();
        var first = room.Surface.navMeshData!;
        Assert.False(first.reused);
        string baked = NavRoom.Describe(first);

        // The same room instantiated again in the same world, the old one gone.
        var again = EngineObject.Instantiate(room.Root);
        EngineObject.Destroy(room.Root);
        var surface = again.GetComponentInChildren<NavMeshSurface>()!;
        surface.BuildNavMesh();
        var second = surface.navMeshData!;
        Assert.True(second.reused);
        Assert.NotSame(first, second);
        Assert.Equal(baked, NavRoom.Describe(second));
        Assert.Equal(baked, FreshBake(surface));

        // In use as any bake is: the old room's data left with it.
        room.Host.Step();
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(-2, 0, -8), new Vector3(2, 0, -8), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        Assert.Single(room.Host.World.GetSystem<NavMeshSystem>().Data);
    }

    public static TheoryData<string> Changes => new() { "crate nudged", "crate turned", "table taller", "shelf hidden", "box added", "wider agent", "body pushed" };

    /// <summary>Whatever the bake reads changes its result or may: none of these may find the room's kept bake.</summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void a_change_to_anything_the_bake_reads_bakes_afresh_and_never_leaves_a_stale_surface(string change)
    {
        var room = new NavRoom();
        string before = NavRoom.Describe(room.Surface.navMeshData!);
        var crate = GameObject.Find("crate")!;
        var shelf = GameObject.Find("shelf")!;
        switch (change)
        {
            case "crate nudged": crate.transform.position += new Vector3(1e-4f, 0, 0); break;
            case "crate turned": crate.transform.rotation = Rot.Euler(0, 30, 0); break;
            case "table taller": GameObject.Find("table")!.GetComponent<BoxCollider>()!.size = new Vector3(4, 1.6f, 4); break;
            case "shelf hidden": shelf.SetActive(false); break;
            case "box added": room.Box("stool", new Vector3(-6, 0.25f, 4), new Vector3(1, 0.5f, 1)); break;
            case "wider agent": room.Surface.agentRadius = 0.6f; break;
            case "body pushed":
                // A prop thrown aside by physics, not by script.
                var body = crate.AddComponent<Rigidbody>();
                body.useGravity = false;
                body.velocity = new Vector3(0, 0, 5);
                room.Host.Step(5);
                break;
        }
        room.Surface.BuildNavMesh();
        var data = room.Surface.navMeshData!;
        Assert.False(data.reused);
        string after = NavRoom.Describe(data);
        Assert.Equal(after, FreshBake(room.Surface));
        if (change != "crate nudged") Assert.NotEqual(before, after);

        // Put back as it was, the room finds its first bake again (the kept ones are by content, not by surface).
        if (change == "shelf hidden")
        {
            shelf.SetActive(true);
            room.Surface.BuildNavMesh();
            Assert.True(room.Surface.navMeshData!.reused);
            Assert.Equal(before, NavRoom.Describe(room.Surface.navMeshData));
        }
    }

    [Fact]
    public void a_bake_in_the_background_is_in_use_by_the_first_query_and_gives_what_baking_at_once_gives()
    {
        var room = new NavRoom();
        var path = new NavMeshPath();
        var from = new Vector3(-2, 0, -8);
        var to = new Vector3(5, 1.5f, -5);
        Assert.True(NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path));
        var corners = path.corners;
        string baked = NavRoom.Describe(room.Surface.navMeshData!);

        // Afresh, so that it really runs on a worker.
        room.Surface.reuseBakes = false;
        room.Surface.BuildNavMeshInBackground();
        Assert.True(NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path));
        Assert.Equal(corners, path.corners);
        Assert.False(room.Surface.isBaking);
        Assert.Equal(baked, NavRoom.Describe(room.Surface.navMeshData!));

        // Asked for twice before anything reads it: the second replaces the first, and one data is in use.
        room.Surface.BuildNavMeshInBackground();
        room.Surface.BuildNavMeshInBackground();
        Assert.Single(room.Host.World.GetSystem<NavMeshSystem>().Data);
        Assert.Equal(baked, NavRoom.Describe(room.Surface.navMeshData!));
    }

    [Theory]
    [InlineData("destroyed")]
    [InlineData("disabled")]
    public void a_surface_taken_away_while_it_bakes_in_the_background_puts_nothing_in_use(string how)
    {
        var room = new NavRoom();
        room.Surface.reuseBakes = false;
        var floor = new Vector3(-7, 0, 7);
        room.Surface.BuildNavMeshInBackground();
        switch (how)
        {
            case "destroyed": EngineObject.Destroy(room.Surface.gameObject); break;
            case "disabled": room.Surface.enabled = false; break;
        }
        // As after a bake at once, the surface holds its data (unless destroyed); none of it is in use.
        Assert.False(NavMesh.SamplePosition(floor, out _, 1f, NavMesh.AllAreas));
        room.Host.Step();
        Assert.False(NavMesh.SamplePosition(floor, out _, 1f, NavMesh.AllAreas));
        Assert.False(room.Surface.isBaking);

        // A disabled surface keeps its bake and brings it back with it, as one baked at once does.
        if (how == "disabled")
        {
            room.Surface.enabled = true;
            Assert.True(NavMesh.SamplePosition(floor, out _, 1f, NavMesh.AllAreas));
        }
    }
}
