namespace Engine;

/// <summary>A walkable rectangle of a baked surface, flat at height <see cref="Y"/>.</summary>
internal sealed class NavPoly
{
    public float X0, Z0, X1, Z1;
    public float Y, Y0, Y1;
    public int Area;
    /// <summary>Connected walkable piece (the floor, one furniture top ...) within its bake.</summary>
    public int Region;
    public NavEdge[] Edges = Array.Empty<NavEdge>();

    public Vector3 Center => new((X0 + X1) * 0.5f, Y, (Z0 + Z1) * 0.5f);

    public Vector3 Closest(Vector3 p) => new(Math.Clamp(p.X, X0, X1), Y, Math.Clamp(p.Z, Z0, Z1));

    public bool ContainsXZ(Vector3 p, float eps = 1e-4f) => p.X >= X0 - eps && p.X <= X1 + eps && p.Z >= Z0 - eps && p.Z <= Z1 + eps;

    /// <summary>Squared distance in the ground plane from p to the rectangle.</summary>
    public float Dist2XZ(Vector3 p)
    {
        float dx = p.X < X0 ? X0 - p.X : p.X > X1 ? p.X - X1 : 0;
        float dz = p.Z < Z0 ? Z0 - p.Z : p.Z > Z1 ? p.Z - Z1 : 0;
        return dx * dx + dz * dz;
    }
}

/// <summary>A shared side between two rectangles, from A to B (ground-plane ends, heights of the far side).</summary>
internal struct NavEdge
{
    public int To;
    public Vector3 A, B;
}

/// <summary>The result of one bake: walkable rectangles with their neighbours.</summary>
public sealed class NavMeshData
{
    internal readonly List<NavPoly> Polys = new();
    internal NavMeshSurface? Owner;

    public int polygonCount => Polys.Count;
    /// <summary>Number of separate walkable pieces (the floor and each reachable top count one each).</summary>
    public int regionCount { get; internal set; }
    public float cellSize { get; internal set; }
    public Bounds sourceBounds { get; internal set; }
    /// <summary>How long the bake took, in milliseconds (the first one's, when this is a kept result).</summary>
    public double buildMilliseconds { get; internal set; }
    /// <summary>True when the bake found this result kept from an identical earlier one and baked nothing.</summary>
    public bool reused { get; internal set; }

    /// <summary>A surface's own handle on a bake's result; the rectangles are shared, as nothing changes them once baked.</summary>
    internal NavMeshData ShareWith(NavMeshSurface owner, bool reused)
    {
        var d = new NavMeshData
        {
            Owner = owner, regionCount = regionCount, cellSize = cellSize, sourceBounds = sourceBounds,
            buildMilliseconds = buildMilliseconds, reused = reused,
        };
        d.Polys.AddRange(Polys);
        return d;
    }
}
