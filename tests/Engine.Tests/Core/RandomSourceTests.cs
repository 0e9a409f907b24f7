/*
 * Checks RandomSource for repeatability, range limits and an even spread. Fixed seeds make each
 * run draw the same numbers, so the statistical checks cannot fail by chance from one run to the
 * next.
 */
using Solitaire.Engine.Core;

namespace Engine.Tests.Core;

public class RandomSourceTests
{
    [Fact]
    public void The_same_seed_gives_the_same_sequence_and_another_seed_another()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        var c = new RandomSource(43);
        var sa = Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)).ToArray();
        Assert.Equal(sa, Enumerable.Range(0, 20).Select(_ => b.Range(0, 1000)).ToArray());
        // A different seed could repeat single values, so whole sequences of 20 are compared.
        Assert.NotEqual(sa, Enumerable.Range(0, 20).Select(_ => c.Range(0, 1000)).ToArray());
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(-5, 5)]
    [InlineData(0, 52)]
    public void Int_range_excludes_the_maximum_and_reaches_every_value(int min, int max)
    {
        var random = new RandomSource(7);
        var seen = new HashSet<int>();
        for (var i = 0; i < 5000; i++)
        {
            var v = random.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // For 0 to 52 the set must hold 52 different values. Together with the range check in the
        // loop, this shows that both the minimum and max - 1 occur.
        Assert.Equal(max - min, seen.Count);
    }

    [Fact]
    public void Int_range_is_uniform_enough_to_shuffle_fairly()
    {
        var random = new RandomSource(11);
        var counts = new int[4];
        for (var i = 0; i < 40000; i++)
        {
            counts[random.Range(0, 4)]++;
        }
        // 40000 draws over 4 values give 10000 each on average, and 5 percent either way is
        // accepted.
        Assert.All(counts, c => Assert.InRange(c, 9500, 10500));
    }

    [Fact]
    public void Float_range_stays_inside_both_ends_and_an_empty_int_range_gives_the_minimum()
    {
        var random = new RandomSource(3);
        for (var i = 0; i < 2000; i++)
        {
            Assert.InRange(random.Range(-1f, 1f), -1f, 1f);
            Assert.InRange(random.Value, 0f, 1f);
        }
        Assert.Equal(5, random.Range(5, 5));
        // A maximum below the minimum is treated like an empty range and gives the minimum instead
        // of throwing.
        Assert.Equal(5, random.Range(5, 2));
    }
}
