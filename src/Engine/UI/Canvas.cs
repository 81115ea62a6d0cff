namespace Engine;

public enum RenderMode
{
    /// <summary>Drawn over the 3D view; world units are screen pixels.</summary>
    ScreenSpaceOverlay,
    /// <summary>Kept for layouts that name a camera; drawn like an overlay (the UI never sits inside the 3D scene).</summary>
    ScreenSpaceCamera,
}

/// <summary>
/// The root of a user-interface tree drawn over the 3D view. A root canvas sizes its rectangle to the screen divided
/// by its scale factor and places itself so that world units below it are screen pixels (origin bottom-left).
/// Canvases draw in order of <see cref="sortingOrder"/>, then hierarchy order; a nested canvas draws inside its
/// parent unless it overrides the sorting.
/// </summary>
public class Canvas : Behaviour
{
    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    /// <summary>The camera of a camera-space canvas (screen conversions accept it; overlay canvases use none).</summary>
    public Camera? worldCamera;
    public bool overrideSorting;
    private int _sortingOrder;
    private float _scaleFactor = 1f;

    [NonCloned] private int _rootW = -1, _rootH = -1;
    [NonCloned] private float _rootScale = -1f;
    [NonCloned] private int _rootVersion = -1;

    public int sortingOrder { get => _sortingOrder; set => _sortingOrder = value; }

    /// <summary>Screen pixels per canvas unit. Set by a <see cref="CanvasScaler"/> when there is one.</summary>
    public float scaleFactor
    {
        get { if (isRootCanvas) RefreshRoot(); return isRootCanvas ? _scaleFactor : rootCanvas._scaleFactor; }
        set => _scaleFactor = value > 0 ? value : 1f;
    }

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>True when no canvas encloses this one.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var t = transform.parent; t != null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { } c && c.enabled) return false;
            return true;
        }
    }

    public Canvas rootCanvas
    {
        get
        {
            Canvas root = this;
            for (var t = transform.parent; t != null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { } c && c.enabled) root = c;
            return root;
        }
    }

    /// <summary>A separately sorted draw batch: a root canvas, or a nested one that overrides the sorting.</summary>
    internal bool IsDrawRoot => isRootCanvas || overrideSorting;

    /// <summary>The sorting order a nested canvas inherits unless it overrides it.</summary>
    internal int EffectiveSortingOrder => IsDrawRoot ? _sortingOrder : rootCanvas._sortingOrder;

    protected internal override void OnEngineEnable()
    {
        if (GetComponent<RectTransform>() == null) gameObject.AddComponent<RectTransform>();
        gameObject.World?.GetSystem<EventSystem>().Register(this);
        RefreshRoot();
    }

    protected internal override void OnEngineDisable() => gameObject.World?.FindSystem<EventSystem>()?.Unregister(this);

    /// <summary>Sizes and places a root canvas for the current screen (cheap when nothing changed).</summary>
    internal void RefreshRoot()
    {
        if (_gameObject == null || !isRootCanvas) return;
        int w = Math.Max(1, Screen.width), h = Math.Max(1, Screen.height);
        var scaler = GetComponent<CanvasScaler>();
        float scale = scaler != null && scaler.IsAlive ? scaler.ComputeScaleFactor(w, h) : _scaleFactor;
        if (!(scale > 0) || float.IsInfinity(scale)) scale = 1f;
        _scaleFactor = scale;
        var t = transform;
        if (w == _rootW && h == _rootH && scale == _rootScale && t.Version == _rootVersion) return;
        _rootW = w; _rootH = h; _rootScale = scale;
        var rt = GetComponent<RectTransform>();
        if (rt == null) return;
        var centre = new Vector3(w * 0.5f, h * 0.5f, 0f);
        if (t.parent == null)
        {
            if (t.localPosition != centre) t.localPosition = centre;
            if (t.localRotation != Quaternion.Identity) t.localRotation = Quaternion.Identity;
            var s = new Vector3(scale, scale, scale);
            if (t.localScale != s) t.localScale = s;
        }
        else
        {
            // An overlay canvas ignores where its parents stand: it always covers the screen.
            t.rotation = Quaternion.Identity;
            t.position = centre;
            var ps = t.parent.lossyScale;
            t.localScale = new Vector3(Div(scale, ps.X), Div(scale, ps.Y), Div(scale, ps.Z));
        }
        rt.DriveAsRoot(new Vector2(w / scale, h / scale));
        _rootVersion = t.Version;
    }

    internal void InvalidateRoot() { _rootW = -1; RefreshRoot(); }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;
}

/// <summary>How a canvas scales with the screen.</summary>
public class CanvasScaler : Behaviour
{
    public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }
    public enum ScreenMatchMode { MatchWidthOrHeight, Expand, Shrink }

    public ScaleMode uiScaleMode = ScaleMode.ScaleWithScreenSize;
    /// <summary>The portrait phone screen that layouts are made for (the default reference).</summary>
    public static readonly Vector2 PhoneReference = new(1080f, 1920f);
    /// <summary>Halfway between width and height: a layout made for a phone reads at the same size on a landscape window.</summary>
    public const float HalfwayMatch = 0.5f;

    public Vector2 referenceResolution = PhoneReference;
    public ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    private float _match;
    /// <summary>The scale factor in constant pixel size mode.</summary>
    public float scaleFactor = 1f;

    /// <summary>0 scales by width, 1 by height, in between a logarithmic blend of both.</summary>
    public float matchWidthOrHeight { get => _match; set => _match = Mathx.Clamp01(value); }

    public float ComputeScaleFactor(int screenWidth, int screenHeight)
    {
        if (uiScaleMode == ScaleMode.ConstantPixelSize || referenceResolution.X <= 0 || referenceResolution.Y <= 0)
            return scaleFactor > 0 ? scaleFactor : 1f;
        return MatchScale(screenWidth, screenHeight, referenceResolution, screenMatchMode, _match);
    }

    /// <summary>Sets this scaler to scale a phone layout with the screen, matched halfway (what <see cref="PhoneScale"/> gives).</summary>
    public void MatchPhone()
    {
        uiScaleMode = ScaleMode.ScaleWithScreenSize;
        referenceResolution = PhoneReference;
        screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
        matchWidthOrHeight = HalfwayMatch;
    }

    /// <summary>
    /// The scale of a canvas set up by <see cref="MatchPhone"/> on a screen this size. What is drawn over such a
    /// canvas in screen pixels takes it, so that it reads at the same size as the canvas's own controls.
    /// </summary>
    public static float PhoneScale(int screenWidth, int screenHeight)
        => MatchScale(Math.Max(1, screenWidth), Math.Max(1, screenHeight), PhoneReference, ScreenMatchMode.MatchWidthOrHeight, HalfwayMatch);

    private static float MatchScale(int screenWidth, int screenHeight, Vector2 reference, ScreenMatchMode mode, float match)
    {
        float sx = screenWidth / reference.X, sy = screenHeight / reference.Y;
        switch (mode)
        {
            case ScreenMatchMode.Expand: return MathF.Min(sx, sy);
            case ScreenMatchMode.Shrink: return MathF.Max(sx, sy);
            default:
                // Blend in log space so that a width match of 2x and a height match of 0.5x meet at 1x.
                float lw = MathF.Log2(sx), lh = MathF.Log2(sy);
                return MathF.Pow(2f, Mathx.Lerp(lw, lh, match));
        }
    }
}

/// <summary>Fades and switches off input for a whole subtree.</summary>
public class CanvasGroup : Behaviour
{
    private float _alpha = 1f;
    public float alpha { get => _alpha; set => _alpha = Mathx.Clamp01(value); }
    public bool interactable = true;
    public bool blocksRaycasts = true;
    /// <summary>Stops the groups above from affecting this subtree.</summary>
    public bool ignoreParentGroups;
}
