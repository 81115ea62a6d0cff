/*
 * Checks that the harness boots the game to its menu, and that scene queries return roots without
 * parents and no component twice.
 */
using Engine;
using Game;

namespace Game.Tests.Harness;

public class HarnessSmokeTests
{
    [Fact]
    public void Boots_to_the_menu()
    {
        // The constructor does the booting and throws if the menu is not up within 3600 frames.
        var h = new MatchHarness(seed: 3);
        Assert.True(h.InMenu);
        Assert.NotNull(h.Hunter.agent);
        Assert.Equal(3, h.Game.skinData.listHunters.Count);
    }
}

public class SceneRootTests
{
    [Fact]
    public void The_game_scene_lists_only_its_roots_and_finds_each_component_once()
    {
        var h = new MatchHarness(seed: 3);
        var roots = h.World.ActiveScene.GetRootGameObjects();
        Assert.All(roots, r => Assert.Null(r.transform.parent));
        Assert.Contains(roots, r => r.name == "Canvas");
        Assert.Single(EngineObject.FindObjectsOfType<Tutorial>(includeInactive: true));
        // A text found twice would make the count exceed the distinct count.
        var texts = EngineObject.FindObjectsOfType<Text>(includeInactive: true);
        Assert.Equal(texts.Count, texts.Distinct().Count());
    }
}
