namespace Engine;

/// <summary>
/// A perspective view of the scene. Its transform is the eye (forward +Z); <see cref="fieldOfView"/> is vertical,
/// in degrees. Screen points are pixels with the origin at the bottom-left, over <see cref="Screen"/>'s size.
/// </summary>
public sealed class Camera : Behaviour
{
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    /// <summary>Lower draws first when several cameras draw.</summary>
    public float depth;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera; null when none.</summary>
    public static Camera? main => World.Current?.GetSystem<CameraSystem>().Main;

    public int pixelWidth => Math.Max(1, Screen.width);
    public int pixelHeight => Math.Max(1, Screen.height);
    public float aspect => pixelWidth / (float)pixelHeight;

    private float TanHalf => MathF.Tan(Math.Clamp(fieldOfView, 0.01f, 179f) * 0.5f * Mathx.Deg2Rad);

    /// <summary>World point to screen pixels; z is the distance in front of the camera (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * pixelWidth, v.Y * pixelHeight, v.Z);
    }

    /// <summary>World point to viewport (0..1 across the screen, origin bottom-left); z is the depth.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Quaternion.Inverse(transform.rotation).Rotate(world - transform.position);
        float z = local.Z;
        // A point in the camera's plane has no projection; keep it finite.
        float zz = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        float t = TanHalf;
        float nx = local.X / (zz * t * aspect);
        float ny = local.Y / (zz * t);
        return new Vector3((nx + 1f) * 0.5f, (ny + 1f) * 0.5f, z);
    }

    /// <summary>The ray from the eye through a screen point (its z is ignored).</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        var dir = ViewDirection(screen.X / pixelWidth, screen.Y / pixelHeight);
        var worldDir = transform.rotation.Rotate(dir);
        return new Ray(transform.position + worldDir * nearClipPlane, worldDir);
    }

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0));

    public Ray ViewportPointToRay(Vector3 viewport)
        => ScreenPointToRay(new Vector3(viewport.X * pixelWidth, viewport.Y * pixelHeight, 0));

    // Camera-space direction through a viewport point, scaled so that its z is 1.
    private Vector3 ViewDirection(float vx, float vy)
    {
        float t = TanHalf;
        return new Vector3((vx * 2f - 1f) * t * aspect, (vy * 2f - 1f) * t, 1f);
    }

    internal protected override void OnEngineEnable() => gameObject.World?.GetSystem<CameraSystem>().Add(this);
    internal protected override void OnEngineDisable() => gameObject.World?.GetSystem<CameraSystem>().Remove(this);
}
