using Desktop.Ui;

namespace Desktop.Tests.Ui;

public class OutlineDistanceTests
{
    // Sizes that do not divide among the cores evenly, wide and tall, so that every column and row band is met.
    [Theory]
    [InlineData(37, 23, 0.05)]
    [InlineData(19, 61, 0.2)]
    [InlineData(64, 1, 0.1)]
    public void Squared_distances_are_exact_for_every_pixel(int w, int h, double density)
    {
        var rnd = new Random(w * 31 + h);
        var set = new bool[w * h];
        for (int i = 0; i < set.Length; i++) set[i] = rnd.NextDouble() < density;
        set[rnd.Next(set.Length)] = true;

        var d2 = OutlineDistance.SquaredDistance(set, w, h);

        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float best = float.MaxValue;
                for (int j = 0; j < set.Length; j++)
                {
                    if (!set[j]) continue;
                    int dx = j % w - x, dy = j / w - y;
                    best = MathF.Min(best, dx * dx + dy * dy);
                }
                Assert.Equal(best, d2[y * w + x]);
            }
    }
}
