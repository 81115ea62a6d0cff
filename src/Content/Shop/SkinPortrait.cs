using Engine;

namespace Content.Shop;

/// <summary>
/// Renders a skin's primitive model into a picture for its shop card: a ray cast per sample through every shown
/// mesh part (in the part's own unit space), a three-quarter view from slightly above, soft lighting and a dark
/// cartoon outline. The same model always gives the same picture, and a picture is made once per distinct model.
/// </summary>
public static class SkinPortrait
{
    public const int DefaultSize = 160;

    // Three-quarter view from the front, a little above; the light comes from the upper left.
    private const float YawDegrees = -28f, PitchDegrees = 12f;
    private static readonly Color Outline = Color.Hex("#2b2340");

    private static readonly Dictionary<string, Entry> Cache = new();

    /// <summary>A made picture; <see cref="Pending"/> holds its pixels while they are still being painted.</summary>
    private sealed class Entry
    {
        public required Sprite Sprite;
        public Task<byte[]>? Pending;
    }

    private sealed class Part
    {
        public PrimitiveShape Shape;
        public Matrix4x4 ToLocal;   // model space → the part's unit space
        public Matrix4x4 NormalOut; // the part's normals → model space
        public Color Color;
        public bool Unlit;
        public float U0, U1, V0, V1; // screen box
    }

    /// <summary>The picture of <paramref name="model"/> (a skin template), <paramref name="size"/> pixels square.</summary>
    public static Sprite Render(GameObject model, int size = DefaultSize)
    {
        var parts = Parts(model, size, out string key);
        Entry? entry;
        lock (Cache) Cache.TryGetValue(key, out entry);
        if (entry != null) { Finish(entry); return entry.Sprite; }

        var sprite = Sprite.Create(size, size, Paint(parts, size), default, "Avatar " + model.name);
        lock (Cache) return Cache.TryAdd(key, new Entry { Sprite = sprite }) ? sprite : Cache[key].Sprite;
    }

    /// <summary>
    /// The same picture as <see cref="Render"/>, given at once and painted on a worker thread: clear until its
    /// pixels come in at the start of a later frame of the current world (a <see cref="Render"/> of the same model
    /// in the meantime waits for them). For pictures that are not on screen yet, such as a shop's cards while the
    /// scene is being built.
    /// </summary>
    public static Sprite RenderLater(GameObject model, int size = DefaultSize)
    {
        var parts = Parts(model, size, out string key);
        Entry entry;
        lock (Cache)
        {
            if (Cache.TryGetValue(key, out var made)) return made.Sprite;
            var sprite = Sprite.Create(size, size, new byte[size * size * 4], default, "Avatar " + model.name);
            Cache[key] = entry = new Entry { Sprite = sprite };
            entry.Pending = Task.Run(() => Paint(parts, size));
        }
        var world = World.Current;
        // On a fixed clock the pixels come in at the start of the next frame, waited for there if need be, so that
        // the frame they show from does not depend on the worker's speed.
        if (world is { WaitsForWorkers: true }) world.Post(() => Finish(entry));
        else entry.Pending.ContinueWith(_ => world?.Post(() => Finish(entry)), TaskScheduler.Default);
        return entry.Sprite;
    }

    /// <summary>Puts a painted picture's pixels in (on the main thread); a no-op once they are in.</summary>
    private static void Finish(Entry entry)
    {
        Task<byte[]>? pending;
        lock (Cache) { pending = entry.Pending; entry.Pending = null; }
        if (pending != null) entry.Sprite.SetPixels(pending.GetAwaiter().GetResult());
    }

    /// <summary>A shown part as the picture needs it, read off the model on the main thread: the painting may run on another.</summary>
    private readonly record struct Piece(PrimitiveShape Shape, Color Color, MaterialVariant Variant, Matrix4x4 M);

    /// <summary>The model's shown parts, in the model's own space, and the key of their picture.</summary>
    private static List<Piece> Parts(GameObject model, int size, out string key)
    {
        if (size < 8) throw new ArgumentOutOfRangeException(nameof(size), "A portrait needs at least 8 pixels a side");
        Matrix4x4.Invert(model.transform.localToWorldMatrix, out var rootInv);

        var partsRaw = new List<Piece>();
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (!r.enabled || !r.gameObject.activeSelf || !ShownInTree(r.transform, model.transform)) continue;
            if (r.Variant == MaterialVariant.Translucent || r.shape == PrimitiveShape.Torus) continue;
            partsRaw.Add(new Piece(r.shape, r.EffectiveColor, r.Variant, r.transform.localToWorldMatrix * rootInv));
        }
        key = Key(partsRaw, size);
        return partsRaw;
    }

    private static bool ShownInTree(Transform t, Transform root)
    {
        for (var p = t; p != null && p != root; p = p.parent)
            if (!p.gameObject.activeSelf) return false;
        return true;
    }

    private static string Key(List<Piece> parts, int size)
    {
        var sb = new System.Text.StringBuilder(parts.Count * 64);
        sb.Append(size).Append('|');
        foreach (var r in parts)
        {
            var m = r.M;
            sb.Append((int)r.Shape).Append(r.Color.ToHex()).Append((int)r.Variant);
            sb.Append(m.M11.ToString("F3")).Append(',').Append(m.M12.ToString("F3")).Append(',').Append(m.M13.ToString("F3")).Append(',')
              .Append(m.M21.ToString("F3")).Append(',').Append(m.M22.ToString("F3")).Append(',').Append(m.M23.ToString("F3")).Append(',')
              .Append(m.M31.ToString("F3")).Append(',').Append(m.M32.ToString("F3")).Append(',').Append(m.M33.ToString("F3")).Append(',')
              .Append(m.M41.ToString("F3")).Append(',').Append(m.M42.ToString("F3")).Append(',').Append(m.M43.ToString("F3")).Append(';');
        }
        return sb.ToString();
    }

    private static byte[] Paint(List<Piece> raw, int size)
    {
        float yaw = YawDegrees * MathF.PI / 180f, pitch = PitchDegrees * MathF.PI / 180f;
        var toCamera = Vector3.Normalize(new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch)));
        var forward = -toCamera;
        var right = Vector3.Normalize(Vector3.Cross(Vec.Up, forward));
        var up = Vector3.Cross(forward, right);
        var light = Vector3.Normalize(-right * 0.55f + up * 0.85f + toCamera * 0.7f);

        var parts = new List<Part>();
        float u0 = float.MaxValue, u1 = float.MinValue, v0 = float.MaxValue, v1 = float.MinValue, near = float.MaxValue;
        foreach (var r in raw)
        {
            var m = r.M;
            if (!Matrix4x4.Invert(m, out var inv)) continue; // a part squashed flat on every axis shows nothing
            var p = new Part
            {
                Shape = r.Shape,
                ToLocal = inv,
                NormalOut = Matrix4x4.Transpose(inv),
                Color = r.Color,
                Unlit = r.Variant == MaterialVariant.Unlit,
                U0 = float.MaxValue, U1 = float.MinValue, V0 = float.MaxValue, V1 = float.MinValue,
            };
            float half = r.Shape == PrimitiveShape.Capsule ? 1f : 0.5f;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -half : half, (i & 4) == 0 ? -0.5f : 0.5f);
                var w = Vector3.Transform(corner, m);
                float u = Vector3.Dot(w, right), v = Vector3.Dot(w, up);
                near = MathF.Min(near, Vector3.Dot(w, forward));
                p.U0 = MathF.Min(p.U0, u); p.U1 = MathF.Max(p.U1, u);
                p.V0 = MathF.Min(p.V0, v); p.V1 = MathF.Max(p.V1, v);
            }
            u0 = MathF.Min(u0, p.U0); u1 = MathF.Max(u1, p.U1);
            v0 = MathF.Min(v0, p.V0); v1 = MathF.Max(v1, p.V1);
            parts.Add(p);
        }

        var px = new float[size * size * 4];
        if (parts.Count > 0)
        {
            // Fit the model's box with a margin for the outline; keep it square.
            float cu = (u0 + u1) * 0.5f, cv = (v0 + v1) * 0.5f;
            float extent = MathF.Max(u1 - u0, v1 - v0) * 0.5f * 1.12f;
            const int ss = 2;
            float step = 2f * extent / (size * ss);
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    float r = 0, g = 0, b = 0, a = 0;
                    for (int sy = 0; sy < ss; sy++)
                        for (int sx = 0; sx < ss; sx++)
                        {
                            float u = cu - extent + (x * ss + sx + 0.5f) * step;
                            float v = cv + extent - (y * ss + sy + 0.5f) * step;
                            // Rays start just in front of the model: from far away the quadratics lose their precision.
                            var origin = right * u + up * v + forward * (near - 1f);
                            if (Trace(parts, origin, forward, u, v, out var c, out var n, out bool unlit))
                            {
                                var lit = unlit ? c : Shade(c, n, light, toCamera);
                                r += lit.r; g += lit.g; b += lit.b; a += 1f;
                            }
                        }
                    int i = (y * size + x) * 4;
                    float k = 1f / (ss * ss);
                    px[i] = r * k; px[i + 1] = g * k; px[i + 2] = b * k; px[i + 3] = a * k;
                }
        }
        return Compose(px, size);
    }

    private static Color Shade(Color c, Vector3 n, Vector3 light, Vector3 toCamera)
    {
        float diffuse = MathF.Max(0f, Vector3.Dot(n, light));
        float rim = MathF.Pow(1f - MathF.Max(0f, Vector3.Dot(n, toCamera)), 3f) * 0.25f;
        var h = Vector3.Normalize(light + toCamera);
        float specular = MathF.Pow(MathF.Max(0f, Vector3.Dot(n, h)), 24f) * 0.25f;
        float k = 0.5f + 0.6f * diffuse;
        return new Color(Mathx.Clamp01(c.r * k + rim + specular), Mathx.Clamp01(c.g * k + rim + specular), Mathx.Clamp01(c.b * k + rim + specular), 1f);
    }

    private static bool Trace(List<Part> parts, Vector3 origin, Vector3 dir, float u, float v, out Color color, out Vector3 normal, out bool unlit)
    {
        float best = float.MaxValue;
        color = Color.clear; normal = Vector3.Zero; unlit = false;
        foreach (var p in parts)
        {
            if (u < p.U0 || u > p.U1 || v < p.V0 || v > p.V1) continue;
            var o = Vector3.Transform(origin, p.ToLocal);
            var d = Vector3.TransformNormal(dir, p.ToLocal);
            if (!Hit(p.Shape, o, d, out float t, out var nl) || t >= best) continue;
            best = t;
            var nw = Vector3.TransformNormal(nl, p.NormalOut);
            float len = nw.Length();
            nw = len > 1e-8f ? nw / len : -dir;
            if (Vector3.Dot(nw, dir) > 0f) nw = -nw; // two-sided (planes, rays from inside)
            color = p.Color; normal = nw; unlit = p.Unlit;
        }
        return best < float.MaxValue;
    }

    // ---------------- primitives in their unit space ----------------

    internal static bool Hit(PrimitiveShape shape, Vector3 o, Vector3 d, out float t, out Vector3 n)
    {
        switch (shape)
        {
            case PrimitiveShape.Sphere: return Sphere(o, d, Vector3.Zero, 0.5f, out t, out n);
            case PrimitiveShape.Box: return Convex(o, d, BoxPlanes, out t, out n);
            case PrimitiveShape.Wedge: return Convex(o, d, WedgePlanes, out t, out n);
            case PrimitiveShape.Cylinder: return Cylinder(o, d, out t, out n);
            case PrimitiveShape.Capsule: return Capsule(o, d, out t, out n);
            case PrimitiveShape.Cone: return Cone(o, d, out t, out n);
            case PrimitiveShape.Plane: return PlaneXZ(o, d, out t, out n);
            default: t = 0; n = default; return false;
        }
    }

    private static readonly (Vector3 n, float d)[] BoxPlanes =
    {
        (Vec.Right, 0.5f), (-Vec.Right, 0.5f), (Vec.Up, 0.5f), (-Vec.Up, 0.5f), (Vec.Forward, 0.5f), (-Vec.Forward, 0.5f),
    };

    // The ramp: the box below the slope y = z.
    private static readonly (Vector3 n, float d)[] WedgePlanes =
    {
        (Vec.Right, 0.5f), (-Vec.Right, 0.5f), (-Vec.Up, 0.5f), (Vec.Forward, 0.5f), (Vector3.Normalize(new Vector3(0f, 1f, -1f)), 0f),
    };

    /// <summary>Entry into the intersection of half-spaces n·p ≤ d.</summary>
    private static bool Convex(Vector3 o, Vector3 dir, (Vector3 n, float d)[] planes, out float t, out Vector3 n)
    {
        float tEnter = 0f, tExit = float.MaxValue;
        n = default;
        foreach (var (pn, pd) in planes)
        {
            float denom = Vector3.Dot(pn, dir), dist = pd - Vector3.Dot(pn, o);
            if (MathF.Abs(denom) < 1e-12f)
            {
                if (dist < 0f) { t = 0; return false; }
                continue;
            }
            float tt = dist / denom;
            if (denom < 0f) { if (tt > tEnter) { tEnter = tt; n = pn; } }
            else if (tt < tExit) tExit = tt;
            if (tEnter > tExit) { t = 0; return false; }
        }
        t = tEnter;
        return n != default;
    }

    private static bool Sphere(Vector3 o, Vector3 d, Vector3 c, float r, out float t, out Vector3 n)
    {
        var oc = o - c;
        float a = Vector3.Dot(d, d), b = Vector3.Dot(oc, d), cc = Vector3.Dot(oc, oc) - r * r;
        float disc = b * b - a * cc;
        t = 0; n = default;
        if (disc < 0f || a < 1e-12f) return false;
        float s = MathF.Sqrt(disc);
        t = (-b - s) / a;
        if (t < 0f) return false;
        n = oc + d * t; // from the centre
        return true;
    }

    private static bool Side(Vector3 o, Vector3 d, float r, float yMin, float yMax, out float t, out Vector3 n)
    {
        float a = d.X * d.X + d.Z * d.Z, b = o.X * d.X + o.Z * d.Z, c = o.X * o.X + o.Z * o.Z - r * r;
        t = 0; n = default;
        if (a < 1e-12f) return false;
        float disc = b * b - a * c;
        if (disc < 0f) return false;
        t = (-b - MathF.Sqrt(disc)) / a;
        if (t < 0f) return false;
        float y = o.Y + d.Y * t;
        if (y < yMin || y > yMax) return false;
        n = new Vector3(o.X + d.X * t, 0f, o.Z + d.Z * t);
        return true;
    }

    private static bool Cap(Vector3 o, Vector3 d, float y, float r, Vector3 normal, out float t, out Vector3 n)
    {
        t = 0; n = default;
        if (MathF.Abs(d.Y) < 1e-12f) return false;
        t = (y - o.Y) / d.Y;
        if (t < 0f) return false;
        float x = o.X + d.X * t, z = o.Z + d.Z * t;
        if (x * x + z * z > r * r) return false;
        n = normal;
        return true;
    }

    private static bool Cylinder(Vector3 o, Vector3 d, out float t, out Vector3 n)
    {
        t = float.MaxValue; n = default;
        if (Side(o, d, 0.5f, -0.5f, 0.5f, out var ts, out var ns)) { t = ts; n = ns; }
        if (Cap(o, d, 0.5f, 0.5f, Vec.Up, out var tc, out var nc) && tc < t) { t = tc; n = nc; }
        if (Cap(o, d, -0.5f, 0.5f, -Vec.Up, out tc, out nc) && tc < t) { t = tc; n = nc; }
        return t < float.MaxValue;
    }

    // As drawn: radius 0.5, two units tall, so the straight part runs from -0.5 to 0.5.
    private static bool Capsule(Vector3 o, Vector3 d, out float t, out Vector3 n)
    {
        t = float.MaxValue; n = default;
        if (Side(o, d, 0.5f, -0.5f, 0.5f, out var ts, out var ns)) { t = ts; n = ns; }
        if (Sphere(o, d, new Vector3(0f, 0.5f, 0f), 0.5f, out var t1, out var n1) && t1 < t) { t = t1; n = n1; }
        if (Sphere(o, d, new Vector3(0f, -0.5f, 0f), 0.5f, out var t2, out var n2) && t2 < t) { t = t2; n = n2; }
        return t < float.MaxValue;
    }

    // Apex at y = 0.5, base of radius 0.5 at y = -0.5: x² + z² = (0.5 (0.5 − y))².
    private static bool Cone(Vector3 o, Vector3 d, out float t, out Vector3 n)
    {
        t = float.MaxValue; n = default;
        float oy = 0.5f - o.Y;
        float a = d.X * d.X + d.Z * d.Z - 0.25f * d.Y * d.Y;
        float b = o.X * d.X + o.Z * d.Z + 0.25f * oy * d.Y;
        float c = o.X * o.X + o.Z * o.Z - 0.25f * oy * oy;
        if (MathF.Abs(a) > 1e-12f)
        {
            float disc = b * b - a * c;
            if (disc >= 0f)
            {
                float s = MathF.Sqrt(disc);
                foreach (var tt in new[] { (-b - s) / a, (-b + s) / a })
                {
                    if (tt < 0f || tt >= t) continue;
                    var p = o + d * tt;
                    if (p.Y < -0.5f || p.Y > 0.5f) continue;
                    t = tt;
                    n = new Vector3(2f * p.X, 0.5f * (0.5f - p.Y), 2f * p.Z);
                }
            }
        }
        if (Cap(o, d, -0.5f, 0.5f, -Vec.Up, out var tc, out var nc) && tc < t) { t = tc; n = nc; }
        return t < float.MaxValue;
    }

    private static bool PlaneXZ(Vector3 o, Vector3 d, out float t, out Vector3 n)
    {
        t = 0; n = default;
        if (MathF.Abs(d.Y) < 1e-12f) return false;
        t = -o.Y / d.Y;
        if (t < 0f) return false;
        float x = o.X + d.X * t, z = o.Z + d.Z * t;
        if (MathF.Abs(x) > 0.5f || MathF.Abs(z) > 0.5f) return false;
        n = Vec.Up;
        return true;
    }

    // ---------------- outline and the picture ----------------

    private static byte[] Compose(float[] px, int size)
    {
        // The outline: the coverage grown by two pixels, in ink, under the model.
        var bytes = new byte[size * size * 4];
        const int grow = 2;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int i = (y * size + x) * 4;
                float a = px[i + 3];
                float edge = 0f;
                for (int dy = -grow; dy <= grow && edge < 1f; dy++)
                    for (int dx = -grow; dx <= grow; dx++)
                    {
                        if (dx * dx + dy * dy > grow * grow + 1) continue;
                        int xx = x + dx, yy = y + dy;
                        if ((uint)xx >= (uint)size || (uint)yy >= (uint)size) continue;
                        edge = MathF.Max(edge, px[(yy * size + xx) * 4 + 3]);
                    }
                float oa = edge * 0.9f;
                // Model over outline, both premultiplied.
                float outA = a + oa * (1f - a);
                float r = px[i] + Outline.r * oa * (1f - a);
                float g = px[i + 1] + Outline.g * oa * (1f - a);
                float b = px[i + 2] + Outline.b * oa * (1f - a);
                if (outA > 1e-6f) { r /= outA; g /= outA; b /= outA; }
                else { r = g = b = 1f; }
                bytes[i] = ToByte(r); bytes[i + 1] = ToByte(g); bytes[i + 2] = ToByte(b); bytes[i + 3] = ToByte(outA);
            }
        return bytes;
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Mathx.Clamp01(v) * 255f);
}
