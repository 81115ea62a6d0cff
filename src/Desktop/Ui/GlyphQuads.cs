using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Desktop.Ui;

/// <summary>
/// Text and pictures of the 2D passes through one shader. A glyph and its outline come from the same atlas: its
/// alpha holds the glyph's coverage and its grey the distance out from the glyph's edge, so that an outline of any
/// width is one more quad, not eight offset copies. What a quad is travels in its texture coordinate: u moved below
/// -4 for a picture, u plus 4 k for a glyph (k = 0 its fill, k > 0 an outline k / 4 atlas pixels wide).
/// </summary>
internal static class GlyphQuads
{
    /// <summary>The widest distance the atlas grey holds, in atlas pixels.</summary>
    public const float DistanceRange = 16f;
    /// <summary>Outline widths step by this many atlas pixels.</summary>
    public const float OutlineStep = 0.25f;
    public const float PictureU = -8f;

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        flat out float fragKind;
        void main()
        {
            float u = vertexTexCoord.x;
            if (u < -4.0) { fragKind = -1.0; fragTexCoord = vec2(u + 8.0, vertexTexCoord.y); }
            else { float k = floor(u / 4.0); fragKind = k; fragTexCoord = vec2(u - 4.0 * k, vertexTexCoord.y); }
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        flat in float fragKind;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord);
            if (fragKind < -0.5) { finalColor = t * fragColor * colDiffuse; return; }
            if (fragKind < 0.5) { finalColor = vec4(fragColor.rgb, fragColor.a * t.a) * colDiffuse; return; }
            float d = t.r * 16.0;
            float w = fragKind * 0.25;
            float aa = max(fwidth(d), 0.001);
            float o = clamp((w - d) / aa + 0.5, 0.0, 1.0);
            finalColor = vec4(fragColor.rgb, fragColor.a * o) * colDiffuse;
        }
        """;

    private static Shader? _shader;

    public static void Begin()
    {
        _shader ??= Raylib.LoadShaderFromMemory(Vertex, Fragment);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(_shader.Value);
    }

    public static void End() => Raylib.EndShaderMode();

    public static void Unload()
    {
        if (_shader != null) Raylib.UnloadShader(_shader.Value);
        _shader = null;
    }

    /// <summary>The outline level for a width in atlas pixels: 0 (none) up to what the atlas padding holds.</summary>
    public static int OutlineLevel(float atlasPixels, int padding)
    {
        if (!(atlasPixels > 0f)) return 0;
        float w = MathF.Min(atlasPixels, MathF.Min(padding - 1, DistanceRange - 1));
        return Math.Max(1, (int)MathF.Round(w / OutlineStep));
    }

    /// <summary>
    /// One line of text at (x, y), its top-left, in the current matrix's units: the glyphs' fill
    /// (<paramref name="outlineLevel"/> 0) or their outline at that level. <paramref name="spacing"/> follows each glyph.
    /// </summary>
    public static void Line(UiFonts fonts, GlyphAtlas font, bool bold, string s, float x, float y, float size, float spacing,
        RColor c, int outlineLevel)
    {
        if (s.Length == 0) return;
        fonts.Ensure(font, s);
        Rlgl.CheckRenderBatchLimit(s.Length * 4);
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        float scale = size / font.BaseSize, pad = font.GlyphPadding;
        float tw = font.Texture.Width, th = font.Texture.Height;
        float kind = outlineLevel * 4f;
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        float px = x;
        for (int i = 0; i < s.Length; i++)
        {
            char ch = s[i];
            if (ch != ' ' && font.Index.TryGetValue(ch, out int gi))
            {
                ref readonly var g = ref font.Glyphs[gi];
                var rec = g.Rec;
                float x0 = px + (g.OffsetX - pad) * scale, y0 = y + (g.OffsetY - pad) * scale;
                float x1 = x0 + (rec.Width + 2 * pad) * scale, y1 = y0 + (rec.Height + 2 * pad) * scale;
                float u0 = (rec.X - pad) / tw + kind, v0 = (rec.Y - pad) / th;
                float u1 = (rec.X + rec.Width + pad) / tw + kind, v1 = (rec.Y + rec.Height + pad) / th;
                Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x0, y0);
                Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x0, y1);
                Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x1, y1);
                Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x1, y0);
            }
            px += fonts.Advance(ch, size, bold) + spacing;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
