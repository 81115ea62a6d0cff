using Framework.Core;
using Engine;
using Services.Ads;

namespace Framework.Ads;

/// <summary>
/// The rewarded-video unit. The SDK loads videos by itself; this wrapper shows them and answers the caller of
/// the latest request that reached it: Finished when the reward is granted, Failed otherwise, and never twice.
/// </summary>
public class ISRewarded
{
    /// <summary>How long a video closed without its reward waits for a late reward report before answering Failed.</summary>
    public const float LateRewardGraceSeconds = 0.5f;

    internal readonly AdManager _adsClient;
    private readonly MediationSdk _sdk;
    internal Request? _onRewarded;

    /// <summary>One rewarded request: its callback gets one answer at most.</summary>
    internal sealed class Request
    {
        private readonly Action<ShowResult>? _callback;
        public Request(Action<ShowResult>? callback) => _callback = callback;
        public bool Answered { get; private set; }
        /// <summary>Its video is on screen (opened and not yet closed).</summary>
        public bool OnScreen;

        public void Answer(ShowResult result)
        {
            if (Answered) return;
            Answered = true;
            _callback?.Invoke(result);
        }
    }

    public ISRewarded(AdManager adsClient)
    {
        _adsClient = adsClient;
        _sdk = adsClient.Sdk;
        _sdk.RewardedOpened += RewardedVideoAdOpenedEvent;
        _sdk.RewardedClicked += RewardedVideoAdClickedEvent;
        _sdk.RewardedClosed += RewardedVideoAdClosedEvent;
        _sdk.RewardedAvailabilityChanged += RewardedVideoAvailabilityChangedEvent;
        _sdk.RewardedStarted += RewardedVideoAdStartedEvent;
        _sdk.RewardedEnded += RewardedVideoAdEndedEvent;
        _sdk.RewardedRewarded += RewardedVideoAdRewardedEvent;
        _sdk.RewardedShowFailed += RewardedVideoAdShowFailedEvent;
        _sdk.RewardedLoadFailed += RewardedVideoAdLoadFailed;
    }

    public void ShowRewardedAd(string placementName, Action<ShowResult>? onRewarded)
    {
        // A newer request takes over; one still waiting for its answer gets Failed so its caller is not left hanging.
        _onRewarded?.Answer(ShowResult.Failed);
        _onRewarded = new Request(onRewarded);
        if (_sdk.IsRewardedVideoAvailable())
        {
            _sdk.ShowRewardedVideo(placementName);
            Analytics.LogMonetize(Analytics.log_show_video_reward, placementName);
        }
        else _onRewarded.Answer(ShowResult.Failed);
    }

    public void ShowRewardedAd(string placement) => _sdk.ShowRewardedVideo(placement);

    public bool IsLoaded() => _sdk.IsRewardedVideoAvailable();

    public void GiveRewardResult(ShowResult result) => _onRewarded?.Answer(result);

    private void RewardedVideoAdOpenedEvent()
    {
        Log.Info("I got RewardedVideoAdOpenedEvent");
        if (_onRewarded != null) _onRewarded.OnScreen = true;
    }

    private void RewardedVideoAdClickedEvent(RewardPlacement placement) => Log.Info("I Clicked RewardedVideoAdClickedEvent");

    private void RewardedVideoAdClosedEvent()
    {
        Log.Info("I got RewardedVideoAdClosedEvent");
        Singleton<AdManager>.Instance.SetLastTimeShowed();
        var request = _onRewarded;
        if (request == null) return;
        request.OnScreen = false;
        if (request.Answered) return;
        // Closed before the reward: some networks report the reward just after the close, so wait a moment.
        var world = World.Current;
        if (world == null) { request.Answer(ShowResult.Failed); return; }
        world.Scheduler.After(LateRewardGraceSeconds, true, () => request.Answer(ShowResult.Failed), _adsClient);
    }

    private void RewardedVideoAvailabilityChangedEvent(bool available) =>
        Log.Info("I got RewardedVideoAvailabilityChangedEvent, value = " + (available ? "True" : "False"));

    private void RewardedVideoAdStartedEvent() => Log.Info("I got RewardedVideoAdStartedEvent");
    private void RewardedVideoAdEndedEvent() => Log.Info("I got RewardedVideoAdEndedEvent");

    private void RewardedVideoAdRewardedEvent(RewardPlacement placement)
    {
        Log.Info("I got RewardedVideoAdRewardedEvent, amount = " + placement.RewardAmount + " name = " + placement.RewardName);
        _onRewarded?.Answer(ShowResult.Finished);
    }

    private void RewardedVideoAdShowFailedEvent(AdError error)
    {
        Log.Info("I got RewardedVideoAdShowFailedEvent");
        if (_onRewarded != null) _onRewarded.OnScreen = false;
        _onRewarded?.Answer(ShowResult.Failed);
    }

    private void RewardedVideoAdLoadFailed(AdError error)
    {
        Log.Info("I got RewardedVideoAdLoadFailedEvent, code: " + error.Code + ", description : " + error.Description);
        // The next video failing to load says nothing about one on screen now.
        if (_onRewarded is { OnScreen: false } r) r.Answer(ShowResult.Failed);
    }
}
