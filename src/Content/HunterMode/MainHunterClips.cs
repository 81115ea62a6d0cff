using Engine;
using Content.Animation;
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
    private static readonly Vector3 JawUpperAjar = new(0, 1.6f, 3.2f);

    /// <summary>When the grabbing hand closes (the dash arrives at 0.7 s).</summary>
    public const float GrabTime = 0.65f;
    public const float ThrowTime = 1.2f;
    public const float EatTime = 1.9f;
    public const float CatchObjEnd = 1.85f;
    public const float EatEnd = 2.5f;

    private static AnimatorController? _controller;

    public static AnimatorController Controller => _controller ??= Build();

    // The clip of each value of "state" that the mode sets.
    private static readonly (AnimationIndex state, Func<string, AnimationClip> clip)[] Rows =
    {
        (AnimationIndex.Idle, Idle),
        (AnimationIndex.CatchMain, CatchMain),
        (AnimationIndex.EatMain, EatMain),
    };

    private static AnimatorController Build()
    {
        var c = StateControllers.Create("Player Hunter");
        StateControllers.AddRows(c, Rows);
        c.defaultState = c.FindState(nameof(AnimationIndex.Idle));
        return c;
    }

    /// <summary>A clip that starts with the arms and the jaws at their rest pose.</summary>
    private static AnimationClip Posed(string name, float length, bool loop = false)
    {
        var clip = new AnimationClip(name, length, loop);
        clip.Track("ArmR").Position(0, ShoulderR).Rotation(0, ArmRRest);
        clip.Track("ArmL").Position(0, ShoulderL).Rotation(0, ArmLRest);
        clip.Track("JawUpper").Position(0, JawUpperRest);
        clip.Track("JawLower").Position(0, JawLowerRest);
        return clip;
    }

    /// <summary>Breathing: the claws rise and sink at the bottom of the view.</summary>
    private static AnimationClip Idle(string name)
    {
        var clip = Posed(name, 2.4f, loop: true);
        var up = new Vector3(-3, 0, 0);
        clip.Track("ArmR", CurveInterpolation.Smooth).Rotation(1.2f, ArmRRest + up).Rotation(2.4f, ArmRRest);
        clip.Track("ArmL", CurveInterpolation.Smooth).Rotation(1.2f, ArmLRest + up).Rotation(2.4f, ArmLRest);
        return clip;
    }

    /// <summary>
    /// The start of every catch: two strides of the dash towards the target while both arms reach into the view,
    /// the left one falling back once the right one has the target. The right arm is returned to go on with.
    /// </summary>
    private static TransformTrack ReachOut(AnimationClip clip)
    {
        clip.AddEvent(0.05f, nameof(AnimControllerMain.Even_Walk));
        clip.AddEvent(0.35f, nameof(AnimControllerMain.Even_Walk));
        clip.Track("ArmL", CurveInterpolation.Smooth).Rotation(0.55f, ReachL).Rotation(0.9f, ArmLRest);
        return clip.Track("ArmR", CurveInterpolation.Smooth).Rotation(0.55f, Reach).Rotation(0.7f, Reach);
    }

    /// <summary>A decoy: reach, grab, wind up and throw it over the shoulder.</summary>
    private static AnimationClip CatchMain(string name)
    {
        var clip = Posed(name, 2f);
        ReachOut(clip).Rotation(1.1f, WindUp).Rotation(1.25f, WindUp + new Vector3(-10, 0, 0)).Rotation(1.7f, ArmRRest);
        clip.AddEvent(GrabTime, nameof(AnimControllerMain.Event_CatchObj));
        clip.AddEvent(ThrowTime, nameof(AnimControllerMain.Even_Throw));
        clip.AddEvent(CatchObjEnd, nameof(AnimControllerMain.FindPeopleCompleted));
        return clip;
    }

    /// <summary>A hider: reach, grab, hold it up before the eyes, down into the mouth, and chew.</summary>
    private static AnimationClip EatMain(string name)
    {
        var clip = Posed(name, 2.6f);
        ReachOut(clip).Rotation(1.05f, Show).Rotation(1.3f, Show).Rotation(1.6f, Mouth).Rotation(1.95f, Mouth).Rotation(2.4f, ArmRRest);
        // The jaws close over the view, open a little and close twice more, mirror images of each other.
        var upper = clip.Track("JawUpper", CurveInterpolation.Smooth);
        var lower = clip.Track("JawLower", CurveInterpolation.Smooth);
        foreach (var (time, top) in new[] { (1.3f, JawUpperRest), (1.6f, JawUpperShut), (1.75f, JawUpperAjar), (1.9f, JawUpperShut), (2.05f, JawUpperAjar), (2.2f, JawUpperShut), (2.5f, JawUpperRest) })
        {
            upper.Position(time, top);
            lower.Position(time, new Vector3(top.X, -top.Y, top.Z));
        }
        clip.AddEvent(GrabTime, nameof(AnimControllerMain.Event_CatchPeople));
        clip.AddEvent(EatTime, nameof(AnimControllerMain.Event_Eat));
        clip.AddEvent(EatEnd, nameof(AnimControllerMain.FindPeopleCompleted));
        return clip;
    }
}
