/*
 * Draws each sprite from geometric shapes on a square canvas when its property is first read, then
 * keeps it in a static field for later reads. Paint makes the canvas and runs the drawing
 * callback; Face lays the base that Happy and Sad share. Coordinates are fractions of the canvas
 * with y growing downward, and later fills cover earlier ones, so their order matters.
 */
using Engine;

namespace Content.HunterMode;

/// <summary>Pictures of the player-as-hunter screen, drawn in code: the two faces of the icon row and the aim.</summary>
public static class HunterModePictures
{
    private static Sprite? _happy, _sad, _ring, _ringBack, _crosshair;

    private static Sprite Paint(int size, string name, Action<PixelCanvas> draw)
    {
        var c = new PixelCanvas(size, size);
        draw(c);
        return c.ToSprite(Vector4.Zero, name);
    }

    private static readonly Color Ink = Color.Hex("#2b2340");

    private static void Face(PixelCanvas c, Color skin)
    {
        // The skin disc leaves 0.05 of the ink disc showing as a rim. Features must be drawn after
        // this call or it would cover them.
        c.Fill(Sdf.Circle(0.5f, 0.5f, 0.47f), Ink);
        c.Fill(Sdf.Circle(0.5f, 0.5f, 0.42f), skin);
    }

    /// <summary>A hider still out there: a yellow grin.</summary>
    public static Sprite Happy => _happy ??= Paint(128, "Face happy", c =>
    {
        Face(c, Color.Hex("#ffd23f"));
        c.Fill(Sdf.Circle(0.36f, 0.4f, 0.06f), Ink);
        c.Fill(Sdf.Circle(0.64f, 0.4f, 0.06f), Ink);
        // Keeps only the part of the ring below y 0.58, its bottom arc, which reads as a grin.
        c.Fill(Sdf.Intersect(Sdf.Annulus(Sdf.Circle(0.5f, 0.52f, 0.22f), 0.04f), Sdf.HalfPlaneBelow(0.58f)), Ink);
        c.Fill(Sdf.Circle(0.27f, 0.6f, 0.06f), Color.Hex("#ff8a80").WithAlpha(0.7f));
        c.Fill(Sdf.Circle(0.73f, 0.6f, 0.06f), Color.Hex("#ff8a80").WithAlpha(0.7f));
    });

    /// <summary>A hider found: a grey frown with a tear.</summary>
    public static Sprite Sad => _sad ??= Paint(128, "Face sad", c =>
    {
        Face(c, Color.Hex("#9aa7b8"));
        c.Fill(Sdf.Segment(0.29f, 0.36f, 0.43f, 0.42f, 0.035f), Ink);
        c.Fill(Sdf.Segment(0.71f, 0.36f, 0.57f, 0.42f, 0.035f), Ink);
        // The opposite cut: the ring is centred low, at 0.9, and losing everything below 0.76
        // leaves its top arc, near 0.68, as a frown.
        c.Fill(Sdf.Subtract(Sdf.Annulus(Sdf.Circle(0.5f, 0.9f, 0.22f), 0.04f), Sdf.HalfPlaneBelow(0.76f)), Ink);
        c.Fill(Sdf.Union(Sdf.Circle(0.36f, 0.6f, 0.05f), Sdf.Polygon(new[] { (0.31f, 0.59f), (0.41f, 0.59f), (0.36f, 0.48f) })), Color.Hex("#4fc3f7"));
    });

    /// <summary>The search ring: a thick ring for a radial fill.</summary>
    public static Sprite Ring => _ring ??= Paint(192, "Aim ring", c => c.Fill(Sdf.Annulus(Sdf.Circle(0.5f, 0.5f, 0.4f), 0.07f), Color.white));

    public static Sprite RingBack => _ringBack ??= Paint(192, "Aim ring back", c =>
    {
        // Wider than Ring, 0.085 against 0.07 on the same circle, so a dark edge still shows with
        // Ring on top.
        c.Fill(Sdf.Annulus(Sdf.Circle(0.5f, 0.5f, 0.4f), 0.085f), Ink.WithAlpha(0.55f));
        c.Fill(Sdf.Annulus(Sdf.Circle(0.5f, 0.5f, 0.4f), 0.06f), Color.white.WithAlpha(0.35f));
    });

    /// <summary>The aim point: a dot in four ticks.</summary>
    public static Sprite Crosshair => _crosshair ??= Paint(96, "Crosshair", c =>
    {
        var ticks = Sdf.Union(Sdf.Union(Sdf.Segment(0.5f, 0.08f, 0.5f, 0.3f, 0.035f), Sdf.Segment(0.5f, 0.7f, 0.5f, 0.92f, 0.035f)),
                              Sdf.Union(Sdf.Segment(0.08f, 0.5f, 0.3f, 0.5f, 0.035f), Sdf.Segment(0.7f, 0.5f, 0.92f, 0.5f, 0.035f)));
        // Grown by 0.025 and filled first, this leaves a dark outline around the white ticks; the
        // centre dot gets the same margin, 0.07 - 0.045.
        c.Fill(Sdf.Offset(ticks, 0.025f), Ink.WithAlpha(0.6f));
        c.Fill(ticks, Color.white);
        c.Fill(Sdf.Circle(0.5f, 0.5f, 0.07f), Ink.WithAlpha(0.6f));
        c.Fill(Sdf.Circle(0.5f, 0.5f, 0.045f), Color.white);
    });
}
