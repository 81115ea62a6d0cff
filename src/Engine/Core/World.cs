using System.Buffers;
using System.Reflection;

namespace Engine;

/// <summary>
/// One running game: scenes, time, scheduler, routines, systems and the store.
/// The frame loop, in order: input snapshot; physics steps (fixed 0.02 s of game time from an accumulator,
/// none while the time scale is 0) with per-step hooks, integration and trigger events; per-frame hooks;
/// due delayed calls; routines; animators; tweens; late hooks; camera brain; end-of-frame routines;
/// scene activation; destroy queue; store flush.
/// </summary>
public sealed class World
{
    /// <summary>The world whose frame is running (the engine's static API reads it).</summary>
    public static World? Current { get; set; }

    public WorldTime Time { get; } = new();
    public Scheduler Scheduler { get; }
    public RoutineRunner Routines { get; }
    public Random Random { get; private set; }
    public IKeyValueStore Store { get; set; }
    public TimeProvider Clock { get; set; } = TimeProvider.System;
    /// <summary>The folder the user named for saved data and settings files; null reads and writes none.</summary>
    public string? DataFolder { get; set; }
    public int TargetFrameRate { get; set; } = -1;
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;
    /// <summary>
    /// The application is paused: in the background (its sound stops), or behind a full-screen overlay that holds
    /// it (an ad), where a frame runs no game time either: no hooks, physics, delayed calls, routines, animators,
    /// tweens or cameras.
    /// </summary>
    public bool Paused { get; private set; }
    /// <summary>Something on screen holds the application (see <see cref="HoldPause"/>): its frames stand still.</summary>
    public bool Held => _pauseHolders.Count > 0;
    /// <summary>The application is in the background (the window lost focus or was minimised).</summary>
    public bool InBackground { get; private set; }
    public bool QuitRequested { get; private set; }
    /// <summary>Rethrow exceptions from hooks instead of logging them (tests).</summary>
    public bool ThrowOnHookException { get; set; }
    /// <summary>The latest exceptions caught from hooks (a few dozen at most).</summary>
    public List<Exception> HookExceptions { get; } = new();
    private const int HookExceptionsKept = 64;
    // Faults already written to the log: one that repeats every frame is written once.
    private readonly HashSet<string> _reportedFaults = new();

    public Scene ActiveScene { get; private set; }
    public Scene PersistentScene { get; }
    public IReadOnlyList<SceneDefinition> BuildList => _buildList;
    private readonly List<SceneDefinition> _buildList = new();

    public event Action<Scene, LoadSceneMode>? SceneLoaded;
    public event Action? LowMemory;
    /// <summary>Raised by <see cref="Application.UnloadUnusedAssets"/>; asset caches listen.</summary>
    public event Action? UnloadingUnusedAssets;
    /// <summary>A loading scene's objects were built ahead of its activation (see <see cref="BuildAhead"/>).</summary>
    public event Action<Scene>? SceneBuiltAhead;

    private readonly List<EngineSystem> _systems = new();
    // Phases walk a snapshot: a system created from a hook inside a phase must not break the loop.
    private EngineSystem[] _systemsNow = Array.Empty<EngineSystem>();
    private readonly Dictionary<Type, EngineSystem> _systemByType = new();

    private readonly HookList _update = new(HookKind.Update), _fixed = new(HookKind.Fixed), _late = new(HookKind.Late);
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<AsyncOperation> _loads = new();
    private readonly List<Behaviour> _pauseListeners = new();
    private readonly List<object> _pauseHolders = new();
    private int _suspend;
    private readonly System.Collections.Concurrent.ConcurrentQueue<Action> _posted = new();

    /// <summary>
    /// Queues work from any thread; it runs on the main thread at the start of the next frame,
    /// right after the input snapshot, in the order posted.
    /// </summary>
    public void Post(Action action) => _posted.Enqueue(action);

    private void RunPosted()
    {
        int n = _posted.Count;
        while (n-- > 0 && _posted.TryDequeue(out var a)) Guard(a, "posted work");
    }

    public World(int seed = 0, IKeyValueStore? store = null)
    {
        Random = new Random(seed);
        Store = store ?? new MemoryStore();
        Scheduler = new Scheduler(this);
        Routines = new RoutineRunner(this);
        PersistentScene = new Scene(this, "DontDestroyOnLoad", -1, persistent: true);
        ActiveScene = new Scene(this, "Untitled", -1);
        Current = this;
        SceneStatics.OnWorldCreated(this);
    }

    public void Reseed(int seed) => Random = new Random(seed);

    // ---------------- systems ----------------

    public T GetSystem<T>() where T : EngineSystem, new()
    {
        if (_systemByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var sys = new T { World = this };
        _systemByType[typeof(T)] = sys;
        _systems.Add(sys);
        _systems.Sort((a, b) => a.Order.CompareTo(b.Order));
        _systemsNow = _systems.ToArray();
        sys.OnCreated();
        return sys;
    }

    public T? FindSystem<T>() where T : EngineSystem => _systemByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    // ---------------- build list and scenes ----------------

    public void AddScene(SceneDefinition def) => _buildList.Add(def);

    public int IndexOfScene(string name)
    {
        int i = _buildList.FindIndex(d => d.Name == name);
        if (i < 0) throw new ArgumentException($"Scene '{name}' is not in the build list");
        return i;
    }

    /// <summary>Runs the before-first-scene hooks of the given assemblies, then loads scene 0.</summary>
    public void Boot(params Assembly[] assemblies)
    {
        Current = this;
        foreach (var asm in assemblies)
            foreach (var t in asm.GetTypes())
                foreach (var m in t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                    if (m.GetCustomAttribute<RunBeforeSceneLoadAttribute>() != null && m.GetParameters().Length == 0)
                        Guard(() => m.Invoke(null, null), m.Name);
        if (_buildList.Count > 0) LoadSceneNow(0);
    }

    public void LoadSceneNow(int index)
    {
        if (index < 0 || index >= _buildList.Count) throw new ArgumentOutOfRangeException(nameof(index), $"No scene {index} in the build list");
        var def = _buildList[index];
        var old = ActiveScene;
        // Replace the non-persistent objects at once.
        foreach (var root in old._roots.ToArray()) { root.DestroyObject(); }
        ProcessDestroyQueue();
        old.isLoaded = false;
        var scene = new Scene(this, def.Name, index);
        ActiveScene = scene;
        using (BuildScope())
        {
            def.Build(scene);
        }
        foreach (var s in _systemsNow) s.OnSceneLoaded(scene);
        var handlers = SceneLoaded;
        if (handlers != null) Guard(() => handlers(scene, LoadSceneMode.Single), "sceneLoaded");
    }

    public AsyncOperation LoadSceneAsync(int index)
    {
        if (index < 0 || index >= _buildList.Count) throw new ArgumentOutOfRangeException(nameof(index));
        var def = _buildList[index];
        var op = new AsyncOperation { BuildIndex = index, LoadSeconds = def.LoadSeconds };
        // A thread of its own: a preparation may take a good part of a second, too long to hold a pool thread.
        if (def.Prepare != null)
            op.Preparing = Task.Factory.StartNew(def.Prepare, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        _loads.Add(op);
        return op;
    }

    private void ProcessLoads(float realDelta)
    {
        for (int i = 0; i < _loads.Count; i++)
        {
            var op = _loads[i];
            op.Elapsed += realDelta;
            op.progress = op.LoadSeconds <= 0 ? 0.9f : MathF.Min(0.9f, op.Elapsed / op.LoadSeconds * 0.9f);
            if (op.progress < 0.9f) continue;
            if (op.allowSceneActivation)
            {
                _loads.RemoveAt(i--);
                if (op.Built is { } built) Activate(built);
                else
                {
                    FinishPreparing(op);
                    LoadSceneNow(op.BuildIndex);
                }
                op.progress = 1f;
                op.isDone = true;
                op.RaiseCompleted();
            }
            else if (op.Built == null && !op.BuildAheadFailed && (op.Preparing == null || op.Preparing.IsCompleted))
            {
                FinishPreparing(op);
                op.Built = BuildAhead(op);
                if (op.Built != null) SceneBuiltAhead?.Invoke(op.Built);
            }
        }
    }

    /// <summary>
    /// Builds a loading scene's objects while the current scene goes on (its loading screen waiting for activation),
    /// so that the frame that activates it only replaces the objects and runs their first hooks. Until then the
    /// new objects are inert: their hooks wait and nothing registers them (renderers, colliders, agents, canvases).
    /// A build that fails here is dropped and made again at activation, where its failure shows as it always has.
    /// </summary>
    private Scene? BuildAhead(AsyncOperation op)
    {
        var def = _buildList[op.BuildIndex];
        var scene = new Scene(this, def.Name, op.BuildIndex);
        var current = ActiveScene;
        // New objects go into the scene being built; its hooks and registrations wait for activation.
        ActiveScene = scene;
        _suspend++;
        try
        {
            def.Build(scene);
            return scene;
        }
        catch (Exception)
        {
            op.BuildAheadFailed = true;
            foreach (var root in scene._roots.ToArray()) root.DestroyObject();
            return null;
        }
        finally
        {
            ActiveScene = current;
            if (--_suspend == 0) _pendingRoots.Clear();
        }
    }

    /// <summary>Replaces the non-persistent objects with a scene built ahead, as <see cref="LoadSceneNow"/> does.</summary>
    private void Activate(Scene scene)
    {
        var old = ActiveScene;
        foreach (var root in old._roots.ToArray()) { root.DestroyObject(); }
        ProcessDestroyQueue();
        old.isLoaded = false;
        ActiveScene = scene;
        if (_suspend == 0) ActivateScenes();
        foreach (var s in _systemsNow) s.OnSceneLoaded(scene);
        var handlers = SceneLoaded;
        if (handlers != null) Guard(() => handlers(scene, LoadSceneMode.Single), "sceneLoaded");
    }

    /// <summary>
    /// Waits for a load's preparation (normally long done: it had the whole load to run). A preparation that
    /// failed is reported like a hook's exception; the build then does that work itself.
    /// </summary>
    private void FinishPreparing(AsyncOperation op)
    {
        var task = op.Preparing;
        if (task == null) return;
        op.Preparing = null;
        if (!task.IsCompleted) op.WaitingForPreparation?.Invoke();
        try { task.Wait(); }
        catch (AggregateException e) when (Absorb(e.InnerException ?? e, null, "preparing scene " + _buildList[op.BuildIndex].Name)) { }
        catch (AggregateException e) when (e.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }

    public void RaiseLowMemory() => LowMemory?.Invoke();

    /// <summary>The application is closing: quit hooks run and the store is written.</summary>
    public void Shutdown()
    {
        Current = this;
        foreach (var b in _pauseListeners.ToArray())
            if (b.IsAlive) Guard(b.OnApplicationQuit, b, "OnApplicationQuit");
        Store.Save();
    }
    public void UnloadUnusedAssets() => UnloadingUnusedAssets?.Invoke();
    public void RequestQuit() => QuitRequested = true;

    /// <summary>The application goes to the background (true) or returns (false).</summary>
    public void SetPaused(bool paused)
    {
        InBackground = paused;
        UpdatePaused();
    }

    /// <summary>
    /// Something that takes the whole screen from the application (a full-screen ad) pauses it, as a phone does,
    /// until it lets go with <see cref="ReleasePause"/>. Holding twice with the same holder counts once.
    /// </summary>
    public void HoldPause(object holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        if (!_pauseHolders.Contains(holder)) _pauseHolders.Add(holder);
        UpdatePaused();
    }

    public void ReleasePause(object holder)
    {
        _pauseHolders.Remove(holder);
        UpdatePaused();
    }

    private void UpdatePaused()
    {
        bool paused = InBackground || _pauseHolders.Count > 0;
        if (Paused == paused) return;
        Paused = paused;
        var prev = Current;
        Current = this;
        foreach (var b in _pauseListeners.ToArray())
            if (b.IsAlive && b.gameObject.activeInHierarchy) Guard(() => b.OnApplicationPause(paused), "OnApplicationPause");
        Current = prev;
    }

    // ---------------- building and lifecycle ----------------

    /// <summary>While open, new objects and components wait for hooks; closing runs them for everything built.</summary>
    public IDisposable BuildScope() { _suspend++; return new Resume(this); }

    private readonly List<GameObject> _pendingRoots = new();

    internal void SuspendHooks() => _suspend++;

    /// <summary>Closes a suspension; the given tree's hooks run once nothing else is being built.</summary>
    internal void ResumeHooks(GameObject? root)
    {
        if (root != null) _pendingRoots.Add(root);
        if (--_suspend > 0) return;
        var roots = _pendingRoots.ToArray();
        _pendingRoots.Clear();
        foreach (var r in roots) ActivateTree(r);
    }

    private sealed class Resume : IDisposable
    {
        private World? _w;
        public Resume(World w) => _w = w;
        public void Dispose()
        {
            var w = _w; _w = null;
            if (w == null) return;
            if (--w._suspend == 0) { w._pendingRoots.Clear(); w.ActivateScenes(); }
        }
    }

    private void ActivateScenes()
    {
        foreach (var root in PersistentScene._roots.ToArray()) ActivateTree(root);
        foreach (var root in ActiveScene._roots.ToArray()) ActivateTree(root);
    }

    internal void ActivateTree(GameObject go)
    {
        if (!go.IsAlive || !go.activeInHierarchy) return;
        var comps = Snapshot(go._components, out int nc);
        for (int i = 0; i < nc; i++) Activate(comps[i]);
        Release(comps, nc);
        var children = Snapshot(go.transform._children, out int nt);
        for (int i = 0; i < nt; i++) ActivateTree(children[i].gameObject);
        Release(children, nt);
    }

    private void DeactivateTree(GameObject go)
    {
        var comps = Snapshot(go._components, out int nc);
        for (int i = 0; i < nc; i++) Deactivate(comps[i]);
        Release(comps, nc);
        var children = Snapshot(go.transform._children, out int nt);
        for (int i = 0; i < nt; i++)
            if (children[i].gameObject.activeSelf) DeactivateTree(children[i].gameObject);
        Release(children, nt);
    }

    // Hooks may add or remove components, children and queued work while these are walked: the walks go over
    // copies, in pooled arrays, since objects are shown and hidden in the middle of play. An array a hook's
    // exception leaves behind is only garbage.
    private static T[] Snapshot<T>(List<T> list, out int n)
    {
        n = list.Count;
        if (n == 0) return Array.Empty<T>();
        var a = ArrayPool<T>.Shared.Rent(n);
        list.CopyTo(a);
        return a;
    }

    private static void Release<T>(T[] a, int n)
    {
        if (n == 0) return;
        Array.Clear(a, 0, n);
        ArrayPool<T>.Shared.Return(a);
    }

    internal void OnComponentAdded(Component c)
    {
        if (_suspend > 0 || c.gameObject.scene == null) return;
        if (c.gameObject.activeInHierarchy) Activate(c);
    }

    internal void OnActiveChanged(GameObject go, bool active)
    {
        if (_suspend > 0) return;
        if (active) ActivateTree(go);
        else { DeactivateTree(go); Routines.StopAllOnTree(go); }
    }

    internal void OnComponentEnabledChanged(Component b, bool wasActiveAndEnabled)
    {
        if (_suspend > 0 || b.gameObject.scene == null) return;
        bool now = b.isActiveAndEnabled;
        if (now && !wasActiveAndEnabled) Activate(b);
        else if (!now && wasActiveAndEnabled) Deactivate(b);
    }

    private void Activate(Component c)
    {
        if (!c.IsAlive || !c.gameObject.activeInHierarchy) return;
        if (!c._awoken)
        {
            c._awoken = true;
            Guard(static x => x.OnEngineAwake(), c, null, "engine awake");
            if (c is Behaviour b0)
            {
                b0._hooks = HookScanner.Get(b0.GetType());
                if ((b0._hooks & HookMask.Pause) != 0) _pauseListeners.Add(b0);
                if ((b0._hooks & HookMask.Awake) != 0) Guard(static x => x.CallAwake(), b0, b0, "Awake");
                // Awake may hide the object or disable the component.
                if (!c.IsAlive || !c.gameObject.activeInHierarchy) return;
            }
        }
        if (c._enabledCalled || !c.IsEnabledSelf) return;
        c._enabledCalled = true;
        Guard(static x => x.OnEngineEnable(), c, null, "engine enable");
        if (c is Behaviour b)
        {
            var h = b._hooks;
            if ((h & HookMask.Update) != 0) _update.Add(b, ref b._updateSlot);
            if ((h & HookMask.FixedUpdate) != 0) _fixed.Add(b, ref b._fixedSlot);
            if ((h & HookMask.LateUpdate) != 0) _late.Add(b, ref b._lateSlot);
            if ((h & HookMask.OnEnable) != 0) Guard(static x => x.CallOnEnable(), b, b, "OnEnable");
            if (!b._started) _pendingStart.Add(b);
        }
    }

    private void Deactivate(Component c)
    {
        if (!c._enabledCalled) return;
        c._enabledCalled = false;
        if (c is Behaviour b)
        {
            _update.Remove(ref b._updateSlot);
            _fixed.Remove(ref b._fixedSlot);
            _late.Remove(ref b._lateSlot);
            if ((b._hooks & HookMask.OnDisable) != 0) Guard(static x => x.CallOnDisable(), b, b, "OnDisable");
        }
        Guard(static x => x.OnEngineDisable(), c, null, "engine disable");
    }

    internal void QueueDestroy(EngineObject o) => _destroyQueue.Add(o);

    private void ProcessDestroyQueue()
    {
        while (_destroyQueue.Count > 0)
        {
            var batch = Snapshot(_destroyQueue, out int n);
            _destroyQueue.Clear();
            for (int i = 0; i < n; i++)
            {
                if (batch[i] is GameObject go) FinishDestroy(go);
                else if (batch[i] is Component c) FinishDestroy(c);
            }
            Release(batch, n);
        }
    }

    private void FinishDestroy(GameObject go)
    {
        if (go.transform._parent == null) go.scene?.RemoveRoot(go);
        else go.transform._parent._children.Remove(go.transform);
        FinishDestroyTree(go);
    }

    private void FinishDestroyTree(GameObject go)
    {
        var comps = Snapshot(go._components, out int nc);
        for (int i = 0; i < nc; i++) FinishDestroy(comps[i]);
        Release(comps, nc);
        var children = Snapshot(go.transform._children, out int nt);
        for (int i = 0; i < nt; i++) FinishDestroyTree(children[i].gameObject);
        Release(children, nt);
        go._scene = null;
    }

    private void FinishDestroy(Component c)
    {
        Deactivate(c);
        if (c is Behaviour b)
        {
            Scheduler.CancelAllOf(b);
            Routines.StopAll(b);
            _pauseListeners.Remove(b);
            if (b._awoken && (b._hooks & HookMask.OnDestroy) != 0) Guard(static x => x.CallOnDestroy(), b, b, "OnDestroy");
        }
        if (c._awoken) Guard(static x => x.OnEngineDestroy(), c, null, "engine destroy");
        c.gameObject._components.Remove(c);
    }

    // ---------------- the frame ----------------

    /// <summary>Runs one frame of <paramref name="realDelta"/> real seconds (clamped to the longest frame).</summary>
    public void Step(double realDelta)
    {
        Current = this;
        var t = Time;
        if (!(realDelta > 0)) realDelta = 0;
        if (realDelta > t.MaxFrame) realDelta = t.MaxFrame;
        // A window that merely lost the focus plays on (muted), as it always has on the desktop.
        if (Held) { StepPaused(realDelta); return; }
        t.FrameCount++;
        t.UnscaledDeltaTime = (float)realDelta;
        // Time is summed in double precision so that delays chained over a long run land on their frames.
        t.RealTime += realDelta;
        double dt = realDelta * t.TimeScale;
        float dtf = (float)dt;
        // Hooks that run before the physics steps (Start, posted work) see this frame's delta too.
        t.DeltaTime = dtf;

        foreach (var s in _systemsNow) try { s.BeginFrame((float)realDelta); } catch (Exception e) when (Absorb(e, null, s.GetType().Name + " frame start")) { }
        RunPosted();
        RunStarts();

        // Physics steps in fixed game-time slices.
        if (t.TimeScale > 0)
        {
            t.Accumulator += dt;
            int steps = 0;
            double fdt = t.FixedStep;
            float fdtf = t.FixedDeltaTime;
            while (t.Accumulator >= fdt - 1e-7 && steps < 10)
            {
                t.Accumulator -= fdt;
                t.FixedTime += fdt;
                t.InFixedStep = true;
                t.DeltaTime = fdtf;
                _fixed.Run(this);
                foreach (var s in _systemsNow) try { s.PhysicsStep(fdtf); } catch (Exception e) when (Absorb(e, null, s.GetType().Name + " physics step")) { }
                Routines.RunFrame(fixedStep: true);
                t.InFixedStep = false;
                steps++;
                RunStarts();
            }
            if (steps == 10) t.Accumulator = 0;
        }

        t.GameTime += dt;
        t.DeltaTime = dtf;

        RunStarts();
        _update.Run(this);
        Scheduler.RunDue();
        Routines.RunFrame();
        float realf = (float)realDelta;
        foreach (var s in _systemsNow) try { s.Animate(dtf); } catch (Exception e) when (Absorb(e, null, s.GetType().Name + " animation")) { }
        foreach (var s in _systemsNow) try { s.Tween(dtf, realf); } catch (Exception e) when (Absorb(e, null, s.GetType().Name + " tweens")) { }
        _late.Run(this);
        foreach (var s in _systemsNow) try { s.CameraUpdate(dtf, realf); } catch (Exception e) when (Absorb(e, null, s.GetType().Name + " cameras")) { }
        Routines.RunEndOfFrame();
        ProcessLoads(realf);
        ProcessDestroyQueue();
        foreach (var s in _systemsNow) try { s.EndFrame(); } catch (Exception e) when (Absorb(e, null, s.GetType().Name + " frame end")) { }
        try { Store.Flush(); } catch (Exception e) when (Absorb(e, null, "saving progress")) { }
    }

    /// <summary>
    /// A frame while something holds the application: real time passes (so real-time waits are due on return), the
    /// systems that stand for the device (input, the ad SDKs) go on, and work posted to the main thread runs;
    /// no game time runs and no hook is called.
    /// </summary>
    private void StepPaused(double realDelta)
    {
        var t = Time;
        float realf = (float)realDelta;
        t.UnscaledDeltaTime = realf;
        t.RealTime += realDelta;
        t.DeltaTime = 0;
        foreach (var s in _systemsNow)
            if (s.RunsWhilePaused) try { s.BeginFrame(realf); } catch (Exception e) when (Absorb(e, null, s.GetType().Name + " frame start")) { }
        RunPosted();
        ProcessDestroyQueue();
        try { Store.Flush(); } catch (Exception e) when (Absorb(e, null, "saving progress")) { }
    }

    private void RunStarts()
    {
        while (_pendingStart.Count > 0)
        {
            var batch = Snapshot(_pendingStart, out int n);
            _pendingStart.Clear();
            for (int i = 0; i < n; i++)
            {
                var b = batch[i];
                if (b._started || !b.isActiveAndEnabled) continue;
                b._started = true;
                if ((b._hooks & HookMask.Start) != 0) Guard(static x => x.CallStart(), b, b, "Start");
            }
            Release(batch, n);
        }
    }

    internal void Guard(Action a, string what) => Guard(a, null, what);

    internal void Guard(Action a, Behaviour? owner, string what)
    {
        if (ThrowOnHookException) { a(); return; }
        try { a(); }
        catch (Exception e) { ReportHookException(e, owner, what); }
    }

    /// <summary>Runs a hook on a target without making a delegate for it: pass a static lambda.</summary>
    internal void Guard<T>(Action<T> a, T target, Behaviour? owner, string what)
    {
        if (ThrowOnHookException) { a(target); return; }
        try { a(target); }
        catch (Exception e) { ReportHookException(e, owner, what); }
    }

    /// <summary>
    /// The one exception filter of the frame loop: headless (tests) it lets the exception through untouched;
    /// in the window it logs it with its source and swallows it, so that the frame goes on.
    /// Use as <c>catch (Exception e) when (world.Absorb(e, owner, what))</c>; nothing is built unless one is thrown.
    /// </summary>
    internal bool Absorb(Exception e, Behaviour? owner, string what)
    {
        if (ThrowOnHookException) return false;
        ReportHookException(e, owner, what);
        return true;
    }

    /// <summary>
    /// Runs a hook that takes arguments without making a closure: pass a static lambda and its arguments, so that
    /// per-step deliveries (trigger events, agents) allocate nothing.
    /// </summary>
    internal void Guard<T, TArg>(Action<T, TArg> a, T target, TArg arg, Behaviour? owner, string what)
    {
        if (ThrowOnHookException) { a(target, arg); return; }
        try { a(target, arg); }
        catch (Exception e) { ReportHookException(e, owner, what); }
    }

    internal void ReportHookException(Exception e, Behaviour? owner, string what)
    {
        var inner = e is TargetInvocationException tie && tie.InnerException != null ? tie.InnerException : e;
        HookExceptions.Add(inner);
        if (HookExceptions.Count > HookExceptionsKept) HookExceptions.RemoveAt(0);
        string source = what + (owner != null ? " of " + owner.GetType().Name + " on " + owner.name : "");
        if (!_reportedFaults.Add(source + "\n" + inner.GetType().FullName + "\n" + inner.Message)) return;
        Log.Error($"{source}: {inner}");
    }

    // ---------------- queries ----------------

    private IEnumerable<Scene> LoadedScenes { get { yield return ActiveScene; yield return PersistentScene; } }

    public T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var s in LoadedScenes)
            foreach (var root in s._roots)
            {
                if (!root.IsAlive) continue;
                var c = includeInactive ? root.GetComponentInChildren<T>(true) : FindActive<T>(root);
                if (c != null) return c;
            }
        return null;
    }

    private static T? FindActive<T>(GameObject go) where T : class
    {
        if (!go.activeSelf || !go.IsAlive) return null;
        foreach (var c in go._components)
            if (c is T t && c.IsAlive && c.IsEnabledSelf) return t;
        foreach (var ch in go.transform._children)
        {
            var r = FindActive<T>(ch.gameObject);
            if (r != null) return r;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var s in LoadedScenes)
            foreach (var root in s._roots)
                if (root.IsAlive) GameObject.CollectInChildren(root, includeInactive, list);
        return list;
    }

    public GameObject? Find(string name)
    {
        if (name.Contains('/'))
        {
            var parts = name.TrimStart('/').Split('/', 2);
            foreach (var s in LoadedScenes)
                foreach (var root in s._roots)
                    if (root.IsAlive && root.activeInHierarchy && root.name == parts[0])
                    {
                        var t = root.transform.Find(parts[1]);
                        if (t != null && t.gameObject.activeInHierarchy) return t.gameObject;
                    }
            return null;
        }
        foreach (var s in LoadedScenes)
            foreach (var root in s._roots)
            {
                var r = FindByName(root, name);
                if (r != null) return r;
            }
        return null;
    }

    private static GameObject? FindByName(GameObject go, string name)
    {
        if (!go.IsAlive || !go.activeSelf) return null;
        if (go.name == name) return go;
        foreach (var ch in go.transform._children)
        {
            var r = FindByName(ch.gameObject, name);
            if (r != null) return r;
        }
        return null;
    }

    public GameObject? FindWithTag(string tag) => FindAllWithTag(tag).FirstOrDefault();

    public GameObject[] FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var s in LoadedScenes)
            foreach (var root in s._roots) CollectTag(root, tag, list);
        return list.ToArray();
    }

    private static void CollectTag(GameObject go, string tag, List<GameObject> list)
    {
        if (!go.IsAlive || !go.activeSelf) return;
        if (go.tag == tag) list.Add(go);
        foreach (var ch in go.transform._children) CollectTag(ch.gameObject, tag, list);
    }

    /// <summary>Every live object of the loaded scenes, depth-first (renderers walk this).</summary>
    public IEnumerable<GameObject> AllObjects(bool includeInactive = false)
    {
        foreach (var s in LoadedScenes)
            foreach (var root in s._roots.ToArray())
                foreach (var go in Walk(root, includeInactive)) yield return go;
    }

    private static IEnumerable<GameObject> Walk(GameObject go, bool includeInactive)
    {
        if (!go.IsAlive || (!includeInactive && !go.activeSelf)) yield break;
        yield return go;
        foreach (var ch in go.transform._children.ToArray())
            foreach (var x in Walk(ch.gameObject, includeInactive)) yield return x;
    }
}

internal enum HookKind { Update, Fixed, Late }

/// <summary>Behaviours with one hook, in registration order; removal leaves a hole filled at the next pass.</summary>
internal sealed class HookList
{
    private readonly List<Behaviour?> _items = new();
    private readonly HookKind _kind;
    private int _holes;

    public HookList(HookKind kind) => _kind = kind;

    public void Add(Behaviour b, ref int slot)
    {
        if (slot >= 0) return;
        slot = _items.Count;
        _items.Add(b);
    }

    public void Remove(ref int slot)
    {
        if (slot < 0) return;
        _items[slot] = null;
        slot = -1;
        _holes++;
    }

    public void Run(World w)
    {
        int n = _items.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _items[i];
            if (b == null || !b.IsAlive || !b._started) continue;
            if (w.ThrowOnHookException) Call(b);
            else
            {
                try { Call(b); }
                catch (Exception e) { w.ReportHookException(e, b, _kind.ToString()); }
            }
        }
        if (_holes > 16 && _holes > _items.Count / 4) Compact();
    }

    private void Call(Behaviour b)
    {
        switch (_kind)
        {
            case HookKind.Update: b.CallUpdate(); break;
            case HookKind.Fixed: b.CallFixedUpdate(); break;
            default: b.CallLateUpdate(); break;
        }
    }

    private void Compact()
    {
        int j = 0;
        for (int i = 0; i < _items.Count; i++)
        {
            var b = _items[i];
            if (b == null) continue;
            _items[j] = b;
            switch (_kind)
            {
                case HookKind.Update: b._updateSlot = j; break;
                case HookKind.Fixed: b._fixedSlot = j; break;
                default: b._lateSlot = j; break;
            }
            j++;
        }
        _items.RemoveRange(j, _items.Count - j);
        _holes = 0;
    }
}

/// <summary>Posts work to the main thread of the current world.</summary>
public static class MainThread
{
    public static void Post(Action action) => (World.Current ?? throw new InvalidOperationException("No world is running.")).Post(action);
}
