/*
 * Feeds the UI from engine input: EventSystem calls Pointer when its pointerSource is null, and an
 * idle Joystick polls AxisRaw.
 */
namespace Engine;

/// <summary>The user interface's view of the engine's input snapshot.</summary>
internal static class EngineInput
{
    public static PointerFrame Pointer(World world)
    {
        var input = world.GetSystem<InputSystem>();
        // Only button 0 is read, and the single scroll value becomes Y with X at 0.
        return new PointerFrame
        {
            position = input.MousePosition,
            held = input.GetMouseButton(0),
            down = input.GetMouseButtonDown(0),
            up = input.GetMouseButtonUp(0),
            present = true,
            scroll = new Vector2(0, input.ScrollDelta),
        };
    }

    /// <summary>
    /// With no current world the axis reads 0, without touching Input.
    /// </summary>
    public static float AxisRaw(string axis) => World.Current == null ? 0f : Input.GetAxisRaw(axis);
}
