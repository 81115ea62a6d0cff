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
