using Services;

namespace Framework.Core;

/// <summary>Build numbers of the app.</summary>
public static class Config
{
    public static int versionCode = 1;
    public static string versionName = " 1.0";
    public static int settingVersionCode = 1;
    public static string settingVersionName = "1.0";
    public const string settingLogo = "GAME_ICON";
    public const int EventID = 1;
}

/// <summary>
/// Deployment configuration: the app-open ad units and the keys of the attribution and ad-mediation accounts.
/// The keys are settings: the environment variable, else "keys.*" in the data folder's services.json, else the
/// value shipped with the build. They are never written to the log.
/// </summary>
public static class AppConfig
{
    /// <summary>The app's identifier in the stores.</summary>
    public const string AppIdentifier = "com.hideandseek.game";
    /// <summary>The app's folder in the user's data folder: saved progress and settings files.</summary>
    public const string DataFolderName = "hide-and-seek";

    public const string AttributionDevKeyVariable = "HIDEANDSEEK_ATTRIBUTION_DEV_KEY";
    public const string MediationAppKeyVariable = "HIDEANDSEEK_MEDIATION_APP_KEY";
    public const string AttributionDevKeySetting = "keys.attributionDevKey";
    public const string MediationAppKeySetting = "keys.mediationAppKey";

    // Shipped defaults of the deployment settings.
    private const string DefaultAppFlyerDevKey = "Hx7qPZk3RmW9tLb2VnC4aE";
    private const string DefaultAppKey = "1a2b3c4d5";

    /// <summary>App-open ad unit ids, in order of use.</summary>
    public static string[] AdmobOpenAppIds = new[]
    {
        "ca-app-pub-3940256099942544/9257395921",
        "ca-app-pub-3940256099942544/3419835294",
        "ca-app-pub-3940256099942544/5575463023",
    };

    /// <summary>Install-attribution developer key (22 letters and digits).</summary>
    public static string AppFlyerDevKey => ReadKey(AttributionDevKeySetting, AttributionDevKeyVariable, DefaultAppFlyerDevKey);

    /// <summary>Placeholder app id passed to the attribution SDK.</summary>
    public const string AppFlyerAppId = "ENTER_APPFLYERAPPID";

    /// <summary>Ad-mediation application key (9 lower-case hexadecimal characters).</summary>
    public static string AppKey => ReadKey(MediationAppKeySetting, MediationAppKeyVariable, DefaultAppKey);

    /// <summary>
    /// Reads a secret setting: the environment variable when set, else the settings file, else the default.
    /// Blank values count as unset.
    /// </summary>
    public static string ReadKey(string settingPath, string environmentVariable, string defaultValue)
    {
        var env = Environment.GetEnvironmentVariable(environmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return env.Trim();
        var s = ServiceSettings.Current.GetString(settingPath, "");
        if (!string.IsNullOrWhiteSpace(s)) return s.Trim();
        return defaultValue;
    }
}

/// <summary>Holder for game-specific events; this game has none.</summary>
public class GameEvents
{
}
