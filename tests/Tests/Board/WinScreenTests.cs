/*
 * Checks what follows a won level: the tokens, the chest and its coins, the win screen, the videos
 * and the start of the next level. FixedEvents and CommitLog stand in for the live events and the
 * store, one to fix statuses and record calls, the other to show which writes were saved together.
 * WinTokenTests works on the stored state alone. WinScreenTests runs the game scene on a stage,
 * wins levels by tapping screws, and then follows the layers that open. Progress lives in the two
 * DataManager objects and the Prefs store, and dropping those objects makes the next access read
 * the store again.
 */
using Game;
using Platform;
using Vorn;

namespace Tests.Board;

/// <summary>Events answering fixed statuses, writing down what they were asked to do.</summary>
internal sealed class FixedEvents(StarTournamentStatus tournament, SkyRaceStatus race, ClimbingTowerState tower, WinningStreakStatu streak)
    : ILevelEvents
{
    /// <summary>
    /// Holds the calls in the order they were made, so a test can compare the sequence and not just
    /// the set.
    /// </summary>
    public readonly List<string> Calls = new();
    public StarTournamentStatus TournamentStatus() => tournament;
    public SkyRaceStatus SkyRaceStatus() => race;
    public void SkyRaceWinLevel() => Calls.Add("race");
    public ClimbingTowerState TowerStatus() => tower;
    public void TowerWin() => Calls.Add("tower");
    public WinningStreakStatu StreakStatus() => streak;
    /// <summary>
    /// The 4 returned here is the amount that turns up in the expected token winningStreak x4.
    /// </summary>
    public int StreakWin() { Calls.Add("streak"); return 4; }
    public void TowerLose() => Calls.Add("lose:tower");
    public void StreakLose() => Calls.Add("lose:streak");
}

/// <summary>A store that notes, for each write, whether it went alone or inside which commit.</summary>
internal sealed class CommitLog : IPrefsStore
{
    /// <summary>
    /// The values really live here, so code under test reads back what it wrote.
    /// </summary>
    private readonly MemoryPrefsStore _inner = new();
    /// <summary>
    /// _depth counts commits that are open inside one another, and _commit numbers the outermost
    /// ones. Two nested begins followed by two ends are a single commit 1, and the next begin opens
    /// commit 2.
    /// </summary>
    private int _depth, _commit;
    /// <summary>Key to the commit it was last written in (0: alone).</summary>
    public readonly Dictionary<string, int> WrittenIn = new();

    public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => _inner.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);
    public void SetInt(string key, int value) { Note(key); _inner.SetInt(key, value); }
    public void SetFloat(string key, float value) { Note(key); _inner.SetFloat(key, value); }
    public void SetString(string key, string value) { Note(key); _inner.SetString(key, value); }
    public bool HasKey(string key) => _inner.HasKey(key);
    public void DeleteKey(string key) => _inner.DeleteKey(key);
    public void DeleteAll() => _inner.DeleteAll();
    public void Save() => _inner.Save();
    public void Dispose() { }

    public void BeginCommit()
    {
        // Tests the depth before raising it, so a nested begin keeps the number of the commit
        // around it.
        if (_depth++ == 0) _commit++;
        _inner.BeginCommit();
    }

    public void EndCommit(bool keep)
    {
        // The number is not taken back; a depth of zero is what tells later writes that they stand
        // alone. Notes already made stay, whatever keep says.
        _depth--;
        _inner.EndCommit(keep);
    }

    /// <summary>
    /// A later write to the same key replaces the note, so a test sees the last write.
    /// </summary>
    private void Note(string key) => WrittenIn[key] = _depth > 0 ? _commit : 0;
}

/// <summary>
/// These tests need no scene: they call WinRewards and RewardLayer directly and read the results
/// from DataManager and Prefs.
/// </summary>
[Collection("GlobalState")]
public sealed class WinTokenTests : BoardStateTestBase
{
    /// <summary>
    /// A token and a call do not always go together. An unsigned tournament still gets its token
    /// and has no win call at all, while a streak that is cansign is told of the win but gives no
    /// token. The race and the tower give a token and get a call when they are signed. The star
    /// comes in every row.
    /// </summary>
    public static TheoryData<StarTournamentStatus, SkyRaceStatus, ClimbingTowerState, WinningStreakStatu, string, string> Cases => new()
    {
        { StarTournamentStatus.unactivated, SkyRaceStatus.unactivated, ClimbingTowerState.unactivated, WinningStreakStatu.unactivated, "star x1", "" },
        { StarTournamentStatus.unsigned, SkyRaceStatus.unsigned, ClimbingTowerState.canSign, WinningStreakStatu.unsigned, "starTournament x1,star x1", "" },
        { StarTournamentStatus.unclaimed, SkyRaceStatus.signed, ClimbingTowerState.finish, WinningStreakStatu.cansign, "skyRace x1,star x1", "race,streak" },
        { StarTournamentStatus.signed, SkyRaceStatus.signed, ClimbingTowerState.signed, WinningStreakStatu.signed,
            "starTournament x1,skyRace x1,climbingTower x1,winningStreak x4,star x1", "race,tower,streak" },
        { StarTournamentStatus.unactivated, SkyRaceStatus.unclaimed, ClimbingTowerState.unclaimed, WinningStreakStatu.failed, "star x1", "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_win_builds_its_tokens_from_the_event_statuses_in_order_with_the_star_last(
        StarTournamentStatus tournament, SkyRaceStatus race, ClimbingTowerState tower, WinningStreakStatu streak, string tokens, string calls)
    {
        var events = new FixedEvents(tournament, race, tower, streak);

        var list = WinRewards.AddActiveReward(events);

        Assert.Equal(tokens, string.Join(",", list));
        Assert.Equal(calls, string.Join(",", events.Calls));
    }

    [Fact]
    public void Stored_tokens_read_back_and_a_damaged_pair_is_skipped()
    {
        WinRewards.StoreTokens(new List<HomeTaskItem> { new(GameRewardType.skyRace, 1), new(GameRewardType.star, 1) });
        Assert.Equal("skyRace x1,star x1", string.Join(",", WinRewards.StoredTokens()));

        // Pairs are written as type:count. Here 0 reads back as the star and 10 as the winning
        // streak, while x is no number and 99 is no known type, so those two pairs are dropped and
        // the rest kept.
        Prefs.SetString(WinRewards.TokensKey, "0:1,x:2,99:1,10:3");
        Assert.Equal("star x1,winningStreak x3", string.Join(",", WinRewards.StoredTokens()));
    }

    [Fact]
    public void The_chest_fills_at_three_then_five_and_pays_twenty_first_then_thirty_also_after_a_restart()
    {
        var d = Game.DataManager.Instance;
        for (int win = 1; win <= 3; win++)
        {
            // Tested before each win is credited, so the chest must stay closed at 0, 1 and 2 wins
            // and be full after the third.
            Assert.False(RewardLayer.ChestFull(d));
            WinRewards.CreditWin();
        }
        Assert.True(RewardLayer.ChestFull(d));
        Assert.Equal(20, RewardLayer.BaseCoins());
        RewardLayer.PayChest(RewardLayer.BaseCoins());
        // Paying adds the 20 coins, sets the progress back to zero and raises the target from 3 to
        // 5.
        Assert.Equal((20, 0, 5), (d.coin, d.rewardProgress, d.rewardTarget));

        HostRegistry.Unhosted.Clear(); // a restart: the store is read again
        // Fetched again, because the object held before the restart is no longer the one in use.
        d = Game.DataManager.Instance;
        Assert.Equal(30, RewardLayer.BaseCoins());
        for (int win = 1; win <= 5; win++) WinRewards.CreditWin();
        Assert.True(RewardLayer.ChestFull(d));

        // Killed before the chest was paid: after the restart it is still full, and the next win adds to it.
        HostRegistry.Unhosted.Clear();
        d = Game.DataManager.Instance;
        Assert.True(RewardLayer.ChestFull(d));
        WinRewards.CreditWin();
        RewardLayer.PayChest(RewardLayer.BaseCoins());
        // Six wins less the target of five leave one over, and 20 + 30 coins make 50. A win made
        // while the chest was still unpaid is therefore not lost.
        Assert.Equal((50, 1, 5), (d.coin, d.rewardProgress, d.rewardTarget));
        Assert.False(RewardLayer.ChestFull(d));
    }
}

/// <summary>
/// These tests run the real game scene on a stage built for each test, and watch the layers that
/// follow a win.
/// </summary>
[Collection("GlobalState")]
public sealed class WinScreenTests : BoardStateTestBase
{
    private readonly GameStage _stage;

    public WinScreenTests()
    {
        // The board's own way from the win screen, without the home (and so the story) to go back to.
        _stage = GameStage.Start(new StageOptions { CheckDrawing = true, Without = Game.GameSceneParts.Home | Game.GameSceneParts.Story });
        _stage.Host.Step();
    }

    public override void Dispose()
    {
        // The stage goes first, while the state that the base class cleans up is still there for
        // it.
        _stage.Dispose();
        base.Dispose();
    }

    private HeadlessHost Host => _stage.Host;

    // Plays the level in play with the greedy player until it is won.
    private void WinLevel(int level)
    {
        // Screws that were tapped without moving. The player passes over them until some other tap
        // succeeds, which changes the board and may have freed them.
        var driverless = new HashSet<ScrewItem>();
        global::Board.Play(level);
        Host.Step();
        var gm = _stage.Gm;
        Assert.True(Host.RunUntil(() =>
        {
            if (gm.IsOver) return true;
            var s = GreedyPlayer.Choose(gm, driverless);
            // With nothing to tap just now, the host runs on and the choice is tried again, as
            // screws or boxes may still be moving.
            if (s == null) return false;
            Host.TapWorld(GreedyPlayer.TapPoint(s));
            // The tap is given two steps to be handled before TapMoved is asked whether it took.
            Host.Step();
            Host.Step();
            if (GreedyPlayer.TapMoved(s)) driverless.Clear();
            else driverless.Add(s);
            return gm.IsOver;
        }, 600f), $"level {level} did not end");
        // RunUntil also ends on a loss, so the win has to be checked separately.
        Assert.True(gm.IsWon, $"level {level} was lost");
    }

    [Fact]
    public void A_win_saves_the_next_level_the_flags_the_tokens_and_the_chest_step_in_one_commit_before_any_screen()
    {
        var store = new CommitLog();
        // The new store must be in place before the two managers are removed, since their next use
        // builds them again from it.
        Prefs.Use(store);
        HostRegistry.Current.Remove<Game.DataManager>();
        HostRegistry.Current.Remove<Vorn.DataManager>();
        // A start value that matches no commit. If the event never came, the comparison at the end
        // would fail on it.
        int commitAtWin = -1;
        // The asserts run inside the event, which is the moment in question: everything must be
        // stored before the first screen shows.
        _stage.Gm.Completed += () =>
        {
            var d = Game.DataManager.Instance;
            Assert.Equal((3, 1), (d.level, d.rewardProgress));
            Assert.False(Vorn.DataManager.Instance.playing);
            // The default is true, so a key that was never written would fail here as well.
            Assert.False(Prefs.GetBool(LevelEvents.TowerPlayingKey, true));
            Assert.Equal("star x1", string.Join(",", WinRewards.StoredTokens()));
            Assert.False(_stage.Showing<CompleteLayer>());
            commitAtWin = store.WrittenIn["level"];
        };

        WinLevel(2);

        // Zero would mean that the level was written outside a commit.
        Assert.NotEqual(0, commitAtWin);
        // The same number for all five keys means that they are kept or lost together, and that
        // none was written again after the win.
        foreach (var key in new[] { "level", "playing", LevelEvents.TowerPlayingKey, WinRewards.TokensKey, "rewardProgress" })
            Assert.Equal(commitAtWin, store.WrittenIn[key]);
    }

    [Fact]
    public void Level_one_plays_through_the_guide_to_the_banner_the_win_screen_and_its_chest_bar_then_play_starts_level_two()
    {
        using var autoplay = new BoardAutoplay(Host);
        var shown = new List<string>();
        // Collects the names of the screens that were tapped, to show in the end that the win
        // screen was the only one.
        autoplay.Screens.Tapped = shown.Add;
        global::Board.Play(1);
        Host.Step();
        Assert.NotNull(_stage.Gm.guideDialog);

        Assert.True(Host.RunUntil(() => _stage.Showing<CompleteLayer>(), 600f));
        Assert.Null(_stage.Gm.guideDialog);
        Assert.True(Host.RunUntil(() => _stage.Showing<WinLayer>(), 5f));
        var win = _stage.Layer<WinLayer>()!;
        // The screen opens with the progress from before this win and then fills to the new value,
        // so 0/3 must be read before time runs on.
        Assert.Equal("0/3", win.barText.Text);
        Assert.Equal(0f, win.bar.FillAmount);
        Assert.Contains("2", win.labelLevel.Text);

        // The small margin allows for rounding in the float that holds one third.
        Assert.True(Host.RunUntil(() => win.bar.FillAmount >= 1f / 3f - 1e-4f, 5f));
        Assert.Equal("1/3", win.barText.Text);
        Assert.True(Host.RunUntil(() => !_stage.Showing<WinLayer>(), 10f));

        Assert.Equal(new[] { nameof(WinLayer) }, shown);
        Assert.Equal(2, Game.DataManager.Instance.level);
        Assert.False(_stage.Gm.IsOver);
        Assert.True(_stage.Gm.Node.ActiveSelf);
        Assert.Empty(autoplay.Faults);
    }

    [Fact]
    public void The_third_win_opens_the_chest_whose_free_choice_pays_twenty_and_the_bar_reads_zero_of_five()
    {
        var d = Game.DataManager.Instance;
        // Two wins are already in the chest, so this one is the third and fills it.
        d.rewardProgress = 2;
        d.coin = 7;
        d.unlockPropHole = true; // the drill's unlock dialog would wait for its own tap first
        WinLevel(3);
        Assert.True(Host.RunUntil(() => _stage.Showing<RewardLayer>(), 10f));
        var chest = _stage.Layer<RewardLayer>()!;
        // The video's figure is set before the sweep's first event.
        Assert.Equal(2 * 20, chest.adCoin);
        Assert.Equal("+40", chest.labelAdCoin.Text);
        Assert.True(Host.RunUntil(() => chest.sweep.IsPlaying(), 5f));

        chest.OnTouchButton("free");
        // The second tap must pay nothing: 7 + 20 gives 27, where paying twice would give 47.
        chest.OnTouchButton("free");
        Assert.Equal((27, 0, 5), (d.coin, d.rewardProgress, d.rewardTarget));
        Assert.True(Host.RunUntil(() => !_stage.Showing<RewardLayer>(), 10f));
        var win = _stage.Layer<WinLayer>()!;
        Assert.Equal("0/5", win.barText.Text);
        Assert.True(Host.RunUntil(() => win.PlayReady, 5f));
        // Read again once the win screen is ready, to show that the way back from the chest adds
        // no coins.
        Assert.Equal(27, d.coin);
    }

    [Fact]
    public void A_second_chest_sets_its_video_figure_from_its_own_coins_not_the_last_chest_sweep()
    {
        // Marks the first chest as already paid, so this one is worth 30 coins.
        Prefs.SetInt(RewardLayer.FirstRewardKey, 1);
        _stage.Views.ShowLayer(typeof(RewardLayer), save: true);
        var chest = _stage.Layer<RewardLayer>()!;
        // Moves the figure on as the sweep would: 5 x 30 = 150. The layer keeps that value while
        // hidden, and showing it again has to replace it.
        chest.AniCallBack(5);
        Assert.Equal(150, chest.adCoin);
        chest.Node.SetActive(false);

        _stage.Views.ShowLayer(typeof(RewardLayer), save: true);

        // The first multiplier is 2, so the figure starts again at 2 x 30 = 60.
        Assert.Equal(RewardLayer.Multipliers[0] * 30, chest.adCoin);
        Assert.Equal("+60", chest.labelAdCoin.Text);
    }

    [Fact]
    public void Play_starts_the_next_level_once_and_the_interstitial_answer_counts_once()
    {
        int starts = 0;
        _stage.Gm.LevelStarting += _ => starts++;
        var d = Game.DataManager.Instance;
        d.level = 6;
        _stage.Views.ShowLayer(typeof(WinLayer));
        var win = _stage.Layer<WinLayer>()!;
        int adTimes = Vorn.DataManager.Instance.ADTimes;
        win.OnInterstitialClosed(true);
        // A repeated answer to the same advert must not count again.
        win.OnInterstitialClosed(true);
        Assert.Equal(adTimes + 1, Vorn.DataManager.Instance.ADTimes);
        Assert.True(Host.RunUntil(() => win.PlayReady, 10f));

        win.OnTouchButton("play");
        // The second tap comes before the host has stepped, so the screen itself has to ignore it.
        win.OnTouchButton("play");
        Host.Step();

        Assert.Equal(1, starts);
        Assert.False(_stage.Showing<WinLayer>());
    }

    // The scripted ad services started on the stage, with a video loaded.
    private ScriptedAdMediation StartAds()
    {
        var services = DesktopServices.Scripted();
        // The services must be in use before the manager is added below, so that it starts on the
        // scripted ones.
        PlatformServices.Use(services);
        Host.Scenes.Active!.Root.AddChild("CommonSdkManager").AddComponent<CommonSdkManager>();
        Host.RunFor(0.5f);
        var bids = (ScriptedHeaderBidding)services.HeaderBidding;
        // The three slots are answered first and given time, and only then is the video's load
        // completed, which makes it ready to show.
        bids.Answer(AdMediationManager.interstitialSlotId);
        bids.Answer(AdMediationManager.rewardSlotId);
        bids.Answer(AdMediationManager.bannerSlotId);
        Host.RunFor(0.5f);
        var ads = (ScriptedAdMediation)services.Ads;
        ads.Video.CompleteLoad(AdMediationManager.rewardadUnitId);
        Host.RunFor(0.5f);
        return ads;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_watched_video_pays_the_figure_shown_at_the_tap_and_counts_the_label_up_and_a_failed_one_pays_nothing(bool watched)
    {
        try
        {
            var ads = StartAds();
            Prefs.SetInt(RewardLayer.FirstRewardKey, 1);
            var d = Game.DataManager.Instance;
            d.coin = 5;
            // Five of five wins make a full chest, and with the first reward marked as paid its
            // base is 30 coins.
            d.rewardProgress = 5;
            d.rewardTarget = 5;
            _stage.Views.ShowLayer(typeof(RewardLayer), save: true);
            var chest = _stage.Layer<RewardLayer>()!;
            Assert.True(Host.RunUntil(() => chest.sweep.IsPlaying(), 5f));
            // Puts the figure at 3 x 30 = 90. The tap stops the sweep, so this is the amount the
            // video pays.
            chest.AniCallBack(3);

            chest.OnTouchButton("ad");
            Assert.False(chest.sweep.IsPlaying());
            if (watched)
            {
                // Display, reward and close come in the order in which a watched video reports
                // them.
                ads.Video.Display();
                ads.Video.Reward();
                ads.Video.Close();
            }
            else ads.Video.FailDisplay();
            Host.RunFor(0.25f);

            if (watched)
            {
                Assert.Equal(5 + 90, d.coin);
                Assert.Equal(0, d.rewardProgress);
                int shown = int.Parse(chest.labelGold.Text.TrimStart('+'));
                // The coins are paid in full already, while the label is still counting from 30 to
                // 90 after 0.25 s. By 0.6 s it must read +90.
                Assert.InRange(shown, 31, 89);
                Host.RunFor(0.35f);
                Assert.Equal("+90", chest.labelGold.Text);
            }
            else
            {
                // A failed video leaves coins and chest untouched, and the screen takes taps again
                // with its sweep running, so the player can still choose.
                Assert.Equal((5, 5), (d.coin, d.rewardProgress));
                Assert.True(chest.canTouch);
                Assert.True(chest.sweep.IsPlaying());
            }
        }
        finally
        {
            // The services are shared by the whole process, so a fresh set replaces the one used
            // here, even when an assert fails.
            PlatformServices.Use(DesktopServices.Scripted());
        }
    }
}
