/*
 * Holds the hand-placed contents of three rooms as RoomLayout values. Each factory method builds a
 * new layout by adding to the lists RoomLayout has already created, and All runs the three once,
 * when the class is set up, and keeps the results. No room sets its size, so the default 56 x 44
 * applies: x runs from -28 to 28 and z from -22 to 22. Trampolines point at zones by position in
 * the Zones list, which makes the order of that list part of the data. RoomLayout.Check tests such
 * links and has to be called separately.
 */
using Game;
using K = Game.TypeObject;

namespace Content.Rooms;

/// <summary>The playable rooms. Each paints its hiding kinds the same way, so a player learns them once.</summary>
public static class RoomLayouts
{
    /// <summary>
    /// The layouts are built once, in this order, and their fields can be written, so a change made
    /// through this list is seen by whoever reads it later. Calling a factory method directly gives
    /// a separate layout and leaves this one alone.
    /// </summary>
    public static IReadOnlyList<RoomLayout> All { get; } = new[] { LivingRoom(), Kitchen(), Bedroom() };

    /// <summary>
    /// Floor mats give only kind, centre and size, and so take height 0 and three spots; raised
    /// zones add height, spots and look. The trampolines' last numbers are zone indexes: 3 is the
    /// Sideboard, 4 the Bookshelf. A zone inserted before those shifts them, and the trampolines
    /// must follow. The Sideboard at x = -25.5 with width 5 spans -28 to -23, flush with the left
    /// wall, and its trampoline at x = -19 stands 4 in front.
    /// </summary>
    public static RoomLayout LivingRoom() => new()
    {
        Name = "Living Room",
        FloorHex = "#D8C3A5", FloorAltHex = "#CDB593", WallHex = "#F3E9DC", TrimHex = "#B08D6A",
        DoorX = 20f,
        Zones =
        {
            new(K.A, -19f, -13f, 12f, 10f),
            new(K.D, 4f, 11f, 14f, 8f),
            new(K.E, 19f, -13f, 11f, 9f),
            new(K.B, -25.5f, 6f, 5f, 10f, 3.5f, 3, "Sideboard"),
            new(K.F, -8f, 19.5f, 10f, 5f, 6f, 2, "Bookshelf"),
        },
        Decor =
        {
            new("Sofa", 10f, 19.5f, 10f, 4f, 2.5f),
            new("TV Console", 26.5f, 2f, 3f, 8f, 2f),
        },
        Props = { new("Chair", -6f, 4f, 20f), new("Chair", 14f, 4f, -30f), new("Stool", -12f, -4f), new("Pot", 22f, -2f), new("Box", -14f, 12f, 15f), new("Basket", 16f, -4f) },
        Decoys = { new("Crate", -11f, -20f), new("Lamp", 10f, -18f), new("Teddy Bear", -24f, -4f), new("Clock", 24f, 8f), new("Vase", -2f, 2f), new("Potted Plant", 16f, 13f), new("Cardboard Box", -16f, 2f), new("Armchair", 8f, 0f, 180f) },
        Coins = { (-10f, -10f), (10f, -8f), (-22f, 16f), (24f, 14f), (0f, 19f), (-4f, 8f), (14f, -18f), (-24f, -20f) },
        PowerUps = { (TypeSkill.SpeedUp, -14f, 0f), (TypeSkill.Invisible, 12f, -1f) },
        WideSpots = { (-8f, -18f), (8f, -19f), (-25f, -4f), (25f, -4f), (16f, 8f), (-10f, 10f), (2f, 2f), (-2f, -17f) },
        Trampolines = { new(-19f, 6f, 3), new(-8f, 13f, 4) },
        Disguises = { "Cardboard Box", "Potted Plant", "Lamp", "Vase", "Teddy Bear", "Armchair", "Clock", "Crate" },
    };

    /// <summary>
    /// This room has two B surfaces and no D, so zone indexes differ from the other rooms:
    /// trampolines 0, 1 and 5 serve the Counter, Kitchen Island and Fridge. As in the other rooms,
    /// Decoys and Disguises hold the same eight names, so each disguise has a look-alike standing
    /// in the room; change both lists together to keep that.
    /// </summary>
    public static RoomLayout Kitchen() => new()
    {
        Name = "Kitchen",
        FloorHex = "#CDBFA6", FloorAltHex = "#BFAF94", WallHex = "#DDEFF5", TrimHex = "#7FA7B5",
        DoorX = -2f,
        LightFace = new(45f, 160f, 0f), LightIngame = new(65f, 120f, 0f),
        Zones =
        {
            new(K.B, -25.5f, -2f, 5f, 14f, 3.5f, 3, "Counter"),
            new(K.B, 6f, 4f, 9f, 5f, 3.5f, 2, "Kitchen Island"),
            new(K.C, -14f, 16f, 12f, 9f),
            new(K.E, 21f, 15f, 10f, 9f),
            new(K.A, 20f, -14f, 11f, 9f),
            new(K.F, 10f, 19.5f, 8f, 5f, 6f, 2, "Fridge"),
        },
        Decor =
        {
            new("Stove", -25.5f, 12f, 5f, 6f, 3.5f),
            new("Cabinet", 26.5f, 0f, 3f, 8f, 2.5f),
        },
        Props = { new("Chair", -8f, -2f), new("Chair", 10f, -4f, 40f), new("Pot", -16f, -6f), new("Basket", 8f, -18f), new("Stool", -4f, 12f), new("Box", -20f, -16f, 10f) },
        Decoys = { new("Barrel", -10f, -18f), new("Cup", 4f, -18f), new("Radio", -20f, 4f), new("Bucket", 21f, 4f), new("Teapot", -6f, 4f), new("Cactus", 14f, 10f), new("Washing Machine", 0f, 10f), new("Trash Bin", -16f, 8f) },
        Coins = { (-8f, -10f), (8f, -10f), (-24f, 20f), (26f, 6f), (0f, 14f), (-16f, 4f), (16f, -4f), (-24f, -18f) },
        PowerUps = { (TypeSkill.SpeedUp, -14f, 0f), (TypeSkill.Invisible, 16f, 2f) },
        WideSpots = { (-6f, -18f), (10f, -19f), (-20f, -8f), (22f, -4f), (-6f, 8f), (14f, 7f), (-2f, -15f), (2f, 14f) },
        Trampolines = { new(-20.5f, -8f, 0), new(6f, -1f, 1), new(10f, 13f, 5) },
        Disguises = { "Trash Bin", "Teapot", "Cup", "Bucket", "Washing Machine", "Barrel", "Cactus", "Radio" },
    };

    /// <summary>
    /// The one room with all six kinds, A to F. The Wardrobe spans x = -13 to -3 on the back wall,
    /// which keeps it clear of the door at x = 8; check this again when moving either.
    /// </summary>
    public static RoomLayout Bedroom() => new()
    {
        Name = "Bedroom",
        FloorHex = "#C9B49C", FloorAltHex = "#BBA48A", WallHex = "#FFE8F0", TrimHex = "#D98BA8",
        DoorX = 8f,
        LightFace = new(50f, 230f, 0f), LightIngame = new(60f, 200f, 0f),
        Zones =
        {
            new(K.D, 0f, 8f, 14f, 9f),
            new(K.C, 21f, 15f, 11f, 9f),
            new(K.A, -19f, -13f, 12f, 10f),
            new(K.E, 19f, -13f, 11f, 9f),
            new(K.B, -25.5f, 10f, 5f, 9f, 3.5f, 2, "Desk"),
            new(K.F, -8f, 19.5f, 10f, 5f, 6f, 2, "Wardrobe"),
        },
        Decor =
        {
            new("Bed", 25f, 0f, 6f, 10f, 2f),
            new("Toy Chest", -25f, -2f, 5f, 4f, 2f),
        },
        Props = { new("Chair", -14f, 2f, 15f), new("Stool", 12f, 4f), new("Basket", -4f, -16f), new("Box", 6f, -14f, 20f), new("Pot", -20f, 6f), new("Chair", 14f, 11f, -20f) },
        Decoys = { new("Garden Gnome", -10f, -18f), new("Drum", 8f, -19f), new("Globe", -24f, 4f), new("Ball", 14f, 6f), new("Rubber Duck", -12f, 8f), new("Traffic Cone", 20f, 3f), new("Stack of Books", 0f, 17f), new("Toilet", -18f, 16f) },
        Coins = { (-6f, -12f), (8f, -10f), (-24f, 20f), (26f, 8f), (12f, 14f), (-16f, 0f), (4f, -19f), (-26f, -20f) },
        PowerUps = { (TypeSkill.SpeedUp, -12f, -4f), (TypeSkill.Invisible, 12f, -2f) },
        WideSpots = { (-6f, -18f), (6f, -17f), (-21f, -6f), (10f, 0f), (16f, 8f), (-14f, 12f), (2f, 17f), (-2f, -14f) },
        Trampolines = { new(-20f, 10f, 4), new(-10f, 14f, 5) },
        Disguises = { "Ball", "Rubber Duck", "Toilet", "Drum", "Globe", "Stack of Books", "Garden Gnome", "Traffic Cone" },
    };
}
