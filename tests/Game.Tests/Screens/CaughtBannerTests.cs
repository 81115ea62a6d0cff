/*
 * Runs the caught banner in a full match scene, calling UpdateRankBoard directly instead of
 * playing up to a catch. One test compares positions in the event system's draw list, where a
 * later item is painted over an earlier one. The other follows the banner's width on screen over
 * time.
 */
using Engine;
using Game;
using Game.Tests.Harness;

namespace Game.Tests.Screens;

/// <summary>The caught banner in the real scene: under every screen and popup, shown for a moment, gone with the match.</summary>
public class CaughtBannerTests
{
    /// <summary>
    /// Gives the first item at or below the object, or -1 when nothing of it is drawn; the caller
    /// rules out -1 before comparing.
    /// </summary>
    private static int DrawIndex(List<UiDrawItem> items, GameObject under)
    {
        for (int i = 0; i < items.Count; i++)
            if (items[i].graphic.transform.IsChildOf(under.transform)) return i;
        return -1;
    }

    [Fact]
    public void The_banner_is_drawn_under_the_tutorial_the_end_panel_and_the_hunter_mode_screen()
    {
        var h = new MatchHarness(seed: 5);
        var board = h.Game.rankBoard;
        h.UI.gameplayPanel.SetActive(true);
        board.UpdateRankBoard("Biscuit");
        // Gives the banner time to appear, as it must be in the draw list.
        h.Step(20);
        var items = new List<UiDrawItem>();
        foreach (var screen in new[] { h.Tutorial.tutor1, h.UI.endGamePanel, h.Game.hunterMainMode, h.UI.mainMenuPanel })
        {
            screen.SetActive(true);
            EventSystem.current!.BuildDrawList(items);
            int banner = DrawIndex(items, board.gameObject), over = DrawIndex(items, screen);
            Assert.True(banner >= 0 && over >= 0);
            Assert.True(banner < over, $"the banner is drawn over '{screen.name}'");
            // Hidden again so that each screen is compared on its own.
            screen.SetActive(false);
        }
    }

    [Fact]
    public void A_catch_shows_the_banner_for_a_moment_and_the_end_panel_hides_it()
    {
        var h = new MatchHarness(seed: 5);
        var board = h.Game.rankBoard;
        var banner = board.transform.Find("Banner")!.GetComponent<RectTransform>()!;
        h.UI.gameplayPanel.SetActive(true);

        board.UpdateRankBoard("Biscuit");
        h.Seconds(0.5f);
        Assert.InRange(banner.WorldRect().width, 300f, 450f);
        // Now 2 s after the catch and still full width; one second later it has shrunk to nothing.
        h.Seconds(1.5f);
        Assert.InRange(banner.WorldRect().width, 300f, 450f);
        // Gone after its moment; a later catch brings it back.
        h.Seconds(1f);
        Assert.True(banner.WorldRect().width < 1f);
        board.UpdateRankBoard("Pepper");
        h.Seconds(0.5f);
        Assert.InRange(banner.WorldRect().width, 300f, 450f);

        h.UI.EndGame();
        Assert.False(board.gameObject.activeSelf);
    }
}
