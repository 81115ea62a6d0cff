/*
 * Runs the shop inside a headless game scene and checks what a press does to card states, coins,
 * stored keys, camera and ads. Each test builds its own ShopScene, seeding the store first because
 * the cards take their states from it while the scene loads. A coin purchase settles within the
 * press, while a video choice waits until the test calls Ads.Answer. Store.Written is cleared once
 * the main menu shows, so it lists only keys written after that. A second ShopScene plays the part
 * of the next run; since Shop, Cards and Wallet read static instances, finish checking one scene
 * before building another.
 */
using Engine;
using Framework.Ads;
using static Game.SkinState;

namespace Game.Tests.Shop;

public class SkinShopTests
{
    // The authored shop: skin 0 worn, 1, 3 and 6 free by video, 2, 4, 5 and 7 for 300, 500, 800 and 1200 coins.
    private static readonly SkinState[] Defaults = { Selected, Ads, Purchase, Ads, Purchase, Purchase, Ads, Purchase };

    /// <summary>
    /// Asks the game for the key, so seeding and checking follow its naming if that changes.
    /// </summary>
    private static string Key(int i) => DataController.SkinStateKey(i);

    [Fact]
    public void A_fresh_install_shows_every_card_in_its_default_state_with_its_look_and_the_warning()
    {
        var s = new ShopScene();

        Assert.Equal(Defaults, s.States);
        Assert.All(s.Cards, c => Assert.Same(s.Shop.skinUIHolder, c.transform.parent));
        // Card i must belong to skin i: presses, stored keys and previews all use the same index.
        for (int i = 0; i < s.Cards.Count; i++)
        {
            Assert.NotNull(s.Cards[i].avatar.sprite);
            Assert.Same(s.Shop.skinInfo.Skins[i].avatar, s.Cards[i].avatar.sprite);
            Assert.Equal(s.Shop.skinInfo.Skins[i].cost, s.Cards[i].cost);
        }

        var buy = s.Cards[2];
        Assert.True(buy.goldText.gameObject.activeSelf);
        Assert.Equal("<sprite=0> 300", buy.goldText.text);
        Assert.False(buy.ticketText.gameObject.activeSelf);
        Assert.Same(buy.purchase, buy.skinState.sprite);
        Assert.Same(buy.purchase_bound, buy.boundary.sprite);

        var video = s.Cards[1];
        Assert.True(video.ticketText.gameObject.activeSelf);
        Assert.Equal("<sprite=0> FREE", video.ticketText.text);
        Assert.False(video.goldText.gameObject.activeSelf);
        Assert.Same(video.ads, video.skinState.sprite);
        Assert.Same(video.ads_bound, video.boundary.sprite);

        var worn = s.Cards[0];
        Assert.True(worn.tick.activeSelf);
        Assert.True(worn.skinState.gameObject.activeSelf);
        Assert.Same(worn.selected, worn.skinState.sprite);
        Assert.Same(worn.selected_bound, worn.boundary.sprite);
        Assert.False(worn.goldText.gameObject.activeSelf || worn.ticketText.gameObject.activeSelf);

        // Skins are still to be obtained, so the shop button carries its warning.
        Assert.True(s.ShopButton.warn.activeSelf);
        Assert.Empty(s.Store.Written); // building reads, never writes
    }

    /// <summary>
    /// Cards 5 to 7 have no stored key and take their defaults too, so the expected row mixes three
    /// sources: stored values for 0 to 2, rejected values for 3 and 4, and absent keys for the
    /// rest. The rejected 7 gives Ads on card 3 and the rejected -1 gives Purchase on card 4, each
    /// card's own default.
    /// </summary>
    [Fact]
    public void Stored_states_are_read_back_and_a_value_that_is_no_state_falls_back_to_the_default()
    {
        var s = new ShopScene(store =>
        {
            store.SetInt(DataController.INDEX_SKIN, 2);
            store.SetInt(Key(0), (int)Owner);
            store.SetInt(Key(1), (int)Owner);
            store.SetInt(Key(2), (int)Selected);
            store.SetInt(Key(3), 7);   // no such state
            store.SetInt(Key(4), -1);  // nor this
        });

        Assert.Equal(new[] { Owner, Owner, Selected, Ads, Purchase, Purchase, Ads, Purchase }, s.States);
        var owned = s.Cards[0];
        Assert.False(owned.skinState.gameObject.activeSelf);
        Assert.Same(owned.owner_bound, owned.boundary.sprite);
        Assert.False(owned.tick.activeSelf);
    }

    /// <summary>
    /// Card 2 costs 300, so a purse of 300 is the lowest that can pay and must end at 0. Two cards
    /// change: 2 becomes Selected and 0, worn until now, drops to Owner.
    /// </summary>
    [Fact]
    public void Buying_with_exactly_enough_coins_pays_selects_and_stores_both_changed_cards()
    {
        var s = new ShopScene(store => store.SetInt(DataController.GOLD, 300));
        Assert.Equal(300, s.Wallet.gold);

        s.Press(2);

        Assert.Equal(0, s.Wallet.gold);
        // The fallback of -1 makes a key that was never written fail here instead of passing as 0.
        Assert.Equal(0, s.Store.GetInt(DataController.GOLD, -1));
        Assert.Equal(new[] { Owner, Ads, Selected, Ads, Purchase, Purchase, Ads, Purchase }, s.States);
        Assert.Equal(2, s.Store.GetInt(DataController.INDEX_SKIN));
        Assert.Equal((int)Selected, s.Store.GetInt(Key(2), -1));
        Assert.Equal((int)Owner, s.Store.GetInt(Key(0), -1));
        Assert.False(s.Shop.notEnoughGoldPopup.activeSelf);
        Assert.Equal(new[] { 2 }, s.ShownPreviews);

        // Bought for good: it comes back owned in the next run.
        var again = new ShopScene(store =>
        {
            // Only the four keys the purchase touched are carried over; the other cards must come
            // out right from their defaults.
            foreach (var key in new[] { DataController.GOLD, DataController.INDEX_SKIN, Key(0), Key(2) })
                store.SetInt(key, s.Store.GetInt(key));
        });
        Assert.Equal(new[] { Owner, Ads, Selected, Ads, Purchase, Purchase, Ads, Purchase }, again.States);
    }

    /// <summary>
    /// One coin short of card 2's price, the other side of the boundary from a purse of 300.
    /// </summary>
    [Fact]
    public void Too_few_coins_show_the_popup_for_a_second_and_change_nothing()
    {
        var s = new ShopScene(store => store.SetInt(DataController.GOLD, 299));

        s.Press(2);

        Assert.True(s.Shop.notEnoughGoldPopup.activeSelf);
        Assert.Equal(299, s.Wallet.gold);
        Assert.Equal(Defaults, s.States);
        Assert.Empty(s.Store.Written);
        // The two waits bracket the second: still shown after 0.9 s, gone after 1.1 s in total.
        s.Seconds(0.9f);
        Assert.True(s.Shop.notEnoughGoldPopup.activeSelf);
        s.Seconds(0.2f);
        Assert.False(s.Shop.notEnoughGoldPopup.activeSelf);
    }

    /// <summary>
    /// Every outcome here must leave the cards and the store alone. The cast 9 passes a bare number
    /// instead of a named result and must end as harmlessly as a failure, logging "Default".
    /// </summary>
    [Theory]
    [InlineData(ShowResult.Failed, "Failed")]
    [InlineData(ShowResult.Skipped, "Skipped")]
    [InlineData((ShowResult)9, "Default")]
    public void A_video_that_does_not_finish_only_hides_the_overlay_and_logs(ShowResult result, string line)
    {
        var s = new ShopScene();
        // Capturing begins after the scene is built, so lines logged during loading cannot satisfy
        // the check below.
        using var log = new LogCapture();

        s.Press(1);

        // Assert.Single also proves that one press asks for one video. The scripted client only
        // keeps the callback, so the overlay stays up until Answer runs it.
        Assert.Equal("ChooseSkin", Assert.Single(s.Ads.Videos).placement);
        Assert.True(s.Ui.loadingAds.activeSelf);
        s.Ads.Answer(result);
        Assert.False(s.Ui.loadingAds.activeSelf);
        Assert.True(log.Contains(line));
        Assert.Equal(Defaults, s.States);
        Assert.Empty(s.Store.Written);
    }

    [Fact]
    public void A_finished_video_selects_the_free_card_without_touching_the_wallet()
    {
        var s = new ShopScene(store => store.SetInt(DataController.GOLD, 50));

        s.Press(3);
        s.Ads.Answer(ShowResult.Finished);

        Assert.False(s.Ui.loadingAds.activeSelf);
        Assert.Equal(new[] { Owner, Ads, Purchase, Selected, Purchase, Purchase, Ads, Purchase }, s.States);
        Assert.Equal(3, s.Store.GetInt(DataController.INDEX_SKIN));
        Assert.Equal((int)Selected, s.Store.GetInt(Key(3), -1));
        Assert.Equal(50, s.Wallet.gold);
        // Stricter than comparing the balance: even writing the same 50 back would fail.
        Assert.DoesNotContain(DataController.GOLD, s.Store.Written);
    }

    /// <summary>
    /// The picks mix owned cards (1, 0, 3) with bought ones (5 for 800, 7 for 1200), so 10,000
    /// coins fall to 8,000 without running short. Card 6 is left out because it would need a video
    /// answer.
    /// </summary>
    [Fact]
    public void Exactly_one_card_is_selected_after_every_choice_and_choosing_it_again_changes_nothing()
    {
        var s = new ShopScene(store =>
        {
            store.SetInt(DataController.GOLD, 10_000);
            for (int i = 0; i < 4; i++) store.SetInt(Key(i), (int)Owner);
            store.SetInt(Key(4), (int)Selected);
            store.SetInt(DataController.INDEX_SKIN, 4);
        });

        foreach (int pick in new[] { 1, 5, 0, 3, 7 })
        {
            s.Press(pick);
            // IndexOf stops at the first selected card, so the next line is needed to rule out a
            // second one.
            Assert.Equal(pick, Array.IndexOf(s.States, Selected));
            Assert.Single(s.States, st => st == Selected);
            Assert.Equal(pick, s.Store.GetInt(DataController.INDEX_SKIN));
        }

        // Forgets the writes of the earlier picks, so the emptiness check covers just the repeated
        // press on card 7.
        s.Store.Written.Clear();
        int gold = s.Wallet.gold;
        s.Press(7);
        Assert.Empty(s.Store.Written);
        Assert.Equal(gold, s.Wallet.gold);
        Assert.Equal(7, Array.IndexOf(s.States, Selected));
    }

    [Fact]
    public void The_warning_goes_the_moment_the_last_skin_is_obtained_and_stays_away_in_the_next_run()
    {
        // Card 0 has no key and stays worn by default, cards 1 to 6 are owned, and 1200 coins are
        // exactly the price of card 7, the one skin left.
        Action<IKeyValueStore> allButLast = store =>
        {
            store.SetInt(DataController.GOLD, 1200);
            for (int i = 1; i < 7; i++) store.SetInt(Key(i), (int)Owner);
        };
        var s = new ShopScene(allButLast);
        Assert.True(s.ShopButton.warn.activeSelf);

        s.Press(7);

        Assert.False(s.ShopButton.warn.activeSelf);
        // Seeds the states the purchase leaves behind, 0 owned and 7 worn, over the same base. No
        // skin is left to obtain, so the warning must be hidden from the start.
        var next = new ShopScene(store =>
        {
            allButLast(store);
            store.SetInt(Key(0), (int)Owner);
            store.SetInt(Key(7), (int)Selected);
        });
        Assert.False(next.ShopButton.warn.activeSelf);
    }

    [Fact]
    public void Opening_and_closing_the_shop_switch_camera_screens_and_request_the_two_interstitials()
    {
        var s = new ShopScene();
        var shopBtn = s.ShopButton;
        var play = shopBtn.tapToPlay;

        shopBtn.GetComponent<Button>()!.onClick.Invoke();

        Assert.Equal(new[] { "OpenSkinShop" }, s.Ads.Interstitials);
        Assert.Same(s.Ui.vcam6, CameraSwitcher.activeCamera);
        Assert.Equal(10, s.Ui.vcam6.Priority);
        Assert.Equal(0.5f, s.Ui.mainCam.DefaultBlend);
        Assert.True(shopBtn.shopSkin.activeSelf);
        Assert.False(play.activeSelf);
        Assert.False(shopBtn.gameObject.activeSelf);
        // The worn model gives way to the preview with the same index while the shop is open;
        // closing must swap them back, or two characters or none would show.
        Assert.False(s.Human.skin!.activeSelf);
        Assert.Equal(new[] { 0 }, s.ShownPreviews);

        s.Press(0); // the worn card: nothing
        s.DoneButton.GetComponent<Button>()!.onClick.Invoke();

        // Comparing the whole list also proves that pressing the worn card requested no ad.
        Assert.Equal(new[] { "OpenSkinShop", "CloseSkinShop" }, s.Ads.Interstitials);
        Assert.Same(s.Ui.vcam3, CameraSwitcher.activeCamera);
        Assert.Equal(0.5f, s.Ui.mainCam.DefaultBlend);
        Assert.False(shopBtn.shopSkin.activeSelf);
        Assert.True(play.activeSelf);
        Assert.True(shopBtn.gameObject.activeSelf);
        Assert.Empty(s.ShownPreviews);
        Assert.True(s.Human.skin!.activeSelf);
    }

    [Fact]
    public void The_skin_chosen_in_the_shop_is_the_one_worn_when_play_starts()
    {
        // 500 coins are just enough for card 4, so the press buys and selects it in one go.
        var s = new ShopScene(store => store.SetInt(DataController.GOLD, 500));
        s.ShopButton.ViewShop();
        s.Press(4);
        s.DoneButton.DoneButton();

        EngineObject.FindObjectOfType<PlayBtn>()!.Play();

        var human = (MainPlayer)GameController.instance.listPlayers[0];
        var worn = human.skin!.GetComponent<PlayerAnimator>()!;
        var chosen = GameController.instance.skinData.listSkins[4];
        // The worn model is an instance whose name may carry a "(Clone)" suffix, so that is
        // stripped before comparing it with the name of the listed skin.
        Assert.Equal(chosen.gameObject.name, worn.gameObject.name.Replace("(Clone)", "").Trim());
    }
}
