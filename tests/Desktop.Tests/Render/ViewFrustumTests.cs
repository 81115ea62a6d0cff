using Desktop.Render;
using Raylib_cs;

namespace Desktop.Tests.Render;

public class ViewFrustumTests
{
    /// <summary>A camera at the origin looking down Raylib's -Z with a 90 degree vertical field of view.</summary>
    private static ViewFrustum Looking(int width = 100, int height = 100)
    {
        var view = new ViewFrustum();
        var camera = new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 90, CameraProjection.Perspective);
        view.Build(camera, width, height);
        return view;
    }

    [Theory]
    // ahead, behind, beyond the far plane, before the near one
    [InlineData(100, 100, 0f, 0f, -10f, 1f, true)]
    [InlineData(100, 100, 0f, 0f, 10f, 1f, false)]
    [InlineData(100, 100, 0f, 0f, -502f, 1f, false)]
    [InlineData(100, 100, 0f, 0f, -0.02f, 0.01f, false)]
    // 12 units right at depth 10 lies 1.41 outside the right side: a radius of 1 is out, of 2 it reaches in
    [InlineData(100, 100, 12f, 0f, -10f, 1f, false)]
    [InlineData(100, 100, 12f, 0f, -10f, 2f, true)]
    // a screen twice as wide as tall sees twice as far to the side, not further up
    [InlineData(200, 100, 15f, 0f, -10f, 1f, true)]
    [InlineData(200, 100, 0f, 15f, -10f, 1f, false)]
    public void A_sphere_is_in_view_while_any_of_it_lies_inside_every_side(int w, int h, float x, float y, float z, float radius, bool seen)
        => Assert.Equal(seen, Looking(w, h).Visible(new Vector3(x, y, z), radius));

    [Fact]
    public void A_box_is_in_view_while_a_corner_lies_inside_every_side()
    {
        var view = Looking();
        Assert.True(view.VisibleBox(new Vector3(-1, -1, -11), new Vector3(1, 1, -9)));
        // Its centre far out to the right, its near-left corner inside.
        Assert.True(view.VisibleBox(new Vector3(9, 0, -11), new Vector3(40, 1, -9)));
        Assert.False(view.VisibleBox(new Vector3(13, -1, -11), new Vector3(40, 1, -9)));
        Assert.False(view.VisibleBox(new Vector3(-1, -1, 1), new Vector3(1, 1, 3)));
    }

    [Fact]
    public void A_primitive_shows_half_as_large_twice_as_far_and_at_full_size_where_it_reaches_the_near_plane()
    {
        var view = Looking();
        float near = view.PixelsOf(new Vector3(0, 0, -10), 1f, 0f), far = view.PixelsOf(new Vector3(0, 0, -20), 1f, 0f);
        Assert.True(near > 1f, $"{near}");
        Assert.Equal(near / 2, far, 4);
        // Measured from the nearest its bounds come: a large thing's near side decides.
        Assert.True(view.PixelsOf(new Vector3(0, 0, -20), 1f, 10f) > far);
        Assert.Equal(float.MaxValue, view.PixelsOf(new Vector3(0, 0, -1), 1f, 0.96f));
    }

    [Fact]
    public void A_placed_primitive_shows_as_large_however_it_is_turned()
    {
        var view = Looking();
        var scale = Matrix4x4.CreateScale(2, 4, 1);
        var at = Matrix4x4.CreateTranslation(3, 0, -20);
        float straight = view.PixelsOf(scale * at);
        float turned = view.PixelsOf(scale * Matrix4x4.CreateRotationY(MathF.PI / 2) * at);
        Assert.Equal(straight, turned, 4);
        // Its largest side decides: the same box half as tall shows smaller.
        Assert.True(view.PixelsOf(Matrix4x4.CreateScale(2, 2, 1) * at) < straight);
    }
}
