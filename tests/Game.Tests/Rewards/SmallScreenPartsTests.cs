/*
 * Exercises small screen parts one at a time, without the real scene. Make() puts a component on a
 * new object, the test hands it the images, texts or sprites it draws on, and the host steps the
 * frames. Timing checks sit just before and just after the expected moment, and random parts run
 * on a fixed seed.
 */
using Engine;
using Game;
using ProgressBar = global::Game.Progress;

namespace Game.Tests.Rewards;

/// <summary>The timed popup, the room picture cycler, the wallet, one coin of the flight and the progress bar.</summary>
public class SmallScreenPartsTests
{
    private static T Make<T>(string name = "x") where T : Component, new() => new GameObject(name).AddComponent<T>();

    [Fact]
    public void A_timed_popup_shows_for_its_time_and_a_second_one_takes_over()
    {
        var host = new HeadlessHost();
        var ctl = Make<PopupController>("Popups");
        var a = new GameObject("A"); a.SetActive(false);
        var b = new GameObject("B"); b.SetActive(false);
        host.Step();
        Assert.Same(ctl, PopupController.instance);
        ctl.SetupPopup(a, 1f);
        Assert.True(a.activeSelf);
        // Checked at 0.95 s and 1.05 s, on either side of the one-second limit.
        host.RunSeconds(0.95f);
        Assert.True(a.activeSelf);
        host.RunSeconds(0.1f);
        Assert.False(a.activeSelf);

        ctl.SetupPopup(a, 1f);
        host.RunSeconds(0.5f);
        // Replaces A at 0.5 s. A's time would have ended at 1.0 s, so B is checked at 1.1 s,
        // before its own end at 1.5 s.
        ctl.SetupPopup(b, 1f);
        Assert.False(a.activeSelf);
        host.RunSeconds(0.6f);
        // The first popup's time no longer cuts the second one short.
        Assert.True(b.activeSelf);
        host.RunSeconds(0.5f);
        Assert.False(b.activeSelf);
    }

    [Fact]
    public void The_cycler_shows_the_shuffled_order_round_and_round()
    {
        var host = new HeadlessHost(seed: 5);
        var cyc = Make<RandomNewRoom>();
        cyc.image = cyc.gameObject.AddComponent<Image>();
        var pics = new[] { Sprite.Solid(1, 1, Color.red, "r"), Sprite.Solid(1, 1, Color.green, "g"), Sprite.Solid(1, 1, Color.blue, "b") };
        cyc.sprites = pics.ToList();
        cyc.ResetIndex();
        // ResetIndex shuffles this list in place, so the expected order is copied afterwards and
        // the test relies on no particular shuffle.
        var order = cyc.sprites.ToList();
        Assert.Equal(pics.OrderBy(p => p.name), order.OrderBy(p => p.name));
        Assert.Same(order[0], cyc.image.sprite);
        var seen = new List<Sprite?>();
        // ResetIndex already showed the first picture, so three calls give the second, the third
        // and then the first again.
        for (int i = 0; i < 3; i++) { cyc.SetSprite(); seen.Add(cyc.image.sprite); }
        Assert.Equal(new[] { order[1], order[2], order[0] }, seen);
        // An empty list shows nothing and does not fail.
        cyc.sprites.Clear();
        cyc.ResetIndex();
        cyc.SetSprite();
    }

    [Fact]
    public void The_wallet_pays_when_it_can_and_stores_every_change()
    {
        var host = new HeadlessHost();
        // Saved before the wallet exists, because it loads its balance while starting up in the
        // step below.
        Prefs.SetInt("gold", 499);
        var gold = Make<GoldController>();
        gold.goldText_InMain = new GameObject("L1").AddComponent<Text>();
        gold.goldText_EndGame = new GameObject("L2").AddComponent<Text>();
        host.Step();
        Assert.Equal(499, gold.gold);
        Assert.Equal("499", gold.goldText_InMain.text);
        // One more than the balance: the payment is refused whole, with no part of it taken.
        gold.Payment(500);
        Assert.Equal(499, gold.gold);
        Assert.Equal(499, Prefs.GetInt("gold"));
        // A negative price adds gold: 499 + 130 = 629.
        gold.Payment(-130);
        Assert.Equal(629, Prefs.GetInt("gold"));
        Assert.Equal("629", gold.goldText_EndGame.text);
        // Spending the exact balance is allowed and leaves 0.
        gold.Payment(629);
        Assert.Equal(0, Prefs.GetInt("gold", -1));
    }

    [Fact]
    public void A_coin_backs_off_for_a_fifth_of_a_second_then_flies_in_faster_and_faster()
    {
        var host = new HeadlessHost(seed: 1, step: 0.01f);
        var target = new GameObject("Wallet");
        target.transform.position = new Vector3(1000, 0, 0);
        var coin = Make<CoinMove>("Coin");
        host.Step();
        coin.MoveToEndPos(target.transform);
        // Placed on the random square (-300..299), so somewhere between 700 and 1300 units away.
        Assert.InRange(coin.baseDst, 600f, 1430f);
        // Replaces the random start with a known one, 250 units from the target, so the distances
        // below can be worked out.
        coin.transform.position = new Vector3(750, 0, 0);
        coin.baseDst = 250f;
        coin.speed = 500f;
        float d0 = Vector3.Distance(coin.transform.position, target.transform.position);
        host.Step(10);
        Assert.True(coin.isWaiting);
        // While waiting, the coin moves away: 250 + 500 × 0.1 = 300 units after ten frames of 0.01
        // s.
        Assert.Equal(d0 + 500f * 0.1f, Vector3.Distance(coin.transform.position, target.transform.position), 1);
        // Brings the total to 21 frames, or 0.21 s, just past the wait.
        host.Step(11);
        Assert.True(coin.isMoving);
        float before = Vector3.Distance(coin.transform.position, target.transform.position);
        host.Step();
        float after = Vector3.Distance(coin.transform.position, target.transform.position);
        Assert.Equal(500.2f * 0.01f, before - after, 2);
        host.RunUntil(() => !coin.gameObject.activeSelf, 1000);
        Assert.False(coin.isMoving);
        Assert.True(coin.dst < 0.1f);
    }

    [Fact]
    public void Ticks_divide_the_bar_and_mark_the_steps_reached()
    {
        var host = new HeadlessHost();
        var bar = Make<ProgressBar>();
        bar.tick = Sprite.Solid(1, 1, Color.green, "tick");
        bar.nontick = Sprite.Solid(1, 1, Color.gray, "nontick");
        for (int i = 0; i < 4; i++) bar.listTicks.Add(new GameObject("Tick " + i).AddComponent<Image>());
        // The two end steps get no tick, so four steps need two. They stand 183.34 apart around
        // the centre, at the thirds of a bar about 550 wide. Step 1 reaches only the first.
        bar.SettingTicks(4, 1);
        Assert.Equal(new[] { true, true, false, false }, bar.listTicks.Select(t => t.gameObject.activeSelf));
        Assert.Equal(-91.67f, bar.listTicks[0].rectTransform.anchoredPosition.X, 2);
        Assert.Equal(91.67f, bar.listTicks[1].rectTransform.anchoredPosition.X, 2);
        Assert.Equal(new[] { "tick", "nontick" }, bar.listTicks.Take(2).Select(t => t.sprite!.name));
        bar.SettingTicks(4, 3);
        Assert.All(bar.listTicks.Take(2), t => Assert.Equal("tick", t.sprite!.name));
        // Two steps are both ends, so the ticks shown earlier must be hidden again.
        bar.SettingTicks(2, 1);
        Assert.All(bar.listTicks, t => Assert.False(t.gameObject.activeSelf));
    }
}
