namespace Skyquiver.Platform.Services;

/// <summary>Seeded uniform floats, so a replay with the same seed draws the same numbers.</summary>
public sealed class RandomSource
{
    Random _random;

    public RandomSource(int seed) => _random = new Random(seed);

    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>Uniform in min..max.</summary>
    public float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);
}
