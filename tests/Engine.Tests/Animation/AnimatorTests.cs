/*
 * Drives animators frame by frame in a headless world and checks which events fire, when, and in
 * which state and pose they leave the object. Most tests build a controller, let Make put an
 * Animator and an EventSink on one object, step the host, then compare the sink's list of calls.
 * Parameters take effect at the next step, while Play switches at once, so the number of steps
 * between a change and its check matters. Event methods may themselves change speed, state or the
 * world while the animator is running them.
 */
using Engine;

namespace Engine.Tests.Animation;

public enum Mood { Calm, Angry }

public class EventSink : Behaviour
{
    public readonly List<string> Calls = new();
    /// <summary>
    /// Make sets this; Slow, Normal and Jump need it, while the other methods work without it.
    /// </summary>
    public Animator? anim;
    /// <summary>
    /// The time is rounded to three decimals, so frame 65 at 1/64 s reads 1.016.
    /// </summary>
    public void Hit() => Calls.Add($"Hit@{Time.time:0.###}");
    public void Count(int n) => Calls.Add($"Count{n}");
    public void Say(string s) => Calls.Add("Say:" + s);
    public void Feel(Mood m) => Calls.Add("Feel:" + m);
    public void Slow() { Calls.Add("Slow"); anim!.speed = 0.3f; }
    public void Normal() { Calls.Add($"Normal@{Time.time:0.###}"); anim!.speed = 1f; }
    public void StartTween() { Calls.Add("Tween"); transform.DOMove(new Vector3(5, 0, 0), 0.25f).SetEase(Ease.Linear); }
    /// <summary>
    /// Sets the parameter as well as playing the state: with "state" left at 0, the any-state
    /// transition for 0 would lead straight back to Idle.
    /// </summary>
    public void Jump() { Calls.Add("Jump"); anim!.SetInteger("state", 2); anim.Play("Other", 0, 0); }
}

public class AnimatorTests
{
    /// <summary>
    /// A step of 1/64 s is exact in binary, so frame times add up without rounding and 64 steps are
    /// one second. xUnit makes a new instance of the class for each test, so each has its own host.
    /// </summary>
    private readonly HeadlessHost _host = new(step: 1f / 64f);

    /// <summary>
    /// The build callback runs before the Animator is added, so child objects that tracks name are
    /// already in place.
    /// </summary>
    private static (Animator anim, EventSink sink) Make(AnimatorController c, Action<GameObject>? build = null)
    {
        var go = new GameObject("skin");
        build?.Invoke(go);
        var anim = go.AddComponent<Animator>();
        anim.controller = c;
        var sink = go.AddComponent<EventSink>();
        sink.anim = anim;
        return (anim, sink);
    }

    /// <summary>States by an integer "state": 0 Idle (looping, event at 0.5), 1 Catch (one-shot 1 s), 2 Other.</summary>
    private static AnimatorController Controller(out AnimationClip idle, out AnimationClip once)
    {
        var c = new AnimatorController("c");
        c.AddParameter("state", AnimatorControllerParameterType.Int);
        idle = new AnimationClip("Idle", 1f, loop: true).AddEvent(0.5f, "Hit");
        once = new AnimationClip("Catch", 1f);
        var other = new AnimationClip("Other", 1f, loop: true);
        var states = new[] { c.AddState("Idle", idle), c.AddState("Catch", once), c.AddState("Other", other) };
        // A state's place in the array is also the integer that selects it. The condition goes on
        // holding after the switch, so without canTransitionToSelf = false the state would be
        // entered again and again.
        for (int i = 0; i < states.Length; i++)
            c.AddAnyStateTransition(states[i]).AddCondition(AnimatorConditionMode.Equals, i, "state").canTransitionToSelf = false;
        return c;
    }

    [Fact]
    public void a_looping_clip_fires_its_event_once_per_pass()
    {
        var (_, sink) = Make(Controller(out _, out _));
        // 202 steps reach 3.16 s, past the event at 2.5 and short of the one at 3.5.
        _host.Step(64 * 3 + 10);
        Assert.Equal(new[] { "Hit@0.5", "Hit@1.5", "Hit@2.5" }, sink.Calls);
    }

    [Fact]
    public void speed_scales_event_times_and_an_event_can_change_it()
    {
        var c = Controller(out _, out var once);
        once.AddEvent(0.2f, "Slow").AddEvent(0.5f, "Normal").AddEvent(1f, "Hit");
        var (anim, sink) = Make(c);
        _host.Step();
        anim.SetInteger("state", 1);
        // In frames: Slow comes at frame 15 with the clip at 0.203, Normal 64 slowed frames later
        // at frame 79 (1.234 s), and Hit 32 frames on at frame 111 (1.734 s).
        _host.Step(640);
        // Entered at 2/64 s: 0.2 s at speed 1, then 0.3 s of clip at 0.3 takes 1 s, then 0.5 s at speed 1
        // (each event on the first frame at or past its time).
        Assert.Equal(new[] { "Slow", "Normal@1.234", "Hit@1.734" }, sink.Calls);
        // The normalised time runs on past the end of a one-shot, though its clip time stops at 1.
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).normalizedTime > 5);
        Assert.Equal(1f, anim.CurrentTime);   // a one-shot holds its last pose
    }

    [Fact]
    public void a_one_shot_clip_fires_once_even_at_its_end_and_never_again()
    {
        var c = Controller(out _, out var once);
        // Added last event first, yet Count is called before Hit: clip time decides the order. The
        // state is entered at frame 1, so the end of the clip falls on frame 65.
        once.AddEvent(1f, "Hit").AddEvent(0f, "Count", 7);
        var (anim, sink) = Make(c);
        anim.SetInteger("state", 1);
        _host.Step(64 * 4);
        Assert.Equal(new[] { "Count7", "Hit@1.016" }, sink.Calls);
    }

    [Fact]
    public void a_state_change_plays_the_new_clip_from_its_start()
    {
        var c = Controller(out var idle, out var once);
        once.AddEvent(0f, "Say", 0);
        // Say takes a string, so its argument comes from stringParameter and not from the number
        // given to AddEvent.
        once.events[^1].stringParameter = "grab";
        var (anim, sink) = Make(c);
        // 20 steps are 0.31 s, short of Idle's event at 0.5.
        _host.Step(20);
        anim.SetInteger("state", 1);
        Assert.Equal("Idle", anim.CurrentStateName);   // switched at the next animation phase
        _host.Step();
        Assert.Equal("Catch", anim.CurrentStateName);
        _host.Step(64);
        Assert.Equal(new[] { "Say:grab" }, sink.Calls);   // Idle's 0.5-s event never came
        anim.SetInteger("state", 1);                        // no transition to itself
        _host.Step(64);
        Assert.Single(sink.Calls);
    }

    [Fact]
    public void hidden_animators_fire_nothing_and_start_over_when_shown()
    {
        var (anim, sink) = Make(Controller(out _, out _));
        anim.SetInteger("state", 2);
        _host.Step(10);
        Assert.Equal("Other", anim.CurrentStateName);
        anim.gameObject.SetActive(false);
        _host.Step(200);
        Assert.Empty(sink.Calls);
        anim.gameObject.SetActive(true);
        // State and parameters are back at their defaults as soon as the object is shown, before
        // any step.
        Assert.Equal("Idle", anim.CurrentStateName);
        Assert.Equal(0, anim.GetInteger("state"));
        // 40 steps are 0.63 s: counted afresh from being shown, that passes Idle's event at 0.5
        // just once.
        _host.Step(40);
        Assert.Single(sink.Calls);
    }

    [Fact]
    public void play_from_a_normalised_time_by_name_or_layer_path()
    {
        var c = new AnimatorController("banner");
        c.AddState("Idle", new AnimationClip("Idle", 1f, true));
        c.AddState("FoundAnim", new AnimationClip("Found", 2f).AddEvent(0.2f, "Count", 1).AddEvent(1f, "Count", 2));
        var (anim, sink) = Make(c);
        // A quarter of the 2 s clip starts it at 0.5 s; 64 steps then carry it to 1.5 s, over the
        // event at 1 s.
        anim.Play("Base Layer.FoundAnim", 0, 0.25f);
        var info = anim.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("FoundAnim") && info.IsName("Base Layer.FoundAnim") && !info.IsName("Idle"));
        Assert.Equal(0.25f, info.normalizedTime);
        Assert.Equal(2f, info.length);
        _host.Step(64);
        Assert.Equal(new[] { "Count2" }, sink.Calls);       // the 0.2-s event lay before the start
        anim.Play("FoundAnim", 0, 0.25f);                  // again: restarted from there
        _host.Step(64);
        Assert.Equal(new[] { "Count2", "Count2" }, sink.Calls);

        using var log = new LogCapture();
        anim.Play("Nope");
        // An unknown name leaves the current state alone and is logged.
        Assert.Equal("FoundAnim", anim.CurrentStateName);
        Assert.Contains(log.Texts, t => t.Contains("'Nope'"));
    }

    [Fact]
    public void triggers_are_consumed_and_exit_times_lead_on()
    {
        var c = new AnimatorController("door");
        c.AddParameter("open", AnimatorControllerParameterType.Trigger);
        c.AddParameter("closed", AnimatorControllerParameterType.Bool);
        var closed = c.AddState("Closed", new AnimationClip("Closed", 1f, true));
        var opening = c.AddState("Opening", new AnimationClip("Opening", 0.5f).AddEvent(0.25f, "Hit"));
        var open = c.AddState("Open", new AnimationClip("Open", 1f, true));
        closed.AddTransition(opening).AddCondition(AnimatorConditionMode.If, 0, "open");
        // Exit time is a fraction of the clip, so 1 means its end; with no condition added, the
        // transition follows by itself.
        opening.AddTransition(open, hasExitTime: true).exitTime = 1f;
        open.AddTransition(closed).AddCondition(AnimatorConditionMode.If, 0, "closed");
        var (anim, sink) = Make(c);
        anim.SetTrigger("open");
        _host.Step();
        Assert.Equal("Opening", anim.CurrentStateName);
        // Taking the transition used the trigger up, so it cannot open the door a second time.
        Assert.False(anim.GetBool("open"));
        // 32 steps are the whole 0.5 s of Opening, with its event at 0.25 on the way.
        _host.Step(32);
        Assert.Equal("Open", anim.CurrentStateName);
        Assert.Single(sink.Calls);
        anim.SetBool("closed", true);
        _host.Step();
        Assert.Equal("Closed", anim.CurrentStateName);
    }

    [Fact]
    public void exit_times_below_one_come_round_every_pass_until_the_conditions_hold()
    {
        var c = new AnimatorController("c");
        c.AddParameter("go", AnimatorControllerParameterType.Bool);
        var loop = c.AddState("Loop", new AnimationClip("Loop", 1f, true));
        var next = c.AddState("Next");
        var t = loop.AddTransition(next, hasExitTime: true);
        // On a looping clip the exit point returns at 0.5, 1.5, 2.5 and so on. A condition that
        // becomes true in between waits for the next one.
        t.exitTime = 0.5f;
        t.AddCondition(AnimatorConditionMode.If, 0, "go");
        var (anim, _) = Make(c);
        _host.Step(40);                       // past 0.5 without the condition
        anim.SetBool("go", true);
        _host.Step(40);                       // 1.25 s: not yet at 1.5
        Assert.Equal("Loop", anim.CurrentStateName);
        // 97 steps in all make 1.516 s, just past the exit point at 1.5.
        _host.Step(17);
        Assert.Equal("Next", anim.CurrentStateName);
    }

    [Fact]
    public void event_arguments_follow_the_method_and_a_missing_receiver_warns_once()
    {
        var c = Controller(out var idle, out _);
        // Drops the shared controller's Hit, so that only the events added here are counted.
        idle.events.Clear();
        // Feel takes an enum, so the integer 1 arrives as Mood.Angry.
        idle.AddEvent(new AnimationEvent(0.1f, "Feel") { intParameter = 1 });
        idle.AddEvent(new AnimationEvent(0.2f, "Nobody"));
        var (anim, sink) = Make(c);
        using var log = new LogCapture();
        // 2.31 s hold three passes of both events: Feel is called three times, while the missing
        // receiver is met three times and logged once.
        _host.Step(64 * 2 + 20);
        Assert.Equal(new[] { "Feel:Angry", "Feel:Angry", "Feel:Angry" }, sink.Calls);
        Assert.Equal(1, log.Texts.Count(x => x.Contains("'Nobody' has no receiver")));
    }

    [Fact]
    public void an_event_that_changes_state_ends_the_old_clips_events()
    {
        var c = Controller(out var idle, out _);
        idle.events.Clear();
        // Both events fall due in the same step. Jump runs first and leaves the state, so Hit must
        // be dropped although its time has come.
        idle.AddEvent(0.3f, "Jump").AddEvent(0.3f, "Hit");
        var (anim, sink) = Make(c);
        _host.Step(30);
        Assert.Equal(new[] { "Jump" }, sink.Calls);
        Assert.Equal("Other", anim.CurrentStateName);
    }

    [Fact]
    public void tracks_pose_named_children_linearly_or_smoothly()
    {
        var c = new AnimatorController("pose");
        var clip = new AnimationClip("Wave", 1f, loop: true);
        clip.Track("Body/ArmR").Rotation(0, Vector3.Zero).Rotation(1, new Vector3(0, 0, 90));
        // Head sits under Body but is named without its path, and "Missing" matches no child at
        // all; neither may upset the other tracks.
        clip.Track("Head", CurveInterpolation.Smooth).Position(0, Vector3.Zero).Position(0.5f, Vec.Up).Position(1, Vector3.Zero);
        clip.Track("Missing").Position(0, Vec.One);
        c.AddState("Wave", clip);
        Transform? arm = null, head = null;
        var (anim, _) = Make(c, go =>
        {
            var body = new GameObject("Body").transform; body.SetParent(go.transform);
            arm = new GameObject("ArmR").transform; arm.SetParent(body);
            head = new GameObject("Head").transform; head.SetParent(body);
        });
        _host.Step(16);
        // A quarter of the way through a linear turn of 90 degrees is 22.5. Head is then half way
        // to its key at 0.5 s, where a linear track would give exactly 0.5 and the smooth one
        // gives more.
        Assert.Equal(22.5f, arm!.localEulerAngles.Z, 2);
        Assert.True(head!.localPosition.Y > 0.5f && head.localPosition.Y < 1f);
        _host.Step(16);
        Assert.Equal(1f, head.localPosition.Y, 4);
        Assert.Equal(0.5f, anim.CurrentTime, 4);
    }

    [Fact]
    public void a_transition_with_a_duration_cross_fades_the_pose()
    {
        var c = new AnimatorController("fade");
        c.AddParameter("run", AnimatorControllerParameterType.Bool);
        var stand = new AnimationClip("Stand", 1f, true);
        stand.Track("Leg").Position(0, Vector3.Zero);
        var run = new AnimationClip("Run", 1f, true);
        // Two equal keys hold the leg at 2 throughout, so any change in Z comes from the fade and
        // not from the clip.
        run.Track("Leg").Position(0, new Vector3(0, 0, 2)).Position(1, new Vector3(0, 0, 2));
        var s0 = c.AddState("Stand", stand);
        var s1 = c.AddState("Run", run);
        s0.AddTransition(s1).AddCondition(AnimatorConditionMode.If, 0, "run").duration = 0.5f;
        Transform? leg = null;
        var (anim, _) = Make(c, go => { leg = new GameObject("Leg").transform; leg.SetParent(go.transform); });
        _host.Step(4);
        anim.SetBool("run", true);
        _host.Step();
        // The new state's name shows from the first step of the fade, while the pose is still
        // wholly the old one.
        Assert.Equal("Run", anim.CurrentStateName);
        Assert.Equal(0f, leg!.localPosition.Z, 4);
        // 16 steps are 0.25 s, half of the fade: half way between 0 and 2 is 1.
        _host.Step(16);
        Assert.Equal(1f, leg.localPosition.Z, 3);   // half way, on an in-out curve
        _host.Step(16);
        Assert.Equal(2f, leg.localPosition.Z, 4);
    }

    [Fact]
    public void copies_of_an_animated_template_run_on_their_own()
    {
        var c = Controller(out _, out _);
        var template = GameObject.CreateTemplate("skin");
        template.AddComponent<Animator>().controller = c;
        template.AddComponent<EventSink>();
        var a = EngineObject.Instantiate(template).GetComponent<Animator>()!;
        var b = EngineObject.Instantiate(template).GetComponent<Animator>()!;
        a.GetComponent<EventSink>()!.anim = a;
        a.SetInteger("state", 2);
        // 40 steps take b past Idle's event at 0.5, while a has left Idle on the first step and
        // Other has no events.
        _host.Step(40);
        Assert.Equal(("Other", "Idle"), (a.CurrentStateName, b.CurrentStateName));
        Assert.Equal(0, b.GetInteger("state"));
        Assert.Single(b.GetComponent<EventSink>()!.Calls);
        Assert.Empty(a.GetComponent<EventSink>()!.Calls);
    }

    [Fact]
    public void unknown_parameters_warn_once_and_change_nothing()
    {
        var (anim, _) = Make(Controller(out _, out _));
        using var log = new LogCapture();
        // Names are case-sensitive, so "State" is unknown; the repeat adds no second warning. The
        // other warning counted below is for setting the integer "state" as a bool.
        anim.SetInteger("State", 1);
        anim.SetInteger("State", 1);
        anim.SetBool("state", true);
        Assert.Equal(0, anim.GetInteger("state"));
        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Warning));
    }

    [Fact]
    public void an_event_may_bring_up_the_first_tween_of_the_world()
    {
        var c = Controller(out var idle, out _);
        idle.events.Clear();
        idle.AddEvent(0.1f, "StartTween");
        var (anim, sink) = Make(c);
        // Makes sure the tween system does not exist yet, so that the event has to bring it up in
        // the middle of a step.
        Assert.Null(_host.World.FindSystem<TweenSystem>());
        // The tween starts at about 0.1 s and lasts 0.25 s, so one second leaves it finished and
        // exactly at its target.
        _host.Step(64);
        Assert.Equal("Tween", sink.Calls[0]);
        Assert.Equal(5f, anim.transform.position.X);
    }
}
