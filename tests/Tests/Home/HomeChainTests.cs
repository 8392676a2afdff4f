/*
 * Checks which layers the home offers, and in what order, when it starts and when the player comes
 * back from a level. The table tests call HomeTasks.Decide for a single step; the chain tests let
 * the home walk its task lists and compare the layers asked for. FakeTaskStatus supplies the
 * answers, and RecordingTaskLayers takes the place of the view manager and keeps the chain's
 * continuation until Close. Both are put into the static HomeTasks before the home is entered,
 * because entering runs the start chain. The last two tests use the real layer manager, where a
 * dialog holds the chain until it is hidden.
 */
using Platform;
using Tests.Board;
using Vorn;

namespace Tests.Home;

/// <summary>Managers that answer what a row sets; every feature off unless set. Records the changes asked of them.</summary>
public sealed class FakeTaskStatus : IHomeTaskStatus
{
    public WinningStreakStatu streak;
    public DailySignState sign;
    public startBundleStatus bundle;
    public bool firstOpenInOneDay;
    public StarTournamentStatus tournament;
    public FloralHarmonyStatus flower;
    public StarGiftStatus starGift;
    public SkyRaceStatus race;
    public ClimbingTowerState tower;
    public bool towerBoxReady;
    public bool removedAd;
    public int adTimes;
    /// <summary>
    /// Kept in call order, so a test can check the sequence of changes as well as their presence.
    /// </summary>
    public readonly List<string> Calls = new();
    /// <summary>
    /// Returned by ToString, which is how a theory row shows in the test results.
    /// </summary>
    public string name = "all off";

    public WinningStreakStatu StreakStatus() => streak;
    public DailySignState SignState() => sign;
    public startBundleStatus BundleStatus() => bundle;
    public bool FirstOpenInOneDay => firstOpenInOneDay;
    public StarTournamentStatus TournamentStatus() => tournament;
    public FloralHarmonyStatus FlowerStatus() => flower;
    public StarGiftStatus StarGiftStatus() => starGift;
    public SkyRaceStatus SkyRaceStatus() => race;
    public ClimbingTowerState TowerStatus() => tower;
    public bool TowerBoxReady() => towerBoxReady;
    public bool RemovedAd => removedAd;
    public int ADTimes => adTimes;
    /// <summary>
    /// Only records: the tower status stays as the test set it, so a later question still answers
    /// canSign.
    /// </summary>
    public void SignTower() => Calls.Add("signTower");
    public void SignTournament() => Calls.Add("signTournament");
    /// <summary>
    /// Also clears the counter, as the decision to offer ad removal depends on it.
    /// </summary>
    public void ResetADTimes() { Calls.Add("resetAdTimes"); adTimes = 0; }

    /// <summary>
    /// Returns the same object, so a row can be built in one expression.
    /// </summary>
    public FakeTaskStatus Named(string n) { name = n; return this; }
    public override string ToString() => name;
}

/// <summary>Records the layers a chain asks for; each stays open until <see cref="Close"/>, unless closing at once.</summary>
internal sealed class RecordingTaskLayers : IHomeTaskLayers
{
    /// <summary>
    /// Full type names, so a layer in the global namespace appears bare, as "WinningStreakLayer",
    /// and others with their namespace, as "Vorn.SkyRaceLayer".
    /// </summary>
    public readonly List<string> Asked = new();
    /// <summary>How deep the call stack was at each ask.</summary>
    public readonly List<int> Depths = new();
    /// <summary>
    /// When true the continuation runs inside Open, as for a layer that is gone immediately; when
    /// false it waits for Close.
    /// </summary>
    public bool closeAtOnce;
    /// <summary>
    /// Holds one continuation. A second Open before Close would replace it, and the first would
    /// never be called.
    /// </summary>
    private Action? _open;

    public void Open(Type layer, Action next)
    {
        // Recorded before the continuation runs, because that may ask for the next layer before
        // this call returns, and the order would then be reversed.
        Asked.Add(layer.FullName!);
        Depths.Add(new System.Diagnostics.StackTrace().FrameCount);
        if (closeAtOnce) next();
        else _open = next;
    }

    /// <summary>
    /// Closes the held layer and lets the chain go on. Returns false when nothing was open, which
    /// is what ends a loop that closes layers until none is left.
    /// </summary>
    public bool Close()
    {
        var next = _open;
        // Cleared before the call below, since the continuation may open the next layer and store
        // a new one here; clearing afterwards would lose it.
        _open = null;
        next?.Invoke();
        return next != null;
    }
}

[Collection("GlobalState")]
public sealed class HomeChainTests : BoardStateTestBase
{
    /// <summary>
    /// Null in the tests that only call Decide and need no home.
    /// </summary>
    private HomeStage? _stage;

    public override void Dispose()
    {
        _stage?.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Builds a named row: the features that the delegate leaves alone keep their defaults.
    /// </summary>
    private static FakeTaskStatus S(string name, Action<FakeTaskStatus> set)
    {
        var s = new FakeTaskStatus().Named(name);
        set(s);
        return s;
    }

    /// <summary>
    /// Shared by several rows and tests, so it must not be changed by them.
    /// </summary>
    private static readonly FakeTaskStatus Off = new();

    // ---- one step, one decision --------------------------------------------------------------

    public static TheoryData<ActiveTaskType, FakeTaskStatus, int, string?> StartSteps => new()
    {
        { ActiveTaskType.winningStreak, S("streak failed", s => s.streak = WinningStreakStatu.failed), 9, "WinningStreakLayer" },
        { ActiveTaskType.winningStreak, S("streak unclaimed", s => s.streak = WinningStreakStatu.unclaimed), 9, "WinningStreakFinishLayer" },
        { ActiveTaskType.winningStreak, S("streak signed", s => s.streak = WinningStreakStatu.signed), 9, null },
        { ActiveTaskType.sign, S("sign activated", s => s.sign = DailySignState.activated), 9, "Vorn.DailySignLayer" },
        { ActiveTaskType.sign, S("sign finish", s => s.sign = DailySignState.finish), 9, null },
        { ActiveTaskType.startBundle, S("bundle, first start of day", s => { s.bundle = startBundleStatus.activated; s.firstOpenInOneDay = true; }), 9, "Vorn.StartBundleLayer" },
        { ActiveTaskType.startBundle, S("bundle, later start", s => s.bundle = startBundleStatus.activated), 9, null },
        { ActiveTaskType.starTournament, S("tournament unclaimed", s => s.tournament = StarTournamentStatus.unclaimed), 9, "Vorn.StarTournamentLayer" },
        { ActiveTaskType.starTournament, S("tournament unsigned", s => s.tournament = StarTournamentStatus.unsigned), 9, null },
        { ActiveTaskType.flower, S("flower unclaimed", s => s.flower = FloralHarmonyStatus.unclaimed), 9, "Vorn.FloralHarmonyLayer" },
        { ActiveTaskType.flower, S("flower signed", s => s.flower = FloralHarmonyStatus.signed), 9, null },
        { ActiveTaskType.wheel, Off, 9, null },
        { ActiveTaskType.starGift, S("star gift full", s => s.starGift = StarGiftStatus.full), 9, "Vorn.StartGiftLayer" },
        { ActiveTaskType.starGift, S("star gift activated", s => s.starGift = StarGiftStatus.activated), 9, null },
        { ActiveTaskType.skyRace, S("race unsigned", s => s.race = SkyRaceStatus.unsigned), 9, "Vorn.SkyRaceSignLayer" },
        { ActiveTaskType.skyRace, S("race unclaimed", s => s.race = SkyRaceStatus.unclaimed), 9, "Vorn.SkyRaceLayer" },
        { ActiveTaskType.skyRace, S("race signed", s => s.race = SkyRaceStatus.signed), 9, null },
    };

    /// <summary>
    /// The rows all use level 9, because the start chain's choice here turns on the status alone.
    /// Bundle example: activated on the day's first start opens the layer, activated on a later
    /// start opens nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(StartSteps))]
    public void Start_chain_steps_open_their_layer_only_for_their_statuses(ActiveTaskType step, FakeTaskStatus status, int level, string? layer)
    {
        // True means that the chain knows the step, even when it has nothing to show; in that case
        // the layer is null and the walk goes on.
        Assert.True(HomeTasks.Decide(HomeTaskChain.start, step, status, level, out var d));
        Assert.Equal(layer, d.layer?.FullName);
        Assert.Equal(HomeTaskEffect.none, d.effect);
    }

    // Start levels in these rows: pass 12, star gift 13, flower 14, golden 15, piggy 16, tournament 20.
    public static TheoryData<ActiveTaskType, FakeTaskStatus, int, string?, HomeTaskEffect> BackHomeSteps
    {
        get
        {
            // Offers open at exactly one level: with a start of 12 the pass opens at 12 and not at
            // 13. Ad removal opens at level 5, or at another level once 5 interstitials are
            // counted, which also asks for the counter to be reset; 4 are not enough, and removed
            // ads rule it out. Event steps such as the tower, the streak and the race follow their
            // status instead.
            return new()
            {
                { ActiveTaskType.climbTower, S("tower can sign", s => s.tower = ClimbingTowerState.canSign), 9, "ClimbTowerLayer", HomeTaskEffect.signTower },
                { ActiveTaskType.climbTower, S("tower box ready", s => { s.tower = ClimbingTowerState.signed; s.towerBoxReady = true; }), 9, "ClimbTowerLayer", HomeTaskEffect.none },
                { ActiveTaskType.climbTower, S("tower signed, no box", s => s.tower = ClimbingTowerState.signed), 9, null, HomeTaskEffect.none },
                { ActiveTaskType.climbTower, S("tower box ready, unclaimed", s => { s.tower = ClimbingTowerState.unclaimed; s.towerBoxReady = true; }), 9, null, HomeTaskEffect.none },
                { ActiveTaskType.treasurePass, Off, 12, "Vorn.TreasurePassLayer", HomeTaskEffect.none },
                { ActiveTaskType.treasurePass, Off, 13, null, HomeTaskEffect.none },
                { ActiveTaskType.starGift, Off, 13, "Vorn.StartGiftLayer", HomeTaskEffect.none },
                { ActiveTaskType.flower, Off, 14, "Vorn.FloralHarmonyStartLayer", HomeTaskEffect.none },
                { ActiveTaskType.golden, Off, 15, "Vorn.GoldenLayer", HomeTaskEffect.none },
                { ActiveTaskType.piggy, Off, 16, "Vorn.PiggyLayer", HomeTaskEffect.none },
                { ActiveTaskType.piggy, Off, 15, null, HomeTaskEffect.none },
                { ActiveTaskType.starTournament, S("tournament unsigned", s => s.tournament = StarTournamentStatus.unsigned), 9, "Vorn.StarTournamentLayer", HomeTaskEffect.signTournament },
                { ActiveTaskType.starTournament, S("tournament unsigned", s => s.tournament = StarTournamentStatus.unsigned), 21, null, HomeTaskEffect.none },
                { ActiveTaskType.starTournament, S("tournament unclaimed", s => s.tournament = StarTournamentStatus.unclaimed), 21, "Vorn.StarTournamentLayer", HomeTaskEffect.none },
                { ActiveTaskType.removeAD, Off, 5, "Vorn.RemoveAdLayer", HomeTaskEffect.none },
                { ActiveTaskType.removeAD, Off, 6, null, HomeTaskEffect.none },
                { ActiveTaskType.removeAD, S("5 interstitials", s => s.adTimes = 5), 6, "Vorn.RemoveAdLayer", HomeTaskEffect.resetAdTimes },
                { ActiveTaskType.removeAD, S("4 interstitials", s => s.adTimes = 4), 6, null, HomeTaskEffect.none },
                { ActiveTaskType.removeAD, S("ads removed, 5 interstitials", s => { s.removedAd = true; s.adTimes = 5; }), 5, null, HomeTaskEffect.none },
                { ActiveTaskType.sign, S("sign activated", s => s.sign = DailySignState.activated), 7, "Vorn.DailySignLayer", HomeTaskEffect.none },
                { ActiveTaskType.sign, S("sign activated", s => s.sign = DailySignState.activated), 8, null, HomeTaskEffect.none },
                { ActiveTaskType.sign, S("sign finish", s => s.sign = DailySignState.finish), 7, null, HomeTaskEffect.none },
                { ActiveTaskType.startBundle, S("bundle activated", s => s.bundle = startBundleStatus.activated), 8, "Vorn.StartBundleLayer", HomeTaskEffect.none },
                { ActiveTaskType.startBundle, S("bundle activated", s => s.bundle = startBundleStatus.activated), 9, null, HomeTaskEffect.none },
                { ActiveTaskType.winningStreak, S("streak signed", s => s.streak = WinningStreakStatu.signed), 9, "WinningStreakLayer", HomeTaskEffect.none },
                { ActiveTaskType.winningStreak, S("streak failed", s => s.streak = WinningStreakStatu.failed), 9, "WinningStreakLayer", HomeTaskEffect.none },
                { ActiveTaskType.winningStreak, S("streak unsigned", s => s.streak = WinningStreakStatu.unsigned), 9, null, HomeTaskEffect.none },
                { ActiveTaskType.skyRace, S("race unclaimed", s => s.race = SkyRaceStatus.unclaimed), 9, "Vorn.SkyRaceLayer", HomeTaskEffect.none },
                { ActiveTaskType.skyRace, S("race unsigned", s => s.race = SkyRaceStatus.unsigned), 9, null, HomeTaskEffect.none },
            };
        }
    }

    [Theory]
    [MemberData(nameof(BackHomeSteps))]
    public void Back_home_steps_open_their_layer_by_status_or_start_level(ActiveTaskType step, FakeTaskStatus status, int level, string? layer, HomeTaskEffect effect)
    {
        // The start levels are static, so they are saved as one tuple and restored in the finally
        // block; otherwise a failing row would change the levels for later tests.
        var saved = (Vorn.Global.TreasurePassStartLevel, Vorn.Global.starGiftStartLevel, Vorn.Global.floralHamonyStartLevel, Vorn.Global.goldenActiveStartLevel, Vorn.Global.piggyStartLevel, Vorn.Global.starTournamentStartLevel);
        try
        {
            // Each feature gets a level of its own, so a row can match only the offer it is about.
            // The levels for ad removal, sign-in and the bundle are not set here, so their rows
            // rely on the existing values of 5, 7 and 8.
            Vorn.Global.TreasurePassStartLevel = 12; Vorn.Global.starGiftStartLevel = 13; Vorn.Global.floralHamonyStartLevel = 14;
            Vorn.Global.goldenActiveStartLevel = 15; Vorn.Global.piggyStartLevel = 16; Vorn.Global.starTournamentStartLevel = 20;

            Assert.True(HomeTasks.Decide(HomeTaskChain.backHome, step, status, level, out var d));
            Assert.Equal(layer, d.layer?.FullName);
            // Decide only names the effect; the fake's call list is checked in the chain tests,
            // where the home carries it out.
            Assert.Equal(effect, d.effect);
        }
        finally
        {
            (Vorn.Global.TreasurePassStartLevel, Vorn.Global.starGiftStartLevel, Vorn.Global.floralHamonyStartLevel, Vorn.Global.goldenActiveStartLevel, Vorn.Global.piggyStartLevel, Vorn.Global.starTournamentStartLevel) = saved;
        }
    }

    /// <summary>
    /// The tournament step is known to this chain but opens nothing even while unsigned. For the
    /// streak only unsigned opens the layer, not cansign.
    /// </summary>
    public static TheoryData<ActiveTaskType, FakeTaskStatus, string?> SignSteps => new()
    {
        { ActiveTaskType.starTournament, S("tournament unsigned", s => s.tournament = StarTournamentStatus.unsigned), null },
        { ActiveTaskType.winningStreak, S("streak unsigned", s => s.streak = WinningStreakStatu.unsigned), "WinningStreakSignLayer" },
        { ActiveTaskType.winningStreak, S("streak cansign", s => s.streak = WinningStreakStatu.cansign), null },
        { ActiveTaskType.skyRace, S("race unsigned", s => s.race = SkyRaceStatus.unsigned), "Vorn.SkyRaceSignLayer" },
        { ActiveTaskType.skyRace, S("race unclaimed", s => s.race = SkyRaceStatus.unclaimed), null },
    };

    [Theory]
    [MemberData(nameof(SignSteps))]
    public void Sign_up_steps_open_a_sign_up_layer_only_while_unsigned(ActiveTaskType step, FakeTaskStatus status, string? layer)
    {
        Assert.True(HomeTasks.Decide(HomeTaskChain.sign, step, status, 9, out var d));
        Assert.Equal(layer, d.layer?.FullName);
    }

    [Theory]
    [InlineData(HomeTaskChain.start, ActiveTaskType.climbTower)]
    [InlineData(HomeTaskChain.start, ActiveTaskType.removeAD)]
    [InlineData(HomeTaskChain.backHome, ActiveTaskType.wheel)]
    [InlineData(HomeTaskChain.sign, ActiveTaskType.sign)]
    public void A_step_a_chain_does_not_handle_is_refused(HomeTaskChain chain, ActiveTaskType step)
    {
        // False means that the chain has no case for the step, unlike true with a null layer. The
        // wheel shows the difference: the start chain accepts it and shows nothing, the back-home
        // chain refuses it.
        Assert.False(HomeTasks.Decide(chain, step, Off, 9, out _));
    }

    // ---- whole chains on the home ------------------------------------------------------------

    private (HomeStage s, RecordingTaskLayers layers) Home(int level, IHomeTaskStatus? status = null, bool closeAtOnce = true)
    {
        // The home's chain alone: at level 1 the story would show first and the home not enter.
        var s = _stage = new HomeStage(level, story: false);
        var layers = new RecordingTaskLayers { closeAtOnce = closeAtOnce };
        // Must be set before the caller enters the home, because the start chain asks for its
        // layers during that call.
        HomeTasks.Layers = layers;
        // Without a status the one already in HomeTasks stays, so the answers come from stored
        // data and the level.
        if (status != null) HomeTasks.Status = status;
        return (s, layers);
    }

    /// <summary>
    /// Gives the start chain a layer to open for each of its steps except the wheel, seven in all.
    /// A new object each time, because tests change it as they go.
    /// </summary>
    private static FakeTaskStatus AllOpen() => new()
    {
        streak = WinningStreakStatu.failed, sign = DailySignState.activated, bundle = startBundleStatus.activated,
        firstOpenInOneDay = true, tournament = StarTournamentStatus.unclaimed, flower = FloralHarmonyStatus.unclaimed,
        starGift = StarGiftStatus.full, race = SkyRaceStatus.unclaimed, tower = ClimbingTowerState.canSign,
    };

    [Fact]
    public void The_start_chain_walks_its_list_from_the_end_one_open_layer_at_a_time_over_an_unlocked_home()
    {
        var (s, layers) = Home(9, AllOpen(), closeAtOnce: false);
        s.Entered();

        var asked = new List<string>();
        // Goes on for as long as the last close led to a new ask; the limit of 10 stops a chain
        // that would never end.
        for (int i = 0; i < 10 && layers.Asked.Count > asked.Count; i++)
        {
            asked.Add(layers.Asked[^1]);
            s.Host.RunFor(1f);
            Assert.Equal(asked.Count, layers.Asked.Count); // waits for the close
            // The start chain leaves the home usable, whereas the back-home chain keeps it locked
            // until it is done.
            Assert.True(s.Home.canTouch);
            layers.Close();
        }

        // winningStreak, sign, startBundle, starTournament, flower, (wheel), starGift, skyRace
        Assert.Equal(["WinningStreakLayer", "Vorn.DailySignLayer", "Vorn.StartBundleLayer", "Vorn.StarTournamentLayer",
            "Vorn.FloralHarmonyLayer", "Vorn.StartGiftLayer", "Vorn.SkyRaceLayer"], asked);
        // The index counts down from the end of the list, so -1 means that the whole list was
        // walked.
        Assert.Equal(-1, s.Home.firstShowHomeTaskIndex);
    }

    [Fact]
    public void Steps_that_go_on_at_once_are_walked_in_a_loop_not_one_inside_the_other()
    {
        var (s, layers) = Home(9, AllOpen());

        s.Entered();

        Assert.Equal(7, layers.Asked.Count);
        // Equal depth at all seven asks shows a loop. If each continuation ran the next step
        // inside itself, the stack would grow with every layer.
        Assert.Single(layers.Depths.Distinct());
    }

    [Fact]
    public void After_a_level_the_back_home_chain_then_the_sign_up_chain_run_from_their_ends_and_only_then_the_home_unlocks()
    {
        var status = AllOpen();
        var (s, layers) = Home(9, status, closeAtOnce: false);
        s.Entered();
        status.firstOpenInOneDay = false;
        // Finishes the start chain first, so that its layers do not mix with those of the chain
        // under test.
        while (layers.Close()) { }
        layers.Asked.Clear();
        // Signed opens the streak layer on the way home but nothing in the sign-up chain, so the
        // layer is expected once.
        status.streak = WinningStreakStatu.signed;
        // Unsigned makes the back-home step open the tournament layer and sign the player up. The
        // fake stays unsigned afterwards, and the sign-up step still opens nothing.
        status.tournament = StarTournamentStatus.unsigned;

        s.Home.ShowHomeUI(true);
        // The chain starts only after the home has slid in and the tokens have had their time; the
        // extra 0.1 s covers frame rounding.
        s.Host.RunFor(HomeLayer.SlideSeconds + HomeLayer.AfterTokensSeconds + 0.1f);
        for (int i = 0; i < 20 && layers.Asked.Count > i; i++)
        {
            // The home stays locked while any layer of either chain is open.
            Assert.False(s.Home.canTouch);
            layers.Close();
            // Gives the home a frame to go on after the close before the loop looks for the next
            // layer.
            s.Host.Step();
        }

        // The events answer from their statuses, the offers stay shut above their start levels.
        Assert.Equal(["ClimbTowerLayer", "Vorn.StarTournamentLayer", "WinningStreakLayer", "Vorn.SkyRaceLayer"], layers.Asked);
        // The effects run in walking order: the tower comes before the tournament.
        Assert.Equal(["signTower", "signTournament"], status.Calls);
        Assert.True(s.Home.canTouch);
        Assert.NotNull(s.Home.Node.GetComponent<AutoplayHint>());
        // The log names each step that was tried, including those that opened nothing, such as
        // treasurePass at level 9. The shared prefix catches both chains: ten back-home steps,
        // then three sign-up steps.
        var walked = Log.Sink.Lines.Where(l => l.message.StartsWith("InvokeBack")).Select(l => l.message).ToList();
        Assert.Equal(["InvokeBackHomeTaskclimbTower", "InvokeBackHomeTasktreasurePass", "InvokeBackHomeTaskstarGift",
            "InvokeBackHomeTaskflower", "InvokeBackHomeTaskstarTournament", "InvokeBackHomeTaskremoveAD", "InvokeBackHomeTasksign",
            "InvokeBackHomeTaskstartBundle", "InvokeBackHomeTaskwinningStreak", "InvokeBackHomeTaskskyRace",
            "InvokeBackHomeSignTaskstarTournament", "InvokeBackHomeSignTaskwinningStreak", "InvokeBackHomeSignTaskskyRace"], walked);
    }

    /// <summary>
    /// Columns are the level, the interstitials counted, ads removed, signed in and bundle bought
    /// today, and the expected layers. Level 6 shows the counter at work: 5 interstitials bring the
    /// offer and 4 do not. Sign-in comes at level 7 only and the bundle at level 8 only, so level 9
    /// offers nothing.
    /// </summary>
    public static TheoryData<int, int, bool, bool, string[]> ShippedBackHome => new()
    {
        { 4, 0, false, false, [] },
        { 5, 0, false, false, ["Vorn.RemoveAdLayer"] },
        { 5, 5, false, false, ["Vorn.RemoveAdLayer"] },
        { 5, 0, true, false, [] },
        { 6, 5, false, false, ["Vorn.RemoveAdLayer"] },
        { 6, 4, false, false, [] },
        { 7, 0, false, false, ["Vorn.DailySignLayer"] },
        { 7, 0, false, true, [] },
        { 8, 0, false, false, ["Vorn.StartBundleLayer"] },
        { 8, 0, false, true, [] },
        { 9, 0, false, false, [] },
        { 12, 5, false, false, ["Vorn.RemoveAdLayer"] },
    };

    [Theory]
    [MemberData(nameof(ShippedBackHome))]
    public void With_the_shipped_settings_coming_home_offers_only_ad_removal_sign_in_and_the_bundle(int level, int adTimes, bool removedAd, bool doneToday, string[] expected)
    {
        // No status is passed, so the rows test the answers drawn from the stored data set below.
        var (s, layers) = Home(level);
        s.Entered();
        // Written after entering, so the values affect only the way home and not the start chain.
        var data = Vorn.DataManager.Instance;
        data.ADTimes = adTimes;
        data.removedAd = removedAd;
        // Signed or bought today.
        if (doneToday) { data.dailySignDay = Vorn.Global.GetDayCount(); data.startBundleLastDay = Vorn.Global.GetDayCount(); }
        // Drops what the start chain asked for on entering, which from level 7 on can include the
        // sign-in layer.
        layers.Asked.Clear();

        s.Home.ShowHomeUI(true);
        Assert.True(s.Host.RunUntil(() => s.Home.canTouch, HomeLayer.SlideSeconds + HomeLayer.AfterTokensSeconds + 0.2f));

        Assert.Equal(expected, layers.Asked);
        // The counter goes back to 0 when 5 or more brought the offer; otherwise it is untouched,
        // so 4 at level 6 stays 4.
        Assert.Equal(adTimes >= 5 && !removedAd ? 0 : adTimes, data.ADTimes);
    }

    /// <summary>
    /// Sign-in appears from level 7 on any start; the bundle needs level 8 and the day's first
    /// start as well, so level 8 without it offers sign-in alone.
    /// </summary>
    [Theory]
    [InlineData(1, true, new string[0])]
    [InlineData(6, true, new string[0])]
    [InlineData(7, true, new[] { "Vorn.DailySignLayer" })]
    [InlineData(8, true, new[] { "Vorn.DailySignLayer", "Vorn.StartBundleLayer" })]
    [InlineData(8, false, new[] { "Vorn.DailySignLayer" })]
    public void With_the_shipped_settings_the_start_offers_only_sign_in_and_the_bundle_on_the_days_first_start(int level, bool firstToday, string[] expected)
    {
        var (s, layers) = Home(level);
        // Set before entering, because the start chain reads it during that call.
        Vorn.DataManager.Instance.firstOpenInOneDay = firstToday;

        s.Entered();

        Assert.Equal(expected, layers.Asked);
    }

    [Fact]
    public void A_first_start_at_level_one_runs_no_start_chain()
    {
        // Every start feature is open here, so an empty list can only come from the level.
        var (s, layers) = Home(1, AllOpen());

        s.Entered();

        Assert.Empty(layers.Asked);
    }

    [Fact]
    public void A_step_its_chain_does_not_handle_is_logged_and_skipped()
    {
        var (s, layers) = Home(9, new FakeTaskStatus { race = SkyRaceStatus.unsigned });
        s.Entered();
        // Walked from the end, so the refused wheel comes first; the race layer after it shows
        // that the chain goes on past the error.
        s.Home.backHomeSignTaskList = [ActiveTaskType.skyRace, ActiveTaskType.wheel];
        layers.Asked.Clear();
        // Locked by hand, so that the unlocked home at the end is the chain's doing and not a
        // leftover.
        s.Home.canTouch = false;

        // Passing true runs the sign-up list rather than the back-home list.
        s.Home.InvokeBackHomeTask(true);

        Assert.True(Log.Sink.Contains("InvokeBackHomeSignTask errorwheel", LogLevel.Error));
        Assert.Equal(["Vorn.SkyRaceSignLayer"], layers.Asked);
        Assert.True(s.Home.canTouch);
    }

    // ---- the real layer manager --------------------------------------------------------------

    [Fact]
    public void The_layer_managers_dialog_holds_the_back_home_chain_until_it_closes_then_the_home_unlocks()
    {
        var s = _stage = new HomeStage(5);
        // Five interstitials at level 5 bring the ad removal dialog. The unsigned race makes the
        // sign-up chain ask for one more layer afterwards, and the home must still unlock without
        // another close.
        HomeTasks.Status = new FakeTaskStatus { adTimes = 5, race = SkyRaceStatus.unsigned };
        s.Entered();

        s.Home.ShowHomeUI(true);

        // The remove-ads dialog exists: it holds the chain until it closes.
        Assert.True(s.Host.RunUntil(() => s.Views.IsShowingLayer(typeof(RemoveAdLayer)), HomeLayer.SlideSeconds + HomeLayer.AfterTokensSeconds + 0.2f));
        // Checked while the dialog is up: an unlocked home here would mean that the chain did not
        // wait.
        Assert.False(s.Home.canTouch);
        s.Views.HideLayer(typeof(RemoveAdLayer));
        Assert.True(s.Host.RunUntil(() => s.Home.canTouch, 2f));
    }

    [Fact]
    public void An_opened_layer_holds_the_chain_until_it_closes_and_a_refused_one_goes_on_at_once()
    {
        var s = _stage = new HomeStage(9);
        s.Entered();
        // The two callbacks add 1 and 10, so the sum tells which of them ran: 10 after the refused
        // one alone, 11 once the first layer has closed.
        int next = 0;

        ViewManagerTaskLayers.Instance.Open(typeof(SettingLayer), () => next++);
        s.Host.RunFor(1f);
        Assert.Equal(0, next);
        // Already open: refused.
        ViewManagerTaskLayers.Instance.Open(typeof(SettingLayer), () => next += 10);
        // No frame runs after the refused call, so its continuation must have been called before
        // Open returned.
        Assert.Equal(10, next);

        s.Views.HideLayer(typeof(SettingLayer));
        Assert.True(s.Host.RunUntil(() => next == 11, 2f));
        // One more second, to catch a continuation that is called twice for a single close.
        s.Host.RunFor(1f);
        Assert.Equal(11, next);
    }
}
