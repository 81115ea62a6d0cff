using Engine;

namespace Game;

/// <summary>The playable rooms, their end-panel pictures and names, and the progress step tables.</summary>
public class RoomSO : Asset
{
    /// <summary>Room templates by "cur_index_room"; entry 0 is only played until the first unlock.</summary>
    public List<Room> rooms = new();
    /// <summary>By "index_room".</summary>
    public List<RoomProgress> listRoomProgress = new();
    /// <summary>By "max_progress".</summary>
    public List<RoomMaxValue> listRoomMaxValue = new();
}
