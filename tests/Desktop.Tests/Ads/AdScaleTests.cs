using Desktop.Ads;
using Engine;
using Game.Tests.Harness;

namespace Desktop.Tests.Ads;

/// <summary>
/// The ad overlays are drawn in screen pixels over the game's canvas: their controls read at the canvas's scale
/// beside the game's own.
/// </summary>
public class AdScaleTests
{
    public static TheoryData<int, int> Sizes => new()
        { { 540, 960 }, { 360, 640 }, { 720, 1280 }, { 900, 600 }, { 1024, 768 }, { 1280, 720 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_close_control_reads_at_the_scale_of_the_game_controls_beside_it(int w, int h)
    {
        var harness = new MatchHarness(width: w, height: h);
        EventSystem.current!.UpdateLayout();
        var menu = harness.UI.mainMenuPanel.transform;
        var gear = Find(menu, "Settings Button");

        // Pixels per canvas unit, as the game's settings button is drawn and as the overlay draws its close control.
        float game = gear.WorldRect().height / gear.rect.height;
        var close = AdOverlayView.CloseRect(w, h, 0);
        Assert.Equal(game, close.Height / AdOverlayView.CloseSize, 3);
    }

    private static RectTransform Find(Transform root, string name)
    {
        foreach (var rt in root.gameObject.GetComponentsInChildren<RectTransform>())
            if (rt.gameObject.name == name) return rt;
        throw new InvalidOperationException($"no '{name}' under '{root.gameObject.name}'");
    }
}
