namespace Engine;

/// <summary>Base of everything that lives in a scene or stands as an asset.</summary>
public abstract class EngineObject
{
    private string _name = "";
    public virtual string name { get => _name; set => _name = value ?? ""; }

    /// <summary>False once destroyed; destroy marks an object dead at once.</summary>
    public bool IsAlive { get; internal set; } = true;

    public override string ToString() => $"{name} ({GetType().Name})";

    /// <summary>True when the reference is set and its object not destroyed.</summary>
    public static bool Alive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] EngineObject? o) => o is not null && o.IsAlive;

    public static void Destroy(EngineObject? o, float delay = 0f)
    {
        if (o is null) return;
        var world = World.Current;
        if (delay > 0f && world != null) { world.Scheduler.After(delay, false, () => Destroy(o)); return; }
        switch (o)
        {
            case GameObject go: go.DestroyObject(); break;
            case Transform t: t.gameObject.DestroyObject(); break;
            case Component c: c.gameObject.DestroyComponent(c); break;
            default: o.IsAlive = false; break;
        }
    }

    public static void DontDestroyOnLoad(EngineObject o)
    {
        var go = o as GameObject ?? (o as Component)?.gameObject;
        if (go == null) return;
        go.transform.root.gameObject.MarkPersistent();
    }

    public static T Instantiate<T>(T original) where T : EngineObject => Cloner.Instantiate(original, null, false);
    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false) where T : EngineObject
        => Cloner.Instantiate(original, parent, worldPositionStays);
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : EngineObject
    {
        var copy = Cloner.Instantiate(original, parent, false, position, rotation);
        return copy;
    }

    /// <summary>First active, enabled component of the type in the loaded scenes (persistent objects included).</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
        => World.Current?.FindObjectOfType<T>(includeInactive);

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
        => World.Current?.FindObjectsOfType<T>(includeInactive) ?? new List<T>();
}

/// <summary>An authored data asset (rooms, skins, shop entries ...), shared by reference, never cloned.</summary>
public abstract class Asset : EngineObject
{
}
