using Raylib_cs;
using RColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;
using RMaterial = Raylib_cs.Material;

namespace Desktop.Render;

/// <summary>
/// Many primitives drawn as one: each frame their triangles are put into world space on the CPU, with a colour per
/// vertex, and go out in as few draws as the 16-bit indices allow. Under a software GL a draw costs far more than
/// transforming its few hundred vertices, so a room of furniture becomes two or three draws instead of hundreds.
/// </summary>
internal sealed unsafe class MeshBatch : IDisposable
{
    /// <summary>
    /// Vertices a chunk holds: a room's furniture takes a few chunks. Small enough that a batch holds little more
    /// memory than it uses (a chunk lives twice, on the CPU and in the GL), large enough for a few draws a frame.
    /// </summary>
    public const int ChunkVertices = 16384;
    public const int ChunkIndices = ChunkVertices * 3;

    /// <summary>Vertices a chunk starts with: it grows by doubling up to <see cref="ChunkVertices"/> as a frame needs.</summary>
    public const int FirstChunkVertices = 4096;

    private sealed class Chunk
    {
        public RlMesh Mesh;
        public int Vertices, Indices;
        public int VertexCapacity, IndexCapacity;
    }

    private readonly List<Chunk> _chunks = new();
    private readonly int _firstChunkVertices;
    private int _current;
    // The vertex arrays were given up after the last upload: the GL's copy is the only one.
    private bool _released;

    /// <param name="firstChunkVertices">Vertices a new chunk starts with: small for a batch filled once to its size.</param>
    public MeshBatch(int firstChunkVertices = FirstChunkVertices) => _firstChunkVertices = Math.Clamp(firstChunkVertices, 64, ChunkVertices);

    /// <summary>Primitives added since <see cref="Clear"/>.</summary>
    public int Count { get; private set; }
    /// <summary>Draw calls the last <see cref="Draw"/> made.</summary>
    public int Draws { get; private set; }

    public void Clear()
    {
        if (_released)
        {
            // Nothing left to add to: start again with new chunks.
            Dispose();
            _released = false;
        }
        foreach (var c in _chunks) { c.Vertices = 0; c.Indices = 0; }
        _current = 0;
        Count = 0;
    }

    /// <summary>
    /// Adds a primitive placed by <paramref name="model"/> (row vectors, Raylib's frame), lit with its true normals.
    /// Its triangles keep winding counter-clockwise seen from outside, a mirroring placement too, so that the
    /// batch can be drawn with back faces culled.
    /// </summary>
    public void Add(Geometry g, in Matrix4x4 model, RColor color)
    {
        // Normals go by the inverse transpose; a flattened or zero-sized primitive has no area to light: skip it.
        if (!Matrix4x4.Invert(model, out var inv)) return;
        var normal = Matrix4x4.Transpose(inv);
        var c = Reserve(g);
        if (c == null) return;
        var vs = c.Mesh.VerticesAs<Vector3>();
        var ns = c.Mesh.NormalsAs<Vector3>();
        var cs = c.Mesh.ColorsAs<RColor>();
        int v0 = c.Vertices;
        var gp = g.Positions; var gn = g.Normals;
        for (int i = 0; i < gp.Length; i++)
        {
            vs[v0 + i] = Vector3.Transform(gp[i], model);
            var n = Vector3.TransformNormal(gn[i], normal);
            float len = n.Length();
            ns[v0 + i] = len > 1e-12f ? n / len : Vector3.UnitY;
            cs[v0 + i] = color;
        }
        AddIndices(c, g, v0, mirrored: model.GetDeterminant() < 0);
    }

    /// <summary>
    /// Adds a primitive flattened by <paramref name="model"/> (a shadow on the floor): its normals all face up, so
    /// that a singular placement never reaches the shader as a broken normal.
    /// </summary>
    public void AddFlat(Geometry g, in Matrix4x4 model, RColor color)
    {
        var c = Reserve(g);
        if (c == null) return;
        var vs = c.Mesh.VerticesAs<Vector3>();
        var ns = c.Mesh.NormalsAs<Vector3>();
        var cs = c.Mesh.ColorsAs<RColor>();
        int v0 = c.Vertices;
        var gp = g.Positions;
        for (int i = 0; i < gp.Length; i++)
        {
            vs[v0 + i] = Vector3.Transform(gp[i], model);
            ns[v0 + i] = Vector3.UnitY;
            cs[v0 + i] = color;
        }
        AddIndices(c, g, v0);
    }

    /// <summary>
    /// Adds the shadow of a primitive placed by <paramref name="model"/>, flattened by <paramref name="project"/>: only
    /// its triangles that face the sun, which for a closed shape cover its shadow once (the others would shade the
    /// same pixels again). Normals face up, so that the flattening never reaches the shader as a broken normal.
    /// </summary>
    public void AddShadow(Geometry g, in Matrix4x4 model, in Matrix4x4 project, Vector3 toSun, RColor color)
    {
        var c = Reserve(g);
        if (c == null) return;
        var vs = c.Mesh.VerticesAs<Vector3>();
        var ns = c.Mesh.NormalsAs<Vector3>();
        var cs = c.Mesh.ColorsAs<RColor>();
        var ix = c.Mesh.IndicesAs<ushort>();
        int v0 = c.Vertices, i0 = c.Indices;
        var gp = g.Positions;
        // World positions first (kept in the chunk while the triangles are sorted), flattened afterwards.
        for (int i = 0; i < gp.Length; i++) vs[v0 + i] = Vector3.Transform(gp[i], model);
        // A mirroring placement turns the winding round.
        float side = model.GetDeterminant() < 0 ? -1f : 1f;
        var gi = g.Indices;
        int kept = 0;
        for (int t = 0; t + 2 < gi.Length; t += 3)
        {
            var a = vs[v0 + gi[t]]; var b = vs[v0 + gi[t + 1]]; var d = vs[v0 + gi[t + 2]];
            if (Vector3.Dot(Vector3.Cross(b - a, d - a), toSun) * side <= 0f) continue;
            ix[i0 + kept++] = (ushort)(gi[t] + v0);
            ix[i0 + kept++] = (ushort)(gi[t + 1] + v0);
            ix[i0 + kept++] = (ushort)(gi[t + 2] + v0);
        }
        for (int i = 0; i < gp.Length; i++)
        {
            vs[v0 + i] = Vector3.Transform(vs[v0 + i], project);
            ns[v0 + i] = Vector3.UnitY;
            cs[v0 + i] = color;
        }
        c.Vertices += gp.Length;
        c.Indices += kept;
    }

    private static void AddIndices(Chunk c, Geometry g, int v0, bool mirrored = false)
    {
        var ix = c.Mesh.IndicesAs<ushort>();
        var gi = g.Indices;
        int i0 = c.Indices;
        if (mirrored)
            for (int i = 0; i + 2 < gi.Length; i += 3)
            {
                ix[i0 + i] = (ushort)(gi[i] + v0);
                ix[i0 + i + 1] = (ushort)(gi[i + 2] + v0);
                ix[i0 + i + 2] = (ushort)(gi[i + 1] + v0);
            }
        else
            for (int i = 0; i < gi.Length; i++) ix[i0 + i] = (ushort)(gi[i] + v0);
        c.Vertices += g.Positions.Length;
        c.Indices += gi.Length;
    }

    private Chunk? Reserve(Geometry g)
    {
        int nv = g.Positions.Length, ni = g.Indices.Length;
        if (nv > ChunkVertices || ni > ChunkIndices) return null;
        while (true)
        {
            if (_current == _chunks.Count) _chunks.Add(NewChunk(_firstChunkVertices, nv, ni));
            var c = _chunks[_current];
            bool fits = c.Vertices + nv <= c.VertexCapacity && c.Indices + ni <= c.IndexCapacity;
            if (!fits && c.VertexCapacity < ChunkVertices && c.Vertices + nv <= ChunkVertices && c.Indices + ni <= ChunkIndices)
            {
                Grow(c, c.Vertices + nv, c.Indices + ni);
                fits = true;
            }
            if (fits)
            {
                Count++;
                return c;
            }
            _current++;
        }
    }

    // Buffers are as large as what is drawn needs: a batch that holds a few shapes keeps a small one, not the
    // 2.5 MB of a full chunk, twice (the arrays here and the GL's copy).
    private static Chunk NewChunk(int first, int vertices, int indices)
    {
        var c = new Chunk();
        int v = Math.Min(ChunkVertices, Math.Max(first, vertices));
        c.Mesh = Allocate(v, Math.Max(v * 3, indices), out c.VertexCapacity, out c.IndexCapacity);
        return c;
    }

    /// <summary>Makes room for at least the given counts, keeping what the chunk already holds.</summary>
    private static void Grow(Chunk c, int vertices, int indices)
    {
        int v = Math.Min(ChunkVertices, Math.Max(c.VertexCapacity * 2, vertices));
        var mesh = Allocate(v, Math.Max(v * 3, indices), out int vCap, out int iCap);
        var old = c.Mesh;
        Buffer.MemoryCopy(old.Vertices, mesh.Vertices, (long)vCap * 12, (long)c.Vertices * 12);
        Buffer.MemoryCopy(old.Normals, mesh.Normals, (long)vCap * 12, (long)c.Vertices * 12);
        Buffer.MemoryCopy(old.Colors, mesh.Colors, (long)vCap * 4, (long)c.Vertices * 4);
        Buffer.MemoryCopy(old.Indices, mesh.Indices, (long)iCap * 2, (long)c.Indices * 2);
        Raylib.UnloadMesh(old);
        c.Mesh = mesh;
        c.VertexCapacity = vCap;
        c.IndexCapacity = iCap;
    }

    private static RlMesh Allocate(int vertices, int indices, out int vertexCapacity, out int indexCapacity)
    {
        int triangles = Math.Min(ChunkIndices, indices + 2) / 3;
        var mesh = new RlMesh(vertices, triangles);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        // Shaders that read texture coordinates find zeros rather than an unbound attribute.
        mesh.AllocTexCoords();
        Raylib.UploadMesh(ref mesh, true);
        vertexCapacity = vertices;
        indexCapacity = triangles * 3;
        return mesh;
    }

    // Raylib's vertex buffer slots.
    private const int SlotPositions = 0, SlotNormals = 2, SlotColors = 3, SlotIndices = 6;

    /// <summary>Sends what was added and draws it (each chunk one draw), with the material's colour as a tint.</summary>
    public void Draw(RMaterial material)
    {
        Upload();
        Redraw(material);
    }

    /// <summary>Sends what was added to the GL, to be drawn by <see cref="Redraw"/> as often as wanted.</summary>
    public void Upload()
    {
        for (int i = 0; i <= _current && i < _chunks.Count; i++)
        {
            var c = _chunks[i];
            if (c.Indices == 0) continue;
            var m = c.Mesh;
            Raylib.UpdateMeshBuffer(m, SlotPositions, m.Vertices, c.Vertices * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(m, SlotNormals, m.Normals, c.Vertices * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(m, SlotColors, m.Colors, c.Vertices * 4, 0);
            Raylib.UpdateMeshBuffer(m, SlotIndices, m.Indices, c.Indices * sizeof(ushort), 0);
        }
    }

    /// <summary>
    /// Frees the CPU side of what was sent, for a batch drawn again as it is until it is built anew: the GL keeps its
    /// own copy. Only a stub of the indices stays, which marks the meshes as indexed for drawing. The next
    /// <see cref="Clear"/> starts with new chunks.
    /// </summary>
    public void ReleaseCpuCopy()
    {
        for (int i = _chunks.Count - 1; i >= 0; i--)
        {
            var c = _chunks[i];
            if (c.Indices == 0 || i > _current)
            {
                Raylib.UnloadMesh(c.Mesh);
                _chunks.RemoveAt(i);
                continue;
            }
            var m = c.Mesh;
            Raylib.MemFree(m.Vertices); m.Vertices = null;
            Raylib.MemFree(m.Normals); m.Normals = null;
            Raylib.MemFree(m.Colors); m.Colors = null;
            Raylib.MemFree(m.TexCoords); m.TexCoords = null;
            Raylib.MemFree(m.Indices);
            m.Indices = (ushort*)Raylib.MemAlloc(sizeof(ushort));
            c.Mesh = m;
            c.VertexCapacity = c.Vertices;
            c.IndexCapacity = c.Indices;
        }
        _current = Math.Max(0, _chunks.Count - 1);
        _released = true;
    }

    /// <summary>Draws what was last sent (another pass over the same triangles), each chunk one draw.</summary>
    public void Redraw(RMaterial material)
    {
        Draws = 0;
        for (int i = 0; i <= _current && i < _chunks.Count; i++)
        {
            var c = _chunks[i];
            if (c.Indices == 0) continue;
            var m = c.Mesh;
            m.TriangleCount = c.Indices / 3;
            Raylib.DrawMesh(m, material, Matrix4x4.Identity);
            Draws++;
        }
    }

    /// <summary>The box around every vertex added since <see cref="Clear"/>; false when there are none.</summary>
    public bool Bounds(out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue); max = new Vector3(float.MinValue);
        bool any = false;
        if (_released) throw new InvalidOperationException("The batch's vertices were freed after upload.");
        for (int i = 0; i <= _current && i < _chunks.Count; i++)
        {
            var c = _chunks[i];
            if (c.Indices == 0) continue;
            var vs = c.Mesh.VerticesAs<Vector3>();
            for (int v = 0; v < c.Vertices; v++) { min = Vector3.Min(min, vs[v]); max = Vector3.Max(max, vs[v]); }
            any = true;
        }
        return any;
    }

    public void Dispose()
    {
        foreach (var c in _chunks) Raylib.UnloadMesh(c.Mesh);
        _chunks.Clear();
    }
}
