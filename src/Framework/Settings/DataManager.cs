using Engine;

namespace Framework.Settings;

/// <summary>
/// App-wide settings over the key-value store, one integer key per property. Booleans are stored as 1 or 0 and
/// read as true only for exactly 1; a missing key reads as 0. Nothing is cached: every read goes to the store.
/// </summary>
public static class DataManager
{
    public static string FIRST_TIME_PLAY = "FIRST_TIME_PLAY";
    public static string CURRENT_LEVEL = "CURRENT_LEVEL";
    public static string IS_NO_ADS = "IS_NO_ADS";
    public static string THEME_ID = "THEME_ID";
    public static string TOTAL_DAYS_PLAYING = "TOTAL_DAYS_PLAYING";
    public static string TOTAL_COIN_SPENT = "TOTAL_COIN_SPENT";
    public static string TOTAL_COIN_EARNED = "TOTAL_COIN_EARNED";

    public static bool IsFirstTimePlay { get => GetBool(FIRST_TIME_PLAY); set => SetBool(FIRST_TIME_PLAY, value); }
    public static int CurrentLevel { get => Prefs.GetInt(CURRENT_LEVEL, 0); set => Prefs.SetInt(CURRENT_LEVEL, value); }
    public static bool IsNoAds { get => GetBool(IS_NO_ADS); set => SetBool(IS_NO_ADS, value); }
    public static bool ThemeID { get => GetBool(THEME_ID); set => SetBool(THEME_ID, value); }
    public static int TotalDaysPlayed { get => Prefs.GetInt(TOTAL_DAYS_PLAYING, 0); set => Prefs.SetInt(TOTAL_DAYS_PLAYING, value); }
    public static int TotalCoinsEarned { get => Prefs.GetInt(TOTAL_COIN_EARNED, 0); set => Prefs.SetInt(TOTAL_COIN_EARNED, value); }
    public static int TotalCoinsSpent { get => Prefs.GetInt(TOTAL_COIN_SPENT, 0); set => Prefs.SetInt(TOTAL_COIN_SPENT, value); }

    private static bool GetBool(string key) => Prefs.GetInt(key, 0) == 1;
    private static void SetBool(string key, bool value) => Prefs.SetInt(key, value ? 1 : 0);
}

public enum ThemeID { Normal = 0, NewYear = 1, LunarNewYear = 2, Valentine = 3, EasterEgg = 4, Halloween = 5, Christmas = 6 }

public enum BannerSize { Banner = 0, Large = 1, Rectangle = 2, Smart = 3 }
