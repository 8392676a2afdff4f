/*
 * Drives the race, tournament, flower and golden screens on a home stage and checks both what they
 * show and what the save holds. A typical test builds the stage with Home(), puts a manager into
 * the state it needs, opens a screen through LayerChain and runs the host's frames. Restart() in
 * mid-test drops the managers and loads them again from the same in-memory save, so asserts that
 * go through Instance afterwards see only what was stored, while the open screen object lives on.
 * Where a test needs the remaining pop-ups tapped away, it calls Autoplay() near its end and waits
 * for the close callback.
 */
using System.Numerics;
using Platform;
using Tests.Home;
using Vorn;

namespace Tests.Events;

/// <summary>The leaderboard screens on the real home, passed by the screen autoplay through the real input path.</summary>
[Collection("GlobalState")]
public sealed class LeaderScreenTests : LeaderFixture
{
    /// <summary>
    /// Both stay null until Home() and Autoplay() fill them, so Dispose also copes with a test that
    /// stopped before either call.
    /// </summary>
    private HomeStage? _stage;
    private ScreenAutoplay? _autoplay;

    public override void Dispose()
    {
        // The autoplay works on the stage's host, so it goes before the stage; the base comes last
        // because it puts back the clock and start levels the stage ran on.
        _autoplay?.Dispose();
        _stage?.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Call this before Autoplay(), Showing() or Tap(): they use _stage without a null check.
    /// </summary>
    private HomeStage Home()
    {
        _stage = new HomeStage(2).Entered();
        // The one-second tick the countdowns follow, as the game scene has it.
        _stage.Views.Node.AddChild("TimeManager").AddComponent<TimeManager>();
        return _stage;
    }

    // Plays the screens as a player would; the home's own level button is left alone.
    private void Autoplay()
    {
        AutoplayHint.Unregister(_stage!.Home);
        _autoplay = new ScreenAutoplay(_stage.Host);
    }

    /// <summary>
    /// Screens are looked up by full type name, so theory rows can carry them as plain strings.
    /// </summary>
    private static readonly LayerResource_SO s_layers = LayerResource_SO.Game();
    private static Type Layer(string name) => s_layers.TypeNamed(name)!;

    private bool Showing(string name) => _stage!.Views.IsShowingLayer(Layer(name));

    private int OpenCount(string name, Action? closed = null)
    {
        int closes = 0;
        LayerChain.Open(Layer(name), () => { closes++; closed?.Invoke(); });
        return closes;
    }

    // ---- sky race ----------------------------------------------------------------------------

    [Fact]
    public void A_won_race_pays_its_goal_once_and_raises_it_even_with_the_timer_beating_during_the_result()
    {
        var s = Home();
        var race = SkyRaceMananer.Instance;
        race.SignSkyRace();
        // The first goal is 3 levels, so three wins finish the race and leave it to be claimed by
        // the screen.
        for (int i = 0; i < 3; i++) race.WinLevel();
        var before = Props();
        int closes = 0;
        LayerChain.Open(Layer("Vorn.SkyRaceLayer"), () => closes++);
        // The home's 5 s beat, many times over, while the result waits.
        for (int i = 0; i < 40; i++)
        {
            // Forty beats 0.1 s apart cover 4 s of stage time. A claim that ran again on a beat
            // would show below as more than one extra drill and magnet, or as a goal beyond 5.
            EventManager.Instance.PostEvent("sky_race_timer", null);
            s.Host.RunFor(0.1f);
        }
        Assert.True(Showing("Vorn.HomeRewardLayer"));
        // The race is already unsigned and the goal raised while the reward dialog still shows:
        // the claim does not wait for the player to dismiss it.
        Assert.Equal(SkyRaceStatus.unsigned, race.skyRaceStatus);
        Assert.Equal(5, race.curMaxLevel);
        Assert.Equal((before.drill + 1, before.hammer, before.magnet + 1, before.box), Props());

        // A kill with the dialog up: the prize and the claim are both stored.
        Restart();
        // Read through Instance, because the local race still points at the manager from before
        // the restart.
        Assert.Equal(5, SkyRaceMananer.Instance.curMaxLevel);
        Assert.Equal(SkyRaceStatus.unsigned, SkyRaceMananer.Instance.skyRaceStatus);
        Assert.Equal((before.drill + 1, before.hammer, before.magnet + 1, before.box), Props());

        Autoplay();
        // The close callback is due only after the reward dialog has been tapped away, so the wait
        // asks for both the count and an empty screen.
        Assert.True(s.Host.RunUntil(() => closes == 1 && s.Views.TopShowingLayer() == null, 20f));
        Assert.Equal(1, closes);
    }

    [Fact]
    public void A_race_a_rival_won_closes_without_a_dialog_and_the_goal_stays()
    {
        var s = Home();
        var race = SkyRaceMananer.Instance;
        race.SignSkyRace();
        // The rival stands at 2 of 3 and its next win is due 10 s after sign-up. Moving the clock
        // 20 s takes it past that moment, so the sync below lets the rival finish the race.
        race.skyRaceRankInfo.arr[2].count = 2;
        race.refreshRankTime[2] = race.signTime + 10;
        Advance(TimeSpan.FromSeconds(20));
        Assert.Equal(SkyRaceStatus.unclaimed, race.SyncStatu(out _, out _));
        int closes = 0;
        LayerChain.Open(Layer("Vorn.SkyRaceLayer"), () => closes++);
        // As long as the forty beats of the won race, which were enough there for the reward
        // dialog to appear.
        s.Host.RunFor(4f);
        Assert.False(Showing("Vorn.HomeRewardLayer"));
        // A lost race is claimed too, only without a prize: it ends unsigned and the goal stays at
        // 3 instead of rising to 5.
        Assert.Equal(SkyRaceStatus.unsigned, race.skyRaceStatus);
        Assert.Equal(3, race.curMaxLevel);
        Autoplay();
        Assert.True(s.Host.RunUntil(() => closes == 1, 10f));
    }

    [Fact]
    public void The_race_beat_moves_the_lanes_only_when_a_count_changed()
    {
        var s = Home();
        var race = SkyRaceMananer.Instance;
        race.SignSkyRace();
        LayerChain.Open(Layer("Vorn.SkyRaceLayer"), null);
        s.Host.RunFor(3f);
        // A marker in place of the stored lane positions: any later write of the lanes would
        // replace it. The 3 s run before it lets the opening finish first.
        Prefs.SetString("skyRaceLevelUIs", "untouched");
        EventManager.Instance.PostEvent("sky_race_timer", null);
        s.Host.RunFor(3f);
        Assert.Equal("untouched", Prefs.GetString("skyRaceLevelUIs"));

        race.WinLevel();
        EventManager.Instance.PostEvent("sky_race_timer", null);
        s.Host.RunFor(3f);
        // Index 0 is the player's lane, so one win moves it to 1 and the stored list starts with
        // "1,".
        Assert.Equal(1, race.skyRaceLevelUIs[0]);
        Assert.StartsWith("1,", Prefs.GetString("skyRaceLevelUIs"));
    }

    // ---- tournament --------------------------------------------------------------------------

    [Theory]
    [InlineData(10, "Claim", 3)]
    [InlineData(11, "Continue", 0)]
    public void The_ranking_offers_the_claim_to_the_first_ten_and_pays_the_rank_in_the_claim(int rank, string button, int coins)
    {
        var s = Home();
        var t = StarTournamentManager.Instance;
        t.SignStarTourament();
        // Entries 1 to 4 climb to a few hundred stars in two days; these rivals stay ahead of the player.
        for (int i = 0; i < rank - 1; i++) t.starTouunamentRankInfo.arr[10 + i].count = 5000;
        t.PushStarTournamentRankInfo();
        // For rank 10, nine rivals (entries 10 to 18) hold 5000 stars and the player's 2000 come
        // tenth; for rank 11 a tenth rival (entry 19) pushes the player to eleventh, which pays
        // nothing.
        t.starTournamentCount = 2000;
        // An hour past two full days, by when the tournament is over and waits for its claim.
        Advance(TimeSpan.FromHours(49));
        int before = Coins;

        int closes = 0;
        LayerChain.Open(Layer("Vorn.StarTournamentLayer"), () => closes++);
        s.Host.RunFor(0.5f);
        var layer = s.Views.TopShowingLayer()!.GetComponent<StarTournamentLayer>()!;
        Assert.Equal(button, layer.labelButton.Text);
        Assert.Equal(rank, layer.myRank);

        layer.OnTouchContinue();
        // A kill right after the tap: the rank's coins and the claim are both stored.
        Restart();
        Assert.Equal(before + coins, Coins);
        Assert.Equal(StarTournamentStatus.unsigned, StarTournamentManager.Instance.status);
        Assert.Equal(0, StarTournamentManager.Instance.starTournamentCount);
        // The screen is still the one opened before the restart, so this is a repeated tap against
        // freshly loaded managers. It must find the claim already made and pay nothing more.
        layer.OnTouchContinue();
        Assert.Equal(before + coins, Coins);
        Autoplay();
        Assert.True(s.Host.RunUntil(() => closes == 1 && s.Views.TopShowingLayer() == null, 20f));
        // Tapping the dialogs away adds nothing either: the coins came with the claim.
        Assert.Equal(before + coins, Coins);
    }

    [Fact]
    public void The_pinned_row_shows_while_the_players_row_is_below_the_list()
    {
        var s = Home();
        var t = StarTournamentManager.Instance;
        t.SignStarTourament();
        LayerChain.Open(Layer("Vorn.StarTournamentLayer"), null);
        s.Host.RunFor(0.5f);
        var layer = s.Views.TopShowingLayer()!.GetComponent<StarTournamentLayer>()!;
        // With no stars yet the player ranks 50th, well below the rows in view, so the pinned row
        // stands in for the real one.
        Assert.Equal(50, layer.myRank);
        Assert.True(layer.meItem.Node.ActiveSelf);
        Assert.Equal("ME", layer.meItem.labelName.Text);

        // 0 is the bottom of the list. Once the player's own row is in view the pinned copy has to
        // go, or the player would appear twice.
        layer.scroll.NormalizedPosition = 0f;
        s.Host.Step();
        Assert.False(layer.meItem.Node.ActiveSelf);
    }

    [Fact]
    public void The_help_hides_the_ranking_only_once_it_has_opened()
    {
        var s = Home();
        StarTournamentManager.Instance.SignStarTourament();
        LayerChain.Open(Layer("Vorn.StarTournamentLayer"), null);
        s.Host.RunFor(0.5f);
        var layer = s.Views.TopShowingLayer()!.GetComponent<StarTournamentLayer>()!;

        // With the help already showing, the tap cannot open it anew, and the ranking must stay.
        // Hiding it regardless could leave the player without a ranking to return to.
        s.Views.ShowLayer(typeof(StarTournamentTipLayer));
        layer.OnTouchTip();
        Assert.True(layer.Node.ActiveSelf);

        s.Views.HideLayer(typeof(StarTournamentTipLayer));
        // Gives the help time to finish closing, so the next tap can really open it.
        s.Host.RunFor(1f);
        layer.OnTouchTip();
        Assert.False(layer.Node.ActiveSelf);
        s.Views.HideLayer(typeof(StarTournamentTipLayer));
        s.Host.RunFor(1f);
        // Closing the help brings the ranking back without another call from the test.
        Assert.True(layer.Node.ActiveSelf);
    }

    // ---- flower ------------------------------------------------------------------------------

    [Fact]
    public void The_board_that_runs_out_while_open_claims_the_rank_taken_then_once()
    {
        var s = Home();
        var f = FloralHarmonyManager.Instance;
        f.SignFlower(out _);
        Vorn.DataManager.Instance.flowerCount = 5000;
        // The board runs for an hour, so 3600 - 3598 leaves 2 s when the screen opens, and the
        // continue button must still be hidden.
        Advance(TimeSpan.FromSeconds(3598));
        int before = Coins;
        int closes = 0;
        LayerChain.Open(Layer("Vorn.FloralHarmonyLayer"), () => closes++);
        s.Host.RunFor(0.5f);
        var layer = s.Views.TopShowingLayer()!.GetComponent<FloralHarmonyLayer>()!;
        Assert.False(layer.btContinue.Node.ActiveSelf);

        for (int i = 0; i < 3; i++)
        {
            // The held clock and the stage's frames move separately, so each round advances both.
            // The 1.05 s of frames is enough for the one-second tick to fire, and three rounds
            // bring the clock to 3601 s, past the end.
            Advance(TimeSpan.FromSeconds(1));
            s.Host.RunFor(1.05f);
        }
        Assert.True(layer.btContinue.Node.ActiveSelf);
        Assert.Equal("finish", layer.labelTime.Text);
        layer.OnTouchContinue();
        Restart();
        Assert.Equal(before + 3, Coins);
        Assert.Equal(-2, Vorn.DataManager.Instance.flowerTime);
        // A second tap on the same open screen, after the claim was loaded back from the save,
        // must not pay the 3 coins again.
        layer.OnTouchContinue();
        Assert.Equal(before + 3, Coins);
        Autoplay();
        Assert.True(s.Host.RunUntil(() => closes == 1 && s.Views.TopShowingLayer() == null, 20f));
        Assert.Equal(before + 3, Coins);
    }

    /// <summary>
    /// Joins the counts of the active rows only, in the same form as the expected board, so spare
    /// rows that are switched off do not take part.
    /// </summary>
    private static string Rows(FloralHarmonyLayer layer) =>
        string.Join(";", layer.rows.Where(r => r.Node.ActiveSelf).Select(r => r.labelCount.Text));

    [Fact]
    public void The_board_that_runs_out_while_open_shows_the_rivals_final_scores()
    {
        var s = Home();
        FloralHarmonyManager.Instance.SignFlower(out _);
        Vorn.DataManager.Instance.flowerCount = 40;
        Advance(TimeSpan.FromSeconds(3300));
        LayerChain.Open(Layer("Vorn.FloralHarmonyLayer"), null);
        s.Host.RunFor(0.5f);
        var layer = s.Views.TopShowingLayer()!.GetComponent<FloralHarmonyLayer>()!;
        string opened = Rows(layer);

        // The last periods of the hour are scored at 0, while the board shows.
        Advance(TimeSpan.FromSeconds(299));
        s.Host.RunFor(1.05f);
        // 3300 + 299 = 3599, so the tick before this saw the board still running; two more seconds
        // end it.
        Advance(TimeSpan.FromSeconds(2));
        s.Host.RunFor(1.05f);

        Assert.Equal("finish", layer.labelTime.Text);
        // The expected rows come from the stored rivals with the player's 40 flowers merged in,
        // cut to the first five.
        var board = Rivals.WithPlayer(Vorn.DataManager.Instance.floralHarmonyRankInfo.arr, "me", 40);
        Assert.Equal(string.Join(";", board.Take(5).Select(r => r.count)), Rows(layer));
        // Makes sure the scores moved while the screen was open; otherwise a board that was never
        // redrawn could pass the line above.
        Assert.NotEqual(opened, Rows(layer));
    }

    [Fact]
    public void The_first_flowers_start_the_race_in_the_commit_that_pays_its_hour()
    {
        var s = Home();
        WinRewards.StoreTokens([new(GameRewardType.flower, 10)]);
        s.Home.BackFromLevel(true, WinRewards.StoredTokens());
        // The log line marks the moment the flower token is played. Stopping there catches the
        // save right after that commit, before later steps of the home can store anything more.
        Assert.True(s.Host.RunUntil(() => Log.Sink.Contains("PlayRewardflower"), 2f));

        // A kill now: the hour and the race are both stored, the token is gone.
        Restart();
        Assert.True(Vorn.DataManager.Instance.lifePropTime > Now);
        Assert.True(Vorn.DataManager.Instance.flowerTime > 0);
        Assert.Equal(FloralHarmonyStatus.signed, FloralHarmonyManager.Instance.SyncStatu(out _, out _));
        Assert.Empty(WinRewards.StoredTokens());
    }

    // ---- the rewards tooltip -----------------------------------------------------------------

    // Each screen's prize, tapped through the input path: the tooltip shows that prize's rewards over the screen.
    [Theory]
    [InlineData("Vorn.SkyRaceLayer", 2)]
    [InlineData("Vorn.StarTournamentLayer", 6)]
    [InlineData("Vorn.FloralHarmonyLayer", 3)]
    [InlineData("Vorn.GoldenLayer", 2)]
    public void A_tapped_prize_opens_the_tooltip_with_its_rewards_and_a_tap_gives_the_screen_back(string screen, int items)
    {
        var s = Home();
        // Three of the screens need a signed event first; the golden one opens without any
        // sign-up.
        if (screen == "Vorn.SkyRaceLayer") SkyRaceMananer.Instance.SignSkyRace();
        if (screen == "Vorn.StarTournamentLayer") StarTournamentManager.Instance.SignStarTourament();
        if (screen == "Vorn.FloralHarmonyLayer") using (Prefs.Commit()) FloralHarmonyManager.Instance.SignFlower(out _);
        s.Host.RunFor(1f);
        LayerChain.Open(Layer(screen), null);
        s.Host.RunFor(1f);
        var layer = s.Views.TopShowingLayer()!;
        // The prize sits on a different node in each screen; for the golden screen the third item
        // stands for its list.
        var prize = screen switch
        {
            "Vorn.SkyRaceLayer" => layer.FindDeep("btReward")!,
            "Vorn.GoldenLayer" => layer.GetComponent<GoldenLayer>()!.items[2].bigBg.Node,
            _ => layer.FindDeep("iconReward")!,
        };
        Tap(prize);
        s.Host.RunFor(0.2f);
        Assert.True(Showing("Vorn.DetailLayer"));
        var tip = s.Views.TopShowingLayer()!.GetComponent<DetailLayer>()!;
        var shown = new List<RewardItem>();
        tip.rewardContent.Node.GetComponentsInChildren(shown);
        Assert.Equal(items, shown.Count);
        // Full alpha 0.2 s after the tap shows that the tooltip can be seen, not merely that its
        // items exist.
        Assert.Equal(1f, tip.rewardGroup.Alpha);

        // The tap lands on the tooltip itself, and only the tooltip may close.
        Tap(tip.Node);
        s.Host.RunFor(0.5f);
        Assert.False(Showing("Vorn.DetailLayer"));
        Assert.True(Showing(screen));
    }

    /// <summary>
    /// Aims at the node's local origin, which is its pivot, and runs two frames so the tap has
    /// taken effect before the caller looks.
    /// </summary>
    private void Tap(Node node)
    {
        _stage!.Host.Tap(node.Rect!.LocalToScreenPoint(Vector2.Zero));
        _stage.Host.Step();
        _stage.Host.Step();
    }
}
