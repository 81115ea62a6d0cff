/*
 * Runs rewarded video requests against an AdsWorld whose SDK can be scripted, and checks that a
 * request gets one ShowResult and no second one later. A test loads the ads, calls
 * ShowRewardedVideo with answers.Add as the callback, then advances the host so that SDK events
 * can arrive. The list collects the results, so a duplicate answer shows up as an extra element.
 * Script calls set up the outcome of a coming load, show or reward, so they come before the step
 * they affect.
 */
using Engine;
using Framework.Ads;
using Framework.Settings;
using Services.Ads;

namespace Framework.Tests.Ads;

public class RewardedTests
{
    /// <summary>
    /// Loads the ads before returning, so a test can request a video at once. The configure action
    /// changes the mediation settings and is handed to the AdsWorld constructor, ahead of any load.
    /// The caller owns the world and must dispose it.
    /// </summary>
    private static (AdsWorld w, List<ShowResult> answers) Ready(Action<MediationSettings>? configure = null)
    {
        var w = new AdsWorld(configure);
        w.LoadAll();
        return (w, new List<ShowResult>());
    }

    [Fact]
    public void a_watched_video_answers_finished_once_and_reports_the_show()
    {
        var (w, answers) = Ready();
        // A deconstructed variable cannot be declared with using, so this second name disposes the
        // world when the test ends.
        using var _ = w;
        Prefs.SetInt(DataManager.IS_NO_ADS, 1); // no-ads plays no part in rewarded videos

        w.Ads.ShowRewardedVideo("Collect", answers.Add);
        // With a video available nothing is answered inside the call; the result comes only as the
        // host runs on.
        Assert.Empty(answers);
        Assert.False(w.AppOpen.CanShow);
        Assert.True(w.Log.Contains("<color=green>Show Video Reward</color>"));
        Assert.Contains("monetize_show_video_reward(location=Collect)", w.Server.Events);
        Assert.Contains(w.Server.Events, e => e.StartsWith("rewarded_video_show("));

        Assert.True(w.Host.RunUntil(() => answers.Count > 0, 2000));
        Assert.Equal(new[] { ShowResult.Finished }, answers);
        Assert.True(w.Log.Contains("I got RewardedVideoAdRewardedEvent, amount = 1 name = Coins"));
        // The reward comes before the close, so CanShow is checked only once the SDK has nothing
        // on screen.
        Assert.True(w.Host.RunUntil(() => w.Sdk.Showing == null, 600));
        Assert.True(w.AppOpen.CanShow);

        // The next video failing to load does not answer this request again.
        w.Sdk.ScriptLoadFail(AdUnit.RewardedVideo, 1023, "No fill");
        Assert.True(w.Host.RunUntil(() => w.Log.Texts.Any(t => t.StartsWith("I got RewardedVideoAdLoadFailedEvent")), 600));
        // One more second gives a wrong second answer time to arrive before the list is compared
        // again.
        w.Host.RunSeconds(1f);
        Assert.Equal(new[] { ShowResult.Finished }, answers);
    }

    [Fact]
    public void no_video_or_ads_switched_off_answer_failed_inside_the_call()
    {
        // A fill rate of 0 leaves no video to show, so the request is answered Failed before the
        // host takes another step.
        using var w = new AdsWorld(s => s.Rewarded.FillRate = 0);
        w.Host.RunSeconds(2f);
        var answers = new List<ShowResult>();
        w.Ads.ShowRewardedVideo("BeHunter", answers.Add);
        Assert.Equal(new[] { ShowResult.Failed }, answers);
        Assert.True(w.Log.Contains("<color=green>ShowRewardedAdFailed</color>"));
        Assert.True(w.AppOpen.CanShow);

        w.Ads.ShowRewardedVideo("BeHunter", null); // no callback: logged, nothing else
        // The count is 2 because the log also holds the line from the request above that had a
        // callback.
        Assert.Equal(2, w.Log.Count("<color=green>ShowRewardedAdFailed</color>"));

        // A video is made available first, so the Failed answer below can come only from the
        // isturnonads switch and not from a missing ad.
        w.Sdk.ScriptLoadFill(AdUnit.RewardedVideo);
        Assert.True(w.Host.RunUntil(() => w.Sdk.IsRewardedAvailableNow, 900));
        w.Remote(("isturnonads", "FALSE"));
        answers.Clear();
        w.Ads.ShowRewardedVideo("BeHunter", answers.Add);
        Assert.Equal(new[] { ShowResult.Failed }, answers);
        Assert.Null(w.Sdk.Showing);
        Assert.True(w.AppOpen.CanShow);
    }

    [Fact]
    public void a_failed_show_answers_failed_once()
    {
        var (w, answers) = Ready();
        using var _ = w;
        // The error must be scripted before the request, as it decides how that show ends.
        w.Sdk.ScriptShow(new AdError(520, "Show failed"));
        w.Ads.ShowRewardedVideo("Skill", answers.Add);
        w.Host.RunSeconds(1f);
        Assert.Equal(new[] { ShowResult.Failed }, answers);
        Assert.True(w.Log.Contains("I got RewardedVideoAdShowFailedEvent"));
    }

    [Fact]
    public void a_show_failure_followed_by_a_load_failure_answers_failed_once()
    {
        var (w, answers) = Ready();
        using var _ = w;
        w.Sdk.ScriptShow(new AdError(520, "Show failed"));
        // Both failures are scripted up front: the show fails with 520 and the following load
        // fails with 1023. Waiting for the load failure's log line makes sure both events were
        // handled before the answers are counted.
        w.Sdk.ScriptLoadFail(AdUnit.RewardedVideo, 1023, "No fill");
        w.Ads.ShowRewardedVideo("ChooseSkin", answers.Add);
        Assert.True(w.Host.RunUntil(() => w.Log.Contains("I got RewardedVideoAdLoadFailedEvent, code: 1023, description : No fill"), 600));
        w.Host.RunSeconds(1f);
        Assert.Equal(new[] { ShowResult.Failed }, answers);
    }

    [Fact]
    public void a_video_closed_before_its_reward_answers_failed_once()
    {
        // Closing is possible after 1 s, so at 1.2 s Close succeeds while the reward has not been
        // given yet.
        var (w, answers) = Ready(s => s.RewardedCloseAfterSeconds = 1f);
        using var _ = w;
        w.Ads.ShowRewardedVideo("Collect", answers.Add);
        w.Host.RunSeconds(1.2f);
        Assert.True(w.Sdk.Close()); // the player skips
        w.Host.Step();
        Assert.True(w.Log.Contains("I got RewardedVideoAdClosedEvent"));
        Assert.True(w.AppOpen.CanShow);
        Assert.Empty(answers); // a late reward may still come
        // The request stays open for the grace period after the close and turns into Failed only
        // when that has run out; the extra 0.1 s steps past the limit. The 5 s run after it shows
        // that the answer is not repeated.
        w.Host.RunSeconds(ISRewarded.LateRewardGraceSeconds + 0.1f);
        Assert.Equal(new[] { ShowResult.Failed }, answers);
        w.Host.RunSeconds(5f);
        Assert.Equal(new[] { ShowResult.Failed }, answers);
    }

    [Fact]
    public void a_reward_reported_just_after_the_close_still_answers_finished()
    {
        var (w, answers) = Ready();
        using var _ = w;
        w.Sdk.ScriptRewardAfterClose();
        w.Ads.ShowRewardedVideo("BeHunterRandom", answers.Add);
        Assert.True(w.Host.RunUntil(() => answers.Count > 0, 2000));
        Assert.Equal(new[] { ShowResult.Finished }, answers);
        // Running on after the late reward shows that the end of the grace period does not add a
        // Failed to the Finished already given.
        w.Host.RunSeconds(2f);
        Assert.Equal(new[] { ShowResult.Finished }, answers);
    }

    [Fact]
    public void a_video_pauses_the_app_while_it_plays_and_answers_before_the_app_comes_back()
    {
        var (w, answers) = Ready();
        using var _ = w;
        var world = w.Host.World;
        // Taken before the show and compared after the reward, to prove that the game clock stood
        // still in between.
        double gameTime = world.Time.GameTime;
        w.Ads.ShowRewardedVideo("Collect", answers.Add);
        Assert.True(world.Paused);
        Assert.True(w.Log.Contains("OnApplicationPause = True"));
        Assert.True(w.Host.RunUntil(() => answers.Count > 0, 2000));
        // The reward is granted while the video is still on screen: the app is paused, no game time has run.
        Assert.Equal(new[] { ShowResult.Finished }, answers);
        Assert.True(world.Paused && w.Sdk.Showing != null);
        Assert.Equal(gameTime, world.Time.GameTime);
        // The order is reward, then close, then resume: code in the callback runs while the app is
        // still paused.
        Assert.True(w.Host.RunUntil(() => !world.Paused, 2000));
        Assert.Null(w.Sdk.Showing);
        Assert.True(w.Log.Contains("OnApplicationPause = False"));
    }

    [Fact]
    public void the_wrapper_checks_availability_again_when_it_shows()
    {
        using var w = new AdsWorld(s => s.Rewarded.FillRate = 0);
        w.Host.RunSeconds(1.5f);
        var answers = new List<ShowResult>();
        // Calls the wrapper directly, going round the checks in ShowRewardedVideo, so this Failed
        // comes from the wrapper's own availability check.
        w.Ads._rewarded!.ShowRewardedAd("Skill", answers.Add);
        Assert.Equal(new[] { ShowResult.Failed }, answers);
    }

    [Fact]
    public void the_video_grants_in_real_time_while_the_game_is_paused_by_time_scale()
    {
        var (w, answers) = Ready();
        using var _ = w;
        // Set after Ready, so the first video is already loaded when game time stops.
        Time.timeScale = 0;
        w.Ads.ShowRewardedVideo("Skill", answers.Add);
        Assert.True(w.Host.RunUntil(() => answers.Count > 0, 2000));
        Assert.Equal(new[] { ShowResult.Finished }, answers);
        // The close grace counts real time, so a skipped video is answered at time scale 0 too.
        Assert.True(w.Host.RunUntil(() => w.Sdk.IsRewardedAvailableNow, 2000));
        // A separate list keeps the skipped video's answer apart from the Finished of the first
        // one.
        var skipped = new List<ShowResult>();
        w.Ads.ShowRewardedVideo("Skill", skipped.Add);
        w.CloseAd();
        w.Host.RunSeconds(1f);
        Assert.Equal(new[] { ShowResult.Failed }, skipped);
    }
}
