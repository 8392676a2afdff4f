/*
 * Checks that impatient taps and early closes on the tower and streak screens do no harm. Each
 * double-tap test builds a stage, opens a screen, taps it twice through Twice or directly, then
 * compares coins, event state and the _next counter, which rises when the chain behind the screen
 * goes on. The close tests hide the tower in the middle of a climb and open it again. Stage must
 * run first, because Host and Layer work on the stage it creates.
 */
using Platform;

namespace Tests.Events;

/// <summary>A second tap on sign, claim or ok before the first one's screen has gone: paid and chained once.</summary>
[Collection("GlobalState")]
public sealed class WeekdayDoubleTapTests : WeekdayScreenTestBase
{
    /// <summary>
    /// The base class stored the old start levels before this body runs, so its Dispose can put
    /// them back.
    /// </summary>
    public WeekdayDoubleTapTests()
    {
        Vorn.Global.winSteakStartLevel = 2;
        Vorn.Global.climbTowerStartLevel = 2;
    }

    // Both taps in one frame, or the second a frame later while the first screen is closing.
    private void Twice(IButtonHandler screen, string tag, bool frameBetween)
    {
        screen.OnTouchButton(tag);
        if (frameBetween) Host.Step();
        screen.OnTouchButton(tag);
        Host.Step();
    }

    private void CloseReward()
    {
        // Requiring the reward screen first proves that the claim opened it. It is then hidden
        // through the view manager, and half a second lets the close finish and the chain go on.
        Assert.True(Showing<Vorn.HomeRewardLayer>());
        _stage!.Views.HideLayer(typeof(Vorn.HomeRewardLayer));
        Host.RunFor(0.5f);
    }

    [Theory, InlineData(false), InlineData(true)]
    public void Signing_the_streak_twice_starts_one_streak_and_the_chain_goes_on_once(bool frameBetween)
    {
        Stage();
        Streak.winningStreakStatu = WinningStreakStatu.unsigned;
        Twice(OpenInChain<WinningStreakSignLayer>(), "sign", frameBetween);
        // Signing leads on to the streak screen, so the chain must still wait here; it moves on
        // only when that second screen is closed.
        Assert.Equal(0, _next);
        Assert.True(Host.RunUntil(() => Showing<WinningStreakLayer>(), 4f));

        Layer<WinningStreakLayer>().OnTouchButton("close");
        Host.RunFor(0.5f);
        Assert.Equal(1, _next);
        Assert.Equal(WinningStreakStatu.signed, Streak.SyncStatu(out _));
        Assert.Equal(0, Streak.winCount);
    }

    [Theory, InlineData(false), InlineData(true)]
    public void Claiming_the_prize_twice_pays_it_once(bool frameBetween)
    {
        Stage();
        Streak.SignUp();
        // Seven wins make the prize claimable. The expected total is worked out before the claim,
        // while leftCount is still the one the prize is based on.
        for (int i = 0; i < 7; i++) Streak.win();
        int coins = Game.DataManager.Instance.coin + WinningStreakManager.PrizeCoins(Streak.leftCount);
        Twice(OpenInChain<WinningStreakFinishLayer>(), "claim", frameBetween);
        // Coins are checked before the reward screen closes and again after it: the tap pays, and
        // closing must not pay a second time.
        Assert.Equal(coins, Game.DataManager.Instance.coin);

        CloseReward();
        Assert.Equal(coins, Game.DataManager.Instance.coin);
        Assert.Equal(1, _next);
        Assert.Equal(WinningStreakStatu.finished, Streak.SyncStatu(out _));
    }

    [Theory, InlineData(false), InlineData(true)]
    public void Tapping_a_box_twice_pays_it_once(bool frameBetween)
    {
        Stage();
        Climb(1);
        // Matching the shown step to the real one opens the tower with no climb to play, so the
        // box can be tapped at once. Box 1 pays the 10 coins added below.
        Tower.climbTowerLevelUI = 1;
        int coins = Game.DataManager.Instance.coin + 10;
        ClimbTowerLayer.Show();
        var layer = Layer<ClimbTowerLayer>();
        var box = layer.towerBoxItemArr.First(b => b.id == 1);
        layer.OnTouchBox(box);
        if (frameBetween) Host.Step();
        layer.OnTouchBox(box);
        Host.Step();
        Assert.Equal(coins, Game.DataManager.Instance.coin);

        CloseReward();
        Assert.Equal(coins, Game.DataManager.Instance.coin);
        Assert.Equal(ClimbingTowerManager.BoxClaimed, Tower.towerInfo[1]);
    }

    [Theory, InlineData(false), InlineData(true)]
    public void The_tower_help_ok_twice_goes_on_once(bool frameBetween)
    {
        Stage();
        // Here the chain goes on straight after the tap, with no further screen between, so a
        // second tap that got through would make the counter 2.
        Twice(OpenInChain<ClimbTowerSignLayer>(), "sign", frameBetween);
        Host.RunFor(0.5f);
        Assert.Equal(1, _next);
        Assert.False(Showing<ClimbTowerSignLayer>());
    }
}

/// <summary>The tower closed by anyone while the girl climbs: the next opening is a working screen.</summary>
[Collection("GlobalState")]
public sealed class ClimbTowerCloseTests : WeekdayScreenTestBase
{
    public ClimbTowerCloseTests() => Vorn.Global.climbTowerStartLevel = 2;

    /// <summary>
    /// The three delays cut the climb off at different moments after the opening.
    /// </summary>
    [Theory, InlineData(0.05f), InlineData(0.3f), InlineData(0.55f)]
    public void Closed_during_a_climb_it_opens_again_unlocked_and_closes_by_its_button(float after)
    {
        Stage();
        Climb(2);
        // A shown step of 0 against a real step of 2 is what starts the climb on opening.
        Tower.climbTowerLevelUI = 0;
        ClimbTowerLayer.Show();
        var layer = Layer<ClimbTowerLayer>();
        Assert.True(layer.Climbing);
        Host.RunFor(after);
        _stage!.Views.HideLayer(typeof(ClimbTowerLayer));
        Host.RunFor(1f);

        ClimbTowerLayer.Show();
        Host.RunFor(3f);
        layer = Layer<ClimbTowerLayer>();
        Assert.False(layer.Climbing);
        Assert.Equal(2, Tower.climbTowerLevelUI);
        // Each step is 300 units high, so step 2 puts the girl 600 above GirlBase; a climb left
        // half done would stop short of that.
        Assert.Equal(300f * 2 + ClimbTowerLayer.GirlBase, layer.girlRect.AnchoredPosition.Y, 0.01f);
        layer.OnTouchButton("close");
        Host.RunFor(1f);
        Assert.False(_stage.Views.IsShowingLayer(typeof(ClimbTowerLayer)));
    }
}
