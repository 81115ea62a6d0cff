using Raylib_cs;
using Engine;

namespace Desktop.Render;

// The render features: see-through silhouettes and outline rings, drawn with stencil marks.
internal sealed partial class SceneRenderer
{
    // A render feature's objects, and the same grown for the outline ring.
    private readonly MeshBatch _feature = new(), _featureGrown = new();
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
    private void DrawFeatures(RenderRegistry reg)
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
            if (!GlState.BeginMarking()) continue;
            // 1. Mark the pixels where the objects are seen (depth test as usual, no colour written).
            Rlgl.DisableDepthMask();
            DrawBatch(_feature, lit: false);
            if (f.kind == RenderFeatureKind.SeeThrough)
            {
                // 2. Their hidden parts, outside the marked pixels.
                GlState.DrawOutsideMarks(depthFunc: GlState.GL_GREATER);
                DrawBatch(_feature, lit: false, again: true);
            }
            else
            {
                // 2. The objects grown a little, over everything, outside the marked pixels: a ring.
                GlState.DrawOutsideMarks(depthFunc: GlState.GL_ALWAYS);
                _featureGrown.Clear();
                var grow = Matrix4x4.CreateScale(OutlineGrowth);
                foreach (var r in _featureMeshes) _featureGrown.AddFlat(FeatureGeometry(r), Space.ToRlRows(grow * r.transform.localToWorldMatrix), fc);
                DrawBatch(_featureGrown, lit: false);
            }
            Rlgl.EnableDepthMask();
            GlState.EndMarking();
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
}
