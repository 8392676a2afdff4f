/*
 * Provides the stage the offer and lives tests run on, and tests the start bundle with it.
 * OfferTestBase swaps the static log, save, services and clock for in-memory or scripted ones; Run
 * starts a purchase run at first use, and Restart() replaces it with a new one over the same save.
 * The bundle tests either store day numbers and read the status, or open the pop-up, tap buy and
 * let the scripted shop answer with Deliver, Fail or Pay.
 */
using Platform;
using Tests.Services;
using Vorn;
using FeatureStartLevels = Game.FeatureStartLevels;

namespace Tests.Events;

/// <summary>A clock that moves a second at every read: a status read more than once would straddle midnight.</summary>
internal sealed class TickingTimeProvider(DateTime localStart) : TimeProvider
{
    private readonly ManualTimeProvider _inner = new(localStart);
    public override DateTimeOffset GetUtcNow()
    {
        // The time is read before the clock moves, so the first read gives the start itself: from
        // 23:59:59 the second read is already midnight of the next day.
        var now = _inner.GetUtcNow();
        _inner.Advance(TimeSpan.FromSeconds(1));
        return now;
    }
    /// <summary>
    /// Passed on from the inner clock so that local times agree with the localStart it was given.
    /// </summary>
    public override TimeZoneInfo LocalTimeZone => _inner.LocalTimeZone;
}

/// <summary>The offers' stage: a purchase run on a fixed day, a fresh save, the shipped start levels.</summary>
public abstract class OfferTestBase : IDisposable
{
    /// <summary>
    /// Belongs to the test, not to a run, which is why a purchase stored by one run is still there
    /// after Restart().
    /// </summary>
    protected readonly MemoryPrefsStore Save = new();
    protected readonly ServiceSet Services = DesktopServices.Scripted();
    protected readonly CaptureLogSink Log = new();
    protected readonly ManualTimeProvider Time = new(new DateTime(2026, 3, 10, 12, 0, 0));
    /// <summary>
    /// Field initializers run before the constructor body, so this and the lives below hold the
    /// values from before the test changed them.
    /// </summary>
    private readonly TimeProvider _oldClock = Clock.Provider;
    private readonly Dictionary<string, int> _levels = new();
    private readonly (int total, int time) _lives = (Vorn.Global.totalLife, Vorn.Global.lifeTime);
    private PurchaseRun? _run;
    internal readonly Tests.Dialogs.RecordingDialogServices Dialogs = new(new List<string>());

    protected OfferTestBase()
    {
        Debug.SetSinks(Log);
        Prefs.Use(Save);
        PlatformServices.Use(Services);
        Clock.Use(Time);
        // Copied before any run starts, so Dispose can undo whatever a run or a test does to the
        // start levels.
        foreach (var n in FeatureStartLevels.Names) _levels[n] = FeatureStartLevels.Get(n);
    }

    public virtual void Dispose()
    {
        // The run is stopped first, while the save, services and clock it works on are still in
        // place.
        _run?.Dispose();
        foreach (var (n, v) in _levels) FeatureStartLevels.Set(n, v);
        (Vorn.Global.totalLife, Vorn.Global.lifeTime) = _lives;
        Clock.Use(_oldClock);
        PlatformServices.Use(DesktopServices.Scripted());
        Prefs.Use(new MemoryPrefsStore());
        Debug.SetSinks(new ConsoleLogSink());
    }

    internal ScriptedStore Shop => (ScriptedStore)Services.Store;

    /// <summary>
    /// Created at first use, so a test can move the clock or set the level before the game starts.
    /// Tests that need only the side effect discard the value.
    /// </summary>
    internal PurchaseRun Run => _run ??= WithDialogs(new PurchaseRun());

    private PurchaseRun WithDialogs(PurchaseRun run)
    {
        // The registry belongs to the run's host, so each new run needs the override again for its
        // dialogs to reach Dialogs.
        _ = run.Host.Registry.Override<IDialogServices>(Dialogs);
        return run;
    }

    /// <summary>A next start: everything is loaded again from the save.</summary>
    internal PurchaseRun Restart()
    {
        // The old run is gone before the next is built, so two never work on the same save.
        // Without an earlier run this is a plain first start.
        _run?.Dispose();
        _run = WithDialogs(new PurchaseRun());
        return _run;
    }

    protected static int Today(DateTime local) => Vorn.Global.GetDayCount(local);
    protected int Today() => Vorn.Global.GetDayCount(Clock.Now);
    /// <summary>
    /// Both look up Instance at each use, so after Restart() they give the newly loaded data and
    /// not an object from the old run.
    /// </summary>
    protected static global::Game.DataManager Puzzle => global::Game.DataManager.Instance;
    protected static Vorn.DataManager Meta => Vorn.DataManager.Instance;
}

public sealed class StartBundleTests : OfferTestBase
{
    private static readonly DateTime Tuesday = new(2026, 3, 10, 12, 0, 0);
    private static int Day(int offset) => Vorn.Global.GetDayCount(Tuesday) + offset;

    // (level, stored first day, stored last day, as offsets from today; null: nothing stored) -> status, first-day flag, stored first day
    [Theory]
    [InlineData(7, null, null, startBundleStatus.unactivated, false, null)] // below the start level: the day is not fixed
    [InlineData(8, null, null, startBundleStatus.activated, true, 0)]       // the first sync fixes today
    [InlineData(8, 0, null, startBundleStatus.activated, true, 0)]          // later on the first day
    [InlineData(8, -1, null, startBundleStatus.activated, false, -1)]       // first offered yesterday, not bought
    [InlineData(20, -3, -1, startBundleStatus.activated, false, -3)]        // bought yesterday: back today, the later pack
    [InlineData(8, -3, 0, startBundleStatus.unactivated, false, -3)]        // bought today
    public void The_status_follows_level_and_days(int level, int? firstDay, int? lastDay, startBundleStatus status, bool first, int? storedFirst)
    {
        _ = Run;
        Puzzle.level = level;
        // 0 is the stored form of "no day", which is why a null offset must not go through Day().
        Meta.startBundleStartDay = firstDay is { } f ? Day(f) : 0;
        Meta.startBundleLastDay = lastDay is { } l ? Day(l) : 0;

        var s = startBundleManager.Instance.SyncStartBundle(out int left, out bool isFirst);

        Assert.Equal((status, first), (s, isFirst));
        // The clock stands at noon, so an active offer has 12 * 3600 = 43200 s until midnight; an
        // inactive one reports 0.
        Assert.Equal(status == startBundleStatus.activated ? 12 * 3600 : 0, left);
        Assert.Equal(storedFirst is { } sf ? Day(sf) : 0, Meta.startBundleStartDay);
        // The product follows the first-day flag alone: an inactive offer still maps to the
        // limited pack.
        Assert.Equal(first ? "starter_pack" : "limited_pack", startBundleManager.ProductOf(isFirst));
    }

    [Fact]
    public void Bought_today_the_offer_is_gone_until_midnight()
    {
        _ = Run;
        Puzzle.level = 8;
        Meta.startBundleLastDay = Day(0);
        Assert.Equal(startBundleStatus.unactivated, startBundleManager.Instance.SyncStartBundle(out int left, out _));
        Assert.Equal(0, left);
    }

    [Fact]
    public void One_clock_reading_gives_one_status_across_midnight()
    {
        _ = Run;
        Puzzle.level = 8;
        Meta.startBundleLastDay = Day(0);
        // Put in after the run has started, so the start's own reads do not use up the single
        // second before midnight. A second read inside the sync would see 11 March, take the
        // bundle as bought yesterday and offer it again.
        Clock.Use(new TickingTimeProvider(new DateTime(2026, 3, 10, 23, 59, 59)));

        var s = startBundleManager.Instance.SyncStartBundle(out int left, out _);

        // Read before midnight: bought today, nothing left to count.
        Assert.Equal((startBundleStatus.unactivated, 0), (s, left));
    }

    /// <summary>
    /// Set the level before calling this. The second callback hands over the layer the chain
    /// created, and next is what the chain runs when the pop-up is done.
    /// </summary>
    private StartBundleLayer OpenPopUp(Action? next = null)
    {
        StartBundleLayer? layer = null;
        _ = Run;
        Assert.True(LayerChain.Open<StartBundleLayer>(next, l => layer = l));
        Run.Host.RunFor(0.5f);
        return layer!;
    }

    [Fact]
    public void The_first_day_pop_up_buys_the_starter_pack_once_and_hands_its_close_to_the_reward_dialog()
    {
        Puzzle.level = 8;
        int chain = 0;
        var popUp = OpenPopUp(() => chain++);
        Assert.True(popUp.isFirstDay);
        Assert.Equal("$ 1.99", popUp.cost.Text);
        // node1 is the face of the first day and node that of the later pack; just one of them
        // shows.
        Assert.True(popUp.node1.ActiveSelf);
        Assert.False(popUp.node.ActiveSelf);

        popUp.OnTouchBuy();
        popUp.OnTouchBuy(); // a second tap while the store works
        Assert.Equal(new[] { "starter_pack" }, Shop.PurchaseRequests);
        // A request alone does not count as bought; the day is stored when the shop delivers.
        Assert.Equal(0, Meta.startBundleLastDay);

        Shop.Deliver("starter_pack");
        Run.Settle();

        Assert.Equal((300, 5, 5, 5), (Puzzle.coin, Puzzle.propHole, Puzzle.propHammer, Puzzle.propClean));
        Assert.Equal(Day(0), Meta.startBundleLastDay);
        Assert.True(Run.ShowingReward);
        Assert.False(Run.Views.IsShowingLayer(typeof(StartBundleLayer)));
        // The pop-up has closed, but its callback has not run: the reward dialog now holds it, so
        // the chain waits until the receipt is dismissed.
        Assert.Equal(0, chain);
        Assert.Equal(startBundleStatus.unactivated, startBundleManager.Instance.SyncStartBundle(out _, out _));

        // Reloaded from the save while the receipt shows: paid once.
        Restart().Settle();
        Assert.Equal((300, 5, 5, 5), (Puzzle.coin, Puzzle.propHole, Puzzle.propHammer, Puzzle.propClean));
    }

    [Fact]
    public void The_next_day_offers_the_limited_pack_with_the_pop_ups_own_goods()
    {
        Puzzle.level = 8;
        // Offered and bought yesterday: the offer is back today, no longer as the first day's
        // pack.
        Meta.startBundleStartDay = Day(-1);
        Meta.startBundleLastDay = Day(-1);
        var popUp = OpenPopUp();
        Assert.Equal("$ 2.99", popUp.cost.Text);
        Assert.True(popUp.node.ActiveSelf);

        popUp.OnTouchBuy();
        Shop.Deliver("limited_pack");
        Run.Settle();

        // The later pack has its own contents: twice the coins of the starter pack, 10 of two
        // props and none of the third.
        Assert.Equal((600, 10, 10, 0), (Puzzle.coin, Puzzle.propHole, Puzzle.propHammer, Puzzle.propClean));
    }

    private void Tap(Node node)
    {
        // The layout is brought up to date first, since the tap point is computed from the rect; a
        // stale one could send the tap beside the button.
        Canvas.ForceUpdateCanvases();
        var rt = node.Rect!;
        Run.Host.Tap(rt.LocalToScreenPoint(rt.Rect.Center));
        Run.Host.Step();
        Run.Host.Step();
    }

    [Fact]
    public void A_pop_up_left_open_over_midnight_shows_the_new_days_pack_before_it_sells_it()
    {
        // One minute before midnight, so the pop-up opens with the first day's pack and price.
        Time.SetLocal(new DateTime(2026, 3, 10, 23, 59, 0));
        Puzzle.level = 8;
        var popUp = OpenPopUp();
        Assert.Equal("$ 1.99", popUp.cost.Text);

        // The first tap after midnight sells nothing: the face changes to what the tap would buy.
        Time.SetLocal(new DateTime(2026, 3, 11, 0, 1, 0));
        Tap(popUp.btBuy.Node);
        Assert.Empty(Shop.PurchaseRequests);
        Assert.Equal("$ 2.99", popUp.cost.Text);
        Assert.True(popUp.node.ActiveSelf);
        Assert.False(popUp.node1.ActiveSelf);

        // The second tap buys what the changed face shows.
        Tap(popUp.btBuy.Node);
        Shop.Deliver("limited_pack");
        Run.Settle();

        Assert.Equal(new[] { "limited_pack" }, Shop.PurchaseRequests);
        Assert.Equal(600, Puzzle.coin);
        // Today() follows the moved clock and gives 11 March, where Day(0) would still mean the
        // 10th.
        Assert.Equal(Today(), Meta.startBundleLastDay);
    }

    [Fact]
    public void A_failed_payment_toasts_and_stores_nothing_and_a_late_answer_after_the_pop_up_closed_still_grants()
    {
        Puzzle.level = 8;
        var popUp = OpenPopUp();
        popUp.OnTouchBuy();
        Shop.Fail("starter_pack", PurchaseFailure.UserCancelled, "no");
        Run.Settle();
        Assert.Equal("Payment Failure", Run.Views.msg.Text);
        Assert.Equal(0, Meta.startBundleLastDay);
        // After a failure the pop-up stays open, so the player can try again without reopening it.
        Assert.True(Run.Views.IsShowingLayer(typeof(StartBundleLayer)));

        popUp.OnTouchBuy();
        // Waits past the time-out of the waiting layer while the purchase is still unanswered, so
        // the pop-up can be closed before the answer comes.
        Run.Host.RunFor(WaitingLayer.TimeOutSeconds + 1f);
        popUp.OnTouchClose();
        Run.Host.RunFor(1f);
        Shop.Deliver("starter_pack");
        Run.Settle();

        // 300 coins are one pack: the cancelled attempt gave nothing and the late answer paid
        // once.
        Assert.Equal(300, Puzzle.coin);
        Assert.Equal(Day(0), Meta.startBundleLastDay);
        Assert.True(Run.ShowingReward);
    }

    [Fact]
    public void A_purchase_paid_before_a_kill_marks_the_bundle_bought_at_the_next_start_only()
    {
        Puzzle.level = 8;
        OpenPopUp().OnTouchBuy();
        // Unlike Deliver, this leaves the running game uninformed, so the bought day is still 0 on
        // the next line.
        Shop.Pay("starter_pack"); // paid; the game dies before the store reports it
        Assert.Equal(0, Meta.startBundleLastDay);

        var next = Restart();
        // The new run finds the paid purchase at its start and grants it, with the pop-up never
        // opened.
        next.Settle();

        Assert.Equal(300, Puzzle.coin);
        Assert.Equal(Day(0), Meta.startBundleLastDay);
        // A purchase recovered at start must not leave a waiting spinner over the game.
        Assert.False(next.Spinning);
        Assert.Equal(startBundleStatus.unactivated, startBundleManager.Instance.SyncStartBundle(out _, out _));
    }
}
