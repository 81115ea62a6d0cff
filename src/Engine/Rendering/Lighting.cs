namespace Engine;

public enum LightType { Directional, Point }

/// <summary>A light. The renderer uses the first enabled directional light as the sun.</summary>
public sealed class Light : Component
{
    private bool _enabled = true;
    public bool enabled
    {
        get => _enabled;
        set { if (_enabled == value) return; bool was = isActiveAndEnabled; _enabled = value; NotifyEnabledChanged(was); }
    }
    public override bool IsEnabledSelf => _enabled;
    public LightType type = LightType.Directional;
    public Color color = new(1f, 0.96f, 0.9f);
    public float intensity = 1f;
    public float range = 5f;

    protected internal override void OnEngineEnable() => World.Current?.GetSystem<RenderRegistry>().Lights.Add(this);
    protected internal override void OnEngineDisable() => World.Current?.GetSystem<RenderRegistry>().Lights.Remove(this);

    /// <summary>Direction the light travels (the object's forward).</summary>
    public Vector3 Direction => transform.forward;
}

/// <summary>Scene-wide rendering settings.</summary>
public static class RenderSettings
{
    private static RenderState S => World.Current?.GetSystem<RenderState>() ?? throw new InvalidOperationException("No world is running.");
    public static Material? skybox { get => S.Skybox; set => S.Skybox = value; }
    public static Color ambientLight { get => S.Ambient; set => S.Ambient = value; }
    public static bool fog { get => S.Fog; set => S.Fog = value; }
    public static Color fogColor { get => S.FogColor; set => S.FogColor = value; }
    public static float fogDensity { get => S.FogDensity; set => S.FogDensity = value; }
}

/// <summary>The world's render settings, kept per world.</summary>
public sealed class RenderState : EngineSystem
{
    public Material? Skybox;
    public Color Ambient = new(0.45f, 0.45f, 0.5f);
    public bool Fog;
    public Color FogColor = new(0.8f, 0.85f, 0.9f);
    public float FogDensity = 0.01f;
}

public enum RenderFeatureKind
{
    /// <summary>Objects on the feature's layers stay visible through walls as a flat silhouette.</summary>
    SeeThrough,
    /// <summary>Objects on the feature's layers get a coloured outline.</summary>
    Outline,
}

/// <summary>
/// A switchable render pass. It is on while its scene object is shown; the game switches it through the
/// object's active flag.
/// </summary>
public sealed class RenderFeature : Component
{
    public RenderFeatureKind kind = RenderFeatureKind.SeeThrough;
    public Color color = new(1f, 0.85f, 0.2f, 0.55f);
    /// <summary>Layer mask of the objects the pass draws.</summary>
    public int layerMask = ~0;
    /// <summary>Objects with this tag only, when set.</summary>
    public string? tagFilter;
    public bool IsOn => isActiveAndEnabled;

    protected internal override void OnEngineEnable() => World.Current?.GetSystem<RenderRegistry>().Features.Add(this);
    protected internal override void OnEngineDisable() => World.Current?.GetSystem<RenderRegistry>().Features.Remove(this);
}
