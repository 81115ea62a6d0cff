/*
 * Builds, on first use, the one animator controller that the skins in HunterSkins are given.
 * Controller calls Build, which makes each clip in code and passes it to Add; Add ties a state to
 * one value of the int parameter "state", so whoever sets that int picks the motion. Each clip
 * builder first calls Rest to key the whole rig at time 0, then keys the nodes it moves. Most
 * clips also carry events named after AnimController methods, so their times decide when game
 * logic is called. Uoa ends in the pose where ReadyToCatch begins, so those two must be changed
 * together.
 */
using Engine;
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

    private static AnimatorController Build()
    {
        var c = new AnimatorController("Hunter");
        // The conditions in Add refer to this parameter by its text, so both spellings must change
        // together.
        c.AddParameter("state", AnimatorControllerParameterType.Int);
        Add(c, AnimationIndex.Idle, Idle());
        Add(c, AnimationIndex.Walk, Walk());
        Add(c, AnimationIndex.Seek, Throw("Seek", high: false));
        Add(c, AnimationIndex.Eat, Eat("Eat", high: false));
        Add(c, AnimationIndex.Seek2, Throw("Seek2", high: true));
        Add(c, AnimationIndex.Eat2, Eat("Eat2", high: true));
        // These two states reuse the idle motion under their own names. It has no events, so
        // nothing in the clip ends them: they last until "state" takes another value.
        Add(c, AnimationIndex.CatchMain, Idle("CatchMain"));
        Add(c, AnimationIndex.EatMain, Idle("EatMain"));
        Add(c, AnimationIndex.Uoa, Uoa());
        Add(c, AnimationIndex.ReadyToCatch, ReadyToCatch());
        Add(c, AnimationIndex.ScaryIdle, ScaryIdle());
        // The lookup works because Add names a state with index.ToString(), which gives the same
        // text as nameof here. It has to follow the Add call for Idle, or there would be no such
        // state to find.
        c.defaultState = c.FindState(nameof(AnimationIndex.Idle));
        return c;
    }

    /// <summary>
    /// Because the transition starts from any state, a hunter can be cut from one motion to another
    /// with no path between them. The number compared is the enum member's own value, so code that
    /// sets "state" has to use that same value.
    /// </summary>
    private static void Add(AnimatorController c, AnimationIndex index, AnimationClip clip)
    {
        var s = c.AddState(index.ToString(), clip);
        var t = c.AddAnyStateTransition(s);
        // The condition stays true for as long as "state" keeps its value; without this line the
        // transition could fire again and keep sending the clip back to its start.
        t.canTransitionToSelf = false;
        t.AddCondition(AnimatorConditionMode.Equals, (int)index, "state");
    }

    /// <summary>Keys every rig node at its rest pose at <paramref name="time"/>.</summary>
    private static void Rest(AnimationClip clip, float time)
    {
        // Only Rig and Hips get position keys. The other nodes get rotation alone and keep the
        // places HunterSkins gave them, which differ from look to look, and that is what lets one
        // set of clips fit bodies of different proportions.
        clip.Track("Rig").Position(time, Vector3.Zero).Scale(time, Vector3.One);
        clip.Track("Hips").Position(time, HipsRest).Rotation(time, Vector3.Zero);
        clip.Track("Head").Rotation(time, Vector3.Zero);
        clip.Track("Jaw").Rotation(time, Vector3.Zero);
        clip.Track("ArmR").Rotation(time, ArmRRest);
        clip.Track("ArmL").Rotation(time, ArmLRest);
        clip.Track("LegR").Rotation(time, Vector3.Zero);
        clip.Track("LegL").Rotation(time, Vector3.Zero);
    }

    /// <summary>
    /// Every track here ends at 2 with the value it had at 0, so the loop closes without a jump.
    /// The name only labels the clip; the motion is the same for each caller.
    /// </summary>
    private static AnimationClip Idle(string name = "Idle")
    {
        var clip = new AnimationClip(name, 2f, loop: true);
        Rest(clip, 0);
        clip.Track("Hips", CurveInterpolation.Smooth).Position(0, HipsRest).Position(1f, HipsRest + new Vector3(0, 0.25f, 0)).Position(2f, HipsRest);
        clip.Track("Head", CurveInterpolation.Smooth).Rotation(0, Vector3.Zero).Rotation(0.7f, new Vector3(0, 18, 0)).Rotation(1.4f, new Vector3(0, -18, 0)).Rotation(2f, Vector3.Zero);
        clip.Track("ArmR", CurveInterpolation.Smooth).Rotation(0, ArmRRest).Rotation(1f, ArmRRest + new Vector3(-6, 0, 4)).Rotation(2f, ArmRRest);
        clip.Track("ArmL", CurveInterpolation.Smooth).Rotation(0, ArmLRest).Rotation(1f, ArmLRest + new Vector3(-6, 0, -4)).Rotation(2f, ArmLRest);
        return clip;
    }

    private static AnimationClip Walk()
    {
        var clip = new AnimationClip("Walk", 0.8f, loop: true);
        Rest(clip, 0);
        var up = new Vector3(0, 0.45f, 0);
        // One cycle is two steps, so the hips rise twice, at 0.2 and 0.6, midway between the legs'
        // extremes of -30 and 30 degrees. The two equal rotation keys hold a steady 8 degree
        // forward lean.
        clip.Track("Hips", CurveInterpolation.Smooth)
            .Position(0, HipsRest).Position(0.2f, HipsRest + up).Position(0.4f, HipsRest).Position(0.6f, HipsRest + up).Position(0.8f, HipsRest)
            .Rotation(0, new Vector3(8, 0, 0)).Rotation(0.8f, new Vector3(8, 0, 0));
        clip.Track("LegR", CurveInterpolation.Smooth).Rotation(0, new Vector3(-30, 0, 0)).Rotation(0.4f, new Vector3(30, 0, 0)).Rotation(0.8f, new Vector3(-30, 0, 0));
        clip.Track("LegL", CurveInterpolation.Smooth).Rotation(0, new Vector3(30, 0, 0)).Rotation(0.4f, new Vector3(-30, 0, 0)).Rotation(0.8f, new Vector3(30, 0, 0));
        // Each arm swings against the leg on its own side: at time 0 ArmR is 25 degrees one way
        // while LegR is 30 degrees the other.
        clip.Track("ArmR", CurveInterpolation.Smooth).Rotation(0, ArmRRest + new Vector3(25, 0, 0)).Rotation(0.4f, ArmRRest + new Vector3(-25, 0, 0)).Rotation(0.8f, ArmRRest + new Vector3(25, 0, 0));
        clip.Track("ArmL", CurveInterpolation.Smooth).Rotation(0, ArmLRest + new Vector3(-25, 0, 0)).Rotation(0.4f, ArmLRest + new Vector3(25, 0, 0)).Rotation(0.8f, ArmLRest + new Vector3(-25, 0, 0));
        // The step events share the times of the hips' two high points, so a change to the cycle
        // length has to move both.
        clip.AddEvent(0.2f, nameof(AnimController.Even_Walk));
        clip.AddEvent(0.6f, nameof(AnimController.Even_Walk));
        return clip;
    }

    /// <summary>Grab a prop low (bent over) or high (reaching up), lift it and throw it over the shoulder.</summary>
    private static AnimationClip Throw(string name, bool high)
    {
        var clip = new AnimationClip(name, 2.4f);
        Rest(clip, 0);
        // Negative X raises a hanging arm forwards: -75 stops just short of level and -165 is
        // almost overhead. The low grab also bends the hips by 38 degrees, which carries the arms
        // down because they are children of Hips.
        var reach = high ? new Vector3(-165, 0, 8) : new Vector3(-75, 0, 8);
        var bend = high ? new Vector3(-8, 0, 0) : new Vector3(38, 0, 0);
        clip.Track("Hips", CurveInterpolation.Smooth).Rotation(0, Vector3.Zero).Rotation(0.6f, bend).Rotation(0.9f, bend).Rotation(1.3f, new Vector3(-10, 0, 0)).Rotation(1.6f, new Vector3(12, 0, 0)).Rotation(2.1f, Vector3.Zero);
        // The arm winds back to -200 at 1.3 and whips to -60 at 1.55, 140 degrees in a quarter of
        // a second.
        clip.Track("ArmR", CurveInterpolation.Smooth).Rotation(0, ArmRRest).Rotation(0.6f, reach).Rotation(0.9f, reach)
            .Rotation(1.3f, new Vector3(-200, 0, 10)).Rotation(1.55f, new Vector3(-60, 0, 10)).Rotation(2.1f, ArmRRest);
        clip.Track("Head", CurveInterpolation.Smooth).Rotation(0, Vector3.Zero).Rotation(0.6f, high ? new Vector3(-25, 0, 0) : new Vector3(20, 0, 0)).Rotation(1.3f, Vector3.Zero);
        // The catch falls inside the hold from 0.6 to 0.9, so the hand is still when it fires. The
        // throw event sits on the very key that ends the swing; retime the arm and these must move
        // with it.
        clip.AddEvent(0.8f, nameof(AnimController.Event_CatchObj));
        clip.AddEvent(1.55f, nameof(AnimController.Even_Throw));
        clip.AddEvent(1.8f, nameof(AnimController.Event_Laugh));
        clip.AddEvent(2.3f, nameof(AnimController.FindPeopleCompleted));
        return clip;
    }

    /// <summary>Grab a hider low or high, bring it to the mouth, chew it, and stand up again.</summary>
    private static AnimationClip Eat(string name, bool high)
    {
        var clip = new AnimationClip(name, 3.4f);
        Rest(clip, 0);
        var reach = high ? new Vector3(-165, 0, 8) : new Vector3(-75, 0, 8);
        var bend = high ? new Vector3(-8, 0, 0) : new Vector3(38, 0, 0);
        var mouthR = new Vector3(-150, 0, -35);
        var mouthL = new Vector3(-150, 0, 35);
        clip.Track("Hips", CurveInterpolation.Smooth).Rotation(0, Vector3.Zero).Rotation(0.6f, bend).Rotation(0.9f, bend).Rotation(1.4f, new Vector3(-6, 0, 0)).Rotation(2.8f, new Vector3(-6, 0, 0)).Rotation(3.2f, Vector3.Zero);
        var armR = clip.Track("ArmR", CurveInterpolation.Smooth).Rotation(0, ArmRRest).Rotation(0.6f, reach).Rotation(0.9f, reach);
        var armL = clip.Track("ArmL", CurveInterpolation.Smooth).Rotation(0, ArmLRest);
        if (high)
        {
            // Caught high with the right hand, handed to the left one on the way down.
            armR.Rotation(1.25f, new Vector3(-120, 0, -20)).Rotation(1.6f, ArmRRest).Rotation(3.4f, ArmRRest);
            // Both arms reach mirrored angles at 1.25, the moment of Event_ChangeHand, then the
            // left goes on to the mouth while the right drops to rest. The key at 0.9 holds the
            // left arm down until the catch is over; without it the arm would start rising from
            // time 0.
            armL.Rotation(0.9f, ArmLRest).Rotation(1.25f, new Vector3(-120, 0, 20)).Rotation(1.6f, mouthL).Rotation(2.8f, mouthL).Rotation(3.2f, ArmLRest);
            clip.AddEvent(0.8f, nameof(AnimController.Event_CatchPeople));
            clip.AddEvent(1.25f, nameof(AnimController.Event_ChangeHand));
        }
        else
        {
            // A low catch stays in the right hand, so there is no hand change and the left arm
            // rests throughout.
            armR.Rotation(1.4f, mouthR).Rotation(2.8f, mouthR).Rotation(3.2f, ArmRRest);
            armL.Rotation(3.4f, ArmLRest);
            clip.AddEvent(0.8f, nameof(AnimController.Event_CatchPeople));
        }
        // The key at 1.5 keeps the jaw shut until chewing starts; without it the jaw would drift
        // open from time 0.
        var jaw = clip.Track("Jaw").Rotation(0, Vector3.Zero).Rotation(1.5f, Vector3.Zero);
        for (int i = 0; i < 5; i++)
        {
            // Five bites open at 1.6, 1.82, 2.04, 2.26 and 2.48, each shutting 0.11 later, so the
            // last one closes at 2.59, ahead of Event_EatDone at 2.75. More or slower bites would
            // need the later events moved.
            float t = 1.6f + i * 0.22f;
            jaw.Rotation(t, new Vector3(30, 0, 0)).Rotation(t + 0.11f, Vector3.Zero);
        }
        clip.Track("Head", CurveInterpolation.Smooth).Rotation(0, Vector3.Zero).Rotation(0.6f, high ? new Vector3(-25, 0, 0) : new Vector3(20, 0, 0)).Rotation(1.4f, new Vector3(-10, 0, 0)).Rotation(2.8f, new Vector3(-10, 0, 0)).Rotation(3.2f, Vector3.Zero);
        clip.AddEvent(1.55f, nameof(AnimController.Event_StartEat));
        clip.AddEvent(2.75f, nameof(AnimController.Event_EatDone));
        clip.AddEvent(2.9f, nameof(AnimController.Event_EvilLaugh));
        clip.AddEvent(3.3f, nameof(AnimController.FindPeopleCompleted));
        return clip;
    }

    /// <summary>The reveal: the hunter drops from above the chosen bot, roars with its popup, then covers its eyes.</summary>
    private static AnimationClip Uoa()
    {
        var clip = new AnimationClip("Uoa", 2.6f);
        Rest(clip, 0);
        // The drop moves Rig and not the root, so the root object stays RevealHeight above the
        // place where the body is seen to stand.
        var ground = new Vector3(0, -RevealHeight, 0);
        // The fall takes 0.35 seconds, then the body squashes to 0.8 of its height and recovers by
        // 0.6. The unit scale key at 0.35 is needed because Rest keys scale only at 0; without it
        // the squash would spread over the whole fall.
        clip.Track("Rig").Position(0, Vector3.Zero).Position(0.35f, ground).Position(2.6f, ground)
            .Scale(0.35f, Vector3.One).Scale(0.45f, new Vector3(1.15f, 0.8f, 1.15f)).Scale(0.6f, Vector3.One);
        var roarR = new Vector3(-160, 0, 30);
        var roarL = new Vector3(-160, 0, -30);
        var eyesR = new Vector3(-140, 0, -40);
        var eyesL = new Vector3(-140, 0, 40);
        clip.Track("ArmR", CurveInterpolation.Smooth).Rotation(0, ArmRRest).Rotation(0.6f, ArmRRest).Rotation(0.9f, roarR).Rotation(1.6f, roarR).Rotation(2.1f, eyesR).Rotation(2.6f, eyesR);
        clip.Track("ArmL", CurveInterpolation.Smooth).Rotation(0, ArmLRest).Rotation(0.6f, ArmLRest).Rotation(0.9f, roarL).Rotation(1.6f, roarL).Rotation(2.1f, eyesL).Rotation(2.6f, eyesL);
        clip.Track("Jaw").Rotation(0.6f, Vector3.Zero).Rotation(0.9f, new Vector3(35, 0, 0)).Rotation(1.6f, new Vector3(35, 0, 0)).Rotation(1.8f, Vector3.Zero);
        clip.Track("Head", CurveInterpolation.Smooth).Rotation(0.6f, Vector3.Zero).Rotation(0.9f, new Vector3(-20, 0, 0)).Rotation(1.6f, new Vector3(-20, 0, 0)).Rotation(2.1f, new Vector3(15, 0, 0)).Rotation(2.6f, new Vector3(15, 0, 0));
        // Fires 0.05 after the landing, so the popup is not set up while the hunter is still
        // falling.
        clip.AddEvent(0.4f, nameof(AnimController.Event_SetupPopup));
        clip.AddEvent(0.9f, nameof(AnimController.Event_EvilLaugh));
        clip.AddEvent(1.6f, nameof(AnimController.Event_MoveOut));
        clip.AddEvent(2.4f, nameof(AnimController.Event_ClosePopup));
        return clip;
    }

    /// <summary>The hunt begins: the hunter uncovers its eyes, looks round, laughs and sets off.</summary>
    private static AnimationClip ReadyToCatch()
    {
        var clip = new AnimationClip("ReadyToCatch", 1.4f);
        Rest(clip, 0);
        // Still standing where the reveal put it; the walk puts it on the navigation mesh.
        var ground = new Vector3(0, -RevealHeight, 0);
        // Rest puts Rig at zero, which would show the hunter 8.5 units up in the air; these keys
        // keep it down for the whole clip.
        clip.Track("Rig").Position(0, ground).Position(1.4f, ground);
        // The arms, and the head's 15 degree tilt below, start from the last keys of Uoa, so the
        // covered eyes carry over between the two clips without a jump.
        clip.Track("ArmR", CurveInterpolation.Smooth).Rotation(0, new Vector3(-140, 0, -40)).Rotation(0.5f, ArmRRest).Rotation(1.4f, ArmRRest);
        clip.Track("ArmL", CurveInterpolation.Smooth).Rotation(0, new Vector3(-140, 0, 40)).Rotation(0.5f, ArmLRest).Rotation(1.4f, ArmLRest);
        clip.Track("Head", CurveInterpolation.Smooth).Rotation(0, new Vector3(15, 0, 0)).Rotation(0.5f, Vector3.Zero).Rotation(0.8f, new Vector3(0, 30, 0)).Rotation(1.1f, new Vector3(0, -30, 0)).Rotation(1.4f, Vector3.Zero);
        clip.AddEvent(0.5f, nameof(AnimController.Event_Laugh));
        clip.AddEvent(1.35f, nameof(AnimController.Event_ReadyToCatch));
        return clip;
    }

    /// <summary>Locked onto the human: arms up, jaws wide, then the chase.</summary>
    private static AnimationClip ScaryIdle()
    {
        var clip = new AnimationClip("ScaryIdle", 1.6f);
        Rest(clip, 0);
        var upR = new Vector3(-150, 0, 40);
        var upL = new Vector3(-150, 0, -40);
        // The raised pose is held from 0.4 to 1.3. Event_StartHunt comes at 1.5, when the jaw has
        // shut, and 0.1 before the clip ends.
        clip.Track("ArmR", CurveInterpolation.Smooth).Rotation(0, ArmRRest).Rotation(0.4f, upR).Rotation(1.3f, upR).Rotation(1.6f, ArmRRest);
        clip.Track("ArmL", CurveInterpolation.Smooth).Rotation(0, ArmLRest).Rotation(0.4f, upL).Rotation(1.3f, upL).Rotation(1.6f, ArmLRest);
        clip.Track("Jaw").Rotation(0, Vector3.Zero).Rotation(0.4f, new Vector3(40, 0, 0)).Rotation(1.3f, new Vector3(40, 0, 0)).Rotation(1.5f, Vector3.Zero);
        clip.Track("Hips", CurveInterpolation.Smooth).Rotation(0, Vector3.Zero).Rotation(0.4f, new Vector3(-12, 0, 0)).Rotation(1.3f, new Vector3(-12, 0, 0)).Rotation(1.6f, Vector3.Zero);
        clip.AddEvent(0.3f, nameof(AnimController.Event_EvilLaugh));
        clip.AddEvent(1.5f, nameof(AnimController.Event_StartHunt));
        return clip;
    }
}
