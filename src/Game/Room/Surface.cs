using Engine;

namespace Game;

/// <summary>The room's navigation surfaces, rebuilt at every match.</summary>
public class Surface : Behaviour
{
    public void BakeMap()
    {
    }
}
