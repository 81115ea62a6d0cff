/*
 * Checks the multiplier bar that follows a match, from the needle's zones to the gold that reaches
 * the store. AtBar ends a lost match with 1000 gold saved and 130 coins to collect; tests then
 * place the needle by writing its angle, or press a button and wait. The routing flag tells
 * whether the needle is running, and Paid whether the match has been paid out. Payment lands some
 * time after the press, so the tests watch the stored gold instead of reading it at once.
 */
using Engine;
using Game;
using Game.Tests.Harness;
using Services.Ads;

namespace Game.Tests.Rewards;

/// <summary>The multiplier bar: its needle and zones, one payout per match, the video's amount, the chain on.</summary>
public class WheelTests
{
    /// <summary>
    /// The sign of x does not matter in these cases: 35 still pays 5, just beyond it pays 3, and
    /// 100 already pays 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 5, 2f)]
    [InlineData(35f, 5, 1.3f)]
    [InlineData(-35.01f, 3, 1.2998f)]
    [InlineData(99.99f, 3, 1f)]
    [InlineData(100f, 2, 1f)]
    [InlineData(-163f, 2, 1f)]
    public void Zones_and_speed_of_the_needle(float x, int multiplier, float speedFactor)
    {
        Assert.Equal(multiplier, Wheel.MultiplierAt(x));
        // The expected factors fit 2 - |x| / 50 with a floor of 1: 35 gives 2 - 0.7 = 1.3, while
        // 99.99 would give almost 0 and is held at 1.
        Assert.Equal(speedFactor, Wheel.SpeedFactor(x), 3);
    }

    /// <summary>A loss with 8 coins picked up: the bar shows 130 before the multiplier.</summary>
    private static MatchHarness AtBar(int seed = 31)
    {
        var h = new MatchHarness(seed, prepare: s => s.SetInt("gold", 1000));
        h.Game.result = Result.Lose;
        // 80 is 8 coins at 10 each; the bonus of 50 for a loss brings the bar to 130.
        GoldController.instance!.goldInRoom = 80;
        h.UI.EndGame();
        h.SitOutAd();   // the "End_Game" interstitial, if one was ready
        Assert.True(h.Wheel.gameObject.activeSelf);
        return h;
    }

    [Fact]
    public void The_needle_turns_after_passing_160_and_shows_the_amount_from_the_start()
    {
        var h = AtBar();
        var w = h.Wheel;
        // Shown at the centre moving right, with the amount of the middle zone already on the labels.
        Assert.Equal(Vector3.Zero, w.angle);
        Assert.True(w.isRight);
        // 130 times 5, the multiplier at the centre.
        Assert.Equal(650, w.bonus);
        Assert.Equal("650", w._bonus.text);
        Assert.Equal("130", w._originalCoin.text);
        w.angle = new Vector3(158f, 0, 0);
        h.Step();
        // The first step overshoots 160 and still points right; the turn comes in the next step,
        // so the needle is not clamped to the limit.
        Assert.True(w.angle.X > 160f);
        Assert.True(w.isRight);
        h.Step();
        Assert.False(w.isRight);
        Assert.True(w.angle.X < 161f);
        // Despite its name, angle holds a position: its X is the marker's horizontal offset, at a
        // fixed height of 50.
        Assert.Equal(new Vector2(w.angle.X, 50f), w.clock_wise.anchoredPosition);
        Assert.Equal(260, w.bonus);
        w.angle = new Vector3(-160f, 0, 0);
        h.Step();
        Assert.True(w.isRight);
    }

    [Fact]
    public void The_amount_label_follows_the_zone_and_the_coins_of_each_showing()
    {
        var h = AtBar();
        var w = h.Wheel;
        // The last entry repeats the first, so the label must also change back on returning to an
        // earlier zone.
        foreach (var (x, shown) in new[] { (120f, "260"), (-10f, "650"), (-60f, "390"), (120f, "260") })
        {
            w.angle = new Vector3(x, 0, 0);
            h.Step();
            Assert.Equal(shown, w._bonus.text);
        }
        w.SetActive(false);
        GoldController.instance!.goldCollect = 90;
        w.SetActive(true);
        // 90 times 5, shown before any step although the needle was left at 120, where the
        // multiplier is 2.
        Assert.Equal("450", w._bonus.text);
        Assert.Equal("90", w._originalCoin.text);
        w.angle = new Vector3(120f, 0, 0);
        h.Step();
        Assert.Equal("180", w._bonus.text);
    }

    [Fact]
    public void No_thanks_pays_the_plain_coins_once_and_leads_to_the_next_match()
    {
        var h = AtBar();
        var w = h.Wheel;
        double start = Time.time;
        h.Tap(h.Button(w.gameObject, "No Thanks"));
        Assert.False(w.routing);
        // The bonus drops from the multiplied amount to the plain 130.
        Assert.Equal(130, w.bonus);
        Assert.True(ChangeScreen.ins.block.activeSelf);
        // A second press, or a video asked for now, pays nothing more.
        w.Nothanks();
        w.Collect_Ads();
        Assert.All(w.listCoins, c => Assert.True(c.gameObject.activeSelf));
        h.Seconds(1.05f);
        // The label reaches the new total before the payment does: the store still holds 1000 at
        // this point.
        Assert.Equal("1130", w.endPosText.text);
        Assert.Equal(1000, h.Store.GetInt("gold"));
        h.Until(() => h.Store.GetInt("gold") != 1000, 1f, "The payment");
        Assert.Equal(1.5, Time.time - start, 1);
        Assert.Equal(1130, h.Store.GetInt("gold"));
        Assert.Equal(1130, GoldController.instance!.gold);
        var room = h.Game.curRoom;
        h.Until(() => h.Game.curRoom != room, 1.2f, "The next room");
        Assert.Equal(2.5, Time.time - start, 1);
        Assert.False(h.UI.endGamePanel.activeSelf);
        Assert.Equal(0, GoldController.instance.goldInRoom);
        h.Until(() => h.InMenu, 1.2f, "The menu");
        // The fade clears and frees the input at 3.5 s, give or take the frames its thresholds take.
        Assert.InRange(Time.time - start, 3.45, 3.6);
        Assert.Same(h.UI.vcam3, CameraSwitcher.activeCamera);
        // Ten more seconds give a late second payment the chance to show itself.
        h.Seconds(10f);
        Assert.Equal(1130, h.Store.GetInt("gold"));
    }

    [Fact]
    public void A_finished_video_pays_the_multiplier_the_needle_showed_when_it_was_asked_for()
    {
        var h = AtBar();
        var w = h.Wheel;
        h.Until(() => MediationSdk.Current.IsRewardedVideoAvailable(), 5f, "A video to show");
        // At 60 the needle is well inside the zone from 35 to 100, so one step cannot change the
        // multiplier of 3.
        w.angle = new Vector3(60f, 0, 0);
        w.isRight = true;
        h.Step();
        Assert.Equal(3, w.multiply);
        // Kept before the tap, so that the payment is compared with the amount on show at the
        // request: 130 times 3.
        int asked = w.bonus;
        Assert.Equal(390, asked);
        h.Tap(h.Button(w.gameObject, "Collect"));
        Assert.False(w.routing);
        var x = w.angle.X;
        h.Seconds(3f);
        Assert.Equal(x, w.angle.X);
        h.Until(() => h.Store.GetInt("gold") != 1000, 10f, "The payment");
        Assert.Equal(1000 + asked, h.Store.GetInt("gold"));
        Assert.False(h.UI.loadingAds.activeSelf);
    }

    [Fact]
    public void A_failed_video_pays_nothing_and_the_bar_runs_on()
    {
        var h = AtBar();
        var w = h.Wheel;
        h.Until(() => MediationSdk.Current.IsRewardedVideoAvailable(), 5f, "A video to show");
        // The failure must be scripted before the video is asked for, as it decides how that show
        // ends.
        MediationSdk.Current.ScriptShow(new AdError(520, "Show failed"));
        using var log = new LogCapture();
        w.Collect_Ads();
        h.Until(() => w.routing, 3f, "The needle moving again");
        Assert.Contains("Failed", log.Texts);
        Assert.False(h.UI.loadingAds.activeSelf);
        // Longer than the 1.5 s a payment takes after No Thanks, so unchanged gold means that none
        // is on its way.
        h.Seconds(3f);
        Assert.Equal(1000, h.Store.GetInt("gold"));
        // A failed video must leave this false, or the plain coins could not be collected
        // afterwards.
        Assert.False(w.Paid);
        // The plain coins can still be taken.
        w.Nothanks();
        h.Seconds(2f);
        Assert.Equal(1130, h.Store.GetInt("gold"));
    }

    [Fact]
    public void A_video_answer_after_the_bar_has_gone_pays_nothing()
    {
        var h = AtBar();
        var w = h.Wheel;
        h.Until(() => MediationSdk.Current.IsRewardedVideoAvailable(), 5f, "A video to show");
        w.Collect_Ads();
        // The bar is taken down while the video plays (a new game began).
        w.SetActive(false);
        // The wait has to outlast the video and the delay of a payment, otherwise the unchanged
        // gold would prove nothing.
        h.Seconds(8f);
        Assert.Equal(1000, h.Store.GetInt("gold"));
        Assert.False(w.Paid);
    }
}
