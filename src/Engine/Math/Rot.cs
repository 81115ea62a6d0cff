namespace Engine;

/// <summary>
/// Rotation helpers. Euler angles are degrees, applied Z, then X, then Y;
/// a positive yaw turns clockwise seen from above (forward +Z towards +X).
/// </summary>
public static class Rot
{
    public static readonly Quaternion Identity = Quaternion.Identity;

    public static Quaternion Euler(float x, float y, float z)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vec.Right, x * Mathx.Deg2Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vec.Up, y * Mathx.Deg2Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vec.Forward, z * Mathx.Deg2Rad);
        // Applied Z first, then X, then Y: q = qy * qx * qz.
        return Quaternion.Normalize(qy * qx * qz);
    }

    public static Quaternion Euler(Vector3 e) => Euler(e.X, e.Y, e.Z);

    /// <summary>Euler angles of a rotation, each normalised to [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Rotation matrix entries for R = Ry * Rx * Rz.
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        float m12 = 2f * (y * z - w * x); // row 1, col 2
        float sinX = Math.Clamp(-m12, -1f, 1f);
        float ex, ey, ez;
        if (MathF.Abs(sinX) < 0.99999f)
        {
            ex = MathF.Asin(sinX);
            float m02 = 2f * (x * z + w * y);
            float m22 = 1f - 2f * (x * x + y * y);
            float m10 = 2f * (x * y + w * z);
            float m11 = 1f - 2f * (x * x + z * z);
            ey = MathF.Atan2(m02, m22);
            ez = MathF.Atan2(m10, m11);
        }
        else
        {
            // Gimbal lock: fold the roll into the yaw.
            ex = MathF.PI / 2f * MathF.Sign(sinX);
            float m20 = 2f * (x * z - w * y);
            float m00 = 1f - 2f * (y * y + z * z);
            ey = MathF.Atan2(-m20, m00);
            ez = 0f;
        }
        return new Vector3(Mathx.NormalizeAngle(ex * Mathx.Rad2Deg), Mathx.NormalizeAngle(ey * Mathx.Rad2Deg), Mathx.NormalizeAngle(ez * Mathx.Rad2Deg));
    }

    /// <summary>Rotation whose forward is the given direction; identity for a zero direction.</summary>
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vec.Up);

    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        Vector3 f = forward.Normalized();
        if (f == Vector3.Zero) return Quaternion.Identity;
        Vector3 r = Vector3.Cross(up, f).Normalized();
        if (r == Vector3.Zero)
        {
            // Forward parallel to up: pick any perpendicular right.
            r = Vector3.Cross(Vec.Forward, f).Normalized();
            if (r == Vector3.Zero) r = Vec.Right;
        }
        Vector3 u = Vector3.Cross(f, r);
        // Columns are right, up, forward.
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Vector3 Rotate(this Quaternion q, Vector3 v) => Vector3.Transform(v, q);

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, Mathx.Clamp01(t));

    public static float Angle(Quaternion a, Quaternion b)
    {
        float d = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return d > 1f - 1e-6f ? 0f : MathF.Acos(d) * 2f * Mathx.Rad2Deg;
    }

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle < 1e-4f) return to;
        return Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    public static Quaternion AngleAxis(float degrees, Vector3 axis)
        => Quaternion.CreateFromAxisAngle(axis.Normalized() == Vector3.Zero ? Vec.Up : axis.Normalized(), degrees * Mathx.Deg2Rad);

    public static Quaternion Inverse(Quaternion q) => Quaternion.Inverse(q);
}
