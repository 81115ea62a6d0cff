/*
 * Draws the icons by layering filled shapes, later fills covering earlier ones. Coordinates are
 * fractions of the icon's side with y growing downwards, so (0.5, 0.5) is the centre. A property
 * passes a key and a drawing function through Get to the sprite cache. Coloured icons paint their
 * own layers, while the white ones hand a single shape to Glyph, which adds the shadow. The shape
 * helpers near the end only build outlines and paint nothing.
 */
using Engine;

namespace Content.Art;

/// <summary>
/// The game's icons drawn in code from signed-distance shapes: coin, stars, lock, badges, the tutorial's hand and
/// the white glyphs (tinted by the image colour). Every icon is made once, on first use, and shared.
/// </summary>
internal static class Icons
{
    /// <summary>
    /// The shapes are given as fractions of the side, so their numbers do not depend on this one.
    /// </summary>
    private const int IconSize = 128;

    /// <summary>
    /// The key alone identifies an icon in the cache: a new icon that reuses a key would be given
    /// the sprite already stored under it.
    /// </summary>
    private static Sprite Get(string key, Func<Sprite> make) => SpriteFactory.Cached(key, make);

    // ---------------- coloured icons ----------------

    public static Sprite Coin => Get("Coin", () => Paint(IconSize, c =>
    {
        var gold = new Color(1f, 0.78f, 0.1f);
        // The dark disc is larger and sits lower than the face painted next, so it shows as a
        // thick lower edge: it ends at y = 0.98 and the face at 0.92, while at the sides only 0.02
        // is left.
        c.Fill(Sdf.Circle(0.5f, 0.52f, 0.46f), new Color(0.72f, 0.45f, 0.02f));
        c.FillGradient(Sdf.Circle(0.5f, 0.48f, 0.44f), new Color(1f, 0.9f, 0.35f), gold);
        c.Fill(Sdf.Annulus(Sdf.Circle(0.5f, 0.48f, 0.33f), 0.025f), new Color(0.85f, 0.55f, 0.05f));
        c.Fill(StarShape(0.5f, 0.49f, 0.22f, 0.1f), new Color(0.9f, 0.6f, 0.05f));
        // The translucent highlight goes last so that it lightens the finished face.
        c.Fill(Sdf.Circle(0.36f, 0.32f, 0.07f), new Color(1f, 1f, 1f, 0.6f));
    }));

    public static Sprite Star => Get("Star", () => Paint(IconSize, c =>
    {
        // A five-pointed star reaches a full radius up but only about 0.81 of it down, so its
        // centre is set below 0.5. With radius 0.47 around y = 0.54 it spans 0.07 to about 0.92
        // before rounding.
        c.Fill(Sdf.Round(StarShape(0.5f, 0.54f, 0.47f, 0.22f), 0.02f), new Color(0.8f, 0.45f, 0f));
        c.FillGradient(Sdf.Round(StarShape(0.5f, 0.51f, 0.43f, 0.2f), 0.02f), new Color(1f, 0.95f, 0.4f), new Color(1f, 0.7f, 0.05f));
    }));

    /// <summary>An empty (grey) star, for unearned ratings.</summary>
    public static Sprite StarEmpty => Get("StarEmpty", () => Paint(IconSize, c =>
    {
        // The two outlines have the same numbers as those of Star, so an earned and an unearned
        // star line up when one replaces the other; change them together.
        c.Fill(Sdf.Round(StarShape(0.5f, 0.54f, 0.47f, 0.22f), 0.02f), new Color(0.3f, 0.3f, 0.35f));
        c.Fill(Sdf.Round(StarShape(0.5f, 0.51f, 0.43f, 0.2f), 0.02f), new Color(0.55f, 0.56f, 0.62f));
    }));

    public static Sprite Lock => Get("Lock", () => Paint(IconSize, c =>
    {
        // The shackle is a closed loop whose lower end runs below y = 0.42. It must be painted
        // before the body, which covers that end and leaves an arch.
        c.Fill(Sdf.Annulus(Sdf.Segment(0.5f, 0.42f, 0.5f, 0.28f, 0.17f), 0.045f), new Color(0.6f, 0.62f, 0.68f));
        c.Fill(Sdf.RoundRect(0.2f, 0.42f, 0.8f, 0.9f, 0.08f), new Color(0.55f, 0.35f, 0.05f));
        c.FillGradient(Sdf.RoundRect(0.22f, 0.44f, 0.78f, 0.86f, 0.07f), new Color(1f, 0.85f, 0.3f), new Color(0.95f, 0.62f, 0.1f));
        // The keyhole's disc and slot overlap in one opaque colour, so they read as a single
        // shape.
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
        // The strokes cross at (0.5, 0.49), the centre of the gradient disc rather than of the
        // icon.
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

    /// <summary>A pointing hand outline made of rounded strokes (the tutorial's finger).</summary>
    public static Sprite Hand => Get("Hand", () => Paint(IconSize, c =>
    {
        // The hand is joined into one shape before it is painted, so the dark outline runs round
        // the whole of it and not between the fingers.
        var shape = Sdf.Union(Sdf.Segment(0.42f, 0.12f, 0.42f, 0.6f, 0.085f), Sdf.RoundRect(0.3f, 0.45f, 0.78f, 0.9f, 0.14f));
        shape = Sdf.Union(shape, Sdf.Segment(0.55f, 0.45f, 0.55f, 0.55f, 0.08f));
        shape = Sdf.Union(shape, Sdf.Segment(0.68f, 0.48f, 0.68f, 0.58f, 0.075f));
        // The same shape grown by 0.035 goes underneath; what the skin colour leaves uncovered is
        // the outline.
        c.Fill(Sdf.Offset(shape, 0.035f), new Color(0.15f, 0.1f, 0.1f));
        c.Fill(shape, new Color(1f, 0.86f, 0.74f));
    }));

    // ---------------- white glyph icons (tint with the image colour) ----------------

    public static Sprite ArrowDown => Get("ArrowDown", () => Glyph(Arrow(MathF.PI / 2f)));

    /// <summary>
    /// The corners average to x = 0.5, since (0.34 + 0.34 + 0.82) / 3 = 0.5, which centres the
    /// triangle by area although its box lies to the right.
    /// </summary>
    public static Sprite Play => Get("Play", () => Glyph(Sdf.Round(Sdf.Polygon(new[] { (0.34f, 0.2f), (0.34f, 0.8f), (0.82f, 0.5f) }), 0.04f)));

    /// <summary>A video camera: the rewarded-video badge.</summary>
    public static Sprite Video => Get("Video", () => Glyph(Sdf.Union(
        Sdf.RoundRect(0.1f, 0.3f, 0.66f, 0.72f, 0.07f),
        Sdf.Round(Sdf.Polygon(new[] { (0.64f, 0.51f), (0.9f, 0.32f), (0.9f, 0.7f) }), 0.02f))));

    public static Sprite Gear => Get("Gear", () => Glyph(GearShape()));

    /// <summary>
    /// The sound waves are full rings around the centre, cut to the part right of 0.56 and 0.6 so
    /// that they stay clear of the speaker's front edge at 0.48.
    /// </summary>
    public static Sprite SpeakerOn => Get("SpeakerOn", () => Glyph(Sdf.Union(Speaker(),
        Sdf.Union(Sdf.Intersect(Sdf.Annulus(Sdf.Circle(0.5f, 0.5f, 0.2f), 0.035f), Sdf.HalfPlaneRight(0.56f)),
                  Sdf.Intersect(Sdf.Annulus(Sdf.Circle(0.5f, 0.5f, 0.34f), 0.035f), Sdf.HalfPlaneRight(0.6f))))));

    /// <summary>
    /// Shares Speaker() with SpeakerOn, so the body stays in place when the two are swapped.
    /// </summary>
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

    /// <summary>
    /// Eyes, nose and tooth gaps are cut out of the white shape, not painted on it. The gaps run to
    /// y = 0.9, past the jaw's end at 0.86, so they open at the bottom edge.
    /// </summary>
    public static Sprite Skull => Get("Skull", () => Glyph(Sdf.Subtract(
        Sdf.Union(Sdf.Circle(0.5f, 0.43f, 0.32f), Sdf.RoundRect(0.32f, 0.55f, 0.68f, 0.86f, 0.06f)),
        Sdf.Union(Sdf.Union(Sdf.Circle(0.38f, 0.46f, 0.085f), Sdf.Circle(0.62f, 0.46f, 0.085f)),
                  Sdf.Union(Sdf.Round(Sdf.Polygon(new[] { (0.5f, 0.56f), (0.45f, 0.66f), (0.55f, 0.66f) }), 0.01f),
                            Sdf.Union(Sdf.Segment(0.43f, 0.76f, 0.43f, 0.9f, 0.02f), Sdf.Segment(0.57f, 0.76f, 0.57f, 0.9f, 0.02f)))))));

    /// <summary>
    /// The lid is the overlap of two circles of radius 0.55 centred 0.36 above and below the
    /// middle. That lens spans y from 0.31 to 0.69 and x from about 0.08 to 0.92.
    /// </summary>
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

    // ---------------- shapes ----------------

    private static Sdf.Shape StarShape(float cx, float cy, float outer, float inner)
    {
        var pts = new (float, float)[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts at the top, since y grows downwards, and turns 36 degrees a point, even
            // points on the outer radius and odd ones on the inner. With centre (0.5, 0.54) and
            // radii 0.47 and 0.22, the first two points are (0.5, 0.07) and about (0.63, 0.36).
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = (cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return Sdf.Polygon(pts);
    }

    /// <summary>
    /// Both strokes end at (0.44, 0.67) with the same thickness, which makes the corner join
    /// without a gap.
    /// </summary>
    private static Sdf.Shape CheckShape(float thickness) =>
        Sdf.Union(Sdf.Segment(0.27f, 0.5f, 0.44f, 0.67f, thickness), Sdf.Segment(0.44f, 0.67f, 0.74f, 0.33f, thickness));

    /// <summary>
    /// The arrow is laid out pointing right, relative to the centre, and R turns it by the angle.
    /// At a quarter turn the tail (-0.3, 0) lands on (0.5, 0.2) and the tip (0.28, 0) on (0.5,
    /// 0.78), so it points down.
    /// </summary>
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
            // Two points on the tooth's tip and two in the valley after it. With 8 teeth w is 45
            // degrees, so the first tooth has its points at -8.1, 8.1, 14.4 and 30.6 degrees and
            // the next begins at 36.9. The angles must keep rising or the outline would cross
            // itself.
            P(a0 - w * 0.18f, 0.44f); P(a0 + w * 0.18f, 0.44f); P(a0 + w * 0.32f, 0.33f); P(a0 + w * 0.68f, 0.33f);
        }
        // The hole is cut after the rounding, so only the teeth are softened.
        return Sdf.Subtract(Sdf.Round(Sdf.Polygon(pts.ToArray()), 0.015f), Sdf.Circle(0.5f, 0.5f, 0.13f));
    }

    private static Sdf.Shape GhostSkirt()
    {
        // The top edge runs left to right, so the hem below is added right to left to close the
        // outline without crossing it.
        var pts = new List<(float, float)> { (0.2f, 0.42f), (0.8f, 0.42f) };
        // Thirteen points, both ends included, take x from 0.8 back to 0.2.
        for (int i = 0; i <= 12; i++)
        {
            float x = 0.8f - i * 0.05f;
            // The hem's y repeats over four points as 0.90, 0.86, 0.82, 0.86, giving a zigzag that
            // hangs lowest at i = 0, 4, 8 and 12.
            float y = 0.86f + (i % 4 == 0 ? 0.04f : i % 2 == 0 ? -0.04f : 0f);
            pts.Add((x, y));
        }
        return Sdf.Round(Sdf.Polygon(pts.ToArray()), 0.02f);
    }

    /// <summary>A white glyph with a soft dark drop shadow so it reads on any background.</summary>
    private static Sprite Glyph(Sdf.Shape shape) => Paint(IconSize, c =>
    {
        // Growing the shadow by 0.025 and moving it down by as much keeps its top level with the
        // glyph's, while it shows 0.05 below. It is painted first so that the white covers the
        // rest.
        c.Fill(Sdf.Translate(Sdf.Offset(shape, 0.025f), 0f, 0.025f), new Color(0f, 0f, 0f, 0.35f));
        c.Fill(shape, Color.white);
    });

    private static Sprite Paint(int size, Action<PixelCanvas> draw) => SpriteFactory.Paint(size, draw);
}
