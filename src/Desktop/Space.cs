namespace Desktop;

/// <summary>
/// The one place where the engine's left-handed frame (X right, Y up, Z forward) meets Raylib's right-handed
/// one: Z flips.
/// </summary>
public static class Space
{
    public static System.Numerics.Vector3 ToRl(System.Numerics.Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>The same rotation expressed in Raylib's frame (a mirror in Z conjugates the quaternion).</summary>
    public static System.Numerics.Quaternion ToRl(System.Numerics.Quaternion q) => new(-q.X, -q.Y, q.Z, q.W);

    /// <summary>An engine local-to-world matrix in Raylib's frame, still for row vectors (System.Numerics' own use).</summary>
    public static System.Numerics.Matrix4x4 ToRlRows(System.Numerics.Matrix4x4 m)
    {
        // F * M * F with F the Z mirror: negate the Z row and the Z column (the corner twice, so it stays).
        m.M13 = -m.M13; m.M23 = -m.M23; m.M43 = -m.M43;
        m.M31 = -m.M31; m.M32 = -m.M32; m.M34 = -m.M34;
        return m;
    }

    /// <summary>An engine local-to-world matrix (row-vector convention) as a Raylib matrix in Raylib's frame.</summary>
    public static System.Numerics.Matrix4x4 ToRlMatrix(System.Numerics.Matrix4x4 m)
    {
        var flip = System.Numerics.Matrix4x4.CreateScale(1, 1, -1);
        // Engine point p_rl = F * p_e; world: F * M * F, then transposed for Raylib's column-vector layout.
        var mm = flip * m * flip;
        return System.Numerics.Matrix4x4.Transpose(mm);
    }
}
