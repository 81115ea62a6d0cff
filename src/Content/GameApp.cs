using System.Reflection;
using Engine;

namespace Content;

/// <summary>The application's build list: scene 0 the loading screen, scene 1 the game.</summary>
public static class GameApp
{
    public const int LoadingIndex = 0, GameIndex = 1;

    /// <summary>Assemblies whose start-up hooks run before the first scene.</summary>
    public static Assembly[] Assemblies => new[] { "Services", "Framework", "Game", "Content" }
        .Select(n => Assembly.Load(n)).ToArray();

    public static void Configure(World world)
    {
        world.AddScene(new SceneDefinition("Loading", Loading.LoadingScene.Build, 0.4f));
        world.AddScene(new SceneDefinition(GameScene.GameSceneBuilder.SceneName, GameScene.GameSceneBuilder.Build, 1.0f, GameScene.GameSceneBuilder.Prepare));
    }
}
