/*
 * Checks how the climbing tower and winning streak events behave around a level in play: a win by
 * developer key must credit both, and opening the tower's layer must not count the level as lost.
 * Both tests lower the events' start levels and set the clock to a weekday, sign up before the
 * level starts, then look at the managers' counters and playing flags. The settings are static, so
 * each test puts the start levels back in its finally block.
 */
using Platform;
using Tests.Board;

namespace Tests.Events;

[Collection("GlobalState")]
public sealed class DevWinTests : BoardTestBase
{
    [Fact]
    public void Key_W_wins_as_a_played_level_does_crediting_both_runs_and_clearing_their_flags()
    {
        var clock = Clock.Provider;
        int tower = Vorn.Global.climbTowerStartLevel, streak = Vorn.Global.winSteakStartLevel;
        Clock.Use(new ManualTimeProvider(WeekdayEventTestBase.Wednesday));
        Vorn.Global.climbTowerStartLevel = Vorn.Global.winSteakStartLevel = 2;
        global::Global.developerMode = true;
        try
        {
            Game.DataManager.Instance.level = 8;
            // Signing up comes before the level starts, so that the start marks both runs as
            // playing; the win can only clear flags that were set.
            ClimbingTowerManager.Instance.Sign();
            WinningStreakManager.Instance.SignUp();
            Driver.Start(8);
            Game.DeveloperKeys.Install(Host);
            Assert.True(ClimbingTowerManager.Instance.isPlaying);

            Host.PressKey(Key.W);
            Host.RunFor(0.5f);

            Assert.Equal(9, Game.DataManager.Instance.level);
            Assert.False(ClimbingTowerManager.Instance.isPlaying);
            Assert.False(WinningStreakManager.Instance.isPlaying);
            Assert.Equal(1, ClimbingTowerManager.Instance.climbTowerLevel);
            Assert.Equal(1, WinningStreakManager.Instance.winCount);
            // The won level is not a loss at the next look.
            Assert.Equal(ClimbingTowerState.signed, ClimbingTowerManager.Instance.SyncStatu(out _));
            // SyncStatu is where a level left in play would be taken for a loss, so the count is
            // read again after it.
            Assert.Equal(1, ClimbingTowerManager.Instance.climbTowerLevel);
        }
        finally
        {
            global::Global.developerMode = false;
            Clock.Use(clock);
            Vorn.Global.climbTowerStartLevel = tower;
            Vorn.Global.winSteakStartLevel = streak;
        }
    }
}

[Collection("GlobalState")]
public sealed class TowerOverLevelTests : BoardStateTestBase
{
    [Fact]
    public void Key_S_during_a_level_shows_the_tower_without_counting_the_level_in_play_as_lost()
    {
        int tower = Vorn.Global.climbTowerStartLevel;
        Vorn.Global.climbTowerStartLevel = 2;
        var stage = new GameStage(new StageOptions { Play = 8, ClockAt = WeekdayEventTestBase.Wednesday });
        try
        {
            Game.DataManager.Instance.level = 8;
            var m = ClimbingTowerManager.Instance;
            m.Sign();
            // Seven wins give the run something to lose: if showing the layer treated the level in
            // play as lost, the count would not stay at 7.
            for (int i = 0; i < 7; i++) m.Win();
            m.climbTowerLevelUI = 7;
            var views = stage.Load().Views;
            stage.Host.Step();
            // Confirms the level is in play before the layer opens; otherwise the final assertions
            // would prove nothing about it.
            Assert.True(m.isPlaying);

            ClimbTowerLayer.Show();
            stage.Host.Step();

            Assert.True(views.IsShowingLayer(typeof(ClimbTowerLayer)));
            Assert.Equal(7, m.climbTowerLevel);
            Assert.True(m.isPlaying);
        }
        finally
        {
            stage.Dispose();
            Vorn.Global.climbTowerStartLevel = tower;
        }
    }
}
