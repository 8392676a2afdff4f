/*
 * Checks the daily sign from its state rules up to its screen, on a clock set to a Monday at nine.
 * The state tests write level, count and last signed day into the save and call SyncState
 * directly. The screen tests go through Open, which puts the layer up through LayerChain, and then
 * press its buttons by name. Saved values must be in place before Open, since opening the layer
 * acts on them. Payouts are checked in coins, props and the stored count and day.
 */
using Platform;
using Vorn;

namespace Tests.Events;

public sealed class DailySignTests : OfferTestBase
{
    private static readonly DateTime Monday = new(2026, 3, 9, 9, 0, 0);
    /// <summary>
    /// Last signed days are written relative to Monday: -1 is yesterday, 0 today and 2 a day still
    /// to come.
    /// </summary>
    private static int Day(int offset) => Vorn.Global.GetDayCount(Monday) + offset;

    public DailySignTests() => Time.SetLocal(Monday);

    // (level, count, last day as offset from today or null) -> state, count after the sync
    [Theory]
    [InlineData(6, 0, null, DailySignState.unactivated, 0)]
    [InlineData(7, 0, null, DailySignState.activated, 0)]     // first opening at level 7
    [InlineData(7, 3, 0, DailySignState.finish, 3)]           // signed today
    [InlineData(9, 3, -3, DailySignState.activated, 3)]       // skipped days: the cycle waits
    [InlineData(9, 7, 0, DailySignState.finish, 7)]           // the seventh sign, same day
    [InlineData(9, 7, -1, DailySignState.activated, 0)]       // the day after the seventh: a new cycle
    [InlineData(9, 4, 2, DailySignState.activated, 4)]        // clock set back before the last sign: signable
    public void The_state_follows_level_count_and_day(int level, int count, int? lastDay, DailySignState state, int countAfter)
    {
        _ = Run;
        Puzzle.level = level;
        Meta.dailySignCount = count;
        // A missing last day is stored as 0, the form an unsigned save takes in these cases.
        Meta.dailySignDay = lastDay is { } d ? Day(d) : 0;

        var s = DailySignManager.Instance.SyncState(out int left);

        Assert.Equal((state, countAfter), (s, Meta.dailySignCount));
        // From 9:00 to midnight is 15 hours, or 54000 seconds. Both activated and finish count
        // down to the day change, and only unactivated reports 0.
        Assert.Equal(state == DailySignState.unactivated ? 0 : 15 * 3600, left);
    }

    [Fact]
    public void One_clock_reading_gives_one_state_across_midnight()
    {
        _ = Run;
        Puzzle.level = 7;
        // Signed at noon on the same date: the day number ignores the hour, so the sign still
        // counts as today's at 23:59:59.
        Meta.dailySignDay = Vorn.Global.GetDayCount(new DateTime(2026, 3, 9, 12, 0, 0));
        Clock.Use(new TickingTimeProvider(new DateTime(2026, 3, 9, 23, 59, 59)));

        var s = DailySignManager.Instance.SyncState(out int left);

        // Both values must come from the reading at 23:59:59, which gives a day already signed and
        // one second left. A second reading past midnight could pair the old day with a new
        // countdown.
        Assert.Equal((DailySignState.finish, 1), (s, left));
    }

    [Fact]
    public void Switched_off_the_sync_leaves_the_stored_state_alone()
    {
        _ = Run;
        Vorn.Global.dailySignStartLevel = -1;
        Puzzle.level = 20;
        DailySignManager.Instance.state = DailySignState.finish;
        Assert.Equal(DailySignState.unactivated, DailySignManager.Instance.SyncState(out _));
        // The call answers unactivated but does not write it to the state field, which keeps the
        // finish set above.
        Assert.Equal(DailySignState.finish, DailySignManager.Instance.state);
    }

    private DailySignLayer Open(Action? next = null)
    {
        _ = Run;
        DailySignLayer? layer = null;
        Assert.True(LayerChain.Open<DailySignLayer>(next, l => layer = l));
        // Half a second of host time lets the opening play out before a test touches the buttons.
        Run.Host.RunFor(0.5f);
        return layer!;
    }

    [Fact]
    public void Signing_day_one_writes_coins_count_and_day_in_one_commit_and_hands_the_chain_to_the_reward_dialog()
    {
        Puzzle.level = 7;
        int next = 0;
        var layer = Open(() => next++);
        Assert.True(layer.btSign.Node.ActiveSelf);
        Assert.True(layer.items[0].bgcurrent.ActiveSelf);
        // Taken after the layer is open, so that only commits made by signing are counted.
        int commits = Save.CommitCount;

        layer.OnTouchButton("sign");
        layer.OnTouchButton("sign"); // a second tap the same day

        Assert.Equal(commits + 1, Save.CommitCount);
        // Two taps give 30 coins and a count of 1, so the second found the day already signed.
        Assert.Equal((30, 1, Day(0)), (Puzzle.coin, Meta.dailySignCount, Meta.dailySignDay));
        Run.Host.RunFor(1f);
        Assert.True(Run.ShowingReward);
        // The chain's continuation must wait while the reward dialog is up.
        Assert.Equal(0, next);

        Restart().Settle(); // reloaded from the save: signed and paid once
        Assert.Equal((30, 1), (Puzzle.coin, Meta.dailySignCount));
        Assert.Equal(DailySignState.finish, DailySignManager.Instance.SyncState(out _));
    }

    [Fact]
    public void A_video_doubles_the_day_into_a_copy_and_the_table_stays_as_it_is()
    {
        Puzzle.level = 7;
        Meta.dailySignCount = 5;
        // Five days are signed, the last one yesterday, so today is the sixth: index 5 in
        // rewardInfo, day 6 in RewardsOf.
        Meta.dailySignDay = Day(-1);
        var layer = Open();

        layer.OnTouchButton("sign2");
        // The test answers the video itself by calling the success callback; the checks on the
        // payout come after it.
        Dialogs.PendingVideo!.Value.ok();

        Assert.Equal((240, 2), (Puzzle.coin, Puzzle.propHammer));
        // The sixth day holds 120 coins and the player got 240. Doubling the table's own entry
        // would show 240 here and double again at the next use.
        Assert.Equal(120, layer.rewardInfo[5][0].count);
        Assert.Equal(120, DailySignManager.RewardsOf(6, false)[0].count);
    }

    [Fact]
    public void A_refused_video_toasts_and_leaves_the_day_unsigned()
    {
        Puzzle.level = 7;
        var layer = Open();
        layer.OnTouchButton("sign2");
        Dialogs.PendingVideo!.Value.fail();

        Assert.Contains("toast:No video is ready right now. Please try again later.", Dialogs.Log);
        Assert.Equal((0, 0), (Puzzle.coin, Meta.dailySignCount));
        Assert.True(layer.btSign.Node.ActiveSelf);
    }

    [Fact]
    public void After_the_seventh_sign_all_cells_read_signed_and_the_next_day_starts_at_cell_one()
    {
        Puzzle.level = 7;
        Meta.dailySignCount = 7;
        Meta.dailySignDay = Day(0);
        var layer = Open();
        Assert.All(layer.items, i => Assert.True(i.signedMark.ActiveSelf));
        Assert.False(layer.btSign.Node.ActiveSelf);
        // The first layer is closed and given a second to go before the date changes, so the next
        // Open builds its view from the new day.
        layer.OnTouchButton("close");
        Run.Host.RunFor(1f);

        Time.SetLocal(Monday.AddDays(1));
        layer = Open();
        Assert.True(layer.items[0].bgcurrent.ActiveSelf);
        // Opening on the day after the seventh sign turns the count from 7 to 0, which makes the
        // first cell current.
        Assert.Equal(0, Meta.dailySignCount);
    }

    [Fact]
    public void The_video_dialog_closes_and_its_close_callback_runs()
    {
        _ = Run;
        int next = 0;
        Assert.True(LayerChain.Open<DailyAdLayer>(() => next++));
        Run.Host.RunFor(0.5f);

        ((DailyAdLayer)Run.Views.mainCavasTop.Node.FindDeep(nameof(DailyAdLayer))!.GetComponent<DailyAdLayer>()!).OnTouchClose();
        Run.Host.RunFor(1f);

        Assert.Equal(1, next);
        Assert.False(Run.Views.IsShowingLayer(typeof(DailyAdLayer)));
    }
}
