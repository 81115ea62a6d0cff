/*
 * Fills two scenes from code. The loader scene holds one object whose Start asks the scene manager
 * for scene index 1. The demo scene gets a sky, a sun, a camera, a room of primitives, a particle
 * puff and a text label. A behaviour on the room's root then looks up the ball by name on every
 * update and makes it bounce.
 */
using Engine;

namespace Content;

/// <summary>A small lit scene of the engine, shown while a scene of the build list has no content yet.</summary>
internal static class DemoScene
{
    public static void BuildLoader(Scene scene)
    {
        var go = new GameObject("Loader");
        go.AddComponent<DemoLoader>();
    }

    public static void Build(Scene scene)
    {
        RenderSettings.skybox = Material.Sky("Sky", new Color(0.3f, 0.55f, 0.95f), new Color(0.85f, 0.92f, 1f), new Color(0.5f, 0.55f, 0.6f));
        var sun = new GameObject("Sun");
        sun.AddComponent<Light>();
        sun.transform.eulerAngles = new Vector3(50, -30, 0);
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 55;
        camGo.transform.position = new Vector3(0, 9, -12);
        camGo.transform.LookAt(new Vector3(0, 0.5f, 0));
        var root = new GameObject("Room").transform;
        // The floor is 0.1 thick and centred at -0.05, so its top lies at y = 0. Pieces standing
        // on it are raised by half their height: the sofa is 0.8 high and sits at 0.4.
        MeshRenderer.Create(root, "Floor", PrimitiveShape.Box, Color.Hex("#d9c7a3"), new Vector3(0, -0.05f, 0), new Vector3(14, 0.1f, 14));
        MeshRenderer.Create(root, "Wall", PrimitiveShape.Box, Color.Hex("#8fb8de"), new Vector3(0, 1.5f, 7), new Vector3(14, 3, 0.2f));
        MeshRenderer.Create(root, "Sofa", PrimitiveShape.Box, Color.Hex("#c0504d"), new Vector3(-3, 0.4f, 4), new Vector3(3, 0.8f, 1.2f));
        MeshRenderer.Create(root, "Lamp", PrimitiveShape.Cylinder, Color.Hex("#f2e394"), new Vector3(3, 1, 4), new Vector3(0.3f, 2f, 0.3f));
        MeshRenderer.Create(root, "Ball", PrimitiveShape.Sphere, Color.Hex("#5b9bd5"), new Vector3(1, 0.5f, 0), Vector3.One);
        MeshRenderer.Create(root, "Pill", PrimitiveShape.Capsule, Color.Hex("#70ad47"), new Vector3(-1.5f, 1f, -1), new Vector3(0.8f, 1f, 0.8f));
        MeshRenderer.Create(root, "Cone", PrimitiveShape.Cone, Color.Hex("#ed7d31"), new Vector3(3, 0.5f, -1), Vector3.One);
        MeshRenderer.Create(root, "Ramp", PrimitiveShape.Wedge, Color.Hex("#a5a5a5"), new Vector3(-4, 0.5f, -2), Vector3.One);
        var puff = new GameObject("Puff");
        puff.transform.position = new Vector3(1, 1.2f, 0);
        var ps = puff.AddComponent<ParticleSystem>();
        ps.loop = true; ps.rateOverTime = 8; ps.playOnAwake = true;
        var label = new GameObject("Label");
        label.transform.position = new Vector3(1, 2.2f, 0);
        label.AddComponent<TextMesh>().text = "Hide and Seek";
        // This goes on the room's root because the behaviour searches from its own transform, and
        // the ball is a child of that root.
        root.gameObject.AddComponent<DemoSpin>();
    }
}

internal sealed class DemoLoader : Behaviour
{
    protected override void Start() => SceneManager.LoadSceneAsync(1);
}

internal sealed class DemoSpin : Behaviour
{
    protected override void Update()
    {
        var ball = transform.Find("Ball");
        // The absolute sine runs from 0 to 1, so the height runs from 0.5, where the unit sphere
        // touches the floor, up to 2.0. A bounce takes pi / 3, about 1.05 seconds. The null check
        // lets the scene run on without a ball.
        if (ball != null) ball.localPosition = new Vector3(1, 0.5f + MathF.Abs(MathF.Sin(Time.time * 3)) * 1.5f, 0);
    }
}
