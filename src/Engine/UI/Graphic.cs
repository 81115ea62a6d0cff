namespace Engine;

/// <summary>Base of everything a canvas draws: a colour, a rectangle, and whether it catches the pointer.</summary>
public abstract class Graphic : Behaviour
{
    private Color _color = Color.white;
    public virtual Color color { get => _color; set => _color = value; }

    /// <summary>Catches the pointer (a shown graphic with this set blocks whatever lies beneath it).</summary>
    public bool raycastTarget = true;

    // Set by selectables (state tint) and toggles (checkmark shown or not); multiplied into the drawn colour.
    [NonCloned] internal Color _stateTint = Color.white;
    [NonCloned] internal float _visibility = 1f;

    [NonCloned] private RectTransform? _rt;

    public RectTransform rectTransform
    {
        get
        {
            if (_rt != null && _rt.IsAlive && ReferenceEquals(_rt.gameObject, gameObject)) return _rt;
            _rt = GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
            return _rt;
        }
    }

    /// <summary>The nearest enabled canvas above (or on) this object.</summary>
    public Canvas? canvas
    {
        get
        {
            for (var t = transform; t != null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { } c && c.enabled) return c;
            return null;
        }
    }

    /// <summary>The colour actually drawn, before canvas-group alpha.</summary>
    public Color DrawColor => new(color.r * _stateTint.r, color.g * _stateTint.g, color.b * _stateTint.b, color.a * _stateTint.a * _visibility);

    protected internal override void OnEngineAwake()
    {
        if (GetComponent<RectTransform>() == null) gameObject.AddComponent<RectTransform>();
    }

    /// <summary>Whether a screen point that falls inside the rectangle counts as a hit (pictures may refine it).</summary>
    public virtual bool IsRaycastHit(Vector2 localPoint) => true;
}
