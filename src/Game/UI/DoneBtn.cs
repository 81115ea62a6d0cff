using Engine;
using Framework.Ads;
using Framework.Core;

namespace Game;

/// <summary>The shop's done button: back to the menu with the chosen skin on.</summary>
public class DoneBtn : Behaviour
{
    public GameObject shopInGame;
    public GameObject shopBtn;
    public GameObject taptoplay;
    public MainPlayer mainPlayer;

    /// <summary>Bound to the button.</summary>
    public void DoneButton()
    {
        Singleton<AdManager>.Instance.ShowInterstitial("CloseSkinShop");
        var ui = UIManager.instance;
        ui.SwitchCamera(ui.vcam3, 0.5f);
        shopBtn.SetActive(true);
        taptoplay.SetActive(true);
        mainPlayer.ClosePreviewSkin();
        shopInGame.SetActive(false);
    }
}
