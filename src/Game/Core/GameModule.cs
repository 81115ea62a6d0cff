using System.Runtime.CompilerServices;
using Engine;

namespace Game.Core;

internal static class GameModule
{
    /// <summary>The game's scene singletons are cleared when a new world starts (tests run many).</summary>
    [ModuleInitializer]
    internal static void Init() => SceneStatics.Register(typeof(GameModule).Assembly);
}
