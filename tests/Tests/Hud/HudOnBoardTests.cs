/*
 * Drives the HUD together with a real started level, so that the prop button, the markers and the
 * box count are checked against live board state. Each test sets the stored prop data first, then
 * calls Start, and only then acts, because the button's state and the board are read from the
 * running scene. What a tap did is read back from the board, the stored data and the HUD.
 */
using System.Numerics;
using Platform;
using Tests.Board;

namespace Tests.Hud;

/// <summary>The HUD over the real board in the game scene, a level started as the program starts one.</summary>
[Collection("GlobalState")]
public sealed class HudOnBoardTests : GameSceneTestBase
{
    [Fact]
    public void The_rows_stand_under_their_markers_and_the_drill_button_opens_a_hole()
    {
        var d = Game.DataManager.Instance;
        d.unlockPropHole = true;
        // One drill in stock: the tap spends it, so the count ends at 0 and the button shows its
        // ad flag.
        d.propHole = 1;
        var gm = Start(12);
        var ui = gm.ui;
        Assert.Equal(ui.boxNodePos.Position.Y, gm.boxNode.Position.Y, 2);
        Assert.Equal(ui.holeNodePos.Position.Y, gm.holeNode.Position.Y, 2);
        Assert.Equal("Level 12", ui.labelLevel.Text);
        // The old count is also the index of the hole about to open, used on holeImageList below.
        int holes = gm.holeCount;

        Tap(ui.btHole.Node);
        _host.RunFor(2f);

        Assert.Equal(holes + 1, gm.holeCount);
        Assert.Equal(0, d.propHole);
        Assert.True(ui.btHole.AdFlag.ActiveSelf);
        Assert.True(gm.holeImageList[holes].ActiveSelf);
        Assert.True(gm.cantouch);
    }

    [Fact]
    public void The_magnet_sees_the_real_board_hole_screws_against_the_boxes()
    {
        var d = Game.DataManager.Instance;
        d.unlockPropClean = true;
        var gm = Start(12);
        var board = new GameManagerHudBoard(gm);
        Assert.Equal(0, UI.CountScrewsWithoutBox(board));

        // A screw of a colour no open box has, parked in the first hole.
        var screw = FirstScrewWithoutBox(gm);
        gm.holeScrewArr[0] = screw;

        Assert.Equal(1, UI.CountScrewsWithoutBox(board));
        Assert.Equal(screw.colorIndex, board.HoleScrewColor(0));
    }

    private static ScrewItem FirstScrewWithoutBox(GameManager gm)
    {
        foreach (var layer in gm.planks)
            foreach (var plank in layer)
                foreach (var s in plank.screws)
                {
                    bool boxed = false;
                    // A null slot compares as false, so only a standing box of the same colour
                    // counts.
                    for (int k = 0; k < gm.boxSpotCount; k++) boxed |= gm.boxArr[k]?.color == s.colorIndex;
                    if (!boxed && s.colorIndex >= 0) return s;
                }
        throw new InvalidOperationException("every shown screw has a box");
    }
}
