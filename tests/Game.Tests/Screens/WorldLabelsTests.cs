using Engine;
using Game;
using Game.Tests.Harness;

namespace Game.Tests.Screens;

/// <summary>The world's 3D labels give way to the panels and popups that cover the world, and come back with play.</summary>
public class WorldLabelsTests
{
    // What the window draws as labels: those the render registry holds.
    private static List<TextMesh> Drawn(MatchHarness h) => h.World.GetSystem<RenderRegistry>().Labels.ToList();

    // The labels whose objects the game shows, drawn or not.
    private static List<TextMesh> Shown(MatchHarness h)
        => EngineObject.FindObjectsOfType<TextMesh>().Where(t => t.gameObject.activeInHierarchy && !string.IsNullOrEmpty(t.text)).ToList();

    [Fact]
    public void Labels_are_hidden_under_the_end_panel_and_the_offer_and_shown_again_in_the_next_matchs_play()
    {
        var h = new MatchHarness(seed: 1, prepare: s => s.SetInt("level", 2));
        h.PlayHiderMatchToEndPanel();
        h.Seconds(1f);
        Assert.True(h.UI.endGamePanel.activeInHierarchy);
        Assert.NotEmpty(Shown(h));
        Assert.Empty(Drawn(h));

        h.TakeCoinsAndContinue();
        h.Tap(h.Button(h.UI.mainMenuPanel, "Play Button"));
        h.Until(() => h.Game.tapToContinueGO.activeInHierarchy, 30f, "The offer");
        h.Seconds(1f);
        Assert.NotEmpty(Shown(h));
        Assert.Empty(Drawn(h));

        h.Tap(h.Button(h.Game.tapToContinueGO, "Continue"));
        h.Until(() => h.Game.state == GameState.Playing, 10f, "The hiding phase");
        h.Step();
        var shown = Shown(h);
        Assert.NotEmpty(shown);
        Assert.All(shown, t => Assert.True(t.enabled, $"'{t.text}' stays hidden"));
        Assert.Equal(shown.Count, Drawn(h).Count);
    }

    [Fact]
    public void A_label_shown_while_a_panel_covers_the_world_waits_for_the_panel_to_close()
    {
        var h = new MatchHarness(seed: 1, prepare: s => s.SetInt("level", 2));
        h.Until(() => h.InMenu, 30f, "The main menu");
        // A name tag of a player standing in the room, switched on while the settings cover the world.
        var tag = h.Game.listPlayers.Select(p => p.namePlayerText).First(t => t.transform.parent!.gameObject.activeInHierarchy);
        tag.gameObject.SetActive(false);
        h.UI.settingPanel.SetActive(true);
        h.Step();
        tag.gameObject.SetActive(true);
        h.Step();
        Assert.True(tag.gameObject.activeInHierarchy);
        Assert.DoesNotContain(tag, Drawn(h));
        h.UI.settingPanel.SetActive(false);
        h.Step();
        Assert.Contains(tag, Drawn(h));
        Assert.True(tag.enabled);
    }
}
