using Engine;
using Content.Animation;
using Game;

namespace Content.Hunters;

/// <summary>
/// The computer hunters' animator: one state per value of "state", entered from any state, with clips that move
/// the shared rig (Rig, Hips, Head, Jaw, ArmR, ArmL, LegR, LegL) and carry the events that drive the hunt.
/// Every skin is built on the same rig, so one controller serves them all.
/// </summary>
public static class HunterClips
{
    // Rest pose of the rig nodes (local Euler degrees / positions), shared with the skin builder.
    public static readonly Vector3 HipsRest = new(0, 3.2f, 0);
    /// <summary>
    /// HunterSkins.Arms turns the arms to these same angles, so a fresh template already stands in
    /// the pose that Rest keys. The Z tilts have opposite signs, which leans the two arms apart
    /// evenly.
    /// </summary>
    public static readonly Vector3 ArmRRest = new(0, 0, 12);
    public static readonly Vector3 ArmLRest = new(0, 0, -12);

    /// <summary>The hunter stands this far above its landing point when revealed; its intro drops it down.</summary>
    public const float RevealHeight = 8.5f;

    private static AnimatorController? _controller;

    /// <summary>
    /// The first read builds the controller and later reads return that same instance, so the clips
    /// are keyed once however many hunters are made.
    /// </summary>
    public static AnimatorController Controller => _controller ??= Build();

    // The clip of each value of "state". The low and high grabs are one clip each with a flag; the human's own
    // hunter plays the two catches of a hunter match, so a computer hunter in those states only idles.
    private static readonly (AnimationIndex state, Func<string, AnimationClip> clip)[] Rows =
    {
        (AnimationIndex.Idle, Idle),
        (AnimationIndex.Walk, Walk),
        (AnimationIndex.Seek, name => Throw(name, high: false)),
        (AnimationIndex.Eat, name => Eat(name, high: false)),
        (AnimationIndex.Seek2, name => Throw(name, high: true)),
        (AnimationIndex.Eat2, name => Eat(name, high: true)),
        (AnimationIndex.CatchMain, Idle),
        (AnimationIndex.EatMain, Idle),
        (AnimationIndex.Uoa, Uoa),
        (AnimationIndex.ReadyToCatch, ReadyToCatch),
        (AnimationIndex.ScaryIdle, ScaryIdle),
    };

    private static AnimatorController Build()
    {
        var c = StateControllers.Create("Hunter");
        StateControllers.AddRows(c, Rows);
        c.defaultState = c.FindState(nameof(AnimationIndex.Idle));
        return c;
    }

    /// <summary>A clip that starts with every rig node at its rest pose.</summary>
    private static AnimationClip Posed(string name, float length, bool loop = false)
    {
        var clip = new AnimationClip(name, length, loop);
        clip.Track("Rig").Position(0, Vector3.Zero).Scale(0, Vector3.One);
        clip.Track("Hips").Position(0, HipsRest).Rotation(0, Vector3.Zero);
        clip.Track("Head").Rotation(0, Vector3.Zero);
        clip.Track("Jaw").Rotation(0, Vector3.Zero);
        clip.Track("ArmR").Rotation(0, ArmRRest);
        clip.Track("ArmL").Rotation(0, ArmLRest);
        clip.Track("LegR").Rotation(0, Vector3.Zero);
        clip.Track("LegL").Rotation(0, Vector3.Zero);
        return clip;
    }

    /// <summary>
    /// Both arms moving as mirror images, keyed by the right arm's pose. The arms turn about X and Z only, so the
    /// left arm's pose is the right one's with Z negated.
    /// </summary>
    private static void BothArms(AnimationClip clip, params (float time, Vector3 right)[] keys)
    {
        var armR = clip.Track("ArmR", CurveInterpolation.Smooth);
        var armL = clip.Track("ArmL", CurveInterpolation.Smooth);
        foreach (var (time, right) in keys)
        {
            armR.Rotation(time, right);
            armL.Rotation(time, new Vector3(right.X, right.Y, -right.Z));
        }
    }

    private static AnimationClip Idle(string name)
    {
        var clip = Posed(name, 2f, loop: true);
        clip.Track("Hips", CurveInterpolation.Smooth).Position(1f, HipsRest + new Vector3(0, 0.25f, 0)).Position(2f, HipsRest);
        clip.Track("Head", CurveInterpolation.Smooth).Rotation(0.7f, new Vector3(0, 18, 0)).Rotation(1.4f, new Vector3(0, -18, 0)).Rotation(2f, Vector3.Zero);
        BothArms(clip, (1f, ArmRRest + new Vector3(-6, 0, 4)), (2f, ArmRRest));
        return clip;
    }

    private static AnimationClip Walk(string name)
    {
        var clip = Posed(name, 0.8f, loop: true);
        var up = new Vector3(0, 0.45f, 0);
        clip.Track("Hips", CurveInterpolation.Smooth)
            .Position(0.2f, HipsRest + up).Position(0.4f, HipsRest).Position(0.6f, HipsRest + up).Position(0.8f, HipsRest)
            .Rotation(0, new Vector3(8, 0, 0)).Rotation(0.8f, new Vector3(8, 0, 0));
        // Legs and arms swing against each other: each one's stride is the other's half a step later.
        var forth = new Vector3(30, 0, 0);
        var back = new Vector3(-30, 0, 0);
        clip.Track("LegR", CurveInterpolation.Smooth).Rotation(0, back).Rotation(0.4f, forth).Rotation(0.8f, back);
        clip.Track("LegL", CurveInterpolation.Smooth).Rotation(0, forth).Rotation(0.4f, back).Rotation(0.8f, forth);
        var swing = new Vector3(25, 0, 0);
        clip.Track("ArmR", CurveInterpolation.Smooth).Rotation(0, ArmRRest + swing).Rotation(0.4f, ArmRRest - swing).Rotation(0.8f, ArmRRest + swing);
        clip.Track("ArmL", CurveInterpolation.Smooth).Rotation(0, ArmLRest - swing).Rotation(0.4f, ArmLRest + swing).Rotation(0.8f, ArmLRest - swing);
        clip.AddEvent(0.2f, nameof(AnimController.Even_Walk));
        clip.AddEvent(0.6f, nameof(AnimController.Even_Walk));
        return clip;
    }

    /// <summary>
    /// The start of every grab: the hunter bends over a low target or straightens for a high one, looks at it and
    /// reaches with the right arm, holding there from 0.6 s to 0.9 s. The tracks are returned to go on with.
    /// </summary>
    private static (TransformTrack hips, TransformTrack armR, TransformTrack head) Reach(AnimationClip clip, bool high)
    {
        var reach = high ? new Vector3(-165, 0, 8) : new Vector3(-75, 0, 8);
        var bend = high ? new Vector3(-8, 0, 0) : new Vector3(38, 0, 0);
        var hips = clip.Track("Hips", CurveInterpolation.Smooth).Rotation(0.6f, bend).Rotation(0.9f, bend);
        var armR = clip.Track("ArmR", CurveInterpolation.Smooth).Rotation(0.6f, reach).Rotation(0.9f, reach);
        var head = clip.Track("Head", CurveInterpolation.Smooth).Rotation(0.6f, high ? new Vector3(-25, 0, 0) : new Vector3(20, 0, 0));
        return (hips, armR, head);
    }

    /// <summary>Grab a prop low (bent over) or high (reaching up), lift it and throw it over the shoulder.</summary>
    private static AnimationClip Throw(string name, bool high)
    {
        var clip = Posed(name, 2.4f);
        var (hips, armR, head) = Reach(clip, high);
        hips.Rotation(1.3f, new Vector3(-10, 0, 0)).Rotation(1.6f, new Vector3(12, 0, 0)).Rotation(2.1f, Vector3.Zero);
        armR.Rotation(1.3f, new Vector3(-200, 0, 10)).Rotation(1.55f, new Vector3(-60, 0, 10)).Rotation(2.1f, ArmRRest);
        head.Rotation(1.3f, Vector3.Zero);
        clip.AddEvent(0.8f, nameof(AnimController.Event_CatchObj));
        clip.AddEvent(1.55f, nameof(AnimController.Even_Throw));
        clip.AddEvent(1.8f, nameof(AnimController.Event_Laugh));
        clip.AddEvent(2.3f, nameof(AnimController.FindPeopleCompleted));
        return clip;
    }

    /// <summary>Grab a hider low or high, bring it to the mouth, chew it, and stand up again.</summary>
    private static AnimationClip Eat(string name, bool high)
    {
        var clip = Posed(name, 3.4f);
        var (hips, armR, head) = Reach(clip, high);
        var mouthR = new Vector3(-150, 0, -35);
        var mouthL = new Vector3(-150, 0, 35);
        hips.Rotation(1.4f, new Vector3(-6, 0, 0)).Rotation(2.8f, new Vector3(-6, 0, 0)).Rotation(3.2f, Vector3.Zero);
        var armL = clip.Track("ArmL", CurveInterpolation.Smooth);
        if (high)
        {
            // Caught high with the right hand, handed to the left one on the way down.
            armR.Rotation(1.25f, new Vector3(-120, 0, -20)).Rotation(1.6f, ArmRRest).Rotation(3.4f, ArmRRest);
            armL.Rotation(0.9f, ArmLRest).Rotation(1.25f, new Vector3(-120, 0, 20)).Rotation(1.6f, mouthL).Rotation(2.8f, mouthL).Rotation(3.2f, ArmLRest);
            clip.AddEvent(0.8f, nameof(AnimController.Event_CatchPeople));
            clip.AddEvent(1.25f, nameof(AnimController.Event_ChangeHand));
        }
        else
        {
            armR.Rotation(1.4f, mouthR).Rotation(2.8f, mouthR).Rotation(3.2f, ArmRRest);
            armL.Rotation(3.4f, ArmLRest);
            clip.AddEvent(0.8f, nameof(AnimController.Event_CatchPeople));
        }
        var jaw = clip.Track("Jaw").Rotation(1.5f, Vector3.Zero);
        for (int i = 0; i < 5; i++)
        {
            float t = 1.6f + i * 0.22f;
            jaw.Rotation(t, new Vector3(30, 0, 0)).Rotation(t + 0.11f, Vector3.Zero);
        }
        head.Rotation(1.4f, new Vector3(-10, 0, 0)).Rotation(2.8f, new Vector3(-10, 0, 0)).Rotation(3.2f, Vector3.Zero);
        clip.AddEvent(1.55f, nameof(AnimController.Event_StartEat));
        clip.AddEvent(2.75f, nameof(AnimController.Event_EatDone));
        clip.AddEvent(2.9f, nameof(AnimController.Event_EvilLaugh));
        clip.AddEvent(3.3f, nameof(AnimController.FindPeopleCompleted));
        return clip;
    }

    /// <summary>The reveal: the hunter drops from above the chosen bot, roars with its popup, then covers its eyes.</summary>
    private static AnimationClip Uoa(string name)
    {
        var clip = Posed(name, 2.6f);
        var ground = new Vector3(0, -RevealHeight, 0);
        clip.Track("Rig").Position(0.35f, ground).Position(2.6f, ground)
            .Scale(0.35f, Vector3.One).Scale(0.45f, new Vector3(1.15f, 0.8f, 1.15f)).Scale(0.6f, Vector3.One);
        var roar = new Vector3(-160, 0, 30);
        var eyes = new Vector3(-140, 0, -40);
        BothArms(clip, (0.6f, ArmRRest), (0.9f, roar), (1.6f, roar), (2.1f, eyes), (2.6f, eyes));
        clip.Track("Jaw").Rotation(0.6f, Vector3.Zero).Rotation(0.9f, new Vector3(35, 0, 0)).Rotation(1.6f, new Vector3(35, 0, 0)).Rotation(1.8f, Vector3.Zero);
        clip.Track("Head", CurveInterpolation.Smooth).Rotation(0.6f, Vector3.Zero).Rotation(0.9f, new Vector3(-20, 0, 0)).Rotation(1.6f, new Vector3(-20, 0, 0)).Rotation(2.1f, new Vector3(15, 0, 0)).Rotation(2.6f, new Vector3(15, 0, 0));
        clip.AddEvent(0.4f, nameof(AnimController.Event_SetupPopup));
        clip.AddEvent(0.9f, nameof(AnimController.Event_EvilLaugh));
        clip.AddEvent(1.6f, nameof(AnimController.Event_MoveOut));
        clip.AddEvent(2.4f, nameof(AnimController.Event_ClosePopup));
        return clip;
    }

    /// <summary>The hunt begins: the hunter uncovers its eyes, looks round, laughs and sets off.</summary>
    private static AnimationClip ReadyToCatch(string name)
    {
        var clip = Posed(name, 1.4f);
        // Still standing where the reveal put it; the walk puts it on the navigation mesh.
        var ground = new Vector3(0, -RevealHeight, 0);
        clip.Track("Rig").Position(0, ground).Position(1.4f, ground);
        BothArms(clip, (0, new Vector3(-140, 0, -40)), (0.5f, ArmRRest), (1.4f, ArmRRest));
        clip.Track("Head", CurveInterpolation.Smooth).Rotation(0, new Vector3(15, 0, 0)).Rotation(0.5f, Vector3.Zero).Rotation(0.8f, new Vector3(0, 30, 0)).Rotation(1.1f, new Vector3(0, -30, 0)).Rotation(1.4f, Vector3.Zero);
        clip.AddEvent(0.5f, nameof(AnimController.Event_Laugh));
        clip.AddEvent(1.35f, nameof(AnimController.Event_ReadyToCatch));
        return clip;
    }

    /// <summary>Locked onto the human: arms up, jaws wide, then the chase.</summary>
    private static AnimationClip ScaryIdle(string name)
    {
        var clip = Posed(name, 1.6f);
        var up = new Vector3(-150, 0, 40);
        BothArms(clip, (0.4f, up), (1.3f, up), (1.6f, ArmRRest));
        clip.Track("Jaw").Rotation(0.4f, new Vector3(40, 0, 0)).Rotation(1.3f, new Vector3(40, 0, 0)).Rotation(1.5f, Vector3.Zero);
        clip.Track("Hips", CurveInterpolation.Smooth).Rotation(0.4f, new Vector3(-12, 0, 0)).Rotation(1.3f, new Vector3(-12, 0, 0)).Rotation(1.6f, Vector3.Zero);
        clip.AddEvent(0.3f, nameof(AnimController.Event_EvilLaugh));
        clip.AddEvent(1.5f, nameof(AnimController.Event_StartHunt));
        return clip;
    }
}
