using Engine;
using Framework.Ads;
using Framework.Core;
using Framework.RemoteConfig;
using Services.Ads;
using Services.AppOpen;
using Services.RemoteConfig;

namespace Framework.Tests.Ads;

/// <summary>Records what reaches the log server.</summary>
internal sealed class RecordingLogServer : IUserLog
{
    public readonly List<string> Events = new();
    public void LogEvent(string key) => Events.Add(key);
    public void LogEvent(string name, LogParameter[] parameters) => Events.Add(name + "(" + string.Join(",", parameters.Select(p => p.ParameterName + "=" + (p.StringValue ?? p.LongValue.ToString()))) + ")");
    public void LogEvent(string name, string parameterName, int parameterValue) => Events.Add($"{name}({parameterName}={parameterValue})");
    public void LogEvent(string name, string parameterName, string parameterValue) => Events.Add($"{name}({parameterName}={parameterValue})");
    public void LogEvent(string name, string param1, string value1, string param2, string value2) => Events.Add($"{name}({param1}={value1},{param2}={value2})");
    public void LogScene(string sceneName) { }
    public void SetUserProperty(string name, string val) { }
    public void InitComplete(bool isComplete) { }
}

/// <summary>
/// A headless world with the ad SDK stand-ins, the app-open service and an initialised ads client, as start-up
/// leaves them. Loads take their settings' real time; tests step the host's clock.
/// </summary>
internal sealed class AdsWorld : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly MediationSdk Sdk;
    public readonly AppOpenSdk AppOpenSdk;
    public readonly LogCapture Log = new();
    public readonly RecordingLogServer Server = new();

    public AdsWorld(Action<MediationSettings>? configure = null, bool init = true, bool appOpenService = true)
    {
        Singleton<AdManager>.ResetForTests();
        Singleton<AdmobAppOpenService>.ResetForTests();
        VantorRemoteConfig.ResetForTests();
        RemoteConfigSdk.Reset();
        UserLogServer.UseForTests(Server);
        AdManager.LastTimeShowed = DateTime.MinValue;

        Host = new HeadlessHost();
        // No settings files: the stand-ins start from their built-in values.
        Host.World.DataFolder = Path.Combine(Path.GetTempPath(), "ads-tests-none-" + Guid.NewGuid().ToString("N"));
        Sdk = Host.World.GetSystem<MediationSdk>();
        var s = new MediationSettings { InitSeconds = 0 };
        configure?.Invoke(s);
        Sdk.Configure(s);
        AppOpenSdk = Host.World.GetSystem<AppOpenSdk>();
        // App-open ads stay out of the way unless a test wants them.
        AppOpenSdk.Configure(new AppOpenSettings { FillRate = 0, CallbackOnThreadPool = false });
        if (appOpenService) _ = Singleton<AdmobAppOpenService>.Instance;
        if (init) Singleton<AdManager>.Instance.Init();
    }

    public AdManager Ads => Singleton<AdManager>.Instance;
    public AdmobAppOpenService AppOpen => Singleton<AdmobAppOpenService>.Instance;

    /// <summary>Steps until the banner, an interstitial and a rewarded video have loaded.</summary>
    public void LoadAll()
    {
        Assert.True(Host.RunUntil(() => Sdk.IsBannerLoaded && Sdk.IsInterstitialReadyNow && Sdk.IsRewardedAvailableNow, 600));
    }

    /// <summary>Remote values as an activated fetch of this run delivered them.</summary>
    public void Remote(params (string key, string value)[] values)
    {
        var rc = new RemoteConfigSdk(Host.World.Clock, fetchSeconds: 0) { ServerValues = values.ToDictionary(v => v.key, v => v.value) };
        RemoteConfigSdk.DefaultInstance = rc;
        rc.FetchAsync(TimeSpan.Zero).GetAwaiter().GetResult();
        rc.ActivateAsync().GetAwaiter().GetResult();
        VantorRemoteConfig.ReloadFirebaseKeys();
    }

    /// <summary>Steps until the full-screen ad on screen offers its close control, then closes it.</summary>
    public void CloseAd()
    {
        Assert.True(Host.RunUntil(() => Sdk.Showing?.CanClose == true, 2000));
        Assert.True(Sdk.Close());
        Host.Step();
    }

    /// <summary>Sets the local clock to the given local time.</summary>
    public void SetLocalNow(DateTime local) => Host.TimeOfDay.Set(new DateTimeOffset(DateTime.SpecifyKind(local, DateTimeKind.Unspecified), TimeZoneInfo.Local.GetUtcOffset(local)));

    public DateTime LocalNow => Host.World.Clock.GetLocalNow().DateTime;

    public void Dispose()
    {
        Log.Dispose();
        UserLogServer.ResetForTests();
        RemoteConfigSdk.Reset();
        VantorRemoteConfig.ResetForTests();
    }
}
