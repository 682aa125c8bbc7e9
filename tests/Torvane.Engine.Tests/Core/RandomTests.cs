/*
 * Tests the two random generators: the static one, whose single state is shared by all callers,
 * and DeterministicRandom, where each instance has its own state and its seed fixes every draw. No
 * host is needed. Tests that depend on the static generator's sequence seed it first, because any
 * other draw moves its state on.
 */
using Torvane.Engine;

namespace Torvane.Engine.Tests.Core;

public sealed class RandomTests
{
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 999999)]
    [InlineData(-5, 5)]
    [InlineData(0, 62)]
    public void Integer_range_excludes_the_upper_bound_and_reaches_the_lower(int min, int max)
    {
        Torvane.Engine.Random.InitState(1234);
        bool sawMin = false;
        for (int i = 0; i < 20000; i++)
        {
            int v = Torvane.Engine.Random.Range(min, max);
            Assert.InRange(v, min, max - 1);
            sawMin |= v == min;
        }
        // Hitting the lower bound is only demanded of small ranges. With 1 to 999999, 20000 draws
        // miss the value 1 about 98 times in 100.
        Assert.True(sawMin || max - min > 1000);
    }

    /// <summary>
    /// An empty or reversed range doesn't throw but returns min: Range(7, 3) gives 7.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(5, 5, 5)]
    [InlineData(7, 3, 7)]
    public void Empty_integer_range_gives_the_lower_bound(int min, int max, int expected) =>
        Assert.Equal(expected, Torvane.Engine.Random.Range(min, max));

    [Fact]
    public void Float_range_stays_within_both_bounds_and_equal_bounds_give_that_value()
    {
        Torvane.Engine.Random.InitState(99);
        // Unlike the integer form, the float form may return its upper bound, and InRange accepts
        // both ends.
        for (int i = 0; i < 20000; i++) Assert.InRange(Torvane.Engine.Random.Range(90f, 360f), 90f, 360f);
        Assert.Equal(0.5f, Torvane.Engine.Random.Range(0.5f, 0.5f));
        Assert.InRange(Torvane.Engine.Random.Value, 0f, 1f);
    }

    [Fact]
    public void Seeding_repeats_the_draws()
    {
        Torvane.Engine.Random.InitState(7);
        // ToArray makes the draws here. A lazy sequence would draw only in the final comparison,
        // after the second seeding.
        var a = Enumerable.Range(0, 10).Select(_ => Torvane.Engine.Random.Range(0, 1000)).ToArray();
        Torvane.Engine.Random.InitState(7);
        var b = Enumerable.Range(0, 10).Select(_ => Torvane.Engine.Random.Range(0, 1000)).ToArray();
        Assert.Equal(a, b);
    }

    [Fact]
    public void Shared_generator_draws_are_fixed_for_a_seed_on_every_machine()
    {
        // Pinned values (xorshift128 computed independently): a change would split the spread between clients.
        var g = new DeterministicRandom(12345);
        Assert.Equal([692788716u, 3673367756u, 558115199u, 1391799970u], Enumerable.Range(0, 4).Select(_ => g.NextUInt()));
        // The second generator gets the same seed and must repeat all six angles, which is how
        // clients that share only a seed arrive at the same spread.
        var spread = new DeterministicRandom(12345 * 3);
        var degrees = Enumerable.Range(0, 6).Select(_ => spread.RangeInclusive(0, 359)).ToArray();
        var again = new DeterministicRandom(12345 * 3);
        Assert.Equal(degrees, Enumerable.Range(0, 6).Select(_ => again.RangeInclusive(0, 359)));
        Assert.All(degrees, d => Assert.InRange(d, 0, 359));
    }

    [Fact]
    public void Shared_generator_is_independent_of_the_global_one()
    {
        var a = new DeterministicRandom(5);
        var first = a.Range(0, 100000);
        var b = new DeterministicRandom(5);
        Torvane.Engine.Random.InitState(1);
        // These draws fall between seeding b and its first draw. If the two generators shared
        // state, b would no longer match a.
        for (int i = 0; i < 50; i++) Torvane.Engine.Random.Range(0, 10);
        Assert.Equal(first, b.Range(0, 100000));
    }

    [Fact]
    public void Inclusive_integer_range_reaches_both_ends()
    {
        var g = new DeterministicRandom(3);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++) seen.Add(g.RangeInclusive(1, 8));
        // The fixed seed makes this the same on every run; 1 and 8 must both turn up, and nothing
        // outside them.
        Assert.Equal(Enumerable.Range(1, 8), seen.Order());
    }
}
