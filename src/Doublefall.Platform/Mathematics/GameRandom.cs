namespace Doublefall.Platform.Mathematics;

/// <summary>The one seeded random source, so a run with the same seed repeats exactly.</summary>
public sealed class GameRandom
{
    private Random random;

    public GameRandom(int seed) => random = SeededRandom.Create(seed);

    /// <summary>Draws from the given source; tests pin its draws to check the ends of a range.</summary>
    internal GameRandom(Random source) => random = source;

    public void Reseed(int seed) => random = SeededRandom.Create(seed);

    /// <summary>An integer from min up to, but not including, max.</summary>
    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    /// <summary>A float from min to max, both ends included.</summary>
    public float Range(float min, float max)
    {
        if (max <= min) return min;
        // NextDouble never yields 1.0; scaling by the next representable step above 1 lets max come up.
        double t = random.NextDouble() * (1.0 + 1e-7);
        return (float)Math.Min(max, min + (max - min) * t);
    }
}
