/*
 * Takes ChunkedList through adding, truncating and clearing at lengths just below, at and just
 * past ChunkSize, so that the step from one chunk to the next is what gets tested. Each test
 * builds its own list, and the expected values follow from the index or the order of adding.
 */
namespace Hushfall.Game.Tests.Replays;

public sealed class ChunkedListTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(ChunkedList<int>.ChunkSize - 1)]
    [InlineData(ChunkedList<int>.ChunkSize)]
    [InlineData(ChunkedList<int>.ChunkSize + 1)]
    [InlineData((3 * ChunkedList<int>.ChunkSize) + 17)]
    public void Entries_come_back_in_order_by_index_and_by_enumeration_across_chunk_boundaries(int count)
    {
        var list = new ChunkedList<int>();
        // Asks for only half the entries, so from a count of 1 upwards the adds go past the amount
        // reserved.
        list.EnsureCapacity(count / 2);
        for (int i = 0; i < count; i++)
        {
            list.Add(i * 3);
        }

        Assert.Equal(count, list.Count);
        Assert.Equal(Enumerable.Range(0, count).Select(i => i * 3), list);
        for (int i = 0; i < count; i++)
        {
            Assert.Equal(i * 3, list[i]);
        }

        Assert.Throws<ArgumentOutOfRangeException>(() => list[count]);
        Assert.Throws<ArgumentOutOfRangeException>(() => list[-1]);
    }

    [Fact]
    public void Truncating_across_a_chunk_boundary_keeps_the_first_entries_and_adds_after_them()
    {
        var list = new ChunkedList<int>();
        for (int i = 0; i < ChunkedList<int>.ChunkSize + 10; i++)
        {
            list.Add(i);
        }

        // Cuts ChunkSize + 10 entries back over the boundary; the -1 then lands at index ChunkSize
        // - 2, right after the last entry kept.
        list.TruncateTo(ChunkedList<int>.ChunkSize - 2);
        list.Add(-1);

        Assert.Equal(ChunkedList<int>.ChunkSize - 1, list.Count);
        Assert.Equal(ChunkedList<int>.ChunkSize - 3, list[ChunkedList<int>.ChunkSize - 3]);
        Assert.Equal(-1, list[^1]);
        Assert.Throws<ArgumentOutOfRangeException>(() => list.TruncateTo(list.Count + 1));
    }

    [Fact]
    public void A_cleared_list_starts_again_from_its_first_entry()
    {
        var list = new ChunkedList<string>();
        for (int i = 0; i < ChunkedList<string>.ChunkSize + 5; i++)
        {
            list.Add("old");
        }

        list.Clear();
        list.Add("new");

        Assert.Equal(["new"], list);
        // Index 1 held "old" before the clear, so a stale read would return it instead of
        // throwing.
        Assert.Throws<ArgumentOutOfRangeException>(() => list[1]);
    }
}
