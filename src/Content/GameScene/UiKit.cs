/*
 * Builds UI objects in code, from bare rectangles up to finished buttons. Rect makes the object
 * and places it; Full and At only choose its anchors, and the graphic helpers then add an Image,
 * Text or Button component to such a rectangle. Objects are created at once under the parent
 * passed in, and nothing is kept here but the shared colours. Click handlers are bound by method
 * name, and Wide attaches a second set of placement values to an existing object.
 */
using Engine;

namespace Content.GameScene;

/// <summary>Small helpers that lay out the game's screens the way a scene file would describe them.</summary>
public static class UiKit
{
    public static readonly Color Ink = Color.Hex("#2b2340");
    public static readonly Color Cream = Color.Hex("#fff6e6");
    public static readonly Color Accent = Color.Hex("#ffb52e");
    public static readonly Color Green = Color.Hex("#4cd964");
    public static readonly Color Blue = Color.Hex("#3d8bfd");
    public static readonly Color Red = Color.Hex("#ff4d5e");
    public static readonly Color Shade = new(0.08f, 0.06f, 0.14f, 0.72f);

    /// <summary>A rectangle child of <paramref name="parent"/> between two anchor points, with an offset box.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax,
        Vector2 size = default, Vector2 position = default, Vector2? pivot = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        // An omitted pivot arrives as null and becomes the centre; a plain default vector would
        // have meant the corner (0, 0).
        rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>Fills the whole parent.</summary>
    public static RectTransform Full(Transform parent, string name) => Rect(parent, name, Vector2.Zero, Vector2.One);

    /// <summary>A box of the given size anchored at one point of the parent.</summary>
    public static RectTransform At(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 position = default)
        => Rect(parent, name, anchor, anchor, size, position);

    /// <summary>
    /// Raycasting is off unless asked for, so an icon laid over a button leaves the pointer to the
    /// button's own graphic.
    /// </summary>
    public static Image Image(RectTransform rt, Sprite? sprite, Color color, bool raycast = false)
    {
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.color = color;
        img.raycastTarget = raycast;
        // Slicing is chosen only for a sprite with a border. The enum is written out from Engine
        // because a bare Image in this expression would mean the method above, not the component.
        if (sprite != null && sprite.HasBorder) img.type = Engine.Image.Type.Sliced;
        return img;
    }

    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 size, Color color, Vector2 position = default)
        => Image(At(parent, name, anchor, size, position), SpriteFactory.RoundedPanel, color, raycast: true);

    public static Text Label(Transform parent, string name, string text, float size, Color color, Vector2 anchor, Vector2 box,
        Vector2 position = default, TextAnchor align = TextAnchor.MiddleCenter, bool bold = true)
    {
        var rt = At(parent, name, anchor, box, position);
        return Label(rt, text, size, color, align, bold);
    }

    public static Text Label(RectTransform rt, string text, float size, Color color, TextAnchor align = TextAnchor.MiddleCenter, bool bold = true)
    {
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = align;
        t.bold = bold;
        t.raycastTarget = false;
        // The outline follows the weight: bold text gets a width of 2, other text 0, which leaves
        // the outline colour without effect.
        t.outlineWidth = bold ? 2f : 0f;
        t.outlineColor = new Color(0, 0, 0, 0.35f);
        return t;
    }

    /// <summary>A rounded button with a caption, bound to <paramref name="method"/> of <paramref name="target"/>.</summary>
    public static Button Button(Transform parent, string name, string caption, Vector2 anchor, Vector2 size, Color color,
        EngineObject? target, string? method, object? argument = null, Vector2 position = default, float fontSize = 54f, Sprite? icon = null)
    {
        var rt = At(parent, name, anchor, size, position);
        var img = Image(rt, SpriteFactory.Button, color, raycast: true);
        var b = rt.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        // Both target and method are needed; with either one null the button is still built, but
        // gets no listener.
        if (target != null && method != null) b.onClick.AddPersistentListener(target, method, argument);
        if (icon != null)
        {
            // Icon measures follow the button's height, not its width: at a height of 100 the icon
            // is 62 square and its centre lies 56 from the left edge.
            float s = size.Y * 0.62f;
            var ic = At(rt.transform, "Icon", new Vector2(0f, 0.5f), new Vector2(s, s), new Vector2(size.Y * 0.5f + 6f, 0f));
            Image(ic, icon, Color.white);
        }
        if (!string.IsNullOrEmpty(caption))
        {
            var lr = Full(rt.transform, "Caption");
            // With an icon the caption's box starts 0.8 of the height from the left, 80 for a
            // height of 100, so the text centres in what remains.
            if (icon != null) lr.offsetMin = new Vector2(size.Y * 0.8f, 0f);
            Label(lr, caption, fontSize, Color.white);
        }
        return b;
    }

    /// <summary>A round icon button without a caption.</summary>
    public static Button IconButton(Transform parent, string name, Sprite icon, Vector2 anchor, float size, Color color,
        EngineObject? target, string? method, object? argument = null, Vector2 position = default)
    {
        var rt = At(parent, name, anchor, new Vector2(size, size), position);
        var img = Image(rt, SpriteFactory.Circle, color, raycast: true);
        var b = rt.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        if (target != null && method != null) b.onClick.AddPersistentListener(target, method, argument);
        var ic = At(rt.transform, "Icon", new Vector2(0.5f, 0.5f), new Vector2(size * 0.6f, size * 0.6f));
        Image(ic, icon, Color.white);
        return b;
    }

    /// <summary>Where a rectangle goes instead when the screen is wide (landscape): one anchor point, size, offset and scale.</summary>
    public static WideLayout Wide(Transform t, Vector2 anchor, Vector2 size, Vector2 position, float scale = 1f, Vector2? pivot = null)
    {
        // Only stores the wide placement on the object; the rectangle's present anchors, size and
        // offset stay as they are here.
        var w = t.gameObject.AddComponent<WideLayout>();
        w.anchorMin = w.anchorMax = anchor;
        w.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        w.sizeDelta = size;
        w.anchoredPosition = position;
        w.scale = new Vector3(scale, scale, 1f);
        return w;
    }
}
