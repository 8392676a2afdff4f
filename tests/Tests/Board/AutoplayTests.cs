/*
 * Checks how the automatic player copes when the HUD covers its taps. Each test replaces the
 * process-wide hit test, starts autoplay on the base class's host, and lets that host run before
 * reading planks, taps and faults. Dispose puts the old hit test back.
 */
using System.Numerics;
using Platform;

namespace Tests.Board;

/// <summary>The greedy player on the real input path, with parts of the screen covered by the HUD.</summary>
[Collection("GlobalState")]
public sealed class AutoplayTests : BoardTestBase
{
    /// <summary>
    /// Field initializers run before the base constructor, so this holds the value from before the
    /// board was built.
    /// </summary>
    private readonly Func<Vector2, bool>? _oldHitTest = Vorn.Global.uiHitTest;

    public override void Dispose()
    {
        Vorn.Global.uiHitTest = _oldHitTest;
        base.Dispose();
    }

    private BoardAutoplay StartAutoplay()
    {
        var autoplay = new BoardAutoplay(Host);
        Host.Step();
        return autoplay;
    }

    [Fact]
    public void A_screw_under_the_hud_is_skipped_and_play_goes_on()
    {
        Build(TestLevels.Make(2, new[] { 3 }, new[] { 3, 3 }));
        var hidden = GreedyPlayer.Choose(Gm)!;
        var at = Host.WorldToScreen(GreedyPlayer.TapPoint(hidden));
        Vorn.Global.uiHitTest = p => Vector2.Distance(p, at) < 5f;
        using var autoplay = StartAutoplay();

        Host.RunFor(10f);

        Assert.Contains(hidden, hidden.parentPlank!.screws);
        // The level has 3 + 3 + 3 = 9 screws; at most 7 shown means at least two are gone besides
        // the hidden one.
        Assert.True(ShownScrews().Count() < 9 - 1, "other screws left their planks");
        Assert.Empty(autoplay.Faults);
    }

    [Fact]
    public void Autoplay_that_moves_nothing_stops_with_a_fault_naming_the_level_and_its_seed()
    {
        Vorn.Global.uiHitTest = _ => true;
        using var autoplay = StartAutoplay();
        int done = 0;
        autoplay.Done = () => done++;
        Driver.Start(5);

        Host.RunFor(BoardAutoplay.StallSeconds + 2f);

        Assert.True(autoplay.IsDone);
        Assert.Equal(1, done);
        var fault = Assert.Single(autoplay.Faults);
        Assert.StartsWith($"level 5 (seed {BoardDriver.SeedFor(5, 0)})", fault);
        int taps = autoplay.Taps;
        // A further second must add no taps, which proves the player really stopped.
        Host.RunFor(1f);
        Assert.Equal(taps, autoplay.Taps);
    }
}
