/*
 * Converts pointer positions into a two-axis offset that callers read through Horizontal, Vertical
 * or Direction. Start caches the canvas, camera and radius that later drags rely on. OnPointerDown
 * goes straight into OnDrag, so a tap counts before the finger moves, and OnPointerUp returns the
 * stick to zero. OnDrag measures the offset in disc radii and lets HandleInput apply the dead zone
 * and limit before it moves the handle.
 */
using System.Globalization;
using Engine;

namespace Game.UI;

/// <summary>
/// A stand-alone on-screen joystick: a disc with a handle, driven by pointer down, drag and up, whose geometry
/// is fixed when it starts. It also prints three debug labels (scale factor and radius) on screen.
/// </summary>
public class JoystickHunter : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public float handleRange = 1f;
    public float deadZone;
    public AxisOptions axisOptions = AxisOptions.Both;
    public bool snapX, snapY;
    public RectTransform? background;
    public RectTransform? handle;
    public RectTransform? baseRect;
    public Canvas? canvas;
    public Camera? cam;
    public Vector2 input = Vector2.Zero;
    public Vector2 radius;
    public Vector2 position;

    /// <summary>
    /// Snapping applies only on reading; input and the handle keep the unsnapped value.
    /// </summary>
    public float Horizontal => snapX ? SnapFloat(input.X, AxisOptions.Horizontal) : input.X;
    public float Vertical => snapY ? SnapFloat(input.Y, AxisOptions.Vertical) : input.Y;
    public Vector2 Direction => new(Horizontal, Vertical);
    public float HandleRange { get => handleRange; set => handleRange = MathF.Abs(value); }
    public float DeadZone { get => deadZone; set => deadZone = MathF.Abs(value); }
    public AxisOptions AxisOptions { get => axisOptions; set => axisOptions = value; }
    public bool SnapX { get => snapX; set => snapX = value; }
    public bool SnapY { get => snapY; set => snapY = value; }

    /// <summary>Pixels per canvas unit (1 without a canvas, so a misplaced stick still reads sensibly).</summary>
    protected float ScaleFactor => canvas != null && canvas.IsAlive ? canvas.scaleFactor : 1f;

    protected override void Start()
    {
        SetUpCommon();
        radius = background != null ? background.sizeDelta / 2f : Vector2.Zero;
    }

    /// <summary>Everything of the start-up that both sticks share, up to choosing the camera.</summary>
    protected void SetUpCommon()
    {
        // Assigning each field through its property turns a negative configured value positive.
        HandleRange = handleRange;
        DeadZone = deadZone;
        baseRect = GetComponent<RectTransform>();
        canvas = GetComponentInParent<Canvas>();
        if (canvas == null) Log.Error("The Joystick is not placed inside a canvas");
        // A centred pivot makes the disc's transform position its centre, the point OnDrag
        // measures from.
        if (background != null) background.pivot = new Vector2(0.5f, 0.5f);
        if (handle != null)
        {
            handle.anchorMin = new Vector2(0.5f, 0.5f);
            handle.anchorMax = new Vector2(0.5f, 0.5f);
            handle.pivot = new Vector2(0.5f, 0.5f);
            handle.anchoredPosition = Vector2.Zero;
        }
        cam = canvas != null && canvas.renderMode == RenderMode.ScreenSpaceCamera ? canvas.worldCamera : null;
    }

    public virtual void OnPointerDown(PointerEventData eventData) => OnDrag(eventData);

    public virtual void OnDrag(PointerEventData eventData)
    {
        position = background != null ? RectTransformUtility.WorldToScreenPoint(cam, background.transform.position) : Vector2.Zero;
        // The radius is in canvas units but the pointer is in pixels. Radius 100 at scale factor 2
        // spans 200 pixels, so a drag of 100 pixels reads 0.5.
        var scale = radius * ScaleFactor;
        input = new Vector2(Div(eventData.position.X - position.X, scale.X), Div(eventData.position.Y - position.Y, scale.Y));
        // The locked axis is dropped before the length is taken, so sideways drift counts towards
        // neither the dead zone nor the limit.
        if (axisOptions == AxisOptions.Horizontal) input.Y = 0f;
        else if (axisOptions == AxisOptions.Vertical) input.X = 0f;
        float m = input.Length();
        var direction = m > 0.00001f ? input / m : Vector2.Zero;
        // The result comes back through the input field, which the handle position below then
        // uses.
        HandleInput(m, direction, radius, cam);
        if (handle != null) handle.anchoredPosition = input * radius * handleRange;
    }

    /// <summary>A zero-sized disc reads as no input rather than infinity.</summary>
    protected static float Div(float a, float b) => MathF.Abs(b) < 1e-6f ? 0f : a / b;

    protected virtual void HandleInput(float magnitude, Vector2 normalised, Vector2 radius, Camera? cam)
    {
        // Lengths between the dead zone and 1 stay as they are. Beyond 1 only the direction is
        // kept: (1.2, 1.6) has length 2 and becomes (0.6, 0.8).
        if (magnitude <= deadZone) input = Vector2.Zero;
        else if (magnitude > 1f) input = normalised;
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        input = Vector2.Zero;
        if (handle != null) handle.anchoredPosition = Vector2.Zero;
    }

    private float SnapFloat(float value, AxisOptions snapAxis)
    {
        if (value == 0f) return value;
        // With a single axis in use there is no diagonal to judge, so the sign alone decides.
        if (axisOptions != AxisOptions.Both) return value > 0 ? 1f : -1f;
        // The angle is taken from straight up, so left and right give the same value. Input (0.3,
        // 0.95) lies about 17.5 degrees off, so Horizontal snaps to 0 and Vertical to 1; at 45
        // degrees both snap to 1, which allows eight directions.
        float angle = input.LengthSquared() < 1e-30f ? 0f : Vec.Angle(new Vector3(input, 0), Vec.Up);
        if (snapAxis == AxisOptions.Horizontal)
            return angle < 22.5f || angle > 157.5f ? 0f : value > 0 ? 1f : -1f;
        return angle > 67.5f && angle < 112.5f ? 0f : value > 0 ? 1f : -1f;
    }

    /// <summary>Disc position, in the stick rectangle's anchored space, of a screen point.</summary>
    protected Vector2 ScreenPointToAnchoredPosition(Vector2 screenPosition)
    {
        if (baseRect != null && background != null
            && RectTransformUtility.ScreenPointToLocalPointInRectangle(baseRect, screenPosition, cam, out var local))
        {
            var size = baseRect.sizeDelta;
            // The local point counts from the rectangle's pivot, while an anchored position counts
            // from the disc's anchor. For size 400, pivot 0.5 and anchor 0, local 0 becomes 0 - 0
            // + 200 = 200.
            return local - background.anchorMax * size + baseRect.pivot * size;
        }
        return Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        float csf = ScaleFactor;
        ImmediateGui.DrawLabel(new Rect(50, 100, 1000, 1000), "CSF:" + Num(csf));
        ImmediateGui.DrawLabel(new Rect(50, 120, 1000, 1000), "RD:" + Num(radius.X));
        var cf = radius * csf;
        ImmediateGui.DrawLabel(new Rect(50, 140, 1000, 1000), "CF:(" + Num(cf.X) + ", " + Num(cf.Y) + ")");
    }

    /// <summary>
    /// The invariant culture keeps a decimal point in the labels whatever the device's language.
    /// </summary>
    private static string Num(float v) => v.ToString(CultureInfo.InvariantCulture);
}
