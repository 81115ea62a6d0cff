namespace Game;

/// <summary>What a reward popup offers.</summary>
public enum TypeReward
{
    NewMap = 0,
    NewHunter = 1,
}
