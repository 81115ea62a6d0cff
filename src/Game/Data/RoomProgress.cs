namespace Game;

/// <summary>A room as the end panel and the room reward popup show it.</summary>
[Serializable]
public class RoomProgress
{
    public string roomName = "";

    public RoomProgress() { }
}
