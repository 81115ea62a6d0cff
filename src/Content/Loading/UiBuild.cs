/*
 * Builds user-interface objects from code: Node makes the rect the other helpers stand on, Stretch
 * is Node with its anchors at the parent's corners, and Image and Label add one graphic to a rect
 * that already exists. Button chains them: a centred node, a sliced image that takes the pointer,
 * the button itself, then a stretched child for the caption. No state is kept between calls, and
 * each helper returns what it made for further setup or nesting.
 */
using Engine;

namespace Content.Loading;

/// <summary>Small helpers that lay out user-interface objects the way a scene file would.</summary>
internal static class UiBuild
{
    public static RectTransform Node(string name, Component parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 size, Vector2 position = default)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>
    /// With the anchors on opposite corners, sizeDelta is the difference from the parent's size, so
    /// zero means exactly as large as the parent.
    /// </summary>
    public static RectTransform Stretch(string name, Component parent) => Node(name, parent, Vector2.Zero, Vector2.One, Vector2.Zero);

    public static Image Image(RectTransform rt, Color color, Sprite? sprite = null, Image.Type type = Engine.Image.Type.Simple, bool raycast = false)
    {
        var img = rt.gameObject.AddComponent<Image>();
        img.color = color;
        img.sprite = sprite;
        img.type = type;
        img.raycastTarget = raycast;
        return img;
    }

    public static Text Label(RectTransform rt, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = alignment;
        t.bold = bold;
        // Labels stay out of raycasts, so a caption over a button leaves the hit to the image
        // below it.
        t.raycastTarget = false;
        return t;
    }

    /// <summary>A button bound, as a layout binds it, to a method of a component.</summary>
    public static Button Button(string name, Component parent, Vector2 position, Vector2 size, string caption, Color color, EngineObject target, string method)
    {
        var rt = Node(name, parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), size, position);
        var img = Image(rt, color, SpriteFactory.Button, Engine.Image.Type.Sliced, raycast: true);
        var b = rt.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        b.onClick.AddPersistentListener(target, method);
        // The font follows the button's height up to a cap: a height of 60 gives 25.2, and above
        // about 95 it stays at 40.
        Label(Stretch("Text", rt), caption, MathF.Min(40f, size.Y * 0.42f), Color.white, bold: true);
        return b;
    }
}
