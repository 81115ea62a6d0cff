/*
 * Holds an RGBA colour as four floats and converts it to and from hex text. Neither the
 * constructor nor the operators clamp, so products may leave [0, 1]; only Lerp's factor and the
 * bytes written by ToHex are limited. Hex is the throwing form of TryParseHex, which also reads
 * back what ToHex writes.
 */
using System.Globalization;

namespace Engine;

/// <summary>An RGBA colour with components in [0, 1].</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color white = new(1, 1, 1);
    public static readonly Color black = new(0, 0, 0);
    public static readonly Color clear = new(0, 0, 0, 0);
    public static readonly Color red = new(1, 0, 0);
    public static readonly Color green = new(0, 1, 0);
    public static readonly Color blue = new(0, 0, 1);
    public static readonly Color yellow = new(1, 0.92f, 0.016f);
    public static readonly Color gray = new(0.5f, 0.5f, 0.5f);
    public static readonly Color cyan = new(0, 1, 1);
    public static readonly Color magenta = new(1, 0, 1);

    public Color WithAlpha(float alpha) => this with { a = alpha };

    public static Color Lerp(Color x, Color y, float t)
    {
        t = Mathx.Clamp01(t);
        return new Color(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    public static Color operator *(Color x, float k) => new(x.r * k, x.g * k, x.b * k, x.a * k);

    /// <summary>Parses "#rgb", "#rrggbb" or "#rrggbbaa" (the hash optional); false for anything else.</summary>
    public static bool TryParseHex(string? s, out Color c)
    {
        // Set before any check, so a caller that ignores a false result still gets white.
        c = white;
        if (string.IsNullOrEmpty(s)) return false;
        var h = s[0] == '#' ? s[1..] : s;
        // Doubles each digit of the short form: "f80" becomes "ff8800".
        if (h.Length == 3) h = string.Concat(h.Select(ch => new string(ch, 2)));
        if (h.Length != 6 && h.Length != 8) return false;
        if (!uint.TryParse(h, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        // Appends an opaque alpha byte so both lengths unpack alike: 0xFF8800 becomes 0xFF8800FF.
        if (h.Length == 6) v = (v << 8) | 0xFF;
        c = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    public static Color Hex(string s) => TryParseHex(s, out var c) ? c : throw new FormatException($"Not a colour: '{s}'");

    public string ToHex() => $"#{B(r):X2}{B(g):X2}{B(b):X2}{B(a):X2}";
    /// <summary>
    /// Clamping first keeps each component at two hex digits; 0.5 gives 127.5, which rounds to 128,
    /// or 80 in hex.
    /// </summary>
    private static int B(float v) => (int)MathF.Round(Mathx.Clamp01(v) * 255f);
}
