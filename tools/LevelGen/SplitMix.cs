namespace LevelGen;

/// <summary>A tiny seeded generator whose sequence is fixed here, so a seed makes the same level on every runtime.</summary>
public sealed class SplitMix
{
    private ulong _state;

    public SplitMix(ulong seed) => _state = seed;

    public ulong NextULong()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>In [0, 1).</summary>
    public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    /// <summary>In [min, maxExclusive).</summary>
    public int Next(int min, int maxExclusive) => maxExclusive <= min ? min : min + (int)(NextULong() % (ulong)(maxExclusive - min));

    public float Range(float min, float max) => min + (float)NextDouble() * (max - min);

    public T Pick<T>(IReadOnlyList<T> list) => list[Next(0, list.Count)];

    public static ulong Mix(ulong a, ulong b) => new SplitMix(a * 0x9E3779B97F4A7C15UL ^ b).NextULong();
}
