namespace Game;

public static partial class GameParts
{
    /// <summary>
    /// The tournament, race, climbing tower and win streak managers, each answering by its own stored state and the
    /// clock; with their playing flags.
    /// </summary>
    private sealed class LevelEventManagers : ILevelEvents, ILevelEventFlags
    {
        public static readonly LevelEventManagers Instance = new();

        public Vorn.StarTournamentStatus TournamentStatus() => Vorn.StarTournamentManager.Instance.SyncStatu(out _, out _);
        // The win screen reads the race's stored status, without bringing the rivals up to date first.
        public Vorn.SkyRaceStatus SkyRaceStatus() => Vorn.SkyRaceMananer.Instance.StoredStatus;
        public void SkyRaceWinLevel() => Vorn.SkyRaceMananer.Instance.WinLevel();
        public ClimbingTowerState TowerStatus() => ClimbingTowerManager.Instance.SyncStatu(out _);
        public void TowerWin() => ClimbingTowerManager.Instance.Win();
        public WinningStreakStatu StreakStatus() => WinningStreakManager.Instance.SyncStatu(out _);
        public int StreakWin() => WinningStreakManager.Instance.win();
        public void TowerLose() => ClimbingTowerManager.Instance.Lose();
        public void StreakLose() => WinningStreakManager.Instance.Lose();

        public void SetPlaying(bool playing)
        {
            WinningStreakManager.Instance.isPlaying = playing;
            ClimbingTowerManager.Instance.isPlaying = playing;
        }
    }
}
