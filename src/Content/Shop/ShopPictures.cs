using Engine;

namespace Content.Shop;

/// <summary>The shop's own pictures, drawn in code: card frames per state, state badges, the shop button's shirt.</summary>
internal static class ShopPictures
{
    public static readonly Color Gold = Color.Hex("#f5a623");
    public static readonly Color Video = Color.Hex("#8e5cd9");
    public static readonly Color Chosen = Color.Hex("#3cc45a");
    public static readonly Color Owned = Color.Hex("#9aa5b8");

    private static readonly Dictionary<string, Sprite> Cache = new();

    private static Sprite Get(string key, Func<Sprite> make)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(key, out var s)) Cache[key] = s = make();
            return s;
        }
    }

    /// <summary>A card: a light face with a soft top light, ringed in the state's colour; sliced so it fits any size.</summary>
    public static Sprite Frame(string name, Color ring, Color face, float thickness) => Get("Frame " + name, () =>
    {
        var c = new PixelCanvas(128, 128);
        var outer = Sdf.RoundRect(0.02f, 0.02f, 0.98f, 0.98f, 0.16f);
        var inner = Sdf.RoundRect(0.02f + thickness, 0.02f + thickness, 0.98f - thickness, 0.98f - thickness, 0.16f - thickness * 0.6f);
        c.Fill(Sdf.Translate(outer, 0f, 0.012f), new Color(0f, 0f, 0f, 0.25f));
        c.FillGradient(outer, Color.Lerp(ring, Color.white, 0.25f), Color.Lerp(ring, Color.black, 0.15f));
        c.FillGradient(inner, Color.Lerp(face, Color.white, 0.6f), face);
        return c.ToSprite(new Vector4(44, 44, 44, 44), "Frame " + name);
    });

    public static Sprite OwnerFrame => Frame("Owner", Owned, Color.Hex("#eef1f6"), 0.05f);
    public static Sprite PurchaseFrame => Frame("Purchase", Gold, Color.Hex("#fff1d6"), 0.06f);
    public static Sprite AdsFrame => Frame("Ads", Video, Color.Hex("#efe4ff"), 0.06f);
    public static Sprite SelectedFrame => Frame("Selected", Chosen, Color.Hex("#e1f8e3"), 0.1f);

    /// <summary>A film camera: the body and its lens cone.</summary>
    private static Sdf.Shape CameraGlyph(float cx, float cy, float s) => Sdf.Union(
        Sdf.RoundRect(cx - 0.3f * s, cy - 0.18f * s, cx + 0.1f * s, cy + 0.18f * s, 0.05f * s),
        Sdf.Polygon(new[] { (cx + 0.08f * s, cy), (cx + 0.3f * s, cy - 0.16f * s), (cx + 0.3f * s, cy + 0.16f * s) }));

    /// <summary>The free-by-video badge: a white camera on a purple disc.</summary>
    public static Sprite AdsBadge => Get("Badge Ads", () =>
    {
        var c = new PixelCanvas(128, 128);
        c.Fill(Sdf.Circle(0.5f, 0.53f, 0.46f), Color.Lerp(Video, Color.black, 0.45f));
        c.FillGradient(Sdf.Circle(0.5f, 0.49f, 0.44f), Color.Lerp(Video, Color.white, 0.3f), Video);
        c.Fill(CameraGlyph(0.5f, 0.5f, 1.1f), Color.white);
        return c.ToSprite(Vector4.Zero, "Badge Ads");
    });

    /// <summary>The inline picture of the free label: the camera in the label's purple.</summary>
    public static Sprite VideoInline => Get("Inline Video", () =>
    {
        var c = new PixelCanvas(128, 128);
        c.Fill(CameraGlyph(0.5f, 0.5f, 1.5f), Video);
        return c.ToSprite(Vector4.Zero, "Inline Video");
    });

    /// <summary>A soft round light behind the avatar.</summary>
    public static Sprite Spotlight => Get("Spotlight", () =>
    {
        var c = new PixelCanvas(128, 128);
        c.FillFunc((x, y) =>
        {
            float d = MathF.Sqrt((x - 0.5f) * (x - 0.5f) + (y - 0.55f) * (y - 0.55f)) / 0.5f;
            return new Color(1f, 1f, 1f, Mathx.Clamp01(1f - d) * 0.85f);
        });
        return c.ToSprite(Vector4.Zero, "Spotlight");
    });

    /// <summary>A T-shirt: the shop button's icon (white, tinted by the image).</summary>
    public static Sprite Shirt => Get("Shirt", () =>
    {
        var c = new PixelCanvas(128, 128);
        var shirt = Sdf.Round(Sdf.Polygon(new[]
        {
            (0.36f, 0.18f), (0.43f, 0.18f), (0.5f, 0.25f), (0.57f, 0.18f), (0.64f, 0.18f),
            (0.88f, 0.32f), (0.78f, 0.48f), (0.7f, 0.43f), (0.7f, 0.84f), (0.3f, 0.84f),
            (0.3f, 0.43f), (0.22f, 0.48f), (0.12f, 0.32f),
        }), 0.02f);
        c.Fill(Sdf.Translate(Sdf.Offset(shirt, 0.02f), 0f, 0.025f), new Color(0f, 0f, 0f, 0.35f));
        c.Fill(shirt, Color.white);
        return c.ToSprite(Vector4.Zero, "Shirt");
    });

    /// <summary>A plain round avatar for a card whose skin is missing: a hider's head and shoulders in grey.</summary>
    public static Sprite UnknownAvatar => Get("Avatar Unknown", () =>
    {
        var c = new PixelCanvas(128, 128);
        var grey = Color.Hex("#b8bfcc");
        c.Fill(Sdf.Circle(0.5f, 0.38f, 0.2f), grey);
        c.Fill(Sdf.Subtract(Sdf.Circle(0.5f, 0.95f, 0.36f), Sdf.HalfPlaneBelow(0.92f)), grey);
        return c.ToSprite(Vector4.Zero, "Avatar Unknown");
    });
}
