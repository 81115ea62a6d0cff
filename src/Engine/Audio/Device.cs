namespace Engine;

/// <summary>The device's vibration motor; the desktop shows a cue when it fires.</summary>
public static class Device
{
    private static int _count;
    public static event Action? Vibrated;
    public static int VibrationCount => Volatile.Read(ref _count);

    public static void Vibrate()
    {
        Interlocked.Increment(ref _count);
        Vibrated?.Invoke();
    }

    /// <summary>Sets the count back to 0 (tests).</summary>
    public static void ResetCount() => Interlocked.Exchange(ref _count, 0);
}

/// <summary>Hand-held device functions the game calls.</summary>
public static class Handheld
{
    public static void Vibrate() => Device.Vibrate();
}
