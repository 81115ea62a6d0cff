using Engine;

namespace Game;

/// <summary>A coin. Its body carries the trigger volume tagged "Gold".</summary>
public class GoldGO : Behaviour
{
    public GameObject goldGO;

    public void SetupCoin() { if (EngineObject.Alive(goldGO)) goldGO.SetActive(true); }
    public void ResetCoin() { if (EngineObject.Alive(goldGO)) goldGO.SetActive(false); }

    public const int Value = 10;

    /// <summary>
    /// The human touched the coin: it disappears and the match gold grows by ten. A coin already taken counts
    /// nothing, so several volumes of the human touching it in one step still add ten once.
    /// </summary>
    public bool CollectCoin()
    {
        if (!EngineObject.Alive(goldGO) || !goldGO.activeInHierarchy) return false;
        var sound = SoundController.ins;
        if (sound != null) sound.PlayOneShot(sound.clipCollect);
        goldGO.SetActive(false);
        if (GoldController.instance != null) GoldController.instance.goldInRoom += Value;
        return true;
    }
}
