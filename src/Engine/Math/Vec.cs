namespace Engine;

/// <summary>
/// Vector helpers in the engine's frame: Y up, Z forward, X right (left-handed).
/// Every helper guards degenerate input so that no NaN leaves it.
/// </summary>
public static class Vec
{
    public const float Epsilon = 1e-5f;

    public static readonly Vector3 Zero = Vector3.Zero;
    public static readonly Vector3 One = Vector3.One;
    public static readonly Vector3 Up = new(0, 1, 0);
    public static readonly Vector3 Down = new(0, -1, 0);
    public static readonly Vector3 Forward = new(0, 0, 1);
    public static readonly Vector3 Back = new(0, 0, -1);
    public static readonly Vector3 Right = new(1, 0, 0);
    public static readonly Vector3 Left = new(-1, 0, 0);

    /// <summary>Unit vector, or zero when the length is at or under 1e-5.</summary>
    public static Vector3 Normalized(this Vector3 v)
    {
        float len = v.Length();
        return len > Epsilon ? v / len : Vector3.Zero;
    }

    public static Vector2 Normalized(this Vector2 v)
    {
        float len = v.Length();
        return len > Epsilon ? v / len : Vector2.Zero;
    }

    /// <summary>The vector with its Y set to zero.</summary>
    public static Vector3 Flat(this Vector3 v) => new(v.X, 0, v.Z);

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        Vector3 d = target - current;
        float dist = d.Length();
        if (dist <= maxDelta || dist < Epsilon) return target;
        return current + d / dist * maxDelta;
    }

    /// <summary>Unsigned angle between two vectors in degrees (0 for a zero vector).</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        float d = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (d < 1e-15f) return 0f;
        float c = Math.Clamp(Vector3.Dot(a, b) / d, -1f, 1f);
        return MathF.Acos(c) * Mathx.Rad2Deg;
    }

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Math.Clamp(t, 0f, 1f));

    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        float x = current.X, y = current.Y, z = current.Z;
        float vx = velocity.X, vy = velocity.Y, vz = velocity.Z;
        x = Mathx.SmoothDamp(x, target.X, ref vx, smoothTime, deltaTime);
        y = Mathx.SmoothDamp(y, target.Y, ref vy, smoothTime, deltaTime);
        z = Mathx.SmoothDamp(z, target.Z, ref vz, smoothTime, deltaTime);
        velocity = new Vector3(vx, vy, vz);
        return new Vector3(x, y, z);
    }

    public static bool IsFinite(this Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
