/*
 * Checks how cameras project points and how virtual cameras drive a real one. CameraTests covers
 * the choice of Camera.main and the mapping between world and screen. The other classes put a
 * CameraBrain beside a Camera, create VirtualCamera objects and step the host; on a step the brain
 * picks the enabled virtual camera with the highest priority and writes its pose and field of view
 * to the real camera, by a cut or a blend. The host is created before any object, and changes to
 * priorities or targets show in the camera only after a step.
 */
using Engine;

namespace Engine.Tests.Cameras;

public class CameraTests
{
    private static HeadlessHost Host() => new(step: 1f / 64f);

    private static Camera MakeCamera(string name, string tag = "Untagged")
    {
        var go = new GameObject(name) { tag = tag };
        return go.AddComponent<Camera>();
    }

    /// <summary>
    /// The tag beats creation order, so b wins though a was made first. A camera that is disabled,
    /// or whose object is hidden, does not count, and with none left the result is null.
    /// </summary>
    [Fact]
    public void main_is_the_first_enabled_main_camera_else_the_first_enabled_camera()
    {
        var host = Host();
        var a = MakeCamera("a");
        var b = MakeCamera("b", "MainCamera");
        Assert.Same(b, Camera.main);
        b.enabled = false;
        Assert.Same(a, Camera.main);
        a.gameObject.SetActive(false);
        Assert.Null(Camera.main);
        b.enabled = true;
        Assert.Same(b, Camera.main);
    }

    [Fact]
    public void screen_points_and_rays_agree_with_the_view()
    {
        var host = Host();
        // The size is fixed so that pixel results are known: the centre is (640, 360), and Y grows
        // upwards to 720 at the top edge.
        host.World.ScreenWidth = 1280; host.World.ScreenHeight = 720;
        var cam = MakeCamera("cam");
        cam.transform.position = new Vector3(0, 2, -10);
        cam.transform.rotation = Rot.Euler(0, 30, 0);
        cam.fieldOfView = 60;

        var ahead = cam.transform.position + cam.transform.forward * 10;
        var s = cam.WorldToScreenPoint(ahead);
        // X and Y are pixels, while Z is the distance along the camera's forward axis in world
        // units, here the 10 put into the point.
        Assert.Equal(640, s.X, 2); Assert.Equal(360, s.Y, 2); Assert.Equal(10, s.Z, 3);

        // The top edge of the view is half the field of view above the forward axis.
        var top = cam.transform.position + Rot.Euler(-30, 30, 0).Rotate(Vec.Forward) * 5;
        // The field of view is vertical: 30 degrees up from the axis is half of 60, so the point
        // falls on the top edge whatever its distance.
        Assert.Equal(720, cam.WorldToScreenPoint(top).Y, 1);
        // A point behind the camera is told apart by a negative Z; X and Y alone do not show it.
        Assert.True(cam.WorldToScreenPoint(cam.transform.position - cam.transform.forward).Z < 0);

        foreach (var p in new[] { new Vector3(100, 600, 0), new Vector3(1200, 20, 0), new Vector3(640, 360, 0) })
        {
            // Going out along the ray and projecting back must return the same pixel. The distance
            // of 7 is arbitrary, since points along one ray share a pixel.
            var ray = cam.ScreenPointToRay(p);
            var back = cam.WorldToScreenPoint(ray.GetPoint(7));
            Assert.Equal(p.X, back.X, 1); Assert.Equal(p.Y, back.Y, 1);
        }
        // Right of the camera lands right of the centre.
        Assert.True(cam.WorldToScreenPoint(ahead + cam.transform.right).X > 640);
    }
}

/// <summary>
/// The brain and the real camera are set up anew for each test; the tests add the virtual cameras
/// and then read the pose that comes out on _cam.
/// </summary>
public class CameraBrainTests
{
    private readonly HeadlessHost _host = new(step: 1f / 64f);
    private readonly CameraBrain _brain;
    private readonly Camera _cam;

    public CameraBrainTests()
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        _cam = go.AddComponent<Camera>();
        _brain = go.AddComponent<CameraBrain>();
        // With a linear ease the blended value is the plain fraction of elapsed time, so half the
        // blend is half the way. A curved ease would break the mid-blend numbers below.
        _brain.DefaultEase = Ease.Linear;
    }

    /// <summary>
    /// The order of calls matters to the tests: between equal priorities, the one created later
    /// wins.
    /// </summary>
    private static VirtualCamera V(string name, Vector3 pos, int priority, float fov = 60)
    {
        var v = new GameObject(name).AddComponent<VirtualCamera>();
        v.transform.position = pos;
        v.Priority = priority;
        v.FieldOfView = fov;
        return v;
    }

    [Fact]
    public void the_first_camera_is_a_cut_and_a_new_top_priority_blends_from_the_current_pose()
    {
        var a = V("a", new Vector3(0, 0, 0), 10, 60);
        var b = V("b", new Vector3(10, 0, 0), 0, 80);
        _host.Step();
        Assert.Same(a, _brain.ActiveVirtualCamera);
        Assert.Equal(Vector3.Zero, _cam.transform.position);
        Assert.False(_brain.IsBlending);

        _brain.DefaultBlend = 1f;
        // Both priorities change before the next step, so the brain sees one switch from a to b.
        b.Priority = 10; a.Priority = 0;
        _host.Step();                       // the switch frame: still at the start pose
        Assert.True(_brain.IsBlending);
        Assert.Equal(0f, _cam.transform.position.X, 4);
        _host.Step(32);                     // half a second of a linear 1-s blend
        Assert.Equal(5f, _cam.transform.position.X, 3);
        // The field of view blends together with the position: halfway from 60 to 80 is 70.
        Assert.Equal(70f, _cam.fieldOfView, 3);
        _host.Step(32);
        Assert.False(_brain.IsBlending);
        Assert.Equal(10f, _cam.transform.position.X, 4);
        Assert.Equal(80f, _cam.fieldOfView, 4);
        Assert.Same(b, _brain.ActiveVirtualCamera);
    }

    [Fact]
    public void a_switch_mid_blend_starts_from_where_the_camera_is()
    {
        var a = V("a", Vector3.Zero, 10);
        var b = V("b", new Vector3(10, 0, 0), 0);
        var c = V("c", new Vector3(10, 10, 0), 0);
        _host.Step();
        _brain.DefaultBlend = 1f;
        b.Priority = 20;
        // 33 steps, not 32: the first is the switch frame, which shows the start pose, and the
        // other 32 make the half second that leads to X = 5.
        _host.Step(33);
        var mid = _cam.transform.position;
        Assert.Equal(5f, mid.X, 3);
        c.Priority = 30;
        _host.Step();
        // The new blend starts from the camera's pose in mid-blend, not from b's own place at X =
        // 10, so the picture does not jump.
        Assert.Equal(mid, _cam.transform.position);
        _host.Step(64);
        Assert.Equal(new Vector3(10, 10, 0), _cam.transform.position);
    }

    /// <summary>
    /// Ties go by recency. With equal priorities b leads because it came last; enabling a again, or
    /// changing its priority away and back, makes a the latest.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void priority_ties_go_to_the_camera_enabled_or_prioritised_last(bool byEnable)
    {
        // A zero blend time makes each switch a cut, so one step is enough to see the new camera's
        // pose.
        _brain.DefaultBlend = 0;
        var a = V("a", new Vector3(1, 0, 0), 10);
        var b = V("b", new Vector3(2, 0, 0), 10);
        _host.Step();
        Assert.Same(b, _brain.ActiveVirtualCamera);
        if (byEnable) { a.enabled = false; a.enabled = true; }
        else { a.Priority = 9; a.Priority = 10; }
        _host.Step();
        Assert.Same(a, _brain.ActiveVirtualCamera);
        Assert.Equal(1f, _cam.transform.position.X);
        // Setting the same priority again changes nothing.
        b.Priority = 10;
        _host.Step();
        Assert.Same(a, _brain.ActiveVirtualCamera);
    }

    [Fact]
    public void blends_stand_still_at_time_scale_zero_unless_they_ignore_it()
    {
        var a = V("a", Vector3.Zero, 10);
        var b = V("b", new Vector3(10, 0, 0), 0);
        _host.Step();
        _brain.DefaultBlend = 1f;
        b.Priority = 20;
        Time.timeScale = 0;
        _host.Step(32);
        Assert.Equal(0f, _cam.transform.position.X, 4);
        _brain.IgnoreTimeScale = true;
        _host.Step(32);
        // The switch frame was already spent while time stood still, so all 32 frames count and
        // half of the 1 s blend is done.
        Assert.Equal(5f, _cam.transform.position.X, 2);
        Time.timeScale = 1;
    }

    [Fact]
    public void a_disabled_top_camera_hands_over_and_nothing_moves_without_cameras()
    {
        _brain.DefaultBlend = 0;
        var a = V("a", new Vector3(1, 0, 0), 10);
        var b = V("b", new Vector3(2, 0, 0), 5);
        _host.Step();
        a.gameObject.SetActive(false);
        _host.Step();
        Assert.Same(b, _brain.ActiveVirtualCamera);
        EngineObject.Destroy(b.gameObject);
        _host.Step(2);
        Assert.Null(_brain.ActiveVirtualCamera);
        // With no virtual camera left the real one keeps its last pose, b's X of 2, and is not
        // reset to the origin.
        Assert.Equal(2f, _cam.transform.position.X);
    }

    [Fact]
    public void noise_shakes_by_its_gain_and_is_still_at_zero()
    {
        _brain.DefaultBlend = 0;
        var a = V("a", new Vector3(0, 5, 0), 10);
        var noise = a.gameObject.AddComponent<CameraNoise>();
        noise.AmplitudeGain = 0;
        _host.Step(10);
        // Zero gain must leave the pose exactly as it was, hence comparisons without a tolerance.
        Assert.Equal(new Vector3(0, 5, 0), _cam.transform.position);
        Assert.Equal(Quaternion.Identity, _cam.transform.rotation);

        Assert.Same(noise, a.Noise);
        noise.AmplitudeGain = 2;
        // Over one second of frames these keep the largest offset from rest, the largest turn, and
        // the largest move between two neighbouring frames.
        float maxDev = 0, maxAngle = 0;
        var prev = _cam.transform.position;
        float maxStep = 0;
        for (int i = 0; i < 64; i++)
        {
            _host.Step();
            var p = _cam.transform.position;
            maxDev = MathF.Max(maxDev, (p - new Vector3(0, 5, 0)).Length());
            maxAngle = MathF.Max(maxAngle, Rot.Angle(_cam.transform.rotation, Quaternion.Identity));
            maxStep = MathF.Max(maxStep, (p - prev).Length());
            prev = p;
        }
        // The lower bound proves that there is a shake at all; the upper one, 1 unit at this gain,
        // keeps it within reach of the rest position.
        Assert.InRange(maxDev, 0.02f, 2f * 0.25f * 2f);
        Assert.InRange(maxAngle, 0.2f, 10f);
        Assert.True(maxStep < maxDev, "the shake moves smoothly, not in jumps");
        // The virtual camera's own transform is not shaken.
        Assert.Equal(new Vector3(0, 5, 0), a.transform.position);
    }

    [Fact]
    public void follow_and_look_at_targets_drive_the_pose()
    {
        _brain.DefaultBlend = 0;
        var target = new GameObject("target");
        target.transform.position = new Vector3(3, 0, 3);
        var v = V("v", Vector3.Zero, 10);
        v.Follow = target.transform;
        v.LookAt = target.transform;
        v.FollowOffset = new Vector3(0, 4, -6);
        _host.Step();
        // The target's (3, 0, 3) plus the offset (0, 4, -6) gives (3, 4, -3).
        Assert.Equal(new Vector3(3, 4, -3), _cam.transform.position);
        var toTarget = Vector3.Normalize(target.transform.position - _cam.transform.position);
        // Both vectors have length 1, so their dot product is the cosine of the angle between
        // them; 0.9999 allows less than one degree.
        Assert.True(Vector3.Dot(_cam.transform.forward, toTarget) > 0.9999f);
        target.transform.position = new Vector3(-2, 0, 0);
        _host.Step();
        // One step is enough to arrive, so the follow has no lag or smoothing in this setup.
        Assert.Equal(new Vector3(-2, 4, -6), _cam.transform.position);
    }
}

public class CameraAvoidanceTests
{
    [Theory]
    [InlineData(true, -1.5f)]    // the wall on the avoided layer: the camera stops its radius short of the face at z = -2
    [InlineData(false, -8f)]     // another layer: the camera keeps its place behind it
    public void a_virtual_camera_keeps_in_front_of_the_walls_it_avoids(bool avoided, float expectedZ)
    {
        var host = new HeadlessHost(step: 1f / 64f);
        var main = new GameObject("main") { tag = "MainCamera" };
        main.AddComponent<Camera>();
        var brain = main.AddComponent<CameraBrain>();
        var target = new GameObject("target").transform;
        target.position = new Vector3(0, 1, 0);
        var wall = new GameObject("wall") { layer = 9 };
        wall.transform.position = new Vector3(0, 3, -3);
        // Centred at z = -3 and 2 deep, the wall spans z from -4 to -2, and y from 0 to 6, so it
        // cuts the line from the target to the wanted place at z = -8.
        wall.AddComponent<BoxCollider>().size = new Vector3(20, 6, 2);
        var vc = new GameObject("vc").AddComponent<VirtualCamera>();
        vc.Follow = target;
        vc.LookAt = target;
        vc.FollowOffset = new Vector3(0, 1, -8);
        // AvoidLayers is a bit mask: the wall's layer 9 is bit 1 << 9, and 1 << 3 leaves it out.
        vc.AvoidLayers = avoided ? 1 << 9 : 1 << 3;
        host.Step();
        // Drawn in along the line from the target, still looking at it.
        var p = brain.transform.position;
        Assert.Equal(expectedZ, p.Z, 2);
        // The line rises 1 unit over 8 of depth, from the target's y = 1. At z = -1.5 that is
        // 1.1875, and at z = -8 it is 2.
        Assert.Equal(1f + -expectedZ / 8f, p.Y, 2);
        Assert.True(Vector3.Dot(brain.transform.forward, Vector3.Normalize(target.position - p)) > 0.9999f);
        Assert.Equal(new Vector3(0, 2, -8), vc.transform.position);   // the follow itself is not disturbed
    }
}

public class CameraWideFramingTests
{
    /// <summary>
    /// The offset is a fraction of the view added to its centre: -0.3 gives 0.5 - 0.3 = 0.2 across,
    /// and -0.2 gives 0.3 up. It applies when the screen is wider than tall; the 720 by 1280 row
    /// ignores it.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, -0.3f, 0f, 0.2f, 0.5f)]     // wide: the target stands left of the middle, clear of a panel at the right
    [InlineData(900, 600, 0.25f, 0f, 0.75f, 0.5f)]
    [InlineData(1280, 720, -0.3f, -0.2f, 0.2f, 0.3f)]  // and lower
    [InlineData(900, 600, 0.2f, 0.3f, 0.7f, 0.8f)]
    [InlineData(720, 1280, -0.3f, -0.2f, 0.5f, 0.5f)]  // tall: centred as ever
    [InlineData(1280, 720, 0f, 0f, 0.5f, 0.5f)]
    public void a_virtual_camera_frames_its_target_where_asked_on_a_wide_screen(int w, int h, float ox, float oy, float vx, float vy)
    {
        var host = new HeadlessHost(step: 1f / 64f);
        host.World.ScreenWidth = w;
        host.World.ScreenHeight = h;
        var main = new GameObject("main") { tag = "MainCamera" };
        var cam = main.AddComponent<Camera>();
        main.AddComponent<CameraBrain>();
        var target = new GameObject("target").transform;
        target.position = new Vector3(1, 1, 2);
        var vc = new GameObject("vc").AddComponent<VirtualCamera>();
        vc.Follow = target;
        vc.LookAt = target;
        // The sideways offset makes the camera look along a slanted line, so the framing is also
        // tested with a pose that is turned and tilted.
        vc.FollowOffset = new Vector3(-3, 2, -6);
        vc.FieldOfView = 70f;
        vc.WideScreenOffset = new Vector2(ox, oy);
        host.Step();
        var v = cam.WorldToViewportPoint(target.position);
        Assert.Equal(vx, v.X, 3);
        Assert.Equal(vy, v.Y, 3);
        // Viewport X and Y alone could not rule out a target behind the camera, so the depth is
        // checked too.
        Assert.True(v.Z > 0f);
    }
}
