using Framework.Core;
using System.Collections;
using Engine;
using Services.AppOpen;

namespace Framework.Ads;

/// <summary>
/// App-open ads: loads one on its first frame and shows the first that loads; later ones show when the
/// application returns to the foreground, while <see cref="CanShow"/> is true (the ads client closes it while
/// its own full-screen ads are up).
/// </summary>
public class AdmobAppOpenService : Singleton<AdmobAppOpenService>
{
    internal AdmobOpenApp? _admobOpenApp;
    public bool CanShow = true;

    public AdmobOpenApp? OpenApp => _admobOpenApp;

    protected override void Start()
    {
        var orientation = Screen.width >= Screen.height ? AdOrientation.Landscape : AdOrientation.Portrait;
        _admobOpenApp = new AdmobOpenApp(AppConfig.AdmobOpenAppIds, orientation, this);
        _admobOpenApp.LoadAd();
        AppOpenSdk.Current.AppStateChanged += OnAppStateChanged;
        StartCoroutine(LoadFirstimeAppOpen());
    }

    public void OnAppStateChanged(AppState state)
    {
        Log.Info("App State is " + state);
        if (state == AppState.Foreground && CanShow) _admobOpenApp?.ShowAdIfAvailable();
    }

    /// <summary>A second chance at the first ad of the run, 1 s of game time and 2 s of real time after start.</summary>
    public IEnumerator LoadFirstimeAppOpen()
    {
        yield return new WaitForSeconds(1f);
        yield return new WaitForSecondsRealtime(2f);
        Log.Error("load first time app open ads");
        // Once an ad has been shown there is nothing left for this routine to do.
        if (_admobOpenApp != null && !_admobOpenApp.IsFirstTimeShowingAd) _admobOpenApp.LoadAd();
    }
}
