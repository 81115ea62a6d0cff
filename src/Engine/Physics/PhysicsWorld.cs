/*
 * Runs the physics of one world: finds colliders through a broadphase, answers casts and overlaps,
 * moves bodies and reports touches. Broadphase boxes lag behind transforms until SyncTransforms
 * runs, so queries call it first and a step calls it both before and after moving bodies.
 * PhysicsStep moves each body with Integrate and Step, which record solid contacts as they go,
 * then finds trigger pairs and delivers events by comparing this step's sets with the last step's.
 * Between steps, Animate places interpolated bodies at blended poses, and BeginFrame must put the
 * physics poses back before the next step reads them.
 */
namespace Engine;

/// <summary>
/// The physics of one world: the registry of live colliders and bodies, the broadphase, the step, and the trigger
/// and collision events.
///
/// Events. After each step's integration, every pair of overlapping colliders of which at least one is a trigger
/// (no rigid body needed) is compared with the previous step's pairs: a new pair raises OnTriggerEnter, a kept pair
/// OnTriggerStay, a pair gone OnTriggerExit — exits first, then enters, then stays. Each side is told, with the other
/// side's collider, through every enabled behaviour on its collider's object and, when the collider belongs to a
/// rigid body on another object, on the body's object too. Colliders of one object or one body never pair.
/// A side that is hidden, disabled or destroyed leaves all its pairs at the next step: the other side gets
/// OnTriggerExit, the hidden or dead side is told nothing (its behaviours are not running). Shown again while still
/// overlapping, it enters afresh. Solid contacts of moving bodies raise OnCollisionEnter and OnCollisionExit the same way.
/// </summary>
public sealed class PhysicsWorld : EngineSystem
{
    /// <summary>
    /// Goes up whenever a body joins or leaves a world. It is static, so all worlds share the one
    /// count.
    /// </summary>
    internal static int BodyStamp;
    /// <summary>
    /// Gap within which two solids still count as touching. Contacts inside it are recorded and can
    /// ground a body, but push nothing.
    /// </summary>
    private const float Skin = 0.01f;
    /// <summary>
    /// Caps the work of a very fast body. Past this count each substep grows longer than half the
    /// body's thickness.
    /// </summary>
    private const int MaxSubsteps = 64;

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);
    public bool QueriesHitTriggers { get; set; }

    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly Broadphase _bp = new();
    /// <summary>
    /// One row per layer, with bit b of row a set while a and b collide. Rows start full and are
    /// changed in pairs, so the table stays symmetric.
    /// </summary>
    private readonly int[] _layerCollides = Enumerable.Repeat(~0, 32).ToArray();

    /// <summary>
    /// This step's pairs are built in the "next" dictionary while the other keeps the last step's.
    /// DeliverEvents swaps the two.
    /// </summary>
    private Dictionary<long, (Collider a, Collider b)> _triggerPairs = new(), _nextTriggerPairs = new();
    private Dictionary<long, ContactInfo> _contacts = new(), _nextContacts = new();
    private readonly Stack<List<Collider>> _listPool = new();
    /// <summary>
    /// Box entry distances filled by QuerySegment, index for index with the candidate list of the
    /// same cast.
    /// </summary>
    private readonly List<float> _entries = new();
    private readonly List<(Collider, Collider)> _exits = new(), _enters = new(), _stays = new();
    private readonly List<ContactInfo> _contactExits = new(), _contactEnters = new();
    private Rigidbody[] _bodyBuf = new Rigidbody[16];

    /// <summary>
    /// Normal points from B towards A, the collider whose body was being moved when the contact was
    /// recorded.
    /// </summary>
    private struct ContactInfo
    {
        public Collider A, B;
        public Vector3 Point, Normal;
    }

    public override int Order => -100;

    /// <summary>The colliders taking part now (live, enabled, on shown objects).</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    // ---------------- registry ----------------

    internal void Register(Collider c)
    {
        // A proxy of 0 or more means the collider is already in a broadphase, so a second call
        // does nothing.
        if (c._proxy >= 0) return;
        c._physics = this;
        ref readonly var s = ref c.Shape;
        c._proxy = _bp.Add(c, s.Min, s.Max);
        // The serial is copied after Shape is read, so it belongs to the bounds just stored.
        c._bpSerial = c._shapeSerial;
        _colliders.Add(c);
    }

    internal void Unregister(Collider c)
    {
        // The proxy number means something only in the broadphase that issued it, hence the owner
        // check. Event pairs are left alone here: the next step no longer finds them and raises
        // their exits.
        if (c._proxy < 0 || c._physics != this) return;
        _bp.Remove(c._proxy);
        c._proxy = -1;
        _colliders.Remove(c);
    }

    internal void Register(Rigidbody rb)
    {
        if (rb._registered) return;
        rb._registered = true;
        _bodies.Add(rb);
        BodyStamp++;
    }

    internal void Unregister(Rigidbody rb)
    {
        if (!rb._registered) return;
        rb._registered = false;
        _bodies.Remove(rb);
        BodyStamp++;
    }

    public void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        if (a < 0 || a > 31 || b < 0 || b > 31) throw new ArgumentOutOfRangeException(nameof(a), "Layers are 0..31");
        // Both rows change together, so a check may read either one. Ignoring 4 and 5 clears bit 5
        // of row 4 and bit 4 of row 5.
        if (ignore) { _layerCollides[a] &= ~(1 << b); _layerCollides[b] &= ~(1 << a); }
        else { _layerCollides[a] |= 1 << b; _layerCollides[b] |= 1 << a; }
    }

    /// <summary>
    /// Layer numbers wrap to 0..31 here instead of throwing: 33 reads as 1.
    /// </summary>
    public bool GetIgnoreLayerCollision(int a, int b) => (_layerCollides[a & 31] & (1 << (b & 31))) == 0;

    private bool LayersCollide(Collider a, Collider b) => (_layerCollides[a.gameObject.layer & 31] & (1 << (b.gameObject.layer & 31))) != 0;

    /// <summary>Moves the broadphase entries of colliders whose transforms or shapes changed.</summary>
    public void SyncTransforms()
    {
        // Only stale colliders touch the broadphase, so a repeated call with nothing moved costs
        // one check per collider.
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.BroadphaseStale) continue;
            ref readonly var s = ref c.Shape;
            _bp.Move(c._proxy, s.Min, s.Max);
            c._bpSerial = c._shapeSerial;
        }
    }

    /// <summary>
    /// A pool and not a single list, because Step holds its own colliders and a candidate list at
    /// the same time. Each rented list must go back through Return, which empties it.
    /// </summary>
    private List<Collider> Rent() => _listPool.Count > 0 ? _listPool.Pop() : new List<Collider>(32);
    private void Return(List<Collider> l) { l.Clear(); _listPool.Push(l); }

    // ---------------- queries ----------------

    private bool Accept(Collider c, int mask, QueryTriggerInteraction q)
    {
        // The live test comes first and the cheap filters precede any shape test in the callers.
        // Ignore rejects a trigger even when QueriesHitTriggers is set.
        if (!c.Live) return false;
        if ((mask & (1 << (c.gameObject.layer & 31))) == 0) return false;
        if (c.isTrigger)
        {
            bool hit = q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);
            if (!hit) return false;
        }
        return true;
    }

    /// <summary>How far a cast can usefully go: to its limit or out of the box around every collider; -1 when it misses that box.</summary>
    private float ClampRange(Vector3 o, Vector3 d, float r, float maxDist)
    {
        if (!_bp.WorldBounds(out var mn, out var mx)) return -1;
        // The margin covers the swept sphere's radius plus a little slack, so a cast along the
        // outermost face is not lost to rounding.
        var grow = new Vector3(MathF.Max(0, r) + 0.01f);
        mn -= grow; mx += grow;
        // Slab test: each axis narrows the interval in which the ray is inside the box. With x
        // from -10 to 10, a ray from x = -20 along +x with radius 0 gets 9.99 to 30.01, so an
        // infinite limit becomes 30.01 and a limit of 5 gives -1. Starting at 0 rejects boxes
        // behind the origin.
        float tmin = 0, tmax = float.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            float oi = o[i], di = d[i];
            // A ray parallel to this axis would divide by almost zero. It can only be inside the
            // slab all along or miss it altogether.
            if (MathF.Abs(di) < 1e-12f) { if (oi < mn[i] || oi > mx[i]) return -1; continue; }
            float t1 = (mn[i] - oi) / di, t2 = (mx[i] - oi) / di;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tmin = MathF.Max(tmin, t1); tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) return -1;
        }
        float limit = MathF.Max(0, maxDist);
        return tmin > limit ? -1 : MathF.Min(limit, tmax);
    }

    internal bool Cast(Vector3 origin, Vector3 direction, float radius, float maxDistance, int mask, QueryTriggerInteraction q, out RaycastHit hit)
    {
        hit = default;
        // Unit length makes t a distance in world units. A direction that normalises to zero, as
        // from a Linecast between equal points, hits nothing.
        var d = direction.Normalized();
        // An infinite maxDistance is allowed, since ClampRange cuts it to the box around the
        // colliders. NaN would slip through the comparisons there, so it is refused here.
        if (d == Vector3.Zero || !origin.IsFinite() || float.IsNaN(maxDistance)) return false;
        SyncTransforms();
        float maxT = ClampRange(origin, d, radius, maxDistance);
        if (maxT < 0) return false;
        var cands = Rent();
        _bp.QuerySegment(origin, d, maxT, MathF.Max(0, radius), cands, _entries);
        bool found = false;
        float best = float.MaxValue;
        for (int i = 0; i < cands.Count; i++)
        {
            // Candidates come nearest box first: none further on can beat a hit before its box.
            if (_entries[i] > best) break;
            var c = cands[i];
            if (!Accept(c, mask, q)) continue;
            // Boxes can overlap, so a later candidate may still be nearer than the best so far. On
            // a tie the earlier one stays.
            if (Geo.Cast(c.Shape, origin, d, radius, maxT, out float t, out var n, out var p) && t < best)
            {
                best = t;
                hit = new RaycastHit { point = p, normal = n, distance = t, collider = c };
                found = true;
            }
        }
        Return(cands);
        return found;
    }

    /// <summary>
    /// With null results it stops at the first match, as CheckSphere needs. Otherwise matches are
    /// appended, and what the list already held is kept.
    /// </summary>
    internal bool Overlap(WorldShape shape, int mask, QueryTriggerInteraction q, List<Collider>? results)
    {
        if (!shape.Center.IsFinite()) return false;
        SyncTransforms();
        var cands = Rent();
        _bp.Query(shape.Min, shape.Max, cands);
        bool any = false;
        foreach (var c in cands)
        {
            if (!Accept(c, mask, q) || !Geo.Overlaps(shape, c.Shape)) continue;
            any = true;
            if (results == null) break;
            results.Add(c);
        }
        Return(cands);
        return any;
    }

    // ---------------- the step ----------------

    protected internal override void PhysicsStep(float dt)
    {
        SyncTransforms();
        int nb = _bodies.Count;
        // Grows to twice the need so that a slowly rising body count does not reallocate at every
        // step. Only the first nb slots are meaningful.
        if (_bodyBuf.Length < nb) _bodyBuf = new Rigidbody[nb * 2];
        _bodies.CopyTo(_bodyBuf);
        for (int i = 0; i < nb; i++) _bodyBuf[i]._own.Clear();
        // Own lists are rebuilt at every step, so colliders that changed body or became triggers
        // since the last one are sorted correctly.
        foreach (var c in _colliders)
            if (!c.isTrigger && c.IsAlive && c.attachedRigidbody is { _registered: true } owner) owner._own.Add(c);
        for (int i = 0; i < nb; i++) Integrate(_bodyBuf[i], dt);
        // Drops the references, so the buffer does not keep removed bodies alive.
        Array.Clear(_bodyBuf, 0, nb);
        // The bodies have moved, but the broadphase still holds their boxes from the start of the
        // step; trigger pairs need the new ones.
        SyncTransforms();
        FindTriggerPairs();
        DeliverEvents();
    }

    private void Integrate(Rigidbody rb, float dt)
    {
        if (!rb.IsAlive || !rb._registered) return;
        var tr = rb.transform;
        bool smooth = rb.interpolation == RigidbodyInterpolation.Interpolate;
        // Start pose of the blend, taken before Step applies queued moves or velocity.
        if (smooth) { rb._prevPos = tr.position; rb._prevRot = tr.rotation; }
        try { Step(rb, tr, dt); }
        finally
        {
            // Being in a finally, the end pose is stored even if Step throws, so the pair of poses
            // matches where the body stands.
            if (smooth)
            {
                rb._curPos = tr.position; rb._curRot = tr.rotation;
                rb._stepped = !rb.isKinematic;
            }
        }
    }

    /// <summary>Shows interpolated bodies between their last two physics poses (after the per-frame hooks).</summary>
    protected internal override void Animate(float dt)
    {
        var t = World.Time;
        // Share of a fixed step left in the accumulator. With 0.005 of 0.02 the body shows a
        // quarter of the way from its previous pose to its current one. A zero step length shows
        // the current pose.
        float alpha = t.FixedDeltaTime > 0 ? Math.Clamp((float)(t.Accumulator / t.FixedDeltaTime), 0f, 1f) : 1f;
        foreach (var rb in _bodies)
        {
            if (!rb._stepped || rb.interpolation != RigidbodyInterpolation.Interpolate || rb.isKinematic) continue;
            var tr = rb.transform;
            // Moved by script since the step: its pose stands.
            if (tr.position != rb._curPos || tr.rotation != rb._curRot) { rb._stepped = false; continue; }
            tr.position = Vector3.Lerp(rb._prevPos, rb._curPos, alpha);
            tr.rotation = Quaternion.Slerp(rb._prevRot, rb._curRot, alpha);
            // Read back from the transform and not taken from the blend, because BeginFrame
            // compares for exact equality with what the transform returns.
            rb._shownPos = tr.position; rb._shownRot = tr.rotation;
            rb._shown = true;
        }
    }

    /// <summary>Puts interpolated bodies back at their physics poses before the new frame's hooks and steps.</summary>
    protected internal override void BeginFrame(float realDelta)
    {
        foreach (var rb in _bodies)
        {
            if (!rb._shown) continue;
            rb._shown = false;
            var tr = rb.transform;
            // A pose that differs from the shown one was set by other code and is kept as the new
            // physics pose. If no step follows in this frame, the restored pose still equals
            // _curPos and Animate can blend it again.
            if (tr.position == rb._shownPos && tr.rotation == rb._shownRot) { tr.position = rb._curPos; tr.rotation = rb._curRot; }
        }
    }

    private void Step(Rigidbody rb, Transform tr, float dt)
    {
        // Queued moves are used once and set the pose directly, for kinematic bodies too, without
        // a sweep on the way.
        if (rb._movePos is { } mp) { tr.position = mp; rb._movePos = null; }
        if (rb._moveRot is { } mr) { tr.rotation = mr; rb._moveRot = null; }
        // Kinematic bodies stop here: forces gathered for them are dropped and their stored
        // velocity is not changed.
        if (rb.isKinematic) { rb.ClearForces(); rb._grounded = false; return; }

        var cons = rb.constraints;
        // _deltaV counts in full whatever the step length, while _accel is a rate and is scaled by
        // dt.
        var v = rb.velocity + rb._deltaV + rb._accel * dt;
        if (rb.useGravity) v += Gravity * dt;
        // Drag 2 at dt 0.02 keeps 0.96 of the speed. The floor at 0 matters for large drag: 100
        // would give -1 and reverse the body.
        if (rb.drag > 0) v *= MathF.Max(0, 1 - rb.drag * dt);
        var w = rb.angularVelocity + rb._deltaW + rb._angAccel * dt;
        if (rb.angularDrag > 0) w *= MathF.Max(0, 1 - rb.angularDrag * dt);
        // Only after both sums have read them; cleared earlier, the forces would be lost, and
        // kept, they would act again next step.
        rb.ClearForces();
        v = Freeze(v, cons, 0);
        w = Freeze(w, cons, 4);
        float wl = w.Length();
        if (wl > rb.maxAngularVelocity && wl > 0) w *= rb.maxAngularVelocity / wl;
        // One NaN or infinity would spread into the pose and from there into the broadphase, so
        // the motion is dropped instead.
        if (!v.IsFinite()) v = Vector3.Zero;
        if (!w.IsFinite()) w = Vector3.Zero;

        // This body's solid colliders.
        var own = Rent();
        // The thinnest own collider sets the substep length. With detectCollisions off the list
        // stays empty and the body moves freely below.
        float thickness = float.MaxValue;
        if (rb.detectCollisions)
            foreach (var c in rb._own)
            {
                if (!c.Live) continue;
                own.Add(c);
                thickness = MathF.Min(thickness, c.Shape.Thickness);
            }

        // Rotation first: contacts below then push the turned shape out.
        if (w != Vector3.Zero)
        {
            var q = tr.rotation;
            // Adds the quaternion's rate of change, half of w times q, over dt; w stands on the
            // left, so it is in world axes. The sum is slightly longer than 1, hence the
            // normalising.
            var dq = new Quaternion(w * (0.5f * dt), 0) * q;
            tr.rotation = Quaternion.Normalize(new Quaternion(q.X + dq.X, q.Y + dq.Y, q.Z + dq.Z, q.W + dq.W));
        }

        if (own.Count == 0)
        {
            tr.position += v * dt;
            rb.velocity = v; rb.angularVelocity = w; rb._grounded = false;
            Return(own);
            return;
        }

        thickness = MathF.Max(thickness, 0.005f);
        bool canTurn = (cons & RigidbodyConstraints.FreezeRotation) != RigidbodyConstraints.FreezeRotation;
        float travel = v.Length() * dt;
        // Each substep moves at most half the thickness, so a thin body is less able to skip past
        // a surface. A travel of 0.22 with thickness 0.1 gives 4.4, so 5 substeps. A resting body
        // still gets one, to find its contacts.
        int n = Math.Clamp((int)MathF.Ceiling(travel / (0.5f * thickness)), 1, MaxSubsteps);
        float h = dt / n;
        bool grounded = false;
        var pos = tr.position;
        var cands = Rent();
        for (int step = 0; step < n; step++)
        {
            // Frozen again in each substep, because Respond may have put speed back on a locked
            // axis.
            pos += Freeze(v, cons, 0) * h;
            tr.position = pos;
            // Leaving one collider can press the body into another, as in a corner, so contacts
            // are solved again until a pass pushes nothing or four have run.
            for (int iter = 0; iter < 4; iter++)
            {
                bool pushed = false;
                foreach (var oc in own)
                {
                    cands.Clear();
                    ref readonly var s0 = ref oc.Shape;
                    // Widened by Skin, or near contacts that do not overlap would not be found.
                    _bp.Query(s0.Min - new Vector3(Skin), s0.Max + new Vector3(Skin), cands);
                    foreach (var other in cands)
                    {
                        if (!other.Live || other.isTrigger || other.attachedRigidbody == rb || !LayersCollide(oc, other)) continue;
                        var otherBody = other.attachedRigidbody;
                        if (otherBody != null && !otherBody.detectCollisions) continue;
                        Geo.Contact(oc.Shape, other.Shape, out var normal, out float depth);
                        if (depth <= -Skin) continue;
                        // Kinematic and unregistered bodies are passed on as null, so Respond
                        // treats them like immovable, motionless scenery.
                        var ob = otherBody != null && !otherBody.isKinematic && otherBody._registered ? otherBody : null;
                        // Recorded before the overlap test, so a body resting a hair above a floor
                        // keeps its contact and does not alternate between enter and exit.
                        RecordContact(oc, other, normal);
                        // 0.5 is the cosine of 60 degrees: surfaces sloping less than that count
                        // as ground.
                        if (normal.Y > 0.5f) grounded = true;
                        if (depth <= 0) continue;
                        var push = Freeze(normal * depth, cons, 0);
                        pos += push;
                        tr.position = pos;
                        pushed = true;
                        // Must come before Respond, which takes away the very speed that Tumble
                        // measures.
                        if (canTurn) w += Tumble(v, normal, thickness, cons);
                        v = Respond(v, normal, oc, other, rb, ob);
                    }
                }
                if (!pushed) break;
            }
        }
        Return(cands);
        Return(own);
        if (grounded && canTurn) w = Settle(tr, w, v, dt, cons);
        rb.velocity = Freeze(v, cons, 0);
        rb.angularVelocity = w;
        rb._grounded = grounded;
    }

    /// <summary>
    /// Spin picked up in a hard knock: the sliding part of the speed the contact took away turns the body about the
    /// axis across the contact (a thrown prop tumbles). Contacts do not otherwise turn bodies.
    /// </summary>
    private static Vector3 Tumble(Vector3 before, Vector3 n, float thickness, RigidbodyConstraints cons)
    {
        // Speed into the surface; knocks below 2 add no spin. For a velocity of (4, -3, 0) on a
        // floor, the hit is 3 and the slide (4, 0, 0). With thickness 0.1 the factor is 0.35 / 0.2
        // = 1.75, giving a spin of -7 about z, the way a ball rolls along +x.
        float hit = -Vector3.Dot(before, n);
        if (hit < 2f) return Vector3.Zero;
        var slide = before - n * Vector3.Dot(before, n);
        if (slide.LengthSquared() < 1e-4f) return Vector3.Zero;
        var spin = Vector3.Cross(n, slide) * (0.35f / MathF.Max(thickness * 2f, 0.2f));
        return Freeze(spin, cons, 4);
    }

    /// <summary>
    /// A slow body on the ground tips onto its nearest face: its axis closest to the vertical turns upright, and
    /// its spin dies away, so thrown props come to rest lying flat instead of balancing on an edge.
    /// </summary>
    private static Vector3 Settle(Transform tr, Vector3 w, Vector3 v, float dt, RigidbodyConstraints cons)
    {
        // Applied once per grounded step, not scaled by dt: ten steps leave about a fifth of the
        // spin.
        w *= 0.85f;
        // Compares squares, so tipping is left out above a speed of 2.
        if (v.LengthSquared() > 4f) return w;
        var q = tr.rotation;
        Vector3 best = Vec.Up; float bestDot = 0;
        for (int i = 0; i < 3; i++)
        {
            var wa = q.Rotate(i == 0 ? Vec.Right : i == 1 ? Vec.Up : Vec.Forward);
            float d = wa.Y;
            if (MathF.Abs(d) > MathF.Abs(bestDot)) { bestDot = d; best = wa; }
        }
        // An axis pointing down is flipped, so that face goes to the bottom or top, whichever is
        // nearer. The angle left is at most about 55 degrees, as one of three perpendicular axes
        // is at least that close to vertical.
        if (bestDot < 0) best = -best;
        float angle = MathF.Acos(Math.Clamp(best.Y, -1f, 1f));
        if (angle < 1e-4f) return w;
        var axis = Vector3.Cross(best, Vec.Up);
        if (axis.LengthSquared() < 1e-12f) return w;
        axis = Vector3.Normalize(axis);
        // If a locked axis would alter the turn, the body is not tipped at all.
        if (Freeze(axis, cons, 4) != axis) return w;
        // The share of the angle eases the turn and the fixed part lets it finish. At 0.5 radians
        // and dt 0.02 it turns 0.08 + 0.1 = 0.18, and the minimum prevents overshoot.
        float stepAngle = MathF.Min(angle, 4f * dt + angle * 0.2f);
        tr.rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(axis, stepAngle) * q);
        return w;
    }

    private static Vector3 Respond(Vector3 v, Vector3 n, Collider self, Collider other, Rigidbody rb, Rigidbody? ob)
    {
        var vo = ob?.velocity ?? Vector3.Zero;
        var rel = v - vo;
        float vn = Vector3.Dot(rel, n);
        // Already separating: without this return, repeated passes would add the bounce again.
        if (vn >= 0) return v;
        float e = MathF.Max(self.bounciness, other.bounciness);
        // Slow contacts do not bounce, so bodies can come to rest.
        if (-vn < 0.5f) e = 0;
        // Cancels the approach and adds the bounce: vn = -4 with e = 0.5 gives 6, leaving +2.
        float dvn = -(1 + e) * vn;
        if (ob != null)
        {
            float im1 = 1f / rb.mass, im2 = 1f / ob.mass;
            // Splits the change by inverse mass. For masses 1 and 3 and a change of 6, j is 4.5:
            // this body gains 4.5 and the other loses 1.5, so momentum is kept.
            float j = dvn / (im1 + im2);
            v += n * (j * im1);
            ob.velocity -= n * (j * im2);
        }
        else v += n * dvn;
        // Floors hold: friction only where the contact carries weight.
        if (n.Y > 0.5f)
        {
            float mu = (self.friction + other.friction) * 0.5f;
            // vo predates the impulse, but the impulse runs along n and so does not alter the
            // sliding part taken here.
            var relAfter = v - vo;
            var vt = relAfter - n * Vector3.Dot(relAfter, n);
            float vtl = vt.Length();
            if (vtl > 1e-6f)
            {
                // Friction removes speed up to mu times the approach speed, and no more than the
                // slide itself, so it can stop a body but not reverse it.
                float drop = MathF.Min(vtl, mu * -vn);
                v -= vt / vtl * drop;
            }
        }
        return v;
    }

    /// <summary>
    /// Zeroes locked components in world axes. Bits 2, 4 and 8 after the shift are x, y and z:
    /// shift 0 reads the position locks, shift 4 the rotation locks at 32, 64 and 128.
    /// </summary>
    private static Vector3 Freeze(Vector3 v, RigidbodyConstraints c, int shift)
    {
        if (c == RigidbodyConstraints.None) return v;
        int bits = (int)c >> shift;
        if ((bits & 2) != 0) v.X = 0;
        if ((bits & 4) != 0) v.Y = 0;
        if ((bits & 8) != 0) v.Z = 0;
        return v;
    }

    private static long PairKey(Collider a, Collider b)
    {
        // Smaller id first, so both orders give one key: ids 7 and 3 make 3 in the high half and 7
        // in the low. The uint cast keeps a negative id from overwriting the high half.
        int x = Math.Min(a._id, b._id), y = Math.Max(a._id, b._id);
        return ((long)x << 32) | (uint)y;
    }

    private void RecordContact(Collider a, Collider b, Vector3 normal)
    {
        long key = PairKey(a, b);
        // A pair can meet again in later passes, substeps or from the other body's side; the first
        // normal and point of the step are kept.
        if (_nextContacts.ContainsKey(key)) return;
        var shapeA = a.Shape;
        _nextContacts[key] = new ContactInfo { A = a, B = b, Normal = normal, Point = Geo.ClosestPoint(b.Shape, shapeA.Center) };
    }

    private void FindTriggerPairs()
    {
        // After the last swap this still holds an older step's pairs, so it has to be emptied
        // before filling.
        _nextTriggerPairs.Clear();
        var cands = Rent();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var t = _colliders[i];
            if (!t.isTrigger || !t.Live) continue;
            ref readonly var st = ref t.Shape;
            cands.Clear();
            _bp.Query(st.Min, st.Max, cands);
            var tb = t.attachedRigidbody;
            foreach (var o in cands)
            {
                if (o == t || !o.Live || o.gameObject == t.gameObject) continue;
                // Without the null check, two colliders that both lack a body would look like
                // parts of one body and not pair.
                if (tb != null && o.attachedRigidbody == tb) continue;
                if (!LayersCollide(t, o)) continue;
                long key = PairKey(t, o);
                // Two overlapping triggers find each other in turn; the key lets the pair in once
                // and spares the second shape test.
                if (_nextTriggerPairs.ContainsKey(key)) continue;
                if (Geo.Overlaps(t.Shape, o.Shape)) _nextTriggerPairs[key] = (t, o);
            }
        }
        Return(cands);
    }

    private void DeliverEvents()
    {
        var oldT = _triggerPairs;
        var newT = _nextTriggerPairs;
        // The swap is done before any hook runs, and the hooks are driven from copied lists, so
        // the dictionaries are not being walked while outside code runs.
        _triggerPairs = newT;
        _nextTriggerPairs = oldT;
        var oldC = _contacts;
        var newC = _nextContacts;
        _contacts = newC;
        _nextContacts = oldC;

        // The lists are kept from step to step; the hooks below cannot start another step.
        _exits.Clear(); _enters.Clear(); _stays.Clear(); _contactExits.Clear(); _contactEnters.Clear();
        foreach (var (k, p) in oldT) if (!newT.ContainsKey(k)) _exits.Add(p);
        foreach (var (k, p) in newT) { if (oldT.ContainsKey(k)) _stays.Add(p); else _enters.Add(p); }
        foreach (var (k, p) in oldC) if (!newC.ContainsKey(k)) _contactExits.Add(p);
        foreach (var (k, p) in newC) if (!oldC.ContainsKey(k)) _contactEnters.Add(p);
        // This is the old contact set after the swap, so it may be cleared only once the
        // differences are taken. It must be empty before the next step's bodies record into it.
        _nextContacts.Clear();

        foreach (var (a, b) in _exits) { Tell(a, b, 2); Tell(b, a, 2); }
        foreach (var (a, b) in _enters) { Tell(a, b, 0); Tell(b, a, 0); }
        foreach (var (a, b) in _stays) { Tell(a, b, 1); Tell(b, a, 1); }
        foreach (var c in _contactExits) TellCollision(c, false);
        foreach (var c in _contactEnters) TellCollision(c, true);
        // Let go of the colliders until the next step.
        _exits.Clear(); _enters.Clear(); _stays.Clear(); _contactExits.Clear(); _contactEnters.Clear();
    }

    private readonly Stack<List<Behaviour>> _receiverPool = new();

    /// <summary>Behaviours with the hook on the collider's object and, when it differs, on its body's object.</summary>
    private List<Behaviour> Receivers(Collider self, HookMask hook)
    {
        var list = _receiverPool.Count > 0 ? _receiverPool.Pop() : new List<Behaviour>(4);
        var go = self.gameObject;
        if (go == null || !go.IsAlive) return list;
        Collect(go, hook, list);
        // A destroyed collider is not asked for its body; only its object, if still alive, can
        // supply receivers.
        var rb = self.IsAlive ? self.attachedRigidbody : null;
        // A body on the collider's own object is skipped, or its behaviours would be told twice.
        if (rb != null && rb.gameObject != go && rb.IsAlive) Collect(rb.gameObject, hook, list);
        return list;
    }

    private static void Collect(GameObject go, HookMask hook, List<Behaviour> into)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && (b._hooks & hook) != 0) into.Add(b);
    }

    private void Release(List<Behaviour> l) { l.Clear(); _receiverPool.Push(l); }

    /// <summary>
    /// Kinds are 0 for enter, 1 for stay and anything else for exit; DeliverEvents passes 2.
    /// </summary>
    private void Tell(Collider self, Collider other, int kind)
    {
        var list = Receivers(self, HookMask.Triggers);
        foreach (var b in list)
        {
            // Checked just before each call, because an earlier hook in the same delivery may have
            // disabled or destroyed this behaviour.
            if (!b.IsAlive || !b.isActiveAndEnabled) continue;
            switch (kind)
            {
                case 0: World.Guard(static (r, o) => r.OnTriggerEnter(o), b, other, b, "OnTriggerEnter"); break;
                case 1: World.Guard(static (r, o) => r.OnTriggerStay(o), b, other, b, "OnTriggerStay"); break;
                default: World.Guard(static (r, o) => r.OnTriggerExit(o), b, other, b, "OnTriggerExit"); break;
            }
        }
        Release(list);
    }

    private void TellCollision(ContactInfo c, bool enter)
    {
        for (int side = 0; side < 2; side++)
        {
            var self = side == 0 ? c.A : c.B;
            var list = Receivers(self, HookMask.Collisions);
            if (list.Count > 0)
            {
                // The normal is turned round for B, so each side receives one pointing towards
                // itself. All behaviours of a side share the one Collision object.
                var col = side == 0
                    ? new Collision { collider = c.B, point = c.Point, normal = c.Normal }
                    : new Collision { collider = c.A, point = c.Point, normal = -c.Normal };
                foreach (var b in list)
                {
                    if (!b.IsAlive || !b.isActiveAndEnabled) continue;
                    if (enter) World.Guard(static (r, c) => r.OnCollisionEnter(c), b, col, b, "OnCollisionEnter");
                    else World.Guard(static (r, c) => r.OnCollisionExit(c), b, col, b, "OnCollisionExit");
                }
            }
            Release(list);
        }
    }
}
