using Engine;
using Game;
using Services.Ads;

namespace Game.Tests.Harness;

/// <summary>A full-screen ad takes the screen from the game as a phone's ad does: the game stands still under it.</summary>
public class AdPauseTests
{
    [Fact]
    public void An_interstitial_opened_at_continue_holds_the_hiding_clock_until_it_closes()
    {
        using var log = new LogCapture();
        var h = new MatchHarness(seed: 2, prepare: s => s.SetInt("level", 2)) { CloseInterstitials = false };
        var ads = MediationSdk.Current;
        h.Until(() => ads.IsInterstitialReady(), 20f, "An interstitial to show");
        log.Clear();
        h.PressPlayAndStartHiding();
        h.Until(() => ads.Showing != null, 1f, "The TapToContinue interstitial");
        Assert.Equal("TapToContinue", ads.Showing!.Placement);
        Assert.Contains("OnApplicationPause = True", log.Texts);

        var clock = Clock.ins;
        string label = clock.textTime.text;
        double gameTime = h.World.Time.GameTime;
        var humanAt = h.Human.transform.position;
        h.HoldStick(KeyCode.W);   // the player leans on the stick behind the ad: nothing moves
        h.Until(() => ads.Showing!.CanClose, 10f, "The close control");
        h.Seconds(2f);
        h.ReleaseStick();
        Assert.Equal(Clock.Format(24), label);   // 25 s set at continue, one frame counted before the ad went up
        Assert.Equal(label, clock.textTime.text);
        Assert.Equal(gameTime, h.World.Time.GameTime);
        Assert.Equal(humanAt, h.Human.transform.position);
        Assert.DoesNotContain("OnApplicationPause = False", log.Texts);

        Assert.True(ads.Close());
        Assert.Equal("OnApplicationPause = False", log.Texts.Last(t => t.StartsWith("OnApplicationPause")));
        h.Seconds(1.5f);
        Assert.Equal(Clock.Format(23), clock.textTime.text);
        Assert.Equal(GameState.Playing, h.Game.state);
    }
}
