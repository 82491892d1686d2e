namespace DeepDread.Engine;

/// <summary>Uniform random numbers; seedable so runs repeat.</summary>
public sealed class RandomSource
{
    private Random _random;

    /// <summary>A source with a seed.</summary>
    public RandomSource(int seed = 12345) => _random = new Random(seed);

    /// <summary>Starts the sequence again from a seed.</summary>
    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>A float in [min, max] (the upper bound included, as designers expect of ranges).</summary>
    public float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    /// <summary>An integer in [min, max) (upper bound excluded).</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float in [0, 1).</summary>
    public float Value => (float)_random.NextDouble();
}
