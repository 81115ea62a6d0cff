/*
 * Takes components through awake, enable, disable and destruction, and lets a build hold those
 * hooks back. Changes to objects arrive at OnComponentAdded, OnActiveChanged and
 * OnComponentEnabledChanged, which do nothing while _suspend is above zero; closing the last
 * suspension walks the built trees through ActivateTree instead. Two flags on the component hold
 * its state: _awoken, set once, and _enabledCalled, which goes up and down, so walking a tree
 * twice repeats no hook. Start is only queued here, in _pendingStart. Destroyed objects wait in
 * _destroyQueue until ProcessDestroyQueue detaches them and runs their last hooks.
 */
using System.Buffers;

namespace Engine;

/// <summary>
/// Objects' lifecycle: hooks held back while something is built, a component's awake, enable, start and disable,
/// and destruction at the end of the frame.
/// </summary>
public sealed partial class World
{
    // Open suspensions (builds, copies): while any is open, new objects wait for their hooks.
    private int _suspend;
    private readonly List<EngineObject> _destroyQueue = new();

    /// <summary>While open, new objects and components wait for hooks; closing runs them for everything built.</summary>
    public IDisposable BuildScope() { _suspend++; return new Resume(this); }

    // Trees copied inside a suspension; their hooks run when the last suspension closes.
    private readonly List<GameObject> _pendingRoots = new();

    /// <summary>
    /// Needs one ResumeHooks for each call: a missed one keeps the count above zero, and later
    /// objects would go without their hooks.
    /// </summary>
    internal void SuspendHooks() => _suspend++;

    /// <summary>Closes a suspension; the given tree's hooks run once nothing else is being built.</summary>
    internal void ResumeHooks(GameObject? root)
    {
        if (root != null) _pendingRoots.Add(root);
        // Suspensions nest: a copy made inside a BuildScope takes the count from 1 to 2, and
        // closing it returns to 1, so its tree stays parked until the scope itself closes.
        if (--_suspend > 0) return;
        // The list is copied and emptied first, since a hook may copy another tree and come back
        // into this method during the loop.
        var roots = _pendingRoots.ToArray();
        _pendingRoots.Clear();
        foreach (var r in roots) ActivateTree(r);
    }

    private sealed class Resume : IDisposable
    {
        /// <summary>
        /// Null once disposed, so a second Dispose cannot lower the count twice.
        /// </summary>
        private World? _w;
        public Resume(World w) => _w = w;
        public void Dispose()
        {
            var w = _w; _w = null;
            if (w == null) return;
            // The walk over both scenes reaches the parked trees that sit in them, so the list is
            // dropped rather than run as well.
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
        // Tested again for each child, so a hidden child inside a shown tree keeps its hooks until
        // it is shown itself.
        if (!go.IsAlive || !go.activeInHierarchy) return;
        var comps = Snapshot(go._components, out int nc);
        for (int i = 0; i < nc; i++) Activate(comps[i]);
        Release(comps, nc);
        var children = Snapshot(go.transform._children, out int nt);
        for (int i = 0; i < nt; i++) ActivateTree(children[i].gameObject);
        Release(children, nt);
    }

    /// <summary>
    /// Children with activeSelf false are passed over: they were already inactive under this
    /// parent. The top object is not tested, as it may just have been switched off.
    /// </summary>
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
        // The pool may hand out a longer array (a request for 5 can give 16), so callers loop to
        // n, not to Length.
        var a = ArrayPool<T>.Shared.Rent(n);
        list.CopyTo(a);
        return a;
    }

    private static void Release<T>(T[] a, int n)
    {
        // Nothing was rented for an empty list; the shared empty array must not go to the pool.
        if (n == 0) return;
        // Without this the pooled array would keep destroyed objects reachable.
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

    /// <summary>
    /// Compares the state before the change with the state now, so enabling a component on a hidden
    /// object runs nothing: both are false.
    /// </summary>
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
            // Set before the hooks run, so that a hook leading back here cannot awaken the
            // component again.
            c._awoken = true;
            Guard(static x => x.OnEngineAwake(), c, null, "engine awake");
            if (c is Behaviour b0)
            {
                b0._hooks = HookScanner.Get(b0.GetType());
                // Joined at awake and left only in FinishDestroy, so a disabled behaviour stays in
                // the list.
                if ((b0._hooks & HookMask.Pause) != 0) _pauseListeners.Add(b0);
                if ((b0._hooks & HookMask.Awake) != 0) Guard(static x => x.CallAwake(), b0, b0, "Awake");
                // Awake may hide the object or disable the component.
                if (!c.IsAlive || !c.gameObject.activeInHierarchy) return;
            }
        }
        // Also stops here when Awake itself led to the enabling, which has then been done by a
        // nested call.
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
        // The reverse of Activate: the behaviour's OnDisable runs while the engine side is still
        // enabled.
        Guard(static x => x.OnEngineDisable(), c, null, "engine disable");
    }

    internal void QueueDestroy(EngineObject o) => _destroyQueue.Add(o);

    private void ProcessDestroyQueue()
    {
        while (_destroyQueue.Count > 0)
        {
            var batch = Snapshot(_destroyQueue, out int n);
            // Emptied before the batch is finished: what an OnDestroy hook queues lands in the
            // list and is taken by the next turn of the loop, within this same call.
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
        // Only the top of the tree is unlinked; its descendants stay attached to each other and go
        // with it.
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
        // Cleared after the components and children are done, so their hooks run before the object
        // loses its scene.
        go._scene = null;
    }

    private void FinishDestroy(Component c)
    {
        // Comes first so that an enabled behaviour gets OnDisable before OnDestroy. One that never
        // awoke gets neither, since both flags are still unset.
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
}
