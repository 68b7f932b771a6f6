namespace Doublefall.Platform.Mathematics;

/// <summary>
/// The random source of a seed. .NET's seeded source takes the seed's absolute value, so N and
/// -N (and the smallest and the largest seed) would draw the same numbers and play the same game.
/// A seed from 0 up keeps that source, so every such seed plays the game it always played and its
/// recordings replay; a negative seed draws from a SplitMix64 sequence of its own.
/// </summary>
public static class SeededRandom
{
    public static Random Create(int seed) => seed >= 0 ? new Random(seed) : new NegativeSeed(seed);

    /// <summary>Every draw of <see cref="Random"/> comes from <see cref="Sample"/> in a derived source.</summary>
    private sealed class NegativeSeed(int seed) : Random
    {
        private ulong state = (ulong)(long)seed;

        protected override double Sample() => (Step() >> 11) * (1.0 / (1UL << 53));

        public override int Next() => (int)(Step() >> 33);

        public override int Next(int maxValue) => Next(0, maxValue);

        public override int Next(int minValue, int maxValue)
        {
            if (minValue > maxValue) throw new ArgumentOutOfRangeException(nameof(minValue));
            return (int)(minValue + (long)(Sample() * ((long)maxValue - minValue)));
        }

        public override double NextDouble() => Sample();

        private ulong Step()
        {
            ulong z = state += 0x9E3779B97F4A7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }
    }
}
