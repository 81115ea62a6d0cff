using Engine;

namespace Game;

/// <summary>The skin shop: builds one card per shop entry from the stored states, and keeps exactly one selected.</summary>
public class SkinUIController : Behaviour
{
    public static SkinUIController instance;

    public SkinInfoSO skinInfo;
    public List<SkinUI> listSkinUIs = new();
    public SkinUI skinUIPrefab;
    public Transform skinUIHolder;
    public int gold, ticket;
    public ShopBtn shopIcon;
    public GameObject notEnoughGoldPopup;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null!;
    }

    /// <summary>Builds the cards; called once on the first frame. A second call keeps the cards already built.</summary>
    public void InitSkinInShop()
    {
        if (listSkinUIs.Count > 0) return;
        for (int i = 0; i < skinInfo.Skins.Count; i++)
        {
            var entry = skinInfo.Skins[i];
            var card = EngineObject.Instantiate(skinUIPrefab, skinUIHolder, false);
            card.gameObject.name = skinUIPrefab.gameObject.name + " " + i;
            card.avatar.sprite = entry.avatar;
            card.cost = entry.cost;
            card.SetState(StoredState(i, entry.defaultState));
            listSkinUIs.Add(card);
        }
        int owned = 0;
        foreach (var card in listSkinUIs)
            if (card.state is SkinState.Owner or SkinState.Selected) owned++;
        shopIcon.UpdateIcon(owned == listSkinUIs.Count);
    }

    /// <summary>The stored state of card <paramref name="index"/>; a value that is no state at all reads as the entry's default.</summary>
    public static SkinState StoredState(int index, SkinState defaultState)
    {
        var s = DataController.GetSkinState(index, defaultState);
        return Enum.IsDefined(s) ? s : defaultState;
    }

    /// <summary>Makes <paramref name="skinUI"/> the one selected card, stores the choice and shows its preview.</summary>
    public void UpdateSelectedState(SkinUI skinUI)
    {
        // A card that is not one of ours would leave no card selected.
        if (!listSkinUIs.Contains(skinUI)) return;
        int owned = 0;
        for (int i = 0; i < listSkinUIs.Count; i++)
        {
            var card = listSkinUIs[i];
            if (card == skinUI)
            {
                card.SetState(SkinState.Selected);
                Human()?.SetSkinPreview(i);
                DataController.SetIntPlayerPref(DataController.INDEX_SKIN, i);
                DataController.SetIntPlayerPref(DataController.SkinStateKey(i), (int)SkinState.Selected);
                owned++;
            }
            else if (card.state == SkinState.Selected)
            {
                card.SetState(SkinState.Owner);
                DataController.SetIntPlayerPref(DataController.SkinStateKey(i), (int)SkinState.Owner);
                owned++;
            }
            else if (card.state == SkinState.Owner)
            {
                owned++;
            }
        }
        shopIcon.UpdateIcon(owned == listSkinUIs.Count);
    }

    public void PopupNotEnoughGold()
    {
        if (PopupController.instance != null) PopupController.instance.SetupPopup(notEnoughGoldPopup, 1f);
    }

    private static MainPlayer? Human()
    {
        var gc = GameController.instance;
        if (gc == null || gc.listPlayers.Count == 0) return null;
        return gc.listPlayers[0] as MainPlayer;
    }
}
