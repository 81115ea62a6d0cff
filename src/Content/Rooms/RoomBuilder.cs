/*
 * Assembles a room template from a RoomLayout: Build checks the layout, creates the root with its
 * Game.Room component, then calls one helper per kind of piece and stores what they return in the
 * room's lists and fields. Helpers place plain nodes with Node, colliders with Box and visible
 * shapes with Part. They share one frame: the origin is the middle of the floor, y 0 is its
 * walking surface, the door is in the +Z wall and the low wall is at -Z. The navigation surface is
 * configured last and reads the layers that Box assigned. The coin and door animator controllers
 * are the only state kept between builds.
 */
using Content.Hiders;
using Engine;
using Game;
using static Content.Hiders.Shapes;
using P = Engine.PrimitiveShape;

namespace Content.Rooms;

/// <summary>
/// Turns a room layout into a room template: the floor and walls, the typed hiding surfaces with their spots,
/// furniture tops with off-mesh links for the bots and trampolines for the human, props, decoys, coins, power-ups,
/// the door, the start ring with the roulette, the camera and hunter anchors and the navigation surface.
/// </summary>
public static class RoomBuilder
{
    /// <summary>Hiders stand one unit above what they stand on (their centre).</summary>
    public const float HiderHeight = 1f;
    /// <summary>
    /// Used by the navigation bake, by the edge margin of raised zones and by the ends of the hop
    /// links, so changing it moves all three together.
    /// </summary>
    public const float AgentRadius = 0.7f;
    /// <summary>
    /// Height of a mat's surface over the floor. It is far below the navigation step height of 0.4,
    /// so a mat can be walked onto without a link.
    /// </summary>
    public const float MatTop = 0.02f;
    /// <summary>
    /// Tied to the 45 degree step in BuildBegin: 8 slots of 45 degrees close the circle. Change one
    /// and the other must follow.
    /// </summary>
    public const int Slots = 8;

    public static Game.Room Build(RoomLayout L)
    {
        // Runs before any object is created, so a layout that is refused with an exception leaves
        // no half-built template behind.
        L.Check();
        RoomLayers.Register();
        var root = GameObject.CreateTemplate(L.Name);
        var room = root.AddComponent<Game.Room>();
        room.lightRotationFace = L.LightFace;
        room.lightRotationIngame = L.LightIngame;
        var t = root.transform;

        BuildFloor(t, L);
        BuildWalls(t, L);
        BuildYard(t, L);
        // What the room-wide cameras keep in view: the floor inside the outer faces of the walls, as high as the
        // hunter coming through the door stands.
        room.viewBox = V(L.Width + 2f, MathF.Max(L.WallHeight, HunterViewHeight), L.Depth + 2f);
        var spotsRoot = Node(t, "Hiding Surfaces", Vector3.Zero);
        // Adds the groups in the order of L.Zones, so an index into that list, such as a
        // trampoline's ZoneIndex, also finds the matching group here.
        foreach (var z in L.Zones) room.listObjectController.Add(BuildZone(spotsRoot, L, z));

        var decor = Node(t, "Furniture", Vector3.Zero);
        foreach (var b in L.Decor) RoomLooks.Decor(decor, b);

        var links = Node(t, "Links", Vector3.Zero);
        // Only raised zones need a link, since their tops are cut off from the floor for a walking
        // agent.
        foreach (var z in L.Zones.Where(z => z.Raised)) BuildLink(links, L, z);

        var wide = Node(t, "Room Spots", Vector3.Zero);
        for (int i = 0; i < L.WideSpots.Count; i++)
            room.listPositionInRooms.Add(Node(wide, "Spot " + i, V(L.WideSpots[i].x, 0f, L.WideSpots[i].z)));

        var props = Node(t, "Props", Vector3.Zero);
        foreach (var p in L.Props) room.listNormalObjs.Add(BuildProp(props, p));

        var decoys = Node(t, "Decoys", Vector3.Zero);
        foreach (var d in L.Decoys) room.listFakeObjs.Add(BuildDecoy(decoys, d));

        var coins = Node(t, "Coins", Vector3.Zero);
        for (int i = 0; i < L.Coins.Count; i++) room.goldGOList.Add(BuildCoin(coins, i, L.Coins[i].x, L.Coins[i].z));

        var pickups = Node(t, "Power-ups", Vector3.Zero);
        foreach (var (skill, x, z) in L.PowerUps) room.powerUpList.Add(BuildPowerUp(pickups, skill, x, z));

        var tramps = Node(t, "Trampolines", Vector3.Zero);
        foreach (var j in L.Trampolines) BuildTrampoline(tramps, L, j);

        room.door = BuildDoor(t, L);
        room.beginController = BuildBegin(t, L);

        // Inner face of the door wall. With Depth 40 it lies at z 20, so the door position is at z
        // 17.5, turned 180 degrees to face the room, and the hunter starts at z 16.
        float back = L.Depth / 2f;
        room.doorPosition = Node(t, "Door Position", V(L.DoorX, 0f, back - 2.5f), V(0, 180, 0));
        // Both camera anchors lie beyond the low front wall, 20 and 8 units past the floor's edge,
        // and are given a position only, no rotation.
        room.securityCamPos = Node(t, "Security Cam", V(0f, 44f, -L.Depth / 2f - 20f));
        room.overviewCamPos = Node(t, "Overview Cam", V(0f, 48f, -L.Depth / 2f - 8f));
        room.hunterMainPos = Node(t, "Hunter Main Pos", V(L.DoorX, 5f, back - 4f), HunterLook(L, L.DoorX, back - 4f));
        room.objectParent = Node(t, "Thrown Props", Vector3.Zero);
        room.groundPos = Node(t, "Ground", Vector3.Zero);

        foreach (var d in L.Disguises) room.listObjectToHideInRoom.Add(Disguises.Create(d));

        // Only configures the surface and lists it on the room; no bake is started here.
        // Collecting children keeps the bake to this room, and the mask leaves out decoys on the
        // Search layer and the triggers on the Default layer. A new obstacle must therefore use
        // the Ground, Wall or Prop layer to be seen.
        var nav = root.AddComponent<NavMeshSurface>();
        nav.collectObjects = CollectObjects.Children;
        nav.layerMask = RoomLayers.BakeMask;
        nav.agentRadius = AgentRadius;
        nav.agentHeight = 2f;
        nav.stepHeight = 0.4f;
        room.surface = root.AddComponent<Game.Surface>();
        room.surface.listSurfaces.Add(nav);
        return room;
    }

    // ---------------- pieces ----------------

    /// <summary>
    /// The player as hunter starts at the door looking across the room towards its middle, pitched down so that
    /// the top of its view just meets the far edge of the floor: its eye is above the wall tops, and any higher
    /// look shows sky over the low front wall instead of the room.
    /// </summary>
    internal static Vector3 HunterLook(RoomLayout L, float x, float z)
    {
        // The target is the origin, the middle of the floor, so the direction is simply the
        // negated position.
        float dx = -x, dz = -z, len = MathF.Sqrt(dx * dx + dz * dz);
        // Standing on the middle itself leaves no direction to normalise and would divide by zero,
        // so the view falls back to straight away from the door wall.
        if (len < 1e-3f) { dx = 0f; dz = -1f; len = 1f; }
        dx /= len; dz /= len;
        float hw = L.Width / 2f, hd = L.Depth / 2f;
        // The ray leaves the floor at whichever edge it meets first. From x 0, z 16 in a room of
        // depth 40 it runs along -Z: the x axis gives infinity, the z axis (-20 - 16) / -1 = 36,
        // so far is 36.
        float far = MathF.Min(Reach(x, dx, hw), Reach(z, dz, hd));
        // The arctangent is the angle down to the far edge. Adding half the field of view puts the
        // upper border of the view on that edge, and the last 2 degrees push it slightly below.
        float pitch = HunterMain.FieldOfView / 2f + MathF.Atan2(HunterMain.EyeHeight, far) * Mathx.Rad2Deg + 2f;
        // Atan2 returns -180 to 180; adding 360 and taking the remainder brings it into 0 to 360.
        // Looking along -X gives -90, stored as 270, and looking along -Z gives 180 whether the
        // arctangent came out as 180 or -180.
        float yaw = (MathF.Atan2(dx, dz) * Mathx.Rad2Deg + 360f) % 360f;
        return V(pitch, yaw, 0);

        // Distance along one axis from p to the floor's edge at +-half, moving by d per unit.
        static float Reach(float p, float d, float half) => MathF.Abs(d) < 1e-5f ? float.PositiveInfinity : ((d > 0 ? half : -half) - p) / d;
    }

    /// <summary>Height of the computer hunter's head over the floor, with a little room over it.</summary>
    public const float HunterViewHeight = 10f;

    /// <summary>Half the width of the ground the room stands on, in units: past the far plane of every view.</summary>
    public const float YardHalf = 420f;

    /// <summary>
    /// The ground the room stands on, out to the far plane: a view over the walls looks down onto it, not into an
    /// empty sky. A picture only: nothing collides with it and the navigation never sees it.
    /// </summary>
    private static void BuildYard(Transform t, RoomLayout L)
    {
        // The box is 1 thick and centred at -0.9, so its top is at -0.4, under the top of the
        // floor base at -0.1. The two faces never compete for the same depth.
        var yard = Part(t, "Yard", P.Box, L.YardHex, V(0, -0.9f, 0), V(YardHalf * 2f, 1f, YardHalf * 2f));
        yard.castShadows = false;
    }

    /// <summary>
    /// Parents first without keeping the world pose, then sets the local values, so positions are
    /// always relative to the parent. Without localEuler the rotation is left as created.
    /// </summary>
    internal static Transform Node(Transform parent, string name, Vector3 localPosition, Vector3? localEuler = null)
    {
        var go = GameObject.CreateTemplate(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        if (localEuler.HasValue) go.transform.localEulerAngles = localEuler.Value;
        return go.transform;
    }

    /// <summary>
    /// Sets the layer of the whole object, not just of the collider, so a second call on the same
    /// object would overwrite the first layer. Children keep their own layer.
    /// </summary>
    private static BoxCollider Box(GameObject go, Vector3 center, Vector3 size, int layer, bool trigger = false)
    {
        var c = go.AddComponent<BoxCollider>();
        c.center = center;
        c.size = size;
        c.isTrigger = trigger;
        go.layer = layer;
        return c;
    }

    private static void BuildFloor(Transform t, RoomLayout L)
    {
        var floor = Node(t, "Floor", Vector3.Zero);
        // One collider carries the whole floor, with its top at exactly y 0; the planks above it
        // are only for show. It reaches 1 unit past the floor on each side, which puts it under
        // the walls as well.
        Box(floor.gameObject, V(0, -0.5f, 0), V(L.Width + 2f, 1f, L.Depth + 2f), RoomLayers.Ground);
        const float plank = 3f;
        // A width of 30 gives 10 planks, centred from x -13.5 to 13.5 and alternating between the
        // two floor colours.
        int n = (int)MathF.Ceiling(L.Width / plank);
        for (int i = 0; i < n; i++)
        {
            float x = -L.Width / 2f + plank * (i + 0.5f);
            float w = MathF.Min(plank, L.Width / 2f - (x - plank / 2f));
            // Flat tops on the base: boxes side by side would tie in depth along each seam with the neighbour's
            // side face, which then showed through as a dotted line.
            Part(floor, "Plank", P.Plane, i % 2 == 0 ? L.FloorHex : L.FloorAltHex, V(x, 0f, 0), V(w, 1f, L.Depth)).castShadows = false;
        }
        // Same outline as the floor collider but 0.1 lower, so its top does not tie in depth with
        // the flat planks at y 0.
        Part(floor, "Base", P.Box, "#6B5A48", V(0, -0.6f, 0), V(L.Width + 2f, 1f, L.Depth + 2f));
    }

    private static void BuildWalls(Transform t, RoomLayout L)
    {
        var walls = Node(t, "Walls", Vector3.Zero);
        float hw = L.Width / 2f, hd = L.Depth / 2f, h = L.WallHeight;
        // Takes the centre and full size of a wall; collider and visible face share them, so what
        // is seen is what blocks.
        void Wall(string name, Vector3 c, Vector3 s, bool trim = true)
        {
            var w = Node(walls, name, c);
            Box(w.gameObject, Vector3.Zero, s, RoomLayers.Wall);
            Part(w, "Face", P.Box, L.WallHex, Vector3.Zero, s);
            // The sum cancels the wall's height and leaves 0.5, while adding 0.05 on each side so
            // the strip stands proud of the face. For a wall 6 high the strip is centred 2.75
            // below the wall's middle, which rests it on the floor.
            if (trim) Part(w, "Skirting", P.Box, L.TrimHex, V(0, -s.Y / 2f + 0.25f, 0), s + V(0.1f, -s.Y + 0.5f, 0.1f));
        }
        // Walls are 1 thick and centred half a unit outside the floor, so their inner faces lie
        // exactly on its edge and take nothing from the layout's width. The 2 extra units of
        // length close the corners.
        Wall("Left Wall", V(-hw - 0.5f, h / 2f, 0), V(1f, h, L.Depth + 2f));
        Wall("Right Wall", V(hw + 0.5f, h / 2f, 0), V(1f, h, L.Depth + 2f));
        // Its height is fixed at 1.2 whatever WallHeight says, which keeps the view from the
        // camera anchors on this side open.
        Wall("Front Wall", V(0, 0.6f, -hd - 0.5f), V(L.Width + 2f, 1.2f, 1f), trim: false);
        const float gap = 4.6f, doorH = 5.2f;
        // The two lengths and the gap add up to the outer width. With Width 30 and DoorX 5 they
        // are 18.7 and 8.7, and 18.7 + 4.6 + 8.7 = 32. DoorX must stay far enough from the corners
        // for both to be positive.
        float leftLen = L.DoorX - gap / 2f + hw + 1f, rightLen = hw + 1f - (L.DoorX + gap / 2f);
        Wall("Back Wall L", V(-hw - 1f + leftLen / 2f, h / 2f, hd + 0.5f), V(leftLen, h, 1f));
        Wall("Back Wall R", V(hw + 1f - rightLen / 2f, h / 2f, hd + 0.5f), V(rightLen, h, 1f));
        // Fills the wall above the doorway, so WallHeight has to exceed doorH. At 6 the lintel is
        // 0.8 high and centred at 5.6.
        Wall("Lintel", V(L.DoorX, (doorH + h) / 2f, hd + 0.5f), V(gap, h - doorH, 1f), trim: false);
        // Windows and a picture break up the long walls.
        foreach (var z in new[] { -10f, 8f })
        {
            // The pane reaches 0.07 into the room and its larger frame only 0.05, so the pane
            // shows in front of the frame. The picture on the opposite wall uses the same offsets.
            Part(walls, "Window", P.Box, "#A8D8FF", V(-hw + 0.02f, 3.6f, z), V(0.1f, 2.2f, 4f), variant: MaterialVariant.Unlit);
            Part(walls, "Window Frame", P.Box, "#FFFFFF", V(-hw + 0.01f, 3.6f, z), V(0.08f, 2.5f, 4.3f));
        }
        Part(walls, "Picture", P.Box, "#E9C46A", V(hw - 0.02f, 3.8f, -6f), V(0.1f, 2f, 3f));
        Part(walls, "Picture Frame", P.Box, L.TrimHex, V(hw - 0.01f, 3.8f, -6f), V(0.08f, 2.3f, 3.3f));
    }

    /// <summary>A typed surface: the object whose collider forms it carries the group, its origin on the top.</summary>
    private static ObjectController BuildZone(Transform parent, RoomLayout L, Zone z)
    {
        float top = z.Raised ? z.Height : MatTop;
        var go = Node(parent, $"{z.Kind} {(z.Raised ? z.Look : "Mat")}", V(z.X, top, z.Z));
        // The collider hangs down from the origin: a raised one reaches exactly to the floor,
        // while a mat is sunk into the ground with only its top 0.02 showing.
        float depth = z.Raised ? z.Height : 0.3f;
        Box(go.gameObject, V(0, -depth / 2f, 0), V(z.W, depth, z.D), RoomLayers.Ground);
        var group = go.gameObject.AddComponent<ObjectController>();
        group.type = z.Kind;
        // Margin that keeps the group's bounds away from the edge, 1.3 on furniture and 1.5 on a
        // mat. A raised zone 6 wide gets -1.7 to 1.7. A zone must be more than twice the margin in
        // both directions, or the lower bound passes the upper.
        float m = z.Raised ? AgentRadius + 0.6f : 1.5f;
        group.maxLeft = -(z.W / 2f - m); group.maxRight = z.W / 2f - m;
        group.maxBottom = -(z.D / 2f - m); group.maxTop = z.D / 2f - m;
        // The spots are created on the zone's centre; this code does not spread them out, it only
        // hands the group its bounds.
        for (int i = 0; i < z.Spots; i++) group.listPositions.Add(Node(go, "Spot " + i, Vector3.Zero));
        if (z.Raised) RoomLooks.Furniture(go, z, Front(L, z));
        else RoomLooks.Mat(go, z);
        return group;
    }

    /// <summary>The side of a piece of furniture that faces into the room: away from the wall it stands against.</summary>
    internal static Vector3 Front(RoomLayout L, Zone z)
    {
        // An edge within 0.5 of a wall counts as standing against it. The side walls are tested
        // first, so a piece in a back corner faces sideways; anything not at a side wall faces -Z.
        // With Width 30, a zone 4 wide at x -13 has its edge at -15 and faces +X.
        if (z.X - z.W / 2f <= -L.Width / 2f + 0.5f) return Vec.Right;
        if (z.X + z.W / 2f >= L.Width / 2f - 0.5f) return -Vec.Right;
        if (z.Z + z.D / 2f >= L.Depth / 2f - 0.5f) return -Vec.Forward;
        return -Vec.Forward;
    }

    /// <summary>
    /// Expects one of the axis directions that Front returns and picks the half size lying along
    /// it.
    /// </summary>
    private static float HalfAlong(Zone z, Vector3 dir) => MathF.Abs(dir.X) > 0.5f ? z.W / 2f : z.D / 2f;

    /// <summary>A hop from the floor in front of the furniture onto its top.</summary>
    private static void BuildLink(Transform parent, RoomLayout L, Zone z)
    {
        var front = Front(L, z);
        float half = HalfAlong(z, front);
        var go = Node(parent, "Link " + z.Look, V(z.X, 0, z.Z));
        var link = go.gameObject.AddComponent<OffMeshLink>();
        // The start is 1.9 outside the front edge and the end 1.5 inside it, because the baked
        // mesh stops an agent radius short of edges and both ends must lie on it. For a half size
        // of 2 they are 3.9 and 0.5 from the centre.
        link.startTransform = Node(go, "Start", front * (half + AgentRadius + 1.2f));
        link.endTransform = Node(go, "End", front * (half - AgentRadius - 0.8f) + V(0, z.Height, 0));
        // Lets the bots hop down the same way they came up.
        link.biDirectional = true;
    }

    private static NormalObject BuildProp(Transform parent, Item p)
    {
        var go = Node(parent, "Prop " + p.Look, V(p.X, 0, p.Z), V(0, p.Yaw, 0));
        // Builds the visible prop and returns its size, so the collider fits the look. Lifting the
        // box by half its height sets its bottom on the floor.
        var size = RoomLooks.Prop(go, p.Look);
        Box(go.gameObject, V(0, size.Y / 2f, 0), size, RoomLayers.Prop);
        var body = go.gameObject.AddComponent<Rigidbody>();
        // Physics does not move the prop while this is set; the mass and drag below only matter
        // once it is cleared.
        body.isKinematic = true;
        body.mass = 3f;
        body.drag = 0.6f;
        body.angularDrag = 0.8f;
        var prop = go.gameObject.AddComponent<NormalObject>();
        prop.rigid = body;
        return prop;
    }

    private static FakeObject BuildDecoy(Transform parent, Item d)
    {
        var go = Node(parent, "Decoy " + d.Look, V(d.X, 0, d.Z), V(0, d.Yaw, 0));
        go.gameObject.tag = "Box";
        Disguises.BuildLook(d.Look, go);
        var size = Disguises.Size(d.Look);
        // On the Search layer, unlike a prop, so the navigation bake does not treat a decoy as an
        // obstacle.
        Box(go.gameObject, V(0, size.Y / 2f, 0), size, RoomLayers.Search);
        var body = go.gameObject.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.mass = 3f;
        body.drag = 0.6f;
        var fake = go.gameObject.AddComponent<FakeObject>();
        fake.rigid = body;
        // A decoy starts hidden and is switched off only after it is fully built. The room's list
        // keeps the reference needed to show it later.
        go.gameObject.SetActive(false);
        return fake;
    }

    private static GoldGO BuildCoin(Transform parent, int i, float x, float z)
    {
        var go = Node(parent, "Coin " + i, V(x, 0, z));
        var coin = go.gameObject.AddComponent<GoldGO>();
        // The trigger and the visuals hang on this child, so it can be hidden while the GoldGO
        // component on its parent stays active.
        var body = Node(go, "Coin Body", V(0, 1.2f, 0));
        body.gameObject.tag = "Gold";
        var trigger = body.gameObject.AddComponent<SphereCollider>();
        trigger.radius = 0.9f;
        trigger.isTrigger = true;
        // The spin clip addresses this node by name and sets its whole local position and
        // rotation. The height of 1.2 therefore belongs to the body above it, and renaming the
        // node would stop the animation.
        var disc = Node(body, "Disc", Vector3.Zero);
        Part(disc, "Rim", P.Cylinder, "#E0A800", Vector3.Zero, V(1.2f, 0.16f, 1.2f), V(90, 0, 0));
        Part(disc, "Face", P.Cylinder, "#FFD23F", Vector3.Zero, V(0.95f, 0.2f, 0.95f), V(90, 0, 0));
        Part(disc, "Star", P.Box, "#FFF3B0", V(0, 0, 0.11f), V(0.35f, 0.35f, 0.02f), V(0, 0, 45), MaterialVariant.Unlit);
        Part(disc, "Star 2", P.Box, "#FFF3B0", V(0, 0, -0.11f), V(0.35f, 0.35f, 0.02f), V(0, 0, 45), MaterialVariant.Unlit);
        var spin = body.gameObject.AddComponent<Animator>();
        spin.runtimeAnimatorController = CoinController;
        coin.goldGO = body.gameObject;
        body.gameObject.SetActive(false);
        return coin;
    }

    private static PowerUp BuildPowerUp(Transform parent, TypeSkill skill, float x, float z)
    {
        var go = Node(parent, "Power-up " + skill, V(x, 0, z));
        var pu = go.gameObject.AddComponent<PowerUp>();
        pu.typeSkill = skill;
        // Only SpeedUp is told apart, here and at the icon below. Any other skill gets the purple
        // glow and the ghost, so a new skill needs its own branch in both places.
        string glow = skill == TypeSkill.SpeedUp ? "#FFD23F" : "#B58CFF";
        var body = Node(go, "Pickup", Vector3.Zero);
        body.gameObject.tag = "PowerUp";
        var trigger = body.gameObject.AddComponent<SphereCollider>();
        trigger.center = V(0, 1f, 0);
        trigger.radius = 1.3f;
        trigger.isTrigger = true;
        Part(body, "Pad", P.Cylinder, "#2C3E50", V(0, 0.08f, 0), V(2.4f, 0.16f, 2.4f));
        Part(body, "Ring", P.Torus, glow, V(0, 0.18f, 0), S(2.3f), variant: MaterialVariant.Unlit);
        // Appends two digits to the glow colour, so glow must stay in the six-digit form.
        Part(body, "Orb", P.Sphere, glow + "99", V(0, 1.2f, 0), S(1.2f), variant: MaterialVariant.Translucent);
        pu.PUObject = body.gameObject;

        var icon = Node(go, "Skill Icon", V(0, 3f, 0));
        Part(icon, "Badge", P.Cylinder, "#FFFFFF", Vector3.Zero, V(1.5f, 0.08f, 1.5f), V(90, 0, 0), MaterialVariant.Unlit);
        Part(icon, "Badge Rim", P.Torus, glow, V(0, 0, -0.02f), S(1.55f), V(90, 0, 0), MaterialVariant.Unlit);
        if (skill == TypeSkill.SpeedUp)
        {
            Part(icon, "Bolt", P.Box, "#F39C12", V(0.12f, 0.2f, 0.08f), V(0.22f, 0.7f, 0.04f), V(0, 0, -25), MaterialVariant.Unlit);
            Part(icon, "Bolt 2", P.Box, "#F39C12", V(-0.12f, -0.2f, 0.08f), V(0.22f, 0.7f, 0.04f), V(0, 0, -25), MaterialVariant.Unlit);
            Part(icon, "Bolt 3", P.Box, "#F39C12", V(0, 0, 0.08f), V(0.45f, 0.16f, 0.04f), V(0, 0, 20), MaterialVariant.Unlit);
        }
        else
        {
            Part(icon, "Ghost", P.Capsule, "#9B6BFF", V(0, -0.05f, 0.08f), V(0.7f, 0.9f, 0.1f), variant: MaterialVariant.Unlit);
            Part(icon, "Eye", P.Sphere, "#FFFFFF", V(0.14f, 0.1f, 0.14f), S(0.16f), variant: MaterialVariant.Unlit);
            Part(icon, "Eye 2", P.Sphere, "#FFFFFF", V(-0.14f, 0.1f, 0.14f), S(0.16f), variant: MaterialVariant.Unlit);
        }
        pu.skillHolder = icon;

        // The burst hangs on the outer node rather than on the pickup body, so hiding the body
        // does not cut the sparks off.
        var sparks = Node(go, "Burst", V(0, 1.2f, 0)).gameObject.AddComponent<ParticleSystem>();
        sparks.look = ParticleLook.Sparkle;
        sparks.duration = 0.6f;
        sparks.bursts = new List<ParticleSystem.Burst> { new(0f, 30) };
        sparks.startColor = Color.Hex(glow);
        sparks.startColorAlt = Color.white;
        sparks.startSpeedMin = 3f; sparks.startSpeedMax = 7f;
        sparks.startSizeMin = 0.2f; sparks.startSizeMax = 0.45f;
        pu.powerParticle = sparks;

        body.gameObject.SetActive(false);
        icon.gameObject.SetActive(false);
        return pu;
    }

    private static void BuildTrampoline(Transform parent, RoomLayout L, Jump j)
    {
        // The index refers to L.Zones as listed, mats included, and must lie within it.
        var z = L.Zones[j.ZoneIndex];
        var go = Node(parent, "Trampoline to " + z.Look, V(j.X, 0, j.Z));
        go.gameObject.tag = "Trampoline";
        var tramp = go.gameObject.AddComponent<Trampoline>();
        // A trigger on the Default layer: it detects a body without blocking it, and the
        // navigation bake passes over it.
        Box(go.gameObject, V(0, 0.9f, 0), V(2.6f, 1.8f, 2.6f), Layers.Default, trigger: true);
        Part(go, "Frame", P.Torus, "#2E86DE", V(0, 0.45f, 0), S(2.8f));
        Part(go, "Mat", P.Cylinder, "#1B1B1B", V(0, 0.42f, 0), V(2.4f, 0.04f, 2.4f));
        Part(go, "Spot", P.Cylinder, "#FFD23F", V(0, 0.45f, 0), V(0.8f, 0.02f, 0.8f), variant: MaterialVariant.Unlit);
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2f + MathF.PI / 4f;
            Part(go, "Leg", P.Cylinder, "#5D6D7E", V(MathF.Cos(a) * 1.2f, 0.2f, MathF.Sin(a) * 1.2f), V(0.15f, 0.4f, 0.15f));
        }
        // An arrow on the floor points at the furniture it throws onto.
        var toward = new Vector3(z.X - j.X, 0, z.Z - j.Z).Normalized();
        // Angle from +Z towards +X in degrees, so furniture straight along +X gives 90. The 90
        // degree pitch lays the cone flat and this yaw then turns it.
        float yaw = MathF.Atan2(toward.X, toward.Z) * 57.29578f;
        Part(go, "Arrow", P.Cone, "#FFD23F", toward * 2.1f + V(0, 0.05f, 0), V(0.7f, 0.9f, 0.12f), V(90, yaw, 0), MaterialVariant.Unlit);
        // The trampoline node is not rotated, so this offset lands exactly over the zone's centre.
        // A top at height 2 gives y 3.2: the hider's centre 1 above it, plus 0.2 of clearance.
        tramp.endPos = Node(go, "Landing", V(z.X - j.X, z.Height + HiderHeight + 0.2f, z.Z - j.Z));
    }

    private static Door BuildDoor(Transform t, RoomLayout L)
    {
        var go = Node(t, "Door", V(L.DoorX, 0, L.Depth / 2f + 0.5f));
        var door = go.gameObject.AddComponent<Door>();
        // The posts span 2.3 to 2.6 from the middle, so their inner sides line up with the 4.6 gap
        // that BuildWalls leaves. The two sets of numbers must change together.
        Part(go, "Post", P.Box, L.TrimHex, V(-2.45f, 2.7f, 0), V(0.3f, 5.4f, 1.2f));
        Part(go, "Post 2", P.Box, L.TrimHex, V(2.45f, 2.7f, 0), V(0.3f, 5.4f, 1.2f));
        Part(go, "Head", P.Box, L.TrimHex, V(0, 5.35f, 0), V(5.2f, 0.3f, 1.2f));
        // This node is the hinge: it sits at the left edge and the panel is shifted back by half
        // the opening, so turning the node swings the panel about its side instead of its middle.
        var leaf = Node(go, "Door Leaf", V(-2.25f, 0, 0));
        Part(leaf, "Panel", P.Box, "#8B5A2B", V(2.25f, 2.6f, 0), V(4.4f, 5.15f, 0.3f));
        Part(leaf, "Inset", P.Box, "#A0683A", V(2.25f, 3.6f, -0.17f), V(3.2f, 1.8f, 0.05f));
        Part(leaf, "Inset 2", P.Box, "#A0683A", V(2.25f, 1.3f, -0.17f), V(3.2f, 1.6f, 0.05f));
        Part(leaf, "Knob", P.Sphere, "#F1C40F", V(3.9f, 2.5f, -0.25f), S(0.3f));
        door.door = leaf.gameObject;
        door.angleY = 0f;
        // Goes on the same object as Door and directly above the leaf, because the clips name the
        // child "Door Leaf" and raise an event by the name of a Door method.
        door.anim = go.gameObject.AddComponent<Animator>();
        door.anim.runtimeAnimatorController = DoorController;
        return door;
    }

    /// <summary>
    /// Made on first use and then shared by the coins of every room, so a change to this controller
    /// reaches them all.
    /// </summary>
    private static AnimatorController? _coin;

    /// <summary>A coin turns and bobs while it waits to be taken.</summary>
    internal static AnimatorController CoinController => _coin ??= MakeCoinController();

    private static AnimatorController MakeCoinController()
    {
        var c = new AnimatorController("Coin");
        var clip = new AnimationClip("Spin", 2f, loop: true);
        // The last keys match the first in pose, 360 degrees being the same as 0, so the loop has
        // no visible jump. The middle key at 180 makes the disc go all the way round. The bob has
        // its own track because it uses smooth interpolation.
        clip.Track("Disc").Rotation(0f, Vector3.Zero).Rotation(1f, V(0, 180, 0)).Rotation(2f, V(0, 360, 0));
        clip.Track("Disc", CurveInterpolation.Smooth).Position(0f, Vector3.Zero).Position(1f, V(0, 0.3f, 0)).Position(2f, Vector3.Zero);
        c.defaultState = c.AddState("Spin", clip);
        return c;
    }

    /// <summary>
    /// Shared between rooms like the coin controller; each door's Animator holds its own "open"
    /// value.
    /// </summary>
    private static AnimatorController? _door;

    /// <summary>"open" swings the leaf inwards; closing swings it back.</summary>
    internal static AnimatorController DoorController => _door ??= MakeDoorController();

    private static AnimatorController MakeDoorController()
    {
        var c = new AnimatorController("Door");
        c.AddParameter("open", AnimatorControllerParameterType.Bool);
        var closedClip = new AnimationClip("Closed", 0.5f);
        closedClip.Track("Door Leaf", CurveInterpolation.Smooth).Rotation(0f, Vector3.Zero);
        var openClip = new AnimationClip("Open", 0.6f);
        openClip.Track("Door Leaf", CurveInterpolation.Smooth).Rotation(0f, Vector3.Zero).Rotation(0.6f, V(0, -105, 0));
        // The leaf bursts open: the bang, the shake and the hunter's entry.
        openClip.AddEvent(0f, nameof(Door.Event_HunterCome));
        var closed = c.AddState("Closed", closedClip);
        var open = c.AddState("Open", openClip);
        c.defaultState = closed;
        // The pair of transitions mirrors the flag: set leads to Open, cleared leads back to
        // Closed. The 0 is a threshold, which a Bool condition does not use.
        closed.AddTransition(open).AddCondition(AnimatorConditionMode.If, 0, "open");
        open.AddTransition(closed).AddCondition(AnimatorConditionMode.IfNot, 0, "open");
        return c;
    }

    /// <summary>The start ring: spot i at the roulette's slot angle (90 + 45 i) degrees, facing the pointer.</summary>
    private static BeginController BuildBegin(Transform t, RoomLayout L)
    {
        var (cx, cz) = L.BeginCenter;
        var go = Node(t, "Begin", V(cx, 0, cz));
        var begin = go.gameObject.AddComponent<BeginController>();
        // A dashed circle through the start spots.
        for (int i = 0; i < 40; i++)
        {
            // 40 dashes, 9 degrees apart, with the angle measured from +Z towards +X like a yaw,
            // which is why sine goes with X and cosine with Z.
            float a = i * MathF.PI * 2f / 40f;
            Part(go, "Dash", P.Box, "#FFFFFF", V(MathF.Sin(a) * L.BeginRadius, 0.02f, MathF.Cos(a) * L.BeginRadius), V(0.16f, 0.03f, 0.45f), V(0, a * 57.29578f, 0), MaterialVariant.Unlit);
        }
        for (int i = 0; i < Slots; i++)
        {
            // Slot 0 is at 90 degrees, on +X. Slot 6 would reach 360 and wraps to 0, on +Z, and
            // slot 7 is at 45.
            float a = (90f + 45f * i) % 360f;
            float r = a * MathF.PI / 180f;
            // Adding half a turn makes each start look at the centre: slot 0 at 90 degrees faces
            // 270. The node is raised by HiderHeight because it marks a hider's centre, not its
            // feet.
            var spot = Node(go, "Start " + i, V(MathF.Sin(r) * L.BeginRadius, HiderHeight, MathF.Cos(r) * L.BeginRadius), V(0, (a + 180f) % 360f, 0));
            // The list index is the slot number, and the angle follows from it, so the spots must
            // be added in this order.
            begin.listBeginPositions.Add(spot);
            Part(go, "Pad " + i, P.Cylinder, i == 0 ? "#FFD23F" : "#EFE3CC", V(spot.localPosition.X, 0.04f, spot.localPosition.Z), V(1.3f, 0.03f, 1.3f));
        }
        var pointer = Node(go, "Roulette", V(0, 0.06f, 0));
        pointer.gameObject.tag = "ArrowDetect";
        // The box runs from the hub along +Z to 0.6 past the ring, so turning the pointer to a
        // slot's angle covers that start spot. With a radius of 5 it is 5.6 long and centred at
        // 2.8.
        Box(pointer.gameObject, V(0, 1f, (L.BeginRadius + 0.6f) / 2f), V(0.8f, 2f, L.BeginRadius + 0.6f), Layers.Default, trigger: true);
        Part(pointer, "Hub", P.Cylinder, "#E84A4A", Vector3.Zero, V(1.4f, 0.3f, 1.4f));
        Part(pointer, "Shaft", P.Box, "#E84A4A", V(0, 0.1f, L.BeginRadius * 0.4f), V(0.4f, 0.12f, L.BeginRadius * 0.8f));
        Part(pointer, "Tip", P.Cone, "#E84A4A", V(0, 0.1f, L.BeginRadius * 0.85f), V(0.9f, 0.9f, 0.15f), V(90, 0, 0));
        begin.roleRandom = pointer.gameObject.AddComponent<RoleRandom>();
        return begin;
    }
}
