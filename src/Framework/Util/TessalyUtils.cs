using System.Globalization;

namespace Framework.Util;

/// <summary>Amounts formatted for display.</summary>
public class TessalyUtils
{
    /// <summary>Whole number grouped in thousands, at least two digits ("07", "1,235").</summary>
    public static string FormatChip(float chip) => string.Format(CultureInfo.CurrentCulture, "{0:0,0}", (double)chip);

    /// <summary>Coins shortened with K and M; millions keep at most two decimals, cut, not rounded.</summary>
    public static string FormatCoin(float coin)
    {
        if (coin >= 1000000f)
        {
            string text = coin % 1000000f == 0f
                ? (coin / 1000000f).ToString("F0", CultureInfo.CurrentCulture)
                : Text((float)(int)(float)(coin / 1000000f * 100f) / 100f);
            return text + "M";
        }
        if (coin >= 1000f)
        {
            string text = coin % 1000f == 0f
                ? (coin / 1000f).ToString("F0", CultureInfo.CurrentCulture)
                : Text((float)(coin / 1000f * 100f) / 100f);
            return text + "K";
        }
        return Text(coin);
    }

    // The classic single-precision text: at most 7 significant digits.
    private static string Text(float v) => v.ToString("G7", CultureInfo.CurrentCulture);
}
