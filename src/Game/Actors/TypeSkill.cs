namespace Game;

/// <summary>A skill of a pickup and of a skill timer.</summary>
public enum TypeSkill
{
    SpeedUp = 0,
    Invisible = 1,
}
