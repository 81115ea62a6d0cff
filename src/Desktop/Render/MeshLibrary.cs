using Raylib_cs;
using Engine;
using RlMesh = Raylib_cs.Mesh;

namespace Desktop.Render;

/// <summary>The triangles of a primitive in Raylib's frame, kept on the CPU for merging into batches.</summary>
internal sealed class Geometry
{
    public required Vector3[] Positions;
    public required Vector3[] Normals;
    public required ushort[] Indices;
}

/// <summary>
/// The engine's primitive shapes, built once per window: as GPU meshes for single draws and as geometry for
/// batches. Round shapes come in a few levels of detail, and each is drawn with the fewest segments whose outline
/// stays within <see cref="OutlineTolerance"/> of a pixel of the true curve at the size it shows on the screen.
/// </summary>
internal sealed unsafe class MeshLibrary : IDisposable
{
    private const int ShapeCount = (int)PrimitiveShape.Wedge + 1;
    private readonly RlMesh[] _meshes = new RlMesh[ShapeCount];

    /// <summary>How far, in pixels, a drawn outline may stray from the true curve.</summary>
    public const float OutlineTolerance = 0.5f;

    /// <summary>A level of detail: its geometry, and its outline's largest gap to the true curve per unit of radius.</summary>
    internal readonly record struct Level(Geometry Geometry, float Error);

    // Per shape, coarsest first, the finest last; shadows have their own ladder (a flattened shadow shows only its
    // outline, in one flat shade, so its finest level has far fewer bands). Plain arrays, shared by every window.
    private static readonly Builder[] Finest = new Builder[ShapeCount];
    internal static readonly Level[][] Levels = new Level[ShapeCount][];
    internal static readonly Level[][] ShadowLevels = new Level[ShapeCount][];

    static MeshLibrary()
    {
        Finest[(int)PrimitiveShape.Box] = BoxShape();
        Finest[(int)PrimitiveShape.Plane] = PlaneShape();
        Finest[(int)PrimitiveShape.Wedge] = Wedge();
        Ladder(PrimitiveShape.Sphere, [(6, 4), (8, 6), (12, 8), (18, 12)], [(6, 4), (8, 6), (12, 6)],
            (seg, rings) => Sphere(0.5f, seg, rings), (seg, rings) => Inset(seg, 2 * rings));
        Ladder(PrimitiveShape.Capsule, [(6, 2), (8, 3), (12, 4), (16, 8)], [(6, 2), (8, 3), (12, 3)],
            (seg, rings) => Capsule(0.5f, 2f, seg, rings), (seg, rings) => Inset(seg, 4 * rings));
        Ladder(PrimitiveShape.Cylinder, [(6, 0), (8, 0), (12, 0), (16, 0)], [(6, 0), (8, 0), (12, 0)],
            (seg, _) => Cylinder(0.5f, 1f, seg), (seg, _) => Chord(seg));
        Ladder(PrimitiveShape.Cone, [(6, 0), (8, 0), (12, 0), (16, 0)], [(6, 0), (8, 0), (12, 0)],
            (seg, _) => Cone(0.5f, 1f, seg), (seg, _) => Chord(seg));
        // The tube is a fifth of the outer radius: the gap of its sides counts a fifth as much.
        Ladder(PrimitiveShape.Torus, [(8, 4), (10, 4), (14, 6), (20, 8)], [(8, 4), (10, 4), (14, 4)],
            (seg, sides) => Torus(0.4f, 0.1f, seg, sides), (seg, sides) => Chord(seg) + Chord(sides) * 0.2f);
        for (int i = 0; i < ShapeCount; i++)
            if (Levels[i] == null) Levels[i] = ShadowLevels[i] = [new Level(Finest[i].ToGeometry(), 0f)];
    }

    public MeshLibrary()
    {
        for (int i = 0; i < ShapeCount; i++) _meshes[i] = Finest[i].Upload();
    }

    /// <summary>The largest gap between a circle of radius 1 and the polygon of <paramref name="n"/> sides in it.</summary>
    internal static float Chord(int n) => 1f - MathF.Cos(MathF.PI / n);

    /// <summary>The same for a band of faces <paramref name="around"/> and <paramref name="across"/> to a full turn: the corners of a face lie on the curve, its middle inside.</summary>
    internal static float Inset(int around, int across) => 1f - MathF.Cos(MathF.PI / around) * MathF.Cos(MathF.PI / across);

    private static void Ladder(PrimitiveShape s, (int, int)[] lit, (int, int)[] shadow, Func<int, int, Builder> build, Func<int, int, float> error)
    {
        var levels = new Level[lit.Length];
        for (int i = 0; i < lit.Length; i++)
        {
            var b = build(lit[i].Item1, lit[i].Item2);
            if (i == lit.Length - 1) Finest[(int)s] = b;
            levels[i] = new Level(b.ToGeometry(), error(lit[i].Item1, lit[i].Item2));
        }
        var shadows = new Level[shadow.Length];
        for (int i = 0; i < shadow.Length; i++)
        {
            int same = Array.IndexOf(lit, shadow[i]);
            shadows[i] = same >= 0 ? levels[same] : new Level(build(shadow[i].Item1, shadow[i].Item2).ToGeometry(), error(shadow[i].Item1, shadow[i].Item2));
        }
        Levels[(int)s] = levels;
        ShadowLevels[(int)s] = shadows;
    }

    /// <summary>The coarsest level whose outline stays within the tolerance at a radius of <paramref name="pixels"/>.</summary>
    internal static Geometry Pick(Level[] levels, float pixels) => Pick(levels, pixels, out _);

    /// <summary>The same, with the largest radius the level stays within the tolerance at (infinite for the finest).</summary>
    internal static Geometry Pick(Level[] levels, float pixels, out float limit)
    {
        for (int i = 0; i < levels.Length - 1; i++)
            if (levels[i].Error * pixels <= OutlineTolerance)
            {
                limit = OutlineTolerance / levels[i].Error;
                return levels[i].Geometry;
            }
        limit = float.PositiveInfinity;
        return levels[^1].Geometry;
    }

    public RlMesh this[PrimitiveShape s] => _meshes[(int)s];
    /// <summary>The shape in full detail.</summary>
    public Geometry GeometryOf(PrimitiveShape s) => Levels[(int)s][^1].Geometry;
    /// <summary>The shape with as many segments as it shows at a radius of <paramref name="pixels"/> on the screen.</summary>
    public Geometry GeometryOf(PrimitiveShape s, float pixels) => Pick(Levels[(int)s], pixels);
    /// <summary>The same, with the largest radius on the screen that the geometry does for.</summary>
    public Geometry GeometryOf(PrimitiveShape s, float pixels, out float limit) => Pick(Levels[(int)s], pixels, out limit);
    /// <summary>The shape flattened into a shadow about <paramref name="pixels"/> in radius: the same outline to within a pixel, in fewer triangles.</summary>
    public Geometry ShadowGeometryOf(PrimitiveShape s, float pixels = float.MaxValue) => Pick(ShadowLevels[(int)s], pixels);

    public void Dispose()
    {
        for (int i = 0; i < _meshes.Length; i++) if (_meshes[i].VaoId != 0) Raylib.UnloadMesh(_meshes[i]);
        Array.Clear(_meshes);
    }

    internal sealed class Builder
    {
        public readonly List<Vector3> P = new();
        public readonly List<Vector3> N = new();
        public readonly List<ushort> I = new();

        public ushort V(Vector3 p, Vector3 n) { P.Add(p); N.Add(n); return (ushort)(P.Count - 1); }
        public void Tri(ushort a, ushort b, ushort c) { I.Add(a); I.Add(b); I.Add(c); }

        public Geometry ToGeometry() => new() { Positions = P.ToArray(), Normals = N.ToArray(), Indices = I.ToArray() };

        public RlMesh Upload()
        {
            var mesh = new RlMesh(P.Count, I.Count / 3);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocTexCoords();
            mesh.AllocIndices();
            var vs = mesh.VerticesAs<Vector3>();
            var ns = mesh.NormalsAs<Vector3>();
            var ts = mesh.TexCoordsAs<Vector2>();
            var ix = mesh.IndicesAs<ushort>();
            for (int i = 0; i < P.Count; i++) { vs[i] = P[i]; ns[i] = N[i]; ts[i] = Vector2.Zero; }
            for (int i = 0; i < I.Count; i++) ix[i] = I[i];
            Raylib.UploadMesh(ref mesh, false);
            return mesh;
        }
    }

    /// <summary>The unit cube, four vertices a face so that each face is flat-shaded.</summary>
    internal static Builder BoxShape()
    {
        var b = new Builder();
        ReadOnlySpan<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // Two axes across the face, chosen so that (u, v, n) is right-handed: corners then wind counter-clockwise seen from outside.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            u = Vector3.Cross(u, n);
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            var a = b.V(c - u * 0.5f - v * 0.5f, n); var bb = b.V(c + u * 0.5f - v * 0.5f, n);
            var cc = b.V(c + u * 0.5f + v * 0.5f, n); var d = b.V(c - u * 0.5f + v * 0.5f, n);
            b.Tri(a, bb, cc); b.Tri(a, cc, d);
        }
        return b;
    }

    /// <summary>1 × 1 in XZ, facing up, and its underside facing down (a plane shows from both sides).</summary>
    internal static Builder PlaneShape()
    {
        var b = new Builder();
        var a = b.V(new Vector3(-0.5f, 0, -0.5f), Vec.Up); var bb = b.V(new Vector3(-0.5f, 0, 0.5f), Vec.Up);
        var c = b.V(new Vector3(0.5f, 0, 0.5f), Vec.Up); var d = b.V(new Vector3(0.5f, 0, -0.5f), Vec.Up);
        b.Tri(a, bb, c); b.Tri(a, c, d);
        a = b.V(new Vector3(-0.5f, 0, -0.5f), Vec.Down); bb = b.V(new Vector3(-0.5f, 0, 0.5f), Vec.Down);
        c = b.V(new Vector3(0.5f, 0, 0.5f), Vec.Down); d = b.V(new Vector3(0.5f, 0, -0.5f), Vec.Down);
        b.Tri(a, c, bb); b.Tri(a, d, c);
        return b;
    }

    /// <summary>A UV sphere of radius r: <paramref name="seg"/> slices round, <paramref name="rings"/> bands pole to pole.</summary>
    internal static Builder Sphere(float r, int seg, int rings)
    {
        var b = new Builder();
        var idx = new ushort[rings + 1, seg + 1];
        for (int i = 0; i <= rings; i++)
        {
            float t = i / (float)rings * MathF.PI;
            float y = MathF.Cos(t), rr = MathF.Sin(t);
            for (int s = 0; s <= seg; s++)
            {
                float a = s * MathF.Tau / seg;
                var n = new Vector3(MathF.Cos(a) * rr, y, MathF.Sin(a) * rr);
                idx[i, s] = b.V(n * r, n);
            }
        }
        for (int i = 0; i < rings; i++)
            for (int s = 0; s < seg; s++)
            {
                b.Tri(idx[i, s], idx[i, s + 1], idx[i + 1, s + 1]);
                b.Tri(idx[i, s], idx[i + 1, s + 1], idx[i + 1, s]);
            }
        return b;
    }

    /// <summary>A cylinder centred on the origin (Raylib's starts at its base).</summary>
    internal static Builder Cylinder(float r, float h, int seg)
    {
        var b = new Builder();
        float y0 = -h / 2, y1 = h / 2;
        for (int i = 0; i < seg; i++)
        {
            float a0 = i * MathF.Tau / seg, a1 = (i + 1) * MathF.Tau / seg;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var p0 = b.V(d0 * r + new Vector3(0, y0, 0), d0); var p1 = b.V(d1 * r + new Vector3(0, y0, 0), d1);
            var p2 = b.V(d1 * r + new Vector3(0, y1, 0), d1); var p3 = b.V(d0 * r + new Vector3(0, y1, 0), d0);
            b.Tri(p0, p2, p1); b.Tri(p0, p3, p2);
            var c1 = b.V(new Vector3(0, y1, 0), Vec.Up); var t0 = b.V(d0 * r + new Vector3(0, y1, 0), Vec.Up); var t1 = b.V(d1 * r + new Vector3(0, y1, 0), Vec.Up);
            b.Tri(c1, t1, t0);
            var c0 = b.V(new Vector3(0, y0, 0), Vec.Down); var u0 = b.V(d0 * r + new Vector3(0, y0, 0), Vec.Down); var u1 = b.V(d1 * r + new Vector3(0, y0, 0), Vec.Down);
            b.Tri(c0, u0, u1);
        }
        return b;
    }

    internal static Builder Cone(float r, float h, int seg)
    {
        var b = new Builder();
        float y0 = -h / 2, y1 = h / 2;
        float slope = r / h;
        for (int i = 0; i < seg; i++)
        {
            float a0 = i * MathF.Tau / seg, a1 = (i + 1) * MathF.Tau / seg, am = (a0 + a1) / 2;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var dm = new Vector3(MathF.Cos(am), 0, MathF.Sin(am));
            var n0 = Vector3.Normalize(d0 + new Vector3(0, slope, 0)); var n1 = Vector3.Normalize(d1 + new Vector3(0, slope, 0));
            var nm = Vector3.Normalize(dm + new Vector3(0, slope, 0));
            var p0 = b.V(d0 * r + new Vector3(0, y0, 0), n0); var p1 = b.V(d1 * r + new Vector3(0, y0, 0), n1); var apex = b.V(new Vector3(0, y1, 0), nm);
            b.Tri(p0, apex, p1);
            var c = b.V(new Vector3(0, y0, 0), Vec.Down); var u0 = b.V(d0 * r + new Vector3(0, y0, 0), Vec.Down); var u1 = b.V(d1 * r + new Vector3(0, y0, 0), Vec.Down);
            b.Tri(c, u0, u1);
        }
        return b;
    }

    /// <summary>Capsule of radius r and total height h along Y.</summary>
    internal static Builder Capsule(float r, float h, int seg, int rings)
    {
        var b = new Builder();
        float half = MathF.Max(0, h / 2 - r);
        // Latitude rows from the top pole to the bottom pole; the equator row is doubled to make the straight part.
        var rows = new List<(float y, float rr, float ny)>();
        for (int i = 0; i <= rings; i++)
        {
            float t = i / (float)rings * MathF.PI / 2; // 0 at pole .. pi/2 at equator
            rows.Add((half + MathF.Cos(t) * r, MathF.Sin(t) * r, MathF.Cos(t)));
        }
        for (int i = rings; i >= 0; i--)
        {
            float t = i / (float)rings * MathF.PI / 2;
            rows.Add((-half - MathF.Cos(t) * r, MathF.Sin(t) * r, -MathF.Cos(t)));
        }
        var idx = new ushort[rows.Count, seg + 1];
        for (int ri = 0; ri < rows.Count; ri++)
            for (int s = 0; s <= seg; s++)
            {
                float a = s * MathF.Tau / seg;
                var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                var (y, rr, ny) = rows[ri];
                float nxz = MathF.Sqrt(MathF.Max(0, 1 - ny * ny));
                idx[ri, s] = b.V(d * rr + new Vector3(0, y, 0), Vector3.Normalize(d * nxz + new Vector3(0, ny, 0)));
            }
        for (int ri = 0; ri + 1 < rows.Count; ri++)
            for (int s = 0; s < seg; s++)
            {
                b.Tri(idx[ri, s], idx[ri, s + 1], idx[ri + 1, s + 1]);
                b.Tri(idx[ri, s], idx[ri + 1, s + 1], idx[ri + 1, s]);
            }
        return b;
    }

    internal static Builder Torus(float R, float r, int seg, int sides)
    {
        var b = new Builder();
        var idx = new ushort[seg + 1, sides + 1];
        for (int i = 0; i <= seg; i++)
        {
            float u = i * MathF.Tau / seg;
            var c = new Vector3(MathF.Cos(u), 0, MathF.Sin(u));
            for (int j = 0; j <= sides; j++)
            {
                float v = j * MathF.Tau / sides;
                var n = c * MathF.Cos(v) + Vec.Up * MathF.Sin(v);
                idx[i, j] = b.V(c * R + n * r, n);
            }
        }
        for (int i = 0; i < seg; i++)
            for (int j = 0; j < sides; j++)
            {
                b.Tri(idx[i, j], idx[i + 1, j + 1], idx[i + 1, j]);
                b.Tri(idx[i, j], idx[i, j + 1], idx[i + 1, j + 1]);
            }
        return b;
    }

    /// <summary>A ramp: full height at +Z (Raylib frame: -Z after the mirror), zero at -Z.</summary>
    internal static Builder Wedge()
    {
        var b = new Builder();
        // Engine-frame corners, mirrored in Z for the mesh (the renderer mirrors back).
        Vector3 M(float x, float y, float z) => new(x, y, -z);
        var A = M(-0.5f, -0.5f, -0.5f); var B = M(0.5f, -0.5f, -0.5f);
        var C = M(0.5f, -0.5f, 0.5f); var D = M(-0.5f, -0.5f, 0.5f);
        var E = M(0.5f, 0.5f, 0.5f); var F = M(-0.5f, 0.5f, 0.5f);
        void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
        {
            var n = Vector3.Normalize(Vector3.Cross(p1 - p0, p2 - p0));
            var a = b.V(p0, n); var bb = b.V(p1, n); var c = b.V(p2, n); var d = b.V(p3, n);
            b.Tri(a, bb, c); b.Tri(a, c, d);
        }
        void Tri(Vector3 p0, Vector3 p1, Vector3 p2)
        {
            var n = Vector3.Normalize(Vector3.Cross(p1 - p0, p2 - p0));
            b.Tri(b.V(p0, n), b.V(p1, n), b.V(p2, n));
        }
        Quad(A, D, C, B);
        Quad(D, F, E, C);
        Quad(A, B, E, F);
        Tri(B, C, E);
        Tri(A, F, D);
        return b;
    }
}
