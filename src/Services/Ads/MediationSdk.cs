using Engine;

using Services;

namespace Services.Ads;

/// <summary>
/// Stand-in for the ad-mediation SDK: initialisation with an app key and ad units, a banner at the bottom,
/// interstitials loaded on request, rewarded videos that the SDK loads by itself, and impression reports.
/// Loads take real time and can fail; every event reaches its listeners on the main thread. One per world
/// (<c>World.GetSystem&lt;MediationSdk&gt;()</c>, or <see cref="Current"/>).
/// </summary>
public sealed class MediationSdk : EngineSystem
{
    /// <summary>The SDK of the current world.</summary>
    public static MediationSdk Current => (World.Current ?? throw new InvalidOperationException("No world is running.")).GetSystem<MediationSdk>();

    private MediationSettings _settings = new();
    private Random _random = new(1);
    private readonly object _gate = new();
    private readonly List<Task> _background = new();
    // Answers from the thread pool. A frame applies only those of the loads that ended before it (on a fixed clock
    // it waits for them first): an answer lands on the frame after its load, however fast or slow the pool.
    private readonly System.Collections.Concurrent.ConcurrentQueue<(AdUnit unit, AdError? outcome)> _answers = new();
    private Task? _lastAnswer;
    private readonly Queue<AdError?>[] _scriptedLoads = { new(), new(), new() };
    private readonly Queue<AdError?> _scriptedShows = new();
    private readonly List<PendingLoad> _pending = new();
    // Loads that ended this frame; kept between frames so that a frame allocates nothing.
    private readonly List<PendingLoad> _done = new();
    private float _initRemaining;
    private bool _initStarted;
    private float _rewardedRetryIn = -1f;
    private bool _nextRewardAfterClose;
    private string? _nextNetwork;
    private int _auction;

    private sealed class PendingLoad
    {
        public AdUnit Unit;
        public float Remaining;
    }

    // ---------------- events (all raised on the main thread) ----------------

    public event Action? SdkInitializationCompleted;
    public event Action<ImpressionData>? ImpressionSuccess;
    public event Action<ImpressionData>? ImpressionDataReady;

    public event Action? BannerLoaded;
    public event Action<AdError>? BannerLoadFailed;
    public event Action? BannerClicked;
    public event Action? BannerScreenPresented;
    public event Action? BannerScreenDismissed;
    public event Action? BannerLeftApplication;

    public event Action? InterstitialReady;
    public event Action<AdError>? InterstitialLoadFailed;
    public event Action? InterstitialShowSucceeded;
    public event Action<AdError>? InterstitialShowFailed;
    public event Action? InterstitialClicked;
    public event Action? InterstitialOpened;
    public event Action? InterstitialClosed;

    public event Action? RewardedOpened;
    public event Action<RewardPlacement>? RewardedClicked;
    public event Action? RewardedClosed;
    public event Action<bool>? RewardedAvailabilityChanged;
    public event Action? RewardedStarted;
    public event Action? RewardedEnded;
    public event Action<RewardPlacement>? RewardedRewarded;
    public event Action<AdError>? RewardedShowFailed;
    public event Action<AdError>? RewardedLoadFailed;

    // ---------------- state ----------------

    public MediationSettings Settings => _settings;
    public bool IsInitialized { get; private set; }
    public string AppKey { get; private set; } = "";
    public IReadOnlyList<AdUnit> Units { get; private set; } = Array.Empty<AdUnit>();
    public bool TracksNetworkState { get; private set; }
    public bool ClientSideCallbacks { get; private set; }
    public bool AdaptersDebug { get; private set; }
    public bool IsPaused { get; private set; }
    /// <summary>The last consent passed to the SDK; null while none was given.</summary>
    public bool? Consent { get; private set; }

    public bool IsBannerLoaded { get; private set; }
    /// <summary>The app asked for the banner to be displayed.</summary>
    public bool IsBannerDisplayed { get; private set; }
    /// <summary>A loaded banner is on screen.</summary>
    public bool IsBannerVisible => IsBannerLoaded && IsBannerDisplayed;
    public BannerSize? BannerSize { get; private set; }
    public BannerPosition BannerPosition { get; private set; } = BannerPosition.Bottom;

    /// <summary>
    /// The banner strip's height in pixels on a screen <paramref name="screenHeight"/> pixels tall: banner sizes are
    /// in device points, drawn at a phone-like scale of the screen's height. Screens keep their controls above it.
    /// </summary>
    public static int BannerStripHeight(BannerSize? size, int screenHeight)
    {
        int baseHeight = size?.Height ?? Services.Ads.BannerSize.Standard.Height;
        int h = Math.Max(1, screenHeight);
        return Math.Clamp(baseHeight * h / 640, Math.Min(32, h / 5), Math.Max(1, h / 5));
    }
    public bool IsInterstitialReadyNow { get; private set; }
    public bool IsRewardedAvailableNow { get; private set; }
    /// <summary>The full-screen ad on screen, or null.</summary>
    public FullScreenAd? Showing { get; private set; }

    /// <summary>Loads in flight, per unit (tests read it).</summary>
    public int PendingLoads(AdUnit unit) { lock (_gate) return _pending.Count(p => p.Unit == unit); }

    protected override void OnCreated() => Configure(MediationSettings.Load(ServiceEnvironment.DataFolder));

    // The SDK lives outside the application: its loads and the ad on screen go on while the app is paused.
    public override bool RunsWhilePaused => true;

    /// <summary>Replaces the settings (tests, or a host that reads them elsewhere).</summary>
    public void Configure(MediationSettings settings)
    {
        settings.Sanitise();
        lock (_gate)
        {
            _settings = settings;
            _random = new Random(settings.Seed);
        }
    }

    // ---------------- scripting (tests) ----------------

    /// <summary>The next load of the unit fills (error null) or fails with the error, whatever the fill rate.</summary>
    public void ScriptLoad(AdUnit unit, AdError? error) { lock (_gate) _scriptedLoads[(int)unit].Enqueue(error); }
    public void ScriptLoadFill(AdUnit unit) => ScriptLoad(unit, null);
    public void ScriptLoadFail(AdUnit unit, int code, string description) => ScriptLoad(unit, new AdError(code, description));
    /// <summary>The next show of a ready ad succeeds (null) or fails with the error.</summary>
    public void ScriptShow(AdError? error) { lock (_gate) _scriptedShows.Enqueue(error); }
    /// <summary>The next rewarded video reports its reward only after it closed (some networks do).</summary>
    public void ScriptRewardAfterClose() => _nextRewardAfterClose = true;
    /// <summary>The next impression names this network (empty: unnamed).</summary>
    public void ScriptNetwork(string network) => _nextNetwork = network;

    /// <summary>Answers on the thread pool that are kept for <see cref="WaitForBackground"/>.</summary>
    internal int BackgroundCount { get { lock (_gate) return _background.Count; } }

    /// <summary>Waits until the outcomes decided on the thread pool have been posted to the main thread.</summary>
    public void WaitForBackground()
    {
        Task[] tasks;
        lock (_gate) { tasks = _background.ToArray(); _background.Clear(); }
        // Wait on the handles: Task.Wait could run a task not yet started on this thread instead.
        foreach (var t in tasks) ((IAsyncResult)t).AsyncWaitHandle.WaitOne();
    }

    // ---------------- calls ----------------

    public void Init(string appKey, params AdUnit[] units)
    {
        if (_initStarted) { Log.Warning("[Mediation] init called twice; ignored"); return; }
        if (string.IsNullOrWhiteSpace(appKey)) { Log.Error("[Mediation] init failed: the app key is empty"); return; }
        _initStarted = true;
        AppKey = appKey;
        Units = units.Distinct().ToArray();
        _initRemaining = _settings.InitSeconds;
    }

    public void ShouldTrackNetworkState(bool track) => TracksNetworkState = track;
    public void SetClientSideCallbacks(bool on) => ClientSideCallbacks = on;
    public void SetAdaptersDebug(bool on) => AdaptersDebug = on;
    public void SetConsent(bool granted) => Consent = granted;
    public void OnApplicationPause(bool paused) => IsPaused = paused;

    /// <summary>Writes the SDK's integration findings to the log.</summary>
    public void ValidateIntegration()
    {
        Log.Info("[Mediation] --------------- Integration check ---------------");
        Log.Info($"[Mediation] App key: {(string.IsNullOrEmpty(AppKey) ? "MISSING" : "set")}");
        Log.Info($"[Mediation] Ad units: {(Units.Count == 0 ? "none" : string.Join(", ", Units))}");
        Log.Info($"[Mediation] Network: {(string.IsNullOrEmpty(_settings.AdNetwork) ? "unnamed" : _settings.AdNetwork)} - VERIFIED");
        Log.Info("[Mediation] -------------------------------------------------");
    }

    public void LoadBanner(BannerSize size, BannerPosition position)
    {
        if (!HasUnit(AdUnit.Banner, "load a banner")) return;
        BannerSize = size;
        BannerPosition = position;
        StartLoad(AdUnit.Banner, _settings.Banner.LoadSeconds);
    }

    public void DisplayBanner()
    {
        bool wasVisible = IsBannerVisible;
        IsBannerDisplayed = true;
        if (!wasVisible && IsBannerVisible) Impression("banner", "DefaultBanner");
    }

    public void HideBanner() => IsBannerDisplayed = false;

    public void DestroyBanner() { IsBannerLoaded = false; IsBannerDisplayed = false; }

    public void LoadInterstitial()
    {
        if (!HasUnit(AdUnit.Interstitial, "load an interstitial")) return;
        if (IsInterstitialReadyNow && IsInitialized) { World.Post(() => InterstitialReady?.Invoke()); return; }
        StartLoad(AdUnit.Interstitial, _settings.Interstitial.LoadSeconds);
    }

    public bool IsInterstitialReady() => IsInterstitialReadyNow;

    public void ShowInterstitial(string placement)
    {
        if (Showing != null) { PostInterstitialShowFailed(new AdError(520, "Another ad is on screen")); return; }
        if (!IsInterstitialReadyNow) { PostInterstitialShowFailed(new AdError(509, "No ads to show")); return; }
        IsInterstitialReadyNow = false;
        var fail = NextShowFailure();
        if (fail != null) { PostInterstitialShowFailed(fail); return; }
        var ad = new FullScreenAd
        {
            Kind = FullScreenKind.Interstitial, Placement = placement ?? "", Network = NetworkName(false),
            CloseAfter = _settings.InterstitialCloseAfterSeconds, AutoCloseAfter = _settings.InterstitialAutoCloseSeconds,
        };
        ad.CanClose = ad.CloseAfter <= 0;
        Showing = ad;
        World.HoldPause(ad);
        World.Post(() =>
        {
            InterstitialOpened?.Invoke();
            InterstitialShowSucceeded?.Invoke();
            Impression("interstitial", ad.Placement);
        });
    }

    public bool IsRewardedVideoAvailable() => IsRewardedAvailableNow;

    public RewardPlacement GetPlacementInfo(string placement) => new(placement ?? "", _settings.RewardName, _settings.RewardAmount);

    public void ShowRewardedVideo(string placement)
    {
        if (Showing != null) { PostRewardedShowFailed(new AdError(520, "Another ad is on screen")); return; }
        if (!IsRewardedAvailableNow) { PostRewardedShowFailed(new AdError(509, "No ads to show")); return; }
        SetRewardedAvailable(false);
        var fail = NextShowFailure();
        if (fail != null) { PostRewardedShowFailed(fail); ScheduleRewardedLoad(0f); return; }
        var ad = new FullScreenAd
        {
            Kind = FullScreenKind.RewardedVideo, Placement = placement ?? "", Network = NetworkName(false),
            VideoSeconds = _settings.RewardedVideoSeconds, CloseAfter = _settings.RewardedCloseAfterSeconds,
            AutoCloseAfter = _settings.RewardedAutoCloseSeconds, RewardAfterClose = _nextRewardAfterClose,
        };
        _nextRewardAfterClose = false;
        ad.CanClose = ad.CloseAfter <= 0;
        Showing = ad;
        World.HoldPause(ad);
        World.Post(() =>
        {
            RewardedOpened?.Invoke();
            RewardedStarted?.Invoke();
            Impression("rewarded_video", ad.Placement);
        });
    }

    /// <summary>The player pressed the close control; false when there is none to press.</summary>
    public bool Close()
    {
        var ad = Showing;
        if (ad == null || !ad.CanClose) return false;
        Finish(ad);
        return true;
    }

    /// <summary>The player tapped the ad on screen.</summary>
    public void Click()
    {
        var ad = Showing;
        if (ad == null) return;
        if (ad.Kind == FullScreenKind.Interstitial) InterstitialClicked?.Invoke();
        else RewardedClicked?.Invoke(GetPlacementInfo(ad.Placement));
    }

    /// <summary>The player tapped the banner: it opens its landing screen, which the player then leaves.</summary>
    public void ClickBanner()
    {
        if (!IsBannerVisible) return;
        BannerClicked?.Invoke();
        BannerScreenPresented?.Invoke();
        BannerScreenDismissed?.Invoke();
    }

    /// <summary>The player followed the banner out of the application.</summary>
    public void LeaveThroughBanner()
    {
        if (!IsBannerVisible) return;
        BannerClicked?.Invoke();
        BannerLeftApplication?.Invoke();
    }

    // ---------------- the frame ----------------

    protected override void BeginFrame(float realDelta)
    {
        // On a fixed clock every answer of the frame before is in, however slow the pool was to post it.
        if (World.WaitsForWorkers) WaitForBackground();
        int answered = _answers.Count;
        if (_initStarted && !IsInitialized)
        {
            _initRemaining -= realDelta;
            if (_initRemaining <= 0)
            {
                IsInitialized = true;
                SdkInitializationCompleted?.Invoke();
                if (Units.Contains(AdUnit.RewardedVideo)) ScheduleRewardedLoad(0f);
            }
        }
        if (IsInitialized)
        {
            if (_rewardedRetryIn >= 0)
            {
                _rewardedRetryIn -= realDelta;
                if (_rewardedRetryIn <= 0) { _rewardedRetryIn = -1f; StartLoad(AdUnit.RewardedVideo, _settings.Rewarded.LoadSeconds); }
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
            for (int i = 0; i < _done.Count; i++) Complete(_done[i].Unit);
            _done.Clear();
        }
        if (Showing is { } ad) Advance(ad, realDelta);
        // After the frame's own loads and the ad on screen, as posted work would run them.
        while (answered-- > 0 && _answers.TryDequeue(out var a)) Apply(a.unit, a.outcome);
    }

    private void Advance(FullScreenAd ad, float realDelta)
    {
        ad.Elapsed += realDelta;
        if (!ad.CanClose && ad.Elapsed + 1e-6f >= ad.CloseAfter) ad.CanClose = true;
        if (ad.Kind == FullScreenKind.RewardedVideo)
        {
            if (!ad.RewardGranted && ad.Elapsed + 1e-6f >= ad.VideoSeconds)
            {
                ad.RewardGranted = true;
                ad.CanClose = true;
                ad.CloseAt = ad.Elapsed + ad.AutoCloseAfter;
                RewardedEnded?.Invoke();
                if (!ad.RewardAfterClose) RewardedRewarded?.Invoke(GetPlacementInfo(ad.Placement));
            }
            if (ad.RewardGranted && ad.Elapsed + 1e-6f >= ad.CloseAt && Showing == ad) Finish(ad);
        }
        else if (ad.AutoCloseAfter > 0 && ad.Elapsed + 1e-6f >= ad.AutoCloseAfter && Showing == ad) Finish(ad);
    }

    private void Finish(FullScreenAd ad)
    {
        if (ad.Closed) return;
        ad.Closed = true;
        Showing = null;
        // The application comes back before it hears that the ad closed.
        World.ReleasePause(ad);
        if (ad.Kind == FullScreenKind.Interstitial) { InterstitialClosed?.Invoke(); return; }
        RewardedClosed?.Invoke();
        if (ad.RewardAfterClose && ad.RewardGranted) RewardedRewarded?.Invoke(GetPlacementInfo(ad.Placement));
        ScheduleRewardedLoad(0f);
    }

    // ---------------- loading ----------------

    private bool HasUnit(AdUnit unit, string what)
    {
        if (!_initStarted) { Log.Warning($"[Mediation] cannot {what} before init"); return false; }
        if (!Units.Contains(unit)) { Log.Warning($"[Mediation] cannot {what}: the {unit} unit was not initialised"); return false; }
        return true;
    }

    private void StartLoad(AdUnit unit, float seconds)
    {
        lock (_gate)
        {
            // One load per unit at a time; a second request joins the one in flight.
            foreach (var p in _pending) if (p.Unit == unit) return;
            _pending.Add(new PendingLoad { Unit = unit, Remaining = MathF.Max(seconds, 1e-6f) });
        }
    }

    private void ScheduleRewardedLoad(float delay)
    {
        if (delay <= 0) StartLoad(AdUnit.RewardedVideo, _settings.Rewarded.LoadSeconds);
        else _rewardedRetryIn = delay;
    }

    private void Complete(AdUnit unit)
    {
        // Decided on the main thread in the order the loads end, whichever thread answers: a seed gives the same fills.
        var outcome = Decide(unit);
        if (!_settings.AnswerOnThreadPool) { Apply(unit, outcome); return; }
        lock (_gate)
        {
            // Each answer follows the one before it, so that they arrive in that order too.
            var task = _lastAnswer = (_lastAnswer ?? Task.CompletedTask).ContinueWith(_ => _answers.Enqueue((unit, outcome)), TaskScheduler.Default);
            // Answers that have run are of no more use: only those still on their way are kept.
            _background.RemoveAll(static t => t.IsCompleted);
            _background.Add(task);
        }
    }

    /// <summary>Fill or no fill: the script first, then the fill rate. Safe on any thread.</summary>
    private AdError? Decide(AdUnit unit)
    {
        lock (_gate)
        {
            var q = _scriptedLoads[(int)unit];
            if (q.Count > 0) return q.Dequeue();
            var u = unit switch { AdUnit.Banner => _settings.Banner, AdUnit.Interstitial => _settings.Interstitial, _ => _settings.Rewarded };
            return _random.NextDouble() < u.FillRate ? null : new AdError(u.FailCode, u.FailDescription);
        }
    }

    private AdError? NextShowFailure()
    {
        lock (_gate)
        {
            if (_scriptedShows.Count > 0) return _scriptedShows.Dequeue();
            return _random.NextDouble() < _settings.ShowFailRate ? new AdError(_settings.ShowFailCode, _settings.ShowFailDescription) : null;
        }
    }

    private void Apply(AdUnit unit, AdError? error)
    {
        switch (unit)
        {
            case AdUnit.Banner:
                if (error != null) { BannerLoadFailed?.Invoke(error); return; }
                bool wasVisible = IsBannerVisible;
                IsBannerLoaded = true;
                if (!wasVisible && IsBannerVisible) Impression("banner", "DefaultBanner");
                BannerLoaded?.Invoke();
                break;
            case AdUnit.Interstitial:
                if (error != null) { InterstitialLoadFailed?.Invoke(error); return; }
                IsInterstitialReadyNow = true;
                InterstitialReady?.Invoke();
                break;
            default:
                if (error != null)
                {
                    RewardedLoadFailed?.Invoke(error);
                    SetRewardedAvailable(false);
                    ScheduleRewardedLoad(MathF.Max(_settings.RewardedRetrySeconds, 1e-6f));
                    return;
                }
                if (Showing?.Kind != FullScreenKind.RewardedVideo) SetRewardedAvailable(true);
                break;
        }
    }

    private void SetRewardedAvailable(bool available)
    {
        if (IsRewardedAvailableNow == available) return;
        IsRewardedAvailableNow = available;
        RewardedAvailabilityChanged?.Invoke(available);
    }

    // The events are read when the posted work runs, so listeners added meanwhile hear them.
    private void PostInterstitialShowFailed(AdError error) => World.Post(() => InterstitialShowFailed?.Invoke(error));
    private void PostRewardedShowFailed(AdError error) => World.Post(() => RewardedShowFailed?.Invoke(error));

    // ---------------- impressions ----------------

    private string NetworkName(bool consume)
    {
        var n = _nextNetwork ?? _settings.AdNetwork;
        if (consume) _nextNetwork = null;
        return n;
    }

    private void Impression(string adUnit, string placement)
    {
        var network = NetworkName(true);
        var auction = $"auction-{++_auction:D6}";
        string instance = network.Length == 0 ? "" : "Bidding";
        var revenue = _settings.Revenue;
        var raw = new Dictionary<string, object?>
        {
            ["auctionId"] = auction, ["adUnit"] = adUnit, ["country"] = _settings.Country, ["placement"] = placement,
            ["adNetwork"] = network, ["instanceName"] = instance, ["instanceId"] = network.Length == 0 ? "" : "0",
            ["revenue"] = revenue, ["precision"] = "BID", ["lifetimeRevenue"] = revenue * _auction, ["encryptedCPM"] = "",
        };
        var data = new ImpressionData
        {
            auctionId = auction,
            adUnit = adUnit,
            country = _settings.Country,
            placement = placement,
            adNetwork = network,
            instanceName = instance,
            instanceId = network.Length == 0 ? "" : "0",
            revenue = revenue,
            precision = "BID",
            encryptedCPM = "",
            allData = System.Text.Json.JsonSerializer.Serialize(raw),
        };
        ImpressionSuccess?.Invoke(data);
        ImpressionDataReady?.Invoke(data);
    }
}
