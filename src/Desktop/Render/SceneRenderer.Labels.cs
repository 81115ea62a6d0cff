using Raylib_cs;
using Engine;

namespace Desktop.Render;

// 3D labels, drawn as screen text after the 3D pass.
internal sealed partial class SceneRenderer
{
    /// <summary>3D labels, drawn as screen text at their projected position (after the 3D pass), outline and fill in one batch.</summary>
    public void DrawLabels(World world)
    {
        var reg = world.GetSystem<RenderRegistry>();
        if (reg.Labels.Count == 0) return;
        var fonts = Desktop.Ui.UiRenderer.Fonts;
        var fwd = Vector3.Normalize(Camera.Target - Camera.Position);
        float tanHalf = MathF.Tan(Camera.FovY * Mathx.Deg2Rad / 2);
        int screenH = Raylib.GetScreenHeight();
        var eye = Space.ToRl(Camera.Position); // the same Z mirror both ways
        bool begun = false;
        foreach (var l in reg.Labels)
        {
            if (!l.IsAlive || !l.enabled || string.IsNullOrEmpty(l.text)) continue;
            var wp = Space.ToRl(l.transform.position);
            float depth = Vector3.Dot(wp - Camera.Position, fwd);
            if (depth <= 0.1f) continue;
            if (!begun) { Desktop.Ui.GlyphQuads.Begin(); begun = true; }
            var sp = Raylib.GetWorldToScreen(wp, Camera);
            float px = l.characterSize / (2f * depth * tanHalf) * screenH;
            px = Math.Clamp(px, 8, 96);
            // Never cut by a side of the screen: a label whose point is on the screen is moved in to show whole,
            // one whose point is off it is not drawn.
            int sw = Raylib.GetScreenWidth();
            if (sp.X < 0 || sp.X > sw) continue;
            var font = fonts.Get(true, px);
            float width = 0;
            foreach (char c in l.text) width += fonts.Advance(c, px, true) + LabelSpacing;
            if (l.text.Length > 0) width -= LabelSpacing;
            float x = sp.X - width / 2, y = sp.Y - px / 2;
            if (width + 8 < sw) x = Math.Clamp(x, 4, sw - width - 4);
            int level = Desktop.Ui.GlyphQuads.OutlineLevel(LabelOutline * font.BaseSize / px, font.GlyphPadding);
            // The label of something behind another thing is drawn faded, so that it does not read as on top.
            float alpha = l.HiddenFrom(eye) ? HiddenLabelAlpha : 1f;
            var outline = l.outlineColor.WithAlpha(l.outlineColor.a * alpha);
            var fill = l.color.WithAlpha(l.color.a * alpha);
            Desktop.Ui.GlyphQuads.Line(fonts, font, true, l.text, x, y, px, LabelSpacing, ToRl(outline), level);
            Desktop.Ui.GlyphQuads.Line(fonts, font, true, l.text, x, y, px, LabelSpacing, ToRl(fill), 0);
        }
        if (begun) { Rlgl.DrawRenderBatchActive(); Desktop.Ui.GlyphQuads.End(); }
    }

    /// <summary>Screen pixels between a label's letters, and its outline's width.</summary>
    private const float LabelSpacing = 1f, LabelOutline = 1.5f;

    /// <summary>How much of a label shows while something stands between it and the camera.</summary>
    private const float HiddenLabelAlpha = 0.3f;
}
