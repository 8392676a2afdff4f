/*
 * Checks that a rival board depends on the seed, the sign-up time and the time passed, not on how
 * often it is read. Each board test signs up for one event, lets Watch move the clock over the
 * same span in three ways and compares the outcome with one shared constant, so a way that differs
 * fails. The other tests cover how names are drawn and padded and where the player is placed. The
 * managers are process-wide instances, hence the GlobalState collection.
 */
using Vorn;

namespace Tests.Events;

/// <summary>The rivals of a seed are the same whenever, however often and across however many starts they are read.</summary>
[Collection("GlobalState")]
public sealed class RivalSeedTests : LeaderFixture
{
    public enum Look { once, every5s, restartHalfway }

    /// <summary>
    /// The check passed in has to be the event's own sync, which brings the board up to the current
    /// clock. All three ways end with a check at the sign-up time plus the span.
    /// </summary>
    private void Watch(Look look, TimeSpan span, Action check)
    {
        switch (look)
        {
            case Look.once:
                Advance(span);
                break;
            case Look.every5s:
                // The spans used are multiples of 5 s, so the loop ends exactly on the span: 360
                // steps for the race, 1440 for the tournament, 200 for the flower event.
                for (var t = TimeSpan.Zero; t < span; t += TimeSpan.FromSeconds(5))
                {
                    Advance(TimeSpan.FromSeconds(5));
                    check();
                }
                break;
            case Look.restartHalfway:
                Advance(span / 2);
                check();
                Restart();
                Advance(span / 2);
                break;
        }
        check();
    }

    // Seed 42, signed Friday 2025-06-06 10:00.
    public const string RaceAfter30Min = "Yuki:0:0;TinyTiger:7:0;Adaeze:3:0;Elin:1:0;Valentina:1:0";
    public const string TournamentAfter2h = "Kiri:1:0;Oskar:40:0;Aleksi:43:0;Jomo:39:0;Dalia:39:0;BoltBoy:1:0";
    public const string FlowerAfter1000s = "Captain_Jo:117:2;Adaeze:126:2;Santiago:126:2;Inaya:198:2";

    [Theory]
    [InlineData(Look.once)]
    [InlineData(Look.every5s)]
    [InlineData(Look.restartHalfway)]
    public void The_race_board(Look look)
    {
        SkyRaceMananer.Instance.SignSkyRace();
        // Raised from the first goal of 3 so that no rival finishes and stops the replay: the best
        // one has 7 after 30 minutes.
        SkyRaceMananer.Instance.curMaxLevel = 8;
        Watch(look, TimeSpan.FromMinutes(30), () => SkyRaceMananer.Instance.SyncStatu(out _, out _));
        Assert.Equal(RaceAfter30Min, Board(SkyRaceMananer.Instance.skyRaceRankInfo.arr));
    }

    [Theory]
    [InlineData(Look.once)]
    [InlineData(Look.every5s)]
    [InlineData(Look.restartHalfway)]
    public void The_tournament_board(Look look)
    {
        StarTournamentManager.Instance.SignStarTourament();
        Watch(look, TimeSpan.FromHours(2), () => StarTournamentManager.Instance.SyncStatu(out _, out _));
        Assert.Equal(TournamentAfter2h, Board(StarTournamentManager.Instance.starTouunamentRankInfo.arr.Take(6).ToList()));
    }

    [Theory]
    [InlineData(Look.once)]
    [InlineData(Look.every5s)]
    [InlineData(Look.restartHalfway)]
    public void The_flower_board(Look look)
    {
        FloralHarmonyManager.Instance.SignFlower(out _);
        Watch(look, TimeSpan.FromSeconds(1000), () => FloralHarmonyManager.Instance.SyncStatu(out _, out _));
        Assert.Equal(FlowerAfter1000s, Board(Vorn.DataManager.Instance.floralHarmonyRankInfo.arr));
    }

    [Fact]
    public void One_race_shuffles_a_copy_so_the_next_race_draws_from_the_names_in_file_order()
    {
        // A clone, because comparing the shared array with itself would pass even after a shuffle
        // in place.
        var names = (string[])Vorn.DataManager.Instance._nameArr.Clone();
        SkyRaceMananer.Instance.SignSkyRace();
        StarTournamentManager.Instance.SignStarTourament();
        Assert.Equal(names, Vorn.DataManager.Instance._nameArr);
        // Repeating the draw with the same names, event and sign-up time must give the race's own
        // five names.
        var again = Rivals.RivalNameShuffle(names, 5, Rivals.SkyRaceEvent, SkyRaceMananer.Instance.signTime);
        Assert.Equal(again.Take(5), SkyRaceMananer.Instance.skyRaceRankInfo.arr.Select(r => r.name));
    }

    [Fact]
    public void Too_few_names_are_padded()
    {
        var names = Rivals.RivalNameShuffle(new[] { "A", "B" }, 5, Rivals.FlowerEvent, 1);
        Assert.Equal(5, names.Length);
        Assert.Equal(5, names.Distinct().Count());
        Assert.Contains("A", names);
    }

    /// <summary>
    /// Counts 5, 9, 5, 1 become rivals A to D. They sort to B, A, C, D, with A before C because it
    /// came first; a player with 5 lands between B and A.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5, 9, 5, 1 }, 5, "B:9;me:5;A:5;C:5;D:1")]
    [InlineData(new[] { 5, 9, 5, 1 }, 10, "me:10;B:9;A:5;C:5;D:1")]
    [InlineData(new[] { 5, 9, 5, 1 }, 0, "B:9;A:5;C:5;D:1;me:0")]
    public void The_player_goes_before_the_first_rival_at_or_below_and_equal_rivals_keep_their_order(int[] counts, int mine, string expected)
    {
        var rivals = counts.Select((c, i) => new RankItem(((char)('A' + i)).ToString(), c, 0)).ToList();
        var list = Rivals.WithPlayer(rivals, "me", mine);
        Assert.Equal(expected, string.Join(";", list.Select(r => r.name + ":" + r.count)));
    }
}
