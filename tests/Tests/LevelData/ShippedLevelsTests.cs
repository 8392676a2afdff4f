/*
 * Holds the shipped levels to their design rules: the tutorial's layout, the rise in difficulty,
 * the slab after the hammer unlock and an exact match with the generator's plan. Levels and Order
 * are loaded once and only read by the tests. A place in play goes through Order, which maps a
 * zero-based position to an index in Levels.
 */
using System.Numerics;
using Game.Puzzle;
using LevelGen;
using Platform;

namespace Tests.LevelData;

public sealed class ShippedLevelsTests
{
    private static readonly List<LevelInfo> Levels = GameJson.Deserialize<AllLevel>(ShippedData.Read(PuzzleData.LevelsFile)!)!.levels;
    private static readonly List<int> Order = PuzzleJson.Deserialize<LevelOrder_SO>(ShippedData.Read(PuzzleData.OrderFile)!)!.levelIDs;

    private static int Screws(PlankGroup g) => g.plankItems.Sum(p => p.screwPositions.Count);

    /// <summary>
    /// Applies the plank's position, Z rotation and scale to a pin, giving the same space that
    /// Covers works in.
    /// </summary>
    private static Vector2 World(PlankItemInfo p, int screw) =>
        Polygon.Place(new Vector2(p.screwPositions[screw].X, p.screwPositions[screw].Y), new Vector2(p.position.X, p.position.Y), p.rotation.Z, p.scale);

    /// <summary>
    /// Testing convex pieces keeps notches and holes open, and using a circle of the screw's radius
    /// makes a plank that only grazes the screw count as cover.
    /// </summary>
    private static bool Covers(PlankItemInfo p, Vector2 at) =>
        PlankShapes.ById(p.imageID)!.ConvexPieces.Any(piece =>
            Polygon.CircleTouches(Polygon.Place(piece, new Vector2(p.position.X, p.position.Y), p.rotation.Z, p.scale), at, PuzzleMetrics.ScrewRadius));

    [Fact]
    public void The_set_is_large_enough_and_level_one_is_the_tutorial()
    {
        Assert.True(Levels.Count >= 60);
        Assert.True(Order.Count >= 100);
        Assert.Equal(0, Order[0]);
    }

    [Fact]
    public void Level_one_fits_the_fixed_colour_tables_and_the_tutorial_targets()
    {
        var l = Levels[Order[0]];
        // Layers run from bottom to top, so group 5 is the top one. The split must match, not just
        // the total of 18.
        Assert.Equal(new[] { 3, 4, 2, 2, 5, 2 }, l.groups.Select(Screws));
        Assert.True(l.firstShowLayerCount >= 2);
        var top = l.groups[5].plankItems[0];
        Assert.True(top.screwPositions.Count >= 2); // targets (5,0,0) and (5,0,1)
        var third = World(l.groups[4].plankItems[0], 0); // target (4,0,0)
        // Nothing but the top plank may cover it, and the top plank must not pass over it as it falls.
        Assert.All(l.groups[5].plankItems.Skip(1), p => Assert.False(Covers(p, third)));
        float topOfTop = PlankShapes.ById(top.imageID)!.Outlines.SelectMany(o => o)
            .Max(v => Polygon.Place(v, new Vector2(top.position.X, top.position.Y), top.rotation.Z, top.scale).Y);
        // Falling lowers Y, so the screw's lowest point has to lie above the plank's highest
        // corner.
        Assert.True(third.Y - PuzzleMetrics.ScrewRadius > topOfTop);
    }

    [Fact]
    public void Difficulty_rises_through_the_three_colour_bands_with_gentle_early_levels()
    {
        var counts = Order.Take(Levels.Count).Select(id => Levels[id].screwCount).ToList();
        Assert.All(Order.Take(10), id => Assert.True(Levels[id].screwCount <= 36 && Levels[id].groups.Count <= 6));
        Assert.Contains(counts, c => c < 61);
        Assert.Contains(counts, c => c is >= 61 and <= 99);
        Assert.Contains(counts, c => c >= 100);
        // Integer division drops the remainder: 62 levels give thirds of 20, and the last two
        // levels are left out of the means. Averages allow a single easy level late on.
        int third = counts.Count / 3;
        var means = Enumerable.Range(0, 3).Select(k => counts.Skip(k * third).Take(third).Average()).ToList();
        Assert.True(means[0] < means[1] && means[1] < means[2], string.Join(", ", means));
        var layers = Order.Take(Levels.Count).Select(id => Levels[id].groups.Count).ToList();
        Assert.True(layers.Take(third).Average() < layers.Skip(2 * third).Average());
    }

    [Fact]
    public void The_levels_after_the_hammer_unlock_lay_a_four_pin_slab_on_top()
    {
        foreach (var level in new[] { 7, 8 }) // the hammer unlocks at level 6
        {
            // Level numbers start at 1 and Order at 0, so level 7 is Order[6].
            var l = Levels[Order[level - 1]];
            Assert.Contains(l.groups[^1].plankItems, p => p.screwPositions.Count == 4);
        }
    }

    [Fact]
    public void The_plan_regenerates_the_shipped_files_exactly()
    {
        // The plan and the files are read from the source tree, so this test throws when it runs
        // outside the repository.
        var root = ShippedData.RepoRoot();
        var plan = PuzzleJson.Deserialize<LevelPlan>(File.ReadAllText(Path.Combine(root, LevelSetGenerator.PlanPath)))!;
        var output = LevelSetGenerator.Generate(plan);
        foreach (var (rel, text) in output.Files)
            Assert.True(File.ReadAllText(Path.Combine(root, rel)) == text, $"{rel} is not what the plan makes; rerun tools/LevelGen");
    }
}
