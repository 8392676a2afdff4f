/*
 * Covers the form of Buy that takes only callbacks, together with the waiting spinner and the
 * store's start. A test calls StartStore to add the MyIAPManager component, then Buy, then has the
 * scripted shop deliver or fail, and settles so that the queued answer arrives. StartStore must
 * come before Buy, which goes through MyIAPManager.Instance. The callbacks write to _calls, so an
 * "ok" entry there stands for the grant.
 */
using Platform;
using Vorn;

namespace Tests.Services;

public sealed class PurchaseTests : IDisposable
{
    private readonly ServiceFixture _f = new();
    private readonly ViewManager _views;
    private readonly List<string> _calls = new();

    public PurchaseTests()
    {
        // Without the home: what a purchase shows is seen at once, not once the home answers taps.
        GameStage.LoadScene(_f.Host, without: Game.GameSceneParts.Home | Game.GameSceneParts.Story);
        _views = ViewManager.Instance!;
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The flag is set before the component is added, because the component starts the store. With
    /// false the store stays in its starting state until a test answers for it, for instance with
    /// FailInitialize.
    /// </summary>
    private MyIAPManager StartStore(bool initialise = true)
    {
        _f.Shop.InitializeAtOnce = initialise;
        var iap = _f.Host.Scenes.Persistent.Root.AddChild("MyIAPManager").AddComponent<MyIAPManager>();
        _f.Settle();
        return iap;
    }

    private void Buy(string id) => MyIAPManager.Instance!.Buy(id, () => _calls.Add(id + " ok"), () => _calls.Add(id + " failed"));

    private bool Spinning => _views.IsShowingLayer(typeof(WaitingLayer));

    [Fact]
    public void The_store_starts_with_the_fifteen_consumables_and_restores_once()
    {
        StartStore();
        // Compares the order as well as the ids.
        Assert.Equal(MyIAPManager.ProductIds, _f.Shop.Products.Select(p => p.Id));
        Assert.All(_f.Shop.Products, p => Assert.Equal(ProductType.Consumable, p.Type));
        Assert.Equal(15, _f.Shop.Products.Count);
        Assert.Equal(1, _f.Shop.RestoreCount);
    }

    [Fact]
    public void A_purchase_shows_the_spinner_until_the_store_reports_it_and_then_grants_once()
    {
        StartStore();
        Buy("coin_2");
        _f.Settle();
        // Settling does not close the spinner, since nothing has been delivered yet.
        Assert.True(Spinning);
        Assert.Equal(new[] { "coin_2" }, _f.Shop.PurchaseRequests);

        _f.Shop.Deliver("coin_2");
        _f.Settle();

        Assert.Equal(new[] { "coin_2 ok" }, _calls);
        Assert.False(Spinning);
        Assert.Equal(new[] { ("coin_2", PurchaseAnswer.Complete) }, _f.Shop.Answers);
        Assert.True(_f.Log.Contains("Purchase complete: coin_2"));
    }

    /// <summary>
    /// A null message picks the shorter Fail call. The log line then ends in the reason's name,
    /// where the other row's line ends in the message itself.
    /// </summary>
    [Theory]
    [InlineData(PurchaseFailure.UserCancelled, null, " mmm Purchase failed 1: UserCancelled")]
    [InlineData(PurchaseFailure.PaymentDeclined, "card declined", " mmm Purchase failed 2: card declined")]
    public void A_failed_purchase_closes_the_spinner_and_runs_the_failure(PurchaseFailure reason, string? message, string logged)
    {
        StartStore();
        Buy("offer_1");
        _f.Settle();

        if (message == null) _f.Shop.Fail("offer_1", reason);
        else _f.Shop.Fail("offer_1", reason, message);
        _f.Settle();

        Assert.Equal(new[] { "offer_1 failed" }, _calls);
        Assert.False(Spinning);
        Assert.True(_f.Log.Contains(logged));
    }

    [Theory]
    [InlineData(false)] // still starting
    [InlineData(true)]  // failed to start
    public void Without_a_started_store_a_purchase_fails_at_once_and_leaves_no_spinner(bool failed)
    {
        StartStore(initialise: false);
        if (failed)
        {
            _f.Shop.FailInitialize(StoreInitFailure.PurchasingUnavailable, "off");
            _f.Settle();
            Assert.True(_f.Log.Contains("OnInitializeFailed1: PurchasingUnavailable off"));
        }

        Buy("remove_ad");
        // Checked before any step, so the failure callback must have run inside Buy itself.
        Assert.Equal(new[] { "remove_ad failed" }, _calls);
        _f.Settle();
        Assert.False(Spinning);
        Assert.Empty(_f.Shop.PurchaseRequests);
    }

    [Fact]
    public void No_answer_in_ten_seconds_shows_the_network_toast_and_a_late_answer_still_grants()
    {
        StartStore();
        Buy("bundle_3");
        // Stops one second short of the limit; the next run adds 1.5 seconds and so ends half a
        // second past it.
        _f.Host.RunFor(WaitingLayer.TimeOutSeconds - 1f);
        Assert.True(Spinning);

        _f.Host.RunFor(1.5f);
        Assert.False(Spinning);
        Assert.Equal("network error", _views.msg.Text);
        Assert.True(_views.noAdsCanvasGroup.Node.ActiveSelf);
        // Giving up runs neither callback. The purchase is still open, which is why the late
        // delivery below can succeed.
        Assert.Empty(_calls);

        _f.Shop.Deliver("bundle_3");
        _f.Settle();
        Assert.Equal(new[] { "bundle_3 ok" }, _calls);
    }

    [Fact]
    public void A_late_answer_for_another_product_grants_nothing_and_stays_pending_until_that_product_is_bought()
    {
        StartStore();
        Buy("coin_1");
        // Waits out the spinner, since a second purchase is ignored while the first is still being
        // waited for.
        _f.Host.RunFor(WaitingLayer.TimeOutSeconds + 1f);
        Buy("coin_6");
        _f.Settle();

        _f.Shop.Deliver("coin_1"); // the first purchase's answer arrives late
        _f.Settle();
        Assert.Empty(_calls);
        // This spinner belongs to coin_6, and an answer for coin_1 must not close it.
        Assert.True(Spinning);
        Assert.Single(_f.Shop.PendingPurchases);
        Assert.True(_f.Log.Contains("left pending", LogLevel.Warning));

        _f.Shop.Deliver("coin_6");
        _f.Settle();
        Assert.Equal(new[] { "coin_6 ok" }, _calls);

        Buy("coin_1"); // reported again by the store, not bought a second time
        _f.Settle();
        // The payment for coin_1 made earlier is used for this Buy without another Deliver, and
        // the pending list is empty afterwards.
        Assert.Equal(new[] { "coin_6 ok", "coin_1 ok" }, _calls);
        Assert.Empty(_f.Shop.PendingPurchases);
        Assert.False(Spinning);
    }

    [Fact]
    public void A_purchase_reported_without_any_request_grants_nothing_and_is_not_consumed()
    {
        StartStore();
        Buy("coin_3");
        _f.Shop.Deliver("coin_3");
        _f.Settle();
        _f.Shop.Deliver("coin_3"); // a second report after the purchase finished
        _f.Settle();

        Assert.Equal(new[] { "coin_3 ok" }, _calls);
        // The first report used up the waiting caller. The second finds none, so it is answered
        // Pending and the payment is kept.
        Assert.Equal(new[] { ("coin_3", PurchaseAnswer.Complete), ("coin_3", PurchaseAnswer.Pending) }, _f.Shop.Answers);
    }

    [Fact]
    public void A_second_buy_of_the_same_product_takes_over_the_callbacks()
    {
        StartStore();
        MyIAPManager.Instance!.Buy("coin_4", () => _calls.Add("first"), () => _calls.Add("first failed"));
        // Past the limit the same product may be bought again. The new callbacks replace the old
        // pair, so a single report runs "second" and nothing else.
        _f.Host.RunFor(WaitingLayer.TimeOutSeconds + 1f);
        MyIAPManager.Instance.Buy("coin_4", () => _calls.Add("second"), null);
        _f.Shop.Deliver("coin_4");
        _f.Settle();
        Assert.Equal(new[] { "second" }, _calls);
    }

    [Fact]
    public void The_spinner_turns_a_frame_every_tenth_of_a_second()
    {
        StartStore();
        // Two steps make up one spinner frame of a tenth of a second, so the timing below falls on
        // whole steps.
        _f.Host.StepSeconds = 0.05f;
        Buy("coin_5");
        _f.Host.Step();
        _f.Host.Step();
        var spinner = _views.mainCavasTop.Node.FindDeep(nameof(WaitingLayer))!.GetComponent<WaitingLayer>()!;
        Assert.Equal(WaitingLayer.FrameCount, spinner.aniSprites.Length);
        int before = spinner.index;

        _f.Host.RunFor(0.4f);

        // 0.4 seconds is 8 steps, or 4 frames. The remainder covers a run that passes the last
        // sprite and starts over.
        Assert.Equal((before + 4) % WaitingLayer.FrameCount, spinner.index);
        // The index already points at the sprite to show next, so the image holds the one before
        // it. Adding FrameCount - 1 steps back without going negative: index 0 gives the last
        // sprite.
        Assert.Same(spinner.aniSprites[(spinner.index + WaitingLayer.FrameCount - 1) % WaitingLayer.FrameCount], spinner.image.Sprite);
    }
}
