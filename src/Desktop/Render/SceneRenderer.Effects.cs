/*
 * Draws two camera-facing effects from the simulated state: trails as ribbons of flat-coloured
 * quads, particles as textured billboards. Draw3D calls DrawTrails before the translucent meshes
 * and DrawParticles after them. Both read the shared Camera and turn depth writes back on before
 * returning, as later passes rely on it.
 */
using Raylib_cs;
using Engine;
using EColor = Engine.Color;

namespace Desktop.Render;

// Trails and particles: drawn over the opaque scene without writing depth.
internal sealed partial class SceneRenderer
{
    private void DrawTrails(RenderRegistry reg)
    {
        foreach (var t in reg.Trails)
        {
            if (!t.IsAlive || !t.enabled || !t.gameObject.activeInHierarchy) continue;
            var pts = t.points;
            if (pts.Count < 2) continue;
            Rlgl.DisableDepthMask();
            for (int i = 0; i + 1 < pts.Count; i++)
            {
                // Fractions along the trail at the segment's two ends: with 5 points, segment 0
                // runs from 0 to 0.25. The two-point minimum keeps the divisor above zero.
                float f0 = i / (float)(pts.Count - 1), f1 = (i + 1) / (float)(pts.Count - 1);
                var a = Space.ToRl(pts[i].pos); var b = Space.ToRl(pts[i + 1].pos);
                var dir = b - a;
                var side = Vector3.Cross(dir, Camera.Position - a);
                // A segment of no length, or one pointing straight at the eye, has no sideways
                // direction, and normalizing it would give NaN corners.
                if (side.LengthSquared() < 1e-8f) continue;
                side = Vector3.Normalize(side);
                // Point 0 takes endWidth and the last point startWidth; halved, because the ribbon
                // extends to both sides.
                float w0 = Mathx.Lerp(t.endWidth, t.startWidth, f0) / 2, w1 = Mathx.Lerp(t.endWidth, t.startWidth, f1) / 2;
                var c = ToRl(EColor.Lerp(t.endColor, t.startColor, (f0 + f1) / 2));
                Raylib.DrawTriangle3D(a - side * w0, a + side * w0, b + side * w1, c);
                Raylib.DrawTriangle3D(a - side * w0, b + side * w1, b - side * w1, c);
                // The same quad wound the other way, so it shows whichever side faces the camera.
                Raylib.DrawTriangle3D(a + side * w0, a - side * w0, b + side * w1, c);
                Raylib.DrawTriangle3D(b + side * w1, a - side * w0, b - side * w1, c);
            }
            Rlgl.EnableDepthMask();
        }
    }

    private void DrawParticles(World world)
    {
        var sim = world.FindSystem<ParticleSimulation>();
        if (sim == null) return;
        Rlgl.DisableDepthMask();
        // By index: a foreach over the read-only list would box its enumerator every frame.
        var systems = sim.Systems;
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (!ps.IsAlive || ps.particleCount == 0) continue;
            var tex = ps.look switch { ParticleLook.Sparkle or ParticleLook.Spark => _sparkle, ParticleLook.Puff => _puff, _ => _square };
            var src = new Rectangle(0, 0, tex.Width, tex.Height);
            foreach (ref readonly var p in ps.Particles)
            {
                float size = ps.SizeOf(p);
                var pos = Space.ToRl(ps.WorldPosition(p));
                // The half-size origin centres the quad on the particle, so it spins about its
                // middle.
                Raylib.DrawBillboardPro(Camera, tex, src, pos, Camera.Up, new Vector2(size, size), new Vector2(size / 2, size / 2), p.Rotation, ToRl(ps.ColorOf(p)));
            }
        }
        Rlgl.EnableDepthMask();
    }
}
