namespace Engine;

/// <summary>
/// The navigation of one world: the baked surfaces, the off-mesh links joining them into one path graph, the
/// queries, and the agents (stepped each frame after the per-frame hooks and routines, before animation).
/// </summary>
public sealed class NavMeshSystem : EngineSystem
{
    /// <summary>How far a link's anchor may lie from a surface and still join it.</summary>
    public const float LinkSnapDistance = 2f;

    private static readonly string[] AreaNames = new string[32];
    static NavMeshSystem()
    {
        Array.Fill(AreaNames, "");
        AreaNames[0] = "Walkable"; AreaNames[1] = "Not Walkable"; AreaNames[2] = "Jump";
    }

    internal static int AreaFromName(string name)
    {
        lock (AreaNames) return Array.IndexOf(AreaNames, name ?? "") is var i && i >= 0 && !string.IsNullOrEmpty(name) ? i : -1;
    }

    internal static void SetAreaName(int area, string name)
    {
        if (area < 3 || area > 31) throw new ArgumentOutOfRangeException(nameof(area), "Areas 3..31 may be named; 0..2 are built in");
        lock (AreaNames) AreaNames[area] = name ?? "";
    }

    public override int Order => -50;

    private readonly List<NavMeshData> _datas = new();
    private readonly List<OffMeshLink> _links = new();
    /// <summary>Links left out at the last rebuild for want of an anchor: watched so they join once they have them.</summary>
    private readonly List<OffMeshLink> _unresolved = new();
    private readonly List<NavMeshAgent> _agents = new();
    private readonly float[] _areaCost = Enumerable.Repeat(1f, 32).ToArray();
    private bool _dirty = true;

    internal NavPoly[] Polys = Array.Empty<NavPoly>();
    internal List<GEdge>[] Adj = Array.Empty<List<GEdge>>();
    internal LinkInfo[] Links = Array.Empty<LinkInfo>();
    /// <summary>Bumped on every graph rebuild; agents re-place themselves when it moves.</summary>
    internal int Version;

    internal struct GEdge
    {
        public int To;
        /// <summary>Portal ends, or a link's start and end points.</summary>
        public Vector3 A, B;
        public int Link;
    }

    internal struct LinkInfo
    {
        public OffMeshLink Link;
        public Vector3 Start, End;
        public int StartPoly, EndPoly;
        public int Area;
        public float CostOverride;
        public int StartVersion, EndVersion;
    }

    public NavMeshSystem() => _areaCost[2] = 2f;

    public IReadOnlyList<NavMeshData> Data { get { FinishBakes(); return _datas; } }
    public IReadOnlyList<NavMeshAgent> Agents => _agents;

    internal void SetAreaCost(int area, float cost)
    {
        if (area < 0 || area > 31) throw new ArgumentOutOfRangeException(nameof(area), "Areas are 0..31");
        if (!(cost >= 1f)) throw new ArgumentOutOfRangeException(nameof(cost), "An area cost is at least 1");
        _areaCost[area] = cost;
    }

    internal float GetAreaCost(int area) => area is >= 0 and < 32 ? _areaCost[area] : 1f;

    internal void AddData(NavMeshData d) { if (!_datas.Contains(d)) { _datas.Add(d); _dirty = true; } }
    internal void RemoveData(NavMeshData d) { if (_datas.Remove(d)) _dirty = true; }
    /// <summary>Recent bakes of this world's surfaces, by what they were baked from.</summary>
    internal readonly NavBakeCache Bakes = new();
    /// <summary>Surfaces whose bake runs on a worker: taken into use before the graph is next read.</summary>
    private readonly List<NavMeshSurface> _baking = new();
    internal void AddBaking(NavMeshSurface s) { if (!_baking.Contains(s)) _baking.Add(s); }
    internal void RemoveBaking(NavMeshSurface s) => _baking.Remove(s);
    // In the order they were asked for, as their data would have been added had they baked at once; each takes
    // itself off the list.
    private void FinishBakes() { while (_baking.Count > 0) _baking[0].FinishBake(); }
    internal void AddLink(OffMeshLink l) { if (!_links.Contains(l)) { _links.Add(l); _dirty = true; } }
    internal void RemoveLink(OffMeshLink l) { if (_links.Remove(l)) _dirty = true; }
    internal void AddAgent(NavMeshAgent a) { if (!_agents.Contains(a)) _agents.Add(a); }
    internal void RemoveAgent(NavMeshAgent a) => _agents.Remove(a);
    internal void MarkDirty() => _dirty = true;

    // ---------------- graph ----------------

    internal void EnsureGraph()
    {
        FinishBakes();
        if (!_dirty)
        {
            foreach (var d in _datas)
                if (d.Owner != null && !d.Owner.IsAlive) { _dirty = true; break; }
            foreach (var li in Links)
                if (!EngineObject.Alive(li.Link) || !li.Link.activated || LinkMoved(li)) { _dirty = true; break; }
            if (!_dirty)
                foreach (var l in _unresolved)
                    if (EngineObject.Alive(l) && l.activated && l.Resolvable) { _dirty = true; break; }
        }
        if (!_dirty) return;
        _dirty = false;
        Rebuild();
    }

    private static bool LinkMoved(in LinkInfo li)
        => !EngineObject.Alive(li.Link.startTransform) || !EngineObject.Alive(li.Link.endTransform)
           || li.Link.startTransform!.Version != li.StartVersion || li.Link.endTransform!.Version != li.EndVersion;

    private void Rebuild()
    {
        Version++;
        var polys = new List<NavPoly>();
        var offsets = new List<int>();
        _datas.RemoveAll(dt => dt.Owner != null && !dt.Owner.IsAlive);
        foreach (var dt in _datas) { offsets.Add(polys.Count); polys.AddRange(dt.Polys); }
        Polys = polys.ToArray();
        Adj = new List<GEdge>[Polys.Length];
        for (int di = 0; di < _datas.Count; di++)
        {
            int off = offsets[di];
            var list = _datas[di].Polys;
            for (int i = 0; i < list.Count; i++)
            {
                var adj = new List<GEdge>(list[i].Edges.Length + 1);
                foreach (var e in list[i].Edges) adj.Add(new GEdge { To = e.To + off, A = e.A, B = e.B, Link = -1 });
                Adj[off + i] = adj;
            }
        }
        var links = new List<LinkInfo>();
        _unresolved.Clear();
        foreach (var l in _links)
        {
            if (!EngineObject.Alive(l) || !l.activated) continue;
            if (!l.Resolvable) { _unresolved.Add(l); continue; }
            var st = l.startTransform!; var et = l.endTransform!;
            int sp = NearestPoly(st.position, LinkSnapDistance, AllMask, out var sPos);
            int ep = NearestPoly(et.position, LinkSnapDistance, AllMask, out var ePos);
            if (sp < 0 || ep < 0) continue;
            int idx = links.Count;
            links.Add(new LinkInfo
            {
                Link = l, Start = sPos, End = ePos, StartPoly = sp, EndPoly = ep, Area = l.area, CostOverride = l.costOverride,
                StartVersion = st.Version, EndVersion = et.Version,
            });
            Adj[sp].Add(new GEdge { To = ep, A = sPos, B = ePos, Link = idx });
            if (l.biDirectional) Adj[ep].Add(new GEdge { To = sp, A = ePos, B = sPos, Link = idx });
        }
        Links = links.ToArray();
        EnsureBuffers();
    }

    private const int AllMask = -1;

    private static bool InMask(int mask, int area) => (mask & (1 << (area & 31))) != 0;

    // ---------------- sampling ----------------

    /// <summary>Nearest polygon within maxDist (3D distance to its surface) whose area is in the mask; -1 when none.</summary>
    internal int NearestPoly(Vector3 p, float maxDist, int mask, out Vector3 point)
    {
        point = default;
        if (!p.IsFinite() || float.IsNaN(maxDist) || maxDist < 0) return -1;
        int best = -1;
        float bestD2 = maxDist * maxDist;
        if (float.IsPositiveInfinity(maxDist)) bestD2 = float.MaxValue;
        var polys = Polys;
        for (int i = 0; i < polys.Length; i++)
        {
            var poly = polys[i];
            if (!InMask(mask, poly.Area)) continue;
            float dy = p.Y - poly.Y;
            float d2 = poly.Dist2XZ(p) + dy * dy;
            if (d2 <= bestD2)
            {
                // Ties go to the surface below a point (a standing agent) over one above it.
                if (d2 == bestD2 && best >= 0 && polys[best].Y <= p.Y && poly.Y > p.Y) continue;
                bestD2 = d2; best = i;
            }
        }
        if (best >= 0) point = polys[best].Closest(p);
        return best;
    }

    internal bool Sample(Vector3 p, float maxDist, int mask, out NavMeshHit hit)
    {
        EnsureGraph();
        int i = NearestPoly(p, maxDist, mask, out var pt);
        if (i < 0)
        {
            hit = new NavMeshHit { position = new Vector3(float.PositiveInfinity), distance = float.PositiveInfinity, hit = false };
            return false;
        }
        hit = new NavMeshHit { position = pt, normal = Vec.Up, distance = (pt - p).Length(), mask = 1 << Polys[i].Area, hit = true };
        return true;
    }

    // ---------------- paths ----------------

    /// <summary>Corners of a planned route, the polygon under each, and which corners start a link.</summary>
    internal sealed class Route
    {
        public readonly List<Vector3> Corners = new();
        public readonly List<int> Polys = new();
        public readonly List<int> LinkAt = new();
        public NavMeshPathStatus Status = NavMeshPathStatus.PathInvalid;

        public void Clear() { Corners.Clear(); Polys.Clear(); LinkAt.Clear(); Status = NavMeshPathStatus.PathInvalid; }

        public void Add(Vector3 p, int poly, int link = -1)
        {
            int n = Corners.Count;
            if (n > 0 && LinkAt[n - 1] < 0 && link < 0 && (Corners[n - 1] - p).LengthSquared() < 1e-8f) { Polys[n - 1] = poly; return; }
            Corners.Add(p); Polys.Add(poly); LinkAt.Add(link);
        }
    }

    private readonly Route _scratch = new();
    /// <summary>A route to plan into and copy out of at once (queries that do not keep it).</summary>
    internal Route ScratchRoute => _scratch;

    /// <summary>How far a path's start may lie from a surface.</summary>
    public const float StartSnapDistance = 3f;

    internal bool CalculatePath(Vector3 src, Vector3 dst, int mask, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        EnsureGraph();
        int sp = NearestPoly(src, StartSnapDistance, mask, out var s);
        if (sp < 0) { path.ClearCorners(); return false; }
        var route = _scratch;
        FindRoute(s, sp, dst, mask, route);
        if (route.Status == NavMeshPathStatus.PathInvalid) { path.ClearCorners(); return false; }
        path.Set(route.Corners, route.Status);
        return true;
    }

    private float[] _g = Array.Empty<float>();
    private int[] _parent = Array.Empty<int>(), _parentEdge = Array.Empty<int>(), _seen = Array.Empty<int>(), _closed = Array.Empty<int>();
    private Vector3[] _pos = Array.Empty<Vector3>();
    private int _search;
    private readonly PriorityQueue<int, float> _open = new();
    private readonly List<int> _chain = new();
    private readonly List<(Vector3 l, Vector3 r, int poly)> _portals = new();

    private void EnsureBuffers()
    {
        int n = Polys.Length;
        if (_g.Length >= n) return;
        _g = new float[n]; _parent = new int[n]; _parentEdge = new int[n]; _seen = new int[n]; _closed = new int[n];
        _pos = new Vector3[n];
        _search = 0;
    }

    /// <summary>
    /// A* over the rectangles (and links) from <paramref name="start"/> on <paramref name="startPoly"/> to the goal,
    /// then string-pulled. The goal is moved to the nearest surface point first; when that cannot be reached, the
    /// route ends at the reachable point nearest to the goal (partial).
    /// </summary>
    internal void FindRoute(Vector3 start, int startPoly, Vector3 goal, int mask, Route route)
    {
        route.Clear();
        EnsureGraph();
        if (startPoly < 0 || startPoly >= Polys.Length || !goal.IsFinite()) return;
        int goalPoly = NearestPoly(goal, float.PositiveInfinity, mask, out var goalPt);
        if (goalPoly < 0) { goalPoly = startPoly; goalPt = Polys[startPoly].Closest(goal); }
        var polys = Polys;
        int stamp = ++_search;
        _open.Clear();
        _seen[startPoly] = stamp; _g[startPoly] = 0; _parent[startPoly] = -1; _parentEdge[startPoly] = -1; _pos[startPoly] = start;
        _open.Enqueue(startPoly, Heuristic(start, goalPt));
        int reached = -1;
        int bestPartial = startPoly;
        float bestPartialD = (polys[startPoly].Closest(goal) - goal).LengthSquared();
        while (_open.TryDequeue(out int cur, out float f))
        {
            if (_closed[cur] == stamp) continue;
            _closed[cur] = stamp;
            if (cur == goalPoly) { reached = cur; break; }
            float pd = (polys[cur].Closest(goal) - goal).LengthSquared();
            if (pd < bestPartialD) { bestPartialD = pd; bestPartial = cur; }
            var adj = Adj[cur];
            var cp = _pos[cur];
            float cost = _areaCost[polys[cur].Area & 31];
            for (int ei = 0; ei < adj.Count; ei++)
            {
                var e = adj[ei];
                int nb = e.To;
                if (!InMask(mask, polys[nb].Area)) continue;
                Vector3 enter;
                float step;
                if (e.Link >= 0)
                {
                    ref var li = ref Links[e.Link];
                    if (!InMask(mask, li.Area)) continue;
                    enter = e.B;
                    float len = (e.B - e.A).Length();
                    step = (cp - e.A).Length() * cost + (li.CostOverride > 0 ? li.CostOverride : len * _areaCost[li.Area & 31]);
                }
                else
                {
                    enter = PortalPoint(e.A, e.B, cp, goalPt);
                    step = (enter - cp).Length() * cost;
                }
                float g = _g[cur] + step;
                if (_seen[nb] == stamp && g >= _g[nb]) continue;
                _seen[nb] = stamp; _g[nb] = g; _parent[nb] = cur; _parentEdge[nb] = ei; _pos[nb] = enter;
                _closed[nb] = 0;
                float h = nb == goalPoly ? (goalPt - enter).Length() * _areaCost[polys[nb].Area & 31] : Heuristic(enter, goalPt);
                _open.Enqueue(nb, g + h);
            }
        }
        int end = reached;
        Vector3 endPt = goalPt;
        route.Status = NavMeshPathStatus.PathComplete;
        if (end < 0)
        {
            end = bestPartial;
            endPt = polys[end].Closest(goal);
            route.Status = NavMeshPathStatus.PathPartial;
        }
        else if ((goalPt - goal).LengthSquared() > 1e-4f && !polys[goalPoly].ContainsXZ(goal))
        {
            // The goal is off every surface: the path reaches the nearest surface point.
            route.Status = NavMeshPathStatus.PathComplete;
        }
        _chain.Clear();
        for (int p = end; p >= 0; p = _parent[p]) _chain.Add(p);
        _chain.Reverse();
        StringPull(start, endPt, route);
    }

    private static float Heuristic(Vector3 a, Vector3 b) => (b - a).Length() * 0.999f;

    /// <summary>Where the straight line from p to the goal crosses the portal, or the portal end nearest to it.</summary>
    private static Vector3 PortalPoint(Vector3 a, Vector3 b, Vector3 p, Vector3 goal)
    {
        float abx = b.X - a.X, abz = b.Z - a.Z;
        float pgx = goal.X - p.X, pgz = goal.Z - p.Z;
        float denom = abx * pgz - abz * pgx;
        float t;
        if (MathF.Abs(denom) < 1e-9f)
        {
            float l2 = abx * abx + abz * abz;
            t = l2 < 1e-12f ? 0 : ((p.X - a.X) * abx + (p.Z - a.Z) * abz) / l2;
        }
        else t = ((p.X - a.X) * pgz - (p.Z - a.Z) * pgx) / denom;
        t = Math.Clamp(t, 0f, 1f);
        return Vector3.Lerp(a, b, t);
    }

    private static float Cross2(float ux, float uz, float vx, float vz) => ux * vz - uz * vx;
    private static float TriArea2(Vector3 a, Vector3 b, Vector3 c) => (c.X - a.X) * (b.Z - a.Z) - (b.X - a.X) * (c.Z - a.Z);

    private void StringPull(Vector3 start, Vector3 end, Route route)
    {
        var polys = Polys;
        route.Add(start, _chain[0]);
        _portals.Clear();
        _portals.Add((start, start, _chain[0]));
        for (int i = 1; i < _chain.Count; i++)
        {
            int from = _chain[i - 1], to = _chain[i];
            var e = Adj[from][_parentEdge[to]];
            if (e.Link >= 0)
            {
                _portals.Add((e.A, e.A, from));
                Funnel(route);
                route.Add(e.A, from, e.Link);
                route.Add(e.B, to);
                _portals.Clear();
                _portals.Add((e.B, e.B, to));
                continue;
            }
            var ca = polys[from].Center; var cb = polys[to].Center;
            float dx = cb.X - ca.X, dz = cb.Z - ca.Z;
            var mid = (e.A + e.B) * 0.5f;
            bool aLeft = Cross2(dx, dz, e.A.X - mid.X, e.A.Z - mid.Z) > 0;
            var left = aLeft ? e.A : e.B;
            var right = aLeft ? e.B : e.A;
            _portals.Add((left, right, to));
        }
        int last = _chain[^1];
        _portals.Add((end, end, last));
        Funnel(route);
        route.Add(end, last);
    }

    /// <summary>The simple stupid funnel over the current portals; adds the inner corners (not the ends).</summary>
    private void Funnel(Route route)
    {
        var ps = _portals;
        if (ps.Count < 3) return;
        Vector3 apex = ps[0].l, left = ps[0].l, right = ps[0].r;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        int endIndex = ps.Count - 1;
        for (int i = 1; i < ps.Count; i++)
        {
            var (l, r, _) = ps[i];
            if (TriArea2(apex, right, r) <= 0f)
            {
                if (Same(apex, right) || TriArea2(apex, left, r) > 0f) { right = r; rightIndex = i; }
                else
                {
                    if (leftIndex < endIndex) route.Add(left, ps[leftIndex].poly);
                    apex = left; apexIndex = leftIndex;
                    left = right = apex; leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
            if (TriArea2(apex, left, l) >= 0f)
            {
                if (Same(apex, left) || TriArea2(apex, right, l) < 0f) { left = l; leftIndex = i; }
                else
                {
                    if (rightIndex < endIndex) route.Add(right, ps[rightIndex].poly);
                    apex = right; apexIndex = rightIndex;
                    left = right = apex; leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
    }

    private static bool Same(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) < 1e-6f && MathF.Abs(a.Z - b.Z) < 1e-6f;

    // ---------------- moving on the surface ----------------

    private readonly List<int> _visit = new();

    /// <summary>
    /// Moves from a point on <paramref name="poly"/> towards <paramref name="target"/>, staying on connected
    /// rectangles (links are not walked): the result is the reachable point nearest to the target, so a move into
    /// an edge slides along it.
    /// </summary>
    internal int MoveAlongSurface(int poly, Vector3 from, Vector3 target, int mask, out Vector3 result)
    {
        result = from;
        var polys = Polys;
        if (poly < 0 || poly >= polys.Length) return -1;
        float reach = MathF.Sqrt((target.X - from.X) * (target.X - from.X) + (target.Z - from.Z) * (target.Z - from.Z)) + 0.01f;
        float reach2 = reach * reach;
        int stamp = ++_search;
        _visit.Clear();
        _visit.Add(poly);
        _seen[poly] = stamp;
        int best = poly;
        var bestPt = polys[poly].Closest(target);
        float bestD = Dist2XZ(bestPt, target);
        for (int qi = 0; qi < _visit.Count && bestD > 1e-10f; qi++)
        {
            int cur = _visit[qi];
            foreach (var e in Adj[cur])
            {
                if (e.Link >= 0 || _seen[e.To] == stamp || !InMask(mask, polys[e.To].Area)) continue;
                // Only through portals within reach of the start.
                var c = ClosestOnSegmentXZ(e.A, e.B, from);
                if (Dist2XZ(c, from) > reach2) continue;
                _seen[e.To] = stamp;
                _visit.Add(e.To);
                var pt = polys[e.To].Closest(target);
                float d = Dist2XZ(pt, target);
                if (d < bestD - 1e-9f) { bestD = d; best = e.To; bestPt = pt; }
            }
        }
        result = bestPt;
        return best;
    }

    /// <summary>
    /// The polygon nearest to <paramref name="p"/> (3D distance to its surface) among those an agent with this mask
    /// can reach from <paramref name="from"/>, walking or over links; -1 when <paramref name="from"/> is no polygon.
    /// </summary>
    internal int NearestReachablePoly(int from, Vector3 p, int mask, out Vector3 point)
    {
        point = default;
        var polys = Polys;
        if (from < 0 || from >= polys.Length || !p.IsFinite()) return -1;
        int stamp = ++_search;
        _visit.Clear();
        _visit.Add(from);
        _seen[from] = stamp;
        int best = -1;
        float bestD2 = float.MaxValue;
        for (int qi = 0; qi < _visit.Count; qi++)
        {
            int cur = _visit[qi];
            var poly = polys[cur];
            float dy = p.Y - poly.Y;
            float d2 = poly.Dist2XZ(p) + dy * dy;
            if (d2 < bestD2) { bestD2 = d2; best = cur; }
            foreach (var e in Adj[cur])
            {
                if (_seen[e.To] == stamp || !InMask(mask, polys[e.To].Area)) continue;
                if (e.Link >= 0 && !InMask(mask, Links[e.Link].Area)) continue;
                _seen[e.To] = stamp;
                _visit.Add(e.To);
            }
        }
        point = polys[best].Closest(p);
        return best;
    }

    private static float Dist2XZ(Vector3 a, Vector3 b) { float dx = a.X - b.X, dz = a.Z - b.Z; return dx * dx + dz * dz; }

    private static Vector3 ClosestOnSegmentXZ(Vector3 a, Vector3 b, Vector3 p)
    {
        float abx = b.X - a.X, abz = b.Z - a.Z;
        float l2 = abx * abx + abz * abz;
        float t = l2 < 1e-12f ? 0 : Math.Clamp(((p.X - a.X) * abx + (p.Z - a.Z) * abz) / l2, 0, 1);
        return new Vector3(a.X + abx * t, a.Y, a.Z + abz * t);
    }

    // ---------------- drawing ----------------

    internal NavMeshTriangulation Triangulate()
    {
        EnsureGraph();
        var t = new NavMeshTriangulation();
        int n = Polys.Length;
        t.vertices = new Vector3[n * 4];
        t.indices = new int[n * 6];
        t.areas = new int[n * 2];
        t.regions = new int[n * 2];
        for (int i = 0; i < n; i++)
        {
            var p = Polys[i];
            t.vertices[i * 4 + 0] = new Vector3(p.X0, p.Y, p.Z0);
            t.vertices[i * 4 + 1] = new Vector3(p.X1, p.Y, p.Z0);
            t.vertices[i * 4 + 2] = new Vector3(p.X1, p.Y, p.Z1);
            t.vertices[i * 4 + 3] = new Vector3(p.X0, p.Y, p.Z1);
            int v = i * 4;
            t.indices[i * 6 + 0] = v; t.indices[i * 6 + 1] = v + 2; t.indices[i * 6 + 2] = v + 1;
            t.indices[i * 6 + 3] = v; t.indices[i * 6 + 4] = v + 3; t.indices[i * 6 + 5] = v + 2;
            t.areas[i * 2] = t.areas[i * 2 + 1] = p.Area;
            t.regions[i * 2] = t.regions[i * 2 + 1] = p.Region;
        }
        return t;
    }

    /// <summary>Resolved links as start and end points (for drawing).</summary>
    public IReadOnlyList<(Vector3 start, Vector3 end, bool biDirectional)> ResolvedLinks()
    {
        EnsureGraph();
        return Links.Select(l => (l.Start, l.End, l.Link.biDirectional)).ToList();
    }

    // ---------------- agents ----------------

    protected internal override void Animate(float dt)
    {
        if (_agents.Count == 0) return;
        EnsureGraph();
        // A snapshot, since a step may enable or disable agents; the buffer is kept from frame to frame.
        int n = _agents.Count;
        if (_agentBuf.Length < n) _agentBuf = new NavMeshAgent[Math.Max(n, _agentBuf.Length * 2)];
        _agents.CopyTo(_agentBuf);
        var agents = new ReadOnlySpan<NavMeshAgent>(_agentBuf, 0, n);
        foreach (var a in agents)
            if (a.IsAlive && a.isActiveAndEnabled) World.Guard(static (x, d) => x.Step(d), a, dt, a, "NavMeshAgent");
        Separate(agents);
        Array.Clear(_agentBuf, 0, n);
    }

    private NavMeshAgent[] _agentBuf = new NavMeshAgent[8];

    /// <summary>
    /// Keeps moving agents from standing inside one another. An agent at rest is never pushed; an agent that walks
    /// into one at rest near its own goal counts as arrived there, so two agents sent to one spot settle side by side;
    /// it goes on to its goal once the other has left.
    /// </summary>
    private void Separate(ReadOnlySpan<NavMeshAgent> agents)
    {
        // An agent that stopped short behind another goes on once that one has left.
        foreach (var a in agents)
        {
            if (!a.BlockedShort || !a.CanSeparate) continue;
            bool still = false;
            foreach (var b in agents)
            {
                if (b == a || !b.CanSeparate || b.IsMoving) continue;
                float dx = b.SurfacePosition.X - a.SurfacePosition.X, dz = b.SurfacePosition.Z - a.SurfacePosition.Z;
                float reach = a.radius + b.radius + 0.1f;
                if (dx * dx + dz * dz <= reach * reach && a.GoalNear(b.SurfacePosition, a.radius + b.radius)) { still = true; break; }
            }
            if (!still) a.Resume();
        }
        for (int i = 0; i < agents.Length; i++)
        {
            var a = agents[i];
            if (!a.CanSeparate) continue;
            for (int j = i + 1; j < agents.Length; j++)
            {
                var b = agents[j];
                if (!b.CanSeparate) continue;
                var pa = a.SurfacePosition; var pb = b.SurfacePosition;
                if (MathF.Abs(pa.Y - pb.Y) > MathF.Max(a.height, b.height)) continue;
                float dx = pb.X - pa.X, dz = pb.Z - pa.Z;
                float dist = MathF.Sqrt(dx * dx + dz * dz);
                float min = a.radius + b.radius;
                if (dist >= min) continue;
                bool am = a.IsMoving, bm = b.IsMoving;
                if (!am && !bm) continue;
                if (am && !bm && a.GoalNear(pb, min)) { a.ArriveHere(blocked: true); continue; }
                if (bm && !am && b.GoalNear(pa, min)) { b.ArriveHere(blocked: true); continue; }
                Vector3 dir = dist > 1e-4f ? new Vector3(dx / dist, 0, dz / dist) : new Vector3(1, 0, 0);
                float overlap = min - dist;
                float sa = am && bm ? 0.5f : am ? 1f : 0f;
                float sb = 1f - sa;
                if (sa > 0) a.Nudge(-dir * (overlap * sa));
                if (sb > 0) b.Nudge(dir * (overlap * sb));
            }
        }
    }

    protected internal override void OnSceneLoaded(Scene scene)
    {
        _datas.RemoveAll(d => d.Owner != null && !d.Owner.IsAlive);
        _links.RemoveAll(l => !l.IsAlive);
        _agents.RemoveAll(a => !a.IsAlive);
        _baking.RemoveAll(s => !s.IsAlive);
        _dirty = true;
    }
}
