using Engine;
using Game;

namespace Content.Hunters;

/// <summary>
/// Pictures of the hunter cards, drawn by code: an avatar of each hunter's face and a card backdrop in its
/// colour. The cards' names and colours are authored in the hunters table.
/// </summary>
public static class HunterCards
{
    public const int AvatarSize = 128;
    public const int BackdropSize = 96;

    /// <summary>Gives every card without pictures the avatar and backdrop of the hunter at its index.</summary>
    public static void Paint(IList<HunterProgress> cards)
    {
        for (int i = 0; i < cards.Count; i++)
        {
            var c = cards[i];
            c.avatar ??= Avatar(i, c.color);
            c.backGround ??= Backdrop(c.color);
        }
    }

    public static Sprite Avatar(int look, Color body)
    {
        var px = new byte[AvatarSize * AvatarSize * 4];
        var dark = Color.Lerp(body, Color.black, 0.7f);
        var light = Color.Lerp(body, Color.white, 0.55f);
        float c = AvatarSize / 2f;
        for (int y = 0; y < AvatarSize; y++)
            for (int x = 0; x < AvatarSize; x++)
            {
                float fx = (x + 0.5f - c) / c, fy = (y + 0.5f - c) / c; // -1..1, y up
                Color col = Color.clear;
                // Head: a circle (round), a rounded square (boxy) or a hood (tall).
                bool head = (look % 3) switch
                {
                    1 => MathF.Abs(fx) < 0.78f && MathF.Abs(fy + 0.05f) < 0.72f,
                    2 => fx * fx / 0.6f + (fy + 0.1f) * (fy + 0.1f) / 0.85f < 1f || (MathF.Abs(fx) < 0.25f - (fy - 0.7f) * 0.8f && fy > 0.6f),
                    _ => fx * fx + (fy + 0.05f) * (fy + 0.05f) < 0.72f,
                };
                if (head) col = look % 3 == 2 && fx * fx + fy * fy * 1.2f < 0.3f ? dark : body;
                // Horns of the round one.
                if (look % 3 == 0 && fy > 0.45f && MathF.Abs(MathF.Abs(fx) - 0.55f + (fy - 0.45f) * 0.5f) < 0.12f - (fy - 0.45f) * 0.25f) col = light;
                // Eyes with pupils.
                foreach (float side in new[] { -1f, 1f })
                {
                    float ex = fx - side * 0.3f, ey = fy - 0.18f;
                    float r2 = ex * ex + ey * ey;
                    if (r2 < 0.033f) col = look % 3 == 2 ? Color.Hex("#9DFF6B") : Color.white;
                    if (r2 < 0.009f) col = Color.Hex("#151515");
                }
                // A wide mouth with teeth.
                float my = fy + 0.32f;
                if (MathF.Abs(fx) < 0.48f && my < 0.1f && my > -0.14f + fx * fx * 0.4f)
                {
                    col = Color.Hex("#3A0E0E");
                    if (my > 0.02f && ((int)((fx + 0.5f) * 10f) % 2 == 0)) col = Color.white;
                }
                Put(px, x, AvatarSize - 1 - y, AvatarSize, col);
            }
        return Sprite.Create(AvatarSize, AvatarSize, px, default, "Hunter avatar " + look);
    }

    public static Sprite Backdrop(Color body)
    {
        var px = new byte[BackdropSize * BackdropSize * 4];
        var top = Color.Lerp(body, Color.white, 0.35f);
        var bottom = Color.Lerp(body, Color.black, 0.45f);
        for (int y = 0; y < BackdropSize; y++)
            for (int x = 0; x < BackdropSize; x++)
            {
                float t = y / (BackdropSize - 1f);
                var col = Color.Lerp(top, bottom, t);
                // Soft rays from the centre.
                float dx = x - BackdropSize / 2f, dy = y - BackdropSize / 2f;
                float a = MathF.Atan2(dy, dx);
                if (MathF.Sin(a * 8f) > 0.6f) col = Color.Lerp(col, Color.white, 0.12f);
                Put(px, x, y, BackdropSize, col);
            }
        return Sprite.Create(BackdropSize, BackdropSize, px, default, "Hunter card");
    }

    private static void Put(byte[] px, int x, int y, int w, Color c)
    {
        int i = (y * w + x) * 4;
        px[i] = (byte)(Mathx.Clamp01(c.r) * 255f);
        px[i + 1] = (byte)(Mathx.Clamp01(c.g) * 255f);
        px[i + 2] = (byte)(Mathx.Clamp01(c.b) * 255f);
        px[i + 3] = (byte)(Mathx.Clamp01(c.a) * 255f);
    }
}
