using Game;
using Platform;

/// <summary>
/// The board's calls into screens, services and events that live elsewhere. Each hook has a safe default (a log
/// line and going on); the owning part of the game sets it when it starts. A win opens the completion banner and a
/// loss the lose screen.
/// </summary>
public static class BoardHooks
{
    /// <summary>Statistics line (event type, comma-terminated fields).</summary>
    public static Action<string, string> LogToServer = null!;
    /// <summary>The playing flags of the win streak and the climbing tower ("playing", "playingForClimbingTower").</summary>
    public static Action<bool> SetPlayingFlags = null!;
    public static Action ShowBannerAd = null!;
    public static Action HideBannerAd = null!;
    /// <summary>Whether the layer with this key is showing (layer manager).</summary>
    public static Func<string, bool> IsShowingLayer = null!;
    /// <summary>Closes the layer with this key (layer manager).</summary>
    public static Action<string> HideLayer = null!;
    /// <summary>The prop-unlock dialog as a temporary layer, set to the prop.</summary>
    public static Action<LayerType> ShowUnLockPropLayer = null!;
    /// <summary>The completion banner as a kept layer whose close opens the win screen.</summary>
    public static Action ShowCompleteLayer = null!;
    /// <summary>What a win earns (event credits, home tokens, chest step), written inside the board's win commit.</summary>
    public static Action CreditWin = null!;
    /// <summary>The lose screen as a kept layer, set to what it offers.</summary>
    public static Action<LoseLayerType> ShowLoseLayer = null!;
    /// <summary>The settings dialog from the pause screen, as a kept layer.</summary>
    public static Action ShowSettingLayer = null!;
    /// <summary>Developer key S: the climbing-tower screen.</summary>
    public static Action ShowClimbTowerLayer = null!;
    /// <summary>Developer key T: the sign-in calendar set to its last day.</summary>
    public static Action SetSignInToLastDay = null!;
    /// <summary>Analytics milestones for a won level and a used prop.</summary>
    public static Action<int> OnLevelComplete = null!;
    public static Action OnUseProp = null!;
    /// <summary>A non-fatal crash report.</summary>
    public static Action<Exception> RecordNonFatal = null!;
    /// <summary>The story stars of the meta save store (for the "EnterGame" line).</summary>
    public static Func<int> PuzzleCount = null!;
    /// <summary>Stops the meta game's sounds when a level starts.</summary>
    public static Action StopMetaSounds = null!;
    /// <summary>Seconds the stand-in waits before the next level or the retry.</summary>
    public static float StandInDelay;

    // Runs replace hooks; every host's end puts the defaults back.
    static BoardHooks()
    {
        SetDefaults();
        HostRegistry.ResetWithEveryHost(SetDefaults);
    }

    private static void DefaultLogToServer(string type, string message)
    {
        if (LogManager.Instance is { } log) log.LogToServer(type, message);
        else Debug.Log($"stat {type}: {message}");
    }

    private static void DefaultSignInToLastDay()
    {
        var meta = Vorn.DataManager.Instance;
        meta.dailySignDay = Vorn.Global.GetDayCount() - 1;
        meta.dailySignCount = 6;
    }

    private static void DefaultAfterWin() => CompleteLayer.Show();

    private static void DefaultAfterLoss(LoseLayerType type)
    {
        if (Vorn.ViewManager.Instance is { } views) views.ShowLayer<LoseLayer>(save: true, open: l => l.SetType(type));
        else RestartLater("retry");
    }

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

    // The in-level dialogs are named before their classes exist; a name with no class is simply not showing.
    private static Type? LayerType(string name) => typeof(BoardHooks).Assembly.GetType(name);

    /// <summary>Puts every default back (tests; the host's end does it too).</summary>
    internal static void ResetForTests() => SetDefaults();

    private static void SetDefaults()
    {
        LogToServer = DefaultLogToServer;
        SetPlayingFlags = LevelEvents.SetPlayingFlags;
        ShowBannerAd = static () => AdMediationManager.Instance.bannerAdsManager?.ShowBannerAd();
        HideBannerAd = static () => AdMediationManager.Instance.bannerAdsManager?.HideBannerAd();
        IsShowingLayer = static name => LayerType(name) is { } t && Vorn.ViewManager.Instance is { } v && v.IsShowingLayer(t);
        HideLayer = static name => { if (LayerType(name) is { } t) Vorn.ViewManager.Instance?.HideLayer(t); };
        // Without the layer manager the new prop shows as unlocked at once.
        ShowUnLockPropLayer = static t =>
        {
            if (Vorn.ViewManager.Instance is { } views && views.ShowLayer<UnLockPropLayer>(open: layer => layer.SetType(t))) return;
            GameManager.instance?.ui?.FlashButtonProp();
        };
        ShowCompleteLayer = DefaultAfterWin;
        CreditWin = WinRewards.CreditWin;
        ShowLoseLayer = DefaultAfterLoss;
        ShowSettingLayer = static () => Vorn.ViewManager.Instance?.ShowLayer<SettingLayer>(save: true);
        ShowClimbTowerLayer = ClimbTowerLayer.Show;
        SetSignInToLastDay = DefaultSignInToLastDay;
        OnLevelComplete = Vorn.Global.OnLevelComplete;
        OnUseProp = Vorn.Global.OnUseProp;
        RecordNonFatal = static e => Debug.LogError("non-fatal: " + e);
        PuzzleCount = static () => Vorn.DataManager.Instance.puzzleCount;
        StopMetaSounds = static () => Vorn.AudioManager.Instance?.StopAll();
        StandInDelay = 0.6f;
    }
}
