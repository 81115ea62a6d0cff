using Raylib_cs;
using Engine;
using RColor = Raylib_cs.Color;

namespace Desktop.Render;

// The GL warm-up: every way the 3D pass draws, drawn once while the loading screen is up.
internal sealed partial class SceneRenderer
{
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
                bool once = GlState.BeginShadeOnce();
                Rlgl.DisableDepthMask();
                GlState.PolygonOffset(true);
                DrawBatch(_warmFlat!, lit: false, again: true);
                GlState.PolygonOffset(false);
                Rlgl.EnableDepthMask();
                if (once) GlState.EndShadeOnce();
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
                if (!GlState.BeginMarking()) break;
                Rlgl.DisableDepthMask();
                DrawBatch(_warmFlat!, lit: false, again: true);
                if (_warmStep > 9)
                {
                    GlState.DrawOutsideMarks(depthFunc: _warmStep == 10 ? GlState.GL_GREATER : GlState.GL_ALWAYS);
                    DrawBatch(_warmFlat!, lit: false, again: true);
                }
                Rlgl.EnableDepthMask();
                GlState.EndMarking();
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
}
