using System.Globalization;

namespace Services;

/// <summary>
/// Puts settings values back into their range, noting each field that was replaced and by what, so that a
/// hand-edited file never changes behaviour without a word.
/// </summary>
internal sealed class SettingsFix
{
    public readonly List<string> Notes = new();

    private static string Show(double v) => double.IsNaN(v) ? "NaN" : v.ToString("R", CultureInfo.InvariantCulture);
    private static string Show(float v) => float.IsNaN(v) ? "NaN" : v.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>A chance in [0, 1]: out of range is clamped, not a number takes the fallback.</summary>
    public double Rate(string field, double v, double fallback)
    {
        if (!double.IsFinite(v)) { Note(field, $"{Show(v)} is not a number", Show(fallback)); return fallback; }
        if (v < 0 || v > 1)
        {
            double c = Math.Clamp(v, 0.0, 1.0);
            Note(field, $"{Show(v)} lies outside [0, 1]", Show(c));
            return c;
        }
        return v;
    }

    public float NonNegative(string field, float v, float fallback)
    {
        if (float.IsFinite(v) && v >= 0) return v;
        Note(field, float.IsFinite(v) ? $"{Show(v)} is negative" : $"{Show(v)} is not a number", Show(fallback));
        return fallback;
    }

    public double NonNegative(string field, double v, double fallback)
    {
        if (double.IsFinite(v) && v >= 0) return v;
        Note(field, double.IsFinite(v) ? $"{Show(v)} is negative" : $"{Show(v)} is not a number", Show(fallback));
        return fallback;
    }

    public long NonNegative(string field, long v, long fallback)
    {
        if (v >= 0) return v;
        Note(field, $"{v} is negative", fallback.ToString(CultureInfo.InvariantCulture));
        return fallback;
    }

    public T Present<T>(string field, T? v, T fallback, string shown) where T : class
    {
        if (v != null) return v;
        Note(field, "is null", shown);
        return fallback;
    }

    public string Text(string field, string? v, string fallback) => Present(field, v, fallback, "\"" + fallback + "\"");

    private void Note(string field, string problem, string used) => Notes.Add($"{field}: {problem}; {used} is used");
}
