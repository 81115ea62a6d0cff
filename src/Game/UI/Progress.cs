using Engine;

namespace Game;

/// <summary>A room-unlock progress bar: division ticks, a fill and the picture of the room being unlocked.</summary>
public class Progress : Behaviour
{
    public TypeAnim typeAnim = TypeAnim.NonAnimation;
    public RoomSO roomData;
    public int indexProgress, indexRoom;

    public void SetupProgress() { }
    public void SettingTicks(int max, int index) { }
    public void ClaimRoom() { }
    public void UnlockFirstRoom() { }
}
