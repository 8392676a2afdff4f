using System.Globalization;

namespace Platform;

/// <summary>
/// Goods and counts as the save stores load them and the grants add to them: a stored value outside its range
/// (a damaged or edited save) is kept aside under its key + ".bad", logged, and the default used instead; sums
/// stop at the largest int instead of wrapping to a negative balance.
/// <code>
/// _coin = Counts.Load("coin", 0, Owner);                                   // 0 and up
/// _rewardTarget = Counts.Load("rewardTarget", 3, Owner, min: 3, max: 5);
/// data.coin = Counts.Add(data.coin, prize);
/// </code>
/// </summary>
public static class Counts
{
    /// <summary>A count of 0 and up, read as <see cref="Prefs.LoadInt"/> does.</summary>
    public static int Load(string key, int defaultValue, string owner) => Load(key, defaultValue, owner, 0, int.MaxValue);

    /// <summary>An int in <paramref name="min"/>..<paramref name="max"/>, read as <see cref="Prefs.LoadInt"/> does.</summary>
    public static int Load(string key, int defaultValue, string owner, int min, int max) =>
        Check(key, Prefs.LoadInt(key, defaultValue, owner), defaultValue, owner, min, max);

    /// <summary>
    /// The value already read from <paramref name="key"/> when it is in range (for a bound that another key gives);
    /// otherwise the stored value is kept aside and <paramref name="defaultValue"/> returned.
    /// </summary>
    public static int Check(string key, int value, int defaultValue, string owner, int min, int max)
    {
        if (value >= min && value <= max) return value;
        if (Prefs.HasKey(key))
            Prefs.KeepAside(key, owner, $"{value.ToString(CultureInfo.InvariantCulture)} is outside " +
                $"{min.ToString(CultureInfo.InvariantCulture)}..{max.ToString(CultureInfo.InvariantCulture)}; " +
                $"{defaultValue.ToString(CultureInfo.InvariantCulture)} is used");
        return defaultValue;
    }

    /// <summary><paramref name="a"/> + <paramref name="b"/>, held at the ends of the int range instead of wrapping.</summary>
    public static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);
}
