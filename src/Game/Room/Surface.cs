using Engine;

namespace Game;

/// <summary>
/// The room's navigation surfaces, rebuilt at every match. They bake on a worker, so the frame that builds the room
/// does not carry the bake; the bots ask for the surfaces only once the match starts, and a room built again with
/// its furniture as authored takes its kept bake.
/// </summary>
public class Surface : Behaviour
{
    public List<NavMeshSurface> listSurfaces = new();

    public void BakeMap()
    {
        foreach (var s in listSurfaces)
            if (EngineObject.Alive(s)) s.BuildNavMeshInBackground();
    }
}
