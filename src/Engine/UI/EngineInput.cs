namespace Engine;

/// <summary>The user interface's view of the engine's input snapshot.</summary>
internal static class EngineInput
{
    public static PointerFrame Pointer() => default;
    public static float AxisRaw(string axis) => 0f;
}
