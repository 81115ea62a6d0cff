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

    /// <summary>Longest a test waits for work it handed to the thread pool before it fails.</summary>
    private static readonly TimeSpan BackgroundLimit = TimeSpan.FromSeconds(10);

    protected static T Wait<T>(Task<T> t) { Assert.True(t.Wait(BackgroundLimit), "task did not finish"); return t.Result; }
    protected static void Wait(Task t) => Assert.True(t.Wait(BackgroundLimit), "task did not finish");

    /// <summary>Waits for an outcome of a task (synchronisation with the thread pool, not a timed wait).</summary>
    protected static Exception? Outcome(Task t)
    {
        Settle(t);
        return t.Exception?.InnerException ?? (t.IsCanceled ? new TaskCanceledException(t) : null);
    }

    /// <summary>Waits for thread-pool work to end, whatever its outcome; fails if it does not.</summary>
    protected static void Settle(Task t) => Assert.True(Task.WhenAny(t).Wait(BackgroundLimit), "background work did not finish");

    /// <summary>
    /// Steps frames until the condition holds; work on the thread pool that it waits for is named by
    /// <paramref name="background"/> and waited on before each frame, so that frame picks its outcome up.
    /// </summary>
    protected void StepUntil(Func<bool> cond, Func<Task?>? background = null)
    {
        for (int i = 0; i < 2000 && !cond(); i++)
        {
            if (background?.Invoke() is { } work) Settle(work);
            Host.Step();
        }
        Assert.True(cond(), "condition not reached");
    }

    public void Dispose()
    {
        Logs.Dispose();
        Reset();
        foreach (var d in _dirs) try { Directory.Delete(d, true); } catch (IOException) { }
        World.Current = null;
    }
}
