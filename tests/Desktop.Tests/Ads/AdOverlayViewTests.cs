using Desktop.Ads;
using Engine;
using Raylib_cs;

namespace Desktop.Tests.Ads;

public class AdOverlayViewTests
{
    public static TheoryData<int, int> Sizes => new() { { 540, 960 }, { 360, 640 }, { 720, 1280 }, { 900, 600 }, { 1280, 720 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_close_and_continue_controls_scale_with_the_window_and_stay_on_screen(int w, int h)
    {
        float k = CanvasScaler.PhoneScale(w, h);
        const int label = 150; // a label's measured width, in pixels
        var close = AdOverlayView.CloseRect(w, h, 0);
        var skip = AdOverlayView.CloseRect(w, h, label);
        var go = AdOverlayView.ContinueButton(w, h, label);
        // The same size in the game canvas's units at every window size.
        Assert.Equal(88f, close.Width / k, 2);
        Assert.Equal(88f, close.Height / k, 2);
        Assert.Equal(100f, go.Height / k, 2);
        // A labelled control is its label plus the same margins, in the canvas's units.
        Assert.Equal(48f, (skip.Width - label) / k, 2);
        Assert.Equal(80f, (go.Width - label) / k, 2);
        foreach (var r in new[] { close, skip, go })
        {
            Assert.InRange(r.X, 0f, w - r.Width);
            Assert.InRange(r.Y, 0f, h - r.Height);
        }
        // The close control keeps to the top right corner of the ad's picture, the continue control to the
        // bottom's middle.
        var ad = AdOverlayView.CreativeRect(w, h);
        Assert.Equal(ad.X + ad.Width, close.X + close.Width + 24 * k, 2);
        Assert.Equal(ad.Y, close.Y - 24 * k, 2);
        Assert.Equal(w / 2f, go.X + go.Width / 2f, 2);
    }
}
