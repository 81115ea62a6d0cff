using System.Collections;

namespace Engine;

/// <summary>A running routine; yield it from another routine to wait for it.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly Behaviour Owner;
    internal readonly Stack<IEnumerator> Stack = new();
    internal readonly IEnumerator Root;
    internal object? Waiting;
    internal int YieldFrame;
    internal bool Finished;
    internal Coroutine(Behaviour owner, IEnumerator root) { Owner = owner; Root = root; Stack.Push(root); }
    public void Stop() => Finished = true;
    internal override bool KeepWaiting(World w) => !Finished;
}

/// <summary>Something a routine can yield to suspend itself.</summary>
public abstract class YieldInstruction
{
    internal virtual bool KeepWaiting(World w) => false;
    internal virtual void Begin(World w) { }
}

/// <summary>Waits game seconds (frozen while the time scale is 0).</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    private readonly float _seconds; private double _until;
    public WaitForSeconds(float seconds) => _seconds = seconds;
    internal override void Begin(World w) => _until = w.Time.GameTime + _seconds;
    internal override bool KeepWaiting(World w) => w.Time.GameTime + TimeMath.DueTolerance < _until;
}

/// <summary>Waits real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    private readonly float _seconds; private double _until;
    public WaitForSecondsRealtime(float seconds) => _seconds = seconds;
    internal override void Begin(World w) => _until = w.Time.RealTime + _seconds;
    internal override bool KeepWaiting(World w) => w.Time.RealTime + TimeMath.DueTolerance < _until;
}

/// <summary>Resumes in the end-of-frame pass of the same frame.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction { }

public sealed class WaitUntil : YieldInstruction
{
    private readonly Func<bool> _cond;
    public WaitUntil(Func<bool> cond) => _cond = cond;
    internal override bool KeepWaiting(World w) => !_cond();
}

public sealed class WaitWhile : YieldInstruction
{
    private readonly Func<bool> _cond;
    public WaitWhile(Func<bool> cond) => _cond = cond;
    internal override bool KeepWaiting(World w) => _cond();
}

/// <summary>Base for custom waits: the routine stays suspended while <see cref="keepWaiting"/> is true.</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    public abstract bool keepWaiting { get; }
    internal override bool KeepWaiting(World w) => keepWaiting;
}

/// <summary>
/// Runs routines once per frame after the delayed calls. A routine stops when its object is hidden or destroyed.
/// </summary>
public sealed class RoutineRunner
{
    private readonly World _world;
    private readonly List<Coroutine> _running = new();
    private readonly List<Coroutine> _endOfFrame = new();

    internal RoutineRunner(World w) => _world = w;

    public int Count => _running.Count;

    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var c = new Coroutine(owner, routine);
        // A routine runs up to its first yield at once, like a plain call.
        Advance(c);
        if (!c.Finished) _running.Add(c);
        return c;
    }

    internal void Stop(Behaviour owner, IEnumerator routine)
    {
        foreach (var c in _running) if (c.Owner == owner && c.Root == routine) c.Finished = true;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var c in _running) if (c.Owner == owner) c.Finished = true;
    }

    /// <summary>Stops the routines of every behaviour on the object or below it.</summary>
    internal void StopAllOnTree(GameObject go)
    {
        foreach (var c in _running)
            if (c.Owner.transform.IsChildOf(go.transform)) c.Finished = true;
    }

    /// <summary>Stops routines whose owner is dead or hidden.</summary>
    private bool Doomed(Coroutine c) => c.Finished || !c.Owner.IsAlive || !c.Owner.gameObject.activeInHierarchy;

    internal void RunFrame()
    {
        for (int i = 0; i < _running.Count; i++)
        {
            var c = _running[i];
            if (Doomed(c)) { c.Finished = true; continue; }
            if (c.Waiting is WaitForEndOfFrame) continue;
            if (c.Waiting is NextFrame && c.YieldFrame == _world.Time.FrameCount) continue;
            if (c.Waiting is YieldInstruction y && y.KeepWaiting(_world)) continue;
            if (c.Waiting is AsyncOperation op && !op.isDone) continue;
            Advance(c);
        }
        Sweep(doomedToo: false);
    }

    internal void RunEndOfFrame()
    {
        _endOfFrame.Clear();
        foreach (var c in _running) if (c.Waiting is WaitForEndOfFrame && !Doomed(c)) _endOfFrame.Add(c);
        foreach (var c in _endOfFrame) Advance(c);
        Sweep(doomedToo: true);
    }

    /// <summary>Drops finished routines (and, at the end of the frame, doomed ones), keeping the others' order.</summary>
    private void Sweep(bool doomedToo)
    {
        int kept = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var c = _running[i];
            if (c.Finished || (doomedToo && Doomed(c))) continue;
            _running[kept++] = c;
        }
        _running.RemoveRange(kept, _running.Count - kept);
    }

    private void Advance(Coroutine c)
    {
        c.Waiting = null;
        while (c.Stack.Count > 0)
        {
            var top = c.Stack.Peek();
            bool moved;
            // A routine that throws ends there; the others go on.
            try { moved = top.MoveNext(); }
            catch (Exception ex) when (_world.Absorb(ex, c.Owner, "routine " + c.Root.GetType().Name))
            {
                c.Finished = true;
                return;
            }
            if (c.Finished) return;
            if (!moved) { c.Stack.Pop(); continue; }
            var cur = top.Current;
            switch (cur)
            {
                case null:
                    c.Waiting = NextFrame.Instance; c.YieldFrame = _world.Time.FrameCount; return;
                case IEnumerator nested:
                    c.Stack.Push(nested); continue;
                case YieldInstruction y:
                    y.Begin(_world);
                    c.Waiting = y;
                    return;
                case AsyncOperation op:
                    c.Waiting = op; return;
                default:
                    c.Waiting = NextFrame.Instance; c.YieldFrame = _world.Time.FrameCount; return;
            }
        }
        c.Finished = true;
    }

    private sealed class NextFrame : YieldInstruction
    {
        public static readonly NextFrame Instance = new();
    }
}
