/*
 * Runs the winning streak's screens: sign-up, matching, the streak itself, the prize and a help
 * page. LayerChain.HandOver carries the player from sign-up to matching, on to the streak, and
 * from a finished streak to the prize. The lasting state is in WinningStreakManager; the sign-up
 * and the claim read it again through SyncStatu before acting, so a stale screen neither signs up
 * nor pays twice. The manager's leftCountInUI remembers the field last shown, and its difference
 * from leftCount makes the streak screen animate a step.
 */
using System.Globalization;
using System.Numerics;
using Platform;
using Vorn;

/// <summary>The streak's sign-up: "Sign" starts today's streak and hands the chain on to the matching.</summary>
public sealed class WinningStreakSignLayer : Component, IButtonHandler
{
    [LayerTemplate]
    private static Node Build() => StreakTemplates.BuildWinningStreakSignLayer();

    public int leftTime;
    public Label labelTime = null!;
    public Button btSign = null!;
    private TickCountdown? _countdown;

    protected override void Awake() => AutoplayHint.Register(this, btSign);

    protected override void OnEnable()
    {
        WinningStreakManager.Instance.SyncStatu(out leftTime);
        // Created on the first opening and only restarted on later ones. OnDisable stops it, so a
        // closed screen's label is no longer updated.
        _countdown ??= StreakScreens.Countdown(s => { leftTime = s; Vorn.Global.ShowTime(labelTime, s); });
        _countdown.Start();
    }

    protected override void OnDisable() => _countdown?.Stop();

    public void OnTouchButton(string tag)
    {
        DialogServices.Instance.PlaySound("button");
        if (tag == "sign") OnTouchSign();
        else if (tag == "close") OnTouchClose();
    }

    public void OnTouchSign()
    {
        var m = WinningStreakManager.Instance;
        // Reads the status again, since it may have changed while the popup stood open. An earlier
        // refusal, dontwantsign, does not prevent signing up now.
        var s = m.SyncStatu(out _);
        // Only an offered sign-up starts a streak; a stale popup just closes.
        if (s is WinningStreakStatu.unsigned or WinningStreakStatu.dontwantsign) m.SignUp();
        else
        {
            ViewManager.Instance?.HideLayer(typeof(WinningStreakSignLayer));
            return;
        }
        // Handing over instead of hiding keeps whatever waits for this popup to close waiting
        // until the later screens are done.
        LayerChain.HandOver<WinningStreakMatchLayer>(typeof(WinningStreakSignLayer));
    }

    public void OnTouchClose()
    {
        var m = WinningStreakManager.Instance;
        // Only an open offer turns into a refusal; any other status is left as it is.
        if (m.SyncStatu(out _) == WinningStreakStatu.unsigned) m.winningStreakStatu = WinningStreakStatu.dontwantsign;
        ViewManager.Instance?.HideLayer(typeof(WinningStreakSignLayer));
    }
}

/// <summary>The field of 100 being matched; its clip's event starts the count, whose end goes on to the streak.</summary>
public sealed class WinningStreakMatchLayer : Component, IButtonHandler
{
    [LayerTemplate]
    private static Node Build() => StreakTemplates.BuildWinningStreakMatchLayer();

    public const string Clip = "match";
    public const float CountSeconds = 1.5f;
    public Label streakText = null!;
    /// <summary>
    /// True only from the end of the count until the handover. OnTouchOk clears it first, so the
    /// automatic call and a tap cannot both hand over.
    /// </summary>
    public bool canTouch;
    public Button btOk = null!;
    public ClipPlayer ani = null!;
    /// <summary>
    /// The number on screen, which the counting tween reads as its current value.
    /// </summary>
    private int _shown;

    protected override void Awake() => AutoplayHint.Register(this, () => canTouch ? btOk : null);

    /// <summary>
    /// Resets the count and the gate for each opening. The count does not start here but when the
    /// clip's event calls AniCallBack, so a replacement clip needs that event or the screen stays
    /// at 0.
    /// </summary>
    protected override void OnEnable()
    {
        canTouch = false;
        Show(0);
        ani.Play(Clip);
    }

    /// <summary>
    /// Kills a running count, whose completion would otherwise hand over from a screen that is
    /// already closed.
    /// </summary>
    protected override void OnDisable() => Tween.Kill(this);

    private void Show(int n)
    {
        _shown = n;
        streakText.Text = string.Format(CultureInfo.InvariantCulture, "{0} / 100", n);
    }

    /// <summary>The match clip's event.</summary>
    public void AniCallBack()
    {
        // Counts from the shown number up to Players in 1.5 seconds. Completion must set canTouch
        // before it calls OnTouchOk, which returns at once without it; no tap is needed to go on.
        Tween.To(() => _shown, Show, WinningStreakManager.Players, CountSeconds).SetTarget(this).OnComplete(() =>
        {
            canTouch = true;
            OnTouchOk();
        });
    }

    public void OnTouchButton(string tag)
    {
        if (tag == "ok") OnTouchOk();
    }

    public void OnTouchOk()
    {
        if (!canTouch) return;
        canTouch = false;
        LayerChain.HandOver<WinningStreakLayer>(typeof(WinningStreakMatchLayer));
    }
}

/// <summary>
/// The streak: the player's token and nine rivals on the step reached, and, when a step happened since the last
/// look, their jump (or drop) to the next stone. A full streak goes on to the prize 2 s after the jump.
/// </summary>
public sealed class WinningStreakLayer : Component, IButtonHandler
{
    [LayerTemplate]
    private static Node Build() => StreakTemplates.BuildWinningStreakLayer();

    public const int Tokens = 10;
    public const float StepDelay = 0.5f, PrizeDelay = 2f;
    public RectTransform bg = null!;
    public int leftTime;
    public Label labelTime = null!;
    public RectTransform[] positions = Array.Empty<RectTransform>();
    public readonly List<WinningStreakAvatar> avatars = new();
    public Label labelPlayCount = null!, labelLevelCount = null!;
    public Button buttonClaim = null!, buttonClose = null!;
    public Label labelTitle = null!, labelDesc = null!;
    public string avatarTemplate = WinningStreakAvatar.TemplateName;
    /// <summary>
    /// The status read in OnEnable. Init and the delayed StepAnimation both use this copy, so one
    /// opening is played out consistently.
    /// </summary>
    private WinningStreakStatu _status;
    private TickCountdown? _countdown;

    /// <summary>
    /// An unclaimed prize gives autoplay no button, because the screen moves on by itself;
    /// otherwise the claim button is preferred once the step has revealed it.
    /// </summary>
    protected override void Awake() =>
        AutoplayHint.Register(this, () => _status == WinningStreakStatu.unclaimed ? null : buttonClaim.Node.ActiveSelf ? buttonClaim : buttonClose);

    protected override void OnEnable()
    {
        var parent = bg.Node.Parent?.Rect;
        // Scales the background to its parent's height with one factor for both axes, keeping its
        // proportions: a parent of 1920 over a background of 1600 gives 1.2. The height check
        // prevents a division by zero.
        if (parent != null && bg.Rect.Height > 0f) bg.Node.LocalScale = new Vector3(new Vector2(parent.Rect.Height / bg.Rect.Height), 1f);
        _countdown ??= StreakScreens.Countdown(s => { leftTime = s; Vorn.Global.ShowTime(labelTime, s); });
        _countdown.Start();
        buttonClaim.Node.SetActive(false);
        buttonClose.Node.SetActive(true);
        // Must precede Init, which branches on this status.
        _status = WinningStreakManager.Instance.SyncStatu(out leftTime);
        bool failed = _status == WinningStreakStatu.failed;
        labelTitle.Text = failed ? TowerTemplates.T("streakFailed", "Failed") : TowerTemplates.T("streakCongrats", "Congratulations!");
        labelDesc.Text = failed ? TowerTemplates.T("streakFailedDesc", "You failed to claim your prize.") : TowerTemplates.T("streakCongrats", "Congratulations!");
        // Tokens are made once and reused, so rivals keep their colour and letter when the screen
        // opens again; Init puts them back in place.
        if (avatars.Count == 0) CreateTokens();
        Init();
    }

    // The step animation and the wait for the prize end with the screen.
    protected override void OnDisable()
    {
        _countdown?.Stop();
        StopAnimations();
    }

    private void StopAnimations()
    {
        // The screen's delays are targeted at the layer and the jumps at each token, so both have
        // to be stopped.
        Tween.Kill(this);
        foreach (var a in avatars) a.Stop();
    }

    private void CreateTokens()
    {
        // The token template must be registered before it can be instantiated.
        StreakScreens.Ensure();
        for (int i = 0; i < Tokens; i++)
        {
            var node = GameHost.Current.Templates.Instantiate(avatarTemplate, positions[0].Node);
            var token = node?.GetComponent<WinningStreakAvatar>();
            if (token == null) continue;
            token.Init(i == 0);
            avatars.Add(token);
        }
    }

    public void Init()
    {
        Debug.Log("WinningStreakLayer Init");
        var m = WinningStreakManager.Instance;
        int win = m.winCount, left = m.leftCount;
        var inv = CultureInfo.InvariantCulture;
        // Equal counts mean no step since the last look, and with win 0 there is no earlier stone
        // to start from, so the tokens are simply placed. Otherwise the old state is shown first:
        // with win 3, left 40 and 60 last shown, the labels read 60/100 and 2/7, the tokens stand
        // on stone 2, and the move to stone 3 follows half a second later.
        if (m.leftCountInUI == left || win == 0)
        {
            labelPlayCount.Text = string.Format(inv, "{0}/100", left);
            labelLevelCount.Text = string.Format(inv, " {0}/7", win);
            Place(win, left);
            if (_status == WinningStreakStatu.unclaimed) ShowFinish();
        }
        else
        {
            labelPlayCount.Text = string.Format(inv, "{0}/100", m.leftCountInUI);
            labelLevelCount.Text = string.Format(inv, " {0}/7", win - 1);
            // Stored before the animation runs, so closing the screen midway does not replay the
            // step next time.
            m.leftCountInUI = left;
            Place(win - 1, left);
            Tween.Delay(StepDelay, StepAnimation).SetTarget(this);
        }
        if (avatars.Count > 0) avatars[0].Node.SetAsLastSibling();
    }

    // Tokens the field still has, scattered on the stone of the step.
    private void Place(int step, int left)
    {
        var stone = positions[Math.Clamp(step, 0, positions.Length - 1)].Node;
        for (int i = 0; i < avatars.Count; i++)
        {
            var a = avatars[i];
            // With 4 players left, tokens 0 to 3 stay visible; with 10 or more, all tokens do. The
            // player's own is index 0 and therefore the last to go.
            a.Node.SetActive(i < left);
            if (i >= left) continue;
            a.Node.SetParent(stone, true);
            a.Node.LocalPosition = WinningStreakAvatar.Scatter();
        }
    }

    private void StepAnimation()
    {
        var m = WinningStreakManager.Instance;
        bool failed = _status == WinningStreakStatu.failed;
        int win = m.winCount, left = m.leftCount;
        var target = positions[Math.Clamp(win, 0, positions.Length - 1)];
        labelPlayCount.Text = string.Format(CultureInfo.InvariantCulture, "{0}/100", left);
        if (avatars.Count == 0) return;
        // On a failure the player falls short of the stone and the level label keeps the previous
        // step; only a success raises it.
        if (failed) avatars[0].PlayDrop(target);
        else
        {
            avatars[0].PlayJump(target);
            labelLevelCount.Text = string.Format(CultureInfo.InvariantCulture, "{0}/7", win);
        }
        for (int i = 1; i < avatars.Count; i++)
        {
            var a = avatars[i];
            a.Node.SetActive(i < left);
            if (i >= left) continue;
            // The range excludes 100, so 51 to 99 jump and 0 to 50 drop: 49 against 51 in a
            // hundred. This is display only and changes no count.
            if (Rng.Range(0, 100) >= 51) a.PlayJump(target);
            else a.PlayDrop(target);
        }
        // The player's token stays on top of the rivals who landed with it.
        avatars[0].Node.SetAsLastSibling();
        // The prize follows 2 seconds after the jumps begin; as a jump lasts 1 second, the landing
        // stays visible for another second.
        if (_status != WinningStreakStatu.unclaimed) buttonClaim.Node.SetActive(true);
        else Tween.Delay(PrizeDelay, ShowFinish).SetTarget(this);
    }

    /// <summary>Hands the chain on to the prize.</summary>
    public void ShowFinish() => LayerChain.HandOver<WinningStreakFinishLayer>(typeof(WinningStreakLayer));

    public void OnTouchButton(string tag)
    {
        DialogServices.Instance.PlaySound("button");
        switch (tag)
        {
            case "ok": OnTouchOk(); break;
            case "close": OnTouchClose(); break;
            case "help": OnTouchHelp(); break;
        }
    }

    public void OnTouchOk() => OnTouchClose();

    /// <summary>A failed streak may be signed again the same day.</summary>
    public void OnTouchClose()
    {
        // Stops a pending ShowFinish from handing over while the layer is closing.
        StopAnimations();
        var m = WinningStreakManager.Instance;
        // Returning to unsigned makes OnTouchSign accept a new sign-up.
        if (m.winningStreakStatu == WinningStreakStatu.failed) m.winningStreakStatu = WinningStreakStatu.unsigned;
        ViewManager.Instance?.HideLayer(typeof(WinningStreakLayer));
    }

    public void OnTouchHelp() => ViewManager.Instance?.ShowLayer<WinningHelpLayer>();
}

/// <summary>The prize: the coins shared by those left, paid with the claim in one commit before the reward dialog.</summary>
public sealed class WinningStreakFinishLayer : Component, IButtonHandler
{
    [LayerTemplate]
    private static Node Build() => StreakTemplates.BuildWinningStreakFinishLayer();

    public Label streakText = null!;
    public Label coin = null!;
    public Button btClaim = null!;

    protected override void Awake() => AutoplayHint.Register(this, btClaim);

    protected override void OnEnable()
    {
        int left = WinningStreakManager.Instance.leftCount;
        streakText.Text = left.ToString(CultureInfo.InvariantCulture);
        // The label uses PrizeShown while the payment in OnTouchClaim uses PrizeCoins, both from
        // leftCount; a change to the prize has to consider both.
        coin.Text = WinningStreakManager.PrizeShown(left).ToString(CultureInfo.InvariantCulture);
    }

    public void OnTouchButton(string tag)
    {
        if (tag == "claim") OnTouchClaim();
    }

    public void OnTouchClaim()
    {
        DialogServices.Instance.PlaySound("button");
        var m = WinningStreakManager.Instance;
        if (m.SyncStatu(out _) != WinningStreakStatu.unclaimed)
        {
            // Already paid (another screen got there first): nothing to grant, the chain goes on.
            ViewManager.Instance?.HideLayer(typeof(WinningStreakFinishLayer));
            return;
        }
        var prize = new List<HomeRewardItem> { new(RewardType.coin, WinningStreakManager.PrizeCoins(m.leftCount)) };
        // Claim is passed in, not called beforehand, so that the coins and the claimed state are
        // written together and neither can be saved without the other.
        RewardGrant.GrantAndHandOver(typeof(WinningStreakFinishLayer), RewardLayerType.WinningStreak, prize, () => m.Claim());
        HomeLayer.Instance?.btWinningStreak?.FlashStatu();
        ViewManager.Instance?.HideLayer(typeof(WinningStreakLayer));
    }
}

/// <summary>How the streak works; plays its clip when it has one.</summary>
public sealed class WinningHelpLayer : Component, IButtonHandler
{
    [LayerTemplate]
    private static Node Build() => StreakTemplates.BuildWinningHelpLayer();

    public const string Clip = "help";
    public ClipPlayer? ani;
    public Button btOk = null!;

    protected override void Awake() => AutoplayHint.Register(this, btOk);

    protected override void OnEnable() => ani?.Play(Clip);

    public void OnTouchButton(string tag)
    {
        if (tag == "ok") OnTouchOk();
    }

    public void OnTouchOk() => ViewManager.Instance?.HideLayer(typeof(WinningHelpLayer));
}

/// <summary>Nothing opens it; its close does nothing.</summary>
public sealed class WinningStreakTimeOutLayer : Component, IButtonHandler
{
    [LayerTemplate]
    private static Node Build() => StreakTemplates.BuildWinningStreakTimeOutLayer();

    public void OnTouchButton(string tag) { }
}

/// <summary>
/// Shared by the sign-up and streak screens, so both count down to the same moment.
/// </summary>
internal static class StreakScreens
{
    /// <summary>A countdown to the streak's midnight on the one-second tick.</summary>
    public static TickCountdown Countdown(Action<int> show) => new(static () =>
    {
        // Turns the remaining seconds into an absolute end time: at timestamp 1000 with 90 seconds
        // left, the end is 1090.
        WinningStreakManager.Instance.SyncStatu(out int left);
        return Vorn.Global.GetTimestampSeconds() + left;
    }, show);

    public static void Ensure()
    {
        var t = GameHost.Current.Templates;
        // Registers only when the name is free, so calling it again is harmless and an existing
        // template is kept.
        if (!t.Has(WinningStreakAvatar.TemplateName)) t.Register(WinningStreakAvatar.TemplateName, WinningStreakAvatar.Build);
    }
}
