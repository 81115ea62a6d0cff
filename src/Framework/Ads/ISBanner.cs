/*
 * Drives the banner through the mediation SDK's events. The constructor subscribes and requests
 * the first banner; a loaded event displays it, and a failed event starts ReloadBannerAds on the
 * ads client, which waits and loads again, so retries go on while loads keep failing. The handle
 * of the pending retry lives in the client's _reloadBanner, which AdManager.ReLoadBanner also sets
 * and stops.
 */
using Framework.Core;
using System.Collections;
using Engine;
using Services.Ads;

namespace Framework.Ads;

/// <summary>The banner unit: loads a banner at the bottom, displays it once loaded, retries failed loads after 1 s.</summary>
public class ISBanner
{
    internal readonly AdManager _adsClient;
    private readonly MediationSdk _sdk;

    public ISBanner(AdManager adsClient)
    {
        _adsClient = adsClient;
        _sdk = adsClient.Sdk;
        // Subscribing comes before LoadBanner so that the outcome of the first load reaches these
        // handlers.
        _sdk.BannerLoaded += BannerAdLoadedEvent;
        _sdk.BannerLoadFailed += BannerAdLoadFailedEvent;
        _sdk.BannerClicked += BannerAdClickedEvent;
        _sdk.BannerScreenPresented += BannerAdScreenPresentedEvent;
        _sdk.BannerScreenDismissed += BannerAdScreenDismissedEvent;
        _sdk.BannerLeftApplication += BannerAdLeftApplicationEvent;
        LoadBanner();
    }

    public void LoadBanner()
    {
        // Adaptive sizing is switched on before the size is handed to the load request.
        BannerSize.Standard.SetAdaptive(true);
        _sdk.LoadBanner(BannerSize.Standard, BannerPosition.Bottom);
        Log.Info("Start load Banner Ad...");
    }

    public void LoadCustomBanner(int width, int height) => _sdk.LoadBanner(new BannerSize(width, height), BannerPosition.Bottom);

    public void ShowBanner() => _sdk.DisplayBanner();

    public void HideBanner() => _sdk.HideBanner();

    /// <summary>Waits in game time, so a time scale of 0 holds the retry.</summary>
    public IEnumerator ReloadBannerAds(float time)
    {
        yield return new WaitForSeconds(time);
        Log.Info("Banner Ad Load Failed. Try again after 1s");
        LoadBanner();
    }

    private void BannerAdLoadedEvent()
    {
        Log.Info("I got BannerAdLoadedEvent");
        // A banner has arrived, so a retry still waiting would only request another one.
        if (_adsClient._reloadBanner != null) _adsClient.StopCoroutine(_adsClient._reloadBanner);
        // The loaded banner goes on screen whatever the switches say; ToggleBanner is what they gate.
        _sdk.DisplayBanner();
    }

    private void BannerAdLoadFailedEvent(AdError error)
    {
        // The handle is stored so that a later loaded event, or AdManager.ReLoadBanner(false), can
        // cancel this retry.
        _adsClient._reloadBanner = _adsClient.StartCoroutine(ReloadBannerAds(1f));
        Log.Info("I got BannerAdLoadFailedEvent, code: " + error.Code + ", description : " + error.Description);
    }

    private void BannerAdClickedEvent() => Log.Info("I got BannerAdClickedEvent");
    private void BannerAdScreenPresentedEvent() => Log.Info("I got BannerAdScreenPresentedEvent");
    private void BannerAdScreenDismissedEvent() => Log.Info("I got BannerAdScreenDismissedEvent");
    private void BannerAdLeftApplicationEvent() => Log.Info("I got BannerAdLeftApplicationEvent");
}
