using Engine;

namespace Content.GameScene;

/// <summary>Pictures of the game scene drawn in code: room pictures, toggle knobs, the clock frame and the camera overlay.</summary>
internal static class Pictures
{
    private static Sprite Paint(int w, int h, string name, Action<PixelCanvas> draw)
    {
        var c = new PixelCanvas(w, h);
        draw(c);
        return c.ToSprite(Vector4.Zero, name);
    }

    /// <summary>
    /// A small furnished room in the room's colour: back wall, floor and window, with the furniture that names the
    /// room (a kitchen's counter, stove and fridge; a bedroom's bed and night table; a sofa, lamp and plant otherwise).
    /// </summary>
    public static Sprite Room(string name, Color tint, bool wide)
    {
        var key = (name, tint, wide);
        lock (Rooms)
            if (Rooms.TryGetValue(key, out var made)) return made;
        var sprite = PaintRoom(name, tint, wide);
        lock (Rooms) return Rooms.TryAdd(key, sprite) ? sprite : Rooms[key];
    }

    // Made once per process, like every generated picture: the build and its preparation share them.
    private static readonly Dictionary<(string, Color, bool), Sprite> Rooms = new();

    private static Sprite PaintRoom(string name, Color tint, bool wide)
    {
        int w = wide ? 256 : 128, h = wide ? 160 : 128;
        float ax = h / (float)w; // keeps circles round on the wide picture
        var wall = Color.Lerp(tint, Color.white, 0.55f);
        var floor = Color.Lerp(tint, Color.Hex("#6b4a2b"), 0.6f);
        var main = Color.Lerp(tint, Color.black, 0.25f);
        string kind = name.ToLowerInvariant();
        return Paint(w, h, "Room " + name + (wide ? " view" : ""), c =>
        {
            c.Fill(Sdf.RoundRect(0f, 0f, 1f, 1f, 0.08f), wall);
            c.Fill(Sdf.Intersect(Sdf.RoundRect(0f, 0f, 1f, 1f, 0.08f), Sdf.HalfPlaneBelow(0.62f)), floor);
            if (kind.Contains("kitchen")) Kitchen(c, main, ax);
            else if (kind.Contains("bed")) Bedroom(c, main, ax);
            else LivingRoom(c, main, ax);
        });
    }

    private static void Window(PixelCanvas c, float x0, float x1)
    {
        float mid = (x0 + x1) / 2f;
        c.Fill(Sdf.RoundRect(x0, 0.12f, x1, 0.42f, 0.02f), Color.Hex("#fdfdfd"));
        c.Fill(Sdf.RoundRect(x0 + 0.02f, 0.14f, mid - 0.01f, 0.40f, 0.01f), Color.Hex("#9fd8ff"));
        c.Fill(Sdf.RoundRect(mid + 0.01f, 0.14f, x1 - 0.02f, 0.40f, 0.01f), Color.Hex("#9fd8ff"));
    }

    private static void LivingRoom(PixelCanvas c, Color sofa, float ax)
    {
        Window(c, 0.56f, 0.86f);
        // Sofa: seat, back and arms.
        c.Fill(Sdf.RoundRect(0.10f, 0.46f, 0.50f, 0.62f, 0.03f), sofa);
        c.Fill(Sdf.RoundRect(0.12f, 0.56f, 0.48f, 0.72f, 0.03f), Color.Lerp(sofa, Color.white, 0.2f));
        c.Fill(Sdf.RoundRect(0.07f, 0.52f, 0.14f, 0.74f, 0.03f), sofa);
        c.Fill(Sdf.RoundRect(0.46f, 0.52f, 0.53f, 0.74f, 0.03f), sofa);
        // Floor lamp.
        c.Fill(Sdf.Segment(0.62f, 0.36f, 0.62f, 0.80f, 0.008f), Color.Hex("#3a3a3a"));
        c.Fill(Sdf.Polygon(new[] { (0.57f, 0.38f), (0.67f, 0.38f), (0.65f, 0.28f), (0.59f, 0.28f) }), Color.Hex("#ffd86b"));
        // Plant in a pot.
        c.Fill(Sdf.RoundRect(0.80f, 0.70f, 0.90f, 0.84f, 0.02f), Color.Hex("#c0643a"));
        c.Fill(Sdf.Circle(0.85f, 0.62f, 0.07f * ax + 0.02f), Color.Hex("#3aa64a"));
        c.Fill(Sdf.Circle(0.81f, 0.56f, 0.05f * ax + 0.015f), Color.Hex("#49bf5a"));
    }

    private static void Kitchen(PixelCanvas c, Color tone, float ax)
    {
        Window(c, 0.30f, 0.56f);
        // Wall cupboards over a counter with a stove and an oven door; a tall fridge at the right.
        var cupboard = Color.Lerp(tone, Color.white, 0.35f);
        c.Fill(Sdf.RoundRect(0.06f, 0.10f, 0.26f, 0.30f, 0.02f), cupboard);
        c.Fill(Sdf.RoundRect(0.05f, 0.50f, 0.70f, 0.56f, 0.01f), Color.Hex("#e9e4da"));
        c.Fill(Sdf.RoundRect(0.06f, 0.56f, 0.69f, 0.84f, 0.02f), tone);
        c.Fill(Sdf.RoundRect(0.38f, 0.60f, 0.66f, 0.80f, 0.02f), Color.Hex("#3a3a44"));
        c.Fill(Sdf.RoundRect(0.41f, 0.63f, 0.63f, 0.72f, 0.01f), Color.Hex("#ffb36b"));
        c.Fill(Sdf.Circle(0.44f, 0.48f, 0.03f * ax + 0.01f), Color.Hex("#2b2b33"));
        c.Fill(Sdf.Circle(0.60f, 0.48f, 0.03f * ax + 0.01f), Color.Hex("#2b2b33"));
        c.Fill(Sdf.RoundRect(0.12f, 0.40f, 0.24f, 0.50f, 0.02f), Color.Hex("#d94a3a")); // a pot on the counter
        c.Fill(Sdf.RoundRect(0.74f, 0.16f, 0.94f, 0.86f, 0.03f), Color.Hex("#f4f6f8"));
        c.Fill(Sdf.Segment(0.74f, 0.42f, 0.94f, 0.42f, 0.006f), Color.Hex("#b8c0c8"));
        c.Fill(Sdf.Segment(0.78f, 0.24f, 0.78f, 0.36f, 0.008f), Color.Hex("#8a939c"));
        c.Fill(Sdf.Segment(0.78f, 0.48f, 0.78f, 0.62f, 0.008f), Color.Hex("#8a939c"));
    }

    private static void Bedroom(PixelCanvas c, Color cover, float ax)
    {
        Window(c, 0.62f, 0.90f);
        // A bed seen from its side: headboard, mattress, cover and pillow; a night table with a lamp.
        var wood = Color.Hex("#8a5a3a");
        c.Fill(Sdf.RoundRect(0.06f, 0.36f, 0.12f, 0.80f, 0.02f), wood);
        c.Fill(Sdf.RoundRect(0.06f, 0.56f, 0.66f, 0.76f, 0.02f), Color.Hex("#f3efe8"));
        c.Fill(Sdf.RoundRect(0.24f, 0.52f, 0.66f, 0.74f, 0.03f), cover);
        c.Fill(Sdf.RoundRect(0.13f, 0.48f, 0.24f, 0.58f, 0.03f), Color.white);
        c.Fill(Sdf.RoundRect(0.08f, 0.76f, 0.11f, 0.84f, 0.01f), wood);
        c.Fill(Sdf.RoundRect(0.61f, 0.76f, 0.64f, 0.84f, 0.01f), wood);
        c.Fill(Sdf.RoundRect(0.72f, 0.58f, 0.88f, 0.80f, 0.02f), wood);
        c.Fill(Sdf.Segment(0.80f, 0.44f, 0.80f, 0.58f, 0.008f), Color.Hex("#3a3a3a"));
        c.Fill(Sdf.Polygon(new[] { (0.75f, 0.46f), (0.85f, 0.46f), (0.83f, 0.38f), (0.77f, 0.38f) }), Color.Hex("#ffd86b"));
        c.Fill(Sdf.Circle(0.30f, 0.24f, 0.06f * ax + 0.02f), Color.Lerp(cover, Color.white, 0.5f)); // a round picture
    }

    /// <summary>The lit knob of a switch (white, tinted by the side it stands on) and the faint one.</summary>
    public static Sprite KnobOn => _knobOn ??= Paint(96, 96, "Knob on", c =>
    {
        c.Fill(Sdf.Circle(0.5f, 0.52f, 0.46f), new Color(0, 0, 0, 0.25f));
        c.FillGradient(Sdf.Circle(0.5f, 0.48f, 0.44f), Color.white, Color.Hex("#c9c9d2"));
    });

    public static Sprite KnobOff => _knobOff ??= Paint(96, 96, "Knob off", c =>
        c.Fill(Sdf.Circle(0.5f, 0.5f, 0.42f), new Color(1, 1, 1, 0.18f)));

    private static Sprite? _knobOn, _knobOff;

    /// <summary>One corner bracket of a security camera's frame; the picture's y runs downwards.</summary>
    public static Sprite CameraCorner(bool right, bool bottom)
    {
        int k = (right ? 1 : 0) + (bottom ? 2 : 0);
        return _corners[k] ??= Paint(96, 96, "Camera corner " + k, c =>
        {
            const float t = 0.05f;
            float x = right ? 0.9f : 0.1f, y = bottom ? 0.9f : 0.1f;
            c.Fill(Sdf.Segment(x, y, 1f - x, y, t), Color.white);
            c.Fill(Sdf.Segment(x, y, x, 1f - y, t), Color.white);
        });
    }

    private static readonly Sprite?[] _corners = new Sprite?[4];
}
