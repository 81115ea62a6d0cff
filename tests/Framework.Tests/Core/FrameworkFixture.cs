using Engine;
using Framework.Core;
using Framework.RemoteConfig;
using Services;
using Services.Ads;
using Services.AppOpen;
using Services.Analytics;
using Services.Attribution;
using Services.Messaging;
using Services.Network;
using Services.RemoteConfig;
using Services.StoreReview;

namespace Framework.Tests.Core;

/// <summary>A fresh headless world with every process-wide service state reset.</summary>
public abstract class FrameworkFixture : IDisposable
{
    protected readonly HeadlessHost Host;
    protected readonly LogCapture Logs = new();

    protected FrameworkFixture()
    {
        ResetStatics();
        Host = new HeadlessHost(seed: 1);
        Host.Enter();
    }

    internal static void ResetStatics()
    {
        // Drops settings given by a test, so the next read looks in the world's data folder again.
        ServiceSettings.Use(null);
        AnalyticsSdk.Reset();
        AttributionSdk.Reset();
        CloudMessaging.Reset();
        NetworkStatus.Reset();
        RemoteConfigSdk.Reset();
        ReviewManager.Reset();
        UserLogServer.ResetForTests();
        VantorRemoteConfig.ResetForTests();
        Framework.Audio.MusicManager.ResetForTests();
    }

    protected World World => Host.World;

    /// <summary>Longest a test waits for work it handed to the thread pool before it fails.</summary>
    protected static readonly TimeSpan BackgroundLimit = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Steps frames until the condition holds. Before each frame the ad stand-ins' answers on the thread pool are
    /// waited for, and so is the work that the condition waits for, named by <paramref name="background"/> (its
    /// task, or null while there is none yet): that frame picks their outcomes up, on a fast machine or a busy one.
    /// </summary>
    protected void StepUntil(Func<bool> condition, Func<Task?>? background = null, int maxFrames = 2000)
    {
        for (int i = 0; i < maxFrames && !condition(); i++)
        {
            World.FindSystem<MediationSdk>()?.WaitForBackground();
            World.FindSystem<AppOpenSdk>()?.WaitForBackground();
            if (background?.Invoke() is { } work) Settle(work);
            Host.Step();
        }
        Assert.True(condition(), "condition not reached");
    }

    /// <summary>Waits for thread-pool work the test started to end, whatever its outcome; fails if it does not.</summary>
    protected static void Settle(Task t) => Assert.True(Task.WhenAny(t).Wait(BackgroundLimit), "background work did not finish");

    /// <summary>Waits for thread-pool work the test started (synchronisation, not a timed wait).</summary>
    protected static void Wait(Task t) => Assert.True(t.Wait(BackgroundLimit), "task did not finish");

    /// <summary>Waits for every remote-configuration fetch chain to end.</summary>
    protected static void SettleFetches()
    {
        Settle(VantorRemoteConfig.Settled);
        Assert.Equal(0, VantorRemoteConfig.InFlight);
    }

    public virtual void Dispose()
    {
        // Fetch chains still on the thread pool finish before the next case resets their state; one that does not
        // fails the case that left it.
        try { SettleFetches(); }
        finally
        {
            Logs.Dispose();
            ResetStatics();
            World.Current = null;
        }
    }
}

/// <summary>A log server that writes down every call.</summary>
public sealed class RecordingLog : IUserLog
{
    public readonly List<string> Calls = new();
    public Exception? Throw;

    /// <summary>
    /// Notes the call before throwing, so Calls also lists the calls that failed.
    /// </summary>
    private void Add(string s) { Calls.Add(s); if (Throw != null) throw Throw; }
    public void LogEvent(string key) => Add("event " + key);
    public void LogEvent(string name, LogParameter[] parameters) => Add("event " + name + "[" + string.Join(";", parameters.Select(p => p.ToString())) + "]");
    public void LogEvent(string name, string parameterName, int parameterValue) => Add($"event {name} {parameterName}={parameterValue}");
    public void LogEvent(string name, string parameterName, string parameterValue) => Add($"event {name} {parameterName}={parameterValue}");
    public void LogEvent(string name, string param1, string value1, string param2, string value2) => Add($"event {name} {param1}={value1} {param2}={value2}");
    public void LogScene(string sceneName) => Add("scene " + sceneName);
    public void SetUserProperty(string name, string val) => Add($"property {name}={val}");
    public void InitComplete(bool isComplete) => Add("ready " + isComplete);
}
