namespace Engine;

/// <summary>Space kept free inside a layout group's rectangle.</summary>
[Serializable]
public sealed class RectOffset
{
    public int left, right, top, bottom;
    public RectOffset() { }
    public RectOffset(int left, int right, int top, int bottom) { this.left = left; this.right = right; this.top = top; this.bottom = bottom; }
    public int horizontal => left + right;
    public int vertical => top + bottom;
}

/// <summary>
/// Places the shown children of its object. Children are anchored at the group's top-left corner and positioned
/// there; a group that controls a size sets it too. Layout runs with the canvas layout pass, before drawing and
/// hit-testing.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    public RectOffset padding = new();
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    /// <summary>
    /// Reused by each LayoutChildren call to avoid allocating per pass. Measuring a nested group
    /// fills that group's own list, so a loop over this one is not disturbed.
    /// </summary>
    [NonCloned] private readonly List<RectTransform> _children = new();

    /// <summary>
    /// Reading this adds a RectTransform when the object has none, so it can change the object.
    /// </summary>
    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    protected List<RectTransform> LayoutChildren()
    {
        _children.Clear();
        var kids = transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var go = kids[i].gameObject;
            if (!go.activeSelf || !go.IsAlive) continue;
            var rt = go.GetComponent<RectTransform>();
            if (rt == null) continue;
            _children.Add(rt);
        }
        return _children;
    }

    /// <summary>Size the group wants for its content (padding included).</summary>
    public abstract Vector2 PreferredSize();

    /// <summary>Positions (and sizes) the children now.</summary>
    public abstract void Arrange();

    /// <summary>
    /// Anchors count row by row, three to a row: value 5 gives 5 % 3 = 2, so 1 (right), and 5 / 3 =
    /// 1, so 0.5 (middle).
    /// </summary>
    protected static float AlignX(TextAnchor a) => (int)a % 3 * 0.5f;
    protected static float AlignY(TextAnchor a) => (int)a / 3 * 0.5f; // 0 top, 0.5 middle, 1 bottom

    /// <summary>Puts a child's rectangle with its top-left corner at (x, y) below and right of the group's top-left.</summary>
    protected static void Place(RectTransform child, float x, float y, Vector2 size, bool setSize)
    {
        var topLeft = new Vector2(0f, 1f);
        // Anchors go first: once both coincide, sizeDelta is the plain size, and the size read
        // below no longer depends on the parent. The comparisons skip setters that would recompute
        // and write the position for nothing.
        if (child.anchorMin != topLeft) child.anchorMin = topLeft;
        if (child.anchorMax != topLeft) child.anchorMax = topLeft;
        if (setSize && child.sizeDelta != size) child.sizeDelta = size;
        var s = setSize ? size : child.rect.size;
        var p = child.pivot;
        // The layout's y grows downwards but the rectangle's grows upwards, hence the minus signs.
        // A 100 by 40 child with a centred pivot placed at (10, 20) gets (10 + 50, -20 - 20) =
        // (60, -40).
        var pos = new Vector2(x + p.X * s.X, -y - (1f - p.Y) * s.Y);
        if (child.anchoredPosition != pos) child.anchoredPosition = pos;
    }

    internal static float Preferred(RectTransform rt, int axis)
    {
        var g = rt.GetComponent<LayoutGroup>();
        if (g != null && g.enabled) return axis == 0 ? g.PreferredSize().X : g.PreferredSize().Y;
        var t = rt.GetComponent<Text>();
        if (t != null && t.enabled) return axis == 0 ? t.preferredWidth : t.preferredHeight;
        return axis == 0 ? rt.rect.width : rt.rect.height;
    }
}

/// <summary>Lays children out in a grid of equal cells, row by row (or column by column).</summary>
public class GridLayoutGroup : LayoutGroup
{
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }
    public enum Axis { Horizontal, Vertical }

    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing;
    public Constraint constraint = Constraint.Flexible;
    public int constraintCount = 2;
    public Axis startAxis = Axis.Horizontal;

    /// <summary>
    /// Chooses the column and row counts for n children; only the flexible mode looks at the inner
    /// size.
    /// </summary>
    private (int cols, int rows) Grid(int n, float innerWidth, float innerHeight)
    {
        if (n == 0) return (0, 0);
        int cols, rows;
        switch (constraint)
        {
            case Constraint.FixedColumnCount:
                // Rounds up so that a partly filled row counts: 7 children in 3 columns give (7 +
                // 2) / 3 = 3 rows. A count below 1 is raised to 1, which keeps the division valid.
                cols = Math.Max(1, constraintCount); rows = (n + cols - 1) / cols; break;
            case Constraint.FixedRowCount:
                rows = Math.Max(1, constraintCount); cols = (n + rows - 1) / rows; break;
            default:
                if (startAxis == Axis.Horizontal)
                {
                    // Cells need one gap fewer than their number, so one spacing is added to the
                    // width: 320 wide with cells of 100 and spacing 10 gives 330 / 110 = 3
                    // columns. The small constants absorb rounding and keep the divisor above
                    // zero.
                    cols = Math.Max(1, (int)MathF.Floor((innerWidth + spacing.X + 1e-3f) / MathF.Max(1e-3f, cellSize.X + spacing.X)));
                    // Capping at n keeps empty columns out of the block that Arrange aligns.
                    cols = Math.Min(cols, n); rows = (n + cols - 1) / cols;
                }
                else
                {
                    rows = Math.Max(1, (int)MathF.Floor((innerHeight + spacing.Y + 1e-3f) / MathF.Max(1e-3f, cellSize.Y + spacing.Y)));
                    rows = Math.Min(rows, n); cols = (n + rows - 1) / rows;
                }
                break;
        }
        return (cols, rows);
    }

    public override Vector2 PreferredSize()
    {
        var kids = LayoutChildren();
        var r = rectTransform.rect;
        var (cols, rows) = Grid(kids.Count, r.width - padding.horizontal, r.height - padding.vertical);
        // With no children both counts are 0, and the Max stops the gap term from going negative,
        // leaving only the padding.
        return new Vector2(padding.horizontal + cols * cellSize.X + Math.Max(0, cols - 1) * spacing.X,
                           padding.vertical + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y);
    }

    public override void Arrange()
    {
        var kids = LayoutChildren();
        // Leaving here also protects the divisions by cols and rows below, which are 0 for an
        // empty grid.
        if (kids.Count == 0) return;
        var r = rectTransform.rect;
        float iw = r.width - padding.horizontal, ih = r.height - padding.vertical;
        var (cols, rows) = Grid(kids.Count, iw, ih);
        float bw = cols * cellSize.X + (cols - 1) * spacing.X, bh = rows * cellSize.Y + (rows - 1) * spacing.Y;
        // The whole block is aligned, not each row, so a short last row starts at the block's left
        // edge.
        float x0 = padding.left + (iw - bw) * AlignX(childAlignment);
        float y0 = padding.top + (ih - bh) * AlignY(childAlignment);
        for (int i = 0; i < kids.Count; i++)
        {
            // With three per line, index 5 lands in column 2, row 1 when filling rows, and in
            // column 1, row 2 when filling columns.
            int c = startAxis == Axis.Horizontal ? i % cols : i / rows;
            int row = startAxis == Axis.Horizontal ? i / cols : i % rows;
            Place(kids[i], x0 + c * (cellSize.X + spacing.X), y0 + row * (cellSize.Y + spacing.Y), cellSize, true);
        }
    }
}

/// <summary>Sizes its rectangle to its content (a layout group's or a label's preferred size).</summary>
public class ContentSizeFitter : Behaviour
{
    public enum FitMode { Unconstrained, PreferredSize }
    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.Unconstrained;

    internal void Fit(RectTransform rt)
    {
        // Width comes before height because a height may depend on it: a flexible grid that fills
        // rows takes its column count from the current width.
        if (horizontalFit == FitMode.PreferredSize)
        {
            float w = LayoutGroup.Preferred(rt, 0);
            // The tolerance avoids rewriting the size on each pass over rounding noise.
            if (MathF.Abs(rt.rect.width - w) > 1e-3f) rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, w);
        }
        if (verticalFit == FitMode.PreferredSize)
        {
            float h = LayoutGroup.Preferred(rt, 1);
            if (MathF.Abs(rt.rect.height - h) > 1e-3f) rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, h);
        }
    }
}

/// <summary>
/// A second placement of a rectangle for a wide parent (wider than tall, a landscape screen): the placement set
/// on the rectangle holds while its parent is tall, this one while it is wide. Applied by the layout pass.
/// </summary>
public class WideLayout : Behaviour
{
    public Vector2 anchorMin = new(0.5f, 0.5f), anchorMax = new(0.5f, 0.5f), pivot = new(0.5f, 0.5f);
    public Vector2 sizeDelta, anchoredPosition;
    public Vector3 scale = Vector3.One;

    /// <summary>
    /// _wide means nothing until _captured is set by the first Apply that finds a parent.
    /// </summary>
    [NonCloned] private bool _captured, _wide;
    [NonCloned] private Vector2 _tallMin, _tallMax, _tallPivot, _tallSize, _tallPos;
    [NonCloned] private Vector3 _tallScale;

    /// <summary>
    /// Saves the tall placement once, then writes a placement only on the first run and when the
    /// parent changes between tall and wide. Changes made to the rectangle in between last until
    /// the next switch, which overwrites them.
    /// </summary>
    internal void Apply(RectTransform rt)
    {
        var parent = rt.parentRect;
        if (parent == null) return;
        var pr = parent.rect;
        // A square parent counts as tall.
        bool wide = pr.width > pr.height;
        if (!_captured)
        {
            // Whatever the rectangle holds now becomes the tall placement, even if the parent is
            // already wide, so it must be read before the first Place.
            _tallMin = rt.anchorMin; _tallMax = rt.anchorMax; _tallPivot = rt.pivot;
            _tallSize = rt.sizeDelta; _tallPos = rt.anchoredPosition; _tallScale = rt.transform.localScale;
            _captured = true;
        }
        else if (wide == _wide) return;
        _wide = wide;
        if (wide) Place(rt, anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition, scale);
        else Place(rt, _tallMin, _tallMax, _tallPivot, _tallSize, _tallPos, _tallScale);
    }

    private static void Place(RectTransform rt, Vector2 min, Vector2 max, Vector2 pivot, Vector2 size, Vector2 pos, Vector3 scale)
    {
        rt.anchorMin = min; rt.anchorMax = max; rt.pivot = pivot;
        rt.sizeDelta = size; rt.anchoredPosition = pos;
        if (rt.transform.localScale != scale) rt.transform.localScale = scale;
    }
}
