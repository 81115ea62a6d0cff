/*
 * Runs rigid bodies in a headless world and checks where they come to rest, what stops them, and
 * how forces, constraints and interpolation act on them. A test makes its host first, then builds
 * colliders and bodies through Make without handing them the host, and stepping that host is what
 * moves them. Results are read from the Rigidbody after stepping, or from behaviours such as
 * HookLog and Watcher that record while frames run. All tests but the interpolation one use the
 * 0.02 s step of Make.Host, so step counts convert directly into seconds and distances.
 */
namespace Engine.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void a_falling_body_comes_to_rest_on_the_floor_and_on_a_furniture_top()
    {
        var host = Make.Host();
        Make.Floor();
        Make.Box("table", new Vector3(5, 0.5f, 0), new Vector3(2, 1, 2));
        var ball = Make.Body(Make.Sphere("ball", new Vector3(0, 3, 0), 0.5f));
        var cube = Make.Body(Make.Box("cube", new Vector3(5, 4, 0), new Vector3(0.6f, 0.6f, 0.6f)));
        cube.freezeRotation = true;
        host.RunSeconds(3);
        // The ball rests one radius above y = 0. The table's top is at 0.5 + 0.5 = 1, so the cube
        // with edges of 0.6 rests at 1 + 0.3.
        Assert.Equal(0.5f, ball.position.Y, 2);
        Assert.Equal(1.3f, cube.position.Y, 2);
        Assert.True(ball.velocity.Length() < 0.3f, $"ball still moving at {ball.velocity}");
        Assert.True(ball.isGrounded && cube.isGrounded);
    }

    /// <summary>
    /// The sofa's top is at y = 1, so the expected centre is 1 + rest. The capsule rows rely on the
    /// collider's default size: upright it stands on a half height of 1, lying along X on its
    /// radius of 0.5. Turning the box about Y leaves its half height at 0.5.
    /// </summary>
    [Theory]
    [InlineData("sphere", 0.5f)]
    [InlineData("capsule-up", 1f)]
    [InlineData("capsule-lying", 0.5f)]
    [InlineData("box", 0.5f)]
    [InlineData("box-turned", 0.5f)]
    public void every_shape_rests_on_a_top_at_its_own_half_height(string shape, float rest)
    {
        var host = Make.Host();
        Make.Floor();
        Make.Box("sofa", new Vector3(0, 0.5f, 0), new Vector3(4, 1, 4));
        var go = new GameObject(shape);
        go.transform.position = new Vector3(0.3f, 4, -0.2f);
        switch (shape)
        {
            case "sphere": go.AddComponent<SphereCollider>().radius = 0.5f; break;
            case "capsule-up": go.AddComponent<CapsuleCollider>(); break;
            case "capsule-lying": go.AddComponent<CapsuleCollider>().direction = 0; break;
            case "box": go.AddComponent<BoxCollider>(); break;
            default: go.AddComponent<BoxCollider>(); go.transform.rotation = Rot.Euler(0, 45, 0); break;
        }
        var rb = go.AddComponent<Rigidbody>();
        rb.freezeRotation = true;
        host.RunSeconds(3);
        Assert.Equal(1f + rest, rb.position.Y, 2);
        // The shape is dropped off centre, so an X still at 0.3 shows that settling did not push
        // it sideways.
        Assert.Equal(0.3f, rb.position.X, 2);
        Assert.True(rb.isGrounded);
    }

    [Fact]
    public void a_body_pushed_into_a_wall_slides_along_it_and_never_passes()
    {
        var host = Make.Host();
        Make.Floor();
        Make.Box("wall", new Vector3(0, 1, 3), new Vector3(20, 2, 0.2f));
        var c = Make.Sphere("runner", new Vector3(0, 0.5f, 0), 0.5f);
        var rb = Make.Body(c);
        for (int i = 0; i < 60; i++)
        {
            // Set again before every step because the wall takes away the Z part. Y is carried
            // over so that gravity and the floor contact keep their effect.
            rb.velocity = new Vector3(8, rb.velocity.Y, 8); // diagonal, into the wall
            host.Step();
        }
        // The wall's near face is at 3 - 0.1 = 2.9, so the centre of a ball of radius 0.5 may
        // reach 2.4, plus 0.02 of slack. Unhindered, 60 steps at 8 units/s would cover 9.6 along
        // X; passing 6 shows that the wall did not hold the ball.
        Assert.True(rb.position.Z < 3 - 0.1f - 0.5f + 0.02f, $"went through: z = {rb.position.Z}");
        Assert.True(rb.position.X > 6, $"did not slide: x = {rb.position.X}");
    }

    /// <summary>
    /// A force of 3000 on mass 1 over one 0.02 s step gives 60 units/s, or 1.2 units per step. That
    /// is many times either thickness, so a check for overlap at the end of a step alone could miss
    /// the wall.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.02f)]
    public void a_thrown_prop_does_not_tunnel_through_a_thin_wall_or_floor(float thickness)
    {
        var host = Make.Host();
        // Centred half a thickness below zero, which keeps the floor's top at y = 0 for both
        // thicknesses.
        Make.Box("floor", new Vector3(0, -thickness / 2, 0), new Vector3(40, thickness, 40));
        Make.Box("wall", new Vector3(0, 2, 4), new Vector3(20, 4, thickness));
        var prop = Make.Body(Make.Box("prop", new Vector3(0, 1, 0), new Vector3(0.5f, 0.5f, 0.5f)));
        prop.freezeRotation = true;
        host.Step();
        // As a hunter throws: force 3000 on mass 1 in the default mode, plus the prop's own downward push.
        prop.AddForce(Vector3.Normalize(new Vector3(0, 0.3f, 1)) * 3000f);
        for (int i = 0; i < 100; i++)
        {
            // Each push adds 100 × 0.02 = 2 units/s downward. It stops once the squared speed is
            // down to 0.1, so a resting prop is not pressed on.
            if (prop.velocity.LengthSquared() > 0.1f) prop.AddForce(Vec.Down * 100f);
            host.Step();
            // Checked after every step, so a passage is caught when it happens even if the prop
            // came back later. The limits apply to the prop's centre: the middle plane of the wall
            // and the top of the floor.
            Assert.True(prop.position.Z < 4, $"through the wall at step {i}: {prop.position}");
            Assert.True(prop.position.Y > 0, $"through the floor at step {i}: {prop.position}");
        }
        var down = Make.Body(Make.Sphere("dropped", new Vector3(-5, 2, 0), 0.25f));
        down.AddForce(Vec.Down * 3000f);
        host.Step(20);
        Assert.True(down.position.Y > 0.2f, $"dropped prop fell through: {down.position}");
    }

    /// <summary>
    /// Rotation is left free here, so contacts can turn the box. The 300 steps give it 6 s to fly,
    /// tumble and settle.
    /// </summary>
    [Fact]
    public void a_thrown_box_tumbles_and_comes_to_rest_lying_flat()
    {
        var host = Make.Host();
        Make.Floor();
        Make.Box("wall", new Vector3(0, 2, 8), new Vector3(20, 4, 0.3f));
        var prop = Make.Body(Make.Box("prop", new Vector3(0, 0.5f, 0), new Vector3(1, 0.6f, 0.8f)));
        host.Step();
        prop.AddForce(Vector3.Normalize(new Vector3(0.2f, 0.5f, 1)) * 3000f);
        bool turned = false;
        for (int i = 0; i < 300; i++)
        {
            if (prop.velocity.LengthSquared() > 0.1f) prop.AddForce(Vec.Down * 100f);
            host.Step();
            // Once set it stays set, since the box may end close to its starting rotation after
            // having tumbled.
            turned |= Rot.Angle(prop.rotation, Quaternion.Identity) > 20f;
        }
        Assert.True(turned, "it never tumbled");
        Assert.True(prop.velocity.Length() < 0.05f && prop.angularVelocity.Length() < 0.05f, $"still moving {prop.velocity} {prop.angularVelocity}");
        // One of its axes is upright and it lies on the floor at that axis's half size.
        var up = new[] { Vec.Right, Vec.Up, Vec.Forward }.Select(a => MathF.Abs(prop.rotation.Rotate(a).Y)).Max();
        // The largest upward part among the turned axes is the cosine of the tilt away from lying
        // flat, so 0.9998 allows about 1.1 degrees.
        Assert.True(up > 0.9998f, $"resting on an edge: {up}");
        // The heights are halves of the edges 1, 0.6 and 0.8, so the box may come to rest on any
        // of its faces.
        Assert.Contains(new[] { 0.5f, 0.3f, 0.4f }, h => MathF.Abs(prop.position.Y - h) < 0.02f);
        Assert.True(prop.position.Z < 8 - 0.15f);
    }

    /// <summary>
    /// Mass 2 keeps the modes apart: with mass 1, Force would give the same result as Acceleration,
    /// and Impulse the same as VelocityChange. Only the first two are multiplied by the step
    /// length.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 2f, 0.02f)]          // 2 N on 2 kg over one 0.02 s step
    [InlineData(ForceMode.Acceleration, 2f, 0.04f)]   // mass ignored
    [InlineData(ForceMode.Impulse, 2f, 1f)]           // 2 N·s on 2 kg
    [InlineData(ForceMode.VelocityChange, 2f, 2f)]
    public void force_modes_change_velocity_as_documented(ForceMode mode, float amount, float expected)
    {
        var host = Make.Host();
        var rb = Make.Body(Make.Sphere("b", Vector3.Zero, 0.5f), mass: 2f);
        rb.useGravity = false;
        rb.AddForce(new Vector3(amount, 0, 0), mode);
        host.Step();
        Assert.Equal(expected, rb.velocity.X, 4);
    }

    [Fact]
    public void kinematic_bodies_ignore_gravity_and_forces_and_are_walls_for_others()
    {
        var host = Make.Host();
        var lid = Make.Body(Make.Box("lid", new Vector3(0, 1, 0), new Vector3(4, 0.2f, 4)));
        lid.isKinematic = true;
        lid.AddForce(Vec.Up * 1000);
        var ball = Make.Body(Make.Sphere("ball", new Vector3(0, 3, 0), 0.4f));
        host.RunSeconds(2);
        Assert.Equal(1f, lid.position.Y, 4);
        // The lid's top is at 1 + 0.1, so a ball of radius 0.4 rests at 1.5. The lid itself must
        // still be at 1, despite its own force and the ball landing on it.
        Assert.Equal(1.5f, ball.position.Y, 2);
        // The move is carried out by the next step, and in full: one step takes the lid the whole
        // unit from 1 to 2.
        lid.MovePosition(new Vector3(0, 2, 0));
        host.Step();
        Assert.Equal(2f, lid.position.Y, 4);
    }

    [Fact]
    public void frozen_rotation_and_position_axes_hold()
    {
        var host = Make.Host();
        var rb = Make.Body(Make.Sphere("b", Vector3.Zero, 0.5f));
        rb.useGravity = false;
        rb.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        rb.AddForce(new Vector3(1, 1, 0), ForceMode.VelocityChange);
        rb.AddTorque(new Vector3(0, 5, 0), ForceMode.VelocityChange);
        host.Step(10);
        Assert.Equal(0f, rb.position.Y, 5);
        // The push is equal on X and Y. X travels 1 × 10 × 0.02 = 0.2 while the frozen Y stays at
        // 0.
        Assert.True(rb.position.X > 0.1f);
        Assert.Equal(Quaternion.Identity, rb.rotation);
        // The same torque is given again without constraints, which shows that the freeze held the
        // body before and not a torque without effect.
        rb.constraints = RigidbodyConstraints.None;
        rb.AddTorque(new Vector3(0, 5, 0), ForceMode.VelocityChange);
        host.Step(10);
        Assert.NotEqual(Quaternion.Identity, rb.rotation);
    }

    [Fact]
    public void a_moving_body_pushes_another_and_collision_hooks_fire_once_per_contact()
    {
        var host = Make.Host();
        Make.Floor();
        var a = Make.Body(Make.Sphere("a", new Vector3(0, 0.5f, 0), 0.5f));
        var b = Make.Body(Make.Sphere("b", new Vector3(3, 0.5f, 0), 0.5f));
        var log = a.gameObject.AddComponent<HookLog>();
        var logB = b.gameObject.AddComponent<HookLog>();
        a.velocity = new Vector3(10, 0, 0);
        host.RunSeconds(1);
        Assert.True(b.position.X > 3.5f, $"b was not pushed: {b.position}");
        // The spheres touch once a has gone 2 units, about 0.2 s into the second. Single demands
        // exactly one entry equal to "hit:b", while other entries such as the floor's may stand
        // beside it.
        Assert.Single(log.Events, "hit:b");
        Assert.Contains("hit:a", logB.Events);
        Assert.Contains("hit:floor", log.Events);
    }

    /// <summary>
    /// Samples the target's X twice per frame. Update records the pose that scripts work with and
    /// LateUpdate the pose left for display, so the two lists show whether interpolation leaks into
    /// per-frame hooks.
    /// </summary>
    public class Watcher : Behaviour
    {
        public Transform target = null!;
        public readonly List<float> updateX = new(), lateX = new();
        protected override void Update() => updateX.Add(target.position.X);
        protected override void LateUpdate() => lateX.Add(target.position.X);
    }

    /// <summary>
    /// Frames last 1/60 s and physics steps 0.02 s, so six frames span five physics steps and some
    /// frames have none. In such a frame a body without interpolation stands still, while an
    /// interpolated one must still advance 6 / 60 = 0.1.
    /// </summary>
    [Theory]
    [InlineData(RigidbodyInterpolation.None)]
    [InlineData(RigidbodyInterpolation.Interpolate)]
    public void an_interpolated_body_is_shown_moving_every_frame_while_hooks_see_its_physics_pose(RigidbodyInterpolation mode)
    {
        var host = new HeadlessHost(seed: 1, step: 1f / 60f);
        var rb = Make.Body(Make.Sphere("runner", Vector3.Zero, 0.5f));
        rb.useGravity = false;
        rb.interpolation = mode;
        rb.velocity = new Vector3(6, 0, 0);
        var w = new GameObject("watcher").AddComponent<Watcher>();
        w.target = rb.transform;
        host.Step(61);
        // Differences between neighbouring frames, without the first sample. Zip ends with the
        // shorter list, so 61 samples give 59 differences.
        var shown = w.lateX.Skip(1).Zip(w.lateX.Skip(2), (a, b) => b - a).ToList();
        if (mode == RigidbodyInterpolation.None)
            Assert.Contains(shown, d => d == 0f); // a frame without a physics step shows no motion
        else
            Assert.All(shown, d => Assert.InRange(d, 0.099f, 0.101f)); // 6 units/s over 1/60 s, every frame
        // Per-frame hooks read physics poses: whole steps of 6 × 0.02.
        Assert.All(w.updateX, x => Assert.Equal(0f, MathF.Round(x / 0.12f) * 0.12f - x, 3));
    }

    [Fact]
    public void a_non_finite_force_is_refused()
    {
        Make.Host();
        var rb = Make.Body(Make.Sphere("b", Vector3.Zero, 0.5f));
        // No step is run, so the exception has to come from AddForce itself and not from a later
        // physics step.
        Assert.Throws<ArgumentException>(() => rb.AddForce(new Vector3(float.NaN, 0, 0)));
    }
}
