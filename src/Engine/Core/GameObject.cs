/*
 * Keeps a scene node's components and state, and passes changes on to its world: added components,
 * changes of effective activity and destruction. The tree itself lives in the transforms, so
 * searches and recursive changes follow _parent and _children. A node without a scene is a
 * template, for which these changes take effect directly. In a scene, destruction marks the node
 * dead at once and queues the rest, so the lookups here test IsAlive to pass over components still
 * listed.
 */
namespace Engine;

/// <summary>
/// A node of a scene: a transform, a name, a tag, a layer, an active flag and components.
/// An object created while no scene is being built, or with <see cref="CreateTemplate"/>, is a template:
/// it stands outside every scene, runs no hooks, and is copied with Instantiate.
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private string _tag = "Untagged";
    /// <summary>
    /// A null scene is what makes a template. Moving to a null scene clears this field but leaves
    /// _world as it was, so test the scene, not the world.
    /// </summary>
    internal Scene? _scene;
    internal World? _world;

    public Transform transform { get; }
    public string tag { get => _tag; set => _tag = string.IsNullOrEmpty(value) ? "Untagged" : value; }
    public int layer { get; set; }
    public Scene? scene => _scene;
    internal World? World => _world;
    public bool IsTemplate => _scene == null;
    public bool activeSelf => _activeSelf;
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Active itself and every ancestor active, inside a scene.</summary>
    public bool activeInHierarchy
    {
        // Worked out afresh on each read by climbing to the root. An object with its own flag on
        // under a hidden parent gives false, and so does a template whatever its flags.
        get
        {
            if (_scene == null || !IsAlive) return false;
            for (var t = transform; t != null; t = t._parent)
                if (!t.gameObject._activeSelf) return false;
            return true;
        }
    }

    /// <summary>Creates an object in the world's active scene (or a template when there is no world).</summary>
    public GameObject(string name = "GameObject") : this(name, World.Current?.ActiveScene) { }

    public GameObject(string name, params Type[] components) : this(name)
    {
        foreach (var c in components) AddComponent(c);
    }

    private GameObject(string name, Scene? scene)
    {
        this.name = name;
        transform = new Transform();
        transform._gameObject = this;
        // Added directly because AddComponent refuses transforms; this keeps it to one per object
        // and first in the list.
        _components.Add(transform);
        if (scene != null)
        {
            _world = scene.World;
            _scene = scene;
            scene.AddRoot(this);
        }
    }

    /// <summary>A template object, outside every scene.</summary>
    public static GameObject CreateTemplate(string name) => new(name, (Scene?)null);

    public bool CompareTag(string t) => _tag == t;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type t)
    {
        if (!typeof(Component).IsAssignableFrom(t)) throw new ArgumentException($"{t.Name} is not a component");
        return AddComponent((Component)Activator.CreateInstance(t)!);
    }

    internal Component AddComponent(Component c)
    {
        if (c is Transform) throw new InvalidOperationException("An object has exactly one transform.");
        c._gameObject = this;
        SceneStatics.Note(c.GetType());
        _components.Add(c);
        // Told last, so that whatever the world does in response already finds the component's
        // owner set and the component in the list. A template has no world to tell.
        _world?.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        // With several matches the one added first wins. Components that are disabled but alive
        // count too.
        foreach (var c in _components) if (c is T t && c.IsAlive) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components) if (type.IsInstanceOfType(c) && c.IsAlive) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (c is T t && c.IsAlive) list.Add(t);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // A template is not active in any hierarchy, so its own flag decides instead; without that
        // exception a search in a template would find nothing unless inactive objects were
        // included.
        if (!includeInactive && !activeInHierarchy && !IsTemplateTreeActive()) return null;
        return FindInChildren<T>(this, includeInactive);
    }

    private bool IsTemplateTreeActive() => _scene == null && _activeSelf;

    /// <summary>
    /// Depth first: the object itself, then each child's whole subtree in order, so a grandchild
    /// under the first child is found before the second child. A hidden object cuts off its subtree
    /// unless inactive ones are included.
    /// </summary>
    private static T? FindInChildren<T>(GameObject go, bool includeInactive) where T : class
    {
        if (!includeInactive && !go._activeSelf) return null;
        var own = go.GetComponent<T>();
        if (own != null) return own;
        foreach (var child in go.transform._children)
        {
            var r = FindInChildren<T>(child.gameObject, includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        // Tests this object's own flag and not its ancestors', so it also collects below a hidden
        // parent.
        if (includeInactive || _activeSelf) CollectInChildren(this, includeInactive, list);
        return list.ToArray();
    }

    internal static void CollectInChildren<T>(GameObject go, bool includeInactive, List<T> list) where T : class
    {
        if (!includeInactive && !go._activeSelf) return;
        foreach (var c in go._components) if (c is T t && c.IsAlive) list.Add(t);
        foreach (var child in go.transform._children) CollectInChildren(child.gameObject, includeInactive, list);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t != null; t = t._parent)
        {
            // A hidden object is passed over without ending the climb: from a hidden child the
            // search goes on to its active parent. Templates are searched whatever their flags.
            if (!includeInactive && !t.gameObject.activeInHierarchy && !t.gameObject.IsTemplate) continue;
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = transform; t != null; t = t._parent)
        {
            if (!includeInactive && !t.gameObject.activeInHierarchy && !t.gameObject.IsTemplate) continue;
            foreach (var c in t.gameObject._components) if (c is T x && c.IsAlive) list.Add(x);
        }
        return list.ToArray();
    }

    /// <summary>Shows or hides the object; hooks of its components run as the hierarchy's active state changes.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        // The effective state has to be read before the flag changes. Under a hidden parent it is
        // false both before and after, so flipping the child's flag triggers nothing.
        bool was = activeInHierarchy;
        _activeSelf = value;
        OnHierarchyActiveMaybeChanged(was);
    }

    /// <summary>
    /// Callers pass the effective state from before their change; the world hears of it just when
    /// the state now differs.
    /// </summary>
    internal void OnHierarchyActiveMaybeChanged(bool wasActive)
    {
        bool now = activeInHierarchy;
        if (now == wasActive || _world == null) return;
        _world.OnActiveChanged(this, now);
    }

    /// <summary>Finds an active object by name in the loaded scenes; a path "a/b" walks from a root.</summary>
    public static GameObject? Find(string name) => World.Current?.Find(name);

    public static GameObject? FindWithTag(string tag) => World.Current?.FindWithTag(tag);

    internal void MarkPersistent()
    {
        if (_world == null) return;
        // The whole subtree moves along, and an object already in the persistent scene is left
        // alone.
        if (_scene != _world.PersistentScene) MoveToSceneRecursive(_world.PersistentScene);
    }

    internal void MoveToSceneRecursive(Scene? target)
    {
        if (_scene == target) return;
        // Must come before the scene is reassigned, as _scene still names the list to leave. An
        // object with a parent is not listed as a root, so neither list is touched for it.
        if (transform._parent == null) _scene?.RemoveRoot(this);
        SetSceneRecursive(target);
        if (transform._parent == null) target?.AddRoot(this);
    }

    private void SetSceneRecursive(Scene? target)
    {
        _scene = target;
        if (target != null) _world = target.World;
        foreach (var c in transform._children) c.gameObject.SetSceneRecursive(target);
    }

    internal void DestroyObject()
    {
        if (!IsAlive) return;
        if (_world == null || _scene == null)
        {
            // Templates are dropped at once.
            MarkDeadRecursive();
            transform._parent?._children.Remove(transform);
            return;
        }
        // Queued for the world to finish later, but marked dead straight away: lookups pass over
        // it within the same frame, it no longer counts as active, and a second destroy returns at
        // the check above.
        _world.QueueDestroy(this);
        MarkDeadRecursive();
    }

    private void MarkDeadRecursive()
    {
        IsAlive = false;
        foreach (var c in _components) c.IsAlive = false;
        foreach (var ch in transform._children) ch.gameObject.MarkDeadRecursive();
    }

    internal void DestroyComponent(Component c)
    {
        // An object cannot exist without its transform, so destroying that destroys the object and
        // its children.
        if (c is Transform) { DestroyObject(); return; }
        if (!c.IsAlive) return;
        c.IsAlive = false;
        // A template's component leaves the list at once. In a scene it stays listed, dead, when
        // handed to the world's queue.
        if (_world == null || _scene == null) { _components.Remove(c); return; }
        _world.QueueDestroy(c);
    }
}
