using Platform;
using Tests.Home;
using Vorn;

namespace Tests.Events;

/// <summary>
/// The four events from level 2 on a held Friday, played through the home as a player would: levels are won in the
/// win commit, the home plays their tokens and chains, and the screen autoplay taps every pop-up.
/// </summary>
[Collection("GlobalState")]
public sealed class LeaderEndToEndTests : LeaderHomeFixture
{
    // What the meta win screen credits after a won level (its race, flower, tournament and golden steps).
    private void MetaWin()
    {
        using (Prefs.Commit())
        {
            int level = Game.DataManager.Instance.level;
            var tokens = new List<HomeTaskItem>();
            LeaderTokens.AddRaceFlowerTournament(tokens, level);
            LeaderTokens.AddGolden(tokens, level);
            WinRewards.StoreTokens(tokens);
        }
        Back();
    }

    [Fact]
    public void Race_tournament_flower_and_golden_from_sign_up_to_their_rewards()
    {
        var race = SkyRaceMananer.Instance;
        Assert.Equal(SkyRaceStatus.signed, race.skyRaceStatus);
        var props = Props();

        for (int i = 0; i < 3; i++) WinLevel();
        // Paid once, and the sign-up chain has joined the next race, to 5.
        Assert.Equal((props.drill + 1, props.hammer, props.magnet + 1, props.box), Props());
        Assert.Equal(5, race.curMaxLevel);
        Assert.Equal(SkyRaceStatus.signed, race.skyRaceStatus);
        Assert.Equal([0, 0, 0, 0, 0], race.skyRaceRankInfo.arr.Select(r => r.count));

        var tournament = StarTournamentManager.Instance;
        Assert.Equal(StarTournamentStatus.signed, tournament.status);
        Assert.True(tournament.starTournamentCount >= 1);

        Advance(TimeSpan.FromHours(49));
        int coins = Coins;
        Assert.Equal(StarTournamentStatus.unclaimed, tournament.SyncStatu(out _, out int rank));
        _s.Home.InvokeStartTask(true);
        Settle();
        Assert.Equal(StarTournamentStatus.unsigned, tournament.status);
        Assert.Equal(coins + StarTournamentManager.RewardsOf(rank).Sum(r => r.count), Coins);

        int lives = Vorn.DataManager.Instance.lifePropTime;
        MetaWin();
        MetaWin();
        Assert.Equal(20, Vorn.DataManager.Instance.goldenPropCount);
        Assert.Equal(2, GoldenPropManager.Instance.PaidTiers);
        Assert.Equal(FloralHarmonyStatus.signed, FloralHarmonyManager.Instance.SyncStatu(out _, out _));
        Assert.True(Vorn.DataManager.Instance.lifePropTime > lives);
        Assert.Equal(20, Vorn.DataManager.Instance.flowerCount);
        Assert.Equal(5, SkyRaceMananer.Instance.curMaxLevel);
    }
}
