namespace Engine;

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Follow <see cref="Physics.queriesHitTriggers"/> (false unless set).</summary>
    UseGlobal = 0,
    Ignore = 1,
    Collide = 2,
}

/// <summary>What a cast hit.</summary>
public struct RaycastHit
{
    public Vector3 point;
    /// <summary>Surface normal at the hit, pointing out of the collider.</summary>
    public Vector3 normal;
    public float distance;
    public Collider collider;
    public Transform transform => collider?.transform!;
    public GameObject gameObject => collider?.gameObject!;
}

/// <summary>
/// Queries and settings of the current world's physics.
/// Every query sees live, enabled colliders on shown objects only, filters by layer mask, and skips triggers
/// unless asked for. A ray that starts inside a collider does not report it, except from its very surface
/// (within a millimetre, heading in: a hit at distance 0, so a ray from a resting body's feet finds what it stands
/// on). A sphere cast that starts overlapping a collider does not report it.
/// </summary>
public static class Physics
{
    public const int IgnoreRaycastLayer = 1 << Layers.IgnoreRaycast;
    /// <summary>Every layer but "Ignore Raycast": the mask of queries that give none.</summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int AllLayers = ~0;

    private static PhysicsWorld W => (World.Current ?? throw new InvalidOperationException("No world is running.")).GetSystem<PhysicsWorld>();

    public static Vector3 gravity { get => W.Gravity; set => W.Gravity = value; }

    /// <summary>Whether queries with <see cref="QueryTriggerInteraction.UseGlobal"/> report triggers.</summary>
    public static bool queriesHitTriggers { get => W.QueriesHitTriggers; set => W.QueriesHitTriggers = value; }

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => W.IgnoreLayerCollision(layer1, layer2, ignore);
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => W.GetIgnoreLayerCollision(layer1, layer2);

    // ---- ray casts ----

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.Cast(origin, direction, 0f, maxDistance, layerMask, queryTriggerInteraction, out hitInfo);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.Cast(origin, direction, 0f, maxDistance, layerMask, queryTriggerInteraction, out _);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.Cast(ray.origin, ray.direction, 0f, maxDistance, layerMask, queryTriggerInteraction, out hitInfo);

    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hitInfo, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var d = end - start;
        return W.Cast(start, d, 0f, d.Length(), layerMask, queryTriggerInteraction, out hitInfo);
    }

    // ---- sphere casts ----

    /// <summary>Sweeps a sphere; the hit's distance is how far its centre travelled, its point the contact on the collider.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.Cast(origin, direction, radius, maxDistance, layerMask, queryTriggerInteraction, out hitInfo);

    public static bool SphereCast(Ray ray, float radius, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.Cast(ray.origin, ray.direction, radius, maxDistance, layerMask, queryTriggerInteraction, out hitInfo);

    // ---- overlaps ----

    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.Overlap(WorldShape.Sphere(position, radius), layerMask, queryTriggerInteraction, null);

    /// <summary>Brings colliders up to date with transforms moved since the last step (queries do this themselves).</summary>
    public static void SyncTransforms() => W.SyncTransforms();
}
