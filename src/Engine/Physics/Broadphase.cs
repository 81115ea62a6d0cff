/*
 * Finds candidate colliders cheaply by box before exact shape tests are made. Add hands out an id
 * that Move and Remove need later, and that QuerySegment reads back from the collider's _proxy.
 * Each id indexes both _proxies and _stamp, and sits either in _large or in the cell lists its
 * footprint covers. Queries append to the caller's list and use a per-query stamp to report a
 * collider once even when it spans several cells. Height plays no part in the grid and is checked
 * only in the box tests.
 */
namespace Engine;

/// <summary>
/// A uniform grid over the ground plane (X, Z) holding collider boxes. Big colliders (floors, walls spanning many
/// cells) sit in a short list that every query checks; everything else is found through the cells it covers.
/// </summary>
internal sealed class Broadphase
{
    public const float CellSize = 2f;
    /// <summary>
    /// A footprint of 6 by 8 cells (48) stays in the grid; 7 by 7 (49) goes to the large list.
    /// </summary>
    private const int MaxCellsPerProxy = 48;
    private const int MaxCellsPerQuery = 400;

    private struct Proxy
    {
        public Collider? C;
        public Vector3 Min, Max;
        /// <summary>
        /// The cell range used at the last Insert. Extract walks it to find the lists holding the
        /// id, so it must not change while the id is in the grid.
        /// </summary>
        public int X0, Z0, X1, Z1;
        public bool Large;
    }

    private Proxy[] _proxies = new Proxy[64];
    /// <summary>
    /// Number of the last query that tested each id.
    /// </summary>
    private int[] _stamp = new int[64];
    /// <summary>
    /// Ids ever handed out, freed ones included; loops over proxies run up to here and skip slots
    /// whose C is null.
    /// </summary>
    private int _count;
    private readonly Stack<int> _free = new();
    private readonly Dictionary<long, List<int>> _cells = new();
    // Cells emptied by moving bodies give their lists back here, so that walking from cell to cell allocates nothing.
    private readonly Stack<List<int>> _spareCells = new();
    private readonly List<int> _large = new();
    private int _query;
    private int _boundsVersion, _boundsComputed = -1;
    private Vector3 _worldMin, _worldMax;

    public int Count => _count - _free.Count;

    /// <summary>
    /// Floor keeps negative cells apart: -0.5 falls in cell -1, where truncation would put it in
    /// cell 0.
    /// </summary>
    private static int CellOf(float v) => (int)MathF.Floor(v / CellSize);
    /// <summary>
    /// The uint cast stops a negative z from sign-extending over the x half of the key.
    /// </summary>
    private static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;

    public int Add(Collider c, Vector3 min, Vector3 max)
    {
        int id;
        if (_free.Count > 0) id = _free.Pop();
        else
        {
            id = _count++;
            if (id >= _proxies.Length)
            {
                Array.Resize(ref _proxies, _proxies.Length * 2);
                // _proxies has already doubled here, so its length is the new size for both.
                Array.Resize(ref _stamp, _proxies.Length);
            }
        }
        _proxies[id] = new Proxy { C = c, Min = min, Max = max };
        Insert(id);
        _boundsVersion++;
        return id;
    }

    public void Move(int id, Vector3 min, Vector3 max)
    {
        ref var p = ref _proxies[id];
        p.Min = min; p.Max = max;
        _boundsVersion++;
        int x0 = CellOf(min.X), z0 = CellOf(min.Z), x1 = CellOf(max.X), z1 = CellOf(max.Z);
        bool large = (long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerProxy;
        // Staying large, or staying in the same cells, needs only the new box stored above.
        if (large == p.Large && (large || (x0 == p.X0 && z0 == p.Z0 && x1 == p.X1 && z1 == p.Z1))) return;
        // Extract must come first: it reads the old cell range, which Insert overwrites.
        Extract(id);
        Insert(id);
    }

    public void Remove(int id)
    {
        // Must precede the clearing of the slot, which holds the cell range to leave.
        Extract(id);
        _proxies[id] = default;
        _free.Push(id);
        _boundsVersion++;
    }

    private void Insert(int id)
    {
        ref var p = ref _proxies[id];
        p.X0 = CellOf(p.Min.X); p.Z0 = CellOf(p.Min.Z); p.X1 = CellOf(p.Max.X); p.Z1 = CellOf(p.Max.Z);
        p.Large = (long)(p.X1 - p.X0 + 1) * (p.Z1 - p.Z0 + 1) > MaxCellsPerProxy;
        if (p.Large) { _large.Add(id); return; }
        for (int x = p.X0; x <= p.X1; x++)
            for (int z = p.Z0; z <= p.Z1; z++)
            {
                if (!_cells.TryGetValue(Key(x, z), out var list)) _cells[Key(x, z)] = list = _spareCells.Count > 0 ? _spareCells.Pop() : new List<int>(4);
                list.Add(id);
            }
    }

    private void Extract(int id)
    {
        ref var p = ref _proxies[id];
        if (p.Large) { _large.Remove(id); return; }
        for (int x = p.X0; x <= p.X1; x++)
            for (int z = p.Z0; z <= p.Z1; z++)
                if (_cells.TryGetValue(Key(x, z), out var list))
                {
                    list.Remove(id);
                    if (list.Count == 0) { _cells.Remove(Key(x, z)); _spareCells.Push(list); }
                }
    }

    /// <summary>Colliders whose boxes overlap [min, max].</summary>
    public void Query(Vector3 min, Vector3 max, List<Collider> results)
    {
        // A new number outdates every earlier stamp without clearing the array.
        int stamp = ++_query;
        foreach (int id in _large) Test(id, min, max, stamp, results);
        int x0 = CellOf(min.X), z0 = CellOf(min.Z), x1 = CellOf(max.X), z1 = CellOf(max.Z);
        // For a very wide area, scanning all proxies replaces walking the cells; large ones were
        // tested above.
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerQuery)
        {
            for (int id = 0; id < _count; id++)
                if (_proxies[id].C != null && !_proxies[id].Large) Test(id, min, max, stamp, results);
            return;
        }
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
                if (_cells.TryGetValue(Key(x, z), out var list))
                    foreach (int id in list) Test(id, min, max, stamp, results);
    }

    private void Test(int id, Vector3 min, Vector3 max, int stamp, List<Collider> results)
    {
        if (_stamp[id] == stamp) return;
        _stamp[id] = stamp;
        ref var p = ref _proxies[id];
        if (p.C != null && Geo.AabbOverlap(p.Min, p.Max, min, max)) results.Add(p.C);
    }

    /// <summary>
    /// Colliders whose boxes, grown by r, the segment from o along d (unit) for maxT crosses, nearest entry first;
    /// <paramref name="entries"/> receives each one's entry distance.
    /// </summary>
    public void QuerySegment(Vector3 o, Vector3 d, float maxT, float r, List<Collider> results, List<float>? entries = null)
    {
        var e = o + d * maxT;
        var grow = new Vector3(r);
        var min = Vector3.Min(o, e) - grow;
        var max = Vector3.Max(o, e) + grow;
        // Results already in the list are left alone, while entries is cleared, so entries[i -
        // start] belongs to results[i].
        int start = results.Count;
        int zx0 = CellOf(min.X), zz0 = CellOf(min.Z), zx1 = CellOf(max.X), zz1 = CellOf(max.Z);
        if ((long)(zx1 - zx0 + 1) * (zz1 - zz0 + 1) <= 16) Query(min, max, results);
        else
        {
            // Row by row, only the cells the grown segment crosses.
            int stamp = ++_query;
            foreach (int id in _large) Test(id, min, max, stamp, results);
            float dz = e.Z - o.Z, dx = e.X - o.X;
            for (int z = zz0; z <= zz1; z++)
            {
                // The row is widened by r because the grown segment can reach into it while its
                // core passes outside.
                float rowLo = z * CellSize - r, rowHi = (z + 1) * CellSize + r;
                float xa, xb;
                if (MathF.Abs(dz) < 1e-9f) { xa = MathF.Min(o.X, e.X); xb = MathF.Max(o.X, e.X); }
                else
                {
                    // With r 0.5, o at 0, dz 10 and dx 20, row 1 spans 1.5 to 4.5, so t runs 0.15
                    // to 0.45 and x 3 to 9; widened by r, that is cells 1 to 4.
                    float t0 = Math.Clamp((rowLo - o.Z) / dz, 0f, 1f), t1 = Math.Clamp((rowHi - o.Z) / dz, 0f, 1f);
                    xa = o.X + dx * MathF.Min(t0, t1); xb = o.X + dx * MathF.Max(t0, t1);
                    if (xa > xb) (xa, xb) = (xb, xa);
                }
                int cx0 = CellOf(xa - r), cx1 = CellOf(xb + r);
                for (int x = cx0; x <= cx1; x++)
                    if (_cells.TryGetValue(Key(x, z), out var list))
                        foreach (int id in list) Test(id, min, max, stamp, results);
            }
        }
        int w = start;
        entries?.Clear();
        for (int i = start; i < results.Count; i++)
        {
            var c = results[i];
            ref var p = ref _proxies[c._proxy];
            // Candidates only overlap the segment's surrounding box, so each is checked against
            // the segment itself. Hits are packed in place; w never passes i, so no unread entry
            // is lost.
            if (Geo.SegmentAabb(o, d, maxT, p.Min - grow, p.Max + grow, out float tIn))
            {
                results[w++] = c;
                entries?.Add(tIn);
            }
        }
        results.RemoveRange(w, results.Count - w);
        // Sorting needs the distances, so without an entries list the hits stay in the order
        // found.
        if (entries == null) return;
        // Insertion sort: a handful of candidates.
        for (int i = start + 1; i < results.Count; i++)
        {
            var c = results[i]; float t = entries[i - start];
            int j = i - 1;
            // The strict comparison keeps equal distances in the order found.
            while (j >= start && entries[j - start] > t) { results[j + 1] = results[j]; entries[j + 1 - start] = entries[j - start]; j--; }
            results[j + 1] = c; entries[j + 1 - start] = t;
        }
    }

    /// <summary>The box around every collider (empty: false).</summary>
    public bool WorldBounds(out Vector3 min, out Vector3 max)
    {
        // Add, Move and Remove raise the version, so the full scan runs only after a change.
        if (_boundsComputed != _boundsVersion)
        {
            // Starting inside out leaves min above max when there are no colliders, which the
            // return value tests.
            _worldMin = new Vector3(float.MaxValue);
            _worldMax = new Vector3(float.MinValue);
            for (int id = 0; id < _count; id++)
            {
                if (_proxies[id].C == null) continue;
                _worldMin = Vector3.Min(_worldMin, _proxies[id].Min);
                _worldMax = Vector3.Max(_worldMax, _proxies[id].Max);
            }
            _boundsComputed = _boundsVersion;
        }
        min = _worldMin; max = _worldMax;
        return min.X <= max.X;
    }
}
