using Content.Hiders;
using Content.Hunters;
using Engine;
using Game;
using P = Engine.PrimitiveShape;

namespace Content.GameScene;

/// <summary>
/// Stand-in content for a scene whose contributors have not supplied their part yet: plain furnished rooms
/// around the roulette, simple hider skins, and the hunters' skins and card pictures from their own builders.
/// </summary>
internal static class FallbackRooms
{
    public const float SpotRadius = 4.5f;

    public static void Build(GameSceneContext ctx)
    {
        var looks = new[]
        {
            ("#E9D8C0", "#B98B5E", "#6C8EBF"),
            ("#D7ECF2", "#9AA7B0", "#E27D60"),
            ("#EADCF2", "#A68A64", "#7BB36B"),
        };
        for (int i = 0; i < looks.Length; i++)
        {
            var (wall, floor, accent) = looks[i];
            string name = i < ctx.RoomRows.Count ? ctx.RoomRows[i].Name : "Room " + i;
            ctx.RoomData.rooms.Add(Room(name, Color.Hex(wall), Color.Hex(floor), Color.Hex(accent), i));
        }
        if (ctx.SkinData.listHunters.Count == 0) ctx.SkinData.listHunters.AddRange(HunterSkins.BuildAll());
        HunterCards.Paint(ctx.SkinData.listHunterProgress);
    }

    private static global::Game.Room Room(string name, Color wall, Color floor, Color accent, int variant)
    {
        var root = GameObject.CreateTemplate(name);
        var room = root.AddComponent<global::Game.Room>();
        var t = root.transform;
        room.lightRotationFace = new Vector3(35f, 150f, 0f);
        room.lightRotationIngame = new Vector3(60f, 200f, 0f);

        Box(t, "Floor", floor, new Vector3(0, -0.25f, 0), new Vector3(26, 0.5f, 26));
        Box(t, "Rug", accent, new Vector3(0, 0.02f, 0), new Vector3(12, 0.04f, 12), P.Cylinder);
        Box(t, "Back Wall", wall, new Vector3(0, 3, 13), new Vector3(26, 6, 0.5f));
        Box(t, "Left Wall", wall, new Vector3(-13, 3, 0), new Vector3(0.5f, 6, 26));
        Box(t, "Right Wall", Color.Lerp(wall, Color.white, 0.2f), new Vector3(13, 3, 0), new Vector3(0.5f, 6, 26));
        Box(t, "Skirting", Color.Lerp(floor, Color.black, 0.3f), new Vector3(0, 0.2f, 12.7f), new Vector3(26, 0.4f, 0.2f));
        Box(t, "Door", Color.Hex("#8a5a3b"), new Vector3(0, 2.2f, 12.7f), new Vector3(3.2f, 4.4f, 0.3f));

        // Furniture differs a little from room to room.
        float s = variant % 2 == 0 ? 1f : -1f;
        Sofa(t, new Vector3(-8 * s, 0, 9), Color.Lerp(accent, Color.black, 0.2f));
        Table(t, new Vector3(8 * s, 0, 8), Color.Hex("#a0703f"));
        Shelf(t, new Vector3(11.5f * s, 0, -4), Color.Hex("#7a5233"));
        Bed(t, new Vector3(-9 * s, 0, -7), Color.Hex(variant == 2 ? "#f2b5d4" : "#9ec5f8"));
        Plant(t, new Vector3(10.5f, 0, 11));
        Plant(t, new Vector3(-10.5f, 0, 11));
        Lamp(t, new Vector3(4 * s, 0, 11));

        // Start spots around the roulette: player i at slot angle A(i), facing the roulette.
        var begin = Anchor(t, "Begin", Vector3.Zero).gameObject.AddComponent<BeginController>();
        var wheel = Anchor(begin.transform, "Roulette", new Vector3(0, 0.05f, 0)).gameObject;
        Box(wheel.transform, "Base", Color.Hex("#2b2340"), new Vector3(0, 0.05f, 0), new Vector3(3.2f, 0.1f, 3.2f), P.Cylinder);
        Box(wheel.transform, "Arrow", Color.Hex("#ffb52e"), new Vector3(0, 0.2f, 1.4f), new Vector3(0.6f, 0.2f, 2.8f));
        Box(wheel.transform, "Tip", Color.Hex("#ff4d5e"), new Vector3(0, 0.2f, 3f), new Vector3(0.7f, 0.7f, 0.7f), P.Cone, new Vector3(90, 0, 0));
        wheel.tag = "ArrowDetect";
        begin.roleRandom = wheel.AddComponent<RoleRandom>();
        var angles = begin.roleRandom;
        for (int i = 0; i < GameDataCheck.MaxPlayers; i++)
        {
            float a = angles.AngleForIndexHunt(i) * MathF.PI / 180f;
            var spot = Anchor(begin.transform, "Start " + i, new Vector3(MathF.Sin(a) * SpotRadius, 0, MathF.Cos(a) * SpotRadius),
                new Vector3(0, angles.AngleForIndexHunt(i) + 180f, 0));
            begin.listBeginPositions.Add(spot);
        }
        room.beginController = begin;

        var names = Disguises.Names.Take(GameDataCheck.MaxPlayers).ToList();
        foreach (var n in names) room.listObjectToHideInRoom.Add(Disguises.Create(n));
        for (int i = 0; i < 10; i++)
        {
            float a = i * 36f * MathF.PI / 180f;
            room.listPositionInRooms.Add(Anchor(t, "Spot " + i, new Vector3(MathF.Sin(a) * 9f, 0, MathF.Cos(a) * 8.5f)));
        }
        room.securityCamPos = Anchor(t, "Security Cam", new Vector3(0, 21, -19));
        room.overviewCamPos = Anchor(t, "Overview Cam", new Vector3(0, 26, -25));
        room.doorPosition = Anchor(t, "Door Position", new Vector3(0, 0, 11), new Vector3(0, 180, 0));
        room.hunterMainPos = Anchor(t, "Hunter Main Pos", new Vector3(0, 0, -9), new Vector3(10, 0, 0));
        room.objectParent = t;
        room.groundPos = t;
        return room;
    }

    public static void Skins(GameSceneContext ctx)
    {
        string[] bodies = { "#ffd23f", "#4cd964", "#3d8bfd", "#ff4d5e", "#b05cff", "#ff9f1c", "#2ec4b6", "#f15bb5" };
        foreach (var hex in bodies)
        {
            var root = GameObject.CreateTemplate("Skin " + hex);
            var a = root.AddComponent<PlayerAnimator>();
            var body = Color.Hex(hex);
            foreach (var r in new[]
            {
                Box(root.transform, "Body", body, new Vector3(0, 1.1f, 0), new Vector3(1.3f, 1.6f, 1.1f), P.Capsule),
                Box(root.transform, "Head", Color.Lerp(body, Color.white, 0.25f), new Vector3(0, 2.3f, 0), new Vector3(1.05f, 1.05f, 1.05f), P.Sphere),
            })
                a.listSkinController.Add(new MaterialPlayer
                {
                    skinnedMeshRenderer = r,
                    originalMat = r.material!,
                    invisibleMat = new Material(r.material!.name + " see-through", r.material.color.WithAlpha(0.3f), MaterialVariant.Translucent),
                });
            Box(root.transform, "Eye L", Color.white, new Vector3(-0.22f, 2.4f, 0.45f), new Vector3(0.25f, 0.3f, 0.15f), P.Sphere);
            Box(root.transform, "Eye R", Color.white, new Vector3(0.22f, 2.4f, 0.45f), new Vector3(0.25f, 0.3f, 0.15f), P.Sphere);
            Box(root.transform, "Pupil L", Color.Hex("#151515"), new Vector3(-0.22f, 2.4f, 0.52f), new Vector3(0.12f, 0.14f, 0.08f), P.Sphere);
            Box(root.transform, "Pupil R", Color.Hex("#151515"), new Vector3(0.22f, 2.4f, 0.52f), new Vector3(0.12f, 0.14f, 0.08f), P.Sphere);
            ctx.SkinData.listSkins.Add(a);
        }
    }

    // ---------------- furniture ----------------

    private static void Sofa(Transform t, Vector3 at, Color c)
    {
        var n = Anchor(t, "Sofa", at);
        Box(n, "Seat", c, new Vector3(0, 0.6f, 0), new Vector3(5, 1.2f, 2));
        Box(n, "Back", Color.Lerp(c, Color.black, 0.15f), new Vector3(0, 1.6f, 0.8f), new Vector3(5, 2, 0.5f));
        Box(n, "Arm L", c, new Vector3(-2.6f, 1, 0), new Vector3(0.5f, 1.6f, 2));
        Box(n, "Arm R", c, new Vector3(2.6f, 1, 0), new Vector3(0.5f, 1.6f, 2));
    }

    private static void Table(Transform t, Vector3 at, Color c)
    {
        var n = Anchor(t, "Table", at);
        Box(n, "Top", c, new Vector3(0, 2, 0), new Vector3(4, 0.25f, 2.6f));
        foreach (var (x, z) in new[] { (-1.8f, -1.1f), (1.8f, -1.1f), (-1.8f, 1.1f), (1.8f, 1.1f) })
            Box(n, "Leg", Color.Lerp(c, Color.black, 0.3f), new Vector3(x, 1, z), new Vector3(0.25f, 2, 0.25f));
    }

    private static void Shelf(Transform t, Vector3 at, Color c)
    {
        var n = Anchor(t, "Shelf", at);
        Box(n, "Frame", c, new Vector3(0, 2.5f, 0), new Vector3(1.2f, 5, 5));
        string[] books = { "#e63946", "#457b9d", "#f4a261", "#2a9d8f", "#e9c46a" };
        for (int row = 0; row < 3; row++)
            for (int i = 0; i < 5; i++)
                Box(n, "Book", Color.Hex(books[(i + row) % books.Length]), new Vector3(-0.1f, 0.9f + row * 1.5f, -1.8f + i * 0.85f), new Vector3(1f, 1f, 0.55f));
    }

    private static void Bed(Transform t, Vector3 at, Color c)
    {
        var n = Anchor(t, "Bed", at);
        Box(n, "Frame", Color.Hex("#8a5a3b"), new Vector3(0, 0.5f, 0), new Vector3(4, 1, 6));
        Box(n, "Mattress", Color.white, new Vector3(0, 1.15f, 0), new Vector3(3.8f, 0.4f, 5.8f));
        Box(n, "Blanket", c, new Vector3(0, 1.4f, -0.8f), new Vector3(3.9f, 0.15f, 4f));
        Box(n, "Pillow", Color.Hex("#f7f7f7"), new Vector3(0, 1.5f, 2.2f), new Vector3(2.6f, 0.4f, 1f));
    }

    private static void Plant(Transform t, Vector3 at)
    {
        var n = Anchor(t, "Plant", at);
        Box(n, "Pot", Color.Hex("#c0643a"), new Vector3(0, 0.6f, 0), new Vector3(1.4f, 1.2f, 1.4f), P.Cylinder);
        Box(n, "Leaves", Color.Hex("#3aa64a"), new Vector3(0, 2, 0), new Vector3(2, 2, 2), P.Sphere);
    }

    private static void Lamp(Transform t, Vector3 at)
    {
        var n = Anchor(t, "Lamp", at);
        Box(n, "Pole", Color.Hex("#3a3a3a"), new Vector3(0, 2, 0), new Vector3(0.2f, 4, 0.2f), P.Cylinder);
        var shade = Box(n, "Shade", Color.Hex("#ffd86b"), new Vector3(0, 4.2f, 0), new Vector3(1.4f, 1, 1.4f), P.Cone);
        shade.material = new Material("Lamp shade", Color.Hex("#ffd86b")) { emission = 0.6f };
    }

    private static MeshRenderer Box(Transform parent, string name, Color color, Vector3 pos, Vector3 scale, P shape = P.Box, Vector3? euler = null)
        => MeshRenderer.Create(parent, name, shape, Color.white, pos, scale, euler, new Material(name, color));

    private static Transform Anchor(Transform parent, string name, Vector3 pos, Vector3? euler = null)
    {
        var go = GameObject.CreateTemplate(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = pos;
        if (euler.HasValue) go.transform.localEulerAngles = euler.Value;
        return go.transform;
    }
}
