namespace Blushway.Platform;

/// <summary>Uniform random numbers; seeded so a headless run repeats exactly.</summary>
public sealed class GameRandom
{
    Random rng;
    public GameRandom(int? seed = null) => rng = seed.HasValue ? new Random(seed.Value) : new Random();
    public void Reseed(int seed) => rng = new Random(seed);
    /// <summary>Integer in [min, max) (max exclusive); min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : rng.Next(min, max);
    /// <summary>Float in [min, max] (both inclusive).</summary>
    public float Range(float min, float max) => min + (float)rng.NextDouble() * (max - min);
    public float Value => (float)rng.NextDouble();
}
