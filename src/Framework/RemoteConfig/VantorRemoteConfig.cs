using System.Collections.Immutable;
using System.Globalization;
using System.Text.Json;
using Engine;
using Services.RemoteConfig;

namespace Framework.RemoteConfig;

/// <summary>
/// Typed remote values. A key answers the caller's default until an activation of this run delivered it.
/// Fetch continuations run on the thread pool; they publish the delivered key set in one step, and every
/// getter reads the published set once.
/// </summary>
public static class VantorRemoteConfig
{
    private static bool isInit;
    private static readonly Dictionary<string, string> playfabConfig = new();
    /// <summary>
    /// Replaced as a whole and never edited, so a getter on another thread sees either the old set
    /// or the new one, not a mixture.
    /// </summary>
    private static ImmutableHashSet<string> firebaseRemoteKeys = ImmutableHashSet<string>.Empty;
    public static bool InitSuccess;

    private static readonly TimeSpan CacheExpiry = TimeSpan.FromHours(6);
    /// <summary>
    /// Starts out completed, so waiting on it before any successful fetch returns at once.
    /// </summary>
    private static Task _lastActivation = Task.CompletedTask;

    private static RemoteConfigSdk Sdk => RemoteConfigSdk.DefaultInstance;
    private static int _inFlight;
    // Completes whenever no fetch chain is in flight; a new one is made when the first chain starts.
    private static readonly object ChainGate = new();
    private static TaskCompletionSource _settled = SettledHandle();
    // Set when the analytics back end reported it cannot be used: remote values stay defaults for the run.
    private static volatile bool _backEndUnusable;

    /// <summary>Fetch chains (fetch, continuation, activation) not finished yet (tests wait for none).</summary>
    internal static int InFlight => Volatile.Read(ref _inFlight);

    /// <summary>Completes once no fetch chain is in flight (tests wait on it rather than poll).</summary>
    internal static Task Settled { get { lock (ChainGate) return _settled.Task; } }

    private static TaskCompletionSource SettledHandle()
    {
        var t = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        t.SetResult();
        return t;
    }

    private static void ChainStarted()
    {
        lock (ChainGate)
            if (Interlocked.Increment(ref _inFlight) == 1) _settled = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    private static void ChainEnded()
    {
        TaskCompletionSource? done = null;
        lock (ChainGate)
            if (Interlocked.Decrement(ref _inFlight) == 0) done = _settled;
        done?.TrySetResult();
    }

    /// <summary>The keys delivered by the last activation of this run.</summary>
    public static IReadOnlySet<string> RemoteKeys => Volatile.Read(ref firebaseRemoteKeys);

    /// <summary>The latest key reload started by a fetch (tests wait for it).</summary>
    internal static Task LastActivation => Volatile.Read(ref _lastActivation);

    // ---------------- fetching ----------------

    public static Task FetchData()
    {
        DebugLog("Fetching data...");
        ChainStarted();
        return AfterFetch(Sdk.FetchAsync(CacheExpiry));
    }

    public static void FetchDataNow()
    {
        DebugLog("Fetching data Now...");
        ChainStarted();
        _ = AfterFetch(Sdk.FetchAsync(TimeSpan.Zero));
    }

    /// <summary>
    /// <see cref="FetchComplete"/> on the pool once the fetch has ended, as the SDK's counted work: a fixed-clock run
    /// waits for it, so that the keys are published on the same frame every time.
    /// </summary>
    private static Task AfterFetch(Task fetch)
    {
        var workers = Sdk.Workers;
        return fetch.ContinueWith(t => workers.Run(() => FetchComplete(t)), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default).Unwrap();
    }

    private static void FetchComplete(Task fetchTask)
    {
        bool chained = false;
        try { chained = FetchCompleteCore(fetchTask); }
        finally { if (!chained) ChainEnded(); }
    }

    private static bool FetchCompleteCore(Task fetchTask)
    {
        if (fetchTask.IsCanceled) DebugLog("Fetch canceled.");
        else if (fetchTask.IsFaulted)
        {
            DebugLog("Fetch encountered an error.");
            // A broken values file is worth a line of its own: which file, and what is wrong with it.
            if (fetchTask.Exception?.InnerException is RemoteConfigFetchException { InnerException: not null } why)
                Log.Warning("Remote configuration: " + why.Message);
        }
        else DebugLog("Fetch completed successfully!");

        var info = Sdk.Info;
        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Success:
                var t = FetchAndActivateAsync(fetchTask, info);
                Volatile.Write(ref _lastActivation, t);
                t.ContinueWith(_ => ChainEnded(), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
                return true;
            case LastFetchStatus.Failure:
                switch (info.LastFetchFailureReason)
                {
                    case FetchFailureReason.Throttled:
                        DebugLog("Fetch throttled until " + info.ThrottledEndTime.ToString(CultureInfo.CurrentCulture));
                        break;
                    case FetchFailureReason.Error:
                        DebugLog("Fetch failed for unknown reason");
                        break;
                }
                return false;
            case LastFetchStatus.Pending:
                DebugLog("Latest Fetch call still pending.");
                return false;
        }
        return false;
    }

    public static async Task FetchAndActivateAsync(Task fetchTask, ConfigInfo info)
    {
        try
        {
            // The passed task is not awaited, only inspected for a fault further down; this fetch
            // and the activation must both succeed before any key is reloaded.
            await Sdk.FetchAsync().ConfigureAwait(false);
            await Sdk.ActivateAsync().ConfigureAwait(false);
        }
        catch (Exception e)
        {
            // Nobody waits for this task: say what happened instead of losing it.
            Log.Warning("Remote data could not be activated: " + e.Message);
            return;
        }
        // A cancelled fetch counts as ended without failing.
        if (fetchTask.IsFaulted)
        {
            DebugLog("Remote data activated, but this fetch failed: the remote keys were not reloaded.");
            return;
        }
        if (_backEndUnusable)
        {
            DebugLog("Remote data not used: the analytics back end is not available this run.");
            return;
        }
        ReloadFirebaseKeys();
        DebugLog(string.Format(CultureInfo.CurrentCulture, "Remote data loaded and ready (last fetch time {0}).", info.FetchTime));
    }

    /// <summary>The analytics back end cannot be used this run: no fetch publishes remote values from now on.</summary>
    internal static void BackEndUnusable()
    {
        // The flag goes up before the set is emptied, so a reload that begins after the clearing
        // returns early and cannot refill it. Only ResetForTests lowers the flag.
        _backEndUnusable = true;
        Interlocked.Exchange(ref firebaseRemoteKeys, ImmutableHashSet<string>.Empty);
    }

    public static void ReloadFirebaseKeys()
    {
        if (_backEndUnusable) return;
        // The new set replaces the old one without merging: a key the SDK no longer lists falls
        // back to the caller's default.
        var fresh = ImmutableHashSet.CreateRange(Sdk.Keys);
        Interlocked.Exchange(ref firebaseRemoteKeys, fresh);
    }

    // ---------------- typed getters ----------------

    private static bool TryGetText(string key, out string text)
    {
        // A null key counts as undelivered. A delivered key with null text gives "" and true, so
        // GetStringConfig then answers "" and not the default.
        var keys = Volatile.Read(ref firebaseRemoteKeys);
        if (key == null || !keys.Contains(key)) { text = ""; return false; }
        text = Sdk.GetValue(key).StringValue ?? "";
        return true;
    }

    public static string GetStringConfig(string key, string defaultValue)
        => TryGetText(key, out var s) ? s : defaultValue;

    /// <summary>
    /// Unrecognised text such as "maybe" gives the default, but delivered empty text gives false
    /// even when the default is true.
    /// </summary>
    public static bool GetBoolConfig(string key, bool defaultValue)
        => TryGetText(key, out var s) && ParseBool(s) is { } b ? b : defaultValue;

    /// <summary>
    /// Text that is no whole number or does not fit an int gives the default: "1.5" and
    /// "3000000000" both do, while " 12 " reads as 12.
    /// </summary>
    public static int GetIntConfig(string key, int defaultValue)
        => TryGetText(key, out var s) && int.TryParse(s, NumberStyles.Integer, CultureInfo.CurrentCulture, out var v) ? v : defaultValue;

    /// <summary>
    /// Parsed the same in every locale, with the comma as a group separator: "1.5" reads as 1.5,
    /// but "1,5" reads as 15.
    /// </summary>
    public static float GetFloatConfig(string key, float defaultValue)
        => TryGetText(key, out var s) && float.TryParse(s, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    public static bool GetJsonConfig<T>(string key, out T? result)
    {
        result = default;
        if (!TryGetText(key, out var s) || s.Length == 0) return false;
        return ReadJson(key, s, out result);
    }

    internal static bool? ParseBool(string s)
    {
        // Case is ignored but spaces are not trimmed, so "TRUE" is true while " true" matches
        // nothing and returns null.
        switch (s.ToLowerInvariant())
        {
            case "1": case "true": case "t": case "yes": case "y": case "on": return true;
            case "0": case "false": case "f": case "no": case "n": case "off": case "": return false;
            default: return null;
        }
    }

    /// <summary>
    /// Public fields are filled as well as properties, and names must match in case: "level" does
    /// not fill a member named Level.
    /// </summary>
    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true, PropertyNameCaseInsensitive = false };

    private static bool ReadJson<T>(string key, string text, out T? result)
    {
        result = default;
        try
        {
            result = JsonSerializer.Deserialize<T>(text, JsonOptions);
            // The JSON text "null" parses without error but yields null for a reference type,
            // which is reported as false.
            return result != null;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            Log.Error(string.Format(CultureInfo.CurrentCulture, "GetJsonConfig {0} , key {1}, exception: {2}", typeof(T).FullName, key, e.Message));
            result = default;
            return false;
        }
    }

    // ---------------- the second dictionary (never filled) ----------------

    public static string PlayfabStringConfig(string key, string defaultValue)
        => playfabConfig.TryGetValue(key, out var s) ? s : defaultValue;

    /// <summary>
    /// A null key throws here, because the dictionary rejects it, whereas the getters above answer
    /// their default.
    /// </summary>
    public static int PlayfabIntConfig(string key, int defaultVal)
        => playfabConfig.TryGetValue(key, out var s) && int.TryParse(s, NumberStyles.Integer, CultureInfo.CurrentCulture, out var v) ? v : defaultVal;

    public static float PlayfabFloatConfig(string key, float defaultVal)
        => playfabConfig.TryGetValue(key, out var s) && float.TryParse(s, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out var v) ? v : defaultVal;

    /// <summary>
    /// Reads numbers only, unlike GetBoolConfig: "1" is true, "2" is false, and "true" does not
    /// parse and gives the default.
    /// </summary>
    public static bool PlayfabBoolConfig(string key, bool defaultVal)
        => playfabConfig.TryGetValue(key, out var s) && int.TryParse(s, NumberStyles.Integer, CultureInfo.CurrentCulture, out var v) ? v == 1 : defaultVal;

    public static bool PlayfabJsonConfig<T>(string key, out T? result) => GetVantorJsonConfig(key, out result);

    public static bool GetVantorJsonConfig<T>(string key, out T? result)
    {
        result = default;
        if (!playfabConfig.TryGetValue(key, out var s) || string.IsNullOrEmpty(s)) return false;
        return ReadJson(key, s, out result);
    }

    // ---------------- offered, unused ----------------

    public static void RemoteConfigFirebaseInit()
    {
        // Later calls do nothing until ResetForTests. Fetching and the getters do not consult
        // either flag.
        if (isInit) return;
        InitSuccess = true;
        isInit = true;
        DebugLog("RemoteConfig configured and ready!");
    }

    public static void InitRemoteConfigDefaultData()
    {
        var defaults = new Dictionary<string, object>
        {
            ["config_test_string"] = "default local string",
            ["config_test_int"] = 1,
            ["config_test_float"] = 1.0,
            ["config_test_bool"] = false,
        };
        // Read before the call because the continuation runs on the thread pool; it posts to the
        // world that was current here, or to none if that was null.
        var world = World.Current;
        Sdk.SetDefaultsAsync(defaults).ContinueWith(_ => world?.Post(() => { }), TaskScheduler.Default);
    }

    private static void DebugLog(string s) => Log.Info(s);

    /// <summary>Back to the start of a run (tests).</summary>
    internal static void ResetForTests()
    {
        Interlocked.Exchange(ref firebaseRemoteKeys, ImmutableHashSet<string>.Empty);
        Volatile.Write(ref _lastActivation, Task.CompletedTask);
        TaskCompletionSource old;
        lock (ChainGate)
        {
            Volatile.Write(ref _inFlight, 0);
            old = _settled;
            _settled = SettledHandle();
        }
        // Whoever waited on the old handle is let go: its chains belong to a run that is over.
        old.TrySetResult();
        _backEndUnusable = false;
        playfabConfig.Clear();
        isInit = false;
        InitSuccess = false;
    }
}
