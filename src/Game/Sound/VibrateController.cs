using Engine;

namespace Game;

/// <summary>Marks the vibration settings row; it has no behaviour of its own.</summary>
public class VibrateController : Behaviour
{
}
