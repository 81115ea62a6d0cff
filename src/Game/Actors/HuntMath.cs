using Engine;

namespace Game;

/// <summary>The computer hunter's steering, sight and catch-height rules, free of scene objects.</summary>
public static class HuntMath
{
    /// <summary>Turning speed of the hunter's facing, radians per second.</summary>
    public const float TurnRadiansPerSecond = 50f;
    /// <summary>Slerp factor per second towards the look rotation.</summary>
    public const float SlerpPerSecond = 20f;
    /// <summary>Walking speed when facing the corner, units per second.</summary>
    public const float TopSpeed = 40f;
    /// <summary>Beyond this angle to the corner the hunter stands and turns.</summary>
    public const float MaxWalkAngle = 45f;
    /// <summary>A corner closer than this counts as reached.</summary>
    public const float CornerReach = 6f;
    /// <summary>Targets higher than this above the floor get the high clips.</summary>
    public const float LowHighThreshold = 7f;
    public const float SightRange = 20f;
    public const float SightAngle = 45f;

    /// <summary>
    /// Rotates <paramref name="current"/> towards <paramref name="target"/> by at most <paramref name="maxRadians"/>,
    /// keeping the length of <paramref name="current"/> (no length change). Never returns NaN.
    /// </summary>
    public static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxRadians)
    {
        float lc = current.Length(), lt = target.Length();
        if (lc < 1e-6f || lt < 1e-6f) return current;
        Vector3 a = current / lc, b = target / lt;
        float dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        float angle = MathF.Acos(dot);
        if (angle <= maxRadians || angle < 1e-6f) return b * lc;
        Vector3 axis = Vector3.Cross(a, b);
        if (axis.LengthSquared() < 1e-12f)
        {
            // Opposite directions: any axis at right angles to both will do. Turn about the vertical so a level
            // direction stays level; a vertical one turns about a level axis.
            axis = MathF.Abs(a.Y) < 0.999f ? Vec.Up - a * a.Y : Vector3.Cross(a, Vec.Right);
        }
        axis = Vector3.Normalize(axis);
        var q = Quaternion.CreateFromAxisAngle(axis, maxRadians);
        return Vector3.Normalize(Vector3.Transform(a, q)) * lc;
    }

    /// <summary>Angle in degrees between two rotations, 0 when nearly identical.</summary>
    public static float AngleBetween(Quaternion a, Quaternion b)
    {
        float dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b)));
        if (dot > 0.999999f) return 0f;
        return 2f * MathF.Acos(MathF.Min(dot, 1f)) * Mathx.Rad2Deg;
    }

    /// <summary>Walking speed for the angle left to the corner: 40 facing it, 0 at 45 degrees and beyond.</summary>
    public static float SpeedForAngle(float degrees) => degrees > MaxWalkAngle ? 0f : (MaxWalkAngle - degrees) * TopSpeed / MaxWalkAngle;

    /// <summary>
    /// One turning step: the new rotation and the look rotation towards the corner. The direction is taken
    /// flat, so the hunter stays upright; a corner straight above or below leaves the rotation as it is.
    /// </summary>
    public static (Quaternion rotation, Quaternion look) Turn(Quaternion rotation, Vector3 position, Vector3 corner, float dt)
    {
        Vector3 d = corner - position;
        d.Y = 0f;
        Vector3 forward = Vector3.Transform(Vec.Forward, rotation);
        forward.Y = 0f;
        if (d.LengthSquared() < 1e-10f) return (rotation, rotation);
        if (forward.LengthSquared() < 1e-10f) forward = d;
        Vector3 turned = RotateTowards(forward, d, TurnRadiansPerSecond * dt);
        Quaternion look = Rot.LookRotation(turned, Vec.Up);
        Quaternion next = Quaternion.Normalize(Quaternion.Slerp(rotation, look, Mathx.Clamp01(SlerpPerSecond * dt)));
        return (next, look);
    }

    /// <summary>Whether a moving human is in the hunter's view: horizontally within 20 units and 45 degrees.</summary>
    public static bool InSight(Vector3 hunterPos, Vector3 hunterForward, Vector3 humanPos)
    {
        Vector3 diff = humanPos - hunterPos;
        diff.Y = 0f;
        if (diff.Length() >= SightRange) return false;
        return Vec.Angle(hunterForward, diff) < SightAngle;
    }

    /// <summary>Whether a target at <paramref name="targetY"/> takes the low clips (within 7 units of the floor).</summary>
    public static bool IsLow(float targetY, float groundY) => MathF.Abs(targetY - groundY) <= LowHighThreshold;
}
