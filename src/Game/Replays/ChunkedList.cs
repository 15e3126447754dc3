using System.Collections;

/// <summary>
/// A list that only grows at its end, kept in chunks of <see cref="ChunkSize"/> entries: it never copies what it
/// holds to grow, and no chunk is large enough for the collector's large-object heap. A replay's frames and events
/// go here: as a plain list, every doubling past the room made for a few minutes copied the whole recording in one
/// frame (a third of a megabyte after three minutes).
/// </summary>
public sealed class ChunkedList<T> : IReadOnlyList<T>
{
    /// <summary>Entries a chunk holds.</summary>
    public const int ChunkSize = 2048;

    private readonly List<T[]> _chunks = [];

    public int Count { get; private set; }

    public T this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
            return _chunks[index / ChunkSize][index % ChunkSize];
        }
    }

    public void Add(T item)
    {
        if (Count == _chunks.Count * ChunkSize)
        {
            _chunks.Add(new T[ChunkSize]);
        }

        _chunks[Count / ChunkSize][Count % ChunkSize] = item;
        Count++;
    }

    /// <summary>Makes the chunks for <paramref name="count"/> entries now (while a level loads), so adding that many later allocates nothing.</summary>
    public void EnsureCapacity(int count)
    {
        while (_chunks.Count * ChunkSize < count)
        {
            _chunks.Add(new T[ChunkSize]);
        }
    }

    /// <summary>Drops the entries from <paramref name="count"/> on, keeping the first <paramref name="count"/>.</summary>
    public void TruncateTo(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(count, Count);
        for (int i = count; i < Count; i++)
        {
            _chunks[i / ChunkSize][i % ChunkSize] = default!;
        }

        Count = count;
    }

    /// <summary>Empties the list; its chunks stay for the entries that come next.</summary>
    public void Clear()
    {
        foreach (T[] chunk in _chunks)
        {
            Array.Clear(chunk);
        }

        Count = 0;
    }

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Walks the entries in order without allocating.</summary>
    public struct Enumerator(ChunkedList<T> list) : IEnumerator<T>
    {
        private int _next;

        public T Current { get; private set; } = default!;

        readonly object? IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (_next >= list.Count)
            {
                return false;
            }

            Current = list._chunks[_next / ChunkSize][_next % ChunkSize];
            _next++;
            return true;
        }

        public void Reset() => _next = 0;

        public readonly void Dispose()
        {
        }
    }
}
