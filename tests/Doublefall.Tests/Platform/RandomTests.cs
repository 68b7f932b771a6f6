/*
 * Checks that GameRandom repeats its draws for a given seed and keeps to its bounds: integer
 * ranges leave out the upper end, float ranges include both. Fixed seeds make the statistical
 * checks give the same result on each run, and FixedSource replaces the underlying source where
 * one exact draw is needed.
 */
using Doublefall.Platform.Mathematics;
using Xunit;

namespace Doublefall.Tests.Platform;

public class RandomTests
{
    [Fact]
    public void The_same_seed_repeats_the_same_draws_and_reseeding_starts_over()
    {
        var a = new GameRandom(7);
        var b = new GameRandom(7);
        var first = Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)).ToList();
        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => b.Range(0, 1000)));

        a.Reseed(7);
        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)));
        Assert.NotEqual(first, Enumerable.Range(0, 20).Select(_ => new GameRandom(8).Range(0, 1000)));
    }

    [Fact]
    public void An_integer_range_never_gives_its_upper_bound()
    {
        var random = new GameRandom(3);
        // With 2000 draws over six values, each value is expected over 300 times, so a missing one
        // points to wrong bounds.
        var seen = Enumerable.Range(0, 2000).Select(_ => random.Range(0, 6)).ToHashSet();

        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, seen.Order());
        // An empty or reversed range gives its lower bound instead of throwing.
        Assert.Equal(4, random.Range(4, 4));
        Assert.Equal(4, random.Range(4, 2));
    }

    [Fact]
    public void A_float_range_stays_between_its_ends()
    {
        var random = new GameRandom(5);
        var draws = Enumerable.Range(0, 5000).Select(_ => random.Range(0.3f, 0.5f)).ToList();

        Assert.All(draws, d => Assert.InRange(d, 0.3f, 0.5f));
        Assert.True(draws.Min() < 0.31f && draws.Max() > 0.49f);
        Assert.Equal(0.3f, random.Range(0.3f, 0.3f));
    }

    /// <summary>The extreme draws of the underlying source land exactly on the two ends.</summary>
    [Theory]
    [InlineData(0.0, 0.3f)]
    [InlineData(0.99999999999999989, 0.5f)]
    public void A_float_range_includes_both_ends(double draw, float expected)
    {
        // The larger draw is the highest double below 1, the most NextDouble can return.
        var random = new GameRandom(new FixedSource(draw));
        Assert.Equal(expected, random.Range(0.3f, 0.5f));
    }

    private sealed class FixedSource(double draw) : Random
    {
        /// <summary>
        /// Both methods give the fixed value, so it does not matter which one a draw goes through.
        /// </summary>
        public override double NextDouble() => draw;
        protected override double Sample() => draw;
    }
}
