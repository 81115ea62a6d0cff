namespace Engine;

/// <summary>Frame time of the current world. Game time is real time times the time scale.</summary>
public static class Time
{
    private static WorldTime T => World.Current?.Time ?? WorldTime.Empty;

    public static float deltaTime => T.DeltaTime;
    public static float unscaledDeltaTime => T.UnscaledDeltaTime;
    public static float time => (float)T.GameTime;
    public static float fixedDeltaTime { get => T.FixedDeltaTime; set => T.FixedDeltaTime = value; }
    public static int frameCount => T.FrameCount;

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
    private float _fixedDelta = 0.02f;
    public float FixedDeltaTime
    {
        get => _fixedDelta;
        set { _fixedDelta = value; FixedStep = TimeMath.Seconds(value); }
    }
    /// <summary>The physics step as the decimal it was written as (0.02, not 0.0199999996).</summary>
    internal double FixedStep { get; private set; } = 0.02;
    public float TimeScale { get; set; } = 1f;
    public int FrameCount { get; internal set; }
    /// <summary>Longest real frame the loop accepts; a longer one (a stall) is clamped.</summary>
    public float MaxFrame { get; set; } = 0.1f;
    internal double Accumulator;
}

/// <summary>Where a host's frame durations come from.</summary>
public interface IFrameClock
{
    /// <summary>Real seconds since the previous frame.</summary>
    double NextFrame();
}

/// <summary>Time arithmetic shared by the frame loop, the delayed calls and the routines.</summary>
public static class TimeMath
{
    /// <summary>
    /// How close a due time may lie ahead of the clock and still count as reached: a delay given in single
    /// precision (0.3f is 0.30000001) must not slip to the next frame.
    /// </summary>
    public const double DueTolerance = 1e-6;

    /// <summary>
    /// A duration given in single precision, read as the shortest decimal that gives the same float
    /// (0.02f reads 0.02), so that summing it frame after frame stays on the steps it names.
    /// </summary>
    public static double Seconds(float f)
        => float.IsFinite(f) ? double.Parse(f.ToString("R", System.Globalization.CultureInfo.InvariantCulture), System.Globalization.CultureInfo.InvariantCulture) : f;
}

/// <summary>Advances a fixed step per frame: the headless host's clock.</summary>
public sealed class FixedStepClock : IFrameClock
{
    private float _step;
    private double _exact;
    public float Step
    {
        get => _step;
        set { _step = value; _exact = TimeMath.Seconds(value); }
    }
    public FixedStepClock(float step = 1f / 60f) => Step = step;
    public double NextFrame() => _exact;
}

/// <summary>Real elapsed time between frames.</summary>
public sealed class RealClock : IFrameClock
{
    private readonly System.Diagnostics.Stopwatch _sw = System.Diagnostics.Stopwatch.StartNew();
    private double _last;
    public double NextFrame()
    {
        double now = _sw.Elapsed.TotalSeconds;
        double d = now - _last;
        _last = now;
        return d;
    }
}

