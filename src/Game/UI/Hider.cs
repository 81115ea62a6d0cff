using Engine;

namespace Game;

/// <summary>One row of the end panel: a hider's name, banner and icon.</summary>
public class Hider : Behaviour
{
}
