using Engine;

namespace Game;

/// <summary>The human's second trigger volume, with its own silent trampoline reaction.</summary>
public class ColliderController : Behaviour
{
    public MainPlayer player;
}
