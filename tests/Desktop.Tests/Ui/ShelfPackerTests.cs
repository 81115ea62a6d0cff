using Desktop.Ui;

namespace Desktop.Tests.Ui;

public class ShelfPackerTests
{
    // Glyph cells of mixed sizes, short ones before tall ones in a row: every cell placed lies inside the atlas
    // and clear of every other, until the packer says it is full.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Cells_never_overlap_and_stay_inside(int seed)
    {
        var rnd = new Random(seed);
        var packer = new ShelfPacker(200, 150);
        var placed = new List<(int x, int y, int w, int h)>();
        while (true)
        {
            int w = rnd.Next(1, 60), h = rnd.Next(1, 45);
            if (!packer.TryPlace(w, h, out int x, out int y)) break;
            Assert.InRange(x, 0, 200 - w);
            Assert.InRange(y, 0, 150 - h);
            foreach (var p in placed)
                Assert.False(x < p.x + p.w && p.x < x + w && y < p.y + p.h && p.y < y + h, $"({x},{y},{w},{h}) overlaps {p}");
            placed.Add((x, y, w, h));
        }
        Assert.True(placed.Count > 10);
    }

    [Fact]
    public void A_cell_wider_than_the_atlas_is_refused()
    {
        var packer = new ShelfPacker(64, 64);
        Assert.False(packer.TryPlace(65, 4, out _, out _));
        Assert.True(packer.TryPlace(64, 64, out int x, out int y));
        Assert.Equal((0, 0), (x, y));
        Assert.False(packer.TryPlace(1, 1, out _, out _));
    }
}
