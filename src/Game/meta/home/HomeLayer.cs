using System.Globalization;
using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>
/// The home screen: created once with the game scene under the safe area and kept for the whole run, shown and
/// hidden by switching its object. Its menus slide in and out in two frames (<see cref="uiRect"/> for the top bar
/// and the level button, <see cref="horizonMenuBg"/> for the side columns of entry buttons).
/// </summary>
public sealed partial class HomeLayer : Component, IButtonHandler, IHomeScreen
{
    // Published twice: as itself for the meta game, as the home screen for the level and the store.
    public static HomeLayer? Instance
    {
        get => HostRegistry.Current.Find<HomeLayer>();
        private set
        {
            HostRegistry.Current.Set(value);
            HostRegistry.Current.Set<IHomeScreen?>(value);
        }
    }

    bool IHomeScreen.canTouch => canTouch;

    public const string TemplateName = "HomeLayer";
    public const float SlideSeconds = 0.3f;
    public const float TouchCdSeconds = 0.5f;
    public const float SkyRaceTimerSeconds = 5f;
    public static readonly Vector2 MenuOut = new(0f, 1000f);
    public static readonly Vector2 SideOut = new(1000f, 0f);
    public const float ColumnsY = -228f, ColumnsYGolden = -450f;
    /// <summary>
    /// The lives widget under the coin counter: beside the left column when the columns start right under the
    /// counters, in the gap left of the golden widget when the columns move down below it.
    /// </summary>
    public static readonly Vector2 LivesAt = new(-80f, -190f), LivesAtGolden = new(-250f, -190f);

    public RectTransform uiRect = null!;
    public RectTransform horizonMenuBg = null!;
    public RectTransform leftBg = null!, rightBg = null!;
    /// <summary>The golden-challenge widget.</summary>
    public GoldenNode? goldenNode;
    public ButtonLevel btLevel = null!;
    public ButtonHelp btHelp = null!;
    public RectTransform coinNode = null!, starNode = null!;

    public bool canTouch;
    public bool touchCd;

    private bool _entered;
    private float _raceTimer;
    private Action? _resetTouchCd, _menuIn, _sideIn, _menuOut, _playLevel;
    private Action? _sideCb, _outCb;
    private bool _fromGame;

    protected override void Awake()
    {
        Instance = this;
        // The home's first refresh asks the lives; the streak must have read the flag they share by then.
        WinningStreakManager.ReadPlayingFlagBeforeLives();
        horizonMenuBg.SizeDelta = SideOut;
        uiRect.SizeDelta = MenuOut;
        BuildTaskLists();
        _resetTouchCd = ResetTouchCd;
        _menuIn = MenuIn;
        _sideIn = SideIn;
        _menuOut = MenuOut_;
        _playLevel = PlayLevel;
        HomeTokens.CreditPending();
        // Rewards collected over the home land on its counters; a landed star shows at once.
        var hooks = HomeRewardLayer.Home;
        hooks.target = t => t switch
        {
            RewardType.coin => coinNode.Node, RewardType.puzzle => starNode.Node,
            RewardType.life_ime => lifeNode?.Node, RewardType.wheel => btWheel?.Node,
            RewardType.drill or RewardType.hammer or RewardType.magnet or RewardType.box => btLevel.Node,
            _ => null,
        };
        // A granted star is counted by every star label and the story button, wherever they show.
        hooks.refresh = t =>
        {
            if (t == RewardType.puzzle) EventManager.Instance.PostEvent("puzzle", null);
            else if (t == RewardType.life_ime) lifeNode?.FlashStatu();
            else if (t == RewardType.wheel) btWheel?.FlashStatu();
        };
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    // The saved chapter's room is built first; the home enters once it stands.
    protected override void Start()
    {
        var registry = HostRegistry.Current;
        if (registry.Find<AskedLevel>() is { } asked)
        {
            registry.Remove<AskedLevel>();
            HideForLevel();
            // The room is built now, for the home after the level, and put away while the board plays.
            StorySceneLink.ShowStory(Global.GroupID(DataManager.Instance.storyID), OffWhilePlaying);
            global::Board.Play(asked.level);
            return;
        }
        StoryStart.ShowSaved(EnterGame);
    }

    private static void OffWhilePlaying()
    {
        if (Instance is { } home && !home.Node.ActiveSelf) StorySceneLink.SetActive(false);
    }

    private sealed class AskedLevel { public int level; }

    /// <summary>Plays <paramref name="level"/> instead of entering the home when the game scene starts; its end comes home.</summary>
    public static void PlayAtStart(GameHost host, int level) => host.Registry.Set(new AskedLevel { level = level });

    public void EnterGame()
    {
        if (_entered) return;
        _entered = true;
        Debug.Log("Home at level " + Game.DataManager.Instance.level.ToString(CultureInfo.InvariantCulture));
        // A new player meets the story first; its close brings the home, without the start-up chain.
        var story = StoryUI.Instance;
        if (Game.DataManager.Instance.level == 1 && story != null)
        {
            Node.SetActive(false);
            story.ShowUI();
            return;
        }
        story?.Node.SetActive(false);
        ShowHomeUI(false, StartTasksOnEntry);
    }

    private void HideForLevel()
    {
        _entered = true;
        Tween.Kill(uiRect);
        Tween.Kill(horizonMenuBg);
        Node.SetActive(false);
    }

    protected override void OnEnable()
    {
        touchCd = false;
        _raceTimer = 0f;
        SetGoldenVisible(Game.DataManager.Instance.level >= Global.goldenActiveStartLevel);
        btHelp.FlashStatu();
        btLevel.FlashStatu();
        var music = Game.DataManager.Instance;
        DialogServices.Instance.LogToServer("EnterHome", string.Format(CultureInfo.InvariantCulture, "{0},{1},{2},{3},{4},",
            Switch(music.sound), Switch(music.vibrate), Switch(music.music), music.coin, DataManager.Instance.puzzleCount));
    }

    private static string Switch(bool on) => on ? "11" : "00";

    protected override void Update()
    {
        _raceTimer += GameHost.Current.Time.DeltaTime;
        if (_raceTimer < SkyRaceTimerSeconds) return;
        _raceTimer -= SkyRaceTimerSeconds;
        SkyRaceTimer();
    }

    // The race screen re-syncs on the event; otherwise the race button does, when the race has moved (its
    // countdown runs on by itself).
    private void SkyRaceTimer()
    {
        if (IsShowing(typeof(SkyRaceLayer)))
        {
            EventManager.Instance.PostEvent("sky_race_timer", null);
            return;
        }
        // Against what the button shows: every other refresh of it (the home, a screen) counts too.
        var race = EntryStatus.Current.SkyRace(out _, out int rank);
        if (race == btSkyRace.ShownStatus && rank == btSkyRace.ShownRank) return;
        btSkyRace.FlashStatu();
    }

    // ---- show and hide -----------------------------------------------------------------------

    /// <summary>
    /// Slides the home in. From a level the tokens play when the menu frame has landed and the home unlocks after
    /// the chains; otherwise it unlocks then. <paramref name="cb"/> runs when the side menu has landed.
    /// </summary>
    public void ShowHomeUI(bool fromGame, Action? cb = null)
    {
        DialogServices.Instance.ShowBannerAd(false);
        canTouch = false;
        AutoplayHint.Unregister(this);
        StorySceneLink.SetActive(true);
        Tween.Kill(uiRect);
        Tween.Kill(horizonMenuBg);
        horizonMenuBg.SizeDelta = SideOut;
        uiRect.SizeDelta = MenuOut;
        Node.SetActive(true);
        OnShow();
        _fromGame = fromGame;
        _sideCb = cb;
        uiRect.SizeTo(Vector2.Zero, SlideSeconds).SetEase(Ease.OutBack).SetTarget(uiRect).OnComplete(_menuIn!);
        horizonMenuBg.SizeTo(Vector2.Zero, SlideSeconds).SetEase(Ease.OutBack).SetTarget(horizonMenuBg).OnComplete(_sideIn!);
    }

    private void MenuIn()
    {
        if (_fromGame) PlayReward(true);
        else Unlock();
    }

    private void SideIn()
    {
        var cb = _sideCb;
        _sideCb = null;
        cb?.Invoke();
    }

    /// <summary>Slides the menus out, runs <paramref name="cb"/> and switches the home off.</summary>
    public void HideHomeUI(Action? cb = null)
    {
        _outCb = cb;
        Tween.Kill(uiRect);
        Tween.Kill(horizonMenuBg);
        horizonMenuBg.SizeTo(SideOut, SlideSeconds).SetEase(Ease.OutBack).SetTarget(horizonMenuBg);
        uiRect.SizeTo(MenuOut, SlideSeconds).SetEase(Ease.OutBack).SetTarget(uiRect).OnComplete(_menuOut!);
    }

    private void MenuOut_()
    {
        var cb = _outCb;
        _outCb = null;
        cb?.Invoke();
        Node.SetActive(false);
    }

    // The home answers taps again; autoplay may tap the level button from here.
    private void Unlock()
    {
        canTouch = true;
        AutoplayHint.Register(this, NextTap);
    }

    // As a player: spend the stars in the story when they buy a step, else play.
    private Button NextTap() => StoryUI.Instance != null && StoryConfig.WantsSpending() ? btHelp.button : btLevel.button;

    /// <summary>Refreshes the widgets and the entry buttons.</summary>
    public void OnShow()
    {
        btHelp.FlashStatu();
        btLevel.FlashStatu();
        lifeNode?.FlashStatu();
        SetGoldenVisible(Game.DataManager.Instance.level >= Global.goldenActiveStartLevel);
        FlashButtons();
    }

    /// <summary>Shows or hides the golden widget; the columns move down below it.</summary>
    public void SetGoldenVisible(bool visible)
    {
        bool shown = visible && Global.goldenActiveStartLevel >= 0;
        goldenNode?.Node.SetActive(shown);
        float y = shown ? ColumnsYGolden : ColumnsY;
        rightBg.AnchoredPosition = new Vector2(-120f, y);
        leftBg.AnchoredPosition = new Vector2(120f, y);
        if (lifeNode?.Node.Rect is { } lives) lives.AnchoredPosition = shown ? LivesAtGolden : LivesAt;
    }

    // ---- taps --------------------------------------------------------------------------------

    /// <summary>
    /// The buttons' dispatcher. A tap within 0.5 s of the last accepted one is dropped; an accepted one sounds
    /// and starts the cool-down even while the home is locked, and acts only when it is not.
    /// </summary>
    public void OnTouchButton(string tag)
    {
        if (touchCd) return;
        touchCd = true;
        Tween.Delay(TouchCdSeconds, _resetTouchCd!, unscaled: true).SetTarget(this);
        DialogServices.Instance.PlaySound("button");
        if (!canTouch) return;
        if (HomeRoutes.CodeOf(tag) is { } code) DialogServices.Instance.LogToServer("ClickModule", code);
        switch (tag)
        {
            case "play": OnTouchPlay(); break;
            case "help": OnTouchHelp(); break;
            case "skyrace":
                OpenLayer(SkyRaceMananer.Instance.SyncStatu(out _, out _) == SkyRaceStatus.unsigned ? typeof(SkyRaceSignLayer) : typeof(SkyRaceLayer));
                break;
            case "startournament":
                if (LevelEvents.Current.TournamentStatus() == StarTournamentStatus.unsigned) DialogServices.Instance.Toast("un sign");
                else OpenLayer(typeof(StarTournamentLayer));
                break;
            case "winningStreak":
                if (HomeRoutes.StreakLayer(LevelEvents.Current.StreakStatus()) is { } streak) OpenLayer(streak);
                break;
            case "flower":
                OpenLayer(DataManager.Instance.flowerTime != 0 ? typeof(FloralHarmonyLayer) : typeof(FloralHarmonyStartLayer));
                break;
            case "endless":
                ViewManager.Instance?.ShowLayer<EndlessTreasureLayer>(open: static layer => layer.Init());
                break;
            default:
                if (HomeRoutes.LayerOf(tag) is { } layer) OpenLayer(layer);
                break;
        }
    }

    private void ResetTouchCd() => touchCd = false;

    /// <summary>Starts the current level behind the loading curtain and leaves the home.</summary>
    public void OnTouchPlay()
    {
        var gm = GameManager.instance;
        if (gm == null)
        {
            Debug.LogError("HomeLayer: no board to play on.");
            return;
        }
        var views = ViewManager.Instance;
        if (views == null || !views.ShowLayer(typeof(LoadingGameLayer), save: true, close: _playLevel))
        {
            Debug.LogWarning("HomeLayer: no loading curtain; the level starts at once.");
            PlayLevel();
        }
        gm.ShowGame();
        Node.SetActive(false);
        StorySceneLink.SetActive(false);
        DialogServices.Instance.PlaySound("button");
    }

    private static void PlayLevel() => GameManager.instance?.InitLevel(Game.DataManager.Instance.level);

    /// <summary>The story button: the chapter in progress, or the next chapter once this one is complete.</summary>
    public void OnTouchHelp()
    {
        if (!btHelp.unlockNode.ActiveSelf)
        {
            if (StoryUI.Instance is { } story) HideHomeUI(story.ShowUI);
            else Debug.LogWarning("HomeLayer: no story panel; the home stays.");
            return;
        }
        var data = DataManager.Instance;
        if (data.storyID + 1 >= Global.groupIDs.Length)
        {
            DialogServices.Instance.Toast("Story Developing");
            return;
        }
        Debug.Log("show storyid " + data.storyID.ToString(CultureInfo.InvariantCulture));
        int next = data.storyID + 1;
        bool opened = LayerChain.Open<LoadingLayer>(null, layer => layer.Show(next, () => StoryStart.MoveTo(next, () =>
        {
            btHelp.FlashStatu();
            StoryUI.Instance?.ShowUI();
        }, () => ShowHomeUI(false))));
        // Without the loading screen the home stays, so nothing is left switched off.
        if (opened) HideHomeUI();
    }

    /// <summary>Opens a layer as a temporary layer on the upper canvas.</summary>
    private static void OpenLayer(Type layer) => ViewManager.Instance?.ShowLayer(layer);

    private static bool IsShowing(Type layer) => ViewManager.Instance is { } views && views.IsShowingLayer(layer);
}

/// <summary>The home buttons' tags: their statistics codes and the screens they open.</summary>
public static class HomeRoutes
{
    private static readonly Dictionary<string, string> s_codes = new()
    {
        ["play"] = "A0,", ["help"] = "A1,", ["set"] = "B0,",
        ["removeAd"] = "C0,", ["sign"] = "C1,", ["shop"] = "C2,", ["startBundle"] = "C3,",
    };

    private static readonly Dictionary<string, Type> s_layers = new()
    {
        ["set"] = typeof(SettingLayer),
        ["removeAd"] = typeof(RemoveAdLayer),
        ["sign"] = typeof(DailySignLayer),
        ["shop"] = typeof(ShopLayer),
        ["startBundle"] = typeof(StartBundleLayer),
        ["golden"] = typeof(GoldenLayer),
        ["wheel"] = typeof(WheelLayer),
        ["dailyad"] = typeof(DailyAdLayer),
        ["daily"] = typeof(DailyBonusLayer),
        ["skin"] = typeof(SkinLayer),
        ["climb"] = typeof(ClimbTowerLayer),
        ["pig"] = typeof(PiggyLayer),
        ["stargift"] = typeof(StartGiftLayer),
        ["weekend"] = typeof(WeekendDealLayer),
        ["treasurePass"] = typeof(TreasurePassLayer),
    };

    /// <summary>The "ClickModule" code of a tag, or null.</summary>
    public static string? CodeOf(string tag) => s_codes.GetValueOrDefault(tag);

    /// <summary>The layer a plain tag opens, or null.</summary>
    public static Type? LayerOf(string tag) => s_layers.GetValueOrDefault(tag);

    /// <summary>Every plain tag and the layer it opens.</summary>
    public static IReadOnlyDictionary<string, Type> Layers => s_layers;

    /// <summary>The win-streak screen for its status; null opens nothing.</summary>
    public static Type? StreakLayer(WinningStreakStatu status) => status switch
    {
        WinningStreakStatu.unsigned or WinningStreakStatu.dontwantsign => typeof(WinningStreakSignLayer),
        WinningStreakStatu.signed or WinningStreakStatu.failed => typeof(WinningStreakLayer),
        WinningStreakStatu.unclaimed => typeof(WinningStreakFinishLayer),
        _ => null,
    };
}
