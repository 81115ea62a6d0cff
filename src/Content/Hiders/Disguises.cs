/*
 * Holds a table of prop looks by name and turns an entry into either a bare set of parts or a full
 * disguise template. An entry joins hint text, surface kinds, a box size and a function that adds
 * the parts. Find looks the name up and throws if it is unknown; Size and BuildLook use one field
 * of the entry, while Create builds a tagged root with its info component, parts and collider. The
 * builder functions keep no state, so each call makes a new set of parts. In the part lists y = 0
 * is the floor and +Z is the front.
 */
using Content.Rooms;
using Engine;
using Game;
using static Content.Hiders.Shapes;
using P = Engine.PrimitiveShape;

namespace Content.Hiders;

/// <summary>
/// The disguise templates: objects of the rooms built from primitives, each with the kinds of surface it may
/// hide on. The pivot sits on the floor; the hider's object holder puts it at the feet.
/// </summary>
public static class Disguises
{
    // Surface kinds, as the rooms paint them: A green grass, B wooden table tops, C blue bath tiles,
    // D red carpet, E striped storage pallets, F grey shelf tops; Default is bare floor.
    public const string HintA = "<color=#6BD16B>hide on green grass</color>";
    /// <summary>
    /// Entries that allow two surfaces join two hints with a line break and swap the word "hide"
    /// for "or" in the second, so these texts must keep "hide" as the only match for that word.
    /// </summary>
    public const string HintB = "<color=#D9A066>hide on a table top</color>";
    public const string HintC = "<color=#6FC3FF>hide on blue tiles</color>";
    public const string HintD = "<color=#FF6B6B>hide on the red carpet</color>";
    public const string HintE = "<color=#FFD84D>hide on a striped pallet</color>";
    public const string HintF = "<color=#C8CDD2>hide on a high shelf</color>";
    /// <summary>
    /// Already starts with "or", so it only reads well after another hint; the trash bin, which
    /// names the floor first, spells out its own text instead.
    /// </summary>
    public const string HintFloor = "<color=#FFFFFF>or on the bare floor</color>";

    /// <summary>
    /// Adds the parts under the transform it is given and returns nothing; the same function serves
    /// templates and decoys.
    /// </summary>
    private delegate void Look(Transform t);

    /// <summary>
    /// Hint is only text for the player and Kinds is the data handed to the template. Nothing
    /// checks that the two agree, so change them together. Size is typed in by hand as well and
    /// does not follow the parts when they change.
    /// </summary>
    private sealed record Entry(string Name, string Hint, TypeObject[] Kinds, Vector3 Size, Look Build);

    /// <summary>
    /// The key and the entry's Name are written separately: lookups use the key, while the
    /// template's title uses Name, so a rename must touch both. With this indexer form a repeated
    /// key replaces the earlier entry without an error.
    /// </summary>
    private static readonly Dictionary<string, Entry> Catalogue = new()
    {
        ["Potted Plant"] = new("Potted Plant", HintA, new[] { TypeObject.A }, V(1.8f, 3.2f, 1.8f), t =>
        {
            Part(t, "Pot", P.Cylinder, "#C8663B", V(0, 0.6f, 0), V(1.4f, 1.2f, 1.4f));
            Part(t, "Rim", P.Cylinder, "#B0552F", V(0, 1.2f, 0), V(1.6f, 0.2f, 1.6f));
            // The soil is centred on the rim's upper edge at 1.3, so half of its 0.05 thickness
            // shows above the rim.
            Part(t, "Soil", P.Cylinder, "#4A3222", V(0, 1.3f, 0), V(1.35f, 0.05f, 1.35f));
            Part(t, "Leaves", P.Sphere, "#3E9E3E", V(0, 2.1f, 0), S(1.6f));
            Part(t, "Leaves 2", P.Sphere, "#49B049", V(0.5f, 1.8f, 0.3f), S(1.0f));
            Part(t, "Leaves 3", P.Sphere, "#358A35", V(-0.5f, 1.9f, -0.2f), S(1.1f));
            // The topmost ball sets the height of the box: centre 2.75 plus radius 0.45 gives 3.2,
            // the entry's Size.Y.
            Part(t, "Leaves 4", P.Sphere, "#52BD52", V(0.1f, 2.75f, -0.1f), S(0.9f));
        }),
        ["Cactus"] = new("Cactus", HintA, new[] { TypeObject.A }, V(1.6f, 3.3f, 1.4f), t =>
        {
            Part(t, "Pot", P.Cylinder, "#D9A066", V(0, 0.5f, 0), V(1.2f, 1f, 1.2f));
            // The stem runs from 0.8 to 3.0 and the pot ends at 1.0, so its rounded foot is sunk
            // 0.2 into the pot and no gap shows.
            Part(t, "Stem", P.Capsule, "#4C9A2A", V(0, 1.9f, 0), V(0.8f, 2.2f, 0.8f));
            Part(t, "Arm", P.Capsule, "#4C9A2A", V(0.6f, 2.2f, 0), V(0.45f, 1f, 0.45f));
            Part(t, "Arm 2", P.Capsule, "#4C9A2A", V(-0.55f, 1.9f, 0), V(0.45f, 0.8f, 0.45f));
            Part(t, "Flower", P.Sphere, "#FF6FA8", V(0, 3.05f, 0), S(0.4f));
        }),
        ["Garden Gnome"] = new("Garden Gnome", HintA, new[] { TypeObject.A }, V(1.4f, 3.4f, 1.4f), t =>
        {
            Part(t, "Coat", P.Cone, "#2F5DA8", V(0, 0.8f, 0), V(1.4f, 1.6f, 1.4f));
            Part(t, "Face", P.Sphere, "#F2C9A0", V(0, 1.9f, 0), S(0.8f));
            // The half turn about X points the cone downwards, with its broad end at the mouth;
            // the 0.22 offset brings it forward of the face's centre.
            Part(t, "Beard", P.Cone, "#F4F4F4", V(0, 1.55f, 0.22f), V(0.8f, 0.8f, 0.5f), V(180, 0, 0));
            Part(t, "Nose", P.Sphere, "#E89A7A", V(0, 1.95f, 0.42f), S(0.26f));
            Part(t, "Hat", P.Cone, "#D33A3A", V(0, 2.75f, 0), V(0.9f, 1.4f, 0.9f));
        }),
        ["Watering Can"] = new("Watering Can", HintA, new[] { TypeObject.A }, V(2.4f, 2.2f, 1.4f), t =>
        {
            Part(t, "Can", P.Cylinder, "#5AAE61", V(0, 0.65f, 0), V(1.4f, 1.3f, 1.4f));
            Part(t, "Top", P.Cylinder, "#4E9A55", V(0, 1.32f, 0), V(1.1f, 0.1f, 1.1f));
            Part(t, "Spout", P.Cylinder, "#5AAE61", V(0.95f, 1.1f, 0), V(0.25f, 1.4f, 0.25f), V(0, 0, -50));
            // Sits on the spout's upper end and shares its tilt. The spout is 1.4 long and leans
            // 50 degrees, so its tip is 0.7 × sin 50 = 0.54 across and 0.7 × cos 50 = 0.45 up from
            // its centre, near (1.49, 1.55). Move or tilt one and the other must follow.
            Part(t, "Rose", P.Cylinder, "#3F7F45", V(1.45f, 1.55f, 0), V(0.45f, 0.15f, 0.45f), V(0, 0, -50));
            // A torus lies flat by default, as the rims and hoops do; the quarter turn about X
            // stands it up as a handle.
            Part(t, "Handle", P.Torus, "#3F7F45", V(-0.35f, 1.45f, 0), S(1.0f), V(90, 0, 0));
        }),
        ["Lamp"] = new("Lamp", HintB, new[] { TypeObject.B }, V(1.6f, 2.8f, 1.6f), t =>
        {
            Part(t, "Base", P.Cylinder, "#444444", V(0, 0.08f, 0), V(1.0f, 0.15f, 1.0f));
            Part(t, "Pole", P.Cylinder, "#9A9A9A", V(0, 1.0f, 0), V(0.15f, 1.8f, 0.15f));
            // Unlit, so the bulb keeps its full colour whatever the light. It reaches down to
            // 1.625 while the shade starts at 1.7, which leaves a sliver visible from the side.
            Part(t, "Bulb", P.Sphere, "#FFF3B0", V(0, 1.85f, 0), S(0.45f), variant: MaterialVariant.Unlit);
            Part(t, "Shade", P.Cone, "#FFE08A", V(0, 2.2f, 0), V(1.5f, 1.0f, 1.5f));
        }),
        ["Vase"] = new("Vase", HintB + "\n" + HintF.Replace("hide", "or"), new[] { TypeObject.B, TypeObject.F }, V(1.3f, 3f, 1.3f), t =>
        {
            Part(t, "Belly", P.Sphere, "#3B7DD8", V(0, 0.7f, 0), V(1.2f, 1.4f, 1.2f));
            // Starts at 1.2, inside the belly that ends at 1.4, so the round top and the straight
            // neck join without a gap.
            Part(t, "Neck", P.Cylinder, "#3B7DD8", V(0, 1.6f, 0), V(0.6f, 0.8f, 0.6f));
            Part(t, "Lip", P.Torus, "#2A5EA8", V(0, 2.0f, 0), S(0.8f));
            Part(t, "Stem", P.Cylinder, "#3E9E3E", V(0, 2.3f, 0), V(0.08f, 0.8f, 0.08f));
            Part(t, "Flower", P.Sphere, "#FF5A5A", V(0, 2.75f, 0), S(0.45f));
            Part(t, "Flower 2", P.Sphere, "#FFD84D", V(0.3f, 2.5f, 0.1f), S(0.35f));
        }),
        ["Stack of Books"] = new("Stack of Books", HintB, new[] { TypeObject.B }, V(1.8f, 2.2f, 1.4f), t =>
        {
            // Each book is 0.35 thick and the centres rise by 0.35 (0.18, 0.53, 0.88, 1.23), so
            // the books touch without overlapping; a new thickness means moving the books above
            // it.
            Part(t, "Book", P.Box, "#C0392B", V(0, 0.18f, 0), V(1.6f, 0.35f, 1.1f));
            Part(t, "Book 2", P.Box, "#2E86DE", V(0, 0.53f, 0), V(1.5f, 0.35f, 1.0f), V(0, 8, 0));
            Part(t, "Book 3", P.Box, "#27AE60", V(0, 0.88f, 0), V(1.7f, 0.35f, 1.1f), V(0, -6, 0));
            Part(t, "Book 4", P.Box, "#F1C40F", V(0, 1.23f, 0), V(1.4f, 0.35f, 1.0f), V(0, 12, 0));
            // Makes the fourth book look like covers around paper. It shares that book's height
            // and 12 degree turn, but is 0.02 deeper, so it shows by 0.01 at front and back, and
            // thinner (0.28 against 0.35), so the cover stays visible above and below.
            Part(t, "Pages", P.Box, "#FFF8E7", V(0.05f, 1.23f, 0), V(1.3f, 0.28f, 1.02f), V(0, 12, 0));
            // Stands on the stack: its centre at 1.85 less half of 0.9 gives 1.4, about the top of
            // the fourth book at 1.405.
            Part(t, "Standing Book", P.Box, "#8E44AD", V(0.2f, 1.85f, 0), V(0.3f, 0.9f, 0.8f), V(0, 0, 10));
        }),
        ["Teapot"] = new("Teapot", HintB, new[] { TypeObject.B }, V(2.4f, 1.8f, 1.6f), t =>
        {
            Part(t, "Pot", P.Sphere, "#F4F4F4", V(0, 0.7f, 0), V(1.5f, 1.2f, 1.5f));
            Part(t, "Band", P.Torus, "#2E86DE", V(0, 0.75f, 0), S(1.5f));
            Part(t, "Lid", P.Cylinder, "#F4F4F4", V(0, 1.35f, 0), V(0.8f, 0.2f, 0.8f));
            Part(t, "Knob", P.Sphere, "#2E86DE", V(0, 1.52f, 0), S(0.28f));
            // A negative turn about Z leans the top towards +X, away from the pot; the handle sits
            // on the opposite side.
            Part(t, "Spout", P.Cylinder, "#F4F4F4", V(0.85f, 0.95f, 0), V(0.22f, 0.9f, 0.22f), V(0, 0, -45));
            Part(t, "Handle", P.Torus, "#F4F4F4", V(-0.8f, 0.8f, 0), S(0.8f), V(90, 0, 0));
        }),
        ["Cup"] = new("Cup", HintB, new[] { TypeObject.B }, V(1.8f, 1.4f, 1.6f), t =>
        {
            Part(t, "Saucer", P.Cylinder, "#FFFFFF", V(0, 0.04f, 0), V(1.6f, 0.08f, 1.6f));
            Part(t, "Cup", P.Cylinder, "#E85D5D", V(0, 0.65f, 0), V(1.1f, 1.1f, 1.1f));
            // The cup ends at 1.2 and this disc is centred there, so just 0.01 of it rises above
            // the cup and shows as the surface of the drink.
            Part(t, "Coffee", P.Cylinder, "#5B3A21", V(0, 1.2f, 0), V(0.95f, 0.02f, 0.95f));
            Part(t, "Handle", P.Torus, "#E85D5D", V(0.65f, 0.7f, 0), S(0.7f), V(90, 0, 0));
        }),
        ["Toilet"] = new("Toilet", HintC, new[] { TypeObject.C }, V(1.6f, 2.3f, 2.0f), t =>
        {
            Part(t, "Bowl", P.Cylinder, "#FAFAFA", V(0, 0.45f, 0.1f), V(1.3f, 0.9f, 1.5f));
            Part(t, "Seat", P.Torus, "#E6E6E6", V(0, 0.95f, 0.1f), V(1.4f, 1.4f, 1.6f));
            // Stands behind the bowl on the -Z side and begins at 0.9, level with the bowl's top;
            // the lid and flush button share its z of -0.7.
            Part(t, "Tank", P.Box, "#FAFAFA", V(0, 1.5f, -0.7f), V(1.4f, 1.2f, 0.5f));
            Part(t, "Lid", P.Box, "#E6E6E6", V(0, 2.13f, -0.7f), V(1.5f, 0.08f, 0.6f));
            Part(t, "Flush", P.Cylinder, "#B0BEC5", V(0, 2.2f, -0.7f), V(0.25f, 0.06f, 0.25f));
        }),
        ["Bucket"] = new("Bucket", HintC, new[] { TypeObject.C }, V(1.5f, 1.9f, 1.5f), t =>
        {
            Part(t, "Bucket", P.Cylinder, "#2E86DE", V(0, 0.6f, 0), V(1.3f, 1.2f, 1.3f));
            Part(t, "Rim", P.Torus, "#1F6FBF", V(0, 1.2f, 0), S(1.35f));
            Part(t, "Water", P.Cylinder, "#9AD7FF", V(0, 1.12f, 0), V(1.15f, 0.02f, 1.15f));
            Part(t, "Handle", P.Torus, "#B0BEC5", V(0, 1.25f, 0), V(1.3f, 1.3f, 1.0f), V(90, 0, 0));
        }),
        ["Washing Machine"] = new("Washing Machine", HintC, new[] { TypeObject.C }, V(1.8f, 2.0f, 1.7f), t =>
        {
            Part(t, "Case", P.Box, "#F2F2F2", V(0, 1.0f, 0), V(1.8f, 2.0f, 1.6f));
            // Turned to face forward, so its 0.08 thickness runs along z. The case's front is at
            // 0.8 and the door covers 0.77 to 0.85; the glass reaches 0.87 and so stays in front
            // of the door.
            Part(t, "Door", P.Cylinder, "#606B73", V(0, 0.9f, 0.81f), V(1.1f, 0.08f, 1.1f), V(90, 0, 0));
            Part(t, "Glass", P.Cylinder, "#8FD0FF", V(0, 0.9f, 0.84f), V(0.8f, 0.06f, 0.8f), V(90, 0, 0));
            Part(t, "Panel", P.Box, "#D0D6DA", V(0, 1.8f, 0.78f), V(1.7f, 0.3f, 0.06f));
            Part(t, "Knob", P.Cylinder, "#2E86DE", V(0.55f, 1.8f, 0.82f), V(0.22f, 0.06f, 0.22f), V(90, 0, 0));
        }),
        ["Rubber Duck"] = new("Rubber Duck", HintC, new[] { TypeObject.C }, V(1.6f, 2.0f, 2.2f), t =>
        {
            Part(t, "Body", P.Sphere, "#FFD62E", V(0, 0.6f, 0), V(1.6f, 1.1f, 1.9f));
            // Tipping the cone by -60 degrees about X points it backwards and slightly up.
            Part(t, "Tail", P.Cone, "#FFD62E", V(0, 0.9f, -0.9f), V(0.6f, 0.6f, 0.6f), V(-60, 0, 0));
            Part(t, "Head", P.Sphere, "#FFD62E", V(0, 1.45f, 0.45f), S(0.9f));
            Part(t, "Beak", P.Box, "#FF8C1A", V(0, 1.38f, 0.95f), V(0.5f, 0.15f, 0.4f));
            // The eye's centre is about 0.456 from the head's centre, against a head radius of
            // 0.45, so roughly half of each eye stands out of the surface.
            Part(t, "Eye", P.Sphere, "#111111", V(0.22f, 1.6f, 0.82f), S(0.14f));
            Part(t, "Eye 2", P.Sphere, "#111111", V(-0.22f, 1.6f, 0.82f), S(0.14f));
        }),
        ["Armchair"] = new("Armchair", HintD + "\n" + HintFloor, new[] { TypeObject.D, TypeObject.Default }, V(2.4f, 2.2f, 2.0f), t =>
        {
            Part(t, "Seat", P.Box, "#9C3B2E", V(0, 0.55f, 0.1f), V(2.0f, 0.6f, 1.7f));
            Part(t, "Cushion", P.Box, "#B5483A", V(0, 0.92f, 0.15f), V(1.5f, 0.2f, 1.4f));
            Part(t, "Back", P.Box, "#9C3B2E", V(0, 1.35f, -0.75f), V(2.0f, 1.7f, 0.4f));
            Part(t, "Arm", P.Box, "#8A3327", V(1.0f, 0.95f, 0.05f), V(0.4f, 0.8f, 1.8f));
            Part(t, "Arm 2", P.Box, "#8A3327", V(-1.0f, 0.95f, 0.05f), V(0.4f, 0.8f, 1.8f));
            // Pairs of x and z for the four corners. The legs end at about 0.245, just under the
            // seat's underside at 0.25. They share one name, so a part name is not a unique key
            // within a look.
            foreach (var (x, z) in new[] { (0.8f, 0.8f), (-0.8f, 0.8f), (0.8f, -0.7f), (-0.8f, -0.7f) })
                Part(t, "Leg", P.Cylinder, "#4A2A1A", V(x, 0.12f, z), V(0.2f, 0.25f, 0.2f));
        }),
        ["Teddy Bear"] = new("Teddy Bear", HintD, new[] { TypeObject.D }, V(1.6f, 2.6f, 1.4f), t =>
        {
            Part(t, "Body", P.Sphere, "#A0683A", V(0, 0.85f, 0), V(1.3f, 1.5f, 1.1f));
            // Pushed forward so that it breaks the surface: its front is at 0.35 + 0.25 = 0.6, the
            // body's at 0.55.
            Part(t, "Belly", P.Sphere, "#D9A877", V(0, 0.8f, 0.35f), V(0.8f, 0.9f, 0.5f));
            Part(t, "Head", P.Sphere, "#A0683A", V(0, 1.95f, 0), S(1.0f));
            Part(t, "Ear", P.Sphere, "#8A5630", V(0.4f, 2.4f, 0), S(0.38f));
            Part(t, "Ear 2", P.Sphere, "#8A5630", V(-0.4f, 2.4f, 0), S(0.38f));
            Part(t, "Snout", P.Sphere, "#D9A877", V(0, 1.85f, 0.45f), S(0.42f));
            Part(t, "Nose", P.Sphere, "#222222", V(0, 1.92f, 0.64f), S(0.14f));
            // The two arms use mirrored x and opposite turns, which brings their tops in to the
            // body and swings the lower ends outwards.
            Part(t, "Arm", P.Sphere, "#A0683A", V(0.7f, 1.05f, 0.1f), V(0.4f, 0.7f, 0.4f), V(0, 0, 30));
            Part(t, "Arm 2", P.Sphere, "#A0683A", V(-0.7f, 1.05f, 0.1f), V(0.4f, 0.7f, 0.4f), V(0, 0, -30));
            Part(t, "Foot", P.Sphere, "#A0683A", V(0.4f, 0.25f, 0.35f), V(0.45f, 0.4f, 0.6f));
            Part(t, "Foot 2", P.Sphere, "#A0683A", V(-0.4f, 0.25f, 0.35f), V(0.45f, 0.4f, 0.6f));
        }),
        ["Drum"] = new("Drum", HintD, new[] { TypeObject.D }, V(1.8f, 1.5f, 1.8f), t =>
        {
            Part(t, "Shell", P.Cylinder, "#D33A3A", V(0, 0.6f, 0), V(1.6f, 1.1f, 1.6f));
            Part(t, "Skin", P.Cylinder, "#FAFAFA", V(0, 1.16f, 0), V(1.55f, 0.04f, 1.55f));
            Part(t, "Hoop", P.Torus, "#F1C40F", V(0, 1.12f, 0), S(1.68f));
            Part(t, "Hoop 2", P.Torus, "#F1C40F", V(0, 0.08f, 0), S(1.68f));
            // Tilted 80 degrees the stick lies almost flat over the skin, and the opposite 30
            // degree turns set the two at an angle to each other.
            Part(t, "Stick", P.Cylinder, "#E0C090", V(0.2f, 1.3f, 0), V(0.1f, 1.4f, 0.1f), V(80, 30, 0));
            Part(t, "Stick 2", P.Cylinder, "#E0C090", V(-0.2f, 1.3f, 0), V(0.1f, 1.4f, 0.1f), V(80, -30, 0));
        }),
        ["Crate"] = new("Crate", HintE, new[] { TypeObject.E }, V(2.0f, 2.0f, 2.0f), t =>
        {
            Part(t, "Crate", P.Box, "#B5834A", V(0, 1.0f, 0), V(2f, 2f, 2f));
            // Dresses the front and back only, the sign choosing the face. The box ends at 1.0 and
            // the boards are centred at 1.01 with a thickness of 0.05, so they are partly sunk in
            // and stand out by 0.035.
            foreach (var side in new[] { 1f, -1f })
            {
                Part(t, "Slat", P.Box, "#8A6034", V(0, 1.0f, 1.01f * side), V(1.9f, 0.3f, 0.05f), V(0, 0, 45));
                Part(t, "Edge", P.Box, "#8A6034", V(0, 1.9f, 1.01f * side), V(2.02f, 0.2f, 0.05f));
                Part(t, "Edge", P.Box, "#8A6034", V(0, 0.1f, 1.01f * side), V(2.02f, 0.2f, 0.05f));
            }
        }),
        ["Barrel"] = new("Barrel", HintE, new[] { TypeObject.E }, V(1.7f, 2.2f, 1.7f), t =>
        {
            Part(t, "Barrel", P.Cylinder, "#8B5A2B", V(0, 1.1f, 0), V(1.6f, 2.2f, 1.6f));
            // A wider, shorter cylinder gives the bulge: it covers 0.5 to 1.7, which leaves the
            // hoops at 0.3 and 1.9 on the narrower body.
            Part(t, "Belly", P.Cylinder, "#9A6733", V(0, 1.1f, 0), V(1.72f, 1.2f, 1.72f));
            Part(t, "Hoop", P.Torus, "#3A3A3A", V(0, 0.3f, 0), S(1.7f));
            Part(t, "Hoop 2", P.Torus, "#3A3A3A", V(0, 1.9f, 0), S(1.7f));
            Part(t, "Lid", P.Cylinder, "#6E4520", V(0, 2.2f, 0), V(1.45f, 0.04f, 1.45f));
        }),
        ["Cardboard Box"] = new("Cardboard Box", HintE + "\n" + HintFloor, new[] { TypeObject.E, TypeObject.Default }, V(2.0f, 1.6f, 1.6f), t =>
        {
            Part(t, "Box", P.Box, "#C9A066", V(0, 0.75f, 0), V(2f, 1.5f, 1.6f));
            // Lies on the box top at 1.5 and is 0.02 deeper than the box, so its ends show by 0.01
            // at front and back.
            Part(t, "Tape", P.Box, "#E9D9A6", V(0, 1.51f, 0), V(0.35f, 0.02f, 1.62f));
            // The -14 degree tilt lowers the outer edge. Half the width is 0.45, and 0.45 × sin 14
            // = 0.11, so that edge is near 1.51, on the box, and the inner one near 1.73, like a
            // flap lifted from the middle.
            Part(t, "Flap", P.Box, "#B88E55", V(0.55f, 1.62f, 0), V(0.9f, 0.04f, 1.5f), V(0, 0, -14));
            Part(t, "Label", P.Box, "#FFFFFF", V(0.5f, 0.9f, 0.81f), V(0.6f, 0.4f, 0.02f));
        }),
        ["Traffic Cone"] = new("Traffic Cone", HintE, new[] { TypeObject.E }, V(1.8f, 2.4f, 1.8f), t =>
        {
            Part(t, "Base", P.Box, "#E0601A", V(0, 0.08f, 0), V(1.8f, 0.15f, 1.8f));
            Part(t, "Cone", P.Cone, "#FF7A1A", V(0, 1.25f, 0), V(1.4f, 2.2f, 1.4f));
            // Must be wider than the cone across its whole band. The cone ends at 2.35, and at the
            // band's lower edge, 1.16, it measures 1.4 × 1.19 / 2.2 = 0.76, so 0.78 just encloses
            // it; a lower band needs a larger width.
            Part(t, "Stripe", P.Cylinder, "#FAFAFA", V(0, 1.3f, 0), V(0.78f, 0.28f, 0.78f));
        }),
        ["Clock"] = new("Clock", HintF, new[] { TypeObject.F }, V(1.9f, 2.3f, 0.6f), t =>
        {
            Part(t, "Foot", P.Box, "#6E4520", V(0, 0.1f, 0), V(1.4f, 0.2f, 0.5f));
            Part(t, "Case", P.Cylinder, "#8B5A2B", V(0, 1.2f, 0), V(1.9f, 0.45f, 1.9f), V(90, 0, 0));
            // Layers are stacked along z to stay visible: the case ends at 0.225, the face at
            // 0.245, and the hands cover 0.25 to 0.27.
            Part(t, "Face", P.Cylinder, "#FFFDF0", V(0, 1.2f, 0.22f), V(1.5f, 0.05f, 1.5f), V(90, 0, 0));
            Part(t, "Hour", P.Box, "#222222", V(0.2f, 1.25f, 0.26f), V(0.45f, 0.08f, 0.02f), V(0, 0, 20));
            // Its centre is half its length above the middle of the face, so the hand runs from
            // 1.2 to 1.8 and appears to turn about the centre.
            Part(t, "Minute", P.Box, "#222222", V(0, 1.5f, 0.26f), V(0.06f, 0.6f, 0.02f));
            Part(t, "Bell", P.Sphere, "#C0A040", V(0.55f, 2.15f, 0), S(0.4f));
            Part(t, "Bell 2", P.Sphere, "#C0A040", V(-0.55f, 2.15f, 0), S(0.4f));
        }),
        ["Radio"] = new("Radio", HintF, new[] { TypeObject.F }, V(2.0f, 2.2f, 0.9f), t =>
        {
            Part(t, "Case", P.Box, "#5D6D7E", V(0, 0.6f, 0), V(2.0f, 1.2f, 0.8f));
            Part(t, "Speaker", P.Cylinder, "#2C3E50", V(-0.45f, 0.6f, 0.41f), V(0.8f, 0.05f, 0.8f), V(90, 0, 0));
            Part(t, "Dial", P.Box, "#F1C40F", V(0.5f, 0.75f, 0.41f), V(0.7f, 0.3f, 0.03f));
            Part(t, "Knob", P.Cylinder, "#ECF0F1", V(0.5f, 0.35f, 0.42f), V(0.25f, 0.05f, 0.25f), V(90, 0, 0));
            Part(t, "Handle", P.Torus, "#2C3E50", V(0, 1.2f, 0), V(1.4f, 1.4f, 0.8f), V(90, 0, 0));
            // Leans to the right by 20 degrees; its lower end is near 1.04, inside the case that
            // ends at 1.2, so it looks fixed in.
            Part(t, "Antenna", P.Cylinder, "#BDC3C7", V(0.8f, 1.6f, 0), V(0.05f, 1.2f, 0.05f), V(0, 0, -20));
        }),
        ["Globe"] = new("Globe", HintF, new[] { TypeObject.F }, V(1.6f, 2.6f, 1.6f), t =>
        {
            Part(t, "Stand", P.Cylinder, "#6E4520", V(0, 0.08f, 0), V(0.9f, 0.15f, 0.9f));
            Part(t, "Pole", P.Cylinder, "#C0A040", V(0, 0.5f, 0), V(0.12f, 0.8f, 0.12f));
            Part(t, "Ring", P.Torus, "#C0A040", V(0, 1.6f, 0), S(1.75f), V(90, 0, 23));
            Part(t, "Sea", P.Sphere, "#2E86DE", V(0, 1.6f, 0), S(1.5f));
            // Flattened balls sunk into the sea, with only their outer parts showing as land; both
            // are on the front half.
            Part(t, "Land", P.Sphere, "#27AE60", V(0.35f, 1.85f, 0.45f), V(0.7f, 0.6f, 0.5f));
            Part(t, "Land 2", P.Sphere, "#27AE60", V(-0.4f, 1.35f, 0.45f), V(0.5f, 0.7f, 0.5f));
        }),
        ["TV"] = new("TV", HintF, new[] { TypeObject.F }, V(2.4f, 2.0f, 0.8f), t =>
        {
            Part(t, "Stand", P.Box, "#2C2C2C", V(0, 0.06f, 0), V(1.0f, 0.12f, 0.6f));
            Part(t, "Neck", P.Box, "#2C2C2C", V(0, 0.3f, 0), V(0.2f, 0.5f, 0.15f));
            Part(t, "Frame", P.Box, "#1A1A1A", V(0, 1.2f, 0), V(2.4f, 1.5f, 0.2f));
            // Unlit, so the picture looks lit from within. Its back lies on the frame's front at
            // 0.1 and it stands out by 0.02.
            Part(t, "Screen", P.Box, "#3A6EA5", V(0, 1.2f, 0.11f), V(2.2f, 1.3f, 0.02f), variant: MaterialVariant.Unlit);
        }),
        ["Ball"] = new("Ball", HintD + "\n" + HintFloor, new[] { TypeObject.D, TypeObject.Default }, V(1.7f, 1.7f, 1.7f), t =>
        {
            Part(t, "Ball", P.Sphere, "#F5F5F5", V(0, 0.85f, 0), S(1.7f));
            // The ring is 0.02 wider than the ball, enough to stand just clear of its surface; the
            // second one is given a further quarter turn about Y.
            Part(t, "Stripe", P.Torus, "#E74C3C", V(0, 0.85f, 0), S(1.72f), V(90, 0, 0));
            Part(t, "Stripe 2", P.Torus, "#3498DB", V(0, 0.85f, 0), S(1.72f), V(90, 90, 0));
        }),
        ["Trash Bin"] = new("Trash Bin", "<color=#FFFFFF>hide on the bare floor</color>\n" + HintE.Replace("hide", "or"), new[] { TypeObject.Default, TypeObject.E }, V(1.4f, 2.2f, 1.4f), t =>
        {
            Part(t, "Bin", P.Cylinder, "#7F8C8D", V(0, 0.9f, 0), V(1.3f, 1.8f, 1.3f));
            Part(t, "Lid", P.Cylinder, "#95A5A6", V(0, 1.85f, 0), V(1.4f, 0.12f, 1.4f));
            Part(t, "Handle", P.Box, "#2C3E50", V(0, 1.98f, 0), V(0.5f, 0.1f, 0.15f));
            Part(t, "Pedal", P.Box, "#2C3E50", V(0, 0.1f, 0.7f), V(0.4f, 0.08f, 0.3f));
        }),
    };

    /// <summary>
    /// A read-only view of the table's own keys, not a copy; these are the names the other methods
    /// accept.
    /// </summary>
    public static IReadOnlyCollection<string> Names => Catalogue.Keys;

    /// <summary>
    /// The match is exact, case included. The error lists the known names, so a misspelt one is
    /// easy to correct.
    /// </summary>
    private static Entry Find(string name) => Catalogue.TryGetValue(name, out var e) ? e
        : throw new ArgumentException($"Unknown disguise '{name}'; known: {string.Join(", ", Catalogue.Keys)}", nameof(name));

    /// <summary>Width, height and depth of a look, its pivot on the floor.</summary>
    public static Vector3 Size(string name) => Find(name).Size;

    /// <summary>Builds the parts of a named look under <paramref name="parent"/> (decoys share the disguises' looks).</summary>
    public static void BuildLook(string name, Transform parent) => Find(name).Build(parent);

    /// <summary>Builds the template of a named disguise (outside every scene): the look, its name with a hint of
    /// where it hides, its kinds, and a box the player-as-hunter's aim can find, tagged "BoxPlayer".</summary>
    public static ObjectToHideInRoom Create(string name)
    {
        // Looked up before anything is created, so an unknown name throws without leaving a
        // half-built root behind.
        var e = Find(name);
        var root = GameObject.CreateTemplate("Disguise " + e.Name);
        root.tag = "BoxPlayer";
        root.layer = RoomLayers.Search;
        var info = root.AddComponent<ObjectToHideInRoom>();
        info.nameObject = e.Name + "\n" + e.Hint;
        // Copies the kinds into a new list, so changing one template's list does not alter the
        // table or later templates.
        info.listTypes = new List<TypeObject>(e.Kinds);
        e.Build(root.transform);
        var box = root.AddComponent<BoxCollider>();
        // The pivot is at the floor, so the box is raised by half its height: the potted plant,
        // 3.2 high, gets its centre at 1.6 and spans 0 to 3.2. The box comes from Size alone, not
        // from the parts just built.
        box.center = new Vector3(0f, e.Size.Y / 2f, 0f);
        box.size = e.Size;
        return info;
    }
}
