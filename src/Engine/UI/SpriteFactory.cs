namespace Engine;

/// <summary>
/// Generic pictures generated in code: a plain white square, discs, rounded panels, a button, a bar and the
/// on-screen joystick, drawn from signed-distance shapes with smooth edges. They are white or grey, meant to be
/// tinted by the image colour. Every picture is made once, on first use, and shared.
/// </summary>
public static class SpriteFactory
{
    private const int IconSize = 128;

    private static readonly Dictionary<string, Sprite> Cache = new();

    /// <summary>The picture made under this name, made by <paramref name="make"/> the first time it is asked for.</summary>
    public static Sprite Cached(string key, Func<Sprite> make)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(key, out var s)) return s;
            s = make();
            s.name = key;
            Cache[key] = s;
            return s;
        }
    }

    /// <summary>
    /// Paints every picture of the factory now (each once; safe on another thread), so that building a scene finds
    /// them made rather than painting them inside one frame.
    /// </summary>
    public static void PaintAll()
    {
        foreach (var p in typeof(SpriteFactory).GetProperties(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static))
            if (p.PropertyType == typeof(Sprite)) p.GetValue(null);
    }

    // ---------------- basic shapes ----------------

    public static Sprite White => Cached("White", () => Sprite.Solid(4, 4, Color.white));
    public static Sprite Circle => Cached("Circle", () => Paint(IconSize, c => c.Fill(Sdf.Circle(0.5f, 0.5f, 0.48f), Color.white)));
    public static Sprite Ring => Cached("Ring", () => Paint(IconSize, c => c.Fill(Sdf.Annulus(Sdf.Circle(0.5f, 0.5f, 0.44f), 0.04f), Color.white)));
    /// <summary>A soft round spot, bright in the middle (glows, shadows).</summary>
    public static Sprite SoftCircle => Cached("SoftCircle", () => Paint(IconSize, c => c.FillFunc((x, y) =>
    {
        float d = MathF.Sqrt((x - 0.5f) * (x - 0.5f) + (y - 0.5f) * (y - 0.5f)) / 0.5f;
        float a = Mathx.Clamp01(1f - d);
        return Color.white with { a = a * a };
    })));

    /// <summary>A white rounded rectangle, 9-sliced (tint it with the image colour).</summary>
    public static Sprite RoundedPanel => Cached("RoundedPanel", () => Sliced(96, 32, c => c.Fill(Sdf.RoundRect(0.02f, 0.02f, 0.98f, 0.98f, 0.3f), Color.white)));

    /// <summary>A glossy mobile-style button: light top, a darker lip at the bottom; 9-sliced, tint it.</summary>
    public static Sprite Button => Cached("Button", () => Sliced(96, 36, c =>
    {
        c.Fill(Sdf.RoundRect(0.02f, 0.06f, 0.98f, 0.98f, 0.3f), new Color(0.62f, 0.62f, 0.66f));
        c.FillGradient(Sdf.RoundRect(0.02f, 0.02f, 0.98f, 0.88f, 0.3f), Color.white, new Color(0.86f, 0.86f, 0.9f));
        c.Fill(Sdf.RoundRect(0.12f, 0.08f, 0.88f, 0.3f, 0.12f), new Color(1f, 1f, 1f, 0.35f));
    }));

    /// <summary>A horizontal bar with round ends, 9-sliced (progress bars and their fills).</summary>
    public static Sprite Bar => Cached("Bar", () => Sliced(64, 30, c => c.Fill(Sdf.RoundRect(0.02f, 0.04f, 0.98f, 0.96f, 0.46f), Color.white)));

    // ---------------- joystick ----------------

    public static Sprite JoystickRing => Cached("JoystickRing", () => Paint(192, c =>
    {
        c.Fill(Sdf.Circle(0.5f, 0.5f, 0.48f), new Color(0f, 0f, 0f, 0.22f));
        c.Fill(Sdf.Annulus(Sdf.Circle(0.5f, 0.5f, 0.45f), 0.022f), new Color(1f, 1f, 1f, 0.85f));
        // Four small chevrons show the directions.
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2f;
            float cx = 0.5f + MathF.Cos(a) * 0.35f, cy = 0.5f + MathF.Sin(a) * 0.35f;
            float tx = MathF.Cos(a), ty = MathF.Sin(a), nx = -ty, ny = tx;
            c.Fill(Sdf.Polygon(new[]
            {
                (cx + tx * 0.05f, cy + ty * 0.05f),
                (cx - tx * 0.02f + nx * 0.06f, cy - ty * 0.02f + ny * 0.06f),
                (cx - tx * 0.02f - nx * 0.06f, cy - ty * 0.02f - ny * 0.06f),
            }), new Color(1f, 1f, 1f, 0.7f));
        }
    }));

    public static Sprite JoystickKnob => Cached("JoystickKnob", () => Paint(128, c =>
    {
        c.Fill(Sdf.Circle(0.5f, 0.53f, 0.46f), new Color(0f, 0f, 0f, 0.3f));
        c.FillGradient(Sdf.Circle(0.5f, 0.49f, 0.44f), Color.white, new Color(0.78f, 0.8f, 0.86f));
        c.Fill(Sdf.Annulus(Sdf.Circle(0.5f, 0.49f, 0.44f), 0.012f), new Color(0.55f, 0.58f, 0.66f));
        c.Fill(Sdf.Circle(0.42f, 0.36f, 0.13f), new Color(1f, 1f, 1f, 0.55f));
    }));

    /// <summary>A square picture of the given size in pixels, painted by <paramref name="draw"/>.</summary>
    public static Sprite Paint(int size, Action<PixelCanvas> draw)
    {
        var c = new PixelCanvas(size, size);
        draw(c);
        return c.ToSprite(Vector4.Zero);
    }

    private static Sprite Sliced(int size, int border, Action<PixelCanvas> draw)
    {
        var c = new PixelCanvas(size, size);
        draw(c);
        return c.ToSprite(new Vector4(border, border, border, border));
    }
}
