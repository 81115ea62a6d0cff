namespace Engine;

/// <summary>
/// The results of recent bakes, by what they were baked from: every collider shape, in the order the bake met
/// them, and the settings. A bake is a function of exactly these, so a room built again with nothing moved finds
/// its surface here and bakes nothing, while a collider moved by as little as one bit misses and is baked afresh.
/// A bake still running is found too: the second asker shares it. One per world.
/// </summary>
internal sealed class NavBakeCache
{
    /// <summary>Rooms a session cycles through; the least recently used result goes first.</summary>
    internal const int Capacity = 4;

    private sealed class Entry
    {
        public required int Hash;
        public required NavBuildSettings Settings;
        public required WorldShape[] Shapes;
        public required Task<NavMeshData> Result;
    }

    private readonly List<Entry> _entries = new();

    /// <summary>
    /// The bake of <paramref name="shapes"/> with <paramref name="settings"/>: a kept one, or a new one started by
    /// <paramref name="start"/> from a copy of the shapes (which it may keep) and kept. <paramref name="found"/> says
    /// which. A bake that failed is not kept.
    /// </summary>
    public Task<NavMeshData> GetOrStart(ReadOnlySpan<WorldShape> shapes, in NavBuildSettings settings,
        Func<WorldShape[], NavBuildSettings, Task<NavMeshData>> start, out bool found)
    {
        int hash = Hash(shapes, settings);
        lock (_entries)
        {
            for (int i = _entries.Count - 1; i >= 0; i--)
            {
                var e = _entries[i];
                if (e.Hash != hash || !Same(e, shapes, settings)) continue;
                if (e.Result.IsFaulted || e.Result.IsCanceled) { _entries.RemoveAt(i); break; }
                if (i != _entries.Count - 1) { _entries.RemoveAt(i); _entries.Add(e); }
                found = true;
                return e.Result;
            }
        }
        found = false;
        var copy = shapes.ToArray();
        var task = start(copy, settings);
        lock (_entries)
        {
            _entries.Add(new Entry { Hash = hash, Settings = settings, Shapes = copy, Result = task });
            if (_entries.Count > Capacity) _entries.RemoveAt(0);
        }
        return task;
    }

    /// <summary>Forgets every kept bake.</summary>
    public void Clear() { lock (_entries) _entries.Clear(); }

    internal int Count { get { lock (_entries) return _entries.Count; } }

    // Compared bit for bit, field by field (a shape's kind is a byte, so its bytes hold padding).
    private static int Hash(ReadOnlySpan<WorldShape> shapes, in NavBuildSettings settings)
    {
        var h = new HashCode();
        h.Add(shapes.Length);
        foreach (ref readonly var sh in shapes)
        {
            h.Add((int)sh.Kind);
            Add(ref h, sh.Min);
            Add(ref h, sh.Max);
            h.Add(Bits(sh.Radius));
        }
        h.Add(Bits(settings.AgentRadius)); h.Add(Bits(settings.AgentHeight)); h.Add(Bits(settings.StepHeight));
        h.Add(Bits(settings.MaxSlope)); h.Add(Bits(settings.CellSize)); h.Add(settings.Area);
        return h.ToHashCode();

        static void Add(ref HashCode h, Vector3 v) { h.Add(Bits(v.X)); h.Add(Bits(v.Y)); h.Add(Bits(v.Z)); }
    }

    private static bool Same(Entry e, ReadOnlySpan<WorldShape> shapes, in NavBuildSettings settings)
    {
        var a = e.Settings;
        if (!(Eq(a.AgentRadius, settings.AgentRadius) && Eq(a.AgentHeight, settings.AgentHeight) && Eq(a.StepHeight, settings.StepHeight)
              && Eq(a.MaxSlope, settings.MaxSlope) && Eq(a.CellSize, settings.CellSize) && a.Area == settings.Area)) return false;
        if (e.Shapes.Length != shapes.Length) return false;
        for (int i = 0; i < shapes.Length; i++)
            if (!Same(e.Shapes[i], shapes[i])) return false;
        return true;
    }

    private static bool Same(in WorldShape a, in WorldShape b)
        => a.Kind == b.Kind && Eq(a.Center, b.Center) && Eq(a.Ax, b.Ax) && Eq(a.Ay, b.Ay) && Eq(a.Az, b.Az) && Eq(a.Half, b.Half)
           && Eq(a.Radius, b.Radius) && Eq(a.P0, b.P0) && Eq(a.P1, b.P1) && Eq(a.Min, b.Min) && Eq(a.Max, b.Max);

    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);
    private static bool Eq(float a, float b) => Bits(a) == Bits(b);
    private static bool Eq(Vector3 a, Vector3 b) => Eq(a.X, b.X) && Eq(a.Y, b.Y) && Eq(a.Z, b.Z);
}
