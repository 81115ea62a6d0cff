/*
 * Builds players by hand for tests that do not need a whole match. NewPlayer makes the object tree
 * and fills in the Player's references, Disguise and Skin make the templates it wears, and Dressed
 * joins the three, putting on the skin first and the disguise second. A part that Player comes to
 * rely on has to be added in NewPlayer as well.
 */
using Engine;

namespace Game.Tests.Hiders;

/// <summary>Player objects wired the way the game scene wires them, and small templates to dress them.</summary>
internal static class HiderFixture
{
    public static T NewPlayer<T>(string name = "Player") where T : Player, new()
    {
        var root = new GameObject(name) { tag = "Player" };
        var p = root.AddComponent<T>();
        p.body = Child(root, "Body");
        p.skinHolder = Child(p.body, "Skin Holder");
        p.objectHolder = Child(root, "Object Holder");
        p.lightUnderFoot = Child(root, "Foot Light");
        // The foot light, the name tag and the found marker start switched off, so a test can tell
        // when the player's code turns one on.
        p.lightUnderFoot.SetActive(false);
        var tag = Child(root, "Name Tag");
        p.namePlayerText = tag.AddComponent<TextMesh>();
        tag.SetActive(false);
        p.smoke = Child(root, "Smoke").AddComponent<ParticleSystem>();
        var marker = Child(root, "Found");
        p.found = marker.AddComponent<Found>();
        p.found.discovered = Child(marker, "Discovered");
        marker.SetActive(false);
        return p;
    }

    public static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        // False keeps the child's local pose, so it sits at its parent's origin wherever the
        // parent stands.
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    public static ObjectToHideInRoom Disguise(string name, params TypeObject[] kinds)
    {
        var root = GameObject.CreateTemplate(name);
        root.tag = "BoxPlayer";
        var d = root.AddComponent<ObjectToHideInRoom>();
        d.nameObject = name;
        // ToList makes a copy, so changing the list later leaves the caller's array as it was.
        d.listTypes = kinds.ToList();
        return d;
    }

    public static PlayerAnimator Skin(string name = "Skin")
    {
        var root = GameObject.CreateTemplate(name);
        var a = root.AddComponent<PlayerAnimator>();
        a.anim = root.AddComponent<Animator>();
        var controller = new AnimatorController("hider");
        controller.AddParameter("state", AnimatorControllerParameterType.Int);
        // One looping state for each AnimationPlayer name, so a value added to the enum gets its
        // state without a change here.
        foreach (var state in Enum.GetNames<AnimationPlayer>()) controller.AddState(state, new AnimationClip(state, 1f, loop: true));
        a.anim.runtimeAnimatorController = controller;
        var mesh = GameObject.CreateTemplate("Mesh");
        mesh.transform.SetParent(root.transform, false);
        var r = mesh.AddComponent<MeshRenderer>();
        var original = new Material("skin", Color.white);
        var see = new Material("see-through", Color.white.WithAlpha(0.3f), MaterialVariant.Translucent);
        // Pairs the renderer with its plain and its see-through material, which gives invisibility
        // something to switch between.
        a.listSkinController.Add(new MaterialPlayer { skinnedMeshRenderer = r, originalMat = original, invisibleMat = see });
        return a;
    }

    /// <summary>A disguised-ready player: skin and disguise put on.</summary>
    public static T Dressed<T>(string name = "Player", params TypeObject[] kinds) where T : Player, new()
    {
        var p = NewPlayer<T>(name);
        p.SetSkin(Skin());
        // With no kinds given, the disguise gets Default alone rather than an empty list.
        p.SetObjectToHide(Disguise("Box", kinds.Length == 0 ? new[] { TypeObject.Default } : kinds));
        return p;
    }
}
