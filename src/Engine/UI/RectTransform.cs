namespace Engine;

/// <summary>
/// The rectangle of a user-interface object, kept beside its Transform. Anchors are fractions of the parent's
/// rectangle; the pivot is the point of this rectangle that <see cref="anchoredPosition"/> places relative to the
/// anchor reference point. The object's Transform carries the result (its local position is the pivot's position in
/// the parent's rectangle space), so tweens and world-space moves of UI objects work; a move of the Transform is read
/// back into the anchored position. Under a screen-space canvas, world units are screen pixels, origin bottom-left.
/// </summary>
public class RectTransform : Component
{
    public enum Axis { Horizontal = 0, Vertical = 1 }
    public enum Edge { Left, Right, Top, Bottom }

    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _anchored;
    // The local position last written, and the anchor reference point it was written for: a Transform whose local
    // position no longer matches was moved by someone else, and the move becomes the new anchored position.
    private Vector2 _writtenLocal;
    private Vector2 _writtenRef;

    // Press feedback of a selectable: scales the drawn subtree about the pivot without touching the Transform.
    [NonCloned] internal float _visualScale = 1f;
    [NonCloned] private Transform? _parentSeen;
    [NonCloned] private RectTransform? _parentRect;

    public Vector2 anchorMin { get => _anchorMin; set { Pull(); _anchorMin = value; Push(); } }
    public Vector2 anchorMax { get => _anchorMax; set { Pull(); _anchorMax = value; Push(); } }
    public Vector2 pivot { get => _pivot; set { Pull(); _pivot = value; Push(); } }

    /// <summary>Size relative to the anchors' rectangle (the plain size when both anchors coincide).</summary>
    public Vector2 sizeDelta { get => _sizeDelta; set { Pull(); _sizeDelta = value; Push(); } }

    /// <summary>The pivot's position relative to the anchor reference point.</summary>
    public Vector2 anchoredPosition
    {
        get { Sync(); return _anchored; }
        set { Pull(); _anchored = value; Push(); }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get { Sync(); return _anchored - _sizeDelta * _pivot; }
        set
        {
            Pull();
            var d = value - (_anchored - _sizeDelta * _pivot);
            _sizeDelta -= d;
            _anchored += d * (Vector2.One - _pivot);
            Push();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get { Sync(); return _anchored + _sizeDelta * (Vector2.One - _pivot); }
        set
        {
            Pull();
            var d = value - (_anchored + _sizeDelta * (Vector2.One - _pivot));
            _sizeDelta += d;
            _anchored += d * _pivot;
            Push();
        }
    }

    /// <summary>This rectangle in its own local space (the pivot at the origin), in canvas units.</summary>
    public Rect rect
    {
        get
        {
            var size = Size();
            return new Rect(-_pivot * size, size);
        }
    }

    /// <summary>The nearest RectTransform above this one, or null.</summary>
    public RectTransform? parentRect
    {
        get
        {
            var p = transform.parent;
            if (ReferenceEquals(p, _parentSeen) && _parentRect != null && _parentRect.IsAlive) return _parentRect;
            _parentSeen = p;
            _parentRect = p?.GetComponent<RectTransform>();
            return _parentRect;
        }
    }

    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        Pull();
        var parent = ParentSize();
        int i = (int)axis;
        float span = i == 0 ? (_anchorMax.X - _anchorMin.X) * parent.X : (_anchorMax.Y - _anchorMin.Y) * parent.Y;
        if (i == 0) _sizeDelta.X = size - span; else _sizeDelta.Y = size - span;
        Push();
    }

    /// <summary>Makes this rectangle fill its parent (anchors at the corners, no offsets).</summary>
    public void Stretch()
    {
        Pull();
        _anchorMin = Vector2.Zero; _anchorMax = Vector2.One; _sizeDelta = Vector2.Zero; _anchored = Vector2.Zero;
        Push();
    }

    /// <summary>Corners in world space (screen pixels under a screen-space canvas): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners == null || corners.Length < 4) throw new ArgumentException("GetWorldCorners needs an array of four", nameof(corners));
        Sync();
        var r = rect;
        var m = transform.localToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
    }

    /// <summary>The axis-aligned bounds of the world corners (screen pixels under a screen-space canvas).</summary>
    public Rect WorldRect()
    {
        Sync();
        var r = rect;
        var m = transform.localToWorldMatrix;
        var a = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        var b = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        var c = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        var d = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }

    // ---------------- layout ----------------

    internal Vector2 Size()
    {
        var canvas = DrivingCanvas();
        if (canvas != null) canvas.RefreshRoot();
        var parent = ParentSize();
        return parent * (_anchorMax - _anchorMin) + _sizeDelta;
    }

    private Vector2 ParentSize()
    {
        var p = parentRect;
        return p == null ? Vector2.Zero : p.Size();
    }

    /// <summary>The anchor reference point in the parent's local space.</summary>
    private Vector2 AnchorReference()
    {
        var p = parentRect;
        if (p == null) return Vector2.Zero;
        var pr = p.rect;
        var anchor = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return pr.position + pr.size * anchor;
    }

    /// <summary>Adopts a move of the Transform made by someone else.</summary>
    private void Pull()
    {
        if (_gameObject == null) return;
        var lp = transform.localPosition;
        if (lp.X != _writtenLocal.X || lp.Y != _writtenLocal.Y)
        {
            _anchored = new Vector2(lp.X, lp.Y) - _writtenRef;
            _writtenLocal = new Vector2(lp.X, lp.Y);
        }
    }

    /// <summary>Writes the pivot's position into the Transform when it changed.</summary>
    private void Push()
    {
        if (_gameObject == null) return;
        if (DrivingCanvas() is { } canvas) { canvas.InvalidateRoot(); return; }
        var reference = AnchorReference();
        _writtenRef = reference;
        var want = reference + _anchored;
        var lp = transform.localPosition;
        if (lp.X != want.X || lp.Y != want.Y) transform.localPosition = new Vector3(want.X, want.Y, lp.Z);
        _writtenLocal = want;
    }

    /// <summary>Brings this rectangle and its ancestors up to date with their parents' sizes.</summary>
    internal void Sync()
    {
        if (_gameObject == null) return;
        var canvas = DrivingCanvas();
        if (canvas != null) { canvas.RefreshRoot(); return; }
        parentRect?.Sync();
        Pull();
        Push();
    }

    /// <summary>Syncs this rectangle and its whole subtree (the per-frame layout pass).</summary>
    internal void SyncTree()
    {
        var canvas = DrivingCanvas();
        if (canvas != null) canvas.RefreshRoot();
        else
        {
            var wide = _gameObject.GetComponent<WideLayout>();
            if (wide != null && wide.enabled) wide.Apply(this);
            var fitter = _gameObject.GetComponent<ContentSizeFitter>();
            if (fitter != null && fitter.enabled) fitter.Fit(this);
            Pull(); Push();
        }
        var group = _gameObject.GetComponent<LayoutGroup>();
        if (group != null && group.enabled) group.Arrange();
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            // Hidden panels wait: they are laid out on the pass after they are shown, and the drawing pass syncs
            // what it draws.
            var child = children[i].gameObject;
            if (!child.activeSelf) continue;
            var rt = child.GetComponent<RectTransform>();
            if (rt != null) rt.SyncTree();
        }
    }

    /// <summary>The canvas that sizes this rectangle (a root canvas on the same object), or null.</summary>
    private Canvas? DrivingCanvas()
    {
        var c = _gameObject.GetComponent<Canvas>();
        return c != null && c.isRootCanvas ? c : null;
    }

    /// <summary>Used by the root canvas to size its own rectangle to the screen.</summary>
    internal void DriveAsRoot(Vector2 size)
    {
        _anchorMin = Vector2.Zero; _anchorMax = Vector2.Zero; _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = size;
        var lp = transform.localPosition;
        _anchored = new Vector2(lp.X, lp.Y);
        _writtenLocal = _anchored;
        _writtenRef = Vector2.Zero;
    }
}
