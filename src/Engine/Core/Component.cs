namespace Engine;

/// <summary>A piece of data or behaviour attached to a scene object.</summary>
public abstract class Component : EngineObject
{
    [NonCloned] internal GameObject _gameObject = null!;

    public GameObject gameObject => _gameObject;
    public Transform transform => _gameObject.transform;
    public override string name { get => _gameObject?.name ?? ""; set { if (_gameObject != null) _gameObject.name = value; } }
    public string tag { get => _gameObject.tag; set => _gameObject.tag = value; }
    public bool CompareTag(string t) => _gameObject.CompareTag(t);

    public T? GetComponent<T>() where T : class => _gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => _gameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => _gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentsInParent<T>(includeInactive);

    /// <summary>Engine-side hooks (colliders registering with physics, renderers ...); game code uses Behaviour's.</summary>
    internal protected virtual void OnEngineAwake() { }
    internal protected virtual void OnEngineEnable() { }
    internal protected virtual void OnEngineDisable() { }
    internal protected virtual void OnEngineDestroy() { }

    /// <summary>Whether the component counts as enabled (plain components always do).</summary>
    public virtual bool IsEnabledSelf => true;
    public bool isActiveAndEnabled => IsAlive && _gameObject.activeInHierarchy && IsEnabledSelf;

    /// <summary>Engine components with their own enabled flag call this when it changes.</summary>
    protected void NotifyEnabledChanged(bool wasActiveAndEnabled) => _gameObject?.World?.OnComponentEnabledChanged(this, wasActiveAndEnabled);

    internal bool _awoken;
    internal bool _enabledCalled;
}

/// <summary>Marks a field that instantiation does not copy.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonClonedAttribute : Attribute { }
