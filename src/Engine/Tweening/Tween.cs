namespace Engine;

/// <summary>
/// One value moving from its start to an end over a duration, through a getter and a setter. A tween plays as soon
/// as it is created, from the next tween phase on: it takes its start value, runs its eased course and completes
/// (its completion callback runs, then it is dropped). Game-time tweens stand still at time scale 0;
/// <see cref="TweenSettings.SetUpdate{T}"/> with true runs one in real time. A tween whose target has been destroyed
/// dies quietly, without its completion callback.
/// </summary>
public abstract class Tween
{
    /// <summary>The ease of a new tween.</summary>
    internal const Ease DefaultEase = Ease.OutQuad;

    internal readonly int _createdFrame;
    /// <summary>The object the tween works on; its destruction kills the tween.</summary>
    internal object? _target;
    internal readonly float _duration;
    internal Ease _ease = DefaultEase;
    internal bool _realTime;
    internal Action? _onComplete;

    private float _position;       // seconds played
    private bool _started, _complete;
    internal bool _killed;

    protected Tween(float duration)
    {
        _duration = MathF.Max(0, duration);
        var world = World.Current ?? throw new InvalidOperationException("Tweens need a running world.");
        var system = world.GetSystem<TweenSystem>();
        _createdFrame = world.Time.FrameCount;
        system.Add(this);
    }

    /// <summary>Stops the tween for good where it is; its completion callback does not run.</summary>
    public void Kill() => _killed = true;

    internal bool TargetDead => _target is EngineObject eo && !eo.IsAlive;

    internal void Advance(float d)
    {
        if (_killed || _complete) return;
        if (TargetDead) { _killed = true; return; }
        _position = MathF.Max(0, _position + d);
        if (!_started)
        {
            _started = true;
            Startup();
        }
        float frac = 1f;
        bool done = true;
        if (_duration > 0f)
        {
            frac = _position / _duration;
            done = frac >= 1f;
            if (done) frac = 1f;
        }
        Apply(EaseCurves.Evaluate(_ease, frac));
        if (done)
        {
            _complete = true;
            _onComplete?.Invoke();
            _killed = true;
        }
    }

    /// <summary>Takes the start value (the first time the tween plays).</summary>
    internal abstract void Startup();

    /// <summary>Applies the eased progress, 0 at the start value and 1 at the end.</summary>
    internal abstract void Apply(float eased);

    public static TweenerCore<float> To(Func<float> getter, Action<float> setter, float endValue, float duration)
        => new(getter, setter, endValue, duration, (a, b, t) => a + (b - a) * t);

    public static TweenerCore<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
        => new(getter, setter, endValue, duration, (a, b, t) => a + (b - a) * t);
}

/// <summary>A tween of a value type with its own interpolation.</summary>
public sealed class TweenerCore<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private readonly T _end;
    private T _start = default!;

    internal TweenerCore(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp) : base(duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _lerp = lerp;
        _end = end;
    }

    internal override void Startup() => _start = _getter();

    internal override void Apply(float eased) => _setter(_lerp(_start, _end, eased));
}

/// <summary>Chained settings of tweens; each returns the tween itself.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T t, Ease ease) where T : Tween { t._ease = ease; return t; }
    /// <summary>True: runs in real time, so a time scale of 0 does not hold it.</summary>
    public static T SetUpdate<T>(this T t, bool isIndependentUpdate) where T : Tween { t._realTime = isIndependentUpdate; return t; }
    public static T OnComplete<T>(this T t, Action callback) where T : Tween { t._onComplete = callback; return t; }
}
