namespace Engine;

/// <summary>
/// Local and universal time of day that moves only when told to: the headless host and a scripted window run
/// advance it with their fixed frames, tests set it. Its timers (what <c>Task.Delay(delay, clock)</c> waits on)
/// fire inside <see cref="Advance"/> or <see cref="Set"/>, on the caller's thread, in order of their due time,
/// so that a delay of a service lands on the same frame on a fast machine and a busy one.
/// </summary>
public sealed class ManualTimeProvider : TimeProvider
{
    private readonly object _gate = new();
    private readonly List<ManualTimer> _timers = new();
    private DateTimeOffset _now;
    private long _order;

    public ManualTimeProvider(DateTimeOffset start) => _now = start;

    public override DateTimeOffset GetUtcNow() { lock (_gate) return _now; }

    // Timestamps follow the same clock, so that elapsed-time readings agree with the timers.
    public override long GetTimestamp() => GetUtcNow().UtcTicks;
    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    /// <summary>
    /// Counted work let settle after each timer fires, before the clock moves on: what a timer sets off on the
    /// pool then reads the time it fired at and starts its own timers from there.
    /// </summary>
    public WorkerQueue? Workers { get; set; }

    /// <summary>Timers waiting to fire.</summary>
    public int PendingTimers { get { lock (_gate) return _timers.Count; } }

    public void Advance(TimeSpan d)
    {
        DateTimeOffset target;
        lock (_gate) target = _now + d;
        MoveTo(target);
    }

    /// <summary>Sets the time; timers due by then fire. Going back only postpones them.</summary>
    public void Set(DateTimeOffset t) => MoveTo(t);

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var timer = new ManualTimer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    private void MoveTo(DateTimeOffset target)
    {
        // Counted work started in the frame before reads the time that frame had, however slow the pool.
        Workers?.WaitIdle();
        while (true)
        {
            ManualTimer? next = null;
            lock (_gate)
            {
                foreach (var t in _timers)
                    if (t.Due <= target && (next == null || t.Due < next.Due || (t.Due == next.Due && t.Order < next.Order))) next = t;
                if (next == null) { _now = target; return; }
                // A callback sees the time it was due at.
                if (next.Due > _now) _now = next.Due;
                if (next.Period > TimeSpan.Zero) { next.Due += next.Period; next.Order = ++_order; }
                else _timers.Remove(next);
            }
            // Outside the lock: a callback may read the clock, start or change timers.
            next.Callback(next.State);
            Workers?.WaitIdle();
        }
    }

    private sealed class ManualTimer : ITimer
    {
        private readonly ManualTimeProvider _owner;
        internal readonly TimerCallback Callback;
        internal readonly object? State;
        internal DateTimeOffset Due;
        internal TimeSpan Period;
        internal long Order;

        public ManualTimer(ManualTimeProvider owner, TimerCallback callback, object? state)
        {
            _owner = owner;
            Callback = callback;
            State = state;
        }

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            lock (_owner._gate)
            {
                _owner._timers.Remove(this);
                // Infinite (-1 ms) stops the timer; a zero period fires once.
                if (dueTime == Timeout.InfiniteTimeSpan) return true;
                if (dueTime < TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(dueTime));
                Due = _owner._now + dueTime;
                Period = period == Timeout.InfiniteTimeSpan ? TimeSpan.Zero : period;
                Order = ++_owner._order;
                _owner._timers.Add(this);
                return true;
            }
        }

        public void Dispose() { lock (_owner._gate) _owner._timers.Remove(this); }
        public ValueTask DisposeAsync() { Dispose(); return ValueTask.CompletedTask; }
    }
}
