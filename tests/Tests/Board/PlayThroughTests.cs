/*
 * Plays whole levels with Driver.PlayLevel and judges the returned run: won or lost, and without a
 * fault. The random seed, the stored level and any config change are set before the call, because
 * the deal and the outcome depend on them. One test also hangs a callback on BeforeTap to mix
 * props into the play.
 */
using Game;
using Platform;

namespace Tests.Board;

/// <summary>Whole levels played headless by the greedy player through the real input path.</summary>
[Collection("GlobalState")]
public sealed class PlayThroughTests : BoardTestBase
{
    [Fact]
    public void The_greedy_player_wins_the_first_level_through_its_guide()
    {
        Rng.Use(1);
        DataManager.Instance.level = 1;

        var run = Driver.PlayLevel(1, waitForScreens: true);

        Assert.True(run.Won, "the first level is won");
        Assert.Null(run.Fault);
        Assert.True(Driver.WinScreenAsked);
        // Winning moves the stored level from 1 to 2; the losing test below checks that a loss
        // leaves it alone.
        Assert.Equal(2, DataManager.Instance.level);
        Assert.Null(Gm.guideDialog);
        Assert.Empty(Host.CaughtExceptions);
    }

    [Theory]
    [InlineData(20, 3)]
    [InlineData(30, 2)]
    public void The_greedy_player_wins_a_mid_range_level_with_the_colours_adding_up_at_every_idle_point(int level, int seed)
    {
        Rng.Use(BoardDriver.SeedFor(level, seed));
        DataManager.Instance.level = level;

        var run = Driver.PlayLevel(level);

        Assert.Null(run.Fault);
        Assert.True(run.Won, $"level {level} seed {seed}: {run}");
        Assert.Empty(Host.CaughtExceptions);
    }

    [Fact]
    public void A_board_built_to_lose_reaches_the_lose_test()
    {
        // One hole: the first screw that fits no box ends the level.
        Config().minHoleCount = 1;
        Rng.Use(5);
        DataManager.Instance.level = 40;

        var run = Driver.PlayLevel(40, waitForScreens: true);

        Assert.True(run.Lost);
        Assert.Null(run.Fault);
        Assert.Equal(LoseLayerType.box, Driver.LoseScreenAsked);
        Assert.Contains(Stats, s => s.type == "GameFail");
        Assert.Equal(40, DataManager.Instance.level);
    }

    [Fact]
    public void Props_used_along_the_way_keep_the_colours_adding_up()
    {
        var d = DataManager.Instance;
        d.level = 25;
        d.propHammer = 5;
        Rng.Use(9);
        int calls = 0, used = 0;
        Driver.BeforeTap = gm =>
        {
            // Now and then, busy or idle, a prop in turn: extra box, drill, magnet, hammer.
            if (++calls % 90 != 0 || !gm.cantouch) return false;
            // This counts attempts, including those a prop turns down. The order is drill, magnet,
            // hammer, extra box, so the 8 asked for below mean two rounds and at least 720 calls.
            used++;
            switch (used % 4)
            {
                case 0: return gm.AddBox();
                case 1: return gm.UseHole();
                case 2:
                    // If hole 0 is the first empty one, the magnet's turn is skipped.
                    if (gm.FirstEmptyHole() == 0) return false;
                    gm.UseClear();
                    return true;
                default:
                    var plank = gm.planks.SelectMany(l => l).FirstOrDefault(p => p.state == PlankState.show && p.screws.Count > 0);
                    if (plank == null) return false;
                    gm.UseHammer();
                    Host.TapWorld(plank.Node.Position2);
                    Host.Step();
                    Host.Step();
                    return true;
            }
        };

        var run = Driver.PlayLevel(25);

        Assert.True(run.Finished);
        Assert.Null(run.Fault);
        Assert.True(used >= 8, $"props were used: {used}, {run}");
        Assert.Empty(Host.CaughtExceptions);
    }
}
