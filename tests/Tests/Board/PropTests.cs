/*
 * Checks the props (hammer, magnet, drill and extra box) and, in the second class, single screws,
 * planks and the progress bar. A prop test builds a level, often with a seed so that the dealt
 * colours are fixed, uses the prop, and lets host time run past its wind-up before reading the
 * board. The Uses counter shows whether a prop was really spent. AssertColoursAddUp closes many of
 * the tests, because a prop that moves or removes screws must keep screws and owed boxes in
 * balance.
 */
using System.Numerics;
using Game;
using Platform;

namespace Tests.Board;

[Collection("GlobalState")]
public sealed class PropTests : BoardTestBase
{
    // Three layers of bars, 21 screws: enough colours that some screws fit no box.
    private static LevelInfo Stack() => TestLevels.Placed(3,
        (0, 0f, 1f, new[] { -2f, 0f, 2f }), (0, 0f, -2f, new[] { -2f, 0f, 2f }),
        (1, 0f, 1f, new[] { -1f, 1f }), (1, 0f, -2f, new[] { -1f, 1f }),
        (2, 0f, 1f, new[] { -1.5f, 0f, 1.5f }), (2, 0f, -2f, new[] { -1.5f, 0f, 1.5f }),
        (2, -2.5f, -3.5f, new[] { -1f, 0f, 1f }), (2, 2.5f, -3.5f, new[] { -1f, 1f }));

    /// <summary>
    /// Counts the props reported as used, through the handler the constructor sets. xUnit makes a
    /// new instance for each test, so it starts at zero.
    /// </summary>
    private int Uses;

    public PropTests() => Spy.Stats(Host.Registry).UseProp = () => Uses++;

    [Fact]
    public void The_hammer_breaks_a_shown_plank_its_screws_going_to_boxes_with_room_or_vanishing()
    {
        // The seed matters: the dictionary of free places below is keyed by box colour and would
        // throw if both boxes had the same one.
        Build(Stack(), seed: 11);
        DataManager.Instance.propHammer = 2;
        Gm.UseHammer();
        Assert.True(Gm.usingHammer && Gm.ui.propHammerNode.ActiveSelf);
        var plank = Gm.planks[2][0];
        var screws = plank.screws.ToList();
        // Free places by colour, three less what the box already holds, taken before the hammer
        // falls.
        var room = Gm.boxArr.Where(b => b != null).ToDictionary(b => b!.color, b => 3 - b!.screwCount);

        Host.TapWorld(plank.Node.Position2);
        Host.Step();
        Host.Step();
        // The hammer is paid for and further taps are shut out as soon as the tap is handled, well
        // before the plank breaks.
        Assert.Equal(1, DataManager.Instance.propHammer);
        Assert.False(Gm.cantouch || Gm.usingHammer);
        Host.RunFor(0.85f);

        Assert.True(plank.IsDestroyed);
        foreach (var s in screws)
        {
            // The loop keeps its own tally in the order of the plank's screws. With one place left
            // for a colour, the first such screw must be boxed and the second must vanish.
            bool boxed = room.TryGetValue(s.colorIndex, out int r) && r > 0;
            if (boxed) room[s.colorIndex] = r - 1;
            Assert.Equal(boxed, s.Node.Parent?.GetComponent<Box>() != null);
        }
        Assert.Equal(1, Uses);
        AssertColoursAddUp();
        Host.RunFor(1.1f);
        // Taps come back only after the hammer has finished, by about two seconds in all.
        Assert.True(Gm.cantouch);
        Driver.RunUntilIdle();
        AssertColoursAddUp();
    }

    [Fact]
    public void A_tap_with_the_hammer_armed_passes_over_a_falling_plank()
    {
        Build(Stack());
        var plank = Gm.planks[2][0];
        // Being listed in deadPlanks is what marks the plank as falling; it still lies under the
        // point that is tested.
        Gm.deadPlanks.Add(plank);

        Assert.NotSame(plank, Gm.FindTouchedPlank(plank.Node.Position2));
    }

    [Fact]
    public void A_hammer_whose_plank_is_gone_when_it_lands_still_gives_the_taps_back()
    {
        Build(Stack());
        Gm.UseHammer();
        var plank = Gm.planks[2][0];
        Host.TapWorld(plank.Node.Position2);
        Host.Step();
        Host.Step();
        // The plank goes between the tap and the blow, so the hammer lands on nothing.
        Gm.KillPlank(plank);

        Host.RunFor(1f);

        Assert.Empty(Host.CaughtExceptions);
        Assert.True(Gm.cantouch);
    }

    /// <summary>
    /// In the first case three screws of colour 2 and one owed box of colour 2 cancel out, leaving
    /// a 5 on each side and three screws credited. Six screws of colour 1 cancel two boxes. Nothing
    /// changes when the colour is not owed (three 3s) or when there are fewer than three screws
    /// (two 4s).
    /// </summary>
    public static TheoryData<int[], int[], int[], int[], int> CancelCases => new()
    {
        // vanished, owed, vanished after, owed after, progress
        { new[] { 2, 5, 2, 2 }, new[] { 2, 5 }, new[] { 5 }, new[] { 5 }, 3 },
        { new[] { 1, 1, 1, 1, 1, 1 }, new[] { 1, 1, 4 }, Array.Empty<int>(), new[] { 4 }, 6 },
        { new[] { 3, 3, 3 }, new[] { 4 }, new[] { 3, 3, 3 }, new[] { 4 }, 0 },
        { new[] { 4, 4 }, new[] { 4 }, new[] { 4, 4 }, new[] { 4 }, 0 },
    };

    [Theory]
    [MemberData(nameof(CancelCases))]
    public void Three_vanished_screws_of_an_owed_colour_cancel_one_of_its_boxes(int[] hidden, int[] owed, int[] hiddenAfter, int[] owedAfter, int progress)
    {
        // No scene is built; the call works on a manager that has just these two lists filled.
        var gm = new GameManager();
        gm.hideScrewColorList.AddRange(hidden);
        gm.leftBoxColors.AddRange(owed);

        gm.DeletBoxByHideScrew();

        Assert.Equal(hiddenAfter, gm.hideScrewColorList);
        Assert.Equal(owedAfter, gm.leftBoxColors);
        Assert.Equal(progress, gm.killScrewCount);
    }

    [Fact]
    public void Vanished_screws_go_straight_into_the_next_box_of_their_colour()
    {
        Build(Stack());
        int c = Gm.leftBoxColors[0];
        Gm.leftBoxColors.RemoveAll(x => x != c); // the only colour the choice can deal
        // Two vanished screws fit into a box of three, so both must be taken and the list emptied.
        Gm.hideScrewColorList.AddRange(new[] { c, c });
        var box = Gm.AppearBox(0);

        Assert.Equal(c, box!.color);
        // The count and the list of screws are separate, so both are checked.
        Assert.Equal(2, box.screwCount);
        Assert.Equal(2, box.screws.Count);
        Assert.Empty(Gm.hideScrewColorList);
    }

    [Fact]
    public void The_magnet_puts_hole_screws_into_a_box_with_room_and_lets_only_the_rest_vanish()
    {
        Build(Stack(), seed: 3);
        var sliding = Gm.boxArr[0]!;
        // Holding the box back as not ready keeps its matching screw in a hole until the flag is
        // set again.
        sliding.ready = false;
        var fits = ShownScrews().First(s => s.colorIndex == sliding.color && Gm.CheckScrewCanOut(s));
        // A colour that no box on the board has room for, so the magnet can only make this screw
        // vanish.
        var other = ShownScrews().First(s => !Gm.HasBoxIncludeReady(s.colorIndex, out _, out _) && Gm.CheckScrewCanOut(s));
        Gm.PickToHole(fits);
        Gm.PickToHole(other);
        Host.RunFor(0.6f);
        sliding.ready = true;
        int boxedBefore = sliding.screwCount;

        Gm.UseClear();
        Assert.False(Gm.cantouch);
        Host.RunFor(1.45f);

        Assert.All(Gm.holeScrewArr, h => Assert.Null(h));
        // Just the matching screw is added to the box; the other's colour is noted in
        // hideScrewColorList, to be settled against a later box.
        Assert.Equal(boxedBefore + 1, sliding.screwCount);
        Assert.Equal(new[] { other.colorIndex }, Gm.hideScrewColorList);
        Assert.Null(other.Node.Parent?.GetComponent<Box>());
        AssertColoursAddUp();
        Host.RunFor(1.3f);
        Assert.True(Gm.cantouch);
        Assert.False(Gm.finish);
        Assert.Equal(1, Uses);
    }

    [Fact]
    public void A_screw_landing_in_the_last_hole_during_the_magnet_wind_up_does_not_lose_the_level()
    {
        Build(Stack(), seed: 3);
        var other = ShownScrews().First(s => !Gm.HasBoxIncludeReady(s.colorIndex, out _, out _) && Gm.CheckScrewCanOut(s));
        // One hole stays free and the last screw is already on its way there when the magnet
        // starts, so the row fills up during the wind-up.
        FillHoles(Enumerable.Repeat(other.colorIndex, Gm.holeCount - 1).ToArray());
        Gm.PickToHole(other);

        Gm.UseClear();
        Host.RunFor(0.8f);
        Assert.False(other.moving, "the screw landed before the magnet pulled");
        // The pull empties the holes, so the full row must not have ended the level in the
        // meantime.
        Host.RunFor(2f);

        Assert.False(Gm.finish);
        Assert.Null(Driver.LoseScreenAsked);
        Assert.All(Gm.holeScrewArr, h => Assert.Null(h));
        Assert.True(Gm.cantouch);
    }

    [Fact]
    public void The_drill_opens_holes_up_to_its_limit_and_is_never_spent_for_nothing()
    {
        Build(Stack());
        int start = Gm.holeCount;

        Assert.True(Gm.CanUseHole);
        Assert.True(Gm.UseHole());
        // The new hole counts at once, but its image stays hidden until the drill has finished,
        // within 1.6 s.
        Assert.Equal(start + 1, Gm.holeCount);
        Assert.Equal(start + 1, Gm.holePosArr.Count);
        Assert.False(Gm.holeImageList[^1].ActiveSelf);
        Host.RunFor(1.6f);
        Assert.True(Gm.holeImageList[^1].ActiveSelf);

        // Runs until UseHole refuses. Going from five holes to a maximum of seven, say, would make
        // exactly two uses, and the refused calls add none.
        while (Gm.UseHole()) { }
        Assert.Equal(Gm.gameConfig.maxHoleCount, Gm.holeCount);
        Assert.False(Gm.CanUseHole);
        Assert.False(Gm.UseHole());
        Assert.Equal(Gm.gameConfig.maxHoleCount - start, Uses);

        Config().maxHoleCount = 9;
        Assert.False(Gm.CanUseHole); // the HUD's limit of seven holds too
    }

    [Fact]
    public void An_extra_box_opens_the_next_slot_where_the_add_box_button_stood()
    {
        Build(Stack());
        // Taken before the call, so that the box is compared with the place as it was before the
        // slot opened.
        var at = Gm.BoxPosList[2];

        Assert.True(Gm.AddBox());
        Assert.Equal(3, Gm.boxSpotCount);
        Host.RunFor(0.55f);

        Assert.True(Gm.boxArr[2]!.ready);
        Assert.Equal(at, Gm.boxArr[2]!.Node.LocalPosition);
        AssertColoursAddUp();
    }

    public enum AddBoxCase { LevelOver, NothingOwed, AllSlotsOpen }

    [Theory]
    [InlineData(AddBoxCase.LevelOver)]
    [InlineData(AddBoxCase.NothingOwed)]
    [InlineData(AddBoxCase.AllSlotsOpen)]
    public void An_extra_box_that_arrives_too_late_opens_nothing(AddBoxCase c)
    {
        Build(Stack());
        switch (c)
        {
            case AddBoxCase.LevelOver: Gm.finish = true; break;
            case AddBoxCase.NothingOwed: Gm.leftBoxColors.Clear(); break;
            // Two calls open the third and fourth slots, after which none is left.
            case AddBoxCase.AllSlotsOpen: Gm.AddBox(); Gm.AddBox(); break;
        }
        int slots = Gm.boxSpotCount;
        // Clears what the setup may have counted, so that only the refused call is measured.
        Uses = 0;

        Assert.False(Gm.CanAddBox);
        Assert.False(Gm.AddBox());
        Assert.Equal(slots, Gm.boxSpotCount);
        Assert.Equal(0, Uses);
    }

    [Fact]
    public void The_lose_continue_box_takes_a_colour_waiting_in_the_holes()
    {
        Build(Stack(), seed: 5);
        var waiting = ShownScrews().First(s => !Gm.HasBoxIncludeReady(s.colorIndex, out _, out _) && Gm.CheckScrewCanOut(s));
        Gm.PickToHole(waiting);
        Driver.RunUntilIdle();

        Assert.True(Gm.LoseAddBox());
        // Index 2 is the third slot, the one the call has just opened. Its colour comes from the
        // screw in the hole, which then moves in by itself.
        Assert.Equal(waiting.colorIndex, Gm.boxArr[2]!.color);
        Driver.RunUntilIdle();
        Assert.Contains(waiting, Gm.boxArr[2]!.screws);
        AssertColoursAddUp();
    }

    [Fact]
    public void The_lose_continue_box_with_no_colour_waiting_deals_the_next_colour()
    {
        Build(Stack());
        int owed = Gm.leftBoxColors.Count;

        Assert.True(Gm.LoseAddBox());

        Assert.NotNull(Gm.boxArr[2]);
        // With no screw waiting, one colour is taken from those owed.
        Assert.Equal(owed - 1, Gm.leftBoxColors.Count);
        AssertColoursAddUp();
    }
}

/// <summary>
/// Works on single pieces of small hand-laid levels, by calling MoveScrew, setting a plank's state
/// or setting the bar directly, without playing the level.
/// </summary>
[Collection("GlobalState")]
public sealed class ScrewAndPlankPieceTests : BoardTestBase
{
    [Fact]
    public void A_new_flight_replaces_the_running_one_and_drops_its_callback()
    {
        Build(TestLevels.Placed(1, (0, 0f, 0f, new[] { -1.5f, 0f, 1.5f })));
        var s = Gm.planks[0][0].screws[0];
        var calls = new List<string>();

        s.MoveScrew(new Vector3(3, 3, 0), () => calls.Add("first"), 0);
        Host.RunFor(0.1f);
        // Starts while the first flight is 0.1 s old. The screw must end at the second target, and
        // the first callback must not fire even when the time runs on.
        s.MoveScrew(new Vector3(-3, 0, 0), () => calls.Add("second"), 0);
        Host.RunFor(2f);

        Assert.Equal(new[] { "second" }, calls);
        Assert.Equal(new Vector3(-3, 0, 0), s.Node.LocalPosition);
        Assert.False(s.moving);
    }

    [Fact]
    public void A_flight_to_where_the_screw_already_is_still_takes_its_minimum_time()
    {
        Build(TestLevels.Placed(1, (0, 0f, 0f, new[] { -1.5f, 0f, 1.5f })));
        var s = Gm.planks[0][0].screws[0];
        bool done = false;

        // The distance is zero, yet the flight must not end at once, so the callback comes after
        // the call and not inside it.
        s.MoveScrew(s.Node.LocalPosition, () => done = true, 0);
        Host.Step();

        Assert.True(s.moving);
        Assert.False(done);
        Host.RunFor(1f);
        Assert.True(done);
    }

    [Fact]
    public void A_three_unit_flight_at_speed_six_takes_half_a_second_of_travel()
    {
        Build(TestLevels.Placed(1, (0, 0f, 0f, new[] { -1.5f, 0f, 1.5f })));
        Config().screwSpeed = 6;
        var s = Gm.planks[0][0].screws[0];
        var to = s.Node.LocalPosition + new Vector3(3, 0, 0);
        s.MoveScrew(to, null, 0);
        // Runs just past the unscrewing, so that the travel has begun: 3 units at speed 6 take 3 /
        // 6 = 0.5 s, and the fly clip runs at speed 2 to match.
        Host.RunFor(ScrewTimes.Out + 0.02f);

        Assert.True(s.ani.IsPlaying("screwfly"));
        Assert.Equal(2f, s.ani.Speed, 3);
        Host.RunFor(0.5f);
        Assert.Equal(to.X, s.Node.LocalPosition.X, 2);
    }

    [Fact]
    public void A_newer_plank_fade_replaces_an_older_one()
    {
        Build(TestLevels.Placed(1, (0, 0f, 0f, new[] { -1.5f, 0f, 1.5f }), (1, 0f, -3f, new[] { -1.5f, 0f, 1.5f })));
        var plank = Gm.planks[1][0];
        plank.state = PlankState.prepare;
        Host.RunFor(0.05f);
        // Set while the fade to grey is 0.05 s old. If the older fade kept running, the colours
        // would not settle on the plank's own.
        plank.state = PlankState.show;

        Host.RunFor(1f);

        Assert.Equal(plank.plankColor.R, plank.block.Color1.R, 3);
        Assert.Equal(1f, plank.block.Color2.R, 3);
    }

    /// <summary>
    /// The share is rounded down, so 999 of 1000 (99.9) reads 99% and 21 of 46 (45.65) reads 45%.
    /// Hence 100% appears only when all are credited, and a total of zero reads 0%.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "0%")]
    [InlineData(999, 1000, "99%")]
    [InlineData(60, 60, "100%")]
    [InlineData(21, 46, "45%")]
    public void The_bar_shows_the_share_of_screws_credited(int kill, int total, string text)
    {
        Build(TestLevels.Placed(1, (0, 0f, 0f, new[] { -1.5f, 0f, 1.5f })));

        Gm.ui.SetBar(UI.Progress(kill, total));

        Assert.Equal(text, Gm.ui.barText.Text);
    }
}
