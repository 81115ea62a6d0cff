namespace Engine;

public enum LoopType { Restart, Yoyo, Incremental }

/// <summary>
/// How an Euler rotation tween travels. Euler tweens move each angle from its current value (read back in
/// [0, 360)) to the target as given, so a target above 360 adds whole turns; <see cref="Fast"/> and
/// <see cref="FastBeyond360"/> both do that. The axis-add modes add the given angles to the current rotation.
/// For the shortest way between two orientations use DORotateQuaternion.
/// </summary>
public enum RotateMode { Fast, FastBeyond360, WorldAxisAdd, LocalAxisAdd }

/// <summary>
/// Something that changes over time: a tweener (one value from a start to an end) or a sequence of tweens.
/// A tween plays as soon as it is created, from the next tween phase on: after its delay it takes its start value,
/// runs its loops and completes (then it is killed). Game-time tweens stand still at time scale 0;
/// <see cref="TweenSettings.SetUpdate{T}"/> with true runs one in real time. A tween whose target has been destroyed
/// dies quietly, without its completion callback.
/// </summary>
public abstract partial class Tween
{
    internal TweenSystem? _system;
    internal Sequence? _parent;
    internal int _createdFrame;

    public object? target;
    internal float _delay;
    internal float _duration;
    internal int _loops = 1;
    internal LoopType _loopType = LoopType.Restart;
    internal Ease _ease;
    internal float _overshoot = EaseCurves.DefaultOvershoot;
    internal bool _realTime;
    internal bool _from;

    internal Action? _onStartup;
    internal void OnStartInternal(Action a) => _onStartup = a;
    internal Action? _onComplete, _onUpdate, _onStepComplete;

    internal float _position;      // seconds since creation, delay included
    internal bool _started, _complete, _killed, _paused;
    internal int _completedLoops;
    internal int _currentLoop;

    protected Tween(Ease defaultEase)
    {
        _ease = defaultEase;
        var world = World.Current ?? throw new InvalidOperationException("Tweens need a running world.");
        _system = world.GetSystem<TweenSystem>();
        _createdFrame = world.Time.FrameCount;
        _system.Add(this);
    }

    // ---------------- queries ----------------

    /// <summary>Not killed (it may still be waiting, playing, paused or complete but kept).</summary>
    public bool IsActive() => !_killed;
    public bool IsComplete() => _complete;
    public bool IsPaused() => _paused;
    public float Delay() => _delay;
    /// <summary>One loop's length, or all loops' (infinite loops count as one).</summary>
    public float Duration(bool includeLoops = true) => includeLoops ? _duration * Math.Max(1, _loops) : _duration;
    public float Elapsed(bool includeLoops = true)
    {
        float t = MathF.Max(0, _position - _delay);
        return includeLoops || _duration <= 0 ? MathF.Min(t, TotalPlay) : t % _duration;
    }
    public int Loops() => _loops;

    internal float TotalPlay => _loops < 0 ? float.PositiveInfinity : _duration * Math.Max(1, _loops);
    /// <summary>Length inside a sequence: delay plus all loops (an infinite loop counts once there).</summary>
    internal float FullDuration => _delay + _duration * Math.Max(1, _loops);

    // ---------------- control ----------------

    /// <summary>Stops the tween for good; with <paramref name="complete"/> it first jumps to its end (callbacks run).</summary>
    public void Kill(bool complete = false)
    {
        if (_killed) return;
        if (complete && !_complete)
        {
            if (_loops < 0) _loops = Math.Max(1, _completedLoops + 1);
            GotoPosition(_delay + TotalPlay, true);
        }
        _killed = true;
    }

    /// <summary>Jumps to the end, running the completion callback.</summary>
    public void Complete()
    {
        if (_killed || _complete) return;
        if (_loops < 0) _loops = Math.Max(1, _completedLoops + 1);
        GotoPosition(_delay + TotalPlay, true);
        if (_complete && _parent == null) Kill();
    }

    public void Pause() => _paused = true;
    public void Play() => _paused = false;

    /// <summary>Back to the start values and plays again (delay included).</summary>
    public void Restart(bool includeDelay = true)
    {
        if (_killed) return;
        Rewind();
        if (!includeDelay) _position = _delay;
        _paused = false;
    }

    public void Rewind()
    {
        if (_killed) return;
        if (_started) { _currentLoop = 0; ApplyLoop(0, 0f); }
        _position = 0; _complete = false; _completedLoops = 0;
        _paused = true;
    }

    // ---------------- stepping ----------------

    internal bool TargetDead => target is EngineObject eo && !eo.IsAlive;

    internal void Advance(float d)
    {
        if (_killed || _paused || _complete) return;
        if (TargetDead) { _killed = true; return; }
        GotoPosition(_position + d, true);
        if (_complete) Kill();
    }

    /// <summary>Puts the tween at a position (seconds since creation, delay included) and applies the value.</summary>
    internal void GotoPosition(float p, bool callbacks)
    {
        _position = MathF.Max(0, p);
        if (_position < _delay && !_started) return;
        if (!_started)
        {
            _started = true;
            _onStartup?.Invoke();
            Startup();
            if (_killed) return;
        }
        float t = MathF.Max(0, _position - _delay);
        int loop;
        float frac;
        bool done = false;
        if (_duration <= 0f)
        {
            loop = Math.Max(1, _loops) - 1; frac = 1f;
            done = _loops >= 0;
            if (_loops < 0) { loop = 0; }
        }
        else
        {
            loop = (int)MathF.Floor(t / _duration);
            frac = (t - loop * _duration) / _duration;
            if (_loops >= 0 && loop >= Math.Max(1, _loops)) { loop = Math.Max(1, _loops) - 1; frac = 1f; done = true; }
        }
        int prevLoops = _completedLoops;
        _completedLoops = done ? Math.Max(1, _loops) : loop;
        _currentLoop = loop;
        ApplyLoop(loop, frac);
        if (callbacks)
        {
            _onUpdate?.Invoke();
            for (int i = prevLoops; i < _completedLoops && !_killed; i++) _onStepComplete?.Invoke();
        }
        if (done && !_complete)
        {
            _complete = true;
            if (callbacks) _onComplete?.Invoke();
        }
    }

    /// <summary>Back to the state before completion, for a sequence that loops again.</summary>
    internal void ResetForParentLoop()
    {
        _complete = false;
        _completedLoops = 0;
    }

    private void ApplyLoop(int loop, float frac)
    {
        switch (_loopType)
        {
            case LoopType.Yoyo:
                bool back = (loop & 1) == 1;
                Apply(EaseCurves.Evaluate(_ease, back ? 1f - frac : frac, _overshoot), 0, back ? 1f - frac : frac);
                break;
            case LoopType.Incremental:
                Apply(EaseCurves.Evaluate(_ease, frac, _overshoot), loop, frac);
                break;
            default:
                Apply(EaseCurves.Evaluate(_ease, frac, _overshoot), 0, frac);
                break;
        }
    }

    /// <summary>Takes the start value (first time the tween plays after its delay).</summary>
    internal abstract void Startup();

    /// <summary>Applies the eased progress; <paramref name="increments"/> whole steps for incremental loops.</summary>
    internal abstract void Apply(float eased, int increments, float linear);
}

/// <summary>A tween of one value from its start to an end value through a getter and a setter.</summary>
public abstract class Tweener : Tween
{
    protected Tweener() : base(DOTween.defaultEaseType) { }
}

/// <summary>A tweener of a value type with its own interpolation.</summary>
public sealed class TweenerCore<T> : Tweener
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private readonly Func<T, T, T>? _add;
    private readonly Func<T, T, T>? _sub;
    public T startValue;
    public T endValue;
    private T _changeValue = default!;

    internal TweenerCore(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp,
        Func<T, T, T>? add = null, Func<T, T, T>? sub = null)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _lerp = lerp;
        _add = add; _sub = sub;
        endValue = end;
        _duration = MathF.Max(0, duration);
    }

    internal override void Startup()
    {
        startValue = _getter();
        if (_from) (startValue, endValue) = (endValue, startValue);
        _changeValue = _sub != null ? _sub(endValue, startValue) : default!;
    }

    internal override void Apply(float eased, int increments, float linear)
    {
        var a = startValue;
        var b = endValue;
        if (increments > 0 && _add != null && _sub != null)
        {
            for (int i = 0; i < increments; i++) { a = _add(a, _changeValue); b = _add(b, _changeValue); }
        }
        _setter(_lerp(a, b, eased));
    }
}

/// <summary>A punch: the value swings around its start and settles back on it.</summary>
public sealed class PunchTweener : Tweener
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3 _punch;
    private readonly int _vibrato;
    private readonly float _elasticity;
    private Vector3 _start;

    internal PunchTweener(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        _getter = getter; _setter = setter; _punch = punch;
        _vibrato = Math.Max(1, vibrato);
        _elasticity = Mathx.Clamp01(elasticity);
        _duration = MathF.Max(0, duration);
        _ease = Ease.Linear;
    }

    internal override void Startup() => _start = _getter();

    internal override void Apply(float eased, int increments, float linear)
    {
        if (eased >= 1f) { _setter(_start); return; }
        float s = MathF.Sin(eased * MathF.PI * _vibrato) * (1f - eased);
        if (s < 0) s *= _elasticity;
        _setter(_start + _punch * s);
    }
}
