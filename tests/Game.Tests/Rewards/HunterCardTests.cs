using Engine;
using Game;
using Game.Tests.Harness;
using Services.Ads;

namespace Game.Tests.Rewards;

/// <summary>The new-hunter notice and its card: which hunter, the fill, the claim and the no-thanks.</summary>
public class HunterCardTests
{
    private static MatchHarness Menu(Action<IKeyValueStore>? prepare = null) => new(seed: 41, prepare: prepare);

    private static void Notice(MatchHarness h, int wins = 2)
    {
        // The notice comes on the end panel.
        h.UI.endGamePanel.SetActive(true);
        h.EndPanel.numOjWinGames = wins;
        h.EndPanel.canOpenNewHunter = true;
        h.EndPanel.Notify();
    }

    [Fact]
    public void A_fresh_hunter_fills_to_its_percent_then_the_second_notice_completes_it()
    {
        var h = Menu();
        var card = h.EndPanel.rewardController2;
        var cards = h.Game.skinData.listHunterProgress;

        // With the defaults the first notice starts card 1 (card 0 is the hunter in use) at 40 to 70 %.
        Notice(h);
        Assert.True(h.EndPanel.rewardPanel2.activeSelf);
        Assert.Equal(1, h.Store.GetInt("index_hunter_progress", -1));
        Assert.Equal(0, h.EndPanel.numOjWinGames);
        Assert.InRange(h.Store.GetFloat("hunter_progress", -1f), 40f, 70f);
        Assert.Equal("New hunter Unlocked!", card.content.text);
        Assert.Same(cards[1].avatar, card.roomAvatar.sprite);
        Assert.Equal(cards[1].color, card.itemName.color);

        // The same fill, to exactly 55.7: saved before it starts, counted up to "55%", closed 2 s later.
        h.EndPanel.rewardPanel2.SetActive(true);
        h.Store.SetFloat("hunter_progress", 0f);
        card.SetupInfoHunter(TypeReward.NewHunter, cards[1].name, cards[1].avatar!, 55.7f, cards[1].backGround!, cards[1].color);
        Assert.Equal(55.7f, h.Store.GetFloat("hunter_progress", -1f));
        Assert.Equal(1f, card.fillHunter!.fillAmount, 3);
        h.Seconds(0.5f);
        Assert.InRange(int.Parse(card.itemName.text.TrimEnd('%')), 20, 35);
        h.Seconds(0.55f);
        Assert.Equal("55%", card.itemName.text);
        Assert.Equal(1f - 0.557f, card.fillHunter.fillAmount, 3);
        Assert.False(card.claimBtn.activeSelf);
        h.Seconds(2.05f);
        Assert.False(h.EndPanel.rewardPanel2.activeSelf);

        // The next notice completes this hunter: buttons, the bounce, the name, and no hunter under way.
        Notice(h);
        Assert.Equal(1, h.Store.GetInt("index_hunter_progress", -1));
        h.Seconds(1.1f);
        Assert.True(card.claimBtn.activeSelf);
        Assert.True(card.nothanksBtn.activeSelf);
        Assert.True(card.hunterAvaAnim!.GetBool("laclac"));
        Assert.Equal(cards[1].name, card.itemName.text);
        Assert.Equal(0f, h.Store.GetFloat("hunter_progress", -1f));

        // Claimed (after the video): the new hunter is the one in use from the next build.
        h.Until(() => MediationSdk.Current.IsRewardedVideoAvailable(), 5f, "A video to show");
        h.Tap(card.claimBtn);
        h.Until(() => !h.EndPanel.rewardPanel2.activeSelf, 10f, "The claim");
        Assert.Equal(1, h.Store.GetInt("index_hunter", -1));
        Assert.True(h.Hunter.setNewHunter);
        h.Game.PlayAgain();
        Assert.StartsWith("Hunter " + Content.Hunters.HunterSkins.Names[1], h.Hunter.hunterAnim.name);
    }

    [Fact]
    public void No_thanks_on_a_complete_hunter_keeps_the_one_in_use_and_the_next_notice_moves_on()
    {
        var h = Menu(s => { s.SetInt("index_hunter_progress", 1); s.SetFloat("hunter_progress", 60f); });
        var card = h.EndPanel.rewardController2;
        Notice(h);
        h.Seconds(1.1f);
        h.Tap(card.nothanksBtn);
        Assert.False(h.EndPanel.rewardPanel2.activeSelf);
        Assert.Equal(0, h.Store.GetInt("index_hunter", 0));
        Notice(h);
        Assert.Equal(2, h.Store.GetInt("index_hunter_progress", -1));
    }

    [Theory]
    [InlineData(1, 0, 2)]   // the next card is the hunter in use: skipped once
    [InlineData(0, 2, 1)]
    [InlineData(1, 2, 0)]   // from the last card it wraps to 0
    public void A_new_hunter_is_the_card_after_the_last_one_skipping_the_hunter_in_use(int inUse, int last, int expected)
    {
        var h = Menu(s => { s.SetInt("index_hunter", inUse); s.SetInt("index_hunter_progress", last); });
        Notice(h);
        Assert.Equal(expected, h.Store.GetInt("index_hunter_progress", -1));
    }

    [Fact]
    public void No_notice_before_two_counted_wins_nor_after_a_room_claim_of_this_match()
    {
        var h = Menu();
        Notice(h, wins: 1);
        Assert.False(h.EndPanel.rewardPanel2.activeSelf);
        Assert.Equal(1, h.EndPanel.numOjWinGames);
        h.EndPanel.numOjWinGames = 2;
        h.EndPanel.canOpenNewHunter = false;
        h.EndPanel.Notify();
        Assert.False(h.EndPanel.rewardPanel2.activeSelf);
    }

    [Fact]
    public void A_stored_percent_above_100_completes_like_100()
    {
        var h = Menu(s => { s.SetInt("index_hunter_progress", 2); s.SetFloat("hunter_progress", 150f); });
        var card = h.EndPanel.rewardController2;
        Notice(h);
        h.Seconds(1.1f);
        Assert.True(card.claimBtn.activeSelf);
        Assert.Equal(0f, h.Store.GetFloat("hunter_progress", -1f));
    }
}
