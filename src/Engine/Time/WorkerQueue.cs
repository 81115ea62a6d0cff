using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Work run on the thread pool and counted while it is queued or running, together with everything that runs in
/// place inside it (synchronous continuations, awaits it resumes). A run on a fixed clock waits for the count to
/// reach zero before a frame and after each timer of its clock, so that what such work does lands on the same
/// frame, and reads the same time, however fast the pool is (see <see cref="World.WaitsForWorkers"/>).
/// </summary>
public sealed class WorkerQueue
{
    /// <summary>For work started with no world running; nothing waits for it.</summary>
    public static readonly WorkerQueue Shared = new();

    private readonly object _gate = new();
    private int _busy;
    // The queue whose work this thread is running, if any.
    [ThreadStatic] private static WorkerQueue? _running;

    /// <summary>Work queued or running now.</summary>
    public int Busy => Volatile.Read(ref _busy);

    /// <summary>
    /// Runs <paramref name="work"/> on the pool; the task ends with it (its fault or cancellation included). Asked
    /// from this queue's own work, it runs in place: a task that ended on another thread while its caller was
    /// starting to await it would send the caller's continuation to the pool uncounted.
    /// </summary>
    public Task Run(Action work) => Run(() => { work(); return true; });

    public Task<T> Run<T>(Func<T> work)
    {
        // Continuations run in place where the work ends, so that they are counted with it.
        var done = new TaskCompletionSource<T>();
        Action run = () =>
        {
            try { done.SetResult(work()); }
            catch (OperationCanceledException e) { done.SetCanceled(e.CancellationToken); }
            catch (Exception e) { done.SetException(e); }
        };
        if (_running == this) run();
        else Queue(run);
        return done.Task;
    }

    /// <summary>
    /// <c>await queue.Switch()</c> goes on as counted work on the pool, once <paramref name="after"/> (if given)
    /// has ended. The work is counted from the moment <paramref name="after"/> ends, on the thread that ends it
    /// (a clock's timer), whatever synchronisation context that thread has.
    /// </summary>
    public SwitchAwaitable Switch(Task? after = null) => new(this, after);

    /// <summary>Blocks until no counted work is queued or running.</summary>
    public void WaitIdle()
    {
        if (Volatile.Read(ref _busy) == 0) return;
        lock (_gate)
            while (Volatile.Read(ref _busy) > 0) Monitor.Wait(_gate);
    }

    private void Queue(Action work)
    {
        Interlocked.Increment(ref _busy);
        ThreadPool.UnsafeQueueUserWorkItem(static s =>
        {
            _running = s.queue;
            try { s.work(); }
            finally { _running = null; s.queue.Done(); }
        }, (queue: this, work), preferLocal: false);
    }

    private void Done()
    {
        if (Interlocked.Decrement(ref _busy) != 0) return;
        lock (_gate) Monitor.PulseAll(_gate);
    }

    public readonly struct SwitchAwaitable : INotifyCompletion
    {
        private readonly WorkerQueue _queue;
        private readonly Task? _after;
        internal SwitchAwaitable(WorkerQueue queue, Task? after) { _queue = queue; _after = after; }
        public SwitchAwaitable GetAwaiter() => this;
        // Already this queue's work, with nothing to wait for: it goes on in place.
        public bool IsCompleted => _after == null && _running == _queue;

        public void OnCompleted(Action continuation)
        {
            if (_after == null || _after.IsCompleted) { _queue.Queue(continuation); return; }
            _after.ContinueWith(static (_, s) => { var (q, c) = ((WorkerQueue, Action))s!; q.Queue(c); }, (_queue, continuation),
                CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        }

        public void GetResult() { }
    }
}
