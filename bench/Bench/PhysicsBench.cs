/*
 * Builds one repeatable room from a fixed seed and times casts, a transform sync and a whole
 * physics step in it. Setup makes 301 colliders: a floor, 4 walls, 260 boxes, 24 triggers and 12
 * spheres with bodies. The queries leave the scene as it is, while Step drives the bodies kept in
 * _bodies, so each call goes on from where the last one left them.
 */
using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>A room of about 300 colliders with a dozen moving bodies and some triggers: casts and one physics step.</summary>
[MemoryDiagnoser, MedianColumn]
public class PhysicsBench
{
    private HeadlessHost _host = null!;
    private PhysicsWorld _physics = null!;
    private readonly List<Rigidbody> _bodies = new();

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(seed: 1, step: 0.02f);
        var rnd = new Random(3);
        BoxCollider Box(Vector3 c, Vector3 s, int layer = 0)
        {
            var go = new GameObject("b") { layer = layer };
            go.transform.position = c;
            var bc = go.AddComponent<BoxCollider>();
            bc.size = s;
            return bc;
        }
        Box(new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2;
            Box(new Vector3(MathF.Cos(a) * 20, 2, MathF.Sin(a) * 20), i % 2 == 0 ? new Vector3(0.4f, 4, 40) : new Vector3(40, 4, 0.4f));
        }
        // Layer 9 sets these boxes apart, so that the mask in SphereCastAim takes them in and
        // leaves out floor, walls and triggers.
        for (int i = 0; i < 260; i++)
            Box(new Vector3(rnd.NextSingle() * 36 - 18, 0.5f, rnd.NextSingle() * 36 - 18), new Vector3(0.5f + rnd.NextSingle(), 1, 0.5f + rnd.NextSingle()), layer: 9);
        for (int i = 0; i < 24; i++)
        {
            var t = Box(new Vector3(rnd.NextSingle() * 36 - 18, 0.5f, rnd.NextSingle() * 36 - 18), Vector3.One);
            t.isTrigger = true;
        }
        for (int i = 0; i < 12; i++)
        {
            var go = new GameObject("body" + i);
            // Spheres of radius 0.5 at height 1.5 just clear the boxes, whose tops are at 1, so
            // none starts inside one.
            go.transform.position = new Vector3(rnd.NextSingle() * 30 - 15, 1.5f, rnd.NextSingle() * 30 - 15);
            go.AddComponent<SphereCollider>().radius = 0.5f;
            var rb = go.AddComponent<Rigidbody>();
            rb.freezeRotation = true;
            _bodies.Add(rb);
        }
        _physics = _host.World.GetSystem<PhysicsWorld>();
        _host.Step(10);
    }

    /// <summary>
    /// At z -19 the ray passes outside the boxes, which reach -18.75 at most, so it runs some 38.8
    /// units to the wall's face at x 19.8 unless a body is in its way.
    /// </summary>
    [Benchmark]
    public bool RaycastAcross() => Engine.Physics.Raycast(new Vector3(-19, 0.5f, -19), new Vector3(1, 0, 1), out _, 100f);

    [Benchmark]
    public bool SphereCastAim() => Engine.Physics.SphereCast(new Vector3(0, 6, -19), 1f, Vector3.Normalize(new Vector3(0.1f, -0.2f, 1)), out _, 500f, 1 << 9);

    [Benchmark]
    public void SyncOnly() => Engine.Physics.SyncTransforms();

    [Benchmark]
    public bool CheckSphereFoot() => Engine.Physics.CheckSphere(new Vector3(3, 0.3f, 3), 0.5f);

    [Benchmark]
    public void Step()
    {
        // The sideways velocity is set afresh from the position, at most 8 on each axis, to keep
        // the bodies moving; the vertical part is kept, so falling and contacts still act.
        foreach (var rb in _bodies) rb.velocity = new Vector3(MathF.Sin(rb.position.Z) * 8, rb.velocity.Y, MathF.Cos(rb.position.X) * 8);
        _host.World.Current_Step(0.02f);
    }
}

internal static class WorldStep
{
    public static void Current_Step(this World w, float dt) { World.Current = w; w.Step(dt); }
}
