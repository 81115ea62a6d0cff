/*
 * Gives scripts their hooks, an enabled flag, delayed calls and routines. The hooks are empty
 * protected virtuals, and the internal Call methods let the engine run them from outside the
 * class. Timing is not kept here: delayed calls go to the world's Scheduler and routines to its
 * Routines, with this component passed along as owner. Methods given by name are looked up through
 * MethodCache on the runtime type. Without a world a delayed call is dropped silently, whereas
 * StartCoroutine throws.
 */
using System.Collections;

namespace Engine;

/// <summary>
/// A component with script hooks. The engine calls, for a new object: Awake, OnEnable, Start (before the first
/// Update), then Update / FixedUpdate / LateUpdate; trigger hooks; OnDisable; OnDestroy.
/// Only overridden hooks are called.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    /// <summary>
    /// Run-time bookkeeping is kept out of cloning, so a copy begins unstarted and with -1 in its
    /// slots, whatever state its source had reached.
    /// </summary>
    [NonCloned] internal bool _started;
    [NonCloned] internal HookMask _hooks;
    [NonCloned] internal int _updateSlot = -1, _fixedSlot = -1, _lateSlot = -1;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            // Taken before the flag changes, because the world is told the previous effective
            // state. On a hidden object it is false whichever way the flag goes.
            bool was = isActiveAndEnabled;
            _enabled = value;
            // gameObject is still null while a constructor runs, so setting enabled there changes
            // the flag and notifies nobody.
            gameObject?.World?.OnComponentEnabledChanged(this, was);
        }
    }

    public override bool IsEnabledSelf => _enabled;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    /// <summary>The application went to the background (true) or came back (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();

    // ---- delayed calls by method name ----

    /// <summary>Calls this component's method <paramref name="methodName"/> once after <paramref name="delay"/> game seconds.</summary>
    public void Invoke(string methodName, float delay)
    {
        var m = MethodCache.Find(GetType(), methodName);
        if (m == null) { Log.Error($"Invoke: {GetType().Name} has no method {methodName}"); return; }
        // The last argument is the repeat rate: -1 here for a single call, where InvokeRepeating
        // passes its own.
        gameObject.World?.Scheduler.Invoke(this, methodName, m, delay, -1f);
    }

    public void InvokeRepeating(string methodName, float delay, float repeatRate)
    {
        var m = MethodCache.Find(GetType(), methodName);
        if (m == null) { Log.Error($"InvokeRepeating: {GetType().Name} has no method {methodName}"); return; }
        gameObject.World?.Scheduler.Invoke(this, methodName, m, delay, repeatRate);
    }

    public void CancelInvoke() => gameObject.World?.Scheduler.Cancel(this, null);
    public void CancelInvoke(string methodName) => gameObject.World?.Scheduler.Cancel(this, methodName);
    public bool IsInvoking(string methodName) => gameObject.World?.Scheduler.IsInvoking(this, methodName) ?? false;
    public bool IsInvoking() => gameObject.World?.Scheduler.IsInvoking(this, null) ?? false;

    // ---- routines ----

    public Coroutine StartCoroutine(IEnumerator routine)
    {
        var world = gameObject.World ?? throw new InvalidOperationException("A template cannot run routines.");
        // The object must be active, but the component's own enabled flag is not checked. On a
        // hidden object the caller still gets a handle, already finished, and the routine's body
        // does not run.
        if (!gameObject.activeInHierarchy)
        {
            Log.Error($"Routine cannot start: {name} is hidden");
            return new Coroutine(this, routine) { Finished = true };
        }
        return world.Routines.Start(this, routine);
    }

    public Coroutine StartCoroutine(string methodName)
    {
        var m = MethodCache.Find(GetType(), methodName) ?? throw new MissingMethodException(GetType().Name, methodName);
        // The named method must take no parameters and return an IEnumerator, or this line throws.
        // For an iterator method the call just creates the enumerator; its body runs once the
        // routine is advanced.
        return StartCoroutine((IEnumerator)m.Invoke(this, null)!);
    }

    public void StopCoroutine(Coroutine? c) { if (c != null) c.Stop(); }
    public void StopCoroutine(IEnumerator routine) => gameObject.World?.Routines.Stop(this, routine);
}
