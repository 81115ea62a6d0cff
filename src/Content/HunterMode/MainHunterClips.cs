using Engine;
using Game;

namespace Content.HunterMode;

/// <summary>
/// The player-as-hunter skins' animator, seen from inside the hunter's head: the arms reach into the view, grab,
/// and either toss a decoy over the shoulder or bring a hider down to the jaws, which close over the view. One
/// state per value of "state" that the mode sets (Idle, CatchMain, EatMain), entered from any state.
/// </summary>
public static class MainHunterClips
{
    // Rest pose of the rig nodes, shared with the skin builder. The arms point along their +Z.
    public static readonly Vector3 ShoulderR = new(2.3f, -2.0f, 0.3f);
    public static readonly Vector3 ShoulderL = new(-2.3f, -2.0f, 0.3f);
    public static readonly Vector3 ArmRRest = new(12, -14, 0);
    public static readonly Vector3 ArmLRest = new(12, 14, 0);
    public const float ArmLength = 4.6f;
    public static readonly Vector3 JawUpperRest = new(0, 2.7f, 3.2f);
    public static readonly Vector3 JawLowerRest = new(0, -2.7f, 3.2f);

    // Poses of the right arm: reaching into the view, holding a hider up in front of the eyes, winding up to
    // throw over the shoulder, and down into the mouth below the view.
    private static readonly Vector3 Reach = new(-4, -6, 0);
    private static readonly Vector3 Show = new(-12, -24, 0);
    private static readonly Vector3 WindUp = new(-80, -10, 0);
    private static readonly Vector3 Mouth = new(25, -28, 0);
    private static readonly Vector3 ReachL = new(4, 10, 0);
    // How far the jaws close: the teeth meet a little above and below the middle of the view.
    private static readonly Vector3 JawUpperShut = new(0, 0.95f, 3.2f);
    private static readonly Vector3 JawLowerShut = new(0, -0.95f, 3.2f);
    private static readonly Vector3 JawUpperAjar = new(0, 1.6f, 3.2f);
    private static readonly Vector3 JawLowerAjar = new(0, -1.6f, 3.2f);

    /// <summary>When the grabbing hand closes (the dash arrives at 0.7 s).</summary>
    public const float GrabTime = 0.65f;
    public const float ThrowTime = 1.2f;
    public const float EatTime = 1.9f;
    public const float CatchObjEnd = 1.85f;
    public const float EatEnd = 2.5f;

    private static AnimatorController? _controller;

    public static AnimatorController Controller => _controller ??= Build();

    private static AnimatorController Build()
    {
        var c = new AnimatorController("Player Hunter");
        c.AddParameter("state", AnimatorControllerParameterType.Int);
        Add(c, AnimationIndex.Idle, Idle());
        Add(c, AnimationIndex.CatchMain, CatchMain());
        Add(c, AnimationIndex.EatMain, EatMain());
        c.defaultState = c.FindState(nameof(AnimationIndex.Idle));
        return c;
    }

    private static void Add(AnimatorController c, AnimationIndex index, AnimationClip clip)
    {
        var s = c.AddState(index.ToString(), clip);
        var t = c.AddAnyStateTransition(s);
        t.canTransitionToSelf = false;
        t.AddCondition(AnimatorConditionMode.Equals, (int)index, "state");
    }

    private static void Rest(AnimationClip clip, float time)
    {
        clip.Track("ArmR").Position(time, ShoulderR).Rotation(time, ArmRRest);
        clip.Track("ArmL").Position(time, ShoulderL).Rotation(time, ArmLRest);
        clip.Track("JawUpper").Position(time, JawUpperRest);
        clip.Track("JawLower").Position(time, JawLowerRest);
    }

    /// <summary>Breathing: the claws rise and sink at the bottom of the view.</summary>
    private static AnimationClip Idle()
    {
        var clip = new AnimationClip("Idle", 2.4f, loop: true);
        Rest(clip, 0);
        var up = new Vector3(-3, 0, 0);
        clip.Track("ArmR", CurveInterpolation.Smooth).Position(0, ShoulderR).Rotation(0, ArmRRest).Rotation(1.2f, ArmRRest + up).Rotation(2.4f, ArmRRest);
        clip.Track("ArmL", CurveInterpolation.Smooth).Position(0, ShoulderL).Rotation(0, ArmLRest).Rotation(1.2f, ArmLRest + up).Rotation(2.4f, ArmLRest);
        return clip;
    }

    /// <summary>Two strides of the dash towards the target, before the grab.</summary>
    private static void Strides(AnimationClip clip)
    {
        clip.AddEvent(0.05f, nameof(AnimControllerMain.Even_Walk));
        clip.AddEvent(0.35f, nameof(AnimControllerMain.Even_Walk));
    }

    /// <summary>A decoy: reach, grab, wind up and throw it over the shoulder.</summary>
    private static AnimationClip CatchMain()
    {
        var clip = new AnimationClip("CatchMain", 2f);
        Rest(clip, 0);
        clip.Track("ArmR", CurveInterpolation.Smooth).Position(0, ShoulderR)
            .Rotation(0, ArmRRest).Rotation(0.55f, Reach).Rotation(0.7f, Reach)
            .Rotation(1.1f, WindUp).Rotation(1.25f, WindUp + new Vector3(-10, 0, 0)).Rotation(1.7f, ArmRRest);
        clip.Track("ArmL", CurveInterpolation.Smooth).Position(0, ShoulderL)
            .Rotation(0, ArmLRest).Rotation(0.55f, ReachL).Rotation(0.9f, ArmLRest);
        Strides(clip);
        clip.AddEvent(GrabTime, nameof(AnimControllerMain.Event_CatchObj));
        clip.AddEvent(ThrowTime, nameof(AnimControllerMain.Even_Throw));
        clip.AddEvent(CatchObjEnd, nameof(AnimControllerMain.FindPeopleCompleted));
        return clip;
    }

    /// <summary>A hider: reach, grab, hold it up before the eyes, down into the mouth, and chew.</summary>
    private static AnimationClip EatMain()
    {
        var clip = new AnimationClip("EatMain", 2.6f);
        Rest(clip, 0);
        clip.Track("ArmR", CurveInterpolation.Smooth).Position(0, ShoulderR)
            .Rotation(0, ArmRRest).Rotation(0.55f, Reach).Rotation(0.7f, Reach)
            .Rotation(1.05f, Show).Rotation(1.3f, Show).Rotation(1.6f, Mouth).Rotation(1.95f, Mouth).Rotation(2.4f, ArmRRest);
        clip.Track("ArmL", CurveInterpolation.Smooth).Position(0, ShoulderL)
            .Rotation(0, ArmLRest).Rotation(0.55f, ReachL).Rotation(0.9f, ArmLRest);
        clip.Track("JawUpper", CurveInterpolation.Smooth)
            .Position(0, JawUpperRest).Position(1.3f, JawUpperRest).Position(1.6f, JawUpperShut)
            .Position(1.75f, JawUpperAjar).Position(1.9f, JawUpperShut).Position(2.05f, JawUpperAjar).Position(2.2f, JawUpperShut)
            .Position(2.5f, JawUpperRest);
        clip.Track("JawLower", CurveInterpolation.Smooth)
            .Position(0, JawLowerRest).Position(1.3f, JawLowerRest).Position(1.6f, JawLowerShut)
            .Position(1.75f, JawLowerAjar).Position(1.9f, JawLowerShut).Position(2.05f, JawLowerAjar).Position(2.2f, JawLowerShut)
            .Position(2.5f, JawLowerRest);
        Strides(clip);
        clip.AddEvent(GrabTime, nameof(AnimControllerMain.Event_CatchPeople));
        clip.AddEvent(EatTime, nameof(AnimControllerMain.Event_Eat));
        clip.AddEvent(EatEnd, nameof(AnimControllerMain.FindPeopleCompleted));
        return clip;
    }
}
