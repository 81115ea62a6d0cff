using System.Reflection;

namespace Engine;

/// <summary>
/// A handler bound in a layout: a target object, a method name and an optional constant argument.
/// Instantiation copies the binding and re-points a target inside the copied tree to its copy.
/// </summary>
[Serializable]
public sealed class PersistentCall
{
    public EngineObject? target;
    public string methodName = "";
    /// <summary>A constant passed to the method; when null a one-argument method receives the event's own value.</summary>
    public object? argument;

    public PersistentCall() { }
    public PersistentCall(EngineObject target, string methodName, object? argument = null)
    {
        this.target = target; this.methodName = methodName; this.argument = argument;
    }
}

/// <summary>Shared machinery of the events: persistent bindings called by reflection, then runtime listeners.</summary>
[Serializable]
public abstract class UIEventBase
{
    public List<PersistentCall> persistentCalls = new();

    private static readonly Dictionary<(System.Type, string, int), MethodInfo?> Methods = new();

    public EngineObject? GetPersistentTarget(int i) => persistentCalls[i].target;

    /// <summary>Binds a method of <paramref name="target"/> by name, the way a layout does.</summary>
    public void AddPersistentListener(EngineObject target, string methodName, object? argument = null)
    {
        if (target == null) throw new ArgumentNullException(nameof(target));
        if (string.IsNullOrEmpty(methodName)) throw new ArgumentException("A binding needs a method name", nameof(methodName));
        persistentCalls.Add(new PersistentCall(target, methodName, argument));
    }

    protected void InvokePersistent(bool hasEventArg, object? eventArg)
    {
        // A handler may rebind; run the bindings as they stood when the event fired.
        int n = persistentCalls.Count;
        if (n == 0) return;
        var calls = n == 1 ? new[] { persistentCalls[0] } : persistentCalls.ToArray();
        foreach (var call in calls)
        {
            if (call == null) continue;
            var target = call.target;
            if (target is null || !target.IsAlive)
            {
                Log.Warning($"UI event: the target of '{call.methodName}' is missing or destroyed");
                continue;
            }
            bool constant = call.argument != null;
            var m = FindMethod(target.GetType(), call.methodName, constant || hasEventArg ? 1 : 0)
                    ?? FindMethod(target.GetType(), call.methodName, constant || hasEventArg ? 0 : 1);
            if (m == null)
            {
                Log.Error($"UI event: {target.GetType().Name} has no method '{call.methodName}'");
                continue;
            }
            var ps = m.GetParameters();
            object?[]? args = null;
            if (ps.Length == 1)
            {
                object? a = constant ? call.argument : eventArg;
                args = new[] { Convert(a, ps[0].ParameterType) };
            }
            try { m.Invoke(target, args); }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            }
        }
    }

    private static object? Convert(object? a, System.Type pt)
    {
        if (a == null) return pt.IsValueType ? Activator.CreateInstance(pt) : null;
        if (pt.IsInstanceOfType(a)) return a;
        if (pt.IsEnum) return Enum.ToObject(pt, System.Convert.ToInt32(a, System.Globalization.CultureInfo.InvariantCulture));
        return System.Convert.ChangeType(a, pt, System.Globalization.CultureInfo.InvariantCulture);
    }

    private static MethodInfo? FindMethod(System.Type t, string name, int paramCount)
    {
        lock (Methods)
        {
            if (Methods.TryGetValue((t, name, paramCount), out var cached)) return cached;
            MethodInfo? found = null;
            for (var cur = t; cur != null && found == null; cur = cur.BaseType)
                foreach (var mi in cur.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (mi.Name == name && !mi.ContainsGenericParameters && mi.GetParameters().Length == paramCount) { found = mi; break; }
            Methods[(t, name, paramCount)] = found;
            return found;
        }
    }
}

/// <summary>An event without a value (a button's click).</summary>
[Serializable]
public class UIEvent : UIEventBase
{
    [NonCloned] private List<Action> _listeners = new();

    public void AddListener(Action call) { if (call != null) _listeners.Add(call); }
    public void RemoveListener(Action call) => _listeners.Remove(call);
    /// <summary>Removes the runtime listeners; bindings made in the layout stay.</summary>
    public void RemoveAllListeners() => _listeners.Clear();
    public int ListenerCount => _listeners.Count;

    public void Invoke()
    {
        InvokePersistent(false, null);
        if (_listeners.Count == 0) return;
        foreach (var l in _listeners.ToArray()) l();
    }
}

/// <summary>An event carrying a value. Declare fields with a concrete subclass (<see cref="ToggleEvent"/>, <see cref="SliderEvent"/>): instantiation copies only non-generic event types.</summary>
[Serializable]
public class UIEvent<T> : UIEventBase
{
    [NonCloned] private List<Action<T>> _listeners = new();

    public void AddListener(Action<T> call) { if (call != null) _listeners.Add(call); }
    public void RemoveListener(Action<T> call) => _listeners.Remove(call);
    public void RemoveAllListeners() => _listeners.Clear();
    public int ListenerCount => _listeners.Count;

    public void Invoke(T value)
    {
        InvokePersistent(true, value);
        if (_listeners.Count == 0) return;
        foreach (var l in _listeners.ToArray()) l(value);
    }
}

/// <summary>A toggle's change event (a concrete type so that instantiation copies it).</summary>
[Serializable]
public class ToggleEvent : UIEvent<bool> { }

/// <summary>A slider's change event.</summary>
[Serializable]
public class SliderEvent : UIEvent<float> { }
