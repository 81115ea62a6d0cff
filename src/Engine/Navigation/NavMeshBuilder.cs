namespace Engine;

/// <summary>Settings of one bake.</summary>
internal struct NavBuildSettings
{
    public float AgentRadius, AgentHeight, StepHeight, MaxSlope, CellSize;
    public int Area;
}

/// <summary>
/// Bakes walkable rectangles from collider shapes, on a height grid:
/// 1. every column of the grid collects the vertical extent of each shape above it, with whether its top is flat
///    enough to stand on; touching or overlapping extents merge, so a box on the floor makes one solid from the
///    floor up to its top;
/// 2. a standing place is the top of an extent with an agent's height of free room above it; neighbouring places
///    join when their heights differ by no more than the step height;
/// 3. places nearer than the agent's radius to an edge or an obstacle are removed;
/// 4. the joined places split into regions (the floor, each top), and each region into maximal flat rectangles
///    with shared sides as portals.
/// </summary>
internal static class NavMeshBuilder
{
    private const int MaxCells = 2_000_000;
    private const float FlatTolerance = 0.05f;

    private struct SpanIn { public float Bottom, Top; public bool Walkable; public int Next; }

    private static readonly int[] Dxs = { 1, 0, -1, 0 }, Dzs = { 0, 1, 0, -1 };

    /// <summary>
    /// The working buffers of a bake, kept for the next one on the same thread: a room's grid is tens of thousands
    /// of cells, and a bake per room build would otherwise make megabytes of garbage. Every buffer is cleared or
    /// fully written before it is read.
    /// </summary>
    private sealed class Scratch
    {
        public int[] Head = Array.Empty<int>(), ColFirst = Array.Empty<int>(), Nb = Array.Empty<int>(), Region = Array.Empty<int>(), Rect = Array.Empty<int>();
        public byte[] ColCount = Array.Empty<byte>();
        public float[] Dist = Array.Empty<float>();
        public bool[] Alive = Array.Empty<bool>();
        public readonly List<SpanIn> Spans = new(), Tmp = new(8), Merged = new(8);
        public readonly List<float> NodeY = new(), NodeCeil = new();
        public readonly List<int> NodeCol = new(), RowNodes = new(), NextRow = new(), RectNode = new(), RectW = new(), RectH = new();
        public readonly Stack<int> Stack = new();
        public readonly List<List<NavEdge>> Edges = new();

        /// <summary>The first <paramref name="n"/> items of a kept array, grown when too short; their content is stale.</summary>
        public static T[] Take<T>(ref T[] a, int n)
        {
            if (a.Length < n) a = new T[Math.Max(n, a.Length + a.Length / 2)];
            return a;
        }
    }

    // One set of buffers is kept: bakes normally run one at a time (on the main thread or a bake worker); one that
    // overlaps another makes a set of its own, and the set returned last is the one kept.
    private static Scratch? _spare;

    /// <summary>Bakes on the calling thread; safe on any thread (it reads only its arguments).</summary>
    public static NavMeshData Build(ReadOnlySpan<WorldShape> shapes, NavBuildSettings s)
    {
        var sc = Interlocked.Exchange(ref _spare, null) ?? new Scratch();
        try { return Build(shapes, s, sc); }
        finally { _spare = sc; }
    }

    private static NavMeshData Build(ReadOnlySpan<WorldShape> shapes, NavBuildSettings s, Scratch sc)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        var data = new NavMeshData();
        if (shapes.Length == 0) { data.buildMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds; return data; }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var sh in shapes) { min = Vector3.Min(min, sh.Min); max = Vector3.Max(max, sh.Max); }
        data.sourceBounds = Bounds.FromMinMax(min, max);

        float cs = s.CellSize > 0 ? s.CellSize : MathF.Max(0.05f, s.AgentRadius * 0.5f);
        float sizeX = max.X - min.X, sizeZ = max.Z - min.Z;
        while ((sizeX / cs + 1) * (sizeZ / cs + 1) > MaxCells) cs *= 1.5f;
        int w = Math.Max(1, (int)MathF.Ceiling(sizeX / cs));
        int d = Math.Max(1, (int)MathF.Ceiling(sizeZ / cs));
        data.cellSize = cs;
        float ox = min.X, oz = min.Z;
        float cosSlope = MathF.Cos(Math.Clamp(s.MaxSlope, 0, 89.9f) * Mathx.Deg2Rad);

        // 1. Rasterise: per column, a linked list of raw extents.
        int cells = w * d;
        var head = Scratch.Take(ref sc.Head, cells);
        Array.Fill(head, -1, 0, cells);
        var spans = sc.Spans;
        spans.Clear();
        foreach (var sh in shapes)
        {
            int x0 = Math.Max(0, (int)MathF.Floor((sh.Min.X - ox) / cs)), x1 = Math.Min(w - 1, (int)MathF.Floor((sh.Max.X - ox) / cs));
            int z0 = Math.Max(0, (int)MathF.Floor((sh.Min.Z - oz) / cs)), z1 = Math.Min(d - 1, (int)MathF.Floor((sh.Max.Z - oz) / cs));
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    float cx = ox + (x + 0.5f) * cs, cz = oz + (z + 0.5f) * cs;
                    if (!Geo.VerticalSpan(sh, cx, cz, out float bottom, out float top, out var n)) continue;
                    int col = z * w + x;
                    spans.Add(new SpanIn { Bottom = bottom, Top = top, Walkable = n.Y >= cosSlope, Next = head[col] });
                    head[col] = spans.Count - 1;
                }
        }

        // 2. Merge per column into solids; standing places on walkable tops with free room above.
        var colFirst = Scratch.Take(ref sc.ColFirst, cells);
        var colCount = Scratch.Take(ref sc.ColCount, cells);
        Array.Clear(colCount, 0, cells);
        var nodeY = sc.NodeY; nodeY.Clear();
        var nodeCeil = sc.NodeCeil; nodeCeil.Clear();
        var nodeCol = sc.NodeCol; nodeCol.Clear();
        var tmp = sc.Tmp;
        var merged = sc.Merged;
        for (int col = 0; col < w * d; col++)
        {
            colFirst[col] = nodeY.Count;
            if (head[col] < 0) continue;
            tmp.Clear();
            for (int i = head[col]; i >= 0; i = spans[i].Next)
            {
                // Insertion by bottom: columns hold a few extents.
                var sp = spans[i];
                int at = tmp.Count;
                while (at > 0 && tmp[at - 1].Bottom > sp.Bottom) at--;
                tmp.Insert(at, sp);
            }
            merged.Clear();
            var cur = tmp[0];
            for (int i = 1; i < tmp.Count; i++)
            {
                var nx = tmp[i];
                if (nx.Bottom <= cur.Top + 0.01f)
                {
                    if (nx.Top > cur.Top + s.StepHeight) cur.Walkable = nx.Walkable;
                    else if (MathF.Abs(nx.Top - cur.Top) <= s.StepHeight) cur.Walkable |= nx.Walkable;
                    cur.Top = MathF.Max(cur.Top, nx.Top);
                }
                else { merged.Add(cur); cur = nx; }
            }
            merged.Add(cur);
            int count = 0;
            for (int i = 0; i < merged.Count && count < 255; i++)
            {
                if (!merged[i].Walkable) continue;
                float ceil = i + 1 < merged.Count ? merged[i + 1].Bottom : float.PositiveInfinity;
                if (ceil - merged[i].Top < s.AgentHeight) continue;
                nodeY.Add(merged[i].Top);
                nodeCeil.Add(ceil);
                nodeCol.Add(col);
                count++;
            }
            colCount[col] = (byte)count;
        }

        int nodes = nodeY.Count;
        var ny = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(nodeY);
        var nceil = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(nodeCeil);
        // Neighbours: +x, +z, -x, -z.
        var nb = Scratch.Take(ref sc.Nb, nodes * 4);
        Array.Fill(nb, -1, 0, nodes * 4);
        var dxs = Dxs; var dzs = Dzs;
        for (int n = 0; n < nodes; n++)
        {
            int col = nodeCol[n];
            int cx = col % w, cz = col / w;
            for (int k = 0; k < 4; k++)
            {
                int nx = cx + dxs[k], nz = cz + dzs[k];
                if (nx < 0 || nz < 0 || nx >= w || nz >= d) continue;
                int ncol = nz * w + nx;
                int best = -1; float bestDy = float.MaxValue;
                for (int m = colFirst[ncol], e = m + colCount[ncol]; m < e; m++)
                {
                    float dy = MathF.Abs(ny[m] - ny[n]);
                    if (dy > s.StepHeight) continue;
                    float room = MathF.Min(nceil[m], nceil[n]) - MathF.Max(ny[m], ny[n]);
                    if (room < s.AgentHeight) continue;
                    if (dy < bestDy) { bestDy = dy; best = m; }
                }
                nb[n * 4 + k] = best;
            }
        }

        // 3. Erode: distance from each place to the nearest edge (two chamfer passes in grid order, which is the
        //    places' order); drop those closer than the agent's radius.
        var dist = Scratch.Take(ref sc.Dist, nodes);
        for (int n = 0; n < nodes; n++)
            dist[n] = nb[n * 4] < 0 || nb[n * 4 + 1] < 0 || nb[n * 4 + 2] < 0 || nb[n * 4 + 3] < 0 ? cs * 0.5f : float.MaxValue;
        float diag = cs * MathF.Sqrt(2f);
        float radius = s.AgentRadius;
        for (int n = 0; n < nodes; n++)
        {
            float v = dist[n];
            int mx = nb[n * 4 + 2], mz = nb[n * 4 + 3];
            if (mx >= 0) v = MathF.Min(v, dist[mx] + cs);
            if (mz >= 0)
            {
                v = MathF.Min(v, dist[mz] + cs);
                int a = nb[mz * 4 + 2], b = nb[mz * 4];
                if (a >= 0) v = MathF.Min(v, dist[a] + diag);
                if (b >= 0) v = MathF.Min(v, dist[b] + diag);
            }
            dist[n] = v;
        }
        for (int n = nodes - 1; n >= 0; n--)
        {
            float v = dist[n];
            int mx = nb[n * 4], mz = nb[n * 4 + 1];
            if (mx >= 0) v = MathF.Min(v, dist[mx] + cs);
            if (mz >= 0)
            {
                v = MathF.Min(v, dist[mz] + cs);
                int a = nb[mz * 4], b = nb[mz * 4 + 2];
                if (a >= 0) v = MathF.Min(v, dist[a] + diag);
                if (b >= 0) v = MathF.Min(v, dist[b] + diag);
            }
            dist[n] = v;
        }
        var alive = Scratch.Take(ref sc.Alive, nodes);
        for (int n = 0; n < nodes; n++) alive[n] = dist[n] >= radius - 1e-4f;
        for (int n = 0; n < nodes; n++)
        {
            if (!alive[n]) { for (int k = 0; k < 4; k++) nb[n * 4 + k] = -1; continue; }
            for (int k = 0; k < 4; k++) { int m = nb[n * 4 + k]; if (m >= 0 && !alive[m]) nb[n * 4 + k] = -1; }
        }

        // 4a. Regions by flood fill.
        var region = Scratch.Take(ref sc.Region, nodes);
        Array.Fill(region, -1, 0, nodes);
        int regions = 0;
        var stack = sc.Stack;
        stack.Clear();
        for (int n = 0; n < nodes; n++)
        {
            if (!alive[n] || region[n] >= 0) continue;
            region[n] = regions;
            stack.Push(n);
            while (stack.Count > 0)
            {
                int c = stack.Pop();
                for (int k = 0; k < 4; k++)
                {
                    int m = nb[c * 4 + k];
                    if (m >= 0 && region[m] < 0) { region[m] = regions; stack.Push(m); }
                }
            }
            regions++;
        }
        data.regionCount = regions;

        // 4b. Greedy rectangles of flat, joined places.
        var rect = Scratch.Take(ref sc.Rect, nodes);
        Array.Fill(rect, -1, 0, nodes);
        var polys = data.Polys;
        var rowNodes = sc.RowNodes; rowNodes.Clear();
        var nextRow = sc.NextRow; nextRow.Clear();
        var rectNode = sc.RectNode; rectNode.Clear();
        var rectW = sc.RectW; rectW.Clear();
        var rectH = sc.RectH; rectH.Clear();
        // Visit places in grid order so rectangles grow along +x then +z.
        for (int col = 0; col < w * d; col++)
        {
            for (int n = colFirst[col], e = n + colCount[col]; n < e; n++)
            {
                if (!alive[n] || rect[n] >= 0) continue;
                float y0 = ny[n];
                int id = polys.Count;
                rowNodes.Clear();
                rowNodes.Add(n);
                for (int c = nb[n * 4]; c >= 0 && rect[c] < 0 && MathF.Abs(ny[c] - y0) <= FlatTolerance; c = nb[c * 4])
                    rowNodes.Add(c);
                int width = rowNodes.Count;
                foreach (var r in rowNodes) rect[r] = id;
                int rows = 1;
                float ySum = 0, yMin = float.MaxValue, yMax = float.MinValue;
                foreach (var r in rowNodes) { ySum += ny[r]; yMin = MathF.Min(yMin, ny[r]); yMax = MathF.Max(yMax, ny[r]); }
                while (true)
                {
                    nextRow.Clear();
                    bool ok = true;
                    for (int i = 0; i < width && ok; i++)
                    {
                        int up = nb[rowNodes[i] * 4 + 1];
                        if (up < 0 || rect[up] >= 0 || MathF.Abs(ny[up] - y0) > FlatTolerance) { ok = false; break; }
                        if (i > 0 && nb[nextRow[i - 1] * 4] != up) { ok = false; break; }
                        nextRow.Add(up);
                    }
                    if (!ok) break;
                    foreach (var r in nextRow) { rect[r] = id; ySum += ny[r]; yMin = MathF.Min(yMin, ny[r]); yMax = MathF.Max(yMax, ny[r]); }
                    rowNodes.Clear();
                    rowNodes.AddRange(nextRow);
                    rows++;
                }
                int cx = col % w, cz = col / w;
                rectNode.Add(n); rectW.Add(width); rectH.Add(rows);
                polys.Add(new NavPoly
                {
                    X0 = ox + cx * cs, X1 = ox + (cx + width) * cs,
                    Z0 = oz + cz * cs, Z1 = oz + (cz + rows) * cs,
                    Y = ySum / (width * rows), Y0 = yMin, Y1 = yMax,
                    Area = s.Area, Region = region[n],
                });
            }
        }

        // 4c. Portals: walk each rectangle's four sides; runs of places joined to one other rectangle are its portals.
        var edges = sc.Edges;
        while (edges.Count < polys.Count) edges.Add(new List<NavEdge>(4));
        for (int i = 0; i < polys.Count; i++) edges[i].Clear();
        for (int id = 0; id < polys.Count; id++)
        {
            int n0 = rectNode[id], rw = rectW[id], rh = rectH[id];
            int c0 = nodeCol[n0];
            int cx0 = c0 % w, cz0 = c0 / w;
            int right = n0; for (int i = 1; i < rw; i++) right = nb[right * 4];
            int top = n0; for (int i = 1; i < rh; i++) top = nb[top * 4 + 1];
            Side(id, right, 1, rh, 0, cz0);   // +x side, walking +z
            Side(id, top, 0, rw, 1, cx0);     // +z side, walking +x
            Side(id, n0, 1, rh, 2, cz0);      // -x side
            Side(id, n0, 0, rw, 3, cx0);      // -z side
        }
        void Side(int id, int start, int walk, int count, int k, int along0)
        {
            var pa = polys[id];
            int runTo = -1, runStart = 0;
            int node = start;
            for (int i = 0; i <= count; i++)
            {
                int to = -1;
                if (i < count)
                {
                    int m = nb[node * 4 + k];
                    if (m >= 0 && rect[m] != id) to = rect[m];
                }
                if (to != runTo)
                {
                    if (runTo >= 0) Emit(pa, id, runTo, k, along0 + runStart, along0 + i);
                    runTo = to; runStart = i;
                }
                if (i < count - 1) node = nb[node * 4 + walk];
            }
        }
        void Emit(NavPoly pa, int a, int b, int k, int lo, int hi)
        {
            float y = polys[b].Y;
            Vector3 e0, e1;
            switch (k)
            {
                case 0: e0 = new Vector3(pa.X1, y, oz + lo * cs); e1 = new Vector3(pa.X1, y, oz + hi * cs); break;
                case 2: e0 = new Vector3(pa.X0, y, oz + lo * cs); e1 = new Vector3(pa.X0, y, oz + hi * cs); break;
                case 1: e0 = new Vector3(ox + lo * cs, y, pa.Z1); e1 = new Vector3(ox + hi * cs, y, pa.Z1); break;
                default: e0 = new Vector3(ox + lo * cs, y, pa.Z0); e1 = new Vector3(ox + hi * cs, y, pa.Z0); break;
            }
            edges[a].Add(new NavEdge { To = b, A = e0, B = e1 });
        }
        for (int i = 0; i < polys.Count; i++) polys[i].Edges = edges[i].ToArray();
        data.buildMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        return data;
    }
}
