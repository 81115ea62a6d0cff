namespace Engine.Tests.Navigation;

/// <summary>
/// A test room, 20 × 20, floor top at y = 0:
/// - a wall along x = 0 from z = -10 to z = 6 (a gap from z = 6 to 10 lets walkers round it);
/// - a crate at (-5, 0, -5), 2 × 1 × 2 (an obstacle; its eroded top is a small unlinked piece);
/// - a table at (5, 0, -5), 4 × 1.5 × 4, reached by a link from the floor at (5, 0, -1.5) to its top at (5, 1.5, -4);
/// - a shelf at (6, 0, 6), 3 × 2 × 3, with no link (an isolated top).
/// </summary>
internal sealed class NavRoom
{
    public readonly HeadlessHost Host;
    public readonly NavMeshSurface Surface;
    public readonly OffMeshLink Link;
    public readonly GameObject Root;
    public const int Ground = 8;

    public NavRoom(bool bake = true)
    {
        Host = new HeadlessHost(seed: 3, step: 0.02f);
        Root = new GameObject("room");
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        Box("wall", new Vector3(0, 1.5f, -2), new Vector3(0.4f, 3, 16));
        Box("crate", new Vector3(-5, 0.5f, -5), new Vector3(2, 1, 2));
        Box("table", new Vector3(5, 0.75f, -5), new Vector3(4, 1.5f, 4));
        Box("shelf", new Vector3(6, 1f, 6), new Vector3(3, 2, 3));
        var a = Anchor("linkStart", new Vector3(5, 0, -1.5f));
        var b = Anchor("linkEnd", new Vector3(5, 1.5f, -4f));
        var lgo = new GameObject("link");
        lgo.transform.SetParent(Root.transform);
        Link = lgo.AddComponent<OffMeshLink>();
        Link.startTransform = a;
        Link.endTransform = b;
        var sgo = new GameObject("surface");
        sgo.transform.SetParent(Root.transform);
        Surface = sgo.AddComponent<NavMeshSurface>();
        Surface.layerMask = 1 << Ground;
        Surface.agentRadius = 0.5f;
        Surface.stepHeight = 0.4f;
        if (bake) Surface.BuildNavMesh();
    }

    public BoxCollider Box(string name, Vector3 center, Vector3 size, int layer = Ground)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.SetParent(Root.transform);
        go.transform.position = center;
        var c = go.AddComponent<BoxCollider>();
        c.size = size;
        return c;
    }

    public Transform Anchor(string name, Vector3 p)
    {
        var go = new GameObject(name);
        go.transform.SetParent(Root.transform);
        go.transform.position = p;
        return go.transform;
    }

    public NavMeshAgent Agent(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        return go.AddComponent<NavMeshAgent>();
    }

    /// <summary>Every rectangle of a bake with its height, region and portals, one a line.</summary>
    public static string Describe(NavMeshData d) => string.Join("\n", d.Polys.Select(p =>
        $"{p.X0} {p.X1} {p.Z0} {p.Z1} {p.Y} {p.Y0} {p.Y1} a{p.Area} r{p.Region} " + string.Join(",", p.Edges.Select(e => $"{e.To}:{e.A}-{e.B}"))))
        + $"\nregions {d.regionCount} cell {d.cellSize} bounds {d.sourceBounds}";

    public static float Length(Vector3[] corners)
    {
        float d = 0;
        for (int i = 1; i < corners.Length; i++) d += (corners[i] - corners[i - 1]).Length();
        return d;
    }

    /// <summary>Every point along the path's floor segments lies on the surface (links excepted by the caller).</summary>
    public static void AssertOnSurface(Vector3 a, Vector3 b, float tolerance = 0.05f)
    {
        for (int i = 0; i <= 20; i++)
        {
            var p = Vector3.Lerp(a, b, i / 20f);
            Assert.True(NavMesh.SamplePosition(p, out var hit, 5f, NavMesh.AllAreas), $"no surface near {p}");
            Assert.True((hit.position - p).Flat().Length() <= tolerance, $"{p} between {a} and {b} is off the surface (nearest {hit.position})");
        }
    }
}
