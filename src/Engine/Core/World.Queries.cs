/*
 * Searches the object trees of the active scene, then of the persistent one, depth-first with a
 * parent ahead of its children, so the first match follows that order. Nothing is indexed: a
 * failed search visits each object it may enter. The recursive helpers start at a root and turn
 * back at an object whose activeSelf is false, which leaves out its whole subtree without asking
 * for activeInHierarchy. Finds by name and tag see active objects only.
 */
namespace Engine;

/// <summary>Finds over the loaded scenes (the active one, then the persistent one).</summary>
public sealed partial class World
{
    /// <summary>
    /// ActiveScene is read when the walk starts. While BuildAhead runs it is the scene being built,
    /// so finds made by the build search that one; once built, it is not searched until it is
    /// activated.
    /// </summary>
    private IEnumerable<Scene> LoadedScenes { get { yield return ActiveScene; yield return PersistentScene; } }

    public T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var s in LoadedScenes)
            foreach (var root in s._roots)
            {
                if (!root.IsAlive) continue;
                // The active-only search also passes over disabled components, not just hidden
                // objects.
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
            // Splits off the root's name only: "/A/B/C" gives "A" and "B/C", and the rest is
            // looked up below that root.
            var parts = name.TrimStart('/').Split('/', 2);
            foreach (var s in LoadedScenes)
                foreach (var root in s._roots)
                    if (root.IsAlive && root.activeInHierarchy && root.name == parts[0])
                    {
                        var t = root.transform.Find(parts[1]);
                        // A hidden match does not end the search; another root of the same name
                        // may still hold the path.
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

    /// <summary>
    /// Gathers all the matches before taking the first, so it costs as much as FindAllWithTag; null
    /// when there are none.
    /// </summary>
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
        // Runs lazily, with the caller's code between items, so the lists are copied: the caller
        // may add or remove objects as it goes.
        foreach (var s in LoadedScenes)
            foreach (var root in s._roots.ToArray())
                foreach (var go in Walk(root, includeInactive)) yield return go;
    }

    private static IEnumerable<GameObject> Walk(GameObject go, bool includeInactive)
    {
        // Checked when the object is reached, so one destroyed earlier in the walk is left out
        // with its children.
        if (!go.IsAlive || (!includeInactive && !go.activeSelf)) yield break;
        yield return go;
        foreach (var ch in go.transform._children.ToArray())
            foreach (var x in Walk(ch.gameObject, includeInactive)) yield return x;
    }
}
