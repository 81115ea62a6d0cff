namespace Engine;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

[Flags]
public enum FontStyles { Normal = 0, Bold = 1 }

/// <summary>
/// A text label with rich-text markup (see <see cref="RichText"/>): colours, bold, sizes, inline pictures from
/// <see cref="sprites"/> (or the global <see cref="DefaultSprites"/>) and line breaks. Lines wrap inside the
/// rectangle; with auto-sizing the font shrinks (down to <see cref="fontSizeMin"/>) until the text fits.
/// </summary>
public class Text : Graphic
{
    private string _text = "";
    public float fontSize = 36f;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public FontStyles fontStyle = FontStyles.Normal;
    public bool richText = true;
    public bool enableWordWrapping = true;
    public bool enableAutoSizing;
    public float fontSizeMin = 10f;
    public float fontSizeMax = 72f;
    /// <summary>Extra space between lines, in canvas units.</summary>
    public float lineSpacing;
    /// <summary>Pictures for &lt;sprite=N&gt;; when empty the global list is used.</summary>
    public List<Sprite> sprites = new();
    /// <summary>A drop shadow under the glyphs (off while its alpha is 0).</summary>
    public Color shadowColor = Color.clear;
    public Vector2 shadowOffset = new(2f, -2f);
    /// <summary>An outline around the glyphs, in canvas units (0 for none).</summary>
    public float outlineWidth;
    public Color outlineColor = Color.black;

    /// <summary>Pictures shared by every label that has none of its own (the game's icon atlas).</summary>
    public static List<Sprite> DefaultSprites { get; } = new();

    [NonCloned] private TextLayout? _layout;
    [NonCloned] private LayoutKey _key;

    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    public bool bold
    {
        get => (fontStyle & FontStyles.Bold) != 0;
        set => fontStyle = value ? fontStyle | FontStyles.Bold : fontStyle & ~FontStyles.Bold;
    }

    public void SetText(string value) => text = value;

    /// <summary>The pictures &lt;sprite=N&gt; indexes.</summary>
    public IReadOnlyList<Sprite> SpriteList => sprites.Count > 0 ? sprites : DefaultSprites;

    public float preferredWidth => Measure(float.PositiveInfinity).X;
    public float preferredHeight => Measure(rectTransform.rect.width).Y;

    private Vector2 Measure(float width)
    {
        var parsed = RichText.Parse(_text, fontSize, richText);
        var l = TextLayout.Build(parsed, new Rect(0, 0, width, 0), fontSize, TextAnchor.UpperLeft, enableWordWrapping && !float.IsInfinity(width),
                                 color, bold, SpriteList, TextLayout.Metrics, lineSpacing);
        return l.size;
    }

    private readonly record struct LayoutKey(string Text, float Size, float Min, float Max, bool Auto, Vector2 RectSize, Vector2 RectMin, TextAnchor Align,
                                             bool Wrap, bool Rich, FontStyles Style, Color Color, float Spacing, int SpriteCount, IFontMetrics? Metrics);

    /// <summary>The current layout, rebuilt only when something that shapes it changed.</summary>
    public TextLayout GetLayout(IFontMetrics? metrics = null)
    {
        metrics ??= TextLayout.Metrics;
        var r = rectTransform.rect;
        var key = new LayoutKey(_text, fontSize, fontSizeMin, fontSizeMax, enableAutoSizing, r.size, r.min, alignment,
                                enableWordWrapping, richText, fontStyle, color, lineSpacing, SpriteList.Count, metrics);
        if (_layout != null && key == _key) return _layout;
        _key = key;
        _layout = BuildLayout(r, metrics);
        return _layout;
    }

    private TextLayout BuildLayout(Rect r, IFontMetrics metrics)
    {
        var parsed = RichText.Parse(_text, fontSize, richText);
        var sprites = SpriteList;
        if (!enableAutoSizing)
            return TextLayout.Build(parsed, r, fontSize, alignment, enableWordWrapping, color, bold, sprites, metrics, lineSpacing);

        // Largest size in [min, max] that fits the rectangle; tag sizes scale along with it.
        float lo = MathF.Max(1f, MathF.Min(fontSizeMin, fontSizeMax)), hi = MathF.Max(lo, fontSizeMax);
        TextLayout Try(float s) => TextLayout.Build(parsed, r, s, alignment, enableWordWrapping, color, bold, sprites, metrics, lineSpacing * s / MathF.Max(1, fontSize), s / MathF.Max(1f, fontSize));
        bool Fits(TextLayout l) => l.size.Y <= r.height + 0.5f && l.size.X <= r.width + 0.5f;
        var best = Try(hi);
        if (Fits(best)) return best;
        best = Try(lo);
        if (!Fits(best)) return best;
        for (int i = 0; i < 10 && hi - lo > 0.5f; i++)
        {
            float mid = (lo + hi) * 0.5f;
            var l = Try(mid);
            if (Fits(l)) { lo = mid; best = l; } else hi = mid;
        }
        return best;
    }
}
