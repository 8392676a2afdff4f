/*
 * Checks the rules of the tower event apart from its screen: when a run may start, how wins and
 * losses move the step, how boxes are claimed and how stored values are read back. Most tests
 * choose the start level, build a run with Climb, act on Tower and read its properties. The
 * manager keeps its state in Prefs, so some tests write the keys directly to reach states that
 * play would not give. SyncStatu is the turning point, as it settles a level that was quit and
 * ends or reopens runs by weekday and week. The last class moves the clock under a tower run and a
 * streak together.
 */
using Platform;
using Tests.Board;

namespace Tests.Events;

[Collection("GlobalState")]
public sealed class ClimbingTowerManagerTests : WeekdayEventTestBase
{
    /// <summary>
    /// In seconds, 604800, the unit of the week ids, so taking it from a sign-up day puts the
    /// sign-up one week earlier.
    /// </summary>
    private const int Week = 7 * 86400;

    /// <summary>
    /// A run whose week has passed, or that meets a Saturday, ends as unclaimed if a box still
    /// holds a reward. Without one it goes to canSign on Wednesday and unactivated on Saturday. The
    /// 216000 seconds are 60 hours.
    /// </summary>
    public static TheoryData<string, string, bool, bool, int, ClimbingTowerState, int> Statuses => new()
    {
        // stored state, day, sign-up week is this week, playing flag left, start level -> state, seconds left
        { "signed", "Wed", true, false, -1, ClimbingTowerState.unactivated, 0 },
        { "signed", "Wed", true, false, 0, ClimbingTowerState.unactivated, 0 },
        { "unactivated", "Wed", true, false, 3, ClimbingTowerState.canSign, 0 },
        { "unactivated", "Wed", true, false, 6, ClimbingTowerState.unactivated, 0 },
        { "unactivated", "Sat", true, false, 3, ClimbingTowerState.unactivated, 0 },
        { "canSign", "Wed", true, false, 3, ClimbingTowerState.canSign, 0 },
        { "canSign", "Sat", true, false, 3, ClimbingTowerState.unactivated, 0 },
        { "signed", "Wed", true, false, 3, ClimbingTowerState.signed, 216000 },
        { "signed", "Wed", true, true, 3, ClimbingTowerState.signed, 216000 },
        { "signed", "Wed", false, false, 3, ClimbingTowerState.canSign, 0 },
        { "signed+box", "Wed", false, false, 3, ClimbingTowerState.unclaimed, 0 },
        { "signed", "Sat", true, false, 3, ClimbingTowerState.unactivated, 0 },
        { "signed+box", "Sat", true, false, 3, ClimbingTowerState.unclaimed, 0 },
        { "unclaimed", "Wed", false, false, 3, ClimbingTowerState.unclaimed, 0 },
        { "unclaimed", "Sat", true, false, 3, ClimbingTowerState.unclaimed, 0 },
        { "finish", "Wed", true, false, 3, ClimbingTowerState.canSign, 0 },
        // The finished week's end is behind: no negative countdown.
        { "finish", "Sat", true, false, 3, ClimbingTowerState.finish, 0 },
    };

    [Theory]
    [MemberData(nameof(Statuses))]
    public void The_status_follows_the_stored_state_the_weekday_the_week_and_the_start_level(
        string stored, string day, bool sameWeek, bool playing, int start, ClimbingTowerState expected, int left)
    {
        // A start level below 1 switches the event off whatever is stored. Otherwise it is a
        // threshold: the same day gives canSign with 3 and unactivated with 6.
        Vorn.Global.climbTowerStartLevel = start;
        var now = day == "Wed" ? Wednesday : Saturday;
        Time.SetLocal(now);
        var state = Enum.Parse<ClimbingTowerState>(stored.Replace("+box", ""));
        Prefs.SetInt(ClimbingTowerManager.StateKey, (int)state);
        Prefs.SetInt(ClimbingTowerManager.SignDayKey, Vorn.Global.GetWeekID(now) - (sameWeek ? 0 : Week));
        Prefs.SetInt(ClimbingTowerManager.LevelKey, 2);
        // Step 1 holds a reward to collect when it is 2 and an unreached box when it is 1, which
        // is the whole difference between the "+box" rows and the others.
        Prefs.SetString(ClimbingTowerManager.TowerInfoKey, string.Join(",", Pattern(stored.EndsWith("+box") ? 2 : 1)));
        Prefs.SetBool(ClimbingTowerManager.PlayingKey, playing);
        // The values are copied while Prefs still reads the old store, then the log is cleared and
        // the new store takes over. In this order the log holds what SyncStatu writes and not the
        // setup.
        var store = new CommitLog();
        foreach (var k in new[] { ClimbingTowerManager.StateKey, ClimbingTowerManager.SignDayKey, ClimbingTowerManager.LevelKey, ClimbingTowerManager.TowerInfoKey, ClimbingTowerManager.PlayingKey })
            Copy(k, store);
        store.WrittenIn.Clear();
        Prefs.Use(store);

        Assert.Equal(expected, Tower.SyncStatu(out int leftTime));
        Assert.Equal(left, leftTime);
        // A switched-off event must not touch the stored run, so it is still there if the event is
        // switched on again.
        if (start < 1) Assert.Empty(store.WrittenIn);
        if (playing)
        {
            // The level left without a result was a loss: step 2 falls to the box at 1.
            Assert.False(Tower.isPlaying);
            Assert.Equal(1, Tower.climbTowerLevel);
        }
    }

    private static void Copy(string key, IPrefsStore to)
    {
        // The kind has to be asked first because the value must be read and written with its own
        // type. A key without a value is not copied.
        switch (Prefs.KindOf(key))
        {
            case PrefsKind.Int: to.SetInt(key, Prefs.GetInt(key)); break;
            case PrefsKind.String: to.SetString(key, Prefs.GetString(key)); break;
        }
    }

    // The initial pattern with step 1 set to the given value.
    private static int[] Pattern(int step1)
    {
        var p = new int[ClimbingTowerManager.StepCount];
        // The box steps are spelled out here so that the expected data does not come from the
        // manager under test.
        foreach (int box in new[] { 1, 4, 8, 13, 19, 25, 32, 40, 49, 59 }) p[box] = 1;
        p[1] = step1;
        return p;
    }

    /// <summary>
    /// A step on a box holds, as 13 stays 13, while 12 drops to 8 and 58 to 49. Below the first box
    /// there is nothing to catch the fall, so 0 stays 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(3, 1)]
    [InlineData(7, 4)]
    [InlineData(12, 8)]
    [InlineData(13, 13)]
    [InlineData(41, 40)]
    [InlineData(58, 49)]
    public void A_loss_falls_to_the_nearest_box_step_at_or_below(int step, int after)
    {
        Vorn.Global.climbTowerStartLevel = 3;
        Climb(step);
        Tower.Lose();
        Assert.Equal(after, Tower.climbTowerLevel);
    }

    [Fact]
    public void A_quit_level_counts_as_a_loss_at_the_next_status_check()
    {
        Vorn.Global.climbTowerStartLevel = 3;
        Climb(7);
        // Stands for a level that was started and never finished; the restart then drops what was
        // held in memory and leaves the stored flag.
        LevelEvents.SetPlayingFlags(true);
        Restart();

        Assert.Equal(ClimbingTowerState.signed, Tower.SyncStatu(out _));
        Assert.Equal(4, Tower.climbTowerLevel);
        Assert.False(Tower.isPlaying);
        // The flag was used up by the first check, so asking again must not cost another fall.
        Tower.SyncStatu(out _);
        Assert.Equal(4, Tower.climbTowerLevel);
    }

    [Fact]
    public void The_top_step_ends_the_run_and_wins_and_losses_outside_a_signed_run_change_nothing()
    {
        Vorn.Global.climbTowerStartLevel = 3;
        Climb(58);
        Tower.Win();
        Assert.Equal(ClimbingTowerManager.BoxClaimable, Tower.towerInfo[59]);
        Assert.Equal(ClimbingTowerState.unclaimed, Tower.state);

        // The run is over once the top is reached, so a loss here must not drop the player from 59
        // to the box at 49.
        Tower.Win();
        Tower.Lose();
        Assert.Equal(59, Tower.climbTowerLevel);
        Assert.Equal(ClimbingTowerState.unclaimed, Tower.state);

        // Step 3 tells both cases apart: a counted win would give 4 and a counted loss 1.
        Prefs.SetInt(ClimbingTowerManager.StateKey, (int)ClimbingTowerState.canSign);
        Prefs.SetInt(ClimbingTowerManager.LevelKey, 3);
        Tower.Win();
        Tower.Lose();
        Assert.Equal(3, Tower.climbTowerLevel);
    }

    public static TheoryData<string, DateTime, bool, ClimbingTowerState> Claims => new()
    {
        // the run, the day of the claim, sign-up week is this week -> the state after claiming box 4
        { "signed", Wednesday, true, ClimbingTowerState.signed },
        { "unclaimed, last box", Wednesday, true, ClimbingTowerState.finish },
        { "unclaimed, last box", Wednesday, false, ClimbingTowerState.canSign },
        { "unclaimed, last box", Saturday, true, ClimbingTowerState.unactivated },
        { "unclaimed, two boxes", Wednesday, true, ClimbingTowerState.unclaimed },
    };

    [Theory]
    [MemberData(nameof(Claims))]
    public void Claiming_a_box_marks_it_once_and_ends_a_finished_run_by_the_day(string run, DateTime day, bool sameWeek, ClimbingTowerState after)
    {
        Vorn.Global.climbTowerStartLevel = 3;
        Climb(4);
        // Climb(4) passes the boxes at 1 and 4. Claiming the first one makes box 4 the last reward
        // of the run; in the "two boxes" row it stays open and keeps the run unclaimed.
        if (!run.EndsWith("two boxes")) Assert.True(Tower.Claim(1));
        // Set after the claim of box 1, since claiming the last open box of an unclaimed run would
        // already end it.
        if (run.StartsWith("unclaimed")) Tower.state = ClimbingTowerState.unclaimed;
        if (!sameWeek) Tower.climbTowerSignDay -= Week;

        Assert.True(Tower.Claim(4, day));
        Assert.Equal(ClimbingTowerManager.BoxClaimed, Tower.towerInfo[4]);
        Assert.Equal(after, Tower.state);
        if (after == ClimbingTowerState.signed) Assert.Equal(4, Tower.climbTowerLevel);

        // Claimed, unreached, plain and out-of-range steps claim nothing.
        foreach (int id in new[] { 4, 8, 2, -1, 60 }) Assert.False(Tower.Claim(id, day));
    }

    /// <summary>
    /// The second text is the valid one. The others are too short or hold a 4, a 1 at step 0 where
    /// no box stands, a 0 at the box step 1, a letter, or a space before a number.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("0,2,0,0,3,0,0,0,1,0,0,0,0,1,0,0,0,0,0,1,0,0,0,0,0,1,0,0,0,0,0,0,1,0,0,0,0,0,0,0,1,0,0,0,0,0,0,0,0,1,0,0,0,0,0,0,0,0,0,1")]
    [InlineData("0,1,0")]
    [InlineData("0,4,0,0,1,0,0,0,1,0,0,0,0,1,0,0,0,0,0,1,0,0,0,0,0,1,0,0,0,0,0,0,1,0,0,0,0,0,0,0,1,0,0,0,0,0,0,0,0,1,0,0,0,0,0,0,0,0,0,1")]
    [InlineData("1,1,0,0,1,0,0,0,1,0,0,0,0,1,0,0,0,0,0,1,0,0,0,0,0,1,0,0,0,0,0,0,1,0,0,0,0,0,0,0,1,0,0,0,0,0,0,0,0,1,0,0,0,0,0,0,0,0,0,1")]
    [InlineData("0,0,0,0,1,0,0,0,1,0,0,0,0,1,0,0,0,0,0,1,0,0,0,0,0,1,0,0,0,0,0,0,1,0,0,0,0,0,0,0,1,0,0,0,0,0,0,0,0,1,0,0,0,0,0,0,0,0,0,1")]
    [InlineData("0,x,0,0,1,0,0,0,1,0,0,0,0,1,0,0,0,0,0,1,0,0,0,0,0,1,0,0,0,0,0,0,1,0,0,0,0,0,0,0,1,0,0,0,0,0,0,0,0,1,0,0,0,0,0,0,0,0,0,1")]
    [InlineData("0, 1,0,0,1,0,0,0,1,0,0,0,0,1,0,0,0,0,0,1,0,0,0,0,0,1,0,0,0,0,0,0,1,0,0,0,0,0,0,0,1,0,0,0,0,0,0,0,0,1,0,0,0,0,0,0,0,0,0,1")]
    public void The_stored_steps_load_when_they_are_sixty_values_with_boxes_at_the_box_steps(string stored)
    {
        Prefs.SetString(ClimbingTowerManager.TowerInfoKey, stored);
        bool good = stored.Length > 0 && stored.Contains("0,2,0,0,3");
        // Reading the property is what loads and checks the stored text, so the checks on the
        // prefs below must come after it.
        var steps = Tower.towerInfo;
        Assert.Equal(60, steps.Count);
        if (good)
        {
            Assert.Equal(stored, string.Join(",", steps));
            return;
        }
        Assert.Equal(Tower.initInfo, steps);
        if (stored.Length == 0) return;
        // A rejected text is kept under a second key and the first key is removed, so the player's
        // data is not lost and the next read does not meet it again.
        Assert.Equal(stored, Prefs.GetString(ClimbingTowerManager.TowerInfoKey + Prefs.AsideSuffix));
        Assert.False(Prefs.HasKey(ClimbingTowerManager.TowerInfoKey));
    }

    [Fact]
    public void A_sign_up_starts_with_every_box_unreached_and_forgets_a_level_quit_before_it()
    {
        Vorn.Global.climbTowerStartLevel = 3;
        Climb(5);
        Tower.Claim(1);
        LevelEvents.SetPlayingFlags(true);

        Tower.Sign();

        Assert.Equal(Tower.initInfo, Tower.towerInfo);
        Assert.StartsWith("0,1,0,0,1,0,0,0,1", Prefs.GetString(ClimbingTowerManager.TowerInfoKey));
        // The shown step starts one below the real one, which makes the screen play the climb onto
        // step 0 when it opens.
        Assert.Equal((0, -1), (Tower.climbTowerLevel, Tower.climbTowerLevelUI));
        Assert.Equal(ClimbingTowerState.signed, Tower.SyncStatu(out _));
        Assert.Equal(0, Tower.climbTowerLevel);
    }

    [Fact]
    public void Stored_steps_out_of_range_read_clamped()
    {
        // Steps end at 59, the shown step may go down to -1, and a number that is no known state
        // reads as unactivated.
        Prefs.SetInt(ClimbingTowerManager.LevelKey, 75);
        Prefs.SetInt(ClimbingTowerManager.LevelUIKey, -9);
        Prefs.SetInt(ClimbingTowerManager.StateKey, 9);
        Assert.Equal((59, -1, ClimbingTowerState.unactivated), (Tower.climbTowerLevel, Tower.climbTowerLevelUI, Tower.state));
    }
}

[Collection("GlobalState")]
public sealed class WeekdayClockTests : WeekdayEventTestBase
{
    [Fact]
    public void Moving_the_clock_back_or_forward_ends_runs_without_negative_time_or_a_second_payment()
    {
        // Both events are paid out in full before the clock moves, so a later claim that succeeds
        // would be a second payment.
        Vorn.Global.climbTowerStartLevel = 2;
        Vorn.Global.winSteakStartLevel = 2;
        Climb(1);
        Assert.True(Tower.Claim(1));
        Streak.SignUp();
        for (int i = 0; i < 7; i++) Streak.win();
        Assert.True(Streak.Claim());

        // Days counted from Wednesday, not from the previous shift: Tuesday a week earlier,
        // Tuesday, Saturday, and Saturday a week later. The stored state is carried over from one
        // shift to the next.
        foreach (var shift in new[] { -8, -1, 3, 10 })
        {
            Time.SetLocal(Wednesday.AddDays(shift));
            var tower = Tower.SyncStatu(out int towerLeft);
            var streak = Streak.SyncStatu(out int streakLeft);
            Assert.True(towerLeft >= 0 && streakLeft >= 0, $"{shift} days: {towerLeft}, {streakLeft}");
            Assert.False(Tower.Claim(1));
            Assert.False(Streak.Claim());
            // With the rewards already collected, neither event may come back as waiting for a
            // claim.
            Assert.NotEqual(WinningStreakStatu.unclaimed, streak);
            Assert.NotEqual(ClimbingTowerState.unclaimed, tower);
        }
    }
}
