using Engine;

namespace Game.Tests.Camera;

/// <summary>
/// Looks through a camera the way a player does, on a grid of screen points: what share of the picture an object
/// covers (its primitive meshes taken as boxes), and what share looks past everything solid into the sky.
/// </summary>
internal static class ViewSampler
{
    private const int Columns = 36, Rows = 64;

    private static IEnumerable<Ray> Rays(Engine.Camera cam)
    {
        for (int y = 0; y < Rows; y++)
            for (int x = 0; x < Columns; x++)
                yield return cam.ViewportPointToRay(new Vector3((x + 0.5f) / Columns, (y + 0.5f) / Rows, 0));
    }

    /// <summary>Share of the screen through which some mesh of the object is seen (whatever stands in front of it).</summary>
    public static float Covered(Engine.Camera cam, GameObject root)
    {
        var meshes = root.GetComponentsInChildren<MeshRenderer>().Where(m => m.enabled && m.gameObject.activeInHierarchy).ToArray();
        int hit = 0, all = 0;
        foreach (var ray in Rays(cam))
        {
            all++;
            if (meshes.Any(m => HitsBox(m.transform, ray))) hit++;
        }
        return hit / (float)all;
    }

    /// <summary>Share of the screen through which no collider is seen within the camera's far plane.</summary>
    public static float Sky(Engine.Camera cam)
    {
        int sky = 0, all = 0;
        foreach (var ray in Rays(cam))
        {
            all++;
            if (!Physics.Raycast(ray.origin, ray.direction, cam.farClipPlane, Physics.AllLayers, QueryTriggerInteraction.Ignore)) sky++;
        }
        return sky / (float)all;
    }

    // A ray against a unit box in the mesh's own space (its scale is the mesh's size).
    private static bool HitsBox(Transform t, Ray ray)
    {
        var a = t.InverseTransformPoint(ray.origin);
        var b = t.InverseTransformPoint(ray.origin + ray.direction * 500f);
        var d = b - a;
        float t0 = 0f, t1 = 1f;
        for (int i = 0; i < 3; i++)
        {
            float o = i == 0 ? a.X : i == 1 ? a.Y : a.Z, dd = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            if (MathF.Abs(dd) < 1e-9f) { if (o < -0.5f || o > 0.5f) return false; continue; }
            float u = (-0.5f - o) / dd, v = (0.5f - o) / dd;
            if (u > v) (u, v) = (v, u);
            t0 = MathF.Max(t0, u); t1 = MathF.Min(t1, v);
            if (t0 > t1) return false;
        }
        return true;
    }
}
