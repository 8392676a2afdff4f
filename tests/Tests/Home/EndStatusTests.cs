/*
 * Sets up lives and event progress in the real managers, then checks that the adapters
 * EndLives.Current and MetaWin.Status give the same answers.
 */
using Platform;
using Tests.Events;
using Vorn;
using FeatureStartLevels = Game.FeatureStartLevels;

namespace Tests.Home;

/// <summary>The end dialog's lives and the meta win screen's events answer from the real managers.</summary>
public sealed class EndStatusTests : OfferTestBase
{
    [Fact]
    public void A_life_taken_from_full_lives_starts_the_refill_then_and_is_not_handed_back_by_an_old_period()
    {
        (Vorn.Global.totalLife, Vorn.Global.lifeTime) = (5, 600);
        var d = Vorn.DataManager.Instance;
        int now = Vorn.Global.GetTimestampSeconds();
        d.lifeCount = 5;
        // 100000 s is 166 whole refill periods of 600 s. If KillLife kept this old start, the next
        // sync would give the life back at once; instead 4 lives and a full 600 s remain.
        d.lifeTime = now - 100_000;

        Assert.True(EndLives.Current.Counting());
        EndLives.Current.KillLife();

        Assert.Equal(LifeStatus.unfull, LifeManager.Instance.SyncStatus(out int left, out int lives));
        Assert.Equal(4, lives);
        Assert.Equal(600, left);
    }

    [Fact]
    public void The_meta_win_screen_sees_the_events_as_their_managers_keep_them()
    {
        var events = MetaWin.Status;
        Assert.Equal(SkyRaceStatus.unactivated, events.SkyRace());
        Assert.Equal(FloralHarmonyStatus.unactivated, events.Flower());
        Assert.False(events.GoldenActivated());

        // Before this line the features answer unactivated. A shared start level of 2, with the
        // player at 9, opens them for the sign-ups below.
        FeatureStartLevels.Set(FeatureStartLevels.All, 2);
        Game.DataManager.Instance.level = 9;
        SkyRaceMananer.Instance.SignSkyRace();
        FloralHarmonyManager.Instance.SignFlower(out _);

        // The race runs in its own windows of the week; whatever it says, the screen sees.
        Assert.Equal(SkyRaceMananer.Instance.SyncStatu(out _, out _), events.SkyRace());
        Assert.Equal(FloralHarmonyStatus.signed, events.Flower());
        Assert.Equal(StarTournamentManager.Instance.SyncStatu(out _, out _), events.Tournament());
        Assert.NotEqual(StarTournamentStatus.unactivated, events.Tournament());
        Assert.True(events.GoldenActivated());
    }
}
