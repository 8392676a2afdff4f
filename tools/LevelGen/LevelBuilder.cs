/*
 * Turns a LevelRecipe into a LevelInfo, reproducibly from the recipe's seed. Build returns
 * hand-made and tutorial levels as they are; for the rest it runs TryBuild with a fresh random
 * stream per attempt until one passes. TryBuild shares the screws among the layers and fills them
 * from the bottom up, taking for each plank the best of many random placements. The lists lower
 * and covered run in parallel, hold the screws of finished layers and steer the overlap. Measure
 * works out the printed figures from the finished level alone.
 */
using System.Numerics;
using Game.Puzzle;

namespace LevelGen;

/// <summary>What came out of one recipe, for the printed table and for tuning.</summary>
public sealed record LevelStats(int Id, int Layers, int Screws, int Colors, int Planks, int SinglePinPlanks, float Coverage, int FreeAtStart,
    int Attempts, string Feature);

/// <summary>
/// Lays out one level from its recipe: planks of the catalogue on layers from the bottom up, each pinned with
/// 1 to 4 screws of its template, steering how many lower screws end up covered towards the recipe's overlap.
/// </summary>
public static class LevelBuilder
{
    /// <summary>
    /// Random placements tried for each plank; the best-scoring one that fits is kept. More of them
    /// follow the overlap better but take longer, and changing the number changes the levels a seed
    /// gives.
    /// </summary>
    private const int Candidates = 36;
    private const int AttemptsPerLevel = 40;
    // Slightly stricter than the validator, so rounding never tips a level over a bound.
    private const float SpacingSlack = 0.04f, MarginSlack = 0.03f, PlankGap = 0.08f, AreaSlack = 0.05f;

    /// <summary>
    /// Shape tier n draws from the first n rows together. Each name must be known to PlankShapes.
    /// The order counts as well: shapes are picked by random index, so moving a name changes the
    /// levels of existing seeds.
    /// </summary>
    private static readonly string[][] Tiers =
    {
        new[] { "bar2", "bar3", "bar4", "bar5", "square", "plate" },
        new[] { "disc", "hexagon", "triangle" },
        new[] { "L", "T", "cross", "U" },
        new[] { "Z", "arc", "ring" },
    };

    /// <summary>
    /// A plank that passed TryPlace. Pieces, Screws, Min and Max are in board coordinates for the
    /// distance tests, while Info holds the pins in the plank's own unscaled coordinates, as the
    /// level stores them.
    /// </summary>
    private sealed class Placed
    {
        public PlankItemInfo Info = null!;
        public List<Vector2[]> Pieces = null!;
        public List<Vector2> Screws = null!;
        public Vector2 Min, Max;
    }

    /// <summary>
    /// True when the boxes are more than gap apart on at least one axis. It is a cheap first test:
    /// true rules contact out, false only means that the exact polygon test must decide. A point is
    /// passed as a box whose min and max are equal.
    /// </summary>
    private static bool BoxesApart(Vector2 minA, Vector2 maxA, Vector2 minB, Vector2 maxB, float gap) =>
        minA.X > maxB.X + gap || minB.X > maxA.X + gap || minA.Y > maxB.Y + gap || minB.Y > maxA.Y + gap;

    public static LevelInfo Build(LevelRecipe r, out LevelStats stats)
    {
        if (r.kind == "hand")
        {
            var hand = r.level ?? throw new InvalidOperationException($"level {r.id}: a hand-made recipe needs its level");
            stats = Measure(r, hand, 1);
            return hand;
        }
        if (r.kind == "tutorial")
        {
            var t = TutorialLevel.Build();
            stats = Measure(r, t, 1);
            return t;
        }
        if (r.screws <= 0 || r.screws % 3 != 0) throw new InvalidOperationException($"level {r.id}: screws must be a positive multiple of 3");
        for (int attempt = 0; attempt < AttemptsPerLevel; attempt++)
        {
            // The stream depends only on the recipe's seed and the attempt number, so the same
            // recipe fails and succeeds at the same attempts on each run.
            var rng = new SplitMix(SplitMix.Mix(r.seed, (ulong)attempt));
            var level = TryBuild(r, rng);
            if (level == null) continue;
            stats = Measure(r, level, attempt + 1);
            return level;
        }
        throw new InvalidOperationException(
            $"level {r.id}: {r.screws} screws on {r.layers} layers could not be laid out; raise the layers or lower the screws");
    }

    private static LevelInfo? TryBuild(LevelRecipe r, SplitMix rng)
    {
        var pool = new List<PlankShape>();
        for (int t = 0; t < Math.Clamp(r.shapeTier, 1, Tiers.Length); t++)
            foreach (var name in Tiers[t]) pool.Add(PlankShapes.ByName(name)!);

        var perLayer = SplitScrews(r, rng);
        var level = new LevelInfo
        {
            colorCount = PuzzleMetrics.ColorCountForScrews(r.screws),
            screwCount = r.screws,
            firstShowLayerCount = Math.Clamp(r.firstShow, 1, r.layers),
        };
        // Screws of the layers below the current one, bottom layer first; covered[i] tells whether
        // a plank already lies over lower[i]. Both stay unchanged in length while a layer is being
        // filled, so candidates can refer to screws by index.
        var lower = new List<Vector2>();
        var covered = new List<bool>();
        int carry = 0;
        for (int layer = 0; layer < r.layers; layer++)
        {
            // Screws that found no room below move up. If a layer wanting 6 places only 4, the
            // next one, planned for 5, wants 7.
            int want = perLayer[layer] + carry;
            var group = new PlankGroup { colorID = PlankGroup.AutomaticColor };
            var placed = new List<Placed>();
            bool top = layer == r.layers - 1;
            if (top && r.feature == "hammer") want -= PlaceSlab(layer, want, placed, lower, covered, rng);
            int misses = 0;
            // The misses add up over the whole layer and are not reset by a success, which bounds
            // the work on a crowded layer.
            while (want > 0 && misses < 60)
            {
                int k = PinCount(r, want, rng);
                var best = BestCandidate(r, pool, layer, k, placed, lower, covered, rng);
                if (best == null)
                {
                    misses++;
                    continue;
                }
                Commit(best, placed, lower, covered);
                want -= k;
            }
            // Nothing lies above the top layer to take the rest, so the whole attempt is given up
            // and Build tries the next stream.
            if (want > 0 && top) return null;
            carry = want;
            foreach (var p in placed) group.plankItems.Add(p.Info);
            // Added only once the layer is complete: planks of one layer do not cover each other's
            // screws, so these must not count as lower ones any earlier.
            foreach (var p in placed) lower.AddRange(p.Screws);
            while (covered.Count < lower.Count) covered.Add(false);
            level.groups.Add(group);
        }
        int total = 0;
        foreach (var g in level.groups)
        foreach (var p in g.plankItems) total += p.screwPositions.Count;
        if (total != r.screws) return null;
        // The validator has the last word: any error discards the layout, even though every plank
        // passed the stricter checks here.
        var errors = new LevelValidator(PuzzlePictures.BuildImageResource(), Colliders).ValidateLevel(level, r.id, "levels.json");
        return errors.Count == 0 ? level : null;
    }

    internal static readonly PlankCollider Colliders = PlankShapes.BuildColliders();

    /// <summary>
    /// Screws per layer, bottom first, adding up to r.screws with at least one on each layer, so
    /// the recipe needs at least as many screws as layers. Weights vary at random between 0.8 and
    /// 1.2; the firstShow top layers are then made heavier for drill and magnet levels and lighter
    /// for others.
    /// </summary>
    private static int[] SplitScrews(LevelRecipe r, SplitMix rng)
    {
        var w = new float[r.layers];
        bool crowdTop = r.feature is "drill" or "magnet";
        for (int i = 0; i < w.Length; i++)
        {
            w[i] = 0.8f + (float)rng.NextDouble() * 0.4f;
            int fromTop = r.layers - 1 - i;
            if (fromTop < r.firstShow) w[i] *= crowdTop ? 1.6f : 0.75f;
        }
        float sum = w.Sum();
        var s = new int[w.Length];
        var frac = new (float f, int i)[w.Length];
        int used = 0;
        for (int i = 0; i < w.Length; i++)
        {
            float exact = r.screws * w[i] / sum;
            s[i] = Math.Max(1, (int)exact);
            used += s[i];
            frac[i] = (exact - (int)exact, i);
        }
        // The screws lost by rounding down go to the largest fractions. Shares of 6.7, 4.5, 4.2
        // and 2.6 of 18 start as 6, 4, 4 and 2; the two left over go to .7 and .6, giving 7, 4, 4
        // and 3.
        Array.Sort(frac, (a, b) => b.f.CompareTo(a.f));
        for (int k = 0; used < r.screws; k = (k + 1) % frac.Length, used++) s[frac[k].i]++;
        // Reached with too many only when small shares were raised to 1. The excess comes off
        // layers that hold more than one.
        for (int k = 0; used > r.screws; k = (k + 1) % s.Length)
            if (s[k] > 1) { s[k]--; used--; }
        return s;
    }

    private static int PinCount(LevelRecipe r, int want, SplitMix rng)
    {
        if (want == 1 || rng.NextDouble() < r.singlePin) return 1;
        int hi = Math.Min(Math.Clamp(r.maxPerPlank, 1, PuzzleMetrics.MaxScrewsPerPlank), want);
        // Avoid leaving a lone screw behind unless the recipe asks for swinging planks.
        int k = rng.Next(2, hi + 1);
        // With 4 wanted and k = 3, k becomes 4. With 5 wanted and k = 4 at a limit of 4, it drops
        // to 3 and leaves 2. With 3 wanted and a limit of 2, k stays 2 and one screw remains.
        if (want - k == 1) k = k + 1 <= hi ? k + 1 : k > 2 ? k - 1 : k;
        return Math.Min(k, want);
    }

    private sealed class Candidate
    {
        public Placed Plank = null!;
        public List<int> Covers = null!;
        public float Score;
    }

    /// <summary>
    /// Tries random placements of a plank with k pins and returns the best, or null if no shape has
    /// k pins or no placement fits. It changes neither placed nor covered; the caller does that
    /// through Commit. overlapOverride and shapes replace the recipe's overlap and the pool.
    /// </summary>
    private static Candidate? BestCandidate(LevelRecipe r, List<PlankShape> pool, int layer, int k, List<Placed> placed,
        List<Vector2> lower, List<bool> covered, SplitMix rng, float? overlapOverride = null, IReadOnlyList<PlankShape>? shapes = null)
    {
        Candidate? best = null;
        int coveredNow = 0;
        foreach (var c in covered) if (c) coveredNow++;
        float target = overlapOverride ?? r.overlap;
        var usable = new List<PlankShape>();
        foreach (var s in shapes ?? pool) if (s.ScrewTemplate.Count >= k) usable.Add(s);
        if (usable.Count == 0) return null;
        for (int n = 0; n < Candidates; n++)
        {
            var shape = rng.Pick(usable);
            float scale = (16 + rng.Next(0, 7)) * 0.05f; // 0.80 to 1.10
            // A symmetric shape looks the same after half a turn, so 12 steps of 15 degrees (0 to
            // 165) cover it; others need all 24.
            int turns = Symmetric(shape) ? 12 : 24;
            float rot = rng.Next(0, turns) * 15f;
            var area = PuzzleMetrics.BoardArea;
            // Rounded before the placement is tested, so the checks see the very position that is
            // stored.
            var pos = new Vector2(Round2(rng.Range(area.X + 0.5f, area.XMax - 0.5f)), Round2(rng.Range(area.Y + 0.5f, area.YMax - 0.5f)));
            var plank = TryPlace(shape, layer, pos, rot, scale, PickPins(shape, k, rng), placed);
            if (plank == null) continue;
            var covers = new List<int>();
            for (int i = 0; i < lower.Count; i++)
            {
                if (BoxesApart(plank.Min, plank.Max, lower[i], lower[i], PuzzleMetrics.ScrewRadius)) continue;
                // One touching piece is enough; the break keeps a screw under two pieces from
                // being listed twice.
                foreach (var piece in plank.Pieces)
                    if (Polygon.CircleTouches(piece, lower[i], PuzzleMetrics.ScrewRadius)) { covers.Add(i); break; }
            }
            int fresh = 0;
            foreach (var i in covers) if (!covered[i]) fresh++;
            // The share of lower screws covered if this plank were taken. On the bottom layer
            // there are none, so the share equals the target and only size and chance decide.
            float frac = lower.Count == 0 ? target : (coveredNow + fresh) / (float)lower.Count;
            // Closeness to the target leads. With 3 of 10 covered, one fresh screw and a target of
            // 0.5, the share is 0.4 and the penalty 0.4, more than the random part can make up.
            // Larger planks gain a little.
            float score = -MathF.Abs(frac - target) * 4f + (float)rng.NextDouble() * 0.35f + 0.04f * scale * shape.Size.X * shape.Size.Y;
            if (best == null || score > best.Score) best = new Candidate { Plank = plank, Covers = covers, Score = score };
        }
        return best;
    }

    private static void Commit(Candidate c, List<Placed> placed, List<Vector2> lower, List<bool> covered)
    {
        placed.Add(c.Plank);
        foreach (var i in c.Covers) covered[i] = true;
    }

    // The hammer's level: a big slab with four pins on top, over as many screws as it can, worth breaking.
    private static int PlaceSlab(int layer, int want, List<Placed> placed, List<Vector2> lower, List<bool> covered, SplitMix rng)
    {
        // The slab takes up to four of the layer's screws and the return value says how many. With
        // fewer than two wanted, or no room, it is 0 and the ordinary loop places them all.
        int k = Math.Min(4, want);
        if (k < 2) return 0;
        var slabs = new[] { PlankShapes.ByName("plate")!, PlankShapes.ByName("square")! };
        // Only fills the parameter: the overlap of 1 and the two slab shapes are passed
        // separately, and the pool stays empty. With a target of 1, each newly covered screw
        // raises the score.
        var recipe = new LevelRecipe { maxPerPlank = 4, overlap = 1f };
        var best = BestCandidate(recipe, new List<PlankShape>(), layer, k, placed, lower, covered, rng, 1f, slabs);
        if (best == null) return 0;
        Commit(best, placed, lower, covered);
        return k;
    }

    private static bool Symmetric(PlankShape s) => s.Name is "bar2" or "bar3" or "bar4" or "bar5" or "square" or "plate" or "disc"
        or "hexagon" or "cross" or "ring";

    private static List<Vector2> PickPins(PlankShape shape, int k, SplitMix rng)
    {
        var t = shape.ScrewTemplate;
        var pins = new List<Vector2>();
        if (k == 1)
        {
            pins.Add(rng.Pick(t));
            return pins;
        }
        // Usually the first k template pins are taken, so the order of a template decides its
        // common pinning. Otherwise k pins are drawn by a shuffle and put back in template order.
        if (k >= t.Count || rng.NextDouble() < 0.7)
        {
            for (int i = 0; i < Math.Min(k, t.Count); i++) pins.Add(t[i]);
            return pins;
        }
        var idx = Enumerable.Range(0, t.Count).ToList();
        for (int i = idx.Count - 1; i > 0; i--)
        {
            int j = rng.Next(0, i + 1);
            (idx[i], idx[j]) = (idx[j], idx[i]);
        }
        foreach (var i in idx.Take(k).OrderBy(i => i)) pins.Add(t[i]);
        return pins;
    }

    /// <summary>
    /// Places one plank, or returns null at the first rule it breaks. placed holds planks of the
    /// current layer only; overlapping lower layers is allowed and even wanted.
    /// </summary>
    private static Placed? TryPlace(PlankShape shape, int layer, Vector2 pos, float rot, float scale, List<Vector2> pins, List<Placed> placed)
    {
        var area = PuzzleMetrics.BoardArea;
        foreach (var o in shape.Outlines)
        foreach (var v in o)
        {
            // Testing the corners is enough: if all of them lie inside the rectangle, so does the
            // whole outline.
            var w = Polygon.Place(v, pos, rot, scale);
            if (w.X < area.X + AreaSlack || w.X > area.XMax - AreaSlack || w.Y < area.Y + AreaSlack || w.Y > area.YMax - AreaSlack) return null;
        }
        var pieces = new List<Vector2[]>();
        foreach (var piece in shape.ConvexPieces) pieces.Add(Polygon.Place(piece, pos, rot, scale));
        var (min, max) = Polygon.Bounds(pieces);
        foreach (var other in placed)
        {
            if (BoxesApart(min, max, other.Min, other.Max, PlankGap)) continue;
            foreach (var a in pieces)
            foreach (var b in other.Pieces)
                if (Polygon.Separation(a, b) < PlankGap) return null;
        }

        var local = new List<Vector3>();
        var world = new List<Vector2>();
        foreach (var pin in pins)
        {
            var p = new Vector2(Round2(pin.X), Round2(pin.Y));
            // DistanceToEdge is measured in the unscaled shape, so it is multiplied by the scale
            // before comparison with a margin in board units.
            if (!shape.OutlineSet.Contains(p) || shape.OutlineSet.DistanceToEdge(p) * scale < PuzzleMetrics.ScrewEdgeMargin + MarginSlack) return null;
            var w = Polygon.Place(p, pos, rot, scale);
            foreach (var q in world)
                if (Vector2.Distance(q, w) < PuzzleMetrics.MinScrewSpacing + SpacingSlack) return null;
            foreach (var other in placed)
            foreach (var q in other.Screws)
                if (Vector2.Distance(q, w) < PuzzleMetrics.MinScrewSpacing + SpacingSlack) return null;
            local.Add(new Vector3(p.X, p.Y, 0));
            world.Add(w);
        }
        var info = new PlankItemInfo(layer, new Vector3(pos.X, pos.Y, 0), new Vector3(0, 0, rot), shape.ImageId, local, scale);
        return new Placed { Info = info, Pieces = pieces, Screws = world, Min = min, Max = max };
    }

    private static float Round2(float v)
    {
        float r = MathF.Round(v, 2);
        return r == 0 ? 0 : r; // no "-0" in the file
    }

    /// <summary>Share of screws that start under a plank of a higher layer, and plank counts.</summary>
    public static LevelStats Measure(LevelRecipe r, LevelInfo level, int attempts)
    {
        int planks = 0, single = 0, screws = 0, coveredCount = 0, free = 0;
        // Index of the lowest layer visible at the start: with 6 layers and firstShowLayerCount 2
        // it is 4, so layers 4 and 5 show. An uncovered screw below that counts as neither covered
        // nor free.
        int firstShown = level.groups.Count - Math.Max(1, level.firstShowLayerCount);
        for (int g = 0; g < level.groups.Count; g++)
        foreach (var p in level.groups[g].plankItems)
        {
            planks++;
            if (p.screwPositions.Count == 1) single++;
            foreach (var s in p.screwPositions)
            {
                screws++;
                var w = Polygon.Place(new Vector2(s.X, s.Y), new Vector2(p.position.X, p.position.Y), p.rotation.Z, p.scale);
                if (IsCovered(level, g, w)) coveredCount++;
                else if (g >= firstShown) free++;
            }
        }
        return new LevelStats(r.id, level.groups.Count, screws, PuzzleMetrics.ColorCountForScrews(screws), planks, single,
            screws == 0 ? 0 : coveredCount / (float)screws, free, attempts, r.feature);
    }

    /// <summary>
    /// Looks only at layers above the screw's own and uses the same touch test and radius as
    /// BestCandidate, so the measured coverage is comparable with the recipe's overlap.
    /// </summary>
    private static bool IsCovered(LevelInfo level, int layer, Vector2 at)
    {
        for (int g = layer + 1; g < level.groups.Count; g++)
        foreach (var p in level.groups[g].plankItems)
        {
            var shape = PlankShapes.ById(p.imageID)!;
            foreach (var piece in shape.ConvexPieces)
                if (Polygon.CircleTouches(Polygon.Place(piece, new Vector2(p.position.X, p.position.Y), p.rotation.Z, p.scale), at,
                        PuzzleMetrics.ScrewRadius))
                    return true;
        }
        return false;
    }
}
