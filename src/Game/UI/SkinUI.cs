/*
 * Keeps one shop card's state and turns a tap into the action that state calls for. ChooseSkinUI
 * starts a video, pays from the wallet or selects at once, and each successful path ends in
 * SkinUIController.UpdateSelectedState, which calls SetState back on the cards and stores the
 * result. SetState itself changes only this card's field and its look, so a caller that wants the
 * state kept must store it.
 */
using Engine;
using Framework.Ads;
using Framework.Core;

namespace Game;

/// <summary>One card of the skin shop: its picture, price, state badge and frame; choosing it pays, watches or selects.</summary>
public class SkinUI : Behaviour
{
    public const string Placement = "ChooseSkin";

    public int cost;
    public Text goldText;
    public Text ticketText;
    public Image avatar;
    public Image skinState;
    public Image boundary;
    public GameObject tick;
    public Sprite ads, purchase, selected;
    public Sprite ads_bound, purchase_bound, selected_bound, owner_bound;
    public SkinState state;

    /// <summary>Bound to the card's button.</summary>
    public void ChooseSkinUI()
    {
        switch (state)
        {
            case SkinState.Ads:
                UIManager.instance.OpenLoadingAds(true);
                Singleton<AdManager>.Instance.ShowRewardedVideo(Placement, OnVideoAnswer);
                break;
            case SkinState.Purchase:
                // The price is compared before Payment, and exact money is enough: with a cost of
                // 500, 500 coins buy and 499 bring up the popup. The return leaves both wallet and
                // card as they were.
                var wallet = GoldController.instance;
                // A scene without a wallet has no coins to spend.
                if (wallet == null || wallet.gold < cost)
                {
                    SkinUIController.instance.PopupNotEnoughGold();
                    return;
                }
                wallet.Payment(cost);
                SkinUIController.instance.UpdateSelectedState(this);
                break;
            case SkinState.Owner:
                // An owned skin is selected again without paying.
                SkinUIController.instance.UpdateSelectedState(this);
                break;
            case SkinState.Selected:
                break;
        }
    }

    /// <summary>
    /// The loading cover comes down for every result, but only a finished video selects the card;
    /// after any other the state stays Ads and the player can try again.
    /// </summary>
    private void OnVideoAnswer(ShowResult result)
    {
        if (UIManager.instance != null) UIManager.instance.OpenLoadingAds(false);
        switch (result)
        {
            case ShowResult.Finished:
                // The answer may come after the shop went away with its scene.
                if (EngineObject.Alive(this) && SkinUIController.instance != null)
                    SkinUIController.instance.UpdateSelectedState(this);
                break;
            case ShowResult.Failed:
                Log.Info("Failed");
                break;
            case ShowResult.Skipped:
                Log.Info("Skipped");
                break;
            default:
                Log.Info("Default");
                break;
        }
    }

    /// <summary>
    /// Both labels and the tick are switched off and the badge on before the switch, so each case
    /// sets only what differs and a card can move from any state to any other. cost must be
    /// assigned before a call with Purchase, because the price text is written here and does not
    /// follow later changes.
    /// </summary>
    public void SetState(SkinState s)
    {
        state = s;
        goldText.gameObject.SetActive(false);
        ticketText.gameObject.SetActive(false);
        tick.SetActive(false);
        skinState.gameObject.SetActive(true);
        switch (s)
        {
            case SkinState.Owner:
                skinState.gameObject.SetActive(false);
                boundary.sprite = owner_bound;
                break;
            case SkinState.Purchase:
                skinState.sprite = purchase;
                boundary.sprite = purchase_bound;
                goldText.gameObject.SetActive(true);
                goldText.text = "<sprite=0> " + cost.ToString(System.Globalization.CultureInfo.InvariantCulture);
                break;
            case SkinState.Ads:
                skinState.sprite = ads;
                boundary.sprite = ads_bound;
                ticketText.gameObject.SetActive(true);
                ticketText.text = "<sprite=0> FREE";
                break;
            case SkinState.Selected:
                skinState.sprite = selected;
                boundary.sprite = selected_bound;
                tick.SetActive(true);
                break;
        }
    }

    public void SetAvatar(Sprite picture) => avatar.sprite = picture;
}
