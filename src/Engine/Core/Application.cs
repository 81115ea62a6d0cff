/*
 * Gives game code static access to the current world: the frame rate, the low-memory event and
 * asset unloading go through W, which throws when no world runs, while isPlaying and the screen
 * size still answer without one.
 */
namespace Engine;

/// <summary>Process-level settings and notifications.</summary>
public static class Application
{
    private static World W => World.Current ?? throw new InvalidOperationException("No world is running.");
    public static int targetFrameRate { get => W.TargetFrameRate; set => W.TargetFrameRate = value; }
    public static bool isPlaying => World.Current != null;
    /// <summary>
    /// A handler is attached to the world current at that moment, so removing it works only while
    /// that same world is current.
    /// </summary>
    public static event Action? lowMemory { add => W.LowMemory += value; remove => W.LowMemory -= value; }
    /// <summary>Frees every asset that nothing references any more.</summary>
    public static void UnloadUnusedAssets() => W.UnloadUnusedAssets();
}

/// <summary>Display settings the game asks for.</summary>
public static class QualitySettings
{
    public static int vSyncCount { get; set; } = 1;
}

public static class Screen
{
    public const int NeverSleep = -1;
    public static int sleepTimeout { get; set; }
    public static int width => World.Current?.ScreenWidth ?? 1280;
    public static int height => World.Current?.ScreenHeight ?? 720;
}
