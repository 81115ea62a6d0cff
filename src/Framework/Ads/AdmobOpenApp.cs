/*
 * Runs the load, show and reload cycle of app-open ads, holding one ad at a time. LoadAd starts
 * LoadRoutine as a coroutine on the service, and the routine stores the first ad that loads
 * together with its load time. ShowAdIfAvailable hooks the ad's events and shows it, or turns to
 * LoadAd when nothing can be shown. The dismissed and failed handlers drop the used ad and call
 * LoadAd again, which readies the next one.
 */
using Framework.Core;
using System.Collections;
using Engine;
using Services.AppOpen;

namespace Framework.Ads;

/// <summary>
/// Loads an app-open ad through a waterfall over the unit ids, holds it for at most 4 hours, shows it and
/// reacts to its full-screen events.
/// </summary>
public class AdmobOpenApp
{
    public static readonly TimeSpan MaxAdAge = TimeSpan.FromHours(4);

    private readonly string[] _adsUnitIds;
    private readonly AdOrientation _orientation;
    private readonly AdmobAppOpenService _adsClient;
    private AppOpenAd? _ad;
    private bool _isShowingAd;
    /// <summary>
    /// Kept in UTC, so a change of time zone or daylight saving does not alter the ad's age.
    /// </summary>
    private DateTime _loadTime;

    /// <summary>An app-open ad has been shown in this run.</summary>
    public bool IsFirstTimeShowingAd;

    /// <summary>One load attempt, shared with the SDK's callback, which may run on another thread.</summary>
    internal sealed class Attempt
    {
        private AppOpenAd? _ad;
        private int _state; // 0 waiting, 1 loaded, 2 failed
        public AppOpenAd? Ad => Volatile.Read(ref _ad);
        public bool? Loaded => Volatile.Read(ref _state) switch { 0 => null, 1 => true, _ => false };
        /// <summary>
        /// The ad is written before the state, so a reader on another thread that sees state 1 also
        /// finds the ad. With the writes swapped, LoadRoutine could see a finished load and store a
        /// null ad.
        /// </summary>
        public void Succeed(AppOpenAd ad) { Volatile.Write(ref _ad, ad); Volatile.Write(ref _state, 1); }
        public void Fail() => Volatile.Write(ref _state, 2);
    }

    public AdmobOpenApp(string[] adsUnitIds, AdOrientation orientation, AdmobAppOpenService adsClient)
    {
        _adsUnitIds = adsUnitIds;
        _orientation = orientation;
        _adsClient = adsClient;
    }

    public AppOpenAd? HeldAd => _ad;
    public bool IsShowingAd => _isShowingAd;

    /// <summary>
    /// The comparison is strict: an ad loaded at 08:00 is available until just before 12:00 and
    /// counts as expired at 12:00.
    /// </summary>
    public bool IsAdAvailable => _ad != null && UtcNow - _loadTime < MaxAdAge;

    public void LoadAd()
    {
        if (_adsUnitIds == null || _adsUnitIds.Length == 0 || IsAdAvailable) return;
        // The waterfall runs on the service's component, which lives for the run.
        if (EngineObject.Alive(_adsClient) && _adsClient.gameObject.activeInHierarchy) _adsClient.StartCoroutine(LoadRoutine());
    }

    public IEnumerator LoadRoutine()
    {
        var request = new AdRequest();
        var sdk = AppOpenSdk.Current;
        // Array order is priority. With ids A, B and C where A fails and B loads, C is not
        // requested; if every id fails, the routine ends and leaves _ad as it was.
        foreach (var unitId in _adsUnitIds)
        {
            var attempt = new Attempt();
            sdk.Load(unitId, _orientation, request, (ad, error) =>
            {
                if (error != null || ad == null)
                {
                    Log.Info(string.Format("Failed to load the ad. (reason: {0})", error?.GetMessage() ?? "no ad"));
                    attempt.Fail();
                    return;
                }
                attempt.Succeed(ad);
                Log.Error("admob appopen loaded");
            });
            while (attempt.Loaded == null) yield return null;
            if (attempt.Loaded == true)
            {
                _ad = attempt.Ad;
                _loadTime = UtcNow;
                // Until an ad has been shown in this run, a loaded one goes up at once; later ones
                // are only stored and wait for a call to ShowAdIfAvailable.
                if (!IsFirstTimeShowingAd) ShowAdIfAvailable();
                yield break;
            }
        }
    }

    public void ShowAdIfAvailable()
    {
        Log.Error("show appopen ads");
        if (!IsAdAvailable || _isShowingAd)
        {
            LoadAd();
            return;
        }
        var ad = _ad!;
        // The handlers are attached before Show so that events raised during the call are not
        // missed.
        ad.OnAdFullScreenContentClosed += HandleAdDidDismissFullScreenContent;
        ad.OnAdFullScreenContentFailed += HandleAdFailedToPresentFullScreenContent;
        ad.OnAdFullScreenContentOpened += HandleAdDidPresentFullScreenContent;
        ad.OnAdImpressionRecorded += HandleAdDidRecordImpression;
        ad.OnAdPaid += HandlePaidEvent;
        ad.Show();
        IsFirstTimeShowingAd = true;
    }

    private void HandleAdDidDismissFullScreenContent()
    {
        Log.Info("Closed app open ad");
        // Must be cleared before LoadAd, which returns early while an unexpired ad is still held.
        _ad = null;
        _isShowingAd = false;
        LoadAd();
    }

    private void HandleAdFailedToPresentFullScreenContent(AdError error)
    {
        Log.Info(string.Format("app open Failed to present the ad (reason: {0})", error.GetMessage()));
        _ad = null;
        LoadAd();
    }

    private void HandleAdDidPresentFullScreenContent()
    {
        Log.Info("Displayed app open ad");
        _isShowingAd = true;
    }

    private void HandleAdDidRecordImpression() => Log.Info("app open Recorded ad impression");

    private void HandlePaidEvent(AdValue value) =>
        Log.Info(string.Format("app open Received paid event. (currency: {0}, value: {1}", value.CurrencyCode, value.Value));

    private static DateTime UtcNow => (World.Current?.Clock ?? TimeProvider.System).GetUtcNow().UtcDateTime;
}
