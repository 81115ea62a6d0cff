using System.Reflection;

namespace Engine;

/// <summary>
/// Faults of hooks, routines, delayed calls and system steps: logged with their source in the window (the frame
/// goes on), rethrown headless so that tests see them.
/// </summary>
public sealed partial class World
{
    /// <summary>Rethrow exceptions from hooks instead of logging them (tests).</summary>
    public bool ThrowOnHookException { get; set; }
    /// <summary>The latest exceptions caught from hooks (a few dozen at most).</summary>
    public List<Exception> HookExceptions { get; } = new();
    private const int HookExceptionsKept = 64;
    // Faults already written to the log: one that repeats every frame is written once.
    private readonly HashSet<string> _reportedFaults = new();

    internal void Guard(Action a, string what) => Guard(a, null, what);

    internal void Guard(Action a, Behaviour? owner, string what)
    {
        if (ThrowOnHookException) { a(); return; }
        try { a(); }
        catch (Exception e) { ReportHookException(e, owner, what); }
    }

    /// <summary>Runs a hook on a target without making a delegate for it: pass a static lambda.</summary>
    internal void Guard<T>(Action<T> a, T target, Behaviour? owner, string what)
    {
        if (ThrowOnHookException) { a(target); return; }
        try { a(target); }
        catch (Exception e) { ReportHookException(e, owner, what); }
    }

    /// <summary>
    /// The one exception filter of the frame loop: headless (tests) it lets the exception through untouched;
    /// in the window it logs it with its source and swallows it, so that the frame goes on.
    /// Use as <c>catch (Exception e) when (world.Absorb(e, owner, what))</c>; nothing is built unless one is thrown.
    /// </summary>
    internal bool Absorb(Exception e, Behaviour? owner, string what)
    {
        if (ThrowOnHookException) return false;
        ReportHookException(e, owner, what);
        return true;
    }

    /// <summary>
    /// Runs a hook that takes arguments without making a closure: pass a static lambda and its arguments, so that
    /// per-step deliveries (trigger events, agents) allocate nothing.
    /// </summary>
    internal void Guard<T, TArg>(Action<T, TArg> a, T target, TArg arg, Behaviour? owner, string what)
    {
        if (ThrowOnHookException) { a(target, arg); return; }
        try { a(target, arg); }
        catch (Exception e) { ReportHookException(e, owner, what); }
    }

    internal void ReportHookException(Exception e, Behaviour? owner, string what)
    {
        var inner = e is TargetInvocationException tie && tie.InnerException != null ? tie.InnerException : e;
        HookExceptions.Add(inner);
        if (HookExceptions.Count > HookExceptionsKept) HookExceptions.RemoveAt(0);
        string source = what + (owner != null ? " of " + owner.GetType().Name + " on " + owner.name : "");
        if (!_reportedFaults.Add(source + "\n" + inner.GetType().FullName + "\n" + inner.Message)) return;
        Log.Error($"{source}: {inner}");
    }
}
