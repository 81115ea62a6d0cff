using System.Reflection;

namespace Engine;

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
            foreach (var (name, bit) in Hooks)
                if ((m & bit) == 0 && Overrides(t, name)) m |= bit;
            Cache[t] = m;
            return m;
        }
    }

    private static readonly (string Name, HookMask Bit)[] Hooks =
    {
        ("Awake", HookMask.Awake), ("OnEnable", HookMask.OnEnable), ("Start", HookMask.Start), ("Update", HookMask.Update),
        ("FixedUpdate", HookMask.FixedUpdate), ("LateUpdate", HookMask.LateUpdate), ("OnDisable", HookMask.OnDisable),
        ("OnDestroy", HookMask.OnDestroy), ("OnTriggerEnter", HookMask.Triggers), ("OnTriggerExit", HookMask.Triggers),
        ("OnTriggerStay", HookMask.Triggers), ("OnCollisionEnter", HookMask.Collisions), ("OnCollisionExit", HookMask.Collisions),
        ("OnApplicationPause", HookMask.Pause), ("OnApplicationQuit", HookMask.Pause),
    };

    // Looked up by name in the classes below Behaviour (only they can override its hooks): a name's lookup reads
    // only the methods of that name, where a walk of all of them makes an object for every method of the type and
    // its bases, on the frame that first shows a behaviour of the type.
    private static bool Overrides(Type t, string name)
    {
        for (var cur = t; cur != null && cur != typeof(Behaviour); cur = cur.BaseType)
            foreach (var mi in cur.GetMember(name, MemberTypes.Method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (((MethodInfo)mi).GetBaseDefinition().DeclaringType == typeof(Behaviour)) return true;
        return false;
    }
}
