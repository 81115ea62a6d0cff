namespace Game;

/// <summary>Phase of the match.</summary>
public enum GameState
{
    Waiting = 0,
    Playing = 1,
    Hunting = 2,
    EndGame = 3,
}
