/*
 * Runs the tower screen on a stage with simulated frames and checks the climb, the scrolling list,
 * the boxes and the buttons. A test sets up the stage and the run, then sets climbTowerLevelUI,
 * the step last shown, and opens the layer. The gap between that and climbTowerLevel, the step
 * really reached, decides whether the girl climbs, falls or stands still. Time passes only through
 * the host's RunFor and Step, so the waits are exact and need no real delay.
 */
using Platform;
using Tests.Home;

namespace Tests.Events;

/// <summary>
/// The tests change static state such as Vorn.Global and the stored prefs, and xUnit runs the
/// classes of one collection one after another.
/// </summary>
[Collection("GlobalState")]
public sealed class ClimbTowerViewTests : WeekdayScreenTestBase
{

    public ClimbTowerViewTests() => Vorn.Global.climbTowerStartLevel = 2;


    private ClimbTowerLayer Open()
    {
        ClimbTowerLayer.Show();
        return Layer<ClimbTowerLayer>();
    }

    /// <summary>
    /// Step n stands at 300 * n + 159, so step 0 is at 159 and the position below the tower, step
    /// -1, at -141.
    /// </summary>
    private static float GirlY(ClimbTowerLayer l) => l.girlRect.AnchoredPosition.Y;

    [Fact]
    public void Right_after_the_sign_up_the_girl_climbs_from_below_the_tower_onto_step_0()
    {
        Stage();
        Tower.Sign();
        var layer = Open();

        Assert.Equal(18938f, layer.C);
        Assert.Equal(18938f, layer.scrollRect.ContentHeight);
        Assert.Equal(-141f, GirlY(layer));
        Assert.Equal(0f, layer.progressImage.FillAmount);
        Assert.True(layer.Climbing);

        // One leg is over within 0.6 seconds; the later tests wait as long for a climb of a single
        // step.
        _stage!.Host.RunFor(0.6f);

        Assert.Equal(159f, GirlY(layer), 0.01f);
        Assert.Equal(0, Tower.climbTowerLevelUI);
        Assert.False(layer.Climbing);
        Assert.Equal("1", layer.aniGirl.CurrentAnimation);
    }

    [Fact]
    public void Four_wins_climb_in_four_legs_storing_each_step_and_a_kill_midway_leaves_the_rest_to_the_next_opening()
    {
        Stage();
        Climb(7);
        Tower.climbTowerLevelUI = 3;
        var layer = Open();
        var host = _stage!.Host;

        Assert.Equal(300f * 3 + 159f, GirlY(layer));
        // The step is stored when its leg starts, not when it ends: 4 is already there after 0.05
        // seconds, while the girl has hardly left step 3.
        host.RunFor(0.05f);
        Assert.Equal(4, Tower.climbTowerLevelUI);
        host.RunFor(0.5f);
        Assert.Equal(5, Tower.climbTowerLevelUI);
        host.RunFor(0.2f);

        // Killed after two legs had started: the stored step is the one reached so far.
        Restart();
        Stage();
        Assert.Equal(5, Tower.climbTowerLevelUI);
        layer = Open();
        Assert.Equal(300f * 5 + 159f, GirlY(layer));
        // Two legs remain, from 5 to 6 and from 6 to 7, and both fit into 1.1 seconds.
        _stage!.Host.RunFor(1.1f);
        Assert.Equal(7, Tower.climbTowerLevelUI);
        Assert.Equal(300f * 7 + 159f, GirlY(layer), 0.01f);
        Assert.False(layer.Climbing);
    }

    [Fact]
    public void A_fall_climbs_down_without_the_cheer_and_reaching_a_ready_box_cheers()
    {
        Stage();
        Climb(7);
        Tower.climbTowerLevelUI = 7;
        Tower.Lose();
        var layer = Open();
        // The animation is noted after every frame, because a cheer that came and went during the
        // fall would not show at the end.
        var seen = new List<string?>();
        for (int i = 0; i < 110; i++)
        {
            _stage!.Host.Step();
            seen.Add(layer.aniGirl.CurrentAnimation);
        }
        Assert.Equal(4, Tower.climbTowerLevelUI);
        Assert.Equal(300f * 4 + 159f, GirlY(layer), 0.01f);
        Assert.DoesNotContain("3", seen);

        _stage!.Host.Scenes.Active!.Root.FindDeep(nameof(ClimbTowerLayer))!.GetComponent<ClimbTowerLayer>()!.OnTouchButton("close");
        _stage.Host.Step();
        // Now one step up, from 3 to 4, where a box waits. Arriving there must play "3", the
        // animation that the fall to the same step must not show.
        Climb(4);
        Tower.climbTowerLevelUI = 3;
        layer = Open();
        _stage.Host.RunFor(0.6f);
        Assert.Equal("3", layer.aniGirl.CurrentAnimation);
    }

    [Fact]
    public void Only_the_items_near_the_window_exist_over_a_full_scroll_and_they_come_from_the_pool()
    {
        Stage();
        Climb(0);
        Tower.climbTowerLevelUI = 0;
        var layer = Open();
        int steps = (int)MathF.Ceiling(layer.S / layer.bgItemHeight);
        int most = 0;
        // About 250 small moves cover the whole scroll range. The limit lies slightly above 1 so
        // that rounding in the repeated addition does not skip the top, where step 59 is expected
        // after the loop.
        for (float v = 0f; v <= 1.0001f; v += 0.004f)
        {
            layer.scrollRect.NormalizedPosition = v;
            _stage!.Host.Step();
            most = Math.Max(most, layer.towerBgItemArr.Count);
            Assert.InRange(layer.towerLevelItemArr.Count, 1, steps + 4);
            Assert.InRange(layer.cloudArr.Count, 0, steps / 3 + 3);
            // The window's rows reach half a step past its edges before they are given back.
            foreach (var t in layer.towerLevelItemArr)
                Assert.InRange(t.Node.Rect!.AnchoredPosition.Y, layer._bottom - 2 * layer.bgItemHeight, layer._top + 1.5f * layer.bgItemHeight);
        }
        // The lower bound matters as well: at some point there must be enough tiles to fill the
        // window.
        Assert.InRange(most, steps, steps + 4);
        // Copies back from the pool are at their own size, not at the size they had in the world.
        Assert.All(layer.towerBgItemArr, t => Assert.Equal(System.Numerics.Vector3.One, t.Node.LocalScale));
        Assert.Contains(layer.towerLevelItemArr, t => t._id == 59);
        Assert.Contains(layer.towerBoxItemArr, b => b.id == 59);
        // Scrolled by less than a step, nothing is rebuilt.
        var before = layer.towerBgItemArr.ToArray();
        // The layer's dis is the scroll distance that triggers a rebuild, and nine tenths of it
        // stays below that. The list was copied first because the layer may change its own list in
        // place.
        layer.scrollRect.NormalizedPosition = 1f - layer.dis * 0.9f;
        _stage!.Host.Step();
        Assert.Equal(before, layer.towerBgItemArr);
        // Far fewer tiles were ever made than the tower has, the rest were reused.
        int made = layer.towerBgItemArr.Count + NodePoolManager.Instance.QueuedCount(ClimbTowerLayer.TemplateTowerBg);
        // Tiles in use plus tiles waiting in the pool are counted together, as a tile that is
        // given back leaves the first number and joins the second.
        Assert.InRange(made, steps, steps + 8);
    }

    [Fact]
    public void Clouds_come_at_every_third_step()
    {
        Stage();
        Climb(9);
        Tower.climbTowerLevelUI = 9;
        var layer = Open();
        Assert.NotEmpty(layer.cloudArr);
        Assert.All(layer.cloudArr, c => Assert.Equal(0, c.id % 3));
    }

    [Fact]
    public void A_box_tap_during_a_climb_does_nothing_and_afterwards_pays_once_with_its_claim()
    {
        Stage();
        Climb(4);
        Tower.climbTowerLevelUI = 3;
        var layer = Open();
        var box = layer.towerBoxItemArr.First(b => b.id == 4);
        var money = Game.DataManager.Instance;
        int coins = money.coin, magnets = money.propClean;

        // The climb from 3 to 4 has just begun, so the tap must leave the box claimable and the
        // coins as they were.
        layer.OnTouchBox(box);
        Assert.Equal(ClimbingTowerManager.BoxClaimable, Tower.towerInfo[4]);
        Assert.Equal(coins, money.coin);

        _stage!.Host.RunFor(0.6f);
        // Tapped twice on purpose: the reward of 15 coins and one propClean may arrive only once.
        layer.OnTouchBox(box);
        layer.OnTouchBox(box);

        Assert.Equal((coins + 15, magnets + 1), (money.coin, money.propClean));
        Assert.Equal(ClimbingTowerManager.BoxClaimed, Tower.towerInfo[4]);
        Assert.False(box.box.Node.ActiveSelf);
        Assert.True(_stage.Views.IsShowingLayer(typeof(Vorn.HomeRewardLayer)));
    }

    [Fact]
    public void A_box_not_reached_shows_its_rewards_in_the_tooltip_and_pays_nothing()
    {
        Stage();
        Climb(2);
        // With the shown step equal to the reached one there is no climb, which would otherwise
        // swallow the tap.
        Tower.climbTowerLevelUI = 2;
        var layer = Open();
        var box = layer.towerBoxItemArr.First(b => Tower.towerInfo[b.id] != ClimbingTowerManager.BoxClaimable);
        int coins = Game.DataManager.Instance.coin;

        layer.OnTouchBox(box);

        Assert.True(_stage!.Views.IsShowingLayer(typeof(Vorn.DetailLayer)));
        Assert.Equal(coins, Game.DataManager.Instance.coin);
    }

    [Fact]
    public void The_close_refreshes_the_home_button_and_the_help_signs_nothing()
    {
        Stage();
        Climb(2);
        Tower.climbTowerLevelUI = 2;
        var layer = Open();
        layer.OnTouchButton("help");
        _stage!.Host.Step();
        Assert.True(_stage.Views.IsShowingLayer(typeof(ClimbTowerSignLayer)));
        // The run is signed already, so the tap on the help's sign button must leave it signed.
        _stage.Host.Scenes.Active!.Root.FindDeep(nameof(ClimbTowerSignLayer))!.GetComponent<ClimbTowerSignLayer>()!.OnTouchSign();
        _stage.Host.RunFor(0.5f);
        Assert.Equal(ClimbingTowerState.signed, Tower.state);

        layer.OnTouchButton("close");
        _stage.Host.RunFor(0.5f);
        Assert.False(_stage.Views.IsShowingLayer(typeof(ClimbTowerLayer)));
        Assert.True(_stage.Home.btClimbTower.Node.ActiveSelf);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_countdown_pill_shows_only_with_a_run(bool signed, bool pill)
    {
        Stage();
        // The status check is what brings the state to canSign; Sign and the opening rely on it
        // having run.
        Assert.Equal(ClimbingTowerState.canSign, Tower.SyncStatu(out _));
        if (signed) Tower.Sign();
        var layer = Open();
        Assert.Equal(pill, layer.labelTime.Node.ActiveInHierarchy);
    }
}
