using Engine;

namespace Game;

/// <summary>A room as the end panel and the room reward popup show it.</summary>
[Serializable]
public class RoomProgress
{
    /// <summary>Picture on the end panel's progress bar.</summary>
    public Sprite? room;
    /// <summary>Picture in the room reward popup.</summary>
    public Sprite? roomView;
    public string roomName = "";

    public RoomProgress() { }
}
