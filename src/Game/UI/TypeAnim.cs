namespace Game;

/// <summary>Whether a progress bar has an animator to drive.</summary>
public enum TypeAnim
{
    Animation = 0,
    NonAnimation = 1,
}

/// <summary>Values of a progress bar's animator integer "state".</summary>
public enum AnimState
{
    Full = 0,
    NotFull = 1,
}
