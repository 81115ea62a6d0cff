namespace Engine;

/// <summary>
/// Tweens and callbacks on one timeline. Append puts a tween after everything so far, Join starts it with the
/// previous item, Insert at a given time. A tween added to a sequence is driven by it alone.
/// A sequence eases its whole timeline (linear by default) and loops like a tween.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<(float at, Tween tween)> _items = new();
    private readonly List<(float at, Action callback)> _callbacks = new();
    private float _lastStart;
    private float _seqTime = -1f;
    private int _seqLoop;

    public Sequence() : base(Ease.Linear) { }

    private void Check(Tween t)
    {
        if (t == this) throw new ArgumentException("A sequence cannot contain itself.");
        if (t._parent != null) throw new InvalidOperationException("This tween is already in a sequence.");
        if (t._killed) throw new InvalidOperationException("A killed tween cannot join a sequence.");
        if (_started) Log.Warning("Tween added to a sequence that already plays; it starts with the next loop.");
    }

    private void Adopt(float at, Tween t)
    {
        t._parent = this;
        t._system?.Remove(t);
        if (t._loops < 0) t._loops = 1;
        t._position = 0;
        _items.Add((at, t));
        _duration = MathF.Max(_duration, at + t.FullDuration);
    }

    public Sequence Append(Tween t) { Check(t); _lastStart = _duration; Adopt(_duration, t); return this; }
    public Sequence Join(Tween t) { Check(t); Adopt(_lastStart, t); return this; }
    public Sequence Insert(float atPosition, Tween t) { Check(t); _lastStart = MathF.Max(0, atPosition); Adopt(_lastStart, t); return this; }

    public Sequence AppendInterval(float seconds) { _lastStart = _duration; _duration += MathF.Max(0, seconds); return this; }
    public Sequence AppendCallback(Action callback) { _lastStart = _duration; _callbacks.Add((_duration, callback)); return this; }

    internal override void Startup() { }

    internal override void Apply(float eased, int increments, float linear)
    {
        float time = eased * _duration;
        int loop = _currentLoop;
        if (_seqTime >= 0 && loop != _seqLoop && _loopType != LoopType.Yoyo)
        {
            // A new pass: finish the old one, then rewind the children in reverse order to their start values.
            Drive(_duration, true);
            for (int i = _items.Count - 1; i >= 0; i--)
            {
                var tw = _items[i].tween;
                if (tw._started && !tw._killed) tw.GotoPosition(0, false);
                tw.ResetForParentLoop();
            }
            _seqTime = -1f;
        }
        _seqLoop = loop;
        Drive(time, true);
    }

    private void Drive(float time, bool callbacks)
    {
        float prev = _seqTime;
        bool forward = time >= prev;
        foreach (var (at, tw) in _items.ToArray())
        {
            if (tw._killed || tw.TargetDead) continue;
            float local = time - at;
            if (local < 0 && !tw._started) continue;
            float p = Math.Clamp(local, 0, tw.FullDuration);
            // A tween that stays put is left alone, so it does not fight the ones after it.
            if (tw._started && p == tw._position) continue;
            tw.GotoPosition(p, callbacks);
            if (_killed) return;
        }
        if (callbacks && forward)
        {
            foreach (var (at, cb) in _callbacks.ToArray())
            {
                if (at > prev && at <= time || (prev < 0 && at == 0 && time >= 0)) cb();
                if (_killed) return;
            }
        }
        _seqTime = time;
    }
}
