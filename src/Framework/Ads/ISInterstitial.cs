/*
 * Keeps the interstitial slot filled by requesting a new ad after each close, failed show or
 * failed load. The constructor subscribes to the SDK's events and makes the first request; from
 * then on the handlers drive the cycle. Failed loads are retried through a coroutine on the ads
 * client, whose handle is shared with AdManager in _reloadIntertisial. Closing an ad also reports
 * back to AdManager, which times the next request from that moment.
 */
using Framework.Core;
using System.Collections;
using Engine;
using Services.Ads;

namespace Framework.Ads;

/// <summary>The interstitial unit: keeps one loaded, shows it on request, retries failed loads after 5 s.</summary>
public class ISInterstitial
{
    internal readonly AdManager _adsClient;
    private readonly MediationSdk _sdk;

    public ISInterstitial(AdManager adsClient)
    {
        _adsClient = adsClient;
        _sdk = adsClient.Sdk;
        // Subscribing comes before LoadInterstitial so that the first load's outcome reaches these
        // handlers.
        _sdk.InterstitialReady += InterstitialAdReadyEvent;
        _sdk.InterstitialLoadFailed += InterstitialAdLoadFailedEvent;
        _sdk.InterstitialShowSucceeded += InterstitialAdShowSucceededEvent;
        _sdk.InterstitialShowFailed += InterstitialAdShowFailedEvent;
        _sdk.InterstitialClicked += InterstitialAdClickedEvent;
        _sdk.InterstitialOpened += InterstitialAdOpenedEvent;
        _sdk.InterstitialClosed += InterstitialAdClosedEvent;
        _sdk.LoadInterstitial();
    }

    /// <summary>Shows the ready interstitial, or only starts loading one when none is ready.</summary>
    public void ShowInterstitialAd(string placement)
    {
        // The placement is used only when an ad is ready; otherwise this request shows nothing,
        // and the ad now being loaded waits for a later call.
        if (_sdk.IsInterstitialReady()) _sdk.ShowInterstitial(placement);
        else _sdk.LoadInterstitial();
    }

    public bool IsLoaded() => _sdk.IsInterstitialReady();

    public void LoadInterstitialAd() => _sdk.LoadInterstitial();

    /// <summary>Waits in game time, so a time scale of 0 holds the retry.</summary>
    public IEnumerator ReloadInterAds(float time)
    {
        yield return new WaitForSeconds(time);
        _sdk.LoadInterstitial();
    }

    private void InterstitialAdReadyEvent()
    {
        Log.Info("I got InterstitialAdReadyEvent");
        // An ad is ready, so a retry still waiting is no longer needed.
        if (_adsClient._reloadIntertisial != null) _adsClient.StopCoroutine(_adsClient._reloadIntertisial);
    }

    private void InterstitialAdLoadFailedEvent(AdError error)
    {
        Log.Info("I got InterstitialAdLoadFailedEvent, code: " + error.Code + ", description : " + error.Description);
        _adsClient._reloadIntertisial = _adsClient.StartCoroutine(ReloadInterAds(5f));
    }

    private void InterstitialAdShowSucceededEvent() => Log.Info("I got InterstitialAdShowSucceededEvent");

    private void InterstitialAdShowFailedEvent(AdError error)
    {
        Log.Info("I got InterstitialAdShowFailedEvent, code :  " + error.Code + ", description : " + error.Description);
        // A failed show is followed by a load at once, without the 5 s wait that failed loads get.
        _sdk.LoadInterstitial();
    }

    private void InterstitialAdClickedEvent() => Log.Info("I got InterstitialAdClickedEvent");
    private void InterstitialAdOpenedEvent() => Log.Info("I got InterstitialAdOpenedEvent");

    private void InterstitialAdClosedEvent()
    {
        Log.Info("I got InterstitialAdClosedEvent");
        _sdk.LoadInterstitial();
        // Restarts the capping time at the close rather than at the opening, so time spent
        // watching the ad does not count towards it, and sets the app-open service's CanShow back
        // to true.
        Singleton<AdManager>.Instance.SetLastTimeShowed();
    }
}
