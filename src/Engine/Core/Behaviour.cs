using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>
/// A component with script hooks. The engine calls, for a new object: Awake, OnEnable, Start (before the first
/// Update), then Update / FixedUpdate / LateUpdate; trigger hooks; OnDisable; OnDestroy.
/// Only overridden hooks are called.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    [NonCloned] internal bool _started;
    [NonCloned] internal HookMask _hooks;
    [NonCloned] internal int _updateSlot = -1, _fixedSlot = -1, _lateSlot = -1;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            bool was = isActiveAndEnabled;
            _enabled = value;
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
        return StartCoroutine((IEnumerator)m.Invoke(this, null)!);
    }

    public void StopCoroutine(Coroutine? c) { if (c != null) c.Stop(); }
    public void StopCoroutine(IEnumerator routine) => gameObject.World?.Routines.Stop(this, routine);
}

[Flags]
internal enum HookMask
{
    None = 0, Awake = 1, OnEnable = 2, Start = 4, Update = 8, FixedUpdate = 16, LateUpdate = 32, OnDisable = 64, OnDestroy = 128,
    Triggers = 256, Collisions = 512, Pause = 1024,
}

internal static class HookScanner
{
    private static readonly Dictionary<Type, HookMask> Cache = new();

    public static HookMask Get(Type t)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(t, out var m)) return m;
            m = HookMask.None;
            if (Overrides(t, "Awake")) m |= HookMask.Awake;
            if (Overrides(t, "OnEnable")) m |= HookMask.OnEnable;
            if (Overrides(t, "Start")) m |= HookMask.Start;
            if (Overrides(t, "Update")) m |= HookMask.Update;
            if (Overrides(t, "FixedUpdate")) m |= HookMask.FixedUpdate;
            if (Overrides(t, "LateUpdate")) m |= HookMask.LateUpdate;
            if (Overrides(t, "OnDisable")) m |= HookMask.OnDisable;
            if (Overrides(t, "OnDestroy")) m |= HookMask.OnDestroy;
            if (Overrides(t, "OnTriggerEnter") || Overrides(t, "OnTriggerExit") || Overrides(t, "OnTriggerStay")) m |= HookMask.Triggers;
            if (Overrides(t, "OnCollisionEnter") || Overrides(t, "OnCollisionExit")) m |= HookMask.Collisions;
            if (Overrides(t, "OnApplicationPause") || Overrides(t, "OnApplicationQuit")) m |= HookMask.Pause;
            Cache[t] = m;
            return m;
        }
    }

    private static bool Overrides(Type t, string name)
    {
        foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (m.Name == name && m.DeclaringType != typeof(Behaviour) && m.GetBaseDefinition().DeclaringType == typeof(Behaviour))
                return true;
        return false;
    }
}

/// <summary>Methods looked up by name, cached per type (delayed calls, animation events, bindings).</summary>
public static class MethodCache
{
    private static readonly Dictionary<(Type, string), MethodInfo?> Cache = new();

    public static MethodInfo? Find(Type t, string name)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue((t, name), out var m)) return m;
            MethodInfo? zero = null, one = null;
            for (var cur = t; cur != null; cur = cur.BaseType)
            {
                foreach (var mi in cur.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (mi.Name != name || mi.ContainsGenericParameters) continue;
                    int n = mi.GetParameters().Length;
                    if (n == 0) zero ??= mi;
                    else if (n == 1) one ??= mi;
                }
            }
            m = zero ?? one;
            Cache[(t, name)] = m;
            return m;
        }
    }

    private static readonly Dictionary<MethodInfo, ParameterInfo[]> ParameterCache = new();

    /// <summary>A method's parameters, read once (reflection makes a new array on every call).</summary>
    public static ParameterInfo[] Parameters(MethodInfo m)
    {
        lock (ParameterCache)
        {
            if (!ParameterCache.TryGetValue(m, out var ps)) ParameterCache[m] = ps = m.GetParameters();
            return ps;
        }
    }

    /// <summary>Calls a found method with an optional argument, converting as needed.</summary>
    public static object? Call(object target, MethodInfo m, object? arg)
    {
        var ps = Parameters(m);
        if (ps.Length == 0) return m.Invoke(target, null);
        object? a = arg;
        var pt = ps[0].ParameterType;
        if (a == null) a = pt.IsValueType ? Activator.CreateInstance(pt) : null;
        else if (!pt.IsInstanceOfType(a))
        {
            if (pt.IsEnum) a = Enum.ToObject(pt, Convert.ToInt32(a));
            else a = Convert.ChangeType(a, pt, System.Globalization.CultureInfo.InvariantCulture);
        }
        return m.Invoke(target, new[] { a });
    }
}
