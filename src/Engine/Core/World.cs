namespace Engine;

/// <summary>
/// One running game: scenes, time, scheduler, routines, systems and the store.
/// The frame loop (World.FrameLoop.cs), in order: input snapshot; posted work; physics steps (fixed 0.02 s of
/// game time from an accumulator, none while the time scale is 0) with per-step hooks, integration and trigger
/// events; per-frame hooks; due delayed calls; routines; animators; tweens; late hooks; camera brain; end-of-frame
/// routines; scene activation; destroy queue; systems' frame end; store flush.
/// The rest lives by job: scene loading (World.Loading.cs), pause and hold (World.Pause.cs), object lifecycle and
/// destruction (World.Lifecycle.cs), fault reporting (World.Faults.cs) and finds (World.Queries.cs).
/// </summary>
public sealed partial class World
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
    /// A run on a fixed clock (tests, scripted windows): work handed to another thread is waited for where the
    /// frame would otherwise look again next frame, so that the same run gives the same frames on any machine.
    /// </summary>
    public bool WaitsForWorkers { get; set; }
    /// <summary>Counted work on the pool that a run with <see cref="WaitsForWorkers"/> lets settle before each frame.</summary>
    public WorkerQueue Workers { get; } = new();

    public Scene ActiveScene { get; private set; }
    public Scene PersistentScene { get; }

    public event Action? LowMemory;
    /// <summary>Raised by <see cref="Application.UnloadUnusedAssets"/>; asset caches listen.</summary>
    public event Action? UnloadingUnusedAssets;

    private readonly List<EngineSystem> _systems = new();
    // Phases walk a snapshot: a system created from a hook inside a phase must not break the loop.
    private EngineSystem[] _systemsNow = Array.Empty<EngineSystem>();
    private readonly Dictionary<Type, EngineSystem> _systemByType = new();

    // Behaviours with each per-frame hook, and those still waiting for Start.
    private readonly HookList _update = new(HookKind.Update), _fixed = new(HookKind.Fixed), _late = new(HookKind.Late);
    private readonly List<Behaviour> _pendingStart = new();
    // Behaviours with pause or quit hooks.
    private readonly List<Behaviour> _pauseListeners = new();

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

    // ---------------- application notifications ----------------

    public void RaiseLowMemory() => LowMemory?.Invoke();
    public void UnloadUnusedAssets() => UnloadingUnusedAssets?.Invoke();

    /// <summary>The application is closing: quit hooks run and the store is written.</summary>
    public void Shutdown()
    {
        Current = this;
        foreach (var b in _pauseListeners.ToArray())
            if (b.IsAlive) Guard(b.OnApplicationQuit, b, "OnApplicationQuit");
        Store.Save();
    }
}
