namespace Miravo.Engine;

/// <summary>The shared random source. Seeded from the command line so a run can be repeated.</summary>
public static class GameRandom
{
    static System.Random source = new();

    public static void Seed(int seed) => source = new System.Random(seed);
    public static void Reseed() => source = new System.Random();

    /// <summary>Uniform integer in [minInclusive, maxExclusive); returns min when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive)
        => maxExclusive <= minInclusive ? minInclusive : source.Next(minInclusive, maxExclusive);

    /// <summary>Uniform float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)source.NextDouble() * (max - min);

    /// <summary>Uniform float in [0, 1).</summary>
    public static float Value => (float)source.NextDouble();
}
