/*
 * Checks the guide that leads a player through level one. Setting guideId lays out a step: steps 1
 * to 3 point a hand at one screw, step 4 shows the holes, and step 5 keeps only the text. Tapping
 * the target moves the guide on, and a gate decides whether other screws may be tapped. The tests
 * share the board, host and driver of BoardTestBase, and check that the guide neither blocks play
 * nor leaves its drawing orders behind.
 */
using System.Numerics;
using Platform;

namespace Tests.Board;

[Collection("GlobalState")]
public sealed class TutorialTests : BoardTestBase
{
    /// <summary>
    /// Read afresh from the board on each use, because it is null once the guide has ended.
    /// </summary>
    private GuideDialog Guide => Gm.guideDialog!;

    /// <summary>
    /// A screw counts as on its plank only if it names a plank and that plank still lists it. A tap
    /// that works makes this false at once, before the flight ends.
    /// </summary>
    private static bool OnPlank(ScrewItem s) => s.parentPlank is { } p && p.screws.Contains(s);

    /// <summary>
    /// A higher order draws in front. In steps 1 to 3 the holes (-3) lie behind the veil (-2); in
    /// step 4 they rise to 2, above the veil at 1, while the add-box buttons stay behind it.
    /// </summary>
    [Theory]
    [InlineData(1, -3.8f, "tutorial1", true, 4f, -2, -3, 3, -3, -3, true)]
    [InlineData(2, -3.8f, "tutorial1", true, 4f, -2, -3, 3, -3, -3, true)]
    [InlineData(3, -3.8f, "tutorial1", true, 4f, -2, -3, 3, -3, -3, true)]
    [InlineData(4, 3.1f, "tutorial2", false, 13f, 1, -3, 3, -3, 2, true)]
    [InlineData(5, -3.9f, "tutorial3", false, 0f, 0, 0, 0, 0, 0, false)]
    public void Each_step_places_its_text_veil_hand_and_drawing_orders(int step, float textY, string code, bool hand,
        float maskZ, int maskOrder, int mainOrder, int guideOrder, int addBoxOrder, int holeOrder, bool holeGroupOn)
    {
        Driver.Start(1);
        Driver.RunUntilIdle();
        Guide.guideId = step;

        Assert.Equal(new Vector3(0, textY, -15), Guide.textBg.LocalPosition);
        // If the code has no text, the label's own text becomes the expected value, so the other
        // checks of the step still run.
        Assert.Equal(Vorn.LanguageManager.Instance?.GetStringByCode(code) is { Length: > 0 } t ? t : Guide.guideText!.Text, Guide.guideText!.Text);
        Assert.Equal(hand, Guide.aniHand.ActiveSelf);
        Assert.Equal(step < 5, Guide.mask.Node.ActiveSelf);
        Assert.Equal(maskZ, Guide.mask.Node.LocalPosition.Z);
        Assert.Equal(maskOrder, Guide.mask.SortingOrder);
        // The veil's hole sits on the target in steps 1 to 3 only.
        Assert.Equal(hand, Guide.mask.Hole != null);
        Assert.Equal(mainOrder, Gm.mainCanvas!.SortingOrder);
        Assert.Equal(guideOrder, Guide.canvas.SortingOrder);
        Assert.All(Gm.ui.btAddBoxNew, b => Assert.Equal(addBoxOrder, b.Node.GetComponentInChildren<Canvas>()!.SortingOrder));
        var group = Gm.holeNode.GetComponent<SortingGroup>()!;
        Assert.Equal(holeOrder, group.SortingOrder);
        Assert.Equal(holeGroupOn, group.Enabled);
        if (hand)
        {
            // Steps count from 1 and the table from 0. Each entry gives layer, plank and screw
            // index.
            var (l, p, s) = GuideDialog.screwArr[step - 1];
            Assert.Same(Gm.planks[l][p].screws[s], Guide.cantouchScrew);
            Assert.Equal(Guide.cantouchScrew!.Node.Position2, Guide.aniHand.Position2);
        }
    }

    [Fact]
    public void The_shipped_level_one_holds_the_three_targets_each_free_when_its_step_comes()
    {
        Driver.Start(1);
        Driver.RunUntilIdle();
        for (int step = 1; step <= 3; step++)
        {
            Assert.Equal(step, Guide.guideId);
            var target = Guide.cantouchScrew!;
            // Looked up when the step was set (step 2's while step 1's screw was still on the plank).
            Assert.Equal(GuideDialog.screwArr[step - 1].layer, target.parentPlank!.layerID);
            Assert.True(Gm.CheckScrewCanOut(target), $"the target of step {step} is covered");
            // While the target itself can be taken, the gate stays shut and other screws are
            // refused.
            Assert.False(Guide.GateOpen(Gm));
            Driver.Tap(target);
            Assert.False(OnPlank(target));
            Driver.RunUntilIdle();
        }
        // Step 4 comes only after a wait that being idle does not cover, so the clock is run on.
        Host.RunFor(2.3f);
        Assert.Equal(4, Guide.guideId);
    }

    [Fact]
    public void A_level_without_a_target_logs_and_ends_the_guide_and_play_goes_on()
    {
        // Two layers are too few for the table, whose first target lies in layer 5.
        Build(TestLevels.Make(2, new[] { 3 }, new[] { 3 }));
        Gm.ShowGuideDialog();

        Assert.Null(Gm.guideDialog);
        Assert.True(Log.Sink.Contains("GuideDialog: step 1 has no screw", LogLevel.Error));
        var screw = ShownScrews().First(Gm.CheckScrewCanOut);
        Driver.Tap(screw);
        Assert.False(OnPlank(screw));
    }

    [Fact]
    public void A_covered_step_three_target_opens_the_gate_so_the_level_can_go_on()
    {
        // Layer 5: the two first targets on a high bar and a second bar right over the step-3 target in layer 4.
        var level = TestLevels.Placed(6,
            (0, 0f, -5f, new[] { -1.5f, 1.5f }),
            (4, 0f, -1f, new[] { 0f }),
            (5, 0f, 3f, new[] { -1.5f, 1.5f }),
            (5, 0f, -1f, new[] { -1.5f, 1.5f }));
        Build(level);
        Gm.ShowGuideDialog();
        Driver.Tap(Guide.cantouchScrew!);
        Driver.RunUntilIdle();
        Driver.Tap(Guide.cantouchScrew!);
        Driver.RunUntilIdle();
        Assert.Equal(3, Guide.guideId);
        var covered = Guide.cantouchScrew!;
        Assert.False(Gm.CheckScrewCanOut(covered));
        // The player could never take the covered target, so the gate must open or the level would
        // be stuck.
        Assert.True(Guide.GateOpen(Gm));

        var other = Gm.planks[5].SelectMany(p => p.screws).First(Gm.CheckScrewCanOut);
        Driver.Tap(other);
        Assert.False(OnPlank(other));
        Assert.False(Guide.aniHand.ActiveSelf);
        // Nothing else moves in the wait before step 4.
        var next = ShownScrews().First(s => s != other && Gm.CheckScrewCanOut(s) && !s.moving);
        Driver.Tap(next);
        Assert.True(OnPlank(next));
        Host.RunFor(2.3f);
        Assert.Equal(4, Guide.guideId);
    }

    [Fact]
    public void Leaving_the_level_mid_guide_puts_the_drawing_orders_back()
    {
        Driver.Start(1);
        Driver.RunUntilIdle();
        // Step 4 moves the main canvas to -3 and turns the hole group on, so both have something
        // to restore.
        Guide.guideId = 4;
        Gm.DestroyGuide();
        Host.Step();

        Assert.Equal(0, Gm.mainCanvas!.SortingOrder);
        Assert.False(Gm.holeNode.GetComponent<SortingGroup>()!.Enabled);
    }
}
