using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>
/// A room-sized navigation scene: a 20 × 20 floor, 40 furniture boxes standing on it, and 8 raised tops each
/// joined to the floor by a link. Measures the bake and path queries across it.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class NavigationBench
{
    private HeadlessHost _host = null!;
    private NavMeshSurface _surface = null!;
    private readonly NavMeshPath _path = new();
    private Vector3 _from, _to, _onTop;

    public static NavMeshSurface BuildRoom(out Vector3 from, out Vector3 to, out Vector3 onTop)
    {
        const int ground = 8;
        var rnd = new Random(7);
        GameObject Box(string name, Vector3 center, Vector3 size)
        {
            var go = new GameObject(name) { layer = ground };
            go.transform.position = center;
            go.AddComponent<BoxCollider>().size = size;
            return go;
        }
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        // Eight tops on a ring, each with a link from the floor in front of it.
        var tops = new List<(Vector3 c, Vector3 s)>();
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            var c = new Vector3(MathF.Cos(a) * 6.5f, 0, MathF.Sin(a) * 6.5f);
            float h = 1.2f + (i % 3) * 0.4f;
            var size = new Vector3(2.6f, h, 2.6f);
            Box("top" + i, c + new Vector3(0, h / 2, 0), size);
            tops.Add((c, size));
            var start = new GameObject("linkStart" + i);
            start.transform.position = c * (1f - 2.2f / 6.5f);
            var end = new GameObject("linkEnd" + i);
            end.transform.position = c + new Vector3(0, h, 0);
            var link = new GameObject("link" + i).AddComponent<OffMeshLink>();
            link.startTransform = start.transform;
            link.endTransform = end.transform;
        }
        // Forty boxes scattered between them, clear of the tops, the links and the centre.
        int placed = 0;
        while (placed < 40)
        {
            var c = new Vector3(rnd.NextSingle() * 18 - 9, 0, rnd.NextSingle() * 18 - 9);
            var size = new Vector3(0.4f + rnd.NextSingle() * 1.2f, 0.4f + rnd.NextSingle() * 0.9f, 0.4f + rnd.NextSingle() * 1.2f);
            if (c.Length() < 2.5f) continue;
            bool clear = true;
            foreach (var (tc, ts) in tops)
                if (MathF.Abs(c.X - tc.X) < ts.X / 2 + size.X / 2 + 1.6f && MathF.Abs(c.Z - tc.Z) < ts.Z / 2 + size.Z / 2 + 1.6f) { clear = false; break; }
            if (!clear) continue;
            var go = Box("box" + placed, c + new Vector3(0, size.Y / 2, 0), size);
            go.transform.rotation = Rot.Euler(0, rnd.NextSingle() * 90f, 0);
            placed++;
        }
        var surface = new GameObject("surface").AddComponent<NavMeshSurface>();
        surface.layerMask = 1 << ground;
        from = new Vector3(-9.3f, 0, -9.3f);
        to = new Vector3(9.3f, 0, 9.3f);
        onTop = tops[1].c + new Vector3(0, tops[1].s.Y, 0);
        return surface;
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(seed: 1);
        _surface = BuildRoom(out _from, out _to, out _onTop);
        // Every bake measured is a real one, not the kept result of the last.
        _surface.reuseBakes = false;
        _surface.BuildNavMesh();
        if (!NavMesh.CalculatePath(_from, _to, NavMesh.AllAreas, _path) || _path.status != NavMeshPathStatus.PathComplete)
            throw new InvalidOperationException("The bench room's path across is not complete");
        if (!NavMesh.CalculatePath(_from, _onTop, NavMesh.AllAreas, _path) || _path.status != NavMeshPathStatus.PathComplete)
            throw new InvalidOperationException("The bench room's path onto a top is not complete");
        Console.WriteLine($"// room: {_surface.navMeshData!.polygonCount} rectangles, {_surface.navMeshData.regionCount} regions");
    }

    [Benchmark]
    public void Bake()
    {
        _surface.BuildNavMesh();
        // The graph (links included) is joined on the first query after a bake; count it in.
        NavMesh.SamplePosition(_from, out _, 1f, NavMesh.AllAreas);
    }

    [Benchmark]
    public bool PathAcross() => NavMesh.CalculatePath(_from, _to, NavMesh.AllAreas, _path);

    [Benchmark]
    public bool PathOntoTop() => NavMesh.CalculatePath(_from, _onTop, NavMesh.AllAreas, _path);

    [Benchmark]
    public bool Sample() => NavMesh.SamplePosition(new Vector3(3.3f, 2f, -4.1f), out _, 20f, NavMesh.AllAreas);
}

/// <summary>The game's own rooms (56 × 44, with their furniture and links): bake and a path from the start ring to a far corner.</summary>
[MemoryDiagnoser, MedianColumn]
public class GameRoomNavigationBench
{
    private HeadlessHost _host = null!;
    private NavMeshSurface _surface = null!;
    private readonly NavMeshPath _path = new();

    [Params("Living Room", "Kitchen", "Bedroom")]
    public string Room = "Living Room";

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(seed: 1);
        var layout = Content.Rooms.RoomLayouts.All.Single(r => r.Name == Room);
        var room = EngineObject.Instantiate(Content.Rooms.RoomBuilder.Build(layout));
        _surface = room.surface.listSurfaces[0];
        _surface.reuseBakes = false;
        _surface.BuildNavMesh();
        Console.WriteLine($"// {Room}: {_surface.navMeshData!.polygonCount} rectangles, {_surface.navMeshData.regionCount} regions");
    }

    [Benchmark]
    public void Bake()
    {
        _surface.BuildNavMesh();
        NavMesh.SamplePosition(Vector3.Zero, out _, 1f, NavMesh.AllAreas);
    }

    /// <summary>The room built again as it was: the kept bake is found and shared.</summary>
    [Benchmark]
    public void BakeAgain()
    {
        _surface.reuseBakes = true;
        _surface.BuildNavMesh();
        NavMesh.SamplePosition(Vector3.Zero, out _, 1f, NavMesh.AllAreas);
        _surface.reuseBakes = false;
    }

    [Benchmark]
    public bool PathAcross() => NavMesh.CalculatePath(new Vector3(0, 0, 0), new Vector3(25, 0, 19), NavMesh.AllAreas, _path);
}
