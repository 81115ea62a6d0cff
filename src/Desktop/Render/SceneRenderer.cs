using System.Runtime.InteropServices;
using Raylib_cs;
using Engine;
using EColor = Engine.Color;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;

namespace Desktop.Render;

/// <summary>Draws a world's 3D scene: sky, lit primitive meshes, translucent meshes, particles, trails, labels, render features.</summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly MeshLibrary _meshes = new();
    // Lit opaque meshes, flat unlit ones, and the shadows: each one batch, filled anew every frame.
    private readonly MeshBatch _opaque = new(), _unlit = new(), _shadows = new(), _glass = new();
    private MeshRenderer[] _order = new MeshRenderer[512];
    private float[] _orderKey = new float[512];
    private int _orderCount;
    // A render feature's objects, and the same grown for the outline ring.
    private readonly MeshBatch _feature = new(), _featureGrown = new();
    private readonly Shader _lit, _flat;
    private RMaterial _material, _flatMaterial;
    private readonly int _locFlatViewPos, _locFlatFogColor, _locFlatFogDensity;
    private readonly int _locLightDir, _locLightColor, _locAmbient, _locViewPos, _locUnlit, _locEmission, _locFogColor, _locFogDensity;
    private readonly Texture2D _puff, _sparkle, _square;
    private readonly List<(MeshRenderer r, float dist)> _translucent = new();
    // What stands still (a room's floor, walls, furniture): merged once per cell and sent to the GL, drawn as it is.
    private readonly StillMeshes _still = new();
    private StillMeshes.Cell[] _cellOrder = new StillMeshes.Cell[16];
    private float[] _cellKey = new float[16];
    /// <summary>Meshes drawn from their merged cells in the last 3D pass.</summary>
    public int StillMeshCount { get; private set; }

    public Camera3D Camera;
    public bool DebugView;

    public SceneRenderer()
    {
        _lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        _lit.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(_lit, "matModel");
        _lit.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(_lit, "matNormal");
        _locLightDir = Raylib.GetShaderLocation(_lit, "lightDir");
        _locLightColor = Raylib.GetShaderLocation(_lit, "lightColor");
        _locAmbient = Raylib.GetShaderLocation(_lit, "ambient");
        _locViewPos = Raylib.GetShaderLocation(_lit, "viewPos");
        _locUnlit = Raylib.GetShaderLocation(_lit, "unlit");
        _locEmission = Raylib.GetShaderLocation(_lit, "emission");
        _locFogColor = Raylib.GetShaderLocation(_lit, "fogColor");
        _locFogDensity = Raylib.GetShaderLocation(_lit, "fogDensity");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _lit;
        _flat = Raylib.LoadShaderFromMemory(Shaders.FlatVertex, Shaders.FlatFragment);
        _flat.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(_flat, "matModel");
        _locFlatViewPos = Raylib.GetShaderLocation(_flat, "viewPos");
        _locFlatFogColor = Raylib.GetShaderLocation(_flat, "fogColor");
        _locFlatFogDensity = Raylib.GetShaderLocation(_flat, "fogDensity");
        _flatMaterial = Raylib.LoadMaterialDefault();
        _flatMaterial.Shader = _flat;
        _puff = MakeTexture(64, (x, y) => { float d = MathF.Sqrt(x * x + y * y); float a = Mathx.Clamp01(1 - d); return a * a * (3 - 2 * a); });
        _sparkle = MakeTexture(64, (x, y) =>
        {
            float d = MathF.Sqrt(x * x + y * y);
            float star = MathF.Max(0, 1 - MathF.Abs(x) * 8) * MathF.Max(0, 1 - MathF.Abs(y)) + MathF.Max(0, 1 - MathF.Abs(y) * 8) * MathF.Max(0, 1 - MathF.Abs(x));
            return Mathx.Clamp01(star + MathF.Max(0, 0.6f - d) * 1.2f);
        });
        _square = MakeTexture(16, (x, y) => 1f);
        Camera = new Camera3D(new Vector3(0, 10, 10), Vector3.Zero, Vector3.UnitY, 60, CameraProjection.Perspective);
        // Raylib's default near plane (1 cm) leaves the depth buffer a few millimetres of precision across a room:
        // table inlays and mat stripes a few millimetres apart fought. The nearest thing a camera shows is further.
        Rlgl.SetClipPlanes(NearPlane, FarPlane);
    }

    private static Texture2D MakeTexture(int size, Func<float, float, float> alpha)
    {
        var img = Raylib.GenImageColor(size, size, new RColor(0, 0, 0, 0));
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float fx = (x + 0.5f) / size * 2 - 1, fy = (y + 0.5f) / size * 2 - 1;
                byte a = (byte)(Mathx.Clamp01(alpha(fx, fy)) * 255);
                Raylib.ImageDrawPixel(ref img, x, y, new RColor((byte)255, (byte)255, (byte)255, a));
            }
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }

    public static RColor ToRl(EColor c) => new((byte)(Mathx.Clamp01(c.r) * 255), (byte)(Mathx.Clamp01(c.g) * 255), (byte)(Mathx.Clamp01(c.b) * 255), (byte)(Mathx.Clamp01(c.a) * 255));

    /// <summary>Places the view at the main camera's pose, or a default overview when there is none.</summary>
    public void UpdateCamera(World world)
    {
        var cam = Engine.Camera.main;
        if (cam != null)
        {
            var t = cam.transform;
            var pos = t.position;
            Camera.Position = Space.ToRl(pos);
            Camera.Target = Space.ToRl(pos + t.forward);
            Camera.Up = Space.ToRl(t.up);
            Camera.FovY = cam.fieldOfView;
        }
    }

    public void DrawSky(World world, int w, int h)
    {
        var sky = world.GetSystem<RenderState>().Skybox;
        EColor top = sky?.skyTop ?? new EColor(0.35f, 0.6f, 0.95f);
        EColor hor = sky?.skyHorizon ?? new EColor(0.85f, 0.92f, 1f);
        EColor bot = sky?.skyBottom ?? new EColor(0.6f, 0.65f, 0.7f);
        // The horizon line follows the camera's pitch.
        var f = Vector3.Normalize(Camera.Target - Camera.Position);
        float pitch = MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * Mathx.Rad2Deg;
        float horizon = h * 0.5f + pitch / MathF.Max(Camera.FovY, 1f) * h;
        int hy = (int)Math.Clamp(horizon, 0, h);
        Raylib.DrawRectangleGradientV(0, 0, w, Math.Max(hy, 1), ToRl(top), ToRl(hor));
        Raylib.DrawRectangleGradientV(0, hy, w, Math.Max(h - hy, 1), ToRl(hor), ToRl(bot));
    }

    public const float NearPlane = 0.05f, FarPlane = 500f;

    private readonly Vector4[] _planes = new Vector4[6];

    /// <summary>The view frustum's planes in Raylib's frame (inside: dot(plane, (p, 1)) >= 0).</summary>
    private void BuildFrustum()
    {
        int w = Math.Max(Raylib.GetScreenWidth(), 1), h = Math.Max(Raylib.GetScreenHeight(), 1);
        var view = Matrix4x4.CreateLookAt(Camera.Position, Camera.Target, Camera.Up);
        var proj = Matrix4x4.CreatePerspectiveFieldOfView(Math.Clamp(Camera.FovY, 1f, 179f) * Mathx.Deg2Rad, w / (float)h, NearPlane, FarPlane);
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
        _forward = Vector3.Normalize(Camera.Target - Camera.Position);
        _pixelsPerUnit = h / (2f * MathF.Tan(Math.Clamp(Camera.FovY, 1f, 179f) * Mathx.Deg2Rad / 2));
    }

    private Vector3 _forward;
    // Pixels a unit of length covers one unit in front of the camera.
    private float _pixelsPerUnit;
    // Towards its edges a perspective view shows a thing a little larger than at its centre.
    private const float EdgeStretch = 1.25f;

    /// <summary>
    /// The largest radius, in pixels, that a primitive of half-size <paramref name="radius"/> around
    /// <paramref name="centreRl"/> shows on the screen, counted from the nearest its bounds come to the camera.
    /// </summary>
    private float PixelsOf(Vector3 centreRl, float radius, float bounds)
    {
        float depth = Vector3.Dot(centreRl - Camera.Position, _forward) - bounds;
        if (depth <= NearPlane) return float.MaxValue;
        return radius * _pixelsPerUnit * EdgeStretch / depth;
    }

    private float PixelsOf(Engine.Transform t) => PixelsOf(Space.ToRl(t.position), HalfSize(t), BoundingRadius(t));

    /// <summary>Half the largest side of the box a primitive fits: the radius of its roundest curve.</summary>
    private static float HalfSize(Engine.Transform t)
    {
        var s = t.lossyScale;
        return 0.5f * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
    }

    /// <summary>The geometry a moving mesh is drawn with: as detailed as it shows (one in a still cell has the full).</summary>
    private Geometry GeometryFor(MeshRenderer r) => _meshes.GeometryOf(r.shape, PixelsOf(r.transform));

    /// <summary>False when a sphere around the mesh lies wholly outside the view.</summary>
    private bool Visible(Vector3 centreRl, float radius)
    {
        for (int i = 0; i < 6; i++)
        {
            var p = _planes[i];
            if (p.X * centreRl.X + p.Y * centreRl.Y + p.Z * centreRl.Z + p.W < -radius) return false;
        }
        return true;
    }

    private static float BoundingRadius(Engine.Transform t)
    {
        var s = t.lossyScale;
        // Primitives fit the unit cube (the capsule is twice as tall): half the diagonal, doubled on Y.
        return 0.5f * MathF.Sqrt(s.X * s.X + 4 * s.Y * s.Y + s.Z * s.Z);
    }

    /// <summary>Meshes drawn in the last 3D pass (batched or not), and the draw calls they took.</summary>
    public int DrawnMeshes { get; private set; }
    public int MeshDraws { get; private set; }

    public void Draw3D(World world)
    {
        BuildFrustum();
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
            if (!Visible(Space.ToRl(r.transform.position), BoundingRadius(r.transform))) continue;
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
            _orderKey[_orderCount] = Vector3.Distance(Space.ToRl(r.transform.position), Camera.Position) + BoundingRadius(r.transform);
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
        GlDepth.Flush();
        GlDepth.Flush();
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
        DrawFeatures(world, reg);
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
        GlDepth.Flush();
    }


    /// <summary>Builds the cells whose members changed, and draws those in view, near first, floors and walls last.</summary>
    private void DrawStill()
    {
        StillMeshCount = 0;
        var cells = _still.Cells;
        if (_cellOrder.Length < cells.Count) { _cellOrder = new StillMeshes.Cell[cells.Count * 2]; _cellKey = new float[cells.Count * 2]; }
        int n = 0;
        for (int i = 0; i < cells.Count; i++)
        {
            var c = cells[i];
            if (c.Dirty) Build(c);
            if (c.Lit == null || !VisibleBox(c.LitMin, c.LitMax)) continue;
            if (NeedsMoreDetail(c)) Build(c);
            var centre = (c.LitMin + c.LitMax) * 0.5f;
            _cellKey[n] = (c.Large ? 1e6f : 0f) + Vector3.Distance(centre, Camera.Position);
            _cellOrder[n++] = c;
            StillMeshCount += c.Members.Count;
        }
        Array.Sort(_cellKey, _cellOrder, 0, n);
        for (int i = 0; i < n; i++) DrawBatch(_cellOrder[i].Lit!, lit: true, again: true);
        Array.Clear(_cellOrder, 0, n);
        DrawnMeshes += StillMeshCount;
    }

    private void Build(StillMeshes.Cell c)
    {
        c.Dirty = false;
        c.ShadowSun = new Vector3(float.NaN);
        if (c.Members.Count == 0)
        {
            c.Lit?.Dispose(); c.Lit = null;
            c.Shadow?.Dispose(); c.Shadow = null;
            return;
        }
        // Small things first, large surfaces last, so that what they hide fails the depth test early.
        c.Members.Sort(static (a, b) => StillMeshes.Radius(a.Model).CompareTo(StillMeshes.Radius(b.Model)));
        c.Lit ??= new MeshBatch(1024);
        c.Lit.Clear();
        foreach (var e in c.Members)
        {
            // In the detail it shows at from a little nearer than the camera is now, so that a camera that comes
            // closer does not rebuild the cell at every step.
            e.DetailPixels = PixelsOf(e.Model) * DetailMargin;
            c.Lit.Add(_meshes.GeometryOf(e.Shape, e.DetailPixels, out e.DetailLimit), e.Model, e.Color);
        }
        c.Lit.Bounds(out c.LitMin, out c.LitMax);
        c.Lit.Upload();
        // The cell is drawn from the GL's copy until it is built again from its members.
        c.Lit.ReleaseCpuCopy();
    }

    /// <summary>How much nearer than now the camera may come before a cell is built again in more detail.</summary>
    private const float DetailMargin = 1.5f;

    /// <summary>Whether a member of the cell now shows larger than its merged copy's detail does for.</summary>
    private bool NeedsMoreDetail(StillMeshes.Cell c)
    {
        var members = c.Members;
        for (int i = 0; i < members.Count; i++)
            if (members[i].DetailLimit != float.PositiveInfinity && PixelsOf(members[i].Model) > members[i].DetailLimit) return true;
        return false;
    }

    /// <summary>The on-screen radius of a primitive placed by <paramref name="m"/> (row vectors, Raylib's frame).</summary>
    private float PixelsOf(in Matrix4x4 m)
    {
        float sx = new Vector3(m.M11, m.M12, m.M13).Length();
        float sy = new Vector3(m.M21, m.M22, m.M23).Length();
        float sz = new Vector3(m.M31, m.M32, m.M33).Length();
        return PixelsOf(new Vector3(m.M41, m.M42, m.M43), 0.5f * MathF.Max(sx, MathF.Max(sy, sz)), StillMeshes.Radius(m));
    }

    /// <summary>False when a box (Raylib's frame) lies wholly outside the view.</summary>
    private bool VisibleBox(Vector3 min, Vector3 max)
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

    /// <summary>Draws a batch lit, or in flat colour (unlit surfaces, shadows, silhouettes: a much cheaper pixel).</summary>
    private void DrawBatch(MeshBatch batch, bool lit, bool again = false)
    {
        if (batch.Count == 0) return;
        if (lit)
        {
            Raylib.SetShaderValue(_lit, _locUnlit, 0f, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(_lit, _locEmission, 0f, ShaderUniformDataType.Float);
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = RColor.White;
        }
        else _flatMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = RColor.White;
        var material = lit ? _material : _flatMaterial;
        if (again) batch.Redraw(material); else batch.Draw(material);
        MeshDraws += batch.Draws;
    }

    private void DrawMesh(MeshRenderer r, EColor col, float? unlitOverride = null)
    {
        float unlit = unlitOverride ?? (r.Variant == MaterialVariant.Unlit ? 1f : 0f);
        Raylib.SetShaderValue(_lit, _locUnlit, unlit, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_lit, _locEmission, r.material?.emission ?? 0f, ShaderUniformDataType.Float);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(col);
        var m = Space.ToRlMatrix(r.transform.localToWorldMatrix);
        Raylib.DrawMesh(_meshes[r.shape], _material, m);
    }

    // The warm-up's own small batches, let go once every step is done.
    private MeshBatch? _warmLit, _warmFlat;
    private int _warmStep;

    /// <summary>Whether every way the 3D pass draws has been drawn once.</summary>
    public bool WarmedUp => _warmStep >= WarmSteps;

    private const int WarmSteps = 12;

    /// <summary>
    /// Draws, once, a speck in one of the ways the 3D pass draws (each shader with each depth, stencil, blend and
    /// culling state it uses, from batches and from single meshes). A software GL builds its code for a shader and
    /// state the first time they are drawn, a few milliseconds each: done a step a frame while the loading screen
    /// is up, the room's first frame builds none of it. Called just after the frame begins and before the screen
    /// is cleared, so that nothing of it shows.
    /// </summary>
    public void WarmUpStep()
    {
        if (WarmedUp) return;
        var box = _meshes.GeometryOf(PrimitiveShape.Box);
        // A centimetre box a metre in front of a camera at the origin: a few pixels.
        var model = Matrix4x4.CreateScale(0.01f) * Matrix4x4.CreateTranslation(0, 0, -1);
        if (_warmLit == null)
        {
            _warmLit = new MeshBatch(64);
            _warmLit.Add(box, model, RColor.White);
            _warmLit.Upload();
            _warmFlat = new MeshBatch(64);
            _warmFlat.AddFlat(box, model, RColor.White);
            _warmFlat.Upload();
        }
        var saved = Camera;
        Camera = new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60, CameraProjection.Perspective);
        Raylib.BeginMode3D(Camera);
        var single = Matrix4x4.Transpose(model);
        switch (_warmStep)
        {
            case 0: // lit opaque batches and still cells
                Rlgl.EnableBackfaceCulling();
                DrawBatch(_warmLit, lit: true, again: true);
                break;
            case 1: // unlit batches
                Rlgl.DisableBackfaceCulling();
                DrawBatch(_warmFlat!, lit: false, again: true);
                break;
            case 2: // shadows: each pixel shaded once, pulled forward, no depth written
            {
                Rlgl.DisableBackfaceCulling();
                bool once = GlDepth.BeginShadeOnce();
                Rlgl.DisableDepthMask();
                GlDepth.PolygonOffset(true);
                DrawBatch(_warmFlat!, lit: false, again: true);
                GlDepth.PolygonOffset(false);
                Rlgl.EnableDepthMask();
                if (once) GlDepth.EndShadeOnce();
                break;
            }
            case 3: // glass batches
                Rlgl.DisableBackfaceCulling();
                Rlgl.DisableDepthMask();
                DrawBatch(_warmLit, lit: true, again: true);
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableDepthMask();
                break;
            case 4: // a glowing mesh on its own
                Rlgl.DisableBackfaceCulling();
                Raylib.DrawMesh(_meshes[PrimitiveShape.Box], _material, single);
                break;
            case 5: // a see-through or glowing flat mesh on its own, no depth written
                Rlgl.DisableBackfaceCulling();
                Rlgl.DisableDepthMask();
                Raylib.DrawMesh(_meshes[PrimitiveShape.Box], _material, single);
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableDepthMask();
                break;
            case 6: // markers over everything
                Rlgl.DisableBackfaceCulling();
                Rlgl.DisableDepthTest();
                Raylib.DrawMesh(_meshes[PrimitiveShape.Box], _material, single);
                Rlgl.EnableDepthTest();
                break;
            case 7: // trails: triangles through the default shader, no depth written
                Rlgl.DisableBackfaceCulling();
                Rlgl.DisableDepthMask();
                Raylib.DrawTriangle3D(new Vector3(0, 0, -1), new Vector3(0.01f, 0, -1), new Vector3(0, 0.01f, -1), RColor.White);
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableDepthMask();
                break;
            case 8: // particles: textured billboards, no depth written
                Rlgl.DisableBackfaceCulling();
                Rlgl.DisableDepthMask();
                Raylib.DrawBillboardPro(Camera, _puff, new Rectangle(0, 0, _puff.Width, _puff.Height), new Vector3(0, 0, -1), Vector3.UnitY,
                    new Vector2(0.01f, 0.01f), new Vector2(0.005f, 0.005f), 0, RColor.White);
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableDepthMask();
                break;
            case 9: // a feature's marks
            case 10: // its hidden parts
            case 11: // its outline ring
                Rlgl.DisableBackfaceCulling();
                if (!GlDepth.BeginMarking()) break;
                Rlgl.DisableDepthMask();
                DrawBatch(_warmFlat!, lit: false, again: true);
                if (_warmStep > 9)
                {
                    GlDepth.DrawOutsideMarks(depthFunc: _warmStep == 10 ? GlDepth.GL_GREATER : GlDepth.GL_ALWAYS);
                    DrawBatch(_warmFlat!, lit: false, again: true);
                }
                Rlgl.EnableDepthMask();
                GlDepth.EndMarking();
                break;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        Camera = saved;
        if (++_warmStep < WarmSteps) return;
        _warmLit.Dispose(); _warmLit = null;
        _warmFlat?.Dispose(); _warmFlat = null;
    }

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
            if (!Visible(Space.ToRl(onFloor), BoundingRadius(t) * stretch)) continue;
            var sg = _meshes.ShadowGeometryOf(r.shape, PixelsOf(Space.ToRl(onFloor), HalfSize(t) * stretch, BoundingRadius(t) * stretch));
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
            if (c.Shadow!.Count > 0 && VisibleBox(c.ShadowMin, c.ShadowMax)) _cellOrder[still++] = c;
        }
        if (_shadows.Count == 0 && still == 0) return;
        bool once = GlDepth.BeginShadeOnce();
        Rlgl.DisableDepthMask();
        // Mats and rugs have their tops in the shadows' plane: the shadow wins the depth tie instead of fighting it.
        GlDepth.PolygonOffset(true);
        for (int i = 0; i < still; i++) DrawBatch(_cellOrder[i].Shadow!, lit: false, again: true);
        Array.Clear(_cellOrder, 0, still);
        DrawBatch(_shadows, lit: false);
        GlDepth.PolygonOffset(false);
        Rlgl.EnableDepthMask();
        if (once) GlDepth.EndShadeOnce();
    }

    /// <summary>Floors and mats would shade the whole floor: only what rises above it casts.</summary>
    private static bool CastsOnFloor(Engine.Transform t) => t.position.Y + MathF.Abs(t.lossyScale.Y) * 0.5f >= 0.12f;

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
                float f0 = i / (float)(pts.Count - 1), f1 = (i + 1) / (float)(pts.Count - 1);
                var a = Space.ToRl(pts[i].pos); var b = Space.ToRl(pts[i + 1].pos);
                var dir = b - a;
                var side = Vector3.Cross(dir, Camera.Position - a);
                if (side.LengthSquared() < 1e-8f) continue;
                side = Vector3.Normalize(side);
                float w0 = Mathx.Lerp(t.endWidth, t.startWidth, f0) / 2, w1 = Mathx.Lerp(t.endWidth, t.startWidth, f1) / 2;
                var c = ToRl(EColor.Lerp(t.endColor, t.startColor, (f0 + f1) / 2));
                Raylib.DrawTriangle3D(a - side * w0, a + side * w0, b + side * w1, c);
                Raylib.DrawTriangle3D(a - side * w0, b + side * w1, b - side * w1, c);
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
        foreach (var ps in sim.Systems)
        {
            if (!ps.IsAlive || ps.particleCount == 0) continue;
            var tex = ps.look switch { ParticleLook.Sparkle or ParticleLook.Spark => _sparkle, ParticleLook.Puff => _puff, _ => _square };
            var src = new Rectangle(0, 0, tex.Width, tex.Height);
            foreach (ref readonly var p in ps.Particles)
            {
                float size = ps.SizeOf(p);
                var pos = Space.ToRl(ps.WorldPosition(p));
                Raylib.DrawBillboardPro(Camera, tex, src, pos, Camera.Up, new Vector2(size, size), new Vector2(size / 2, size / 2), p.Rotation, ToRl(ps.ColorOf(p)));
            }
        }
        Rlgl.EnableDepthMask();
    }

    private readonly List<MeshRenderer> _featureMeshes = new();

    private void CollectFeatureMeshes(RenderFeature f, RenderRegistry reg)
    {
        _featureMeshes.Clear();
        foreach (var r in reg.Meshes)
        {
            if (!r.IsAlive || !r.enabled) continue;
            var go = r.gameObject;
            if ((f.layerMask & (1 << go.layer)) == 0) continue;
            if (f.tagFilter != null && !HasTagUp(go, f.tagFilter)) continue;
            _featureMeshes.Add(r);
        }
    }

    /// <summary>
    /// The switchable passes. See-through: where none of the objects can be seen, their hidden parts show as a
    /// flat silhouette (the visible parts mark the stencil first, so a figure never shows through itself).
    /// Outline: a ring around the objects' silhouette.
    /// </summary>
    private void DrawFeatures(World world, RenderRegistry reg)
    {
        var features = reg.Features;
        if (features.Count == 0) return;
        foreach (var f in features)
        {
            if (!f.IsOn) continue;
            CollectFeatureMeshes(f, reg);
            if (_featureMeshes.Count == 0) continue;
            var fc = ToRl(f.color);
            _feature.Clear();
            // The same geometry as the lit pass drew: the marks test depth against it.
            foreach (var r in _featureMeshes) _feature.AddFlat(FeatureGeometry(r), Space.ToRlRows(r.transform.localToWorldMatrix), fc);
            if (!GlDepth.BeginMarking()) continue;
            // 1. Mark the pixels where the objects are seen (depth test as usual, no colour written).
            Rlgl.DisableDepthMask();
            DrawBatch(_feature, lit: false);
            if (f.kind == RenderFeatureKind.SeeThrough)
            {
                // 2. Their hidden parts, outside the marked pixels.
                GlDepth.DrawOutsideMarks(depthFunc: GlDepth.GL_GREATER);
                DrawBatch(_feature, lit: false, again: true);
            }
            else
            {
                // 2. The objects grown a little, over everything, outside the marked pixels: a ring.
                GlDepth.DrawOutsideMarks(depthFunc: GlDepth.GL_ALWAYS);
                _featureGrown.Clear();
                var grow = Matrix4x4.CreateScale(OutlineGrowth);
                foreach (var r in _featureMeshes) _featureGrown.AddFlat(FeatureGeometry(r), Space.ToRlRows(grow * r.transform.localToWorldMatrix), fc);
                DrawBatch(_featureGrown, lit: false);
            }
            Rlgl.EnableDepthMask();
            GlDepth.EndMarking();
        }
    }

    private const float OutlineGrowth = 1.12f;

    // A mesh drawn on its own (glowing, or over everything) has the full detail, one drawn from a cell the detail
    // the cell was built in.
    private Geometry FeatureGeometry(MeshRenderer r)
    {
        if (_still.TryGetMerged(r, out var e)) return _meshes.GeometryOf(e.Shape, e.DetailPixels);
        return r.drawOnTop || (r.material?.emission ?? 0f) != 0f ? _meshes.GeometryOf(r.shape) : GeometryFor(r);
    }

    private static bool HasTagUp(GameObject go, string tag)
    {
        for (var t = go.transform; t != null; t = t.parent) if (t.gameObject.CompareTag(tag)) return true;
        return false;
    }

    /// <summary>3D labels, drawn as screen text at their projected position (after the 3D pass), outline and fill in one batch.</summary>
    public void DrawLabels(World world)
    {
        var reg = world.GetSystem<RenderRegistry>();
        if (reg.Labels.Count == 0) return;
        var fonts = Desktop.Ui.UiRenderer.Fonts;
        var fwd = Vector3.Normalize(Camera.Target - Camera.Position);
        float tanHalf = MathF.Tan(Camera.FovY * Mathx.Deg2Rad / 2);
        int screenH = Raylib.GetScreenHeight();
        var eye = Space.ToRl(Camera.Position); // the same Z mirror both ways
        bool begun = false;
        foreach (var l in reg.Labels)
        {
            if (!l.IsAlive || !l.enabled || string.IsNullOrEmpty(l.text)) continue;
            var wp = Space.ToRl(l.transform.position);
            float depth = Vector3.Dot(wp - Camera.Position, fwd);
            if (depth <= 0.1f) continue;
            if (!begun) { Desktop.Ui.GlyphQuads.Begin(); begun = true; }
            var sp = Raylib.GetWorldToScreen(wp, Camera);
            float px = l.characterSize / (2f * depth * tanHalf) * screenH;
            px = Math.Clamp(px, 8, 96);
            // Never cut by a side of the screen: a label whose point is on the screen is moved in to show whole,
            // one whose point is off it is not drawn.
            int sw = Raylib.GetScreenWidth();
            if (sp.X < 0 || sp.X > sw) continue;
            var font = fonts.Get(true, px);
            float width = 0;
            foreach (char c in l.text) width += fonts.Advance(c, px, true) + LabelSpacing;
            if (l.text.Length > 0) width -= LabelSpacing;
            float x = sp.X - width / 2, y = sp.Y - px / 2;
            if (width + 8 < sw) x = Math.Clamp(x, 4, sw - width - 4);
            int level = Desktop.Ui.GlyphQuads.OutlineLevel(LabelOutline * font.BaseSize / px, font.GlyphPadding);
            // The label of something behind another thing is drawn faded, so that it does not read as on top.
            float alpha = l.HiddenFrom(eye) ? HiddenLabelAlpha : 1f;
            var outline = l.outlineColor.WithAlpha(l.outlineColor.a * alpha);
            var fill = l.color.WithAlpha(l.color.a * alpha);
            Desktop.Ui.GlyphQuads.Line(fonts, font, true, l.text, x, y, px, LabelSpacing, ToRl(outline), level);
            Desktop.Ui.GlyphQuads.Line(fonts, font, true, l.text, x, y, px, LabelSpacing, ToRl(fill), 0);
        }
        if (begun) { Rlgl.DrawRenderBatchActive(); Desktop.Ui.GlyphQuads.End(); }
    }

    /// <summary>Screen pixels between a label's letters, and its outline's width.</summary>
    private const float LabelSpacing = 1f, LabelOutline = 1.5f;

    /// <summary>How much of a label shows while something stands between it and the camera.</summary>
    private const float HiddenLabelAlpha = 0.3f;

    public void Dispose()
    {
        _meshes.Dispose();
        foreach (var c in _still.Cells) { c.Lit?.Dispose(); c.Shadow?.Dispose(); }
        _opaque.Dispose();
        _unlit.Dispose();
        _shadows.Dispose();
        _glass.Dispose();
        _feature.Dispose();
        _featureGrown.Dispose();
        _warmLit?.Dispose();
        _warmFlat?.Dispose();
        Raylib.UnloadShader(_lit);
        Raylib.UnloadShader(_flat);
        Raylib.UnloadTexture(_puff);
        Raylib.UnloadTexture(_sparkle);
        Raylib.UnloadTexture(_square);
    }
}

/// <summary>Depth-function switch for the see-through pass, straight to the system's OpenGL.</summary>
internal static class GlDepth
{
    public const uint GL_LEQUAL = 0x0203, GL_GREATER = 0x0204;
    private static bool _broken;

    [DllImport("libGL.so.1", EntryPoint = "glDepthFunc")]
    private static extern void glDepthFunc(uint func);
    [DllImport("libGL.so.1", EntryPoint = "glEnable")]
    private static extern void glEnable(uint cap);
    [DllImport("libGL.so.1", EntryPoint = "glDisable")]
    private static extern void glDisable(uint cap);
    [DllImport("libGL.so.1", EntryPoint = "glClear")]
    private static extern void glClear(uint mask);
    [DllImport("libGL.so.1", EntryPoint = "glStencilFunc")]
    private static extern void glStencilFunc(uint func, int reference, uint mask);
    [DllImport("libGL.so.1", EntryPoint = "glStencilOp")]
    private static extern void glStencilOp(uint sfail, uint dpfail, uint dppass);

    private const uint GL_STENCIL_TEST = 0x0B90, GL_STENCIL_BUFFER_BIT = 0x0400, GL_EQUAL = 0x0202, GL_NOTEQUAL = 0x0205, GL_KEEP = 0x1E00, GL_INCR = 0x1E02, GL_REPLACE = 0x1E01;
    public const uint GL_ALWAYS = 0x0207;

    [DllImport("libGL.so.1", EntryPoint = "glColorMask")]
    private static extern void glColorMask(byte r, byte g, byte b, byte a);

    /// <summary>Starts a marking pass: what is drawn next writes 1 into the stencil and no colour.</summary>
    public static bool BeginMarking()
    {
        if (_broken || !OperatingSystem.IsLinux()) return false;
        try
        {
            Rlgl.DrawRenderBatchActive();
            glClear(GL_STENCIL_BUFFER_BIT);
            glEnable(GL_STENCIL_TEST);
            glStencilFunc(GL_ALWAYS, 1, 0xFF);
            glStencilOp(GL_KEEP, GL_KEEP, GL_REPLACE);
            glColorMask(0, 0, 0, 0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _broken = true; return false; }
    }

    /// <summary>Colour back on; what is drawn next lands only outside the marked pixels, with the given depth test.</summary>
    public static void DrawOutsideMarks(uint depthFunc)
    {
        Rlgl.DrawRenderBatchActive();
        glColorMask(1, 1, 1, 1);
        glStencilFunc(GL_NOTEQUAL, 1, 0xFF);
        glStencilOp(GL_KEEP, GL_KEEP, GL_KEEP);
        glDepthFunc(depthFunc);
    }

    public static void EndMarking()
    {
        Rlgl.DrawRenderBatchActive();
        glColorMask(1, 1, 1, 1);
        glDisable(GL_STENCIL_TEST);
        glDepthFunc(GL_LEQUAL);
    }

    /// <summary>From here on each pixel is drawn at most once (until <see cref="EndShadeOnce"/>).</summary>
    public static bool BeginShadeOnce()
    {
        if (_broken || !OperatingSystem.IsLinux()) return false;
        try
        {
            Rlgl.DrawRenderBatchActive();
            glClear(GL_STENCIL_BUFFER_BIT);
            glEnable(GL_STENCIL_TEST);
            glStencilFunc(GL_EQUAL, 0, 0xFF);
            glStencilOp(GL_KEEP, GL_KEEP, GL_INCR);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _broken = true; return false; }
    }

    [DllImport("libGL.so.1", EntryPoint = "glFlush")]
    private static extern void glFlush();

    /// <summary>Sends what was drawn so far to be drawn now, without waiting for it.</summary>
    public static void Flush()
    {
        if (_broken || !OperatingSystem.IsLinux()) return;
        try { glFlush(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _broken = true; }
    }

    [DllImport("libGL.so.1", EntryPoint = "glPolygonOffset")]
    private static extern void glPolygonOffset(float factor, float units);
    private const uint GL_POLYGON_OFFSET_FILL = 0x8037;

    /// <summary>Pulls what is drawn next a little towards the camera in depth (or stops doing so).</summary>
    public static void PolygonOffset(bool on)
    {
        if (_broken || !OperatingSystem.IsLinux()) return;
        try
        {
            Rlgl.DrawRenderBatchActive();
            if (on) { glPolygonOffset(-1f, -4f); glEnable(GL_POLYGON_OFFSET_FILL); }
            else glDisable(GL_POLYGON_OFFSET_FILL);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _broken = true; }
    }

    public static void EndShadeOnce()
    {
        Rlgl.DrawRenderBatchActive();
        try { glDisable(GL_STENCIL_TEST); } catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _broken = true; }
    }
}
