/*
 * Builds each hider from a table row: colours and an accessory key become a tree of primitive
 * parts, and each part's renderer is listed on the skin's PlayerAnimator with a solid and a
 * see-through material. One animator controller, built on first use, is shared by the skins. Its
 * clips reach parts by name and write full local positions, so the part names and rest positions
 * used while building must agree with those used by the clips. Head and torso both hang from the
 * root, so a clip has to move the two together, while eyes, belly and accessories follow their
 * parents.
 */
using Content.Animation;
using Engine;
using Game;
using static Content.Hiders.Shapes;
using P = Engine.PrimitiveShape;

namespace Content.Hiders;

/// <summary>
/// The hider skins: round little characters built from primitives, each with its own colour and accessory,
/// animated by keyframes on named parts (idle, run, dying, scared), with a see-through look for invisibility.
/// The skin's origin is the hider's centre, one unit above its feet.
/// </summary>
public static class HiderSkins
{
    /// <summary>
    /// Body and Accent are "#RRGGBB" strings. Accessory is a key matched by the switch in the
    /// method of that name; a key without a case there, such as "none", adds no parts.
    /// </summary>
    public sealed record Style(string Name, string Body, string Accent, string Accessory);

    /// <summary>
    /// CreateAll keeps this order, so the skin at index 2 of its list is the Green Frog; reordering
    /// rows moves the skins too.
    /// </summary>
    public static readonly IReadOnlyList<Style> Styles = new Style[]
    {
        new("Blue Buddy", "#3D8BFD", "#FFFFFF", "none"),
        new("Pink Bunny", "#FF7EB6", "#FFD1E6", "ears"),
        new("Green Frog", "#5CCB5F", "#E6F7B0", "frog"),
        new("Orange Fox", "#FF8C3A", "#FFF1E0", "fox"),
        new("Purple Wizard", "#8E5CD9", "#FFD84D", "hat"),
        new("Yellow Chick", "#FFD23F", "#FF8C1A", "beak"),
        new("Red Cap", "#E84A4A", "#2E86DE", "cap"),
        new("Robot", "#9AA5B1", "#FF5A5A", "antenna"),
    };

    public const float InvisibleAlpha = 0.28f;

    /// <summary>
    /// Filled on first read of Controller, not in an initialiser here: static fields are set in
    /// textual order, so the rest positions declared further down would still be zero when the
    /// clips copied them.
    /// </summary>
    private static AnimatorController? _controller;

    /// <summary>The shared controller: integer "state" picks Idle 0, Run 1, Dying 2, Scary 3.</summary>
    public static AnimatorController Controller => _controller ??= BuildController();

    /// <summary>
    /// Each call builds a new set of skins; only the controller is reused between them.
    /// </summary>
    public static List<PlayerAnimator> CreateAll() => Styles.Select(Create).ToList();

    /// <summary>
    /// Parts are created first, then given their material pairs in one pass, so that pass also
    /// covers the accessory parts. The names passed to Part for torso, head, hands and feet are the
    /// track names of the clips; renaming one here alone leaves it without its animation.
    /// </summary>
    public static PlayerAnimator Create(Style style)
    {
        var root = GameObject.CreateTemplate("Skin " + style.Name);
        var skin = root.AddComponent<PlayerAnimator>();
        var t = root.transform;

        var parts = new List<MeshRenderer>();
        // Records the renderer and hands it back for parenting further parts. A part created
        // without going through Add gets no invisible material.
        MeshRenderer Add(MeshRenderer r) { parts.Add(r); return r; }

        var torso = Add(Part(t, "Torso", P.Capsule, style.Body, V(0, -0.15f, 0), V(1.1f, 1.2f, 1.0f)));
        Add(Part(torso.transform, "Belly", P.Sphere, style.Accent, V(0, -0.05f, 0.3f), V(0.6f, 0.5f, 0.4f)));
        var head = Add(Part(t, "Head", P.Sphere, style.Body, V(0, 0.75f, 0), S(1.0f)));
        foreach (var side in new[] { -1f, 1f })
        {
            // Side is -1 or 1 and mirrors x, giving "Eye L" at -0.2 and "Eye R" at 0.2. Positive z
            // is the face side.
            var eye = Add(Part(head.transform, side < 0 ? "Eye L" : "Eye R", P.Sphere, "#FFFFFF", V(0.2f * side, 0.1f, 0.4f), S(0.28f)));
            Add(Part(eye.transform, "Pupil", P.Sphere, "#1B1B1B", V(0, 0, 0.32f), S(0.5f)));
        }
        Add(Part(t, "Hand L", P.Sphere, style.Body, V(-0.68f, -0.15f, 0.05f), S(0.32f)));
        Add(Part(t, "Hand R", P.Sphere, style.Body, V(0.68f, -0.15f, 0.05f), S(0.32f)));
        // White accents get dark feet instead; among the present styles that is Blue Buddy. The
        // comparison is on the exact string, so "#ffffff" would not match.
        Add(Part(t, "Foot L", P.Sphere, style.Accent == "#FFFFFF" ? "#2C3E50" : style.Accent, V(-0.26f, -0.85f, 0.05f), V(0.38f, 0.26f, 0.55f)));
        Add(Part(t, "Foot R", P.Sphere, style.Accent == "#FFFFFF" ? "#2C3E50" : style.Accent, V(0.26f, -0.85f, 0.05f), V(0.38f, 0.26f, 0.55f)));
        // Accessory is an iterator: its parts come into being as this loop runs, and looping over
        // a second call would create them again.
        foreach (var r in Accessory(head.transform, style)) Add(r);

        foreach (var r in parts)
        {
            var original = r.material!;
            // The first seven characters keep "#RRGGBB" and drop any alpha, then the new alpha is
            // added as two hex digits: 0.28 * 255 = 71.4, cut to 71, is "47", so "#3D8BFD" becomes
            // "#3D8BFD47". Parts that were Unlit also become Translucent here.
            var see = Mat(original.color.ToHex()[..7] + ((int)(InvisibleAlpha * 255)).ToString("X2"), MaterialVariant.Translucent);
            skin.listSkinController.Add(new MaterialPlayer { skinnedMeshRenderer = r, originalMat = original, invisibleMat = see });
        }

        skin.anim = root.AddComponent<Animator>();
        skin.anim.keepAnimatorStateOnDisable = true;
        skin.anim.runtimeAnimatorController = Controller;
        return skin;
    }

    /// <summary>
    /// Positions are relative to the head, whose scale is 1.0, so the numbers read in the same
    /// units as the skin's. Left and right parts mirror both x and the z tilt.
    /// </summary>
    private static IEnumerable<MeshRenderer> Accessory(Transform head, Style s)
    {
        switch (s.Accessory)
        {
            case "ears":
                yield return Part(head, "Ear L", P.Capsule, s.Body, V(-0.22f, 0.75f, -0.05f), V(0.22f, 0.7f, 0.14f), V(0, 0, 12));
                yield return Part(head, "Ear R", P.Capsule, s.Body, V(0.22f, 0.75f, -0.05f), V(0.22f, 0.7f, 0.14f), V(0, 0, -12));
                // Shares the ear's centre and tilt but is narrower and 0.07 further forward, so
                // the accent colour shows inside the body colour.
                yield return Part(head, "Inner L", P.Capsule, s.Accent, V(-0.22f, 0.75f, 0.02f), V(0.12f, 0.5f, 0.06f), V(0, 0, 12));
                yield return Part(head, "Inner R", P.Capsule, s.Accent, V(0.22f, 0.75f, 0.02f), V(0.12f, 0.5f, 0.06f), V(0, 0, -12));
                break;
            case "frog":
                yield return Part(head, "Bump L", P.Sphere, s.Body, V(-0.25f, 0.42f, 0.15f), S(0.4f));
                yield return Part(head, "Bump R", P.Sphere, s.Body, V(0.25f, 0.42f, 0.15f), S(0.4f));
                yield return Part(head, "Mouth", P.Box, "#2F7D32", V(0, -0.15f, 0.46f), V(0.5f, 0.05f, 0.05f));
                break;
            case "fox":
                yield return Part(head, "Ear L", P.Cone, s.Body, V(-0.3f, 0.5f, 0), V(0.3f, 0.4f, 0.2f), V(0, 0, 20));
                yield return Part(head, "Ear R", P.Cone, s.Body, V(0.3f, 0.5f, 0), V(0.3f, 0.4f, 0.2f), V(0, 0, -20));
                yield return Part(head, "Snout", P.Sphere, s.Accent, V(0, -0.15f, 0.4f), V(0.4f, 0.3f, 0.3f));
                yield return Part(head, "Nose", P.Sphere, "#1B1B1B", V(0, -0.1f, 0.55f), S(0.1f));
                break;
            case "hat":
                yield return Part(head, "Brim", P.Cylinder, s.Body, V(0, 0.38f, 0), V(1.1f, 0.05f, 1.1f));
                yield return Part(head, "Hat", P.Cone, s.Body, V(0, 0.8f, 0), V(0.7f, 0.9f, 0.7f), V(-8, 0, 0));
                yield return Part(head, "Star", P.Sphere, s.Accent, V(0, 0.7f, 0.3f), S(0.14f), variant: MaterialVariant.Unlit);
                break;
            case "beak":
                // The 90 degree turn about x lays the cone, upright in the wizard's hat, along z
                // so that it sticks out of the face.
                yield return Part(head, "Beak", P.Cone, s.Accent, V(0, -0.05f, 0.52f), V(0.22f, 0.3f, 0.22f), V(90, 0, 0));
                yield return Part(head, "Tuft", P.Sphere, s.Body, V(0, 0.52f, 0), V(0.2f, 0.35f, 0.2f));
                break;
            case "cap":
                // Slightly wider than the head's 1.0, so that the two surfaces do not coincide.
                yield return Part(head, "Cap", P.Sphere, s.Accent, V(0, 0.25f, 0), V(1.02f, 0.7f, 1.02f));
                yield return Part(head, "Visor", P.Box, s.Accent, V(0, 0.22f, 0.5f), V(0.7f, 0.05f, 0.45f));
                break;
            case "antenna":
                yield return Part(head, "Antenna", P.Cylinder, "#5D6D7E", V(0, 0.6f, 0), V(0.06f, 0.4f, 0.06f));
                yield return Part(head, "Light", P.Sphere, s.Accent, V(0, 0.85f, 0), S(0.18f), variant: MaterialVariant.Unlit);
                yield return Part(head, "Visor", P.Box, "#2C3E50", V(0, 0.1f, 0.42f), V(0.7f, 0.25f, 0.1f));
                break;
        }
    }

    // ---- animation ----

    private static readonly Vector3 TorsoPos = V(0, -0.15f, 0), HeadPos = V(0, 0.75f, 0);
    /// <summary>
    /// The same numbers as in Create. Change both together, or the part jumps from its built place
    /// as soon as a clip plays.
    /// </summary>
    private static readonly Vector3 HandL = V(-0.68f, -0.15f, 0.05f), HandR = V(0.68f, -0.15f, 0.05f);
    private static readonly Vector3 FootL = V(-0.26f, -0.85f, 0.05f), FootR = V(0.26f, -0.85f, 0.05f);

    private static AnimatorController BuildController()
    {
        // Each row pairs a state with a function making its clip; the string argument is ignored
        // because a hider has one clip per state.
        var c = StateControllers.Create("Hider");
        var rows = new (AnimationPlayer, Func<string, AnimationClip>)[]
        {
            (AnimationPlayer.Idle, _ => Idle()),
            (AnimationPlayer.Run, _ => Run()),
            (AnimationPlayer.Dying, _ => Dying()),
            (AnimationPlayer.Scary, _ => Scary()),
        };
        // A short cross-fade, so that a hider who stops or is grabbed does not jump into its new pose.
        StateControllers.AddRows(c, rows, fade: 0.1f);
        // Looked up by name, so it must come after AddRows has added the states.
        c.defaultState = c.FindState(nameof(AnimationPlayer.Idle));
        return c;
    }

    /// <summary>
    /// First and last keys are equal, so the 1.6 second loop closes without a jump.
    /// </summary>
    private static AnimationClip Idle()
    {
        var clip = new AnimationClip("Idle", 1.6f, loop: true);
        clip.Track("Torso", CurveInterpolation.Smooth).Position(0, TorsoPos).Position(0.8f, TorsoPos + V(0, 0.04f, 0)).Position(1.6f, TorsoPos);
        clip.Track("Head", CurveInterpolation.Smooth).Position(0, HeadPos).Position(0.8f, HeadPos + V(0, 0.06f, 0)).Position(1.6f, HeadPos)
            .Rotation(0, V(0, 0, -3)).Rotation(0.8f, V(0, 0, 3)).Rotation(1.6f, V(0, 0, -3));
        clip.Track("Hand L", CurveInterpolation.Smooth).Position(0, HandL).Position(0.8f, HandL + V(0, 0.06f, 0)).Position(1.6f, HandL);
        clip.Track("Hand R", CurveInterpolation.Smooth).Position(0, HandR).Position(0.8f, HandR + V(0, 0.06f, 0)).Position(1.6f, HandR);
        // One key holds a foot at rest for the whole clip, giving it a place to return to after
        // Run or Dying has moved it.
        clip.Track("Foot L").Position(0, FootL);
        clip.Track("Foot R").Position(0, FootR);
        // Stands the torso upright again after the 12 degree lean of Run.
        clip.Track("Torso").Rotation(0, Vector3.Zero);
        return clip;
    }

    private static AnimationClip Run()
    {
        // One full stride: T = 0.42 s, h = 0.21, q = 0.105, with h + q = 0.315 as the last
        // quarter. Torso and head rise at q and h + q, twice per stride, and are low when the feet
        // are furthest apart.
        const float T = 0.42f, h = T / 2, q = T / 4;
        var clip = new AnimationClip("Run", T, loop: true);
        var torso = clip.Track("Torso", CurveInterpolation.Smooth);
        torso.Position(0, TorsoPos).Position(q, TorsoPos + V(0, 0.1f, 0)).Position(h, TorsoPos).Position(h + q, TorsoPos + V(0, 0.1f, 0)).Position(T, TorsoPos);
        torso.Rotation(0, V(12, 0, 0)).Rotation(T, V(12, 0, 0));
        clip.Track("Head", CurveInterpolation.Smooth).Position(0, HeadPos + V(0, 0, 0.08f)).Position(q, HeadPos + V(0, 0.1f, 0.08f)).Position(h, HeadPos + V(0, 0, 0.08f))
            .Position(h + q, HeadPos + V(0, 0.1f, 0.08f)).Position(T, HeadPos + V(0, 0, 0.08f));
        clip.Track("Foot L", CurveInterpolation.Smooth).Position(0, FootL + V(0, 0, 0.35f)).Position(q, FootL + V(0, 0.18f, 0)).Position(h, FootL + V(0, 0, -0.3f)).Position(h + q, FootL + V(0, 0.05f, 0)).Position(T, FootL + V(0, 0, 0.35f));
        // Foot L's keys shifted by h, so the feet alternate; change both lines together. Each hand
        // swings against the foot on its own side.
        clip.Track("Foot R", CurveInterpolation.Smooth).Position(0, FootR + V(0, 0, -0.3f)).Position(q, FootR + V(0, 0.05f, 0)).Position(h, FootR + V(0, 0, 0.35f)).Position(h + q, FootR + V(0, 0.18f, 0)).Position(T, FootR + V(0, 0, -0.3f));
        clip.Track("Hand L", CurveInterpolation.Smooth).Position(0, HandL + V(0, 0.05f, -0.3f)).Position(h, HandL + V(0, 0.1f, 0.35f)).Position(T, HandL + V(0, 0.05f, -0.3f));
        clip.Track("Hand R", CurveInterpolation.Smooth).Position(0, HandR + V(0, 0.1f, 0.35f)).Position(h, HandR + V(0, 0.05f, -0.3f)).Position(T, HandR + V(0, 0.1f, 0.35f));
        return clip;
    }

    /// <summary>
    /// Does not ask for looping, and its last keys differ from the first, so it ends in a leaning
    /// pose with the limbs raised.
    /// </summary>
    private static AnimationClip Dying()
    {
        var clip = new AnimationClip("Dying", 1.0f);
        clip.Track("Torso", CurveInterpolation.Smooth).Position(0, TorsoPos).Position(1f, TorsoPos + V(0, -0.05f, -0.1f)).Rotation(0, Vector3.Zero).Rotation(0.4f, V(-20, 0, 0)).Rotation(1f, V(-25, 0, 8));
        clip.Track("Head", CurveInterpolation.Smooth).Position(0, HeadPos).Position(1f, HeadPos + V(0, -0.05f, -0.35f)).Rotation(0, Vector3.Zero).Rotation(0.5f, V(-25, 0, 15)).Rotation(1f, V(-30, 0, 25));
        // Hand targets are full positions, not offsets from rest: y goes from -0.15 to 0.6. The
        // hands alternate, at 0.25 s left 0.6 and right 0.4, at 0.5 s left 0.4 and right 0.65.
        clip.Track("Hand L", CurveInterpolation.Smooth).Position(0, HandL).Position(0.25f, V(-0.9f, 0.6f, 0.1f)).Position(0.5f, V(-0.85f, 0.4f, 0.1f)).Position(0.75f, V(-0.95f, 0.7f, 0)).Position(1f, V(-0.9f, 0.55f, 0));
        clip.Track("Hand R", CurveInterpolation.Smooth).Position(0, HandR).Position(0.25f, V(0.85f, 0.4f, 0.1f)).Position(0.5f, V(0.9f, 0.65f, 0.1f)).Position(0.75f, V(0.85f, 0.45f, 0)).Position(1f, V(0.9f, 0.6f, 0));
        clip.Track("Foot L", CurveInterpolation.Smooth).Position(0, FootL).Position(0.3f, FootL + V(-0.1f, 0.25f, 0.3f)).Position(0.6f, FootL + V(0, 0.05f, 0)).Position(1f, FootL + V(-0.1f, 0.2f, 0.25f));
        clip.Track("Foot R", CurveInterpolation.Smooth).Position(0, FootR).Position(0.3f, FootR + V(0.1f, 0.05f, 0)).Position(0.6f, FootR + V(0.1f, 0.25f, 0.3f)).Position(1f, FootR + V(0.1f, 0.1f, 0.1f));
        return clip;
    }

    /// <summary>
    /// A fast tremble: within 0.3 s the head turns from -8 to 8 degrees and back. These tracks do
    /// not ask for Smooth interpolation, unlike the moving parts of the other clips.
    /// </summary>
    private static AnimationClip Scary()
    {
        const float T = 0.3f;
        var clip = new AnimationClip("Scary", T, loop: true);
        clip.Track("Torso").Position(0, TorsoPos).Position(T / 2, TorsoPos + V(0.03f, -0.03f, 0)).Position(T, TorsoPos).Rotation(0, V(-6, 0, 0));
        clip.Track("Head").Position(0, HeadPos + V(0, -0.05f, -0.05f)).Rotation(0, V(-8, -8, 0)).Rotation(T / 2, V(-8, 8, 0)).Rotation(T, V(-8, -8, 0));
        // Held before the face, just below the head's centre at y 0.75. The hands shake in
        // opposite directions: the left rises from 0.62 to 0.66 while the right falls from 0.66 to
        // 0.62.
        clip.Track("Hand L").Position(0, V(-0.42f, 0.62f, 0.42f)).Position(T / 2, V(-0.47f, 0.66f, 0.42f)).Position(T, V(-0.42f, 0.62f, 0.42f));
        clip.Track("Hand R").Position(0, V(0.42f, 0.66f, 0.42f)).Position(T / 2, V(0.47f, 0.62f, 0.42f)).Position(T, V(0.42f, 0.66f, 0.42f));
        clip.Track("Foot L").Position(0, FootL + V(-0.05f, 0, 0));
        clip.Track("Foot R").Position(0, FootR + V(0.05f, 0, 0));
        return clip;
    }
}
