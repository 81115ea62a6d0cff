using Engine;

namespace Game;

/// <summary>The 3-2-1 shown on the black screen before the player's own hunt; its clip's events step it.</summary>
public class HuntModeCount : Behaviour
{
    public Animator anim;
    public Text text;
    public int count;

    /// <summary>Animation event of the count-down clip (three per pass).</summary>
    public void EventAniamtion_Count()
    {
        int old = count;
        count--;
        if (old == 1)
        {
            ChangeScreen.ins.isChangingScreen = true;
            gameObject.SetActive(false);
        }
        else
        {
            text.text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
