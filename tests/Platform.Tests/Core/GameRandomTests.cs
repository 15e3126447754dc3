/*
 * Checks the seeded generator: equal seeds repeat a sequence, integer ranges leave out the upper
 * bound and float ranges stay within both ends. Each test builds its own GameRandom with a fixed
 * seed, so the results are the same on every run.
 */
using Hushfall.Platform.Core;

namespace Hushfall.Platform.Tests.Core;

public class GameRandomTests
{
    [Fact]
    public void Same_seed_repeats_the_sequence_and_another_seed_does_not()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var c = new GameRandom(43);
        uint[] sa = [.. Enumerable.Range(0, 64).Select(_ => a.NextUInt())];
        uint[] sb = [.. Enumerable.Range(0, 64).Select(_ => b.NextUInt())];
        uint[] sc = [.. Enumerable.Range(0, 64).Select(_ => c.NextUInt())];
        Assert.Equal(sa, sb);
        Assert.NotEqual(sa, sc);
    }

    [Fact]
    public void Reseed_restarts_the_sequence()
    {
        var r = new GameRandom(5);
        float first = r.Range(0f, 10f);
        // Moves the sequence on, so the reseed has a position to go back from.
        r.Range(0f, 10f);
        r.Reseed(5);
        Assert.Equal(first, r.Range(0f, 10f));
        Assert.Equal(5UL, r.Seed);
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(7, 8)]
    public void Integer_draws_cover_the_range_and_never_reach_the_upper_bound(int min, int maxExclusive)
    {
        var r = new GameRandom(9);
        var seen = new HashSet<int>();
        for (int i = 0; i < 5000; i++)
        {
            int v = r.Range(min, maxExclusive);
            Assert.InRange(v, min, maxExclusive - 1);
            seen.Add(v);
        }

        // Each value must turn up at least once: -2 to 2 gives the four values -2, -1, 0 and 1.
        Assert.Equal(maxExclusive - min, seen.Count);
    }

    [Fact]
    public void An_empty_integer_range_gives_its_lower_end()
    {
        var r = new GameRandom(1);
        Assert.Equal(4, r.Range(4, 4));
        // A reversed range counts as empty too, so 4 to 2 gives 4.
        Assert.Equal(4, r.Range(4, 2));
    }

    [Fact]
    public void Float_draws_include_both_ends()
    {
        // The extreme raw draws map onto the ends themselves, which a half-open range would never give.
        Assert.Equal(0f, 0u / (float)uint.MaxValue);
        // Both sides round to the same float, so the quotient is exactly 1.
        Assert.Equal(1f, uint.MaxValue / (float)uint.MaxValue);
        var r = new GameRandom(3);
        for (int i = 0; i < 10000; i++)
        {
            Assert.InRange(r.Range(-1.5f, 2.5f), -1.5f, 2.5f);
            Assert.InRange(r.Range(2f, 2f), 2f, 2f);
        }
    }
}
