using Engine;
using Game;
using Game.Tests.Match;

namespace Game.Tests.Camera;

/// <summary>
/// The hunt view's camera-feed frame (the corner brackets and the REC label) frames the room's picture: on a tall
/// screen it closes on the band the room is drawn in, on a wide one, filled by the room, it stands inside it, and
/// at every size it keeps clear of the view button and the hide badge.
/// </summary>
public class CameraFrameTests
{
    private static readonly (int w, int h)[] Sizes = { (540, 960), (360, 640), (720, 1280), (900, 600), (1280, 720) };

    /// <summary>Where the room's view box and the hunter's way through the door are drawn, in pixels, cut to the screen.</summary>
    private static Rect RoomOnScreen(Engine.Camera cam, Game.Room room, int w, int h)
    {
        var rt = room.transform;
        var box = room.viewBox;
        var door = rt.InverseTransformPoint(room.doorPosition.position);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 16; i++)
        {
            bool ofDoor = i >= 8;
            float hx = ofDoor ? RoomShot.DoorHalfWidth : box.X / 2f, hz = ofDoor ? RoomShot.DoorHalfDepth : box.Z / 2f;
            var c = ofDoor ? new Vector3(door.X, 0f, door.Z) : Vector3.Zero;
            var p = c + new Vector3((i & 1) == 0 ? -hx : hx, (i & 2) == 0 ? 0f : box.Y, (i & 4) == 0 ? -hz : hz);
            var s = cam.WorldToScreenPoint(rt.TransformPoint(p));
            Assert.True(s.Z > 0f);
            (x0, y0, x1, y1) = (MathF.Min(x0, s.X), MathF.Min(y0, s.Y), MathF.Max(x1, s.X), MathF.Max(y1, s.Y));
        }
        return Rect.MinMaxRect(MathF.Max(x0, 0f), MathF.Max(y0, 0f), MathF.Min(x1, w), MathF.Min(y1, h));
    }

    private static Rect Union(Rect a, Rect b)
        => Rect.MinMaxRect(MathF.Min(a.xMin, b.xMin), MathF.Min(a.yMin, b.yMin), MathF.Max(a.xMax, b.xMax), MathF.Max(a.yMax, b.yMax));

    private static bool Overlap(Rect a, Rect b)
        => MathF.Min(a.xMax, b.xMax) - MathF.Max(a.xMin, b.xMin) > 2f && MathF.Min(a.yMax, b.yMax) - MathF.Max(a.yMin, b.yMin) > 2f;

    private static string Show(Rect r) => $"{r.xMin:0},{r.yMin:0}..{r.xMax:0},{r.yMax:0}";

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void The_brackets_frame_the_room_picture_at_every_size_clear_of_the_view_button_and_the_hide_badge(int roomIndex)
    {
        var s = new GameScene(level: 2, stored: roomIndex == 0 ? null : st => st.SetInt("cur_index_room", roomIndex));
        Assert.True(s.Until(() => s.Ui.mainMenuPanel.activeSelf, 5f));
        var room = s.Gc.curRoom!;
        s.Ui.mainCam.DefaultBlend = 0f;
        CameraSwitcher.SwitchCamera(s.Ui.vcam2);
        // The hunt view's screen: the frame, the button back to the player's view and the hide badge.
        s.Ui.mainMenuPanel.SetActive(false);
        s.Ui.gameplayPanel.SetActive(true);
        s.Ui.cameraUI.SetActive(true);
        s.Ui.switchToPlayerCamGO.SetActive(true);
        var badge = ((MainPlayer)s.Gc.listPlayers[0]).hideBtn;
        badge.SetActive(true);
        var frame = s.Ui.cameraUI.transform;
        var shot = s.Ui.vcam2.GetComponent<RoomShot>()!;

        foreach (var (w, h) in Sizes)
        {
            s.Host.World.ScreenWidth = w;
            s.Host.World.ScreenHeight = h;
            s.Frames(3);
            string what = $"at {w}x{h}";
            float k = CanvasScaler.PhoneScale(w, h), margin = 60f * k;
            var cam = Engine.Camera.main!;
            var room2d = RoomOnScreen(cam, room, w, h);
            // What the framing says of the picture is what the camera draws.
            var said = shot.picture;
            Assert.True(MathF.Abs(said.xMin * w - room2d.xMin) < 1f && MathF.Abs(said.xMax * w - room2d.xMax) < 1f
                && MathF.Abs(said.yMin * h - room2d.yMin) < 1f && MathF.Abs(said.yMax * h - room2d.yMax) < 1f,
                $"{what}: the framing puts the room at {said}, the camera draws it at {Show(room2d)}");

            Rect? brackets = null;
            var pieces = new List<(string name, Rect r)>();
            foreach (var t in frame.Children)
            {
                var r = t.gameObject.GetComponent<RectTransform>()!.WorldRect();
                pieces.Add((t.gameObject.name, r));
                if (t.gameObject.name == "Corner") brackets = brackets is { } b ? Union(b, r) : r;
            }
            var f = brackets!.Value;
            string both = $"{what}: brackets {Show(f)}, room {Show(room2d)}";

            // Never far out over the ground: no side of the frame lies more than the margin beyond the room's.
            Assert.True(room2d.xMin - f.xMin <= margin && f.xMax - room2d.xMax <= margin
                && room2d.yMin - f.yMin <= margin && f.yMax - room2d.yMax <= margin, $"{both}: the frame floats off the room");
            if (h > w)
            {
                // A tall screen draws the room in a band across it: the frame holds the band, top and foot, and
                // reaches across to near the screen's sides, where the room runs out of the picture.
                Assert.True(f.yMin <= room2d.yMin + 1f && f.yMax >= room2d.yMax - 1f, $"{both}: the frame cuts the room's band");
                Assert.True(room2d.xMin <= 1f && room2d.xMax >= w - 1f, $"{both}: the room no longer fills the width");
                Assert.True(f.xMin >= 0f && f.xMin <= margin && f.xMax <= w && f.xMax >= w - margin, $"{both}: the frame does not span the screen");
            }
            else
            {
                // A wide screen is filled by the room: the frame stands in from the sides over its picture, and
                // holds most of its height.
                Assert.True(f.xMin >= room2d.xMin && f.xMax <= room2d.xMax, $"{both}: the frame leaves the room's picture");
                Assert.True(f.height >= 0.8f * room2d.height, $"{both}: the frame is squeezed");
            }

            // The REC label in the top-left bracket; no piece of the frame over the view button or the badge.
            var rec = pieces.Find(p => p.name == "Rec").r;
            Assert.True(rec.xMin >= f.xMin && rec.yMax <= f.yMax && rec.xMax <= f.center.X && rec.yMin >= f.center.Y, $"{what}: REC at {Show(rec)} is not in the top-left corner of {Show(f)}");
            var view = s.Ui.switchToPlayerCamGO.GetComponent<RectTransform>()!.WorldRect();
            var hide = badge.GetComponent<RectTransform>()!.WorldRect();
            foreach (var (name, r) in pieces)
            {
                if (name == "Rec Label") continue; // its box is wider than what it writes, and sits at the top
                Assert.False(Overlap(r, view), $"{what}: {name} {Show(r)} lies over the view button {Show(view)}");
                Assert.False(Overlap(r, hide), $"{what}: {name} {Show(r)} lies over the hide badge {Show(hide)}");
            }
        }
    }
}
