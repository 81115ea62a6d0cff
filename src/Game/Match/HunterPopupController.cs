using Engine;

namespace Game;

/// <summary>The hunter's popup, opened, slid out and closed by the hunter skin's animation events.</summary>
public class HunterPopupController : Behaviour
{
    public static HunterPopupController? Instance;
    public GameObject holder;

    protected override void Awake() => Instance = this;
    public void SetupPopup() => holder.SetActive(true);
    public void MoveOut() { }
    public void ClosePopup() => holder.SetActive(false);
}
