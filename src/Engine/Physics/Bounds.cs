/*
 * Stores a box as centre and half size, and derives size, min and max from those two on each read.
 * Corner edits and both Encapsulate overloads go through SetMinMax, which sorts the corners per
 * axis.
 */
namespace Engine;

/// <summary>An axis-aligned box in world space.</summary>
[Serializable]
public struct Bounds : IEquatable<Bounds>
{
    public Vector3 center;
    public Vector3 extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        extents = Vector3.Abs(size) * 0.5f;
    }

    public Vector3 size { get => extents * 2f; set => extents = Vector3.Abs(value) * 0.5f; }
    /// <summary>
    /// Setting a corner past the opposite one swaps their roles: on an X range of 0 to 2, min.X = 5
    /// gives 2 to 5.
    /// </summary>
    public Vector3 min { get => center - extents; set => SetMinMax(value, max); }
    public Vector3 max { get => center + extents; set => SetMinMax(min, value); }

    public void SetMinMax(Vector3 mn, Vector3 mx)
    {
        var lo = Vector3.Min(mn, mx);
        var hi = Vector3.Max(mn, mx);
        center = (lo + hi) * 0.5f;
        extents = (hi - lo) * 0.5f;
    }

    public static Bounds FromMinMax(Vector3 mn, Vector3 mx) { var b = new Bounds(); b.SetMinMax(mn, mx); return b; }

    public bool Contains(Vector3 p)
    {
        var mn = min; var mx = max;
        return p.X >= mn.X && p.X <= mx.X && p.Y >= mn.Y && p.Y <= mx.Y && p.Z >= mn.Z && p.Z <= mx.Z;
    }

    /// <summary>
    /// A default box is a point at the origin, so growing one keeps the origin inside; start from
    /// the first point instead.
    /// </summary>
    public void Encapsulate(Vector3 p) => SetMinMax(Vector3.Min(min, p), Vector3.Max(max, p));
    public void Encapsulate(Bounds b) => SetMinMax(Vector3.Min(min, b.min), Vector3.Max(max, b.max));
    /// <summary>
    /// The amount is added to the full size, half per side: size 4 expanded by 2 becomes 6.
    /// </summary>
    public void Expand(float amount) => extents += new Vector3(amount * 0.5f);

    public Vector3 ClosestPoint(Vector3 p) => Vector3.Clamp(p, min, max);

    /// <summary>
    /// Exact float comparison, so boxes that differ only by rounding are unequal.
    /// </summary>
    public bool Equals(Bounds o) => center == o.center && extents == o.extents;
    public override bool Equals(object? obj) => obj is Bounds b && Equals(b);
    public override int GetHashCode() => HashCode.Combine(center, extents);
    public override string ToString() => $"Bounds(center {center}, size {size})";
}
