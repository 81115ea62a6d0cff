/*
 * Proves that the services' delays follow the host's TimeOfDay clock and not wall time. Each test
 * starts an operation with a ten-minute delay, advances the clock to one millisecond short, checks
 * that nothing has finished, then advances the last millisecond and checks the result. The tests
 * differ in where the result appears: on the pool for a remote fetch, within the advance itself
 * for the analytics check, and in the next stepped frame for conversion data.
 */
using Services.Analytics;
using Services.Attribution;
using Services.RemoteConfig;

namespace Services.Tests.Common;

/// <summary>
/// The stand-ins' delays run on the clock they are given, here the host's: a long delay ends when that clock
/// passes it, however little wall time went by, and not a moment before.
/// </summary>
public class StandInDelayTests : ServiceFixture
{
    private static readonly TimeSpan Delay = TimeSpan.FromMinutes(10);
    /// <summary>
    /// This is 9 min 59.999 s, so the later advance by Delay - JustShort is exactly the one
    /// millisecond left.
    /// </summary>
    private static readonly TimeSpan JustShort = Delay - TimeSpan.FromMilliseconds(1);

    [Fact]
    public void A_remote_fetch_is_answered_once_the_clock_passes_its_delay_and_goes_on_on_the_pool()
    {
        var sdk = new RemoteConfigSdk(Host.TimeOfDay, fetchSeconds: Delay.TotalSeconds) { ServerValues = new Dictionary<string, string> { ["a"] = "1" } };
        int caller = Environment.CurrentManagedThreadId, answeredOn = caller;
        var fetch = sdk.FetchAsync(TimeSpan.Zero);
        // ExecuteSynchronously asks for the continuation to run on the thread that completes the
        // fetch. Without it the continuation would be queued to the pool anyway, and the thread
        // check at the end would prove nothing.
        var answered = fetch.ContinueWith(_ => answeredOn = Environment.CurrentManagedThreadId, TaskContinuationOptions.ExecuteSynchronously);
        Host.TimeOfDay.Advance(JustShort);
        Assert.False(fetch.IsCompleted);
        // Failure is also what the status reads before any fetch has succeeded.
        Assert.Equal(LastFetchStatus.Failure, sdk.Info.LastFetchStatus);

        Host.TimeOfDay.Advance(Delay - JustShort);
        // The fetch completes on the pool, so even with the clock past the delay the test has to
        // wait before reading the outcome.
        Wait(answered);
        Assert.Equal(LastFetchStatus.Success, sdk.Info.LastFetchStatus);
        Assert.Equal(Host.TimeOfDay.GetUtcNow().UtcDateTime, sdk.Info.FetchTime);
        // The clock's timer fired on this thread; the fetch's continuations still run on the pool.
        Assert.NotEqual(caller, answeredOn);
    }

    [Fact]
    public async Task The_analytics_check_ends_inside_the_frame_that_reaches_its_delay()
    {
        // Three dollar signs make only triple braces insert a value, so the JSON's own braces stay
        // literal; the delay is written as 600.
        ServiceSettings.Use(ServiceSettings.FromJson($$$"""{"analytics":{"dependencyCheckSeconds":{{{Delay.TotalSeconds}}},"dependencyStatus":"UnavailableOther"}}"""));
        var check = AnalyticsSdk.CheckAndFixDependenciesAsync();
        Assert.Same(check, AnalyticsSdk.LastDependencyCheck);
        Host.TimeOfDay.Advance(JustShort);
        Assert.False(check.IsCompleted);
        Host.TimeOfDay.Advance(Delay - JustShort);
        // Checked without any wait, so the task must already be complete when Advance returns. The
        // await below only unwraps the result.
        Assert.True(check.IsCompleted);
        Assert.Equal(DependencyStatus.UnavailableOther, await check);

        // A failing check fails on the same clock.
        ServiceSettings.Use(ServiceSettings.FromJson("""{"analytics":{"dependencyCheckSeconds":0.5,"dependencyCheckFails":true}}"""));
        var failing = AnalyticsSdk.CheckAndFixDependenciesAsync();
        // 0.45 s of frames stays under the 0.5 s delay, and another 0.1 s brings it to 0.55 s.
        Host.RunSeconds(0.45f);
        Assert.False(failing.IsCompleted);
        Host.RunSeconds(0.1f);
        Assert.IsType<InvalidOperationException>(failing.Exception?.InnerException);
    }

    [Fact]
    public void Conversion_data_reaches_the_main_thread_the_frame_after_the_clock_passes_its_delay()
    {
        var dir = UseDataFolder();
        File.WriteAllText(Path.Combine(dir, ServiceSettings.FileName), $$$"""{"attribution":{"conversionDelaySeconds":{{{Delay.TotalSeconds}}}}}""");
        int main = Environment.CurrentManagedThreadId;
        var answers = new List<int>();
        AttributionSdk.ConversionDataSuccess += _ => answers.Add(Environment.CurrentManagedThreadId);
        AttributionSdk.Start("SecretDevKey1234567890", "app", getConversionData: true);
        Host.TimeOfDay.Advance(JustShort);
        // The frame is stepped while the clock is still short, since an answer released too early
        // would only reach the handler in a step.
        Host.Step();
        Assert.Empty(answers);
        Host.TimeOfDay.Advance(Delay - JustShort);
        // The answer's task is complete once the clock has advanced, but the handler runs only in
        // the following step, on the main thread.
        Assert.True(AttributionSdk.ConversionAnswer!.IsCompleted);
        Host.Step();
        Assert.Equal(new[] { main }, answers);
    }
}
