using Engine;
using Xunit;

namespace Engine.Tests.UI;

public class PixelCanvasTests
{
    // Every pixel asked of the shape, as the canvas did before it learned to pass over whole blocks.
    private static byte[] PaintEveryPixel(int w, int h, (Sdf.Shape shape, Color color)[] fills)
    {
        var px = new float[w * h * 4];
        float unit = 1f / MathF.Max(w, h);
        foreach (var (shape, c) in fills)
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    float cover = Math.Clamp(0.5f - shape((x + 0.5f) / w, (y + 0.5f) / h) / unit, 0f, 1f);
                    if (cover <= 0f) continue;
                    float a = c.a * cover, k = 1f - a;
                    int i = (y * w + x) * 4;
                    px[i] = c.r * a + px[i] * k; px[i + 1] = c.g * a + px[i + 1] * k;
                    px[i + 2] = c.b * a + px[i + 2] * k; px[i + 3] = a + px[i + 3] * k;
                }
        var bytes = new byte[w * h * 4];
        for (int i = 0; i < px.Length; i += 4)
        {
            float a = px[i + 3], inv = a > 1e-6f ? 1f / a : 0f;
            for (int j = 0; j < 3; j++) bytes[i + j] = a > 1e-6f ? Sprite.ToByte(px[i + j] * inv) : (byte)255;
            bytes[i + 3] = Sprite.ToByte(a);
        }
        return bytes;
    }

    private static readonly (Sdf.Shape, Color)[] Scene =
    {
        (Sdf.RoundRect(0f, 0f, 1f, 1f, 0.08f), new Color(0.9f, 0.85f, 0.8f)),
        (Sdf.Circle(0.3f, 0.4f, 0.05f), new Color(0.2f, 0.6f, 0.3f)),
        (Sdf.Subtract(Sdf.Annulus(Sdf.Circle(0.6f, 0.6f, 0.25f), 0.03f), Sdf.HalfPlaneBelow(0.6f)), new Color(0.1f, 0.1f, 0.5f, 0.7f)),
        (Sdf.Segment(0.1f, 0.9f, 0.95f, 0.15f, 0.01f), Color.black),
        (Sdf.Polygon(new[] { (0.7f, 0.1f), (0.95f, 0.3f), (0.75f, 0.35f) }), new Color(1f, 0.8f, 0.1f)),
    };

    [Theory]
    [InlineData(128, 128)]
    [InlineData(256, 160)] // a wide picture: distances stretch across its short side
    [InlineData(37, 90)]   // sizes that leave partial blocks at the edges
    public void Painting_by_blocks_gives_the_same_pixels_as_asking_every_pixel(int w, int h)
    {
        // A larger canvas first, so that the smaller one reuses its buffer and must start clean.
        var first = new PixelCanvas(300, 300);
        first.Fill(Sdf.Circle(0.5f, 0.5f, 0.5f), Color.white);
        first.ToSprite(System.Numerics.Vector4.Zero);

        var c = new PixelCanvas(w, h);
        foreach (var (shape, color) in Scene) c.Fill(shape, color);
        var got = c.ToSprite(System.Numerics.Vector4.Zero).Pixels.ToArray();

        Assert.Equal(PaintEveryPixel(w, h, Scene), got);
    }
}
