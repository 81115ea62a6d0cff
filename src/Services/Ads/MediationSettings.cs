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

    internal void Sanitise(UnitSettings defaults)
    {
        if (!double.IsFinite(FillRate)) FillRate = defaults.FillRate;
        FillRate = Math.Clamp(FillRate, 0.0, 1.0);
        if (!float.IsFinite(LoadSeconds) || LoadSeconds < 0) LoadSeconds = defaults.LoadSeconds;
        FailDescription ??= defaults.FailDescription;
    }
}

/// <summary>
/// Behaviour of the ad-mediation stand-in, read from "ad-mediation.json" in the data folder; every field is
/// optional and a missing or broken file leaves the built-in defaults.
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
    /// <summary>Decide load outcomes on the thread pool and marshal the events to the main thread, as the device SDK does.</summary>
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
        try
        {
            return Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error($"[Mediation] {path}: {e.Message}; using the built-in settings.");
            return new MediationSettings();
        }
    }

    public static MediationSettings Parse(string json)
    {
        var s = JsonSerializer.Deserialize<MediationSettings>(json, Json) ?? throw new InvalidDataException("the file holds no settings object");
        s.Sanitise();
        return s;
    }

    internal void Sanitise()
    {
        var d = new MediationSettings();
        Banner = Banner ?? d.Banner; Banner.Sanitise(d.Banner);
        Interstitial = Interstitial ?? d.Interstitial; Interstitial.Sanitise(d.Interstitial);
        Rewarded = Rewarded ?? d.Rewarded; Rewarded.Sanitise(d.Rewarded);
        InitSeconds = NonNegative(InitSeconds, d.InitSeconds);
        RewardedRetrySeconds = NonNegative(RewardedRetrySeconds, d.RewardedRetrySeconds);
        InterstitialCloseAfterSeconds = NonNegative(InterstitialCloseAfterSeconds, d.InterstitialCloseAfterSeconds);
        InterstitialAutoCloseSeconds = NonNegative(InterstitialAutoCloseSeconds, d.InterstitialAutoCloseSeconds);
        RewardedVideoSeconds = NonNegative(RewardedVideoSeconds, d.RewardedVideoSeconds);
        RewardedCloseAfterSeconds = NonNegative(RewardedCloseAfterSeconds, d.RewardedCloseAfterSeconds);
        RewardedAutoCloseSeconds = NonNegative(RewardedAutoCloseSeconds, d.RewardedAutoCloseSeconds);
        ShowFailRate = double.IsFinite(ShowFailRate) ? Math.Clamp(ShowFailRate, 0.0, 1.0) : 0.0;
        if (!double.IsFinite(Revenue) || Revenue < 0) Revenue = d.Revenue;
        ShowFailDescription ??= d.ShowFailDescription;
        RewardName ??= d.RewardName;
        AdNetwork ??= "";
        Country ??= "";
    }

    private static float NonNegative(float v, float fallback) => float.IsFinite(v) && v >= 0 ? v : fallback;
}
