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
    /// <summary>The ground outside the walls.</summary>
    public string YardHex = "#6B8A52";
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

    /// <summary>
    /// Every problem of the layout, each naming the room and the field: a room that would leave a bot without a
    /// spot, a trampoline with nowhere to land, an unknown disguise, a surface too small to hold its spots.
    /// </summary>
    public List<string> Problems(int players = 8)
    {
        var errors = new List<string>();
        string n = $"room '{Name}'";
        if (string.IsNullOrWhiteSpace(Name)) errors.Add("a room has no name");
        if (!(Width > 10f && Depth > 10f && WallHeight > 0f)) errors.Add($"{n}: size {Width} x {Depth} x {WallHeight} is too small");
        // The bots fall back on the room-wide spots; without any, a bot would have nowhere to go.
        if (WideSpots.Count == 0) errors.Add($"{n}.WideSpots: empty; a bot whose kind has no spots falls back on these");
        if (Disguises.Count < players) errors.Add($"{n}.Disguises: {Disguises.Count} disguises, but {players} players need one each");
        for (int i = 0; i < Disguises.Count; i++)
            if (!Content.Hiders.Disguises.Names.Contains(Disguises[i])) errors.Add($"{n}.Disguises[{i}]: no disguise called '{Disguises[i]}'");
        for (int i = 0; i < Zones.Count; i++)
        {
            var z = Zones[i];
            if (z.Kind == TypeObject.Default || !Enum.IsDefined(z.Kind)) errors.Add($"{n}.Zones[{i}]: kind {z.Kind} is not a hiding kind (A to F, or JustMain)");
            float margin = z.Raised ? 1.3f : 1.5f;
            if (z.W <= 2 * margin || z.D <= 2 * margin) errors.Add($"{n}.Zones[{i}]: {z.W} x {z.D} leaves no room for its spots");
            if (z.Spots < 1) errors.Add($"{n}.Zones[{i}]: no spots");
            if (z.Raised && !Trampolines.Any(t => t.ZoneIndex == i)) errors.Add($"{n}.Zones[{i}]: the {z.Look} top has no trampoline, so the human cannot get up");
        }
        for (int i = 0; i < Trampolines.Count; i++)
        {
            var t = Trampolines[i];
            if (t.ZoneIndex < 0 || t.ZoneIndex >= Zones.Count) errors.Add($"{n}.Trampolines[{i}]: zone {t.ZoneIndex} does not exist");
            else if (!Zones[t.ZoneIndex].Raised) errors.Add($"{n}.Trampolines[{i}]: zone {t.ZoneIndex} is on the floor; a trampoline throws onto furniture");
        }
        foreach (var d in Decoys)
            if (!Content.Hiders.Disguises.Names.Contains(d.Look)) errors.Add($"{n}.Decoys: no look called '{d.Look}'");
        return errors;
    }

    /// <summary>Throws with every problem listed when the layout cannot make a playable room.</summary>
    public void Check(int players = 8)
    {
        var errors = Problems(players);
        if (errors.Count > 0) throw new InvalidDataException("Broken room layout:\n - " + string.Join("\n - ", errors));
    }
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
