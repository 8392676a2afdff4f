/*
 * Checks how a level ends: what is reported and stored on a win, when a full row of holes counts
 * as a loss, and how boxes behave near the end. Some tests let the driver play a small level to
 * its result, while others set holes, boxes and slots by hand and call the check directly. Results
 * are read from Gm.result, the Completed and Failed events, the Stats lines and the screens asked
 * for. Several tests clear a box's ready flag to stand for a box that is still sliding in.
 */
using Game;
using Platform;

namespace Tests.Board;

[Collection("GlobalState")]
public sealed class WinLoseTests : BoardTestBase
{
    // Two bars side by side on one layer: six screws, at most two colours.
    private static LevelInfo Small() => TestLevels.Placed(1, (0, -2f, 0f, new[] { -1.5f, 0f, 1.5f }), (0, 2f, -2f, new[] { -1.5f, 0f, 1.5f }));

    [Fact]
    public void A_won_level_reports_the_level_before_it_stores_the_next_and_waits_for_stars_and_boxes()
    {
        int? milestone = null;
        Spy.Stats(Host.Registry).LevelComplete = l => milestone = l;
        // Level 12 shows up as three numbers: the GameSuccess line carries 11, the milestone 12,
        // and the stored next level is 13. The 5 in the line is the coin count.
        DataManager.Instance.level = 12;
        DataManager.Instance.coin = 5;
        Build(Small());

        // Waiting for the screens is needed here, because the counters of running star and box
        // animations must be back at zero before the board is hidden.
        var run = Driver.Play(waitForScreens: true);

        Assert.True(run.Won);
        Assert.Contains(("GameSuccess", "11,5,"), Stats);
        Assert.Equal(12, milestone);
        Assert.Equal(13, DataManager.Instance.level);
        Assert.Equal(13, Prefs.GetInt("level"));
        Assert.True(Driver.WinScreenAsked);
        Assert.Equal(0, Gm.ui.starAniCount);
        Assert.Equal(0, Gm.boxAniCount);
        Assert.False(Gm.Node.ActiveSelf);
        Assert.Equal("100%", Gm.ui.barText.Text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_board_reports_its_result_once_and_when_it_is_busy(bool win)
    {
        var seen = new List<string>();
        Gm.Completed += () => seen.Add("completed");
        Gm.Failed += () => seen.Add("failed");
        int applied = 0;
        Gm.ResultApplied += () => applied++;
        if (win) Build(Small());
        else
        {
            // One hole: the first screw that fits no box ends the level.
            Config().minHoleCount = 1;
            // The seed and the hole count must be set before the start, which deals the colours
            // and lays out the holes.
            Rng.Use(5);
            Driver.Start(40);
            Driver.RunUntilIdle();
        }
        Assert.Equal(BoardResult.Playing, Gm.result);

        // The first move is made by hand, to catch the board while it is busy and to see that one
        // move applies exactly one result.
        Driver.Tap(GreedyPlayer.Choose(Gm)!);
        Assert.True(Gm.IsBusy, "a screw is in flight");
        Driver.RunUntilIdle();
        Assert.True(Gm.IsOver || !Gm.IsBusy);
        Assert.Equal(1, applied);
        var run = Driver.Play();

        Assert.Equal(win ? BoardResult.Won : BoardResult.Lost, Gm.result);
        Assert.Equal((win, !win), (Gm.IsWon, Gm.IsLost));
        Assert.Equal((win, !win), (run.Won, run.Lost));
        Assert.Equal(new[] { win ? "completed" : "failed" }, seen);
        // A new level must clear the old result.
        Build(Small());
        Assert.Equal(BoardResult.Playing, Gm.result);
    }

    public enum LoseCase { HoleFree, HoleScrewFitsASlidingBox, BoxAboutToLeave, Lost, LostWithFourSlots }

    [Theory]
    [InlineData(LoseCase.HoleFree, false)]
    [InlineData(LoseCase.HoleScrewFitsASlidingBox, false)]
    [InlineData(LoseCase.BoxAboutToLeave, false)]
    [InlineData(LoseCase.Lost, true)]
    [InlineData(LoseCase.LostWithFourSlots, true)]
    public void The_lose_test(LoseCase c, bool lost)
    {
        Build(TestLevels.Placed(2, (0, 0f, -2f, new[] { -2f, -1f, 0f, 1f }), (1, 0f, 1f, new[] { -2f, -1f, 0f, 1f })));
        // Colour 9 stands for screws that fit neither box, so a full row of them leaves no move
        // from the holes.
        var holes = Enumerable.Repeat(9, Gm.holeCount).ToArray();
        if (c == LoseCase.HoleFree) holes = holes[..^1];
        if (c == LoseCase.HoleScrewFitsASlidingBox)
        {
            holes[2] = Gm.boxArr[1]!.color;
            // A box that is still sliding in counts as a way out, as its colour waits in one of
            // the holes.
            Gm.boxArr[1]!.ready = false;
        }
        // Three screws make a full box, which is about to leave and make way for another, so the
        // level is not lost yet.
        if (c == LoseCase.BoxAboutToLeave) Gm.boxArr[0]!.screwCount = 3;
        if (c == LoseCase.LostWithFourSlots) Gm.boxSpotCount = 4;
        FillHoles(holes);
        LoseLayerType? shown = null;
        Spy.Screens(Host.Registry).Lose = t => shown = t;
        DataManager.Instance.level = 7;

        Gm.CheckLose();

        Assert.Equal(lost, Gm.finish);
        Assert.Equal(lost, shown != null);
        if (!lost) return;
        // With all four slots open there is no box left to offer, so the lose screen comes as
        // clean and not as box.
        Assert.Equal(c == LoseCase.LostWithFourSlots ? LoseLayerType.clean : LoseLayerType.box, shown);
        Assert.Contains(("GameFail", "7,0,0,"), Stats);
    }

    [Fact]
    public void A_screw_landing_in_the_last_hole_while_its_box_slides_in_moves_on_when_the_box_is_ready()
    {
        Build(Small());
        var box = Gm.boxArr[0]!;
        box.ready = false;
        FillHoles(Enumerable.Repeat(9, Gm.holeCount - 1).ToArray());
        var screw = ShownScrews().First(s => s.colorIndex == box.color && Gm.CheckScrewCanOut(s));
        // Gives the second box another colour, so that the screw has nowhere to go but the last
        // hole.
        Gm.boxArr[1]!.color = 8;

        Gm.OnTouchScrew(screw);
        Driver.RunUntilIdle(2f);
        // All holes are full now, but the box of this colour is on its way, so the level goes on.
        Assert.False(Gm.finish);
        Assert.Contains(screw, Gm.holeScrewArr);

        box.ready = true;
        // The flag was set by hand, so the check for slot 0 has to be called by hand too.
        Gm.CheckMoveScrewHoleToBox(0);
        Host.RunFor(1f);

        Assert.DoesNotContain(screw, Gm.holeScrewArr);
        Assert.Contains(screw, box.screws);
    }

    [Fact]
    public void Once_nothing_is_owed_a_box_that_fills_leaves_its_slot_empty_and_the_row_closes_up()
    {
        Build(Small());
        // Six screws make two boxes and both are on the board already, so nothing can follow the
        // one that fills.
        Assert.Empty(Gm.leftBoxColors);
        var left = Gm.boxArr[0]!;
        foreach (var s in ShownScrews().Where(s => s.colorIndex == left.color).Take(3).ToList())
            Gm.PickToBox(s, 0, left.screwCount);
        Host.RunFor(1f);

        Assert.Null(Gm.boxArr[0]);
        Assert.Equal(3, Gm.BoxPosList.Count); // the other box and the two add-box buttons
        // The row needs more time to close up; the remaining box then stands in the first place of
        // the shortened row.
        Host.RunFor(2.5f);
        Assert.Equal(Gm.BoxPosList[0], Gm.boxArr[1]!.Node.LocalPosition);
    }
}
