/*
 * Builds the coloured primitives of a look: Part creates a renderer under a parent and gives it a
 * cached material from Mat, while V and S shorten vector literals.
 */
using Engine;

namespace Content.Hiders;

/// <summary>Small helpers for building looks out of primitives.</summary>
internal static class Shapes
{
    private static readonly Dictionary<(string, MaterialVariant), Material> Materials = new();

    /// <summary>One shared material per colour and variant.</summary>
    public static Material Mat(string hex, MaterialVariant variant = MaterialVariant.Opaque)
    {
        // Lookup and insert share one lock, so concurrent callers cannot create two materials for
        // one key.
        lock (Materials)
        {
            // The key is the hex text as written: "#ffffff" and "#FFFFFF" give separate materials.
            if (!Materials.TryGetValue((hex, variant), out var m))
                Materials[(hex, variant)] = m = new Material(hex, Color.Hex(hex), variant);
            return m;
        }
    }

    public static MeshRenderer Part(Transform parent, string name, PrimitiveShape shape, string hex,
        Vector3 pos, Vector3 scale, Vector3? euler = null, MaterialVariant variant = MaterialVariant.Opaque)
    {
        var r = MeshRenderer.Create(parent, name, shape, Color.white, pos, scale, euler);
        r.material = Mat(hex, variant);
        return r;
    }

    public static Vector3 V(float x, float y, float z) => new(x, y, z);
    public static Vector3 S(float s) => new(s, s, s);
}
