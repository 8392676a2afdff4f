namespace Platform;

/// <summary>The game's one random source, seeded and replaceable (<see cref="Use"/> is the reset hook).</summary>
public static class Rng
{
    private static Random s_random = new();

    public static void Use(int seed) => s_random = new Random(seed);
    public static void Use(Random random) => s_random = random;
    public static Random Source => s_random;

    /// <summary>Integer in [min, maxExclusive); returns min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive) => maxExclusive <= min ? min : s_random.Next(min, maxExclusive);

    /// <summary>Float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)s_random.NextDouble() * (max - min);

    /// <summary>Float in [0, 1).</summary>
    public static float Value => (float)s_random.NextDouble();
}
