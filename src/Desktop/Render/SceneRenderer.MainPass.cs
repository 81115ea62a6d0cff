using Raylib_cs;
using Engine;

namespace Desktop.Render;

// The 3D pass: the meshes in view sorted into batches (lit, unlit, glass), then every other pass in its turn.
internal sealed partial class SceneRenderer
{
    // Lit opaque meshes, flat unlit ones and see-through ones: each one batch, filled anew every frame.
    private readonly MeshBatch _opaque = new(), _unlit = new(), _glass = new();
    private MeshRenderer[] _order = new MeshRenderer[512];
    private float[] _orderKey = new float[512];
    private int _orderCount;
    private readonly List<(MeshRenderer r, float dist)> _translucent = new();

    /// <summary>Meshes drawn in the last 3D pass (batched or not), and the draw calls they took.</summary>
    public int DrawnMeshes { get; private set; }
    public int MeshDraws { get; private set; }

    public void Draw3D(World world)
    {
        _view.Build(Camera, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        DrawnMeshes = 0;
        MeshDraws = 0;
        var state = world.GetSystem<RenderState>();
        var reg = world.GetSystem<RenderRegistry>();
        var sun = reg.Sun;
        var ldir = sun != null ? Space.ToRl(sun.Direction.Normalized()) : Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));
        var lcol = sun != null ? new Vector3(sun.color.r, sun.color.g, sun.color.b) * sun.intensity : new Vector3(1f, 0.97f, 0.92f);
        var amb = new Vector3(state.Ambient.r, state.Ambient.g, state.Ambient.b);
        Raylib.SetShaderValue(_lit, _locLightDir, ldir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locLightColor, lcol, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locAmbient, amb, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locViewPos, Camera.Position, ShaderUniformDataType.Vec3);
        var fog = state.FogColor;
        Raylib.SetShaderValue(_lit, _locFogColor, new Vector3(fog.r, fog.g, fog.b), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locFogDensity, state.Fog ? state.FogDensity : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_flat, _locFlatViewPos, Camera.Position, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_flat, _locFlatFogColor, new Vector3(fog.r, fog.g, fog.b), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_flat, _locFlatFogDensity, state.Fog ? state.FogDensity : 0f, ShaderUniformDataType.Float);

        Rlgl.DisableBackfaceCulling();
        _translucent.Clear();
        _opaque.Clear();
        _unlit.Clear();
        var meshes = reg.Meshes;
        _still.BeginFrame();
        for (int i = 0; i < meshes.Count; i++)
        {
            var r = meshes[i];
            if (!r.IsAlive || !r.enabled || r.drawOnTop) continue;
            var col = r.EffectiveColor;
            // Lit opaque meshes that stand still are drawn from their cells (noted before culling: a mesh out of
            // view still stands where it stood).
            if (r.Variant == MaterialVariant.Opaque && col.a >= 0.999f && (r.material?.emission ?? 0f) == 0f
                && _still.Track(r, Space.ToRlRows(r.transform.localToWorldMatrix), ToRl(col))) continue;
            if (!_view.Visible(Space.ToRl(r.transform.position), ViewFrustum.BoundingRadius(r.transform))) continue;
            if (r.Variant == MaterialVariant.Translucent || col.a < 0.999f)
            {
                _translucent.Add((r, Vector3.DistanceSquared(Space.ToRl(r.transform.position), Camera.Position)));
                continue;
            }
            DrawnMeshes++;
            float emission = r.material?.emission ?? 0f;
            if (emission != 0f) { DrawMesh(r, col); MeshDraws++; continue; }
            if (r.Variant == MaterialVariant.Unlit)
            {
                _unlit.AddFlat(GeometryFor(r), Space.ToRlRows(r.transform.localToWorldMatrix), ToRl(col));
                continue;
            }
            if (_order.Length == _orderCount) { Array.Resize(ref _order, _orderCount * 2); Array.Resize(ref _orderKey, _orderCount * 2); }
            // Near first, and large surfaces (floors, walls) last, so that hidden pixels fail the depth test early.
            _orderKey[_orderCount] = Vector3.Distance(Space.ToRl(r.transform.position), Camera.Position) + ViewFrustum.BoundingRadius(r.transform);
            _order[_orderCount++] = r;
        }
        Array.Sort(_orderKey, _order, 0, _orderCount);
        for (int i = 0; i < _orderCount; i++)
        {
            var r = _order[i];
            _opaque.Add(GeometryFor(r), Space.ToRlRows(r.transform.localToWorldMatrix), ToRl(r.EffectiveColor));
        }
        Array.Clear(_order, 0, _orderCount);
        _orderCount = 0;
        _still.EndFrame();
        // Lit opaque meshes are closed shapes (a plane has both sides) wound outwards: their back faces are hidden.
        Rlgl.EnableBackfaceCulling();
        DrawBatch(_opaque, lit: true);
        DrawStill();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // Most of the frame's pixels are in now: a software GL shades them on its worker threads while this
        // thread goes on with the passes after.
        GlState.Flush();
        DrawBatch(_unlit, lit: false);
        if (sun != null) DrawShadows(reg, sun.Direction.Normalized());
        DrawTrails(reg);
        if (_translucent.Count > 0)
        {
            _translucent.Sort((a, b) => b.dist.CompareTo(a.dist));
            Rlgl.DisableDepthMask();
            // Far to near in one batch (a draw keeps its triangles' order); glowing or flat ones on their own after.
            _glass.Clear();
            foreach (var (r, _) in _translucent)
                if (r.Variant != MaterialVariant.Unlit && (r.material?.emission ?? 0f) == 0f)
                    _glass.Add(GeometryFor(r), Space.ToRlRows(r.transform.localToWorldMatrix), ToRl(r.EffectiveColor));
            DrawBatch(_glass, lit: true);
            foreach (var (r, _) in _translucent)
                if (r.Variant == MaterialVariant.Unlit || (r.material?.emission ?? 0f) != 0f) { DrawMesh(r, r.EffectiveColor); MeshDraws++; }
            DrawnMeshes += _translucent.Count;
            Rlgl.EnableDepthMask();
        }
        DrawParticles(world);
        DrawFeatures(reg);
        // Markers drawn over everything.
        Rlgl.DisableDepthTest();
        for (int i = 0; i < meshes.Count; i++)
        {
            var r = meshes[i];
            if (r.IsAlive && r.enabled && r.drawOnTop) DrawMesh(r, r.EffectiveColor);
        }
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // The 3D scene is in: its pixels are shaded while the labels and the UI are drawn.
        Rlgl.DrawRenderBatchActive();
        GlState.Flush();
    }

    /// <summary>The geometry a moving mesh is drawn with: as detailed as it shows (one in a still cell has the full).</summary>
    private Geometry GeometryFor(MeshRenderer r) => _meshes.GeometryOf(r.shape, _view.PixelsOf(r.transform));
}
