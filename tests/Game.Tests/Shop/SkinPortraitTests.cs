using Content.Shop;
using Engine;
using P = Engine.PrimitiveShape;

namespace Game.Tests.Shop;

public class SkinPortraitTests
{
    // Rays in a primitive's unit space: where each shape is first met, as the window draws it.
    [Theory]
    [InlineData(P.Box, 0f, 0f, 5f, 0f, 0f, -1f, 4.5f)]
    [InlineData(P.Sphere, 0f, 0f, 5f, 0f, 0f, -1f, 4.5f)]
    [InlineData(P.Cylinder, 0f, 0f, 5f, 0f, 0f, -1f, 4.5f)]
    [InlineData(P.Cylinder, 0f, 5f, 0f, 0f, -1f, 0f, 4.5f)]
    [InlineData(P.Capsule, 0f, 5f, 0f, 0f, -1f, 0f, 4f)]        // two units tall
    [InlineData(P.Capsule, 0f, 0.9f, 5f, 0f, 0f, -1f, 4.7f)]    // on the upper cap, not the straight part
    [InlineData(P.Cone, 0f, 0f, 5f, 0f, 0f, -1f, 4.75f)]        // half the base radius at mid height
    [InlineData(P.Cone, 0f, -5f, 0f, 0f, 1f, 0f, 4.5f)]         // the base from below
    [InlineData(P.Plane, 0f, 5f, 0f, 0f, -1f, 0f, 5f)]
    [InlineData(P.Wedge, 0f, 0.4f, -5f, 0f, 0f, 1f, 5.4f)]      // over the low end, onto the slope
    public void Rays_meet_each_shape_where_it_is_drawn(P shape, float ox, float oy, float oz, float dx, float dy, float dz, float expected)
    {
        Assert.True(SkinPortrait.Hit(shape, new Vector3(ox, oy, oz), new Vector3(dx, dy, dz), out float t, out var n));
        Assert.Equal(expected, t, 3);
        Assert.True(Vector3.Dot(n, new Vector3(dx, dy, dz)) < 0f, "the normal faces the ray");
    }

    [Theory]
    [InlineData(P.Sphere, 0.6f, 0f)]
    [InlineData(P.Cone, 0.3f, 0.45f)]   // beside the narrow top
    [InlineData(P.Plane, 0f, 0f)]       // edge-on
    public void Rays_that_pass_by_miss(P shape, float x, float y)
    {
        Assert.False(SkinPortrait.Hit(shape, new Vector3(x, y, 5f), new Vector3(0f, 0f, -1f), out _, out _));
    }

    private static GameObject Model(Color body)
    {
        var root = GameObject.CreateTemplate("Model");
        MeshRenderer.Create(root.transform, "Body", P.Capsule, body, new Vector3(0f, 0f, 0f), new Vector3(1f, 0.8f, 1f));
        MeshRenderer.Create(root.transform, "Head", P.Sphere, body, new Vector3(0f, 1.3f, 0f), Vector3.One);
        var hidden = MeshRenderer.Create(root.transform, "Hidden", P.Box, Color.white, new Vector3(3f, 0f, 0f), Vector3.One);
        hidden.gameObject.SetActive(false);
        return root;
    }

    [Fact]
    public void A_portrait_shows_the_model_lit_and_outlined_on_a_clear_ground_and_is_made_once()
    {
        var red = Color.Hex("#e03030");

        var a = SkinPortrait.Render(Model(red), 64);

        Assert.Equal(64, a.width);
        Assert.Equal(0f, a.GetPixel(0, 0).a);
        Assert.Equal(0f, a.GetPixel(63, 32).a, 2); // the hidden box at the side is not drawn
        var centre = a.GetPixel(32, 40);
        Assert.Equal(1f, centre.a, 2);
        Assert.True(centre.r > centre.g + 0.3f && centre.r > centre.b + 0.3f, "the body keeps its colour");
        // Walking in from the left edge along the middle row, the first visible pixel is outline ink.
        int x = 0;
        while (x < 64 && a.GetPixel(x, 40).a < 0.5f) x++;
        var edge = a.GetPixel(x, 40);
        Assert.True(edge.r < 0.35f && edge.g < 0.35f, "an ink outline surrounds the model");

        Assert.Same(a, SkinPortrait.Render(Model(red), 64));
        Assert.NotSame(a, SkinPortrait.Render(Model(Color.Hex("#3030e0")), 64));
    }

    [Fact]
    public void A_portrait_painted_later_is_given_at_once_and_a_render_of_the_same_model_waits_for_its_pixels()
    {
        var host = new HeadlessHost();
        var blue = Color.Hex("#3050e0");

        var later = SkinPortrait.RenderLater(Model(blue), 56);
        var now = SkinPortrait.Render(Model(blue), 56);

        Assert.Same(later, now);
        Assert.Equal(56, now.width);
        var centre = now.GetPixel(28, 35);
        Assert.Equal(1f, centre.a, 2);
        Assert.True(centre.b > centre.r + 0.3f, "the body keeps its colour");
        // The pixels were put in once: the frame that would have brought them changes nothing.
        int version = now.Version;
        host.Step(3);
        Assert.Equal(version, now.Version);
    }
}
