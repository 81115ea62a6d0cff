using Engine;

namespace Game;

/// <summary>
/// Frames a room-wide virtual camera (the hunt view, the overview) on the current room for the screen's shape.
/// The camera keeps the heading from its room anchor towards the floor's centre and takes the nearest place from
/// which the room's view box, and the hunter coming through the door, fit the picture, centred. A wide screen
/// shows the whole room from a steeper look, so that it fills more of the picture; a tall one keeps the anchor's
/// pitch and may lose the front corners, never the back wall or the door. What shows past the walls is the
/// ground the room stands on. Rooms without a view box keep the anchor's place.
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

    // Before the camera brain, which reads the pose in the same frame.
    protected override void LateUpdate()
    {
        var gc = GameController.instance;
        var room = gc != null ? gc.curRoom : null;
        if (!EngineObject.Alive(view) || !EngineObject.Alive(room) || room!.viewBox == Vector3.Zero) return;
        var anchor = overview ? room.overviewCamPos : room.securityCamPos;
        if (!EngineObject.Alive(anchor)) return;
        int w = Math.Max(1, Screen.width), h = Math.Max(1, Screen.height);
        if (room != shotRoom || w != shotWidth || h != shotHeight || view.FieldOfView != shotFov || anchor.position != shotAnchor)
        {
            (shotPosition, shotForward) = Frame(room, anchor.position, w / (float)h, view.FieldOfView);
            (shotRoom, shotWidth, shotHeight, shotFov, shotAnchor) = (room, w, h, view.FieldOfView, anchor.position);
        }
        view.transform.position = shotPosition;
        if (EngineObject.Alive(view.LookAt)) view.LookAtOffset = shotPosition + shotForward * 10f - view.LookAt!.position;
        else view.transform.rotation = Rot.LookRotation(shotForward);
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
        bool wide = aspect >= 1f;
        if (wide) pitch = MathF.Max(pitch, WidePitch);
        float tanV = MathF.Tan(Math.Clamp(fieldOfView, 1f, 170f) * 0.5f * Mathx.Deg2Rad);
        var door = EngineObject.Alive(room.doorPosition) ? rt.InverseTransformPoint(room.doorPosition.position) : new Vector3(0f, 0f, room.viewBox.Z / 2f);
        var (position, forward) = Fit(room.viewBox, door, wide, yaw, pitch, tanV, tanV * aspect);
        return (rt.TransformPoint(position), Vector3.Normalize(rt.TransformDirection(forward)));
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
            // The box's corners (the room standing on its floor), then those of the hunter's way through the door.
            bool ofDoor = i >= 8;
            float hx = ofDoor ? DoorHalfWidth : box.X / 2f, hz = ofDoor ? DoorHalfDepth : box.Z / 2f;
            var centre = ofDoor ? new Vector3(door.X, 0f, door.Z) : Vector3.Zero;
            var p = centre + new Vector3((i & 1) == 0 ? -hx : hx, (i & 2) == 0 ? 0f : box.Y, (i & 4) == 0 ? -hz : hz);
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
