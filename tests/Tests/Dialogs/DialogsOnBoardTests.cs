/*
 * Opens the prop and reward dialogs from a real level and checks what the player ends up with:
 * coins, holes, props and the place of the shared coin counter. The base class supplies the host,
 * the start of a level and the taps; the dialog services are replaced by a recorder that writes to
 * _log. Dialogs are animated, so the tests run the host for a while between a tap and the check of
 * its effect.
 */
using System.Numerics;
using Platform;
using Tests.Board;

namespace Tests.Dialogs;

/// <summary>The prop dialogs in the game scene, opened by the real board and HUD.</summary>
[Collection("GlobalState")]
public sealed class DialogsOnBoardTests : GameSceneTestBase
{
    private readonly List<string> _log = new();

    /// <summary>
    /// The field initialiser and the base constructor have both run by now, so the log and the host
    /// exist. The override has to be in place before a test starts a level and opens dialogs.
    /// </summary>
    public DialogsOnBoardTests() => _ = _host.Registry.Override<IDialogServices>(new RecordingDialogServices(_log));

    /// <summary>
    /// Finds an open dialog's node by its type name under the top canvas. The result is null when
    /// the dialog is not there, so call it while the layer is showing.
    /// </summary>
    private static Node Layer<T>() => Vorn.ViewManager.Instance!.mainCavasTop.Node.Find(typeof(T).Name)!;

    [Fact]
    public void A_drill_bought_from_the_hud_opens_a_hole_and_costs_100_coins()
    {
        var d = Game.DataManager.Instance;
        d.unlockPropHole = true;
        // The balance equals the price, so 100 - 100 must leave exactly 0.
        d.coin = 100;
        var gm = Start(12);
        int holes = gm.holeCount;

        Tap(gm.ui.btHole.Node);
        Assert.True(Vorn.ViewManager.Instance!.IsShowingLayer(typeof(UsePropLayer)));
        Assert.True(Layer<UsePropLayer>().Find("Panel/propHole")!.ActiveSelf);
        _host.RunFor(0.5f);
        Tap(Layer<UsePropLayer>().Find("Panel/btCoin")!);
        _host.RunFor(2f);

        Assert.Equal(0, d.coin);
        Assert.Equal(holes + 1, gm.holeCount);
        // The recorder writes "stat:", the type, a colon and the message, so here the message is
        // "12,", beginning with the level played.
        Assert.Contains("stat:GameCoinToDrill:12,", _log);
        Assert.False(Vorn.ViewManager.Instance.IsShowingLayer(typeof(UsePropLayer)));
    }

    [Fact]
    public void In_a_level_the_purchase_dialogs_coin_counter_covers_the_levels_own_balance_above_the_veil()
    {
        var d = Game.DataManager.Instance;
        d.unlockPropHammer = true;
        d.coin = 4321;
        var gm = Start(12);

        Tap(gm.ui.btHammer.Node);
        _host.RunFor(0.5f);
        // Brings the layout up to date before positions are measured.
        Canvas.ForceUpdateCanvases();

        var views = Vorn.ViewManager.Instance!;
        CoinCounterChecks.AboveVeil(_host, views, "4321");
        var counter = Tests.Home.DrawnBounds.Of(views.coinNode);
        var balance = Tests.Home.DrawnBounds.Of(gm.ui.coinText.Node);
        // The level's own balance must lie wholly inside the counter's bounds, or two balances
        // would show side by side.
        Assert.True(Tests.Home.DrawnBounds.Inside(balance, counter), $"the level's balance {balance} shows beside the counter {counter}");
        var pause = Tests.Home.DrawnBounds.Of(gm.ui.Node.Find("btPause")!);
        Assert.False(Tests.Home.DrawnBounds.Overlap(counter, pause), "the counter covers the pause button");
        Assert.True(counter.X >= 0f && counter.XMax <= _host.ScreenWidth, $"the counter {counter} leaves the screen");
    }

    [Fact]
    public void In_a_level_a_reward_dialogs_coin_counter_covers_the_levels_own_balance_above_the_veil()
    {
        Game.DataManager.Instance.coin = 4321;
        var gm = Start(12);

        // The reward is 100 coins, yet at this moment the counter is expected to read 4321.
        Vorn.RewardGrant.GrantAndShow(Vorn.RewardLayerType.Shop, [new Vorn.HomeRewardItem(Vorn.RewardType.coin, 100)], null, null);
        _host.RunFor(0.5f);
        Canvas.ForceUpdateCanvases();

        var views = Vorn.ViewManager.Instance!;
        CoinCounterChecks.AboveVeil(_host, views, "4321");
        Assert.True(Tests.Home.DrawnBounds.Inside(Tests.Home.DrawnBounds.Of(gm.ui.coinText.Node), Tests.Home.DrawnBounds.Of(views.coinNode)));
    }

    [Fact]
    public void Level_3_opens_the_drill_unlock_and_collecting_it_leaves_one_drill_on_the_button()
    {
        var gm = Start(3);
        Assert.True(Vorn.ViewManager.Instance!.IsShowingLayer(typeof(UnLockPropLayer)));

        // The picture's node is fetched before the tap and kept, because its position is measured
        // mid-flight. The first 1.6 seconds bring it to the button, within 4 pixels, and the next
        // 1.5 let the dialog close.
        var prop = Layer<UnLockPropLayer>().Find("prop")!;
        Tap(Layer<UnLockPropLayer>().Find("Panel/btCollect")!);
        _host.RunFor(1.6f);
        // The picture has landed on the drill button.
        var landed = prop.Rect!.LocalToScreenPoint(Vector2.Zero);
        var button = gm.ui.btHole.Node.Rect!.LocalToScreenPoint(Vector2.Zero);
        Assert.True(Vector2.Distance(landed, button) < 4f, $"landed at {landed}, button at {button}");
        _host.RunFor(1.5f);

        Assert.Equal(1, Game.DataManager.Instance.propHole);
        Assert.False(Vorn.ViewManager.Instance.IsShowingLayer(typeof(UnLockPropLayer)));
        Assert.False(gm.ui.btHole.lockImage.ActiveSelf);
        Assert.Equal("1", gm.ui.btHole.propCount.Text);
    }
}
