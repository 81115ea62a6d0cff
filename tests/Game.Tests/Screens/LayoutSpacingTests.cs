/*
 * Measures UI parts as world rectangles and asserts the gaps, overlaps and containment between
 * them. Each theory builds a MatchHarness at the given window size, brings up one screen by a tap,
 * a setup call or direct activation, and reads the rectangles through RectOf, which brings the
 * layout up to date first. Y grows upwards, so the gap between two stacked parts is the upper
 * one's yMin less the lower one's yMax. Limits given in canvas units are scaled by PhoneScale,
 * called k, to compare with pixels.
 */
using Engine;
using Game.Tests.Harness;

namespace Game.Tests.Screens;

/// <summary>
/// Popups and panels keep what they show apart and hold it without empty stretches, at every window size: the
/// shop's notice clear of its title, the power-up offer's parts apart, no empty foot under the settings rows or
/// under a reward card without buttons.
/// </summary>
public class LayoutSpacingTests
{
    /// <summary>
    /// Width then height: three portrait windows, then three landscape ones.
    /// </summary>
    public static TheoryData<int, int> Sizes => new()
        { { 540, 960 }, { 360, 640 }, { 720, 1280 }, { 900, 600 }, { 1024, 768 }, { 1280, 720 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_not_enough_coins_notice_covers_neither_the_shop_title_nor_its_done_button(int w, int h)
    {
        var m = new MatchHarness(seed: 5, width: w, height: h);
        m.Tap(m.Button(m.UI.mainMenuPanel, "Shop Button"));
        m.Until(() => SkinUIController.instance.skinUIHolder.gameObject.activeInHierarchy, 5f, "The shop");
        // Switched on directly, so the test need not attempt a purchase it cannot afford.
        SkinUIController.instance.notEnoughGoldPopup.SetActive(true);
        var notice = RectOf(SkinUIController.instance.notEnoughGoldPopup.transform);
        var panel = Named("Shop Panel");
        AssertInside(notice, panel.WorldRect(), "the notice", "the shop panel");
        AssertApart(notice, RectOf(panel.transform.Find("Title")!), "the notice", "the SKINS title");
        AssertApart(notice, RectOf(panel.transform.Find("Done Button")!), "the notice", "the done button");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_power_up_offer_keeps_its_icon_title_text_and_button_apart(int w, int h)
    {
        var m = new MatchHarness(width: w, height: h);
        // The search includes inactive objects, since room setup leaves the pickups hidden.
        ScreenPowerUp.Instance!.SetupScreen(EngineObject.FindObjectOfType<PowerUp>(true)!);
        var card = Named("Power-up Screen").transform.Find("Card")!;
        float k = CanvasScaler.PhoneScale(w, h);
        // Listed from top to bottom, because the loop compares each part with the one before it.
        string[] order = { "Icon", "Title", "Description", "Watch", "No Thanks" };
        for (int i = 1; i < order.Length; i++)
        {
            var above = RectOf(card.Find(order[i - 1])!);
            var below = RectOf(card.Find(order[i])!);
            // An overlap makes the gap negative and fails too. At k = 0.5 the parts must be at
            // least 8 pixels apart.
            Assert.True(above.yMin - below.yMax >= 16f * k, $"{order[i]} is pressed against {order[i - 1]} ({(above.yMin - below.yMax) / k:0} units apart)");
        }
        var strip = Services.Ads.MediationSdk.BannerStripHeight(null, h);
        Assert.True(RectOf(card).yMin >= strip, "the offer's card reaches into the banner strip");
        Assert.True(RectOf(card).yMax <= h, "the offer's card leaves the top of the screen");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_settings_box_ends_under_its_last_row_with_the_margin_beside_the_rows(int w, int h)
    {
        var m = new MatchHarness(width: w, height: h);
        m.UI.settingPanel.SetActive(true);
        var box = RectOf(m.UI.settingPanel.transform.Find("Box")!);
        var row = RectOf(m.UI.settingPanel.transform.Find("Box")!.Find("Vibration Row")!);
        // A negative foot means the row sticks out below the box. With 40 pixels beside the row,
        // anything from 0 to 60 under it passes.
        float side = row.xMin - box.xMin, foot = row.yMin - box.yMin;
        Assert.True(foot >= 0f && foot <= side * 1.5f, $"{foot:0} px under the last row against {side:0} beside it");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void A_reward_card_ends_under_what_it_shows_with_or_without_buttons(int w, int h)
    {
        var m = new MatchHarness(width: w, height: h);
        var hunter = m.EndPanel.rewardController2;
        // An object shows only when all its ancestors are active, so the whole chain up to the
        // root is switched on.
        for (var t = hunter.rewardPanel.transform; t != null; t = t.parent) t.gameObject.SetActive(true);
        var card = hunter.rewardPanel.transform.Find("Box")!;
        float k = CanvasScaler.PhoneScale(w, h);

        // Filling: the picture and the percent, no button.
        hunter.SetupInfoHunter(TypeReward.NewHunter, "Bruno", null, 40f, null, Color.white);
        m.Step(2);
        float foot = RectOf(card.Find("Name")!).yMin - RectOf(card).yMin;
        // Dividing by k turns pixels back into units: 30 pixels at k = 0.5 are 60 units and pass.
        Assert.True(foot / k <= 80f, $"{foot / k:0} units of empty card under the name");

        // Full: the claim and no-thanks buttons come in below, inside the card.
        hunter.SetupInfoHunter(TypeReward.NewHunter, "Bruno", null, 100f, null, Color.white);
        // Waits out the fill and a little more, as the buttons are expected only after it.
        m.Seconds(RewardController.FillSeconds + 0.2f);
        Assert.True(hunter.claimBtn.activeSelf && hunter.nothanksBtn.activeSelf);
        var no = RectOf(hunter.nothanksBtn.transform);
        AssertInside(no, RectOf(card), "the no-thanks button", "the card");
        AssertApart(RectOf(hunter.claimBtn.transform), RectOf(card.Find("Name")!), "the claim button", "the name");
        Assert.True((no.yMin - RectOf(card).yMin) / k <= 80f, "empty card under the buttons");
    }

    /// <summary>
    /// Single throws when no object or more than one has the name, so the names looked up here must
    /// stay unique.
    /// </summary>
    private static RectTransform Named(string name)
        => EngineObject.FindObjectsOfType<RectTransform>().Single(r => r.gameObject.name == name);

    private static Rect RectOf(Transform t)
    {
        // Without this, a rectangle read just after a panel is activated or refilled could be out
        // of date.
        EventSystem.current!.UpdateLayout();
        return t.GetComponent<RectTransform>()!.WorldRect();
    }

    private static void AssertApart(Rect a, Rect b, string an, string bn)
    {
        // Width and height of the shared area, negative where the two are separate. Both must
        // exceed half a pixel to count as overlap, so rectangles that merely share an edge (iy =
        // 0) pass.
        float ix = MathF.Min(a.xMax, b.xMax) - MathF.Max(a.xMin, b.xMin), iy = MathF.Min(a.yMax, b.yMax) - MathF.Max(a.yMin, b.yMin);
        Assert.False(ix > 0.5f && iy > 0.5f, $"{an} ({Show(a)}) overlaps {bn} ({Show(b)})");
    }

    private static void AssertInside(Rect a, Rect outer, string an, string on)
        => Assert.True(a.xMin >= outer.xMin - 0.5f && a.xMax <= outer.xMax + 0.5f && a.yMin >= outer.yMin - 0.5f && a.yMax <= outer.yMax + 0.5f,
            $"{an} ({Show(a)}) is not inside {on} ({Show(outer)})");

    /// <summary>
    /// Left,bottom-right,top in whole pixels, so a miss of under a pixel can print matching
    /// numbers.
    /// </summary>
    private static string Show(Rect r) => $"{r.xMin:0},{r.yMin:0}-{r.xMax:0},{r.yMax:0}";
}
