using Engine;

namespace Content.Rooms;

/// <summary>
/// The layers of the rooms: floors and furniture (walked on, baked, and the floor mask of the hiding test), walls,
/// loose props, the searchable disguises and decoys, and the hiders' own bodies.
/// </summary>
public static class RoomLayers
{
    public const int Ground = 8;
    public const int Wall = 9;
    public const int Prop = 10;
    public const int Search = 11;
    public const int Hider = 12;

    public const string GroundName = "Ground", WallName = "Wall", PropName = "Prop", SearchName = "Search", HiderName = "Hider";

    public static int GroundMask => 1 << Ground;
    public static int SearchMask => 1 << Search;
    /// <summary>What the navigation bake reads: floors, furniture, walls and props standing in the way.</summary>
    public static int BakeMask => (1 << Ground) | (1 << Wall) | (1 << Prop);

    /// <summary>Names the layers; safe to call again.</summary>
    public static void Register()
    {
        Layers.SetName(Ground, GroundName);
        Layers.SetName(Wall, WallName);
        Layers.SetName(Prop, PropName);
        Layers.SetName(Search, SearchName);
        Layers.SetName(Hider, HiderName);
    }
}
