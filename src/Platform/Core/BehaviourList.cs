namespace Hushfall.Platform.Core;

internal enum BehaviourListKind
{
    Update,
    FixedUpdate,
    LateUpdate,
    ApplicationPause,
}

/// <summary>
/// The running behaviours that override one hook, in the order they started to run. Removal leaves a hole
/// that the next pass compacts, so enabling and disabling during a pass neither skips nor repeats anyone.
/// </summary>
internal sealed class BehaviourList(BehaviourListKind kind)
{
    private Behaviour?[] _items = new Behaviour?[64];
    private int _count;
    private int _holes;
    private int _passes;

    /// <summary>Slots in use, holes included; a pass reads up to the count it saw at its start.</summary>
    public int Count => _count;

    public int Live => _count - _holes;

    public Behaviour? this[int index] => _items[index];

    public void Add(Behaviour b)
    {
        ref int slot = ref Slot(b);
        if (slot >= 0)
        {
            return;
        }

        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        _items[_count] = b;
        slot = _count++;
    }

    public void Remove(Behaviour b)
    {
        ref int slot = ref Slot(b);
        if (slot < 0)
        {
            return;
        }

        _items[slot] = null;
        slot = -1;
        _holes++;
    }

    /// <summary>Opens a pass; returns how many slots it covers. Behaviours added during the pass wait for the next one.</summary>
    public int BeginPass()
    {
        if (_passes == 0 && _holes > 0)
        {
            Compact();
        }

        _passes++;
        return _count;
    }

    public void EndPass() => _passes--;

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            Behaviour? b = _items[r];
            if (b == null)
            {
                continue;
            }

            _items[w] = b;
            Slot(b) = w;
            w++;
        }

        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }

    private ref int Slot(Behaviour b)
    {
        switch (kind)
        {
            case BehaviourListKind.Update:
                return ref b.UpdateSlot;
            case BehaviourListKind.FixedUpdate:
                return ref b.FixedSlot;
            case BehaviourListKind.LateUpdate:
                return ref b.LateSlot;
            default:
                return ref b.PauseSlot;
        }
    }
}
