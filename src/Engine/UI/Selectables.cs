/*
 * Implements the controls on a shared base that turns pointer events into pressed and hovered
 * flags. Enabling registers a control with the EventSystem and snaps its look; UpdateVisual then
 * has to be called with real elapsed time for the tint and scale to advance. Button, Toggle and
 * Slider add their own reaction to clicks or drags and check IsInteractable again before acting.
 * Slider changes pass through one setter that clamps, redraws and then notifies.
 */
namespace Engine;

/// <summary>Tints of a selectable's target graphic in each state.</summary>
[Serializable]
public struct ColorBlock
{
    public Color normalColor, highlightedColor, pressedColor, disabledColor;
    public float colorMultiplier;
    /// <summary>Seconds a tint change takes (real time).</summary>
    public float fadeDuration;

    /// <summary>
    /// Built anew on each read, so editing one control's colours leaves the others alone.
    /// </summary>
    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f),
        pressedColor = new Color(0.78f, 0.78f, 0.78f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };
}

/// <summary>Base of the controls: interactable flag, hover and press state, tint and press-scale feedback.</summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;
    public Graphic? targetGraphic;
    public ColorBlock colors = ColorBlock.defaultColorBlock;
    /// <summary>Drawn scale while pressed (1 for none).</summary>
    public float pressedScale = 1f;

    [NonCloned] internal bool _pressed, _hovered;
    [NonCloned] private Color _tint = Color.white;
    [NonCloned] private float _scale = 1f;
    [NonCloned] private bool _visualInit;

    public bool interactable
    {
        get => _interactable;
        // Switching off drops a held press, so switching back on does not resume it. Hover is
        // kept, because the pointer may still be there.
        set { _interactable = value; if (!value) _pressed = false; }
    }

    /// <summary>Interactable, and no canvas group above switches interaction off.</summary>
    public bool IsInteractable()
    {
        if (!_interactable) return false;
        // Walks up from the control's own object. Disabled groups are skipped, and a group that
        // blocks interaction does so even if it also ignores its parents, because that flag is
        // tested second.
        for (var t = transform; t != null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g != null && g.enabled)
            {
                if (!g.interactable) return false;
                if (g.ignoreParentGroups) break;
            }
        }
        return true;
    }

    /// <summary>
    /// Sliding off a held control shows it released, and sliding back shows it pressed again, since
    /// only the button's release clears _pressed.
    /// </summary>
    public bool IsPressed() => _pressed && _hovered;

    protected internal override void OnEngineAwake()
    {
        if (GetComponent<RectTransform>() == null) gameObject.AddComponent<RectTransform>();
        if (targetGraphic == null) targetGraphic = GetComponent<Graphic>();
    }

    protected internal override void OnEngineEnable()
    {
        gameObject.World?.GetSystem<EventSystem>().Register(this);
        // Makes the first look snap to the current state instead of fading from an old one.
        _visualInit = false;
        UpdateVisual(0f, true);
    }

    protected internal override void OnEngineDisable()
    {
        gameObject.World?.FindSystem<EventSystem>()?.Unregister(this);
        // Clears state and look together, so that a press, hover or tint from before does not
        // return on the next enable.
        _pressed = _hovered = false;
        _tint = Color.white; _scale = 1f;
        if (targetGraphic != null) targetGraphic._stateTint = Color.white;
        var rt = GetComponent<RectTransform>();
        if (rt != null) rt._visualScale = 1f;
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (e.button != PointerEventData.InputButton.Left || !IsInteractable()) return;
        _pressed = true;
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        // Does not ask IsInteractable: a press must end even if a canvas group was switched off
        // meanwhile.
        if (e.button != PointerEventData.InputButton.Left) return;
        _pressed = false;
    }

    public virtual void OnPointerEnter(PointerEventData e) => _hovered = true;
    public virtual void OnPointerExit(PointerEventData e) => _hovered = false;

    /// <summary>Moves the tint and the drawn scale towards the current state's.</summary>
    internal void UpdateVisual(float realDelta, bool instant)
    {
        bool disabled = !IsInteractable();
        // Disabled wins over pressed, and pressed over hovered.
        var c = disabled ? colors.disabledColor : IsPressed() ? colors.pressedColor : _hovered ? colors.highlightedColor : colors.normalColor;
        c *= colors.colorMultiplier;
        float targetScale = !disabled && IsPressed() ? pressedScale : 1f;
        if (instant || !_visualInit || colors.fadeDuration <= 0f) { _tint = c; }
        else
        {
            // A full swing of a channel takes the fade duration.
            float step = realDelta / colors.fadeDuration;
            // With a fade of 0.1 s and a 0.016 s frame the step is 0.16, so going from 1 to 0.78
            // takes two frames.
            _tint = new Color(Mathx.MoveTowards(_tint.r, c.r, step), Mathx.MoveTowards(_tint.g, c.g, step),
                              Mathx.MoveTowards(_tint.b, c.b, step), Mathx.MoveTowards(_tint.a, c.a, step));
        }
        // Scale moves at a fixed 3 units per second, whatever the fade duration: 1 to 0.94 takes
        // 0.02 s.
        _scale = instant || !_visualInit ? targetScale : Mathx.MoveTowards(_scale, targetScale, realDelta * 3f);
        _visualInit = true;
        // A graphic added after the control still becomes its target.
        targetGraphic ??= GetComponent<Graphic>();
        if (targetGraphic != null) targetGraphic._stateTint = _tint;
        var rt = GetComponent<RectTransform>();
        if (rt != null) rt._visualScale = _scale;
    }
}

/// <summary>A push button: clicking it (press and release over it) raises <see cref="onClick"/>.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UIEvent onClick = new();

    public Button() => pressedScale = 0.94f;

    public virtual void OnPointerClick(PointerEventData e)
    {
        // Press and click are separate events, so the control may have been switched off in
        // between.
        if (e.button != PointerEventData.InputButton.Left || !isActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }
}

/// <summary>An on/off switch; a click flips it. Its optional graphic (a check mark) shows while it is on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn = true;
    public Graphic? graphic;
    public ToggleEvent onValueChanged = new();

    public Toggle() => pressedScale = 0.96f;

    public bool isOn
    {
        get => _isOn;
        set
        {
            // An unchanged value raises no event but still refreshes the graphic, which may have
            // been assigned since.
            if (_isOn == value) { ShowGraphic(); return; }
            // Stored before the event, so listeners that read isOn see the new state.
            _isOn = value;
            ShowGraphic();
            onValueChanged.Invoke(value);
        }
    }

    private void ShowGraphic()
    {
        if (graphic != null) graphic._visibility = _isOn ? 1f : 0f;
    }

    protected internal override void OnEngineEnable()
    {
        base.OnEngineEnable();
        ShowGraphic();
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (e.button != PointerEventData.InputButton.Left || !isActiveAndEnabled || !IsInteractable()) return;
        isOn = !_isOn;
    }
}

/// <summary>A value between a minimum and a maximum shown by a fill and a handle; dragging sets it.</summary>
public class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public Direction direction = Direction.LeftToRight;
    private float _min, _max = 1f, _value;
    private bool _whole;
    public SliderEvent onValueChanged = new();

    /// <summary>
    /// Changing a limit re-clamps the stored value without notifying, and the old value is not
    /// remembered. From 0.5 in 0..1, setting the minimum to 10 gives 1 (range 1..10), and then a
    /// maximum of 20 gives 10.
    /// </summary>
    public float minValue { get => _min; set { _min = value; Set(_value, false); } }
    public float maxValue { get => _max; set { _max = value; Set(_value, false); } }
    public bool wholeNumbers { get => _whole; set { _whole = value; Set(_value, false); } }

    public float value
    {
        get => _whole ? MathF.Round(_value) : _value;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        // Equal limits leave no range to divide by, so the fraction is 0.
        get => Mathx.Approximately(_min, _max) ? 0f : Mathx.InverseLerp(_min, _max, value);
        set => this.value = Mathx.Lerp(_min, _max, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        // NaN would pass through the clamp and count as a change each time, as it never equals
        // itself.
        if (float.IsNaN(v)) v = _min;
        // Sorted because Math.Clamp throws when its minimum exceeds its maximum; a slider with
        // swapped limits therefore still works.
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        // Halves round to the even number: 2.5 gives 2, 3.5 gives 4.
        if (_whole) v = MathF.Round(v);
        bool changed = v != _value;
        _value = v;
        // Runs even when the value is unchanged, because a moved limit alters the fraction shown.
        // It comes before the event so listeners find the slider already redrawn.
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    private bool Reversed => direction is Direction.RightToLeft or Direction.TopToBottom;
    private int AxisIndex => direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;

    /// <summary>Places the fill and the handle for the current value.</summary>
    public void UpdateVisuals()
    {
        float n = normalizedValue;
        if (fillRect != null && fillRect.IsAlive)
        {
            var img = fillRect.GetComponent<Image>();
            // A filled image cuts itself by fillAmount, so its rectangle spans the whole parent;
            // other images are resized through their anchors.
            if (img != null && img.type == Image.Type.Filled)
            {
                img.fillAmount = n;
                fillRect.anchorMin = Vector2.Zero; fillRect.anchorMax = Vector2.One;
            }
            else
            {
                Vector2 amin = Vector2.Zero, amax = Vector2.One;
                // At n = 0.3 a reversed fill spans 0.7 to 1, a normal one 0 to 0.3.
                if (AxisIndex == 0) { if (Reversed) amin.X = 1f - n; else amax.X = n; }
                else { if (Reversed) amin.Y = 1f - n; else amax.Y = n; }
                fillRect.anchorMin = amin; fillRect.anchorMax = amax;
            }
        }
        if (handleRect != null && handleRect.IsAlive)
        {
            Vector2 amin = Vector2.Zero, amax = Vector2.One;
            float p = Reversed ? 1f - n : n;
            // Both anchors meet at one point along the slider's axis and stretch fully across the
            // other.
            if (AxisIndex == 0) { amin.X = amax.X = p; } else { amin.Y = amax.Y = p; }
            handleRect.anchorMin = amin; handleRect.anchorMax = amax;
        }
    }

    protected internal override void OnEngineEnable()
    {
        base.OnEngineEnable();
        UpdateVisuals();
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        // The value jumps to the pointer on press, before any drag.
        if (e.button == PointerEventData.InputButton.Left && IsInteractable()) SetFromPointer(e.position);
    }

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        // Hover is not required, so a drag that leaves the slider keeps setting it, held at the
        // ends by the clamp in SetFromPointer.
        if (e.button == PointerEventData.InputButton.Left && IsInteractable()) SetFromPointer(e.position);
    }

    private void SetFromPointer(Vector2 screen)
    {
        // Handle and fill anchors are fractions of their parent, so the pointer is measured in
        // that same rectangle. The handle's parent comes first, then the fill's, then the slider's
        // own.
        var area = handleRect?.parentRect ?? fillRect?.parentRect ?? GetComponent<RectTransform>();
        if (area == null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, screen, null, out var local)) return;
        var r = area.rect;
        int ax = AxisIndex;
        float size = ax == 0 ? r.width : r.height;
        // An area without size gives no fraction; the value stays as it is.
        if (size <= 0) return;
        // With xMin -100 and width 200, a local x of 50 gives 0.75, or 0.25 once reversed.
        float t = Mathx.Clamp01(((ax == 0 ? local.X - r.xMin : local.Y - r.yMin)) / size);
        normalizedValue = Reversed ? 1f - t : t;
    }
}

/// <summary>Clips the graphics below it to its rectangle.</summary>
public class RectMask2D : Behaviour
{
    /// <summary>
    /// Reading this adds a RectTransform if the object has none.
    /// </summary>
    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
}
