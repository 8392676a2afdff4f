/*
 * Plays purchases against a scripted store and checks that paid goods arrive once, through kills,
 * late answers, repeated reports and damaged saves. The save and the store belong to the test and
 * outlive a PurchaseRun, so calling Start twice plays a restart of the game. A purchase goes
 * through Buy, which saves an intent and asks the store; Deliver or Fail then queues the answer,
 * and Settle steps the host until it has arrived. Prefs, PlatformServices and the log sinks are
 * process-wide, so the constructor installs them before a run is built and Dispose replaces them.
 */
using Platform;
using Vorn;

namespace Tests.Services;

/// <summary>
/// One run of the game against a save store and a store that outlive it: a kill is a run dropped without
/// letting its queued store answers arrive; the next run loads everything again from the save.
/// </summary>
internal sealed class PurchaseRun : IDisposable
{
    // Without the home: what a purchase shows is seen at once, not once the home answers taps.
    private readonly GameStage _stage = new(new StageOptions { Store = true, Without = Game.GameSceneParts.Home | Game.GameSceneParts.Story });
    public HeadlessHost Host => _stage.Host;
    public readonly ViewManager Views;
    public readonly List<string> Calls = new();

    /// <summary>
    /// Needs a ScriptedStore already installed in PlatformServices, or the cast throws.
    /// InitializeAtOnce has to be set before the stage loads, because loading is what brings the
    /// store up.
    /// </summary>
    public PurchaseRun(bool storeReady = true)
    {
        ((ScriptedStore)PlatformServices.Store).InitializeAtOnce = storeReady;
        Host.StepSeconds = ServiceFixture.Frame;
        _stage.Load();
        Settle();
        Views = _stage.Views;
    }

    public MyIAPManager Iap => MyIAPManager.Instance!;

    /// <summary>
    /// Steps once so that fresh work can reach the queue, then until the queue is empty, then once
    /// more so that the effects of the last answer show. The limit of 100 keeps a queue that
    /// refills itself from hanging the test; at most 102 steps run.
    /// </summary>
    public void Settle()
    {
        var dispatch = ServiceDispatch.Of(Host);
        Host.Step();
        for (int i = 0; i < 100 && dispatch.Pending > 0; i++) Host.Step();
        Host.Step();
    }

    public bool Spinning => Views.IsShowingLayer(typeof(WaitingLayer));
    public bool ShowingReward => Views.IsShowingLayer(typeof(HomeRewardLayer));

    public void Dispose() => _stage.Dispose();
}

public sealed class PurchaseIntentTests : IDisposable
{
    private readonly MemoryPrefsStore _save = new();
    private readonly ServiceSet _services = DesktopServices.Scripted();
    private readonly CaptureLogSink _log = new();
    private PurchaseRun? _run;

    private static readonly List<HomeRewardItem> Pack = new() { new(RewardType.hammer, 10), new(RewardType.drill, 10), new(RewardType.coin, 600) };

    public PurchaseIntentTests()
    {
        Debug.SetSinks(_log);
        Prefs.Use(_save);
        PlatformServices.Use(_services);
    }

    /// <summary>
    /// The run goes first, while the save and services it was built on are still installed.
    /// </summary>
    public void Dispose()
    {
        _run?.Dispose();
        PlatformServices.Use(DesktopServices.Scripted());
        Prefs.Use(new MemoryPrefsStore());
        Debug.SetSinks(new ConsoleLogSink());
    }

    private ScriptedStore Shop => (ScriptedStore)_services.Store;

    /// <summary>
    /// The old run is dropped without a Settle, so reports still queued in it are lost as in a
    /// kill. A test that wants them to arrive must settle before calling this again.
    /// </summary>
    private PurchaseRun Start(bool storeReady = true)
    {
        _run?.Dispose();
        _run = new PurchaseRun(storeReady);
        return _run;
    }

    /// <summary>
    /// Buys the pack's goods under any product id. The state pairs a handler name with a value, and
    /// the static constructor registers that handler. The callbacks write to this run's own list,
    /// so a later run starts with an empty one.
    /// </summary>
    private void BuyPack(PurchaseRun run, string id = "limited_pack") =>
        run.Iap.Buy(id, RewardLayerType.Shop, Pack, new PurchaseState("testBought", 1),
            () => run.Calls.Add("ok"), () => run.Calls.Add("failed"));

    /// <summary>
    /// The order is coins, hammers, drills, times bought, so one granted pack reads (600, 10, 10,
    /// 1). Drills are counted in propHole.
    /// </summary>
    private static (int coin, int hammer, int drill, int bought) Goods()
    {
        var d = Game.DataManager.Instance;
        return (d.coin, d.propHammer, d.propHole, Prefs.GetInt("testBought"));
    }

    /// <summary>
    /// The handler adds to the counter instead of setting it, so a pack granted twice would read 2
    /// and not pass for 1.
    /// </summary>
    static PurchaseIntentTests() => PurchaseStates.Register("testBought", v => Prefs.SetInt("testBought", Prefs.GetInt("testBought") + v));

    [Fact]
    public void The_intent_is_saved_before_the_store_is_asked_and_the_report_writes_goods_state_and_id_in_one_commit()
    {
        var run = Start();
        BuyPack(run);
        // Checked before any step: the request and the saved intent must both be there as soon as
        // Buy returns.
        Assert.Equal(new[] { "limited_pack" }, Shop.PurchaseRequests);
        var intent = MyIAPManager.FindIntent("limited_pack")!;
        Assert.Equal((int)RewardLayerType.Shop, intent.occasion);
        Assert.Equal(3, intent.grants.Count);

        // Lets the purchase's own writes finish, so that the count taken next covers nothing but
        // the report.
        run.Settle();
        int commits = _save.CommitCount;
        Shop.Deliver("limited_pack");
        run.Settle();

        // One more commit for goods, state, transaction id and the removed intent together. A
        // second commit would leave a gap in which a kill could split them.
        Assert.Equal(commits + 1, _save.CommitCount);
        Assert.Equal((600, 10, 10, 1), Goods());
        Assert.Equal(new[] { "sandbox-1" }, MyIAPManager.LoadGranted());
        Assert.Null(MyIAPManager.FindIntent("limited_pack"));
        Assert.Equal(new[] { "ok" }, run.Calls);
        Assert.Equal(new[] { ("limited_pack", PurchaseAnswer.Complete) }, Shop.Answers);
        Assert.False(run.Spinning);
    }

    /// <summary>
    /// The moments in the order a purchase passes them. At the first two the goods are not yet
    /// saved when the run dies; at the last two they are, which is what grantedBeforeKill says.
    /// </summary>
    public enum Kill { BeforeReport, InsideCommit, AfterCommit, AfterCompletion }

    /// <summary>Whatever the moment of the kill, a paid purchase is granted exactly once, by the next start at the latest.</summary>
    [Theory]
    [InlineData(Kill.BeforeReport, false)]
    [InlineData(Kill.InsideCommit, false)]
    [InlineData(Kill.AfterCommit, true)]
    [InlineData(Kill.AfterCompletion, true)]
    public void A_kill_at_any_moment_pays_the_goods_exactly_once(Kill kill, bool grantedBeforeKill)
    {
        var run = Start();
        BuyPack(run);
        run.Settle();
        switch (kill)
        {
            case Kill.BeforeReport:
                Shop.Deliver("limited_pack"); // the report is queued, the run dies before it arrives
                break;
            case Kill.InsideCommit:
                // A state handler that throws breaks the grant partway. The check after the switch
                // then expects zero coins and tools as well, so a half-finished grant must leave
                // nothing behind.
                PurchaseStates.Register("testBought", _ => throw new IOException("killed"));
                Shop.Deliver("limited_pack");
                run.Settle();
                // Handlers are kept statically and outlive the run, so the working one must be
                // back before the next start tries the grant again.
                PurchaseStates.Register("testBought", v => Prefs.SetInt("testBought", Prefs.GetInt("testBought") + v));
                break;
            case Kill.AfterCommit:
                // Granted, then the run dies before the store hears "complete": its record stays pending.
                Shop.Deliver("limited_pack");
                run.Settle();
                Shop.LoseLastAnswer();
                break;
            case Kill.AfterCompletion:
                Shop.Deliver("limited_pack");
                run.Settle();
                break;
        }
        // Has to be read before the next Start, which would grant whatever is still owed.
        Assert.Equal(grantedBeforeKill ? (600, 10, 10, 1) : (0, 0, 0, 0), Goods());

        var next = Start();
        next.Settle();

        Assert.Equal((600, 10, 10, 1), Goods());
        Assert.Empty(Shop.PendingPurchases);
        Assert.Single(MyIAPManager.LoadGranted());
        Assert.Empty(MyIAPManager.LoadIntents());
        Assert.False(next.Spinning);
        // The arrival message is expected only where this start did the granting. In the other two
        // cases the player had the goods already.
        if (!grantedBeforeKill) Assert.Equal("Your purchase has arrived!", next.Views.msg.Text);

        // One more start shows that the recovery itself left nothing behind to be granted again.
        var third = Start();
        third.Settle();
        Assert.Equal((600, 10, 10, 1), Goods());
    }

    [Fact]
    public void A_late_answer_after_the_spinner_gave_up_still_grants_and_calls_back()
    {
        var run = Start();
        BuyPack(run);
        // One second past the limit, so the spinner has closed while the purchase is still open at
        // the store.
        run.Host.RunFor(WaitingLayer.TimeOutSeconds + 1f);
        Assert.False(run.Spinning);

        Shop.Deliver("limited_pack");
        run.Settle();

        Assert.Equal((600, 10, 10, 1), Goods());
        Assert.Equal(new[] { "ok" }, run.Calls);
    }

    [Fact]
    public void A_second_tap_while_the_store_works_is_ignored_and_the_first_payment_grants()
    {
        var run = Start();
        BuyPack(run);
        run.Settle();
        // Both forms of Buy are tried, with the same product and with another. Neither reaches the
        // store nor runs a callback: the list ends with the single "ok" of the first tap.
        BuyPack(run);
        run.Iap.Buy("coin_1", () => run.Calls.Add("coin ok"), () => run.Calls.Add("coin failed"));
        Assert.Equal(new[] { "limited_pack" }, Shop.PurchaseRequests);

        Shop.Deliver("limited_pack");
        run.Settle();
        Assert.Equal((600, 10, 10, 1), Goods());
        Assert.Equal(new[] { "ok" }, run.Calls);
    }

    [Fact]
    public void A_cancelled_purchase_grants_nothing_now_or_at_the_next_start()
    {
        var run = Start();
        BuyPack(run);
        Shop.Fail("limited_pack", PurchaseFailure.UserCancelled, "no");
        run.Settle();
        Assert.Equal(new[] { "failed" }, run.Calls);
        Assert.False(run.Spinning);

        // A restart would grant from an intent left behind, so zero goods here show that the
        // cancelled one no longer counts.
        Start().Settle();
        Assert.Equal((0, 0, 0, 0), Goods());
        Assert.Empty(MyIAPManager.LoadGranted());
    }

    [Fact]
    public void With_the_store_down_the_tap_fails_at_once_saves_no_intent_and_shows_no_spinner()
    {
        var run = Start(storeReady: false);
        BuyPack(run);
        run.Settle();
        Assert.Equal(new[] { "failed" }, run.Calls);
        Assert.Empty(MyIAPManager.LoadIntents());
        Assert.False(run.Spinning);
        // The store was not asked, so no payment can turn up later for the purchase that has just
        // failed.
        Assert.Empty(Shop.PurchaseRequests);
    }

    [Fact]
    public void An_already_granted_transaction_completes_without_a_second_grant()
    {
        var run = Start();
        BuyPack(run);
        Shop.Deliver("limited_pack");
        run.Settle();
        var first = Shop.Answers.Count;

        // The same transaction reported again (a store that did not hear the answer).
        Shop.LoseLastAnswer();
        // Makes the store report its pending transactions again; the result passed to the callback
        // does not matter here.
        Shop.RestoreTransactions((_, _) => { });
        run.Settle();

        Assert.Equal((600, 10, 10, 1), Goods());
        // The repeat is answered Complete though it grants nothing. Any other answer would keep
        // the record pending and have it reported again.
        Assert.Equal(PurchaseAnswer.Complete, Shop.Answers[^1].Answer);
        Assert.Empty(Shop.PendingPurchases);
    }

    /// <summary>
    /// Columns are product, saved text, expected coins, and whether the product has a bought mark.
    /// The damage is, in order: text cut off midway, a null grant list, a null entry in the list,
    /// and an empty list with an unknown state name.
    /// </summary>
    public static TheoryData<string, string, int, bool> DamagedIntents => new()
    {
        { "coin_2", "[{\"productId\":\"coin_2\",\"grants\":[{\"type\"", 3000, false },
        { "coin_2", "[{\"productId\":\"coin_2\",\"occasion\":11,\"grants\":null}]", 3000, false },
        { "bundle_1", "[{\"productId\":\"bundle_1\",\"occasion\":11,\"grants\":[null],\"state\":\"shopRow\"}]", 900, true },
        { "bundle_1", "[{\"productId\":\"bundle_1\",\"occasion\":11,\"grants\":[],\"state\":\"row?\"}]", 900, true },
    };

    /// <summary>Paid, never answered, and the saved intent damaged before the next start: the product's own goods arrive once.</summary>
    [Theory]
    [MemberData(nameof(DamagedIntents))]
    public void A_paid_purchase_whose_intent_is_damaged_is_granted_its_products_goods_once_with_the_arrival_toast(
        string product, string damaged, int coins, bool onceRow)
    {
        var run = Start();
        var row = Array.Find(ShopProducts.Rows, r => r.ProductId == product)!;
        // The purchase starts out valid, with the row's own grants. Only products with a bought
        // mark carry a state, and both callbacks are null because the run ends before an answer.
        run.Iap.Buy(product, RewardLayerType.Shop, row.Grants, onceRow ? new PurchaseState(ShopProducts.BoughtRowState, row.Row) : null, null, null);
        run.Settle();
        Shop.Pay(product); // the game ends before the store reports it
        // Must follow the Buy, which writes its own good intent under this key.
        Prefs.SetString(MyIAPManager.IntentsKey, damaged);

        var next = Start();
        next.Settle();

        Assert.Equal(coins, Game.DataManager.Instance.coin);
        // The mark must be right as well as the coins: set for bundle_1 even where the saved state
        // name was unreadable, and not set for coin_2.
        Assert.Equal(onceRow, ShopProducts.Bought(row.Row));
        Assert.Equal("Your purchase has arrived!", next.Views.msg.Text);
        Assert.Empty(Shop.PendingPurchases);
        Assert.Single(MyIAPManager.LoadGranted());

        Start().Settle();
        Assert.Equal(coins, Game.DataManager.Instance.coin);
        Assert.Empty(Shop.PendingPurchases);
    }

    [Fact]
    public void A_report_without_intent_or_waiting_caller_stays_pending()
    {
        var run = Start();
        Shop.Deliver("coin_2");
        run.Settle();
        // Pending keeps the payment on the store's books. Complete would use it up with nobody
        // given the goods.
        Assert.Equal(new[] { ("coin_2", PurchaseAnswer.Pending) }, Shop.Answers);
        Assert.Single(Shop.PendingPurchases);
        Assert.Equal(0, Game.DataManager.Instance.coin);
    }

    [Fact]
    public void The_old_form_drops_a_stale_intent_so_its_own_grant_is_the_only_one()
    {
        var run = Start();
        BuyPack(run, "coin_1");
        run.Host.RunFor(WaitingLayer.TimeOutSeconds + 1f);
        // This form carries no goods, only a callback. The first Buy saved an intent for the whole
        // pack under the same id, and if that survived, the report would pay the pack on top of
        // the callback.
        run.Iap.Buy("coin_1", () => run.Calls.Add("own grant"), null);
        Shop.Deliver("coin_1");
        run.Settle();

        Assert.Equal(new[] { "own grant" }, run.Calls);
        Assert.Equal((0, 0, 0, 0), Goods());
        // The transaction id is recorded in this form too, although the goods are left to the
        // callback.
        Assert.Single(MyIAPManager.LoadGranted());
    }
}
