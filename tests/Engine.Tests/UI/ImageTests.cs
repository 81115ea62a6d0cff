/*
 * Checks how Image settings become triangles, and the rules Sprite and SpriteFactory keep. The
 * geometry tests set up an Image on a template object, pass it with a rectangle to
 * UiGeometry.BuildImage, and examine the vertex list by area, extremes, count or texture
 * coordinates. No canvas or frame step is needed for that. Filled prepares the images for fill
 * tests, and SampledSector gives an independent area count for radial fills. In these rectangles y
 * grows upward, while the texture's v grows downward.
 */
using Engine;

namespace Engine.Tests.UI;

public class ImageTests
{
    /// <summary>
    /// NaN needs its own case: comparisons with it are false, so a plain clamp would hand it back
    /// unchanged. Here it has to read back as 0.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.37f, 0.37f)]
    [InlineData(1f, 1f)]
    [InlineData(2.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void fill_amount_is_clamped(float set, float expected)
    {
        var img = GameObject.CreateTemplate("i").AddComponent<Image>();
        img.fillAmount = set;
        Assert.Equal(expected, img.fillAmount);
    }

    /// <summary>
    /// Leaves the sprite unset, so a caller that needs borders adds one afterwards. The origin is a
    /// plain number whose meaning depends on the fill method.
    /// </summary>
    private static Image Filled(Image.FillMethod m, int origin, bool clockwise, float amount)
    {
        var img = GameObject.CreateTemplate("i").AddComponent<Image>();
        img.type = Image.Type.Filled; img.fillMethod = m; img.fillOrigin = origin; img.fillClockwise = clockwise; img.fillAmount = amount;
        return img;
    }

    [Theory]
    [InlineData(Image.FillMethod.Radial360, 0, true)]
    [InlineData(Image.FillMethod.Radial360, 2, false)]
    [InlineData(Image.FillMethod.Radial180, 0, true)]
    [InlineData(Image.FillMethod.Radial180, 3, false)]
    [InlineData(Image.FillMethod.Radial90, 3, false)]
    [InlineData(Image.FillMethod.Horizontal, 1, true)]
    [InlineData(Image.FillMethod.Vertical, 0, true)]
    public void a_fill_covers_the_swept_part_of_the_rectangle(Image.FillMethod m, int origin, bool cw)
    {
        var r = new Rect(-60, -40, 120, 80);
        foreach (var amount in new[] { 0f, 0.1f, 0.25f, 0.5f, 0.8f, 1f })
        {
            var tris = new List<UiVertex>();
            UiGeometry.BuildImage(Filled(m, origin, cw, amount), r, Color.white, tris);
            // A bar's area grows evenly with the amount, 2400 of 9600 at 0.25. A radial fill in a
            // rectangle that is not square does not, so its area is counted by sampling.
            float expected = m is Image.FillMethod.Horizontal or Image.FillMethod.Vertical ? 9600f * amount : SampledSector(r, m, origin, cw, amount);
            Assert.InRange(UiGeometry.Area(tris), expected - 60f, expected + 60f);
        }
    }

    /// <summary>Area of the points whose angle about the fill centre lies within the swept range, by sampling.</summary>
    private static float SampledSector(Rect r, Image.FillMethod m, int origin, bool cw, float amount)
    {
        // Centre, start angle and sweep come from UiGeometry itself, so this measures how much is
        // covered. The starting side and turning direction are pinned by the next test.
        UiGeometry.RadialParams(m, origin, cw, out var cn, out float from, out float sweep);
        var c = r.PointAt(cn);
        int n = 300, inside = 0;
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
            {
                // Samples sit at the middle of the grid cells, and are taken relative to the fill
                // centre so that Atan2 gives their angle about it.
                var p = new Vector2(r.x + (i + 0.5f) * r.width / n, r.y + (j + 0.5f) * r.height / n) - c;
                float a = MathF.Atan2(p.Y, p.X) * 180f / MathF.PI;
                // The % operator keeps the sign of its left side, hence the added 360 and second
                // %. With from = -90 and clockwise, a = -135 gives 45, while a = -45 gives -45 and
                // then 315, outside a quarter turn.
                float along = (((a - from) * (cw ? -1 : 1)) % 360f + 360f) % 360f;
                // The strict comparison makes an amount of 0 count no samples.
                if (along < sweep * amount) inside++;
            }
        return r.width * r.height * inside / (n * n);
    }

    [Fact]
    public void radial_fill_starts_at_its_origin_and_turns_the_chosen_way()
    {
        var r = new Rect(-50, -50, 100, 100);
        // A quarter from the bottom, clockwise on screen: the bottom-left quadrant.
        var tris = new List<UiVertex>();
        UiGeometry.BuildImage(Filled(Image.FillMethod.Radial360, (int)Image.Origin360.Bottom, true, 0.25f), r, Color.white, tris);
        // The small tolerance admits vertices on the axes that rounding has pushed slightly
        // across.
        Assert.All(tris, v => Assert.True(v.position.X <= 1e-3f && v.position.Y <= 1e-3f));
        tris.Clear();
        UiGeometry.BuildImage(Filled(Image.FillMethod.Radial360, (int)Image.Origin360.Bottom, false, 0.25f), r, Color.white, tris);
        Assert.All(tris, v => Assert.True(v.position.X >= -1e-3f && v.position.Y <= 1e-3f));
        // Texture coordinates follow positions (v = 0 is the picture's top).
        Assert.All(tris, v => Assert.Equal((v.position.X + 50) / 100f, v.uv.X, 3));
        Assert.All(tris, v => Assert.Equal(1f - (v.position.Y + 50) / 100f, v.uv.Y, 3));
    }

    [Fact]
    public void horizontal_fill_from_the_right_keeps_the_right_part()
    {
        var tris = new List<UiVertex>();
        UiGeometry.BuildImage(Filled(Image.FillMethod.Horizontal, (int)Image.OriginHorizontal.Right, true, 0.3f), new Rect(0, 0, 100, 10), Color.white, tris);
        // A fill of 0.3 keeps 30 of 100 units, from 70 to the right edge. The texture starts at
        // 0.7 as well, so the picture is cut and not squeezed.
        Assert.Equal(70f, tris.Min(v => v.position.X), 3);
        Assert.Equal(0.7f, tris.Min(v => v.uv.X), 3);
    }

    [Fact]
    public void sliced_keeps_border_size_and_squeezes_when_too_small()
    {
        var img = GameObject.CreateTemplate("i").AddComponent<Image>();
        img.sprite = Sprite.Solid(64, 64, Color.white);
        img.sprite.border = new Vector4(16, 16, 16, 16);
        img.type = Image.Type.Sliced;
        var tris = new List<UiVertex>();
        UiGeometry.BuildImage(img, new Rect(0, 0, 300, 100), Color.white, tris);
        // Three by three patches of two triangles, with three vertices to a triangle, make 54.
        Assert.Equal(9 * 6, tris.Count);
        var xs = tris.Select(v => v.position.X).Distinct().OrderBy(x => x).ToArray();
        Assert.Equal(new[] { 0f, 16f, 284f, 300f }, xs);
        Assert.Equal(30000f, UiGeometry.Area(tris), 1);
        tris.Clear();
        UiGeometry.BuildImage(img, new Rect(0, 0, 20, 100), Color.white, tris);
        xs = tris.Select(v => v.position.X).Distinct().OrderBy(x => x).ToArray();
        // The borders want 16 + 16 = 32 but have 20, so they shrink to 10 each and the middle
        // column disappears.
        Assert.Equal(new[] { 0f, 10f, 20f }, xs);
        img.fillCenter = false;
        tris.Clear();
        UiGeometry.BuildImage(img, new Rect(0, 0, 300, 100), Color.white, tris);
        // Dropping the centre removes one patch of the nine. The wide rectangle is used again
        // because the narrow one has no middle.
        Assert.Equal(8 * 6, tris.Count);
    }

    [Fact]
    public void a_filled_bar_with_borders_keeps_its_ends_and_is_cut_at_the_fill()
    {
        var img = Filled(Image.FillMethod.Horizontal, 0, true, 0.5f);
        img.sprite = Sprite.Solid(64, 32, Color.white);
        img.sprite.border = new Vector4(16, 0, 16, 0);
        var tris = new List<UiVertex>();
        UiGeometry.BuildImage(img, new Rect(0, 0, 200, 32), Color.white, tris);
        Assert.Equal(100f * 32f, UiGeometry.Area(tris), 1);
        Assert.Equal(100f, tris.Max(v => v.position.X), 3);
        // The left end is drawn at its own size from the picture's left border.
        var leftEnd = tris.Where(v => v.position.X <= 16f + 1e-3f).ToList();
        // The border is 16 of 64 texels, so u ends at 0.25. A picture stretched over the full 200
        // units would reach just 0.08 there.
        Assert.Equal(0.25f, leftEnd.Max(v => v.uv.X), 3);
    }

    [Fact]
    public void preserve_aspect_fits_the_picture_inside_by_the_pivot()
    {
        var img = GameObject.CreateTemplate("i").AddComponent<Image>();
        img.sprite = Sprite.Solid(20, 10, Color.white);
        img.preserveAspect = true;
        var tris = new List<UiVertex>();
        UiGeometry.BuildImage(img, new Rect(-50, -50, 100, 100), Color.white, tris);
        // A 2:1 picture in a 100 by 100 square takes the full width and half the height, leaving
        // 25 above and below the centre.
        Assert.Equal(-25f, tris.Min(v => v.position.Y), 3);
        Assert.Equal(25f, tris.Max(v => v.position.Y), 3);
        Assert.Equal(100f, tris.Max(v => v.position.X) - tris.Min(v => v.position.X), 3);
    }

    [Fact]
    public void sprites_check_their_buffer_and_borders()
    {
        // Assert.Throws wants the exact exception type, so a wrong buffer length and a bad
        // dimension must stay distinct. A 4 by 4 picture needs 64 bytes.
        Assert.Throws<ArgumentException>(() => Sprite.Create(4, 4, new byte[10]));
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprite.Create(0, 4, Array.Empty<byte>()));
        var s = Sprite.Create(10, 10, new byte[400], new Vector4(8, 8, 8, 8));
        // Opposite borders of 8 + 8 exceed the 10 pixels available, so each is cut to 5.
        Assert.Equal(new Vector4(5, 5, 5, 5), s.border);
        int v = s.Version;
        s.SetPixels(new byte[400]);
        // The version has to change even though the new bytes equal the old ones.
        Assert.NotEqual(v, s.Version);
    }

    [Fact]
    public void every_generated_picture_is_made_and_not_empty()
    {
        var props = typeof(SpriteFactory).GetProperties(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
            .Where(p => p.PropertyType == typeof(Sprite)).ToList();
        // Reflection picks up new sprite properties by itself, and this lower bound keeps the loop
        // from passing on an empty list.
        Assert.True(props.Count >= 9);
        foreach (var p in props)
        {
            var s = (Sprite)p.GetValue(null)!;
            // A second read must return the same object, so a picture is not rebuilt for each use.
            Assert.Same(s, p.GetValue(null));
            int opaque = 0;
            var px = s.Pixels;
            // Starts at 3 and steps by 4 to visit the alpha bytes.
            for (int i = 3; i < px.Length; i += 4) if (px[i] > 128) opaque++;
            Assert.True(opaque > s.width * s.height / 50, p.Name + " is nearly empty");
        }
    }
}
