namespace Desktop.Render;

// The still cells: built again when their members change or come nearer, and drawn as the GL holds them.
internal sealed partial class SceneRenderer
{
    // The cells in view this frame and their sort keys (the shadow pass borrows the order too).
    private StillMeshes.Cell[] _cellOrder = new StillMeshes.Cell[16];
    private float[] _cellKey = new float[16];
    /// <summary>Meshes drawn from their merged cells in the last 3D pass.</summary>
    public int StillMeshCount { get; private set; }

    /// <summary>Builds the cells whose members changed, and draws those in view, near first, floors and walls last.</summary>
    private void DrawStill()
    {
        StillMeshCount = 0;
        var cells = _still.Cells;
        if (_cellOrder.Length < cells.Count) { _cellOrder = new StillMeshes.Cell[cells.Count * 2]; _cellKey = new float[cells.Count * 2]; }
        int n = 0;
        for (int i = 0; i < cells.Count; i++)
        {
            var c = cells[i];
            if (c.Dirty) BuildCell(c);
            if (c.Lit == null || !_view.VisibleBox(c.LitMin, c.LitMax)) continue;
            if (NeedsMoreDetail(c)) BuildCell(c);
            var centre = (c.LitMin + c.LitMax) * 0.5f;
            _cellKey[n] = (c.Large ? 1e6f : 0f) + Vector3.Distance(centre, Camera.Position);
            _cellOrder[n++] = c;
            StillMeshCount += c.Members.Count;
        }
        Array.Sort(_cellKey, _cellOrder, 0, n);
        for (int i = 0; i < n; i++) DrawBatch(_cellOrder[i].Lit!, lit: true, again: true);
        Array.Clear(_cellOrder, 0, n);
        DrawnMeshes += StillMeshCount;
    }

    private void BuildCell(StillMeshes.Cell c)
    {
        c.Dirty = false;
        c.ShadowSun = new Vector3(float.NaN);
        if (c.Members.Count == 0)
        {
            c.Lit?.Dispose(); c.Lit = null;
            c.Shadow?.Dispose(); c.Shadow = null;
            return;
        }
        // Small things first, large surfaces last, so that what they hide fails the depth test early.
        c.Members.Sort(static (a, b) => StillMeshes.Radius(a.Model).CompareTo(StillMeshes.Radius(b.Model)));
        c.Lit ??= new MeshBatch(1024);
        c.Lit.Clear();
        foreach (var e in c.Members)
        {
            // In the detail it shows at from a little nearer than the camera is now, so that a camera that comes
            // closer does not rebuild the cell at every step.
            e.DetailPixels = _view.PixelsOf(e.Model) * DetailMargin;
            c.Lit.Add(_meshes.GeometryOf(e.Shape, e.DetailPixels, out e.DetailLimit), e.Model, e.Color);
        }
        c.Lit.Bounds(out c.LitMin, out c.LitMax);
        c.Lit.Upload();
        // The cell is drawn from the GL's copy until it is built again from its members.
        c.Lit.ReleaseCpuCopy();
    }

    /// <summary>How much nearer than now the camera may come before a cell is built again in more detail.</summary>
    private const float DetailMargin = 1.5f;

    /// <summary>Whether a member of the cell now shows larger than its merged copy's detail does for.</summary>
    private bool NeedsMoreDetail(StillMeshes.Cell c)
    {
        var members = c.Members;
        for (int i = 0; i < members.Count; i++)
            if (members[i].DetailLimit != float.PositiveInfinity && _view.PixelsOf(members[i].Model) > members[i].DetailLimit) return true;
        return false;
    }
}
