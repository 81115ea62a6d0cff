namespace Engine;

/// <summary>One graphic to draw (and to hit-test), in draw order, with everything its ancestors add.</summary>
public struct UiDrawItem
{
    public Graphic graphic;
    public Canvas canvas;
    /// <summary>Local rectangle space to screen pixels (origin bottom-left), including press feedback scaling.</summary>
    public Matrix4x4 toScreen;
    /// <summary>Product of the canvas groups' alpha above the graphic.</summary>
    public float alpha;
    /// <summary>No canvas group above it blocks raycasts.</summary>
    public bool blocksRaycasts;
    public bool hasClip;
    /// <summary>Screen rectangle the graphic is clipped to (by rectangle masks above it).</summary>
    public Rect clip;
}

/// <summary>
/// The user interface's frame work: keeps canvas layouts up to date, reads the pointer after the input snapshot,
/// finds the topmost shown graphic under it (a shown full-screen blocker swallows the pointer) and sends pointer
/// down, up, click, enter, exit and drag events to the nearest handlers above the hit object.
/// Runs on real time, so menus work while the game is paused.
/// </summary>
public sealed class EventSystem : EngineSystem
{
    public override int Order => 50;

    /// <summary>Movement in pixels after which a press becomes a drag.</summary>
    public float pixelDragThreshold = 5f;

    /// <summary>Where the pointer comes from; null reads the engine's input.</summary>
    public IPointerSource? pointerSource;

    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private readonly List<Selectable> _selectables = new();
    private readonly List<UiDrawItem> _items = new();
    private readonly PointerEventData _data = new();
    private bool _hadPointer;
    private Vector2 _lastPos;

    /// <summary>The current world's event system, or null when it has no user interface.</summary>
    public static EventSystem? current => World.Current?.FindSystem<EventSystem>();

    // The input snapshot must exist (and run first) for the pointer to be read.
    protected internal override void OnCreated() => World.GetSystem<InputSystem>();

    internal void Register(Canvas c) { if (!_canvases.Contains(c)) _canvases.Add(c); }
    internal void Unregister(Canvas c) => _canvases.Remove(c);
    internal void Register(Selectable s) { if (!_selectables.Contains(s)) _selectables.Add(s); }
    internal void Unregister(Selectable s) => _selectables.Remove(s);

    /// <summary>Shown draw-root canvases in draw order (lowest sorting order first, then hierarchy order).</summary>
    public IReadOnlyList<Canvas> CanvasesInDrawOrder()
    {
        _sorted.Clear();
        foreach (var c in _canvases)
            if (c.IsAlive && c.isActiveAndEnabled && c.IsDrawRoot) _sorted.Add(c);
        // Few canvases: an insertion sort keeps it stable and allocation-free.
        for (int i = 1; i < _sorted.Count; i++)
        {
            var x = _sorted[i];
            int j = i - 1;
            while (j >= 0 && CompareCanvas(_sorted[j], x) > 0) { _sorted[j + 1] = _sorted[j]; j--; }
            _sorted[j + 1] = x;
        }
        return _sorted;
    }

    private static int CompareCanvas(Canvas a, Canvas b)
    {
        int c = a.EffectiveSortingOrder.CompareTo(b.EffectiveSortingOrder);
        return c != 0 ? c : CompareHierarchy(a.transform, b.transform);
    }

    /// <summary>Hierarchy order: the active scene before persistent objects, parents before children, siblings by index.</summary>
    internal static int CompareHierarchy(Transform a, Transform b)
    {
        if (a == b) return 0;
        int sa = a.gameObject.scene?.IsPersistent == true ? 1 : 0, sb = b.gameObject.scene?.IsPersistent == true ? 1 : 0;
        if (sa != sb) return sa.CompareTo(sb);
        int da = Depth(a), db = Depth(b);
        var x = a; var y = b;
        while (da > db) { x = x.parent!; da--; }
        while (db > da) { y = y.parent!; db--; }
        if (x == y) return Depth(a) > Depth(b) ? 1 : -1;
        while (x.parent != y.parent) { x = x.parent!; y = y.parent!; }
        return SiblingIndex(x).CompareTo(SiblingIndex(y));
    }

    private static int Depth(Transform t) { int d = 0; for (var p = t.parent; p != null; p = p.parent) d++; return d; }

    private static int SiblingIndex(Transform t)
    {
        if (t.parent != null) return t.GetSiblingIndex();
        var scene = t.gameObject.scene;
        return scene == null ? 0 : scene._roots.IndexOf(t.gameObject);
    }

    /// <summary>Brings every shown canvas's rectangles up to date with the screen.</summary>
    public void UpdateLayout()
    {
        foreach (var c in _canvases)
            if (c.IsAlive && c.isActiveAndEnabled && c.isRootCanvas) c.rectTransform.SyncTree();
    }

    /// <summary>Fills <paramref name="into"/> with every shown graphic in draw order.</summary>
    public void BuildDrawList(List<UiDrawItem> into)
    {
        into.Clear();
        UpdateLayout();
        var canvases = CanvasesInDrawOrder();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var st = new WalkState { alpha = 1f, blocks = true, extra = Matrix4x4.Identity };
            if (!c.isRootCanvas) InheritFromAncestors(c.transform, ref st);
            Walk(c.gameObject, c, c, st, into);
        }
    }

    private struct WalkState
    {
        public float alpha;
        public bool blocks;
        public bool hasClip;
        public Rect clip;
        public Matrix4x4 extra;
    }

    private static void InheritFromAncestors(Transform t, ref WalkState st)
    {
        // A separately sorted nested canvas still fades and clips with the groups and masks above it, applied from
        // the top down (by recursion: this runs for every nested canvas in every frame).
        var p = t.parent;
        if (p == null) return;
        InheritFromAncestors(p, ref st);
        ApplyNode(p.gameObject, ref st);
    }

    private static void ApplyNode(GameObject go, ref WalkState st)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (!comp.IsAlive) continue;
            if (comp is CanvasGroup g && g.enabled)
            {
                if (g.ignoreParentGroups) { st.alpha = g.alpha; st.blocks = g.blocksRaycasts; }
                else { st.alpha *= g.alpha; st.blocks &= g.blocksRaycasts; }
            }
            else if (comp is RectTransform rt)
            {
                float s = rt._visualScale;
                if (s != 1f)
                {
                    var p = Vector3.Transform(rt.transform.position, st.extra);
                    st.extra = st.extra * Matrix4x4.CreateTranslation(-p) * Matrix4x4.CreateScale(s, s, 1f) * Matrix4x4.CreateTranslation(p);
                }
            }
            else if (comp is RectMask2D m && m.enabled)
            {
                var r = ScreenBounds(m.rectTransform, st.extra);
                if (st.hasClip) r = Intersect(r, st.clip);
                st.clip = r; st.hasClip = true;
            }
        }
    }

    private static void Walk(GameObject go, Canvas root, Canvas canvas, WalkState st, List<UiDrawItem> into)
    {
        if (!go.activeSelf || !go.IsAlive) return;
        if (go != root.gameObject && go.GetComponent<Canvas>() is { } nested)
        {
            // A switched-off canvas hides what it holds; one that sorts itself is drawn in its own turn.
            if (!nested.enabled || nested.overrideSorting) return;
            canvas = nested;
        }
        ApplyNode(go, ref st);
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic g && g.IsAlive && g.enabled)
            {
                into.Add(new UiDrawItem
                {
                    graphic = g, canvas = canvas, toScreen = g.transform.localToWorldMatrix * st.extra, alpha = st.alpha,
                    blocksRaycasts = st.blocks, hasClip = st.hasClip, clip = st.clip,
                });
            }
        }
        var children = go.transform.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i].gameObject, root, canvas, st, into);
    }

    internal static Rect ScreenBounds(RectTransform rt, Matrix4x4 extra)
    {
        var r = rt.rect;
        var m = rt.transform.localToWorldMatrix * extra;
        var a = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        var b = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        var c = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        var d = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
        return Rect.MinMaxRect(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
                               MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return Rect.MinMaxRect(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
    }

    // ---------------- raycasting ----------------

    /// <summary>The topmost shown graphic under a screen point that catches the pointer.</summary>
    public RaycastResult Raycast(Vector2 screen)
    {
        BuildDrawList(_items);
        return RaycastItems(screen);
    }

    private RaycastResult RaycastItems(Vector2 screen)
    {
        for (int i = _items.Count - 1; i >= 0; i--)
            if (Hits(_items[i], screen))
                return new RaycastResult { gameObject = _items[i].graphic.gameObject, graphic = _items[i].graphic };
        return default;
    }

    private static bool Hits(in UiDrawItem it, Vector2 screen)
    {
        var g = it.graphic;
        if (!g.raycastTarget || !it.blocksRaycasts) return false;
        if (it.hasClip && !it.clip.Contains(screen)) return false;
        if (!Matrix4x4.Invert(it.toScreen, out var inv)) return false;
        var local = Vector3.Transform(new Vector3(screen, 0f), inv);
        var lp = new Vector2(local.X, local.Y);
        var r = g.rectTransform.rect;
        if (!(lp.X >= r.xMin && lp.X <= r.xMax && lp.Y >= r.yMin && lp.Y <= r.yMax)) return false;
        return g.IsRaycastHit(lp);
    }

    // ---------------- the frame ----------------

    protected internal override void BeginFrame(float realDelta)
    {
        var f = pointerSource?.Read() ?? EngineInput.Pointer(World);
        BuildDrawList(_items);
        if (f.down && f.up && f.held)
        {
            // Let go and pressed again inside one frame: the old press ends before the new one begins.
            var ended = f;
            ended.down = false;
            ended.held = false;
            Process(ended);
            f.up = false;
        }
        Process(f);
        UpdateSelectables(realDelta);
    }

    protected internal override void OnSceneLoaded(Scene scene)
    {
        _canvases.RemoveAll(c => !c.IsAlive);
        _selectables.RemoveAll(s => !s.IsAlive);
        ClearPointer();
    }

    private void ClearPointer()
    {
        _data.pointerPress = _data.pointerDrag = _data.pointerEnter = null;
        _data.dragging = false;
        _data.eligibleForClick = false;
    }

    private void Process(PointerFrame f)
    {
        var d = _data;
        d.Reset();
        var pos = f.position;
        d.delta = _hadPointer && f.present ? pos - _lastPos : Vector2.Zero;
        d.position = pos;
        d.scrollDelta = f.scroll;
        d.button = PointerEventData.InputButton.Left;
        _hadPointer = f.present;
        _lastPos = pos;

        var hit = f.present ? RaycastItems(pos) : default;
        var over = hit.gameObject;

        // Enter and exit follow the nearest hover handler.
        var enter = GetEventHandler<IPointerEnterHandler>(over);
        if (enter != d.pointerEnter)
        {
            var old = d.pointerEnter;
            d.pointerEnter = enter;
            if (old != null && old.IsAlive) Execute<IPointerExitHandler>(old, d, static (h, e) => h.OnPointerExit(e), "OnPointerExit");
            if (enter != null) Execute<IPointerEnterHandler>(enter, d, static (h, e) => h.OnPointerEnter(e), "OnPointerEnter");
        }

        if (f.down)
        {
            d.pressPosition = pos;
            d.eligibleForClick = true;
            d.dragging = false;
            var press = ExecuteHierarchy<IPointerDownHandler>(over, d, static (h, e) => h.OnPointerDown(e), "OnPointerDown");
            press ??= GetEventHandler<IPointerClickHandler>(over);
            float now = (float)World.Time.RealTime;
            if (press != null && press == d.pointerPress && now - d.clickTime < 0.3f) d.clickCount++;
            else d.clickCount = 1;
            d.clickTime = now;
            d.pointerPress = press;
            d.pointerDrag = GetEventHandler<IDragHandler>(over);
        }

        if (d.pointerDrag != null && (f.held || f.up))
        {
            if (!d.dragging && (pos - d.pressPosition).Length() >= pixelDragThreshold && d.pointerDrag.IsAlive)
            {
                Execute<IBeginDragHandler>(d.pointerDrag, d, static (h, e) => h.OnBeginDrag(e), "OnBeginDrag");
                d.dragging = true;
                // A press on a button inside a dragged list is no click any more.
                if (d.pointerPress != null && d.pointerPress != d.pointerDrag)
                {
                    if (d.pointerPress.IsAlive) Execute<IPointerUpHandler>(d.pointerPress, d, static (h, e) => h.OnPointerUp(e), "OnPointerUp");
                    d.eligibleForClick = false;
                    d.pointerPress = null;
                }
            }
            if (d.dragging && d.delta != Vector2.Zero && d.pointerDrag != null && d.pointerDrag.IsAlive)
                Execute<IDragHandler>(d.pointerDrag, d, static (h, e) => h.OnDrag(e), "OnDrag");
        }

        if (f.up)
        {
            var press = d.pointerPress;
            if (press != null && press.IsAlive)
                Execute<IPointerUpHandler>(press, d, static (h, e) => h.OnPointerUp(e), "OnPointerUp");
            var clickHandler = GetEventHandler<IPointerClickHandler>(over);
            if (press != null && press.IsAlive && press == clickHandler && d.eligibleForClick)
                Execute<IPointerClickHandler>(press, d, static (h, e) => h.OnPointerClick(e), "OnPointerClick");
            if (d.dragging && d.pointerDrag != null && d.pointerDrag.IsAlive)
                Execute<IEndDragHandler>(d.pointerDrag, d, static (h, e) => h.OnEndDrag(e), "OnEndDrag");
            d.pointerPress = null;
            d.pointerDrag = null;
            d.dragging = false;
            d.eligibleForClick = false;
        }

        if (f.scroll != Vector2.Zero && over != null)
            ExecuteHierarchy<IScrollHandler>(over, d, static (h, e) => h.OnScroll(e), "OnScroll");
    }

    private void UpdateSelectables(float realDelta)
    {
        for (int i = 0; i < _selectables.Count; i++)
        {
            var s = _selectables[i];
            if (s.IsAlive) s.UpdateVisual(realDelta, false);
        }
    }

    // ---------------- handlers ----------------

    /// <summary>The nearest object at or above <paramref name="go"/> with an active handler of the kind.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? go) where T : class, IEventSystemHandler
    {
        for (var t = go?.transform; t != null; t = t.parent)
            if (HasHandler<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    private static bool HasHandler<T>(GameObject go) where T : class
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && comps[i].isActiveAndEnabled) return true;
        return false;
    }

    /// <summary>Calls the handler of the kind on every active component of the object.</summary>
    public bool Execute<T>(GameObject go, PointerEventData data, Action<T, PointerEventData> call, string what = "UI event") where T : class, IEventSystemHandler
    {
        bool any = false;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T h || !comps[i].isActiveAndEnabled) continue;
            any = true;
            if (World.ThrowOnHookException) call(h, data);
            else
            {
                try { call(h, data); }
                catch (Exception e) { World.ReportHookException(e, comps[i] as Behaviour, what); }
            }
        }
        return any;
    }

    /// <summary>Sends the event to the nearest handler above the object; returns the object that took it.</summary>
    public GameObject? ExecuteHierarchy<T>(GameObject? go, PointerEventData data, Action<T, PointerEventData> call, string what = "UI event") where T : class, IEventSystemHandler
    {
        var h = GetEventHandler<T>(go);
        if (h != null) Execute(h, data, call, what);
        return h;
    }
}
