using Engine;

namespace Game;

/// <summary>The room's navigation surfaces, rebuilt at every match.</summary>
public class Surface : Behaviour
{
    public List<NavMeshSurface> listSurfaces = new();

    public void BakeMap()
    {
        foreach (var s in listSurfaces)
            if (EngineObject.Alive(s)) s.BuildNavMesh();
    }
}
