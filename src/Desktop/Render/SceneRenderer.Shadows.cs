using Raylib_cs;
using Engine;
using EColor = Engine.Color;

namespace Desktop.Render;

// Planar shadows of the moving meshes and of the still cells.
internal sealed partial class SceneRenderer
{
    // The moving meshes' shadows, flattened anew every frame (the still cells keep their own).
    private readonly MeshBatch _shadows = new();

    /// <summary>Height of the floor that receives the planar shadows (rooms put the floor's top at 0).</summary>
    public const float ShadowPlane = 0.02f;
    private static readonly EColor ShadowColor = new(0.05f, 0.04f, 0.08f, 0.28f);

    /// <summary>
    /// Planar shadows: every shadow-casting mesh flattened onto the floor along the sun. A stencil pass shades each
    /// pixel at most once, so overlapping shadows do not darken twice.
    /// </summary>
    private void DrawShadows(RenderRegistry reg, Vector3 sunDir)
    {
        if (sunDir.Y > -0.2f) return;
        float kx = -sunDir.X / sunDir.Y, kz = -sunDir.Z / sunDir.Y, h = ShadowPlane;
        // A low sun draws a shadow out: its outline is as long as the stretch.
        float stretch = 1 + MathF.Abs(kx) + MathF.Abs(kz);
        var project = new Matrix4x4(
            1, 0, 0, 0,
            kx, 0, kz, 0,
            0, 0, 1, 0,
            -kx * h, h, -kz * h, 1);
        _shadows.Clear();
        var shade = ToRl(ShadowColor);
        var projectRl = Space.ToRlRows(project);
        var toSun = -Space.ToRl(sunDir);
        var meshes = reg.Meshes;
        for (int i = 0; i < meshes.Count; i++)
        {
            var r = meshes[i];
            if (!r.IsAlive || !r.enabled || !r.castShadows || r.drawOnTop || r.Variant != MaterialVariant.Opaque) continue;
            if (_still.IsMerged(r)) continue;
            var t = r.transform;
            if (!CastsOnFloor(t)) continue;
            var p = t.position;
            float above = MathF.Max(0, p.Y - h);
            var onFloor = new Vector3(p.X + kx * above, h, p.Z + kz * above);
            if (!_view.Visible(Space.ToRl(onFloor), ViewFrustum.BoundingRadius(t) * stretch)) continue;
            var sg = _meshes.ShadowGeometryOf(r.shape, _view.PixelsOf(Space.ToRl(onFloor), ViewFrustum.HalfSize(t) * stretch, ViewFrustum.BoundingRadius(t) * stretch));
            _shadows.AddShadow(sg, Space.ToRlRows(t.localToWorldMatrix), projectRl, toSun, shade);
        }
        // The cells' shadows: flattened once for the sun as it stands, drawn as they are while it stays.
        int still = 0;
        var cells = _still.Cells;
        for (int i = 0; i < cells.Count; i++)
        {
            var c = cells[i];
            if (c.Lit == null) continue;
            if (c.ShadowSun != sunDir)
            {
                c.ShadowSun = sunDir;
                c.Shadow ??= new MeshBatch(1024);
                c.Shadow.Clear();
                foreach (var e in c.Members)
                    if (e.CastShadows && CastsOnFloor(e.Renderer.transform))
                        c.Shadow.AddShadow(_meshes.ShadowGeometryOf(e.Shape, e.DetailPixels * stretch), e.Model, projectRl, toSun, shade);
                if (c.Shadow.Count > 0) { c.Shadow.Bounds(out c.ShadowMin, out c.ShadowMax); c.Shadow.Upload(); c.Shadow.ReleaseCpuCopy(); }
            }
            if (c.Shadow!.Count > 0 && _view.VisibleBox(c.ShadowMin, c.ShadowMax)) _cellOrder[still++] = c;
        }
        if (_shadows.Count == 0 && still == 0) return;
        bool once = GlState.BeginShadeOnce();
        Rlgl.DisableDepthMask();
        // Mats and rugs have their tops in the shadows' plane: the shadow wins the depth tie instead of fighting it.
        GlState.PolygonOffset(true);
        for (int i = 0; i < still; i++) DrawBatch(_cellOrder[i].Shadow!, lit: false, again: true);
        Array.Clear(_cellOrder, 0, still);
        DrawBatch(_shadows, lit: false);
        GlState.PolygonOffset(false);
        Rlgl.EnableDepthMask();
        if (once) GlState.EndShadeOnce();
    }

    /// <summary>Floors and mats would shade the whole floor: only what rises above it casts.</summary>
    private static bool CastsOnFloor(Engine.Transform t) => t.position.Y + MathF.Abs(t.lossyScale.Y) * 0.5f >= 0.12f;
}
