namespace Engine;

public enum AxisOptions { Both, Horizontal, Vertical }

/// <summary>
/// A floating on-screen stick. Its own rectangle is the touch area: a press there brings the disc to the pointer,
/// the handle follows the drag within the disc, and the two axes report the offset in [-1, 1]. While the stick is
/// not held, the keyboard's arrows and WASD ("Horizontal" and "Vertical") drive the axes instead.
/// </summary>
public class Joystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public float handleRange = 1f;
    public float deadZone;
    public AxisOptions axisOptions = AxisOptions.Both;
    public bool snapX, snapY;
    /// <summary>The disc.</summary>
    public RectTransform? background;
    /// <summary>The knob inside the disc.</summary>
    public RectTransform? handle;
    /// <summary>The disc appears under the pointer and hides when released.</summary>
    public bool floating = true;
    /// <summary>Arrows and WASD steer while the stick is idle.</summary>
    public bool useKeyboard = true;

    [NonCloned] private Vector2 _input;
    [NonCloned] private bool _held;
    [NonCloned] private RectTransform? _baseRect;
    [NonCloned] private Canvas? _canvas;

    public float HandleRange { get => handleRange; set => handleRange = MathF.Abs(value); }
    public float DeadZone { get => deadZone; set => deadZone = MathF.Abs(value); }
    public AxisOptions AxisOptions { get => axisOptions; set => axisOptions = value; }
    public bool SnapX { get => snapX; set => snapX = value; }
    public bool SnapY { get => snapY; set => snapY = value; }

    /// <summary>True while the pointer holds the stick.</summary>
    public bool IsHeld => _held;

    public float Horizontal => _held || !useKeyboard ? (snapX ? Snap(_input.X, AxisOptions.Horizontal) : _input.X) : Key("Horizontal");
    public float Vertical => _held || !useKeyboard ? (snapY ? Snap(_input.Y, AxisOptions.Vertical) : _input.Y) : Key("Vertical");
    public Vector2 Direction => new(Horizontal, Vertical);

    private static float Key(string axis) => Math.Clamp(EngineInput.AxisRaw(axis), -1f, 1f);

    protected override void Start() => Setup();

    private void Setup()
    {
        handleRange = MathF.Abs(handleRange);
        deadZone = MathF.Abs(deadZone);
        _baseRect = GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
        _canvas = GetComponentInParent<Canvas>();
        if (_canvas == null) Log.Error("The Joystick is not placed inside a canvas");
        if (background != null) background.pivot = new Vector2(0.5f, 0.5f);
        if (handle != null)
        {
            handle.anchorMin = handle.anchorMax = handle.pivot = new Vector2(0.5f, 0.5f);
            handle.anchoredPosition = Vector2.Zero;
        }
        if (floating && background != null) background.gameObject.SetActive(false);
    }

    protected override void OnDisable() => Release();

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (background != null && floating)
        {
            background.anchoredPosition = ScreenPointToAnchoredPosition(e.position);
            background.gameObject.SetActive(true);
        }
        _held = true;
        OnDrag(e);
    }

    public virtual void OnDrag(PointerEventData e)
    {
        if (!_held || background == null) return;
        var bounds = background.WorldRect();
        var centre = bounds.center;
        var radiusPx = bounds.size * 0.5f;
        if (radiusPx.X <= 0 || radiusPx.Y <= 0) return;
        var input = (e.position - centre) / radiusPx;
        if (axisOptions == AxisOptions.Horizontal) input.Y = 0;
        else if (axisOptions == AxisOptions.Vertical) input.X = 0;
        float m = input.Length();
        var dir = m > 1e-5f ? input / m : Vector2.Zero;
        if (m <= deadZone) input = Vector2.Zero;
        else if (m > 1f) input = dir;
        _input = input;
        if (handle != null) handle.anchoredPosition = _input * (background.rect.size * 0.5f) * handleRange;
    }

    public virtual void OnPointerUp(PointerEventData e) => Release();

    private void Release()
    {
        _held = false;
        _input = Vector2.Zero;
        if (handle != null && handle.IsAlive) handle.anchoredPosition = Vector2.Zero;
        if (floating && background != null && background.IsAlive) background.gameObject.SetActive(false);
    }

    private float Snap(float v, AxisOptions axis)
    {
        if (v == 0) return 0;
        if (axisOptions != AxisOptions.Both) return v > 0 ? 1 : -1;
        float angle = _input.LengthSquared() < 1e-30f ? 0f : Vec.Angle(new Vector3(_input, 0), Vec.Up);
        if (axis == AxisOptions.Horizontal)
            return angle < 22.5f || angle > 157.5f ? 0 : v > 0 ? 1 : -1;
        return angle > 67.5f && angle < 112.5f ? 0 : v > 0 ? 1 : -1;
    }

    /// <summary>Where the disc's anchored position must be for its centre to sit under a screen point.</summary>
    protected Vector2 ScreenPointToAnchoredPosition(Vector2 screen)
    {
        var baseRect = _baseRect ?? GetComponent<RectTransform>();
        if (baseRect == null || background == null) return Vector2.Zero;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(baseRect, screen, null, out var local)) return Vector2.Zero;
        var size = baseRect.rect.size;
        return local - background.anchorMax * size + baseRect.pivot * size;
    }

    /// <summary>
    /// Builds a stick under <paramref name="parent"/>: a transparent touch area covering the parent between the given
    /// anchors, a ring disc and a round knob.
    /// </summary>
    public static Joystick Create(RectTransform parent, Vector2 areaAnchorMin, Vector2 areaAnchorMax, float discSize = 240f, string name = "Joystick")
    {
        var area = new GameObject(name);
        area.transform.SetParent(parent.transform, false);
        var art = area.AddComponent<RectTransform>();
        art.anchorMin = areaAnchorMin; art.anchorMax = areaAnchorMax; art.sizeDelta = Vector2.Zero; art.anchoredPosition = Vector2.Zero;
        var catcher = area.AddComponent<Image>();
        catcher.color = Color.clear;

        var bg = new GameObject("Background");
        bg.transform.SetParent(area.transform, false);
        var bgrt = bg.AddComponent<RectTransform>();
        bgrt.anchorMin = bgrt.anchorMax = Vector2.Zero;
        bgrt.sizeDelta = new Vector2(discSize, discSize);
        var bgi = bg.AddComponent<Image>();
        bgi.sprite = SpriteFactory.JoystickRing;
        bgi.raycastTarget = false;

        var knob = new GameObject("Handle");
        knob.transform.SetParent(bg.transform, false);
        var hrt = knob.AddComponent<RectTransform>();
        hrt.sizeDelta = new Vector2(discSize * 0.46f, discSize * 0.46f);
        var hi = knob.AddComponent<Image>();
        hi.sprite = SpriteFactory.JoystickKnob;
        hi.raycastTarget = false;

        var j = area.AddComponent<Joystick>();
        j.background = bgrt;
        j.handle = hrt;
        bg.SetActive(!j.floating);
        return j;
    }
}
