using Desktop.Ads;
using Engine;
using Game.Tests.Harness;

namespace Desktop.Tests.Ads;

/// <summary>
/// The ad overlays are drawn in screen pixels over the game's canvas: their controls read at the canvas's scale
/// beside the game's own, and the close control covers none of the game's corner controls.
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
        var wallet = Find(menu, "Wallet");

        // Pixels per canvas unit, as the game's settings button is drawn and as the overlay draws its close control.
        float game = gear.WorldRect().height / gear.rect.height;
        var close = AdOverlayView.CloseRect(w, h, 0);
        Assert.Equal(game, close.Height / AdOverlayView.CloseSize, 3);

        // The close control (and the count-down drawn where it comes) stands on the ad's picture, clear of the wallet.
        var ad = AdOverlayView.CreativeRect(w, h);
        Assert.True(close.X >= ad.X && close.Y >= ad.Y && close.X + close.Width <= ad.X + ad.Width && close.Y + close.Height <= ad.Y + ad.Height,
            $"close {close.X:0},{close.Y:0} {close.Width:0}x{close.Height:0} is not on the ad {ad.X:0},{ad.Y:0} {ad.Width:0}x{ad.Height:0}");
        var wr = wallet.WorldRect(); // origin bottom-left
        float wTop = h - wr.yMax, wBottom = h - wr.yMin;
        bool apart = close.X >= wr.xMax || close.X + close.Width <= wr.xMin || close.Y >= wBottom || close.Y + close.Height <= wTop;
        Assert.True(apart, $"close {close.X:0},{close.Y:0} {close.Width:0}x{close.Height:0} covers the wallet {wr.xMin:0},{wTop:0} {wr.width:0}x{wr.height:0}");
    }

    private static RectTransform Find(Transform root, string name)
    {
        foreach (var rt in root.gameObject.GetComponentsInChildren<RectTransform>())
            if (rt.gameObject.name == name) return rt;
        throw new InvalidOperationException($"no '{name}' under '{root.gameObject.name}'");
    }
}
