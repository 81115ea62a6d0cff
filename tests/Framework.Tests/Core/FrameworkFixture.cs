/*
 * Gives each test its own headless world and log capture, and clears the static service state
 * before and after it. The constructor resets, creates the host with a fixed seed and enters it;
 * Dispose waits for running fetches, releases the capture, resets again and drops the current
 * world. Derived classes that override Dispose must call the base version. RecordingLog keeps its
 * calls as text, so tests can compare which calls arrived and in what order.
 */
using Engine;
using Framework.Core;
using Framework.RemoteConfig;
using Services;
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

    /// <summary>Steps frames until the condition holds, letting thread-pool work finish in between.</summary>
    protected void StepUntil(Func<bool> condition, int maxFrames = 2000)
    {
        // The condition is evaluated several times per frame, so it must have no side effects. It
        // is checked again after the step to skip a needless sleep; the sleep gives pool threads
        // real time, which game frames alone do not.
        for (int i = 0; i < maxFrames && !condition(); i++)
        {
            Host.Step();
            if (!condition()) Thread.Sleep(1);
        }
        Assert.True(condition(), "condition not reached");
    }

    /// <summary>Waits for thread-pool work the test started (synchronisation, not a timed wait).</summary>
    protected static void Wait(Task t) => Assert.True(t.Wait(TimeSpan.FromSeconds(10)), "task did not finish");

    public virtual void Dispose()
    {
        // Let fetch chains still on the thread pool finish before the next case resets their state.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (VantorRemoteConfig.InFlight > 0 && DateTime.UtcNow < until) Thread.Sleep(1);
        // Released after the wait, so a fetch that ends late still logs into this test's capture.
        Logs.Dispose();
        ResetStatics();
        World.Current = null;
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
