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

    public static NavMeshData Build(List<WorldShape> shapes, NavBuildSettings s)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        var data = new NavMeshData();
        if (shapes.Count == 0) { data.buildMilliseconds = sw.Elapsed.TotalMilliseconds; return data; }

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
        var head = new int[w * d];
        Array.Fill(head, -1);
        var spans = new List<SpanIn>(w * d * 2);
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
        var colFirst = new int[w * d];
        var colCount = new byte[w * d];
        var nodeY = new List<float>(w * d);
        var nodeCeil = new List<float>(w * d);
        var nodeCol = new List<int>(w * d);
        var tmp = new List<SpanIn>(8);
        var merged = new List<SpanIn>(8);
        for (int col = 0; col < w * d; col++)
        {
            colFirst[col] = nodeY.Count;
            if (head[col] < 0) continue;
            tmp.Clear();
            for (int i = head[col]; i >= 0; i = spans[i].Next) tmp.Add(spans[i]);
            tmp.Sort((a, b) => a.Bottom.CompareTo(b.Bottom));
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
        // Neighbours: +x, +z, -x, -z.
        var nb = new int[nodes * 4];
        Array.Fill(nb, -1);
        int[] dxs = { 1, 0, -1, 0 }, dzs = { 0, 1, 0, -1 };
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
                    float dy = MathF.Abs(nodeY[m] - nodeY[n]);
                    if (dy > s.StepHeight) continue;
                    float room = MathF.Min(nodeCeil[m], nodeCeil[n]) - MathF.Max(nodeY[m], nodeY[n]);
                    if (room < s.AgentHeight) continue;
                    if (dy < bestDy) { bestDy = dy; best = m; }
                }
                nb[n * 4 + k] = best;
            }
        }

        // 3. Erode: distance from each place to the nearest edge; drop those closer than the agent's radius.
        var dist = new float[nodes];
        Array.Fill(dist, float.MaxValue);
        var pq = new PriorityQueue<int, float>(nodes);
        for (int n = 0; n < nodes; n++)
        {
            if (nb[n * 4] < 0 || nb[n * 4 + 1] < 0 || nb[n * 4 + 2] < 0 || nb[n * 4 + 3] < 0)
            {
                dist[n] = cs * 0.5f;
                pq.Enqueue(n, dist[n]);
            }
        }
        float diag = cs * MathF.Sqrt(2f);
        float radius = s.AgentRadius;
        while (pq.TryDequeue(out int n, out float dn))
        {
            if (dn > dist[n]) continue;
            if (dn >= radius) continue; // beyond the radius the exact value no longer matters
            for (int k = 0; k < 4; k++)
            {
                int m = nb[n * 4 + k];
                if (m < 0) continue;
                Relax(m, dn + cs);
                // Diagonal through this neighbour.
                int m2 = nb[m * 4 + ((k + 1) & 3)];
                if (m2 >= 0) Relax(m2, dn + diag);
            }
        }
        void Relax(int m, float v)
        {
            if (v < dist[m]) { dist[m] = v; pq.Enqueue(m, v); }
        }
        var alive = new bool[nodes];
        for (int n = 0; n < nodes; n++) alive[n] = dist[n] >= radius - 1e-4f;
        for (int n = 0; n < nodes; n++)
        {
            if (!alive[n]) { for (int k = 0; k < 4; k++) nb[n * 4 + k] = -1; continue; }
            for (int k = 0; k < 4; k++) { int m = nb[n * 4 + k]; if (m >= 0 && !alive[m]) nb[n * 4 + k] = -1; }
        }

        // 4a. Regions by flood fill.
        var region = new int[nodes];
        Array.Fill(region, -1);
        int regions = 0;
        var stack = new Stack<int>();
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
        var rect = new int[nodes];
        Array.Fill(rect, -1);
        var polys = data.Polys;
        var rowNodes = new List<int>();
        var nextRow = new List<int>();
        // Visit places in grid order so rectangles grow along +x then +z.
        for (int col = 0; col < w * d; col++)
        {
            for (int n = colFirst[col], e = n + colCount[col]; n < e; n++)
            {
                if (!alive[n] || rect[n] >= 0) continue;
                float y0 = nodeY[n];
                int id = polys.Count;
                rowNodes.Clear();
                rowNodes.Add(n);
                for (int c = nb[n * 4]; c >= 0 && rect[c] < 0 && MathF.Abs(nodeY[c] - y0) <= FlatTolerance; c = nb[c * 4])
                    rowNodes.Add(c);
                int width = rowNodes.Count;
                foreach (var r in rowNodes) rect[r] = id;
                int rows = 1;
                float ySum = 0, yMin = float.MaxValue, yMax = float.MinValue;
                foreach (var r in rowNodes) { ySum += nodeY[r]; yMin = MathF.Min(yMin, nodeY[r]); yMax = MathF.Max(yMax, nodeY[r]); }
                while (true)
                {
                    nextRow.Clear();
                    bool ok = true;
                    for (int i = 0; i < width && ok; i++)
                    {
                        int up = nb[rowNodes[i] * 4 + 1];
                        if (up < 0 || rect[up] >= 0 || MathF.Abs(nodeY[up] - y0) > FlatTolerance) { ok = false; break; }
                        if (i > 0 && nb[nextRow[i - 1] * 4] != up) { ok = false; break; }
                        nextRow.Add(up);
                    }
                    if (!ok) break;
                    foreach (var r in nextRow) { rect[r] = id; ySum += nodeY[r]; yMin = MathF.Min(yMin, nodeY[r]); yMax = MathF.Max(yMax, nodeY[r]); }
                    rowNodes.Clear();
                    rowNodes.AddRange(nextRow);
                    rows++;
                }
                int cx = col % w, cz = col / w;
                polys.Add(new NavPoly
                {
                    X0 = ox + cx * cs, X1 = ox + (cx + width) * cs,
                    Z0 = oz + cz * cs, Z1 = oz + (cz + rows) * cs,
                    Y = ySum / (width * rows), Y0 = yMin, Y1 = yMax,
                    Area = s.Area, Region = region[n],
                });
            }
        }

        // 4c. Portals: runs of joined places across rectangle sides.
        var runs = new Dictionary<(int a, int b, int k), List<int>>();
        for (int n = 0; n < nodes; n++)
        {
            if (!alive[n]) continue;
            for (int k = 0; k < 4; k++)
            {
                int m = nb[n * 4 + k];
                if (m < 0 || rect[m] == rect[n]) continue;
                int col = nodeCol[n];
                int along = (k == 0 || k == 2) ? col / w : col % w;
                var key = (rect[n], rect[m], k);
                if (!runs.TryGetValue(key, out var list)) runs[key] = list = new List<int>();
                list.Add(along);
            }
        }
        var edges = new List<NavEdge>[polys.Count];
        for (int i = 0; i < edges.Length; i++) edges[i] = new List<NavEdge>(4);
        foreach (var ((a, b, k), list) in runs)
        {
            list.Sort();
            var pa = polys[a];
            var pb = polys[b];
            int start = 0;
            for (int i = 1; i <= list.Count; i++)
            {
                if (i < list.Count && list[i] == list[i - 1] + 1) continue;
                int lo = list[start], hi = list[i - 1] + 1;
                start = i;
                Vector3 e0, e1;
                float y = pb.Y;
                switch (k)
                {
                    case 0: e0 = new Vector3(pa.X1, y, oz + lo * cs); e1 = new Vector3(pa.X1, y, oz + hi * cs); break;
                    case 2: e0 = new Vector3(pa.X0, y, oz + lo * cs); e1 = new Vector3(pa.X0, y, oz + hi * cs); break;
                    case 1: e0 = new Vector3(ox + lo * cs, y, pa.Z1); e1 = new Vector3(ox + hi * cs, y, pa.Z1); break;
                    default: e0 = new Vector3(ox + lo * cs, y, pa.Z0); e1 = new Vector3(ox + hi * cs, y, pa.Z0); break;
                }
                edges[a].Add(new NavEdge { To = b, A = e0, B = e1 });
            }
        }
        for (int i = 0; i < polys.Count; i++) polys[i].Edges = edges[i].ToArray();
        data.buildMilliseconds = sw.Elapsed.TotalMilliseconds;
        return data;
    }
}
