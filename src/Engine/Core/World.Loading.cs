using System.Reflection;

namespace Engine;

/// <summary>The build list and scene loading: at once, or in the background with the scene built ahead.</summary>
public sealed partial class World
{
    private readonly List<SceneDefinition> _buildList = new();
    private readonly List<AsyncOperation> _loads = new();

    public event Action<Scene, LoadSceneMode>? SceneLoaded;
    /// <summary>A loading scene's objects were built ahead of its activation (see <see cref="BuildAhead"/>).</summary>
    public event Action<Scene>? SceneBuiltAhead;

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
        ReplaceScene(new Scene(this, def.Name, index), def.Build);
    }

    /// <summary>
    /// Replaces the non-persistent objects with <paramref name="scene"/>: the old scene's objects go at once, the
    /// new scene's objects are built by <paramref name="build"/> (null when they were built ahead), their first
    /// hooks run, then the systems and the scene-loaded listeners hear of it.
    /// </summary>
    private void ReplaceScene(Scene scene, Action<Scene>? build)
    {
        var old = ActiveScene;
        foreach (var root in old._roots.ToArray()) root.DestroyObject();
        ProcessDestroyQueue();
        ActiveScene = scene;
        using (BuildScope()) build?.Invoke(scene);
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
                if (op.Built is { } built) ReplaceScene(built, null);
                else
                {
                    FinishPreparing(op);
                    LoadSceneNow(op.BuildIndex);
                }
                op.progress = 1f;
                op.isDone = true;
                op.RaiseCompleted();
            }
            // On a fixed clock the build waits for the preparation rather than for a frame that finds it done.
            else if (op.Built == null && !op.BuildAheadFailed && (op.Preparing == null || op.Preparing.IsCompleted || WaitsForWorkers))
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
    /// A build that fails here is dropped and made again at activation, so that its failure shows there, as the
    /// failure of a scene loaded at once does.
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
}
