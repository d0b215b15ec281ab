namespace Miravo.Engine;

/// <summary>The shared random source. Seeded from the command line so a run can be repeated.</summary>
public static class GameRandom
{
    static System.Random source = new(0);

    /// <summary>The seed the source was last started from.</summary>
    public static int seed { get; private set; }

    public static void Seed(int value)
    {
        seed = value;
        source = new System.Random(value);
    }

    /// <summary>Uniform integer in [minInclusive, maxExclusive); returns min when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive)
        => maxExclusive <= minInclusive ? minInclusive : source.Next(minInclusive, maxExclusive);

    /// <summary>Uniform float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)source.NextDouble() * (max - min);

    /// <summary>
    /// A stream of its own for a service whose draws must not move the game's (the ad network's outcomes), seeded
    /// from <paramref name="seed"/> so that a run with the same seed repeats.
    /// </summary>
    public static System.Random Stream(int seed) => new(seed);

    /// <summary>Uniform float in [0, 1).</summary>
    public static float Value => (float)source.NextDouble();
}
