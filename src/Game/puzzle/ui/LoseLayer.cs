using System.Numerics;
using Platform;
using Vorn;

/// <summary>
/// The lose screen: a continue for a rewarded video (one more box slot, or with all four slots open a magnet
/// clean of the holes) and a retry that fades in after a moment. From <see cref="EventLevel"/> on, a retry first
/// settles the win-streak and tower runs this loss ends, and goes home when one did.
/// </summary>
public sealed class LoseLayer : Component, IButtonHandler
{
    public LoseLayerType type;
    public Node loseBox = null!;
    public Node loseClean = null!;
    public CanvasGroup btRetry = null!;
    public Button btContinue = null!;
    public Button btRetryButton = null!;

    /// <summary>From this level on a retry asks the events and may show an interstitial.</summary>
    public const int EventLevel = 5;
    public const float RetryDelay = 2f;
    public const float RetryFadeSeconds = 0.3f;

    private Tween _fade;
    private bool _videoPending;
    private Action? _videoOk, _videoFailed;
    private Action<bool>? _afterInterstitial;

    private static IDialogServices Services => DialogServices.Instance;

    protected override void Awake() => AutoplayHint.Register(this, NextTap);

    protected override void OnEnable()
    {
        _fade.Kill();
        btRetry.Alpha = 0f;
        // Only the look waits: the retry takes taps from the start.
        _fade = btRetry.FadeTo(1f, RetryFadeSeconds).SetDelay(RetryDelay);
    }

    protected override void OnDisable() => _fade.Kill();

    public void SetType(LoseLayerType t)
    {
        type = t;
        loseBox.SetActive(t == LoseLayerType.box);
        loseClean.SetActive(t == LoseLayerType.clean);
        Services.PlaySound("lose");
    }

    public void OnTouchButton(string tag)
    {
        Services.PlaySound("click");
        switch (tag)
        {
            case "retry": Retry(); break;
            case "continue": Continue(); break;
        }
    }

    // What a player would tap: the continue when a video can pay for it, else the retry; nothing while it plays.
    private Button? NextTap()
    {
        if (_videoPending) return null;
        if (Services.IsRewardedAdReady()) return btContinue;
        return btRetryButton;
    }

    private void Retry()
    {
        Hide();
        int level = Game.DataManager.Instance.level;
        if (level < EventLevel)
        {
            GameManager.instance?.InitLevel(level);
            return;
        }
        // Both runs must see a level that ended with a result, not one that was left; the cleared flags and the
        // losses are saved together, so a kill in between neither loses the loss nor counts it twice.
        bool streakLost, towerLost;
        using (Prefs.Commit())
        {
            BoardHooks.SetPlayingFlags(false);
            var events = LevelEvents.Current;
            streakLost = events.StreakStatus() == WinningStreakStatu.signed;
            if (streakLost) events.StreakLose();
            towerLost = events.TowerStatus() == ClimbingTowerState.signed;
            if (towerLost) events.TowerLose();
        }
        if (!streakLost && !towerLost)
        {
            _afterInterstitial ??= static _ => GameManager.instance?.InitLevel(Game.DataManager.Instance.level);
            LevelScreenHooks.ShowInterstitial(_afterInterstitial);
            return;
        }
        var tokens = new List<Vorn.HomeTaskItem>(2);
        if (streakLost) tokens.Add(new Vorn.HomeTaskItem(Vorn.GameRewardType.winningStreak, -1));
        if (towerLost) tokens.Add(new Vorn.HomeTaskItem(Vorn.GameRewardType.climbingTower, -1));
        LevelScreenHooks.LeaveLevel(false, tokens);
    }

    private void Continue()
    {
        // One video per continue: a second tap while it plays would pay twice or open two slots.
        if (_videoPending) return;
        _videoPending = true;
        _videoOk ??= OnVideoWatched;
        _videoFailed ??= OnVideoFailed;
        Services.ShowRewardedAd(_videoOk, _videoFailed);
    }

    private void OnVideoWatched()
    {
        _videoPending = false;
        var gm = GameManager.instance;
        // The screen was left while the video played: the level it was for is gone.
        if (gm == null || !Node.ActiveInHierarchy || !gm.IsLost) return;
        gm.ResumeAfterLoss();
        Hide();
        if (type == LoseLayerType.clean)
        {
            gm.UseClear();
            return;
        }
        var addBox = gm.ui.btAddBoxNew;
        if (gm.boxSpotCount == 2) addBox[0].Node.SetActive(false);
        else if (gm.boxSpotCount == 3) addBox[1].Node.SetActive(false);
        else return;
        gm.LoseAddBox();
    }

    private void OnVideoFailed()
    {
        _videoPending = false;
        Services.Toast(LanguageManager.Text("noAD"));
    }

    private static void Hide() => ViewManager.Instance?.HideLayer(typeof(LoseLayer));

    [LayerTemplate]
    private static Node Build()
    {
        var layer = DialogKit.Dialog<LoseLayer>(new Vector2(900f, 1180f), out var panel);
        DialogKit.Localise(DialogKit.Ribbon(panel, "Out of space!"), "lose_title");

        var stage = LevelScreenArt.Inset(panel, "Stage", new Vector2(760f, 440f), new Vector2(0f, 190f));
        LevelScreenArt.Glow(stage, 380f, Vector2.Zero);
        layer.loseBox = Offer(stage, "loseBox", "lose_box", "Watch a video for one more box");
        HudUi.Icon(layer.loseBox, "Box", HudSprites.ExtraBox, new Vector2(300f), new Vector2(0f, 10f));
        layer.loseClean = Offer(stage, "loseClean", "lose_clean", "Watch a video to empty the holes");
        HudUi.Icon(layer.loseClean, "Magnet", HudSprites.Magnet, new Vector2(300f), new Vector2(0f, 10f));

        var go = DialogKit.Pill(panel, "btContinue", PillColor.Green, "Continue", new Vector2(600f, 160f), new Vector2(0f, -250f), "continue");
        var face = go.Node.Find("Content")!;
        HudUi.Icon(face, "Video", HudSprites.Video, new Vector2(110f), new Vector2(-190f, 0f));
        var label = face.Find("Label")!.GetComponent<RichLabel>()!;
        label.Node.Rect!.AnchoredPosition = new Vector2(50f, 0f);
        label.FontSize = 56f;
        DialogKit.Localise(label, "lose_continue");
        layer.btContinue = go;

        // The group sits above the pill so that the fade takes the pill's own edge too.
        var retryGroup = panel.AddRectChild("btRetry", new Vector2(440f, 124f), new Vector2(0f, -440f)).Node;
        layer.btRetry = retryGroup.AddComponent<CanvasGroup>();
        layer.btRetryButton = LevelScreenArt.Pill(retryGroup, "Pill", PillColor.Blue, "lose_retry", "Retry", new Vector2(440f, 124f), Vector2.Zero, "retry");
        return layer.Node;
    }

    // One variant of the offer: its picture goes under the returned node, its line of text under the stage.
    private static Node Offer(Node stage, string name, string code, string english)
    {
        var node = stage.AddRectChild(name, stage.Rect!.Size).Node;
        var text = DialogKit.Text(node, english, new Vector2(820f, 110f), new Vector2(0f, -290f), 46f);
        DialogKit.Localise(text, code);
        return node;
    }
}
