using Engine;
using RColor = Raylib_cs.Color;

namespace Desktop.Render;

/// <summary>
/// Which lit meshes stand still: floors, walls and the furniture of a room, placed once when the room is built.
/// A mesh that has kept its placement and colour for <see cref="SettleFrames"/> frames, and belongs to nothing
/// that moves by itself (a rigid body, an animator), joins the cell of the floor it stands on; a cell's meshes are
/// merged once into a few draws and sent to the GL, and drawn again as they are every frame. A member that moves,
/// changes colour or is hidden leaves its cell at once (the cell is built again) and is drawn with the moving
/// meshes from then on; one that moved never joins again, so a thrown prop does not make its cell churn.
/// </summary>
internal sealed class StillMeshes
{
    /// <summary>Frames a mesh must stand still before it joins a cell.</summary>
    public const int SettleFrames = 30;
    /// <summary>Side of a cell on the floor, in metres: a room is a few cells, each culled on its own.</summary>
    public const float CellSize = 14f;
    /// <summary>Meshes larger than this (floors, walls) share one cell of their own, drawn after the others.</summary>
    public const float LargeRadius = 7f;

    public sealed class Entry
    {
        public MeshRenderer Renderer = null!;
        public Matrix4x4 Model;
        public RColor Color;
        public PrimitiveShape Shape;
        public bool CastShadows;
        public int Still, Seen;
        public bool Moves;
        public Cell? Cell;
        /// <summary>
        /// The on-screen radius, in pixels, its cell's copy was built for, and the largest it may show at before the
        /// cell is built again in more detail (infinite for the full detail).
        /// </summary>
        public float DetailPixels = float.PositiveInfinity, DetailLimit = float.PositiveInfinity;
    }

    public sealed class Cell
    {
        public readonly long Key;
        public readonly bool Large;
        public readonly List<Entry> Members = new();
        /// <summary>Members came or went since the cell was last built.</summary>
        public bool Dirty;
        // The drawing side's merged meshes and their bounds (Raylib's frame).
        public MeshBatch? Lit, Shadow;
        public Vector3 LitMin, LitMax, ShadowMin, ShadowMax;
        public Vector3 ShadowSun;
        public Cell(long key, bool large) { Key = key; Large = large; }
    }

    private readonly Dictionary<MeshRenderer, Entry> _byRenderer = new();
    private readonly List<Entry> _entries = new();
    private readonly Dictionary<long, Cell> _cellByKey = new();
    public readonly List<Cell> Cells = new();
    private int _frame;

    public int Merged { get; private set; }

    public void BeginFrame() => _frame++;

    /// <summary>
    /// Notes a lit opaque mesh shown this frame, placed by <paramref name="model"/> (row vectors, Raylib's frame).
    /// True when its cell draws it; false when it is to be drawn with the moving meshes.
    /// </summary>
    public bool Track(MeshRenderer r, in Matrix4x4 model, RColor color)
    {
        if (!_byRenderer.TryGetValue(r, out var e))
        {
            e = new Entry
            {
                Renderer = r, Model = model, Color = color, Shape = r.shape, CastShadows = r.castShadows,
                Moves = r.GetComponentInParent<Rigidbody>() != null || r.GetComponentInParent<Animator>() != null,
            };
            _byRenderer.Add(r, e);
            _entries.Add(e);
        }
        else if (e.Model != model || !Same(e.Color, color) || e.Shape != r.shape || e.CastShadows != r.castShadows)
        {
            if (e.Cell != null) { Leave(e); e.Moves = true; }
            e.Model = model; e.Color = color; e.Shape = r.shape; e.CastShadows = r.castShadows;
            e.Still = 0;
        }
        else e.Still++;
        e.Seen = _frame;
        return e.Cell != null;
    }

    /// <summary>Whether <paramref name="r"/> is drawn from its cell this frame.</summary>
    public bool IsMerged(MeshRenderer r) => _byRenderer.TryGetValue(r, out var e) && e.Cell != null;

    private static bool Same(RColor a, RColor b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    /// <summary>Members not shown this frame leave their cells; meshes that have settled join theirs.</summary>
    public void EndFrame()
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (e.Seen != _frame)
            {
                if (e.Cell != null) Leave(e);
                _byRenderer.Remove(e.Renderer);
                _entries[i] = _entries[^1];
                _entries.RemoveAt(_entries.Count - 1);
                continue;
            }
            if (e.Cell == null && !e.Moves && e.Still >= SettleFrames) Join(e);
        }
    }

    private void Join(Entry e)
    {
        var m = e.Model;
        bool large = Radius(m) > LargeRadius;
        long key = large ? long.MinValue : ((long)(int)MathF.Floor(m.M41 / CellSize) << 32) | (uint)(int)MathF.Floor(m.M43 / CellSize);
        if (!_cellByKey.TryGetValue(key, out var cell))
        {
            cell = new Cell(key, large);
            _cellByKey.Add(key, cell);
            Cells.Add(cell);
        }
        cell.Members.Add(e);
        cell.Dirty = true;
        e.Cell = cell;
        Merged++;
    }

    private void Leave(Entry e)
    {
        var cell = e.Cell!;
        int i = cell.Members.IndexOf(e);
        cell.Members[i] = cell.Members[^1];
        cell.Members.RemoveAt(cell.Members.Count - 1);
        cell.Dirty = true;
        e.Cell = null;
        e.Still = 0;
        Merged--;
    }

    /// <summary>Half the diagonal of a primitive placed by <paramref name="m"/> (the capsule is twice as tall).</summary>
    public static float Radius(in Matrix4x4 m)
    {
        float sx = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float sy = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float sz = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return 0.5f * MathF.Sqrt(sx + 4 * sy + sz);
    }
}
