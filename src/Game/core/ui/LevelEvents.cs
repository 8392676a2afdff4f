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
/// ends. The composition root registers the events' managers; tests register fakes.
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

/// <summary>The events' own playing flags (win streak, climbing tower), kept beside the meta store's.</summary>
public interface ILevelEventFlags
{
    void SetPlaying(bool playing);
}

/// <summary>A game without timed events: none is running, a level's result counts for none.</summary>
public sealed class NoLevelEvents : ILevelEvents
{
    public static readonly NoLevelEvents Instance = new();

    public Vorn.StarTournamentStatus TournamentStatus() => Vorn.StarTournamentStatus.unactivated;
    public Vorn.SkyRaceStatus SkyRaceStatus() => Vorn.SkyRaceStatus.unactivated;
    public void SkyRaceWinLevel() { }
    public ClimbingTowerState TowerStatus() => ClimbingTowerState.unactivated;
    public void TowerWin() { }
    public WinningStreakStatu StreakStatus() => WinningStreakStatu.unactivated;
    public int StreakWin() => 0;
    public void TowerLose() { }
    public void StreakLose() { }
}

/// <summary>The events of the running host, and the two playing flags they keep.</summary>
public static class LevelEvents
{
    public const string WinStreakPlayingKey = "playing";
    public const string TowerPlayingKey = "playingForClimbingTower";

    public static ILevelEvents Current
    {
        get => HostRegistry.Current.Find<ILevelEvents>() ?? NoLevelEvents.Instance;
        set => HostRegistry.Current.Set(value);
    }

    /// <summary>Set at every level start and cleared when it ends with a result; a flag left set counts as a lost level.</summary>
    public static void SetPlayingFlags(bool playing)
    {
        Vorn.DataManager.Instance.playing = playing;
        HostRegistry.Current.Find<ILevelEventFlags>()?.SetPlaying(playing);
    }
}
