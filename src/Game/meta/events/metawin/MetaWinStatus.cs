using Platform;

namespace Vorn;

/// <summary>What the meta win screen and the end dialog ask of the flower race, golden challenge, sky race and star tournament.</summary>
public interface IMetaWinStatus
{
    SkyRaceStatus SkyRace();
    FloralHarmonyStatus Flower();
    StarTournamentStatus Tournament();
    /// <summary>The golden challenge runs (its status "activated").</summary>
    bool GoldenActivated();
}

/// <summary>The events' managers, each brought up to date by the clock as it is asked.</summary>
public sealed class MetaWinManagers : IMetaWinStatus
{
    public static readonly MetaWinManagers Instance = new();

    public SkyRaceStatus SkyRace() => SkyRaceMananer.Instance.SyncStatu(out _, out _);
    public FloralHarmonyStatus Flower() => FloralHarmonyManager.Instance.SyncStatu(out _, out _);
    public StarTournamentStatus Tournament() => StarTournamentManager.Instance.SyncStatu(out _, out _);
    public bool GoldenActivated() => GoldenPropManager.Instance.SyncStatus(out _) == GoldenStatus.activated;
}

/// <summary>The lives as the end dialog sees them.</summary>
public interface IEndLives
{
    /// <summary>Lives are counted: a total is set and no unlimited period runs.</summary>
    bool Counting();
    void KillLife();
}

/// <summary>The lives manager: a life taken from full lives starts the refill period then.</summary>
public sealed class EndLivesManager : IEndLives
{
    public static readonly EndLivesManager Instance = new();

    public bool Counting() => Global.totalLife >= 0 && !EndLives.Unlimited();

    public void KillLife() => LifeManager.Instance.KillLife();
}

public static class MetaWin
{
    public static IMetaWinStatus Status
    {
        get => HostRegistry.Current.Find<IMetaWinStatus>() ?? MetaWinManagers.Instance;
        set => HostRegistry.Current.Set(value);
    }
}

public static class EndLives
{
    public static IEndLives Current
    {
        get => HostRegistry.Current.Find<IEndLives>() ?? EndLivesManager.Instance;
        set => HostRegistry.Current.Set(value);
    }

    /// <summary>An unlimited-lives period runs now.</summary>
    public static bool Unlimited() => DataManager.Instance.lifePropTime > Global.GetTimestampSeconds();
}
