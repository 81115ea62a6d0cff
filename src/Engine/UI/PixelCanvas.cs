namespace Engine;

/// <summary>An RGBA float canvas that shapes are painted onto with smooth edges, then turned into a sprite.</summary>
public sealed class PixelCanvas
{
    // One float buffer kept for the next canvas: pictures are painted one after another at load, and a fresh
    // large array for each would land on the large-object heap and set off full collections.
    [ThreadStatic] private static float[]? _spare;

    private float[] _px; // premultiplied RGBA
    public int Width { get; }
    public int Height { get; }

    public PixelCanvas(int w, int h)
    {
        Width = w; Height = h;
        int n = w * h * 4;
        var spare = _spare;
        if (spare != null && spare.Length >= n)
        {
            _spare = null;
            Array.Clear(spare, 0, n);
            _px = spare;
        }
        else _px = new float[n];
    }

    /// <summary>Paints a shape in one colour; the edge is smoothed over about one pixel.</summary>
    public void Fill(Sdf.Shape shape, Color color) => Paint(shape, color, null);

    /// <summary>Paints a shape with a top-to-bottom gradient.</summary>
    public void FillGradient(Sdf.Shape shape, Color top, Color bottom) => Paint(shape, default, (_, y) => Color.Lerp(top, bottom, y));

    /// <summary>Paints every pixel with a colour from a function of the normalised position.</summary>
    public void FillFunc(Func<float, float, Color> f) => Paint((_, _) => -1f, default, f);

    /// <summary>Pixels per side of the blocks that are tested whole before their pixels are.</summary>
    private const int Block = 8;

    private void Paint(Sdf.Shape shape, Color solid, Func<float, float, Color>? colorAt)
    {
        float px = 1f / MathF.Max(Width, Height);
        // The shapes are distances in the picture's unit square, so on a picture that is not square one pixel
        // step can change the distance by up to this many pixels.
        float stretch = MathF.Max(Width, Height) / (float)Math.Max(1, Math.Min(Width, Height));
        for (int by = 0; by < Height; by += Block)
            for (int bx = 0; bx < Width; bx += Block)
            {
                int x1 = Math.Min(bx + Block, Width), y1 = Math.Min(by + Block, Height);
                // A block whose centre lies further from the edge than any of its pixels can reach is wholly out
                // (skipped) or wholly in (painted without asking the shape again).
                float cx = (bx + x1) * 0.5f, cy = (by + y1) * 0.5f;
                float reach = stretch * 0.5f * MathF.Sqrt((x1 - bx) * (x1 - bx) + (y1 - by) * (y1 - by)) + 1f;
                float dc = shape(cx / Width, cy / Height) / px;
                if (dc > reach) continue;
                bool inside = dc < -reach;
                for (int y = by; y < y1; y++)
                {
                    float ny = (y + 0.5f) / Height;
                    for (int x = bx; x < x1; x++)
                    {
                        float nx = (x + 0.5f) / Width;
                        float cover = inside ? 1f : Math.Clamp(0.5f - shape(nx, ny) / px, 0f, 1f);
                        if (cover <= 0f) continue;
                        var c = colorAt == null ? solid : colorAt(nx, ny);
                        float a = c.a * cover;
                        int i = (y * Width + x) * 4;
                        float k = 1f - a;
                        _px[i] = c.r * a + _px[i] * k;
                        _px[i + 1] = c.g * a + _px[i + 1] * k;
                        _px[i + 2] = c.b * a + _px[i + 2] * k;
                        _px[i + 3] = a + _px[i + 3] * k;
                    }
                }
            }
    }

    /// <summary>The picture as a sprite. The canvas is spent: its buffer goes to the next canvas.</summary>
    public Sprite ToSprite(Vector4 border, string name = "Generated")
    {
        var bytes = new byte[Width * Height * 4];
        int n = Width * Height * 4;
        for (int i = 0; i < n; i += 4)
        {
            float a = _px[i + 3];
            float inv = a > 1e-6f ? 1f / a : 0f;
            // Colour under transparent pixels stays that of the nearest paint (white) so filtering shows no dark fringe.
            bytes[i] = a > 1e-6f ? Sprite.ToByte(_px[i] * inv) : (byte)255;
            bytes[i + 1] = a > 1e-6f ? Sprite.ToByte(_px[i + 1] * inv) : (byte)255;
            bytes[i + 2] = a > 1e-6f ? Sprite.ToByte(_px[i + 2] * inv) : (byte)255;
            bytes[i + 3] = Sprite.ToByte(a);
        }
        if (_spare == null || _spare.Length < _px.Length) _spare = _px;
        _px = Array.Empty<float>();
        return Sprite.Create(Width, Height, bytes, border, name);
    }
}
