namespace Game;

/// <summary>Steps of the intro that follows the play button.</summary>
public enum CameraState
{
    Play = 0,
    DoRoulet = 1,
    RouletDone = 2,
    HunterDisable = 3,
    HideUnderObject = 4,
    PlayHunt = 5,
    PlayHide = 6,
}
