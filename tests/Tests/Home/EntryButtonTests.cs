/*
 * Drives the home's entry buttons against a fake status source and checks their visibility, red
 * dot, label, place in the column, countdown and fly-in. A test sets fields on the FixedStatus
 * that the constructor installed as EntryStatus.Current, calls FlashStatu on a button and reads
 * the outcome from its nodes. Some tests install EntryStatusManagers.Instance instead, so that the
 * answers come from the stored level and days. A changed status reaches a button when it asks
 * again, so the order of setting, refreshing and asserting matters. Time moves by hand: the host
 * runs frames, and the manual clock is advanced separately for countdowns.
 */
using Platform;
using Vorn;

namespace Tests.Home;

/// <summary>Every feature answers the same status number; the counts and seconds are the test's.</summary>
internal sealed class FixedStatus : EntryStatusManagers
{
    /// <summary>
    /// The 65 seconds print as "01:05". The numbers a and b stand in several places: a is the
    /// piggy's coins and the star gift's count, b the star gift's total and the wheel's rate,
    /// giving "2", "2/7" and "7/20" in the table.
    /// </summary>
    public int status, left = 65, a = 2, b = 7;
    public int tournamentStars;
    /// <summary>
    /// No practical limit by default, so a piggy credit is cut only in a test that lowers this.
    /// </summary>
    public int capacity = int.MaxValue;
    /// <summary>
    /// Empty by default, so the pass has no tier to claim in the status table and its dot stays off
    /// there.
    /// </summary>
    public List<TreasurePassConfigItem> tiers = new();

    /// <summary>
    /// The same number is cast to each feature's own enum, so one value means different things to
    /// different buttons: 3 is "finish" for the flower but still a countdown for the tower. A cast
    /// to an enum does not check that the value is defined.
    /// </summary>
    public override ClimbingTowerState ClimbTower(out int l) { l = left; return (ClimbingTowerState)status; }
    public override DailiAdStatus DailyAd(out int count) { count = a; return (DailiAdStatus)status; }
    public override DailybonusStatus DailyBonus(out int l) { l = left; return (DailybonusStatus)status; }
    public override FloralHarmonyStatus Flower(out int l, out int rank) { l = left; rank = a; return (FloralHarmonyStatus)status; }
    public override PiggyStatus Piggy(out int coin) { coin = a; return (PiggyStatus)status; }
    public override int PiggyCapacity() => capacity;
    public override EndlessStatus Endless(out int l) { l = left; return (EndlessStatus)status; }
    public override SkyRaceStatus SkyRace(out int l, out int rank) { l = left; rank = a; return (SkyRaceStatus)status; }
    public override StarGiftStatus StarGift(out int count, out int total) { count = a; total = b; return (StarGiftStatus)status; }
    public override startBundleStatus StartBundle(out int l, out bool first) { l = left; first = false; return (startBundleStatus)status; }
    public override StarTournamentStatus StarTournament(out int l, out int rank) { l = left; rank = a; return (StarTournamentStatus)status; }
    /// <summary>
    /// Adds up instead of overwriting, so a credit made twice would show in the total.
    /// </summary>
    public override void AddTournamentStars(int count) => tournamentStars += count;
    public override TreasurePassStatus TreasurePass(out int l) { l = left; return (TreasurePassStatus)status; }
    public override IReadOnlyList<TreasurePassConfigItem> TreasurePassTiers() => tiers;
    public override WeekendDealStatus Weekend(out int l) { l = left; return (WeekendDealStatus)status; }
    public override WheelStatus Wheel(out int count, out int rate) { count = a; rate = b; return (WheelStatus)status; }
    public override DailySignState Sign(out int l) { l = left; return (DailySignState)status; }
    public override WinningStreakStatu WinningStreak(out int l) { l = left; return (WinningStreakStatu)status; }
}

[Collection("GlobalState")]
public sealed class EntryButtonTests : Board.BoardStateTestBase
{
    private readonly HomeStage _s;
    private readonly FixedStatus _status = new();

    /// <summary>
    /// xUnit builds a new instance for each case, so each starts from a freshly entered home at
    /// level 12. The fake status goes in last, after the home has entered, so a button shows the
    /// fake's answers only once it is refreshed.
    /// </summary>
    public EntryButtonTests()
    {
        _s = new HomeStage(12).Entered();
        _s.Host.Scenes.Active!.Root.AddChild("Time").AddComponent<TimeManager>();
        EntryStatus.Current = _status;
    }

    public override void Dispose()
    {
        _s.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// A misspelt node name fails here with a null reference rather than in an assertion.
    /// </summary>
    private EntryButton Button(string name) => _s.Home.Node.FindDeep(name)!.GetComponent<EntryButton>()!;

    /// <summary>
    /// The star gift writes its text to a progress label of its own; the other buttons are read
    /// through labelTime, and a button without that label yields null.
    /// </summary>
    private static string? Text(EntryButton b) => b is ButtonStarGift g && g.labelProgress != null ? g.labelProgress.Text : b.labelTime?.Text;

    // Statuses by number, as each feature numbers them; "" is the countdown of 65 s.
    public static TheoryData<string, int, bool, bool, string?> Table => new()
    {
        { "btFlower", 0, false, false, null },
        { "btFlower", 1, true, true, "01:05" },
        { "btFlower", 2, true, false, "01:05" },
        { "btFlower", 3, true, true, "finish" },
        { "btFlower", 4, false, false, null },
        { "btClimbTower", 0, false, false, null },
        { "btClimbTower", 2, true, false, "01:05" },
        { "btClimbTower", 3, true, false, "01:05" },
        { "btDailyAd", 0, false, false, null },
        { "btDailyAd", 1, true, false, "0/5" },
        { "btDailyBonus", 0, false, false, null },
        { "btDailyBonus", 1, true, true, "01:05" },
        { "btDailyBonus", 2, true, false, "DailyBonus" },
        { "btPig", 0, false, false, null },
        { "btPig", 1, true, false, "2" },
        { "btPig", 2, true, false, "full" },
        { "btShop", 0, false, false, null },
        { "btShop", 1, true, false, "01:05" },
        { "btShop", 2, false, false, null },
        { "btSkyRace", 0, false, false, null },
        { "btSkyRace", 1, true, true, "01:05" },
        { "btSkyRace", 2, true, false, "01:05" },
        { "btSkyRace", 3, true, true, "01:05" },
        { "btStarGift", 0, false, false, null },
        { "btStarGift", 1, true, false, "2/7" },
        { "btStarGift", 2, true, false, "2/7" },
        { "btStartBundle", 0, false, false, null },
        { "btStartBundle", 1, true, false, "01:05" },
        { "btStarTournament", 0, false, false, null },
        { "btStarTournament", 1, true, true, "01:05" },
        { "btStarTournament", 2, true, false, "01:05" },
        { "btStarTournament", 3, true, true, "finish" },
        { "btTreasurePass", 0, false, false, null },
        { "btTreasurePass", 1, true, false, "01:05" },
        { "btTreasurePass", 2, true, false, "finish" },
        { "byWeekend", 0, false, false, null },
        { "byWeekend", 1, true, false, "01:05" },
        { "byWeekend", 2, false, false, null },
        { "btWheel", 0, false, false, null },
        { "btWheel", 1, true, true, "7/20" },
        { "btWheel", 3, true, true, "7/20" },
        { "btSign", 0, false, false, null },
        { "btSign", 1, true, true, "01:05" },
        { "btSign", 2, true, false, null },
        { "btWinningStreak", 0, false, false, null },
        { "btWinningStreak", 1, false, false, null },
        { "btWinningStreak", 2, true, true, "01:05" },
        { "btWinningStreak", 3, true, false, "01:05" },
        { "btWinningStreak", 4, true, true, "finished" },
        { "btWinningStreak", 6, false, false, null },
        { "btWinningStreak", 7, true, true, "01:05" },
    };

    /// <summary>
    /// A null text means the label is not checked, which matters for the shown row btSign 2. Traced
    /// for btFlower 1: the fake answers status 1 with 65 seconds left, so the button is active, its
    /// dot is on and its label reads "01:05".
    /// </summary>
    [Theory]
    [MemberData(nameof(Table))]
    public void A_status_shows_or_hides_the_button_switches_its_dot_and_writes_its_label(string name, int status, bool shown, bool dot, string? text)
    {
        var b = Button(name);
        _status.status = status;

        b.FlashStatu();

        Assert.Equal(shown, b.Node.ActiveSelf);
        // For a hidden button the dot and the label are left open, so the values in those rows
        // carry no meaning.
        if (!shown) return;
        Assert.Equal(dot, b.redPoint!.ActiveSelf);
        if (text != null) Assert.Equal(text, Text(b));
    }

    [Fact]
    public void With_no_managers_every_event_button_is_hidden_at_the_home()
    {
        // Level 3 is below the sign-in's first level of 7 and the bundle's of 8, so the buttons
        // that work from stored data have to hide as well.
        EntryStatus.Current = EntryStatusManagers.Instance;
        Game.DataManager.Instance.level = 3;
        _s.Home.FlashButtons();

        var buttons = new List<EntryButton>();
        // Inactive nodes must be included, because hidden buttons are the ones looked for.
        _s.Home.Node.GetComponentsInChildren(buttons, includeInactive: true);
        // Guards the loop below, which would pass on an empty list. Adding or removing an entry
        // button means changing this number.
        Assert.Equal(16, buttons.Count);
        foreach (var b in buttons)
            Assert.False(b.Node.ActiveSelf, b.Node.Name);
    }

    /// <summary>
    /// The start level is inclusive: with 5, level 4 hides the button and level 5 shows it. A start
    /// of -1 keeps it hidden even at level 30.
    /// </summary>
    [Theory]
    [InlineData(5, 4, false, false)]
    [InlineData(5, 5, false, true)]
    [InlineData(5, 30, false, true)]
    [InlineData(5, 30, true, false)]
    [InlineData(-1, 30, false, false)]
    public void The_remove_ads_button_shows_from_its_start_level_until_ads_are_removed(int start, int level, bool removed, bool shown)
    {
        // The start level is static and outlives the test, so it is put back even when the
        // assertion throws.
        int old = Vorn.Global.adRemoveStartLevel;
        try
        {
            Vorn.Global.adRemoveStartLevel = start;
            Game.DataManager.Instance.level = level;
            DataManager.Instance.removedAd = removed;
            _s.Home.btRemoveAD.FlashStatu();
            Assert.Equal(shown, _s.Home.btRemoveAD.Node.ActiveSelf);
        }
        finally { Vorn.Global.adRemoveStartLevel = old; }
    }

    [Theory]
    [InlineData(6, 0, false, false)]
    [InlineData(7, 0, true, true)]
    [InlineData(7, 1, true, false)]
    public void The_sign_in_button_reads_the_stored_sign_day(int level, int signedDaysAgo, bool shown, bool dot)
    {
        Game.DataManager.Instance.level = level;
        // The row's number counts forward from yesterday: 0 stores yesterday, so today's sign-in
        // is open and the dot is on; 1 stores today, so the button stays but its dot goes off.
        DataManager.Instance.dailySignDay = Vorn.Global.GetDayCount() - 1 + signedDaysAgo;
        EntryStatus.Current = EntryStatusManagers.Instance;

        _s.Home.btSign.FlashStatu();

        Assert.Equal(shown, _s.Home.btSign.Node.ActiveSelf);
        if (shown) Assert.Equal(dot, _s.Home.btSign.redPoint!.ActiveSelf);
    }

    [Theory]
    [InlineData(7, false, false)]
    [InlineData(8, false, true)]
    [InlineData(8, true, false)]
    public void The_start_bundle_shows_from_its_level_except_on_the_day_of_a_purchase(int level, bool boughtToday, bool shown)
    {
        Game.DataManager.Instance.level = level;
        // Today's day number marks a purchase made today; 0 is simply another day, so it does not
        // hide the bundle.
        DataManager.Instance.startBundleLastDay = boughtToday ? Vorn.Global.GetDayCount() : 0;
        EntryStatus.Current = EntryStatusManagers.Instance;

        _s.Home.btStartBundle.FlashStatu();

        Assert.Equal(shown, _s.Home.btStartBundle.Node.ActiveSelf);
    }

    /// <summary>
    /// Moves both kinds of time. The clock goes first, so that a beat during the frames reads the
    /// new second. The frames run slightly over a second so that a beat is not missed by rounding;
    /// the excess adds up to a whole second after 50 ticks, so keep the counts small.
    /// </summary>
    private void Tick(int seconds)
    {
        for (int i = 0; i < seconds; i++)
        {
            ((ManualTimeProvider)Clock.Provider).Advance(TimeSpan.FromSeconds(1));
            _s.Host.RunFor(1.02f);
        }
    }

    [Fact]
    public void A_flower_race_in_its_last_second_asks_again_at_zero_and_shows_finish()
    {
        _status.status = 1;
        _status.left = 2;
        _s.Home.btFlower.FlashStatu();

        Tick(1);
        Assert.Equal("00:01", _s.Home.btFlower.labelTime!.Text);
        // Changed before the last second runs out and without a refresh, so "finish" can appear
        // only if the button asks for its status again at zero.
        _status.status = 3;
        Tick(1);

        Assert.Equal("finish", _s.Home.btFlower.labelTime!.Text);
        Assert.True(_s.Home.btFlower.redPoint!.ActiveSelf);
    }

    [Fact]
    public void A_weekend_countdown_stays_at_zero_until_refreshed()
    {
        _status.status = 1;
        _status.left = 1;
        _s.Home.byWeekend.FlashStatu();
        // Status 2 would hide this button if it asked again. Three ticks on one remaining second
        // show that it does not ask, and that the label stops at zero.
        _status.status = 2;

        Tick(3);

        Assert.True(_s.Home.byWeekend.Node.ActiveSelf);
        Assert.Equal("00:00", _s.Home.byWeekend.labelTime!.Text);
    }

    [Theory]
    [InlineData("btClimbTower", 2)]
    [InlineData("btWinningStreak", 3)]
    public void The_tick_members_beat_shows_the_seconds_left_now(string name, int signed)
    {
        _status.status = signed;
        _status.left = 65;
        var button = Button(name);
        button.FlashStatu();
        ((ManualTimeProvider)Clock.Provider).Advance(TimeSpan.FromSeconds(5));

        // No frames run, so this is the one beat after the clock moved. The result is 65 - 5 = 60;
        // a counter lowered by one per beat would give 64.
        button.TimeDown();

        Assert.Equal("01:00", button.labelTime!.Text);
        Assert.Equal(60, button.leftTime);
    }

    // ---- fly-ins ----------------------------------------------------------------------------

    [Fact]
    public void A_fly_in_hands_on_part_way_and_hides_its_group_at_the_end()
    {
        _status.status = 2;
        var flower = _s.Home.btFlower;
        flower.FlashStatu();
        int next = 0;

        // The count is credited during the call, before any frame runs. The callback comes within
        // 0.7 s while the group is still visible, and the group is hidden by 1.3 s.
        flower.PlayAddFlower(5, () => next++);
        Assert.True(flower.aniNode!.ActiveSelf);
        Assert.Equal("+5", flower.labelCount!.Text);
        Assert.Equal(5, DataManager.Instance.flowerCount);
        _s.Host.RunFor(0.7f);
        Assert.Equal(1, next);
        Assert.True(flower.aniNode.ActiveSelf);
        _s.Host.RunFor(0.6f);

        // Still one: reaching the end of the clip must not hand on a second time.
        Assert.Equal(1, next);
        Assert.False(flower.aniNode.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fly_in_on_a_hidden_button_or_one_hidden_while_it_plays_still_hands_on_once(bool hideWhilePlaying)
    {
        // Status 0 hides the race before the fly-in starts; status 2 keeps it shown, so that it
        // can be hidden part way.
        _status.status = hideWhilePlaying ? 2 : 0;
        var race = _s.Home.btSkyRace;
        race.FlashStatu();
        int next = 0;

        race.PlayAddLevel(1, () => next++);
        if (hideWhilePlaying)
        {
            _s.Host.RunFor(0.2f);
            // Confirms that the callback is still pending when the button is hidden; otherwise the
            // case would prove nothing.
            Assert.Equal(0, next);
            race.Node.SetActive(false);
        }
        _s.Host.RunFor(2f);

        Assert.Equal(1, next);
        Assert.False(race.aniNode!.ActiveSelf);
    }

    [Fact]
    public void A_fly_in_goes_on_when_the_whole_home_is_hidden_mid_clip()
    {
        _status.status = 2;
        var tower = _s.Home.btClimbTower;
        tower.FlashStatu();
        int next = 0;

        tower.PlayAddLevel(1, () => next++);
        _s.Host.RunFor(0.2f);
        // The assertion follows with no frame in between, so the hand-on has to happen during the
        // deactivation itself.
        _s.Home.Node.SetActive(false);

        Assert.Equal(1, next);
    }

    /// <summary>
    /// Traced: 1950 + 100 = 2050, and 2050 - 2000 leaves 50 with 300 coins. 100 + 100 = 200 stays
    /// below the mark, and the callback still runs, with 0 coins.
    /// </summary>
    [Theory]
    [InlineData(1950, 100, 50, 300)]
    [InlineData(100, 100, 200, 0)]
    public void The_star_gift_takes_two_thousand_off_and_hands_on_three_hundred_coins(int before, int add, int after, int coins)
    {
        _status.status = 1;
        DataManager.Instance.starGiftCount = before;
        var gift = _s.Home.btStarGift;
        gift.FlashStatu();
        // Starts at -1 because 0 is a valid answer; a callback that never ran is then told apart
        // from one without a reward.
        int got = -1;

        gift.PlayAddCount(add, c => got = c);
        _s.Host.RunFor(2f);

        Assert.Equal(after, DataManager.Instance.starGiftCount);
        Assert.Equal(coins, got);
    }

    /// <summary>
    /// 18 + 2 = 20 resets the rate to 0 and spins. 19 + 2 = 21 passes the mark, so the rate is kept
    /// at 21 and the callback gets false.
    /// </summary>
    [Theory]
    [InlineData(18, 2, 0, true)]
    [InlineData(19, 2, 21, false)]
    public void The_wheel_spins_only_when_exactly_full(int before, int add, int after, bool spin)
    {
        _status.status = 1;
        DataManager.Instance.wheelRate = before;
        var wheel = _s.Home.btWheel;
        wheel.FlashStatu();
        // Nullable, so that a missing callback fails the row that expects false too.
        bool? got = null;

        wheel.PlayAddFlower(add, s => got = s);
        _s.Host.RunFor(2f);

        Assert.Equal(after, DataManager.Instance.wheelRate);
        Assert.Equal(spin, got);
    }

    [Fact]
    public void A_piggy_fly_in_fills_the_bank_only_to_the_tier_capacity()
    {
        _status.status = 1;
        _status.capacity = 500;
        DataManager.Instance.piggyBankCount = 480;
        _s.Home.btPig.FlashStatu();

        // 480 + 50 = 530 is cut to 500 at the moment of the call. A null callback is accepted.
        _s.Home.btPig.PlayAddFlower(50, null);

        Assert.Equal(500, DataManager.Instance.piggyBankCount);
    }

    [Fact]
    public void Tournament_stars_and_pass_keys_are_credited_by_their_fly_ins()
    {
        _status.status = 1;
        _s.Home.btStarTournament.FlashStatu();
        _s.Home.btTreasurePass.FlashStatu();

        _s.Home.btStarTournament.PlayAddStar(3, null);
        _s.Home.btTreasurePass.PlayAddFlower(4, null);

        // Stars are credited through the status source, while keys go straight to the stored data.
        Assert.Equal(3, _status.tournamentStars);
        Assert.Equal(4, DataManager.Instance.treasurePassKeyCount);
    }

    /// <summary>
    /// Keys fill the tiers in order. With 7 keys the first tier takes 5 and the open one holds 2 of
    /// 5, which is 0.4. A filled tier counts one claim, or two with vip, and a claimed one drops
    /// out. With 10 keys both tiers are full, so two can be claimed and no open tier leaves a share
    /// of 0.
    /// </summary>
    [Theory]
    [InlineData(7, false, false, false, 1, 0.4f)]
    [InlineData(7, true, false, false, 0, 0.4f)]
    [InlineData(7, false, true, false, 2, 0.4f)]
    [InlineData(10, false, false, false, 2, 0f)]
    [InlineData(3, false, false, false, 0, 0.6f)]
    public void The_pass_counts_claimable_tiers_and_the_share_of_the_open_one(int keys, bool claimed, bool vip, bool vipClaimed, int claimable, float fraction)
    {
        var tiers = new List<TreasurePassConfigItem>
        {
            new() { cost = 5, claim = claimed, vipclaim = vipClaimed },
            new() { cost = 5 },
        };

        var (count, x) = ButtonTreasurePass.Progress(tiers, keys, vip);

        Assert.Equal(claimable, count);
        Assert.Equal(fraction, x, 3);
    }

    [Fact]
    public void The_pass_button_shows_its_bar_and_the_claimable_count()
    {
        _status.status = 1;
        _status.tiers.Add(new TreasurePassConfigItem { cost = 5 });
        _status.tiers.Add(new TreasurePassConfigItem { cost = 5 });
        // 7 keys over two tiers of 5 fill one and leave 2 of 5, hence "40%" and a count of 1.
        DataManager.Instance.treasurePassKeyCount = 7;
        var pass = _s.Home.btTreasurePass;

        pass.FlashStatu();

        Assert.True(pass.redPoint!.ActiveSelf);
        Assert.Equal("40%", pass.labelBar!.Text);
        Assert.Equal("1", pass.labelRedPointCount!.Text);
    }

    [Fact]
    public void Shown_buttons_stack_from_the_top_of_their_column_without_gaps()
    {
        _status.status = 1;
        _s.Home.btFlower.FlashStatu();
        _s.Home.btSkyRace.FlashStatu();
        _s.Home.btStarTournament.FlashStatu();
        // The fake's number is shared, but only the race is refreshed after this, so the flower
        // and the tournament stay shown and the race leaves a gap to close.
        _status.status = 0;
        _s.Home.btSkyRace.FlashStatu();
        _s.Host.Step();

        // Y falls towards the bottom, so the tournament directly under the flower sits one step
        // lower.
        Assert.Equal(_s.Home.btFlower.Node.Rect!.AnchoredPosition.Y - EntryColumn.Step, _s.Home.btStarTournament.Node.Rect!.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void The_idle_nudge_plays_every_five_to_ten_seconds_while_on_and_not_while_off()
    {
        var node = _s.Home.Node.AddChild("idle");
        var puppet = node.AddComponent<Puppet>();
        puppet.AddClip(new AnimationClip(ActiveButtonBase.IdleAnimation, 0.5f));
        int plays = 0;
        puppet.Completed += (_, _) => plays++;
        node.AddComponent(new ActiveButtonBase { ani = puppet });

        _s.Host.RunFor(21f);
        // With a play at once and gaps of 5 to 10 seconds, the slowest run plays at 0, 10 and 20
        // seconds and the fastest at 0, 5, 10, 15 and 20, which gives three to five completed
        // half-second clips.
        Assert.InRange(plays, 3, 5);

        int before = plays;
        node.SetActive(false);
        _s.Host.RunFor(21f);
        Assert.Equal(before, plays);
        node.SetActive(true);
        // One second is shorter than the smallest gap, so the extra play must come from switching
        // the node on.
        _s.Host.RunFor(1f);
        Assert.Equal(before + 1, plays);
    }
}
