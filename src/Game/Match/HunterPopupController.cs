using Engine;

namespace Game;

/// <summary>The hunter's popup, opened, slid out and closed by the hunter skin's animation events.</summary>
public class HunterPopupController : Behaviour
{
    public static HunterPopupController? Instance;
    public GameObject holder;
    public Animator animator;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void SetupPopup() => holder.SetActive(true);
    public void MoveOut() => animator.SetTrigger("Trigger");
    public void ClosePopup() => holder.SetActive(false);
}
