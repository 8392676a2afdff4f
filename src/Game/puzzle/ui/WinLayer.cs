/*
 * Runs the win sequence as a chain of clip events and callbacks. Enabling the layer sets the start
 * state and plays "win_init", whose tag 9 calls PlayBar; the end of the bar's tween calls
 * AfterBar, which brings up "play" directly or goes by way of "win_showReward", RewardLayer,
 * ChestClosed and "win_showBox". The banner runs beside this chain on its own player, because an
 * ad may hold it back. Build makes the node tree, sets the layer's fields and hands the players
 * their clips, which find nodes by path and handlers by method name.
 */
using System.Globalization;
using System.Numerics;
using Game;
using Platform;
using Vorn;
using DataManager = Game.DataManager;

/// <summary>
/// The win screen: stars, the next level and the chest bar, which steps once per win and opens the chest when
/// full; "play" goes on to the next level. What the win earned is already saved (the board's win commit), so
/// the screen only shows it: the bar starts one step back and fills to the saved progress.
/// </summary>
public sealed class WinLayer : Component, IButtonHandler
{
    /// <summary>
    /// These names are the keys ClipPlayer.Play looks up. A name with no added clip only logs a
    /// warning, so the events that should carry the sequence on would not come.
    /// </summary>
    public const string InitClip = "win_init";
    public const string BannerClip = "win_banner";
    public const string ShowRewardClip = "win_showReward";
    public const string ShowBoxClip = "win_showBox";
    public const string ButtonClip = "win_button";
    public const float BarSeconds = 0.8f;
    /// <summary>
    /// Shared by the bar's layout in Build and the marker's position in Update, so that the marker
    /// stays on the end of the fill.
    /// </summary>
    public const float BarWidth = 640f;
    /// <summary>From this next level on each win asks for an interstitial.</summary>
    public const int InterstitialFromLevel = 5;
    /// <summary>The next level after the win that asks for the rating.</summary>
    public const int RatingAtLevel = 3;

    public Label labelLevel = null!;
    public HudBar bar = null!;
    public Label barText = null!;
    public Button btPlay = null!;
    public CanvasGroup playGroup = null!;
    public ClipPlayer ani = null!;
    public ClipPlayer bannerAni = null!;
    public UiParticleEmitter particleTop = null!, particleRight = null!, particleLeft = null!;
    public UiParticleEmitter particleMiddle = null!;
    public Node particlePos = null!;
    /// <summary>
    /// The fill the marker was last placed for. It starts at -1, outside the 0..1 that OnEnable
    /// sets, so the first Update places the marker.
    /// </summary>
    public float barvalue = -1f;

    /// <summary>
    /// These flags only go from false to true, and nothing here clears them: one instance plays its
    /// sequence for one win.
    /// </summary>
    private bool _playReady;
    private bool _played;
    private bool _bannerAsked;
    private bool _bannerShown;
    private bool _adAnswered;

    /// <summary>True once "play" may be tapped.</summary>
    public bool PlayReady => _playReady && !_played;

    /// <summary>
    /// The hint gets the button only while a tap would be accepted, the same test that
    /// OnTouchButton makes.
    /// </summary>
    protected override void Awake() => AutoplayHint.Register(this, () => PlayReady ? btPlay : null);

    protected override void OnEnable()
    {
        var d = DataManager.Instance;
        labelLevel.Text = LevelText(d.level);
        int target = Target(d);
        // One step back from the saved progress: 3 of 3 starts the bar at 2/3, and a progress of 0
        // stays at 0 instead of going negative.
        int before = Math.Clamp(d.rewardProgress - 1, 0, target);
        ShowBar(before, target);
        Debug.Log("amount-" + bar.FillAmount.ToString(CultureInfo.InvariantCulture));
        particlePos.SetActive(true);
        btPlay.Interactable = false;
        playGroup.Alpha = 0f;
        particleTop.Play();
        particleLeft.Play();
        particleRight.Play();
        // Scale zero hides the banner until its clip plays, which may have to wait for an ad.
        bannerAni.Node.LocalScale = Vector3.Zero;
        ani.Play(InitClip);
        GameHost.Current.Scheduler.Delay(0.2f, AskBanner).SetTarget(this);
    }

    /// <summary>
    /// PlayBar and the opening chest turn the shared coin counter on; hiding it here covers each
    /// way the screen can go away.
    /// </summary>
    protected override void OnDisable() => ViewManager.Instance?.ShowCoinNode(false);

    protected override void Update()
    {
        float fill = bar.FillAmount;
        if (fill == barvalue) return;
        barvalue = fill;
        // Turns the fill into an x measured from the bar's middle: 0 gives -320, 0.5 gives 0 and 1
        // gives 320.
        particlePos.LocalPosition = new Vector3(fill * BarWidth - BarWidth / 2f, 0f, 0f);
    }

    public void OnTouchButton(string tag)
    {
        if (tag != "play" || !PlayReady) return;
        // Set before anything else happens, so PlayReady is false for a second tap and the next
        // level starts once.
        _played = true;
        Sound("click");
        ViewManager.Instance?.HideLayer(typeof(WinLayer));
        StartNextLevel();
    }

    // Home with the won level's tokens; without a home the next level starts at once.
    private static void StartNextLevel()
    {
        if (HomeScreen.Current != null)
        {
            LevelScreenHooks.LeaveLevel(true, WinRewards.StoredTokens());
            return;
        }
        var gm = GameManager.instance;
        if (gm == null)
        {
            Debug.LogError("WinLayer: no board to start the next level on.");
            return;
        }
        gm.ShowGame();
        // The saved level is already the next one, the same number the label shows, so nothing is
        // added here.
        gm.InitLevel(DataManager.Instance.level);
    }

    private Action<bool>? _onInterstitial;

    // Below level 5 the banner plays at once; from there on after the interstitial's one answer.
    private void AskBanner()
    {
        if (_bannerAsked) return;
        // Set before the ad is requested, so enabling the layer again cannot request a second one.
        _bannerAsked = true;
        if (DataManager.Instance.level < InterstitialFromLevel)
        {
            PlayBanner();
            return;
        }
        _onInterstitial ??= OnInterstitialClosed;
        // Only the banner waits for this answer; the bar and "play" follow the events of
        // "win_init" whether or not an ad is up.
        LevelScreenHooks.ShowInterstitial(_onInterstitial);
    }

    // The ad service may answer more than once (closed, then failed); only the first answer counts.
    internal void OnInterstitialClosed(bool shown)
    {
        // The answer can arrive after the layer is gone, when there is no banner left to animate.
        if (_adAnswered || IsDestroyed) return;
        _adAnswered = true;
        // Counts only ads that were really shown. The full name is needed because DataManager
        // alone means Game.DataManager in this file.
        if (shown) Vorn.DataManager.Instance.ADTimes += 1;
        PlayBanner();
    }

    private void PlayBanner()
    {
        if (_bannerShown) return;
        _bannerShown = true;
        bannerAni.Play(BannerClip);
        Sound("win");
    }

    /// <summary>Clip events of "win_init": the burst, the star sounds and (9) the chest bar.</summary>
    public void AniCallBack(int tag)
    {
        // The tags come from the AddEvent calls in InitClipOf; a tag without a case does nothing.
        switch (tag)
        {
            case 1: particleMiddle.Play(); break;
            case 2: Sound("star_down"); break;
            case 3: Sound("star_show"); break;
            case 4: Sound("chest_next_round"); break;
            case 9: PlayBar(); break;
        }
    }

    /// <summary>Fills the bar to the saved progress; a full bar opens the chest, otherwise "play" comes up.</summary>
    public void PlayBar()
    {
        ViewManager.Instance?.ShowCoinNode(true);
        var d = DataManager.Instance;
        int target = Target(d);
        // Progress beyond the target shows as a full bar: 4 of 3 becomes "3/3" and a fill of 1.
        int progress = Math.Min(d.rewardProgress, target);
        float newFill = progress / (float)target;
        // The text jumps to the new count at once, while the fill takes BarSeconds to get there.
        barText.Text = BarText(progress, target);
        Sound("game_done_progress");
        Debug.Log("newProgress-" + newFill.ToString(CultureInfo.InvariantCulture));
        // AfterBar hangs on this tween's completion; without that call neither the chest nor
        // "play" would appear.
        bar.FillTo(newFill, BarSeconds).SetEase(Ease.OutCubic).SetTarget(this).OnComplete(AfterBar);
    }

    private void AfterBar()
    {
        var d = DataManager.Instance;
        // Independent of the chest test below, so one win can bring up both the rating and the
        // chest.
        if (d.level == RatingAtLevel) ShowRating();
        if (RewardLayer.ChestFull(d)) ani.Play(ShowRewardClip);
        else ShowPlay();
    }

    private static void ShowRating() => ViewManager.Instance?.ShowLayer(typeof(EvaluateLayer));

    /// <summary>Clip event of "win_showReward": the chest opens over the screen.</summary>
    public void AniShowRewardLayerCallBack() =>
        ViewManager.Instance?.ShowLayer(typeof(RewardLayer), save: true,
            // The shared coin counter stays above the chest, where its coins fly to.
            open: static _ => ViewManager.Instance?.ShowCoinNode(true), close: ChestClosed);

    private void ChestClosed()
    {
        if (IsDestroyed) return;
        EventManager.Instance.PostEvent("coin", null);
        // "win_showReward" left the chest at scale 0; this clip brings it back, and its event
        // calls ShowPlay.
        ani.Play(ShowBoxClip);
        var d = DataManager.Instance;
        // Reads the saved progress afresh and sets the fill directly, without a tween, so the bar
        // shows the state after the chest.
        ShowBar(Math.Min(d.rewardProgress, Target(d)), Target(d));
        particlePos.SetActive(false);
    }

    /// <summary>Clip event of "win_showBox": "play" comes up.</summary>
    public void AniShowBoxCallBack() => ShowPlay();

    private void ShowPlay()
    {
        if (_playReady) return;
        // Taps count from here on, already during the 0.3 s fade.
        _playReady = true;
        btPlay.Interactable = true;
        // The pulse waits for the fade. It plays on the same player as the sequence clips and
        // would replace one still running.
        playGroup.FadeTo(1f, 0.3f).SetTarget(this).OnComplete(() => { if (!IsDestroyed) ani.Play(ButtonClip); });
    }

    private void ShowBar(int progress, int target)
    {
        barText.Text = BarText(progress, target);
        bar.FillAmount = progress / (float)target;
    }

    /// <summary>
    /// At least 1, since the target is a divisor and the upper limit of Math.Clamp, which throws
    /// when it lies below the lower one.
    /// </summary>
    private static int Target(DataManager d) => Math.Max(1, d.rewardTarget);

    private static string BarText(int progress, int target) =>
        string.Format(CultureInfo.InvariantCulture, "{0}/{1}", progress, target);

    private static string LevelText(int level)
    {
        string n = level.ToString(CultureInfo.InvariantCulture);
        // Without a language manager or a translation the label falls back to English, such as
        // "Level 7".
        string t = LanguageManager.Instance?.GetStringByCode("LevelXX", n) ?? "";
        return t.Length > 0 ? t : "Level " + n;
    }

    private static void Sound(string name) => AudioManager.Instance?.PlaySound(name);

    // ---- template ----------------------------------------------------------------------------

    [LayerTemplate]
    private static Node Build()
    {
        var root = new Node(nameof(WinLayer));
        root.AddComponent<RectTransform>().Stretch();
        var back = root.AddComponent(new ShapeGraphic { Color = UiPalette.CurtainTop, GradientBottom = WinArt.Backdrop });
        back.RaycastTarget = true;
        // The layer must sit on the same node as its ClipPlayer, because events go to the
        // components of the player's own node and no Receiver is set.
        var layer = root.AddComponent<WinLayer>();

        var rays = WinArt.Rays(root, "Rays", 1500f, new Vector2(0f, 540f));
        WinArt.Spin(rays.Node, 16f);

        // The banner: three stars over a title ribbon.
        var stars = root.AddRectChild("Stars", new Vector2(700f, 260f), new Vector2(0f, 610f)).Node;
        Vector2[] at = { new(-220f, -20f), new(0f, 30f), new(220f, -20f) };
        float[] size = { 180f, 230f, 180f };
        // Fans the stars out: 12, 0 and -12 degrees from left to right.
        for (int i = 0; i < 3; i++) WinArt.Star(stars, "Star" + i, size[i], at[i]).Node.LocalRotation = (1 - i) * 12f;
        var banner = root.AddRectChild("Banner", new Vector2(900f, 200f), new Vector2(0f, 400f)).Node;
        WinArt.Ribbon(banner, "Ribbon", new Vector2(860f, 180f), default, "Well Done!", "winTitle", 88f);

        // The panel: the next level, the chest and its bar.
        var panel = DialogKit.Panel(root, "Panel", new Vector2(900f, 740f), new Vector2(0f, -130f));
        var levelLabel = DialogKit.Text(panel, "Level 2", new Vector2(800f, 100f), new Vector2(0f, 270f), DialogKit.TitleSize);
        layer.labelLevel = levelLabel;
        DialogKit.Shape(panel, "Inset", new Vector2(800f, 430f), 34f, UiPalette.PanelInset, new Vector2(0f, -10f));
        var chestRays = WinArt.Rays(panel, "ChestRays", 420f, new Vector2(0f, 40f));
        chestRays.Color = WinArt.Ray with { A = 0.6f };
        WinArt.Spin(chestRays.Node, 10f);
        // The clips address this node as "Panel/Chest". After a rename they would log a warning
        // and leave the chest still.
        WinArt.Chest(panel, "Chest", 260f, new Vector2(0f, 40f));
        var hint = DialogKit.Text(panel, "Win levels to open the chest", new Vector2(800f, 60f), new Vector2(0f, -130f), DialogKit.SmallSize);
        DialogKit.Localise(hint, "winChest");

        var barNode = panel.AddRectChild("BarNode", new Vector2(BarWidth, 70f), new Vector2(0f, -220f)).Node;
        layer.bar = barNode.AddUi<HudBar>("bar", new Vector2(BarWidth, 70f));
        layer.bar.Inset = 8f;
        layer.particlePos = barNode.AddRectChild("particlePos", new Vector2(10f)).Node;
        WinArt.GlowDot(layer.particlePos, "Glow", 90f);
        layer.barText = WinArt.Title(barNode, "barText", "0/3", new Vector2(300f, 70f), default, 48f);
        WinArt.Chest(barNode, "ChestMark", 120f, new Vector2(BarWidth / 2f + 20f, 6f));

        // "play", hidden until the sequence brings it up.
        var playNode = root.AddRectChild("Play", new Vector2(560f, 170f), new Vector2(0f, -680f)).Node;
        layer.playGroup = playNode.AddComponent<CanvasGroup>();
        layer.btPlay = DialogKit.Pill(playNode, "btPlay", PillColor.Green, "Continue", new Vector2(560f, 170f), default, "play");
        // If the pill has no such label, its size and translation are skipped and the button still
        // works.
        if (layer.btPlay.Node.Find("Content/Label")?.GetComponent<RichLabel>() is { } playLabel)
        {
            playLabel.FontSize = 64f;
            DialogKit.Localise(playLabel, "winPlay");
        }

        layer.particleTop = WinArt.Confetti(root, "particleTop", new Vector2(0f, 1000f), 270f, 70f, 90);
        layer.particleLeft = WinArt.Confetti(root, "particleLeft", new Vector2(-560f, -300f), 62f, 24f, 60);
        layer.particleRight = WinArt.Confetti(root, "particleRight", new Vector2(560f, -300f), 118f, 24f, 60);
        layer.particleMiddle = WinArt.Sparks(root, "particleMiddle", new Vector2(0f, 610f), 30);

        layer.ani = root.AddComponent<ClipPlayer>();
        layer.ani.AddClip(InitClipOf()).AddClip(ShowRewardClipOf()).AddClip(ShowBoxClipOf()).AddClip(ButtonClipOf());
        // A player runs one clip at a time, and the banner can start 0.2 s in, while "win_init" is
        // still playing.
        layer.bannerAni = banner.AddComponent<ClipPlayer>().AddClip(BannerClipOf());
        return root;
    }

    // The panel pops in, the stars land one by one, then the bar steps (tag 9).
    private static AnimationClip InitClipOf()
    {
        var clip = new AnimationClip(InitClip, 1.5f);
        CompleteLayer.PopIn(clip, "Panel", 0f, 0.35f, 1f);
        clip.Track("Rays", ClipProperty.Scale).Key(0f, 0f).Key(0.5f, 1f);
        for (int i = 0; i < 3; i++)
        {
            // The stars start at 0.55, 0.71 and 0.87 s. Each has sound tag 2 at its start and tag
            // 3 0.18 s later, so the sounds of neighbouring stars interleave; AddEvent sorts them
            // by time.
            float t = 0.55f + i * 0.16f;
            CompleteLayer.PopIn(clip, "Stars/Star" + i, t, 0.25f, 1f);
            clip.AddEvent(t, nameof(AniCallBack), 2);
            clip.AddEvent(t + 0.18f, nameof(AniCallBack), 3);
        }
        clip.AddEvent(1.05f, nameof(AniCallBack), 1);
        clip.AddEvent(1.1f, nameof(AniCallBack), 4);
        // The rest of the sequence depends on this event. Playing another clip on this player
        // before 1.2 s would drop it, and "play" would not come up.
        clip.AddEvent(1.2f, nameof(AniCallBack), 9);
        return clip;
    }

    private static AnimationClip BannerClipOf()
    {
        var clip = new AnimationClip(BannerClip, 0.45f);
        CompleteLayer.PopIn(clip, "", 0f, 0.4f, 1f);
        return clip;
    }

    // The chest shakes and glows, then opens over the screen.
    private static AnimationClip ShowRewardClipOf()
    {
        var clip = new AnimationClip(ShowRewardClip, 0.7f);
        var rot = clip.Track("Panel/Chest", ClipProperty.Rotation);
        // Keys every 0.08 s give 0, 8, 0, -8, 0, 8, 0 degrees, so the shake ends upright at 0.48
        // s.
        for (int i = 0; i <= 6; i++) rot.Key(i * 0.08f, i % 2 == 0 ? 0f : (i % 4 == 1 ? 8f : -8f));
        clip.Track("Panel/Chest", ClipProperty.Scale).Key(0f, 1f).Key(0.5f, 1.2f).Key(0.7f, 0f);
        // Fires while the chest is still shrinking (scale 1.2 at 0.5 s, 0 at 0.7 s), so the reward
        // layer opens over the movement.
        clip.AddEvent(0.6f, nameof(AniShowRewardLayerCallBack));
        return clip;
    }

    private static AnimationClip ShowBoxClipOf()
    {
        var clip = new AnimationClip(ShowBoxClip, 0.45f);
        // A single key holds for the whole clip, so the chest stands upright whatever angle it was
        // left at.
        clip.Track("Panel/Chest", ClipProperty.Rotation).Key(0f, 0f);
        CompleteLayer.PopIn(clip, "Panel/Chest", 0f, 0.35f, 1f);
        // Comes just after the 0.35 s pop-in, so "play" appears once the chest is back.
        clip.AddEvent(0.4f, nameof(AniShowBoxCallBack));
        return clip;
    }

    private static AnimationClip ButtonClipOf()
    {
        var clip = new AnimationClip(ButtonClip, 1.2f, ClipWrap.Loop);
        // The first and last keys are equal, so the loop starts over without a jump.
        clip.Track("Play", ClipProperty.Scale).Key(0f, 1f).Key(0.6f, 1.06f).Key(1.2f, 1f);
        return clip;
    }
}
