/*
 * Holds the mesh library's levels of detail to their promises. Gap measures how far a point of a
 * flat triangle lies from the true surface, and the first test uses it to check the error each
 * level claims. The second test relies on those errors to check which level is picked for a size
 * in pixels, and the third checks the winding of the drawn and shadow levels alike. Levels run
 * from coarse to fine, and both level tests depend on that order.
 */
using Desktop.Render;
using Engine;

namespace Desktop.Tests.Render;

public class MeshLevelsTests
{
    /// <summary>How far a point inside a shape lies from its true surface (the unit primitives, radius 0.5).</summary>
    private static float Gap(PrimitiveShape shape, Vector3 p)
    {
        float rho = MathF.Sqrt(p.X * p.X + p.Z * p.Z);
        switch (shape)
        {
            case PrimitiveShape.Sphere: return 0.5f - p.Length();
            case PrimitiveShape.Capsule:
                // The capsule's core is the segment from y -0.5 to 0.5; clamping finds its nearest
                // point, so the caps and the side share one formula.
                float y = Math.Clamp(p.Y, -0.5f, 0.5f);
                return 0.5f - Vector3.Distance(p, new Vector3(0, y, 0));
            case PrimitiveShape.Cylinder: return MathF.Min(0.5f - rho, 0.5f - MathF.Abs(p.Y));
            // The radius shrinks from 0.5 at the base (y -0.5) to 0 at the tip (y 0.5), so at y 0
            // it is 0.25. The smaller of the gaps to the side and the base counts.
            case PrimitiveShape.Cone: return MathF.Min(0.5f * (0.5f - p.Y) - rho, p.Y + 0.5f);
            // The tube has radius 0.1 around a ring of radius 0.4. Flat triangles cut inside the
            // tube on its outer side but can bulge into the hole on its inner side, hence the
            // absolute value.
            case PrimitiveShape.Torus: return MathF.Abs(0.1f - MathF.Sqrt((rho - 0.4f) * (rho - 0.4f) + p.Y * p.Y));
            default: throw new ArgumentOutOfRangeException(nameof(shape));
        }
    }

    [Theory]
    [InlineData(PrimitiveShape.Sphere)]
    [InlineData(PrimitiveShape.Capsule)]
    [InlineData(PrimitiveShape.Cylinder)]
    [InlineData(PrimitiveShape.Cone)]
    [InlineData(PrimitiveShape.Torus)]
    public void Every_level_of_a_round_shape_keeps_within_the_gap_it_claims_and_coarser_ones_have_fewer_vertices(PrimitiveShape shape)
    {
        var levels = MeshLibrary.Levels[(int)shape];
        Assert.True(levels.Length > 1);
        for (int l = 0; l < levels.Length; l++)
        {
            var g = levels[l].Geometry;
            if (l > 0) Assert.True(g.Positions.Length > levels[l - 1].Geometry.Positions.Length);
            float worst = 0;
            for (int t = 0; t < g.Indices.Length; t += 3)
            {
                var a = g.Positions[g.Indices[t]]; var b = g.Positions[g.Indices[t + 1]]; var c = g.Positions[g.Indices[t + 2]];
                // Steps of a quarter along two edges, with i + j at most 4, give 15 points per
                // triangle, corners and edges included.
                for (int i = 0; i <= 4; i++)
                    for (int j = 0; i + j <= 4; j++)
                        worst = MathF.Max(worst, Gap(shape, a + (b - a) * (i / 4f) + (c - a) * (j / 4f)));
            }
            // Per unit of the shape's radius (0.5), with a little room for rounding.
            Assert.True(worst / 0.5f <= levels[l].Error + 1e-4f, $"{shape} level {l}: gap {worst / 0.5f:0.0000} over the claimed {levels[l].Error:0.0000}");
        }
    }

    [Fact]
    public void A_shape_is_drawn_with_the_coarsest_level_that_keeps_its_outline_within_the_tolerance()
    {
        foreach (var shape in new[] { PrimitiveShape.Sphere, PrimitiveShape.Capsule, PrimitiveShape.Torus })
        {
            var levels = MeshLibrary.Levels[(int)shape];
            foreach (float px in new[] { 0f, 1f, 3f, 6f, 12f, 30f, 200f, float.MaxValue })
            {
                var picked = MeshLibrary.Pick(levels, px);
                // Found by reference; a geometry from outside the list would give -1 and fail at
                // the index below.
                int at = Array.FindIndex(levels, l => ReferenceEquals(l.Geometry, picked));
                // Within the tolerance, or the finest there is; and the next coarser one would not be.
                Assert.True(at == levels.Length - 1 || levels[at].Error * px <= MeshLibrary.OutlineTolerance, $"{shape} at {px} px");
                if (at > 0) Assert.True(levels[at - 1].Error * px > MeshLibrary.OutlineTolerance, $"{shape} at {px} px");
                // The limit it reports (what a merged copy is rebuilt by) is where the next finer level takes over.
                MeshLibrary.Pick(levels, px, out float limit);
                if (at == levels.Length - 1) Assert.Equal(float.PositiveInfinity, limit);
                else
                {
                    // A thousandth either side of the limit shows that the level changes there and
                    // not merely somewhere above px.
                    Assert.Same(picked, MeshLibrary.Pick(levels, limit * 0.999f));
                    Assert.NotSame(picked, MeshLibrary.Pick(levels, limit * 1.001f));
                }
            }
        }
        // Square shapes have one level.
        Assert.Single(MeshLibrary.Levels[(int)PrimitiveShape.Box]);
        Assert.Same(MeshLibrary.Levels[(int)PrimitiveShape.Box][0].Geometry, MeshLibrary.Pick(MeshLibrary.Levels[(int)PrimitiveShape.Box], 0));
    }

    [Fact]
    public void Every_triangle_of_every_shape_winds_counter_clockwise_seen_from_outside()
    {
        // Back faces are culled: a triangle wound the other way would vanish.
        for (int shape = 0; shape < MeshLibrary.Levels.Length; shape++)
            foreach (var level in MeshLibrary.Levels[shape].Concat(MeshLibrary.ShadowLevels[shape]))
            {
                var g = level.Geometry;
                for (int t = 0; t < g.Indices.Length; t += 3)
                {
                    int a = g.Indices[t], b = g.Indices[t + 1], c = g.Indices[t + 2];
                    // For corners (0,0,0), (1,0,0), (0,1,0) the cross product points to +Z, the
                    // side from which they run counter-clockwise.
                    var face = Vector3.Cross(g.Positions[b] - g.Positions[a], g.Positions[c] - g.Positions[a]);
                    if (face.LengthSquared() < 1e-12f) continue; // a pole's sliver covers no pixel
                    var outward = g.Normals[a] + g.Normals[b] + g.Normals[c];
                    Assert.True(Vector3.Dot(face, outward) > 0, $"{(PrimitiveShape)shape} triangle {t / 3} faces inwards");
                }
            }
    }
}
