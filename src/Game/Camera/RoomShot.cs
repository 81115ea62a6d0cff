using Engine;

namespace Game;

/// <summary>
/// Frames a room-wide virtual camera (the hunt view, the overview) on the current room for the screen's shape.
/// The camera keeps the heading from its room anchor towards the floor's centre and takes the nearest place from
/// which the room's view box, and the hunter coming through the door, fit the picture, centred. A wide screen
/// shows the whole room from a steeper look, so that it fills more of the picture; a tall one keeps the anchor's
/// pitch and may lose the front corners, never the back wall or the door. What shows past the walls is the
/// ground the room stands on. Rooms without a view box keep the anchor's place. Where the framed room lies in
/// the picture is kept with the pose, for what is laid over the view around it (the camera feed's frame).
/// </summary>
public class RoomShot : Behaviour
{
    /// <summary>Share of the picture's half-height and half-width kept clear around what is framed.</summary>
    public const float MarginY = 0.04f, MarginX = 0.03f;
    /// <summary>The look of a wide screen, in degrees down, when the anchor's is shallower.</summary>
    public const float WidePitch = 58f;
    /// <summary>Half the width and half the depth of the hunter's way through the door, in units.</summary>
    public const float DoorHalfWidth = 3.5f, DoorHalfDepth = 2.5f;

    public VirtualCamera view;
    /// <summary>The overview (the room's overview anchor) rather than the hunt view (its security-camera anchor).</summary>
    public bool overview;

    // The pose last worked out, and what it was worked out for.
    [NonCloned] private Room? shotRoom;
    [NonCloned] private int shotWidth, shotHeight;
    [NonCloned] private float shotFov;
    [NonCloned] private Vector3 shotAnchor;
    [NonCloned] private Vector3 shotPosition, shotForward;
    [NonCloned] private Rect shotPicture;
    [NonCloned] private int shotCount;

    /// <summary>
    /// Where the framed room (its view box and the hunter's way through the door) lies in the picture of the pose
    /// last worked out: viewport fractions, origin bottom-left, cut to the screen.
    /// </summary>
    public Rect picture => shotPicture;

    /// <summary>How many poses have been worked out: it changes whenever <see cref="picture"/> may have moved.</summary>
    public int framings => shotCount;

    // Before the camera brain, which reads the pose in the same frame.
    protected override void LateUpdate()
    {
        if (!Reframe()) return;
        view.transform.position = shotPosition;
        if (EngineObject.Alive(view.LookAt)) view.LookAtOffset = shotPosition + shotForward * 10f - view.LookAt!.position;
        else view.transform.rotation = Rot.LookRotation(shotForward);
    }

    /// <summary>
    /// Works the pose out again when the room, the screen's size, the field of view or the anchor changed; false
    /// while there is nothing to frame (no room, no view box, no anchor). What lays itself out around the room
    /// calls it first, so that it never reads the framing of a frame before.
    /// </summary>
    public bool Reframe()
    {
        var gc = GameController.instance;
        var room = gc != null ? gc.curRoom : null;
        if (!EngineObject.Alive(view) || !EngineObject.Alive(room) || room!.viewBox == Vector3.Zero) return false;
        var anchor = overview ? room.overviewCamPos : room.securityCamPos;
        if (!EngineObject.Alive(anchor)) return false;
        int w = Math.Max(1, Screen.width), h = Math.Max(1, Screen.height);
        if (room != shotRoom || w != shotWidth || h != shotHeight || view.FieldOfView != shotFov || anchor.position != shotAnchor)
        {
            float aspect = w / (float)h;
            (shotPosition, shotForward) = Frame(room, anchor.position, aspect, view.FieldOfView);
            shotPicture = Picture(room, shotPosition, shotForward, aspect, view.FieldOfView);
            (shotRoom, shotWidth, shotHeight, shotFov, shotAnchor) = (room, w, h, view.FieldOfView, anchor.position);
            shotCount++;
        }
        return true;
    }

    /// <summary>The place and forward direction (world space) that frame the room for a screen of this shape.</summary>
    public static (Vector3 position, Vector3 forward) Frame(Room room, Vector3 anchor, float aspect, float fieldOfView)
    {
        var rt = room.transform;
        var toCentre = -rt.InverseTransformPoint(anchor);
        if (toCentre.LengthSquared() < 1e-6f) toCentre = new Vector3(0f, -1f, 1f);
        toCentre = Vector3.Normalize(toCentre);
        float yaw = MathF.Atan2(toCentre.X, toCentre.Z) * Mathx.Rad2Deg;
        float pitch = MathF.Asin(Math.Clamp(-toCentre.Y, -1f, 1f)) * Mathx.Rad2Deg;
        bool wide = aspect > 1f;
        if (wide) pitch = MathF.Max(pitch, WidePitch);
        float tanV = MathF.Tan(Math.Clamp(fieldOfView, 1f, 170f) * 0.5f * Mathx.Deg2Rad);
        var (position, forward) = Fit(room.viewBox, Door(room), wide, yaw, pitch, tanV, tanV * aspect);
        return (rt.TransformPoint(position), Vector3.Normalize(rt.TransformDirection(forward)));
    }

    /// <summary>
    /// Where the framed points fall in the picture of a camera at this place, looking this way (level, as the
    /// views look), on a screen of this shape: their bounds in viewport fractions, cut to the screen.
    /// </summary>
    public static Rect Picture(Room room, Vector3 position, Vector3 forward, float aspect, float fieldOfView)
    {
        var rt = room.transform;
        var box = room.viewBox;
        var door = Door(room);
        var look = Quaternion.Inverse(Rot.LookRotation(forward));
        float tanV = MathF.Tan(Math.Clamp(fieldOfView, 1f, 170f) * 0.5f * Mathx.Deg2Rad), tanH = tanV * aspect;
        float xMin = 1f, yMin = 1f, xMax = 0f, yMax = 0f;
        for (int i = 0; i < 16; i++)
        {
            var r = look.Rotate(rt.TransformPoint(FramedPoint(box, door, i)) - position);
            // Behind the camera nothing is drawn; a framed point never is, but keep the bounds finite.
            float z = MathF.Max(r.Z, 1e-4f);
            float x = 0.5f + r.X / (z * tanH) * 0.5f, y = 0.5f + r.Y / (z * tanV) * 0.5f;
            (xMin, xMax, yMin, yMax) = (MathF.Min(xMin, x), MathF.Max(xMax, x), MathF.Min(yMin, y), MathF.Max(yMax, y));
        }
        xMin = Math.Clamp(xMin, 0f, 1f); xMax = Math.Clamp(xMax, xMin, 1f);
        yMin = Math.Clamp(yMin, 0f, 1f); yMax = Math.Clamp(yMax, yMin, 1f);
        return Rect.MinMaxRect(xMin, yMin, xMax, yMax);
    }

    // The door's foot in room space (the back wall's middle when the room names no door).
    private static Vector3 Door(Room room)
        => EngineObject.Alive(room.doorPosition) ? room.transform.InverseTransformPoint(room.doorPosition.position) : new Vector3(0f, 0f, room.viewBox.Z / 2f);

    // The framed points in room space: the box's corners (the room standing on its floor, 0-7), then those of the
    // hunter's way through the door (8-15); bit 0 picks the side across, bit 1 the top, bit 2 the back.
    private static Vector3 FramedPoint(Vector3 box, Vector3 door, int i)
    {
        bool ofDoor = i >= 8;
        float hx = ofDoor ? DoorHalfWidth : box.X / 2f, hz = ofDoor ? DoorHalfDepth : box.Z / 2f;
        var centre = ofDoor ? new Vector3(door.X, 0f, door.Z) : Vector3.Zero;
        return centre + new Vector3((i & 1) == 0 ? -hx : hx, (i & 2) == 0 ? 0f : box.Y, (i & 4) == 0 ? -hz : hz);
    }

    // The nearest camera place, in room space, looking along (yaw, pitch), from which the framed points lie inside
    // the picture's margins. A point P is inside when, with r = P - C and the camera's forward f, up u and right s:
    // r.f * tanV >= |r.u| and r.f * tanH >= |r.s|. Each side is a plane linear in C; going as far forward as both
    // pairs of sides allow gives the distance, and the picture is centred on what is framed.
    private static (Vector3 position, Vector3 forward) Fit(Vector3 box, Vector3 door, bool wide, float yaw, float pitch, float tanV, float tanH)
    {
        var rot = Rot.Euler(new Vector3(pitch, yaw, 0f));
        var f = rot.Rotate(Vec.Forward);
        var u = rot.Rotate(Vec.Up);
        var s = rot.Rotate(Vec.Right);
        float tv = tanV * (1f - MarginY), th = tanH * (1f - MarginX);
        // The least of n.P over the points, for the top, bottom, right and left planes' inward normals n.
        float top = float.MaxValue, bottom = float.MaxValue, right = float.MaxValue, left = float.MaxValue;
        for (int i = 0; i < 16; i++)
        {
            bool ofDoor = i >= 8;
            var p = FramedPoint(box, door, i);
            float pf = Vector3.Dot(p, f), pu = Vector3.Dot(p, u), ps = Vector3.Dot(p, s);
            top = MathF.Min(top, pf * tv - pu);
            bottom = MathF.Min(bottom, pf * tv + pu);
            // Across, a tall screen keeps the door's way and the back wall's foot: the front corners may go.
            if (!wide && !ofDoor && ((i & 2) != 0 || (i & 4) == 0)) continue;
            right = MathF.Min(right, pf * th - ps);
            left = MathF.Min(left, pf * th + ps);
        }
        // With C = a s + b u + c f: the top plane holds while c tv - b <= top, the bottom while c tv + b <= bottom,
        // and likewise across, so c is at most (top + bottom) / 2tv and (right + left) / 2th.
        float c = MathF.Min((top + bottom) / (2f * tv), (right + left) / (2f * th));
        float a = (left - right) / 2f, b = (bottom - top) / 2f;
        return (s * a + u * b + f * c, f);
    }
}
