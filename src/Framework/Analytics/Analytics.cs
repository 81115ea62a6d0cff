/*
 * Translates game, purchase and advertising events into named log calls with typed parameters.
 * Most methods build their parameters and pass them to Server; the two mediation impression
 * reports go directly to the analytics and attribution SDKs, and some monetisation events go to
 * both the log server and the attribution SDK. The counter methods at the end work on Prefs: wins
 * and losses are stored per level, and the first win of a level turns its stored losses into a win
 * rate. Names and numbers in text are formatted with the invariant culture, so keys and values do
 * not vary with the device's language.
 */
using System.Globalization;
using Engine;
using Framework.Settings;
using Services;
using Services.Analytics;
using Services.Attribution;

namespace Framework;

/// <summary>
/// The program's telemetry facade: one operation per business event, handed to the log server (which holds
/// calls until the back end is ready). Also keeps a few counters in the key-value store.
/// </summary>
public class Analytics
{
    /// <summary>
    /// Prefix completed with the level number in LogWinRate, so each level reports under its own
    /// event name.
    /// </summary>
    public static string WIN_RATE = "winrate_";
    public static string WIN_RATE_BRANCHING = "winrate_branching_";
    public static string LEVEL_WIN = "level_win_";
    public static string LEVEL_LOSE = "level_lose_";
    public static string LEVEL_PLAY = "level_play_";

    public const string LEVEL_PLAY_PVP = "play_pvp";
    public const string LEVEL_PLAY_PVP_SQUAD = "play_pvp_squad";
    public const string LEVEL_PLAY_EVENT = "play_event";
    public const string FIRST_PURCHASE = "first_purchase";
    public const string UPGRADE_MAIN_SHIP_GEM = "upgrade_ship_gem";
    public const string LIMITBREAK_SHIP_GEM = "limitbreak_ship_gem";
    public const string IN_APP_PURCHASE_GEM = "in_app_purchase_gem";
    public const string IN_APP_PURCHASE_SHIP = "in_app_purchase_ship";
    /// <summary>
    /// Format patterns for the stored per-level keys; WinKey and LoseKey fill in the level, so
    /// level 7 gives "level_7_lose" and "level_7_win". Changing either pattern orphans the results
    /// already stored on players' devices.
    /// </summary>
    public const string keyLose = "level_{0}_lose";
    public const string keyWin = "level_{0}_win";
    public const string log_cant_watch_ads_no_internet = "monetize_cant_watch_ads_no_internet";
    public const string log_interstitial_request = "monetize_interstitial_request";
    public const string log_show_video_reward = "monetize_show_video_reward";
    public const string log_show_video_reward_fail = "monetize_show_video_reward_fail";
    public const string log_show_interstitial_reward = "monetize_show_interstitial_reward";
    public const string log_no_video_reward = "monetize_no_video_reward";
    public const string log_no_video_no_interstitial_reward = "monetize_no_video_no_interstitial_reward";
    public const string monetize_video_capped = "monetize_video_capped";
    public const string monetize_interstitial_capped = "monetize_interstitial_capped";
    public const string monetize_interstitial_priority = "monetize_interstitial_priority";
    public const string log_show_interstitial_normal = "monetize_show_interstitial_normal";
    public const string log_no_interstitial_normal = "monetize_no_interstitial_normal";
    public const string appflyer_conversion_data = "appflyer_conversion_data";
    public const string level_up = "level_up";

    public enum VirtualCurrency { Gem = 0, Coin = 1 }

    public enum LevelUpLocation
    {
        normal_unlocked = 0, boss_fight_unlocked = 1, ship_level = 2, mini_ship_level = 3, ship_skill_level = 4,
        ship_limit_break = 5, vip_level = 6, daily_login = 7, quest_progress = 8, daily_quest = 9,
        path_of_captain = 10, branching_normal_unlocked = 11,
    }

    /// <summary>
    /// Read again on each use, so a log server replaced at run time is picked up by the next event.
    /// </summary>
    private static IUserLog Server => UserLogServer.LogServer;

    private static string Num(long v) => v.ToString(CultureInfo.InvariantCulture);
    /// <summary>
    /// The player's current level from the store as text, or "0" when none has been saved.
    /// </summary>
    private static string StoredLevel => Prefs.GetInt(DataManager.CURRENT_LEVEL, 0).ToString(CultureInfo.InvariantCulture);

    // ---------------- events ----------------

    public static void LogInAppPurchaseException(string id, string reason)
        => Server.LogEvent("purchase_exception", "product_id", id, "reason", reason);

    /// <summary>
    /// The level goes into the event name and the rate into its parameter: level 7 with a rate of
    /// 0.5 is sent as "winrate_7" with winrate 0.5.
    /// </summary>
    public static void LogWinRate(int level, float winrate)
        => Server.LogEvent(string.Format(CultureInfo.InvariantCulture, "{0}{1}", WIN_RATE, level), new[] { new LogParameter("winrate", (double)winrate) });

    /// <summary>
    /// The level is text joined to the prefix, so "12" is sent as the event "level_play_12", with
    /// no parameters.
    /// </summary>
    public static void LogGamePlay(string level) => Server.LogEvent(LEVEL_PLAY + level);

    public static void LogSpentCredit(string action, int value) => Currency(AnalyticsSdk.EventSpendVirtualCurrency, "COIN", "USD", action, value);
    public static void LogEarnCredit(string action, int value) => Currency(AnalyticsSdk.EventEarnVirtualCurrency, "COIN", "USD", action, value);
    public static void LogSpentGem(string action, int value) => Currency(AnalyticsSdk.EventSpendVirtualCurrency, "GEM", "GEM", action, value);
    public static void LogEarnGem(string action, int value) => Currency(AnalyticsSdk.EventEarnVirtualCurrency, "GEM", "GEM", action, value);

    /// <summary>
    /// Shared body of the four spend and earn methods, which differ only in event name and currency
    /// labels. The action travels as the item name, and the amount is widened to long so that it is
    /// sent as a number, not text.
    /// </summary>
    private static void Currency(string eventName, string currencyName, string currency, string action, int value)
        => Server.LogEvent(eventName, new[]
        {
            new LogParameter(AnalyticsSdk.ParameterVirtualCurrencyName, currencyName),
            new LogParameter(AnalyticsSdk.ParameterCurrency, currency),
            new LogParameter(AnalyticsSdk.ParameterItemName, action),
            new LogParameter(AnalyticsSdk.ParameterValue, (long)value),
        });

    /// <summary>
    /// These four set user properties, which describe the player from then on, instead of logging
    /// an event; their values are sent as text.
    /// </summary>
    public static void LogLevelCompleted(int levelComplete) => Server.SetUserProperty("level_reach", Num(levelComplete));
    public static void LogDaysPlaying(int totalDaysPlaying) => Server.SetUserProperty("days_playing", Num(totalDaysPlaying));
    public static void LogTotalSpent(int totalTokenSpent) => Server.SetUserProperty("total_spent", Num(totalTokenSpent));
    public static void LogTotalEarned(int totalTokenEarned) => Server.SetUserProperty("total_earn", Num(totalTokenEarned));

    public static void LogLevelStart(int level)
        => Server.LogEvent("level_start", new[] { new LogParameter("level", (long)level) });

    /// <summary>
    /// The time is passed on as given, in the caller's unit, and widened from float to double for
    /// the parameter.
    /// </summary>
    public static void LogLevelWin(int level, float timeToPlayLevel)
        => Server.LogEvent("level_win", new[] { new LogParameter("level", (long)level), new LogParameter("time", (double)timeToPlayLevel) });

    public static void LogLevelLose(int level, float timeToPlayLevel)
        => Server.LogEvent("level_lose", new[] { new LogParameter("level", (long)level), new LogParameter("time", (double)timeToPlayLevel) });

    /// <summary>
    /// The level is not an argument here: it is read from the store at the moment of the call and
    /// sent as text, unlike the numeric level of the level_start, level_win and level_lose events.
    /// </summary>
    public static void LogInappPerLevel(string inappPackName)
        => Server.LogEvent("in_app_purchase", new[] { new LogParameter("level", StoredLevel), new LogParameter("package", inappPackName) });

    public static void LogMonetize(string logEvent) => Server.LogEvent(logEvent);

    public static void LogMonetize(string logEvent, string reason, string description) => Server.LogEvent(logEvent, reason, description);

    /// <summary>
    /// Logs the event itself with its location, then, for two known events, a second one under a
    /// general name. For example log_show_video_reward with placement "shop" sends
    /// "monetize_show_video_reward" with location "shop", then "rewarded_video_show" with the
    /// stored level and placement "shop", and last "rewarded_video_show" to the attribution SDK.
    /// ISRewarded calls this overload when it shows a video.
    /// </summary>
    public static void LogMonetize(string logEvent, string location)
    {
        var attributionValues = new Dictionary<string, string> { [""] = "" };
        Server.LogEvent(logEvent, new[] { new LogParameter("location", location) });
        var second = new[] { new LogParameter("level", StoredLevel), new LogParameter("placement", location) };
        string name;
        // Only these two event names have a general counterpart; any other returns after the first
        // log call and does not reach the attribution SDK.
        if (string.Equals(logEvent, log_show_interstitial_normal, StringComparison.Ordinal)) name = "interstitial_show";
        else if (string.Equals(logEvent, log_show_video_reward, StringComparison.Ordinal)) name = "rewarded_video_show";
        else return;
        Server.LogEvent(name, second);
        AttributionSdk.SendEvent(name, attributionValues);
    }

    /// <summary>
    /// The flag is written as lower-case "true" or "false", where bool.ToString would give "True"
    /// or "False".
    /// </summary>
    public static void LogConversionData(string af_status, string media_source, string campaign_name, bool show_interstitial)
        => Server.LogEvent(appflyer_conversion_data, new[]
        {
            new LogParameter("af_status", af_status),
            new LogParameter("media_source", media_source),
            new LogParameter("campaign_name", campaign_name),
            new LogParameter("show_interstitial", show_interstitial ? "true" : "false"),
        });

    /// <summary>
    /// Gives the member's name, or its number when the value has no member:
    /// LevelUpLocation.ship_level becomes "ship_level" and (LevelUpLocation)42 becomes "42". The
    /// names are therefore part of the reported data, and renaming an enum member changes what is
    /// sent.
    /// </summary>
    private static string NameOf<TEnum>(TEnum value) where TEnum : struct, Enum
        => Enum.IsDefined(value) ? value.ToString() : Convert.ToInt64(value, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture);

    public static void LogLevelUp(LevelUpLocation location, int level)
        => Server.LogEvent(level_up, new[] { new LogParameter("location", NameOf(location)), new LogParameter("level", (long)level) });

    /// <summary>
    /// Uses the same event name as LogLevelUp with the location fixed to ship_level, and adds the
    /// ship and the currency paid with.
    /// </summary>
    public static void LogShipLevelUp(string ship_id, int level, VirtualCurrency currency)
        => Server.LogEvent(level_up, new[]
        {
            new LogParameter("location", NameOf(LevelUpLocation.ship_level)),
            new LogParameter("ship_id", ship_id),
            new LogParameter("level", (long)level),
            new LogParameter("currency", NameOf(currency)),
        });

    /// <summary>
    /// The first pair is sent in every case; a null or empty param2Key leaves out the second pair,
    /// and param2Value is then ignored.
    /// </summary>
    public static void LogLevelUpParams(LevelUpLocation location, string param1Key, string param1Value, string? param2Key, string param2Value)
    {
        var ps = new List<LogParameter> { new("location", NameOf(location)), new(param1Key, param1Value) };
        if (!string.IsNullOrEmpty(param2Key)) ps.Add(new LogParameter(param2Key, param2Value));
        Server.LogEvent(level_up, ps.ToArray());
    }

    /// <summary>
    /// Works like the text overload but sends the values as long numbers. The argument types choose
    /// the overload, so passing "3" instead of 3 changes the type of the reported parameter.
    /// </summary>
    public static void LogLevelUpParams(LevelUpLocation location, string param1Key, int param1Value, string? param2Key, int param2Value)
    {
        var ps = new List<LogParameter> { new("location", NameOf(location)), new(param1Key, (long)param1Value) };
        if (!string.IsNullOrEmpty(param2Key)) ps.Add(new LogParameter(param2Key, (long)param2Value));
        Server.LogEvent(level_up, ps.ToArray());
    }

    public static void EventTutorialBegin() => Server.LogEvent(AnalyticsSdk.EventTutorialBegin);
    public static void EventTutorialComplete() => Server.LogEvent(AnalyticsSdk.EventTutorialComplete);

    /// <summary>
    /// Goes through the log server under its own event name, apart from the mediation reports
    /// below; the currency is whatever the caller states.
    /// </summary>
    public static void LogAdRevenue(string ad_platform, string ad_source, string ad_format, string currency, double? value)
    {
        var ps = new List<LogParameter>
        {
            new("ad_platform", ad_platform), new("ad_source", ad_source), new("ad_format", ad_format), new("currency", currency),
        };
        // A report without a revenue still counts the impression; the value is left out.
        if (value.HasValue) ps.Add(new LogParameter(AnalyticsSdk.ParameterValue, value.Value));
        Server.LogEvent("ad_impression_vantor", ps.ToArray());
    }

    /// <summary>One mediation impression, straight to the analytics SDK (never held).</summary>
    public static void LogAdRevenueIronSource_Firebase(ImpressionData data)
    {
        // Uses the SDK's own Parameter type, not LogParameter, because the log server is bypassed.
        // AdManager calls this from its ImpressionSuccess handler, only for impressions that name
        // a network.
        var ps = new List<Parameter>
        {
            new("ad_platform", "iron_source"),
            new("ad_source", data.adNetwork),
            new("ad_unit_name", data.adUnit),
            new("currency", "USD"),
        };
        // An impression without a revenue is still reported, without its value.
        if (data.revenue.HasValue) ps.Add(new Parameter("value", data.revenue.Value));
        ps.Add(new Parameter("placement", data.placement));
        ps.Add(new Parameter("country_code", data.country));
        ps.Add(new Parameter("ad_format", data.instanceName));
        AnalyticsSdk.LogEvent("ad_impression_ironsource", ps.ToArray());
    }

    /// <summary>One mediation impression's revenue, to the attribution SDK.</summary>
    public static void LogAdRevenueIronSource_AppsFlyer(ImpressionData data)
    {
        // Revenue is what this report is about: without one there is nothing to report.
        if (!data.revenue.HasValue) { Log.Warning("Ad revenue report skipped: the impression has no revenue."); return; }
        // Missing fields become empty text, so the same five keys are present in each report.
        var extra = new Dictionary<string, string>
        {
            ["country"] = data.country ?? "",
            ["ad_unit"] = data.adUnit ?? "",
            ["ad_type"] = data.instanceName ?? "",
            ["placement"] = data.placement ?? "",
            ["ecpm_payload"] = data.encryptedCPM ?? "",
        };
        // The revenue is known to be present here because of the early return above, so reading
        // Value cannot throw.
        var revenue = new AdRevenueData(data.adNetwork ?? "", MediationNetwork.IronSource, "USD", data.revenue.Value);
        AttributionSdk.LogAdRevenue(revenue, extra);
    }

    // ---------------- counters ----------------

    public static int GetAnalystic(string key) => Prefs.GetInt(key, 0);

    /// <summary>
    /// Adds one to a stored counter and returns the new count; a key not seen before starts at 0,
    /// so its first call returns 1. Prefs.Save is not called here, unlike in SetLevelWin and
    /// SetLevelLose.
    /// </summary>
    public static int SetAnalystic(string key)
    {
        int v = Prefs.GetInt(key, 0) + 1;
        Prefs.SetInt(key, v);
        return v;
    }

    /// <summary>
    /// The prefix keeps property counters apart from those of SetAnalystic: the key "shop" is
    /// stored as "property_shop" here and as "shop" there.
    /// </summary>
    private static string PropertyKey(string key) => string.Format(CultureInfo.InvariantCulture, "property_{0}", key);
    private static string WinKey(int level) => string.Format(CultureInfo.InvariantCulture, keyWin, level);
    private static string LoseKey(int level) => string.Format(CultureInfo.InvariantCulture, keyLose, level);

    public static int GetPropertyAnalystic(string key) => Prefs.GetInt(PropertyKey(key), 0);

    /// <summary>
    /// Counts up like SetAnalystic, but also publishes the new count as a user property. The
    /// property carries the bare key, while the stored counter carries the prefixed one.
    /// </summary>
    public static int AddPropertyAnalystic(string key)
    {
        int v = Prefs.GetInt(PropertyKey(key), 0) + 1;
        Server.SetUserProperty(key, Num(v));
        Prefs.SetInt(PropertyKey(key), v);
        return v;
    }

    /// <summary>
    /// Records only the first win of a level. The presence of the win key, not its value, marks the
    /// level as won, so even a val of 0 blocks later calls, and the level-up event and win rate are
    /// sent once per level for as long as the key stays in the store.
    /// </summary>
    public static void SetLevelWin(int level, int val)
    {
        var win = WinKey(level);
        if (Prefs.HasKey(win)) return;
        Server.LogEvent(AnalyticsSdk.EventLevelUp, new[]
        {
            new LogParameter(AnalyticsSdk.ParameterCharacter, "Captain"),
            new LogParameter(AnalyticsSdk.ParameterLevel, (long)level),
        });
        Prefs.SetInt(win, val);
        Prefs.Save();
        // The loss count is final by now, since SetLevelLose ignores a level whose win key exists.
        int lose = Prefs.GetInt(LoseKey(level), 0);
        // One win over all attempts: 3 stored losses give 1 / 4 = 0.25, and none gives 1. The
        // float literal avoids integer division, which would give 0 after any loss.
        float rate = 1f / (lose + 1);
        LogWinRate(level, rate);
    }

    /// <summary>
    /// Overwrites the stored losses with val instead of adding to them, so the caller passes the
    /// running total. Losses after the first win are ignored, which keeps the stored count in line
    /// with the win rate already reported.
    /// </summary>
    public static void SetLevelLose(int key, int val)
    {
        if (Prefs.HasKey(WinKey(key))) return;
        Prefs.SetInt(LoseKey(key), val);
        Prefs.Save();
    }

    /// <summary>
    /// Both getters return 0 for a level with no record, so a 0 does not tell a missing record from
    /// a stored 0.
    /// </summary>
    public static int getLevelWin(int key) => Prefs.GetInt(WinKey(key), 0);
    public static int getLevelLose(int key) => Prefs.GetInt(LoseKey(key), 0);
}
