/*
 * Plays a seeded level to idle and expects draw calls without faults, then spoils one screw's
 * colour and expects the next play to throw.
 */
using Game;
using Platform;

namespace Tests.Board;

/// <summary>Board runs draw every frame into the host's checking context, so a drawing fault stops them.</summary>
[Collection("GlobalState")]
public sealed class BoardDrawingTests : BoardTestBase
{
    [Fact]
    public void A_board_play_draws_every_frame_and_a_drawing_fault_fails_it()
    {
        Rng.Use(3);
        DataManager.Instance.level = 20;
        Driver.Start(20);
        Assert.True(Driver.RunUntilIdle());
        Assert.True(Host.Drawing!.CallCount > 100, $"only {Host.Drawing.CallCount} draw calls");
        Assert.Empty(Host.Drawing.Faults);

        var head = ShownScrews().First().head;
        // NaN in a single channel is enough; the message must name both the colour and the node's
        // path.
        head.Color = new Color(1f, 1f, float.NaN);

        var e = Assert.ThrowsAny<Exception>(() => Driver.Play());
        Assert.Contains("colour", e.Message);
        Assert.Contains(head.Node.GetPath(), e.Message);
    }
}
