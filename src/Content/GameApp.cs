using System.Reflection;
using Engine;

namespace Content;

/// <summary>The application's build list: scene 0 the loading screen, scene 1 the game.</summary>
public static class GameApp
{
    public const int LoadingScene = 0, GameScene = 1;

    /// <summary>Assemblies whose start-up hooks run before the first scene.</summary>
    public static Assembly[] Assemblies => new[] { "Services", "Framework", "Game", "Content" }
        .Select(n => Assembly.Load(n)).ToArray();

    public static void Configure(World world)
    {
        world.AddScene(new SceneDefinition("Loading", BuildLoading, 0.4f));
        world.AddScene(new SceneDefinition("Game", BuildGame, 1.0f));
    }

    private static void BuildLoading(Scene scene)
    {
        if (!Invoke("Content.Loading.LoadingScene", scene)) DemoScene.BuildLoader(scene);
    }

    private static void BuildGame(Scene scene)
    {
        if (Environment.GetEnvironmentVariable("HS_DEMO") == "1" || !Invoke("Content.GameScene.GameSceneBuilder", scene)) DemoScene.Build(scene);
    }

    private static bool Invoke(string typeName, Scene scene)
    {
        var m = typeof(GameApp).Assembly.GetType(typeName)?.GetMethod("Build", BindingFlags.Public | BindingFlags.Static, new[] { typeof(Scene) });
        if (m == null) return false;
        try { m.Invoke(null, new object[] { scene }); }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
        return true;
    }
}
