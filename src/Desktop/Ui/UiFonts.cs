using Raylib_cs;

namespace Desktop.Ui;

/// <summary>
/// The committed TTF fonts (regular and bold), loaded once per pixel-size bucket, and the glyph metrics the
/// engine lays labels out with (read from a large reference size so that widths scale smoothly).
/// </summary>
internal sealed unsafe class UiFonts : Engine.IFontMetrics, IDisposable
{
    private const int ReferenceSize = 64;
    private static readonly int[] Buckets = { 12, 16, 20, 24, 32, 40, 48, 64, 80, 96, 128 };

    private readonly string? _regularPath, _boldPath;
    private readonly Dictionary<(bool bold, int size), Font> _fonts = new();
    private readonly Dictionary<int, float>[] _advance = { new(), new() };
    private readonly int[] _codepoints;
    private readonly Font _refRegular, _refBold;
    private readonly bool _fallback;

    public UiFonts()
    {
        _codepoints = Codepoints();
        _regularPath = Locate("DejaVuSans.ttf");
        _boldPath = Locate("DejaVuSans-Bold.ttf") ?? _regularPath;
        if (_regularPath == null)
        {
            Engine.Log.Warning("UI font not found; labels use the built-in bitmap font");
            _fallback = true;
            _refRegular = _refBold = Raylib.GetFontDefault();
        }
        else
        {
            _refRegular = Load(false, ReferenceSize);
            _refBold = Load(true, ReferenceSize);
        }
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
    private readonly Dictionary<(uint texture, char c), int> _glyphIndex = new();

    /// <summary>Atlas padding round each glyph: room for the widest outline at this size.</summary>
    public static int PaddingFor(int size) => Math.Clamp((int)MathF.Round(size * 0.16f), 6, (int)GlyphQuads.DistanceRange);

    /// <summary>A font's glyphs and atlas, made off the window's thread; only its texture waits for the GL.</summary>
    private sealed class Built
    {
        public int Size, Padding, Count;
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public Raylib_cs.Image Atlas;
    }

    /// <summary>
    /// A font at one pixel size, with its outline distances in the atlas (see <see cref="GlyphQuads"/>). The glyph
    /// bitmaps are let go once they are in the atlas: only the atlas and the metrics stay.
    /// </summary>
    private Font Load(bool bold, int size) => Finish(Build(FontFile(bold), size));

    private byte[] FontFile(bool bold)
    {
        var path = bold ? _boldPath! : _regularPath!;
        lock (_files)
        {
            if (!_files.TryGetValue(path, out var data)) _files[path] = data = System.IO.File.ReadAllBytes(path);
            return data;
        }
    }

    // Touches no GL: safe on any thread.
    private Built? Build(byte[] data, int size)
    {
        int n = _codepoints.Length, padding = PaddingFor(size);
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* cps = _codepoints)
            glyphs = Raylib.LoadFontData(d, data.Length, size, cps, n, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, n, size, padding, 0);
        for (int i = 0; i < n; i++) { Raylib.UnloadImage(glyphs[i].Image); glyphs[i].Image = default; }
        OutlineDistance.Fill(atlas);
        return new Built { Size = size, Padding = padding, Count = n, Glyphs = glyphs, Recs = recs, Atlas = atlas };
    }

    private static Font Finish(Built? b)
    {
        if (b == null) return Raylib.GetFontDefault();
        var font = new Font
        {
            BaseSize = b.Size, GlyphCount = b.Count, GlyphPadding = b.Padding, Glyphs = b.Glyphs, Recs = b.Recs,
            Texture = Raylib.LoadTextureFromImage(b.Atlas),
        };
        Raylib.UnloadImage(b.Atlas);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    private static void Discard(Built? b)
    {
        if (b == null) return;
        Raylib.UnloadImage(b.Atlas);
        Raylib.UnloadFontData(b.Glyphs, b.Count);
        Raylib.MemFree(b.Recs);
    }

    /// <summary>Set for a frame that is saved as a picture: its text waits for its own sizes.</summary>
    public bool WaitForSizes;

    // Sizes being made on a worker: until one is ready its text is drawn from the nearest size there is.
    private readonly Dictionary<(bool bold, int size), Task<Built?>> _making = new();

    /// <summary>Where a character's glyph sits in a font (the fallback glyph for one it lacks).</summary>
    public int GlyphIndex(Font font, char c)
    {
        if (!_glyphIndex.TryGetValue((font.Texture.Id, c), out int i))
            _glyphIndex[(font.Texture.Id, c)] = i = Raylib.GetGlyphIndex(font, c);
        return i;
    }

    /// <summary>The font to draw at a pixel size: the nearest bucket at or above it.</summary>
    public Font Get(bool bold, float pixelSize)
    {
        if (_fallback) return _refRegular;
        int want = Buckets[^1];
        foreach (var b in Buckets) if (b >= pixelSize * 0.95f) { want = b; break; }
        if (want == ReferenceSize) return bold ? _refBold : _refRegular;
        if (_fonts.TryGetValue((bold, want), out var f)) return f;
        // A size's first showing would make its glyphs and their distance field inside the frame (tens of
        // milliseconds for the large ones): it is made on a worker, and the text drawn from the reference size
        // (its distance field scales) for the frame or two that takes.
        if (!_making.TryGetValue((bold, want), out var task))
        {
            var data = FontFile(bold);
            _making[(bold, want)] = task = Task.Run(() => Build(data, want));
        }
        if (!task.IsCompleted && !WaitForSizes) return bold ? _refBold : _refRegular;
        _making.Remove((bold, want));
        _fonts[(bold, want)] = f = Finish(task.Result);
        return f;
    }

    public float Advance(char c, float size, bool bold)
    {
        var table = _advance[bold ? 1 : 0];
        if (!table.TryGetValue(c, out var adv))
        {
            var font = bold ? _refBold : _refRegular;
            var g = Raylib.GetGlyphInfo(font, c);
            // A character the font lacks measures as the glyph it falls back to.
            float w = g.AdvanceX != 0 ? g.AdvanceX : Raylib.GetGlyphAtlasRec(font, c).Width;
            adv = w / font.BaseSize;
            table[c] = adv;
        }
        return adv * size;
    }

    public void Dispose()
    {
        _glyphIndex.Clear();
        foreach (var t in _making.Values) Discard(t.Result);
        _making.Clear();
        foreach (var f in _fonts.Values) Raylib.UnloadFont(f);
        _fonts.Clear();
        if (!_fallback) { Raylib.UnloadFont(_refRegular); if (_boldPath != _regularPath) Raylib.UnloadFont(_refBold); }
    }
}
