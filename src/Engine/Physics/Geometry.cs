namespace Engine;

internal enum ShapeKind : byte { Box, Sphere, Capsule }

/// <summary>A collider's shape in world space: an oriented box, a sphere, or a capsule (segment plus radius).</summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    /// <summary>Box or sphere centre; capsule segment midpoint.</summary>
    public Vector3 Center;
    /// <summary>Box axes (unit, world space).</summary>
    public Vector3 Ax, Ay, Az;
    /// <summary>Box half sizes along its axes.</summary>
    public Vector3 Half;
    public float Radius;
    /// <summary>Capsule segment ends (equal for a capsule no longer than its diameter).</summary>
    public Vector3 P0, P1;
    public Vector3 Min, Max;

    public static WorldShape Box(Vector3 center, Quaternion rot, Vector3 half)
    {
        var s = new WorldShape { Kind = ShapeKind.Box, Center = center, Half = Vector3.Abs(half) };
        s.Ax = Vector3.Transform(Vec.Right, rot);
        s.Ay = Vector3.Transform(Vec.Up, rot);
        s.Az = Vector3.Transform(Vec.Forward, rot);
        var ext = Vector3.Abs(s.Ax) * s.Half.X + Vector3.Abs(s.Ay) * s.Half.Y + Vector3.Abs(s.Az) * s.Half.Z;
        s.Min = center - ext;
        s.Max = center + ext;
        return s;
    }

    public static WorldShape Sphere(Vector3 center, float radius)
    {
        radius = MathF.Abs(radius);
        var r = new Vector3(radius);
        return new WorldShape { Kind = ShapeKind.Sphere, Center = center, Radius = radius, P0 = center, P1 = center, Min = center - r, Max = center + r };
    }

    public static WorldShape Capsule(Vector3 p0, Vector3 p1, float radius)
    {
        radius = MathF.Abs(radius);
        var r = new Vector3(radius);
        return new WorldShape
        {
            Kind = ShapeKind.Capsule, Center = (p0 + p1) * 0.5f, Radius = radius, P0 = p0, P1 = p1,
            Min = Vector3.Min(p0, p1) - r, Max = Vector3.Max(p0, p1) + r,
        };
    }

    /// <summary>Smallest half thickness: how far the shape may move in one sub-step without skipping a thin wall.</summary>
    public float Thickness => Kind == ShapeKind.Box ? MathF.Min(Half.X, MathF.Min(Half.Y, Half.Z)) : Radius;

    public Vector3 ToLocal(Vector3 p)
    {
        var d = p - Center;
        return new Vector3(Vector3.Dot(d, Ax), Vector3.Dot(d, Ay), Vector3.Dot(d, Az));
    }

    public Vector3 DirToLocal(Vector3 d) => new(Vector3.Dot(d, Ax), Vector3.Dot(d, Ay), Vector3.Dot(d, Az));
    public Vector3 ToWorld(Vector3 l) => Center + Ax * l.X + Ay * l.Y + Az * l.Z;
    public Vector3 DirToWorld(Vector3 l) => Ax * l.X + Ay * l.Y + Az * l.Z;
}

/// <summary>Closest points, overlaps, contacts and casts between world shapes.</summary>
internal static class Geo
{
    /// <summary>A ray starting this close inside a surface, heading in, counts as starting on it.</summary>
    public const float SurfaceTolerance = 1e-3f;

    // ---------------- closest points ----------------

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p, out float t)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        t = len2 < 1e-12f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest point of the shape (surface or inside) to p; p itself when p is inside.</summary>
    public static Vector3 ClosestPoint(in WorldShape s, Vector3 p)
    {
        switch (s.Kind)
        {
            case ShapeKind.Box:
            {
                var l = s.ToLocal(p);
                l = Vector3.Clamp(l, -s.Half, s.Half);
                return s.ToWorld(l);
            }
            default:
            {
                var c = ClosestOnSegment(s.P0, s.P1, p, out _);
                var d = p - c;
                float len = d.Length();
                return len <= s.Radius ? p : c + d / len * s.Radius;
            }
        }
    }

    /// <summary>Closest points between segments p1q1 and p2q2.</summary>
    public static void SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        Vector3 d1 = q1 - p1, d2 = q2 - p2, r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f) { c1 = p1; c2 = p2; return; }
        if (a <= 1e-12f) { s = 0; t = Math.Clamp(f / e, 0, 1); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-12f) { t = 0; s = Math.Clamp(-c / a, 0, 1); }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0, 1) : 0f;
                t = (b * s + f) / e;
                if (t < 0) { t = 0; s = Math.Clamp(-c / a, 0, 1); }
                else if (t > 1) { t = 1; s = Math.Clamp((b - c) / a, 0, 1); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>Squared distance from a local-space point to a box of half sizes h at the origin.</summary>
    private static float BoxDist2(Vector3 l, Vector3 h)
    {
        var d = Vector3.Max(Vector3.Abs(l) - h, Vector3.Zero);
        return d.LengthSquared();
    }

    /// <summary>Parameter of the segment point nearest to a box (local space); the distance is convex along the segment.</summary>
    private static float SegmentBoxParam(Vector3 a, Vector3 b, Vector3 h)
    {
        float lo = 0, hi = 1;
        for (int i = 0; i < 28; i++)
        {
            float m1 = lo + (hi - lo) * 0.382f, m2 = lo + (hi - lo) * 0.618f;
            if (BoxDist2(Vector3.Lerp(a, b, m1), h) <= BoxDist2(Vector3.Lerp(a, b, m2), h)) hi = m2; else lo = m1;
        }
        return (lo + hi) * 0.5f;
    }

    // ---------------- contacts ----------------

    /// <summary>
    /// Contact between a and b: <paramref name="normal"/> points from b towards a (the way to push a out),
    /// <paramref name="depth"/> is the penetration (negative: the gap, exact for rounded shapes, a lower bound for boxes).
    /// </summary>
    public static void Contact(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        if (a.Kind != ShapeKind.Box && b.Kind != ShapeKind.Box) { RoundRound(a, b, out normal, out depth); return; }
        if (a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Box) { BoxBox(a, b, out normal, out depth); return; }
        if (a.Kind == ShapeKind.Box) { RoundBox(b, a, out normal, out depth); normal = -normal; return; }
        RoundBox(a, b, out normal, out depth);
    }

    public static bool Overlaps(in WorldShape a, in WorldShape b)
    {
        if (!AabbOverlap(a.Min, a.Max, b.Min, b.Max)) return false;
        Contact(a, b, out _, out float depth);
        return depth > 0f;
    }

    public static bool AabbOverlap(Vector3 amin, Vector3 amax, Vector3 bmin, Vector3 bmax)
        => amin.X <= bmax.X && amax.X >= bmin.X && amin.Y <= bmax.Y && amax.Y >= bmin.Y && amin.Z <= bmax.Z && amax.Z >= bmin.Z;

    private static void RoundRound(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        SegmentSegment(a.P0, a.P1, b.P0, b.P1, out var ca, out var cb);
        var d = ca - cb;
        float len = d.Length();
        if (len > 1e-6f) normal = d / len;
        else
        {
            // Coincident cores: push apart sideways from b's segment, or up.
            var side = Vector3.Cross(b.P1 - b.P0, Vec.Up);
            normal = side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) : Vec.Up;
        }
        depth = a.Radius + b.Radius - len;
    }

    /// <summary>Sphere or capsule a against box b.</summary>
    private static void RoundBox(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        var la = b.ToLocal(a.P0);
        var lb = b.ToLocal(a.P1);
        float t = (la - lb).LengthSquared() < 1e-12f ? 0f : SegmentBoxParam(la, lb, b.Half);
        var p = Vector3.Lerp(la, lb, t);
        var q = Vector3.Clamp(p, -b.Half, b.Half);
        var d = p - q;
        float dist = d.Length();
        if (dist > 1e-6f)
        {
            normal = b.DirToWorld(d / dist);
            depth = a.Radius - dist;
            return;
        }
        // The core is inside the box: least overlap over the box axes and the axes across the segment.
        Vector3 seg = lb - la;
        Span<Vector3> axes = stackalloc Vector3[6];
        int n = 0;
        axes[n++] = Vec.Right; axes[n++] = Vec.Up; axes[n++] = Vec.Forward;
        if (seg.LengthSquared() > 1e-10f)
        {
            var sd = Vector3.Normalize(seg);
            foreach (var e in new[] { Vec.Right, Vec.Up, Vec.Forward })
            {
                var c = Vector3.Cross(sd, e);
                if (c.LengthSquared() > 1e-6f) axes[n++] = Vector3.Normalize(c);
            }
        }
        var mid = (la + lb) * 0.5f;
        float best = float.MaxValue; Vector3 bestAxis = Vec.Up;
        for (int i = 0; i < n; i++)
        {
            var ax = axes[i];
            float pa = Vector3.Dot(la, ax), pb = Vector3.Dot(lb, ax);
            float amin = MathF.Min(pa, pb) - a.Radius, amax = MathF.Max(pa, pb) + a.Radius;
            float r = MathF.Abs(ax.X) * b.Half.X + MathF.Abs(ax.Y) * b.Half.Y + MathF.Abs(ax.Z) * b.Half.Z;
            // Push towards the side the shape's middle is on.
            float sign = Vector3.Dot(mid, ax) >= 0 ? 1f : -1f;
            float push = sign > 0 ? r - amin : amax + r;
            if (push < best) { best = push; bestAxis = ax * sign; }
        }
        normal = b.DirToWorld(bestAxis);
        depth = best;
    }

    private static void BoxBox(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        Span<Vector3> A = stackalloc Vector3[3] { a.Ax, a.Ay, a.Az };
        Span<Vector3> B = stackalloc Vector3[3] { b.Ax, b.Ay, b.Az };
        var t = a.Center - b.Center;
        float best = float.MaxValue; Vector3 bestAxis = Vec.Up;
        float bestSep = float.MinValue; bool separated = false;
        for (int k = 0; k < 15; k++)
        {
            Vector3 ax;
            if (k < 3) ax = A[k];
            else if (k < 6) ax = B[k - 3];
            else
            {
                ax = Vector3.Cross(A[(k - 6) / 3], B[(k - 6) % 3]);
                float l2 = ax.LengthSquared();
                if (l2 < 1e-8f) continue;
                ax /= MathF.Sqrt(l2);
            }
            float ra = MathF.Abs(Vector3.Dot(a.Ax, ax)) * a.Half.X + MathF.Abs(Vector3.Dot(a.Ay, ax)) * a.Half.Y + MathF.Abs(Vector3.Dot(a.Az, ax)) * a.Half.Z;
            float rb = MathF.Abs(Vector3.Dot(b.Ax, ax)) * b.Half.X + MathF.Abs(Vector3.Dot(b.Ay, ax)) * b.Half.Y + MathF.Abs(Vector3.Dot(b.Az, ax)) * b.Half.Z;
            float dist = Vector3.Dot(t, ax);
            float overlap = ra + rb - MathF.Abs(dist);
            if (overlap < 0) { separated = true; if (-overlap > bestSep) { bestSep = -overlap; bestAxis = dist >= 0 ? ax : -ax; } continue; }
            // Prefer face axes a little: edge axes give jittery normals for resting boxes.
            float biased = k < 6 ? overlap : overlap * 1.05f + 1e-4f;
            if (!separated && biased < best) { best = biased; depth = overlap; bestAxis = dist >= 0 ? ax : -ax; }
        }
        if (separated) { normal = bestAxis; depth = -bestSep; return; }
        normal = bestAxis;
        // Recompute the true overlap on the chosen axis.
        {
            var ax = bestAxis;
            float ra = MathF.Abs(Vector3.Dot(a.Ax, ax)) * a.Half.X + MathF.Abs(Vector3.Dot(a.Ay, ax)) * a.Half.Y + MathF.Abs(Vector3.Dot(a.Az, ax)) * a.Half.Z;
            float rb = MathF.Abs(Vector3.Dot(b.Ax, ax)) * b.Half.X + MathF.Abs(Vector3.Dot(b.Ay, ax)) * b.Half.Y + MathF.Abs(Vector3.Dot(b.Az, ax)) * b.Half.Z;
            depth = ra + rb - MathF.Abs(Vector3.Dot(t, ax));
        }
    }

    // ---------------- casts ----------------

    /// <summary>Ray against an axis-aligned box at the origin (local space). Entry only: false when the origin is inside.</summary>
    public static bool RayAabb(Vector3 o, Vector3 d, Vector3 h, float maxT, out float tHit, out Vector3 n)
    {
        float tmin = 0f, tmax = maxT;
        n = default; tHit = 0;
        int axisIn = -1; float signIn = 0;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float hi = i == 0 ? h.X : i == 1 ? h.Y : h.Z;
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (-hi - oi) * inv, t2 = (hi - oi) * inv;
            float s = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1f; }
            if (t1 > tmin) { tmin = t1; axisIn = i; signIn = s; }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        if (axisIn < 0)
        {
            // Started inside. On a face (within a hair, as a body resting on it stands) and heading in, it hits there.
            for (int i = 0; i < 3; i++)
            {
                float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
                float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
                float hi = i == 0 ? h.X : i == 1 ? h.Y : h.Z;
                if (MathF.Abs(oi) >= hi - SurfaceTolerance && oi * di < 0)
                {
                    tHit = 0;
                    float sgn = MathF.Sign(oi);
                    n = i == 0 ? new Vector3(sgn, 0, 0) : i == 1 ? new Vector3(0, sgn, 0) : new Vector3(0, 0, sgn);
                    return true;
                }
            }
            return false;
        }
        tHit = tmin;
        n = axisIn == 0 ? new Vector3(signIn, 0, 0) : axisIn == 1 ? new Vector3(0, signIn, 0) : new Vector3(0, 0, signIn);
        return true;
    }

    /// <summary>Ray against a sphere; false when the origin is inside.</summary>
    public static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, float maxT, out float tHit)
    {
        tHit = 0;
        var m = o - c;
        float cc = m.LengthSquared() - r * r;
        float b = Vector3.Dot(m, d);
        if (cc <= 0)
        {
            float inside = r - m.Length();
            if (inside <= SurfaceTolerance && b < 0) { tHit = 0; return true; }
            return false;
        }
        if (b > 0) return false;
        float disc = b * b - cc;
        if (disc < 0) return false;
        float t = -b - MathF.Sqrt(disc);
        if (t < 0 || t > maxT) return false;
        tHit = t;
        return true;
    }

    /// <summary>Ray against a capsule; false when the origin is inside.</summary>
    public static bool RayCapsule(Vector3 o, Vector3 d, Vector3 p0, Vector3 p1, float r, float maxT, out float tHit)
    {
        tHit = 0;
        var c0 = ClosestOnSegment(p0, p1, o, out _);
        var away = o - c0;
        if (away.LengthSquared() <= r * r)
        {
            float inside = r - away.Length();
            return inside <= SurfaceTolerance && Vector3.Dot(away, d) < 0;
        }
        float best = float.MaxValue;
        if (RaySphere(o, d, p0, r, maxT, out float t0)) best = t0;
        if (RaySphere(o, d, p1, r, maxT, out float t1) && t1 < best) best = t1;
        var axis = p1 - p0;
        float len = axis.Length();
        if (len > 1e-6f)
        {
            var u = axis / len;
            var m = o - p0;
            var dp = d - u * Vector3.Dot(d, u);
            var mp = m - u * Vector3.Dot(m, u);
            float a = dp.LengthSquared(), b = Vector3.Dot(mp, dp), cc = mp.LengthSquared() - r * r;
            if (a > 1e-12f)
            {
                float disc = b * b - a * cc;
                if (disc >= 0)
                {
                    float t = (-b - MathF.Sqrt(disc)) / a;
                    if (t >= 0 && t <= maxT)
                    {
                        float s = Vector3.Dot(m + d * t, u);
                        if (s >= 0 && s <= len && t < best) best = t;
                    }
                }
            }
        }
        if (best == float.MaxValue) return false;
        tHit = best;
        return true;
    }

    /// <summary>
    /// Sweeps a sphere of radius <paramref name="r"/> (0 for a ray) from o along unit d against the shape.
    /// A sweep that starts touching or inside the shape does not hit it.
    /// </summary>
    public static bool Cast(in WorldShape s, Vector3 o, Vector3 d, float r, float maxT, out float tHit, out Vector3 normal, out Vector3 point)
    {
        tHit = 0; normal = default; point = default;
        switch (s.Kind)
        {
            case ShapeKind.Box:
            {
                var lo = s.ToLocal(o);
                var ld = s.DirToLocal(d);
                if (r <= 0)
                {
                    if (!RayAabb(lo, ld, s.Half, maxT, out tHit, out var ln)) return false;
                    normal = s.DirToWorld(ln);
                    point = o + d * tHit;
                    return true;
                }
                if (BoxDist2(lo, s.Half) <= r * r) return false;
                if (!RayRoundedBox(lo, ld, s.Half, r, maxT, out tHit)) return false;
                var lc = lo + ld * tHit;
                var lq = Vector3.Clamp(lc, -s.Half, s.Half);
                var nn = lc - lq;
                float len = nn.Length();
                normal = s.DirToWorld(len > 1e-6f ? nn / len : -ld);
                point = s.ToWorld(lq);
                return true;
            }
            default:
            {
                float rr = s.Radius + r;
                if (!RayCapsule(o, d, s.P0, s.P1, rr, maxT, out tHit)) return false;
                var c = o + d * tHit;
                var core = ClosestOnSegment(s.P0, s.P1, c, out _);
                var nn = c - core;
                float len = nn.Length();
                normal = len > 1e-6f ? nn / len : -d;
                point = core + normal * s.Radius;
                return true;
            }
        }
    }

    /// <summary>Ray against a box rounded by r (the box swept by a sphere), local space, origin outside.</summary>
    private static bool RayRoundedBox(Vector3 o, Vector3 d, Vector3 h, float r, float maxT, out float tHit)
    {
        float best = float.MaxValue;
        // Three slabs, each box grown along one axis.
        if (RayAabb(o, d, h + new Vector3(r, 0, 0), maxT, out float t, out _) && t < best) best = t;
        if (RayAabb(o, d, h + new Vector3(0, r, 0), maxT, out t, out _) && t < best) best = t;
        if (RayAabb(o, d, h + new Vector3(0, 0, r), maxT, out t, out _) && t < best) best = t;
        // Twelve edges.
        for (int axis = 0; axis < 3; axis++)
        {
            for (int sa = -1; sa <= 1; sa += 2)
                for (int sb = -1; sb <= 1; sb += 2)
                {
                    Vector3 a, b;
                    switch (axis)
                    {
                        case 0: a = new Vector3(-h.X, sa * h.Y, sb * h.Z); b = new Vector3(h.X, sa * h.Y, sb * h.Z); break;
                        case 1: a = new Vector3(sa * h.X, -h.Y, sb * h.Z); b = new Vector3(sa * h.X, h.Y, sb * h.Z); break;
                        default: a = new Vector3(sa * h.X, sb * h.Y, -h.Z); b = new Vector3(sa * h.X, sb * h.Y, h.Z); break;
                    }
                    if (RayCapsule(o, d, a, b, r, maxT, out t) && t < best) best = t;
                }
        }
        tHit = best;
        return best != float.MaxValue;
    }

    /// <summary>Parameters where a segment's ray enters and leaves an AABB (for broadphase culling).</summary>
    public static bool SegmentAabb(Vector3 o, Vector3 d, float maxT, Vector3 min, Vector3 max, out float entry)
    {
        float tmin = 0, tmax = maxT;
        entry = 0;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float mn = i == 0 ? min.X : i == 1 ? min.Y : min.Z;
            float mx = i == 0 ? max.X : i == 1 ? max.Y : max.Z;
            if (MathF.Abs(di) < 1e-12f) { if (oi < mn || oi > mx) return false; continue; }
            float inv = 1f / di;
            float t1 = (mn - oi) * inv, t2 = (mx - oi) * inv;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tmin) tmin = t1;
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        entry = tmin;
        return true;
    }

    /// <summary>The vertical extent of the shape along the vertical line through (x, z), with the normal at its top.</summary>
    public static bool VerticalSpan(in WorldShape s, float x, float z, out float bottom, out float top, out Vector3 topNormal)
    {
        bottom = top = 0; topNormal = Vec.Up;
        if (x < s.Min.X || x > s.Max.X || z < s.Min.Z || z > s.Max.Z) return false;
        if (s.Kind == ShapeKind.Box && MathF.Abs(s.Ay.Y) > 0.99999f)
        {
            // Upright box (turned about the vertical only): a footprint test and its own height.
            float dx = x - s.Center.X, dz = z - s.Center.Z;
            float lx = dx * s.Ax.X + dz * s.Ax.Z, lz = dx * s.Az.X + dz * s.Az.Z;
            if (MathF.Abs(lx) > s.Half.X || MathF.Abs(lz) > s.Half.Z) return false;
            bottom = s.Center.Y - s.Half.Y;
            top = s.Center.Y + s.Half.Y;
            topNormal = s.Ay.Y > 0 ? s.Ay : -s.Ay;
            return true;
        }
        float y0 = s.Max.Y + 1f;
        float len = s.Max.Y - s.Min.Y + 2f;
        var o = new Vector3(x, y0, z);
        if (!Cast(s, o, Vec.Down, 0, len, out float tTop, out topNormal, out _)) return false;
        var o2 = new Vector3(x, s.Min.Y - 1f, z);
        if (!Cast(s, o2, Vec.Up, 0, len, out float tBottom, out _, out _)) tBottom = len - tTop;
        top = y0 - tTop;
        bottom = o2.Y + tBottom;
        if (bottom > top) bottom = top;
        return true;
    }
}
