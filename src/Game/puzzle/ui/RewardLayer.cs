using System.Collections;
using System.Globalization;
using System.Numerics;
using Game;
using Platform;
using Vorn;
using DataManager = Game.DataManager;

/// <summary>
/// The chest reward: the chest drops in and opens, a pointer sweeps the video multiplier, and the player takes
/// the base coins ("free") or watches a video for the multiplied coins ("ad"). The coins and the chest's reset
/// are saved in one commit at the choice; the coins then fly to the shared counter and the layer hides itself.
/// </summary>
public sealed class RewardLayer : Component, IButtonHandler
{
    public const string ShowClip = "rewardShow";
    public const string SweepClip = "reward";
    public const string OffClip = "rewardOff";
    public const string FirstRewardKey = "isFirstReward";
    private static readonly SaveKeyTable Keys = new("RewardLayer");
    /// <summary>Set once the first chest is paid: every later chest pays more.</summary>
    private static readonly SaveKey FirstReward = Keys.Bool(FirstRewardKey, false);
    public const int FirstCoins = 20;
    public const int LaterCoins = 30;
    public const int FirstTarget = Game.DataManager.FirstRewardTarget;
    public const int LaterTarget = Game.DataManager.LaterRewardTarget;
    /// <summary>The multipliers the pointer sweeps over, left to right.</summary>
    public static readonly int[] Multipliers = { 2, 3, 5, 3, 2 };
    public const float SegmentWidth = 130f;
    public const float SweepSeconds = 2.4f;

    public int r = FirstCoins;
    public int adCoin;
    public string collect = "";
    public bool canTouch = true;
    public Label labelGold = null!, labelGold_1 = null!;
    public Label labelAdCoin = null!, labelAdTimes = null!;
    public ClipPlayer ani = null!;
    /// <summary>The multiplier sweep's own player (its default clip), so it runs beside the chest clips.</summary>
    public ClipPlayer sweep = null!;
    private readonly Dictionary<int, (string coins, string times)> _sweepTexts = new();
    public UiParticleEmitter coinParticles = null!;
    public UiParticleEmitter particleMiddle = null!;
    public Button btFree = null!, btAd = null!;

    private bool _paid;

    /// <summary>The chest is full and its coins are not paid yet.</summary>
    public static bool ChestFull(DataManager d) => d.rewardProgress >= Math.Max(1, d.rewardTarget);

    /// <summary>The coins of the next chest: the very first pays less.</summary>
    public static int BaseCoins() => FirstReward.Get() != 0 ? LaterCoins : FirstCoins;

    /// <summary>Pays a chest: the coins, the bar's reset and the later target, together.</summary>
    public static void PayChest(int coins)
    {
        var d = DataManager.Instance;
        using (Prefs.Commit())
        {
            d.coin = Counts.Add(d.coin, coins);
            // Steps earned past a full chest (a run killed before it was paid) carry over.
            d.rewardProgress = Math.Max(0, d.rewardProgress - Math.Max(1, d.rewardTarget));
            if (d.rewardTarget == FirstTarget) d.rewardTarget = LaterTarget;
            FirstReward.Put(true);
        }
    }

    protected override void Awake() =>
        AutoplayHint.Register(this, () => canTouch && sweep.IsPlaying() ? btFree : null);

    protected override void OnEnable()
    {
        _paid = false;
        sweep.Stop();
        ani.Play(ShowClip);
        r = BaseCoins();
        labelGold_1.Text = r.ToString(CultureInfo.InvariantCulture);
        labelGold.Text = "+" + labelGold_1.Text;
        string t = LanguageManager.Instance?.GetStringByCode("collect") ?? "";
        collect = t.Length > 0 ? t : "Collect";
        _sweepTexts.Clear();
        // The video's figure is right before the sweep's first event.
        AniCallBack(Multipliers[0]);
        canTouch = true;
    }

    /// <summary>Clip events of "rewardShow": 1 the chest opens, 2 the coins fly out, 9 the sweep starts.</summary>
    public void AniShowCallBack(int tag)
    {
        switch (tag)
        {
            case 1:
                particleMiddle.Play();
                Sound("box_open");
                break;
            case 2: Sound("box_fly"); break;
            case 9: sweep.Play(SweepClip); break;
        }
    }

    /// <summary>Clip events of the sweep: the multiplier now under the pointer.</summary>
    public void AniCallBack(int t)
    {
        adCoin = t * r;
        // The sweep passes the same few multipliers several times a second: their texts are made once an opening.
        if (!_sweepTexts.TryGetValue(t, out var texts))
        {
            string times = "x" + t.ToString(CultureInfo.InvariantCulture);
            texts = ("+" + adCoin.ToString(CultureInfo.InvariantCulture),
                collect.Contains("XX", StringComparison.Ordinal) ? LanguageManager.FillArg(collect, times) : collect + " " + times);
            _sweepTexts[t] = texts;
        }
        labelAdCoin.Text = texts.coins;
        labelAdTimes.Text = texts.times;
    }

    public void OnTouchButton(string tag)
    {
        Sound("click");
        if (!canTouch) return;
        if (tag == "free")
        {
            canTouch = false;
            StopClips();
            Collect(r, animateFrom: r);
        }
        else if (tag == "ad") WatchVideo();
    }

    private void WatchVideo()
    {
        canTouch = false;
        var d = DataManager.Instance;
        BoardHooks.LogToServer("GameAdDouble", string.Format(CultureInfo.InvariantCulture, "{0},{1},{2},{3},",
            d.coin, d.propHammer, d.propHole, d.propClean));
        var ads = AdMediationManager.Instance.rewardAdsManager;
        if (ads == null || !ads.IsRewardedAdReady())
        {
            Toast();
            canTouch = true;
            return;
        }
        StopClips();
        int pay = adCoin;
        ads.ShowRewardedAd(() => { if (!IsDestroyed) Collect(pay, animateFrom: r); }, OnVideoFailed);
    }

    private void OnVideoFailed()
    {
        if (_paid || IsDestroyed) return;
        Toast();
        sweep.Play();
        canTouch = true;
    }

    // Pays once, then shows it: the count, the chest closing and the coins flying home.
    private void Collect(int coins, int animateFrom)
    {
        if (_paid) return;
        _paid = true;
        PayChest(coins);
        if (coins != animateFrom)
        {
            Tween.To(() => animateFrom, v => labelGold.Text = "+" + v.ToString(CultureInfo.InvariantCulture), coins, 0.5f).SetTarget(this);
        }
        StartCoroutine(CollectSteps());
        ani.Play(OffClip);
    }

    private static readonly WaitForSeconds s_beforeCoins = new(0.3f), s_coinSound = new(0.1f), s_flight = new(1f);

    private IEnumerator CollectSteps()
    {
        yield return s_beforeCoins;
        var views = ViewManager.Instance;
        coinParticles.Target = views?.coinIcon;
        coinParticles.Play();
        yield return s_coinSound;
        Sound("coin");
        yield return s_flight;
        PlayCoinUp();
        Sound("coin_collect");
        views?.PlayCoinAni();
        AudioManager.Instance?.Vibrate();
        views?.particleCoin?.GetComponent<UiParticleEmitter>()?.Play();
        while (coinParticles.IsPlaying) yield return null;
        views?.HideLayer(typeof(RewardLayer));
    }

    /// <summary>Tells the coin counters the balance changed.</summary>
    public void PlayCoinUp() => EventManager.Instance.PostEvent("coin", null);

    private void StopClips()
    {
        ani.Stop();
        sweep.Stop();
    }

    private static void Toast()
    {
        string text = LanguageManager.Instance?.GetStringByCode("noAD") ?? "";
        if (ViewManager.Instance is { } views) views.ShowMsg(text.Length > 0 ? text : "No video is ready");
    }

    private static void Sound(string name) => AudioManager.Instance?.PlaySound(name);

    // ---- template ----------------------------------------------------------------------------

    [LayerTemplate]
    private static Node Build()
    {
        var root = new Node(nameof(RewardLayer));
        root.AddComponent<RectTransform>().Stretch();
        var dim = root.AddComponent(new Image { Color = UiPalette.Dim with { A = 0.75f } });
        dim.RaycastTarget = true;
        var layer = root.AddComponent<RewardLayer>();

        var panel = root.AddRectChild("Panel", new Vector2(1000f, 1500f)).Node;
        panel.AddComponent<CanvasGroup>();
        var title = WinArt.Title(panel, "Title", "Chest Reward", new Vector2(900f, 130f), new Vector2(0f, 640f), 88f);
        DialogKit.Localise(title, "chestTitle");
        var rays = WinArt.Rays(panel, "Rays", 900f, new Vector2(0f, 240f));
        rays.Color = WinArt.Ray with { A = 0.2f };
        WinArt.Spin(rays.Node, 14f);
        var chest = WinArt.Chest(panel, "Chest", 420f, new Vector2(0f, 200f));

        // The prize: a coin and its figure, rising out of the chest.
        var prize = panel.AddRectChild("Prize", new Vector2(420f, 140f), new Vector2(0f, 330f)).Node;
        DialogKit.CoinIcon(prize, "Coin", 120f, new Vector2(-90f, 0f));
        layer.labelGold = WinArt.Title(prize, "labelGold", "+20", new Vector2(260f, 130f), new Vector2(80f, 0f), 84f);
        layer.labelGold_1 = WinArt.Title(panel, "labelGold_1", "20", new Vector2(200f, 70f), new Vector2(0f, -770f), 36f);
        layer.labelGold_1.Node.SetActive(false);

        // The multiplier strip and its pointer.
        var strip = panel.AddRectChild("Strip", new Vector2(SegmentWidth * Multipliers.Length, 100f), new Vector2(0f, -130f)).Node;
        DialogKit.Shape(strip, "Back", new Vector2(SegmentWidth * Multipliers.Length + 16f, 112f), 56f, UiPalette.PanelRim);
        for (int i = 0; i < Multipliers.Length; i++)
        {
            var x = (i - (Multipliers.Length - 1) / 2f) * SegmentWidth;
            var color = Multipliers[i] >= 5 ? UiPalette.Ribbon : Multipliers[i] >= 3 ? UiPalette.Orange : UiPalette.Gold;
            DialogKit.Shape(strip, "Seg" + i, new Vector2(SegmentWidth - 8f, 88f), 40f, color, new Vector2(x, 0f));
            WinArt.Title(strip, "X" + i, "x" + Multipliers[i].ToString(CultureInfo.InvariantCulture), new Vector2(SegmentWidth, 88f), new Vector2(x, 0f), 46f);
        }
        var pointer = strip.AddRectChild("Pointer", new Vector2(60f, 80f), new Vector2(0f, 90f)).Node;
        WinArt.Star(pointer, "Mark", 70f, default);
        layer.sweep = strip.AddComponent<ClipPlayer>().AddClip(SweepClipOf(), asDefault: true);
        layer.sweep.Receiver = layer;

        // The choices.
        layer.btAd = DialogKit.Pill(panel, "btAd", PillColor.Green, "", new Vector2(600f, 170f), new Vector2(0f, -340f), "ad");
        var adFace = layer.btAd.Node.Find("Content")!;
        VideoMark(adFace, new Vector2(-210f, 0f));
        layer.labelAdCoin = WinArt.Title(adFace, "labelAdCoin", "+40", new Vector2(300f, 70f), new Vector2(40f, 28f), 58f);
        layer.labelAdTimes = WinArt.Title(adFace, "labelAdTimes", "Collect x2", new Vector2(380f, 56f), new Vector2(40f, -34f), 40f);
        layer.btFree = DialogKit.Pill(panel, "btFree", PillColor.Blue, "Collect", new Vector2(420f, 130f), new Vector2(0f, -540f), "free");
        if (layer.btFree.Node.Find("Content/Label")?.GetComponent<RichLabel>() is { } freeLabel) DialogKit.Localise(freeLabel, "collect");

        layer.particleMiddle = WinArt.Sparks(panel, "particleMiddle", new Vector2(0f, 260f), 40);
        layer.coinParticles = WinArt.CoinFlight(root, "coinParticles", new Vector2(0f, 330f), 14);
        layer.coinParticles.Particles.AttractDelay = 0.25f;

        layer.ani = root.AddComponent<ClipPlayer>();
        layer.ani.AddClip(ShowClipOf(chest)).AddClip(OffClipOf());
        return root;
    }

    // A rounded screen with a play triangle: the video mark.
    private static void VideoMark(Node parent, Vector2 pos)
    {
        var screen = DialogKit.Shape(parent, "Video", new Vector2(100f, 76f), 18f, Color.White, pos);
        var play = screen.Node.AddUi<PlayMark>("Play", new Vector2(40f, 44f), new Vector2(4f, 0f));
        play.Color = UiPalette.GreenEdge;
        play.RaycastTarget = false;
    }

    // Drops the chest in, rattles it, throws the lid open (1), lifts the coins out (2), then starts the sweep (9).
    private static AnimationClip ShowClipOf(Node chest)
    {
        var clip = new AnimationClip(ShowClip, 1.5f);
        clip.Track("Panel", ClipProperty.Scale).Key(0f, 1f);
        clip.Track("Panel", ClipProperty.Alpha).Key(0f, 0f).Key(0.15f, 1f);
        var rest = chest.Rect!.AnchoredPosition;
        clip.Track("Panel/Chest", ClipProperty.LocalPosition).Key(0f, rest + new Vector2(0f, 700f)).Key(0.35f, rest)
            .Key(0.45f, rest + new Vector2(0f, 30f)).Key(0.55f, rest);
        clip.Track("Panel/Chest", ClipProperty.Scale).Key(0f, new Vector2(0.9f, 1.1f)).Key(0.35f, new Vector2(1.15f, 0.85f))
            .Key(0.5f, new Vector2(1f, 1f));
        var rot = clip.Track("Panel/Chest", ClipProperty.Rotation).Key(0f, 0f).Key(0.55f, 0f);
        for (int i = 1; i <= 4; i++) rot.Key(0.55f + i * 0.07f, i == 4 ? 0f : (i % 2 == 1 ? 6f : -6f));
        var lidRest = chest.Find("Lid")!.Rect!.AnchoredPosition;
        clip.Track("Panel/Chest/Lid", ClipProperty.LocalPosition).Key(0f, lidRest).Key(0.85f, lidRest).Key(1f, lidRest + new Vector2(-60f, 120f));
        clip.Track("Panel/Chest/Lid", ClipProperty.Rotation).Key(0f, 0f).Key(0.85f, 0f).Key(1f, 24f);
        clip.Track("Panel/Rays", ClipProperty.Scale).Key(0f, 0f).Key(0.85f, 0f).Key(1.1f, 1f);
        clip.Track("Panel/Prize", ClipProperty.Scale).Key(0f, 0f).Key(0.9f, 0f);
        CompleteLayer.PopIn(clip, "Panel/Prize", 0.95f, 0.3f, 1f);
        foreach (var path in new[] { "Panel/Strip", "Panel/btAd", "Panel/btFree" })
        {
            clip.Track(path, ClipProperty.Scale).Key(0f, 0f);
            CompleteLayer.PopIn(clip, path, 1.1f, 0.3f, 1f);
        }
        clip.AddEvent(0.88f, nameof(AniShowCallBack), 1);
        clip.AddEvent(1f, nameof(AniShowCallBack), 2);
        clip.AddEvent(1.45f, nameof(AniShowCallBack), 9);
        return clip;
    }

    // The pointer runs over the strip and back; each segment it enters sets the video's figure.
    private static AnimationClip SweepClipOf()
    {
        var clip = new AnimationClip(SweepClip, SweepSeconds, ClipWrap.Loop);
        int n = Multipliers.Length;
        float half = n * SegmentWidth / 2f - 20f;
        clip.Track("Pointer", ClipProperty.LocalPosition).Key(0f, new Vector2(-half, 90f)).Key(SweepSeconds / 2f, new Vector2(half, 90f))
            .Key(SweepSeconds, new Vector2(-half, 90f));
        float leg = SweepSeconds / 2f;
        float left = -n * SegmentWidth / 2f;
        for (int i = 0; i < n; i++)
        {
            // Going right the pointer enters segment i at its left edge; coming back, at its right edge.
            float inRight = Math.Clamp((left + i * SegmentWidth + half) / (2f * half), 0f, 1f) * leg;
            float inBack = leg + Math.Clamp((half - (left + (i + 1) * SegmentWidth)) / (2f * half), 0f, 1f) * leg;
            clip.AddEvent(inRight, nameof(AniCallBack), Multipliers[i]);
            clip.AddEvent(inBack, nameof(AniCallBack), Multipliers[i]);
        }
        return clip;
    }

    private static AnimationClip OffClipOf()
    {
        var clip = new AnimationClip(OffClip, 0.35f);
        clip.Track("Panel", ClipProperty.Scale).Key(0f, 1f).Key(0.08f, 1.04f).Key(0.35f, 0.7f);
        clip.Track("Panel", ClipProperty.Alpha).Key(0f, 1f).Key(0.35f, 0f);
        return clip;
    }
}
