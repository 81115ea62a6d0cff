using Raylib_cs;
using Engine;

namespace Desktop.Render;

/// <summary>
/// What the camera sees this frame, in Raylib's frame: whether a sphere or a box is in view (culling), and how large
/// a primitive shows on the screen in pixels (which detail level it is drawn in).
/// </summary>
internal sealed class ViewFrustum
{
    private readonly Vector4[] _planes = new Vector4[6];
    private Vector3 _eye, _forward;
    // Pixels a unit of length covers one unit in front of the camera.
    private float _pixelsPerUnit;
    // Towards its edges a perspective view shows a thing a little larger than at its centre.
    private const float EdgeStretch = 1.25f;

    /// <summary>Takes the view of <paramref name="camera"/> on a screen of the given size (inside a plane: dot(plane, (p, 1)) >= 0).</summary>
    public void Build(in Camera3D camera, int screenWidth, int screenHeight)
    {
        int w = Math.Max(screenWidth, 1), h = Math.Max(screenHeight, 1);
        var view = Matrix4x4.CreateLookAt(camera.Position, camera.Target, camera.Up);
        var proj = Matrix4x4.CreatePerspectiveFieldOfView(Math.Clamp(camera.FovY, 1f, 179f) * Mathx.Deg2Rad, w / (float)h, SceneRenderer.NearPlane, SceneRenderer.FarPlane);
        var m = view * proj;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _planes[0] = c4 + c1; _planes[1] = c4 - c1; _planes[2] = c4 + c2; _planes[3] = c4 - c2; _planes[4] = c3; _planes[5] = c4 - c3;
        for (int i = 0; i < 6; i++)
        {
            float len = new Vector3(_planes[i].X, _planes[i].Y, _planes[i].Z).Length();
            if (len > 1e-8f) _planes[i] /= len;
        }
        _eye = camera.Position;
        _forward = Vector3.Normalize(camera.Target - camera.Position);
        _pixelsPerUnit = h / (2f * MathF.Tan(Math.Clamp(camera.FovY, 1f, 179f) * Mathx.Deg2Rad / 2));
    }

    /// <summary>False when a sphere around the mesh lies wholly outside the view.</summary>
    public bool Visible(Vector3 centreRl, float radius)
    {
        for (int i = 0; i < 6; i++)
        {
            var p = _planes[i];
            if (p.X * centreRl.X + p.Y * centreRl.Y + p.Z * centreRl.Z + p.W < -radius) return false;
        }
        return true;
    }

    /// <summary>False when a box (Raylib's frame) lies wholly outside the view.</summary>
    public bool VisibleBox(Vector3 min, Vector3 max)
    {
        for (int i = 0; i < 6; i++)
        {
            var p = _planes[i];
            // The corner furthest along the plane's normal.
            float x = p.X >= 0 ? max.X : min.X, y = p.Y >= 0 ? max.Y : min.Y, z = p.Z >= 0 ? max.Z : min.Z;
            if (p.X * x + p.Y * y + p.Z * z + p.W < 0) return false;
        }
        return true;
    }

    /// <summary>
    /// The largest radius, in pixels, that a primitive of half-size <paramref name="radius"/> around
    /// <paramref name="centreRl"/> shows on the screen, counted from the nearest its bounds come to the camera.
    /// </summary>
    public float PixelsOf(Vector3 centreRl, float radius, float bounds)
    {
        float depth = Vector3.Dot(centreRl - _eye, _forward) - bounds;
        if (depth <= SceneRenderer.NearPlane) return float.MaxValue;
        return radius * _pixelsPerUnit * EdgeStretch / depth;
    }

    public float PixelsOf(Engine.Transform t) => PixelsOf(Space.ToRl(t.position), HalfSize(t), BoundingRadius(t));

    /// <summary>The on-screen radius of a primitive placed by <paramref name="m"/> (row vectors, Raylib's frame).</summary>
    public float PixelsOf(in Matrix4x4 m)
    {
        float sx = new Vector3(m.M11, m.M12, m.M13).Length();
        float sy = new Vector3(m.M21, m.M22, m.M23).Length();
        float sz = new Vector3(m.M31, m.M32, m.M33).Length();
        return PixelsOf(new Vector3(m.M41, m.M42, m.M43), 0.5f * MathF.Max(sx, MathF.Max(sy, sz)), StillMeshes.Radius(m));
    }

    /// <summary>Half the largest side of the box a primitive fits: the radius of its roundest curve.</summary>
    public static float HalfSize(Engine.Transform t)
    {
        var s = t.lossyScale;
        return 0.5f * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
    }

    public static float BoundingRadius(Engine.Transform t)
    {
        var s = t.lossyScale;
        // Primitives fit the unit cube (the capsule is twice as tall): half the diagonal, doubled on Y.
        return 0.5f * MathF.Sqrt(s.X * s.X + 4 * s.Y * s.Y + s.Z * s.Z);
    }
}
