/*
 * Builds the small UI scene that UI tests share and plays pointer gestures into it. The
 * constructor sets up the host, the screen size, the pointer and then the canvas with its scaler;
 * the static and instance helpers add rectangles, images and buttons beneath it. Gestures change
 * the scripted pointer and step the host after each change, so each stage gets a frame of its own.
 */
using Engine;

namespace Engine.Tests.UI;

/// <summary>A headless world with a 1280×720 screen, one canvas and a scripted pointer.</summary>
public sealed class UiFixture
{
    public HeadlessHost Host { get; }
    public World World => Host.World;
    public ScriptedPointer Pointer { get; } = new();
    public Canvas Canvas { get; }
    public RectTransform Root => Canvas.rectTransform;

    public UiFixture(int width = 1280, int height = 720, Vector2? reference = null, float match = 0f, bool engineInput = false)
    {
        Host = new HeadlessHost();
        // The size is set before the canvas exists, because tests read rectangles straight after
        // construction without a step.
        World.ScreenWidth = width;
        World.ScreenHeight = height;
        if (!engineInput) World.GetSystem<EventSystem>().pointerSource = Pointer;
        var go = new GameObject("Canvas");
        Canvas = go.AddComponent<Canvas>();
        var scaler = go.AddComponent<CanvasScaler>();
        // With no reference given, the screen is its own reference and the scale factor starts at
        // 1.
        scaler.referenceResolution = reference ?? new Vector2(width, height);
        scaler.matchWidthOrHeight = match;
    }

    /// <summary>
    /// size becomes sizeDelta, so it is the real size only where the two anchors meet; with
    /// stretched anchors it is added to the span between them.
    /// </summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 size, Vector2 pos)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin; rt.anchorMax = anchorMax; rt.sizeDelta = size; rt.anchoredPosition = pos;
        return rt;
    }

    /// <summary>A rectangle with a plain image, centred anchors.</summary>
    public Image Panel(string name, Vector2 pos, Vector2 size, Transform? parent = null)
    {
        var rt = Rect(parent ?? Root.transform, name, new(0.5f, 0.5f), new(0.5f, 0.5f), size, pos);
        return rt.gameObject.AddComponent<Image>();
    }

    public Button Button(string name, Vector2 pos, Vector2 size, Transform? parent = null)
    {
        var img = Panel(name, pos, size, parent);
        return img.gameObject.AddComponent<Button>();
    }

    /// <summary>Screen point of a canvas-space position (the canvas centre is the origin).</summary>
    public Vector2 Screen(Vector2 canvasPos) => new Vector2(World.ScreenWidth, World.ScreenHeight) * 0.5f + canvasPos * Canvas.scaleFactor;

    public void Click(Vector2 screen)
    {
        Pointer.Press(screen);
        Host.Step();
        Pointer.Release(screen);
        Host.Step();
    }

    public void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        Pointer.Press(from);
        Host.Step();
        for (int i = 1; i <= steps; i++)
        {
            // The cast keeps the fraction from being an integer division. Four steps give 0.25,
            // 0.5, 0.75 and 1, so the last move already reaches the target and the release adds no
            // jump. Zero steps go straight from press to release.
            Pointer.MoveTo(Vector2.Lerp(from, to, i / (float)steps));
            Host.Step();
        }
        Pointer.Release(to);
        Host.Step();
    }
}
