/*
 * Wins a level on a real home stage and follows the pop-ups that come after it, checking which
 * layers appear, when the home unlocks and what has been paid. WonInto starts the chain from a
 * given level, and PlayedThrough then closes the layers by autoplay while it confirms the
 * purchases autoplay asks for. The stage runs on scripted platform services and on feature start
 * levels that a test may lower. Both are global, so the constructor saves the levels before they
 * change and Dispose puts everything back.
 */
using Platform;
using Tests.Board;
using Vorn;
using FeatureStartLevels = Game.FeatureStartLevels;

namespace Tests.Home;

/// <summary>The chains after a level meeting the real pop-ups, closed by the screen autoplay as a player would.</summary>
[Collection("GlobalState")]
public sealed class HomeDialogChainTests : BoardStateTestBase
{
    /// <summary>
    /// Start levels by feature name as they were before the test; they are static, and one test
    /// lowers them all to 2.
    /// </summary>
    private readonly Dictionary<string, int> _levels = new();
    private HomeStage? _stage;

    /// <summary>
    /// Read in a field initializer, which runs before the constructor body installs the scripted
    /// services. Read after that, it would hold the scripted set and Dispose would restore the
    /// wrong one.
    /// </summary>
    private readonly ServiceSet _services = PlatformServices.Current;
    private readonly ScriptedStore _store;
    /// <summary>
    /// Index of the next purchase request to confirm. It is a field, so a second PlayedThrough in
    /// one test would not deliver earlier requests again.
    /// </summary>
    private int _delivered;

    public HomeDialogChainTests()
    {
        foreach (var n in FeatureStartLevels.Names) _levels[n] = FeatureStartLevels.Get(n);
        var services = DesktopServices.Scripted();
        _store = (ScriptedStore)services.Store;
        PlatformServices.Use(services);
    }

    /// <summary>
    /// The stage goes first, while the services it was built with are still current; only then are
    /// the globals restored.
    /// </summary>
    public override void Dispose()
    {
        _stage?.Dispose();
        PlatformServices.Use(_services);
        foreach (var (n, v) in _levels) FeatureStartLevels.Set(n, v);
        base.Dispose();
    }

    /// <summary>
    /// Time from the return home until the star has landed and the wait after the tokens is over,
    /// with 0.3 s to spare. The chain's first dialog is due by then.
    /// </summary>
    private const float TokensDone = HomeLayer.SlideSeconds + HomeLayer.StarLandSeconds + HomeLayer.StarAfterSeconds + HomeLayer.AfterTokensSeconds + 0.3f;

    // A home entered at level 2 (no start-up pop-ups), then a level won that leaves level at the next one.
    private HomeStage WonInto(int level)
    {
        var s = _stage = new HomeStage(new StageOptions { Level = 2, Store = true }).Entered();
        // Raised only after the home has entered, so the offers of this level come from the way
        // home and not from start-up.
        Game.DataManager.Instance.level = level;
        s.Home.BackFromLevel(true, [new(GameRewardType.star, 1)]);
        return s;
    }

    // Lets a player close what the chain shows, the store confirming what autoplay buys (as in its auto mode);
    // true once the home answers again with nothing open over it.
    private bool PlayedThrough(HomeStage s, List<string> taps, float seconds = 60f)
    {
        using var autoplay = new ScreenAutoplay(s.Host) { Tapped = taps.Add };
        return s.Host.RunUntil(() =>
        {
            // Confirms at most one purchase per poll, in the order requested; an unconfirmed one
            // could keep its dialog open until the timeout.
            if (_store.PurchaseRequests.Count > _delivered) _store.Deliver(_store.PurchaseRequests[_delivered++]);
            // Both halves count: the home can be unlocked with a layer still over it, as the
            // already-open dialog test shows.
            return s.Home.canTouch && s.Views.TopShowingLayer() == null;
        }, seconds);
    }

    [Theory]
    [InlineData(5, typeof(RemoveAdLayer))]
    [InlineData(7, typeof(DailySignLayer))]
    [InlineData(8, typeof(StartBundleLayer))]
    public void Coming_home_at_an_offer_level_holds_the_home_under_its_dialog_until_a_player_has_closed_it(int level, Type dialog)
    {
        var s = WonInto(level);

        Assert.True(s.Host.RunUntil(() => s.Views.IsShowingLayer(dialog), TokensDone + 1f), dialog.Name + " did not show");
        // Two more seconds without a tap show that the open dialog holds the lock, not a delay
        // that was about to end.
        s.Host.RunFor(2f);
        Assert.False(s.Home.canTouch);
        Assert.True(s.Views.IsShowingLayer(dialog));

        var taps = new List<string>();
        Assert.True(PlayedThrough(s, taps), string.Join(", ", taps));
        Assert.Contains(dialog.Name, taps);
        // The save starts with one star and the win adds one, so 2 means the star was paid exactly
        // once.
        Assert.Equal(2, Vorn.DataManager.Instance.puzzleCount);
    }

    [Fact]
    public void The_sign_in_collected_on_the_way_home_pays_once_and_the_chain_goes_on_after_its_reward()
    {
        var s = WonInto(7);
        Assert.True(s.Host.RunUntil(() => s.Views.IsShowingLayer(typeof(DailySignLayer)), TokensDone + 1f));
        int coins = Game.DataManager.Instance.coin;
        var props = Game.DataManager.Instance.propHole + Game.DataManager.Instance.propHammer + Game.DataManager.Instance.propClean;

        var taps = new List<string>();
        Assert.True(PlayedThrough(s, taps), string.Join(", ", taps));

        Assert.Equal(["DailySignLayer", "HomeRewardLayer"], taps.Distinct());
        // The day's reward may be coins or a prop, so a rise in either is enough.
        Assert.True(Game.DataManager.Instance.coin > coins || Game.DataManager.Instance.propHole + Game.DataManager.Instance.propHammer + Game.DataManager.Instance.propClean > props);
        Assert.Equal(DailySignState.finish, DailySignManager.Instance.SyncState(out _));
    }

    [Fact]
    public void A_dialog_already_open_when_its_step_comes_does_not_hold_the_home()
    {
        var s = WonInto(5);
        // Opened ahead of the chain, so the chain's own step finds the layer already showing. The
        // home must then unlock while that layer is still open.
        s.Views.ShowLayer(typeof(RemoveAdLayer));

        Assert.True(s.Host.RunUntil(() => s.Home.canTouch, TokensDone + 1f));
        Assert.True(s.Views.IsShowingLayer(typeof(RemoveAdLayer)));
    }

    [Fact]
    public void With_every_event_on_the_back_home_and_sign_up_chains_pass_their_pop_ups_and_unlock_the_home()
    {
        // A Saturday: the race runs.
        ((ManualTimeProvider)Clock.Provider).SetLocal(new DateTime(2024, 3, 9, 12, 0, 0));
        var s = _stage = new HomeStage(2).Entered();
        // Lowered after the home has entered at level 2, so the events open up for the way home
        // and not for the start-up.
        FeatureStartLevels.Set(FeatureStartLevels.All, 2);
        Game.DataManager.Instance.level = 9;
        s.Home.BackFromLevel(true, [new(GameRewardType.star, 1)]);

        var taps = new List<string>();
        Assert.True(PlayedThrough(s, taps, 120f), string.Join(", ", taps));

        var shown = taps.Distinct().ToList();
        // The tournament signs up on the way home; the race's sign-up hands on to the race itself.
        Assert.Equal(["StarTournamentLayer", "SkyRaceSignLayer", "SkyRaceLayer"], shown);
        Assert.Equal(SkyRaceStatus.signed, SkyRaceMananer.Instance.SyncStatu(out _, out _));
        // The log shows steps that open no layer: winningStreak is walked between the other two
        // although no tap was recorded for it.
        var walked = Log.Sink.Lines.Where(l => l.message.StartsWith("InvokeBackHomeSignTask")).Select(l => l.message).ToList();
        Assert.Equal(["InvokeBackHomeSignTaskstarTournament", "InvokeBackHomeSignTaskwinningStreak", "InvokeBackHomeSignTaskskyRace"], walked);
    }
}
