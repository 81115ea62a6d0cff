namespace Game;

/// <summary>Values of the hunter skin's integer animator parameter "state".</summary>
public enum AnimationIndex
{
    Idle = 0,
    Walk = 1,
    Seek = 2,
    Eat = 3,
    Seek2 = 4,
    Eat2 = 5,
    CatchMain = 6,
    EatMain = 7,
    Uoa = 8,
    ReadyToCatch = 9,
    ScaryIdle = 10,
}
