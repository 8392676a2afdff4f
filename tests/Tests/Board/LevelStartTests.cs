/*
 * Checks the state of the board right after a level starts, and how the level order copes with
 * levels refused at load. Driver.Start goes by level number and brings the guide and fixed boxes
 * on level one; Build lays out a given level directly and brings neither. The tests then read the
 * planks, boxes, holes and counters of Gm, letting host time run where boxes have to slide in. The
 * second class puts damaged data into Gm before the start and expects the next playable entry of
 * the order.
 */
using System.Numerics;
using Game;
using Game.Puzzle;
using Platform;

namespace Tests.Board;

[Collection("GlobalState")]
public sealed class LevelStartTests : BoardTestBase
{
    [Fact]
    public void A_level_starts_with_its_line_its_flags_its_top_layers_shown_two_grey_and_two_boxes_sliding_in()
    {
        // The handlers and the stored coin and level must be set before the start, because the
        // start itself reports them: 40 and 12 come back in the EnterGame line.
        bool? playing = null;
        int banners = 0;
        Spy.Meta(Host.Registry).PlayingFlags = f => playing = f;
        Spy.Ads(Host.Registry).Banner = () => banners++;
        DataManager.Instance.coin = 40;
        DataManager.Instance.level = 12;

        Driver.Start(12);

        Assert.Equal(("EnterGame", "40,1,0,0,0,12,1,"), Stats.Single());
        Assert.Equal(1, Prefs.GetInt("enterTimes"));
        Assert.True(playing);
        Assert.Equal(1, banners);
        Assert.Equal("Level 12", Gm.ui.labelLevel.Text);
        Assert.Equal(Enumerable.Range(0, Gm.imageResoure.boxColorList.Length), Gm.colorIndex.OrderBy(c => c));

        // Level numbers count from one and the order list from zero, so level 12 is entry 11.
        var level = Gm.levels.levels[Gm.LevelOrderSo.levelIDs[11]];
        int top = level.groups.Count - 1, shown = level.firstShowLayerCount;
        for (int l = 0; l <= top; l++)
        {
            // Layers count upwards from the bottom. With six layers (top = 5) and two shown,
            // layers 4 and 5 are show, 2 and 3 are prepare, and 0 and 1 are hide.
            var expect = l > top - shown ? PlankState.show : l > top - shown - 2 ? PlankState.prepare : PlankState.hide;
            Assert.All(Gm.planks[l], p => Assert.Equal(expect, p.state));
        }
        Assert.Equal(4, Gm.BoxPosList.Count);
        // Four places centred on zero put the first one and a half distances to the left.
        Assert.Equal(-Gm.gameConfig.boxDistance * 1.5f, Gm.BoxPosList[0].X, 4);
        Assert.Equal(Gm.BoxPosList[2] - new Vector3(0, 0.1f, 0), Gm.ui.btAddBoxNew[0].Node.LocalPosition);
        Assert.Equal(Gm.gameConfig.minHoleCount, Gm.holeImageList.Count);
        Assert.Equal(0.7f, Gm.holePosArr[1].X - Gm.holePosArr[0].X, 4);
        // The first and last hole cancel out, so the row is centred on x = 0.
        Assert.Equal(0f, Gm.holePosArr[0].X + Gm.holePosArr[^1].X, 4);
        Assert.False(Gm.boxArr[0]!.ready);

        // A box is not ready until its slide has ended, which is within 0.55 s.
        Host.RunFor(0.55f);

        Assert.True(Gm.boxArr[0]!.ready && Gm.boxArr[1]!.ready);
        Assert.Equal(Gm.BoxPosList[1], Gm.boxArr[1]!.Node.LocalPosition);
        AssertColoursAddUp();
    }

    [Fact]
    public void The_scene_start_puts_one_meta_game_root_beside_the_board()
    {
        var parent = Gm.Node.Parent!;
        var roots = Enumerable.Range(0, parent.ChildCount).Select(i => parent.GetChild(i).GetComponent<VornNode>()).Where(v => v != null).ToList();

        Assert.Same(Gm.vornNode, Assert.Single(roots));
        Assert.True(Gm.vornNode!.Node.ActiveInHierarchy);
    }

    [Fact]
    public void The_drill_unlocks_once_at_level_three()
    {
        var shown = new List<LayerType>();
        Spy.Screens(Host.Registry).UnLockProp = shown.Add;

        // The second start of level 3 must add nothing to the list; level 6 then adds the hammer.
        Driver.Start(3);
        Driver.Start(3);
        Driver.Start(6);

        Assert.Equal(new[] { LayerType.Hole, LayerType.Hammer }, shown);
        Assert.True(DataManager.Instance.unlockPropHole);
    }

    [Fact]
    public void The_first_level_brings_the_guide_pointing_at_its_first_screw_and_its_fixed_boxes()
    {
        Driver.Start(1);

        Assert.True(Gm.playingLevelOne);
        Assert.NotNull(Gm.guideDialog);
        Assert.Equal(1, Gm.guideDialog!.guideId);
        Assert.Same(Gm.planks[5][0].screws[0], Gm.guideDialog.cantouchScrew);
        // Two fixed boxes stand on the board and four more colours are owed, in this order.
        Assert.Equal(new[] { 0, 1 }, new[] { Gm.boxArr[0]!.color, Gm.boxArr[1]!.color });
        Assert.Equal(new[] { 1, 0, 1, 0 }, Gm.leftBoxColors);
    }

    [Fact]
    public void The_editor_preview_of_the_first_level_gets_no_fixed_tables()
    {
        // The real start comes first so that the flag and the guide are set, and the asserts then
        // show that Build takes both away.
        Driver.Start(1);
        Build(Gm.levels.levels[Gm.LevelOrderSo.levelIDs[0]]);

        Assert.False(Gm.playingLevelOne);
        Assert.Null(Gm.guideDialog);
    }

    [Fact]
    public void Showing_more_layers_than_there_are_greys_nothing()
    {
        // Five layers are asked for where three exist.
        Build(TestLevels.Make(5, new[] { 2 }, new[] { 2 }, new[] { 2 }));

        Assert.All(Gm.planks.SelectMany(l => l), p => Assert.Equal(PlankState.show, p.state));
    }

    [Theory]
    [InlineData(3, 1)]
    [InlineData(6, 2)]
    public void The_first_boxes_are_as_many_as_are_owed_up_to_two_and_always_owed(int screws, int boxes)
    {
        // One plank: its colours come from a single top colour.
        var positions = Enumerable.Range(0, screws).Select(i => -2f + i * 0.7f).ToArray();
        // A box holds three screws, so three screws owe one box and six owe two. All of them are
        // on the board at once, which leaves nothing in leftBoxColors.
        Build(TestLevels.Placed(1, (0, 0, 0, positions)));

        Assert.Equal(boxes, Gm.boxArr.Count(b => b != null));
        Assert.Empty(Gm.leftBoxColors);
        AssertColoursAddUp();
    }

    [Fact]
    public void Clearing_the_board_ends_everything_of_the_old_level()
    {
        Driver.Start(10);
        Host.RunFor(0.6f);
        // Mid-flight, mid-slide: a tap or two, then the level starts again.
        foreach (var s in ShownScrews().Where(s => Gm.CheckScrewCanOut(s)).Take(3).ToList()) Gm.OnTouchScrew(s);
        // Set by hand to what a level broken off in the middle could leave behind; the new start
        // has to reset them all.
        Gm.usingHammer = true;
        Gm.cantouch = false;
        Gm.ui.starAniCount = 3;

        Driver.Start(10);
        // Three seconds give callbacks of the old level time to fire, where they would show as
        // caught exceptions or wrong counts.
        Host.RunFor(3f);

        Assert.Empty(Host.CaughtExceptions);
        Assert.True(Gm.cantouch);
        Assert.False(Gm.usingHammer);
        Assert.False(Gm.ui.propHammerNode.ActiveSelf);
        Assert.Equal(0, Gm.ui.starAniCount);
        Assert.Equal(0, Gm.boxAniCount);
        Assert.Empty(Gm.leavingBoxes);
        Assert.All(Gm.holeScrewArr, h => Assert.Null(h));
        AssertColoursAddUp();
    }
}

/// <summary>Levels the loader refused, met in the level order.</summary>
[Collection("GlobalState")]
public sealed class RefusedLevelTests : BoardTestBase
{
    /// <summary>
    /// These strings pick the branch in LoadWithBrokenSecond; whatever is not the first one breaks
    /// the position.
    /// </summary>
    public static TheoryData<string> Faults => new() { "no screw list", "far off the board" };

    // The shipped data with the level that order entry 2 plays broken one way.
    private PuzzleDataLoad LoadWithBrokenSecond(string fault)
    {
        // A fresh parse, so the damage stays in this copy and does not reach the levels Gm already
        // holds.
        var all = GameJson.Deserialize<AllLevel>(Tests.LevelData.ShippedData.Read(PuzzleData.LevelsFile)!)!;
        var order = Gm.LevelOrderSo.levelIDs;
        var plank = all.levels[order[1]].groups[0].plankItems[0];
        if (fault == "no screw list") plank.screwPositions = null!;
        else plank.position = new System.Numerics.Vector3(1e38f, 0, 0);
        // The broken levels are written back to text and go through the real loader, so it is the
        // loader that refuses them. Other assets are passed on as shipped.
        return PuzzleData.Load(a => a == PuzzleData.LevelsFile ? GameJson.Serialize(all) : Tests.LevelData.ShippedData.Read(a));
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_refused_level_is_skipped_for_the_next_one_of_the_order(string fault)
    {
        var load = LoadWithBrokenSecond(fault);
        // Both fields are replaced before the start, so that the refusals and the level list come
        // from the same load.
        Gm.data = load;
        Gm.levels = load.Assets!.levels;
        var order = Gm.LevelOrderSo.levelIDs;

        Driver.Start(2);
        Driver.RunUntilIdle();

        Assert.Empty(Host.CaughtExceptions);
        // Entry 2 is order[1], so the level that plays instead is order[2], the third entry.
        Assert.Equal(load.Assets.levels.levels[order[2]].screwCount, Gm.totalScrewCount);
        Assert.Equal(load.Assets.levels.levels[order[2]].groups.Count, Gm.planks.Count);
        Assert.True(Log.Sink.Contains($"Level order entry 2 (stored level {order[1]}) was refused at load; skipped.", LogLevel.Error));
        var run = Driver.Play();
        Assert.True(run.Finished, run.ToString());
    }

    [Fact]
    public void Past_the_end_of_the_order_a_refused_entry_gives_way_to_the_start_of_the_cycle()
    {
        var load = LoadWithBrokenSecond("no screw list");
        // A copy, so that changing the last entry leaves the order in Gm as it was.
        var order = new List<int>(Gm.LevelOrderSo.levelIDs);
        order[^1] = order[1];

        // The last entry is refused and the answer is entry 20, not entry 1. Inside the list, a
        // refused entry 2 gives 3, and a playable entry 1 gives itself.
        Assert.Equal((20, order[19]), load.PlayableEntry(order, order.Count));
        Assert.Equal((3, order[2]), load.PlayableEntry(order, 2));
        Assert.Equal((1, order[0]), load.PlayableEntry(order, 1));
    }
}
