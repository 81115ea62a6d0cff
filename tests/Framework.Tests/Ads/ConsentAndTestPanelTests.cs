/*
 * Checks two small components that sit on top of the ads client: a panel that picks the canvas
 * scaling, shows remote values and has buttons for trying ads, and the consent popup. Each test
 * starts its own AdsWorld and calls the button handlers directly, then looks at the label texts or
 * at the state of the ad SDK. The Canvas helper builds the panel with its three labels.
 */
using Engine;
using Framework.Ads;

namespace Framework.Tests.Ads;

public class ConsentAndTestPanelTests
{
    private static (CanvasScaler scaler, CanvasScalerUI panel) Canvas(AdsWorld w, int width, int height, bool autoScale = true, float match = 0.5f)
    {
        // The screen size comes first because the panel picks its scaling from the aspect ratio
        // while the object is being built.
        w.Host.World.ScreenWidth = width;
        w.Host.World.ScreenHeight = height;
        CanvasScaler scaler;
        CanvasScalerUI panel;
        // The scene values and label references are all set inside one build scope. The panel has
        // done its scaling by the time the scope closes, since the tests check it without a step.
        using (w.Host.World.BuildScope())
        {
            var go = new GameObject("Canvas");
            go.AddComponent<RectTransform>();
            go.AddComponent<Canvas>();
            scaler = go.AddComponent<CanvasScaler>();
            scaler.matchWidthOrHeight = match;
            panel = go.AddComponent<CanvasScalerUI>();
            panel.AutoScale = autoScale;
            panel.txt = new GameObject("txt").AddComponent<Text>();
            panel.txt2 = new GameObject("txt2").AddComponent<Text>();
            panel.txt3 = new GameObject("txt3").AddComponent<Text>();
        }
        return (scaler, panel);
    }

    /// <summary>
    /// The helper starts match at 0.5, so both 0 and 1 prove that the panel wrote a value. 2400 /
    /// 1080 is about 2.22 and picks height; 1920 / 1080 is about 1.78 and picks width.
    /// </summary>
    [Theory]
    [InlineData(2400, 1080, true, 1f)]
    [InlineData(1920, 1080, true, 0f)]
    [InlineData(2160, 1080, true, 1f)] // exactly 2 scales by height
    [InlineData(2400, 1080, false, 0.5f)] // left as the scene set it
    public void the_canvas_scales_by_height_from_an_aspect_of_two(int width, int height, bool autoScale, float expected)
    {
        using var w = new AdsWorld();
        var (scaler, _) = Canvas(w, width, height, autoScale);
        Assert.Equal(expected, scaler.matchWidthOrHeight);
    }

    [Fact]
    public void remote_values_show_as_delivered_with_the_panels_own_defaults()
    {
        using var w = new AdsWorld();
        var (_, panel) = Canvas(w, 1920, 1080);
        panel.SetText();
        Assert.Equal(("xxx", "False"), (panel.txt!.text, panel.txt2!.text));
        w.Remote(("cappingtimeinter", "thirty"), ("isturnonads", "yes"));
        panel.SetText();
        // The capping time is shown as the raw string, so a value that is no number still appears,
        // while the switch is read as a boolean and "yes" counts as true.
        Assert.Equal(("thirty", "True"), (panel.txt.text, panel.txt2.text));
    }

    [Fact]
    public void the_test_buttons_go_through_the_ads_client()
    {
        using var w = new AdsWorld(s => s.Rewarded.FillRate = 0);
        var (_, panel) = Canvas(w, 1920, 1080);
        // Gives the banner time to load, so that hiding and showing it act on a banner that is
        // there.
        w.Host.RunSeconds(2f);
        panel.showReward(); // no video: answered at once
        Assert.Equal("Failed", panel.txt3!.text);

        panel.HideBanner();
        Assert.False(w.Sdk.IsBannerVisible);
        panel.showBanner();
        Assert.True(w.Sdk.IsBannerVisible);

        panel.showInter();
        Assert.Equal("Click Show Interstitial", w.Sdk.Showing?.Placement);
        w.CloseAd();

        // The fill rate is still 0, so one load is scripted to succeed; otherwise no video would
        // ever become available.
        w.Sdk.ScriptLoadFill(Services.Ads.AdUnit.RewardedVideo);
        Assert.True(w.Host.RunUntil(() => w.Sdk.IsRewardedAvailableNow, 900));
        panel.showReward();
        // The label still holds "Failed" from the first press, so waiting for it to change waits
        // for the new answer.
        Assert.True(w.Host.RunUntil(() => panel.txt3.text != "Failed", 900));
        Assert.Equal("Fished", panel.txt3.text);
    }

    [Fact]
    public void the_consent_buttons_pass_the_answer_to_the_sdk_and_close_the_popup()
    {
        using var w = new AdsWorld();
        var popup = new GameObject("GDPRPopup").AddComponent<GDPRPopup>();
        Assert.Null(w.Sdk.Consent);
        popup.OnClikNoAgree();
        // Consent is nullable and starts as null. The assertion fails on null, so it proves that a
        // refusal was really passed on.
        Assert.False(w.Sdk.Consent);
        Assert.False(popup.gameObject.activeSelf);
        popup.gameObject.SetActive(true);
        popup.OnClickAgree();
        Assert.True(w.Sdk.Consent);
        Assert.False(popup.gameObject.activeSelf);
    }
}
