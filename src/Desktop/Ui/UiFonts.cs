using Raylib_cs;
using System.Runtime.InteropServices;

namespace Desktop.Ui;

/// <summary>
/// One weight of the UI font at one pixel size: the glyphs shown at that size so far, each in its own cell of one
/// atlas (alpha: the glyph's coverage; grey: the distance out from its edge, see <see cref="GlyphQuads"/>). A size
/// holds only the characters its text has used: the big title sizes show a handful, not the whole character set.
/// </summary>
internal sealed class GlyphAtlas
{
    /// <summary>Where a glyph's bitmap sits in the atlas (its cell adds the padding round it) and how it sits on the line.</summary>
    internal struct Glyph
    {
        public Rectangle Rec;
        public float OffsetX, OffsetY;
    }

    public readonly bool Bold;
    public readonly int BaseSize, GlyphPadding;
    public Texture2D Texture;
    /// <summary>False for the built-in bitmap font, whose texture is Raylib's own.</summary>
    internal readonly bool Owned;
    internal Glyph[] Glyphs = new Glyph[16];
    internal int Count;
    /// <summary>The glyph slot of each character drawn so far (one the font lacks maps to the fallback glyph's).</summary>
    internal readonly Dictionary<char, int> Index = new();
    /// <summary>The codepoint of each slot, in slot order: what a bigger atlas is made again from.</summary>
    internal readonly List<int> Codepoints = new();
    internal ShelfPacker Packer;

    public GlyphAtlas(bool bold, int baseSize, int padding, bool owned)
    {
        Bold = bold; BaseSize = baseSize; GlyphPadding = padding; Owned = owned;
        Packer = new ShelfPacker(1, 1);
    }

    internal void Add(int codepoint, in Glyph g)
    {
        if (Count == Glyphs.Length) Array.Resize(ref Glyphs, Count * 2);
        Glyphs[Count++] = g;
        Codepoints.Add(codepoint);
    }

    internal void Clear()
    {
        Count = 0;
        Index.Clear();
        Codepoints.Clear();
    }
}

/// <summary>
/// Places rectangles left to right in rows across a fixed width; a row is as tall as its tallest rectangle, and
/// the next row starts below it. Nothing placed ever moves.
/// </summary>
internal sealed class ShelfPacker
{
    public int Width { get; }
    public int Height { get; }
    private int _x, _y, _row;

    public ShelfPacker(int width, int height) { Width = width; Height = height; }

    /// <summary>The top-left of a free w × h area, or false when the packer is full (its state then is spent).</summary>
    public bool TryPlace(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w > Width) return false;
        if (_x + w > Width) { _y += _row; _x = 0; _row = 0; }
        if (_y + h > Height) return false;
        x = _x; y = _y;
        _x += w;
        _row = Math.Max(_row, h);
        return true;
    }
}

/// <summary>
/// The committed TTF fonts (regular and bold) at a few pixel-size buckets, each grown glyph by glyph as text asks
/// for it, and the glyph metrics the engine lays labels out with (read from a large reference size so that widths
/// scale smoothly).
/// </summary>
internal sealed unsafe class UiFonts : Engine.IFontMetrics, IDisposable
{
    private const int ReferenceSize = 64;
    private static readonly int[] Buckets = { 12, 16, 20, 24, 32, 40, 48, 64, 80, 96, 128 };
    /// <summary>Empty texels between two cells, so that filtering at a cell's edge never reads its neighbour.</summary>
    private const int Gap = 1;

    private readonly string? _regularPath, _boldPath;
    private readonly Dictionary<(bool bold, int size), GlyphAtlas> _atlases = new();
    /// <summary>Advance per pixel of size, by character, of each weight (0 regular, 1 bold).</summary>
    private readonly Dictionary<int, float>[] _advance = { new(), new() };
    private readonly HashSet<int> _codepoints;
    private readonly bool _fallback;
    private readonly Font _defaultFont;
    private GlyphAtlas? _defaultAtlas;
    private readonly List<int> _wanted = new();

    public UiFonts()
    {
        var codepoints = Codepoints();
        _codepoints = new HashSet<int>(codepoints);
        _regularPath = Locate("DejaVuSans.ttf");
        _boldPath = Locate("DejaVuSans-Bold.ttf") ?? _regularPath;
        if (_regularPath == null)
        {
            Engine.Log.Warning("UI font not found; labels use the built-in bitmap font");
            _fallback = true;
            _defaultFont = Raylib.GetFontDefault();
            return;
        }
        ReadAdvances(false, codepoints);
        ReadAdvances(true, codepoints);
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x0152, 0x0153, 0x0160, 0x0161, 0x0178, 0x017D, 0x017E });
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193,
                              0x2605, 0x2606, 0x2665, 0x2713, 0x2714, 0x2715, 0x00D7, 0x221E });
        return list.ToArray();
    }

    private static string? Locate(string file)
    {
        var candidates = new List<string> { Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts", file) };
        // Running from a build tree: walk up to the source folder.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            candidates.Add(Path.Combine(dir.FullName, "src", "Desktop", "Assets", "Fonts", file));
        candidates.Add(Path.Combine("/usr/share/fonts/truetype/dejavu", file));
        return candidates.FirstOrDefault(System.IO.File.Exists);
    }

    private readonly Dictionary<string, byte[]> _files = new();

    /// <summary>Atlas padding round each glyph: room for the widest outline at this size.</summary>
    public static int PaddingFor(int size) => Math.Clamp((int)MathF.Round(size * 0.16f), 6, (int)GlyphQuads.DistanceRange);

    private byte[] FontFile(bool bold)
    {
        var path = bold ? _boldPath! : _regularPath!;
        if (!_files.TryGetValue(path, out var data)) _files[path] = data = System.IO.File.ReadAllBytes(path);
        return data;
    }

    /// <summary>The glyphs of some codepoints at a pixel size, their bitmaps included; free with UnloadFontData.</summary>
    private GlyphInfo* Rasterise(bool bold, int size, ReadOnlySpan<int> codepoints)
    {
        var data = FontFile(bold);
        fixed (byte* d = data)
        fixed (int* cps = codepoints)
            return Raylib.LoadFontData(d, data.Length, size, cps, codepoints.Length, FontType.Default);
    }

    // The widths at the reference size: a character's advance, or its bitmap's width where it has none.
    private void ReadAdvances(bool bold, int[] codepoints)
    {
        var glyphs = Rasterise(bold, ReferenceSize, codepoints);
        if (glyphs == null) return;
        var table = _advance[bold ? 1 : 0];
        for (int i = 0; i < codepoints.Length; i++)
        {
            var g = glyphs[i];
            table[codepoints[i]] = (g.AdvanceX != 0 ? g.AdvanceX : g.Image.Width) / (float)ReferenceSize;
        }
        Raylib.UnloadFontData(glyphs, codepoints.Length);
    }

    /// <summary>
    /// Makes a glyph of each weight while the window opens, so that the first frame that shows text does not also
    /// pay for the first font rasterising, the first atlas and its first upload.
    /// </summary>
    public void Prepare()
    {
        foreach (bool bold in new[] { false, true }) Ensure(Get(bold, 24), "0");
    }

    /// <summary>The atlas to draw at a pixel size: the nearest bucket at or above it.</summary>
    public GlyphAtlas Get(bool bold, float pixelSize)
    {
        if (_fallback) return _defaultAtlas ??= DefaultAtlas(_defaultFont);
        int want = Buckets[^1];
        foreach (var b in Buckets) if (b >= pixelSize * 0.95f) { want = b; break; }
        if (!_atlases.TryGetValue((bold, want), out var atlas))
            _atlases[(bold, want)] = atlas = new GlyphAtlas(bold, want, PaddingFor(want), owned: true);
        return atlas;
    }

    private static GlyphAtlas DefaultAtlas(Font font)
    {
        var atlas = new GlyphAtlas(false, font.BaseSize, font.GlyphPadding, owned: false) { Texture = font.Texture };
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            atlas.Add(g.Value, new GlyphAtlas.Glyph { Rec = font.Recs[i], OffsetX = g.OffsetX, OffsetY = g.OffsetY });
        }
        return atlas;
    }

    /// <summary>
    /// Makes sure every character of a text has its glyph in the atlas. New glyphs are drawn into free cells; an
    /// atlas that is full is made again twice as tall. Call before the text's quads are begun: the draws already
    /// batched go out first if the texture is replaced.
    /// </summary>
    public void Ensure(GlyphAtlas atlas, string s)
    {
        if (!atlas.Owned) { MapDefault(atlas, s); return; }
        _wanted.Clear();
        bool missing = false;
        foreach (char ch in s)
        {
            if (ch == ' ' || atlas.Index.ContainsKey(ch)) continue;
            missing = true;
            // A character outside the set is drawn as the question mark.
            int cp = _codepoints.Contains(ch) ? ch : '?';
            if (!_wanted.Contains(cp) && !atlas.Index.ContainsKey((char)cp)) _wanted.Add(cp);
        }
        // The common case, every frame: a text whose glyphs are all in already.
        if (!missing) return;
        if (_wanted.Count > 0 && !Place(atlas, _wanted)) Remake(atlas);
        // Characters outside the set share the question mark's slot (a font file that could not be read has none).
        foreach (char ch in s)
            if (ch != ' ' && !atlas.Index.ContainsKey(ch) && atlas.Index.TryGetValue((char)(_codepoints.Contains(ch) ? ch : '?'), out int slot))
                atlas.Index[ch] = slot;
    }

    private static void MapDefault(GlyphAtlas atlas, string s)
    {
        foreach (char ch in s)
        {
            if (atlas.Index.ContainsKey(ch)) continue;
            int at = atlas.Codepoints.IndexOf(ch);
            if (at < 0) at = Math.Max(0, atlas.Codepoints.IndexOf('?'));
            atlas.Index[ch] = at;
        }
    }

    // Draws the glyphs into the atlas's free cells; false (nothing drawn) when they do not all fit.
    private bool Place(GlyphAtlas atlas, List<int> codepoints)
    {
        if (atlas.Texture.Id == 0) return false;
        int pad = atlas.GlyphPadding, n = codepoints.Count;
        var glyphs = Rasterise(atlas.Bold, atlas.BaseSize, CollectionsMarshal.AsSpan(codepoints));
        if (glyphs == null) return false;
        try
        {
            Span<(int x, int y)> at = n <= 64 ? stackalloc (int, int)[n] : new (int, int)[n];
            for (int i = 0; i < n; i++)
            {
                var img = glyphs[i].Image;
                if (!atlas.Packer.TryPlace(img.Width + 2 * pad + Gap, img.Height + 2 * pad + Gap, out at[i].x, out at[i].y)) return false;
            }
            for (int i = 0; i < n; i++) Draw(atlas, codepoints[i], glyphs[i], at[i].x, at[i].y);
            return true;
        }
        finally { Raylib.UnloadFontData(glyphs, n); }
    }

    // A new, taller texture with every glyph the atlas had and the ones wanted now.
    private void Remake(GlyphAtlas atlas)
    {
        var all = new List<int>(atlas.Codepoints);
        foreach (var cp in _wanted) if (!all.Contains(cp)) all.Add(cp);
        int pad = atlas.GlyphPadding;
        var glyphs = Rasterise(atlas.Bold, atlas.BaseSize, CollectionsMarshal.AsSpan(all));
        if (glyphs == null) return;
        try
        {
            // Rows of about a dozen cells of the size's tallest glyph; as many rows as the glyphs need, at least twice the old.
            int cell = atlas.BaseSize * 5 / 4 + 2 * pad + Gap;
            int width = Math.Min(2048, cell * 12);
            int height = Math.Max(cell, atlas.Packer.Height * 2);
            ShelfPacker packer;
            var at = new (int x, int y)[all.Count];
            while (true)
            {
                packer = new ShelfPacker(width, height);
                bool fits = true;
                for (int i = 0; i < all.Count && fits; i++)
                {
                    var img = glyphs[i].Image;
                    fits = packer.TryPlace(img.Width + 2 * pad + Gap, img.Height + 2 * pad + Gap, out at[i].x, out at[i].y);
                }
                if (fits) break;
                height *= 2;
            }
            if (atlas.Texture.Id != 0)
            {
                // Quads batched from the old texture go out before it does.
                Rlgl.DrawRenderBatchActive();
                Raylib.UnloadTexture(atlas.Texture);
            }
            atlas.Texture = EmptyTexture(width, height);
            atlas.Packer = packer;
            atlas.Clear();
            for (int i = 0; i < all.Count; i++) Draw(atlas, all[i], glyphs[i], at[i].x, at[i].y);
        }
        finally { Raylib.UnloadFontData(glyphs, all.Count); }
    }

    private static Texture2D EmptyTexture(int w, int h)
    {
        // Grey and alpha: no coverage, and the farthest distance. The pixels go to the GL and are let go at once.
        nuint bytes = (nuint)w * (nuint)h * 2;
        var px = (byte*)NativeMemory.AllocZeroed(bytes);
        try
        {
            for (nuint i = 0; i < bytes; i += 2) px[i] = 255;
            var tex = Raylib.LoadTextureFromImage(new Raylib_cs.Image { Data = px, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha });
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            return tex;
        }
        finally { NativeMemory.Free(px); }
    }

    private byte[] _cell = Array.Empty<byte>();

    // One glyph's cell: its coverage with the padding round it, the distance out from its edge, sent to its place.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private void Draw(GlyphAtlas atlas, int codepoint, in GlyphInfo g, int x, int y)
    {
        int pad = atlas.GlyphPadding, gw = g.Image.Width, gh = g.Image.Height;
        int w = gw + 2 * pad, h = gh + 2 * pad;
        if (_cell.Length < w * h * 2) _cell = new byte[w * h * 2];
        var cell = _cell.AsSpan(0, w * h * 2);
        cell.Clear();
        var src = (byte*)g.Image.Data;
        if (src != null && g.Image.Format == PixelFormat.UncompressedGrayscale)
            for (int row = 0; row < gh; row++)
                for (int col = 0; col < gw; col++)
                    cell[((row + pad) * w + col + pad) * 2 + 1] = src[row * gw + col];
        OutlineDistance.Fill(cell, w, h);
        fixed (byte* p = cell)
            Raylib.UpdateTextureRec(atlas.Texture, new Rectangle(x, y, w, h), p);
        atlas.Index[(char)codepoint] = atlas.Count;
        atlas.Add(codepoint, new GlyphAtlas.Glyph { Rec = new Rectangle(x + pad, y + pad, gw, gh), OffsetX = g.OffsetX, OffsetY = g.OffsetY });
    }

    public float Advance(char c, float size, bool bold)
    {
        if (_fallback)
        {
            var g = Raylib.GetGlyphInfo(_defaultFont, c);
            float w = g.AdvanceX != 0 ? g.AdvanceX : Raylib.GetGlyphAtlasRec(_defaultFont, c).Width;
            return w / _defaultFont.BaseSize * size;
        }
        var table = _advance[bold ? 1 : 0];
        // A character the font lacks measures as the glyph it falls back to.
        if (!table.TryGetValue(c, out var adv)) table.TryGetValue('?', out adv);
        return adv * size;
    }

    public void Dispose()
    {
        foreach (var a in _atlases.Values) if (a.Texture.Id != 0) Raylib.UnloadTexture(a.Texture);
        _atlases.Clear();
    }
}
