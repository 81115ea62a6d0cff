/*
 * Runs AppOpenSdk inside a HeadlessHost whose frames the tests step by hand. Each test takes a
 * host and a configured sdk from Start, most of them then load an ad, step past the load delay and
 * check the answer, its thread or the events of the shown ad. Answers arrive on the thread pool
 * unless CallbackOnThreadPool is turned off, so a test has to wait for the background work, or
 * rely on the sdk's own wait within a frame, before it reads what a callback wrote.
 */
using Engine;
using Services.AppOpen;

namespace Services.Tests.AppOpen;

public class AppOpenSdkTests
{
    /// <summary>
    /// The callback edits the settings before Configure receives them, so a test's values replace
    /// the half-second load time set here.
    /// </summary>
    private static (HeadlessHost host, AppOpenSdk sdk) Start(Action<AppOpenSettings>? configure = null)
    {
        var host = new HeadlessHost();
        // The folder is only named, not created, and the GUID keeps the name from matching one
        // that exists, so no file on disk can influence a test.
        host.World.DataFolder = Path.Combine(Path.GetTempPath(), "appopen-none-" + Guid.NewGuid().ToString("N"));
        var sdk = host.World.GetSystem<AppOpenSdk>();
        var s = new AppOpenSettings { LoadSeconds = 0.5f };
        configure?.Invoke(s);
        sdk.Configure(s);
        return (host, sdk);
    }

    [Fact]
    public void a_load_answers_once_on_the_thread_pool_with_an_ad_or_an_error()
    {
        var (host, sdk) = Start(s => s.FailingUnits = new List<string> { "unit/2" });
        int main = Environment.CurrentManagedThreadId;
        // Both callbacks may run at once on pool threads and finish in either order, hence a
        // concurrent queue here and the sort by unit before the results are indexed.
        var answers = new System.Collections.Concurrent.ConcurrentQueue<(string unit, bool ad, string? error, int thread)>();
        sdk.Load("unit/1", AdOrientation.Landscape, new AdRequest(), (ad, e) => answers.Enqueue(("unit/1", ad != null, e?.Message, Environment.CurrentManagedThreadId)));
        sdk.Load("unit/2", AdOrientation.Landscape, new AdRequest(), (ad, e) => answers.Enqueue(("unit/2", ad != null, e?.Message, Environment.CurrentManagedThreadId)));
        // 0.4 s is short of the 0.5 s load time and the later 0.2 s brings it to 0.6 s. Waiting
        // for the background before the empty check means an answer given too early would be seen,
        // not missed because it was still running.
        host.RunSeconds(0.4f);
        sdk.WaitForBackground();
        Assert.Empty(answers);
        host.RunSeconds(0.2f);
        sdk.WaitForBackground();
        var got = answers.OrderBy(a => a.unit).ToArray();
        Assert.Equal(2, got.Length);
        Assert.True(got[0].ad);
        Assert.Equal((false, "No fill."), (got[1].ad, got[1].error));
        Assert.All(got, a => Assert.NotEqual(main, a.thread));
    }

    [Fact]
    public void on_a_fixed_clock_a_slow_pool_answer_is_in_before_the_frame_that_gave_it_goes_on()
    {
        var (host, sdk) = Start(s => s.LoadSeconds = 0.1f);
        using var release = new ManualResetEventSlim(false);
        // A slow pool: the answer runs on only once the main thread is about to wait for it.
        int waits = 0;
        // The callback below blocks until this hook sets the event, so the load can finish only if
        // the sdk itself waits for the answer on the main thread.
        sdk.WaitingForAnswer = () => { waits++; release.Set(); };
        int answeredIn = -1;
        sdk.Load("unit/1", AdOrientation.Portrait, new AdRequest(), (_, _) => { release.Wait(); answeredIn = host.World.Time.FrameCount; });
        try
        {
            Assert.True(host.RunUntil(() => sdk.PendingLoads == 0, 60));
            // Equal frame counts show that the callback ended before the main thread moved on to
            // another frame.
            Assert.Equal(host.World.Time.FrameCount, Volatile.Read(ref answeredIn));
            Assert.Equal(0, sdk.BackgroundCount);
            Assert.Equal(1, waits);
        }
        finally { release.Set(); }
    }

    [Fact]
    public void a_long_session_of_loads_keeps_only_the_latest_requests_and_the_answers_still_running()
    {
        var (host, sdk) = Start(s => s.LoadSeconds = 0.01f);
        int answered = 0;
        for (int i = 0; i < 600; i++)
        {
            sdk.Load("unit/" + i, AdOrientation.Portrait, new AdRequest(), (_, _) => Interlocked.Increment(ref answered));
            host.Step();
            // After the step in round i there have been i + 1 loads, and only the newest may still
            // be open: in round 5, at least 5 of 6 are answered.
            Assert.True(Volatile.Read(ref answered) >= i); // on the fixed clock the answer before this one is in
        }
        // 600 loads must leave at most 300 remembered requests, with the oldest dropped and
        // unit/599 still last.
        Assert.InRange(sdk.LoadRequests.Count, 1, 300);
        Assert.Equal("unit/599", sdk.LoadRequests[^1]);
        Assert.InRange(sdk.BackgroundCount, 0, 10);
    }

    [Fact]
    public void a_shown_ad_reports_its_events_on_the_main_thread_and_closes_on_the_players_press()
    {
        // With pool callbacks off, the plain local and list below can be written by callbacks and
        // read by the test without any synchronisation.
        var (host, sdk) = Start(s => { s.CallbackOnThreadPool = false; s.CloseAfterSeconds = 2f; });
        AppOpenAd? loaded = null;
        sdk.Load("unit/1", AdOrientation.Portrait, new AdRequest(), (ad, _) => loaded = ad);
        Assert.True(host.RunUntil(() => loaded != null, 300));
        var seen = new List<string>();
        loaded!.OnAdFullScreenContentOpened += () => seen.Add("opened");
        loaded.OnAdImpressionRecorded += () => seen.Add("impression");
        loaded.OnAdPaid += v => seen.Add($"paid {v.CurrencyCode} {v.Value}");
        loaded.OnAdFullScreenContentClosed += () => seen.Add("closed");
        loaded.OnAdFullScreenContentFailed += e => seen.Add("failed " + e.Message);
        loaded.Show();
        host.Step();
        Assert.Equal(new[] { "opened", "impression", "paid USD 1200" }, seen);
        // Close refuses until CloseAfterSeconds has passed since the ad was shown: one frame is
        // too soon, two more seconds are enough.
        Assert.False(sdk.Close());
        host.RunSeconds(2f);
        Assert.True(sdk.Close());
        Assert.Equal("closed", seen[^1]);
        loaded.Show(); // an ad shows once
        host.Step();
        Assert.StartsWith("failed", seen[^1]);
    }

    [Fact]
    public void going_to_the_background_and_back_is_notified()
    {
        var (host, sdk) = Start();
        var states = new List<AppState>();
        sdk.AppStateChanged += states.Add;
        host.Step();
        host.World.SetPaused(true);
        // Three paused frames must add a single Background entry, since the exact list comparison
        // below would catch a repeat.
        host.Step(3);
        host.World.SetPaused(false);
        host.Step();
        Assert.Equal(new[] { AppState.Background, AppState.Foreground }, states);
    }
}
