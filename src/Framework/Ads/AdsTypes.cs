namespace Framework.Ads;

/// <summary>Outcome of a rewarded video. The client answers only Failed or Finished.</summary>
public enum ShowResult { Failed = 0, Skipped = 1, Finished = 2 }

/// <summary>What a game may decide to offer in place of a reward; declared for games.</summary>
public enum AdsAction { NoShow = 0, ShowAds = 1, ShowSale = 2 }

/// <summary>The ads client's operations.</summary>
public interface IAdsClient
{
    bool IsRewardedVideoReady { get; }
    bool IsInterstitialLoaded { get; }
    /// <summary>The application was paused (true) or resumed (false).</summary>
    void OnApplicationPause(bool isPause);
    /// <summary>Shows a rewarded video; <paramref name="onRewarded"/> receives exactly one answer.</summary>
    void ShowRewardedVideo(string placementName, Action<ShowResult>? onRewarded);
    void ShowInterstitial(string placementName);
    void ToggleBanner(bool isActive);
}
