using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;

namespace Services.Ads;

/// <summary>How one ad unit loads: how often it fills, how long a load takes, what a no-fill reports.</summary>
public sealed class UnitSettings
{
    /// <summary>Chance in [0, 1] that a load fills.</summary>
    public double FillRate { get; set; } = 1.0;
    /// <summary>Real seconds a load takes.</summary>
    public float LoadSeconds { get; set; } = 0.5f;
    public int FailCode { get; set; } = 509;
    public string FailDescription { get; set; } = "No ads to show";

    internal void Sanitise(UnitSettings defaults, string unit, SettingsFix fix)
    {
        FillRate = fix.Rate(unit + ".FillRate", FillRate, defaults.FillRate);
        LoadSeconds = fix.NonNegative(unit + ".LoadSeconds", LoadSeconds, defaults.LoadSeconds);
        FailDescription = fix.Text(unit + ".FailDescription", FailDescription, defaults.FailDescription);
    }
}

/// <summary>
/// Behaviour of the ad-mediation stand-in, read from "ad-mediation.json" in the data folder; every field is
/// optional and a missing or broken file leaves the built-in defaults. A value out of its range is replaced,
/// with a line that names the field and what replaced it.
/// </summary>
public sealed class MediationSettings
{
    public const string FileName = "ad-mediation.json";

    /// <summary>Seed of the stand-in's own random source (fill and show outcomes), kept apart from the game's.</summary>
    public int Seed { get; set; } = 1;
    public float InitSeconds { get; set; } = 0.2f;
    public UnitSettings Banner { get; set; } = new() { LoadSeconds = 0.6f };
    public UnitSettings Interstitial { get; set; } = new() { LoadSeconds = 0.8f };
    public UnitSettings Rewarded { get; set; } = new() { LoadSeconds = 1.0f };
    /// <summary>Real seconds before the SDK tries again after a rewarded video failed to load.</summary>
    public float RewardedRetrySeconds { get; set; } = 5f;
    /// <summary>Chance in [0, 1] that showing a ready ad fails.</summary>
    public double ShowFailRate { get; set; }
    public int ShowFailCode { get; set; } = 520;
    public string ShowFailDescription { get; set; } = "Show failed";
    /// <summary>Seconds before an interstitial offers its close control.</summary>
    public float InterstitialCloseAfterSeconds { get; set; } = 3f;
    /// <summary>Seconds after which an interstitial closes by itself; 0 waits for the player.</summary>
    public float InterstitialAutoCloseSeconds { get; set; }
    /// <summary>Length of a rewarded video.</summary>
    public float RewardedVideoSeconds { get; set; } = 5f;
    /// <summary>Seconds before a rewarded video offers its close control (closing before the end skips the reward).</summary>
    public float RewardedCloseAfterSeconds { get; set; } = 2f;
    /// <summary>Seconds after the reward before the video closes by itself.</summary>
    public float RewardedAutoCloseSeconds { get; set; } = 1f;
    public string RewardName { get; set; } = "Coins";
    public int RewardAmount { get; set; } = 1;
    /// <summary>Network named in impression reports; empty reports an unnamed network.</summary>
    public string AdNetwork { get; set; } = "ironsource";
    public double Revenue { get; set; } = 0.0025;
    public string Country { get; set; } = "US";
    /// <summary>Answer loads from the thread pool and marshal the events to the main thread, as the device SDK does.</summary>
    public bool AnswerOnThreadPool { get; set; }

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
    };

    /// <summary>Reads the settings file of the folder; a missing file gives the defaults, a broken one is reported and ignored.</summary>
    public static MediationSettings Load(string? folder)
    {
        if (string.IsNullOrEmpty(folder)) return new MediationSettings();
        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path)) return new MediationSettings();
        MediationSettings s;
        var notes = new List<string>();
        try
        {
            s = Parse(Engine.SmallFile.ReadAllText(path), notes);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error($"[Mediation] {path}: {e.Message.TrimEnd('.')}; using the built-in settings.");
            return new MediationSettings();
        }
        foreach (var n in notes) Log.Warning($"[Mediation] {path}: {n}.");
        return s;
    }

    /// <summary>Reads settings text; <paramref name="notes"/> receives a line for each value that was replaced.</summary>
    public static MediationSettings Parse(string json, List<string>? notes = null)
    {
        SettingsJson.CheckWhole(json, namesIgnoreCase: true);
        var s = JsonSerializer.Deserialize<MediationSettings>(json, Json) ?? throw new InvalidDataException("the file holds no settings object");
        var fixes = s.Sanitise();
        notes?.AddRange(fixes);
        return s;
    }

    /// <summary>Puts every value into its range; answers what was replaced.</summary>
    internal List<string> Sanitise()
    {
        var d = new MediationSettings();
        var fix = new SettingsFix();
        Banner = fix.Present(nameof(Banner), Banner, d.Banner, "the built-in unit");
        Banner.Sanitise(d.Banner, nameof(Banner), fix);
        Interstitial = fix.Present(nameof(Interstitial), Interstitial, d.Interstitial, "the built-in unit");
        Interstitial.Sanitise(d.Interstitial, nameof(Interstitial), fix);
        Rewarded = fix.Present(nameof(Rewarded), Rewarded, d.Rewarded, "the built-in unit");
        Rewarded.Sanitise(d.Rewarded, nameof(Rewarded), fix);
        InitSeconds = fix.NonNegative(nameof(InitSeconds), InitSeconds, d.InitSeconds);
        RewardedRetrySeconds = fix.NonNegative(nameof(RewardedRetrySeconds), RewardedRetrySeconds, d.RewardedRetrySeconds);
        InterstitialCloseAfterSeconds = fix.NonNegative(nameof(InterstitialCloseAfterSeconds), InterstitialCloseAfterSeconds, d.InterstitialCloseAfterSeconds);
        InterstitialAutoCloseSeconds = fix.NonNegative(nameof(InterstitialAutoCloseSeconds), InterstitialAutoCloseSeconds, d.InterstitialAutoCloseSeconds);
        RewardedVideoSeconds = fix.NonNegative(nameof(RewardedVideoSeconds), RewardedVideoSeconds, d.RewardedVideoSeconds);
        RewardedCloseAfterSeconds = fix.NonNegative(nameof(RewardedCloseAfterSeconds), RewardedCloseAfterSeconds, d.RewardedCloseAfterSeconds);
        RewardedAutoCloseSeconds = fix.NonNegative(nameof(RewardedAutoCloseSeconds), RewardedAutoCloseSeconds, d.RewardedAutoCloseSeconds);
        ShowFailRate = fix.Rate(nameof(ShowFailRate), ShowFailRate, 0.0);
        Revenue = fix.NonNegative(nameof(Revenue), Revenue, d.Revenue);
        ShowFailDescription = fix.Text(nameof(ShowFailDescription), ShowFailDescription, d.ShowFailDescription);
        RewardName = fix.Text(nameof(RewardName), RewardName, d.RewardName);
        AdNetwork = fix.Text(nameof(AdNetwork), AdNetwork, "");
        Country = fix.Text(nameof(Country), Country, "");
        return fix.Notes;
    }
}
