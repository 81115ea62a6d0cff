using System.Globalization;
using System.Text.Json.Nodes;
using Engine;

namespace Services.Attribution;

/// <summary>The attribution SDK's codes of ad-mediation SDKs.</summary>
public enum MediationNetwork
{
    None = 0,
    GoogleAdMob = 1,
    IronSource = 2,
    ApplovinMax = 3,
    Fyber = 4,
    Appodeal = 5,
    Admost = 6,
    Topon = 7,
    Tradplus = 8,
    Yandex = 9,
    ChartBoost = 10,
    Unity = 11,
    ToponPte = 12,
    Custom = 13,
    DirectMonetization = 14,
}

/// <summary>One ad-revenue report.</summary>
public sealed record AdRevenueData(string MonetizationNetwork, MediationNetwork MediationNetwork, string CurrencyIso4217Code, double EventRevenue);

public sealed record AttributionEvent(string Name, IReadOnlyDictionary<string, string> Values);

public sealed record AdRevenueReport(AdRevenueData Data, IReadOnlyDictionary<string, string> AdditionalParameters);

/// <summary>
/// Stand-in for the install-attribution SDK: started once by its start-up component with an app id and a
/// developer key, it answers conversion data on the main thread a moment later, takes in-app events,
/// ad-revenue reports and the uninstall token. The latest of each are kept in memory for tests and, when the world has
/// a data folder, appended to "attribution_events.jsonl" there (setting "attribution.eventsFile").
/// The developer key is never written anywhere.
/// Settings: "attribution.conversionDelaySeconds", "attribution.conversionFails", "attribution.mediaSource".
/// </summary>
public static class AttributionSdk
{
    private static readonly object Gate = new();
    private static readonly List<AttributionEvent> _events = new();
    private static readonly List<AdRevenueReport> _revenues = new();
    private static readonly List<string> _tokens = new();
    private static JsonLinesWriter? _writer;

    public static bool IsStarted { get; private set; }
    public static string? AppId { get; private set; }
    /// <summary>Whether a developer key was given (the key itself is not kept readable).</summary>
    public static bool HasDevKey { get; private set; }
    public static bool ConversionDataRequested { get; private set; }

    /// <summary>Conversion data of the install, on the main thread.</summary>
    public static event Action<IReadOnlyDictionary<string, object>>? ConversionDataSuccess;
    public static event Action<string>? ConversionDataFail;

    public static IReadOnlyList<AttributionEvent> Events { get { lock (Gate) return _events.ToArray(); } }
    public static IReadOnlyList<AdRevenueReport> AdRevenues { get { lock (Gate) return _revenues.ToArray(); } }
    public static IReadOnlyList<string> UninstallTokens { get { lock (Gate) return _tokens.ToArray(); } }

    /// <summary>Starts the SDK; a second start is ignored, as the SDK does.</summary>
    public static void Start(string devKey, string appId, bool getConversionData)
    {
        if (IsStarted) return;
        if (string.IsNullOrWhiteSpace(devKey))
        {
            Log.Error("Attribution SDK: no developer key is configured; attribution stays off.");
            return;
        }
        IsStarted = true;
        AppId = appId;
        HasDevKey = true;
        ConversionDataRequested = getConversionData;
        Log.Info($"Attribution SDK started (app id {appId})");
        Write(new JsonObject { ["started"] = appId, ["conversionData"] = getConversionData });
        if (!getConversionData) return;

        var s = ServiceSettings.Current;
        double delay = s.GetNumber("attribution.conversionDelaySeconds", 1.0);
        bool fails = s.GetBool("attribution.conversionFails", false);
        string media = s.GetString("attribution.mediaSource", "");
        var world = World.Current;
        if (world == null) return;
        // The SDK answers from its own thread, after a delay that runs on the world's clock (where its timer fires:
        // a timer thread in the window, inside the frame that reaches it on a fixed clock); the answer is handed to
        // the main thread.
        Action answer = () => world.Post(() =>
        {
            if (fails) { ConversionDataFail?.Invoke("conversion data unavailable"); return; }
            var data = new Dictionary<string, object>
            {
                ["af_status"] = media.Length == 0 ? "Organic" : "Non-organic",
                ["media_source"] = media,
                ["campaign"] = "",
                ["is_first_launch"] = true,
            };
            ConversionDataSuccess?.Invoke(data);
        });
        if (delay > 0 && ServiceEnvironment.DataFolder != null)
        {
            ConversionAnswer = Task.Delay(TimeSpan.FromSeconds(delay), world.Clock).ContinueWith(_ => answer(), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
            return;
        }
        var now = Task.Run(answer);
        // On a fixed clock the answer is posted before the frame goes on, so that it lands on the same frame every run.
        if (world.WaitsForWorkers) ((IAsyncResult)now).AsyncWaitHandle.WaitOne();
        ConversionAnswer = now;
    }

    /// <summary>The conversion answer's way to the main thread, done once it is posted there (tests wait on it).</summary>
    internal static Task? ConversionAnswer { get; private set; }

    public static void SendEvent(string eventName, Dictionary<string, string>? eventValues)
    {
        var values = new Dictionary<string, string>(eventValues ?? new Dictionary<string, string>());
        lock (Gate) Recent.Add(_events, new AttributionEvent(eventName, values));
        var o = new JsonObject();
        foreach (var (k, v) in values) o[k] = v;
        Write(new JsonObject { ["event"] = eventName, ["values"] = o });
    }

    public static void LogAdRevenue(AdRevenueData data, Dictionary<string, string>? additionalParameters)
    {
        var extra = new Dictionary<string, string>(additionalParameters ?? new Dictionary<string, string>());
        lock (Gate) Recent.Add(_revenues, new AdRevenueReport(data, extra));
        var o = new JsonObject();
        foreach (var (k, v) in extra) o[k] = v;
        Write(new JsonObject
        {
            ["adRevenue"] = data.EventRevenue,
            ["currency"] = data.CurrencyIso4217Code,
            ["monetizationNetwork"] = data.MonetizationNetwork,
            ["mediationNetwork"] = data.MediationNetwork.ToString(),
            ["additional"] = o,
        });
    }

    public static void UpdateServerUninstallToken(string token)
    {
        lock (Gate) Recent.Add(_tokens, token);
        Write(new JsonObject { ["uninstallToken"] = "(set)" });
    }

    private static void Write(JsonObject line)
    {
        var path = ServiceEnvironment.FileInDataFolder(ServiceSettings.Current.GetString("attribution.eventsFile", "attribution_events.jsonl"));
        if (path == null) return;
        line["time"] = (World.Current?.Clock ?? TimeProvider.System).GetUtcNow().ToString("O", CultureInfo.InvariantCulture);
        JsonLinesWriter w;
        lock (Gate)
        {
            if (_writer == null || _writer.Path != path) _writer = new JsonLinesWriter(path);
            w = _writer;
        }
        w.Append(line);
    }

    public static void Reset()
    {
        lock (Gate) { _events.Clear(); _revenues.Clear(); _tokens.Clear(); _writer = null; }
        IsStarted = false; AppId = null; HasDevKey = false; ConversionDataRequested = false; ConversionAnswer = null;
        ConversionDataSuccess = null; ConversionDataFail = null;
    }
}

/// <summary>
/// The attribution SDK's start-up component: set its app id, developer key and conversion-data switch, and it
/// starts the SDK on its first frame.
/// </summary>
public sealed class AttributionStartup : Behaviour
{
    public string appID = "";
    public string devKey = "";
    public bool getConversionData;
    public bool isDebug;

    protected override void Start() => AttributionSdk.Start(devKey, appID, getConversionData);
}
