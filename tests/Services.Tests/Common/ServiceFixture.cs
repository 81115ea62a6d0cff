/*
 * Base class that gives each service test a clean start, although the services keep their state in
 * statics. The constructor resets them before entering the host, and Dispose resets them again,
 * deletes the temporary folders and clears the current world. The helpers in between bridge tasks,
 * pool threads and host frames.
 */
using Engine;
using Services.Analytics;
using Services.Attribution;
using Services.Messaging;
using Services.Network;
using Services.RemoteConfig;
using Services.StoreReview;

namespace Services.Tests.Common;

public abstract class ServiceFixture : IDisposable
{
    protected readonly HeadlessHost Host = new(seed: 1);
    protected readonly LogCapture Logs = new();
    private readonly List<string> _dirs = new();

    protected ServiceFixture() { Reset(); Host.Enter(); }

    private static void Reset()
    {
        ServiceSettings.Use(null);
        AnalyticsSdk.Reset(); AttributionSdk.Reset(); CloudMessaging.Reset(); NetworkStatus.Reset();
        RemoteConfigSdk.Reset(); ReviewManager.Reset();
    }

    /// <summary>Gives the world a data folder of its own.</summary>
    protected string UseDataFolder()
    {
        var d = Directory.CreateTempSubdirectory("hs-services").FullName;
        _dirs.Add(d);
        Host.World.DataFolder = d;
        return d;
    }

    protected static T Wait<T>(Task<T> t) { Assert.True(t.Wait(TimeSpan.FromSeconds(10))); return t.Result; }
    protected static void Wait(Task t) => Assert.True(t.Wait(TimeSpan.FromSeconds(10)));

    /// <summary>Waits for an outcome of a task (synchronisation with the thread pool, not a timed wait).</summary>
    protected static Exception? Outcome(Task t)
    {
        // Wait wraps a task's exception in an AggregateException, so the inner one is returned for
        // tests to check by type. A cancelled task comes back this way too.
        try { t.Wait(TimeSpan.FromSeconds(10)); return null; }
        catch (AggregateException e) { return e.InnerException; }
    }

    protected void StepUntil(Func<bool> cond)
    {
        // The host is stepped for work due on the main thread, and the 1 ms sleep gives pool
        // threads time to post theirs.
        for (int i = 0; i < 2000 && !cond(); i++) { Host.Step(); if (!cond()) Thread.Sleep(1); }
        Assert.True(cond());
    }

    public void Dispose()
    {
        Logs.Dispose();
        Reset();
        foreach (var d in _dirs) try { Directory.Delete(d, true); } catch (IOException) { }
        World.Current = null;
    }
}
