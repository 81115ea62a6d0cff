namespace Game;

/// <summary>A player's part in the match; the Hunt player is replaced on screen by a hunter.</summary>
public enum Role
{
    Hide = 0,
    Hunt = 1,
}
