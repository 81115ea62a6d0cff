/*
 * Turns finger travel into a stick offset around a disc that moves to each touch and hides on
 * release. OnPointerDown places the disc, then the base class calls the OnDrag overridden here,
 * which measures from the disc's centre and keeps the raw result.
 */
using Engine;

namespace Game.UI;

/// <summary>
/// A floating joystick: the disc appears under the finger, is sized from the canvas, and reports raw offsets
/// (beyond 1 when the finger leaves the disc).
/// </summary>
public class CustomJoystick : JoystickHunter
{
    public bool isNormalize = true;

    protected override void Start()
    {
        // Must run first: it finds the canvas whose width sizes the disc below.
        SetUpCommon();
        float w = canvas != null ? canvas.rectTransform.rect.width : 0f;
        if (background != null)
        {
            background.sizeDelta = new Vector2(w / 5f, w / 5f);
            radius = background.sizeDelta / 2f;
            background.gameObject.SetActive(false);
        }
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (background != null)
        {
            // Placed before the base call, since OnDrag reads the disc's position.
            background.anchoredPosition = ScreenPointToAnchoredPosition(eventData.position);
            background.gameObject.SetActive(true);
        }
        base.OnPointerDown(eventData);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        background?.gameObject.SetActive(false);
        base.OnPointerUp(eventData);
    }

    public override void OnDrag(PointerEventData eventData)
    {
        position = background != null ? RectTransformUtility.WorldToScreenPoint(cam, background.transform.position) : Vector2.Zero;
        var scale = radius * ScaleFactor;
        // With radius 100 and scale factor 2, a finger 300 pixels to the right gives 300 / 200 =
        // 1.5.
        input = new Vector2(Div(eventData.position.X - position.X, scale.X), Div(eventData.position.Y - position.Y, scale.Y));
        if (handle != null) handle.anchoredPosition = input * radius * handleRange;
    }

    protected override void HandleInput(float magnitude, Vector2 normalised, Vector2 radius, Camera? cam)
    {
        if (magnitude <= deadZone) input = Vector2.Zero;
        else if (magnitude > 1f) input = isNormalize ? normalised : normalised * magnitude;
    }
}
