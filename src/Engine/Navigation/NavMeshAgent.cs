namespace Engine;

public enum ObstacleAvoidanceType { NoObstacleAvoidance = 0, LowQualityObstacleAvoidance = 1, MedQualityObstacleAvoidance = 2, GoodQualityObstacleAvoidance = 3, HighQualityObstacleAvoidance = 4 }

/// <summary>
/// Walks its object over the baked surfaces. Rules:
/// - Enabling places the agent on the nearest surface within <see cref="SnapDistance"/> of its object (and moves the
///   object there); with no surface near it stays off the mesh and tries again each frame, e.g. after a bake.
/// - A disabled agent does nothing: it never moves its object, its path is dropped, and its queries answer
///   "nothing" (no path, zero velocity, zero remaining distance, not on a surface or a link).
/// - Paths are planned at once inside <see cref="SetDestination"/>. <see cref="pathPending"/> reads true only while a
///   destination waits for the agent to reach a surface (asked for before any bake, say); it is planned then.
/// - Built-in steering follows the corners at <see cref="speed"/>, with <see cref="acceleration"/>, braking for the
///   end, turning at <see cref="angularSpeed"/>, stopping <see cref="stoppingDistance"/> short. Reaching the end
///   itself clears the path. A script steers alone with a speed of 0 (or <see cref="isStopped"/>) and <see cref="Move"/>.
/// - <see cref="updatePosition"/> off: the agent simulates (<see cref="nextPosition"/>) without moving the object.
///   Moving the object by script (with updatePosition on) re-places the agent at the nearest surface point.
/// - At a link's start the agent stands on the link. With <see cref="autoTraverseOffMeshLink"/> it crosses at its
///   speed in a straight line; without, it stops and reports the link until a script calls
///   <see cref="CompleteOffMeshLink"/>, which puts it at the link's end to continue its path. While on a link the
///   agent neither moves its object nor reads it: the script owns the object.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    /// <summary>How far from its object an agent looks for a surface to stand on.</summary>
    public const float SnapDistance = 10f;

    public float speed = 3.5f;
    public float acceleration = 8f;
    /// <summary>Turning speed in degrees per second.</summary>
    public float angularSpeed = 120f;
    public float stoppingDistance;
    public bool autoBraking = true;
    public float radius = 0.5f;
    public float height = 2f;
    public float baseOffset;
    public int areaMask = NavMesh.AllAreas;
    public bool autoTraverseOffMeshLink = true;
    public bool updateRotation = true;
    public ObstacleAvoidanceType obstacleAvoidanceType = ObstacleAvoidanceType.LowQualityObstacleAvoidance;
    private bool _updatePosition = true;
    private bool _isStopped;

    [NonCloned] private NavMeshSystem? _sys;
    [NonCloned] private bool _onMesh;
    [NonCloned] private int _poly = -1;
    [NonCloned] private int _graphVersion;
    [NonCloned] private Vector3 _pos;
    [NonCloned] private Vector3 _written;
    [NonCloned] private Vector3 _destination;
    [NonCloned] private bool _pending, _hasPath;
    [NonCloned] private readonly NavMeshSystem.Route _route = new();
    [NonCloned] private int _next;
    [NonCloned] private NavMeshPathStatus _status = NavMeshPathStatus.PathInvalid;
    [NonCloned] private Vector3 _velocity;
    [NonCloned] private float _speedNow;
    [NonCloned] private bool _onLink;
    [NonCloned] private OffMeshLinkData _linkData;
    [NonCloned] private int _linkEndPoly = -1;
    [NonCloned] private bool _arrived, _blocked;
    [NonCloned] private int _stalled;

    // ---------------- state ----------------

    public bool isOnNavMesh => Active && _onMesh;
    public bool pathPending => Active && _pending;
    public bool hasPath => Active && _hasPath;
    public NavMeshPathStatus pathStatus => Active ? _status : NavMeshPathStatus.PathInvalid;
    public bool isOnOffMeshLink => Active && _onLink;
    public OffMeshLinkData currentOffMeshLinkData => Active && _onLink ? _linkData : default;

    public Vector3 velocity
    {
        get => Active ? _velocity : Vector3.Zero;
        set { if (!Active) return; _velocity = value.Flat(); _speedNow = _velocity.Length(); }
    }

    public bool isStopped
    {
        get => _isStopped;
        set { _isStopped = value; if (value) { _velocity = Vector3.Zero; _speedNow = 0; } }
    }

    public bool updatePosition
    {
        get => _updatePosition;
        set
        {
            if (_updatePosition == value) return;
            _updatePosition = value;
            if (value && Active && _onMesh && !_onLink) WriteTransform();
        }
    }

    /// <summary>The requested destination (the path itself ends at the nearest reachable surface point).</summary>
    public Vector3 destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>The agent's simulated position (surface point raised by <see cref="baseOffset"/>).</summary>
    public Vector3 nextPosition
    {
        get => Active && _onMesh ? _pos + Vec.Up * baseOffset : transform.position;
        set
        {
            if (!Active || !_onMesh || _onLink || !value.IsFinite()) return;
            SyncGraph();
            var target = value - Vec.Up * baseOffset;
            _poly = Sys.MoveAlongSurface(_poly, _pos, target, areaMask, out _pos);
            if (_updatePosition) WriteTransform();
        }
    }

    /// <summary>Distance along the remaining corners (0 without a path).</summary>
    public float remainingDistance
    {
        get
        {
            if (!Active || !_hasPath) return 0f;
            float d = 0;
            var p = _pos;
            for (int i = _next; i < _route.Corners.Count; i++) { d += (_route.Corners[i] - p).Length(); p = _route.Corners[i]; }
            return d;
        }
    }

    /// <summary>A copy of the current path; its first corner is the agent's position.</summary>
    public NavMeshPath path
    {
        get
        {
            var p = new NavMeshPath();
            CopyPathTo(p);
            return p;
        }
        set => SetPath(value);
    }

    /// <summary>Fills <paramref name="result"/> with the current path, as <see cref="path"/> gives it, reusing its room.</summary>
    public void CopyPathTo(NavMeshPath result)
    {
        ArgumentNullException.ThrowIfNull(result);
        result.ClearCorners();
        if (!Active || !_hasPath) return;
        var corners = _route.Corners;
        var into = result.Resize(corners.Count - _next + 1);
        into[0] = _pos;
        for (int i = _next; i < corners.Count; i++) into[i - _next + 1] = corners[i];
        result._status = _status;
    }

    private bool Active => IsAlive && isActiveAndEnabled && _sys != null;
    private NavMeshSystem Sys => _sys!;

    // ---------------- requests ----------------

    /// <summary>Plans a path to the target now; false when the agent is disabled, or not yet on a surface (the request then waits).</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!target.IsFinite()) return false;
        _destination = target;
        if (!Active) return false;
        SyncGraph();
        if (!_onMesh && !TrySnap()) { _pending = true; _hasPath = false; return false; }
        _pending = false;
        return Plan();
    }

    /// <summary>Plans a path without following it; false when the agent is off the surfaces.</summary>
    public bool CalculatePath(Vector3 target, NavMeshPath result)
    {
        ArgumentNullException.ThrowIfNull(result);
        result.ClearCorners();
        if (!Active || !target.IsFinite()) return false;
        SyncGraph();
        if (!_onMesh && !TrySnap()) return false;
        var r = Sys.ScratchRoute;
        Sys.FindRoute(_pos, _poly, target, areaMask, r);
        if (r.Status == NavMeshPathStatus.PathInvalid) return false;
        result.Set(r.Corners, r.Status);
        return true;
    }

    /// <summary>Follows a path planned elsewhere (its end is re-planned from the agent's position).</summary>
    public bool SetPath(NavMeshPath p)
    {
        if (p == null || p._count == 0) { ResetPath(); return false; }
        return SetDestination(p._corners[p._count - 1]);
    }

    public void ResetPath()
    {
        _hasPath = false;
        _pending = false;
        _route.Clear();
        _next = 0;
        _status = NavMeshPathStatus.PathInvalid;
        _velocity = Vector3.Zero;
        _speedNow = 0;
        _arrived = false;
        if (_onLink) EndLink(false);
    }

    /// <summary>Moves the agent by a delta, along the surface: it slides along edges and never leaves the surface.</summary>
    public void Move(Vector3 offset)
    {
        if (!Active || !_onMesh || _onLink || !offset.IsFinite()) return;
        SyncGraph();
        _poly = Sys.MoveAlongSurface(_poly, _pos, _pos + offset, areaMask, out _pos);
        PassCorners(offset.Flat().Length());
        if (_updatePosition) WriteTransform();
    }

    /// <summary>Places the agent at the surface point nearest to the position; false when there is none near.</summary>
    public bool Warp(Vector3 newPosition)
    {
        if (!Active || !newPosition.IsFinite()) return false;
        SyncGraph();
        int p = Sys.NearestPoly(newPosition - Vec.Up * baseOffset, SnapDistance, areaMask, out var pt);
        if (p < 0) return false;
        ResetPath();
        _poly = p; _pos = pt; _onMesh = true;
        if (_updatePosition) WriteTransform();
        return true;
    }

    /// <summary>
    /// Places the agent at the surface point nearest to <paramref name="newPosition"/> among the surfaces it can walk
    /// to, with its area mask, from the surface at <paramref name="reachableFrom"/>: the floor by a door, say, rather
    /// than a table top it could never leave. False when no surface lies near <paramref name="reachableFrom"/>.
    /// </summary>
    public bool WarpReachable(Vector3 newPosition, Vector3 reachableFrom)
    {
        if (!Active || !newPosition.IsFinite() || !reachableFrom.IsFinite()) return false;
        SyncGraph();
        int from = Sys.NearestPoly(reachableFrom - Vec.Up * baseOffset, SnapDistance, areaMask, out _);
        if (from < 0) return false;
        int p = Sys.NearestReachablePoly(from, newPosition - Vec.Up * baseOffset, areaMask, out var pt);
        if (p < 0) return false;
        ResetPath();
        _poly = p; _pos = pt; _onMesh = true;
        if (_updatePosition) WriteTransform();
        return true;
    }

    /// <summary>Ends the link the agent stands on: it is placed at the link's end and goes on along its path.</summary>
    public void CompleteOffMeshLink()
    {
        if (!Active || !_onLink) return;
        EndLink(true);
    }

    // ---------------- lifecycle ----------------

    protected internal override void OnEngineEnable()
    {
        var w = gameObject.World;
        if (w == null) return;
        _sys = w.GetSystem<NavMeshSystem>();
        _sys.AddAgent(this);
        _onMesh = false; _onLink = false; _hasPath = false; _pending = false;
        _graphVersion = -1;
        SyncGraph();
        TrySnap();
    }

    protected internal override void OnEngineDisable()
    {
        _sys?.RemoveAgent(this);
        _route.Clear();
        _hasPath = false; _pending = false; _onLink = false; _onMesh = false; _arrived = false;
        _velocity = Vector3.Zero; _speedNow = 0; _poly = -1;
        _sys = null;
    }

    protected internal override void OnEngineDestroy() => OnEngineDisable();

    // ---------------- internals ----------------

    internal Vector3 SurfacePosition => _pos;
    internal bool CanSeparate => Active && _onMesh && !_onLink && obstacleAvoidanceType != ObstacleAvoidanceType.NoObstacleAvoidance;
    internal bool IsMoving => _hasPath && !_isStopped && !_arrived && !_pending;

    internal bool GoalNear(Vector3 p, float within)
    {
        if (_route.Corners.Count == 0) return false;
        var end = _route.Corners[^1];
        float dx = end.X - p.X, dz = end.Z - p.Z;
        return dx * dx + dz * dz <= within * within + 1e-4f;
    }

    internal void ArriveHere(bool blocked = false)
    {
        _arrived = true;
        _blocked = blocked;
        _velocity = Vector3.Zero;
        _speedNow = 0;
    }

    /// <summary>Stopped short of its goal because another agent stands there.</summary>
    internal bool BlockedShort => _arrived && _blocked && _hasPath;
    internal void Resume() { _arrived = false; _blocked = false; }

    internal void Nudge(Vector3 d)
    {
        _poly = Sys.MoveAlongSurface(_poly, _pos, _pos + d, areaMask, out _pos);
        if (_updatePosition) WriteTransform();
    }

    private void SyncGraph()
    {
        var s = Sys;
        s.EnsureGraph();
        if (_graphVersion == s.Version) return;
        _graphVersion = s.Version;
        if (!_onMesh) return;
        // The surfaces changed: stand on the new ones and re-plan.
        int p = s.NearestPoly(_pos, SnapDistance, areaMask, out var pt);
        if (p < 0) { _onMesh = false; _poly = -1; _hasPath = false; _route.Clear(); _onLink = false; return; }
        _poly = p; _pos = pt;
        if (_onLink)
        {
            _linkEndPoly = s.NearestPoly(_linkData.endPos, 0.5f, areaMask, out _);
            if (_linkEndPoly < 0) EndLink(false);
        }
        else if (_hasPath) Plan();
    }

    private bool TrySnap()
    {
        var s = Sys;
        int p = s.NearestPoly(transform.position - Vec.Up * baseOffset, SnapDistance, areaMask, out var pt);
        if (p < 0) return false;
        _poly = p; _pos = pt; _onMesh = true;
        if (_updatePosition) WriteTransform();
        return true;
    }

    private bool Plan()
    {
        // On a link the new path starts at its far end: the crossing finishes first.
        bool crossing = _onLink && _linkEndPoly >= 0;
        if (crossing) Sys.FindRoute(_linkData.endPos, _linkEndPoly, _destination, areaMask, _route);
        else Sys.FindRoute(_pos, _poly, _destination, areaMask, _route);
        _status = _route.Status;
        _arrived = false; _blocked = false;
        if (_route.Status == NavMeshPathStatus.PathInvalid || _route.Corners.Count == 0) { _hasPath = false; _route.Clear(); return false; }
        if (_route.Corners.Count == 1) _route.Add(_route.Corners[0], _route.Polys[0]);
        _hasPath = true;
        // Corner 0 is where the agent stands, or the link's end it is bound for (passed when the link completes).
        _next = crossing ? 0 : 1;
        return true;
    }

    private void WriteTransform()
    {
        transform.position = _pos + Vec.Up * baseOffset;
        _written = transform.position;
    }

    private void EndLink(bool complete)
    {
        _onLink = false;
        if (!complete) return;
        _pos = _linkData.endPos;
        if (_linkEndPoly >= 0) _poly = _linkEndPoly;
        _next++;
        if (_next >= _route.Corners.Count) FinishPath();
        if (_updatePosition) WriteTransform();
    }

    private void FinishPath()
    {
        _hasPath = false;
        _route.Clear();
        _next = 0;
        _velocity = Vector3.Zero;
        _speedNow = 0;
    }

    private void BeginLink(int linkIndex)
    {
        var li = Sys.Links[linkIndex];
        _onLink = true;
        _velocity = Vector3.Zero;
        _speedNow = 0;
        var start = _route.Corners[_next];
        _next++;
        var end = _next < _route.Corners.Count ? _route.Corners[_next] : li.End;
        _linkEndPoly = _next < _route.Polys.Count ? _route.Polys[_next] : li.EndPoly;
        _linkData = new OffMeshLinkData { startPos = start, endPos = end, valid = true, activated = li.Link.activated, offMeshLink = li.Link };
    }

    /// <summary>After a scripted move, corners the agent has come close to count as passed.</summary>
    private void PassCorners(float moved)
    {
        if (!_hasPath) return;
        float near = MathF.Max(0.1f, moved);
        while (_next < _route.Corners.Count - 1 && _route.LinkAt[_next] < 0 && DistXZ(_pos, _route.Corners[_next]) <= near) _next++;
        if (_next == _route.Corners.Count - 1 && DistXZ(_pos, _route.Corners[_next]) <= 1e-3f) FinishPath();
    }

    private static float DistXZ(Vector3 a, Vector3 b) { float dx = a.X - b.X, dz = a.Z - b.Z; return MathF.Sqrt(dx * dx + dz * dz); }

    /// <summary>
    /// Two agents close together and bound for the same corner, or for corners closer than a body's width (a link's
    /// start, say), would push each other round it for ever: the one farther from its corner waits until the nearer
    /// one has gone on.
    /// </summary>
    private bool GivesWay()
    {
        if (obstacleAvoidanceType == ObstacleAvoidanceType.NoObstacleAvoidance || _next >= _route.Corners.Count) return false;
        var corner = _route.Corners[_next];
        float mine = DistXZ(_pos, corner);
        var agents = Sys.Agents;
        for (int i = 0; i < agents.Count; i++)
        {
            var o = agents[i];
            if (o == this || !o.CanSeparate || !o.IsMoving || o._next >= o._route.Corners.Count) continue;
            if (MathF.Abs(o._pos.Y - _pos.Y) > MathF.Max(height, o.height)) continue;
            // Corners closer than a body's width are one place to stand: only one agent can be there first.
            float reach = radius + o.radius;
            var theirCorner = o._route.Corners[o._next];
            if (DistXZ(o._pos, _pos) > reach * 1.5f || DistXZ(theirCorner, corner) >= reach) continue;
            float theirs = DistXZ(o._pos, theirCorner);
            // Ties go by place, so that exactly one of two agents waits.
            if (theirs < mine - 1e-4f || (MathF.Abs(theirs - mine) <= 1e-4f && (o._pos.X < _pos.X || (o._pos.X == _pos.X && o._pos.Z < _pos.Z))))
                return true;
        }
        return false;
    }

    /// <summary>
    /// The step aside that keeps the agent clear of one in its way: it keeps to the right of an agent walking towards
    /// it (so two that meet head on pass each other instead of pushing nose to nose) and goes round the free side of
    /// one standing in its way. Zero when nothing is close ahead.
    /// </summary>
    private Vector3 SideStep(float step)
    {
        if (obstacleAvoidanceType == ObstacleAvoidanceType.NoObstacleAvoidance || step <= 0 || _next >= _route.Corners.Count) return Vector3.Zero;
        var ahead = (_route.Corners[_next] - _pos).Flat();
        float len = ahead.Length();
        if (len < 1e-4f) return Vector3.Zero;
        ahead /= len;
        var right = new Vector3(ahead.Z, 0, -ahead.X);
        var agents = Sys.Agents;
        for (int i = 0; i < agents.Count; i++)
        {
            var o = agents[i];
            if (o == this || !o.CanSeparate) continue;
            var to = o._pos - _pos;
            if (MathF.Abs(to.Y) > MathF.Max(height, o.height)) continue;
            float reach = radius + o.radius;
            float along = to.X * ahead.X + to.Z * ahead.Z;
            float lateral = to.X * right.X + to.Z * right.Z;
            // Only what stands in the way within a couple of bodies ahead, and not at this agent's own goal.
            if (along <= 0 || along > reach * 2f || MathF.Abs(lateral) >= reach || GoalNear(o._pos, reach)) continue;
            bool oncoming = o.IsMoving && (o._velocity.X * ahead.X + o._velocity.Z * ahead.Z) < -0.1f;
            bool standing = !o.IsMoving || o._velocity.LengthSquared() < 1e-6f;
            if (!oncoming && !standing) continue;
            // Oncoming: keep right, which both agents do, so they part. Standing: pass on its free side.
            float side = oncoming || lateral <= 0 ? 1f : -1f;
            return right * (side * step * 0.75f);
        }
        return Vector3.Zero;
    }

    /// <summary>One frame of the built-in steering (called by the navigation system after the per-frame hooks).</summary>
    internal void Step(float dt)
    {
        SyncGraph();
        if (!_onMesh)
        {
            if (!TrySnap()) return;
            if (_pending) { _pending = false; Plan(); }
        }
        if (_onLink)
        {
            if (!autoTraverseOffMeshLink) { _velocity = Vector3.Zero; return; }
            var to = _linkData.endPos;
            var d = to - _pos;
            float len = d.Length();
            float stepLen = MathF.Max(0, speed) * dt;
            if (len <= stepLen || len < 1e-5f) { EndLink(true); return; }
            _pos += d / len * stepLen;
            _velocity = d / len * MathF.Max(0, speed);
            if (_updatePosition) WriteTransform();
            return;
        }
        if (_updatePosition && (transform.position - _written).LengthSquared() > 1e-8f)
        {
            // Moved by script: stand where it was put.
            int p = Sys.NearestPoly(transform.position - Vec.Up * baseOffset, SnapDistance, areaMask, out var pt);
            if (p >= 0) { _poly = p; _pos = pt; WriteTransform(); if (_hasPath) Plan(); }
        }
        if (_pending) { _pending = false; Plan(); }
        if (!_hasPath || _isStopped || _arrived || dt <= 0)
        {
            if (_isStopped || !_hasPath || _arrived) { _velocity = Vector3.Zero; _speedNow = 0; }
            return;
        }

        // Distance to where the agent must stand still: the end (less the stopping distance) or a link to wait at.
        float toStop = 0;
        bool final = true;
        var prev = _pos;
        for (int i = _next; i < _route.Corners.Count; i++)
        {
            toStop += (_route.Corners[i] - prev).Length();
            prev = _route.Corners[i];
            if (_route.LinkAt[i] >= 0) { final = false; break; }
        }
        float stopAt = final ? MathF.Max(0, stoppingDistance) : 0f;
        float room = MathF.Max(0, toStop - stopAt);
        if (final && stoppingDistance > 0 && room <= 1e-4f) { ArriveHere(); return; }

        if (GivesWay()) { _speedNow = 0; _velocity = Vector3.Zero; return; }
        float want = MathF.Max(0, speed);
        bool brake = autoBraking && (final || !autoTraverseOffMeshLink);
        if (brake) want = MathF.Min(want, MathF.Sqrt(2f * MathF.Max(acceleration, 0.01f) * room) + 0.05f);
        _speedNow = Mathx.MoveTowards(_speedNow, want, MathF.Max(0, acceleration) * dt);
        if (acceleration <= 0) _speedNow = want;
        float stepLeft = MathF.Min(_speedNow * dt, room + (final ? 0 : 1e-4f));
        var start = _pos;
        var aside = SideStep(stepLeft);
        while (stepLeft > 1e-7f && _next < _route.Corners.Count)
        {
            var corner = _route.Corners[_next];
            float dist = (corner - _pos).Flat().Length();
            if (dist <= stepLeft)
            {
                _pos = corner;
                _poly = _route.Polys[_next];
                stepLeft -= dist;
                if (_route.LinkAt[_next] >= 0) { BeginLink(_route.LinkAt[_next]); break; }
                _next++;
                continue;
            }
            var dir = (corner - _pos).Flat() / dist;
            _poly = Sys.MoveAlongSurface(_poly, _pos, _pos + dir * stepLeft, areaMask, out _pos);
            stepLeft = 0;
        }
        if (aside != Vector3.Zero && !_onLink) _poly = Sys.MoveAlongSurface(_poly, _pos, _pos + aside, areaMask, out _pos);
        var moved = _pos - start;
        _velocity = dt > 0 ? moved.Flat() / dt : Vector3.Zero;
        // Slid into a corner of the surface short of the next corner (the straight way to it leaves the surface):
        // after a few frames without any progress, the path is planned again from here.
        if (!_onLink && _next < _route.Corners.Count && _speedNow * dt > 1e-3f && moved.LengthSquared() < 1e-10f)
        {
            if (++_stalled >= 10) { _stalled = 0; Plan(); }
        }
        else _stalled = 0;
        if (!_onLink && _next >= _route.Corners.Count) FinishPath();
        else if (!_onLink && final && stoppingDistance > 0 && remainingDistance <= stoppingDistance + 1e-4f) ArriveHere();

        if (updateRotation && angularSpeed > 0)
        {
            var look = moved.Flat();
            if (look.LengthSquared() > 1e-10f)
                transform.rotation = Rot.RotateTowards(transform.rotation, Rot.LookRotation(look), angularSpeed * dt);
        }
        if (_updatePosition) WriteTransform();
    }
}
