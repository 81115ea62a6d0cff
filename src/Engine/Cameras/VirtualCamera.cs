namespace Engine;

/// <summary>
/// A camera pose the brain can take: its own transform, or a follow target plus an offset, looking at a target
/// when one is set, with a field of view and optional noise (a <see cref="CameraNoise"/> on the same object).
/// The brain takes the enabled virtual camera with the highest <see cref="Priority"/>; on a tie the camera
/// enabled or given its priority most recently wins.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    private int _priority = 10;
    public float FieldOfView = 60f;
    public Transform? Follow;
    public Transform? LookAt;
    /// <summary>World-space offset from the follow target to the camera.</summary>
    public Vector3 FollowOffset = new(0, 5, -10);
    /// <summary>Offset from the look-at target's position to the point looked at.</summary>
    public Vector3 LookAtOffset;
    /// <summary>Seconds the follow lags behind its target (0: rigid).</summary>
    public float FollowDamping;
    /// <summary>
    /// Layers of solid colliders the camera stays in front of: when one lies between the look-at target and the
    /// camera's place, the camera is drawn in along that line to just short of it, so it never films from inside a
    /// wall (0: no such check). Needs a look-at target.
    /// </summary>
    public int AvoidLayers;
    /// <summary>How far the camera keeps from what it avoids.</summary>
    public float AvoidRadius = 0.5f;
    /// <summary>
    /// On a wide screen (wider than tall), where the look-at point is framed, as fractions of the screen's width and
    /// height from its centre (x to the right, y up), so that what the camera films stands clear of a panel at one
    /// side. Tall screens and zero keep it in the middle. Needs a look-at target.
    /// </summary>
    public Vector2 WideScreenOffset;

    [NonCloned] internal long _stamp;
    [NonCloned] private Vector3 _followPos;
    [NonCloned] private bool _followInit;
    [NonCloned] internal Vector3 _livePos;
    [NonCloned] internal Quaternion _liveRot = Quaternion.Identity;

    public int Priority
    {
        get => _priority;
        set
        {
            if (_priority == value) return;
            _priority = value;
            gameObject?.World?.GetSystem<CameraSystem>().Touch(this);
        }
    }

    /// <summary>The noise of this camera, or null when it has none.</summary>
    public CameraNoise? Noise => GetComponent<CameraNoise>();

    internal void UpdateState(float dt)
    {
        Vector3 pos;
        if (EngineObject.Alive(Follow))
        {
            var goal = Follow!.position + FollowOffset;
            if (!_followInit || FollowDamping <= 0f) _followPos = goal;
            else if (dt > 0f) _followPos = Vector3.Lerp(_followPos, goal, 1f - MathF.Exp(-dt / FollowDamping));
            _followInit = true;
            pos = _followPos;
            transform.position = pos;
        }
        else { _followInit = false; pos = transform.position; }

        // Kept clear between the camera and the object it films (the aim offset only frames the picture).
        if (AvoidLayers != 0 && EngineObject.Alive(LookAt)) pos = KeepClear(LookAt!.position, pos);

        Quaternion rot;
        if (EngineObject.Alive(LookAt))
        {
            var dir = LookAt!.position + LookAtOffset - pos;
            rot = dir.LengthSquared() > 1e-10f ? Rot.LookRotation(dir) : transform.rotation;
            rot = FrameAcross(rot);
            transform.rotation = rot;
        }
        else rot = transform.rotation;

        var noise = Noise;
        if (noise != null && noise.isActiveAndEnabled)
        {
            noise.Advance(dt);
            noise.Sample(out var np, out var nr);
            pos += rot.Rotate(np);
            rot = Quaternion.Normalize(rot * Rot.Euler(nr));
        }
        _livePos = pos;
        _liveRot = rot;
    }

    // Turned about its own up and right axes so that the point it looks at lands at WideScreenOffset on a wide
    // screen: what stands above or below that point in the picture stays above or below it.
    private Quaternion FrameAcross(Quaternion look)
    {
        var world = gameObject?.World;
        if (WideScreenOffset == Vector2.Zero || world == null || world.ScreenWidth <= world.ScreenHeight || world.ScreenHeight <= 0) return look;
        float aspect = world.ScreenWidth / (float)world.ScreenHeight;
        float tanHalf = MathF.Tan(Math.Clamp(FieldOfView, 0.01f, 179f) * 0.5f * Mathx.Deg2Rad);
        // Where the point must lie in the camera's view: along (x, y, 1), x and y on the image plane.
        float x = Math.Clamp(WideScreenOffset.X, -0.5f, 0.5f) * 2f * tanHalf * aspect;
        float y = Math.Clamp(WideScreenOffset.Y, -0.5f, 0.5f) * 2f * tanHalf;
        float pitch = MathF.Atan(y);
        float yaw = MathF.Atan(x * MathF.Cos(pitch));
        return Quaternion.Normalize(look * Rot.Euler(pitch * Mathx.Rad2Deg, -yaw * Mathx.Rad2Deg, 0f));
    }

    // The desired place, or the nearest point towards the target that a sphere of AvoidRadius reaches unhindered.
    private Vector3 KeepClear(Vector3 target, Vector3 desired)
    {
        var line = desired - target;
        float dist = line.Length();
        if (dist < 1e-4f) return desired;
        var dir = line / dist;
        if (!Physics.SphereCast(target, AvoidRadius, dir, out var hit, dist, AvoidLayers, QueryTriggerInteraction.Ignore)) return desired;
        // A target already touching the obstacle gives no line to keep to: stay where asked.
        if (hit.distance <= 1e-4f) return desired;
        return target + dir * hit.distance;
    }

    internal protected override void OnEngineEnable() => gameObject.World?.GetSystem<CameraSystem>().Add(this);
    internal protected override void OnEngineDisable() => gameObject.World?.GetSystem<CameraSystem>().Remove(this);
}

/// <summary>
/// Smooth random shake of a virtual camera: position offsets (units) and rotation offsets (degrees) drawn from
/// gradient noise. <see cref="AmplitudeGain"/> scales the size (0: still), <see cref="FrequencyGain"/> the speed.
/// </summary>
public sealed class CameraNoise : Behaviour
{
    public float AmplitudeGain = 1f;
    public float FrequencyGain = 1f;
    public Vector3 PositionAmplitude = new(0.15f, 0.15f, 0.1f);
    public Vector3 RotationAmplitude = new(1.5f, 1.5f, 0.8f);
    /// <summary>Base frequency in cycles per second.</summary>
    public float Frequency = 8f;
    public int Seed = 17;

    [NonCloned] private double _t;

    internal void Advance(float dt) => _t += dt * Frequency * FrequencyGain;

    internal void Sample(out Vector3 position, out Vector3 rotation)
    {
        float g = AmplitudeGain;
        if (g == 0f) { position = Vector3.Zero; rotation = Vector3.Zero; return; }
        double t = _t;
        position = new Vector3(N(t, 0), N(t, 1), N(t, 2)) * PositionAmplitude * g;
        rotation = new Vector3(N(t, 3), N(t, 4), N(t, 5)) * RotationAmplitude * g;
    }

    private float N(double t, int channel) => Perlin.Noise1(t + channel * 31.7, Seed + channel * 7919);
}

/// <summary>One-dimensional gradient noise in about [-1, 1], zero at whole numbers, smooth between.</summary>
public static class Perlin
{
    public static float Noise1(double x, int seed = 0)
    {
        double fl = Math.Floor(x);
        long i = (long)fl;
        float f = (float)(x - fl);
        float g0 = Grad(i, seed), g1 = Grad(i + 1, seed);
        float a = g0 * f, b = g1 * (f - 1f);
        float u = f * f * f * (f * (f * 6f - 15f) + 10f);
        return (a + (b - a) * u) * 2f;
    }

    private static float Grad(long i, int seed)
    {
        unchecked
        {
            ulong h = (ulong)i * 0x9E3779B97F4A7C15UL ^ (ulong)(uint)seed * 0xC2B2AE3D27D4EB4FUL;
            h ^= h >> 31; h *= 0xBF58476D1CE4E5B9UL; h ^= h >> 29;
            return (h >> 40) / (float)(1UL << 24) * 2f - 1f;
        }
    }
}
