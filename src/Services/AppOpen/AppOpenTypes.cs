using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;

namespace Services.AppOpen;

public enum AdOrientation { Portrait, Landscape }

public enum AppState { Background, Foreground }

/// <summary>Targeting of one ad request (keywords only, here).</summary>
public sealed class AdRequest
{
    public IReadOnlyList<string> Keywords { get; init; } = Array.Empty<string>();
}

/// <summary>Why a load failed.</summary>
public sealed record LoadAdError(int Code, string Message, string Domain = "com.appopen.ads")
{
    public string GetMessage() => Message;
    public override string ToString() => $"Code: {Code}, Message: {Message}, Domain: {Domain}";
}

/// <summary>Why a loaded ad could not be shown.</summary>
public sealed record AdError(int Code, string Message)
{
    public string GetMessage() => Message;
    public override string ToString() => $"Code: {Code}, Message: {Message}";
}

/// <summary>What an impression earned: an integer value in micros of the currency.</summary>
public readonly record struct AdValue(string CurrencyCode, long Value, int Precision);

/// <summary>
/// Behaviour of the app-open stand-in, read from "app-open.json" in the data folder; a missing or broken file
/// leaves the defaults.
/// </summary>
public sealed class AppOpenSettings
{
    public const string FileName = "app-open.json";

    public int Seed { get; set; } = 2;
    /// <summary>Chance in [0, 1] that a load of any unit fills.</summary>
    public double FillRate { get; set; } = 1.0;
    /// <summary>Unit ids that never fill (to try a waterfall).</summary>
    public List<string> FailingUnits { get; set; } = new();
    public float LoadSeconds { get; set; } = 0.7f;
    public int FailCode { get; set; } = 3;
    public string FailMessage { get; set; } = "No fill.";
    public double ShowFailRate { get; set; }
    /// <summary>Seconds before the close control appears.</summary>
    public float CloseAfterSeconds { get; set; } = 2f;
    /// <summary>Seconds after which the ad closes by itself; 0 waits for the player.</summary>
    public float AutoCloseSeconds { get; set; }
    public string Currency { get; set; } = "USD";
    public long ValueMicros { get; set; } = 1200;
    /// <summary>Answer load callbacks on the thread pool, as the device SDK does; false answers on the main thread.</summary>
    public bool CallbackOnThreadPool { get; set; } = true;

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
    };

    public static AppOpenSettings Load(string? folder)
    {
        if (string.IsNullOrEmpty(folder)) return new AppOpenSettings();
        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path)) return new AppOpenSettings();
        AppOpenSettings s;
        var notes = new List<string>();
        try
        {
            s = Parse(Engine.SmallFile.ReadAllText(path), notes);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error($"[AppOpen] {path}: {e.Message.TrimEnd('.')}; using the built-in settings.");
            return new AppOpenSettings();
        }
        foreach (var n in notes) Log.Warning($"[AppOpen] {path}: {n}.");
        return s;
    }

    /// <summary>Reads settings text; <paramref name="notes"/> receives a line for each value that was replaced.</summary>
    public static AppOpenSettings Parse(string json, List<string>? notes = null)
    {
        SettingsJson.CheckWhole(json, namesIgnoreCase: true);
        var s = JsonSerializer.Deserialize<AppOpenSettings>(json, Json) ?? throw new InvalidDataException("the file holds no settings object");
        var fixes = s.Sanitise();
        notes?.AddRange(fixes);
        return s;
    }

    /// <summary>Puts every value into its range; answers what was replaced.</summary>
    internal List<string> Sanitise()
    {
        var d = new AppOpenSettings();
        var fix = new SettingsFix();
        FillRate = fix.Rate(nameof(FillRate), FillRate, d.FillRate);
        ShowFailRate = fix.Rate(nameof(ShowFailRate), ShowFailRate, 0);
        LoadSeconds = fix.NonNegative(nameof(LoadSeconds), LoadSeconds, d.LoadSeconds);
        CloseAfterSeconds = fix.NonNegative(nameof(CloseAfterSeconds), CloseAfterSeconds, d.CloseAfterSeconds);
        AutoCloseSeconds = fix.NonNegative(nameof(AutoCloseSeconds), AutoCloseSeconds, 0);
        ValueMicros = fix.NonNegative(nameof(ValueMicros), ValueMicros, 0);
        FailingUnits = fix.Present(nameof(FailingUnits), FailingUnits, new List<string>(), "an empty list");
        FailMessage = fix.Text(nameof(FailMessage), FailMessage, d.FailMessage);
        Currency = fix.Text(nameof(Currency), Currency, d.Currency);
        return fix.Notes;
    }
}
