using Engine;

namespace Game;

/// <summary>The wallet: the stored coins with their two labels, and the coins of the current match.</summary>
public class GoldController : Behaviour
{
    public static GoldController? instance;
    public int gold;
    public int goldCollect;
    public int goldInRoom;

    protected override void Awake() => instance = this;

    public void Payment(int cost)
    {
        if (gold < cost) return;
        gold -= cost;
        DataController.SetIntPlayerPref(DataController.GOLD, gold);
    }
}
