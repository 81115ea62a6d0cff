namespace Framework.Util;

/// <summary>
/// A countdown that reports the time left once a real second, against a clock the caller supplies: the time
/// left follows that clock, not a count of ticks. Stopping closes it for good.
/// </summary>
public sealed class TimerCountDown : IDisposable
{
    public enum CountStatus { Begin = 0, Counting = 1, Finished = 2 }

    private readonly Func<DateTime> _now;
    private readonly Action<TimeSpan> _step;
    private readonly Action _finish;
    private readonly TimeSpan _timeGap;
    private readonly DateTime _startTime;
    private readonly CompositeDisposable _disposables = new();
    private CountStatus _countStatus = CountStatus.Begin;
    private DateTime _beginDateTime;

    public TimerCountDown(Func<DateTime> now, TimeSpan timeGap, Action<TimeSpan> step, Action finish)
    {
        _now = now ?? throw new ArgumentNullException(nameof(now));
        _step = step ?? throw new ArgumentNullException(nameof(step));
        _finish = finish ?? throw new ArgumentNullException(nameof(finish));
        _timeGap = timeGap;
    }

    /// <summary>Counts down what is left of <paramref name="timeGap"/> since <paramref name="startTime"/>.</summary>
    public TimerCountDown(Func<DateTime> now, TimeSpan timeGap, DateTime startTime, Action<TimeSpan> step, Action finish)
        : this(now, timeGap, step, finish)
    {
        _startTime = startTime;
        _timeGap = timeGap - (_now() - startTime);
    }

    public CountStatus Status => _countStatus;

    public void Start()
    {
        _countStatus = CountStatus.Counting;
        if (_timeGap < TimeSpan.Zero)
        {
            _countStatus = CountStatus.Finished;
            _finish();
            return;
        }
        _beginDateTime = _now();
        _step(_timeGap);
        _disposables.Add(Observable.Interval(TimeSpan.FromSeconds(1), _ => Tick()));
    }

    private void Tick()
    {
        var remaining = _timeGap - (_now() - _beginDateTime);
        if (remaining >= TimeSpan.Zero) { _step(remaining); return; }
        _countStatus = CountStatus.Finished;
        _finish();
        _disposables.Dispose();
    }

    public void Stop() => _disposables.Dispose();

    public void Dispose() => _disposables.Dispose();
}
