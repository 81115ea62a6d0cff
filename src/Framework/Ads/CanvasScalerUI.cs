using Engine;
using Framework.Core;
using Framework.RemoteConfig;

namespace Framework.Ads;

/// <summary>
/// Placed on a canvas: when created it scales the canvas by width, or by height for screens twice as wide as
/// high or more. It also carries the ad test panel's buttons.
/// </summary>
public class CanvasScalerUI : Behaviour
{
    public bool AutoScale = true;
    /// <summary>Shows the remote "cappingtimeinter" text.</summary>
    public Text? txt;
    /// <summary>Shows the remote "isturnonads" value.</summary>
    public Text? txt2;
    /// <summary>Shows the last rewarded-test answer.</summary>
    public Text? txt3;

    protected override void Awake() => SetScale();

    private void SetScale()
    {
        if (!AutoScale) return;
        var rt = GetComponent<RectTransform>();
        var scaler = GetComponent<CanvasScaler>();
        if (rt == null || scaler == null) { Log.Warning("CanvasScalerUI: needs the canvas's rectangle and scaler on its object"); return; }
        var r = rt.rect;
        if (!(r.height > 0)) return;
        float ratio = r.width / r.height;
        scaler.matchWidthOrHeight = ratio < 2f ? 0f : 1f;
    }

    public void SetText()
    {
        if (Alive(txt)) txt!.text = VantorRemoteConfig.GetStringConfig(AdManager.KeyCappingTime, "xxx");
        if (Alive(txt2)) txt2!.text = VantorRemoteConfig.GetBoolConfig(AdManager.KeyTurnOnAds, false) ? "True" : "False";
    }

    public void FetchNow() => VantorRemoteConfig.FetchDataNow();

    public void showInter() => Singleton<AdManager>.Instance.ShowInterstitial("Click Show Interstitial");

    public void showReward() => Singleton<AdManager>.Instance.ShowRewardedVideo("adsUniqueBtn", result =>
    {
        if (!Alive(txt3)) return;
        txt3!.text = result switch
        {
            ShowResult.Failed => "Failed",
            ShowResult.Skipped => "Skipped",
            ShowResult.Finished => "Fished",
            _ => txt3.text,
        };
    });

    public void showBanner() => Singleton<AdManager>.Instance.ToggleBanner(true);

    public void HideBanner() => Singleton<AdManager>.Instance.ToggleBanner(false);
}
