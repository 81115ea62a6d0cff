/*
 * Assembles a hunter template for each look out of primitive meshes hung on named, unscaled nodes.
 * Build makes the root, Rig, Hips and legs, lets the look's own method add torso, head, jaw and
 * arms, then attaches the Animator and an AnimController that is told where the hands are. The
 * node names are a contract with HunterClips, whose tracks address Hips, Head, Jaw, ArmR and the
 * rest by name, so a renamed node would no longer match its track.
 */
using Engine;
using Game;
using static Content.Hiders.Shapes;
using P = Engine.PrimitiveShape;

namespace Content.Hunters;

/// <summary>
/// The computer-hunter skin templates, built from primitives on one rig: Rig (moved by the reveal) → Hips
/// (torso, head with its jaw, both arms ending in the hand anchors HandR and HandL) and the two legs. Only
/// mesh leaves are scaled, so whatever a hand carries keeps its own size.
/// </summary>
public static class HunterSkins
{
    /// <summary>One look per hunter card, in card order.</summary>
    public static readonly string[] Names = { "Big Boo", "Muncher", "Grim Gobbler" };

    private sealed record Palette(string Body, string Belly, string Dark, string Horn, string Eye, string Pupil);

    /// <summary>
    /// Runs parallel to Names and to the cases in Build's switch. A fourth look needs an entry in
    /// both arrays, a new case, and a change to the literal 3 in that switch.
    /// </summary>
    private static readonly Palette[] Palettes =
    {
        new("#FF5A3C", "#FFB199", "#5A1A12", "#FFF1C9", "#FFFFFF", "#1B1B1B"),
        new("#3CC8FF", "#BDEBFF", "#0F3A52", "#F6F6F6", "#FFF36B", "#101018"),
        new("#B05CFF", "#3A2350", "#1A0D26", "#E8E2F0", "#9DFF6B", "#0B2A00"),
    };

    public static List<AnimController> BuildAll()
    {
        var list = new List<AnimController>();
        for (int i = 0; i < Names.Length; i++) list.Add(Build(i));
        return list;
    }

    /// <summary>
    /// The index wraps round, so 4 gives look 1, Muncher. It must not be negative, because the
    /// remainder would be negative too and fall outside the arrays.
    /// </summary>
    public static AnimController Build(int index)
    {
        var pal = Palettes[index % Palettes.Length];
        var root = GameObject.CreateTemplate("Hunter " + Names[index % Names.Length]);
        var rig = Node(root.transform, "Rig", Vector3.Zero);
        var hips = Node(rig, "Hips", HunterClips.HipsRest);

        // Legs hang from the hips; feet on the floor.
        foreach (var (name, x) in new[] { ("LegR", 1.3f), ("LegL", -1.3f) })
        {
            // The legs hang from Rig at hip height and not from Hips, so the bob and bend that the
            // clips give the hips leave the feet where they are.
            var leg = Node(rig, name, new Vector3(x, HunterClips.HipsRest.Y, 0));
            Part(leg, "Thigh", P.Capsule, pal.Body, V(0, -1.5f, 0), V(1.5f, 3.2f, 1.5f));
            Part(leg, "Foot", P.Sphere, pal.Dark, V(0, -3.05f, 0.45f), V(1.6f, 0.6f, 2.2f));
        }

        switch (index % 3)
        {
            case 0: BigBoo(hips, pal); break;
            case 1: Muncher(hips, pal); break;
            default: Gobbler(hips, pal); break;
        }

        var anim = root.AddComponent<Animator>();
        anim.controller = HunterClips.Controller;
        var ac = root.AddComponent<AnimController>();
        ac.anim = anim;
        // The hand anchors exist only because each look's method calls Arms, so this lookup has to
        // come after the switch. A look that skipped Arms would make it fail on null.
        ac.handR = rig.FindDeep("HandR")!.gameObject;
        ac.handL = rig.FindDeep("HandL")!.gameObject;
        return ac;
    }

    /// <summary>
    /// Sets the parent without keeping the world position and then places the node, so localPos is
    /// an offset from the parent.
    /// </summary>
    private static Transform Node(Transform parent, string name, Vector3 localPos)
    {
        var go = GameObject.CreateTemplate(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPos;
        return go.transform;
    }

    /// <summary>Arms from the shoulders, each ending in a hand anchor with a claw hand.</summary>
    private static void Arms(Transform hips, Palette pal, float shoulderX, float shoulderY, float length, float thickness, string hand)
    {
        foreach (var (name, side, rest) in new[] { ("ArmR", 1f, HunterClips.ArmRRest), ("ArmL", -1f, HunterClips.ArmLRest) })
        {
            var arm = Node(hips, name, new Vector3(shoulderX * side, shoulderY, 0));
            arm.localEulerAngles = rest;
            Part(arm, "Upper", P.Capsule, pal.Body, V(0, -length * 0.5f, 0), V(thickness, length, thickness));
            // The anchor lies 0.3 beyond the arm's length: for Big Boo, length 3.6 puts it at
            // -3.9. It stays unscaled, with the palm and claws as scaled children, and its name is
            // the one Build searches for.
            var anchor = Node(arm, side > 0 ? "HandR" : "HandL", new Vector3(0, -length - 0.3f, 0));
            Part(anchor, "Palm", P.Sphere, hand, V(0, 0.2f, 0), V(1.2f, 1.1f, 1.2f));
            // The claws sit at x -0.35, 0 and 0.35, named 1 to 3, and are turned over so that
            // their tips point down, away from the arm.
            for (int f = -1; f <= 1; f++)
                Part(anchor, "Claw " + (f + 2), P.Cone, pal.Horn, V(f * 0.35f, -0.35f, 0.25f), V(0.25f, 0.6f, 0.25f), V(180, 0, 0));
        }
    }

    private static void Eyes(Transform head, Palette pal, float y, float z, float spread, float size)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            Part(head, side > 0 ? "Eye R" : "Eye L", P.Sphere, pal.Eye, V(spread * side, y, z), S(size));
            // The pupil is moved forward by 0.42 of the eye's size so that it shows on the front.
            // An eye of 0.9 at z 1.45 gets a pupil of 0.405 at z 1.828.
            Part(head, side > 0 ? "Pupil R" : "Pupil L", P.Sphere, pal.Pupil, V(spread * side, y, z + size * 0.42f), S(size * 0.45f));
        }
    }

    /// <summary>
    /// The node at the given point is the hinge that the clips rotate. Mesh, mouth and teeth are
    /// its children, so they swing together when it opens.
    /// </summary>
    private static void Jaw(Transform head, Palette pal, Vector3 at, Vector3 size)
    {
        var jaw = Node(head, "Jaw", at);
        Part(jaw, "Jaw Mesh", P.Sphere, pal.Body, V(0, -0.25f, 0.2f), size);
        Part(jaw, "Mouth", P.Sphere, pal.Dark, V(0, 0.05f, size.Z * 0.35f), new Vector3(size.X * 0.8f, size.Y * 0.35f, size.Z * 0.5f));
        // Placement scales with the jaw but tooth size does not: a width of 3.2 puts the five
        // teeth 0.48 apart, from -0.96 to 0.96.
        for (int t = -2; t <= 2; t++)
            Part(jaw, "Tooth " + (t + 3), P.Cone, "#FFFFFF", V(t * size.X * 0.15f, 0.25f, size.Z * 0.55f), V(0.3f, 0.45f, 0.3f));
    }

    // A round, furry brute with horns.
    private static void BigBoo(Transform hips, Palette pal)
    {
        Part(hips, "Torso", P.Sphere, pal.Body, V(0, 2.3f, 0), V(5.6f, 5.4f, 4.8f));
        Part(hips, "Belly", P.Sphere, pal.Belly, V(0, 1.9f, 1.3f), V(3.8f, 3.6f, 2.6f));
        var head = Node(hips, "Head", new Vector3(0, 5.1f, 0.2f));
        Part(head, "Skull", P.Sphere, pal.Body, V(0, 0.6f, 0), V(3.8f, 3.2f, 3.4f));
        Part(head, "Horn R", P.Cone, pal.Horn, V(1.3f, 2.1f, 0), V(0.8f, 1.6f, 0.8f), V(0, 0, -25));
        Part(head, "Horn L", P.Cone, pal.Horn, V(-1.3f, 2.1f, 0), V(0.8f, 1.6f, 0.8f), V(0, 0, 25));
        Eyes(head, pal, 1.1f, 1.45f, 0.75f, 0.9f);
        Jaw(head, pal, new Vector3(0, -0.1f, 0.6f), new Vector3(3.2f, 1.4f, 2.6f));
        Arms(hips, pal, 2.9f, 3.3f, 3.6f, 1.4f, pal.Belly);
    }

    // A tall, boxy chomper with a huge jaw.
    private static void Muncher(Transform hips, Palette pal)
    {
        Part(hips, "Torso", P.Box, pal.Body, V(0, 2.4f, 0), V(4.6f, 5.2f, 3.6f));
        // Centred at 1.72 and 0.3 deep, the plate reaches z 1.87 while the torso's front is at
        // 1.8, so a thin step shows and the two faces do not coincide.
        Part(hips, "Belly", P.Box, pal.Belly, V(0, 2.0f, 1.72f), V(3.2f, 3.4f, 0.3f));
        var head = Node(hips, "Head", new Vector3(0, 5.2f, 0));
        Part(head, "Skull", P.Box, pal.Body, V(0, 1.0f, 0), V(4.2f, 2.4f, 3.6f));
        Part(head, "Antenna R", P.Cylinder, pal.Dark, V(1.2f, 2.7f, 0), V(0.18f, 1.2f, 0.18f));
        Part(head, "Antenna L", P.Cylinder, pal.Dark, V(-1.2f, 2.7f, 0), V(0.18f, 1.2f, 0.18f));
        Part(head, "Bulb R", P.Sphere, pal.Eye, V(1.2f, 3.35f, 0), S(0.45f));
        Part(head, "Bulb L", P.Sphere, pal.Eye, V(-1.2f, 3.35f, 0), S(0.45f));
        Eyes(head, pal, 1.4f, 1.85f, 1.0f, 1.0f);
        Jaw(head, pal, new Vector3(0, 0, 0.6f), new Vector3(4.0f, 1.3f, 3.2f));
        Arms(hips, pal, 2.7f, 3.8f, 4.0f, 1.2f, pal.Belly);
    }

    // A hooded gobbler in a long robe with glowing eyes.
    private static void Gobbler(Transform hips, Palette pal)
    {
        Part(hips, "Robe", P.Cone, pal.Body, V(0, 0.8f, 0), V(5.4f, 7.0f, 5.0f));
        Part(hips, "Sash", P.Cylinder, pal.Belly, V(0, 1.6f, 0), V(3.4f, 0.5f, 3.2f));
        var head = Node(hips, "Head", new Vector3(0, 4.9f, 0.1f));
        Part(head, "Hood", P.Sphere, pal.Body, V(0, 0.9f, -0.2f), V(3.6f, 3.8f, 3.6f));
        // The face is pushed forward to z 1.8 while the hood around it ends at 1.6, so the dark
        // front shows through the hood.
        Part(head, "Face", P.Sphere, pal.Dark, V(0, 0.7f, 0.5f), V(2.8f, 2.8f, 2.6f));
        Part(head, "Hood Tip", P.Cone, pal.Body, V(0, 3.0f, -0.6f), V(1.2f, 1.6f, 1.2f), V(-25, 0, 0));
        Eyes(head, pal, 1.1f, 1.55f, 0.6f, 0.7f);
        Jaw(head, pal, new Vector3(0, -0.1f, 0.9f), new Vector3(2.2f, 1.0f, 1.8f));
        // The other looks pass Belly for the hands, but here Belly is the dark sash colour. This
        // literal equals the look's Horn colour, so palm and claws match.
        Arms(hips, pal, 2.4f, 3.2f, 4.2f, 1.0f, "#E8E2F0");
    }
}
