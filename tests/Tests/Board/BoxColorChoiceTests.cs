using Platform;

namespace Tests.Board;

[Collection("GlobalState")]
public sealed class BoxColorChoiceTests : BoardStateTestBase
{
    /// <summary>A board snapshot: per colour (shown, total); holes; boxes in the row; owed boxes; room; progress.</summary>
    private static BoxColorBoard Snapshot((int c, int shown, int total)[] colours, int[] holes, int[] boxes, int[] owed, int room, float progress)
    {
        var b = new BoxColorBoard { leftBoxColors = owed.ToList(), room = room, progress = progress };
        foreach (var (c, shown, total) in colours)
        {
            b.EnsureColour(c);
            b.boardColors.Add(c);
            b.shown[c] = shown;
            b.total[c] = total;
            b.block[c] = total - shown;
        }
        foreach (var h in holes)
        {
            b.EnsureColour(h);
            b.holeScrews.Add(h);
            if (!b.holeColors.Contains(h)) b.holeColors.Add(h);
            b.shown[h]++;
            b.total[h]++;
        }
        b.except.AddRange(boxes.Distinct());
        return b;
    }

    private static int Choose(BoxColorBoard b, ScriptedRandom random)
    {
        Rng.Use(random);
        return BoxColorChoice.GetNextBoxColor(b);
    }

    [Theory]
    [InlineData(5, 80f)]
    [InlineData(1, 10f)]
    public void A_colour_with_seven_reachable_screws_wins_over_every_other_rule(int room, float progress)
    {
        var b = Snapshot(new[] { (0, 2, 3), (1, 7, 9), (2, 3, 3) }, Array.Empty<int>(), new[] { 0 }, new[] { 0, 1, 2 }, room, progress);

        Assert.Equal(1, Choose(b, new ScriptedRandom()));
        Assert.Equal(new[] { 0, 2 }, b.leftBoxColors);
    }

    [Fact]
    public void Seven_reachable_counts_screws_in_holes_and_skips_colours_on_a_box()
    {
        var b = Snapshot(new[] { (3, 5, 6), (4, 8, 8) }, new[] { 3, 3 }, new[] { 4 }, new[] { 3, 4 }, 5, 0f);

        Assert.Equal(3, Choose(b, new ScriptedRandom()));
    }

    [Fact]
    public void With_four_free_holes_below_thirty_percent_the_buried_rule_is_not_even_drawn_for()
    {
        // Colour 2 fits the buried rule, colour 1 the luck rule. At 25 % the only draw is the luck pick.
        var random = new ScriptedRandom();
        var b = Snapshot(new[] { (1, 3, 3), (2, 1, 5) }, Array.Empty<int>(), Array.Empty<int>(), new[] { 1, 2 }, 4, 25f);

        Assert.Equal(1, Choose(b, random));
        Assert.Equal(2, random.IntDraws); // the top-rule chance (0..9) and the pick
    }

    [Theory]
    [InlineData(19, 2)]
    [InlineData(20, 1)]
    public void Past_thirty_percent_the_buried_rule_is_tried_one_time_in_five(int draw, int expected)
    {
        // The 0..99 draw picks buried below 20; otherwise the 0..9 draw (0: luck) decides.
        var random = new ScriptedRandom(ints: new[] { draw, 0, 0 });
        var b = Snapshot(new[] { (1, 3, 3), (2, 1, 5) }, Array.Empty<int>(), Array.Empty<int>(), new[] { 1, 2 }, 4, 35f);

        Assert.Equal(expected, Choose(b, random));
    }

    [Fact]
    public void With_three_free_holes_early_in_the_level_luck_decides()
    {
        var random = new ScriptedRandom(ints: new[] { 1 });
        var b = Snapshot(new[] { (1, 3, 3), (2, 2, 3), (5, 4, 6) }, Array.Empty<int>(), Array.Empty<int>(), new[] { 1, 2, 5 }, 3, 10f);

        Assert.Equal(5, Choose(b, random)); // luck candidates 1 and 5; the pick is the second
    }

    [Theory]
    [InlineData(2, new[] { 29, 1 }, 4)]
    [InlineData(2, new[] { 30, 5, 0 }, 2)]
    [InlineData(1, new[] { 30, 0 }, 1)]
    public void With_few_free_holes_a_hole_colour_is_chosen_three_times_in_ten(int room, int[] draws, int expected)
    {
        // Hole screws 4, 4 (colour 4 on no box, owed). Past 20 % the top rule (colour 2) follows a miss at room 2;
        // at room 1 the luck rule (colour 1) does.
        var random = new ScriptedRandom(ints: draws);
        var b = Snapshot(new[] { (1, 3, 3), (2, 2, 3) }, new[] { 4, 4 }, new[] { 0 }, new[] { 1, 2, 4 }, room, 50f);

        Assert.Equal(expected, Choose(b, random));
    }

    [Fact]
    public void A_colour_reachable_only_in_the_holes_is_no_candidate_of_the_board_rules()
    {
        var random = new ScriptedRandom(ints: new[] { 0 });
        var b = Snapshot(new[] { (1, 1, 1) }, new[] { 6, 6, 6 }, Array.Empty<int>(), new[] { 1, 6 }, 3, 10f);

        // Luck has no candidate on the planks; the fallback finds none with three in all; the last resort takes the first owed.
        Assert.Equal(1, Choose(b, random));
    }

    [Fact]
    public void With_every_owed_colour_on_a_box_the_last_resort_returns_the_last_owed_entry()
    {
        var b = Snapshot(new[] { (1, 3, 3), (2, 3, 3) }, Array.Empty<int>(), new[] { 1, 2 }, new[] { 1, 2, 1 }, 3, 10f);

        Assert.Equal(1, Choose(b, new ScriptedRandom()));
        Assert.Equal(new[] { 2, 1 }, b.leftBoxColors);
    }

    [Fact]
    public void An_owed_colour_on_no_box_that_no_rule_accepts_comes_first_from_the_last_resort()
    {
        // Colour 7 is owed but buried out of sight: no rule sees it.
        var b = Snapshot(new[] { (1, 3, 3) }, Array.Empty<int>(), new[] { 1 }, new[] { 1, 7, 7 }, 3, 10f);

        Assert.Equal(7, Choose(b, new ScriptedRandom()));
    }

    [Fact]
    public void The_fallback_prefers_colours_that_can_be_cleared_soon()
    {
        // Top rule at 50 %: nothing has exactly two reachable outside the holes; the fallback's first list holds 3 (1 reachable, 4 in all).
        var random = new ScriptedRandom(ints: new[] { 9, 0 });
        var b = Snapshot(new[] { (2, 5, 5), (3, 1, 4) }, Array.Empty<int>(), Array.Empty<int>(), new[] { 2, 3 }, 3, 50f);

        Assert.Equal(3, Choose(b, random));
    }
}
