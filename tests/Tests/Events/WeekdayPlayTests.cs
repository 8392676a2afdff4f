using Platform;
using Tests.Home;
using Vorn;

namespace Tests.Events;

/// <summary>The tower and the streak played from the home through the real board, screens and chains.</summary>
[Collection("GlobalState")]
public sealed class WeekdayPlayTests : WeekdayEventTestBase
{
    private HomeStage? _stage;
    private ScreenAutoplay? _autoplay;
    private readonly List<string> _taps = new();

    public WeekdayPlayTests()
    {
        Vorn.Global.climbTowerStartLevel = 2;
        Vorn.Global.winSteakStartLevel = 2;
        Time.SetLocal(new DateTime(2025, 6, 4, 10, 0, 0));
    }

    public override void Dispose()
    {
        _autoplay?.Dispose();
        _stage?.Dispose();
        base.Dispose();
    }

    private HomeStage Start(int? level = null)
    {
        _autoplay?.Dispose();
        _stage?.Dispose();
        _stage = new HomeStage(level);
        _autoplay = new ScreenAutoplay(_stage.Host) { Tapped = _taps.Add };
        return _stage;
    }

    // Plays levels the way a player would (screens by their autoplay hints, screws by the greedy player) until the condition holds.
    private bool PlayUntil(Func<bool> done, float seconds = 1200f) => _stage!.PlayUntil(_autoplay!, done, seconds);

    // Back home with the chains done: the home takes taps again.
    private bool AtHome() => _stage!.Home.Node.ActiveInHierarchy && _stage.Home.canTouch;

    [Fact]
    public void A_week_of_the_tower_and_a_days_streak_from_level_3()
    {
        Start(3);
        Assert.True(PlayUntil(() => Game.DataManager.Instance.level == 4 && AtHome()), "level 3 was not won");
        // The back-home chain signed the tower and showed it, the sign-up chain offered the streak and it was signed.
        Assert.Contains("ClimbTowerLayer", _taps);
        Assert.Contains("WinningStreakSignLayer", _taps);
        Assert.Equal(ClimbingTowerState.signed, Tower.SyncStatu(out _));
        Assert.Equal(0, Tower.climbTowerLevelUI);
        Assert.Equal(WinningStreakStatu.signed, Streak.SyncStatu(out _));

        Assert.True(PlayUntil(() => Game.DataManager.Instance.level == 8 && AtHome()), "four more levels were not won");
        Assert.Equal(4, Tower.climbTowerLevel);
        Assert.Equal(4, Streak.winCount);
        Assert.Equal(ClimbingTowerManager.BoxClaimable, Tower.towerInfo[1]);
        Assert.Equal(ClimbingTowerManager.BoxClaimable, Tower.towerInfo[4]);

        _autoplay!.Enabled = false;
        var money = Game.DataManager.Instance;
        var before = (money.coin, money.propHammer, money.propClean);
        ClimbTowerLayer.Show();
        var layer = _stage!.Host.Scenes.Active!.Root.FindDeep(nameof(ClimbTowerLayer))!.GetComponent<ClimbTowerLayer>()!;
        _stage.Host.RunFor(0.2f);
        foreach (int id in new[] { 1, 4, 1, 4 })
            if (layer.towerBoxItemArr.FirstOrDefault(b => b.id == id) is { } box) layer.OnTouchBox(box);
        Assert.Equal((before.coin + 25, before.propHammer + 1, before.propClean + 1), (money.coin, money.propHammer, money.propClean));

        // A next start keeps the run, the claims and the streak.
        Restart();
        Game.DataManager.ResetForTests();
        Vorn.DataManager.ResetForTests();
        Start();
        _autoplay!.Enabled = false;
        _stage!.Host.RunFor(1f);
        Assert.Equal((4, ClimbingTowerManager.BoxClaimed, ClimbingTowerManager.BoxClaimed), (Tower.climbTowerLevel, Tower.towerInfo[1], Tower.towerInfo[4]));
        Assert.Equal(before.coin + 25, Game.DataManager.Instance.coin);
        Assert.Equal(WinningStreakStatu.signed, Streak.SyncStatu(out _));

        // By Saturday the run is over with nothing left to claim, and the day's streak is gone.
        Time.SetLocal(Saturday);
        Assert.Equal(ClimbingTowerState.unactivated, Tower.SyncStatu(out int left));
        Assert.Equal(0, left);
        Assert.Equal(WinningStreakStatu.cansign, Streak.SyncStatu(out _));
    }

    [Fact]
    public void The_streak_reads_an_abandoned_level_at_start_before_the_lives_clear_the_shared_flag()
    {
        Vorn.Global.winSteakStartLevel = 2;
        Streak.SignUp();
        Streak.win();
        LevelEvents.SetPlayingFlags(true);
        Restart();
        Vorn.DataManager.ResetForTests();

        // The home wakes the streak first; then the lives count the abandoned level and clear "playing", as their sync does.
        _ = Streak;
        Assert.True(Vorn.DataManager.Instance.playing);
        Vorn.DataManager.Instance.playing = false;

        Assert.Equal(WinningStreakStatu.failed, Streak.SyncStatu(out _));
        Assert.Equal(2, Streak.winCount);
    }
}
