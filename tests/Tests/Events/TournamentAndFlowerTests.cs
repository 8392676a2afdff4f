/*
 * Runs two rival races, a star tournament and a flower race, against a clock the tests move
 * themselves. A test signs up, advances or sets the clock, then calls SyncStatu, which brings the
 * board up to date and hands back the status, the seconds left and the player's rank. State lives
 * in singleton managers and in Prefs, so Restart after a Prefs write makes the managers load what
 * was stored. A claim comes last: it closes an ended race, and for the tournament it also clears
 * the stars.
 */
using Platform;
using Vorn;

namespace Tests.Events;

[Collection("GlobalState")]
public sealed class TournamentTests : LeaderFixture
{
    private static StarTournamentManager T => StarTournamentManager.Instance;

    /// <summary>
    /// From 23:00 on 6 June, 90000 seconds reach midnight at the end of 7 June. With no stars the
    /// player stands behind all 49 rivals, so rank 50; one star ties with them all, and a tie puts
    /// the player first.
    /// </summary>
    [Fact]
    public void A_sign_up_at_23_00_ends_25_hours_later_with_every_rival_on_one_star()
    {
        At(new DateTime(2025, 6, 6, 23, 0, 0));
        Assert.Equal(StarTournamentStatus.unsigned, T.SyncStatu(out _, out _));
        T.SignStarTourament();

        Assert.Equal(StarTournamentStatus.signed, T.SyncStatu(out int left, out int rank));
        Assert.Equal(90000, left);
        Assert.Equal(49, T.starTouunamentRankInfo.arr.Count);
        Assert.All(T.starTouunamentRankInfo.arr, r => Assert.Equal(1, r.count));
        Assert.Equal(50, rank);
        T.starTournamentCount = 1;
        T.SyncStatu(out _, out rank);
        Assert.Equal(1, rank);
    }

    /// <summary>
    /// Four rivals hold 16 to 31 stars and the other 45 hold one, so five stars leave exactly four
    /// ahead and give rank 5. Board indexes start at 0, so entry 0 is among those that stay at one
    /// star.
    /// </summary>
    [Fact]
    public void After_an_hour_only_entries_one_to_four_have_climbed_and_five_stars_rank_fifth()
    {
        T.SignStarTourament();
        Advance(TimeSpan.FromHours(1));
        T.starTournamentCount = 5;

        Assert.Equal(StarTournamentStatus.signed, T.SyncStatu(out _, out int rank));
        var board = T.starTouunamentRankInfo.arr;
        for (int i = 1; i <= 4; i++) Assert.InRange(board[i].count, 16, 31);
        Assert.All(board.Where((_, i) => i < 1 || i > 4), r => Assert.Equal(1, r.count));
        Assert.Equal(5, rank);
        Assert.Equal([1, 1, 1], StarTournamentManager.RewardsOf(rank).Select(r => r.count));
    }

    [Fact]
    public void The_check_that_ends_it_gives_the_rank_and_the_board_stops_at_the_end()
    {
        T.SignStarTourament();
        int end = T.EndTime;
        // EndTime counts seconds from 1970 on the same clock the tests set, so it is added to the
        // epoch with no time zone conversion. One second past it the tournament is over.
        At(new DateTime(1970, 1, 1).AddSeconds(end + 1));
        Assert.Equal(StarTournamentStatus.unclaimed, T.SyncStatu(out int left, out int rank));
        Assert.Equal(0, left);
        Assert.Equal(T.getRank(), rank);
        Assert.NotEqual(0, rank);
        var atEnd = Board(T.starTouunamentRankInfo.arr);

        // Both the rank and the rivals' counts must survive three idle days and a reload, since
        // the result is fixed once the end has passed.
        Advance(TimeSpan.FromDays(3));
        Restart();
        Assert.Equal(StarTournamentStatus.unclaimed, T.SyncStatu(out _, out int later));
        Assert.Equal(rank, later);
        Assert.Equal(atEnd, Board(T.starTouunamentRankInfo.arr));
    }

    [Fact]
    public void A_claim_clears_the_stars_only_when_the_tournament_is_over()
    {
        // Stars collected before the sign-up are kept by it, so the count is still 7 after the
        // early claim, which is turned down and returns the unchanged status.
        T.starTournamentCount = 7;
        T.SignStarTourament();
        Assert.Equal(StarTournamentStatus.signed, T.ClaimStarTournamentReward());
        Assert.Equal(7, T.starTournamentCount);

        Advance(TimeSpan.FromHours(49));
        // This sync sees that the end has passed; the claim after it can then close the tournament
        // and reset both the stars and the ID.
        T.SyncStatu(out _, out _);
        Assert.Equal(StarTournamentStatus.unsigned, T.ClaimStarTournamentReward());
        Assert.Equal(0, T.starTournamentCount);
        Assert.Equal(0, T.starTournamentID);
    }

    /// <summary>
    /// The cases are a schedule of three numbers, a board of one rival where sign-up makes 49, and
    /// text that does not parse. Each ends the tournament but leaves the player's four stars alone.
    /// </summary>
    [Theory]
    [InlineData("refreshStarTournamentRankTime", "1,2,3")]
    [InlineData("StarTournamentRankInfo", "{\"arr\":[{\"name\":\"A\",\"count\":1,\"level\":0}]}")]
    [InlineData("StarTournamentRankInfo", "not json")]
    public void A_damaged_board_or_schedule_closes_the_running_tournament_without_a_reward(string key, string bad)
    {
        T.starTournamentCount = 4;
        T.SignStarTourament();
        // The bad value is written behind the running manager's back, so only the restart makes it
        // count. The status is then read without a sync, because loading alone must have closed
        // the tournament.
        Prefs.SetString(key, bad);
        Restart();

        Assert.Equal(StarTournamentStatus.unsigned, T.status);
        Assert.Equal(0, T.starTournamentID);
        Assert.Equal(4, T.starTournamentCount);
        Assert.Equal(StarTournamentStatus.unsigned, T.ClaimStarTournamentReward());
        Assert.True(Log.Sink.Contains("closed without a reward"));
    }

    [Fact]
    public void With_the_shipped_start_level_nothing_is_touched()
    {
        Vorn.Global.starTournamentStartLevel = -1;
        Assert.Equal(StarTournamentStatus.unactivated, T.SyncStatu(out _, out _));
        // Passes when the status key is missing or holds 0; only a stored non-zero status would
        // show that the switched-off event had written something.
        Assert.False(Prefs.HasKey("starTournamentStatus") && Prefs.GetInt("starTournamentStatus") != 0);
    }
}

[Collection("GlobalState")]
public sealed class FlowerTests : LeaderFixture
{
    private static FloralHarmonyManager F => FloralHarmonyManager.Instance;
    /// <summary>
    /// Looked up afresh on each use, so after a restart it gives the newly loaded board and not a
    /// list held from before.
    /// </summary>
    private static List<RankItem> Rivals => Vorn.DataManager.Instance.floralHarmonyRankInfo.arr;
    /// <summary>
    /// Possible scores for a single period: the first two rivals draw from Slow, the last two from
    /// Fast.
    /// </summary>
    private static readonly int[] Slow = { 45, 54, 63, 72 }, Fast = { 63, 72, 81, 90, 99, 108, 117 };

    [Fact]
    public void At_sign_up_every_rival_has_one_period_from_its_group()
    {
        Assert.Equal(FloralHarmonyStatus.unsigned, F.SyncStatu(out int left, out _));
        Assert.Equal(14 * 3600, left);
        F.SignFlower(out left);

        Assert.Equal(3600, left);
        Assert.Equal(4, Rivals.Count);
        for (int i = 0; i < 4; i++)
        {
            // A rival's level counts the periods credited so far, and sign-up already credits the
            // first.
            Assert.Equal(1, Rivals[i].level);
            Assert.Contains(Rivals[i].count, i < 2 ? Slow : Fast);
        }
    }

    [Fact]
    public void Each_full_period_scores_once_and_the_hour_ends_one_second_after_3600()
    {
        F.SignFlower(out _);
        Advance(TimeSpan.FromSeconds(1000));
        F.SyncStatu(out _, out _);
        Assert.All(Rivals, r => Assert.Equal(2, r.level));
        var after1000 = Board(Rivals);
        // Another 30 seconds complete no further period, so a second sync must leave names, scores
        // and levels as they were; syncing often earns a rival nothing.
        Advance(TimeSpan.FromSeconds(30));
        F.SyncStatu(out _, out _);
        Assert.Equal(after1000, Board(Rivals));

        // 1000 + 30 + 2570 makes exactly 3600 seconds. The race is still signed with 0 left, and
        // only the next second turns it to unclaimed.
        Advance(TimeSpan.FromSeconds(2570));
        Assert.Equal(FloralHarmonyStatus.signed, F.SyncStatu(out int left, out _));
        Assert.Equal(0, left);
        Assert.Equal([7, 7, 8, 8], Rivals.Select(r => r.level));
        Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(FloralHarmonyStatus.unclaimed, F.SyncStatu(out _, out int rank));
        Assert.Equal(-1, Vorn.DataManager.Instance.flowerTime);
        Assert.Equal(FloralHarmonyManager.Instance.getRank(), rank);
    }

    /// <summary>
    /// flowerTime carries the state once a race has ended: -1 while the reward waits, -2 after the
    /// claim, and 0 again when the first sync of a new day reopens sign-up. One second past
    /// midnight is enough.
    /// </summary>
    [Fact]
    public void A_race_closed_on_its_day_waits_for_the_next_day()
    {
        F.SignFlower(out _);
        Advance(TimeSpan.FromSeconds(3601));
        F.SyncStatu(out _, out _);
        Assert.Equal(FloralHarmonyStatus.finished, F.ClaimFlowerReward(out _));
        Assert.Equal(-2, Vorn.DataManager.Instance.flowerTime);
        Assert.Equal(FloralHarmonyStatus.finished, F.SyncStatu(out _, out int rank));
        Assert.Equal(0, rank);

        At(new DateTime(2025, 6, 7, 0, 0, 1));
        Assert.Equal(FloralHarmonyStatus.unsigned, F.SyncStatu(out _, out _));
        Assert.Equal(0, Vorn.DataManager.Instance.flowerTime);
    }

    [Fact]
    public void Ties_go_to_the_player_and_the_flowers_are_never_reset_by_a_race()
    {
        F.SignFlower(out _);
        // Matching the best rival exactly is enough for rank 1, because only a higher score counts
        // as ahead.
        Vorn.DataManager.Instance.flowerCount = Rivals.Max(r => r.count);
        Assert.Equal(1, F.getRank());
        Advance(TimeSpan.FromSeconds(3601));
        F.SyncStatu(out _, out _);
        int flowers = Vorn.DataManager.Instance.flowerCount;
        F.ClaimFlowerReward(out _);
        Assert.Equal(flowers, Vorn.DataManager.Instance.flowerCount);
    }

    [Fact]
    public void A_board_too_short_goes_aside_and_the_running_race_closes_without_a_reward()
    {
        F.SignFlower(out _);
        // One rival instead of the four a race needs. The JSON itself is valid, so it is the
        // length that gets the board rejected and kept under the ".bad" key.
        Prefs.SetString("FloralHarmonyRankInfo", "{\"arr\":[{\"name\":\"A\",\"count\":5,\"level\":1}]}");
        Restart();
        // Read after the restart and before the sync, so a reward paid by the sync that closes the
        // race would show.
        int coins = Coins;

        Assert.Equal(FloralHarmonyStatus.finished, F.SyncStatu(out _, out _));
        Assert.True(Prefs.HasKey("FloralHarmonyRankInfo.bad"));
        Assert.Equal(coins, Coins);
    }

    [Fact]
    public void A_clock_set_back_takes_no_credited_period_away()
    {
        F.SignFlower(out _);
        Advance(TimeSpan.FromSeconds(2000));
        F.SyncStatu(out _, out _);
        var before = Board(Rivals);
        // The clock now reads 100 seconds after sign-up, and the later step of two hours puts it
        // 7100 seconds before sign-up. In both cases the scores stay and the time left is held
        // within 0 to 3600.
        Advance(TimeSpan.FromSeconds(-1900));
        Assert.Equal(FloralHarmonyStatus.signed, F.SyncStatu(out int left, out _));
        Assert.Equal(before, Board(Rivals));
        Assert.InRange(left, 0, 3600);
        Advance(TimeSpan.FromHours(-2));
        F.SyncStatu(out left, out _);
        Assert.Equal(before, Board(Rivals));
        Assert.InRange(left, 0, 3600);
    }
}
