/*
 * Drives a headless home screen through the walk that follows a level, in which each reward token
 * is played on its entry button and credited. Each test hands tokens to BackFromLevel, runs the
 * host until a log line or a state appears, then reads the counters, the button labels and
 * canTouch, which turns true again when the walk has ended. The counters, the token store and
 * EntryStatus.Current are reached through statics, so a test that needs certain buttons calls
 * Shown before it starts the walk. The last test restarts the stage to show that stored tokens are
 * paid once.
 */
using Platform;
using Tests.Board;
using Vorn;

namespace Tests.Home;

/// <summary>The level's tokens on their entry buttons: what each pays, on which button, and once only.</summary>
[Collection("GlobalState")]
public sealed class HomeTokenTests : BoardStateTestBase
{
    /// <summary>
    /// Not readonly, because the kill test disposes the stage and puts a new one here; Dispose then
    /// ends whichever stage is current.
    /// </summary>
    private HomeStage _s;
    /// <summary>
    /// Installed as EntryStatus.Current, so a test steers the buttons by changing this one object.
    /// Tournament stars are also read back from it instead of from DataManager.
    /// </summary>
    private readonly FixedStatus _status = new();

    public HomeTokenTests()
    {
        // The stage is entered before the fixed status is installed, so a later change of status
        // needs the FlashButtons call in Shown to reach the buttons.
        _s = new HomeStage(12).Entered();
        EntryStatus.Current = _status;
    }

    public override void Dispose()
    {
        _s.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Sets the status first and refreshes second; in the other order the buttons would still show
    /// the old status.
    /// </summary>
    private void Shown(int status)
    {
        _status.status = status;
        _s.Home.FlashButtons();
    }

    /// <summary>
    /// Maps a table key to its saved counter. The empty key falls to 0, which matches the 0
    /// expected in rows without a counter here. A new counter needs its own arm, or it reads as 0
    /// too.
    /// </summary>
    private static int Credited(string what) => what switch
    {
        "pig" => Vorn.DataManager.Instance.piggyBankCount,
        "keys" => Vorn.DataManager.Instance.treasurePassKeyCount,
        "flowers" => Vorn.DataManager.Instance.flowerCount,
        "gift" => Vorn.DataManager.Instance.starGiftCount,
        "wheel" => Vorn.DataManager.Instance.wheelRate,
        _ => 0,
    };

    // Status 2 shows every button these types fly to, with no race to sign up for.
    public static TheoryData<GameRewardType, int, string?, string, int> Table => new()
    {
        { GameRewardType.pig, 50, "btPig", "pig", 50 },
        { GameRewardType.starTournament, 3, "btStarTournament", "tournament", 3 },
        { GameRewardType.flower, 5, "btFlower", "flowers", 5 },
        { GameRewardType.key, 4, "btTreasurePass", "keys", 4 },
        { GameRewardType.skyRace, 1, "btSkyRace", "", 0 },
        { GameRewardType.starGift, 100, "btStarGift", "gift", 100 },
        { GameRewardType.wheel, 3, "btWheel", "wheel", 3 },
        { GameRewardType.winningStreak, 2, "btWinningStreak", "", 0 },
        { GameRewardType.climbingTower, 1, "btClimbTower", "", 0 },
        { GameRewardType.coin, 7, null, "", 0 },
        { GameRewardType.goldenProp, 2, null, "", 0 },
    };

    /// <summary>
    /// Takes a row such as pig, 50: the piggy bank must hold 50, btPig must read "+50" and no other
    /// listed button may. A null button means that none of them may show the count.
    /// </summary>
    [Theory]
    [MemberData(nameof(Table))]
    public void Each_token_plays_on_its_button_and_is_paid_with_its_mark_in_one_commit(GameRewardType type, int count, string? button, string what, int credited)
    {
        Shown(2);
        // Stored first and then passed on from the store, so that the empty store checked below
        // shows the paid tokens were struck off as well.
        WinRewards.StoreTokens([new(type, count)]);

        _s.Home.BackFromLevel(true, WinRewards.StoredTokens());
        // The log line marks the moment the token is played. Credit and store are checked right
        // after it, before the walk has ended.
        Assert.True(_s.Host.RunUntil(() => Log.Sink.Contains("PlayReward" + type), 1f));

        // Tournament stars go to the status object, so they need their own branch; the other keys
        // go through Credited.
        int paid = what == "tournament" ? _status.tournamentStars : Credited(what);
        Assert.Equal(credited, paid);
        Assert.Empty(WinRewards.StoredTokens());
        var buttons = new EntryButton[] { _s.Home.btPig, _s.Home.btStarTournament, _s.Home.btFlower, _s.Home.btTreasurePass, _s.Home.btSkyRace,
            _s.Home.btStarGift, _s.Home.btWheel, _s.Home.btWinningStreak, _s.Home.btClimbTower };
        // Checks the wrong buttons as well as the right one. A button without a label counts as
        // not played, and a null name equals no node name, so coin and goldenProp demand that all
        // nine stay quiet.
        foreach (EntryButton b in buttons)
        {
            bool played = b.labelCount?.Text == "+" + count;
            Assert.Equal(b.Node.Name == button, played);
        }
        Assert.True(_s.Host.RunUntil(() => _s.Home.canTouch, 3f));
    }

    /// <summary>
    /// Both rows cross the full mark: 1950 + 100 = 2050 leaves 50 and pays 300 coins, while 18 + 2
    /// = 20 leaves 0 and pays one spin. The overflow is kept, not dropped.
    /// </summary>
    [Theory]
    [InlineData(GameRewardType.starGift, 1950, 100, "gift", 50, RewardType.coin, 300)]
    [InlineData(GameRewardType.wheel, 18, 2, "wheel", 0, RewardType.wheel, 1)]
    public void A_full_star_gift_or_wheel_pays_its_prize_with_the_token_and_the_walk_goes_on_when_its_dialog_closes(GameRewardType type, int before, int count, string what, int after, RewardType prize, int amount)
    {
        Shown(2);
        if (type == GameRewardType.starGift) Vorn.DataManager.Instance.starGiftCount = before;
        else Vorn.DataManager.Instance.wheelRate = before;
        // Taken before the walk because the prize is checked as a difference. The balance that is
        // not the prize must differ by 0.
        int coins = Game.DataManager.Instance.coin, spins = Vorn.DataManager.Instance.wheelCount;

        _s.Home.BackFromLevel(true, [new(type, count)]);
        Assert.True(_s.Host.RunUntil(() => Log.Sink.Contains("PlayReward" + type), 1f));

        Assert.Equal(after, Credited(what));
        Assert.Equal(prize == RewardType.coin ? amount : 0, Game.DataManager.Instance.coin - coins);
        Assert.Equal(prize == RewardType.wheel ? amount : 0, Vorn.DataManager.Instance.wheelCount - spins);
        // Counter and prize were checked before this wait, so payment does not depend on the
        // dialog being closed.
        Assert.True(_s.Host.RunUntil(() => _s.Views.IsShowingLayer(typeof(HomeRewardLayer)), 3f));
        // A full second with the dialog open shows that the walk is held by it and not just slow;
        // closing the layer is what lets canTouch return.
        _s.Host.RunFor(1f);
        Assert.False(_s.Home.canTouch);
        _s.Views.CloseLayer(typeof(HomeRewardLayer));
        Assert.True(_s.Host.RunUntil(() => _s.Home.canTouch, 3f));
    }

    [Fact]
    public void Flowers_for_a_race_still_to_sign_up_for_bring_the_start_dialog_and_the_walk_waits_for_it()
    {
        // Sets the one state in which flowers lead to a sign-up dialog; under status 2 the same
        // token plays straight on btFlower.
        Shown((int)FloralHarmonyStatus.unsigned);

        _s.Home.BackFromLevel(true, [new(GameRewardType.flower, 5)]);

        Assert.True(_s.Host.RunUntil(() => _s.Views.IsShowingLayer(typeof(HomeRewardLayer)), 3f));
        // The flowers are credited while the dialog is still open, so signing up is no condition
        // for being paid.
        Assert.Equal(5, Vorn.DataManager.Instance.flowerCount);
        _s.Host.RunFor(1f);
        Assert.False(_s.Home.canTouch);
        _s.Views.CloseLayer(typeof(HomeRewardLayer));
        Assert.True(_s.Host.RunUntil(() => _s.Home.canTouch, 3f));
    }

    [Fact]
    public void Coins_burst_at_the_counter_then_the_hub_hears_coin_and_nothing_more_is_paid()
    {
        int heard = 0;
        // Kept in a variable because RemoveEvent at the end must be given the same delegate that
        // was registered.
        Action<object?> onCoin = _ => heard++;
        EventManager.Instance.RegisterEvent("coin", onCoin);
        int coins = Game.DataManager.Instance.coin;

        _s.Home.BackFromLevel(true, [new(GameRewardType.coin, 40), new(GameRewardType.pig, 1)]);
        Assert.True(_s.Host.RunUntil(() => _s.Home.parAddCoin.IsPlaying, 1f));
        Assert.Empty(WinRewards.StoredTokens());
        // Together the two waits pin the event to within about 0.2 s either side of
        // CoinAfterSeconds, counted from the burst: the first must time out, the second must
        // succeed.
        Assert.False(_s.Host.RunUntil(() => heard > 0, HomeLayer.CoinAfterSeconds - 0.2f));
        Assert.True(_s.Host.RunUntil(() => heard > 0, 0.4f));

        Assert.Equal(1, heard);
        // The 40 coins are for show: the token must leave the balance as it was, or they would be
        // counted twice.
        Assert.Equal(coins, Game.DataManager.Instance.coin);
        Assert.True(_s.Host.RunUntil(() => _s.Home.canTouch, 3f));
        EventManager.Instance.RemoveEvent("coin", onCoin);
    }

    [Fact]
    public void A_long_run_of_hidden_buttons_is_skipped_in_one_frame_without_nesting_and_the_back_home_chain_follows()
    {
        // Status 0 hides the buttons of the six kinds used here, so each token has to be skipped.
        Shown(0);
        var tokens = new List<HomeTaskItem>();
        var kinds = new[] { GameRewardType.pig, GameRewardType.key, GameRewardType.skyRace, GameRewardType.starGift, GameRewardType.wheel, GameRewardType.climbingTower };
        // Makes 500 tokens of each kind. The run is long so that a skip which calls itself for the
        // next token would nest thousands deep.
        for (int i = 0; i < 3000; i++) tokens.Add(new(kinds[i % kinds.Length], 1));

        _s.Home.BackFromLevel(true, tokens);
        Assert.True(_s.Host.RunUntil(() => Log.Sink.Contains("PlayRewardclimbingTower"), 1f));

        // The first climbingTower token is at index 5, so an empty list as soon as its log line is
        // seen means the other tokens went in the same frame.
        Assert.Empty(_s.Home.rewardList);
        Assert.Equal(0, Vorn.DataManager.Instance.piggyBankCount + Vorn.DataManager.Instance.treasurePassKeyCount
            + Vorn.DataManager.Instance.starGiftCount + Vorn.DataManager.Instance.wheelRate);
        // The back-home chain must not have begun when the tokens run out; it has to follow within
        // AfterTokensSeconds, with 0.1 s of slack.
        Assert.False(Log.Sink.Contains("InvokeBackHomeTaskclimbTower"));
        Assert.True(_s.Host.RunUntil(() => Log.Sink.Contains("InvokeBackHomeTaskclimbTower"), HomeLayer.AfterTokensSeconds + 0.1f));
        Assert.True(_s.Host.RunUntil(() => _s.Home.canTouch, 1f));
    }

    /// <summary>
    /// Two moments for the kill: 0 s, before anything is credited, and just after the slide, when
    /// the flowers are already paid. Both must end at 5 flowers.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(HomeLayer.SlideSeconds + 0.1f)]
    public void A_kill_between_the_credit_and_the_fly_in_pays_once_at_the_next_start(float playedFor)
    {
        Shown(2);
        WinRewards.StoreTokens([new(GameRewardType.flower, 5), new(GameRewardType.skyRace, 1)]);
        _s.Home.BackFromLevel(true, WinRewards.StoredTokens());
        _s.Host.RunFor(playedFor);
        Assert.Equal(playedFor > 0f ? 5 : 0, Vorn.DataManager.Instance.flowerCount);
        _s.Dispose(); // killed mid fly-in

        // Building the stage is enough to settle what was left in the store: 0 + 5 after the early
        // kill, 5 + 0 after the late one.
        _s = new HomeStage();
        Assert.Equal(5, Vorn.DataManager.Instance.flowerCount);
        Assert.Empty(WinRewards.StoredTokens());
        _s.Dispose();
        // A second restart would reveal tokens that were paid but left in the store, as the count
        // would rise to 10.
        _s = new HomeStage();

        Assert.Equal(5, Vorn.DataManager.Instance.flowerCount);
    }
}
