/*
 * Adds eight generated hider figures to the scene's skin list, one per body colour, each a
 * template object that carries a PlayerAnimator. Every piece of a figure is made by the one
 * private helper, but only the body and head are registered with the animator as parts with an
 * opaque and a see-through material. Skins only appends to the context's list: it neither clears
 * it nor checks what it holds, so the decision to call it rests with the caller.
 */
using Engine;
using Game;
using P = Engine.PrimitiveShape;

namespace Content.GameScene;

/// <summary>
/// Stand-in hider skins for a scene whose hiders' contribution supplied none: plain figures with eyes,
/// in eight colours, with their see-through look.
/// </summary>
internal static class FallbackRooms
{
    public static void Skins(GameSceneContext ctx)
    {
        string[] bodies = { "#ffd23f", "#4cd964", "#3d8bfd", "#ff4d5e", "#b05cff", "#ff9f1c", "#2ec4b6", "#f15bb5" };
        foreach (var hex in bodies)
        {
            var root = GameObject.CreateTemplate("Skin " + hex);
            var a = root.AddComponent<PlayerAnimator>();
            var body = Color.Hex(hex);
            foreach (var r in new[]
            {
                Box(root.transform, "Body", body, new Vector3(0, 1.1f, 0), new Vector3(1.3f, 1.6f, 1.1f), P.Capsule),
                Box(root.transform, "Head", Color.Lerp(body, Color.white, 0.25f), new Vector3(0, 2.3f, 0), new Vector3(1.05f, 1.05f, 1.05f), P.Sphere),
            })
                a.listSkinController.Add(new MaterialPlayer
                {
                    skinnedMeshRenderer = r,
                    originalMat = r.material!,
                    invisibleMat = new Material(r.material!.name + " see-through", r.material.color.WithAlpha(0.3f), MaterialVariant.Translucent),
                });
            // The renderers of the eyes and pupils are not kept, so these four parts have no entry
            // in listSkinController and no see-through material. The pupils sit at z 0.52 against
            // the eyes' 0.45 to show in front of them.
            Box(root.transform, "Eye L", Color.white, new Vector3(-0.22f, 2.4f, 0.45f), new Vector3(0.25f, 0.3f, 0.15f), P.Sphere);
            Box(root.transform, "Eye R", Color.white, new Vector3(0.22f, 2.4f, 0.45f), new Vector3(0.25f, 0.3f, 0.15f), P.Sphere);
            Box(root.transform, "Pupil L", Color.Hex("#151515"), new Vector3(-0.22f, 2.4f, 0.52f), new Vector3(0.12f, 0.14f, 0.08f), P.Sphere);
            Box(root.transform, "Pupil R", Color.Hex("#151515"), new Vector3(0.22f, 2.4f, 0.52f), new Vector3(0.12f, 0.14f, 0.08f), P.Sphere);
            ctx.SkinData.listSkins.Add(a);
        }
    }

    private static MeshRenderer Box(Transform parent, string name, Color color, Vector3 pos, Vector3 scale, P shape = P.Box, Vector3? euler = null)
        => MeshRenderer.Create(parent, name, shape, Color.white, pos, scale, euler, new Material(name, color));
}
