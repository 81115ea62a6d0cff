using Engine;

namespace Framework.Util;

/// <summary>The value-less item of a signal.</summary>
public readonly struct Unit
{
    public static readonly Unit Default = default;
}

/// <summary>A hot stream: observers get every item emitted after they subscribed, until it completes.</summary>
public sealed class Subject<T>
{
    private readonly List<Action<T>> _observers = new();
    private readonly object _gate = new();
    public bool IsCompleted { get; private set; }

    public IDisposable Subscribe(Action<T> onNext)
    {
        lock (_gate)
        {
            if (IsCompleted) return Disposable.Empty;
            _observers.Add(onNext);
        }
        return Disposable.Create(() => { lock (_gate) _observers.Remove(onNext); });
    }

    public void OnNext(T value)
    {
        Action<T>[] obs;
        lock (_gate) { if (IsCompleted) return; obs = _observers.ToArray(); }
        foreach (var o in obs) o(value);
    }

    public void OnCompleted()
    {
        lock (_gate) { IsCompleted = true; _observers.Clear(); }
    }
}

public static class Disposable
{
    public static readonly IDisposable Empty = new Action_(null);
    public static IDisposable Create(Action dispose) => new Action_(dispose);

    private sealed class Action_ : IDisposable
    {
        private Action? _a;
        public Action_(Action? a) => _a = a;
        public void Dispose() => Interlocked.Exchange(ref _a, null)?.Invoke();
    }
}

/// <summary>A set of subscriptions closed together; once closed, anything added is closed at once.</summary>
public sealed class CompositeDisposable : IDisposable
{
    private readonly List<IDisposable> _items = new();
    public bool IsDisposed { get; private set; }

    public void Add(IDisposable d)
    {
        if (IsDisposed) { d.Dispose(); return; }
        _items.Add(d);
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        foreach (var d in _items.ToArray()) d.Dispose();
        _items.Clear();
    }
}

/// <summary>Timed streams on the main thread of the current world.</summary>
public static class Observable
{
    /// <summary>
    /// Ticks every <paramref name="period"/> on the main thread, first one period after subscribing;
    /// in real time unless <paramref name="gameTime"/>. Disposing the result stops it.
    /// </summary>
    public static IDisposable Interval(TimeSpan period, Action<long> onTick, bool gameTime = false)
    {
        var world = World.Current ?? throw new InvalidOperationException("No world is running.");
        float seconds = (float)period.TotalSeconds;
        bool stopped = false;
        long n = 0;
        void Schedule() => world.Scheduler.After(seconds, !gameTime, () =>
        {
            if (stopped) return;
            onTick(n++);
            if (!stopped) Schedule();
        });
        Schedule();
        return Disposable.Create(() => stopped = true);
    }
}
