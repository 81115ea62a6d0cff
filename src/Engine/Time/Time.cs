namespace Engine;

/// <summary>Frame time of the current world. Game time is real time times the time scale.</summary>
public static class Time
{
    private static WorldTime T => World.Current?.Time ?? WorldTime.Empty;

    public static float deltaTime => T.DeltaTime;
    public static float unscaledDeltaTime => T.UnscaledDeltaTime;
    public static float time => (float)T.GameTime;
    public static float unscaledTime => (float)T.RealTime;
    public static float realtimeSinceStartup => (float)T.RealTime;
    public static float fixedDeltaTime { get => T.FixedDeltaTime; set => T.FixedDeltaTime = value; }
    public static float fixedTime => (float)T.FixedTime;
    public static int frameCount => T.FrameCount;
    public static bool inFixedStep => T.InFixedStep;

    public static float timeScale
    {
        get => T.TimeScale;
        set => T.TimeScale = value < 0 ? 0 : value;
    }
}

public sealed class WorldTime
{
    internal static readonly WorldTime Empty = new();
    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public double GameTime { get; internal set; }
    public double RealTime { get; internal set; }
    public double FixedTime { get; internal set; }
    public float FixedDeltaTime { get; set; } = 0.02f;
    public float TimeScale { get; set; } = 1f;
    public int FrameCount { get; internal set; }
    public bool InFixedStep { get; internal set; }
    /// <summary>Longest real frame the loop accepts; a longer one (a stall) is clamped.</summary>
    public float MaxFrame { get; set; } = 0.1f;
    internal double Accumulator;
}

/// <summary>Where a host's frame durations come from.</summary>
public interface IFrameClock
{
    /// <summary>Real seconds since the previous frame.</summary>
    float NextFrame();
}

/// <summary>Advances a fixed step per frame: the headless host's clock.</summary>
public sealed class FixedStepClock : IFrameClock
{
    public float Step { get; set; }
    public FixedStepClock(float step = 1f / 60f) => Step = step;
    public float NextFrame() => Step;
}

/// <summary>Real elapsed time between frames.</summary>
public sealed class RealClock : IFrameClock
{
    private readonly System.Diagnostics.Stopwatch _sw = System.Diagnostics.Stopwatch.StartNew();
    private double _last;
    public float NextFrame()
    {
        double now = _sw.Elapsed.TotalSeconds;
        float d = (float)(now - _last);
        _last = now;
        return d;
    }
}

/// <summary>Local and universal time of day, settable in tests.</summary>
public sealed class ManualTimeProvider : TimeProvider
{
    private DateTimeOffset _now;
    public ManualTimeProvider(DateTimeOffset start) => _now = start;
    public override DateTimeOffset GetUtcNow() => _now;
    public void Advance(TimeSpan d) => _now += d;
    public void Set(DateTimeOffset t) => _now = t;
}
