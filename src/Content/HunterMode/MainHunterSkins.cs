using Engine;
using Game;
using static Content.Hiders.Shapes;
using P = Engine.PrimitiveShape;

namespace Content.HunterMode;

/// <summary>
/// The player-as-hunter skins: the hunter's own arms and jaws as seen from its head, one look per hunter card,
/// matching the computer hunters' looks. Rig → ArmR/ArmL (each ending in its hand anchor, claws forward),
/// JawUpper/JawLower (rows of teeth just outside the view until they bite), and the head anchor the camera
/// sits on. Only mesh leaves are scaled, so whatever a hand carries keeps its own size.
/// </summary>
public static class MainHunterSkins
{
    public static readonly string[] Names = { "Big Boo", "Muncher", "Grim Gobbler" };

    private sealed record Palette(string Body, string Light, string Dark, string Claw, string Gum);

    private static readonly Palette[] Palettes =
    {
        new("#FF5A3C", "#FFB199", "#5A1A12", "#FFF1C9", "#B0283A"),
        new("#3CC8FF", "#BDEBFF", "#0F3A52", "#F6F6F6", "#A3305A"),
        new("#B05CFF", "#E8E2F0", "#1A0D26", "#E8E2F0", "#4A1F5E"),
    };

    /// <summary>One skin per hunter card, in card order (the look repeats when there are more cards than looks).</summary>
    public static List<AnimControllerMain> BuildAll(int count)
    {
        var list = new List<AnimControllerMain>(count);
        for (int i = 0; i < count; i++) list.Add(Build(i));
        return list;
    }

    public static AnimControllerMain Build(int index)
    {
        int look = ((index % Palettes.Length) + Palettes.Length) % Palettes.Length;
        var pal = Palettes[look];
        var root = GameObject.CreateTemplate("Player Hunter " + Names[look]);
        var rig = Node(root.transform, "Rig", Vector3.Zero);
        var head = Node(rig, "Head", Vector3.Zero);

        var armR = Node(rig, "ArmR", MainHunterClips.ShoulderR, MainHunterClips.ArmRRest);
        var armL = Node(rig, "ArmL", MainHunterClips.ShoulderL, MainHunterClips.ArmLRest);
        var handR = Node(armR, "HandR", new Vector3(0, 0, MainHunterClips.ArmLength + 0.3f));
        var handL = Node(armL, "HandL", new Vector3(0, 0, MainHunterClips.ArmLength + 0.3f));
        foreach (var (arm, hand, side) in new[] { (armR, handR, 1f), (armL, handL, -1f) })
        {
            switch (look)
            {
                case 0: FurryArm(arm, hand, pal, side); break;
                case 1: BoxyArm(arm, hand, pal, side); break;
                default: RobedArm(arm, hand, pal, side); break;
            }
        }

        Jaw(Node(rig, "JawUpper", MainHunterClips.JawUpperRest), pal, look, upper: true);
        Jaw(Node(rig, "JawLower", MainHunterClips.JawLowerRest), pal, look, upper: false);

        var anim = root.AddComponent<Animator>();
        anim.controller = MainHunterClips.Controller;
        var skin = root.AddComponent<AnimControllerMain>();
        skin.anim = anim;
        skin.handR = handR.gameObject;
        skin.handL = handL.gameObject;
        skin.camHead = head.gameObject;
        return skin;
    }

    private static Transform Node(Transform parent, string name, Vector3 localPos, Vector3? euler = null)
    {
        var go = GameObject.CreateTemplate(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPos;
        if (euler.HasValue) go.transform.localEulerAngles = euler.Value;
        return go.transform;
    }

    // A capsule lying along the arm's +Z from its shoulder.
    private static void Bone(Transform arm, string name, P shape, string hex, float from, float to, float thickness)
    {
        float len = to - from;
        Part(arm, name, shape, hex, V(0, 0, from + len / 2f), V(thickness, len, thickness), V(90, 0, 0));
    }

    /// <summary>Big Boo: thick furry arms with tufts and a soft palm with three stubby claws.</summary>
    private static void FurryArm(Transform arm, Transform hand, Palette pal, float side)
    {
        float l = MainHunterClips.ArmLength;
        Bone(arm, "Upper", P.Capsule, pal.Body, -0.4f, l + 0.2f, 1.6f);
        for (int i = 0; i < 3; i++)
            Part(arm, "Tuft " + (i + 1), P.Sphere, pal.Body, V(0.45f * side, 0.55f, 1.0f + i * 1.2f), S(0.8f));
        Part(hand, "Palm", P.Sphere, pal.Light, V(0, 0, 0), V(1.5f, 1.1f, 1.5f));
        for (int f = -1; f <= 1; f++)
            Part(hand, "Claw " + (f + 2), P.Cone, pal.Claw, V(f * 0.42f, 0.1f, 0.85f), V(0.3f, 0.8f, 0.3f), V(90, 0, 0));
    }

    /// <summary>Muncher: boxy arms with a stripe, square fists and blocky fingers.</summary>
    private static void BoxyArm(Transform arm, Transform hand, Palette pal, float side)
    {
        float l = MainHunterClips.ArmLength;
        Part(arm, "Upper", P.Box, pal.Body, V(0, 0, l / 2f - 0.2f), V(1.3f, 1.3f, l + 0.4f));
        Part(arm, "Stripe", P.Box, pal.Dark, V(0, 0, l * 0.62f), V(1.36f, 1.36f, 0.35f));
        Part(hand, "Palm", P.Box, pal.Light, V(0, 0, 0), V(1.5f, 0.9f, 1.3f));
        for (int f = -1; f <= 1; f++)
            Part(hand, "Finger " + (f + 2), P.Box, pal.Light, V(f * 0.48f, 0, 0.85f), V(0.36f, 0.4f, 0.8f));
        Part(hand, "Thumb", P.Box, pal.Light, V(-0.8f * side, 0.1f, 0.35f), V(0.36f, 0.4f, 0.6f), V(0, -30 * side, 0));
    }

    /// <summary>Grim Gobbler: a wide robe sleeve and a pale bony hand with long fingers.</summary>
    private static void RobedArm(Transform arm, Transform hand, Palette pal, float side)
    {
        float l = MainHunterClips.ArmLength;
        Part(arm, "Sleeve", P.Cone, pal.Body, V(0, 0, l * 0.45f), V(1.9f, l * 1.1f, 1.9f), V(-90, 0, 0));
        Part(arm, "Cuff", P.Torus, pal.Dark, V(0, 0, l - 0.1f), V(1.9f, 1.9f, 1.9f), V(90, 0, 0));
        Bone(arm, "Wrist", P.Cylinder, pal.Light, l - 0.4f, l + 0.2f, 0.45f);
        Part(hand, "Palm", P.Sphere, pal.Light, V(0, 0, 0), V(1.0f, 0.55f, 1.1f));
        for (int f = -1; f <= 1; f++)
            Part(hand, "Finger " + (f + 2), P.Capsule, pal.Light, V(f * 0.3f, 0, 0.95f), V(0.18f, 1.1f, 0.18f), V(90, f * 8, 0));
        Part(hand, "Nail", P.Cone, pal.Dark, V(0, 0, 1.6f), V(0.16f, 0.3f, 0.16f), V(90, 0, 0));
    }

    /// <summary>A row of teeth across the view on a strip of gum; the upper row points down, the lower up.</summary>
    private static void Jaw(Transform jaw, Palette pal, int look, bool upper)
    {
        float dir = upper ? 1f : -1f;
        Part(jaw, "Gum", P.Box, pal.Gum, V(0, 0.45f * dir, 0), V(7.5f, 0.7f, 0.5f));
        Part(jaw, "Lip", P.Box, pal.Body, V(0, 0.95f * dir, -0.05f), V(8f, 0.5f, 0.6f));
        int teeth = look == 1 ? 7 : 9;
        float spacing = 6.6f / (teeth - 1);
        for (int i = 0; i < teeth; i++)
        {
            float x = -3.3f + i * spacing;
            // Fangs at the corners, smaller teeth between.
            bool fang = i == 1 || i == teeth - 2;
            float len = fang ? 0.9f : 0.5f;
            var shape = look == 1 ? P.Box : P.Cone;
            var size = look == 1 ? V(0.55f, len * 0.8f, 0.3f) : V(0.42f, len, 0.42f);
            Part(jaw, "Tooth " + (i + 1), shape, "#FFFFFF", V(x, -len / 2f * dir + 0.1f * dir, 0), size, upper && shape == P.Cone ? V(180, 0, 0) : null);
        }
    }
}
