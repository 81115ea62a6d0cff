using Engine;
using Game;
using Game.Tests.Match;

namespace Game.Tests.Camera;

/// <summary>The room-wide views frame the room for every screen shape: the room, the door and the hunter coming through it, no sky.</summary>
public class RoomShotTests
{
    private static readonly (int w, int h)[] Sizes = { (540, 960), (360, 640), (720, 1280), (900, 600), (1280, 720) };

    /// <summary>Where a ray leaves the picture for the ground the room stands on, or null when it goes up into the sky.</summary>
    private static Vector3? Ground(Ray ray, float groundY)
    {
        if (ray.direction.Y >= -1e-4f) return null;
        return ray.origin + ray.direction * ((groundY - ray.origin.Y) / ray.direction.Y);
    }

    private static void AssertNoSkyAlongTheTop(Engine.Camera cam, Game.Room room, string what)
    {
        // The ground drawn around the room: a flat box under the floor.
        var yard = room.transform.Find("Yard")!;
        Assert.NotNull(yard.GetComponent<MeshRenderer>());
        var centre = yard.position;
        float top = centre.Y + yard.lossyScale.Y / 2f, halfX = yard.lossyScale.X / 2f, halfZ = yard.lossyScale.Z / 2f;
        for (int i = 0; i <= 10; i++)
        {
            var ray = cam.ViewportPointToRay(new Vector3(i / 10f, 1f, 0f));
            var hit = Ground(ray, top);
            Assert.True(hit.HasValue, $"{what}: the top of the picture looks into the sky");
            var d = hit!.Value - centre;
            Assert.True(MathF.Abs(d.X) < halfX && MathF.Abs(d.Z) < halfZ, $"{what}: the top of the picture looks past the ground");
            Assert.True(Vector3.Distance(hit.Value, ray.origin) < cam.farClipPlane, $"{what}: the ground at the top lies past the far plane");
        }
    }

    private static Vector3 InView(Engine.Camera cam, Vector3 world) => cam.WorldToViewportPoint(world);

    [Theory]
    [InlineData(2, 0)]
    [InlineData(7, 0)]
    [InlineData(2, 2)]
    [InlineData(7, 1)]
    public void The_hunt_view_and_the_overview_show_the_room_and_its_door_at_every_size_with_no_sky(int vcam, int roomIndex)
    {
        var s = new GameScene(level: 2, stored: roomIndex == 0 ? null : st => st.SetInt("cur_index_room", roomIndex));
        Assert.True(s.Until(() => s.Ui.mainMenuPanel.activeSelf, 5f));
        var room = s.Gc.curRoom!;
        Assert.NotEqual(Vector3.Zero, room.viewBox);
        var view = vcam == 2 ? s.Ui.vcam2 : s.Ui.vcam7;
        s.Ui.mainCam.DefaultBlend = 0f;
        CameraSwitcher.SwitchCamera(view);
        var rt = room.transform;
        var box = room.viewBox;
        var door = rt.InverseTransformPoint(room.doorPosition.position);
        foreach (var (w, h) in Sizes)
        {
            s.Host.World.ScreenWidth = w;
            s.Host.World.ScreenHeight = h;
            s.Frames(3);
            var cam = Engine.Camera.main!;
            string what = $"vcam{vcam} at {w}x{h}";
            AssertNoSkyAlongTheTop(cam, room, what);

            // The door and the hunter coming through it, head to foot.
            foreach (var dx in new[] { -3f, 3f })
                foreach (var y in new[] { 0f, 9f })
                {
                    var v = InView(cam, rt.TransformPoint(new Vector3(door.X + dx, y, door.Z)));
                    Assert.True(v.Z > 0f && v.X is > 0.01f and < 0.99f && v.Y is > 0.01f and < 0.99f, $"{what}: the door's way is cut at {v}");
                }
            // The back wall whole across, its top in the upper part of the picture; the room's foot in the lower part.
            foreach (var x in new[] { -box.X / 2f, box.X / 2f })
            {
                var corner = InView(cam, rt.TransformPoint(new Vector3(x, 0f, box.Z / 2f)));
                Assert.InRange(corner.X, 0f, 1f);
            }
            var backTop = InView(cam, rt.TransformPoint(new Vector3(0f, 6f, box.Z / 2f)));
            var frontFoot = InView(cam, rt.TransformPoint(new Vector3(0f, 0f, -box.Z / 2f)));
            Assert.InRange(backTop.Y, 0.6f, 0.99f);
            Assert.InRange(frontFoot.Y, 0.01f, 0.4f);
            if (w > h)
            {
                // A wide screen shows the room whole and fills most of the picture's height with it.
                Assert.InRange(backTop.Y, 0.75f, 0.99f);
                Assert.InRange(frontFoot.Y, 0.01f, 0.25f);
                foreach (var x in new[] { -box.X / 2f, box.X / 2f })
                    Assert.InRange(InView(cam, rt.TransformPoint(new Vector3(x, 0f, -box.Z / 2f))).X, 0f, 1f);
            }
        }
    }

    [Fact]
    public void The_menu_and_verdict_view_looks_down_past_the_wall_tops_onto_the_floor_or_the_ground()
    {
        var s = new GameScene(level: 2);
        Assert.True(s.Until(() => s.Ui.mainMenuPanel.activeSelf, 5f));
        s.Ui.mainCam.DefaultBlend = 0f;
        CameraSwitcher.SwitchCamera(s.Ui.vcam3);
        foreach (var (w, h) in Sizes)
        {
            s.Host.World.ScreenWidth = w;
            s.Host.World.ScreenHeight = h;
            s.Frames(3);
            AssertNoSkyAlongTheTop(Engine.Camera.main!, s.Gc.curRoom!, $"vcam3 at {w}x{h}");
        }
    }
}
