namespace Game;

/// <summary>Kind of a hiding spot. A disguise lists the kinds it may hide on; Default is the room-wide kind
/// and also what bare floor reports.</summary>
public enum TypeObject
{
    Default = 0,
    A = 1,
    B = 2,
    C = 3,
    D = 4,
    E = 5,
    F = 6,
    JustMain = 7,
}
