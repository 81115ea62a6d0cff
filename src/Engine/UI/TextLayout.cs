using System.Text;

namespace Engine;

/// <summary>Glyph widths of the font a label is drawn with. The window supplies the real font's; headless runs use an estimate.</summary>
public interface IFontMetrics
{
    /// <summary>Horizontal advance of a character at a font size, in the same units as the size.</summary>
    float Advance(char c, float size, bool bold);
}

/// <summary>A fixed-proportion estimate of a sans-serif font (headless runs and tests).</summary>
public sealed class ApproximateFontMetrics : IFontMetrics
{
    public static readonly ApproximateFontMetrics Instance = new();
    public float Advance(char c, float size, bool bold) => size * (c == ' ' ? 0.32f : 0.56f) * (bold ? 1.06f : 1f);
}

/// <summary>
/// A laid-out label: runs of text in one style with their positions, and inline pictures, in the label's local
/// rectangle space (y up). Lines wrap at spaces when wrapping is on; a word wider than the line is cut.
/// </summary>
public sealed class TextLayout
{
    /// <summary>The font measure used by layouts; the window replaces it with its font's.</summary>
    public static IFontMetrics Metrics { get; set; } = ApproximateFontMetrics.Instance;

    /// <summary>Line height as a multiple of the font size.</summary>
    public const float LineFactor = 1.2f;
    /// <summary>Baseline position below the top of a glyph box, as a fraction of the font size.</summary>
    public const float AscentFactor = 0.8f;

    public struct Run
    {
        public string text;
        /// <summary>Top-left of the run's glyph box in local space (y up: this is the top edge).</summary>
        public Vector2 topLeft;
        public float size;
        public float width;
        public Color color;
        public bool bold;
    }

    public struct InlineSprite
    {
        public Sprite sprite;
        /// <summary>Rectangle in local space.</summary>
        public Rect rect;
        public float alpha;
    }

    public readonly List<Run> runs = new();
    public readonly List<InlineSprite> sprites = new();
    public int lineCount;
    /// <summary>Width and height of the laid-out text.</summary>
    public Vector2 size;
    /// <summary>The font size used (differs from the label's when it sizes itself to fit).</summary>
    public float fontSize;

    private enum AtomKind { Word, Space, Sprite, Break }

    private struct Atom
    {
        public AtomKind kind;
        public string text;
        public float size, width;
        public Color color;
        public bool bold;
        public Sprite? sprite;
    }

    private struct Line
    {
        public int first, count;
        public float width, maxSize;
    }

    /// <summary>Lays out rich-text runs in a rectangle.</summary>
    public static TextLayout Build(List<RichRun> parsed, Rect rect, float fontSize, TextAnchor alignment, bool wrap, Color baseColor,
                                   bool bold, IReadOnlyList<Sprite>? spriteList, IFontMetrics metrics, float lineSpacing = 0f, float tagScale = 1f)
    {
        var layout = new TextLayout { fontSize = fontSize };
        var atoms = new List<Atom>();
        foreach (var r in parsed)
        {
            // Tag sizes are absolute; a label that sizes itself to fit scales them along.
            float sz = r.Size.HasValue ? r.Size.Value * tagScale : fontSize;
            var col = r.Color.HasValue ? r.Color.Value with { a = r.Color.Value.a * baseColor.a } : baseColor;
            bool b = bold || r.Bold;
            switch (r.Kind)
            {
                case RichRunKind.LineBreak: atoms.Add(new Atom { kind = AtomKind.Break, size = sz }); break;
                case RichRunKind.Sprite:
                {
                    var sp = spriteList != null && r.SpriteIndex >= 0 && r.SpriteIndex < spriteList.Count ? spriteList[r.SpriteIndex] : null;
                    if (sp == null) break; // an unknown picture index draws nothing
                    float w = sz * sp.width / MathF.Max(1, sp.height);
                    atoms.Add(new Atom { kind = AtomKind.Sprite, size = sz, width = w + sz * 0.06f, color = col, sprite = sp });
                    break;
                }
                default:
                    SplitWords(r.Text, sz, col, b, metrics, atoms);
                    break;
            }
        }

        float maxWidth = wrap ? MathF.Max(0f, rect.width) : float.PositiveInfinity;
        var lines = new List<Line>();
        var placed = new List<Atom>();
        var cur = new Line { first = 0 };
        float x = 0f;

        void EndLine()
        {
            // Trailing spaces do not count towards alignment.
            float w = 0f;
            for (int k = cur.first + cur.count - 1; k >= cur.first; k--)
                if (placed[k].kind != AtomKind.Space) { w = Right(k); break; }
            cur.width = w;
            if (cur.maxSize <= 0) cur.maxSize = fontSize;
            lines.Add(cur);
            cur = new Line { first = placed.Count };
            x = 0f;
        }
        float Right(int k) { float s = 0; for (int q = cur.first; q <= k; q++) s += placed[q].width; return s; }

        foreach (var a0 in atoms)
        {
            var a = a0;
            if (a.kind == AtomKind.Break)
            {
                if (cur.count == 0) cur.maxSize = MathF.Max(cur.maxSize, a.size);
                EndLine();
                continue;
            }
            if (a.kind != AtomKind.Space && cur.count > 0 && x + a.width > maxWidth + 1e-3f && HasNonSpace(placed, cur))
                EndLine();
            if (a.kind == AtomKind.Space && cur.count == 0 && lines.Count > 0 && wrap) continue; // no leading space on a wrapped line
            if (a.kind == AtomKind.Word && a.width > maxWidth + 1e-3f)
            {
                // A word longer than a whole line is cut where it overflows.
                int start = 0;
                while (start < a.text.Length)
                {
                    float w = 0; int end = start;
                    while (end < a.text.Length)
                    {
                        float cw = metrics.Advance(a.text[end], a.size, a.bold);
                        if (end > start && x + w + cw > maxWidth + 1e-3f) break;
                        w += cw; end++;
                    }
                    var piece = a with { text = a.text[start..end], width = w };
                    placed.Add(piece); cur.count++; cur.maxSize = MathF.Max(cur.maxSize, a.size); x += w;
                    start = end;
                    if (start < a.text.Length) EndLine();
                }
                continue;
            }
            placed.Add(a); cur.count++; cur.maxSize = MathF.Max(cur.maxSize, a.size); x += a.width;
        }
        if (cur.count > 0 || lines.Count == 0 || atoms.Count > 0 && atoms[^1].kind == AtomKind.Break) EndLine();

        // Vertical placement.
        float total = 0f;
        for (int li = 0; li < lines.Count; li++) total += lines[li].maxSize * LineFactor + (li > 0 ? lineSpacing : 0f);
        float lastExtra = lines.Count > 0 ? lines[^1].maxSize * (LineFactor - 1f) : 0f;
        float contentH = total - lastExtra; // the last line needs no gap below it
        int v = (int)alignment / 3, h = (int)alignment % 3;
        float top = v switch
        {
            0 => rect.yMax,
            1 => rect.center.Y + contentH * 0.5f,
            _ => rect.yMin + contentH,
        };

        float maxLine = 0f;
        float y = top;
        for (int li = 0; li < lines.Count; li++)
        {
            var ln = lines[li];
            if (li > 0) y -= lineSpacing;
            maxLine = MathF.Max(maxLine, ln.width);
            float lx = h switch
            {
                0 => rect.xMin,
                1 => rect.center.X - ln.width * 0.5f,
                _ => rect.xMax - ln.width,
            };
            // Runs of one style merge; baselines line up across sizes.
            var sb = new StringBuilder();
            Run pending = default; bool has = false;
            for (int k = ln.first; k < ln.first + ln.count; k++)
            {
                var a = placed[k];
                float runTop = y - (ln.maxSize - a.size) * AscentFactor;
                if (a.kind == AtomKind.Sprite)
                {
                    if (has) { pending.text = sb.ToString(); layout.runs.Add(pending); sb.Clear(); has = false; }
                    float sh = a.size, sw = a.size * a.sprite!.width / MathF.Max(1, a.sprite.height);
                    // Sit the picture on the baseline, rising a little above the capitals like an icon.
                    float baseline = runTop - a.size * AscentFactor;
                    layout.sprites.Add(new InlineSprite { sprite = a.sprite, rect = new Rect(lx + a.size * 0.03f, baseline - a.size * 0.12f, sw, sh), alpha = a.color.a });
                    lx += a.width;
                    continue;
                }
                bool same = has && pending.size == a.size && pending.bold == a.bold && pending.color == a.color;
                if (!same)
                {
                    if (has) { pending.text = sb.ToString(); layout.runs.Add(pending); sb.Clear(); }
                    pending = new Run { topLeft = new Vector2(lx, runTop), size = a.size, color = a.color, bold = a.bold };
                    has = true;
                }
                sb.Append(a.text);
                pending.width += a.width;
                lx += a.width;
            }
            if (has) { pending.text = sb.ToString().TrimEnd(' '); if (pending.text.Length > 0) layout.runs.Add(pending); }
            y -= ln.maxSize * LineFactor;
        }
        layout.lineCount = lines.Count;
        layout.size = new Vector2(maxLine, contentH);
        return layout;
    }

    private static bool HasNonSpace(List<Atom> placed, Line cur)
    {
        for (int k = cur.first; k < cur.first + cur.count; k++) if (placed[k].kind != AtomKind.Space) return true;
        return false;
    }

    private static void SplitWords(string s, float size, Color col, bool bold, IFontMetrics m, List<Atom> atoms)
    {
        int i = 0;
        while (i < s.Length)
        {
            bool space = s[i] == ' ';
            int j = i;
            float w = 0;
            while (j < s.Length && (s[j] == ' ') == space) { w += m.Advance(s[j], size, bold); j++; }
            atoms.Add(new Atom { kind = space ? AtomKind.Space : AtomKind.Word, text = s[i..j], size = size, width = w, color = col, bold = bold });
            i = j;
        }
    }
}
