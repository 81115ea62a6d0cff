using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace Services.RemoteConfig;

public enum LastFetchStatus { Success = 0, Failure = 1, Pending = 2 }

public enum FetchFailureReason { Invalid = 0, Throttled = 1, Error = 2 }

public enum ValueSource { StaticValue = 0, RemoteValue = 1, DefaultValue = 2 }

/// <summary>What the SDK knows about the last fetch.</summary>
public sealed record ConfigInfo(LastFetchStatus LastFetchStatus, FetchFailureReason LastFetchFailureReason, DateTime FetchTime, DateTime ThrottledEndTime);

/// <summary>A configuration value as text, with the SDK's typed readings.</summary>
public readonly struct ConfigValue
{
    public string StringValue { get; }
    public ValueSource Source { get; }
    public ConfigValue(string text, ValueSource source) { StringValue = text; Source = source; }
    public override string ToString() => StringValue;
}

/// <summary>How a scripted fetch ends.</summary>
public enum FetchOutcome { Success, Error, Throttled, Pending, Cancelled }

public sealed class FetchThrottledException : Exception
{
    public DateTime ThrottledEndTime { get; }
    public FetchThrottledException(DateTime until) : base("Fetch throttled until " + until.ToString("O")) => ThrottledEndTime = until;
}

public sealed class RemoteConfigFetchException : Exception
{
    public RemoteConfigFetchException(string message, Exception? inner = null) : base(message, inner) { }
}

/// <summary>
/// Stand-in for the remote-configuration SDK. The server's values come from "remote_config.json" in the data
/// folder (a JSON object of keys; setting "remoteConfig.valuesFile"), or built-in values when there is none.
/// A fetch (on the thread pool) brings the server's values into the fetched set unless the last successful
/// fetch is younger than the cache expiry; activation makes them the active set, whose keys the app lists.
/// Tests script outcomes with <see cref="ScriptFetch"/> and hold fetches with <see cref="HoldFetches"/>.
/// Every member is safe to call from any thread.
/// </summary>
public sealed class RemoteConfigSdk
{
    /// <summary>The SDK's default cache expiry (a fetch without an explicit one).</summary>
    public static readonly TimeSpan DefaultCacheExpiration = TimeSpan.FromHours(12);

    /// <summary>Values the stand-in server answers when the data folder has no values file.</summary>
    public static readonly IReadOnlyDictionary<string, string> BuiltInServerValues = new Dictionary<string, string>
    {
        ["isturnonads"] = "true",
        ["cappingtimeinter"] = "15",
    };

    private static RemoteConfigSdk? _default;
    private static readonly object StaticGate = new();

    /// <summary>The program-wide instance, made on first use from the current world's settings.</summary>
    public static RemoteConfigSdk DefaultInstance
    {
        get { lock (StaticGate) return _default ??= new RemoteConfigSdk(); }
        set { lock (StaticGate) _default = value; }
    }

    public static void Reset() { lock (StaticGate) _default = null; }

    private readonly object _gate = new();
    private readonly TimeProvider _clock;
    private Dictionary<string, string> _fetched = new();
    private Dictionary<string, string> _active = new();
    private Dictionary<string, string> _defaults = new();
    private DateTime? _lastSuccess;
    private bool _fetchedSinceActivation;
    private ConfigInfo _info;
    private readonly ConcurrentQueue<(FetchOutcome outcome, DateTime? until)> _script = new();
    private TaskCompletionSource _hold = CompletedHold();
    private IReadOnlyDictionary<string, string>? _serverOverride;
    private readonly string? _valuesFile;
    private readonly double _fetchSeconds;

    public RemoteConfigSdk(TimeProvider? clock = null, string? valuesFile = null, double? fetchSeconds = null)
    {
        _clock = clock ?? World.Current?.Clock ?? TimeProvider.System;
        Workers = (_clock as ManualTimeProvider)?.Workers ?? World.Current?.Workers ?? WorkerQueue.Shared;
        var s = ServiceSettings.Current;
        _valuesFile = valuesFile ?? ServiceEnvironment.FileInDataFolder(s.GetString("remoteConfig.valuesFile", "remote_config.json"));
        _fetchSeconds = fetchSeconds ?? s.GetNumber("remoteConfig.fetchSeconds", ServiceEnvironment.DataFolder == null ? 0 : 0.3);
        // The SDK starts with an info that reads "no fetch yet": failure with no reason.
        _info = new ConfigInfo(LastFetchStatus.Failure, FetchFailureReason.Invalid, default, default);
    }

    private static TaskCompletionSource CompletedHold()
    {
        var t = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        t.SetResult();
        return t;
    }

    /// <summary>
    /// The counted pool work that fetches, activations and their callers' continuations run as: that of the clock
    /// the SDK was given, so that a fixed-clock run waits for it.
    /// </summary>
    public WorkerQueue Workers { get; }

    /// <summary>How many fetches were started.</summary>
    public int FetchCount { get; private set; }

    public ConfigInfo Info { get { lock (_gate) return _info; } }

    /// <summary>The server's values (tests); null goes back to the file or the built-in values.</summary>
    public IReadOnlyDictionary<string, string>? ServerValues
    {
        get { lock (_gate) return _serverOverride; }
        set { lock (_gate) _serverOverride = value == null ? null : new Dictionary<string, string>(value); }
    }

    /// <summary>The next fetch ends this way instead of asking the server (queued, one per fetch).</summary>
    public void ScriptFetch(FetchOutcome outcome, DateTime? throttledUntil = null) => _script.Enqueue((outcome, throttledUntil));

    /// <summary>Fetches wait until <see cref="ReleaseFetches"/>.</summary>
    public void HoldFetches() { lock (_gate) if (_hold.Task.IsCompleted) _hold = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously); }
    public void ReleaseFetches() { TaskCompletionSource h; lock (_gate) h = _hold; h.TrySetResult(); }

    public Task FetchAsync() => FetchAsync(DefaultCacheExpiration);

    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        Task hold;
        lock (_gate) { FetchCount++; hold = _hold.Task; }
        // The server's delay starts with the call (or with the release of held fetches), on the clock the SDK was
        // given, not when a pool thread gets round to it: a fixed clock then answers on the same frame every time.
        var answer = hold.IsCompleted ? ServerDelay() : null;
        var workers = Workers;
        return Fetch();

        async Task Fetch()
        {
            // On the pool, counted: a fixed-clock run waits for this work before it moves on.
            await workers.Switch();
            await hold.ConfigureAwait(false);
            // The clock's timer may fire on the main thread: the rest of the fetch goes back to the pool.
            await workers.Switch(after: answer ?? ServerDelay());
            var now = _clock.GetUtcNow().UtcDateTime;
            if (_script.TryDequeue(out var step))
            {
                switch (step.outcome)
                {
                    case FetchOutcome.Cancelled:
                        throw new OperationCanceledException("The fetch was cancelled.");
                    case FetchOutcome.Pending:
                        lock (_gate) _info = _info with { LastFetchStatus = LastFetchStatus.Pending };
                        return;
                    case FetchOutcome.Throttled:
                        var until = step.until ?? now.AddHours(1);
                        lock (_gate) _info = _info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Throttled, ThrottledEndTime = until };
                        throw new FetchThrottledException(until);
                    case FetchOutcome.Error:
                        Fail();
                        throw new RemoteConfigFetchException("The remote configuration server did not answer.");
                }
            }
            lock (_gate)
            {
                if (_lastSuccess is { } last && now - last < cacheExpiration && cacheExpiration > TimeSpan.Zero)
                {
                    // Cached values are fresh enough: nothing is asked of the server.
                    _info = _info with { LastFetchStatus = LastFetchStatus.Success };
                    return;
                }
            }
            Dictionary<string, string> values;
            try { values = ReadServer(); }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidDataException)
            {
                Fail();
                throw new RemoteConfigFetchException($"{_valuesFile}: {e.Message.TrimEnd('.')}; the remote values were not changed.", e);
            }
            lock (_gate)
            {
                _fetched = values;
                _fetchedSinceActivation = true;
                _lastSuccess = now;
                _info = new ConfigInfo(LastFetchStatus.Success, FetchFailureReason.Invalid, now, _info.ThrottledEndTime);
            }
        }

        void Fail() { lock (_gate) _info = _info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Error }; }
    }

    private Task ServerDelay() => _fetchSeconds > 0 ? Task.Delay(TimeSpan.FromSeconds(_fetchSeconds), _clock) : Task.CompletedTask;

    private Dictionary<string, string> ReadServer()
    {
        lock (_gate) if (_serverOverride != null) return new Dictionary<string, string>(_serverOverride);
        if (_valuesFile == null || !File.Exists(_valuesFile)) return new Dictionary<string, string>(BuiltInServerValues);
        var root = SettingsJson.ParseObject(Engine.SmallFile.ReadAllText(_valuesFile));
        var d = new Dictionary<string, string>();
        foreach (var (k, v) in root)
        {
            // Values are kept as text, the way the server sends them: strings unquoted, the rest as written.
            d[k] = v switch
            {
                null => "",
                JsonValue jv when jv.TryGetValue<string>(out var s) => s,
                _ => v.ToJsonString(),
            };
        }
        return d;
    }

    /// <summary>Makes the fetched values active; true when a fetch brought values since the last activation.</summary>
    public Task<bool> ActivateAsync() => Workers.Run(() =>
    {
        lock (_gate)
        {
            if (!_fetchedSinceActivation) return false;
            _active = new Dictionary<string, string>(_fetched);
            _fetchedSinceActivation = false;
            return true;
        }
    });

    public async Task<bool> FetchAndActivateAsync()
    {
        await FetchAsync().ConfigureAwait(false);
        return await ActivateAsync().ConfigureAwait(false);
    }

    public Task SetDefaultsAsync(IDictionary<string, object> defaults) => Workers.Run(() =>
    {
        var d = new Dictionary<string, string>();
        foreach (var (k, v) in defaults)
            d[k] = v switch
            {
                bool b => b ? "true" : "false",
                IFormattable f => f.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
                _ => v?.ToString() ?? "",
            };
        lock (_gate) _defaults = d;
    });

    /// <summary>Every key with an active or in-app default value.</summary>
    public IEnumerable<string> Keys
    {
        get { lock (_gate) return _active.Keys.Union(_defaults.Keys).ToArray(); }
    }

    public ConfigValue GetValue(string key)
    {
        lock (_gate)
        {
            if (_active.TryGetValue(key, out var v)) return new ConfigValue(v, ValueSource.RemoteValue);
            if (_defaults.TryGetValue(key, out v)) return new ConfigValue(v, ValueSource.DefaultValue);
            return new ConfigValue("", ValueSource.StaticValue);
        }
    }
}
