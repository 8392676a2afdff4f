using Game;
using Platform;

/// <summary>
/// The board's calls into screens, services and events that live elsewhere, looked up in the running host's
/// registry: each group has a working default (a log line and going on where its part is missing), and a test or
/// the editor's preview overrides a group for its own lifetime with <see cref="HostRegistry.Override{T}"/>.
/// </summary>
public static class BoardHooks
{
    /// <summary>Seconds the stand-in waits before the next level or the retry.</summary>
    public const float StandInDelay = 0.6f;

    public static ILevelStats Stats => HostRegistry.Current.Find<ILevelStats>() ?? LevelStats.Default;
    public static ILevelAds Ads => LevelAds.Current;
    public static ILevelScreens Screens => HostRegistry.Current.Find<ILevelScreens>() ?? LevelScreens.Default;
    public static ILevelMeta Meta => HostRegistry.Current.Find<ILevelMeta>() ?? LevelMeta.Default;

    /// <summary>Statistics line (event type, comma-terminated fields).</summary>
    public static void LogToServer(string type, string message) => Stats.LogToServer(type, message);
    /// <summary>Analytics milestones for a won level and a used prop.</summary>
    public static void OnLevelComplete(int level) => Stats.OnLevelComplete(level);
    public static void OnUseProp() => Stats.OnUseProp();
    /// <summary>A non-fatal crash report.</summary>
    public static void RecordNonFatal(Exception e) => Stats.RecordNonFatal(e);
    public static void ShowBannerAd() => Ads.ShowBannerAd();
    public static void HideBannerAd() => Ads.HideBannerAd();
    /// <summary>The playing flags of the win streak and the climbing tower ("playing", "playingForClimbingTower").</summary>
    public static void SetPlayingFlags(bool playing) => Meta.SetPlayingFlags(playing);
    /// <summary>What a win earns (event credits, home tokens, chest step), written inside the board's win commit.</summary>
    public static void CreditWin() => Meta.CreditWin();
    /// <summary>The story stars of the meta save store (for the "EnterGame" line).</summary>
    public static int PuzzleCount() => Meta.PuzzleCount();
    /// <summary>Stops the meta game's sounds when a level starts.</summary>
    public static void StopMetaSounds() => Meta.StopMetaSounds();
    /// <summary>Developer key T: the sign-in calendar set to its last day.</summary>
    public static void SetSignInToLastDay() => Meta.SetSignInToLastDay();
    /// <summary>Developer key S: the climbing-tower screen.</summary>
    public static void ShowClimbTowerLayer() => MetaScreens.Current.ShowClimbTowerLayer();

    // The board is switched off right after the screen is asked for, so the stand-in starts on a later frame.
    internal static void RestartLater(string why)
    {
        var host = GameHost.CurrentOrNull;
        if (host == null) return;
        host.Scheduler.Delay(StandInDelay, () =>
        {
            var gm = GameManager.instance;
            if (gm == null) return;
            Debug.Log($"No result screen yet: {why}, level {DataManager.Instance.level}.");
            gm.ShowGame();
            gm.InitLevel(DataManager.Instance.level);
        });
    }
}

/// <summary>A level's statistics lines, analytics milestones and crash reports.</summary>
public interface ILevelStats
{
    void LogToServer(string type, string message);
    void OnLevelComplete(int level);
    void OnUseProp();
    void RecordNonFatal(Exception e);
}

/// <summary>The statistics upload and the analytics milestones of the running game.</summary>
public class LevelStats : ILevelStats
{
    public static readonly LevelStats Default = new();

    public virtual void LogToServer(string type, string message)
    {
        if (LogManager.Instance is { } log) log.LogToServer(type, message);
        else Debug.Log($"stat {type}: {message}");
    }

    public virtual void OnLevelComplete(int level) => Vorn.Global.OnLevelComplete(level);

    public virtual void OnUseProp() => Vorn.Global.OnUseProp();

    public virtual void RecordNonFatal(Exception e) => Debug.LogError("non-fatal: " + e);
}

/// <summary>The level's screens: its dialogs, the result screens that follow the board's outcome, and the way home.</summary>
public interface ILevelScreens
{
    bool IsShowingLayer(Type layer);
    void HideLayer(Type layer);
    /// <summary>The prop-unlock dialog as a temporary layer, set to the prop.</summary>
    void ShowUnLockPropLayer(LayerType type);
    /// <summary>The settings dialog from the pause screen, as a kept layer.</summary>
    void ShowSettingLayer();
    /// <summary>The completion banner as a kept layer whose close opens the win screen.</summary>
    void ShowCompleteLayer();
    /// <summary>The lose screen as a kept layer, set to what it offers.</summary>
    void ShowLoseLayer(LoseLayerType type);
    /// <summary>
    /// The home screen after the level was left: with its fly-ins or without, given the level-reward tokens
    /// (type name, count) to keep. Without a home screen the stored level starts again.
    /// </summary>
    void ShowHome(bool flyIns, IReadOnlyList<Vorn.HomeTaskItem> tokens);
}

/// <summary>The level's screens through the layer manager.</summary>
public class LevelScreens : ILevelScreens
{
    public static readonly LevelScreens Default = new();

    public virtual bool IsShowingLayer(Type layer) => Vorn.ViewManager.Instance is { } v && v.IsShowingLayer(layer);

    public virtual void HideLayer(Type layer) => Vorn.ViewManager.Instance?.HideLayer(layer);

    // Without the layer manager the new prop shows as unlocked at once.
    public virtual void ShowUnLockPropLayer(LayerType type)
    {
        if (Vorn.ViewManager.Instance is { } views && views.ShowLayer<UnLockPropLayer>(open: layer => layer.SetType(type))) return;
        GameManager.instance?.ui?.FlashButtonProp();
    }

    public virtual void ShowSettingLayer() => Vorn.ViewManager.Instance?.ShowLayer<SettingLayer>(save: true);

    public virtual void ShowCompleteLayer() => CompleteLayer.Show();

    public virtual void ShowLoseLayer(LoseLayerType type)
    {
        if (Vorn.ViewManager.Instance is { } views) views.ShowLayer<LoseLayer>(save: true, open: l => l.SetType(type));
        else BoardHooks.RestartLater("retry");
    }

    public virtual void ShowHome(bool flyIns, IReadOnlyList<Vorn.HomeTaskItem> tokens)
    {
        if (Vorn.HomeScreen.Current is { } home)
        {
            home.BackFromLevel(flyIns, tokens);
            return;
        }
        Debug.Log($"No home screen (fly-ins {flyIns}, {tokens.Count} tokens): the level starts again.");
        BoardHooks.RestartLater("home");
    }
}

/// <summary>What a level changes in the rest of the game: the playing flags, the win's credits, the story stars it reports, the meta sounds.</summary>
public interface ILevelMeta
{
    void SetPlayingFlags(bool playing);
    void CreditWin();
    int PuzzleCount();
    void StopMetaSounds();
    void SetSignInToLastDay();
}

/// <summary>The meta save store, the events' playing flags and the win rewards of the running game.</summary>
public class LevelMeta : ILevelMeta
{
    public static readonly LevelMeta Default = new();

    public virtual void SetPlayingFlags(bool playing) => LevelEvents.SetPlayingFlags(playing);

    public virtual void CreditWin() => WinRewards.CreditWin();

    public virtual int PuzzleCount() => Vorn.DataManager.Instance.puzzleCount;

    public virtual void StopMetaSounds() => Vorn.AudioManager.Instance?.StopAll();

    public virtual void SetSignInToLastDay()
    {
        var meta = Vorn.DataManager.Instance;
        meta.dailySignDay = Vorn.Global.GetDayCount() - 1;
        meta.dailySignCount = 6;
    }
}
