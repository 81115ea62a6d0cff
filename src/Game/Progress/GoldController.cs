using Engine;

namespace Game;

/// <summary>The wallet: the stored coins with their two labels, and the coins of the current match.</summary>
public class GoldController : Behaviour
{
    public static GoldController? instance;

    public Text goldText_InMain;
    public Text goldText_EndGame;
    public int gold;
    public int goldCollect;
    public int goldInRoom;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        gold = DataController.GetGold();
        ShowGold();
    }

    /// <summary>Pays <paramref name="cost"/> from the wallet (a negative cost adds); refused silently when short.</summary>
    public void Payment(int cost)
    {
        if (gold < cost) return;
        gold = (int)Math.Clamp((long)gold - cost, int.MinValue, int.MaxValue);
        DataController.SetIntPlayerPref(DataController.GOLD, gold);
        ShowGold();
    }

    private void ShowGold()
    {
        string s = gold.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (goldText_InMain != null) goldText_InMain.text = s;
        if (goldText_EndGame != null) goldText_EndGame.text = s;
    }
}
