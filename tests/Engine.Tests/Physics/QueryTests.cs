/*
 * Builds small scenes of colliders through Make and asks Engine.Physics about them, checking ray
 * casts, sphere casts and sphere overlap tests against distances worked out by hand. Layer names
 * are shared static state, so the constructor resets them before each test, and name-based masks
 * depend on the two names it sets. Queries are made straight after the scene is built or changed,
 * with no frame stepped in between, so they must see the current state of the colliders.
 */
namespace Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// xUnit makes a new instance for each test, so this runs before each one. The reset comes
    /// first because a name left on another layer would make SetName throw.
    /// </summary>
    public QueryTests()
    {
        Layers.Reset();
        Layers.SetName(8, "Ground");
        Layers.SetName(9, "Box");
    }

    [Fact]
    public void layer_names_and_masks()
    {
        // "Nope" names no layer and adds no bit, so the mask is 256 + 512 = 768.
        Assert.Equal((1 << 8) | (1 << 9), LayerMask.GetMask("Ground", "Box", "Nope"));
        LayerMask m = 1 << 9;
        Assert.True(m.Contains(9));
        // Layer 8 already holds "Ground", and a name may belong to one layer only.
        Assert.Throws<ArgumentException>(() => Layers.SetName(10, "Ground"));
    }

    [Fact]
    public void a_ray_reports_the_nearest_hit_on_its_mask_and_ignores_triggers_hidden_and_dead_colliders()
    {
        var host = Make.Host();
        var near = Make.Box("near", new Vector3(0, 0, 5), Vector3.One, layer: 9);
        var far = Make.Box("far", new Vector3(0, 0, 10), Vector3.One, layer: 8);
        // This box and the next two stand closer than "near", with front faces at 1.5, 2.5 and
        // 3.5, so wrongly counting any of them would change the nearest hit.
        var trig = Make.Box("trig", new Vector3(0, 0, 2), Vector3.One, trigger: true);
        var hidden = Make.Box("hidden", new Vector3(0, 0, 3), Vector3.One);
        hidden.gameObject.SetActive(false);
        var dead = Make.Box("dead", new Vector3(0, 0, 4), Vector3.One);
        EngineObject.Destroy(dead.gameObject); // dead at once, removed at the end of the frame

        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vec.Forward, out var hit));
        Assert.Same(near, hit.collider);
        // The box is centred at 5 with a half size of 0.5, so its front face is at 4.5.
        Assert.Equal(4.5f, hit.distance, 4);
        Assert.Equal(new Vector3(0, 0, 4.5f), hit.point);
        Assert.Equal(Vec.Back, hit.normal);

        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vec.Forward, out hit, 100, 1 << 8));
        Assert.Same(far, hit.collider);
        // The reach of 4 ends before the near box's face at 4.5, although the mask allows it.
        Assert.False(Engine.Physics.Raycast(Vector3.Zero, Vec.Forward, out _, 4f, 1 << 9));

        // With triggers asked for, the zone's face at 1.5 becomes the nearest hit.
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vec.Forward, out hit, 100, ~0, QueryTriggerInteraction.Collide));
        Assert.Same(trig, hit.collider);

        host.Step();
    }

    [Fact]
    public void a_cast_starting_inside_a_collider_does_not_report_it()
    {
        var host = Make.Host();
        // Spans -2 to 2 on each axis, so both casts below start in it: the ray at the centre, the
        // sphere covering z from 0 to 2.
        Make.Box("around", Vector3.Zero, new Vector3(4, 4, 4));
        var beyond = Make.Box("beyond", new Vector3(0, 0, 6), Vector3.One);
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vec.Forward, out var hit));
        Assert.Same(beyond, hit.collider);
        Assert.True(Engine.Physics.SphereCast(new Vector3(0, 0, 1), 1f, Vec.Forward, out hit));
        Assert.Same(beyond, hit.collider);
    }

    [Theory]
    [InlineData(0f, true)]        // standing exactly on the top
    [InlineData(-0.0005f, true)]  // sunk by a hair, as a resting body can be
    [InlineData(-0.05f, false)]   // inside: the box is not reported
    [InlineData(0.5f, true)]
    public void a_downward_ray_from_the_feet_finds_the_surface_stood_on(float aboveTop, bool hits)
    {
        var host = Make.Host();
        var top = Make.Box("top", new Vector3(0, 0.5f, 0), Vector3.One, layer: 8);
        // The ball's highest point is also at y = 1, so the same four heights test a curved
        // surface as well as a flat one.
        var ball = Make.Sphere("ball", new Vector3(3, 0.5f, 0), 0.5f, layer: 8);
        Assert.Equal(hits, Engine.Physics.Raycast(new Vector3(0, 1 + aboveTop, 0), Vec.Down, out var hit, 2f, LayerMask.GetMask("Ground")));
        // A start sunk by 0.0005 reports distance 0, not a negative one; a start 0.5 above reports
        // 0.5.
        if (hits) { Assert.Same(top, hit.collider); Assert.Equal(Vec.Up, hit.normal); Assert.Equal(MathF.Max(0, aboveTop), hit.distance, 4); }
        Assert.Equal(hits, Engine.Physics.Raycast(new Vector3(3, 1 + aboveTop, 0), Vec.Down, out hit, 2f, LayerMask.GetMask("Ground")));
        if (hits) Assert.Same(ball, hit.collider);
    }

    [Fact]
    public void a_sphere_cast_hits_what_passes_within_its_radius_with_the_contact_point_on_the_collider()
    {
        var host = Make.Host();
        var side = Make.Box("side", new Vector3(1.2f, 0, 10), Vector3.One, layer: 9); // 0.7 off the axis
        Make.Box("other", new Vector3(0, 0, 20), Vector3.One, layer: 8);
        Assert.False(Engine.Physics.Raycast(Vector3.Zero, Vec.Forward, out _, 15, 1 << 9));
        // The box's near edge lies 1.2 - 0.5 = 0.7 off the axis: the thin ray above misses it, a
        // sphere of radius 1 does not.
        Assert.True(Engine.Physics.SphereCast(Vector3.Zero, 1f, Vec.Forward, out var hit, 500, LayerMask.GetMask("Box")));
        Assert.Same(side, hit.collider);
        Assert.Equal(0.7f, hit.point.X, 3);
        // The centre stops where the sphere first touches the box's near edge.
        float expected = 9.5f - MathF.Sqrt(1f - 0.7f * 0.7f);
        // When the sphere touches the edge its centre is √(1 - 0.49) ≈ 0.714 short of the front
        // face, so the distance is about 8.786.
        Assert.Equal(expected, hit.distance, 3);
        Assert.False(Engine.Physics.SphereCast(Vector3.Zero, 0.5f, Vec.Forward, out _, 500, LayerMask.GetMask("Box")));
    }

    [Fact]
    public void check_sphere_respects_masks_rotation_and_shapes()
    {
        var host = Make.Host();
        var ground = Make.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), layer: 8);
        // Turned by 45 degrees, the box's corners reach √2 ≈ 1.414 along the x and z axes, while
        // its faces stay 1 from the centre along the diagonals.
        var tilted = Make.Box("tilted", new Vector3(5, 5, 5), new Vector3(2, 0.2f, 2), rot: Rot.Euler(0, 45, 0));
        var capGo = new GameObject("pole");
        capGo.transform.position = new Vector3(-5, 1, 0);
        var cap = capGo.AddComponent<CapsuleCollider>();
        cap.radius = 0.3f; cap.height = 2f;

        // A foot probe one unit below a standing hider.
        Assert.True(Engine.Physics.CheckSphere(new Vector3(0, 0.3f, 0), 0.5f, LayerMask.GetMask("Ground")));
        // The sphere's lowest point is at 0.1, just clear of the ground's top at y = 0.
        Assert.False(Engine.Physics.CheckSphere(new Vector3(0, 0.6f, 0), 0.5f, LayerMask.GetMask("Ground")));
        Assert.False(Engine.Physics.CheckSphere(new Vector3(0, 0.3f, 0), 0.5f, LayerMask.GetMask("Box")));
        // Inside the rotated box's corner region along its diagonal, but outside its axis-aligned footprint.
        Assert.True(Engine.Physics.CheckSphere(new Vector3(5, 5, 5 + 1.3f), 0.1f));
        // This point is about 1.34 from the centre along a diagonal, 0.34 beyond the turned face,
        // yet an unturned box would contain it.
        Assert.False(Engine.Physics.CheckSphere(new Vector3(5 + 0.95f, 5, 5 + 0.95f), 0.1f));
        // The capsule's upper cap is centred at y = 1.7. The probe is √(0.1² + 0.35²) ≈ 0.364
        // away, within the joint radius of 0.4.
        Assert.True(Engine.Physics.CheckSphere(new Vector3(-5, 1.8f, 0.35f), 0.1f));
    }

    [Fact]
    public void queries_see_colliders_moved_by_script_this_frame()
    {
        var host = Make.Host();
        var box = Make.Box("box", new Vector3(0, 0, 5), Vector3.One);
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vec.Forward, out _));
        box.transform.position = new Vector3(10, 0, 5);
        Assert.False(Engine.Physics.Raycast(Vector3.Zero, Vec.Forward, out _));
        // Still centred at x = 10, the box now spans -5 to 25 and covers the ray again.
        box.size = new Vector3(30, 1, 1);
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vec.Forward, out _));
    }
}
