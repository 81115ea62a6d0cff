/*
 * Copies in two passes that share one map from source object to copy. CloneTree first builds the
 * objects and bare components and fills the map; CopyFields then fills in the fields, when a
 * reference to any copied part of the tree can be resolved, even one further down. Instantiate
 * then attaches and poses the copy with the world's hooks suspended, and resumes them last. Assets
 * take a shorter path through CloneAsset, with no tree or placement.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Instantiation: a deep copy of an object tree with its components and their fields. References to objects
/// inside the copied tree are re-pointed into the copy; references outside it (other scene objects, assets) are kept.
/// Lists, arrays and [Serializable] plain classes are copied; delegates are not copied.
/// </summary>
internal static class Cloner
{
    /// <summary>
    /// Reflection results kept per type for the life of the process; Plan takes a lock on this
    /// dictionary for both reading and filling it.
    /// </summary>
    private static readonly Dictionary<Type, FieldInfo[]> FieldPlans = new();

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays, Vector3? position = null, Quaternion? rotation = null) where T : EngineObject
    {
        if (original is null) throw new ArgumentNullException(nameof(original), "Instantiate of a missing template");
        if (original is Asset asset) return (T)(EngineObject)CloneAsset(asset);
        var srcGo = original as GameObject ?? (original as Component)?.gameObject
            ?? throw new ArgumentException($"Cannot instantiate {original.GetType().Name}");
        if (!srcGo.IsAlive) throw new InvalidOperationException($"Instantiate of destroyed object {srcGo.name}");

        // Keys are compared by reference, so two distinct objects that count as equal still get
        // separate copies.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var world = parent?.gameObject.World ?? World.Current;
        var dst = CloneTree(srcGo, map);
        dst.name = srcGo.name + "(Clone)";
        // Copying fields adds lists, arrays and plain objects to the map, which would break a loop
        // over the map itself; hence the snapshot. Transforms are left out because CloneTree has
        // already copied their local pose.
        foreach (var (s, d) in map.ToArray())
            if (s is Component sc && sc is not Transform) CopyFields(sc, (Component)d, map);

        // Place the copy: under the parent with the template's local pose, or at the root.
        var srcT = srcGo.transform;
        // Under a template parent the scene is null, so the copy stays a template and no object is
        // handed to ResumeHooks.
        Scene? scene = parent != null ? parent.gameObject.scene : world?.ActiveScene;
        world?.SuspendHooks();
        try
        {
            if (parent != null)
            {
                dst.transform._parent = parent;
                parent._children.Add(dst.transform);
                dst.transform.MarkDirty();
                if (worldPositionStays)
                {
                    dst.transform.position = srcT.position;
                    dst.transform.rotation = srcT.rotation;
                }
            }
            else if (worldPositionStays || srcT.parent != null)
            {
                // The copy is a root here, so the source's world pose can be written as its local
                // one. A source of scale 2 under a parent of scale 3 gives a copy of scale 6.
                dst.transform.localPosition = srcT.position;
                dst.transform.localRotation = srcT.rotation;
                dst.transform.localScale = srcT.lossyScale;
            }
            // Explicit values are in world space and come last, so they win over the pose chosen
            // above.
            if (position.HasValue) dst.transform.position = position.Value;
            if (rotation.HasValue) dst.transform.rotation = rotation.Value;
            if (scene != null) dst.MoveToSceneRecursive(scene);
        }
        finally
        {
            world?.ResumeHooks(scene != null ? dst : null);
        }

        if (original is GameObject) return (T)(EngineObject)dst;
        // Given a component, the caller gets that component's counterpart in the copy. It must be
        // alive, since CloneTree leaves dead ones out of the map.
        return (T)map[original];
    }

    private static GameObject CloneTree(GameObject src, Dictionary<object, object> map)
    {
        // Built as a template, outside any scene, so hiding the copy or adding to it below
        // notifies no world.
        var dst = GameObject.CreateTemplate(src.name);
        dst.tag = src.tag;
        dst.layer = src.layer;
        if (!src.activeSelf) dst.SetActive(false);
        dst.transform.CopyLocalFrom(src.transform);
        map[src] = dst;
        map[src.transform] = dst.transform;
        foreach (var c in src._components)
        {
            if (c is Transform || !c.IsAlive) continue;
            // The constructor runs, so fields that the plan leaves out keep their initial values
            // in the copy.
            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            copy._gameObject = dst;
            dst._components.Add(copy);
            map[c] = copy;
        }
        foreach (var ch in src.transform._children)
        {
            if (!ch.gameObject.IsAlive) continue;
            var cd = CloneTree(ch.gameObject, map);
            cd.transform._parent = dst.transform;
            dst.transform._children.Add(cd.transform);
        }
        return dst;
    }

    private static Asset CloneAsset(Asset src)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = (Asset)Activator.CreateInstance(src.GetType(), nonPublic: true)!;
        copy.name = src.name + "(Clone)";
        map[src] = copy;
        // The name is set separately because the plan stops short of Asset's own fields. Other
        // assets referred to here are not in the map and stay shared.
        foreach (var f in Plan(src.GetType())) f.SetValue(copy, CopyValue(f.GetValue(src), map));
        return copy;
    }

    private static void CopyFields(Component src, Component dst, Dictionary<object, object> map)
    {
        foreach (var f in Plan(src.GetType())) f.SetValue(dst, CopyValue(f.GetValue(src), map));
    }

    internal static FieldInfo[] Plan(Type t)
    {
        lock (FieldPlans)
        {
            if (FieldPlans.TryGetValue(t, out var plan)) return plan;
            var list = new List<FieldInfo>();
            // Reflection does not return a base class's private fields, so the chain is walked
            // type by type. It stops at the engine's base types, whose fields hold identity such
            // as the owning object. From Behaviour itself just _enabled is copied, its other
            // fields being marked NonCloned.
            for (var cur = t; cur != null && cur != typeof(Component) && cur != typeof(EngineObject) && cur != typeof(Asset) && cur != typeof(object); cur = cur.BaseType)
            {
                foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsInitOnly && f.FieldType.IsValueType && false) continue;
                    if (f.GetCustomAttribute<NonClonedAttribute>() != null) continue;
                    if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                    list.Add(f);
                }
            }
            plan = list.ToArray();
            FieldPlans[t] = plan;
            return plan;
        }
    }

    private static object? CopyValue(object? v, Dictionary<object, object> map)
    {
        switch (v)
        {
            case null: return null;
            case string: return v;
            case EngineObject eo: return map.TryGetValue(eo, out var m) ? m : eo;
            // Reached for delegates inside arrays, lists or loosely typed fields: the element
            // stays in place but becomes null.
            case Delegate: return null;
        }
        var t = v.GetType();
        // A struct is taken over whole, so references held inside it are not re-pointed into the
        // copy.
        if (t.IsValueType) return v;
        // Something met before gives the same copy again: two fields sharing one list in the
        // source share one list in the clone.
        if (map.TryGetValue(v, out var done)) return done;
        if (v is Array arr)
        {
            var copy = Array.CreateInstance(t.GetElementType()!, arr.Length);
            // Registered before its contents are copied, so a cycle leading back here finds the
            // copy instead of recursing without end. The list and plain-object cases below do the
            // same.
            map[v] = copy;
            for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), map), i);
            return copy;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)v;
            var copy = (IList)Activator.CreateInstance(t, src.Count)!;
            map[v] = copy;
            foreach (var item in src) copy.Add(CopyValue(item, map));
            return copy;
        }
        // A class without the attribute or a public parameterless constructor, or a generic one,
        // falls through and is shared with the source.
        if (t.GetCustomAttribute<SerializableAttribute>() != null && !t.IsGenericType && t.GetConstructor(Type.EmptyTypes) != null)
        {
            var copy = Activator.CreateInstance(t)!;
            map[v] = copy;
            foreach (var f in Plan(t)) f.SetValue(copy, CopyValue(f.GetValue(v), map));
            return copy;
        }
        // Anything else (dictionaries, engine handles, data) is shared.
        return v;
    }
}
