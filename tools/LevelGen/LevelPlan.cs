namespace LevelGen;

/// <summary>
/// The recipe of one stored level. Everything the generator needs is here, so a playtest (for example the
/// greedy player) can change one entry and regenerate just as reproducibly.
/// </summary>
public sealed class LevelRecipe
{
    /// <summary>Stored level id (index into the level file).</summary>
    public int id;
    /// <summary>"tutorial" for the fixed first level, "hand" for a level kept as <see cref="level"/> holds it; empty for generated ones.</summary>
    public string kind = "";
    /// <summary>The level of a "hand" recipe, laid out in the editor and adopted verbatim.</summary>
    [System.Text.Json.Serialization.JsonIgnore(Condition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull)]
    public LevelInfo? level;
    public ulong seed;
    public int layers;
    /// <summary>Screw total; always a multiple of 3.</summary>
    public int screws;
    public int firstShow;
    /// <summary>Most screws on one plank (1 to 4).</summary>
    public int maxPerPlank;
    /// <summary>Wanted share of screws that start under a plank of a higher layer (0 to 1).</summary>
    public float overlap;
    /// <summary>1 bars and slabs; 2 adds disc, hexagon, triangle; 3 adds L, T, cross, U; 4 adds Z, arc, ring.</summary>
    public int shapeTier;
    /// <summary>Chance that a plank hangs on a single pin and swings.</summary>
    public float singlePin;
    /// <summary>"drill" and "magnet" crowd the top layers (hole pressure); "hammer" lays a big pinned slab on top.</summary>
    public string feature = "";
}

/// <summary>The whole level set: the recipes, and the play order (level n plays levels[order[n - 1]]).</summary>
public sealed class LevelPlan
{
    public ulong seed;
    public List<LevelRecipe> levels = new();
    public List<int> order = new();

    public const int DefaultStoredLevels = 72;
    public const int DefaultOrderLength = 120;

    /// <summary>
    /// The default curve: screws rise through the three colour bands (under 61 up to stored level 24, 61 to 99 up to 49,
    /// 100 and more after), layers from 4 to 14, overlap from 0.2 to 0.65, new shapes every few levels, and every
    /// fifth level a breather at three quarters of the trend.
    /// </summary>
    public static LevelPlan Default(ulong seed, int count = DefaultStoredLevels, int orderLength = DefaultOrderLength)
    {
        var plan = new LevelPlan { seed = seed };
        plan.levels.Add(new LevelRecipe { id = 0, kind = "tutorial", layers = 6, screws = 18, firstShow = 2, maxPerPlank = 3 });
        for (int i = 1; i < count; i++)
        {
            float t = (i - 1) / (float)Math.Max(1, count - 2);
            int screws = Trend(i, count);
            bool breather = i % 5 == 4 && i > 5;
            if (breather) screws = Math.Max(18, RoundTo3(screws * 0.75f));
            var r = new LevelRecipe
            {
                id = i,
                seed = SplitMix.Mix(seed, (ulong)i),
                screws = screws,
                layers = Math.Clamp(4 + (int)MathF.Round(10 * MathF.Pow(t, 0.8f)) - (breather ? 1 : 0), 4, 14),
                firstShow = i < 10 ? 2 : i < 30 ? 2 + i % 2 : 3 + (i % 4 == 0 ? 1 : 0),
                maxPerPlank = i < 5 ? 3 : 4,
                overlap = MathF.Round(0.2f + 0.45f * t - (breather ? 0.1f : 0f), 2),
                shapeTier = i < 6 ? 1 : i < 12 ? 2 : i < 20 ? 3 : 4,
                singlePin = i < 8 ? 0f : MathF.Round(0.06f + 0.1f * t, 2),
                // Props unlock at levels 3, 6 and 9 (stored 2, 5, 8); the two levels after each make them worth using.
                feature = i is 3 or 4 ? "drill" : i is 6 or 7 ? "hammer" : i is 9 or 10 ? "magnet" : "",
            };
            // Enough layers that no layer has to hold more than about ten screws.
            r.layers = Math.Max(r.layers, (int)MathF.Ceiling(r.screws / 10f));
            plan.levels.Add(r);
        }
        for (int i = 0; i < Math.Min(count, orderLength); i++) plan.order.Add(i);
        // Past the stored set, replay the middle and late levels in a shuffled but fixed order.
        int from = Math.Min(24, count - 1), span = count - from, step = Coprime(span, 29);
        for (int k = 0; plan.order.Count < orderLength; k++) plan.order.Add(from + k * step % span);
        return plan;
    }

    private static int Trend(int i, int count)
    {
        if (i <= 24) return RoundTo3(18 + 42f * (i - 1) / 23f);
        if (i <= 49) return RoundTo3(63 + 36f * (i - 25) / 24f);
        return RoundTo3(102 + 36f * (i - 50) / Math.Max(1, count - 51));
    }

    private static int RoundTo3(float v) => Math.Max(3, (int)MathF.Round(v / 3f) * 3);

    private static int Coprime(int n, int start)
    {
        int s = start;
        while (Gcd(s, n) != 1) s++;
        return s;
    }

    private static int Gcd(int a, int b) => b == 0 ? a : Gcd(b, a % b);
}
