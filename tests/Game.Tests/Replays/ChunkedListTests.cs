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
        Assert.Throws<ArgumentOutOfRangeException>(() => list[1]);
    }
}
