using Engine;

namespace Game;

/// <summary>One reward popup of the end panel: a room to claim, a claimed room, or a new hunter's fill.</summary>
public class RewardController : Behaviour
{
    public TypeReward typeReward;
    public GameObject rewardPanel;
    public GameObject claimBtn, nothanksBtn;
    public bool tweening;
    public float start;
    public float speed;
    public RoomSO roomData;
    public EndGamePanel endGamePanel;

    public void Claim() { }
    public void Claim_Ads() { }
    public void UnlockRoom() { }
    public void NoThanks() => rewardPanel.SetActive(false);
    public void DisableRewardPanel() => rewardPanel.SetActive(false);
}
