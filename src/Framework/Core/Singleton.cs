using Engine;

namespace Framework.Core;

/// <summary>
/// Base of the framework's service components: one live component per type for the whole run, found or
/// created on demand and kept across scene loads. Later components of the same type destroy their object.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Behaviour, new()
{
    private static T? _instance;
    // Set once OnAwake has run for this component, so it runs exactly once even when Instance kept the
    // component before its creation hook ran (a component added while a scene is being built).
    private bool _kept;

    /// <summary>The live component: found among the loaded scenes, or created on a new persistent object.</summary>
    public static T Instance
    {
        get
        {
            if (!IsLive(_instance))
                _instance = EngineObject.FindObjectOfType<T>();
            if (!IsLive(_instance))
            {
                var go = new GameObject("");
                var created = go.AddComponent<T>();
                if (!IsLive(_instance))
                {
                    // Hooks wait while a scene is built; keep the component now, its Awake runs OnAwake later.
                    _instance = created;
                    DontDestroyOnLoad(go);
                }
            }
            return _instance!;
        }
    }

    /// <summary>Alive and part of the running world (a component of a finished world does not count).</summary>
    private static bool IsLive(T? c)
        => c is not null && c.IsAlive && c.gameObject.scene != null && c.gameObject.scene.World == World.Current;

    protected override void Awake()
    {
        if (!IsLive(_instance))
        {
            _instance = (T)(object)this;
            DontDestroyOnLoad(gameObject);
            _kept = true;
            OnAwake();
        }
        else if (!ReferenceEquals(_instance, this))
        {
            Destroy(gameObject);
        }
        else if (!_kept)
        {
            _kept = true;
            OnAwake();
        }
    }

    /// <summary>Runs once, right after the first instance was kept.</summary>
    protected virtual void OnAwake() { }

    /// <summary>A second initialisation step that start-up calls explicitly.</summary>
    public virtual void Init() { }

    /// <summary>Forgets the kept instance (tests start a new world per case).</summary>
    internal static void ResetForTests() => _instance = null;
}

/// <summary>The same idea for plain classes: one T, made on first use.</summary>
public static class SingletonClass<T> where T : class, new()
{
    public static T Instance { get; private set; } = new T();
}

/// <summary>A plain-class service with an initialisation step.</summary>
public interface IService
{
    void Init();
}
