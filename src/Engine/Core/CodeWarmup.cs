using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Compiles code ahead of its first call, so that the frame that first runs it does not also pay for compiling it
/// (building a scene runs hundreds of methods once each). Meant for a worker thread; compiling is thread-safe.
/// </summary>
public static class CodeWarmup
{
    /// <summary>Compiles every non-generic method and constructor with a body of the given types; returns how many.</summary>
    public static int Compile(IEnumerable<Type> types)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        int compiled = 0;
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var m in type.GetMethods(all)) if (Compile(m)) compiled++;
            foreach (var c in type.GetConstructors(all)) if (Compile(c)) compiled++;
        }
        return compiled;
    }

    /// <summary>Compiles every type of the assembly that <see cref="Compile(IEnumerable{Type})"/> can.</summary>
    public static int Compile(Assembly assembly)
    {
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
        return Compile(types);
    }

    private static bool Compile(MethodBase m)
    {
        if (m.IsAbstract || m.ContainsGenericParameters || m.GetMethodBody() == null) return false;
        try
        {
            RuntimeHelpers.PrepareMethod(m.MethodHandle);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or TypeLoadException or BadImageFormatException or InvalidOperationException)
        {
            return false; // compiled on first call instead
        }
    }
}
