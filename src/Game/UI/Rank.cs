using Engine;

namespace Game;

/// <summary>A marker component a layout may attach; it has no behaviour.</summary>
public class Rank : Behaviour
{
}
