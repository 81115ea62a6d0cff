using Engine;

namespace Game;

/// <summary>A coin. Its body carries the trigger volume tagged "Gold".</summary>
public class GoldGO : Behaviour
{
    public GameObject goldGO;

    public void SetupCoin() { if (EngineObject.Alive(goldGO)) goldGO.SetActive(true); }
    public void ResetCoin() { if (EngineObject.Alive(goldGO)) goldGO.SetActive(false); }

    public void CollectCoin()
    {
        if (EngineObject.Alive(goldGO)) goldGO.SetActive(false);
    }
}
