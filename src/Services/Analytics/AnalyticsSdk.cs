using System.Globalization;
using System.Text.Json.Nodes;
using Engine;

namespace Services.Analytics;

/// <summary>Outcome of the analytics SDK's dependency check; only <see cref="Available"/> means usable.</summary>
public enum DependencyStatus
{
    Available = 0,
    UnavailableDisabled = 1,
    UnavailableInvalid = 2,
    UnavilableMissing = 3,
    UnavailablePermission = 4,
    UnavailableUpdaterequired = 5,
    UnavailableUpdating = 6,
    UnavailableOther = 7,
}

/// <summary>One typed event parameter of the analytics SDK.</summary>
public sealed class Parameter
{
    /// <summary>
    /// Tells which of the three value properties counts; the other two keep their defaults, so a
    /// LongValue of 0 means nothing unless Type is Long.
    /// </summary>
    public enum Kind { Long, Double, String }

    public string Name { get; }
    public Kind Type { get; }
    public long LongValue { get; }
    public double DoubleValue { get; }
    public string? StringValue { get; }

    public Parameter(string name, long value) { Name = name; Type = Kind.Long; LongValue = value; }
    public Parameter(string name, double value) { Name = name; Type = Kind.Double; DoubleValue = value; }
    /// <summary>
    /// A null string still gets Kind.String, so Value is null and the file receives a JSON null
    /// under this name.
    /// </summary>
    public Parameter(string name, string? value) { Name = name; Type = Kind.String; StringValue = value; }

    public object? Value => Type switch { Kind.Long => LongValue, Kind.Double => DoubleValue, _ => StringValue };

    /// <summary>
    /// The invariant culture keeps the text the same on every machine: 1.5 under "price" gives
    /// "price=1.5", and a null string gives "price=".
    /// </summary>
    public override string ToString() => $"{Name}={Convert.ToString(Value, CultureInfo.InvariantCulture)}";
}

/// <summary>An event as the SDK received it.</summary>
public sealed record LoggedEvent(string Name, IReadOnlyList<Parameter> Parameters)
{
    /// <summary>
    /// Case-sensitive lookup that answers the first match, or null when no parameter has the name.
    /// </summary>
    public Parameter? this[string name] => Parameters.FirstOrDefault(p => p.Name == name);
    public override string ToString() => Parameters.Count == 0 ? Name : $"{Name}({string.Join(", ", Parameters)})";
}

/// <summary>
/// Stand-in for the analytics SDK: an asynchronous dependency check, events with typed parameters and user
/// properties. Events are kept in memory (the latest few thousand) and, when the world has a data folder,
/// appended as JSON lines to "analytics_events.jsonl" there (setting "analytics.eventsFile").
/// Settings: "analytics.dependencyStatus" (a <see cref="DependencyStatus"/> name), "analytics.dependencyCheckSeconds",
/// "analytics.dependencyCheckFails" (the task faults).
/// </summary>
public static class AnalyticsSdk
{
    // The SDK's standard event and parameter names.
    public const string EventEarnVirtualCurrency = "earn_virtual_currency";
    public const string EventSpendVirtualCurrency = "spend_virtual_currency";
    public const string EventLevelUp = "level_up";
    public const string EventTutorialBegin = "tutorial_begin";
    public const string EventTutorialComplete = "tutorial_complete";
    public const string EventAdImpression = "ad_impression";
    public const string ParameterVirtualCurrencyName = "virtual_currency_name";
    public const string ParameterCurrency = "currency";
    public const string ParameterItemName = "item_name";
    public const string ParameterValue = "value";
    public const string ParameterCharacter = "character";
    public const string ParameterLevel = "level";

    private const int MemoryLimit = 4096;
    /// <summary>
    /// Guards _events, _userProperties and _writer. File appends and EventLogged handlers run after
    /// it is released.
    /// </summary>
    private static readonly object Gate = new();
    private static readonly List<LoggedEvent> _events = new();
    private static readonly Dictionary<string, string?> _userProperties = new();
    private static JsonLinesWriter? _writer;

    /// <summary>Replaces the dependency check (tests: succeed, fail, cancel, finish later, answer from the pool).</summary>
    public static Func<Task<DependencyStatus>>? DependencyCheck { get; set; }

    /// <summary>How many times the dependency check was started.</summary>
    public static int DependencyChecks { get; private set; }

    /// <summary>The latest dependency check's task (tests wait on it rather than poll).</summary>
    public static Task<DependencyStatus>? LastDependencyCheck { get; private set; }

    /// <summary>Raised for every event received, on the caller's thread.</summary>
    public static event Action<LoggedEvent>? EventLogged;

    /// <summary>
    /// Copies under the lock, so a caller can enumerate the result while other threads log; later
    /// events don't appear in it.
    /// </summary>
    public static IReadOnlyList<LoggedEvent> Events { get { lock (Gate) return _events.ToArray(); } }
    public static IReadOnlyDictionary<string, string?> UserProperties { get { lock (Gate) return new Dictionary<string, string?>(_userProperties); } }

    public static Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        DependencyChecks++;
        return LastDependencyCheck = DependencyCheck != null ? DependencyCheck() : DefaultCheck();
    }

    private static Task<DependencyStatus> DefaultCheck()
    {
        var s = ServiceSettings.Current;
        var status = s.GetEnum("analytics.dependencyStatus", DependencyStatus.Available);
        bool fails = s.GetBool("analytics.dependencyCheckFails", false);
        double seconds = s.GetNumber("analytics.dependencyCheckSeconds", ServiceEnvironment.DataFolder == null ? 0 : 0.3);
        if (seconds <= 0)
        {
            var now = Task.Run(() => Answer(fails, status));
            // On a fixed clock it has answered before the caller first looks, so that it is seen on the same frame every run.
            if (World.Current is { WaitsForWorkers: true }) ((IAsyncResult)now).AsyncWaitHandle.WaitOne();
            return now;
        }
        // The delay runs on the world's clock from this call on, and the answer comes where its timer fires (a
        // continuation run in place, whatever synchronisation context that thread has): on a timer thread in the
        // window, inside the frame that reaches it on a fixed clock (tests, scripted runs).
        return Task.Delay(TimeSpan.FromSeconds(seconds), World.Current?.Clock ?? TimeProvider.System)
            .ContinueWith(_ => Answer(fails, status), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private static DependencyStatus Answer(bool fails, DependencyStatus status)
        => fails ? throw new InvalidOperationException("The analytics dependency check failed.") : status;

    public static void LogEvent(string name) => Record(name, Array.Empty<Parameter>());
    public static void LogEvent(string name, string parameterName, long parameterValue) => Record(name, new[] { new Parameter(parameterName, parameterValue) });
    public static void LogEvent(string name, string parameterName, int parameterValue) => Record(name, new[] { new Parameter(parameterName, (long)parameterValue) });
    public static void LogEvent(string name, string parameterName, double parameterValue) => Record(name, new[] { new Parameter(parameterName, parameterValue) });
    public static void LogEvent(string name, string parameterName, string parameterValue) => Record(name, new[] { new Parameter(parameterName, parameterValue) });

    /// <summary>
    /// Null entries must go before Record, which reads each parameter's Name. Two parameters with a
    /// null between them arrive as an array of two.
    /// </summary>
    public static void LogEvent(string name, params Parameter?[] parameters)
        // The SDK skips missing entries of the array.
        => Record(name, parameters.Where(p => p != null).Select(p => p!).ToArray());

    public static void SetUserProperty(string name, string? property)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A user property needs a name.", nameof(name));
        // A null property is stored under its name rather than removing the entry, and setting a
        // name again overwrites its value.
        lock (Gate) _userProperties[name] = property;
        var line = new JsonObject { ["time"] = Now(), ["userProperty"] = name, ["value"] = property };
        Writer()?.Append(line);
    }

    private static void Record(string name, Parameter[] parameters)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("An event needs a name.", nameof(name));
        var e = new LoggedEvent(name, parameters);
        lock (Gate)
        {
            Recent.Add(_events, e);
            if (_events.Count > MemoryLimit) _events.RemoveRange(0, _events.Count - MemoryLimit);
        }
        var ps = new JsonObject();
        // Assigning by name means the last duplicate wins in the file, while the LoggedEvent
        // indexer finds the first: "value" given as 1 and then 2 is written as 2 but looked up as
        // 1.
        foreach (var p in parameters)
            ps[p.Name] = p.Type switch { Parameter.Kind.Long => JsonValue.Create(p.LongValue), Parameter.Kind.Double => JsonValue.Create(p.DoubleValue), _ => JsonValue.Create(p.StringValue) };
        Writer()?.Append(new JsonObject { ["time"] = Now(), ["event"] = name, ["params"] = ps });
        // Raised outside the lock and after storing, so a handler already finds the event in
        // Events. An exception from a handler reaches the caller of LogEvent.
        EventLogged?.Invoke(e);
    }

    private static string Now() => (World.Current?.Clock ?? TimeProvider.System).GetUtcNow().ToString("O", CultureInfo.InvariantCulture);

    /// <summary>
    /// Resolves the path on each call and caches one writer per path, so appends to the same file
    /// share that writer's lock and failure flag. A changed path gets a new writer; a null path
    /// means nothing is written.
    /// </summary>
    private static JsonLinesWriter? Writer()
    {
        var path = ServiceEnvironment.FileInDataFolder(ServiceSettings.Current.GetString("analytics.eventsFile", "analytics_events.jsonl"));
        if (path == null) return null;
        lock (Gate)
        {
            if (_writer == null || _writer.Path != path) _writer = new JsonLinesWriter(path);
            return _writer;
        }
    }

    /// <summary>Forgets events, properties and scripting.</summary>
    public static void Reset()
    {
        lock (Gate) { _events.Clear(); _userProperties.Clear(); _writer = null; }
        DependencyCheck = null;
        DependencyChecks = 0;
        LastDependencyCheck = null;
        EventLogged = null;
    }
}
