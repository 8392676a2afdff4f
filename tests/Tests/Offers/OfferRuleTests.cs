/*
 * Checks when the piggy bank, star gift, weekend deal, endless chain, treasure pass and lives are
 * available and what they pay. A typical test moves the clock with At, writes saved progress
 * through Meta, then asks a manager to sync and reads the status and remaining time it reports.
 * Syncing is not a pure read: it can record the current week or season and clear progress, so the
 * order of clock moves, syncs and writes matters. Several tests move the clock backwards to show
 * that this neither pays twice nor loses progress, and some open the home to compare its labels.
 */
using System.Globalization;
using Platform;
using Vorn;

namespace Tests.Offers;

/// <summary>The offers' rules without screens: statuses over the clock and the stores.</summary>
[Collection("GlobalState")]
public sealed class OfferRuleTests : OfferTestBase
{
    [Theory]
    [InlineData(0, 100, PiggyStatus.unFull)]
    [InlineData(0, 750, PiggyStatus.full)]
    [InlineData(2, 2999, PiggyStatus.unFull)]
    [InlineData(3, 5000, PiggyStatus.unactivated)]
    public void The_piggy_status_follows_the_tier_and_the_bank_and_is_gone_after_the_third_tier(int tier, int bank, PiggyStatus expected)
    {
        // Tiers count from 0, so 3 is past the last one: the status is unactivated and the
        // reported coins are 0 even though the bank holds 5000. At tier 0 a bank of 750 is already
        // full, while 2999 at tier 2 is not.
        Meta.piggyID = tier;
        Meta.piggyBankCount = bank;
        Assert.Equal(expected, PiggyManager.Instance.SyncStatus(out int coin));
        Assert.Equal(expected == PiggyStatus.unactivated ? 0 : bank, coin);
        // A much higher player level must not change the answer; only tier and bank decide it.
        Game.DataManager.Instance.level = 500;
        Assert.Equal(expected, PiggyManager.Instance.SyncStatus(out _));
    }

    [Theory]
    [InlineData(1999, StarGiftStatus.activated)]
    [InlineData(2000, StarGiftStatus.full)]
    public void The_star_gift_is_full_from_2000_and_only_then_can_be_claimed(int count, StarGiftStatus expected)
    {
        Meta.starGiftCount = count;
        Assert.Equal(expected, StarGiftManager.Instance.SyncStatus(out _, out int total));
        Assert.Equal(2000, total);
        // A claim below 2000 returns false and leaves the count alone, so 1999 stays 1999; at 2000
        // it succeeds and leaves 0.
        Assert.Equal(count >= 2000, StarGiftManager.Instance.Claim());
        Assert.Equal(count >= 2000 ? 0 : count, Meta.starGiftCount);
    }

    [Theory]
    [InlineData(259200, WeekendDealStatus.unactivated, 0)]
    [InlineData(259199, WeekendDealStatus.activated, 259199)]
    [InlineData(1, WeekendDealStatus.activated, 1)]
    public void The_weekend_deal_is_offered_in_the_last_three_days_of_the_week(int beforeEnd, WeekendDealStatus expected, int left)
    {
        // 259200 s is exactly three days, and that instant is still outside the offer. One second
        // later the deal is active with 259199 s left, and it stays so down to the last second.
        At(WeekEnd.AddSeconds(-beforeEnd));
        Assert.Equal(expected, WeekendDealManager.Instance.SycnStatus(out int l1));
        Assert.Equal(left, l1);
        // The second reading of the same week answers the same.
        Assert.Equal(expected, WeekendDealManager.Instance.SycnStatus(out int l2));
        Assert.Equal(left, l2);
    }

    [Fact]
    public void A_taken_weekend_deal_is_finished_until_the_next_weeks_last_three_days_and_pays_3955_coins_in_seven_items()
    {
        At(WeekEnd.AddDays(-2));
        Assert.True(WeekendDealManager.Instance.Take());
        Assert.Equal(3955, Coins);
        Assert.Equal(7, WeekendDealManager.Deal().Count);
        Assert.Equal(WeekendDealStatus.finish, WeekendDealManager.Instance.SycnStatus(out _));
        Assert.False(WeekendDealManager.Instance.Take());
        Assert.Equal(3955, Coins);

        // A day into the next week leaves six days to its end, too early for a deal. Five days in
        // leaves two, so the deal is offered afresh.
        At(WeekEnd.AddDays(1));
        Assert.Equal(WeekendDealStatus.unactivated, WeekendDealManager.Instance.SycnStatus(out _));
        At(WeekEnd.AddDays(5));
        Assert.Equal(WeekendDealStatus.activated, WeekendDealManager.Instance.SycnStatus(out _));
        // The clock set back into the taken week finds it taken.
        At(WeekEnd.AddDays(-1));
        Assert.Equal(WeekendDealStatus.finish, WeekendDealManager.Instance.SycnStatus(out _));
    }

    // (taken in the later week) -> the earlier week's deal is not offered, whether the later one was taken or only seen
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_clock_set_back_to_an_earlier_week_offers_no_deal_and_back_again_pays_the_week_once(bool taken)
    {
        At(WeekEnd.AddDays(-2));
        // In the second case the deal is only looked at. That reading alone has to be enough to
        // mark the week as seen.
        if (taken) Assert.True(WeekendDealManager.Instance.Take());
        else Assert.Equal(WeekendDealStatus.activated, WeekendDealManager.Instance.SycnStatus(out _));

        // Nine days back is two days before the end of the previous week, inside that week's own
        // offer period. The refusal therefore comes from the later week already on record and not
        // from the time of the week.
        At(WeekEnd.AddDays(-9));
        Assert.NotEqual(WeekendDealStatus.activated, WeekendDealManager.Instance.SycnStatus(out _));
        Assert.False(WeekendDealManager.Instance.Take());

        At(WeekEnd.AddDays(-2).AddHours(1));
        Assert.Equal(taken ? WeekendDealStatus.finish : WeekendDealStatus.activated, WeekendDealManager.Instance.SycnStatus(out _));
        // The result is ignored because it differs by case: a taken deal pays nothing here and a
        // merely seen one pays now. Both must end at 3955 coins.
        WeekendDealManager.Instance.Take();
        Assert.Equal(3955, Coins);
    }

    [Fact]
    public void Lives_earn_nothing_from_a_clock_set_back_and_forward_again()
    {
        (Vorn.Global.totalLife, Vorn.Global.lifeTime) = (8, 30);
        At(Start);
        Meta.lifeCount = 3;
        // The refill of the fourth life starts at Start, with 30 s per life and a maximum of 8.
        Meta.lifeTime = Vorn.Global.ToTimestamp(Start);
        var s = Home();

        At(Start.AddDays(-1));
        // Refreshing while the clock is a day back is the risky step: if it moved the saved refill
        // start to the earlier time, the return would count as a day of refills.
        s.Home.lifeNode!.FlashStatu();
        Assert.Equal("3", s.Home.lifeNode.labelCount.Text);
        At(Start.AddSeconds(40));
        s.Home.lifeNode.FlashStatu();

        // 40 s since the refill started: one life, as if the clock had never moved.
        Assert.Equal("4", s.Home.lifeNode.labelCount.Text);
        // Of the 40 s, 30 paid for one life and 10 count towards the next, which leaves 20.
        Assert.Equal("00:20", s.Home.lifeNode.labelTime.Text);
        Assert.Equal(4, Meta.lifeCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_developer_lives_switch_writes_nothing_to_the_save_and_keeps_an_unlimited_period(bool unlimited)
    {
        (Vorn.Global.totalLife, Vorn.Global.lifeTime) = (8, 30);
        int now = Vorn.Global.ToTimestamp(Start);
        At(Start);
        Meta.lifeCount = 6;
        // The saved refill is already 10 s old. This makes it possible to tell below whether the
        // label follows the save or the switch.
        Meta.lifeTime = now - 10;
        Meta.lifePropTime = unlimited ? now + 3600 : 0;
        // Taken after the setup and before the switch, so the comparison at the end covers the
        // switch, the opening of the home and the refresh.
        var saved = (Prefs.GetInt("lifeCount"), Prefs.GetInt("lifeTime"), Prefs.GetInt("lifePropTime"));

        LifeManager.UseDevLives(3);
        var s = Home();
        At(Start.AddSeconds(5));
        s.Home.lifeNode!.FlashStatu();

        Assert.Equal(unlimited, s.Home.lifeNode.propFlag.ActiveSelf);
        // The unlimited period keeps running from the save: 3600 - 5 = 3595 s, or 59:55. Otherwise
        // the refill counts from the switch, 30 - 5 = 25 s; the saved one would show 15 s.
        Assert.Equal(unlimited ? "59:55" : "00:25", s.Home.lifeNode.labelTime.Text);
        if (!unlimited) Assert.Equal("3", s.Home.lifeNode.labelCount.Text);
        Assert.Equal(saved, (Prefs.GetInt("lifeCount"), Prefs.GetInt("lifeTime"), Prefs.GetInt("lifePropTime")));
    }

    [Fact]
    public void The_pass_button_counts_at_most_a_season_after_the_clock_goes_back()
    {
        var s = Home();
        // Records the season of Start before the clock moves. Its end is more than 30 days after
        // the earlier date, so a label counting to it would exceed a season.
        TreasurePassManager.Instance.SyncStatu(out _);
        var back = Start.AddDays(-30);
        At(back);
        s.Home.btTreasurePass.FlashStatu();

        // Get28DaysID gives the end of the season holding that date as a timestamp, so subtracting
        // the present leaves the seconds to go.
        int left = Vorn.Global.Get28DaysID(back) - Vorn.Global.ToTimestamp(back);
        Assert.InRange(left, 1, 28 * 86400);
        Assert.Equal(Vorn.Global.SecondToTime(left), s.Home.btTreasurePass.labelTime!.Text);
    }

    [Fact]
    public void The_endless_chain_starts_again_each_week_even_when_finished()
    {
        Assert.Equal(EndlessStatus.activated, EndlessManager.Instance.SyncStatu(out int left));
        Assert.Equal(Vorn.Global.ToTimestamp(WeekEnd) - Vorn.Global.ToTimestamp(Start), left);
        // The index counts chests taken, so being equal to the length of the chain means that none
        // is left.
        Meta.endlessTreasureIndex = EndlessManager.Chain.Count;
        Assert.Equal(EndlessStatus.finish, EndlessManager.Instance.SyncStatu(out _));

        At(WeekEnd.AddHours(1));
        Assert.Equal(EndlessStatus.activated, EndlessManager.Instance.SyncStatu(out _));
        // The sync just before, in the new week, is what puts the index back to 0.
        Assert.Equal(0, Meta.endlessTreasureIndex);
    }

    [Fact]
    public void A_clock_set_back_a_week_keeps_the_chests_taken_and_the_pass_keys()
    {
        // The first sync starts a season and clears the keys, so the progress must be written
        // after it or the test would lose its own setup.
        TreasurePassManager.Instance.SyncStatu(out _);
        Meta.treasurePassKeyCount = 6;
        EndlessManager.Instance.SyncStatu(out _);
        Meta.endlessTreasureIndex = 2;

        At(Start.AddDays(-30));
        Assert.Equal(EndlessStatus.activated, EndlessManager.Instance.SyncStatu(out _));
        // Only a later week or season may reset progress; an earlier one leaves the chests and
        // keys as they were.
        Assert.Equal(2, Meta.endlessTreasureIndex);
        Assert.Equal(TreasurePassStatus.signed, TreasurePassManager.Instance.SyncStatu(out int left));
        Assert.Equal(6, Meta.treasurePassKeyCount);
        Assert.True(left > 0);
        At(Start);
        Assert.Equal(2, Meta.endlessTreasureIndex);
        Assert.Equal(6, Meta.treasurePassKeyCount);
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    public void Prices_read_as_written_whatever_the_culture(string culture)
    {
        // The culture belongs to the running thread, so it is put back in the finally block even
        // when an assertion fails.
        var old = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            Assert.Equal("free", OffersUi.Price(0f));
            // German formatting would write 1,99, so the point shows that the price does not
            // follow the current culture.
            Assert.Equal("$ 1.99", OffersUi.Price(1.99f));
            Assert.Equal("$ 11.99", OffersUi.Price(PiggyManager.Instance.costs[2]));
        }
        finally { CultureInfo.CurrentCulture = old; }
    }

    // ---- treasure pass season ---------------------------------------------------------------

    private static int SeasonEnd => Vorn.Global.Get28DaysID(Start);

    [Fact]
    public void The_first_sync_starts_a_season_with_no_keys_and_the_time_to_its_end()
    {
        // Keys present before any season was recorded are cleared by the first sync. The 5 set
        // afterwards survive the second, because the season has not changed.
        Meta.treasurePassKeyCount = 7;
        Assert.Equal(TreasurePassStatus.signed, TreasurePassManager.Instance.SyncStatu(out int left));
        Assert.Equal(SeasonEnd, Meta.treasurePassID);
        Assert.Equal(0, Meta.treasurePassKeyCount);
        Assert.Equal(SeasonEnd - Vorn.Global.ToTimestamp(Start), left);
        Meta.treasurePassKeyCount = 5;
        Assert.Equal(TreasurePassStatus.signed, TreasurePassManager.Instance.SyncStatu(out _));
        Assert.Equal(5, Meta.treasurePassKeyCount);
    }

    [Theory]
    [InlineData(false, false, false, TreasurePassStatus.signed)]
    [InlineData(true, false, false, TreasurePassStatus.unclaimed)]
    [InlineData(false, true, false, TreasurePassStatus.signed)]
    [InlineData(false, true, true, TreasurePassStatus.unclaimed)]
    public void An_ended_season_is_held_open_while_a_reached_reward_is_unclaimed(bool freeOpen, bool vipOpen, bool vip, TreasurePassStatus expected)
    {
        TreasurePassManager.Instance.SyncStatu(out _);
        var tiers = TreasurePassManager.Tiers;
        // Exactly the first tier's cost, so that tier alone is reached and its two flags decide
        // the result.
        Meta.treasurePassKeyCount = tiers[0].cost;
        Meta.treasurePassVip = vip;
        // The flags mean already claimed, hence the negation: an open reward is one whose flag is
        // false.
        tiers[0].claim = !freeOpen;
        tiers[0].vipclaim = !vipOpen;

        At(DateTimeOffset.FromUnixTimeSeconds(SeasonEnd).DateTime.AddHours(1));
        // An open free reward holds the season. An open vip reward does so only with the pass
        // activated, since without it the player could not claim it anyway.
        Assert.Equal(expected, TreasurePassManager.Instance.SyncStatu(out int left));
        if (expected == TreasurePassStatus.unclaimed)
        {
            Assert.Equal(0, left);
            // The keys must stay while the season is held, or the tier would no longer count as
            // reached and the reward could not be claimed.
            Assert.Equal(tiers[0].cost, Meta.treasurePassKeyCount);
            return;
        }
        Assert.Equal(0, Meta.treasurePassKeyCount);
        Assert.NotEqual(SeasonEnd, Meta.treasurePassID);
        // Tiers is read again instead of using the local list, so the check holds whether a new
        // season clears the items or replaces them.
        Assert.False(TreasurePassManager.Tiers[0].claim);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(1000, 31)]
    public void Keys_reach_the_tiers_in_order_and_all_of_them_leave_no_current_tier(int keys, int reached)
    {
        var tiers = new List<TreasurePassConfigItem>();
        for (int i = 0; i < 31; i++) tiers.Add(new TreasurePassConfigItem { cost = 2 });
        // The tiers use up the keys in turn: 2 keys reach one tier, although every tier costs 2.
        // All 31 need 62, so 1000 gives 31, one past the last index and therefore no current tier.
        Assert.Equal(reached, TreasurePassManager.Reached(tiers, keys));
    }

    [Fact]
    public void The_vip_claim_before_activation_and_a_claim_twice_or_unreached_pay_nothing()
    {
        TreasurePassManager.Instance.SyncStatu(out _);
        // Enough keys for tier 0 only, so the claim on tier 1 fails as unreached and the vip claim
        // on tier 0 fails for want of activation.
        Meta.treasurePassKeyCount = TreasurePassManager.Tiers[0].cost;
        Assert.Null(TreasurePassManager.Claim(0, vip: true));
        Assert.Null(TreasurePassManager.Claim(1, vip: false));
        Assert.NotNull(TreasurePassManager.Claim(0, vip: false));
        // Read after the one valid claim, so the repeated claim is measured against a balance that
        // already includes its reward.
        int coins = Coins;
        Assert.Null(TreasurePassManager.Claim(0, vip: false));
        Assert.Equal(coins, Coins);
    }

    [Fact]
    public void A_claim_writes_its_flag_with_the_goods_so_a_kill_right_after_keeps_both_and_never_pays_again()
    {
        TreasurePassManager.Instance.SyncStatu(out _);
        Meta.treasurePassKeyCount = TreasurePassManager.Tiers[0].cost;
        var granted = TreasurePassManager.Claim(0, vip: false)!;
        int coins = Coins;
        Assert.Equal(granted[0].count, coins);

        // Nothing is saved between the claim and this reload, so the flag and the coins found
        // afterwards must have been stored by the claim itself.
        Reload();
        Assert.True(TreasurePassManager.Tiers[0].claim);
        Assert.Equal(coins, Coins);
        Assert.Null(TreasurePassManager.Claim(0, vip: false));
        Assert.Equal(coins, Coins);
    }

    [Theory]
    [InlineData(30, 2)]
    [InlineData(31, 0)]
    [InlineData(31, -1)]
    public void A_stored_pass_that_is_not_31_tiers_with_positive_costs_is_kept_aside_and_reloaded(int count, int cost)
    {
        // Each case breaks a single rule: 30 tiers with valid costs, or 31 tiers whose fourth
        // costs 0 or -1.
        var bad = new TreasurePassConfig();
        for (int i = 0; i < count; i++)
            bad.arr.Add(new TreasurePassConfigItem { cost = i == 3 ? cost : 2, normalReward = { new(RewardType.coin, 1) }, vipReward = { new(RewardType.coin, 1) } });
        if (count == 30) bad.arr[3].cost = 2;
        // Written straight into the store, past the pass manager, so the following reload meets it
        // as it would a damaged save.
        Prefs.SetString("treasurePassConfig", GameJson.Serialize(bad));
        Reload();

        Assert.Equal(31, TreasurePassManager.Tiers.Count);
        Assert.All(TreasurePassManager.Tiers, t => Assert.True(t.cost > 0));
        // The rejected text is not thrown away: a copy stays under the key with the bad suffix
        // while a valid pass of 31 tiers takes its place.
        Assert.True(Prefs.HasKey("treasurePassConfig" + Vorn.DataManager.BadSuffix));
    }
}
