/*
 * Calls one frame hook on the behaviours registered for it. Add and Remove track each behaviour's
 * list index through a slot passed by reference, where a negative slot means not registered. Run
 * skips the nulls that Remove leaves, and Compact later closes the gaps and rewrites the slots to
 * match.
 */
namespace Engine;

internal enum HookKind { Update, Fixed, Late }

/// <summary>Behaviours with one hook, in registration order; removal leaves a hole filled at the next pass.</summary>
internal sealed class HookList
{
    private readonly List<Behaviour?> _items = new();
    private readonly HookKind _kind;
    private int _holes;

    public HookList(HookKind kind) => _kind = kind;

    public void Add(Behaviour b, ref int slot)
    {
        if (slot >= 0) return;
        slot = _items.Count;
        _items.Add(b);
    }

    public void Remove(ref int slot)
    {
        if (slot < 0) return;
        _items[slot] = null;
        slot = -1;
        _holes++;
    }

    public void Run(World w)
    {
        // The count is taken before the loop, so a behaviour that a hook adds lands past n and
        // waits for the next pass.
        int n = _items.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _items[i];
            if (b == null || !b.IsAlive || !b._started) continue;
            if (w.ThrowOnHookException) Call(b);
            else
            {
                try { Call(b); }
                catch (Exception e) { w.ReportHookException(e, b, _kind.ToString()); }
            }
        }
        // Compacting waits until the loop is over because it moves entries. With 17 holes, 60
        // entries compact (17 > 15) but 68 do not (17 is not above 17).
        if (_holes > 16 && _holes > _items.Count / 4) Compact();
    }

    private void Call(Behaviour b)
    {
        switch (_kind)
        {
            case HookKind.Update: b.CallUpdate(); break;
            case HookKind.Fixed: b.CallFixedUpdate(); break;
            default: b.CallLateUpdate(); break;
        }
    }

    private void Compact()
    {
        int j = 0;
        for (int i = 0; i < _items.Count; i++)
        {
            var b = _items[i];
            if (b == null) continue;
            _items[j] = b;
            switch (_kind)
            {
                case HookKind.Update: b._updateSlot = j; break;
                case HookKind.Fixed: b._fixedSlot = j; break;
                default: b._lateSlot = j; break;
            }
            j++;
        }
        _items.RemoveRange(j, _items.Count - j);
        _holes = 0;
    }
}
