using System.Reflection;

namespace Engine;

/// <summary>
/// Scene singletons keep themselves in static fields. One process runs one world, but tests build many worlds
/// one after another: when a new world is created, static component fields of the registered assemblies that
/// still point into another world are cleared, so that no match reads the last match's controller.
/// </summary>
public static class SceneStatics
{
    private static readonly List<FieldInfo> Fields = new();
    private static readonly HashSet<Assembly> Registered = new();
    private static readonly object Gate = new();

    /// <summary>Registers every static field typed as a component in the assembly's non-generic types.</summary>
    public static void Register(Assembly assembly)
    {
        lock (Gate)
        {
            if (!Registered.Add(assembly)) return;
            foreach (var t in assembly.GetTypes())
            {
                if (t.ContainsGenericParameters) continue;
                foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.IsInitOnly && !f.IsLiteral && typeof(Component).IsAssignableFrom(f.FieldType)) Fields.Add(f);
            }
        }
    }

    /// <summary>
    /// Registers the assembly that declares a component type the first time one is added, so that a game's
    /// singletons are found without the game having to register itself. The engine's own types hold none.
    /// </summary>
    internal static void Note(Type componentType)
    {
        var assembly = componentType.Assembly;
        if (assembly == EngineAssembly || assembly == lastNoted) return;
        Register(assembly);
        lastNoted = assembly;
    }

    private static readonly Assembly EngineAssembly = typeof(Component).Assembly;
    private static volatile Assembly? lastNoted;

    internal static void OnWorldCreated(World world)
    {
        FieldInfo[] fields;
        lock (Gate) fields = Fields.ToArray();
        foreach (var f in fields)
            if (f.GetValue(null) is Component c && c.gameObject?.World != world) f.SetValue(null, null);
    }
}
