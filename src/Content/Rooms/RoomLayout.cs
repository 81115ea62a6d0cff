using Game;

namespace Content.Rooms;

/// <summary>
/// A room as data: floor, walls, typed hiding surfaces, furniture, pickups and anchors. The room builder turns
/// it into a room template. Coordinates are in room space: x across, z deep, y up; the floor's top is y = 0.
/// </summary>
public sealed class RoomLayout
{
    public string Name = "";
    public float Width = 56f, Depth = 44f, WallHeight = 6f;
    public string FloorHex = "#D8C3A5", FloorAltHex = "#CDB593", WallHex = "#F3E9DC", TrimHex = "#B08D6A";
    /// <summary>Door in the back wall (z = +Depth/2) at this x.</summary>
    public float DoorX = 20f;
    public (float x, float z) BeginCenter = (0f, -6f);
    public float BeginRadius = 5f;
    public Vector3 LightFace = new(50f, 200f, 0f);
    public Vector3 LightIngame = new(60f, 150f, 0f);

    public List<Zone> Zones = new();
    public List<Block> Decor = new();
    public List<Item> Props = new();
    public List<Item> Decoys = new();
    public List<(float x, float z)> Coins = new();
    public List<(TypeSkill skill, float x, float z)> PowerUps = new();
    public List<(float x, float z)> WideSpots = new();
    public List<Jump> Trampolines = new();
    /// <summary>Disguise names, one per player slot; entry 0 goes to the human at level 1.</summary>
    public List<string> Disguises = new();
}

/// <summary>A typed hiding surface: a mat on the floor (Height 0) or the top of a piece of furniture.</summary>
public sealed record Zone(TypeObject Kind, float X, float Z, float W, float D, float Height = 0f, int Spots = 3, string Look = "")
{
    public bool Raised => Height > 0.5f;
}

/// <summary>Furniture that is only in the way: a solid block with a look.</summary>
public sealed record Block(string Look, float X, float Z, float W, float D, float H, float Yaw = 0f);

/// <summary>A loose object placed on the floor (props, decoys).</summary>
public sealed record Item(string Look, float X, float Z, float Yaw = 0f);

/// <summary>A trampoline on the floor throwing the human onto a raised zone.</summary>
public sealed record Jump(float X, float Z, int ZoneIndex);
