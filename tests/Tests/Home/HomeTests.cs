/*
 * Builds the game scene on a headless host and checks the home screen: its lock, its buttons and
 * routes, the reward tokens it plays, and the way into a level and back. HomeStage loads the scene
 * and hands out the host, home, board and views, plus a log of the service calls made. A test
 * usually calls Entered first to get past the opening slide, acts on the home, then advances the
 * host before it asserts. HomeScreenTests keeps the current stage in a field so that Dispose can
 * release it.
 */
using System.Numerics;
using Platform;
using Tests.Board;
using Tests.Dialogs;
using Vorn;

namespace Tests.Home;

/// <summary>The game scene as the program builds it, with the home screen, on a headless 1080x1920 host; services recorded.</summary>
internal sealed class HomeStage : IDisposable
{
    public readonly HeadlessHost Host;
    /// <summary>
    /// Calls recorded by the dialog services, as text with a prefix such as "sound:", "stat:" or
    /// "toast:". Inside this class the name hides the program's static Log, whose Sink the tests
    /// read separately.
    /// </summary>
    public readonly List<string> Log = new();
    public readonly HomeLayer Home;
    public readonly GameManager Gm;
    public readonly ViewManager Views;
    private readonly GameStage _stage;

    /// <param name="story">The chapter HUD and the chapter scene, as the program has them; off for the home alone.</param>
    /// <param name="width">The screen's width in pixels, <paramref name="height"/> its height.</param>
    public HomeStage(int? level = null, bool story = true, int width = 1080, int height = 1920)
        : this(new StageOptions { Level = level, Without = story ? Game.GameSceneParts.None : Game.GameSceneParts.Story, Width = width, Height = height }) { }

    /// <summary>
    /// Order matters: GameStage supplies the host, the recorder is registered on it, and only then
    /// is the scene loaded, so what loads finds the recorder. The scene's parts are read after
    /// Load.
    /// </summary>
    public HomeStage(StageOptions options)
    {
        _stage = new GameStage(options);
        Host = _stage.Host;
        _ = Host.Registry.Override<IDialogServices>(new RecordingDialogServices(Log));
        _stage.Load();
        Gm = _stage.Gm;
        Views = _stage.Views;
        Home = _stage.Home;
    }

    /// <summary>The first frames: the home enters and its menus land.</summary>
    public HomeStage Entered()
    {
        // Runs just past the slide; a home that is still locked then fails here and not later in
        // the test that called it.
        Host.RunFor(HomeLayer.SlideSeconds + 0.1f);
        Assert.True(Home.canTouch);
        return this;
    }

    /// <summary>
    /// Counts whole entries, not prefixes, so the text must match to the last comma.
    /// </summary>
    public int Count(string entry) => Log.Count(l => l == entry);

    /// <summary>Plays as a player would (screens by their autoplay hints, screws by the greedy player) until <paramref name="done"/> holds.</summary>
    public bool PlayUntil(ScreenAutoplay autoplay, Func<bool> done, float seconds = 1200f)
    {
        // Screws whose tap moved nothing. They are left out of the next choice, or the greedy
        // player could pick the same one for ever.
        var refused = new HashSet<ScrewItem>();
        // The limit uses unscaled time, so a game that stops its time scale still runs into it.
        double end = Host.Time.UnscaledTime + seconds;
        while (Host.Time.UnscaledTime < end)
        {
            if (done()) return true;
            var gm = GameManager.instance;
            // The board is tapped only while it is active, undecided and free of a screen that
            // autoplay is handling; otherwise a tap could hit the screen above it.
            if (gm != null && gm.Node.ActiveInHierarchy && !gm.IsOver && !autoplay.IsHandlingScreen
                && GreedyPlayer.Choose(gm, refused) is { } screw)
            {
                Host.TapWorld(GreedyPlayer.TapPoint(screw));
                Host.Step();
                Host.Step();
                // Any move can free screws that were blocked before, so one success makes all the
                // refused ones worth trying again.
                if (GreedyPlayer.TapMoved(screw)) refused.Clear();
                else refused.Add(screw);
                continue;
            }
            // No screw to tap: forget the refusals and let a frame pass, so the whole board is
            // tried afresh on the next round.
            refused.Clear();
            Host.Step();
        }
        // Asked once more after the limit, so a condition met by the very last step still counts.
        return done();
    }

    public void Dispose()
    {
        _stage.Dispose();
    }
}

[Collection("GlobalState")]
public sealed class HomeScreenTests : BoardStateTestBase
{
    private HomeStage? _stage;

    /// <summary>
    /// Only the stage stored last is disposed after a test, so a test that restarts the game must
    /// dispose the earlier one itself.
    /// </summary>
    private HomeStage Stage(int level = 12, bool story = true) => _stage = new HomeStage(level, story);

    public override void Dispose()
    {
        _stage?.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Pins the event states, leaving just the streak to the caller. With the tournament unsigned,
    /// its button answers with the "un sign" toast.
    /// </summary>
    private static void Events(WinningStreakStatu streak) =>
        LevelEvents.Current = new FixedEvents(StarTournamentStatus.unsigned, SkyRaceStatus.unsigned, ClimbingTowerState.unactivated, streak);

    [Theory]
    [InlineData(RewardType.coin, "coin")]
    [InlineData(RewardType.puzzle, "star")]
    [InlineData(RewardType.hammer, "level")]
    [InlineData(RewardType.box, "level")]
    [InlineData(RewardType.life, null)]
    public void Rewards_collected_over_the_home_land_on_its_counters(RewardType type, string? counter)
    {
        var s = Stage().Entered();
        var target = HomeRewardLayer.HomeTarget(type);
        Assert.Equal(counter switch { "coin" => s.Home.coinNode.Node, "star" => s.Home.starNode.Node, "level" => s.Home.btLevel.Node, _ => null }, target);
    }

    // The chapter's first repair costs this many stars; one fewer shows no repair on the story button.
    private static void OneStarShortOfARepair()
    {
        // With a repair costing c, the save holds c - 1 stars: the button counts 0 repairs, and
        // one more star turns that into 1.
        var first = Vorn.DataManager.Instance.storyConfig.Current()!.FirstOffered(0)!;
        Vorn.DataManager.Instance.puzzleCount = first.cost - 1;
    }

    [Fact]
    public void Over_the_home_the_reward_dialogs_coin_counter_covers_the_homes_own_above_the_veil()
    {
        // Set before the stage is built. The counter check below is given 4321, the balance before
        // the 100 coins of the grant.
        Game.DataManager.Instance.coin = 4321;
        var s = Stage(6).Entered();

        RewardGrant.GrantAndShow(RewardLayerType.Piggy, [new HomeRewardItem(RewardType.coin, 100)], null, null);
        s.Host.RunFor(0.5f);
        Canvas.ForceUpdateCanvases();

        CoinCounterChecks.AboveVeil(s.Host, s.Views, "4321");
        var home = DrawnBounds.Of(s.Home.Node.FindDeep("coinCounter")!.Find("Back")!);
        var counter = DrawnBounds.Of(s.Views.coinNode.Find("Back")!);
        // The dialog's counter must lie on the home's own within a pixel, or the player would see
        // two counters side by side.
        Assert.True(Vector2.Distance(home.Center, counter.Center) < 1f, $"the counter {counter} is off the home's {home}");
    }

    [Fact]
    public void The_landing_star_refreshes_the_story_buttons_repair_count()
    {
        OneStarShortOfARepair();
        var s = Stage().Entered();
        Assert.Equal("0", s.Home.btHelp.labelCount.Text);

        s.Home.BackFromLevel(true, [new(GameRewardType.star, 1)]);
        // Stops just after the star lands, so the count must change on landing and not at the
        // later unlock.
        s.Host.RunFor(HomeLayer.SlideSeconds + HomeLayer.StarLandSeconds + 0.1f);

        Assert.Equal("1", s.Home.btHelp.labelCount.Text);
        Assert.True(s.Home.btHelp.redPoint.ActiveSelf);
    }

    [Fact]
    public void A_star_collected_in_the_reward_dialog_refreshes_the_story_button_and_the_counter()
    {
        OneStarShortOfARepair();
        var s = Stage().Entered();
        var counter = s.Home.starNode.Node.Parent!.GetComponentInChildren<PuzzleLabel>()!;
        // A marker no refresh would write: if it is still there at the end, the counter was never
        // updated.
        counter.tlabel!.Text = "stale";
        bool closed = false;

        RewardGrant.GrantAndShow(RewardLayerType.starReward, [new HomeRewardItem(RewardType.puzzle, 1)], null, () => closed = true);
        using (new ScreenAutoplay(s.Host))
            Assert.True(s.Host.RunUntil(() => closed, 10f));

        Assert.Equal("1", s.Home.btHelp.labelCount.Text);
        Assert.NotEqual("stale", counter.tlabel!.Text);
    }

    [Fact]
    public void The_home_opens_locked_and_unlocks_when_its_menu_frame_has_landed_showing_the_stored_level()
    {
        // Entered is left out on purpose, since it would run past the locked opening frame that is
        // checked first.
        var s = Stage(7);
        s.Host.Step();
        Assert.False(s.Home.canTouch);
        // The size offset is the slide itself: non-zero while the menu is on its way, zero once it
        // has landed.
        Assert.NotEqual(Vector2.Zero, s.Home.uiRect.SizeDelta);

        s.Entered();

        Assert.Equal(Vector2.Zero, s.Home.uiRect.SizeDelta);
        Assert.Equal(Vector2.Zero, s.Home.horizonMenuBg.SizeDelta);
        Assert.Equal("Level 7", s.Home.btLevel.labelLevel.Text);
        Assert.Contains(s.Log, l => l.StartsWith("stat:EnterHome:") && l.EndsWith(",0,1,"));
    }

    [Theory]
    [InlineData(false, 0.2f, 1, 1)]
    [InlineData(false, 0.6f, 2, 2)]
    [InlineData(true, 0.2f, 1, 0)]
    [InlineData(true, 0.6f, 2, 0)]
    public void A_tap_within_half_a_second_of_an_accepted_one_is_dropped_and_a_locked_home_only_sounds(bool locked, float gap, int sounds, int acted)
    {
        var s = Stage().Entered();
        // Set by hand after entering. The locked rows show that a tap still plays its sound and
        // starts the half-second window: at 0.2 s the second tap is silent, at 0.6 s it sounds,
        // and neither opens the shop.
        s.Home.canTouch = !locked;

        s.Home.OnTouchButton("shop");
        s.Host.RunFor(gap);
        s.Home.OnTouchButton("shop");

        Assert.Equal(sounds, s.Count("sound:button"));
        Assert.Equal(acted, s.Count("stat:ClickModule:C2,"));
    }

    /// <summary>
    /// Tag, statistics code and outcome. An empty code means no click statistic is sent; the
    /// outcome's prefix chooses the check, and an empty outcome means the button sound is the only
    /// thing recorded.
    /// </summary>
    public static TheoryData<string, string, string> Routes => new()
    {
        { "set", "B0,", "layer:SettingLayer" },
        { "help", "A1,", "log:HomeLayer: no story panel; the home stays." },
        { "removeAd", "C0,", "layer:Vorn.RemoveAdLayer" },
        { "shop", "C2,", "layer:Vorn.ShopLayer" },
        { "skin", "", "layer:Vorn.SkinLayer" },
        { "sign", "C1,", "layer:Vorn.DailySignLayer" },
        { "startBundle", "C3,", "layer:Vorn.StartBundleLayer" },
        { "climb", "", "layer:ClimbTowerLayer" },
        { "endless", "", "layer:Vorn.EndlessTreasureLayer" },
        { "skyrace", "", "layer:Vorn.SkyRaceLayer" },
        { "startournament", "", "toast:un sign" },
        { "winningStreak", "", "layer:WinningStreakFinishLayer" },
        { "flower", "", "layer:Vorn.FloralHarmonyStartLayer" },
        { "nothing", "", "" },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void Each_tag_sends_its_code_and_opens_its_screen_or_says_why_it_cannot(string tag, string code, string outcome)
    {
        // Without the story parts the help tag has no panel to open, which is what its "no story
        // panel" row expects.
        var s = Stage(story: false).Entered();
        // An unclaimed streak makes the winningStreak tag open its finish layer; another status
        // leads to another screen or to none.
        Events(WinningStreakStatu.unclaimed);
        // Entering the home records calls of its own, such as the EnterHome statistic, and the
        // last branch below accepts nothing but one button sound.
        s.Log.Clear();
        Log.Sink.Clear();

        s.Home.OnTouchButton(tag);
        s.Host.Step();

        var stats = s.Log.Where(l => l.StartsWith("stat:ClickModule:")).ToList();
        Assert.Equal(code.Length == 0 ? [] : ["stat:ClickModule:" + code], stats);
        // Cuts the six characters of "layer:" and looks the type up by the name the layer table
        // uses, which may carry a namespace.
        if (outcome.StartsWith("layer:")) Assert.True(s.Views.IsShowingLayer(s.Views.layerResource.TypeNamed(outcome[6..])!), outcome);
        else if (outcome.StartsWith("log:")) Assert.True(Log.Sink.Contains(outcome[4..]), outcome);
        else if (outcome.StartsWith("toast:")) Assert.Contains(outcome, s.Log);
        else Assert.Equal(["sound:button"], s.Log);
        Assert.True(s.Home.Node.ActiveSelf);
    }

    /// <summary>
    /// Read from the routing table itself, so a route added there is tested without a change here.
    /// </summary>
    public static TheoryData<string> RoutedTags => new(HomeRoutes.Layers.Keys);

    [Theory]
    [MemberData(nameof(RoutedTags))]
    public void Every_tag_of_the_routing_table_opens_its_layer(string tag)
    {
        // Below the sign-in's level, so no start-up pop-up stands over the home.
        var s = Stage(6).Entered();

        s.Home.OnTouchButton(tag);
        s.Host.Step();

        Assert.True(s.Views.IsShowingLayer(HomeRoutes.Layers[tag]), tag);
    }

    /// <summary>
    /// Takes every value of the enum, so a new status is tried as soon as it exists.
    /// </summary>
    public static TheoryData<WinningStreakStatu> StreakStatuses => new(Enum.GetValues<WinningStreakStatu>());

    [Theory]
    [MemberData(nameof(StreakStatuses))]
    public void The_win_streak_screen_of_every_status_opens_or_there_is_none(WinningStreakStatu status)
    {
        var s = Stage(6).Entered();
        // A status without a layer ends the test here as a pass; the tag's behaviour in that case
        // has a test of its own below.
        if (HomeRoutes.StreakLayer(status) is not { } layer) return;

        Assert.True(LayerChain.Open(layer, null), status.ToString());
        Assert.True(s.Views.IsShowingLayer(layer), status.ToString());
    }

    [Fact]
    public void Every_layer_of_the_layer_table_opens_by_its_type()
    {
        var s = Stage(6).Entered();
        // Names are collected, not asserted one by one, so a single run reports every layer that
        // does not open.
        var failed = new List<string>();

        foreach (var template in s.Views.layerResource.layouts)
        {
            var type = template.type!;
            if (!s.Views.ShowLayer(type) || !s.Views.IsShowingLayer(type)) failed.Add(template.name);
            // Closed, with a frame to follow, before the next one opens, so the layers do not pile
            // up over each other.
            s.Views.CloseLayer(type);
            s.Host.Step();
        }

        Assert.Empty(failed);
    }

    [Fact]
    public void The_winning_streak_tag_opens_nothing_for_a_status_without_a_screen()
    {
        var s = Stage().Entered();
        // A status that has no screen. The tag must then stay quiet, without a "not built" line in
        // the log.
        Events(WinningStreakStatu.finished);
        Log.Sink.Clear();

        s.Home.OnTouchButton("winningStreak");

        Assert.DoesNotContain(Log.Sink.Lines, l => l.message.Contains("not built"));
    }

    [Fact]
    public void Play_leaves_the_home_behind_the_loading_curtain_whose_close_starts_the_stored_level()
    {
        var s = Stage(2).Entered();

        // Taps the button's place on screen instead of calling OnTouchButton, so the input path to
        // the button is tested too.
        s.Host.Tap(s.Home.btLevel.button.Node.Rect!.LocalToScreenPoint(Vector2.Zero));
        s.Host.Step();
        s.Host.Step();

        Assert.False(s.Home.Node.ActiveSelf);
        Assert.True(s.Views.IsShowingLayer(typeof(LoadingGameLayer)));
        Assert.Equal(2, s.Count("sound:button"));
        // The level must not start while the curtain is up: its log line may appear only within
        // the curtain's show time, and the curtain is gone by then.
        Assert.False(Log.Sink.Contains("InitLevel="));
        Assert.True(s.Host.RunUntil(() => Log.Sink.Contains("InitLevel=2"), LoadingGameLayer.ShowSeconds + 0.5f));
        Assert.True(s.Gm.Node.ActiveSelf);
        Assert.False(s.Views.IsShowingLayer(typeof(LoadingGameLayer)));
    }

    [Fact]
    public void Tokens_play_in_ascending_type_with_the_star_paid_on_landing_and_hidden_types_skipped_in_one_frame()
    {
        var s = Stage().Entered();
        // Given out of order on purpose. The expected order further down, star, pig,
        // winningStreak, climbingTower, can only come from the home sorting them.
        var tokens = new List<HomeTaskItem> { new(GameRewardType.winningStreak, 2), new(GameRewardType.star, 1), new(GameRewardType.climbingTower, 1), new(GameRewardType.pig, 1) };
        int puzzles = 0;
        Action<object?> onPuzzle = _ => puzzles++;
        EventManager.Instance.RegisterEvent("puzzle", onPuzzle);

        s.Home.BackFromLevel(true, tokens);
        Assert.True(s.Host.RunUntil(() => Log.Sink.Contains("PlayRewardstar"), 1f));
        // The star's step has begun but nothing is paid yet. The count goes from 1 to 2 only when
        // the star lands, and is checked again once the pig's step is logged.
        Assert.Equal(1, Vorn.DataManager.Instance.puzzleCount);
        Assert.True(s.Host.RunUntil(() => Log.Sink.Contains("PlayRewardpig"), 3f));

        // The tokens without a button all went in the frame the star's fly-in ended.
        var played = Log.Sink.Lines.Where(l => l.message.StartsWith("PlayReward") && !l.message.StartsWith("PlayReward:")).Select(l => l.message);
        // All four names are already logged in the frame the pig's appears, so the tokens without
        // a button took no time.
        Assert.Equal(["PlayRewardstar", "PlayRewardpig", "PlayRewardwinningStreak", "PlayRewardclimbingTower"], played);
        Assert.Equal(2, Vorn.DataManager.Instance.puzzleCount);
        // One event for one star: a second would mean that it was paid or announced twice.
        Assert.Equal(1, puzzles);
        Assert.Contains("sound:golden_down", s.Log);
        Assert.False(s.Home.canTouch);
        Assert.True(s.Host.RunUntil(() => s.Home.canTouch, HomeLayer.AfterTokensSeconds + 0.1f));
    }

    [Fact]
    public void The_towers_own_step_only_hands_the_chain_on_to_the_next_token()
    {
        var s = Stage().Entered();
        s.Home.SetRewards(new List<HomeTaskItem> { new(GameRewardType.star, 1) });
        // Sets the index to the list's count, 1 here, before the tower's step runs. Handing on
        // must then play the star and take it off the list.
        s.Home.playRewardIndex = s.Home.rewardList.Count;

        s.Home.PlayClimbTower(3);

        Assert.True(Log.Sink.Contains("PlayRewardstar"));
        Assert.Empty(s.Home.rewardList);
    }

    [Fact]
    public void The_skin_button_carries_its_own_component_and_a_tap_on_it_opens_the_skin_list()
    {
        // Below the sign-in's level, so no start-up pop-up stands over the home.
        var s = Stage(6).Entered();
        var skin = s.Home.Node.FindDeep("btSkin")!;
        // A real tap follows, so this also shows that the component on the button leads to the
        // skin layer.
        Assert.NotNull(skin.GetComponent<ButtonSkin>());

        s.Host.Tap(skin.Rect!.LocalToScreenPoint(Vector2.Zero));
        s.Host.Step();
        s.Host.Step();

        Assert.True(s.Views.IsShowingLayer(typeof(SkinLayer)));
    }

    [Fact]
    public void An_empty_list_unlocks_the_home_three_tenths_of_a_second_after_the_menu_even_with_time_stopped()
    {
        var s = Stage().Entered();

        // Shows the home again with no tokens set, which leaves just the menu slide and the
        // closing wait.
        s.Home.ShowHomeUI(true);
        s.Host.RunFor(HomeLayer.SlideSeconds + 0.02f);
        Assert.Equal(Vector2.Zero, s.Home.uiRect.SizeDelta);
        Assert.False(s.Home.canTouch);
        // Time stops 0.02 s into the wait. The checks then fall 0.03 s before its end and 0.07 s
        // after it, so the wait must run on unscaled time.
        s.Host.Time.TimeScale = 0f;
        s.Host.RunFor(HomeLayer.AfterTokensSeconds - 0.05f);
        Assert.False(s.Home.canTouch);
        s.Host.RunFor(0.1f);

        Assert.True(s.Home.canTouch);
        Assert.NotNull(s.Home.Node.GetComponent<AutoplayHint>());
    }

    [Theory]
    [InlineData(true, 0.65f)]
    [InlineData(false, 0.35f)]
    public void Leaving_a_level_switches_the_board_off_and_the_home_unlocks_without_playing_a_lose_screens_tokens(bool flyIns, float unlockedAfter)
    {
        var s = Stage(6).Entered();
        s.Gm.ShowGame();

        // With fly-ins no tokens are passed; without them a lost streak token is, and it must not
        // be played.
        LevelScreenHooks.LeaveLevel(flyIns, flyIns ? null : [new(GameRewardType.winningStreak, -1)]);

        Assert.False(s.Gm.Node.ActiveSelf);
        Assert.True(s.Home.Node.ActiveSelf);
        Assert.False(s.Home.canTouch);
        // Checks 0.1 s before the expected unlock and 0.05 s after it: 0.55 and 0.70 s with
        // fly-ins, 0.25 and 0.40 s without.
        s.Host.RunFor(unlockedAfter - 0.1f);
        Assert.False(s.Home.canTouch);
        s.Host.RunFor(0.15f);
        Assert.True(s.Home.canTouch);
        Assert.False(Log.Sink.Contains("PlayReward"));
    }

    [Fact]
    public void Hiding_slides_the_menus_out_then_runs_its_callback_and_switches_the_home_off()
    {
        var s = Stage().Entered();
        bool called = false;

        // Records whether the home was still active when called, so true proves that the callback
        // ran before the home was switched off.
        s.Home.HideHomeUI(() => called = s.Home.Node.ActiveSelf);
        s.Host.RunFor(HomeLayer.SlideSeconds + 0.05f);

        Assert.True(called);
        Assert.False(s.Home.Node.ActiveSelf);
        Assert.Equal(HomeLayer.MenuOut, s.Home.uiRect.SizeDelta);
        Assert.True(s.Home.canTouch);
    }

    [Theory]
    [InlineData(0.5f, 2)]
    [InlineData(2.5f, 2)]
    public void Tokens_of_a_win_killed_before_their_fly_in_are_paid_at_the_next_start_and_never_twice(float playedFor, int stars)
    {
        var s = Stage().Entered();
        // Stored in the save before the home plays them, as the payment at the next start depends
        // on it.
        WinRewards.StoreTokens([new(GameRewardType.skyRace, 1), new(GameRewardType.star, 1)]);
        s.Home.BackFromLevel(true, WinRewards.StoredTokens());
        s.Host.RunFor(playedFor);
        bool landed = Vorn.DataManager.Instance.puzzleCount == 2;
        // Makes sure the two rows really differ: at 0.5 s the star is still unpaid, at 2.5 s it
        // has landed.
        Assert.Equal(playedFor > HomeLayer.StarLandSeconds, landed);
        s.Dispose(); // killed

        // No level is passed, so the save is used as it stands. The star is checked without a
        // single frame run, so building the stage must already have paid it.
        _stage = new HomeStage();

        Assert.Equal(stars, Vorn.DataManager.Instance.puzzleCount);
        Assert.Empty(WinRewards.StoredTokens());
        // A second restart with the list now empty: the count has to stay at 2.
        _stage.Dispose();
        _stage = new HomeStage();
        Assert.Equal(stars, Vorn.DataManager.Instance.puzzleCount);
    }

    [Fact]
    public void The_home_plays_a_level_and_comes_back_after_the_win_with_its_star_then_offers_the_next_level()
    {
        // Without the story: on a fresh save its opening screens come before the level.
        var s = Stage(2, story: false).Entered();
        // Plays the board and taps the screens, the home's play button included, so the test
        // itself only waits. It also keeps running after the return home.
        using var autoplay = new BoardAutoplay(s.Host);
        var tapped = new List<string>();
        autoplay.Screens.Tapped = tapped.Add;

        Assert.True(s.Host.RunUntil(() => s.Gm.IsOver, 600f), "the level did not end");
        Assert.True(s.Gm.IsWon);
        Assert.True(s.Host.RunUntil(() => s.Home.Node.ActiveSelf && s.Home.canTouch, 30f), "the home did not come back");

        // Level 3 next asks for the rating on the win screen.
        Assert.Equal(["HomeLayer", "EvaluateLayer", "WinLayer"], tapped);
        Assert.Equal(2, Vorn.DataManager.Instance.puzzleCount);
        // The star was played on the way home, so nothing may be left in the save for the next
        // start to pay again.
        Assert.Empty(WinRewards.StoredTokens());
        Assert.Equal("Level 3", s.Home.btLevel.labelLevel.Text);
        Assert.False(s.Gm.Node.ActiveSelf);
        // Autoplay taps the home's button once more, so level 3 starts without help from the test.
        Assert.True(s.Host.RunUntil(() => Log.Sink.Contains("InitLevel=3"), 5f));
        Assert.Empty(autoplay.Faults);
    }
}
