/*
 * Plays one seeded match through the harness, from the menu back to the menu, and compares the
 * phase names met on the way with the expected order.
 */
using Desktop;
using Game;
using Game.Tests.Harness;

namespace Desktop.Tests;

public class MatchPhaseTests
{
    [Fact]
    public void A_hider_match_reads_menu_intro_hiding_hunt_end_panel_then_menu_again()
    {
        var h = new MatchHarness(seed: 4);
        var seen = new List<string>();
        // Adds a name when it differs from the last one, so a phase lasting many frames counts
        // once and the closing menu is still recorded.
        void Note() { var p = MatchPhase.Current; if (seen.Count == 0 || seen[^1] != p) seen.Add(p); }
        // The first match's tutorial waits for its taps.
        bool Watch(Func<bool> until) { Note(); if (h.TutorialShown) h.TapTutorial(); return until(); }

        Note();
        h.Tap(h.Button(h.UI.mainMenuPanel, "Play Button"));
        // Watch runs inside the wait's condition, so phases are noted while the harness steps.
        h.Until(() => Watch(() => h.Game.state == GameState.Playing), 30f, "The hiding phase");
        h.Until(() => Watch(() => h.Game.state == GameState.Hunting), 60f, "The hunt");
        h.Until(() => Watch(() => h.UI.endGamePanel.activeInHierarchy), 240f, "The end panel");
        Note();
        h.TakeCoinsAndContinue();
        Note();

        Assert.Equal(new[] { "menu", "intro", "hiding", "hunt", "end panel", "menu" }, seen);
    }

    [Fact]
    public void Before_the_game_scene_exists_it_is_loading() => Assert.Equal("loading", MatchPhase.Of(null, null));
}
