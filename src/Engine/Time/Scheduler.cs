/*
 * Keeps delayed calls in two queues, one per clock, and lists the same entries in _live, which
 * cancelling and counting go through. Invoke and After add entries; RunDue performs the due ones,
 * game time first. A cancelled entry leaves _live at once but stays queued until it comes due,
 * when Run sees its mark and skips it.
 */
using System.Reflection;

namespace Engine;

/// <summary>
/// Delayed calls, performed in order of due time, then insertion order.
/// Calls by method name run in game time, still fire while their object is hidden or the component
/// disabled, and die with the component.
/// </summary>
public sealed class Scheduler
{
    private sealed class Entry
    {
        public double Due;
        public long Seq;
        public bool RealTime;
        public Behaviour? Owner;
        public string? Method;
        public MethodInfo? Info;
        public Action? Action;
        /// <summary>
        /// Seconds between calls; zero or less, like the default, means a single call.
        /// </summary>
        public float Repeat = -1f;
        public bool Cancelled;
    }

    private readonly World _world;
    private readonly PriorityQueue<Entry, (double, long)> _game = new();
    private readonly PriorityQueue<Entry, (double, long)> _real = new();
    private readonly List<Entry> _live = new();
    private long _seq;

    internal Scheduler(World world) => _world = world;

    public int Pending => _live.Count;

    internal void Invoke(Behaviour owner, string method, MethodInfo info, float delay, float repeat)
    {
        var e = new Entry { Owner = owner, Method = method, Info = info, Repeat = repeat, Due = _world.Time.GameTime + MathF.Max(0, delay), Seq = _seq++ };
        Add(e);
    }

    /// <summary>Runs an action after a delay, in game time or in real time.</summary>
    public void After(float delay, bool realTime, Action action, Behaviour? owner = null)
    {
        var now = realTime ? _world.Time.RealTime : _world.Time.GameTime;
        Add(new Entry { Action = action, Owner = owner, RealTime = realTime, Due = now + MathF.Max(0, delay), Seq = _seq++ });
    }

    private void Add(Entry e)
    {
        _live.Add(e);
        (e.RealTime ? _real : _game).Enqueue(e, (e.Due, e.Seq));
    }

    internal void Cancel(Behaviour owner, string? method)
    {
        foreach (var e in _live)
            if (e.Owner == owner && (method == null || e.Method == method)) e.Cancelled = true;
        _live.RemoveAll(e => e.Cancelled);
    }

    internal bool IsInvoking(Behaviour owner, string? method)
    {
        // Only calls by name count here: an After action has no method name, though Cancel with a
        // null method does drop it for its owner.
        foreach (var e in _live)
            if (!e.Cancelled && e.Owner == owner && e.Method != null && (method == null || e.Method == method)) return true;
        return false;
    }

    internal void CancelAllOf(Behaviour owner) => Cancel(owner, null);

    internal void RunDue()
    {
        Run(_game, _world.Time.GameTime);
        Run(_real, _world.Time.RealTime);
    }

    private void Run(PriorityQueue<Entry, (double, long)> q, double now)
    {
        while (q.TryPeek(out var e, out var key) && key.Item1 <= now + TimeMath.DueTolerance)
        {
            q.Dequeue();
            if (e.Cancelled) continue;
            if (e.Owner != null && !e.Owner.IsAlive) { e.Cancelled = true; _live.Remove(e); continue; }
            if (e.Repeat > 0)
            {
                // Counted from the due time, not from now, so late frames add no drift and missed
                // calls are made up: due 1.0, repeat 0.5 and now 2.1 give three calls in this
                // pass, for 1.0, 1.5 and 2.0.
                e.Due += e.Repeat;
                e.Seq = _seq++;
                q.Enqueue(e, (e.Due, e.Seq));
            }
            else _live.Remove(e);
            // The entry is already requeued or dropped, so a repeating call can cancel itself from
            // inside.
            try
            {
                if (e.Info != null) MethodCache.Call(e.Owner!, e.Info, null);
                else e.Action!();
            }
            catch (Exception ex) when (_world.Absorb(ex, e.Owner, e.Method != null ? "delayed call " + e.Method : "delayed call"))
            {
            }
        }
    }
}
