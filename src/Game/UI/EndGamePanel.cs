using Engine;

namespace Game;

/// <summary>The end panel: the match's coins, the result, a row per hider, the room-unlock step.</summary>
public class EndGamePanel : Behaviour
{
    public GameObject BG2;
    public GameObject noti;
    public List<Hider> listHiders = new();
    public RoomSO roomData;
    public SkinSO skinData;
    public int indexRoom;
    public int indexProgress;
    public float progress;
    public GameObject rewardPanel;
    public RewardController rewardController;
    public GameObject rewardPanel2;
    public RewardController rewardController2;
    public Wheel wheel;
    public int numOjWinGames;
    public bool canOpenNewHunter;

    public void SetupPanel() { }
    public void OpenBG2() { }
    public void Progress() { }
    public void Notify() { }
    public void PopupOpen() { }
}
