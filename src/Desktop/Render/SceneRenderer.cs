using Raylib_cs;
using Engine;
using EColor = Engine.Color;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;

namespace Desktop.Render;

/// <summary>
/// Draws a world's 3D scene: sky, lit primitive meshes, translucent meshes, particles, trails, labels, render features.
/// This part holds the shaders, materials and camera that every pass shares; each pass has a file of its own.
/// </summary>
internal sealed unsafe partial class SceneRenderer : IDisposable
{
    private readonly MeshLibrary _meshes = new();
    private readonly Shader _lit, _flat;
    private RMaterial _material, _flatMaterial;
    private readonly int _locFlatViewPos, _locFlatFogColor, _locFlatFogDensity;
    private readonly int _locLightDir, _locLightColor, _locAmbient, _locViewPos, _locUnlit, _locEmission, _locFogColor, _locFogDensity;
    private readonly Texture2D _puff, _sparkle, _square;
    // What stands still (a room's floor, walls, furniture): merged once per cell and sent to the GL, drawn as it is.
    private readonly StillMeshes _still = new();
    // What the camera sees in the 3D pass under way.
    private readonly ViewFrustum _view = new();

    public Camera3D Camera;
    public bool DebugView;

    public const float NearPlane = 0.05f, FarPlane = 500f;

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

    /// <summary>Places the view at the main camera's pose; with no main camera the last view stays.</summary>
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

    private void DrawMesh(MeshRenderer r, EColor col)
    {
        float unlit = r.Variant == MaterialVariant.Unlit ? 1f : 0f;
        Raylib.SetShaderValue(_lit, _locUnlit, unlit, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_lit, _locEmission, r.material?.emission ?? 0f, ShaderUniformDataType.Float);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(col);
        var m = Space.ToRlMatrix(r.transform.localToWorldMatrix);
        Raylib.DrawMesh(_meshes[r.shape], _material, m);
    }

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
