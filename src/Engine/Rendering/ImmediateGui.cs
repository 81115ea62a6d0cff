namespace Engine;

/// <summary>
/// Immediate-mode screen labels: components add labels during a frame (top-left pixel rectangles, as a debug
/// overlay does), the desktop draws that frame's labels, and the list starts empty at the next frame.
/// </summary>
public sealed class ImmediateGui : EngineSystem
{
    public readonly record struct Label(Rect Area, string Text);

    private readonly List<Label> _labels = new();

    public IReadOnlyList<Label> Labels => _labels;

    protected internal override void BeginFrame(float realDelta) => _labels.Clear();

    /// <summary>Adds a label for this frame; the area's origin is the screen's top-left corner.</summary>
    public static void DrawLabel(Rect area, string text) => World.Current?.GetSystem<ImmediateGui>()._labels.Add(new Label(area, text));
}
