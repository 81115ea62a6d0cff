using Engine;

namespace Game;

/// <summary>One row of the end panel: a hider's name, banner and icon.</summary>
public class Hider : Behaviour
{
    public Text nameHider;
    public Image nameBanner;
    public Image Icon;

    public void SetHiderInfo(Sprite res, Sprite icon, string name)
    {
        nameBanner.sprite = res;
        nameHider.text = name;
        Icon.sprite = icon;
    }
}
