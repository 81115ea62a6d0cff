/*
 * Drives the MediationSdk of a headless host frame by frame and checks which events it raises, in
 * what order and after how long, and also how MediationSettings.Load treats bad files. The SDK
 * tests get a fresh host from Start, add handlers that note events in a list or counter, make
 * their calls and then step the host, whose frames carry loads and videos forward. Run lengths sit
 * just short of or just past the configured delays, so changing a delay means changing the runs
 * around it. The settings tests need no host: each writes a file to its own temporary folder,
 * loads it and deletes the folder.
 */
using Engine;
using Services.Ads;

namespace Services.Tests.Ads;

public class MediationSdkTests
{
    /// <summary>
    /// Init only begins here and takes 0.2 s of frames to end, so handlers a test adds after Start
    /// still hear its completion. With init false the SDK is configured but Init is left to the
    /// test.
    /// </summary>
    private static (HeadlessHost host, MediationSdk sdk) Start(Action<MediationSettings>? configure = null, bool init = true)
    {
        var host = new HeadlessHost();
        // A new name for a folder that is not created, set before the SDK is fetched, so that no
        // settings file on the machine can change a test's outcome.
        host.World.DataFolder = Path.Combine(Path.GetTempPath(), "mediation-none-" + Guid.NewGuid().ToString("N"));
        var sdk = host.World.GetSystem<MediationSdk>();
        var s = new MediationSettings { InitSeconds = 0.2f };
        // Runs after the short InitSeconds is set, so a test may override that too, and before
        // Configure hands the settings over.
        configure?.Invoke(s);
        sdk.Configure(s);
        if (init) sdk.Init("85460dcd", AdUnit.RewardedVideo, AdUnit.Interstitial, AdUnit.Banner);
        return (host, sdk);
    }

    [Theory]
    [InlineData("""{"banner":{"fillRate":-0.5}}""", "Banner.FillRate: -0.5 lies outside [0, 1]; 0 is used")]
    [InlineData("""{"interstitial":{"fillRate":"NaN"}}""", "Interstitial.FillRate: NaN is not a number; 1 is used")]
    [InlineData("""{"showFailRate":2}""", "ShowFailRate: 2 lies outside [0, 1]; 1 is used")]
    [InlineData("""{"rewardName":null}""", "RewardName: is null; \"Coins\" is used")]
    [InlineData("""{"rewarded":null}""", "Rewarded: is null; the built-in unit is used")]
    [InlineData("""{"initSeconds":-1}""", "InitSeconds: -1 is negative; 0.2 is used")]
    public void an_out_of_range_setting_is_replaced_with_a_line_naming_field_and_value(string json, string note)
    {
        var dir = Directory.CreateTempSubdirectory("mediation-range").FullName;
        try
        {
            var path = Path.Combine(dir, MediationSettings.FileName);
            File.WriteAllText(path, json);
            // Opened before Load, because the lines under test are written while the file is read.
            using var log = new LogCapture();
            MediationSettings.Load(dir);
            Assert.Contains($"[Mediation] {path}: {note}.", log.Texts);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void a_key_given_twice_leaves_the_built_in_settings_with_a_line()
    {
        var dir = Directory.CreateTempSubdirectory("mediation-twice").FullName;
        try
        {
            var path = Path.Combine(dir, MediationSettings.FileName);
            // The two keys differ only in case yet count as the same one, so names are matched
            // without regard to case. Neither value wins: the whole file is dropped, not just the
            // seed.
            File.WriteAllText(path, """{"seed": 3, "Seed": 4}""");
            using var log = new LogCapture();
            Assert.Equal(new MediationSettings().Seed, MediationSettings.Load(dir).Seed);
            Assert.Contains($"[Mediation] {path}: Seed: is given twice; using the built-in settings.", log.Texts);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void the_settings_file_sets_fill_delays_and_failures_and_a_broken_one_leaves_the_defaults()
    {
        var dir = Directory.CreateTempSubdirectory("mediation-settings").FullName;
        try
        {
            // Also covers what the reader puts up with: a comment, keys in camel case, a number
            // given as a string and a trailing comma.
            File.WriteAllText(Path.Combine(dir, MediationSettings.FileName),
                "{ // loads that never fill\n \"interstitial\": { \"fillRate\": 0, \"loadSeconds\": 2, \"failCode\": 606, \"failDescription\": \"No fill\" },\n" +
                " \"banner\": { \"fillRate\": 7, \"loadSeconds\": -3 }, \"rewardedVideoSeconds\": \"8\", }");
            var s = MediationSettings.Load(dir);
            Assert.Equal(0, s.Interstitial.FillRate);
            Assert.Equal(2f, s.Interstitial.LoadSeconds);
            Assert.Equal(606, s.Interstitial.FailCode);
            Assert.Equal(1.0, s.Banner.FillRate); // clamped
            Assert.Equal(new MediationSettings().Banner.LoadSeconds, s.Banner.LoadSeconds); // negative: default
            Assert.Equal(8f, s.RewardedVideoSeconds);

            // Cut off in the middle of an array, so it cannot be parsed at all. Load must still
            // return usable settings and log an error that names the file, not throw.
            File.WriteAllText(Path.Combine(dir, MediationSettings.FileName), "{ \"banner\": [1, 2");
            using var log = new LogCapture();
            var broken = MediationSettings.Load(dir);
            Assert.Equal(new MediationSettings().Interstitial.FillRate, broken.Interstitial.FillRate);
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(MediationSettings.FileName));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void loads_wait_for_init_take_their_real_time_and_fail_with_the_configured_error()
    {
        var (host, sdk) = Start(s => { s.Interstitial.FillRate = 0; s.Interstitial.LoadSeconds = 1f; s.Interstitial.FailCode = 606; s.Interstitial.FailDescription = "No fill"; });
        var failures = new List<AdError>();
        int inits = 0;
        sdk.SdkInitializationCompleted += () => inits++;
        sdk.InterstitialLoadFailed += failures.Add;
        // Called after Init but before it has completed: such a load is held back, not refused. It
        // ends at about 0.2 + 1 = 1.2 s, not at 1 s.
        sdk.LoadInterstitial();
        sdk.LoadInterstitial(); // joins the load in flight
        host.RunSeconds(0.25f);
        Assert.Equal(1, inits);
        // With game time stopped, a load timed by scaled time would never end and the last run
        // would see no failure.
        host.World.Time.TimeScale = 0; // network time is real time
        // Now at 1.15 s: a load that had not waited for init would have failed already at 1 s. The
        // next run goes to 1.3 s, past the expected 1.2 s.
        host.RunSeconds(0.9f);
        Assert.Empty(failures);
        host.RunSeconds(0.15f);
        // One failure for two calls shows that the second call started no load of its own.
        Assert.Equal(new[] { new AdError(606, "No fill") }, failures);
        Assert.False(sdk.IsInterstitialReady());
    }

    [Fact]
    public void scripted_outcomes_come_before_the_fill_rate()
    {
        var (host, sdk) = Start(s => s.Banner.LoadSeconds = 0.1f);
        var seen = new List<string>();
        sdk.BannerLoaded += () => seen.Add("loaded");
        sdk.BannerLoadFailed += e => seen.Add("failed " + e.Code);
        // Holds for one load only: the first banner load fails with 606, the second falls back on
        // the fill rate and loads.
        sdk.ScriptLoadFail(AdUnit.Banner, 606, "No fill");
        sdk.LoadBanner(BannerSize.Standard, BannerPosition.Bottom);
        host.RunSeconds(0.5f);
        sdk.LoadBanner(BannerSize.Standard, BannerPosition.Bottom);
        host.RunSeconds(0.5f);
        Assert.Equal(new[] { "failed 606", "loaded" }, seen);
        Assert.False(sdk.IsBannerVisible); // loaded, not yet displayed
        var impressions = new List<ImpressionData>();
        // Added only after the load, with no frame run before the checks below: the impression
        // belongs to DisplayBanner and is raised within that call.
        sdk.ImpressionSuccess += impressions.Add;
        sdk.DisplayBanner();
        Assert.True(sdk.IsBannerVisible);
        Assert.Single(impressions);
        Assert.Equal("banner", impressions[0].adUnit);
        sdk.HideBanner();
        Assert.False(sdk.IsBannerVisible);
    }

    [Fact]
    public void an_interstitial_opens_offers_its_close_control_after_a_delay_and_closes_on_the_players_press()
    {
        var (host, sdk) = Start(s => s.InterstitialCloseAfterSeconds = 3f);
        var seen = new List<string>();
        sdk.InterstitialOpened += () => seen.Add("opened");
        sdk.InterstitialShowSucceeded += () => seen.Add("succeeded");
        sdk.InterstitialClosed += () => seen.Add("closed");
        sdk.ImpressionDataReady += d => seen.Add("impression " + d.placement + " " + d.adNetwork);
        sdk.LoadInterstitial();
        Assert.True(host.RunUntil(sdk.IsInterstitialReady, 300));
        sdk.ShowInterstitial("End_Game");
        // Showing uses up the loaded ad at once, before any frame has passed.
        Assert.False(sdk.IsInterstitialReady());
        host.Step();
        Assert.Equal(new[] { "opened", "succeeded", "impression End_Game ironsource" }, seen);
        // Only a frame has gone by of the 3 s before the close control appears, so Close answers
        // false and the ad stays up.
        Assert.False(sdk.Close());
        host.RunSeconds(3f);
        Assert.True(sdk.Showing!.CanClose);
        Assert.True(sdk.Close());
        Assert.Null(sdk.Showing);
        Assert.Equal("closed", seen[^1]);

        sdk.ShowInterstitial("End_Game"); // nothing ready
        // The handler can be added after the show call because the failure is raised later, during
        // the next step.
        var failed = new List<AdError>();
        sdk.InterstitialShowFailed += failed.Add;
        host.Step();
        Assert.Single(failed);
    }

    [Fact]
    public void rewarded_videos_load_by_themselves_grant_after_the_countdown_and_close()
    {
        var (host, sdk) = Start(s => { s.RewardedVideoSeconds = 5f; s.RewardedAutoCloseSeconds = 1f; s.RewardName = "Gold"; s.RewardAmount = 10; });
        var seen = new List<string>();
        sdk.RewardedAvailabilityChanged += a => seen.Add("available " + a);
        sdk.RewardedOpened += () => seen.Add("opened");
        sdk.RewardedStarted += () => seen.Add("started");
        sdk.RewardedEnded += () => seen.Add("ended");
        sdk.RewardedRewarded += p => seen.Add($"rewarded {p.PlacementName} {p.RewardAmount} {p.RewardName}");
        sdk.RewardedClosed += () => seen.Add("closed");
        // No load is asked for: naming RewardedVideo in Init is enough to start one.
        Assert.True(host.RunUntil(sdk.IsRewardedVideoAvailable, 300));
        sdk.ShowRewardedVideo("Collect");
        host.World.Time.TimeScale = 0; // the video plays in real time
        // Stops 0.1 s short of the 5 s video, so neither the end nor the reward may have been
        // heard. Availability drops before the video opens.
        host.RunSeconds(4.9f);
        Assert.Equal(new[] { "available True", "available False", "opened", "started" }, seen);
        Assert.Equal(0.1f, sdk.Showing!.Remaining, 2);
        // Reaches 5.05 s, past the countdown but well before the automatic close at about 6 s,
        // which the next run passes.
        host.RunSeconds(0.15f);
        Assert.Equal(new[] { "ended", "rewarded Collect 10 Gold" }, seen.Skip(4));
        host.RunSeconds(1f);
        Assert.Equal("closed", seen[^1]);
        Assert.Null(sdk.Showing);
        Assert.True(host.RunUntil(sdk.IsRewardedVideoAvailable, 300)); // the next one loads by itself
    }

    [Fact]
    public void closing_a_rewarded_video_early_skips_its_reward_and_failed_loads_retry()
    {
        var (host, sdk) = Start(s => { s.RewardedCloseAfterSeconds = 2f; s.Rewarded.LoadSeconds = 0.5f; s.RewardedRetrySeconds = 3f; });
        int rewards = 0, closes = 0;
        var loadFailures = new List<AdError>();
        sdk.RewardedRewarded += _ => rewards++;
        sdk.RewardedClosed += () => closes++;
        sdk.RewardedLoadFailed += loadFailures.Add;
        Assert.True(host.RunUntil(sdk.IsRewardedVideoAvailable, 300));
        sdk.ShowRewardedVideo("Skill");
        host.RunSeconds(1f);
        Assert.False(sdk.Close()); // no close control yet
        host.RunSeconds(1.1f);
        // Scripted while the video is still up, so that the load following the close takes it.
        sdk.ScriptLoadFail(AdUnit.RewardedVideo, 1023, "No fill");
        Assert.True(sdk.Close());
        // Long enough for the failed load, the retry wait and the second load: 0.5 + 3 + 0.5 = 4
        // s.
        host.RunSeconds(6f);
        Assert.Equal(0, rewards);
        Assert.Equal(1, closes);
        Assert.Single(loadFailures);
        Assert.True(sdk.IsRewardedVideoAvailable()); // retried after 3 s
    }

    [Fact]
    public void outcomes_decided_on_the_thread_pool_are_delivered_on_the_main_thread()
    {
        var (host, sdk) = Start(s => { s.AnswerOnThreadPool = true; s.Interstitial.LoadSeconds = 0.1f; });
        // The test's own thread steps the host, so it is the main thread that handlers must run
        // on.
        int main = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        sdk.InterstitialReady += () => threads.Add(Environment.CurrentManagedThreadId);
        sdk.LoadInterstitial();
        // No pending load means only that its time is up; the answer may still be on its way from
        // the pool.
        Assert.True(host.RunUntil(() => sdk.PendingLoads(AdUnit.Interstitial) == 0, 300));
        sdk.WaitForBackground(); // decided and posted; delivered by this frame or the next
        host.Step();
        Assert.Equal(new[] { main }, threads);
        Assert.True(sdk.IsInterstitialReady());
    }

    [Fact]
    public void answers_from_the_thread_pool_are_not_kept_once_they_have_run()
    {
        // A rewarded video that never fills retries for ever: each retry is one more answer on the pool.
        var (host, sdk) = Start(s => { s.AnswerOnThreadPool = true; s.Rewarded.FillRate = 0; s.Rewarded.LoadSeconds = 0.01f; s.RewardedRetrySeconds = 0.01f; });
        int failures = 0;
        sdk.RewardedLoadFailed += _ => failures++;
        // The headless host's frames wait for the pool's answers of the frame before, so the count is the frames'.
        for (int i = 0; i < 10_000 && failures < 100; i++) host.Step();
        // The loop stops at the hundredth failure; its cap of 10,000 frames merely ends the test
        // if failures stop coming.
        Assert.Equal(100, failures);
        // At least 100 answers have run by now, so a list that kept finished ones would hold far
        // more than 10.
        Assert.InRange(sdk.BackgroundCount, 0, 10);
    }

    [Fact]
    public void calls_before_init_or_with_an_empty_key_are_refused_with_a_log_line()
    {
        var (host, sdk) = Start(init: false);
        using var log = new LogCapture();
        sdk.LoadInterstitial();
        sdk.Init("", AdUnit.Interstitial);
        // Ten times the 0.2 s that init takes, so an Init that had gone ahead despite the empty
        // key would have completed.
        host.RunSeconds(2f);
        Assert.False(sdk.IsInitialized);
        // The early load was dropped, not queued for a later Init.
        Assert.Equal(0, sdk.PendingLoads(AdUnit.Interstitial));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("before init"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("app key is empty"));
    }
}
