namespace Engine;

/// <summary>
/// A picture: an RGBA pixel buffer (row 0 is the top row, 4 bytes per pixel, straight alpha) with an optional
/// 9-slice border in pixels (left, bottom, right, top). Sprites are assets: shared by reference, never cloned.
/// </summary>
public sealed class Sprite : Asset
{
    private byte[] _pixels;

    public int width { get; }
    public int height { get; }
    private Vector4 _border;
    /// <summary>Left, bottom, right, top border in pixels for sliced drawing; zero for none.</summary>
    public Vector4 border { get => _border; set => _border = ClampBorder(value, width, height); }
    /// <summary>Normalised pivot (0.5, 0.5 is the centre).</summary>
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);
    /// <summary>Pixels per canvas unit at a scale factor of 1 (sliced borders use it).</summary>
    public float pixelsPerUnit { get; set; } = 1f;
    /// <summary>Bumped whenever the pixels change, so the renderer can upload them again.</summary>
    public int Version { get; private set; }

    public Rect rect => new(0, 0, width, height);
    public Vector2 size => new(width, height);
    public bool HasBorder => border != Vector4.Zero;

    /// <summary>Read-only view of the pixels (RGBA, rows from the top).</summary>
    public ReadOnlySpan<byte> Pixels => _pixels;

    private Sprite(int w, int h, byte[] pixels)
    {
        width = w; height = h; _pixels = pixels;
    }

    /// <summary>Makes a sprite from an RGBA buffer of width × height × 4 bytes (rows from the top); the buffer is copied.</summary>
    public static Sprite Create(int width, int height, ReadOnlySpan<byte> rgba, Vector4 border = default, string name = "Sprite")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A sprite needs a positive size, not {width}x{height}");
        if (rgba.Length != width * height * 4) throw new ArgumentException($"Expected {width * height * 4} bytes for {width}x{height} RGBA, got {rgba.Length}", nameof(rgba));
        return new Sprite(width, height, rgba.ToArray()) { border = ClampBorder(border, width, height), name = name };
    }

    /// <summary>A sprite of one colour.</summary>
    public static Sprite Solid(int width, int height, Color color, string name = "Solid")
    {
        var px = new byte[width * height * 4];
        byte r = ToByte(color.r), g = ToByte(color.g), b = ToByte(color.b), a = ToByte(color.a);
        for (int i = 0; i < px.Length; i += 4) { px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a; }
        return new Sprite(width, height, px) { name = name };
    }

    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return Color.clear;
        int i = (y * width + x) * 4;
        return new Color(_pixels[i] / 255f, _pixels[i + 1] / 255f, _pixels[i + 2] / 255f, _pixels[i + 3] / 255f);
    }

    /// <summary>Replaces the pixels (same size); the renderer picks the change up by <see cref="Version"/>.</summary>
    public void SetPixels(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != _pixels.Length) throw new ArgumentException($"Expected {_pixels.Length} bytes, got {rgba.Length}", nameof(rgba));
        rgba.CopyTo(_pixels);
        Version++;
    }

    private static Vector4 ClampBorder(Vector4 b, int w, int h)
    {
        // Borders that overlap would fold the slices over each other.
        float l = Math.Clamp(b.X, 0, w), r = Math.Clamp(b.Z, 0, w), bo = Math.Clamp(b.Y, 0, h), t = Math.Clamp(b.W, 0, h);
        if (l + r > w) { float k = w / (l + r); l *= k; r *= k; }
        if (bo + t > h) { float k = h / (bo + t); bo *= k; t *= k; }
        return new Vector4(l, bo, r, t);
    }

    internal static byte ToByte(float v) => (byte)MathF.Round(Mathx.Clamp01(v) * 255f);
}
