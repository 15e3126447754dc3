using System.Runtime.CompilerServices;

namespace Hushfall.Platform.Core;

/// <summary>One engine's copies of the <see cref="EngineLocal{T}"/> values, by slot, each made on first use.</summary>
internal sealed class EngineLocals
{
    // Numbers the EngineLocal fields of the process (not values of any world): one slot per declared field.
    private static int _slots;

    private object?[] _cells = new object?[64];

    public static int NewSlot() => Interlocked.Increment(ref _slots) - 1;

    public StrongBox<T> Cell<T>(int slot, T initial)
    {
        object?[] cells = _cells;
        return (uint)slot < (uint)cells.Length && cells[slot] is StrongBox<T> cell ? cell : Add(slot, initial);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private StrongBox<T> Add<T>(int slot, T initial)
    {
        if (slot >= _cells.Length)
        {
            Array.Resize(ref _cells, Math.Max(slot + 1, _cells.Length * 2));
        }

        var cell = new StrongBox<T>(initial);
        _cells[slot] = cell;
        return cell;
    }
}
