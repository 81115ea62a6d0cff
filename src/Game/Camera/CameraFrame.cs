using Engine;

namespace Game;

/// <summary>
/// Lays the camera feed's frame (a full-screen rectangle whose children, the corner brackets and the REC label,
/// hang at its corners) around where the room is drawn in the hunt view: the room's picture and a margin, kept
/// within the bounds the screen leaves it, clear of the view buttons and the hide badge. A tall screen shows the
/// room in a band across its middle and the frame closes on that band; a wide one is filled by the room, and
/// the frame stays at its bounds. It moves only when the framing or the canvas's size changed.
/// </summary>
public class CameraFrame : Behaviour
{
    /// <summary>The framing of the view the frame is laid over.</summary>
    public RoomShot? shot;
    /// <summary>Canvas units kept between the room's picture and the frame's edge.</summary>
    public float margin = 40f;
    /// <summary>
    /// The farthest out the frame may reach, as insets from the canvas's edges in canvas units (X left and right,
    /// Y bottom, Z top): on a tall canvas and on a wide one. Without a framing the frame takes them.
    /// </summary>
    public Vector3 tallBounds, wideBounds;

    [NonCloned] private RectTransform? rect;
    [NonCloned] private int placedFramings = -1;
    [NonCloned] private Vector2 placedSize;

    protected override void OnEnable() => Place();

    protected override void LateUpdate() => Place();

    private void Place()
    {
        rect ??= GetComponent<RectTransform>();
        var parent = rect?.parentRect;
        if (rect == null || parent == null) return;
        var size = parent.rect.size;
        if (!(size.X > 0f && size.Y > 0f)) return;
        int framings = EngineObject.Alive(shot) && shot!.Reframe() ? shot.framings : -1;
        if (framings == placedFramings && size == placedSize) return;
        (placedFramings, placedSize) = (framings, size);

        var b = size.X > size.Y ? wideBounds : tallBounds;
        float x0 = b.X, x1 = size.X - b.X, y0 = b.Y, y1 = size.Y - b.Z;
        if (framings >= 0)
        {
            var p = shot!.picture;
            float px0 = MathF.Max(x0, p.xMin * size.X - margin), px1 = MathF.Min(x1, p.xMax * size.X + margin);
            float py0 = MathF.Max(y0, p.yMin * size.Y - margin), py1 = MathF.Min(y1, p.yMax * size.Y + margin);
            // A picture wholly outside the bounds (a screen too small for both) leaves the frame at its bounds.
            if (px1 > px0) (x0, x1) = (px0, px1);
            if (py1 > py0) (y0, y1) = (py0, py1);
        }
        var min = new Vector2(x0 / size.X, y0 / size.Y);
        var max = new Vector2(x1 / size.X, y1 / size.Y);
        if (rect.anchorMin != min) rect.anchorMin = min;
        if (rect.anchorMax != max) rect.anchorMax = max;
    }
}
