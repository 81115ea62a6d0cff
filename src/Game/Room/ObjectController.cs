using Engine;

namespace Game;

/// <summary>A typed group of hiding spots, on the floor-layer object whose collider forms the surface.</summary>
public class ObjectController : Behaviour
{
    public TypeObject type;
    public List<Transform> listPositions = new();
    public float maxLeft, maxRight;
    public float maxBottom, maxTop;

    /// <summary>Scatters every spot afresh: x first, then z, spot by spot.</summary>
    public void RandomPositionForHide()
    {
        if (listPositions.Count == 0) return;
        foreach (var spot in listPositions)
        {
            float x = Rand.Range(maxLeft, maxRight);
            float z = Rand.Range(maxBottom, maxTop);
            if (EngineObject.Alive(spot)) spot.localPosition = new Vector3(x, 0f, z);
        }
    }
}
