namespace Game;

/// <summary>Outcome of a match.</summary>
public enum Result
{
    Win = 0,
    Lose = 1,
}
