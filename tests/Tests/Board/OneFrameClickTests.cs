/*
 * Checks that a press and release reported in the same frame still become a full tap, first on
 * InputState alone and then through the host on a real board. The press is reported as Began at
 * once and the release is held over to the next frame as Ended.
 */
using System.Numerics;
using Platform;

namespace Tests.Board;

/// <summary>Touchpads press and release within one frame; that still makes a tap.</summary>
[Collection("GlobalState")]
public sealed class OneFrameClickTests : BoardTestBase
{
    [Theory]
    // down, pressed, released -> this frame's phase, the next frame's phase (button up then)
    [InlineData(false, true, true, PointerPhase.Began, PointerPhase.Ended)]
    [InlineData(true, true, false, PointerPhase.Began, PointerPhase.Ended)]
    [InlineData(false, false, false, PointerPhase.None, PointerPhase.None)]
    [InlineData(false, false, true, PointerPhase.None, PointerPhase.None)]
    public void The_button_edges_of_a_frame_make_the_pointer_phases(bool down, bool pressed, bool released, PointerPhase now, PointerPhase next)
    {
        var input = new InputState();
        var at = new Vector2(10, 20);

        input.SetPointer(at, down, pressed, released);
        Assert.Equal(now, input.Phase);
        Assert.Equal(now == PointerPhase.Began, input.GetMouseButtonDown(0));
        // The button is up in this second frame, so Ended can only come from the earlier press; a
        // release without a press stays None.
        input.SetPointer(at, false, false, false);
        Assert.Equal(next, input.Phase);
    }

    [Fact]
    public void A_click_within_one_frame_takes_the_screw_under_it()
    {
        Build(TestLevels.Make(1, new[] { 3 }));
        var screw = Gm.planks[0][0].screws[0];

        Host.Click(Host.WorldToScreen(GreedyPlayer.TapPoint(screw)));
        // Two steps give the Began and the Ended phase a frame each.
        Host.Step();
        Host.Step();

        Assert.DoesNotContain(screw, Gm.planks[0][0].screws);
        Assert.False(Host.Input.PointerDown);
    }
}
