/*
 * Builds named colliders, bodies and hosts for the physics tests and logs the hooks they cause.
 * Make returns the collider or body, from which a test reaches the object to add a HookLog, whose
 * entries carry the names given here.
 */
namespace Engine.Tests.Physics;

/// <summary>Small scene builders for the physics tests.</summary>
internal static class Make
{
    /// <summary>
    /// A step of 0.02 s makes one host step equal one physics step, which the tests that count
    /// steps rely on.
    /// </summary>
    public static HeadlessHost Host() => new(seed: 1, step: 0.02f);

    /// <summary>
    /// The size goes to the collider and not to the transform's scale, so children attached later
    /// are not stretched.
    /// </summary>
    public static BoxCollider Box(string name, Vector3 center, Vector3 size, int layer = 0, bool trigger = false, Quaternion? rot = null)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = center;
        if (rot.HasValue) go.transform.rotation = rot.Value;
        var c = go.AddComponent<BoxCollider>();
        c.size = size;
        c.isTrigger = trigger;
        return c;
    }

    public static SphereCollider Sphere(string name, Vector3 center, float radius, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = center;
        var c = go.AddComponent<SphereCollider>();
        c.radius = radius;
        c.isTrigger = trigger;
        return c;
    }

    /// <summary>A floor of 40 × 40 whose top is at y = 0.</summary>
    public static BoxCollider Floor(int layer = 0) => Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), layer);

    /// <summary>
    /// Adds the body to the collider's own object, so the collider must exist first.
    /// </summary>
    public static Rigidbody Body(Collider c, float mass = 1f)
    {
        var rb = c.gameObject.AddComponent<Rigidbody>();
        rb.mass = mass;
        return rb;
    }
}

/// <summary>Records the trigger and collision hooks it receives.</summary>
public class HookLog : Behaviour
{
    /// <summary>
    /// Entries stand in order of arrival. Stay hooks are not logged, so a long overlap adds nothing
    /// between enter and exit.
    /// </summary>
    public readonly List<string> Events = new();
    protected internal override void OnTriggerEnter(Collider other) => Events.Add("enter:" + other.gameObject.name);
    protected internal override void OnTriggerExit(Collider other) => Events.Add("exit:" + other.gameObject.name);
    protected internal override void OnCollisionEnter(Collision c) => Events.Add("hit:" + c.gameObject.name);
    protected internal override void OnCollisionExit(Collision c) => Events.Add("unhit:" + c.gameObject.name);
}
