/*
 * Plays whole hider matches through a MatchHarness and checks what is left once the end panel is
 * open. AssertHuntFinished holds the checks that the three single-match tests share; the other two
 * tests go on through TakeCoinsAndContinue to look at the wallet, the room and the next intro. How
 * a match ends hangs on the seed together with the stored level, so the level-two tests write
 * "level" through the harness's prepare callback. A change that draws random numbers in another
 * order can therefore call for other seeds.
 */
using Engine;
using Game;

namespace Game.Tests.Harness;

/// <summary>Whole hider matches played from the menu through the scripted harness, each within a frame cap.</summary>
public class WholeMatchTests
{
    /// <summary>
    /// Holds only once the end panel is up, so a caller first plays or waits until then.
    /// </summary>
    private static void AssertHuntFinished(MatchHarness h)
    {
        Assert.Equal(GameState.EndGame, h.Game.state);
        Assert.True(h.UI.endGamePanel.activeInHierarchy);
        Assert.False(h.Hunter.hunting);
        Assert.False(h.Hunter.hunterSkinHolder.activeSelf);
        // Nothing is left in the hunter's hands.
        Assert.Empty(h.Hunter.hunterAnim.GetComponentsInChildren<Player>(true));
        // The check above finds Player components under the hunter's animator, inactive ones
        // included; this one finds a skin holder that was parented to the hunter on its own,
        // without its Player.
        foreach (var p in h.Game.listPlayers)
            Assert.False(p.skinHolder.transform.IsChildOf(h.Hunter.transform));
    }

    [Fact]
    public void Level_one_plays_through_the_tutorial_and_ends_in_a_win()
    {
        var h = new MatchHarness(seed: 5);
        h.PlayHiderMatchToEndPanel(maxSeconds: 150f);
        AssertHuntFinished(h);
        Assert.Equal(new[] { "Hide", "Hunter Comes", "Back To Hunter" }, h.TutorialScreensTapped);
        Assert.True(h.Tutorial.trigger);
        Assert.Equal(Result.Win, h.Game.result);
        Assert.False(h.Human.isDead);
        // Never eaten at level 1: the second line is the not-eaten one of how it hid.
        Assert.Contains(h.Verdict, new (string, string)?[] { (Verdict.NotBest, Verdict.Lucky), (Verdict.Best, Verdict.Invincible) });
        // Equal counters mean the hunt went through its full number of visits rather than breaking
        // off early.
        Assert.Equal(h.Hunter.numberHunt, h.Hunter.indexHunt);
        Assert.InRange(h.Hunter.numberHunt, 1, 5);
        // The bots it visited were eaten; their rows say so.
        var eaten = h.Game.listPlayers.Skip(1).Count(p => p.isDead);
        // Skip(1) leaves the human out of the count. It is alive here, so the lose icons must
        // match the dead bots exactly; rows that are switched off are not counted, whatever icon
        // they hold.
        Assert.Equal(eaten, h.EndPanel.listHiders.Count(r => r.gameObject.activeSelf && r.Icon.sprite == h.EndPanel.loseIcon));
    }

    [Fact]
    public void Level_two_a_human_who_did_not_hide_is_eaten_last()
    {
        var h = new MatchHarness(seed: 1, prepare: s => s.SetInt("level", 2));
        h.PlayHiderMatchToEndPanel(maxSeconds: 150f);
        AssertHuntFinished(h);
        // The counterpart of the next test, where the human is never caught and mainLocked stays
        // false.
        Assert.True(h.Hunter.mainLocked);
        Assert.True(h.Human.isDead);
        Assert.Equal(Result.Lose, h.Game.result);
        Assert.Equal((Verdict.NotBest, Verdict.ChooseAnother), h.Verdict);
        Assert.Equal("Round Lose", h.EndPanel.resultText.text);
    }

    [Fact]
    public void Level_two_a_human_who_hid_and_stays_still_is_never_caught()
    {
        var h = new MatchHarness(seed: 3, prepare: s => s.SetInt("level", 2));
        h.PressPlayAndStartHiding();
        h.Until(() => h.Game.state == GameState.Hunting, 40f, "The hunt");
        h.Step(2);
        // Guards the seed, not the hunt: the human is never moved, so its disguise has to suit the
        // spot it starts on. If this fails after a change to the draws, pick another seed.
        Assert.True(h.Human.isHideSucceed, "this seed's disguise is expected to suit the start spot");
        h.Until(() => h.UI.endGamePanel.activeInHierarchy, 120f, "The end panel");
        AssertHuntFinished(h);
        Assert.False(h.Hunter.mainLocked);
        Assert.False(h.Human.isDead);
        Assert.Equal(Result.Win, h.Game.result);
        // Both lines are compared whole, colour tag and spelling included, so any edit of the
        // shown text must be repeated here.
        Assert.Equal("<color=#588fe9>The best place to hide</color>", h.Hunter.textAfterEndgame.text1.text);
        Assert.Equal("<color=#17ff02>You are invicible</color>", h.Hunter.textAfterEndgame.text2.text);
    }

    [Fact]
    public void Match_after_match_the_wallet_grows_a_room_is_claimed_and_the_next_room_is_built()
    {
        // A folder with a fresh GUID keeps this run from reading the progress of another one.
        var dir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "hs-loop-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var store = new FileStore(System.IO.Path.Combine(dir, "progress.json"));
        var h = new MatchHarness(seed: 9, store: store, dataFolder: dir);
        var firstRoom = h.Game.curRoom!.name;
        var table = RoomProgression.CurrentStepTable(h.EndPanel.roomData);
        // The table has one entry more than the wins that complete the room: three entries would
        // mean two matches. The loop needs at least two, as the tutorial check below expects
        // screens from both.
        int wins = table.Length - 1;
        int expectedGold = 0;

        for (int match = 1; match <= wins; match++)
        {
            h.PlayHiderMatchToEndPanel(maxSeconds: 150f);
            Assert.Equal(Result.Win, h.Game.result);
            // Read while the end panel is still open; the store is compared only after the coins
            // are taken, when it must equal the sum of the matches so far.
            expectedGold += GoldController.instance!.goldCollect;
            h.TakeCoinsAndContinue();
            Assert.Equal(expectedGold, store.GetInt("gold"));
        }
        // The second level-1 match skipped the hiding screen and showed the hunt screens again.
        Assert.Equal(new[] { "Hide", "Hunter Comes", "Back To Hunter", "Hunter Comes", "Back To Hunter" }, h.TutorialScreensTapped.Take(5));

        // The last win completed the room; its popup was claimed: level 2 in the next room, which is built.
        Assert.Equal(2, store.GetInt("level"));
        // Claiming the room moves the index on to 1 and sets the step count back to 0, so the next
        // room starts its own table from the beginning.
        Assert.Equal(1, store.GetInt("cur_index_room"));
        Assert.Equal(0, store.GetInt("index_progress"));
        Assert.Equal(2, h.Game.level);
        Assert.NotEqual(firstRoom, h.Game.curRoom!.name);
        Assert.True(h.InMenu);
        // Two counted wins brought a new hunter's card to 40-70 %.
        Assert.InRange(store.GetFloat("hunter_progress"), 40f, 70f);

        // The progress is on disk: a new run reads it back.
        store.Save();
        // A second harness on a new FileStore shares nothing with the first but the file.
        // GoldController.instance is static, so it is read only after this harness is built.
        var again = new MatchHarness(seed: 9, store: new FileStore(System.IO.Path.Combine(dir, "progress.json")), dataFolder: dir);
        Assert.Equal(2, again.Game.level);
        Assert.Equal(expectedGold, GoldController.instance!.gold);
    }
    [Theory]
    [InlineData(1, MatchHarness.Hide.StandStill)]    // eaten last
    [InlineData(1, MatchHarness.Hide.WalkOffAtHunt)] // seen and eaten
    [InlineData(3, MatchHarness.Hide.StandStill)]    // hid well, never caught
    public void The_next_intro_shows_no_mark_of_the_last_match(int seed, MatchHarness.Hide hide)
    {
        var h = new MatchHarness(seed: seed, prepare: s => s.SetInt("level", 2));
        h.PlayHiderMatchToEndPanel(hide, maxSeconds: 150f);
        // Keeps the test from passing on nothing: a marker must be on now for its absence in the
        // next intro to mean anything.
        Assert.Contains(h.Game.listPlayers, p => p.found.gameObject.activeSelf);
        h.TakeCoinsAndContinue();

        h.Tap(h.Button(h.UI.mainMenuPanel, "Play Button"));
        var seen = new HashSet<string>();
        // The condition doubles as a watcher: each time it is evaluated it notes the marks in
        // view, so one that shows briefly and goes again is still caught. The set keeps one entry
        // per mark, and a failing Assert.Empty names them.
        h.Until(() =>
        {
            foreach (var p in h.Game.listPlayers)
                if (p.found.gameObject.activeInHierarchy) seen.Add("caught marker of " + p.namePlayer);
            if (h.Human.hideBtn.activeInHierarchy) seen.Add("hide badge");
            if (h.UI.switchToPlayerCamGO.activeInHierarchy) seen.Add("MY VIEW");
            if (h.UI.switchToHunterCamGO.activeInHierarchy) seen.Add("hunter view button");
            if (h.Game.rankBoard.gameObject.activeInHierarchy) seen.Add("caught banner");
            return h.Game.tapToContinueGO.activeInHierarchy;
        }, 30f, "The offer");
        Assert.Empty(seen);
    }
}
