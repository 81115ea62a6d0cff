namespace Engine;

/// <summary>
/// Runs a world without a window: a fixed step per frame, an in-memory store by default, hook exceptions
/// rethrown, and a worker's result waited for where a frame looks for it (<see cref="World.WaitsForWorkers"/>).
/// Tests step frames until a condition holds or a frame cap is reached.
/// </summary>
public sealed class HeadlessHost
{
    public World World { get; }
    public FixedStepClock Clock { get; }

    public HeadlessHost(int seed = 0, float step = 1f / 60f, IKeyValueStore? store = null)
    {
        World = new World(seed, store) { ThrowOnHookException = true, WaitsForWorkers = true };
        World.Clock = new ManualTimeProvider(new DateTimeOffset(2026, 1, 1, 12, 0, 0, TimeSpan.Zero)) { Workers = World.Workers };
        Clock = new FixedStepClock(step);
        World.Time.MaxFrame = MathF.Max(World.Time.MaxFrame, step);
    }

    public ManualTimeProvider TimeOfDay => (ManualTimeProvider)World.Clock;

    /// <summary>Makes this host's world the current one (needed when tests juggle several).</summary>
    public HeadlessHost Enter() { World.Current = World; return this; }

    public void Step(int frames = 1)
    {
        World.Current = World;
        for (int i = 0; i < frames; i++)
        {
            double d = Clock.NextFrame();
            World.Step(d);
            (World.Clock as ManualTimeProvider)?.Advance(TimeSpan.FromSeconds(d));
        }
    }

    /// <summary>Steps until the condition holds; false when the cap was reached first.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        World.Current = World;
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Steps frames covering the given real seconds.</summary>
    public void RunSeconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / Clock.Step - 1e-4f);
        Step(Math.Max(frames, 0));
    }
}
