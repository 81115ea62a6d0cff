/*
 * Checks how the ads client decides on interstitial and banner requests, retries failed loads and
 * passes SDK events on. Each test starts an AdsWorld, scripts the SDK's answers, and then moves
 * one of two clocks: stepping the host runs loads and retries, while SetLocalNow moves the local
 * time that capping compares. Results are read from the SDK's state, the captured log and the
 * app-open service, whose CanShow closes when an interstitial request passes the gates and opens
 * again on a close. Where a test expects no ad, it usually waits first until one is loaded, so
 * that the refusal comes from a gate.
 */
using Engine;
using Framework.Ads;
using Framework.Settings;
using Services.Ads;

namespace Framework.Tests.Ads;

public class InterstitialAndBannerTests
{
    [Theory]
    [InlineData("true", 0, true)]
    [InlineData("false", 0, false)]
    [InlineData("true", 1, false)]
    [InlineData("true", 2, true)] // only exactly 1 means no ads
    public void interstitial_requests_pass_the_remote_switch_and_the_no_ads_flag(string turnOnAds, int noAds, bool shows)
    {
        using var w = new AdsWorld();
        // An ad must be ready in every case, or the refused ones would pass simply because nothing
        // was loaded.
        w.LoadAll();
        w.Remote(("isturnonads", turnOnAds));
        Prefs.SetInt(DataManager.IS_NO_ADS, noAds);

        w.Ads.ShowInterstitial("End_Game");

        Assert.Equal(shows, w.Sdk.Showing?.Placement == "End_Game");
        // A request that passes blocks app-open ads while the interstitial is up; one stopped by a
        // gate must leave them allowed.
        Assert.Equal(!shows, w.AppOpen.CanShow);
    }

    [Fact]
    public void capping_counts_from_the_last_close_and_exactly_the_capping_time_passes()
    {
        using var w = new AdsWorld();
        w.LoadAll();
        w.Ads.ShowInterstitial("TapToContinue"); // first request of the run: never capped
        Assert.NotNull(w.Sdk.Showing);
        w.CloseAd();
        // LastTimeShowed is static and AdsWorld sets it back to DateTime.MinValue, which is why
        // the first request here is not capped. The close has now written the local time into it.
        var closed = AdManager.LastTimeShowed;
        Assert.True(w.AppOpen.CanShow);
        // Waits for the ad loaded after the close, so that the refusals below come from capping.
        Assert.True(w.Host.RunUntil(() => w.Sdk.IsInterstitialReadyNow, 600));

        w.SetLocalNow(closed.AddSeconds(10));
        w.Ads.ShowInterstitial("End_Game");
        Assert.Null(w.Sdk.Showing);
        Assert.True(w.AppOpen.CanShow); // a capped request leaves app-open ads allowed

        // With no remote value the capping time is 15 seconds. One millisecond short is still held
        // and exactly 15 passes, so the limit itself counts as elapsed.
        w.SetLocalNow(closed.AddSeconds(15).AddMilliseconds(-1));
        w.Ads.ShowInterstitial("End_Game");
        Assert.Null(w.Sdk.Showing);

        w.SetLocalNow(closed.AddSeconds(15));
        w.Ads.ShowInterstitial("End_Game");
        Assert.Equal("End_Game", w.Sdk.Showing?.Placement);
    }

    [Fact]
    public void remote_capping_time_and_a_clock_set_back_hold_requests()
    {
        using var w = new AdsWorld();
        w.LoadAll();
        w.Remote(("cappingtimeinter", "30"));
        w.Ads.ShowInterstitial("A");
        w.CloseAd();
        var closed = AdManager.LastTimeShowed;
        Assert.True(w.Host.RunUntil(() => w.Sdk.IsInterstitialReadyNow, 600));

        // 20 seconds would pass the default of 15, so this refusal shows that the remote 30 is in
        // use.
        w.SetLocalNow(closed.AddSeconds(20));
        w.Ads.ShowInterstitial("B");
        Assert.Null(w.Sdk.Showing);

        // The elapsed time is now minus two hours, which is below the capping time, so the request
        // is held until the clock again reaches 30 seconds past the close.
        w.SetLocalNow(closed.AddHours(-2)); // device clock set back
        w.Ads.ShowInterstitial("B");
        Assert.Null(w.Sdk.Showing);

        w.SetLocalNow(closed.AddSeconds(30));
        w.Ads.ShowInterstitial("B");
        Assert.Equal("B", w.Sdk.Showing?.Placement);
    }

    [Fact]
    public void a_request_that_only_starts_a_load_does_not_restart_the_capping_clock()
    {
        // A fill rate of 0 makes the start-up load come back empty, so no interstitial is ready
        // when the request is made.
        using var w = new AdsWorld(s => s.Interstitial.FillRate = 0);
        w.Host.RunSeconds(1f);
        Assert.False(w.Sdk.IsInterstitialReadyNow);

        w.Sdk.ScriptLoadFill(AdUnit.Interstitial);
        w.Ads.ShowInterstitial("TapToContinue"); // nothing ready: only a load starts
        Assert.Null(w.Sdk.Showing);
        Assert.False(w.AppOpen.CanShow); // the gate closes all the same
        Assert.True(w.Host.RunUntil(() => w.Sdk.IsInterstitialReadyNow, 600));

        // 10 seconds is inside the capping time of 15. The ad shows only because the earlier
        // request, which displayed nothing, left the time of the last close alone.
        w.SetLocalNow(w.LocalNow.AddSeconds(10));
        w.Ads.ShowInterstitial("End_Game");
        Assert.Equal("End_Game", w.Sdk.Showing?.Placement);
    }

    [Fact]
    public void a_rewarded_close_restarts_the_capping_clock()
    {
        using var w = new AdsWorld();
        w.LoadAll();
        w.Ads.ShowRewardedVideo("Collect", _ => { });
        // The video runs to its end and closes by itself, with no call to CloseAd.
        Assert.True(w.Host.RunUntil(() => w.Sdk.Showing == null, 2000));
        var closed = AdManager.LastTimeShowed;
        // AdsWorld starts the value at MinValue, so anything later must have been written by the
        // rewarded close.
        Assert.True(closed > DateTime.MinValue);

        w.SetLocalNow(closed.AddSeconds(5));
        // An interstitial has been ready since LoadAll, so the refusal comes from the capping time
        // shared by both kinds of ad.
        w.Ads.ShowInterstitial("End_Game");
        Assert.Null(w.Sdk.Showing);
    }

    [Fact]
    public void the_banner_shows_when_it_loads_even_with_no_ads_and_toggles_obey_the_gates()
    {
        using var w = new AdsWorld();
        // The flag is set after the client has started but before the banner arrives, so it is in
        // force when the load event shows the banner.
        Prefs.SetInt(DataManager.IS_NO_ADS, 1);
        Assert.True(w.Host.RunUntil(() => w.Sdk.IsBannerLoaded, 600));
        Assert.True(w.Sdk.IsBannerVisible);
        Assert.Equal(BannerPosition.Bottom, w.Sdk.BannerPosition);
        Assert.True(w.Sdk.BannerSize!.IsAdaptive);
        Assert.True(w.Log.Contains("Start load Banner Ad..."));
        Assert.True(w.Log.Contains("I got BannerAdLoadedEvent"));

        w.Ads.ToggleBanner(false); // no-ads: the toggle does nothing, the banner stays
        Assert.True(w.Sdk.IsBannerVisible);

        // With the flag cleared the same call now hides the banner, which proves that the flag was
        // what stopped it.
        Prefs.SetInt(DataManager.IS_NO_ADS, 0);
        w.Ads.ToggleBanner(false);
        Assert.False(w.Sdk.IsBannerVisible);
        w.Remote(("isturnonads", "off"));
        w.Ads.ToggleBanner(true); // ads off: a hidden banner stays hidden
        Assert.False(w.Sdk.IsBannerVisible);
        // The switch reads "off" as false and "on" as true. Turning it on does not show the banner
        // by itself; the toggle has to be called again.
        w.Remote(("isturnonads", "on"));
        w.Ads.ToggleBanner(true);
        Assert.True(w.Sdk.IsBannerVisible);
    }

    [Fact]
    public void banner_retries_after_one_second_of_game_time_and_a_load_cancels_the_pending_retry()
    {
        using var w = new AdsWorld(s => s.Banner.LoadSeconds = 0.1f);
        // Scripted before the host takes its first step, so that it catches the load made at
        // start-up.
        w.Sdk.ScriptLoadFail(AdUnit.Banner, 606, "No fill");
        Assert.True(w.Host.RunUntil(() => w.Log.Contains("I got BannerAdLoadFailedEvent, code: 606, description : No fill"), 600));
        Assert.Equal(1, w.Log.Count("Start load Banner Ad..."));

        Time.timeScale = 0; // game time stands still: the retry waits
        w.Host.RunSeconds(3f);
        Assert.False(w.Log.Contains("Banner Ad Load Failed. Try again after 1s"));
        Time.timeScale = 1;
        // 0.9 seconds of game time stays short of the delay, and a further 0.15 brings it to 1.05.
        // The 3 seconds spent at time scale 0 count for nothing.
        w.Host.RunSeconds(0.9f);
        Assert.False(w.Log.Contains("Banner Ad Load Failed. Try again after 1s"));
        w.Host.RunSeconds(0.15f);
        Assert.True(w.Log.Contains("Banner Ad Load Failed. Try again after 1s"));
        Assert.Equal(2, w.Log.Count("Start load Banner Ad..."));
        Assert.True(w.Host.RunUntil(() => w.Sdk.IsBannerVisible, 600));

        // A retry pending when a banner loads is stopped.
        w.Ads.ReLoadBanner(true);
        // Loads straight through the SDK while the client's retry is pending. The banner arrives
        // after 0.1 seconds, before the retry is due, and the 2 seconds that follow would have let
        // it fire. The count stays at the one retry made earlier.
        w.Sdk.LoadBanner(Services.Ads.BannerSize.Standard, BannerPosition.Bottom);
        w.Host.RunSeconds(2f);
        Assert.Equal(1, w.Log.Count("Banner Ad Load Failed. Try again after 1s"));
    }

    [Fact]
    public void interstitial_retries_five_seconds_after_each_failure_and_ready_stops_only_its_own_retry()
    {
        using var w = new AdsWorld(s => { s.Interstitial.LoadSeconds = 0.1f; s.Banner.FillRate = 0; });
        // Two scripted failures cover the first load and its retry, so the third load is the first
        // that can fill.
        w.Sdk.ScriptLoadFail(AdUnit.Interstitial, 509, "No ads to show");
        w.Sdk.ScriptLoadFail(AdUnit.Interstitial, 509, "No ads to show");
        Assert.True(w.Host.RunUntil(() => w.Log.Count("I got InterstitialAdLoadFailedEvent, code: 509, description : No ads to show") == 1, 600));

        Time.timeScale = 0;
        w.Host.RunSeconds(10f);
        Assert.Equal(0, w.Sdk.PendingLoads(AdUnit.Interstitial));
        Time.timeScale = 1;
        // 4.9 and 0.15 seconds make 5.05, just past the delay of 5. The overshoot is shorter than
        // the 0.1 second load, so the new load can still be seen as pending.
        w.Host.RunSeconds(4.9f);
        Assert.Equal(0, w.Sdk.PendingLoads(AdUnit.Interstitial));
        w.Host.RunSeconds(0.15f);
        Assert.Equal(1, w.Sdk.PendingLoads(AdUnit.Interstitial));
        Assert.True(w.Host.RunUntil(() => w.Log.Count("I got InterstitialAdLoadFailedEvent, code: 509, description : No ads to show") == 2, 600));
        Assert.True(w.Host.RunUntil(() => w.Sdk.IsInterstitialReadyNow, 600)); // third load, 5 s later, fills
        Assert.True(w.Log.Contains("I got InterstitialAdReadyEvent"));

        // The banner keeps failing and retrying meanwhile: its routine is its own.
        int bannerRetries = w.Log.Count("Banner Ad Load Failed. Try again after 1s");
        // A banner round is 1 second of waiting plus its load, so 2.5 seconds leaves room for at
        // least one more retry.
        w.Host.RunSeconds(2.5f);
        Assert.True(w.Log.Count("Banner Ad Load Failed. Try again after 1s") > bannerRetries);

        // A retry pending when an interstitial becomes ready is stopped.
        w.Ads.ReLoadIntertisial(true);
        w.Sdk.LoadInterstitial();
        w.Host.Step();
        w.Host.RunSeconds(6f);
        Assert.Equal(0, w.Sdk.PendingLoads(AdUnit.Interstitial));
    }

    [Fact]
    public void a_failed_show_reloads_at_once_and_a_close_loads_the_next()
    {
        using var w = new AdsWorld();
        w.LoadAll();
        // Scripts the next show to fail with this error, although the ad itself loaded normally.
        w.Sdk.ScriptShow(new AdError(520, "Show failed"));
        w.Ads.ShowInterstitial("OpenSetting");
        w.Host.Step();
        Assert.True(w.Log.Contains("I got InterstitialAdShowFailedEvent, code :  520, description : Show failed"));
        // One step is enough to see the new load, so a failed show does not wait the 5 seconds
        // that a failed load does.
        Assert.Equal(1, w.Sdk.PendingLoads(AdUnit.Interstitial));
        Assert.False(w.AppOpen.CanShow); // nothing closed, so app-open ads stay blocked

        Assert.True(w.Host.RunUntil(() => w.Sdk.IsInterstitialReadyNow, 600));
        w.Ads.ShowInterstitial("OpenSetting");
        w.CloseAd();
        Assert.True(w.Log.Contains("I got InterstitialAdClosedEvent"));
        // The close itself asks for the next ad, so one is on its way before anyone requests it.
        Assert.Equal(1, w.Sdk.PendingLoads(AdUnit.Interstitial));
        Assert.True(w.AppOpen.CanShow);
    }

    [Fact]
    public void impressions_reach_analytics_only_when_the_network_is_named()
    {
        using var w = new AdsWorld(s => s.AdNetwork = "");
        // The recorded events and revenues are static and may hold entries from other tests, so
        // the counts before are kept and compared.
        int events = Services.Analytics.AnalyticsSdk.Events.Count(e => e.Name == "ad_impression_ironsource");
        int revenues = Services.Attribution.AttributionSdk.AdRevenues.Count;
        Assert.True(w.Host.RunUntil(() => w.Sdk.IsBannerVisible, 600));
        w.Host.Step();
        Assert.Contains(w.Log.Texts, t => t.StartsWith("I got ImpressionSuccessEvent ToString(): "));
        Assert.Contains(w.Log.Texts, t => t.StartsWith("I got ImpressionDataReadyEvent allData: {"));
        // The impression was logged, but with an empty network name nothing goes on to analytics
        // or attribution.
        Assert.Equal(events, Services.Analytics.AnalyticsSdk.Events.Count(e => e.Name == "ad_impression_ironsource"));
        Assert.Equal(revenues, Services.Attribution.AttributionSdk.AdRevenues.Count);

        // Names the network for the interstitial shown next, so that its impression is passed on
        // with both the network and the placement.
        w.Sdk.ScriptNetwork("unityads");
        Assert.True(w.Host.RunUntil(() => w.Sdk.IsInterstitialReadyNow, 600));
        w.Ads.ShowInterstitial("End_Game");
        w.Host.Step();
        var e = Services.Analytics.AnalyticsSdk.Events.Last(x => x.Name == "ad_impression_ironsource");
        Assert.Equal("unityads", e["ad_source"]?.StringValue);
        Assert.Equal("End_Game", e["placement"]?.StringValue);
        Assert.Equal(revenues + 1, Services.Attribution.AttributionSdk.AdRevenues.Count);
        Assert.Equal("unityads", Services.Attribution.AttributionSdk.AdRevenues.Last().Data.MonetizationNetwork);
    }

    [Fact]
    public void start_up_calls_reach_the_sdk_and_pause_is_forwarded()
    {
        using var w = new AdsWorld();
        w.Host.Step();
        // Order matters in this comparison: rewarded video, interstitial, then banner.
        Assert.Equal(new[] { AdUnit.RewardedVideo, AdUnit.Interstitial, AdUnit.Banner }, w.Sdk.Units);
        Assert.Equal(w.Ads.AppKey, w.Sdk.AppKey);
        Assert.True(w.Sdk.TracksNetworkState && w.Sdk.ClientSideCallbacks && !w.Sdk.AdaptersDebug);
        Assert.True(w.Log.Contains("I got SdkInitializationCompletedEvent"));

        w.Host.World.SetPaused(true);
        Assert.True(w.Log.Contains("OnApplicationPause = True"));
        Assert.True(w.Sdk.IsPaused);
        w.Host.World.SetPaused(false);
        Assert.True(w.Log.Contains("OnApplicationPause = False"));
        Assert.False(w.Sdk.IsPaused);

        w.Ads.SetConsent(); // nothing stored: granted
        Assert.True(w.Sdk.Consent);
        // A stored 0 means refused. With nothing stored the client reports consent as granted, so
        // the two cases must be checked in this order.
        Prefs.SetInt(AdManager.KeyConsent, 0);
        w.Ads.SetConsent();
        Assert.False(w.Sdk.Consent);
    }

    [Fact]
    public void sdk_events_decided_on_the_thread_pool_reach_the_client_on_the_main_thread()
    {
        int main = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        // Starting is put off so that both handlers are attached before any load can be answered.
        using var w = new AdsWorld(s => s.AnswerOnThreadPool = true, init: false);
        w.Sdk.InterstitialReady += () => threads.Add(Environment.CurrentManagedThreadId);
        w.Sdk.BannerLoaded += () => threads.Add(Environment.CurrentManagedThreadId);
        w.Ads.Init();
        // Waiting for background work inside the condition lets answers from the thread pool
        // arrive before each check, so the simulated steps cannot run out ahead of them.
        Assert.True(w.Host.RunUntil(() => { w.Sdk.WaitForBackground(); return w.Sdk.IsBannerVisible && w.Sdk.IsInterstitialReadyNow; }, 600));
        // One ready and one loaded event are expected. The count also matters because Assert.All
        // passes on an empty list.
        Assert.Equal(2, threads.Count);
        Assert.All(threads, t => Assert.Equal(main, t));
    }
}
