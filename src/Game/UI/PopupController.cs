using Engine;

namespace Game;

/// <summary>Shows a popup for a given time (the shop's not-enough-coins notice).</summary>
public class PopupController : Behaviour
{
    public static PopupController? instance;
    public GameObject? popup;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void SetupPopup(GameObject pop, float timeDisable)
    {
        // A popup handed over while another is up replaces it; the old one goes away now.
        if (EngineObject.Alive(popup) && popup != pop) popup!.SetActive(false);
        CancelInvoke(nameof(DisablePopup));
        popup = pop;
        pop.SetActive(true);
        Invoke(nameof(DisablePopup), timeDisable);
    }

    public void DisablePopup()
    {
        if (EngineObject.Alive(popup)) popup!.SetActive(false);
    }
}
