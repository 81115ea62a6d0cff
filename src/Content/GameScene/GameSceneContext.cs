using Engine;

namespace Content.GameScene;

/// <summary>What the scene's contributors need while the game scene is being built.</summary>
public sealed class GameSceneContext
{
    public Scene Scene { get; }

    public GameSceneContext(Scene scene) => Scene = scene;
}
