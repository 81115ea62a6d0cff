using Engine;
using Raylib_cs;
using EColor = Engine.Color;
using RColor = Raylib_cs.Color;
using Image = Engine.Image;

namespace Desktop.Ui;

/// <summary>
/// Draws every shown canvas over the 3D view, in sort order and hierarchy order: images (cached sprite textures,
/// sliced, tiled and filled), labels with the committed TTF font (rich-text runs, inline pictures), canvas-group
/// alpha and rectangle masks. Call between BeginDrawing and EndDrawing, after the 3D pass.
/// The engine's coordinates are pixels from the bottom-left; Raylib's from the top-left.
/// </summary>
public static class UiRenderer
{
    private static readonly List<UiDrawItem> Items = new();
    private static readonly List<UiVertex> Verts = new();
    private static readonly Dictionary<Sprite, SpriteTexture> Textures = new(ReferenceEqualityComparer.Instance);
    private static readonly List<Sprite> Stale = new();
    private static UiFonts? _fonts;
    private static int _frame;

    private sealed class SpriteTexture
    {
        public Texture2D Texture;
        public int Version;
        public int LastUsed;
    }

    /// <summary>The font metrics labels are laid out with once the window is open.</summary>
    public static IFontMetrics Metrics => EnsureFonts();

    internal static UiFonts Fonts => EnsureFonts();

    private static UiFonts EnsureFonts()
    {
        if (_fonts == null)
        {
            _fonts = new UiFonts();
            TextLayout.Metrics = _fonts;
        }
        return _fonts;
    }

    /// <summary>
    /// Makes the GL build a texture's mipmaps once, while the window opens: the first time it does so a software
    /// GL prepares its whole blit path (over a hundred milliseconds), which would otherwise land in the frame that
    /// first shows a picture. The UI font makes its first glyphs here too.
    /// </summary>
    public static unsafe void PrepareGl()
    {
        var image = Raylib.GenImageColor(32, 32, Raylib_cs.Color.White);
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.UnloadTexture(tex);
        EnsureFonts().Prepare();
    }

    public static void Draw(Engine.World world, int screenWidth, int screenHeight)
    {
        var events = world.FindSystem<EventSystem>();
        if (events == null) return;
        var fonts = EnsureFonts();
        var previous = Engine.World.Current;
        Engine.World.Current = world;
        try
        {
            _frame++;
            events.BuildDrawList(Items);
            GlyphQuads.Begin();
            Rlgl.DisableBackfaceCulling();
            Rlgl.DisableDepthTest();
            bool clipping = false;
            Rect clip = default;
            foreach (var it in Items)
            {
                if (it.alpha <= 0.001f) continue;
                if (it.hasClip != clipping || (it.hasClip && it.clip != clip))
                {
                    if (clipping) Raylib.EndScissorMode();
                    clipping = it.hasClip;
                    clip = it.clip;
                    if (clipping)
                        Raylib.BeginScissorMode((int)MathF.Floor(clip.xMin), (int)MathF.Floor(screenHeight - clip.yMax),
                                                (int)MathF.Ceiling(clip.width), (int)MathF.Ceiling(clip.height));
                }
                switch (it.graphic)
                {
                    case Image img: DrawImage(img, it, screenHeight); break;
                    case Text txt: DrawText(txt, it, fonts, screenHeight); break;
                }
            }
            if (clipping) Raylib.EndScissorMode();
            Rlgl.DrawRenderBatchActive();
            GlyphQuads.End();
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthTest();
            if (_frame % 300 == 0) SweepTextures();
        }
        finally
        {
            Engine.World.Current = previous;
        }
    }

    // ---------------- images ----------------

    private static void DrawImage(Image img, in UiDrawItem it, int screenH)
    {
        var c = img.DrawColor;
        c = c with { a = c.a * it.alpha };
        if (c.a <= 0.001f) return;
        var rect = img.rectTransform.rect;
        Verts.Clear();
        UiGeometry.BuildImage(img, rect, c, Verts);
        if (Verts.Count == 0) return;
        var sprite = img.activeSprite;
        uint tex = sprite != null ? TextureOf(sprite).Id : Rlgl.GetTextureIdDefault();
        Emit(Verts, it.toScreen, tex, screenH);
    }

    private static void Emit(List<UiVertex> verts, in Matrix4x4 m, uint texture, int screenH)
    {
        // Triangles go out as quads with a repeated corner: Raylib's batch then never switches draw mode
        // (a mode switch would drop the bound texture), and text and images share one kind of draw.
        int tris = verts.Count / 3;
        Rlgl.CheckRenderBatchLimit(tris * 4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        for (int t = 0; t < tris; t++)
        {
            for (int k = 0; k < 4; k++)
            {
                var v = verts[t * 3 + Math.Min(k, 2)];
                var p = Vector3.Transform(new Vector3(v.position, 0f), m);
                Rlgl.Color4ub(B(v.color.r), B(v.color.g), B(v.color.b), B(v.color.a));
                Rlgl.TexCoord2f(v.uv.X + GlyphQuads.PictureU, v.uv.Y);
                Rlgl.Vertex2f(p.X, screenH - p.Y);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static byte B(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    private static unsafe Texture2D TextureOf(Sprite s)
    {
        if (Textures.TryGetValue(s, out var st))
        {
            if (st.Version != s.Version)
            {
                fixed (byte* p = s.Pixels) Raylib.UpdateTexture(st.Texture, p);
                if (st.Texture.Mipmaps > 1) Raylib.GenTextureMipmaps(ref st.Texture);
                st.Version = s.Version;
            }
            st.LastUsed = _frame;
            return st.Texture;
        }
        Texture2D tex;
        fixed (byte* p = s.Pixels)
        {
            var image = new Raylib_cs.Image { Data = p, Width = s.width, Height = s.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(image);
        }
        // Pictures are often drawn far smaller than they were made: mipmaps keep them smooth.
        bool pow2 = (s.width & (s.width - 1)) == 0 && (s.height & (s.height - 1)) == 0;
        if (pow2 && s.width >= 32 && s.height >= 32 && !s.HasBorder)
        {
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        }
        else Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        Textures[s] = new SpriteTexture { Texture = tex, Version = s.Version, LastUsed = _frame };
        return tex;
    }

    private static void SweepTextures()
    {
        // Pictures unused for a while (a replaced avatar, a closed screen) give their texture back; they upload again if shown.
        Stale.Clear();
        foreach (var (s, t) in Textures) if (_frame - t.LastUsed > 600) Stale.Add(s);
        foreach (var s in Stale) { Raylib.UnloadTexture(Textures[s].Texture); Textures.Remove(s); }
    }

    // ---------------- labels ----------------

    private static void DrawText(Text txt, in UiDrawItem it, UiFonts fonts, int screenH)
    {
        var tint = txt.DrawColor;
        float groupAlpha = it.alpha;
        var layout = txt.GetLayout(fonts);
        if (layout.runs.Count == 0 && layout.sprites.Count == 0) return;
        // Tint multiplies the runs' own colours (state tint and check-mark visibility ride on it).
        var baseColor = txt.color;
        var mul = new EColor(Div(tint.r, baseColor.r), Div(tint.g, baseColor.g), Div(tint.b, baseColor.b), Div(tint.a, baseColor.a) * groupAlpha);

        var m = it.toScreen;
        var o = Vector3.Transform(Vector3.Zero, m);
        var ex = Vector3.Transform(Vector3.UnitX, m) - o;
        float scale = new Vector2(ex.X, ex.Y).Length();
        if (scale <= 1e-5f) return;
        float angle = MathF.Atan2(ex.Y, ex.X) * 180f / MathF.PI;
        bool rotated = MathF.Abs(angle) > 0.01f;

        // Draw in the label's own frame: origin at its pivot, x right, y down, in canvas units.
        Rlgl.PushMatrix();
        Rlgl.Translatef(o.X, screenH - o.Y, 0);
        if (rotated) Rlgl.Rotatef(-angle, 0, 0, 1);
        Rlgl.Scalef(scale, scale, 1);

        foreach (var sp in layout.sprites)
        {
            Verts.Clear();
            var c = new EColor(1, 1, 1, sp.alpha * mul.a);
            UiGeometry.Quad(sp.rect, new Rect(0, 0, 1, 1), c, Verts);
            // A "screen height" of 0 flips y-up local units into the frame's y-down.
            Emit(Verts, Matrix4x4.Identity, TextureOf(sp.sprite).Id, 0);
        }

        float shadowA = txt.shadowColor.a;
        foreach (var run in layout.runs)
        {
            var font = fonts.Get(run.bold, run.size * scale);
            var col = run.color * mul;
            if (col.a <= 0.001f) continue;
            float x = run.topLeft.X, y = -run.topLeft.Y;
            if (txt.outlineWidth > 0f)
            {
                // The outline's width in the atlas's pixels: the run is drawn at run.size for the atlas's base size.
                int level = GlyphQuads.OutlineLevel(txt.outlineWidth * font.BaseSize / run.size, font.GlyphPadding);
                var oc = txt.outlineColor with { a = txt.outlineColor.a * col.a };
                if (level > 0) GlyphQuads.Line(fonts, font, run.bold, run.text, x, y, run.size, 0, Rl(oc), level);
            }
            if (shadowA > 0f)
                GlyphQuads.Line(fonts, font, run.bold, run.text, x + txt.shadowOffset.X, y - txt.shadowOffset.Y, run.size, 0,
                    Rl(txt.shadowColor with { a = shadowA * col.a }), 0);
            GlyphQuads.Line(fonts, font, run.bold, run.text, x, y, run.size, 0, Rl(col), 0);
        }
        Rlgl.PopMatrix();
    }

    private static float Div(float a, float b) => b > 1e-5f ? a / b : 1f;

    private static RColor Rl(EColor c) => new(B(c.r), B(c.g), B(c.b), B(c.a));

    /// <summary>Releases the textures and fonts (when the window closes).</summary>
    public static void Shutdown()
    {
        foreach (var t in Textures.Values) Raylib.UnloadTexture(t.Texture);
        Textures.Clear();
        _fonts?.Dispose();
        _fonts = null;
        GlyphQuads.Unload();
        TextLayout.Metrics = ApproximateFontMetrics.Instance;
    }
}
