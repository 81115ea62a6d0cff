/*
 * Compares the scale the ad overlays compute for themselves with that of the scene's "Canvas"
 * scaler, to four decimals at each shared window size, so that the two formulas cannot drift
 * apart.
 */
using Engine;
using Game.Tests.Harness;
using Services.Ads;

namespace Game.Tests.Screens;

public class AdScaleTests
{
    [Theory]
    [MemberData(nameof(ReachableButtonsTests.Sizes), MemberType = typeof(ReachableButtonsTests))]
    public void The_ad_overlays_draw_at_the_game_canvas_scale(int width, int height)
    {
        var h = new MatchHarness(width: width, height: height);
        var scaler = EngineObject.FindObjectsOfType<CanvasScaler>().Single(s => s.gameObject.name == "Canvas");
        Assert.Equal(scaler.ComputeScaleFactor(h.World.ScreenWidth, h.World.ScreenHeight), MediationSdk.ScreenScale(width, height), 4);
    }
}
