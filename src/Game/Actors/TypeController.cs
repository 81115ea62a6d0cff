namespace Game;

/// <summary>Who drives a player.</summary>
public enum TypeController
{
    MainPlayer = 0,
    BotPlayer = 1,
}
