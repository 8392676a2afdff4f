/*
 * Tests the shop from a tap on a buy button, through the scripted store's answer, to the goods in
 * the save and the dialog or toast the player sees. ShopStage is one run of the game; ShopTests
 * owns the save store and the services, so that Start can drop a run and build the next over the
 * same data. Tests answer the store by hand with Deliver or Fail and then call Settle, because an
 * answer takes frames to arrive. Services, preferences and log sinks are global, so the test
 * constructor must set them before a stage is built.
 */
using System.Numerics;
using Platform;
using Tests.Dialogs;
using Vorn;

namespace Tests.Shop;

/// <summary>
/// The program's game scene and the purchase manager on the scripted store, over a save store that
/// outlives the run: a kill is a run dropped; the next one loads everything again.
/// </summary>
internal sealed class ShopStage : IDisposable
{
    private readonly GameStage _stage = new(new StageOptions { Store = true });
    public HeadlessHost Host => _stage.Host;
    public readonly ViewManager Views;
    public readonly List<string> Log = new();

    /// <summary>
    /// The store's readiness must be set before Load, and the cast needs the scripted services to
    /// be in use already. The dialog services are also replaced before Load, so the scene meets the
    /// recording ones. The level is set after Load and before the first settled frames.
    /// </summary>
    public ShopStage(int level, bool storeReady = true)
    {
        ((ScriptedStore)PlatformServices.Store).InitializeAtOnce = storeReady;
        Host.StepSeconds = 0.25f;
        _ = Host.Registry.Override<IDialogServices>(new RecordingDialogServices(Log));
        _stage.Load();
        Game.DataManager.Instance.level = level;
        Settle();
        Views = _stage.Views;
    }

    /// <summary>
    /// The first frame lets waiting work be queued, the loop runs until nothing is pending, and the
    /// last frame shows what the answers started. The limit of 100 keeps a service that never falls
    /// quiet from hanging the test. At a quarter second a frame, a call takes from 0.5 to 25.5
    /// seconds of game time.
    /// </summary>
    public void Settle()
    {
        var dispatch = ServiceDispatch.Of(Host);
        Host.Step();
        for (int i = 0; i < 100 && dispatch.Pending > 0; i++) Host.Step();
        Host.Step();
    }

    /// <summary>
    /// The layer arrives through the callback, so the result is valid just because ShowLayer is
    /// asserted to have accepted the request. The second that follows, four frames, lets the
    /// opening finish before rows are read or tapped.
    /// </summary>
    public ShopLayer OpenShop()
    {
        ShopLayer? shop = null;
        Assert.True(Views.ShowLayer<ShopLayer>(false, l => shop = l));
        Host.RunFor(1f);
        return shop!;
    }

    public void Tap(Node node)
    {
        Host.Tap(node.Rect!.LocalToScreenPoint(Vector2.Zero));
        Host.Step();
        Host.Step();
    }

    public bool Showing<T>() => Views.IsShowingLayer(typeof(T));

    /// <summary>
    /// The label keeps its text after the toast hides, so the text counts just while the label's
    /// parent is active; an old message cannot pass for a new one.
    /// </summary>
    public string Toast => Views.msg.Node.Parent!.ActiveSelf ? Views.msg.Text : "";

    public void Dispose()
    {
        _stage.Dispose();
    }
}

public sealed class ShopTests : IDisposable
{
    /// <summary>
    /// The save and the services belong to the test and not to a run, so what one run wrote and
    /// what the store was asked for are still there for the next.
    /// </summary>
    private readonly MemoryPrefsStore _save = new();
    private readonly ServiceSet _services = DesktopServices.Scripted();
    private readonly CaptureLogSink _log = new();
    private ShopStage? _run;

    public ShopTests()
    {
        Debug.SetSinks(_log);
        Prefs.Use(_save);
        PlatformServices.Use(_services);
    }

    /// <summary>
    /// The run goes first, while the services and preferences it was built on are still in place;
    /// the globals are replaced after it.
    /// </summary>
    public void Dispose()
    {
        _run?.Dispose();
        Clock.BackToReal();
        PlatformServices.Use(DesktopServices.Scripted());
        Prefs.Use(new MemoryPrefsStore());
        Debug.SetSinks(new ConsoleLogSink());
    }

    private ScriptedStore Store => (ScriptedStore)_services.Store;

    /// <summary>
    /// Calling this a second time acts out a kill: the old run is disposed before the new one is
    /// built, and the new one has just the save to go by.
    /// </summary>
    private ShopStage Start(int level = 3, bool storeReady = true)
    {
        _run?.Dispose();
        _run = new ShopStage(level, storeReady);
        return _run;
    }

    /// <summary>
    /// Gives the indices of the active rows in rising order, so tests can compare them with a plain
    /// list.
    /// </summary>
    private static int[] Shown(ShopLayer shop)
    {
        var rows = new List<int>();
        for (int i = 0; i < shop.nodeArr.Length; i++)
            if (shop.nodeArr[i].Node.ActiveSelf) rows.Add(i);
        return rows.ToArray();
    }

    private static Node BuyButton(ShopLayer shop, int row) => shop.nodeArr[row].node.FindDeep("btBuy")!;

    /// <summary>
    /// The tuple names differ from the fields they read: magnet is propClean and drill is propHole.
    /// Expected values are written in this order, so (900, 3, 3, 3) is 900 coins and three of each
    /// tool.
    /// </summary>
    private static (int coin, int magnet, int drill, int hammer) Goods()
    {
        var d = Game.DataManager.Instance;
        return (d.coin, d.propClean, d.propHole, d.propHammer);
    }

    // ---- the row table -----------------------------------------------------------------------

    [Fact]
    public void Every_row_sells_a_registered_product_at_the_sandbox_stores_price()
    {
        var ids = new List<string>();
        foreach (var row in ShopProducts.Rows)
        {
            Assert.Contains(row.ProductId, MyIAPManager.ProductIds);
            Assert.Equal(StoreListings.Table[row.ProductId].Price, row.Price);
            // The rows sold once are exactly those numbered below OnceRows, so moving a row across
            // that limit without changing its flag fails here.
            Assert.Equal(row.Row < ShopProducts.OnceRows, row.Once);
            Assert.All(row.Grants, g => Assert.True(RewardGrant.IsKnown(g.type)));
            ids.Add(row.ProductId);
        }
        // Counts distinct ids against the number of product rows, so two rows selling the same
        // product would leave the count short.
        Assert.Equal(ShopLayer.ProductRows, ids.Distinct().Count());
        Assert.Contains(startBundleManager.FirstDayProduct, MyIAPManager.ProductIds);
        Assert.Contains(startBundleManager.LaterDayProduct, MyIAPManager.ProductIds);
        Assert.Contains(ShopProducts.RemoveAdProduct, MyIAPManager.ProductIds);
        // The state names are checked against the known list because a purchase refers to its
        // state by name, where a spelling mistake would not stop the build.
        Assert.True(PurchaseStates.IsKnown(ShopProducts.BoughtRowState));
        Assert.True(PurchaseStates.IsKnown(startBundleManager.PurchaseStateName));
        Assert.True(PurchaseStates.IsKnown(ShopProducts.RemoveAdState));
    }

    [Fact]
    public void The_shop_rows_carry_the_table_and_show_its_prices()
    {
        var shop = Start().OpenShop();
        for (int i = 0; i < ShopLayer.ProductRows; i++)
        {
            Assert.Equal(ShopProducts.Rows[i].ProductId, shop.names[i]);
            // Both sides are turned into type and count pairs so that they compare by value, in
            // order, and not as reward objects.
            Assert.Equal(ShopProducts.Rows[i].Grants.Select(g => (g.type, g.count)), shop.rewardInfo[i].Select(g => (g.type, g.count)));
            Assert.Equal(ShopProducts.Rows[i].Price, BuyButton(shop, i).FindDeep("Label")!.GetComponent<RichLabel>()!.Text);
        }
    }

    // ---- folded and unfolded -----------------------------------------------------------------

    [Theory]
    [InlineData(new int[0], new[] { 0, 6, 7, 12 }, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11 })]
    [InlineData(new[] { 0 }, new[] { 1, 6, 7, 12 }, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11 })]
    [InlineData(new[] { 0, 2, 3 }, new[] { 1, 6, 7, 12 }, new[] { 1, 4, 5, 6, 7, 8, 9, 10, 11 })]
    [InlineData(new[] { 0, 1, 2, 3, 4, 5 }, new[] { 6, 7, 12 }, new[] { 6, 7, 8, 9, 10, 11 })]
    public void The_folded_list_shows_one_offer_not_bought_and_unfolding_shows_them_all(int[] bought, int[] folded, int[] unfolded)
    {
        // The bought rows are stored before the run starts, so the shop finds them when it first
        // builds its list. With 0, 2 and 3 bought, the folded list offers row 1, the first one
        // left, then 6, 7 and 12; unfolded it adds 4, 5 and 8 to 11 and drops 12. With 0 to 5
        // bought there is no such offer and the list starts at 6.
        Vorn.DataManager.Instance.storeBoughtInfo.arr.AddRange(bought);
        Vorn.DataManager.Instance.PushStoreBoughtInfo();
        var s = Start();
        var shop = s.OpenShop();
        Assert.Equal(folded, Shown(shop));
        // Each shown row's inner node must be back at zero, so a row left part way through its
        // move fails even though it is active.
        Assert.All(folded, i => Assert.Equal(Vector3.Zero, shop.nodeArr[i].node.LocalPosition));

        s.Tap(shop.nodeArr[ShopLayer.MoreRow].node.FindDeep("btMore")!);
        s.Host.RunFor(1.5f);

        Assert.Equal(unfolded, Shown(shop));
        Assert.All(unfolded, i => Assert.Equal(Vector3.Zero, shop.nodeArr[i].node.LocalPosition));
    }

    /// <summary>
    /// The start level itself counts: with a start at 5 the row shows at level 5 and not at 4.
    /// Removed ads hide it at any level tried, and a start level of -1 turns it off even at level
    /// 99.
    /// </summary>
    [Theory]
    [InlineData(false, 5, 5, true)]
    [InlineData(false, 5, 4, false)]
    [InlineData(true, 5, 9, false)]
    [InlineData(false, -1, 99, false)]
    public void The_remove_ads_row_shows_from_its_level_until_ads_are_removed(bool removed, int startLevel, int level, bool shown)
    {
        // The start level is a static shared with other tests, so it is saved here and put back in
        // the finally block even when an assertion fails.
        int saved = Vorn.Global.adRemoveStartLevel;
        try
        {
            Vorn.Global.adRemoveStartLevel = startLevel;
            Vorn.DataManager.Instance.removedAd = removed;
            var shop = Start(level).OpenShop();
            Assert.Equal(shown, shop.storeItemRemoveAD.Node.ActiveSelf);
        }
        finally { Vorn.Global.adRemoveStartLevel = saved; }
    }

    /// <summary>
    /// An offer first made today shows the first-day face, node2; one made yesterday shows node1. A
    /// purchase today hides the row although the offer has begun, and at level 7 with no offer day
    /// stored there is no row.
    /// </summary>
    [Theory]
    // days since the first offer day (null: never offered), bought today, level -> shown, first-day face
    [InlineData(0, false, 8, true, true)]
    [InlineData(1, false, 8, true, false)]
    [InlineData(1, true, 8, false, false)]
    [InlineData(null, false, 7, false, false)]
    public void The_start_bundle_row_shows_its_first_day_face_then_the_later_one(int? sinceFirst, bool boughtToday, int level, bool shown, bool firstFace)
    {
        // Ten in the morning is far from midnight, so the day count taken here still holds when
        // the shop reads it.
        Clock.StartAt(new DateTime(2026, 3, 4, 10, 0, 0));
        int today = Vorn.Global.GetDayCount();
        var d = Vorn.DataManager.Instance;
        if (sinceFirst is int n) d.startBundleStartDay = today - n;
        if (boughtToday) d.startBundleLastDay = today;
        var row = Start(level).OpenShop().storeItemStartBundle;

        Assert.Equal(shown, row.Node.ActiveSelf);
        if (!shown) return;
        Assert.Equal(firstFace, row.isFirstDay);
        Assert.Equal(firstFace, row.node2.ActiveSelf);
        Assert.Equal(!firstFace, row.node1.ActiveSelf);
    }

    // ---- purchases ---------------------------------------------------------------------------

    [Fact]
    public void Buying_bundle_1_grants_once_before_the_dialog_and_the_shop_refolds_with_bundle_2()
    {
        var s = Start();
        var shop = s.OpenShop();
        s.Tap(BuyButton(shop, 0));
        s.Tap(BuyButton(shop, 0)); // a second tap while the store works
        Assert.Equal(new[] { "bundle_1" }, Store.PurchaseRequests);

        // The commit count is read after the taps and just before the answer, so the difference
        // covers the grant alone. One commit must hold the coins, the tools and the bought row
        // together; with two, a kill between them could save the goods without the row.
        int commits = _save.CommitCount;
        Store.Deliver("bundle_1");
        s.Settle();

        Assert.Equal(commits + 1, _save.CommitCount);
        Assert.Equal((900, 3, 3, 3), Goods());
        Assert.Equal(new[] { 0 }, Vorn.DataManager.Instance.storeBoughtInfo.arr);
        Assert.True(s.Showing<HomeRewardLayer>());
        Assert.False(shop.Node.ActiveSelf);

        // Closing the reward dialog wakes the shop, which folds again around the next offer, row
        // 1. The goods are compared once more at the end because closing the dialog must not grant
        // them a second time.
        s.Views.HideLayer(typeof(HomeRewardLayer));
        s.Host.RunFor(2f);

        Assert.True(shop.Node.ActiveSelf);
        Assert.Equal(new[] { 1, 6, 7, 12 }, Shown(shop));
        Assert.Equal(Vector3.Zero, shop.nodeArr[1].node.LocalPosition);
        Assert.Equal((900, 3, 3, 3), Goods());
    }

    [Fact]
    public void A_kill_before_collecting_keeps_the_goods_and_the_bought_row()
    {
        var s = Start();
        s.Tap(BuyButton(s.OpenShop(), 0));
        Store.Deliver("bundle_1");
        s.Settle();
        Assert.True(s.Showing<HomeRewardLayer>());

        // The first run ends with its reward dialog still open. The next run must have the goods
        // from the save and must not show the dialog again, which shows that granting does not
        // wait for the player to collect.
        var next = Start();
        Assert.Equal((900, 3, 3, 3), Goods());
        var shop = next.OpenShop();
        Assert.Equal(new[] { 1, 6, 7, 12 }, Shown(shop));
        Assert.False(next.Showing<HomeRewardLayer>());
    }

    [Fact]
    public void A_refused_purchase_leaves_the_shop_usable_and_nothing_changed()
    {
        var s = Start();
        var shop = s.OpenShop();
        s.Tap(BuyButton(shop, 6));
        Store.Fail("coin_1", PurchaseFailure.UserCancelled);
        s.Settle();

        Assert.Equal("Payment Failure", s.Toast);
        Assert.Equal((0, 0, 0, 0), Goods());
        Assert.True(shop.Node.ActiveSelf);
        Assert.False(s.Showing<WaitingLayer>());

        // Two seconds pass before the second try. It must go through to the store and grant 1000
        // coins, which fails if the refusal left the shop blocked or the product marked as
        // pending.
        s.Host.RunFor(2f);
        s.Tap(BuyButton(shop, 6));
        Store.Deliver("coin_1");
        s.Settle();
        Assert.Equal(1000, Game.DataManager.Instance.coin);
    }

    /// <summary>
    /// A store that is not ready is told apart from a refused payment: the notice opens, no request
    /// reaches the store, and the failure toast must not appear.
    /// </summary>
    [Fact]
    public void With_the_store_not_ready_the_cannot_charge_notice_opens_and_nothing_is_asked()
    {
        var s = Start(storeReady: false);
        var shop = s.OpenShop();
        s.Tap(BuyButton(shop, 6));
        s.Host.RunFor(0.5f);

        Assert.True(s.Showing<CannotChargeLayer>());
        Assert.Empty(Store.PurchaseRequests);
        Assert.NotEqual("Payment Failure", s.Toast);
        Assert.True(shop.Node.ActiveSelf);
    }

    [Fact]
    public void An_answer_after_the_time_out_still_grants_once_and_shows_the_receipt()
    {
        var s = Start();
        var shop = s.OpenShop();
        s.Tap(BuyButton(shop, 7));
        // One second past the limit the waiting layer has closed by itself, with no answer from
        // the store. The purchase is still open, so the late delivery has to be granted, and the
        // shop still being there is what lets the reward dialog show.
        s.Host.RunFor(WaitingLayer.TimeOutSeconds + 1f);
        Assert.False(s.Showing<WaitingLayer>());

        Store.Deliver("coin_2");
        s.Settle();
        Assert.Equal(3000, Game.DataManager.Instance.coin);
        Assert.True(s.Showing<HomeRewardLayer>());
    }

    [Fact]
    public void An_answer_after_the_shop_closed_grants_once_without_a_dialog()
    {
        var s = Start();
        var shop = s.OpenShop();
        s.Tap(BuyButton(shop, 0));
        s.Host.RunFor(WaitingLayer.TimeOutSeconds + 1f);
        // Here the shop is gone when the answer comes. The goods and the bought row are written
        // all the same, but a toast takes the place of the reward dialog.
        s.Views.HideLayer(typeof(ShopLayer));
        s.Host.RunFor(1f);
        Assert.False(s.Showing<ShopLayer>());

        Store.Deliver("bundle_1");
        s.Settle();

        Assert.Equal((900, 3, 3, 3), Goods());
        Assert.Equal(new[] { 0 }, Vorn.DataManager.Instance.storeBoughtInfo.arr);
        Assert.False(s.Showing<HomeRewardLayer>());
        Assert.Equal("Your purchase has arrived!", s.Toast);
    }

    [Fact]
    public void A_win_closing_the_shop_behind_its_reward_dialog_closes_it_at_once_and_the_dialog_wakes_nothing()
    {
        var s = Start();
        var shop = s.OpenShop();
        s.Tap(BuyButton(shop, 6));
        Store.Deliver("coin_1");
        s.Settle();
        // The shop is inactive behind its reward dialog at this point, so hiding it has no closing
        // movement to wait for and must destroy it at once. Closing the dialog afterwards would
        // normally wake the shop, and must cope with it being gone.
        Assert.False(shop.Node.ActiveSelf);

        s.Views.HideLayer(typeof(ShopLayer)); // as the board's win does
        Assert.True(shop.IsDestroyed || shop.Node.IsDestroyed);
        s.Views.HideLayer(typeof(HomeRewardLayer));
        s.Host.RunFor(2f);

        Assert.False(s.Showing<ShopLayer>());
        Assert.Equal(1000, Game.DataManager.Instance.coin);
        // The key is free again.
        Assert.True(s.Views.ShowLayer<ShopLayer>());
    }

    [Fact]
    public void A_refused_reward_dialog_leaves_the_goods_written_and_the_shop_on()
    {
        var s = Start();
        var shop = s.OpenShop();
        // A reward dialog is already open, so the one for this purchase is refused. The shop must
        // then stay active, because no dialog of its own will close later to wake it, and the
        // toast tells of the purchase instead.
        Assert.True(s.Views.ShowLayer<HomeRewardLayer>(false, l => l.SetRewards(RewardLayerType.Shop, new List<HomeRewardItem> { new(RewardType.hammer, 1) }, 0)));
        // Calls the buy handler directly, since the open dialog lies over the shop's buttons.
        shop.OnTouchBuy(8);
        Store.Deliver("coin_3");
        s.Settle();

        Assert.Equal(6000, Game.DataManager.Instance.coin);
        Assert.True(shop.Node.ActiveSelf);
        Assert.Equal("Your purchase has arrived!", s.Toast);
    }

    [Fact]
    public void Ad_removal_from_the_row_and_from_its_dialog_writes_removed_ads_once()
    {
        var s = Start(level: 9);
        var shop = s.OpenShop();
        Assert.True(shop.storeItemRemoveAD.Node.ActiveSelf);
        s.Tap(shop.storeItemRemoveAD.Node.FindDeep("btBuy")!);
        Store.Deliver("remove_ad");
        s.Settle();
        Assert.True(Vorn.DataManager.Instance.removedAd);
        Assert.False(shop.storeItemRemoveAD.Node.ActiveSelf);
        Assert.False(s.Showing<HomeRewardLayer>());

        // Ads are marked as not removed again so that the second half can buy the same product
        // from the dialog and see the flag written anew.
        Vorn.DataManager.Instance.removedAd = false;
        // Counts runs of the dialog's close callback. The refused payment must leave the dialog
        // open, and the paid one must close it, so the total at the end is one.
        int closed = 0;
        Assert.True(s.Views.ShowLayer<RemoveAdLayer>(false, null, () => closed++));
        s.Host.RunFor(0.5f);
        var dialog = s.Views.mainCavasTop.Node.FindDeep(nameof(RemoveAdLayer))!;
        s.Tap(dialog.FindDeep("btBuy")!);
        Store.Fail("remove_ad", PurchaseFailure.UserCancelled);
        s.Settle();
        Assert.True(s.Showing<RemoveAdLayer>());
        Assert.Equal("Payment Failure", s.Toast);

        s.Host.RunFor(2f);
        s.Tap(dialog.FindDeep("btBuy")!);
        Store.Deliver("remove_ad");
        s.Settle();
        s.Host.RunFor(1f);
        Assert.True(Vorn.DataManager.Instance.removedAd);
        Assert.False(s.Showing<RemoveAdLayer>());
        Assert.Equal(1, closed);
        Assert.True(_log.Contains("Remove Ad Success"));
    }

    /// <summary>
    /// The offer's age picks the pack: on day 0 node2 sells starter_pack for 300 coins and five of
    /// each tool, a day later node1 sells limited_pack for 600 coins, no magnet and ten of the
    /// other two.
    /// </summary>
    [Theory]
    [InlineData(0, "starter_pack", 300, 5, 5, 5)]
    [InlineData(1, "limited_pack", 600, 0, 10, 10)]
    public void The_start_bundle_row_buys_the_days_pack_and_is_gone_until_midnight(int sinceFirst, string product, int coin, int magnet, int drill, int hammer)
    {
        Clock.StartAt(new DateTime(2026, 3, 4, 10, 0, 0));
        int today = Vorn.Global.GetDayCount();
        Vorn.DataManager.Instance.startBundleStartDay = today - sinceFirst;
        var s = Start(level: 8);
        var shop = s.OpenShop();
        s.Tap(shop.storeItemStartBundle.Node.FindDeep(sinceFirst == 0 ? "node2" : "node1")!.FindDeep("btBuy")!);
        Assert.Equal(new[] { product }, Store.PurchaseRequests);
        Store.Deliver(product);
        s.Settle();

        Assert.Equal((coin, magnet, drill, hammer), Goods());
        // The purchase stores today's count as the last day, and that is what hides the row for
        // the rest of the day.
        Assert.Equal(today, Vorn.DataManager.Instance.startBundleLastDay);
        Assert.False(shop.storeItemStartBundle.Node.ActiveSelf);
        Assert.True(s.Showing<HomeRewardLayer>());
    }
}
