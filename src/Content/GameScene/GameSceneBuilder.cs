using Engine;

namespace Content.GameScene;

/// <summary>
/// Builds the game scene the way a scene file would: every object the game's components point to, wired.
/// Other areas add their part of the scene through the optional hooks below; a hook that nobody implements
/// compiles away.
/// </summary>
public static partial class GameSceneBuilder
{
    public const string SceneName = "Game";

    public static SceneDefinition Definition => new(SceneName, Build, 0.8f);

    public static void Build(Scene scene)
    {
        var ctx = new GameSceneContext(scene);

        BuildRooms(ctx);
        BuildHiders(ctx);
        BuildHunter(ctx);
        BuildIndicators(ctx);
        BuildPowerUps(ctx);
        BuildEndPanel(ctx);
        BuildRewards(ctx);
        BuildShop(ctx);
        BuildHunterMode(ctx);
        BuildTutorial(ctx);
    }

    // Rooms (the room templates into the room asset), hiders (skins, player parts) and indicators.
    static partial void BuildRooms(GameSceneContext ctx);
    static partial void BuildHiders(GameSceneContext ctx);
    static partial void BuildIndicators(GameSceneContext ctx);
    static partial void BuildPowerUps(GameSceneContext ctx);
    // The computer hunter's skins and parts, the end-of-match panel, the tutorial.
    static partial void BuildHunter(GameSceneContext ctx);
    static partial void BuildEndPanel(GameSceneContext ctx);
    static partial void BuildTutorial(GameSceneContext ctx);
    // After the match, the shop and the player-as-hunter mode.
    static partial void BuildRewards(GameSceneContext ctx);
    static partial void BuildShop(GameSceneContext ctx);
    static partial void BuildHunterMode(GameSceneContext ctx);
}
