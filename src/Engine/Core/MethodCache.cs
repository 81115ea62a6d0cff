using System.Reflection;

namespace Engine;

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
            // By name: a walk of all the methods would make an object for every method of the type and its bases.
            for (var cur = t; cur != null; cur = cur.BaseType)
            {
                foreach (var member in cur.GetMember(name, MemberTypes.Method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    var mi = (MethodInfo)member;
                    if (mi.ContainsGenericParameters) continue;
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
