/*
 * Holds an on/off state, redraws the knobs and icons from it, then calls ActionToggle so that a
 * subclass can act on it. The loading in SoundController.Awake and a press through Switch both go
 * through SetupToggle, so ActionToggle runs at start-up too.
 */
using Engine;

namespace Game;

/// <summary>An on/off switch of the settings panel: two knobs and an icon that show its state.</summary>
public class ToggleController : Behaviour
{
    public Image LCircle;
    public Image RCircle;
    public Image LIcon;
    public Image RIcon;
    public Sprite OffCircle;
    public Sprite OnCircle;
    public Sprite OffIcon;
    public Sprite OnIcon;
    public bool isOn;

    public void SetupToggle(bool isTrue)
    {
        isOn = isTrue;
        if (isOn)
        {
            LCircle.sprite = OffCircle;
            LIcon.gameObject.SetActive(false);
            RCircle.sprite = OnCircle;
            RIcon.gameObject.SetActive(true);
            RIcon.sprite = OnIcon;
        }
        else
        {
            RCircle.sprite = OffCircle;
            RIcon.gameObject.SetActive(false);
            LCircle.sprite = OnCircle;
            LIcon.gameObject.SetActive(true);
            LIcon.sprite = OffIcon;
        }
        // Comes after isOn is set, because the overrides read that field to store 1 or 0.
        ActionToggle();
    }

    /// <summary>Bound to the control's button.</summary>
    public void Switch()
    {
        isOn = !isOn;
        SetupToggle(isOn);
    }

    public virtual void ActionToggle() { }
}
