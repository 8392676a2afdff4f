using Platform;

namespace Vorn;

/// <summary>
/// What the meta win screen and the end dialog ask of the flower race, golden challenge, sky race and star
/// tournament. Until their managers answer here every one of them counts as unactivated.
/// </summary>
public interface IMetaWinStatus
{
    SkyRaceStatus SkyRace();
    FloralHarmonyStatus Flower();
    StarTournamentStatus Tournament();
    /// <summary>The golden challenge runs (its status "activated").</summary>
    bool GoldenActivated();
}

public sealed class MetaWinStatusStandIn : IMetaWinStatus
{
    public static readonly MetaWinStatusStandIn Instance = new();

    public SkyRaceStatus SkyRace() => SkyRaceStatus.unactivated;
    public FloralHarmonyStatus Flower() => FloralHarmonyStatus.unactivated;
    public StarTournamentStatus Tournament() => StarTournamentStatus.unactivated;
    public bool GoldenActivated() => false;
}

/// <summary>The lives as the end dialog sees them; the lives manager answers here once it exists.</summary>
public interface IEndLives
{
    /// <summary>Lives are counted: a total is set and no unlimited period runs.</summary>
    bool Counting();
    void KillLife();
}

public sealed class EndLivesStandIn : IEndLives
{
    public static readonly EndLivesStandIn Instance = new();

    public bool Counting() => Global.totalLife >= 0 && !EndLives.Unlimited();

    public void KillLife()
    {
        var meta = DataManager.Instance;
        using (Prefs.Commit()) meta.lifeCount = Math.Max(0, meta.lifeCount - 1);
    }
}

public static class MetaWin
{
    public static IMetaWinStatus Status
    {
        get => HostRegistry.Current.Find<IMetaWinStatus>() ?? MetaWinStatusStandIn.Instance;
        set => HostRegistry.Current.Set(value);
    }
}

public static class EndLives
{
    public static IEndLives Current
    {
        get => HostRegistry.Current.Find<IEndLives>() ?? EndLivesStandIn.Instance;
        set => HostRegistry.Current.Set(value);
    }

    /// <summary>An unlimited-lives period runs now.</summary>
    public static bool Unlimited() => DataManager.Instance.lifePropTime > Global.GetTimestampSeconds();
}
