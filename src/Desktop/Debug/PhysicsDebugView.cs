/*
 * Draws the physics and navigation state of a world as lines, wires and translucent triangles over
 * the 3D scene. Draw looks up the two systems and skips the passes of whichever is absent;
 * surfaces go first, then colliders, links and agents. No state is kept between frames. Overlays
 * binds Draw by its type name, method name and signature through reflection, so changing any of
 * them compiles but loses the overlay.
 */
using Engine;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Desktop.Debug;

/// <summary>
/// The F3 overlay: collider outlines (grey static, orange on bodies, green triggers), baked surfaces tinted per
/// region, off-mesh links as arcs, and each agent's path. Drawn inside the renderer's 3D mode.
/// </summary>
public static class PhysicsDebugView
{
    private static readonly RlColor Static = new(150, 170, 200, 255);
    private static readonly RlColor Body = new(255, 160, 40, 255);
    private static readonly RlColor Trigger = new(60, 230, 90, 255);
    private static readonly RlColor LinkColor = new(255, 80, 220, 255);
    private static readonly RlColor PathColor = new(255, 240, 40, 255);
    private static readonly RlColor CornerColor = new(255, 255, 255, 255);

    /// <summary>
    /// The palette repeats: regions 0 and 8 look the same. Alpha 150 lets the floor show through.
    /// </summary>
    private static readonly RlColor[] RegionColors =
    {
        new(40, 140, 255, 150), new(255, 120, 40, 150), new(80, 220, 120, 150), new(220, 80, 220, 150),
        new(240, 220, 60, 150), new(60, 220, 220, 150), new(200, 100, 80, 150), new(150, 120, 255, 150),
    };

    public static void Draw(World world)
    {
        if (world == null) return;
        var phys = world.FindSystem<PhysicsWorld>();
        var nav = world.FindSystem<NavMeshSystem>();
        // Shapes already queued by the scene are drawn here, while culling is still on for them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        if (nav != null) DrawSurfaces(nav);
        if (phys != null) DrawColliders(phys);
        if (nav != null) { DrawLinks(nav); DrawAgents(nav); }
        // State switches act on the GL at once while shapes wait in the batch: draw them first.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Offsets and arcs are worked out in engine space; only the finished point is converted for
    /// Raylib.
    /// </summary>
    private static Vector3 P(Vector3 v) => Space.ToRl(v);

    private static void DrawColliders(PhysicsWorld phys)
    {
        foreach (var c in phys.Colliders)
        {
            if (!c.IsAlive) continue;
            // Trigger is tested first, so a trigger on a body shows green, not orange.
            var col = c.isTrigger ? Trigger : c.attachedRigidbody != null ? Body : Static;
            switch (c)
            {
                case BoxCollider b:
                {
                    var k = b.GetWorldCorners();
                    // Corner numbers are read as three bits, one per box axis, so corners
                    // differing in one bit share an edge. Going only from a clear bit to a set one
                    // draws each of the 12 edges once: corner 5 gives just 5-7.
                    for (int i = 0; i < 8; i++)
                        for (int bit = 1; bit < 8; bit <<= 1)
                            if ((i & bit) == 0) Raylib.DrawLine3D(P(k[i]), P(k[i | bit]), col);
                    break;
                }
                case SphereCollider s:
                    Raylib.DrawSphereWires(P(s.worldCenter), s.worldRadius, 6, 10, col);
                    break;
                case CapsuleCollider cap:
                    cap.GetWorldSegment(out var a, out var e, out float r);
                    Raylib.DrawCapsuleWires(P(a), P(e), r, 8, 4, col);
                    break;
            }
        }
    }

    private static void DrawSurfaces(NavMeshSystem nav)
    {
        var tri = nav.Data.Count == 0 ? null : NavMesh.CalculateTriangulation();
        if (tri == null) return;
        var lift = new Vector3(0, 0.04f, 0);
        // Without depth writes the translucent triangles cannot hide one another or the lines
        // drawn later.
        Rlgl.DisableDepthMask();
        for (int t = 0; t < tri.indices.Length / 3; t++)
        {
            // Clearing the sign bit keeps the index valid for a negative region: -1 becomes
            // 2147483647, which gives colour 7.
            var col = RegionColors[(tri.regions[t] & int.MaxValue) % RegionColors.Length];
            var a = tri.vertices[tri.indices[t * 3]] + lift;
            var b = tri.vertices[tri.indices[t * 3 + 1]] + lift;
            var c = tri.vertices[tri.indices[t * 3 + 2]] + lift;
            Raylib.DrawTriangle3D(P(a), P(b), P(c), col);
        }
        // The queued triangles must be drawn before depth writes return, or they would write depth
        // after all.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        // Rectangle outlines, faint, so the partition reads.
        var edge = new RlColor(255, 255, 255, 90);
        // Relies on every four consecutive vertices being one rectangle in outline order; the
        // modulo closes side 3-0.
        for (int q = 0; q < tri.vertices.Length / 4; q++)
            for (int i = 0; i < 4; i++)
                Raylib.DrawLine3D(P(tri.vertices[q * 4 + i] + lift), P(tri.vertices[q * 4 + (i + 1) % 4] + lift), edge);
    }

    private static void DrawLinks(NavMeshSystem nav)
    {
        foreach (var (start, end, _) in nav.ResolvedLinks())
        {
            var prev = start;
            float rise = MathF.Max(1f, (end - start).Length() * 0.3f);
            for (int i = 1; i <= 12; i++)
            {
                float t = i / 12f;
                // 4(t - t²) is 0 at both ends and 1 halfway, so a 10-unit link peaks 3 units above
                // its straight line.
                var p = Vector3.Lerp(start, end, t) + Vec.Up * (4f * rise * (t - t * t));
                Raylib.DrawLine3D(P(prev), P(p), LinkColor);
                prev = p;
            }
            Raylib.DrawSphere(P(start), 0.15f, LinkColor);
            Raylib.DrawSphere(P(end), 0.15f, LinkColor);
        }
    }

    private static void DrawAgents(NavMeshSystem nav)
    {
        var lift = new Vector3(0, 0.1f, 0);
        foreach (var agent in nav.Agents)
        {
            if (!agent.IsAlive || !agent.isActiveAndEnabled) continue;
            var corners = agent.path.corners;
            for (int i = 1; i < corners.Length; i++)
                Raylib.DrawLine3D(P(corners[i - 1] + lift), P(corners[i] + lift), PathColor);
            foreach (var c in corners) Raylib.DrawSphere(P(c + lift), 0.08f, CornerColor);
            // Raylib draws the circle upright in the XY plane; 90 degrees about X lays it flat at
            // the agent's base.
            Raylib.DrawCircle3D(P(agent.nextPosition - Vec.Up * agent.baseOffset + lift), agent.radius, new Vector3(1, 0, 0), 90f, PathColor);
        }
    }
}
