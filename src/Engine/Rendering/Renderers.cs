namespace Engine;

/// <summary>The primitive meshes the renderer draws. Each fits the unit cube centred on its object, but the capsule.</summary>
public enum PrimitiveShape
{
    /// <summary>1 × 1 × 1.</summary>
    Box,
    /// <summary>Diameter 1.</summary>
    Sphere,
    /// <summary>Diameter 1, height 1, axis Y.</summary>
    Cylinder,
    /// <summary>Diameter 1, total height 2 with hemispherical ends, axis Y (the one shape taller than the unit cube).</summary>
    Capsule,
    /// <summary>1 × 1 in XZ, facing +Y.</summary>
    Plane,
    /// <summary>Base diameter 1 at y = -0.5, apex at y = 0.5.</summary>
    Cone,
    /// <summary>Ring in XZ: outer diameter 1, tube thickness 0.2.</summary>
    Torus,
    /// <summary>Triangular prism: a ramp rising along +Z.</summary>
    Wedge,
}

/// <summary>How a surface is lit and blended.</summary>
public enum MaterialVariant
{
    /// <summary>Lit by the directional light and the ambient term.</summary>
    Opaque,
    /// <summary>Lit and alpha-blended (the invisible look).</summary>
    Translucent,
    /// <summary>Flat colour, no lighting (emissive signs, glows).</summary>
    Unlit,
}

/// <summary>A surface description shared between renderers.</summary>
public sealed class Material : Asset
{
    public Color color = Color.white;
    public MaterialVariant variant = MaterialVariant.Opaque;
    /// <summary>Added light, as a fraction of the colour (0 none).</summary>
    public float emission;
    /// <summary>Gradient sky: used when the material is the scene's skybox.</summary>
    public Color skyTop = new(0.35f, 0.6f, 0.95f), skyHorizon = new(0.8f, 0.9f, 1f), skyBottom = new(0.55f, 0.6f, 0.65f);

    public Material() { }
    public Material(string name, Color color, MaterialVariant variant = MaterialVariant.Opaque)
    { this.name = name; this.color = color; this.variant = variant; }

    public static Material Sky(string name, Color top, Color horizon, Color bottom)
        => new() { name = name, skyTop = top, skyHorizon = horizon, skyBottom = bottom, variant = MaterialVariant.Unlit };
}

/// <summary>Base of everything the renderer draws from a scene object.</summary>
public abstract class Renderer : Component
{
    private bool _enabled = true;
    public bool enabled
    {
        get => _enabled;
        set { if (_enabled == value) return; bool was = isActiveAndEnabled; _enabled = value; NotifyEnabledChanged(was); }
    }
    public override bool IsEnabledSelf => _enabled;

    protected internal override void OnEngineEnable() => World.Current?.GetSystem<RenderRegistry>().Add(this);
    protected internal override void OnEngineDisable() => World.Current?.GetSystem<RenderRegistry>().Remove(this);

    /// <summary>Drawn on top of everything else when true (markers, outlines).</summary>
    public bool drawOnTop;
}

/// <summary>A primitive mesh with a material; its size comes from the object's scale.</summary>
public sealed class MeshRenderer : Renderer
{
    public PrimitiveShape shape = PrimitiveShape.Box;
    private Material? _material;
    /// <summary>Tint multiplied with the material's colour.</summary>
    public Color color = Color.white;
    public bool castShadows = true;

    public Material? material { get => _material; set => _material = value; }

    public Color EffectiveColor => (_material?.color ?? Color.white) * color;
    public MaterialVariant Variant => _material?.variant ?? MaterialVariant.Opaque;

    /// <summary>Adds a primitive child under <paramref name="parent"/> (templates and scenes alike).</summary>
    public static MeshRenderer Create(Transform? parent, string name, PrimitiveShape shape, Color color,
        Vector3 localPosition, Vector3 localScale, Vector3? localEuler = null, Material? material = null)
    {
        var go = parent == null || parent.gameObject.IsTemplate ? GameObject.CreateTemplate(name) : new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        go.transform.localScale = localScale;
        if (localEuler.HasValue) go.transform.localEulerAngles = localEuler.Value;
        var r = go.AddComponent<MeshRenderer>();
        r.shape = shape;
        r.color = color;
        r.material = material;
        return r;
    }
}

/// <summary>A text label in the 3D scene (name tags, floating numbers).</summary>
public sealed class TextMesh : Renderer
{
    public string text = "";
    public Color color = Color.white;
    /// <summary>Height of a line in world units.</summary>
    public float characterSize = 0.5f;
    public Color outlineColor = new(0, 0, 0, 0.8f);

    /// <summary>
    /// Whether a solid collider stands between the eye and the label's point: the label belongs to something
    /// behind another thing and is drawn as such, faded, not as if on top of what is in front. Colliders of the
    /// label's own object (the one it hangs from, and its parts) do not hide it, nor do triggers.
    /// </summary>
    public bool HiddenFrom(Vector3 eye)
    {
        var physics = gameObject.scene?.World?.FindSystem<PhysicsWorld>();
        if (physics == null) return false;
        var d = transform.position - eye;
        float length = d.Length();
        if (length < 1e-3f) return false;
        // A little short of the point, so that what the label touches does not count.
        if (!physics.Cast(eye, d, 0f, length - 0.05f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, out var hit)) return false;
        var by = hit.collider != null ? hit.collider.transform : null;
        if (by == null) return false;
        // The label's own object: a collider on one of the label's ancestors, or on a part of what it hangs from.
        var holder = transform.parent;
        if (holder != null && by.IsChildOf(holder)) return false;
        for (var t = holder; t != null; t = t.parent)
            if (by == t) return false;
        return true;
    }
}

/// <summary>A ribbon left behind a moving object (the speed-up trail).</summary>
public sealed class TrailRenderer : Renderer
{
    public float time = 0.5f;
    public float startWidth = 0.6f, endWidth = 0f;
    public Color startColor = new(1, 1, 1, 0.8f), endColor = new(1, 1, 1, 0);
    public float minVertexDistance = 0.1f;
    [NonCloned] internal readonly List<(Vector3 pos, double t)> Points = new();

    public IReadOnlyList<(Vector3 pos, double t)> points => Points;
    public void Clear() => Points.Clear();

    protected internal override void OnEngineEnable()
    {
        base.OnEngineEnable();
        Points.Clear();
        World.Current?.GetSystem<ParticleSimulation>().Register(this);
    }

    protected internal override void OnEngineDisable()
    {
        base.OnEngineDisable();
        World.Current?.GetSystem<ParticleSimulation>().Unregister(this);
    }

    /// <summary>Records the object's position; called by the particle system each frame.</summary>
    internal void Sample(double now)
    {
        var p = transform.position;
        if (Points.Count == 0 || Vector3.Distance(Points[^1].pos, p) >= minVertexDistance) Points.Add((p, now));
        int drop = 0;
        while (drop < Points.Count && now - Points[drop].t > time) drop++;
        if (drop > 0) Points.RemoveRange(0, drop);
    }
}

/// <summary>Everything drawable that is shown, kept up to date by the components themselves.</summary>
public sealed class RenderRegistry : EngineSystem
{
    public readonly List<MeshRenderer> Meshes = new();
    public readonly List<TextMesh> Labels = new();
    public readonly List<TrailRenderer> Trails = new();
    public readonly List<Light> Lights = new();
    public readonly List<RenderFeature> Features = new();

    /// <summary>The first shown directional light: the sun.</summary>
    public Light? Sun
    {
        get
        {
            foreach (var l in Lights) if (l.IsAlive && l.enabled && l.type == LightType.Directional) return l;
            return null;
        }
    }

    internal void Add(Renderer r)
    {
        switch (r)
        {
            case MeshRenderer m: if (!Meshes.Contains(m)) Meshes.Add(m); break;
            case TextMesh t: if (!Labels.Contains(t)) Labels.Add(t); break;
            case TrailRenderer tr: if (!Trails.Contains(tr)) Trails.Add(tr); break;
        }
    }

    internal void Remove(Renderer r)
    {
        switch (r)
        {
            case MeshRenderer m: Meshes.Remove(m); break;
            case TextMesh t: Labels.Remove(t); break;
            case TrailRenderer tr: Trails.Remove(tr); break;
        }
    }
}
