using Platform;

namespace Vorn
{
    public enum StarTournamentStatus { unactivated = 0, unsigned = 1, signed = 2, unclaimed = 3 }

    public enum SkyRaceStatus { unactivated = 0, unsigned = 1, signed = 2, unclaimed = 3 }
}

public enum ClimbingTowerState { unactivated = 0, canSign = 1, signed = 2, unclaimed = 3, finish = 4 }

public enum WinningStreakStatu { unactivated = 0, cansign = 1, unsigned = 2, signed = 3, unclaimed = 4, failed = 5, finished = 6, dontwantsign = 7 }

/// <summary>
/// What a finished level asks of the timed events, in the order the win screen asks them, and what a lost one
/// ends. <see cref="LevelEventManagers"/> answers from the events' managers; tests register fakes.
/// </summary>
public interface ILevelEvents
{
    Vorn.StarTournamentStatus TournamentStatus();
    Vorn.SkyRaceStatus SkyRaceStatus();
    /// <summary>Counts the won level for the player in the race.</summary>
    void SkyRaceWinLevel();
    ClimbingTowerState TowerStatus();
    /// <summary>Climbs one step.</summary>
    void TowerWin();
    WinningStreakStatu StreakStatus();
    /// <summary>Counts the win; the count the streak token carries.</summary>
    int StreakWin();
    /// <summary>A lost level ends the signed climb.</summary>
    void TowerLose();
    /// <summary>A lost level ends the signed streak.</summary>
    void StreakLose();
}

/// <summary>The tournament, race, climbing tower and win streak managers, each answering by its own stored state and the clock.</summary>
public sealed class LevelEventManagers : ILevelEvents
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
}

/// <summary>The events of the running host, and the two playing flags they keep.</summary>
public static class LevelEvents
{
    public const string WinStreakPlayingKey = "playing";
    public const string TowerPlayingKey = "playingForClimbingTower";

    public static ILevelEvents Current
    {
        get => HostRegistry.Current.Find<ILevelEvents>() ?? LevelEventManagers.Instance;
        set => HostRegistry.Current.Set(value);
    }

    /// <summary>Set at every level start and cleared when it ends with a result; a flag left set counts as a lost level.</summary>
    public static void SetPlayingFlags(bool playing)
    {
        Vorn.DataManager.Instance.playing = playing;
        WinningStreakManager.Instance.isPlaying = playing;
        ClimbingTowerManager.Instance.isPlaying = playing;
    }
}
