using Framework.Core;
using Framework.RemoteConfig;
using Framework.Settings;
using Engine;
using Services;
using Services.Ads;

namespace Framework.Ads;

/// <summary>
/// The ads client: a banner, capped interstitials and rewarded videos by placement. Interstitial and banner
/// requests obey the remote ads switch and the stored no-ads flag; interstitials also wait out the capping time
/// since the last full-screen ad closed. Keeps app-open ads away while its own full-screen ads are up.
/// </summary>
public class AdManager : Singleton<AdManager>, IAdsClient
{
    public const string KeyTurnOnAds = "isturnonads";
    public const string KeyCappingTime = "cappingtimeinter";
    public const string KeyConsent = "IronSource_Consent";

    public string AppKey;

    internal ISInterstitial? _interstitial;
    internal ISRewarded? _rewarded;
    internal ISBanner? _banner;
    internal Coroutine? _reloadIntertisial;
    internal Coroutine? _reloadBanner;
    private MediationSdk? _sdk;

    /// <summary>When the last interstitial or rewarded video closed (local clock); the first request of a run is never capped.</summary>
    public static DateTime LastTimeShowed { get; internal set; } = DateTime.MinValue;

    public AdManager()
    {
        AppKey = AppConfig.AppKey;
    }

    /// <summary>The ad-mediation SDK of this client's world.</summary>
    internal MediationSdk Sdk => _sdk ??= MediationSdk.Current;

    public bool IsInitialized => _banner != null;

    protected override void OnEnable()
    {
        if (_subscribed) return;
        _subscribed = true;
        Sdk.SdkInitializationCompleted += SdkInitializationCompletedEvent;
        Sdk.ImpressionSuccess += ImpressionSuccessEvent;
        Sdk.ImpressionDataReady += ImpressionDataReadyEvent;
    }
    private bool _subscribed;

    public override void Init()
    {
        if (IsInitialized) { Log.Warning("AdManager.Init: already initialised"); return; }
        // A run's first request is never capped, whatever an earlier run in this process showed.
        LastTimeShowed = DateTime.MinValue;
        Sdk.Init(AppKey, AdUnit.RewardedVideo, AdUnit.Interstitial, AdUnit.Banner);
        Sdk.ShouldTrackNetworkState(true);
        Sdk.SetClientSideCallbacks(true);
        Sdk.SetAdaptersDebug(false);
        _banner = new ISBanner(this);
        _interstitial = new ISInterstitial(this);
        _rewarded = new ISRewarded(this);
    }

    public virtual bool IsRewardedVideoReady => Sdk.IsRewardedVideoAvailable();

    public virtual bool IsInterstitialLoaded => Sdk.IsInterstitialReady();

    void IAdsClient.OnApplicationPause(bool isPause) => OnApplicationPause(isPause);

    protected override void OnApplicationPause(bool isPause)
    {
        Log.Info("OnApplicationPause = " + (isPause ? "True" : "False"));
        Sdk.OnApplicationPause(isPause);
    }

    public virtual void ShowRewardedVideo(string placementName, Action<ShowResult>? onRewarded)
    {
        if (!VantorRemoteConfig.GetBoolConfig(KeyTurnOnAds, true))
        {
            onRewarded?.Invoke(ShowResult.Failed);
            return;
        }
        if (IsRewardedVideoReady && RequireInit())
        {
            Log.Info("<color=green>Show Video Reward</color>");
            Singleton<AdmobAppOpenService>.Instance.CanShow = false;
            _rewarded!.ShowRewardedAd(placementName, onRewarded);
        }
        else
        {
            Log.Info("<color=green>ShowRewardedAdFailed</color>");
            onRewarded?.Invoke(ShowResult.Failed);
        }
    }

    public virtual void ShowInterstitial(string placementName)
    {
        if (!VantorRemoteConfig.GetBoolConfig(KeyTurnOnAds, true)) return;
        if (Prefs.GetInt(DataManager.IS_NO_ADS, 0) == 1) return;
        int capping = VantorRemoteConfig.GetIntConfig(KeyCappingTime, 15);
        if ((LocalNow - LastTimeShowed).TotalSeconds < capping) return;
        if (!RequireInit()) return;
        Singleton<AdmobAppOpenService>.Instance.CanShow = false;
        _interstitial!.ShowInterstitialAd(placementName);
    }

    public virtual void ToggleBanner(bool isActive)
    {
        if (!VantorRemoteConfig.GetBoolConfig(KeyTurnOnAds, true)) return;
        if (Prefs.GetInt(DataManager.IS_NO_ADS, 0) == 1) return;
        if (!RequireInit()) return;
        if (isActive) _banner!.ShowBanner();
        else _banner!.HideBanner();
    }

    /// <summary>A full-screen ad closed: restart the capping time and let app-open ads show again.</summary>
    public void SetLastTimeShowed()
    {
        LastTimeShowed = LocalNow;
        Singleton<AdmobAppOpenService>.Instance.CanShow = true;
    }

    public void ReLoadIntertisial(bool isLoad)
    {
        if (isLoad)
        {
            if (RequireInit()) _reloadIntertisial = StartCoroutine(_interstitial!.ReloadInterAds(5f));
        }
        else if (_reloadIntertisial != null) StopCoroutine(_reloadIntertisial);
    }

    public void ReLoadBanner(bool isLoad)
    {
        if (isLoad)
        {
            if (RequireInit()) _reloadBanner = StartCoroutine(_banner!.ReloadBannerAds(1f));
        }
        else if (_reloadBanner != null) StopCoroutine(_reloadBanner);
    }

    public void SetConsent()
    {
        bool granted = Prefs.GetInt(KeyConsent, 1) == 1;
        Sdk.SetConsent(granted);
        Log.Info(granted ? "True" : "False");
    }

    private void SdkInitializationCompletedEvent()
    {
        Log.Info("I got SdkInitializationCompletedEvent");
        Sdk.ValidateIntegration();
    }

    private void ImpressionSuccessEvent(ImpressionData impressionData)
    {
        Log.Info("I got ImpressionSuccessEvent ToString(): " + impressionData);
        Log.Info("I got ImpressionSuccessEvent allData: " + impressionData.allData);
        if (!string.IsNullOrEmpty(impressionData.adNetwork)) Analytics.LogAdRevenueIronSource_Firebase(impressionData);
    }

    private void ImpressionDataReadyEvent(ImpressionData impressionData)
    {
        Log.Info("I got ImpressionDataReadyEvent ToString(): " + impressionData);
        Log.Info("I got ImpressionDataReadyEvent allData: " + impressionData.allData);
        if (!string.IsNullOrEmpty(impressionData.adNetwork)) Analytics.LogAdRevenueIronSource_AppsFlyer(impressionData);
    }

    private static DateTime LocalNow => (World.Current?.Clock ?? TimeProvider.System).GetLocalNow().DateTime;

    // Start-up runs Init before any scene object exists; a call before it is a wiring fault, not a crash.
    private bool RequireInit()
    {
        if (IsInitialized) return true;
        Log.Error("AdManager: Init has not run; the request is dropped");
        return false;
    }
}
