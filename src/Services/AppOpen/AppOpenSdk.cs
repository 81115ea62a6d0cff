using Engine;

namespace Services.AppOpen;

/// <summary>
/// An app-open ad that the SDK loaded. Its full-screen events arrive on the main thread.
/// </summary>
public sealed class AppOpenAd
{
    private readonly AppOpenSdk _sdk;
    internal AppOpenAd(AppOpenSdk sdk, string unitId) { _sdk = sdk; UnitId = unitId; }

    public string UnitId { get; }
    public bool IsShowing { get; internal set; }
    public bool WasShown { get; internal set; }
    public bool IsDestroyed { get; private set; }
    /// <summary>Real seconds since it went on screen.</summary>
    public float Elapsed { get; internal set; }
    public bool CanClose { get; internal set; }

    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdImpressionRecorded;
    public event Action<AdValue>? OnAdPaid;

    /// <summary>Puts the ad on screen; an ad shows once.</summary>
    public void Show() => _sdk.Show(this);

    public void Destroy() { IsDestroyed = true; if (IsShowing) _sdk.Dismiss(this); }

    internal void RaiseClosed() => OnAdFullScreenContentClosed?.Invoke();
    internal void RaiseFailed(AdError e) => OnAdFullScreenContentFailed?.Invoke(e);
    internal void RaiseOpened() => OnAdFullScreenContentOpened?.Invoke();
    internal void RaiseImpression() => OnAdImpressionRecorded?.Invoke();
    internal void RaisePaid(AdValue v) => OnAdPaid?.Invoke(v);
}

/// <summary>
/// Stand-in for the app-open ads SDK: loads an ad per unit id after a short real time (fill or an error),
/// answering the load callback on the thread pool as the device SDK does, shows it full screen, and notifies
/// the application's foreground and background changes. One per world.
/// </summary>
public sealed class AppOpenSdk : EngineSystem
{
    public static AppOpenSdk Current => (World.Current ?? throw new InvalidOperationException("No world is running.")).GetSystem<AppOpenSdk>();

    private AppOpenSettings _settings = new();
    private Random _random = new(2);
    private readonly object _gate = new();
    private readonly List<PendingLoad> _pending = new();
    // Loads that ended this frame; kept between frames so that a frame allocates nothing.
    private readonly List<PendingLoad> _done = new();
    private readonly List<Task> _background = new();
    private readonly Queue<LoadAdError?> _scriptedLoads = new();
    private readonly Queue<AdError?> _scriptedShows = new();
    private bool _wasPaused;

    private sealed class PendingLoad
    {
        public required string UnitId;
        public required Action<AppOpenAd?, LoadAdError?> Callback;
        public float Remaining;
    }

    /// <summary>The application went to the background or came back to the foreground.</summary>
    public event Action<AppState>? AppStateChanged;

    public AppOpenSettings Settings => _settings;
    public AppOpenAd? Showing { get; private set; }
    /// <summary>The unit ids asked for, in order, the latest few hundred (tests read it).</summary>
    public List<string> LoadRequests { get; } = new();
    public int PendingLoads { get { lock (_gate) return _pending.Count; } }

    protected override void OnCreated()
    {
        Configure(AppOpenSettings.Load(ServiceEnvironment.DataFolder));
        _wasPaused = World.InBackground;
    }

    // The SDK lives outside the application: its loads and the ad on screen go on while the app is paused.
    public override bool RunsWhilePaused => true;

    public void Configure(AppOpenSettings settings)
    {
        settings.Sanitise();
        lock (_gate) { _settings = settings; _random = new Random(settings.Seed); }
    }

    /// <summary>The next load fills (null) or fails with the error, whatever the fill rate.</summary>
    public void ScriptLoad(LoadAdError? error) { lock (_gate) _scriptedLoads.Enqueue(error); }
    public void ScriptShow(AdError? error) { lock (_gate) _scriptedShows.Enqueue(error); }

    /// <summary>Answers on the thread pool that are kept for <see cref="WaitForBackground"/>.</summary>
    internal int BackgroundCount { get { lock (_gate) return _background.Count; } }

    /// <summary>Waits until the callbacks answered on the thread pool have run.</summary>
    public void WaitForBackground()
    {
        Task[] tasks;
        lock (_gate) { tasks = _background.ToArray(); _background.Clear(); }
        // Wait on the handles: Task.Wait could run a task not yet started on this thread instead.
        foreach (var t in tasks) ((IAsyncResult)t).AsyncWaitHandle.WaitOne();
    }

    /// <summary>Loads an app-open ad for the unit; the callback receives the ad or an error, once.</summary>
    public void Load(string unitId, AdOrientation orientation, AdRequest request, Action<AppOpenAd?, LoadAdError?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (string.IsNullOrWhiteSpace(unitId)) { Answer(callback, null, new LoadAdError(1, "Invalid ad unit id.")); return; }
        lock (_gate)
        {
            Recent.Add(LoadRequests, unitId);
            _pending.Add(new PendingLoad { UnitId = unitId, Callback = callback, Remaining = MathF.Max(_settings.LoadSeconds, 1e-6f) });
        }
    }

    /// <summary>The player pressed the close control; false when there is none.</summary>
    public bool Close()
    {
        var ad = Showing;
        if (ad == null || !ad.CanClose) return false;
        Dismiss(ad);
        return true;
    }

    internal void Show(AppOpenAd ad)
    {
        if (ad.IsDestroyed || ad.WasShown) { World.Post(() => ad.RaiseFailed(new AdError(4, "The ad has already been shown or destroyed."))); return; }
        if (Showing != null) { World.Post(() => ad.RaiseFailed(new AdError(3, "Another ad is on screen."))); return; }
        AdError? fail;
        lock (_gate)
            fail = _scriptedShows.Count > 0 ? _scriptedShows.Dequeue()
                : _random.NextDouble() < _settings.ShowFailRate ? new AdError(0, "Internal error.") : null;
        if (fail != null) { World.Post(() => ad.RaiseFailed(fail)); return; }
        ad.WasShown = true;
        ad.IsShowing = true;
        ad.CanClose = _settings.CloseAfterSeconds <= 0;
        Showing = ad;
        World.HoldPause(ad);
        var value = new AdValue(_settings.Currency, _settings.ValueMicros, 1);
        World.Post(() => { ad.RaiseOpened(); ad.RaiseImpression(); ad.RaisePaid(value); });
    }

    internal void Dismiss(AppOpenAd ad)
    {
        if (!ad.IsShowing) return;
        ad.IsShowing = false;
        if (Showing == ad) Showing = null;
        World.ReleasePause(ad);
        ad.RaiseClosed();
    }

    protected override void BeginFrame(float realDelta)
    {
        // Only the application's own trips to the background count; a full-screen ad pausing it is no such trip.
        if (World.InBackground != _wasPaused)
        {
            _wasPaused = World.InBackground;
            AppStateChanged?.Invoke(_wasPaused ? AppState.Background : AppState.Foreground);
        }
        _done.Clear();
        lock (_gate)
        {
            for (int i = 0; i < _pending.Count; i++)
            {
                var p = _pending[i];
                p.Remaining -= realDelta;
                if (p.Remaining <= 0) { _done.Add(p); _pending.RemoveAt(i--); }
            }
        }
        for (int i = 0; i < _done.Count; i++)
        {
            var p = _done[i];
            var error = Decide(p.UnitId);
            Answer(p.Callback, error == null ? new AppOpenAd(this, p.UnitId) : null, error);
        }
        _done.Clear();
        if (Showing is { } ad)
        {
            ad.Elapsed += realDelta;
            if (ad.Elapsed + 1e-6f >= _settings.CloseAfterSeconds) ad.CanClose = true;
            if (_settings.AutoCloseSeconds > 0 && ad.Elapsed + 1e-6f >= _settings.AutoCloseSeconds) Dismiss(ad);
        }
    }

    private LoadAdError? Decide(string unitId)
    {
        lock (_gate)
        {
            if (_scriptedLoads.Count > 0) return _scriptedLoads.Dequeue();
            if (_settings.FailingUnits.Contains(unitId)) return new LoadAdError(_settings.FailCode, _settings.FailMessage);
            return _random.NextDouble() < _settings.FillRate ? null : new LoadAdError(_settings.FailCode, _settings.FailMessage);
        }
    }

    /// <summary>Called on the main thread just before it waits for an answer still running on the pool.</summary>
    internal Action? WaitingForAnswer;

    private void Answer(Action<AppOpenAd?, LoadAdError?> callback, AppOpenAd? ad, LoadAdError? error)
    {
        if (!_settings.CallbackOnThreadPool) { callback(ad, error); return; }
        var task = Task.Run(() => callback(ad, error));
        // On a fixed clock the answer is in before the frame goes on, whenever the pool gets to it: the waterfall
        // then sees it on the same frame every run.
        if (World.WaitsForWorkers)
        {
            if (!task.IsCompleted) WaitingForAnswer?.Invoke();
            ((IAsyncResult)task).AsyncWaitHandle.WaitOne();
            return;
        }
        lock (_gate)
        {
            _background.RemoveAll(static t => t.IsCompleted);
            _background.Add(task);
        }
    }
}
