/*
 * Drives the desktop versions of ads, store, analytics, attribution and crash reporting on a
 * headless host and checks what a listener, the screen or the disk ends up with. The constructor
 * points the global log sink and data folder at per-test objects, and Dispose puts them back. A
 * typical test makes a service in one ServiceMode, calls it, lets host time pass and compares the
 * recorded callbacks in order. The store tests imitate a restart by making a new DesktopStore over
 * the same pending file in the temporary folder.
 */
using System.Numerics;
using System.Text.Json;
using Platform;

namespace Tests.Services;

/// <summary>The desktop stand-ins as a player meets them, driven through taps on a headless host.</summary>
public sealed class DesktopStandInTests : IDisposable
{
    private readonly HeadlessHost _host = new(1080, 1920);
    private readonly TempFolder _dir = new();
    private readonly CaptureLogSink _log = new();
    /// <summary>
    /// Holds ad callbacks in the order they arrive; the tests compare the whole list, so an extra
    /// or misplaced event fails them.
    /// </summary>
    private readonly List<string> _events = new();

    public DesktopStandInTests()
    {
        // Sinks and data folder are process-wide, so they are redirected before a test creates a
        // service that logs or writes.
        Debug.SetSinks(_log);
        DataPaths.Use(_dir.Path);
        _host.Scenes.Register("S", _ => { });
        _host.Scenes.Load("S");
    }

    public void Dispose()
    {
        // The host goes first, while the data folder is still there; the path is reset before the
        // folder itself is disposed.
        _host.Dispose();
        DataPaths.ResetForTests();
        _dir.Dispose();
        Debug.SetSinks(new ConsoleLogSink());
    }

    /// <summary>
    /// Must be called before Load, or the loaded event is missed. The reward event exists only on
    /// the rewarded interface, hence the type check at the end.
    /// </summary>
    private void Record(IFullscreenAds ads, string prefix)
    {
        ads.Loaded += (_, _) => _events.Add(prefix + "loaded");
        ads.Displayed += (_, _) => _events.Add(prefix + "displayed");
        ads.RevenuePaid += (_, i) => _events.Add(prefix + "revenue");
        ads.Hidden += (_, _) => _events.Add(prefix + "hidden");
        ads.DisplayFailed += (_, _, _) => _events.Add(prefix + "display failed");
        if (ads is IRewardedAds r) r.RewardReceived += (_, _, _) => _events.Add(prefix + "reward");
    }

    private T? Find<T>(string nodeName) where T : class => _host.Scenes.Persistent.Root.FindDeep(nodeName)?.GetComponent<T>();

    /// <summary>
    /// Layout is brought up to date first, because the tap point is the node's centre converted to
    /// screen coordinates and a stale rect would miss. The steps afterwards give the host frames to
    /// handle the tap. The node must have a Rect.
    /// </summary>
    private void Tap(Node node)
    {
        Canvas.ForceUpdateCanvases();
        var rt = node.Rect!;
        _host.Tap(rt.LocalToScreenPoint(rt.Rect.Center));
        _host.Step();
        _host.Step();
    }

    /// <summary>
    /// Returns with one ad of the given kind ready and, where the load succeeds, "loaded" already
    /// in the event list, so expected lists start with it.
    /// </summary>
    private DesktopAdMediation LoadedAds(ServiceMode mode, string unit, bool rewarded)
    {
        var ads = new DesktopAdMediation(mode);
        Record(rewarded ? ads.Rewarded : ads.Interstitials, "");
        (rewarded ? ads.Rewarded : ads.Interstitials).Load(unit);
        _host.RunFor(1f);
        return ads;
    }

    [Fact]
    public void A_rewarded_card_takes_every_tap_pays_the_reward_and_closes_only_after_it()
    {
        var ads = LoadedAds(ServiceMode.Interactive, "v", rewarded: true);
        Assert.True(ads.Rewarded.IsReady("v"));

        ads.Rewarded.Show("v");
        Assert.Equal(new[] { "loaded" }, _events); // nothing inside the call
        _host.Step();
        Assert.NotNull(ads.Overlay);
        Assert.Equal(new[] { "loaded", "displayed", "revenue" }, _events);
        // The dimmed screen takes taps anywhere, so nothing of the game below can be touched.
        Assert.True(EventSystem.IsPointerOverUI(new Vector2(5, 5)));
        Assert.True(EventSystem.IsPointerOverUI(new Vector2(1075, 1915)));

        var close = ads.Overlay!.Node.FindDeep("Close")!;
        // The button is already in the tree but inactive, so the player can't close the card
        // before the reward time is over.
        Assert.False(close.ActiveInHierarchy);
        _host.RunFor(DesktopAdOverlay.RewardedSeconds + 0.1f);
        Assert.True(close.ActiveInHierarchy);
        Tap(close);
        _host.Step();

        // The reward comes before hidden, so a game that resumes on hidden already knows whether
        // the reward was earned.
        Assert.Equal(new[] { "loaded", "displayed", "revenue", "reward", "hidden" }, _events);
        Assert.Null(ads.Overlay);
        Assert.False(EventSystem.IsPointerOverUI(new Vector2(5, 5)));
    }

    [Fact]
    public void An_interstitial_counts_down_and_in_auto_mode_closes_by_itself()
    {
        var ads = LoadedAds(ServiceMode.Auto, "i", rewarded: false);
        ads.Interstitials.Show("i");
        _host.Step();
        var status = ads.Overlay!.Node.FindDeep("Status")!.GetComponent<Label>()!;
        Assert.Equal("Close in 3", status.Text);

        // Nothing is tapped: the wait covers the countdown, the automatic closing delay and 0.2 s
        // of slack for step rounding.
        _host.RunFor(DesktopAdOverlay.InterstitialCountSeconds + DesktopAdOverlay.AutoCloseSeconds + 0.2f);

        Assert.Null(ads.Overlay);
        Assert.Equal(new[] { "loaded", "displayed", "revenue", "hidden" }, _events);
        // Showing used up the loaded ad, so another Load is needed before the unit is ready again.
        Assert.False(ads.Interstitials.IsReady("i"));
    }

    [Fact]
    public void Unavailable_ads_never_fill()
    {
        var ads = new DesktopAdMediation(ServiceMode.Unavailable);
        var failures = new List<AdError>();
        ads.Interstitials.LoadFailed += (_, e) => failures.Add(e);
        ads.Interstitials.Load("i");
        _host.RunFor(1f);
        // Exactly one failure after a full second: the load answers once and doesn't retry by
        // itself in that time.
        Assert.Single(failures);
        Assert.False(ads.Interstitials.IsReady("i"));
    }

    [Fact]
    public void The_banner_strip_shows_at_the_bottom_once_loaded_and_pays_per_impression_and_refresh()
    {
        var ads = new DesktopAdMediation(ServiceMode.Interactive);
        int paid = 0;
        ads.Banners.RevenuePaid += (_, _) => paid++;
        ads.Banners.Create("b", BannerPosition.BottomCenter);
        ads.Banners.Show("b");
        ads.Banners.StartAutoRefresh("b");
        // Show comes before the banner has loaded. The strip object exists already but stays
        // invisible until the load is done.
        Assert.False(ads.Strip("b")!.IsVisible);

        _host.RunFor(1f);
        var strip = ads.Strip("b")!;
        Assert.True(strip.IsVisible);
        Canvas.ForceUpdateCanvases();
        var rect = strip.Node.FindDeep("Strip")!.Rect!;
        // Screen Y grows downwards here, so 1700 to 1920 is the bottom edge of the 1920 high
        // screen.
        Assert.InRange(rect.LocalToScreenPoint(rect.Rect.Center).Y, 1700, 1920);
        Assert.Equal(1, paid);

        // One refresh interval plus half a second holds a single refresh, which pays once more on
        // top of the first impression.
        _host.RunFor(DesktopBannerStrip.RefreshSeconds + 0.5f);
        Assert.Equal(2, paid);
        ads.Banners.Hide("b");
        Assert.False(strip.IsVisible);
        // Auto refresh was not stopped, only the banner hidden, and a hidden banner must not pay
        // for another refresh.
        _host.RunFor(DesktopBannerStrip.RefreshSeconds + 0.5f);
        Assert.Equal(2, paid);
    }

    /// <summary>
    /// Writes each store callback as a line of text and keeps the controller, which the tests need
    /// to start purchases. Both overloads of a failure callback write the same form of text, so a
    /// test doesn't depend on which one the store calls.
    /// </summary>
    private sealed class Listener : IStoreListener
    {
        public readonly List<string> Calls = new();
        public IStoreController? Controller;
        /// <summary>
        /// Read at each ProcessPurchase, so a test can change the answer between two purchases.
        /// </summary>
        public PurchaseAnswer Answer = PurchaseAnswer.Complete;
        public void OnInitialized(IStoreController controller, IStoreExtensions extensions) { Controller = controller; Calls.Add("initialized"); }
        public void OnInitializeFailed(StoreInitFailure reason) => Calls.Add("init failed " + reason);
        public void OnInitializeFailed(StoreInitFailure reason, string message) => Calls.Add("init failed " + reason);
        public PurchaseAnswer ProcessPurchase(PurchasedProduct purchase) { Calls.Add("bought " + purchase.Product.Id); return Answer; }
        public void OnPurchaseFailed(StoreProduct product, PurchaseFailure reason) => Calls.Add($"failed {product.Id} {reason}");
        public void OnPurchaseFailed(StoreProduct product, PurchaseFailureDescription d) => Calls.Add($"failed {product.Id} {d.Reason}");
    }

    [Theory]
    [InlineData("Confirm", "bought coin_1")]
    [InlineData("Cancel", "failed coin_1 UserCancelled")]
    public void The_sandbox_store_names_the_product_and_price_and_charges_nothing(string button, string answer)
    {
        // Maps a product id to the title and price the dialog shows.
        var listings = new Dictionary<string, (string, string)> { ["coin_1"] = ("A pile of coins", "$1.99") };
        var store = new DesktopStore(ServiceMode.Interactive, listings);
        var listener = new Listener();
        store.Initialize(listener, new[] { new ProductDefinition("coin_1", ProductType.Consumable) });
        _host.RunFor(1f);
        Assert.Equal(new[] { "initialized" }, listener.Calls);

        listener.Controller!.InitiatePurchase("coin_1");
        // The dialog is there as soon as InitiatePurchase returns; no step is needed before
        // reading it.
        var dialog = store.Dialog!;
        var texts = new List<Label>();
        dialog.Node.GetComponentsInChildren(texts);
        Assert.Contains(texts, l => l.Text == "A pile of coins");
        Assert.Contains(texts, l => l.Text == "$1.99");
        Assert.Contains(texts, l => l.Text.Contains("TEST STORE") && l.Text.Contains("nothing is charged"));
        // The dialog covers the screen for input too, so a tap near the corner can't reach the
        // game below.
        Assert.True(EventSystem.IsPointerOverUI(new Vector2(5, 5)));

        Tap(dialog.Node.FindDeep(button)!);
        _host.Step();

        // Either button gives one callback after the initialization, so a cancelled purchase is
        // reported as a failure and not dropped silently.
        Assert.Equal(new[] { "initialized", answer }, listener.Calls);
        Assert.True(dialog.IsDestroyed);
    }

    /// <summary>
    /// A Pending answer leaves the purchase with the store. Buying the product again hands the same
    /// kept purchase to the listener, and a Complete answer then removes it.
    /// </summary>
    [Fact]
    public void A_purchase_answered_pending_is_kept_and_reported_again_when_bought_again()
    {
        var store = new DesktopStore(ServiceMode.Auto);
        var listener = new Listener { Answer = PurchaseAnswer.Pending };
        store.Initialize(listener, new[] { new ProductDefinition("coin_1", ProductType.Consumable) });
        _host.RunFor(0.5f);
        listener.Controller!.InitiatePurchase("coin_1");
        _host.RunFor(1f);
        Assert.Single(store.PendingPurchases);

        listener.Answer = PurchaseAnswer.Complete;
        listener.Controller.InitiatePurchase("coin_1");
        // Much shorter than the 1 s given to the first purchase, since the kept one is reported
        // without going through a new payment.
        _host.RunFor(0.1f);

        Assert.Equal(new[] { "initialized", "bought coin_1", "bought coin_1" }, listener.Calls);
        Assert.Empty(store.PendingPurchases);
        Assert.Single(store.Answers, a => a.Answer == PurchaseAnswer.Complete);
    }

    /// <summary>
    /// Imitates one program start: a new store and listener over the shared pending file, run until
    /// the store has initialized. Calling it again in a test acts as the next start, which sees
    /// just what the earlier store left on disk.
    /// </summary>
    private (DesktopStore store, Listener listener) SandboxRun(ServiceMode mode = ServiceMode.Auto, PurchaseAnswer answer = PurchaseAnswer.Complete)
    {
        var store = new DesktopStore(mode, null, DesktopStore.PendingFileName);
        var listener = new Listener { Answer = answer };
        store.Initialize(listener, new[] { new ProductDefinition("coin_1", ProductType.Consumable) });
        _host.RunFor(0.5f);
        return (store, listener);
    }

    [Fact]
    public void A_paid_purchase_never_answered_is_reported_again_at_the_next_start_and_ids_never_repeat()
    {
        var (first, _) = SandboxRun();
        // Pay records a paid purchase without telling the listener, which is the state left behind
        // by a crash between payment and report.
        var paid = first.Pay("coin_1"); // the game dies before the store reports it

        var (second, listener) = SandboxRun();
        Assert.Single(second.PendingPurchases);
        // Initialization alone restores the purchase as pending; this call is what reports it to
        // the listener, whose Complete answer clears it.
        second.RestoreTransactions((_, _) => { });
        _host.RunFor(0.1f);

        Assert.Equal(new[] { "initialized", "bought coin_1" }, listener.Calls);
        Assert.Empty(second.PendingPurchases);
        // The id must differ although the earlier purchase is finished and gone, so numbering has
        // to outlive both the purchase and the run. This second Pay also leaves the one purchase
        // the third run finds.
        Assert.NotEqual(paid.TransactionId, second.Pay("coin_1").TransactionId);

        var (third, _) = SandboxRun();
        Assert.Single(third.PendingPurchases); // the second run's unanswered one, and only it
    }

    /// <summary>
    /// The cases are JSON cut off in the middle, a null entry beside a good one, and a null list.
    /// Just the second holds a readable purchase, so it restores 1 and the others 0.
    /// </summary>
    [Theory]
    [InlineData("{\"transactions\":4,\"pending\":[{\"product\":", 0)]
    [InlineData("{\"transactions\":4,\"pending\":[null,{\"product\":\"coin_1\",\"transaction\":\"sandbox-4\"}]}", 1)]
    [InlineData("{\"transactions\":4,\"pending\":null}", 0)]
    public void A_damaged_store_file_is_kept_aside_what_reads_is_restored_and_the_store_starts(string text, int restored)
    {
        var file = Path.Combine(_dir.Path, DesktopStore.PendingFileName);
        File.WriteAllText(file, text);

        var (store, listener) = SandboxRun();

        Assert.Equal(new[] { "initialized" }, listener.Calls);
        Assert.Equal(restored, store.PendingPurchases.Count);
        // There must be one copy set aside, and one error line naming its path, so that the damage
        // can be found and looked into.
        var aside = Assert.Single(Directory.GetFiles(_dir.Path, DesktopStore.PendingFileName + ".damaged-*"));
        Assert.Single(_log.Lines, l => l.level == LogLevel.Error && l.message.Contains(aside, StringComparison.Ordinal));

        // A new payment writes the store's file again; the copy set aside must still hold the
        // damaged text unchanged.
        store.Pay("coin_1");
        Assert.Equal(text, File.ReadAllText(aside));
        // The next start finds the restored purchases plus the new one: 1 + 1 = 2 for the case
        // with a good entry, otherwise 1.
        Assert.Equal(restored + 1, SandboxRun().store.PendingPurchases.Count);
    }

    [Fact]
    public void In_developer_mode_the_dialog_pays_and_ends_the_program_leaving_the_purchase_for_the_next_start()
    {
        var (store, listener) = SandboxRun(ServiceMode.Interactive);
        int quits = 0;
        // Set before the purchase starts, because the dialog is made during InitiatePurchase.
        // Replacing Quit lets the test count the call and keep running.
        store.PayAndQuitButton = true;
        store.Quit = () => quits++;
        listener.Controller!.InitiatePurchase("coin_1");

        Tap(store.Dialog!.Node.FindDeep("PayAndQuit")!);
        _host.Step();

        Assert.Equal(1, quits);
        // The purchase was paid but not reported in this run; the next start finds it pending, as
        // after a crash.
        Assert.Equal(new[] { "initialized" }, listener.Calls);
        var (next, _) = SandboxRun();
        Assert.Single(next.PendingPurchases, p => p.Product.Id == "coin_1");
    }

    // A node's world box (with the node's edge below it when it has one) as min and max corners.
    private static (Vector2 Min, Vector2 Max) Bounds(Node dialog, string name)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        // The extremes start inverted, so the first corner replaces both and later corners can
        // only widen the box.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var n in new[] { name, name + "Edge" })
        {
            // A node without an edge, or without a Rect, adds nothing to the box.
            if (dialog.FindDeep(n)?.Rect is not { } rt) continue;
            rt.GetWorldCorners(c);
            for (int i = 0; i < 4; i++) (min, max) = (Vector2.Min(min, c[i]), Vector2.Max(max, c[i]));
        }
        return (min, max);
    }

    [Fact]
    public void The_developer_pay_and_quit_button_keeps_clear_of_cancel_and_confirm_inside_the_card()
    {
        var (store, listener) = SandboxRun(ServiceMode.Interactive);
        store.PayAndQuitButton = true;
        listener.Controller!.InitiatePurchase("coin_1");
        _host.Step();
        // The boxes come from world corners, so the layout has to be current before they are read.
        Canvas.ForceUpdateCanvases();
        var dialog = store.Dialog!.Node;
        var card = Bounds(dialog, "Card");

        var pills = new[] { "Cancel", "Confirm", "PayAndQuit" }.Select(n => Bounds(dialog, n)).ToArray();
        for (int i = 0; i < pills.Length; i++)
        {
            Assert.True(pills[i].Min.X >= card.Min.X && pills[i].Min.Y >= card.Min.Y && pills[i].Max.X <= card.Max.X && pills[i].Max.Y <= card.Max.Y, $"pill {i} leaves the card");
            // Starting at i + 1 compares each pair once: 0-1, 0-2 and 1-2.
            for (int j = i + 1; j < pills.Length; j++)
            {
                // Two boxes are apart when one ends before the other begins on either axis.
                // Touching counts as apart: X ranges 0 to 100 and 100 to 200 pass.
                bool apart = pills[i].Max.X <= pills[j].Min.X || pills[j].Max.X <= pills[i].Min.X
                    || pills[i].Max.Y <= pills[j].Min.Y || pills[j].Max.Y <= pills[i].Min.Y;
                Assert.True(apart, $"pills {i} and {j} overlap");
            }
        }
    }

    [Fact]
    public void An_unavailable_store_does_not_start()
    {
        var store = new DesktopStore(ServiceMode.Unavailable);
        var listener = new Listener();
        store.Initialize(listener, new[] { new ProductDefinition("coin_1", ProductType.Consumable) });
        _host.RunFor(1f);
        // The failure is the one callback: no "initialized" comes before or after it, so the
        // listener never receives a controller.
        Assert.Equal(new[] { "init failed PurchasingUnavailable" }, listener.Calls);
    }

    [Fact]
    public void Analytics_and_attribution_events_are_appended_as_json_lines_once_analytics_started()
    {
        var file = new ServiceEventFile();
        var analytics = new DesktopAnalytics(ServiceMode.Interactive, file);
        var attribution = new DesktopAttribution(ServiceMode.Interactive, file);

        // Logged before analytics started, so it is held back: the file is still empty here, and
        // the event is written first once StartDefaultApp has run.
        analytics.LogEvent("early");
        Assert.Empty(file.ReadLines());
        analytics.StartDefaultApp();
        analytics.LogEvent("Total_Ads_Revenue_001", AnalyticsParameter.Of("value", 0.011), AnalyticsParameter.Of("currency", "USD"));
        attribution.TrackEvent("lv10aa");
        attribution.TrackAdRevenue(new AttributionRevenue("src", 0.004, "USD", "net", "unit", "place"));

        // Each line is parsed as a JSON document of its own, so a broken or merged line would
        // throw here.
        var lines = file.ReadLines().Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(new[] { "early", "Total_Ads_Revenue_001", "lv10aa", "ad_revenue" }, lines.Select(l => l.GetProperty("event").GetString()));
        Assert.Equal(new[] { "analytics", "analytics", "attribution", "attribution" }, lines.Select(l => l.GetProperty("service").GetString()));
        // GetDouble throws on a JSON string, so this also checks that numeric parameters are
        // written as numbers.
        Assert.Equal(0.011, lines[1].GetProperty("params").GetProperty("value").GetDouble());
        Assert.Equal("unit", lines[3].GetProperty("adUnit").GetString());
    }

    [Fact]
    public void Unavailable_analytics_write_nothing()
    {
        var file = new ServiceEventFile();
        var analytics = new DesktopAnalytics(ServiceMode.Unavailable, file);
        DependencyStatus? status = null;
        analytics.CheckAndFixDependencies(s => status = s);
        _host.Step();
        // The start and the events are still called although the service is unavailable, so the
        // empty file shows that these calls are ignored and not just left out.
        analytics.StartDefaultApp();
        analytics.LogEvent("any");
        new DesktopAttribution(ServiceMode.Unavailable, file).TrackEvent("lv10aa");
        Assert.NotEqual(DependencyStatus.Available, status);
        Assert.Empty(file.ReadLines());
    }

    /// <summary>
    /// Throws on each update, so every host step offers the crash reporter one main loop exception.
    /// </summary>
    private sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("board fault at screw 7");
    }

    [Fact]
    public void Main_loop_exceptions_reach_the_crash_file_only_while_fatal_reporting_is_on()
    {
        // The host then carries on after a component throws; otherwise the first Step would throw
        // out of the test.
        _host.RethrowExceptions = false;
        using var crashes = new CrashFileReporter();
        var thrower = _host.Scenes.Persistent.Root.AddChild("thrower").AddComponent<Thrower>();
        _host.Step();
        // With fatal reporting off, the exception doesn't even create the file.
        Assert.False(File.Exists(crashes.FilePath));

        crashes.ReportUncaughtExceptionsAsFatal = true;
        _host.Step();
        crashes.ReportUncaughtExceptionsAsFatal = false;
        _host.Step();
        // Non-fatal reports are written whatever the fatal switch says; it is off again at this
        // point.
        crashes.ReportNonFatal(new TimeoutException("slow answer"));

        var text = File.ReadAllText(crashes.FilePath!);
        // Three steps threw but the switch was on for just the middle one, so one entry is
        // expected.
        Assert.Equal(1, CountOf(text, "fatal crash (main loop)"));
        Assert.Contains("InvalidOperationException: board fault at screw 7", text);
        Assert.Contains("non-fatal crash", text);
        Assert.Contains("TimeoutException: slow answer", text);
        // Removes the component so that it can't throw in any later update.
        Node.Destroy(thrower.Node);
    }

    /// <summary>
    /// Counts by searching again from one character after each hit, so overlapping matches count
    /// too: "aa" occurs twice in "aaa".
    /// </summary>
    private static int CountOf(string text, string part)
    {
        int n = 0;
        for (int i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + 1, StringComparison.Ordinal)) n++;
        return n;
    }
}
