/*
 * Covers the weekend race from its opening window through sign-up, the rivals' replay and the
 * claim to the goal of the next race. Tests set the clock with At or Advance and then call
 * SyncStatu, which replays the rival moves that have come due and returns the status. Several
 * tests overwrite counts and due times after signing up, so the outcome does not hang on the
 * random draw. WinRace and LoseRace play a race to its end and claim it.
 */
using Platform;
using Vorn;

namespace Tests.Events;

[Collection("GlobalState")]
public sealed class SkyRaceTests : LeaderFixture
{
    /// <summary>
    /// Read through Instance at each use, so code that runs after Restart does not hold on to an
    /// earlier manager.
    /// </summary>
    private static SkyRaceMananer Race => SkyRaceMananer.Instance;

    /// <summary>
    /// The seconds left run to Monday 00:00: 3 * 86400 = 259200 at the start of Friday, 172800 a
    /// day later and 1 in the last second of Sunday.
    /// </summary>
    public static TheoryData<DateTime, SkyRaceStatus, int> Window => new()
    {
        { new DateTime(2025, 6, 5, 23, 59, 59), SkyRaceStatus.unactivated, 0 },
        { new DateTime(2025, 6, 6, 0, 0, 0), SkyRaceStatus.unsigned, 259200 },
        { new DateTime(2025, 6, 7, 0, 0, 0), SkyRaceStatus.unsigned, 172800 },
        { new DateTime(2025, 6, 8, 23, 59, 59), SkyRaceStatus.unsigned, 1 },
    };

    [Theory]
    [MemberData(nameof(Window))]
    public void The_race_opens_from_friday_to_monday(DateTime at, SkyRaceStatus expected, int left)
    {
        At(at);
        Assert.Equal(expected, Race.SyncStatu(out int leftTime, out _));
        Assert.Equal(left, leftTime);
    }

    [Fact]
    public void An_open_race_not_joined_closes_one_second_into_monday_and_the_shipped_setting_changes_nothing()
    {
        At(new DateTime(2025, 6, 8, 12, 0, 0));
        Assert.Equal(SkyRaceStatus.unsigned, Race.SyncStatu(out _, out _));
        At(new DateTime(2025, 6, 9, 0, 0, 1));
        Assert.Equal(SkyRaceStatus.unactivated, Race.SyncStatu(out int left, out _));
        Assert.Equal(0, left);

        // Friday 01:00 lies inside the weekly window, so only the start level of -1 keeps the race
        // closed here.
        Vorn.Global.skyRaceStartLevel = -1;
        At(new DateTime(2025, 6, 13, 1, 0, 0));
        Assert.Equal(SkyRaceStatus.unactivated, Race.SyncStatu(out _, out _));
        // The default of -5 tells a stored 0 apart from a missing key.
        Assert.Equal(0, Prefs.GetInt("skyRaceStatus", -5));
    }

    // Counts and due times of rivals 1 to 4, the player at 0; the replay runs at sign-up + 100 s.
    public static TheoryData<string, int[], int[], int[], SkyRaceStatus> Replays => new()
    {
        { "two due at once: the lower rival moves first and finishes, the other stays", new[] { 0, 2, 2, 0, 0 }, new[] { 0, 50, 50, 999, 999 }, new[] { 0, 3, 2, 0, 0 }, SkyRaceStatus.unclaimed },
        { "earlier time first, whatever the index", new[] { 0, 2, 2, 0, 0 }, new[] { 0, 60, 40, 999, 999 }, new[] { 0, 2, 3, 0, 0 }, SkyRaceStatus.unclaimed },
        { "not yet due", new[] { 0, 2, 2, 0, 0 }, new[] { 0, 101, 150, 999, 999 }, new[] { 0, 2, 2, 0, 0 }, SkyRaceStatus.signed },
        { "a time at the sign-up itself is not a move", new[] { 1, 0, 0, 0, 0 }, new[] { 0, 0, 999, 999, 999 }, new[] { 1, 0, 0, 0, 0 }, SkyRaceStatus.signed },
    };

    /// <summary>
    /// The goal is 3 in a first race. In the first case rivals 1 and 2 both stand at 2 and are due
    /// at 50: rival 1 moves to 3 and ends the race, so rival 2 keeps its 2 although its time has
    /// passed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Replays))]
    public void The_replay_moves_due_rivals_in_time_order_and_stops_at_the_finish(string name, int[] counts, int[] due, int[] expected, SkyRaceStatus status)
    {
        _ = name;
        var race = Race;
        race.SignSkyRace();
        int sign = race.signTime;
        for (int i = 0; i < 5; i++)
        {
            // Has to follow the sign-up, which fills in a board and schedule of its own.
            race.skyRaceRankInfo.arr[i].count = counts[i];
            race.refreshRankTime[i] = sign + due[i];
        }
        Advance(TimeSpan.FromSeconds(100));

        Assert.Equal(status, race.SyncStatu(out _, out _));
        Assert.Equal(expected, race.skyRaceRankInfo.arr.Select(r => r.count).ToArray());
    }

    [Fact]
    public void The_next_move_is_drawn_from_the_due_time_not_from_the_check()
    {
        var race = Race;
        race.SignSkyRace();
        int first = race.refreshRankTime[1];
        // The check comes 100 s late. That is less than the shortest wait of 180 s, so exactly one
        // move is due, and a wait counted from the check would come out 100 s too long.
        Advance(TimeSpan.FromSeconds(first - race.signTime + 100));
        race.SyncStatu(out _, out _);

        Assert.Equal(1, race.skyRaceRankInfo.arr[1].count);
        int wait = race.refreshRankTime[1] - first;
        Assert.InRange(wait, 180, 359);
        Assert.Equal(race.GetTimeByIndex(1, 1), wait);
    }

    /// <summary>
    /// With counts 2, 2, 1, 3, 0 only index 3 is ahead of index 0, which takes place 2; index 1 has
    /// the same count but the higher index and takes place 3.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 2, 1, 3, 0 }, 0, 2)]
    [InlineData(new[] { 2, 2, 1, 3, 0 }, 1, 3)]
    [InlineData(new[] { 2, 2, 1, 3, 0 }, 3, 1)]
    [InlineData(new[] { 0, 0, 0, 0, 0 }, 0, 1)]
    [InlineData(new[] { 0, 0, 0, 0, 0 }, 4, 5)]
    public void Places_are_strict_with_the_lower_index_first_on_equal_counts(int[] counts, int id, int place)
    {
        Race.SignSkyRace();
        for (int i = 0; i < 5; i++) Race.skyRaceRankInfo.arr[i].count = counts[i];
        Assert.Equal(place, Race.getRank(id));
    }

    /// <summary>
    /// Needs a race already signed. The goal is read again on each pass, which works because it
    /// rises only with the claim, after the loop.
    /// </summary>
    private void WinRace()
    {
        for (int i = 0; i < Race.curMaxLevel; i++) Race.WinLevel();
        Assert.Equal(SkyRaceStatus.unclaimed, Race.skyRaceStatus);
        Race.ClaimSkyRace();
    }

    /// <summary>
    /// Signs up by itself and leaves the player at 0 while a rival finishes.
    /// </summary>
    private void LoseRace()
    {
        Race.SignSkyRace();
        // One second after the sign-up, since a due time equal to the sign-up does not count as a
        // move. Rival 3 is then put one short of the goal, so its single move ends the race.
        for (int i = 1; i < 5; i++) Race.refreshRankTime[i] = Race.signTime + 1;
        Race.skyRaceRankInfo.arr[3].count = Race.curMaxLevel - 1;
        Advance(TimeSpan.FromSeconds(2));
        Assert.Equal(SkyRaceStatus.unclaimed, Race.SyncStatu(out _, out _));
        Race.ClaimSkyRace();
    }

    [Fact]
    public void Each_won_race_raises_the_goal_three_five_eight_and_a_new_weekend_starts_at_three_also_after_a_lost_race()
    {
        var goals = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            Race.SignSkyRace();
            goals.Add(Race.curMaxLevel);
            WinRace();
        }
        // The goal noted next is still 8: a lost race neither raises nor resets it within the
        // weekend.
        LoseRace();
        goals.Add(Race.curMaxLevel);
        At(new DateTime(2025, 6, 13, 9, 0, 0));
        Race.SyncStatu(out _, out _);
        Race.SignSkyRace();
        goals.Add(Race.curMaxLevel);
        LoseRace();
        // This weekend is joined without a sync beforehand, so the sign-up alone must bring the
        // goal back to 3.
        At(new DateTime(2025, 6, 20, 9, 0, 0));
        Race.SignSkyRace();
        goals.Add(Race.curMaxLevel);

        Assert.Equal([3, 5, 8, 8, 8, 3, 3], goals);
    }

    /// <summary>
    /// The goal is checked as well as the status, because a claim that went through would have
    /// raised it from 3 to 5.
    /// </summary>
    [Fact]
    public void A_claim_outside_a_finished_race_changes_nothing()
    {
        Race.SignSkyRace();
        Assert.Equal(SkyRaceStatus.signed, Race.ClaimSkyRace());
        Assert.Equal(3, Race.curMaxLevel);
        Assert.Equal(SkyRaceStatus.signed, Race.skyRaceStatus);
    }

    /// <summary>
    /// Three kinds of damage: an entry that is not a number, a list with too few entries and JSON
    /// cut off before its end.
    /// </summary>
    [Theory]
    [InlineData("refreshRankTime", "12,x,3")]
    [InlineData("refreshRankTime", "1,2")]
    [InlineData("SkyRaceRankInfo", "{\"arr\":[{\"name\":\"A\"}")]
    public void A_damaged_schedule_or_board_goes_aside_and_the_running_race_closes_without_a_reward(string key, string bad)
    {
        Race.SignSkyRace();
        Prefs.SetString(key, bad);
        // The damaged text is met only when the manager loads from the save again.
        Restart();

        Assert.Equal(SkyRaceStatus.unactivated, Race.skyRaceStatus);
        Assert.Equal(bad, Prefs.GetString(key + ".bad"));
        // The weekend is still on, so the next sync offers a fresh race in place of the closed
        // one.
        Assert.Equal(SkyRaceStatus.unsigned, Race.SyncStatu(out _, out _));
        Assert.True(Log.Sink.Contains("closed without a reward"));
    }

    /// <summary>
    /// 0 and 9 lie outside the range of goals and 4 lies between two of them; only 3, 5 and 8 are
    /// accepted.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(9)]
    public void A_goal_other_than_three_five_or_eight_reads_three(int stored)
    {
        Prefs.SetInt("curMaxLevel", stored);
        Restart();
        Assert.Equal(3, Race.curMaxLevel);
    }
}
