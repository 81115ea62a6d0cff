namespace Engine;

/// <summary>
/// A scrolling view: dragging (or the wheel) moves <see cref="content"/> inside <see cref="viewport"/>; on release it
/// glides on and slows, and an elastic view springs back when pulled past an edge. Put a <see cref="RectMask2D"/>
/// on the viewport to clip the content. Runs on real time, so it scrolls while the game is paused.
/// </summary>
public class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType { Unrestricted, Elastic, Clamped }

    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public MovementType movementType = MovementType.Elastic;
    /// <summary>Seconds an elastic view takes to come back.</summary>
    public float elasticity = 0.1f;
    public bool inertia = true;
    /// <summary>Fraction of the speed kept after one second of gliding.</summary>
    public float decelerationRate = 0.135f;
    public float scrollSensitivity = 40f;
    public SliderEvent onValueChanged = new(); // reports the vertical normalised position

    [NonCloned] private bool _dragging;
    [NonCloned] private Vector2 _velocity;
    [NonCloned] private Vector2 _springVelocity;
    [NonCloned] private Vector2 _lastDragMove;

    private RectTransform View => viewport ?? GetComponent<RectTransform>()!;

    public Vector2 velocity { get => _velocity; set => _velocity = value; }

    /// <summary>0 at the bottom, 1 at the top of the content (1 when it fits).</summary>
    public float verticalNormalizedPosition
    {
        get { var (min, max) = Range(1); return max - min < 1e-3f ? 1f : 1f - Mathx.InverseLerp(min, max, Offset().Y); }
        set { var (min, max) = Range(1); SetOffsetAxis(1, Mathx.Lerp(max, min, Mathx.Clamp01(value))); }
    }

    // The content's position is kept as its anchored position; the allowed range keeps the viewport covered.
    private Vector2 Offset() => content?.anchoredPosition ?? Vector2.Zero;

    /// <summary>Anchored positions between which the content covers the viewport on one axis.</summary>
    private (float min, float max) Range(int axis)
    {
        if (content == null) return (0, 0);
        var view = View.WorldRect();
        var c = content.WorldRect();
        float scale = ContentScale(axis);
        float cur = axis == 0 ? content.anchoredPosition.X : content.anchoredPosition.Y;
        float vMin = axis == 0 ? view.xMin : view.yMin, vMax = axis == 0 ? view.xMax : view.yMax;
        float cMin = axis == 0 ? c.xMin : c.yMin, cMax = axis == 0 ? c.xMax : c.yMax;
        float vSize = vMax - vMin, cSize = cMax - cMin;
        if (cSize <= vSize)
        {
            // Content smaller than the view rests at the top (or left) edge.
            float rest = axis == 0 ? cur + (vMin - cMin) / scale : cur + (vMax - cMax) / scale;
            return (rest, rest);
        }
        // Range where cMin <= vMin and cMax >= vMax.
        float lo = cur + (vMax - cMax) / scale;
        float hi = cur + (vMin - cMin) / scale;
        return (MathF.Min(lo, hi), MathF.Max(lo, hi));
    }

    private float ContentScale(int axis)
    {
        if (content?.parentRect == null) return 1f;
        var s = content.parentRect.transform.lossyScale;
        float v = axis == 0 ? s.X : s.Y;
        return MathF.Abs(v) < 1e-6f ? 1f : v;
    }

    private void SetOffsetAxis(int axis, float v)
    {
        if (content == null) return;
        var p = content.anchoredPosition;
        if (axis == 0) p.X = v; else p.Y = v;
        if (p != content.anchoredPosition) { content.anchoredPosition = p; onValueChanged.Invoke(verticalNormalizedPosition); }
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (e.button != PointerEventData.InputButton.Left || content == null) return;
        _dragging = true;
        _velocity = Vector2.Zero;
        _lastDragMove = Vector2.Zero;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging || content == null) return;
        var move = new Vector2(horizontal ? e.delta.X / ContentScale(0) : 0f, vertical ? e.delta.Y / ContentScale(1) : 0f);
        for (int axis = 0; axis < 2; axis++)
        {
            float m = axis == 0 ? move.X : move.Y;
            if (m == 0) continue;
            var (min, max) = Range(axis);
            float cur = axis == 0 ? content.anchoredPosition.X : content.anchoredPosition.Y;
            float next = cur + m;
            if (movementType == MovementType.Clamped) next = Math.Clamp(next, min, max);
            else if (movementType == MovementType.Elastic && (next < min || next > max))
            {
                // Pulling past an edge meets growing resistance.
                float over = next < min ? min - next : next - max;
                float size = axis == 0 ? View.rect.width : View.rect.height;
                float damped = (1f - 1f / (over * 0.55f / MathF.Max(1f, size) + 1f)) * size;
                next = next < min ? min - damped : max + damped;
            }
            SetOffsetAxis(axis, next);
        }
        float dt = MathF.Max(1e-4f, Time.unscaledDeltaTime);
        _lastDragMove = move / dt;
        _velocity = Vector2.Lerp(_velocity, _lastDragMove, 0.5f);
    }

    public void OnEndDrag(PointerEventData e)
    {
        _dragging = false;
        if (!inertia) _velocity = Vector2.Zero;
    }

    public void OnScroll(PointerEventData e)
    {
        if (content == null) return;
        var d = e.scrollDelta * scrollSensitivity;
        // The wheel scrolls vertically, or horizontally in a view that only scrolls that way.
        if (vertical) SetOffsetAxis(1, Clamp(1, Offset().Y - d.Y));
        else if (horizontal) SetOffsetAxis(0, Clamp(0, Offset().X + d.Y));
        _velocity = Vector2.Zero;
    }

    private float Clamp(int axis, float v)
    {
        var (min, max) = Range(axis);
        return movementType == MovementType.Unrestricted ? v : Math.Clamp(v, min, max);
    }

    protected override void LateUpdate()
    {
        if (content == null || _dragging) return;
        float dt = Time.unscaledDeltaTime;
        if (dt <= 0) return;
        for (int axis = 0; axis < 2; axis++)
        {
            if ((axis == 0 && !horizontal) || (axis == 1 && !vertical)) { if (axis == 0) _velocity.X = 0; else _velocity.Y = 0; continue; }
            var (min, max) = Range(axis);
            float cur = axis == 0 ? content.anchoredPosition.X : content.anchoredPosition.Y;
            float vel = axis == 0 ? _velocity.X : _velocity.Y;
            float next = cur;
            bool outside = cur < min - 0.01f || cur > max + 0.01f;
            if (movementType == MovementType.Elastic && outside)
            {
                float target = cur < min ? min : max;
                float sv = axis == 0 ? _springVelocity.X : _springVelocity.Y;
                next = Mathx.SmoothDamp(cur, target, ref sv, MathF.Max(1e-3f, elasticity), dt);
                if (MathF.Abs(next - target) < 0.05f) { next = target; sv = 0; }
                if (axis == 0) _springVelocity.X = sv; else _springVelocity.Y = sv;
                vel = 0;
            }
            else if (inertia && MathF.Abs(vel) > 1f)
            {
                vel *= MathF.Pow(decelerationRate, dt);
                next = cur + vel * dt;
                if (movementType == MovementType.Clamped && (next < min || next > max)) { next = Math.Clamp(next, min, max); vel = 0; }
            }
            else vel = 0;
            if (movementType == MovementType.Clamped) next = Math.Clamp(next, min, max);
            if (axis == 0) _velocity.X = vel; else _velocity.Y = vel;
            if (next != cur) SetOffsetAxis(axis, next);
        }
    }
}
