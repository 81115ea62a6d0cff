/*
 * Checks the life of objects and scenes: hook order, delayed calls, coroutines, copying,
 * destruction and asynchronous loading. Recorder writes hook calls to one static list, which the
 * constructor of LifecycleTests replaces before each test, and the tests compare that list with
 * what should have run after a number of host steps. The loading tests register scenes in order,
 * boot the first, and start the second by its index 1. A load there has its own timed progress, an
 * optional preparation on a worker thread, a build that may run ahead of activation, and the
 * activation itself; a gate event holds the worker so that their order can be proved without
 * relying on timing.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Core;

/// <summary>
/// Writes each hook it receives into the shared list as "Id:Hook", so that the order of calls can
/// be compared as plain strings.
/// </summary>
public class Recorder : Behaviour
{
    /// <summary>
    /// Static, so calls from several objects land in one list in the order they happened.
    /// </summary>
    public static List<string> Calls = new();
    /// <summary>
    /// Empty until a test sets it. Hooks that run inside AddComponent come before that and are
    /// recorded without a name, as ":Awake".
    /// </summary>
    public string Id = "";
    protected override void Awake() => Calls.Add(Id + ":Awake");
    protected override void OnEnable() => Calls.Add(Id + ":OnEnable");
    protected override void Start() => Calls.Add(Id + ":Start");
    protected override void Update() => Calls.Add(Id + ":Update");
    protected override void OnDisable() => Calls.Add(Id + ":OnDisable");
    protected override void OnDestroy() => Calls.Add(Id + ":OnDestroy");
    public void Ping() => Calls.Add(Id + ":Ping");
    /// <summary>
    /// Has one step for each kind of wait: R0 runs at the start, R1 a frame later, and R2 after a
    /// further second of game time.
    /// </summary>
    public IEnumerator Routine()
    {
        Calls.Add(Id + ":R0");
        yield return null;
        Calls.Add(Id + ":R1");
        yield return new WaitForSeconds(1f);
        Calls.Add(Id + ":R2");
    }
}

/// <summary>
/// Holds references of three shapes, to a component, to an object and inside a list, to show which
/// of them a copy repoints.
/// </summary>
public class Holder : Behaviour
{
    public Transform? child;
    public GameObject? outside;
    public List<Transform> list = new();
}

public class LifecycleTests
{
    public LifecycleTests() => Recorder.Calls = new();

    [Fact]
    public void hooks_run_in_order_and_start_precedes_first_update()
    {
        var host = new HeadlessHost();
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>(); // outside a build: hooks run now
        r.Id = "a";
        host.Step(2);
        go.SetActive(false);
        EngineObject.Destroy(go);
        // The object counts as dead as soon as Destroy returns, before another frame has run.
        Assert.False(go.IsAlive);
        host.Step();
        // Two steps give one Start and two Updates. OnDisable comes from hiding the object and is
        // not repeated by the Destroy that follows.
        Assert.Equal(new[] { ":Awake", ":OnEnable", "a:Start", "a:Update", "a:Update", "a:OnDisable", "a:OnDestroy" }, Recorder.Calls);
    }

    [Fact]
    public void delayed_calls_run_in_game_time_and_stop_at_time_scale_zero()
    {
        var host = new HeadlessHost(step: 0.1f);
        var r = new GameObject("a").AddComponent<Recorder>();
        r.Id = "a";
        r.Invoke("Ping", 0.5f);
        Time.timeScale = 0;
        // 20 frames are 2 s of real time, four times the delay, but no game time passes at scale
        // zero.
        host.Step(20);
        Assert.DoesNotContain("a:Ping", Recorder.Calls);
        Time.timeScale = 1;
        r.gameObject.SetActive(false); // still fires while hidden
        // Six frames are 0.6 s, one more than the 0.5 s delay needs, so rounding in the 0.1 s step
        // cannot decide the result. Single also proves that the call does not repeat.
        host.Step(6);
        Assert.Single(Recorder.Calls, "a:Ping");
    }

    [Fact]
    public void routines_resume_next_frame_and_after_game_seconds_and_stop_when_hidden()
    {
        var host = new HeadlessHost(step: 0.25f);
        var r = new GameObject("a").AddComponent<Recorder>();
        r.Id = "a";
        r.StartCoroutine(r.Routine());
        // StartCoroutine itself runs the routine up to its first yield, so R0 is there before any
        // step.
        Assert.Contains("a:R0", Recorder.Calls);
        Assert.DoesNotContain("a:R1", Recorder.Calls);
        host.Step();
        Assert.Contains("a:R1", Recorder.Calls);
        // Four steps of 0.25 s are exactly the 1 s that the routine waits for.
        host.Step(4);
        Assert.Contains("a:R2", Recorder.Calls);

        Recorder.Calls.Clear();
        r.StartCoroutine(r.Routine());
        // Hiding the object ends its routine for good: showing it again does not resume it, though
        // the 10 frames that follow would be ample for R1.
        r.gameObject.SetActive(false);
        r.gameObject.SetActive(true);
        host.Step(10);
        Assert.DoesNotContain("a:R1", Recorder.Calls);
    }

    [Fact]
    public void instantiate_deep_copies_and_repoints_internal_references()
    {
        var host = new HeadlessHost();
        var outside = new GameObject("outside");
        var tpl = GameObject.CreateTemplate("tpl");
        var child = GameObject.CreateTemplate("child");
        child.transform.SetParent(tpl.transform, false);
        child.transform.localPosition = new Vector3(1, 2, 3);
        var h = tpl.AddComponent<Holder>();
        h.child = child.transform;
        h.outside = outside;
        h.list.Add(child.transform);
        var rec = child.AddComponent<Recorder>();
        rec.Id = "c";
        Assert.Empty(Recorder.Calls); // templates run no hooks

        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(10, 0, 0);
        // Passing a component copies its whole object and returns the matching component of the
        // copy.
        var copy = EngineObject.Instantiate(h, parent.transform);
        Assert.NotSame(h, copy);
        Assert.NotSame(child.transform, copy.child);
        // References to things inside the copied tree lead to their copies, also within lists,
        // while one that leads outside keeps its target.
        Assert.Same(copy.transform.GetChild(0), copy.child);
        Assert.Same(copy.child, copy.list[0]);
        Assert.Same(outside, copy.outside);
        // The parent's (10, 0, 0) plus the child's local (1, 2, 3) gives (11, 2, 3), so the local
        // pose survives the copying.
        Assert.Equal(new Vector3(11, 2, 3), copy.child!.position);
        // The name shows that Id was copied before Awake ran; otherwise the entry would be
        // ":Awake".
        Assert.Contains("c:Awake", Recorder.Calls);
        Assert.Same(copy.gameObject.scene, parent.scene);
    }

    /// <summary>
    /// No host step is taken: both kinds of find must miss the object as soon as Destroy has
    /// returned.
    /// </summary>
    [Fact]
    public void destroyed_objects_leave_finds_at_once()
    {
        var host = new HeadlessHost();
        var a = new GameObject("needle");
        a.AddComponent<Holder>();
        Assert.NotNull(GameObject.Find("needle"));
        EngineObject.Destroy(a);
        Assert.Null(GameObject.Find("needle"));
        Assert.Null(EngineObject.FindObjectOfType<Holder>());
    }

    [Fact]
    public void async_load_holds_at_point_nine_until_activation_and_keeps_persistent_objects()
    {
        var host = new HeadlessHost(step: 0.1f);
        var w = host.World;
        var loaded = new List<string>();
        // Subscribed before Boot, so the list also receives the first scene.
        w.SceneLoaded += (s, _) => loaded.Add(s.name);
        w.AddScene(new SceneDefinition("Loading", s => new GameObject("loader")));
        w.AddScene(new SceneDefinition("Game", s => new GameObject("game"), LoadSeconds: 0.5f));
        w.Boot();
        var keep = new GameObject("keep");
        EngineObject.DontDestroyOnLoad(keep);
        var op = SceneManager.LoadSceneAsync(1);
        op.allowSceneActivation = false;
        // 2 s is well past the 0.5 s load, so it is the withheld activation that holds progress at
        // 0.9.
        host.Step(20);
        Assert.Equal(0.9f, op.progress, 3);
        Assert.False(op.isDone);
        op.allowSceneActivation = true;
        host.Step();
        Assert.True(op.isDone);
        Assert.Equal(new[] { "Loading", "Game" }, loaded);
        // The old scene's objects go at the switch; only the one handed to DontDestroyOnLoad
        // stays.
        Assert.Null(GameObject.Find("loader"));
        Assert.NotNull(GameObject.Find("game"));
        Assert.NotNull(GameObject.Find("keep"));
    }

    [Fact]
    public void async_load_prepares_on_a_worker_and_builds_only_once_the_preparation_is_done()
    {
        var host = new HeadlessHost(step: 0.1f);
        var w = host.World;
        // As in a window on the real clock: the loading scene goes on while the preparation is held.
        w.WaitsForWorkers = false;
        // Starts closed, so the preparation cannot finish before the test opens it.
        using var gate = new ManualResetEventSlim(false);
        // prepareThread starts out equal to the main thread, so the final NotEqual also fails if
        // the preparation never ran.
        int mainThread = Environment.CurrentManagedThreadId, prepareThread = mainThread;
        // prepared is written on the worker and read on the main thread, hence the Volatile calls;
        // preparedAtBuild keeps what the build saw.
        bool prepared = false, preparedAtBuild = false;
        w.AddScene(new SceneDefinition("Loading", s => new GameObject("loader")));
        w.AddScene(new SceneDefinition("Game", s => preparedAtBuild = Volatile.Read(ref prepared), LoadSeconds: 0.5f,
            Prepare: () =>
            {
                prepareThread = Environment.CurrentManagedThreadId;
                gate.Wait();
                Volatile.Write(ref prepared, true);
            }));
        w.Boot();
        var op = SceneManager.LoadSceneAsync(1);
        op.allowSceneActivation = false;
        host.Step(10);
        // The load's progress is its own, whatever the preparation is doing; the loading scene goes on meanwhile.
        Assert.Equal(0.9f, op.progress, 3);
        Assert.NotNull(GameObject.Find("loader"));
        // The preparation is let go only once the main thread is about to wait for it: a build that did not wait
        // would run while it is still held, every time.
        int waits = 0;
        // Called on the main thread when it is about to wait. Opening the gate here both ends the
        // wait and counts it.
        op.WaitingForPreparation = () => { waits++; gate.Set(); };
        op.allowSceneActivation = true;
        // The gate is opened even if the step throws, or the worker would stay blocked on it.
        try { host.Step(); }
        finally { gate.Set(); }
        Assert.True(op.isDone);
        Assert.Equal(1, waits);
        Assert.True(preparedAtBuild);
        Assert.NotEqual(mainThread, prepareThread);
    }

    [Fact]
    public void a_failed_preparation_is_reported_and_the_scene_is_still_built()
    {
        var host = new HeadlessHost(step: 0.1f);
        var w = host.World;
        w.AddScene(new SceneDefinition("Loading", s => new GameObject("loader")));
        w.AddScene(new SceneDefinition("Game", s => new GameObject("game"), LoadSeconds: 0.2f,
            Prepare: () => throw new InvalidOperationException("no paint")));
        w.Boot();
        SceneManager.LoadSceneAsync(1);
        // Headless, the fault comes through as it was thrown.
        Assert.Equal("no paint", Assert.Throws<InvalidOperationException>(() => host.Step(5)).Message);

        // In the window it is logged with its source, and the build goes ahead.
        var host2 = new HeadlessHost(step: 0.1f);
        var w2 = host2.World;
        // With this off, an exception from the preparation goes to HookExceptions instead of out
        // of Step, and the load carries on.
        w2.ThrowOnHookException = false;
        w2.AddScene(new SceneDefinition("Loading", s => new GameObject("loader")));
        w2.AddScene(new SceneDefinition("Game", s => new GameObject("game"), LoadSeconds: 0.2f,
            Prepare: () => throw new InvalidOperationException("no paint")));
        w2.Boot();
        var op = SceneManager.LoadSceneAsync(1);
        host2.Step(5);
        Assert.True(op.isDone);
        Assert.NotNull(GameObject.Find("game"));
        Assert.Contains(w2.HookExceptions, e => e.Message == "no paint");
    }

    /// <summary>
    /// Keeps its log on the instance, so the test can follow the very object that the build made,
    /// apart from Recorder's shared list.
    /// </summary>
    private sealed class HookLog : Behaviour
    {
        public List<string> log = new();
        protected override void Awake() => log.Add("Awake");
        protected override void OnEnable() => log.Add("OnEnable");
        protected override void Start() => log.Add("Start");
    }

    [Fact]
    public async Task a_load_waiting_for_activation_builds_its_scene_once_its_preparation_is_done_and_keeps_it_inert_till_then()
    {
        var host = new HeadlessHost(step: 0.1f);
        var w = host.World;
        // As in a window on the real clock, where the build waits for a frame that finds the preparation done.
        w.WaitsForWorkers = false;
        using var gate = new ManualResetEventSlim(false);
        int builds = 0;
        HookLog? hooks = null;
        w.AddScene(new SceneDefinition("Loading", s => new GameObject("loader")));
        w.AddScene(new SceneDefinition("Game", s =>
        {
            builds++;
            var go = new GameObject("game");
            go.AddComponent<BoxCollider>().size = new Vector3(2, 2, 2);
            go.AddComponent<MeshRenderer>();
            hooks = go.AddComponent<HookLog>();
        }, LoadSeconds: 0.5f, Prepare: () => gate.Wait()));
        w.Boot();
        var builtAhead = new List<string>();
        w.SceneBuiltAhead += s => builtAhead.Add(s.name);
        var op = SceneManager.LoadSceneAsync(1);
        op.allowSceneActivation = false;
        host.Step(10);
        // Ten frames are 1 s, past the load's 0.5 s, so it is the held preparation that keeps the
        // build back.
        Assert.Equal(0, builds);
        Assert.Empty(builtAhead);

        gate.Set();
        // Waiting for the task makes sure that the next frame finds the preparation done; opening
        // the gate alone would leave that to chance.
        await op.Preparing!;
        host.Step();
        Assert.Equal(1, builds);
        Assert.Equal(new[] { "Game" }, builtAhead);
        // Built, and nothing of it is in the running scene: no hooks, no finds, no colliders, nothing to draw.
        Assert.Empty(hooks!.log);
        Assert.Null(GameObject.Find("game"));
        Assert.NotNull(GameObject.Find("loader"));
        // The box reaches up to y = 1 at the origin, so this ray would hit it after 4 units if its
        // collider were live. The same ray does hit after activation.
        Assert.False(Engine.Physics.Raycast(new Vector3(0, 5, 0), Vec.Down, 10f));
        Assert.Empty(w.GetSystem<RenderRegistry>().Meshes);
        host.Step(5);
        Assert.Empty(hooks.log);

        op.allowSceneActivation = true;
        host.Step();
        Assert.True(op.isDone);
        // Activation brings the scene built ahead to life and does not build a second one.
        Assert.Equal(1, builds);
        // Awake and OnEnable run in the activation frame, Start only in the next one.
        Assert.Equal(new[] { "Awake", "OnEnable" }, hooks.log);
        Assert.Null(GameObject.Find("loader"));
        Assert.NotNull(GameObject.Find("game"));
        Assert.True(Engine.Physics.Raycast(new Vector3(0, 5, 0), Vec.Down, 10f));
        Assert.Single(w.GetSystem<RenderRegistry>().Meshes);
        host.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start" }, hooks.log);
    }

    /// <summary>
    /// With WaitsForWorkers left as it is, the frame of the build must not depend on the worker's
    /// speed. The gate starts open in one case and closed in the other, and both must give the same
    /// frame.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void on_a_fixed_clock_a_load_builds_its_scene_ahead_on_the_same_frame_however_long_its_preparation_takes(bool held)
    {
        var host = new HeadlessHost(step: 0.1f);
        var w = host.World;
        using var gate = new ManualResetEventSlim(!held);
        w.AddScene(new SceneDefinition("Loading", s => new GameObject("loader")));
        w.AddScene(new SceneDefinition("Game", s => new GameObject("game"), LoadSeconds: 0.5f, Prepare: () => gate.Wait()));
        w.Boot();
        int builtAt = -1;
        w.SceneBuiltAhead += _ => builtAt = w.Time.FrameCount;
        var op = SceneManager.LoadSceneAsync(1);
        op.allowSceneActivation = false;
        // A held preparation is let go only once the main thread waits for it.
        op.WaitingForPreparation = gate.Set;
        Assert.True(host.RunUntil(() => op.progress >= 0.9f, 20));
        int reached = w.Time.FrameCount;
        // One more frame lets a late build show itself: it would set builtAt to a higher frame
        // number than reached.
        host.Step();
        Assert.Equal(reached, builtAt);
    }

    [Fact]
    public void a_scene_whose_build_fails_ahead_is_built_again_at_activation_where_its_failure_shows()
    {
        var host = new HeadlessHost(step: 0.1f);
        var w = host.World;
        int builds = 0;
        w.AddScene(new SceneDefinition("Loading", s => new GameObject("loader")));
        w.AddScene(new SceneDefinition("Game", s =>
        {
            builds++;
            new GameObject("half built");
            throw new InvalidDataException("rooms.json: no rooms");
        }, LoadSeconds: 0.5f));
        w.Boot();
        var op = SceneManager.LoadSceneAsync(1);
        op.allowSceneActivation = false;
        host.Step(10);
        // The failure ahead of time does not come out of Step, and the count of 1 over these
        // frames shows that the build is not tried again on each one.
        Assert.Equal(1, builds);
        Assert.NotNull(GameObject.Find("loader"));
        op.allowSceneActivation = true;
        Assert.Equal("rooms.json: no rooms", Assert.Throws<InvalidDataException>(() => host.Step()).Message);
        // Activation runs the build afresh, and this second failure is the one that reaches the
        // caller.
        Assert.Equal(2, builds);
        // The objects of the dropped build are gone; those of the build at activation are there, as they always were.
        host.Step();
        Assert.Single(w.ActiveScene.GetRootGameObjects(), g => g.name == "half built");
    }
}
