/*
 * Turns label markup into a flat list of runs, each carrying the style in force where it was
 * written. Parse scans the string once, gathering plain characters in a buffer and handing each
 * candidate tag to TryTag, which reads it into a TagAction without touching the parse state. Parse
 * then applies that action to its own colour and size stacks and bold counter. TrySize and Unquote
 * read the tag values. The parse state is local to each call; the one shared field, the colour
 * table, is only read.
 */
using System.Globalization;
using System.Text;

namespace Engine;

public enum RichRunKind { Text, Sprite, LineBreak }

/// <summary>A piece of parsed rich text: text in one style, an inline picture, or a line break.</summary>
public readonly record struct RichRun(RichRunKind Kind, string Text, Color? Color, float? Size, bool Bold, int SpriteIndex = -1)
{
    public static RichRun Break => new(RichRunKind.LineBreak, "", null, null, false);
}

/// <summary>
/// Parses the label markup: <c>&lt;color=#hex&gt;</c> (also a quoted value, a colour name, or the short <c>&lt;#hex&gt;</c>)
/// with <c>&lt;/color&gt;</c>, <c>&lt;b&gt;</c>/<c>&lt;/b&gt;</c>, <c>&lt;size=N&gt;</c> (units, "N%" or "+N"/"-N") with
/// <c>&lt;/size&gt;</c>, <c>&lt;sprite=N&gt;</c> (or <c>index=N</c>), <c>&lt;br&gt;</c> and "\n". Anything that is not a
/// well-formed known tag is shown as written.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Ignores case because TryTag slices the value from the tag as typed, not from its lowercased
    /// copy.
    /// </summary>
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.white, ["black"] = Color.black, ["red"] = Color.red, ["green"] = Color.green,
        ["blue"] = Color.blue, ["yellow"] = Color.yellow, ["orange"] = new Color(1f, 0.5f, 0f), ["purple"] = new Color(0.63f, 0.13f, 0.94f),
        ["grey"] = Color.gray, ["gray"] = Color.gray, ["cyan"] = Color.cyan, ["magenta"] = Color.magenta,
    };

    /// <summary>
    /// Null or empty text gives an empty list. With rich false no tag is read, yet '\n' still
    /// breaks the line and '\r' is still dropped. A tag left open holds to the end of the text.
    /// </summary>
    public static List<RichRun> Parse(string? text, float baseSize, bool rich = true)
    {
        var runs = new List<RichRun>();
        if (string.IsNullOrEmpty(text)) return runs;
        var sb = new StringBuilder();
        var colors = new List<Color>();
        var sizes = new List<float>();
        int bold = 0;

        // Null means no colour tag is open, so the run names no colour of its own; CurSize does
        // the same for sizes.
        Color? CurColor() => colors.Count > 0 ? colors[^1] : null;
        float? CurSize() => sizes.Count > 0 ? sizes[^1] : null;
        // Must run before the stacks or the bold counter change, since a run takes the style
        // current at the flush. The empty check keeps adjacent tags from yielding empty runs.
        void Flush()
        {
            if (sb.Length == 0) return;
            runs.Add(new RichRun(RichRunKind.Text, sb.ToString(), CurColor(), CurSize(), bold > 0));
            sb.Clear();
        }

        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            // Dropped so that "\r\n" gives one break.
            if (ch == '\r') { i++; continue; }
            if (ch == '\n') { Flush(); runs.Add(RichRun.Break); i++; continue; }
            if (ch == '<' && rich)
            {
                int close = text.IndexOf('>', i + 1);
                int nextOpen = text.IndexOf('<', i + 1);
                // If another '<' comes before the '>', this one is plain text: in "1 < 2 <b>" only
                // the second opens a tag.
                if (close > i && (nextOpen < 0 || nextOpen > close))
                {
                    var tag = text.Substring(i + 1, close - i - 1);
                    // Relative sizes build on the innermost open size: with baseSize 20, two
                    // nested size=+4 tags give 24, then 28.
                    if (TryTag(tag, baseSize, CurSize() ?? baseSize, out var action))
                    {
                        switch (action.Kind)
                        {
                            case TagKind.ColorOpen: Flush(); colors.Add(action.Color); break;
                            // A surplus closing tag changes no style, but is still consumed and
                            // not shown.
                            case TagKind.ColorClose: Flush(); if (colors.Count > 0) colors.RemoveAt(colors.Count - 1); break;
                            case TagKind.BoldOpen: Flush(); bold++; break;
                            case TagKind.BoldClose: Flush(); if (bold > 0) bold--; break;
                            case TagKind.SizeOpen: Flush(); sizes.Add(action.Size); break;
                            case TagKind.SizeClose: Flush(); if (sizes.Count > 0) sizes.RemoveAt(sizes.Count - 1); break;
                            case TagKind.Break: Flush(); runs.Add(RichRun.Break); break;
                            case TagKind.Sprite:
                                Flush();
                                runs.Add(new RichRun(RichRunKind.Sprite, "", CurColor(), CurSize(), bold > 0, action.Index));
                                break;
                        }
                        i = close + 1;
                        continue;
                    }
                }
            }
            // A '<' that began no valid tag is added alone; the characters after it are then
            // scanned as usual.
            sb.Append(ch);
            i++;
        }
        Flush();
        return runs;
    }

    private enum TagKind { ColorOpen, ColorClose, BoldOpen, BoldClose, SizeOpen, SizeClose, Break, Sprite }
    /// <summary>
    /// Only the value that belongs to Kind is meaningful; the others keep their defaults.
    /// </summary>
    private readonly record struct TagAction(TagKind Kind, Color Color = default, float Size = 0, int Index = 0);

    private static bool TryTag(string tag, float baseSize, float currentSize, out TagAction action)
    {
        action = default;
        if (tag.Length == 0 || char.IsWhiteSpace(tag[0]) || char.IsWhiteSpace(tag[^1])) return false;
        var lower = tag.ToLowerInvariant();
        switch (lower)
        {
            case "b": action = new(TagKind.BoldOpen); return true;
            case "/b": action = new(TagKind.BoldClose); return true;
            case "/color": action = new(TagKind.ColorClose); return true;
            case "/size": action = new(TagKind.SizeClose); return true;
            case "br": case "br/": case "br /": action = new(TagKind.Break); return true;
        }
        if (tag[0] == '#')
        {
            if (!Color.TryParseHex(tag, out var c)) return false;
            action = new(TagKind.ColorOpen, c); return true;
        }
        if (lower.StartsWith("color="))
        {
            var v = Unquote(tag[6..]);
            // A hex value counts only with its '#'; anything else must be a key of Named, or the
            // tag stays visible as text.
            if (Color.TryParseHex(v, out var c) && v.StartsWith('#')) { action = new(TagKind.ColorOpen, c); return true; }
            if (Named.TryGetValue(v, out c)) { action = new(TagKind.ColorOpen, c); return true; }
            return false;
        }
        if (lower.StartsWith("size="))
        {
            var v = Unquote(tag[5..]);
            if (!TrySize(v, baseSize, currentSize, out var size)) return false;
            action = new(TagKind.SizeOpen, Size: size); return true;
        }
        if (lower.StartsWith("sprite=") || lower.StartsWith("sprite index="))
        {
            var v = Unquote(tag[(tag.IndexOf('=') + 1)..]);
            // Negative indexes are refused, which keeps -1 free for runs that are not pictures. No
            // upper bound is checked here.
            if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var idx) || idx < 0) return false;
            action = new(TagKind.Sprite, Index: idx); return true;
        }
        return false;
    }

    private static bool TrySize(string v, float baseSize, float current, out float size)
    {
        size = 0;
        if (v.Length == 0) return false;
        bool percent = v.EndsWith('%');
        if (percent) v = v[..^1];
        if (v.EndsWith("px", StringComparison.OrdinalIgnoreCase)) v = v[..^2];
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) || float.IsNaN(n) || float.IsInfinity(n)) return false;
        // Percent is tested before the sign and is taken of baseSize, not of the current size.
        // With baseSize 20 and current 30, "150%" gives 30, "+4" gives 34 and "12" gives 12.
        if (percent) size = baseSize * n / 100f;
        else if (v[0] == '+' || v[0] == '-') size = current + n;
        else size = n;
        size = Math.Clamp(size, 1f, 1000f);
        return true;
    }

    private static string Unquote(string v)
    {
        v = v.Trim();
        // Strips one matching pair only; the second trim then drops spaces that stood inside the
        // quotes.
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) v = v[1..^1];
        return v.Trim();
    }
}
