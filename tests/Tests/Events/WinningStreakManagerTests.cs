/*
 * Checks how the streak's SyncStatu turns the stored status, the sign-up day and the playing flag
 * into a current status, and how SignUp, win, Lose and Claim move between statuses. A sign-up
 * starts at 0 wins and 100 left; each counted step lowers the number left, which sets the prize.
 * After Restart the manager loads again from the store, so state is written first. The start level
 * is set to 2, below the player's level 6, where SyncStatu has to find the streak on.
 */
using Platform;
using Tests.Board;

namespace Tests.Events;

[Collection("GlobalState")]
public sealed class WinningStreakManagerTests : WeekdayEventTestBase
{
    // Wednesday 12:00: 43200 s to midnight.
    private const int ToMidnight = 43200;

    /// <summary>
    /// failed and finished hold until the sign-up day is over and then give way to cansign, while
    /// unsigned, dontwantsign and unclaimed outlive it. The playing flag turns a signed streak into
    /// failed only on the day of the sign-up.
    /// </summary>
    public static TheoryData<WinningStreakStatu, bool, bool, WinningStreakStatu, int> Statuses => new()
    {
        // stored status, a later day than the sign-up, playing flag left -> status, seconds left
        { WinningStreakStatu.unactivated, false, false, WinningStreakStatu.cansign, ToMidnight },
        { WinningStreakStatu.cansign, false, false, WinningStreakStatu.cansign, 0 },
        { WinningStreakStatu.unsigned, true, false, WinningStreakStatu.unsigned, ToMidnight },
        { WinningStreakStatu.dontwantsign, true, false, WinningStreakStatu.dontwantsign, ToMidnight },
        { WinningStreakStatu.unclaimed, true, false, WinningStreakStatu.unclaimed, ToMidnight },
        { WinningStreakStatu.signed, false, false, WinningStreakStatu.signed, ToMidnight },
        { WinningStreakStatu.signed, false, true, WinningStreakStatu.failed, 0 },
        // Left overnight: a new day, not a loss.
        { WinningStreakStatu.signed, true, true, WinningStreakStatu.cansign, 0 },
        { WinningStreakStatu.failed, false, false, WinningStreakStatu.failed, 0 },
        { WinningStreakStatu.failed, true, false, WinningStreakStatu.cansign, ToMidnight },
        { WinningStreakStatu.finished, false, false, WinningStreakStatu.finished, 0 },
        { WinningStreakStatu.finished, true, false, WinningStreakStatu.cansign, ToMidnight },
    };

    [Theory]
    [MemberData(nameof(Statuses))]
    public void The_status_follows_the_stored_status_the_day_and_the_playing_flag(
        WinningStreakStatu stored, bool laterDay, bool playing, WinningStreakStatu expected, int left)
    {
        Vorn.Global.winSteakStartLevel = 2;
        // A real sign-up and one win come first, so the row starts from a count of 1; the status,
        // day and flag are then laid over it.
        Streak.SignUp();
        Streak.win();
        Streak.winningStreakStatu = stored;
        // The stored day moves back instead of the clock moving on, which keeps the seconds to
        // midnight at 43200.
        if (laterDay) Streak.lastWinningStreakID -= 1;
        Streak.isPlaying = playing;
        Restart();

        Assert.Equal(expected, Streak.SyncStatu(out int lefttime));
        Assert.Equal(left, lefttime);
        if (!playing || expected != WinningStreakStatu.failed) return;
        // The abandoned level is a step too, and others dropped out on it.
        Assert.Equal(2, Streak.winCount);
        // Two steps of 10 to 14 each take away 20 to 28.
        Assert.InRange(Streak.leftCount, 100 - 28, 100 - 20);
        // The flag is used up by the check, so a second one does not count the same level again.
        Assert.False(Streak.isPlaying);
    }

    [Theory]
    [InlineData(-1, 6)]
    [InlineData(7, 6)]
    public void Off_or_below_its_start_level_it_is_unactivated_and_writes_nothing(int start, int level)
    {
        Vorn.Global.winSteakStartLevel = start;
        Game.DataManager.Instance.level = level;
        var store = new CommitLog();
        Prefs.Use(store);

        Assert.Equal(WinningStreakStatu.unactivated, Streak.SyncStatu(out int left));
        Assert.Equal(0, left);
        Assert.Empty(store.WrittenIn);
    }

    [Fact]
    public void The_countdown_runs_to_local_midnight()
    {
        Vorn.Global.winSteakStartLevel = 2;
        Time.SetLocal(new DateTime(2025, 6, 4, 18, 30, 15));
        Streak.winningStreakStatu = WinningStreakStatu.unsigned;
        Streak.SyncStatu(out int left);
        // 18:30:15 to midnight is 5 h 29 min 45 s: 18000 + 1740 + 45.
        Assert.Equal(19785, left);
    }

    /// <summary>
    /// The prize is 10000 divided by the number left: for 3 that is 3333.33, shown as 3333 and paid
    /// as 3334, so the payment is not below the figure shown.
    /// </summary>
    [Theory]
    [InlineData(2, 5000, 5000)]
    [InlineData(3, 3333, 3334)]
    [InlineData(7, 1428, 1429)]
    public void The_prize_is_shown_rounded_down_and_paid_rounded_up(int left, int shown, int paid)
    {
        Assert.Equal(shown, WinningStreakManager.PrizeShown(left));
        Assert.Equal(paid, WinningStreakManager.PrizeCoins(left));
    }

    [Fact]
    public void Seven_wins_leave_two_to_thirty_and_end_the_streak_unclaimed_and_an_eighth_changes_nothing()
    {
        Vorn.Global.winSteakStartLevel = 2;
        Streak.SignUp();
        int removed = 0;
        for (int i = 0; i < 7; i++)
        {
            int n = Streak.win();
            // Seven drops of 10 to 14 add up to between 70 and 98, so 2 to 30 remain and the
            // number the prize is divided by stays above zero.
            Assert.InRange(n, 10, 14);
            removed += n;
        }
        Assert.Equal(WinningStreakStatu.unclaimed, Streak.winningStreakStatu);
        Assert.Equal(100 - removed, Streak.leftCount);
        Assert.InRange(Streak.leftCount, 2, 30);

        Assert.Equal(0, Streak.win());
        Streak.Lose();
        Assert.Equal((7, 100 - removed, WinningStreakStatu.unclaimed), (Streak.winCount, Streak.leftCount, Streak.winningStreakStatu));
    }

    [Theory]
    [InlineData(WinningStreakStatu.unsigned)]
    [InlineData(WinningStreakStatu.dontwantsign)]
    [InlineData(WinningStreakStatu.failed)]
    [InlineData(WinningStreakStatu.finished)]
    public void Wins_losses_and_claims_outside_their_statuses_change_nothing(WinningStreakStatu status)
    {
        Streak.SignUp();
        Streak.winningStreakStatu = status;

        Assert.Equal(0, Streak.win());
        Streak.Lose();
        Assert.False(Streak.Claim());
        Assert.Equal((status, 0, 100), (Streak.winningStreakStatu, Streak.winCount, Streak.leftCount));
    }

    [Fact]
    public void The_first_win_only_opens_the_sign_up_and_a_claim_ends_by_the_day()
    {
        Streak.winningStreakStatu = WinningStreakStatu.cansign;
        // From cansign a win counts no step; it only moves the status on to unsigned.
        Assert.Equal(0, Streak.win());
        Assert.Equal(WinningStreakStatu.unsigned, Streak.winningStreakStatu);

        Streak.SignUp();
        Streak.winningStreakStatu = WinningStreakStatu.unclaimed;
        Assert.True(Streak.Claim());
        Assert.Equal(WinningStreakStatu.finished, Streak.winningStreakStatu);
        Streak.winningStreakStatu = WinningStreakStatu.unclaimed;
        // Claimed after its own day, the streak skips finished and goes straight to unsigned, open
        // for a new sign-up.
        Streak.lastWinningStreakID -= 1;
        Assert.True(Streak.Claim());
        Assert.Equal(WinningStreakStatu.unsigned, Streak.winningStreakStatu);
    }

    [Fact]
    public void A_sign_up_forgets_a_level_quit_before_it()
    {
        Vorn.Global.winSteakStartLevel = 2;
        // If SignUp left this flag standing, the next check would read failed with one step
        // counted.
        LevelEvents.SetPlayingFlags(true);
        Streak.winningStreakStatu = WinningStreakStatu.unsigned;

        Streak.SignUp();

        Assert.Equal(WinningStreakStatu.signed, Streak.SyncStatu(out _));
        Assert.Equal((0, 100), (Streak.winCount, Streak.leftCount));
    }

    [Fact]
    public void Drop_outs_for_a_seed_and_day_are_the_same_with_or_without_a_restart_between_steps()
    {
        Vorn.Global.winSteakStartLevel = 2;
        // Each run starts from an empty store, level 6 and seed 42, so the restarts are the only
        // difference between the two. Equal drops then mean that a draw does not hang on a
        // generator kept only in memory.
        int[] Run(bool restart)
        {
            Prefs.Use(new MemoryPrefsStore());
            HostRegistry.Unhosted.Clear();
            Game.DataManager.Instance.level = 6;
            Vorn.EventRandom.Adopt(42);
            Streak.SignUp();
            var drops = new int[7];
            for (int i = 0; i < 7; i++)
            {
                if (restart) Restart();
                // Status checks in between draw nothing.
                Streak.SyncStatu(out _);
                drops[i] = Streak.win();
            }
            return drops;
        }

        var straight = Run(false);
        Assert.Equal(straight, Run(true));
        // Rules out a constant drop, which would pass the comparison above.
        Assert.Contains(straight, n => n != straight[0]);
    }

    [Fact]
    public void Stored_counts_out_of_range_read_clamped()
    {
        // Written before Streak is read, as the manager takes its values from the store. -5 rises
        // to 1, which keeps the prize division valid, 12 falls to 7, the length of a full streak,
        // and the unknown status 40 becomes unactivated.
        Prefs.SetInt(WinningStreakManager.LeftCountKey, -5);
        Prefs.SetInt(WinningStreakManager.WinCountKey, 12);
        Prefs.SetInt(WinningStreakManager.StatuKey, 40);
        Assert.Equal((1, 7, WinningStreakStatu.unactivated), (Streak.leftCount, Streak.winCount, Streak.winningStreakStatu));
        Assert.Equal(10000, WinningStreakManager.PrizeCoins(Streak.leftCount));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_level_whose_end_was_rolled_back_is_still_in_play_for_the_streak_as_after_a_restart(bool restart)
    {
        Vorn.Global.winSteakStartLevel = 2;
        Streak.SignUp();
        LevelEvents.SetPlayingFlags(true);
        // The level's end clears the flags in the commit that writes its result; here that commit fails.
        Assert.Throws<InvalidOperationException>((Action)(() =>
        {
            using (Prefs.Commit())
            {
                LevelEvents.SetPlayingFlags(false);
                // Leaving the block by an exception undoes the cleared flag, for the running
                // manager as well as in the store: the case without a restart reads it there.
                throw new InvalidOperationException("the result could not be written");
            }
        }));
        if (restart) Restart();

        Assert.True(Streak.isPlaying);
        Assert.Equal(WinningStreakStatu.failed, Streak.SyncStatu(out _));
        // No win came before, so the single step is the abandoned level itself.
        Assert.Equal(1, Streak.winCount);
    }
}
