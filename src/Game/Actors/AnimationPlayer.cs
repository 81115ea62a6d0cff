namespace Game;

/// <summary>Values of a hider skin's animator integer "state".</summary>
public enum AnimationPlayer
{
    Idle = 0,
    Run = 1,
    Dying = 2,
    Scary = 3,
}
