/*
 * Checks how GameManager deals colours to screws and boxes before play. InitBoxAndScrew fills one
 * bag per layer (colorArrArr, index 0 at the bottom), the flat list leftScrewColors and the boxes
 * still owed (leftBoxColors). The bags and the flat list describe the same screws, so balancing
 * and dealing must change both alike. Scripted random sources make the drawn colours exact; seeded
 * ones serve where only a rule is checked.
 */
using Platform;

namespace Tests.Board;

/// <summary>
/// Rng and the log are shared statics, and xUnit runs the tests of one collection one after
/// another, so no other test in it swaps the random source midway.
/// </summary>
[Collection("GlobalState")]
public sealed class ScrewColorBagTests : BoardStateTestBase
{
    /// <summary>
    /// The random source and the level-one flag must be in place before InitBoxAndScrew, because
    /// the colours are drawn inside that call.
    /// </summary>
    private static GameManager Bags(LevelInfo level, Random random, bool levelOne = false)
    {
        Rng.Use(random);
        var gm = new GameManager { playingLevelOne = levelOne };
        gm.InitBoxAndScrew(level);
        return gm;
    }

    [Theory]
    [InlineData(60, 6)]
    [InlineData(61, 8)]
    [InlineData(99, 8)]
    [InlineData(100, 10)]
    public void The_colour_count_comes_from_the_screw_count(int screwCount, int colours)
    {
        // Twelve layers: the bottom one draws from every colour; the scripted source picks the highest.
        var gm = Bags(TestLevels.Stack(12, 1, screwCount), ScriptedRandom.Highest());

        // The highest pick from n colours is index n - 1, so 60 screws give 5, 61 give 7 and 100
        // give 9.
        Assert.Equal(new[] { colours - 1, colours - 1, colours - 1 }, gm.colorArrArr[0]);
    }

    [Theory]
    [InlineData(15, 2)]
    [InlineData(16, 3)]
    [InlineData(3, 0)]
    public void The_top_layers_draw_from_a_quarter_of_their_screws_at_most_four_colours(int topScrews, int highest)
    {
        // The screws are split over the two top layers, 15 as 8 and 7. A quarter, rounded down, is
        // 3 colours (highest index 2); 16 gives 4, and 3 screws still get one colour.
        var level = TestLevels.Make(2, new[] { 3 }, new[] { 3 }, new[] { topScrews - topScrews / 2 }, new[] { topScrews / 2 });
        var gm = Bags(level, ScriptedRandom.Highest());

        // Balancing can turn a surplus screw into the next colour up, as counts 4 and 2 become 3
        // and 3 in BalanceCases, so that colour is left out before taking the maximum.
        var top = gm.colorArrArr[3].Concat(gm.colorArrArr[2]).Where(c => c != highest + 1).ToList();
        Assert.Equal(highest, top.Max());
    }

    [Fact]
    public void Below_the_shown_layers_each_layer_draws_from_as_many_colours_as_its_depth()
    {
        var gm = Bags(TestLevels.Stack(6, 2, 18), ScriptedRandom.Highest());

        // Layer ids from the top: 5, 4 shown (T = 1); 3 is third from the top, 2 fourth, and so on.
        Assert.Equal(new[] { 5, 4, 3, 2 }, new[] { 0, 1, 2, 3 }.Select(l => gm.colorArrArr[l][0]).ToArray());
    }

    [Fact]
    public void A_colour_over_its_fair_share_is_drawn_again_when_the_chance_says_so()
    {
        // Two colours. With u = 0.1 a colour over its running share (tally > drawn / 2) is drawn again; at its share
        // it is taken.
        var random = new ScriptedRandom(ints: new[] { 0, 0, 1, 0, 0, 1, 0, 1 }, doubles: new[] { 0.5, 0.1, 0.9, 0.1, 0.1, 0.9, 0.9, 0.9 });
        // Six screws take eight draws. The second 0 is refused (tally 1 of 1 drawn), the third is
        // taken (1 of 2), the fourth is refused (2 of 3).
        var gm = Bags(TestLevels.Make(0, new[] { 6 }, new[] { 0 }), random);

        Assert.Equal(8, random.IntDraws);
        Assert.Equal(new[] { 0, 1, 0, 1, 0, 1 }, gm.colorArrArr[0]);
    }

    /// <summary>
    /// Each row holds the colours before and the count per colour after. One screw may move either
    /// way between neighbours: 5, 4, 3 becomes 6, 3, 3, while 1, 4, 1 gathers in the middle as 0,
    /// 6, 0.
    /// </summary>
    public static TheoryData<int[], int[]> BalanceCases => new()
    {
        { new[] { 0, 0, 0, 0, 0, 1, 1, 1, 1, 2, 2, 2 }, new[] { 6, 3, 3 } },
        { new[] { 0, 0, 0, 0, 1, 1 }, new[] { 3, 3 } },
        { new[] { 0, 0, 0, 1, 1, 1 }, new[] { 3, 3 } },
        { new[] { 0, 1, 1, 1, 1, 2 }, new[] { 0, 6, 0 } },
    };

    [Theory]
    [MemberData(nameof(BalanceCases))]
    public void Balancing_moves_surplus_up_so_every_colour_ends_a_multiple_of_three(int[] colours, int[] counts)
    {
        var gm = new GameManager();
        gm.leftScrewColors.AddRange(colours);
        gm.colorArrArr.Add(new List<int>(colours.Take(colours.Length / 2)));
        gm.colorArrArr.Add(new List<int>(colours.Skip(colours.Length / 2)));

        gm.Balance(counts.Length);

        var listCounts = Enumerable.Range(0, counts.Length).Select(c => gm.leftScrewColors.Count(v => v == c)).Where(n => n > 0);
        var bagCounts = Enumerable.Range(0, counts.Length).Select(c => gm.colorArrArr.Sum(b => b.Count(v => v == c))).Where(n => n > 0);
        Assert.Equal(counts.Where(n => n > 0), listCounts);
        Assert.Equal(listCounts, bagCounts);
    }

    [Fact]
    public void Boxes_are_owed_one_per_three_screws_in_ascending_colour_order()
    {
        var gm = Bags(TestLevels.Make(1, new[] { 3, 3 }, new[] { 3, 3 }, new[] { 3, 3 }), new Random(5));

        Assert.Equal(gm.leftBoxColors.OrderBy(c => c), gm.leftBoxColors);
        foreach (var c in gm.leftBoxColors.Distinct())
            Assert.Equal(3 * gm.leftBoxColors.Count(v => v == c), gm.leftScrewColors.Count(v => v == c));
        Assert.Equal(18, gm.leftScrewColors.Count);
    }

    [Fact]
    public void Only_the_flag_set_for_the_first_level_brings_the_fixed_tables()
    {
        var level = TestLevels.Make(2, new[] { 3 }, new[] { 4 }, new[] { 2 }, new[] { 2 }, new[] { 2, 3 }, new[] { 2 });

        // Both boards get the same level and seed, so the flag alone accounts for the difference.
        var played = Bags(level, new Random(3), levelOne: true);
        var preview = Bags(level, new Random(3), levelOne: false);

        Assert.Equal(new[] { 1, 0, 1, 0, 1, 0 }, played.leftBoxColors);
        Assert.Equal(new[] { 1, 1, 0, 1, 0 }, played.colorArrArr[4]);
        Assert.NotEqual(played.leftBoxColors, preview.leftBoxColors);
    }

    [Fact]
    public void The_first_level_deals_the_zeros_of_layer_four_first()
    {
        var level = TestLevels.Make(2, new[] { 3 }, new[] { 4 }, new[] { 2 }, new[] { 2 }, new[] { 2, 3 }, new[] { 2 });
        var gm = Bags(level, ScriptedRandom.Highest(), levelOne: true);

        // Each call removes a colour from the bag, so ToArray runs the five deals exactly once.
        // The bag 1, 1, 0, 1, 0 comes out with its zeros first.
        var dealt = Enumerable.Range(0, 5).Select(_ => gm.GetNextScrewColor(4)).ToArray();

        Assert.Equal(new[] { 0, 0, 1, 1, 1 }, dealt);
        Assert.Empty(gm.colorArrArr[4]);
    }

    [Fact]
    public void A_dealt_colour_leaves_its_bag_and_the_list_and_an_empty_bag_is_reported()
    {
        var gm = Bags(TestLevels.Make(1, new[] { 3 }), new Random(9));
        var before = gm.leftScrewColors.ToList();

        int c = gm.GetNextScrewColor(0);
        gm.GetNextScrewColor(0);
        gm.GetNextScrewColor(0);
        int none = gm.GetNextScrewColor(0);

        Assert.Equal(before.Count - 3, gm.leftScrewColors.Count);
        Assert.Contains(c, before);
        // 0 is also a real colour, so the error in the log is what tells an empty bag from a dealt
        // colour.
        Assert.Equal(0, none);
        Assert.True(Log.Sink.Contains("bag of layer 0 is empty", LogLevel.Error));
    }
}
