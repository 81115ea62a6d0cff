namespace Engine;

public enum CollectObjects
{
    /// <summary>Every collider of the loaded scenes on the layer mask.</summary>
    All = 0,
    /// <summary>Only colliders on this object and its descendants.</summary>
    Children = 2,
}

/// <summary>
/// Bakes walkable surfaces at run time from the solid colliders on <see cref="layerMask"/>: flat enough tops with an
/// agent's height of room become walkable, kept <see cref="agentRadius"/> away from edges and obstacles; places
/// within <see cref="stepHeight"/> of each other join, so the floor and each raised top come out as separate regions
/// (off-mesh links join them). The baked data is in use while the component is enabled on a shown object.
/// </summary>
public sealed class NavMeshSurface : Behaviour
{
    public LayerMask layerMask = ~0;
    public CollectObjects collectObjects = CollectObjects.All;
    public float agentRadius = 0.5f;
    public float agentHeight = 2f;
    public float stepHeight = 0.4f;
    /// <summary>Steepest walkable slope in degrees.</summary>
    public float maxSlope = 45f;
    /// <summary>Area of everything this surface bakes.</summary>
    public int defaultArea;
    /// <summary>Grid cell edge; 0 picks half the agent radius.</summary>
    public float cellSize;
    /// <summary>Colliders on objects carrying a navigation agent (the walkers themselves) are left out.</summary>
    public bool ignoreNavMeshAgent = true;

    [NonCloned] private NavMeshData? _data;
    [NonCloned] private readonly List<string> _errors = new();

    public NavMeshData? navMeshData => _data;

    /// <summary>Problems the last bake met (each also logged as an error); those colliders were left out.</summary>
    public IReadOnlyList<string> lastBuildErrors => _errors;

    /// <summary>Bakes now from the colliders as they stand, replacing this surface's previous data.</summary>
    public void BuildNavMesh()
    {
        if (!(agentRadius >= 0) || !(agentHeight > 0) || !(stepHeight >= 0) || !float.IsFinite(agentRadius + agentHeight + stepHeight))
            throw new InvalidOperationException($"NavMeshSurface on {name}: agent radius {agentRadius}, height {agentHeight} and step height {stepHeight} must be finite, non-negative, and the height positive");
        if (defaultArea < 0 || defaultArea > 31) throw new InvalidOperationException($"NavMeshSurface on {name}: area {defaultArea} is outside 0..31");
        _errors.Clear();
        var world = gameObject.World ?? World.Current;
        var shapes = new List<WorldShape>();
        if (world != null)
        {
            var phys = world.GetSystem<PhysicsWorld>();
            phys.SyncTransforms();
            foreach (var c in phys.Colliders)
            {
                if (!c.Live || c.isTrigger || !layerMask.Contains(c.gameObject.layer & 31)) continue;
                if (collectObjects == CollectObjects.Children && !c.transform.IsChildOf(transform)) continue;
                if (ignoreNavMeshAgent && c.GetComponentInParent<NavMeshAgent>() != null) continue;
                if (Invalid(c) is { } why)
                {
                    var msg = $"NavMeshSurface on {name}: collider {c.GetType().Name} on '{c.gameObject.name}' {why}; it is left out of the bake";
                    _errors.Add(msg);
                    Log.Error(msg);
                    continue;
                }
                shapes.Add(c.Shape);
            }
        }
        var data = NavMeshBuilder.Build(shapes, new NavBuildSettings
        {
            AgentRadius = agentRadius, AgentHeight = agentHeight, StepHeight = stepHeight, MaxSlope = maxSlope,
            CellSize = cellSize, Area = defaultArea,
        });
        data.Owner = this;
        var sys = world?.GetSystem<NavMeshSystem>();
        if (_data != null) sys?.RemoveData(_data);
        _data = data;
        if (sys != null && isActiveAndEnabled) sys.AddData(data);
    }

    /// <summary>Takes this surface's data out of use and drops it.</summary>
    public void RemoveData()
    {
        if (_data != null) gameObject.World?.FindSystem<NavMeshSystem>()?.RemoveData(_data);
        _data = null;
    }

    private static string? Invalid(Collider c)
    {
        var s = c.transform.lossyScale;
        if (!s.IsFinite() || s.X == 0 || s.Y == 0 || s.Z == 0) return $"has a zero scale {s}";
        switch (c)
        {
            case BoxCollider b:
                if (!(b.size.X > 0 && b.size.Y > 0 && b.size.Z > 0)) return $"has a zero or negative size {b.size}";
                break;
            case SphereCollider sp:
                if (!(sp.radius > 0)) return $"has a zero or negative radius {sp.radius}";
                break;
            case CapsuleCollider cp:
                if (!(cp.radius > 0) || !(cp.height > 0)) return $"has a zero or negative radius {cp.radius} or height {cp.height}";
                break;
        }
        if (!c.Shape.Center.IsFinite()) return "is not at a finite position";
        return null;
    }

    protected internal override void OnEngineEnable()
    {
        if (_data != null) gameObject.World?.GetSystem<NavMeshSystem>().AddData(_data);
    }

    protected internal override void OnEngineDisable()
    {
        if (_data != null) gameObject.World?.FindSystem<NavMeshSystem>()?.RemoveData(_data);
    }

    protected internal override void OnEngineDestroy() => OnEngineDisable();
}
