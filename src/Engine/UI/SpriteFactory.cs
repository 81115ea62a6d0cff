namespace Engine;

/// <summary>
/// Pictures generated in code: panels, buttons and icons drawn from signed-distance shapes with smooth edges.
/// White glyph icons are meant to be tinted by the image colour; the coin, star, heart, lock and check are coloured.
/// Every picture is made once, on first use, and shared.
/// </summary>
public static class SpriteFactory
{
    private const int IconSize = 128;

    private static readonly Dictionary<string, Sprite> Cache = new();

    private static Sprite Get(string key, Func<Sprite> make)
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

    public static Sprite White => Get("White", () => Sprite.Solid(4, 4, Color.white));
    public static Sprite Circle => Get("Circle", () => Paint(IconSize, c => c.Fill(Sdf.Circle(0.5f, 0.5f, 0.48f), Color.white)));
    public static Sprite Ring => Get("Ring", () => Paint(IconSize, c => c.Fill(Sdf.Annulus(Sdf.Circle(0.5f, 0.5f, 0.44f), 0.04f), Color.white)));
    /// <summary>A soft round spot, bright in the middle (glows, shadows).</summary>
    public static Sprite SoftCircle => Get("SoftCircle", () => Paint(IconSize, c => c.FillFunc((x, y) =>
    {
        float d = MathF.Sqrt((x - 0.5f) * (x - 0.5f) + (y - 0.5f) * (y - 0.5f)) / 0.5f;
        float a = Mathx.Clamp01(1f - d);
        return Color.white with { a = a * a };
    })));

    /// <summary>A white rounded rectangle, 9-sliced (tint it with the image colour).</summary>
    public static Sprite RoundedPanel => Get("RoundedPanel", () => Sliced(96, 32, c => c.Fill(Sdf.RoundRect(0.02f, 0.02f, 0.98f, 0.98f, 0.3f), Color.white)));

    /// <summary>A rounded rectangle outline, 9-sliced.</summary>
    public static Sprite RoundedOutline => Get("RoundedOutline", () => Sliced(96, 32, c =>
        c.Fill(Sdf.Annulus(Sdf.RoundRect(0.05f, 0.05f, 0.95f, 0.95f, 0.28f), 0.035f), Color.white)));

    /// <summary>A glossy mobile-style button: light top, a darker lip at the bottom; 9-sliced, tint it.</summary>
    public static Sprite Button => Get("Button", () => Sliced(96, 36, c =>
    {
        c.Fill(Sdf.RoundRect(0.02f, 0.06f, 0.98f, 0.98f, 0.3f), new Color(0.62f, 0.62f, 0.66f));
        c.FillGradient(Sdf.RoundRect(0.02f, 0.02f, 0.98f, 0.88f, 0.3f), Color.white, new Color(0.86f, 0.86f, 0.9f));
        c.Fill(Sdf.RoundRect(0.12f, 0.08f, 0.88f, 0.3f, 0.12f), new Color(1f, 1f, 1f, 0.35f));
    }));

    /// <summary>A dark translucent panel with a soft edge, 9-sliced (popups, HUD plates).</summary>
    public static Sprite ShadowPanel => Get("ShadowPanel", () => Sliced(96, 36, c =>
    {
        c.Fill(Sdf.Offset(Sdf.RoundRect(0.06f, 0.08f, 0.94f, 0.96f, 0.26f), -0.03f), new Color(0, 0, 0, 0.25f));
        c.Fill(Sdf.RoundRect(0.04f, 0.04f, 0.96f, 0.92f, 0.26f), Color.white);
    }));

    /// <summary>A horizontal bar with round ends, 9-sliced (progress bars and their fills).</summary>
    public static Sprite Bar => Get("Bar", () => Sliced(64, 30, c => c.Fill(Sdf.RoundRect(0.02f, 0.04f, 0.98f, 0.96f, 0.46f), Color.white)));

    /// <summary>A left-to-right white gradient from opaque to clear.</summary>
    public static Sprite FadeGradient => Get("FadeGradient", () => Paint(64, c => c.FillFunc((x, y) => Color.white with { a = 1f - x })));

    // ---------------- joystick ----------------

    public static Sprite JoystickRing => Get("JoystickRing", () => Paint(192, c =>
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

    public static Sprite JoystickKnob => Get("JoystickKnob", () => Paint(128, c =>
    {
        c.Fill(Sdf.Circle(0.5f, 0.53f, 0.46f), new Color(0f, 0f, 0f, 0.3f));
        c.FillGradient(Sdf.Circle(0.5f, 0.49f, 0.44f), Color.white, new Color(0.78f, 0.8f, 0.86f));
        c.Fill(Sdf.Annulus(Sdf.Circle(0.5f, 0.49f, 0.44f), 0.012f), new Color(0.55f, 0.58f, 0.66f));
        c.Fill(Sdf.Circle(0.42f, 0.36f, 0.13f), new Color(1f, 1f, 1f, 0.55f));
    }));

    // ---------------- coloured icons ----------------

    public static Sprite Coin => Get("Coin", () => Paint(IconSize, c =>
    {
        var gold = new Color(1f, 0.78f, 0.1f);
        c.Fill(Sdf.Circle(0.5f, 0.52f, 0.46f), new Color(0.72f, 0.45f, 0.02f));
        c.FillGradient(Sdf.Circle(0.5f, 0.48f, 0.44f), new Color(1f, 0.9f, 0.35f), gold);
        c.Fill(Sdf.Annulus(Sdf.Circle(0.5f, 0.48f, 0.33f), 0.025f), new Color(0.85f, 0.55f, 0.05f));
        c.Fill(StarShape(0.5f, 0.49f, 0.22f, 0.1f), new Color(0.9f, 0.6f, 0.05f));
        c.Fill(Sdf.Circle(0.36f, 0.32f, 0.07f), new Color(1f, 1f, 1f, 0.6f));
    }));

    public static Sprite Star => Get("Star", () => Paint(IconSize, c =>
    {
        c.Fill(Sdf.Round(StarShape(0.5f, 0.54f, 0.47f, 0.22f), 0.02f), new Color(0.8f, 0.45f, 0f));
        c.FillGradient(Sdf.Round(StarShape(0.5f, 0.51f, 0.43f, 0.2f), 0.02f), new Color(1f, 0.95f, 0.4f), new Color(1f, 0.7f, 0.05f));
    }));

    /// <summary>An empty (grey) star, for unearned ratings.</summary>
    public static Sprite StarEmpty => Get("StarEmpty", () => Paint(IconSize, c =>
    {
        c.Fill(Sdf.Round(StarShape(0.5f, 0.54f, 0.47f, 0.22f), 0.02f), new Color(0.3f, 0.3f, 0.35f));
        c.Fill(Sdf.Round(StarShape(0.5f, 0.51f, 0.43f, 0.2f), 0.02f), new Color(0.55f, 0.56f, 0.62f));
    }));

    public static Sprite Heart => Get("Heart", () => Paint(IconSize, c =>
    {
        c.Fill(HeartShape(0.5f, 0.53f, 0.46f), new Color(0.6f, 0.05f, 0.12f));
        c.FillGradient(HeartShape(0.5f, 0.5f, 0.43f), new Color(1f, 0.45f, 0.5f), new Color(0.9f, 0.1f, 0.2f));
        c.Fill(Sdf.Circle(0.32f, 0.33f, 0.07f), new Color(1f, 1f, 1f, 0.55f));
    }));

    public static Sprite Lock => Get("Lock", () => Paint(IconSize, c =>
    {
        c.Fill(Sdf.Annulus(Sdf.Segment(0.5f, 0.42f, 0.5f, 0.28f, 0.17f), 0.045f), new Color(0.6f, 0.62f, 0.68f));
        c.Fill(Sdf.RoundRect(0.2f, 0.42f, 0.8f, 0.9f, 0.08f), new Color(0.55f, 0.35f, 0.05f));
        c.FillGradient(Sdf.RoundRect(0.22f, 0.44f, 0.78f, 0.86f, 0.07f), new Color(1f, 0.85f, 0.3f), new Color(0.95f, 0.62f, 0.1f));
        c.Fill(Sdf.Circle(0.5f, 0.6f, 0.06f), new Color(0.35f, 0.2f, 0.02f));
        c.Fill(Sdf.Segment(0.5f, 0.6f, 0.5f, 0.74f, 0.03f), new Color(0.35f, 0.2f, 0.02f));
    }));

    /// <summary>A white check mark on a green disc.</summary>
    public static Sprite Check => Get("Check", () => Paint(IconSize, c =>
    {
        c.Fill(Sdf.Circle(0.5f, 0.52f, 0.46f), new Color(0.1f, 0.5f, 0.15f));
        c.FillGradient(Sdf.Circle(0.5f, 0.49f, 0.44f), new Color(0.45f, 0.9f, 0.4f), new Color(0.2f, 0.7f, 0.25f));
        c.Fill(CheckShape(0.065f), Color.white);
    }));

    /// <summary>A bare white check mark (tint it).</summary>
    public static Sprite CheckMark => Get("CheckMark", () => Paint(IconSize, c => c.Fill(CheckShape(0.08f), Color.white)));

    /// <summary>A close button: a white cross on a red disc.</summary>
    public static Sprite Close => Get("Close", () => Paint(IconSize, c =>
    {
        c.Fill(Sdf.Circle(0.5f, 0.52f, 0.46f), new Color(0.55f, 0.05f, 0.05f));
        c.FillGradient(Sdf.Circle(0.5f, 0.49f, 0.44f), new Color(1f, 0.45f, 0.4f), new Color(0.85f, 0.15f, 0.12f));
        c.Fill(Sdf.Union(Sdf.Segment(0.34f, 0.33f, 0.66f, 0.65f, 0.06f), Sdf.Segment(0.66f, 0.33f, 0.34f, 0.65f, 0.06f)), Color.white);
    }));

    /// <summary>A yellow warning badge with an exclamation mark.</summary>
    public static Sprite Warning => Get("Warning", () => Paint(IconSize, c =>
    {
        c.Fill(Sdf.Circle(0.5f, 0.52f, 0.46f), new Color(0.7f, 0.1f, 0.05f));
        c.FillGradient(Sdf.Circle(0.5f, 0.49f, 0.43f), new Color(1f, 0.4f, 0.3f), new Color(0.9f, 0.15f, 0.1f));
        c.Fill(Sdf.Segment(0.5f, 0.24f, 0.5f, 0.58f, 0.06f), Color.white);
        c.Fill(Sdf.Circle(0.5f, 0.74f, 0.065f), Color.white);
    }));

    // ---------------- white glyph icons (tint with the image colour) ----------------

    public static Sprite ArrowRight => Get("ArrowRight", () => Glyph(Arrow(0f)));
    public static Sprite ArrowLeft => Get("ArrowLeft", () => Glyph(Arrow(MathF.PI)));
    public static Sprite ArrowUp => Get("ArrowUp", () => Glyph(Arrow(-MathF.PI / 2f)));
    public static Sprite ArrowDown => Get("ArrowDown", () => Glyph(Arrow(MathF.PI / 2f)));

    public static Sprite Play => Get("Play", () => Glyph(Sdf.Round(Sdf.Polygon(new[] { (0.34f, 0.2f), (0.34f, 0.8f), (0.82f, 0.5f) }), 0.04f)));

    /// <summary>A video camera: the rewarded-video badge.</summary>
    public static Sprite Video => Get("Video", () => Glyph(Sdf.Union(
        Sdf.RoundRect(0.1f, 0.3f, 0.66f, 0.72f, 0.07f),
        Sdf.Round(Sdf.Polygon(new[] { (0.64f, 0.51f), (0.9f, 0.32f), (0.9f, 0.7f) }), 0.02f))));

    public static Sprite Gear => Get("Gear", () => Glyph(GearShape()));

    public static Sprite SpeakerOn => Get("SpeakerOn", () => Glyph(Sdf.Union(Speaker(),
        Sdf.Union(Sdf.Intersect(Sdf.Annulus(Sdf.Circle(0.5f, 0.5f, 0.2f), 0.035f), Sdf.HalfPlaneRight(0.56f)),
                  Sdf.Intersect(Sdf.Annulus(Sdf.Circle(0.5f, 0.5f, 0.34f), 0.035f), Sdf.HalfPlaneRight(0.6f))))));

    public static Sprite SpeakerOff => Get("SpeakerOff", () => Glyph(Sdf.Union(Speaker(),
        Sdf.Union(Sdf.Segment(0.62f, 0.38f, 0.86f, 0.62f, 0.045f), Sdf.Segment(0.86f, 0.38f, 0.62f, 0.62f, 0.045f)))));

    /// <summary>A phone between shake marks.</summary>
    public static Sprite Vibration => Get("Vibration", () => Glyph(Sdf.Union(
        Sdf.Annulus(Sdf.RoundRect(0.34f, 0.16f, 0.66f, 0.84f, 0.07f), 0.035f),
        Sdf.Union(Sdf.Union(Sdf.Segment(0.2f, 0.36f, 0.2f, 0.64f, 0.035f), Sdf.Segment(0.8f, 0.36f, 0.8f, 0.64f, 0.035f)),
                  Sdf.Union(Sdf.Segment(0.08f, 0.42f, 0.08f, 0.58f, 0.03f), Sdf.Segment(0.92f, 0.42f, 0.92f, 0.58f, 0.03f))))));

    /// <summary>Vibration switched off: the phone alone, struck through.</summary>
    public static Sprite VibrationOff => Get("VibrationOff", () => Glyph(Sdf.Union(
        Sdf.Annulus(Sdf.RoundRect(0.34f, 0.16f, 0.66f, 0.84f, 0.07f), 0.035f),
        Sdf.Segment(0.18f, 0.82f, 0.82f, 0.18f, 0.04f))));

    public static Sprite Skull => Get("Skull", () => Glyph(Sdf.Subtract(
        Sdf.Union(Sdf.Circle(0.5f, 0.43f, 0.32f), Sdf.RoundRect(0.32f, 0.55f, 0.68f, 0.86f, 0.06f)),
        Sdf.Union(Sdf.Union(Sdf.Circle(0.38f, 0.46f, 0.085f), Sdf.Circle(0.62f, 0.46f, 0.085f)),
                  Sdf.Union(Sdf.Round(Sdf.Polygon(new[] { (0.5f, 0.56f), (0.45f, 0.66f), (0.55f, 0.66f) }), 0.01f),
                            Sdf.Union(Sdf.Segment(0.43f, 0.76f, 0.43f, 0.9f, 0.02f), Sdf.Segment(0.57f, 0.76f, 0.57f, 0.9f, 0.02f)))))));

    public static Sprite Eye => Get("Eye", () => Glyph(Sdf.Union(
        Sdf.Annulus(Sdf.Intersect(Sdf.Circle(0.5f, 0.86f, 0.55f), Sdf.Circle(0.5f, 0.14f, 0.55f)), 0.035f),
        Sdf.Subtract(Sdf.Circle(0.5f, 0.5f, 0.15f), Sdf.Circle(0.55f, 0.45f, 0.05f)))));

    /// <summary>A lightning bolt: speed.</summary>
    public static Sprite Bolt => Get("Bolt", () => Glyph(Sdf.Round(Sdf.Polygon(new[]
    {
        (0.58f, 0.06f), (0.22f, 0.56f), (0.46f, 0.56f), (0.38f, 0.94f), (0.78f, 0.42f), (0.54f, 0.42f),
    }), 0.015f)));

    /// <summary>A ghost: invisibility.</summary>
    public static Sprite Ghost => Get("Ghost", () => Glyph(Sdf.Subtract(
        Sdf.Union(Sdf.Circle(0.5f, 0.42f, 0.3f), GhostSkirt()),
        Sdf.Union(Sdf.Circle(0.4f, 0.42f, 0.06f), Sdf.Circle(0.6f, 0.42f, 0.06f)))));

    public static Sprite Home => Get("Home", () => Glyph(Sdf.Subtract(Sdf.Union(
        Sdf.Round(Sdf.Polygon(new[] { (0.5f, 0.12f), (0.1f, 0.5f), (0.9f, 0.5f) }), 0.03f),
        Sdf.RoundRect(0.22f, 0.44f, 0.78f, 0.88f, 0.04f)), Sdf.RoundRect(0.42f, 0.62f, 0.58f, 0.9f, 0.03f))));

    /// <summary>A pointing hand outline made of rounded strokes (the tutorial's finger).</summary>
    public static Sprite Hand => Get("Hand", () => Paint(IconSize, c =>
    {
        var shape = Sdf.Union(Sdf.Segment(0.42f, 0.12f, 0.42f, 0.6f, 0.085f), Sdf.RoundRect(0.3f, 0.45f, 0.78f, 0.9f, 0.14f));
        shape = Sdf.Union(shape, Sdf.Segment(0.55f, 0.45f, 0.55f, 0.55f, 0.08f));
        shape = Sdf.Union(shape, Sdf.Segment(0.68f, 0.48f, 0.68f, 0.58f, 0.075f));
        c.Fill(Sdf.Offset(shape, 0.035f), new Color(0.15f, 0.1f, 0.1f));
        c.Fill(shape, new Color(1f, 0.86f, 0.74f));
    }));

    public static Sprite Trophy => Get("Trophy", () => Paint(IconSize, c =>
    {
        var cup = Sdf.Union(Sdf.Intersect(Sdf.Circle(0.5f, 0.3f, 0.3f), Sdf.HalfPlaneBelow(0.22f)), Sdf.RoundRect(0.2f, 0.12f, 0.8f, 0.3f, 0.03f));
        var handles = Sdf.Union(Sdf.Annulus(Sdf.Circle(0.22f, 0.34f, 0.1f), 0.03f), Sdf.Annulus(Sdf.Circle(0.78f, 0.34f, 0.1f), 0.03f));
        var stem = Sdf.Union(Sdf.RoundRect(0.45f, 0.55f, 0.55f, 0.78f, 0.02f), Sdf.RoundRect(0.3f, 0.76f, 0.7f, 0.88f, 0.03f));
        var all = Sdf.Union(Sdf.Union(cup, handles), stem);
        c.Fill(Sdf.Offset(all, 0.025f), new Color(0.6f, 0.35f, 0f));
        c.FillGradient(all, new Color(1f, 0.92f, 0.4f), new Color(0.95f, 0.62f, 0.08f));
    }));

    /// <summary>A happy yellow face (a hider not yet found).</summary>
    public static Sprite FaceHappy => Get("FaceHappy", () => Paint(IconSize, c =>
    {
        Face(c, new Color(1f, 0.86f, 0.25f), new Color(0.95f, 0.62f, 0.1f));
        c.Fill(Sdf.Intersect(Sdf.Annulus(Sdf.Circle(0.5f, 0.5f, 0.24f), 0.035f), Sdf.HalfPlaneBelow(0.56f)), new Color(0.35f, 0.2f, 0.05f));
    }));

    /// <summary>A sad blue-grey face (a hider found).</summary>
    public static Sprite FaceSad => Get("FaceSad", () => Paint(IconSize, c =>
    {
        Face(c, new Color(0.62f, 0.7f, 0.85f), new Color(0.4f, 0.48f, 0.66f));
        c.Fill(Sdf.Subtract(Sdf.Annulus(Sdf.Circle(0.5f, 0.86f, 0.2f), 0.035f), Sdf.HalfPlaneBelow(0.74f)), new Color(0.15f, 0.2f, 0.3f));
        c.Fill(Sdf.Circle(0.33f, 0.56f, 0.045f), new Color(0.5f, 0.8f, 1f));
    }));

    /// <summary>The video badge struck through: no ads.</summary>
    public static Sprite NoAds => Get("NoAds", () => Glyph(Sdf.Union(
        Sdf.Subtract(Sdf.Union(Sdf.RoundRect(0.16f, 0.34f, 0.62f, 0.66f, 0.06f),
                               Sdf.Round(Sdf.Polygon(new[] { (0.6f, 0.5f), (0.84f, 0.34f), (0.84f, 0.66f) }), 0.02f)),
                     Sdf.Segment(0.16f, 0.16f, 0.84f, 0.84f, 0.09f)),
        Sdf.Union(Sdf.Annulus(Sdf.Circle(0.5f, 0.5f, 0.42f), 0.04f), Sdf.Segment(0.2f, 0.2f, 0.8f, 0.8f, 0.04f)))));

    /// <summary>A T-shirt: the skin shop.</summary>
    public static Sprite Shirt => Get("Shirt", () => Glyph(Sdf.Subtract(Sdf.Round(Sdf.Polygon(new[]
    {
        (0.36f, 0.16f), (0.64f, 0.16f), (0.9f, 0.3f), (0.8f, 0.48f), (0.7f, 0.43f), (0.7f, 0.86f), (0.3f, 0.86f), (0.3f, 0.43f), (0.2f, 0.48f), (0.1f, 0.3f),
    }), 0.025f), Sdf.Circle(0.5f, 0.13f, 0.09f))));

    public static Sprite Clock => Get("Clock", () => Glyph(Sdf.Union(
        Sdf.Annulus(Sdf.Circle(0.5f, 0.52f, 0.36f), 0.045f),
        Sdf.Union(Sdf.Union(Sdf.Segment(0.5f, 0.52f, 0.5f, 0.3f, 0.035f), Sdf.Segment(0.5f, 0.52f, 0.66f, 0.6f, 0.035f)),
                  Sdf.RoundRect(0.42f, 0.06f, 0.58f, 0.14f, 0.03f)))));

    public static Sprite Magnifier => Get("Magnifier", () => Glyph(Sdf.Union(
        Sdf.Annulus(Sdf.Circle(0.42f, 0.42f, 0.24f), 0.05f), Sdf.Segment(0.6f, 0.6f, 0.84f, 0.84f, 0.07f))));

    public static Sprite Crown => Get("Crown", () => Paint(IconSize, c =>
    {
        var crown = Sdf.Round(Sdf.Polygon(new[] { (0.12f, 0.3f), (0.32f, 0.52f), (0.5f, 0.22f), (0.68f, 0.52f), (0.88f, 0.3f), (0.8f, 0.78f), (0.2f, 0.78f) }), 0.03f);
        crown = Sdf.Union(crown, Sdf.Union(Sdf.Circle(0.12f, 0.28f, 0.06f), Sdf.Union(Sdf.Circle(0.5f, 0.2f, 0.06f), Sdf.Circle(0.88f, 0.28f, 0.06f))));
        c.Fill(Sdf.Offset(crown, 0.03f), new Color(0.6f, 0.35f, 0f));
        c.FillGradient(crown, new Color(1f, 0.93f, 0.45f), new Color(0.96f, 0.62f, 0.08f));
        c.Fill(Sdf.Circle(0.5f, 0.64f, 0.06f), new Color(0.9f, 0.15f, 0.25f));
    }));

    private static void Face(PixelCanvas c, Color top, Color bottom)
    {
        c.Fill(Sdf.Circle(0.5f, 0.52f, 0.46f), (bottom * 0.7f) with { a = 1f });
        c.FillGradient(Sdf.Circle(0.5f, 0.49f, 0.44f), top, bottom);
        c.Fill(Sdf.Circle(0.36f, 0.4f, 0.055f), new Color(0.2f, 0.15f, 0.1f));
        c.Fill(Sdf.Circle(0.64f, 0.4f, 0.055f), new Color(0.2f, 0.15f, 0.1f));
    }

    // ---------------- helpers ----------------

    private static Sdf.Shape StarShape(float cx, float cy, float outer, float inner)
    {
        var pts = new (float, float)[10];
        for (int i = 0; i < 10; i++)
        {
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = (cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return Sdf.Polygon(pts);
    }

    private static Sdf.Shape HeartShape(float cx, float cy, float size)
    {
        var pts = new (float, float)[72];
        for (int i = 0; i < pts.Length; i++)
        {
            float t = i * MathF.Tau / pts.Length;
            float x = 16f * MathF.Pow(MathF.Sin(t), 3);
            float y = 13f * MathF.Cos(t) - 5f * MathF.Cos(2 * t) - 2f * MathF.Cos(3 * t) - MathF.Cos(4 * t);
            pts[i] = (cx + x / 17f * size, cy - (y + 2.5f) / 17f * size);
        }
        return Sdf.Polygon(pts);
    }

    private static Sdf.Shape CheckShape(float thickness) =>
        Sdf.Union(Sdf.Segment(0.27f, 0.5f, 0.44f, 0.67f, thickness), Sdf.Segment(0.44f, 0.67f, 0.74f, 0.33f, thickness));

    private static Sdf.Shape Arrow(float angle)
    {
        float ca = MathF.Cos(angle), sa = MathF.Sin(angle);
        (float, float) R(float x, float y) => (0.5f + x * ca - y * sa, 0.5f + x * sa + y * ca);
        var a = R(-0.3f, 0f); var b = R(0.28f, 0f); var u = R(0.06f, -0.24f); var d = R(0.06f, 0.24f);
        return Sdf.Union(Sdf.Segment(a.Item1, a.Item2, b.Item1, b.Item2, 0.07f),
                         Sdf.Union(Sdf.Segment(b.Item1, b.Item2, u.Item1, u.Item2, 0.07f), Sdf.Segment(b.Item1, b.Item2, d.Item1, d.Item2, 0.07f)));
    }

    private static Sdf.Shape Speaker() => Sdf.Round(Sdf.Polygon(new[]
    {
        (0.1f, 0.38f), (0.26f, 0.38f), (0.48f, 0.18f), (0.48f, 0.82f), (0.26f, 0.62f), (0.1f, 0.62f),
    }), 0.03f);

    private static Sdf.Shape GearShape()
    {
        var pts = new List<(float, float)>();
        int teeth = 8;
        for (int i = 0; i < teeth; i++)
        {
            float a0 = i * MathF.Tau / teeth;
            float w = MathF.Tau / teeth;
            void P(float a, float r) => pts.Add((0.5f + MathF.Cos(a) * r, 0.5f + MathF.Sin(a) * r));
            P(a0 - w * 0.18f, 0.44f); P(a0 + w * 0.18f, 0.44f); P(a0 + w * 0.32f, 0.33f); P(a0 + w * 0.68f, 0.33f);
        }
        return Sdf.Subtract(Sdf.Round(Sdf.Polygon(pts.ToArray()), 0.015f), Sdf.Circle(0.5f, 0.5f, 0.13f));
    }

    private static Sdf.Shape GhostSkirt()
    {
        var pts = new List<(float, float)> { (0.2f, 0.42f), (0.8f, 0.42f) };
        for (int i = 0; i <= 12; i++)
        {
            float x = 0.8f - i * 0.05f;
            float y = 0.86f + (i % 4 == 0 ? 0.04f : i % 2 == 0 ? -0.04f : 0f);
            pts.Add((x, y));
        }
        return Sdf.Round(Sdf.Polygon(pts.ToArray()), 0.02f);
    }

    /// <summary>A white glyph with a soft dark drop shadow so it reads on any background.</summary>
    private static Sprite Glyph(Sdf.Shape shape) => Paint(IconSize, c =>
    {
        c.Fill(Sdf.Translate(Sdf.Offset(shape, 0.025f), 0f, 0.025f), new Color(0f, 0f, 0f, 0.35f));
        c.Fill(shape, Color.white);
    });

    private static Sprite Paint(int size, Action<PixelCanvas> draw)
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

/// <summary>Signed distances in normalised picture space (0..1, y down); negative inside.</summary>
public static class Sdf
{
    public delegate float Shape(float x, float y);

    public static Shape Circle(float cx, float cy, float r) => (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    public static Shape RoundRect(float x0, float y0, float x1, float y1, float radius)
    {
        float cx = (x0 + x1) * 0.5f, cy = (y0 + y1) * 0.5f, hx = (x1 - x0) * 0.5f, hy = (y1 - y0) * 0.5f;
        float r = MathF.Min(radius, MathF.Min(hx, hy));
        return (x, y) =>
        {
            float qx = MathF.Abs(x - cx) - hx + r, qy = MathF.Abs(y - cy) - hy + r;
            float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
            return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
        };
    }

    /// <summary>A stroke of the given half thickness from (ax, ay) to (bx, by) with round ends.</summary>
    public static Shape Segment(float ax, float ay, float bx, float by, float r) => (x, y) =>
    {
        float px = x - ax, py = y - ay, dx = bx - ax, dy = by - ay;
        float len2 = dx * dx + dy * dy;
        float t = len2 > 0 ? Math.Clamp((px * dx + py * dy) / len2, 0, 1) : 0;
        float ex = px - dx * t, ey = py - dy * t;
        return MathF.Sqrt(ex * ex + ey * ey) - r;
    };

    public static Shape Polygon((float x, float y)[] pts) => (x, y) =>
    {
        float d = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            var (ax, ay) = pts[j]; var (bx, by) = pts[i];
            float ex = bx - ax, ey = by - ay, wx = x - ax, wy = y - ay;
            float len2 = ex * ex + ey * ey;
            float t = len2 > 0 ? Math.Clamp((wx * ex + wy * ey) / len2, 0, 1) : 0;
            float qx = wx - ex * t, qy = wy - ey * t;
            d = MathF.Min(d, qx * qx + qy * qy);
            if ((ay > y) != (by > y) && x < (bx - ax) * (y - ay) / (by - ay) + ax) inside = !inside;
        }
        return inside ? -MathF.Sqrt(d) : MathF.Sqrt(d);
    };

    public static Shape Union(Shape a, Shape b) => (x, y) => MathF.Min(a(x, y), b(x, y));
    public static Shape Intersect(Shape a, Shape b) => (x, y) => MathF.Max(a(x, y), b(x, y));
    public static Shape Subtract(Shape a, Shape b) => (x, y) => MathF.Max(a(x, y), -b(x, y));
    /// <summary>A band of the given half thickness along the shape's edge.</summary>
    public static Shape Annulus(Shape a, float halfThickness) => (x, y) => MathF.Abs(a(x, y)) - halfThickness;
    /// <summary>Grows (positive) or shrinks the shape.</summary>
    public static Shape Offset(Shape a, float by) => (x, y) => a(x, y) - by;
    public static Shape Round(Shape a, float r) => Offset(a, r);
    public static Shape Translate(Shape a, float dx, float dy) => (x, y) => a(x - dx, y - dy);
    public static Shape HalfPlaneRight(float x0) => (x, y) => x0 - x;
    public static Shape HalfPlaneBelow(float y0) => (x, y) => y0 - y;
}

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
