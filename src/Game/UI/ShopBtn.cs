using Engine;
using Framework.Ads;
using Framework.Core;

namespace Game;

/// <summary>The main menu's shop button: opens the shop, and carries the warning icon while a skin is still to get.</summary>
public class ShopBtn : Behaviour
{
    public GameObject shopSkin;
    public GameObject tapToPlay;
    public MainPlayer mainPlayer;
    public GameObject warn;

    /// <summary>Bound to the button.</summary>
    public void ViewShop()
    {
        Singleton<AdManager>.Instance.ShowInterstitial("OpenSkinShop");
        var ui = UIManager.instance;
        ui.SwitchCamera(ui.vcam6, 0.5f);
        tapToPlay.SetActive(false);
        mainPlayer.OpenPreviewSkin();
        shopSkin.SetActive(true);
        gameObject.SetActive(false);
    }

    public void UpdateIcon(bool isOwnAll) => warn.SetActive(!isOwnAll);
}
