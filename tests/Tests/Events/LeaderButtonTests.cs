using Platform;
using Tests.Home;
using Vorn;

namespace Tests.Events;

/// <summary>
/// The race and tournament buttons at the idle home, the clock ticking second by second through the events' ends
/// and midnights: what their pills and place chips show.
/// </summary>
[Collection("GlobalState")]
public sealed class LeaderButtonTests : LeaderHomeFixture
{
    // A late Friday evening: the race window has opened, the tournament that starts now ends on Sunday 00:00.
    // The start chain offers the race and autoplay joins it.
    public LeaderButtonTests() : base(new DateTime(2025, 6, 6, 23, 59, 50)) { }

    private void Tick(int seconds)
    {
        for (int i = 0; i < seconds; i++)
        {
            Advance(TimeSpan.FromSeconds(1));
            _s.Host.RunFor(1.02f);
        }
    }

    private static DateTime Local(int timestamp) => new DateTime(1970, 1, 1).AddSeconds(timestamp);

    private static string? Pill(EntryButton b) => b.labelTime?.Text;

    // The place chip as the player sees it: null when it is not on screen.
    private static string? Place(EntryButton b)
    {
        var chip = b.Node.FindDeep("labelRank");
        return chip != null && chip.ActiveInHierarchy ? chip.GetComponent<RichLabel>()?.Text : null;
    }

    [Fact]
    public void The_race_button_shows_the_players_place_from_sign_up_and_follows_the_rivals()
    {
        var race = _s.Home.btSkyRace;
        Assert.Equal(SkyRaceStatus.signed, SkyRaceMananer.Instance.skyRaceStatus);
        Assert.Equal("1", Place(race));

        Tick(15);
        Assert.Equal("1d 23h", Pill(race));
        Assert.Equal("1", Place(race));

        // Half an hour on, a rival is ahead; the home's beat brings the chip up to date.
        Advance(TimeSpan.FromMinutes(30));
        Tick(6);
        Assert.Equal(SkyRaceStatus.unclaimed, SkyRaceMananer.Instance.SyncStatu(out _, out int place));
        Assert.True(place > 1);
        Assert.Equal(place.ToString(), Place(race));
    }

    [Fact]
    public void After_a_won_level_the_race_chip_follows_a_rival_that_takes_the_place_back()
    {
        var race = SkyRaceMananer.Instance;
        var button = _s.Home.btSkyRace;
        // Rival 1 moves first; the home's beat shows the player second.
        At(Local(race.refreshRankTime[1]));
        Tick(6);
        Assert.Equal(2, race.getRank(0));
        Assert.Equal("2", Place(button));

        WinLevel();
        Assert.Equal(1, race.getRank(0));
        Assert.Equal("1", Place(button));

        // Rival 1's next move puts it ahead again, a second place as before the level.
        At(Local(race.refreshRankTime[1]));
        Tick(6);
        Assert.Equal(2, race.getRank(0));
        Assert.Equal("2", Place(button));
    }

    [Fact]
    public void The_tournament_button_counts_to_its_end_then_shows_finish_and_the_place()
    {
        // The first won level signs the tournament up at home.
        WinLevel();
        var tournament = _s.Home.btStarTournament;
        Assert.Equal(StarTournamentStatus.signed, StarTournamentManager.Instance.status);
        Assert.Null(Place(tournament));

        // Saturday 23:59:57: three seconds to its end at Sunday 00:00.
        At(new DateTime(2025, 6, 7, 23, 59, 57));
        _s.Home.FlashButtons();
        Assert.Equal("00:03", Pill(tournament));
        Tick(3);
        Assert.Equal("00:00", Pill(tournament));
        Tick(2);

        Assert.Equal("finish", Pill(tournament));
        StarTournamentManager.Instance.SyncStatu(out _, out int place);
        Assert.True(place >= 1);
        Assert.Equal(place.ToString(), Place(tournament));
    }
}
