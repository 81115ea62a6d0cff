namespace Engine;

/// <summary>A loaded scene: its root objects. The persistent scene holds objects kept across loads.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> _roots = new();
    public string name { get; }
    public int buildIndex { get; }
    public World World { get; }
    public bool IsPersistent { get; }

    internal Scene(World world, string name, int buildIndex, bool persistent = false)
    {
        World = world; this.name = name; this.buildIndex = buildIndex; IsPersistent = persistent;
    }

    public IReadOnlyList<GameObject> GetRootGameObjects() => _roots.Where(r => r.IsAlive).ToList();

    internal void AddRoot(GameObject go) { if (!_roots.Contains(go)) _roots.Add(go); }
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    public override string ToString() => name;
}

public enum LoadSceneMode { Single, Additive }

/// <summary>
/// An entry of the build list: a name and the builder that creates the scene's objects. <paramref name="Prepare"/>,
/// when given, is the part of the work that needs no scene object (painting pictures, making sounds, compiling the
/// builder's code): a background load runs it on a worker thread while the current scene goes on, and the build
/// waits for it, so that the frame that builds the scene finds it done.
/// </summary>
public sealed record SceneDefinition(string Name, Action<Scene> Build, float LoadSeconds = 0.3f, Action? Prepare = null);

/// <summary>
/// A background scene load. Progress climbs to 0.9 and holds there until activation is allowed; while it holds,
/// the scene's objects are built (inert until activation). Activation replaces the non-persistent objects, runs
/// the new objects' first hooks and raises the scene-loaded event.
/// </summary>
public sealed class AsyncOperation
{
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    public bool allowSceneActivation { get; set; } = true;
    public event Action<AsyncOperation>? completed;
    internal int BuildIndex;
    internal float Elapsed;
    /// <summary>The scene's preparation on a worker thread, if it has one.</summary>
    internal Task? Preparing;
    /// <summary>Called on the main thread just before it blocks on the preparation still running (tests pin that interleaving).</summary>
    internal Action? WaitingForPreparation;
    /// <summary>The scene's objects, built while the load waits for activation.</summary>
    internal Scene? Built;
    internal bool BuildAheadFailed;
    internal float LoadSeconds;
    internal void RaiseCompleted() => completed?.Invoke(this);
}

/// <summary>Scene loading for the current world.</summary>
public static class SceneManager
{
    private static World W => World.Current ?? throw new InvalidOperationException("No world is running.");

    public static event Action<Scene, LoadSceneMode>? sceneLoaded
    {
        add => W.SceneLoaded += value;
        remove => W.SceneLoaded -= value;
    }

    public static void LoadScene(int buildIndex) => W.LoadSceneNow(buildIndex);
    public static void LoadScene(string name) => W.LoadSceneNow(W.IndexOfScene(name));
    public static AsyncOperation LoadSceneAsync(int buildIndex) => W.LoadSceneAsync(buildIndex);
    public static AsyncOperation LoadSceneAsync(string name) => W.LoadSceneAsync(W.IndexOfScene(name));
}

/// <summary>Marks a static, parameterless method to run once per process before the first scene's objects exist.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class RunBeforeSceneLoadAttribute : Attribute { }
