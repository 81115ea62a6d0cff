using Engine;
using Game;
using Game.Tests.Harness;

namespace Game.Tests.Rewards;

/// <summary>The end panel in the real scene: the coins of a match, the rows, the room-unlock step and claims.</summary>
public class EndPanelTests
{
    private static MatchHarness Menu(Action<IKeyValueStore>? prepare = null) => new(seed: 21, prepare: prepare);

    /// <summary>Ends a match as the screen director does, with its result and the coins picked up.</summary>
    private static void EndMatch(MatchHarness h, Result result, int coinsPicked)
    {
        h.Game.result = result;
        GoldController.instance!.goldInRoom = coinsPicked * 10;
        h.UI.EndGame();
        h.SitOutAd();   // the "End_Game" interstitial, if one was ready
    }

    /// <summary>Back to the menu as the multiplier bar's chain does, ready for the next end.</summary>
    private static void NextMatch(MatchHarness h)
    {
        h.UI.NewGame();
        h.Game.PlayAgain();
        h.Step();
    }

    private static float[] Table(MatchHarness h, params float[] steps)
    {
        var so = h.EndPanel.roomData;
        int m = RoomProgression.ReadMaxProgress(so);
        so.listRoomMaxValue[m].listValue = steps;
        return steps;
    }

    [Theory]
    [InlineData(Result.Win, 3, 130)]
    [InlineData(Result.Lose, 0, 50)]
    [InlineData(Result.Lose, 2, 70)]
    public void A_match_pays_its_coins_plus_a_win_or_loss_bonus(Result result, int coins, int expected)
    {
        var h = Menu();
        EndMatch(h, result, coins);
        Assert.Equal(expected, GoldController.instance!.goldCollect);
        Assert.Equal("Round " + (result == Result.Win ? "Win" : "Lose"), h.EndPanel.resultText.text);
    }

    [Fact]
    public void Rows_list_every_hider_but_the_hunter_with_their_fate()
    {
        var h = Menu();
        var players = h.Game.listPlayers;
        players[3].role = Role.Hunt;
        players[2].isDead = true;
        players[0].isDead = true;
        EndMatch(h, Result.Lose, 0);
        var rows = h.EndPanel.listHiders;
        var shown = rows.Where(r => r.gameObject.activeSelf).ToList();
        var hiders = players.Where(p => p.role != Role.Hunt).ToList();
        Assert.Equal(hiders.Count, shown.Count);
        Assert.Equal(hiders.Select(p => p.namePlayer), shown.Select(r => r.nameHider.text));
        Assert.Equal("You", shown[0].nameHider.text);
        for (int i = 0; i < hiders.Count; i++)
        {
            Assert.Same(hiders[i].isDead ? h.EndPanel.loseSprite : h.EndPanel.winSprite, shown[i].nameBanner.sprite);
            Assert.Same(hiders[i].isDead ? h.EndPanel.loseIcon : h.EndPanel.winIcon, shown[i].Icon.sprite);
        }
        Assert.All(rows.Skip(shown.Count), r => Assert.False(r.gameObject.activeSelf));
    }

    [Fact]
    public void A_loss_shows_the_multiplier_at_once_and_leaves_the_progress_alone()
    {
        var h = Menu(s => s.SetInt("index_progress", 1));
        int wins = h.EndPanel.numOjWinGames;
        EndMatch(h, Result.Lose, 1);
        Assert.True(h.Wheel.gameObject.activeSelf);
        Assert.False(ChangeScreen.ins.block.activeSelf);
        h.Seconds(4f);
        Assert.False(h.EndPanel.BG2.activeSelf);
        Assert.Equal(1, h.Store.GetInt("index_progress", -1));
        Assert.Equal(wins, h.EndPanel.numOjWinGames);
    }

    [Fact]
    public void Three_wins_on_a_three_step_table_save_each_step_then_offer_the_room_then_notice_it()
    {
        var h = Menu();
        Table(h, 0f, 0.5f, 1.0f);
        var panel = h.EndPanel;
        var room = panel.rewardController;

        // First win: the backdrop at 1 s, the step at 1.5 s, saved with the bar at 3.5 s.
        double start = Time.time;
        EndMatch(h, Result.Win, 0);
        Assert.False(panel.BG2.activeSelf);
        Assert.False(h.Wheel.gameObject.activeSelf);
        h.Until(() => panel.BG2.activeSelf, 2f, "The backdrop");
        Assert.Equal(1.0, Time.time - start, 1);
        h.Until(() => h.Wheel.gameObject.activeSelf, 4f, "The multiplier bar");
        Assert.Equal(3.5, Time.time - start, 1);
        Assert.Equal(1, h.Store.GetInt("index_progress", -1));
        Assert.False(panel.BG2.activeSelf);
        Assert.False(panel.rewardPanel.activeSelf);
        Assert.False(ChangeScreen.ins.block.activeSelf);

        // Second win: the last step, saved, and the room offered with its claim button.
        NextMatch(h);
        EndMatch(h, Result.Win, 0);
        h.Until(() => h.Wheel.gameObject.activeSelf, 5f, "The multiplier bar");
        Assert.Equal(2, h.Store.GetInt("index_progress", -1));
        Assert.True(panel.rewardPanel.activeSelf);
        Assert.Equal("Next Room!", room.content.text);
        Assert.True(room.claimBtn.activeSelf);
        room.NoThanks();

        // Third win before claiming: the notice, nothing saved, the bar not shown; the hunter notice follows.
        NextMatch(h);
        EndMatch(h, Result.Win, 0);
        h.Until(() => panel.noti.activeSelf, 3f, "The complete-room notice");
        Assert.True(panel.BG2.activeSelf);
        Assert.False(ChangeScreen.ins.block.activeSelf);
        Assert.Equal(2, h.Store.GetInt("index_progress", -1));
        h.Until(() => panel.rewardPanel2.activeSelf, 2.5f, "The new-hunter notice");
        Assert.False(h.Wheel.gameObject.activeSelf);
        h.Until(() => !panel.rewardPanel2.activeSelf, 4f, "The hunter card closing");
        // The notice carries the way on: claim the room, then the multiplier bar.
        h.Tap(panel.noti.GetComponentInChildren<Button>()!);
        Assert.True(h.Wheel.gameObject.activeSelf);
        Assert.Equal(0, h.Store.GetInt("index_progress", -1));
        Assert.Equal("Claim Succeed!!!", room.content.text);
        Assert.False(room.claimBtn.activeSelf);
        Assert.True(SoundController.ins.mainSource.IsSounding(SoundController.ins.clip11));
        h.Seconds(3.1f);
        Assert.False(panel.rewardPanel.activeSelf);
    }

    [Fact]
    public void Claiming_a_room_moves_level_room_and_table_on_once_and_wraps_the_room()
    {
        int records = 0;
        var h = Menu(s => { s.SetInt("index_progress", 1); s.SetInt("max_progress", 1); });
        records = h.EndPanel.roomData.listRoomProgress.Count;
        int tables = h.EndPanel.roomData.listRoomMaxValue.Count;
        h.Store.SetInt("index_room", records - 1);
        Table(h, 0.5f, 1.0f);
        int level = h.Game.level;
        var room = h.EndPanel.rewardController;
        h.EndPanel.rewardPanel.SetActive(true);
        room.SetupInfo(TypeReward.NewMap, "Kitchen", "Next Room!", null!);
        room.Claim();
        room.Claim();
        Assert.Equal(level + 1, h.Game.level);
        Assert.Equal(level + 1, h.Store.GetInt("level", -1));
        Assert.Equal(1, h.Store.GetInt("index_room", -1));
        Assert.Equal(Math.Min(2, tables - 1), h.Store.GetInt("max_progress", -1));
        Assert.Equal(0, h.Store.GetInt("index_progress", -1));
        Assert.False(h.EndPanel.rewardPanel.activeSelf);
        // With fewer than two counted wins no hunter notice follows the claim.
        Assert.False(h.EndPanel.rewardPanel2.activeSelf);
        // The room is no longer complete: the notice's claim does nothing more.
        h.EndPanel.PopupOpen();
        Assert.Equal(level + 1, h.Game.level);
    }

    [Fact]
    public void Stale_or_edited_progress_keys_cannot_break_the_end_panel()
    {
        var h = Menu(s =>
        {
            s.SetInt("index_progress", 99);
            s.SetInt("index_room", 42);
            s.SetInt("max_progress", -7);
            s.SetInt("index_hunter_progress", 12);
            s.SetFloat("hunter_progress", 150f);
        });
        EndMatch(h, Result.Win, 0);
        h.Seconds(2f);
        // Read as the last step of the first table: the room counts as complete and the notice offers the claim.
        Assert.True(h.EndPanel.noti.activeSelf);
        h.EndPanel.NoticeContinue();
        Assert.True(h.Wheel.gameObject.activeSelf);
        Assert.Equal(1, h.Store.GetInt("index_room", -1));
        h.EndPanel.progressBar!.SetupProgress();
        h.EndPanel.progressBar.UnlockFirstRoom();
        Assert.InRange(h.Store.GetInt("index_room", -1), 0, h.EndPanel.roomData.listRoomProgress.Count - 1);
    }

    [Fact]
    public void The_first_room_unlock_never_steps_past_the_last_room()
    {
        var h = Menu();
        var bar = h.EndPanel.progressBar!;
        int last = h.EndPanel.roomData.listRoomProgress.Count - 1;
        h.Store.SetInt("index_room", last);
        bar.SetupProgress();
        bar.UnlockFirstRoom();
        Assert.Equal(last, h.Store.GetInt("index_room", -1));
        Assert.Equal(0, bar.indexProgress);
    }
}
