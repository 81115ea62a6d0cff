using Engine;

namespace Game;

/// <summary>The human's second trigger volume, with its own silent trampoline reaction during the hiding phase.</summary>
public class ColliderController : Behaviour
{
    public MainPlayer player;

    protected override void OnTriggerEnter(Collider other)
    {
        Log.Info("ENTER");
        if (GameController.instance == null || GameController.instance.state != GameState.Playing) return;
        if (!other.CompareTag("Trampoline") || !EngineObject.Alive(player) || player.isJumping) return;
        var tramp = other.GetComponentInParent<Trampoline>(true);
        if (tramp != null && EngineObject.Alive(tramp.endPos)) player.SetupJumpData(tramp.endPos.position);
    }
}
