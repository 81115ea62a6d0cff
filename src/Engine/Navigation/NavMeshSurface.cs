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

    /// <summary>
    /// A bake from exactly the colliders and settings of a recent one in this world (of any surface) takes that
    /// one's result: a bake is a function of them alone, so a room built again with nothing moved bakes nothing.
    /// Off, every bake is made afresh.
    /// </summary>
    public bool reuseBakes = true;

    [NonCloned] private NavMeshData? _data;
    [NonCloned] private readonly List<string> _errors = new();
    [NonCloned] private readonly List<WorldShape> _shapes = new();
    [NonCloned] private Task<NavMeshData>? _baking;
    [NonCloned] private bool _bakingReused;
    [NonCloned] private NavMeshSystem? _bakingFor;

    /// <summary>The baked data; a bake still running on a worker is waited for.</summary>
    public NavMeshData? navMeshData { get { FinishBake(); return _data; } }

    /// <summary>True while a bake asked for with <see cref="BuildNavMeshInBackground"/> has not been taken into use.</summary>
    public bool isBaking => _baking != null;

    /// <summary>Problems the last bake met (each also logged as an error); those colliders were left out.</summary>
    public IReadOnlyList<string> lastBuildErrors => _errors;

    /// <summary>Bakes now from the colliders as they stand, replacing this surface's previous data.</summary>
    public void BuildNavMesh() => Bake(background: false);

    /// <summary>
    /// Reads the colliders as they stand now, as <see cref="BuildNavMesh"/> does, and bakes them on a worker thread.
    /// The previous data leaves use at once; the new data comes into use at the first query, path or agent step
    /// that needs the surfaces (which waits for the bake if it is not done yet), so everything that reads the
    /// surfaces sees what <see cref="BuildNavMesh"/> would have given, while the frame that asked carries no bake.
    /// </summary>
    public void BuildNavMeshInBackground() => Bake(background: true);

    private void Bake(bool background)
    {
        if (!(agentRadius >= 0) || !(agentHeight > 0) || !(stepHeight >= 0) || !float.IsFinite(agentRadius + agentHeight + stepHeight))
            throw new InvalidOperationException($"NavMeshSurface on {name}: agent radius {agentRadius}, height {agentHeight} and step height {stepHeight} must be finite, non-negative, and the height positive");
        if (defaultArea < 0 || defaultArea > 31) throw new InvalidOperationException($"NavMeshSurface on {name}: area {defaultArea} is outside 0..31");
        _errors.Clear();
        var world = gameObject.World ?? World.Current;
        var shapes = _shapes;
        shapes.Clear();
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
        var settings = new NavBuildSettings
        {
            AgentRadius = agentRadius, AgentHeight = agentHeight, StepHeight = stepHeight, MaxSlope = maxSlope,
            CellSize = cellSize, Area = defaultArea,
        };
        var sys = world?.GetSystem<NavMeshSystem>();
        DropBake();
        if (_data != null) sys?.RemoveData(_data);
        _data = null;

        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(shapes);
        Task<NavMeshData> task;
        bool reused = false;
        if (reuseBakes && sys != null) task = sys.Bakes.GetOrStart(span, settings, background ? OnWorker : Here, out reused);
        else if (background) task = OnWorker(span.ToArray(), settings);
        else task = Task.FromResult(NavMeshBuilder.Build(span, settings));
        shapes.Clear();
        _baking = task;
        _bakingReused = reused;
        _bakingFor = sys;
        if (sys != null && background && !task.IsCompleted) sys.AddBaking(this);
        else FinishBake();
    }

    private static readonly Func<WorldShape[], NavBuildSettings, Task<NavMeshData>> Here = static (shapes, s) => Task.FromResult(NavMeshBuilder.Build(shapes, s));
    private static readonly Func<WorldShape[], NavBuildSettings, Task<NavMeshData>> OnWorker = static (shapes, s) => Task.Run(() => NavMeshBuilder.Build(shapes, s));

    /// <summary>Takes a bake in progress into use, waiting for it if need be (a failed bake throws here).</summary>
    internal void FinishBake()
    {
        var task = _baking;
        if (task == null) return;
        var sys = _bakingFor;
        DropBake();
        var data = task.GetAwaiter().GetResult().ShareWith(this, _bakingReused);
        _data = data;
        if (sys != null && IsAlive && isActiveAndEnabled) sys.AddData(data);
    }

    /// <summary>Forgets a bake in progress (it runs on and its result is still kept for others).</summary>
    internal void DropBake()
    {
        _bakingFor?.RemoveBaking(this);
        _baking = null;
        _bakingFor = null;
    }

    /// <summary>Takes this surface's data out of use and drops it.</summary>
    public void RemoveData()
    {
        DropBake();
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

    protected internal override void OnEngineDestroy()
    {
        DropBake();
        OnEngineDisable();
    }
}
