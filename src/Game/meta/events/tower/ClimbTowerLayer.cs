using System.Numerics;
using Platform;
using Vorn;

/// <summary>
/// The tower screen: the 60 steps as a tall scroll view of which only the window around the visible part exists
/// (items from the object pool), and the girl who climbs or falls step by step from the step shown last to the
/// player's step. While a climb runs the scroll view is locked and the buttons and boxes do nothing.
/// </summary>
public sealed class ClimbTowerLayer : Component, IButtonHandler
{
    [LayerTemplate]
    private static Node Build() => TowerTemplates.BuildClimbTowerLayer();

    public const string TemplateTowerBg = "TowerBgItem", TemplateCloud = "ClimbCloud";
    public const string TemplateLevelItem = "TowerLevelItem", TemplateRewardBoxItem = "TowerRewardBoxItem";
    /// <summary>The girl's feet on step i lie this far above the bar's foot, plus one pitch per step.</summary>
    public const float GirlBase = 159f, GirlX = -140f;

    public Label labelTime = null!;
    public int leftTime;
    public Label labelDescription = null!;
    public string templateTowerBg = TemplateTowerBg, templateCloud = TemplateCloud;
    public string templateLevelItem = TemplateLevelItem, templateRewardBoxItem = TemplateRewardBoxItem;
    public Node bgNode = null!, rewardNode = null!, levelNode = null!, cloudNode = null!;
    public Image progressImage = null!;
    public Puppet aniGirl = null!;
    public RectTransform girlRect = null!;
    public float dis;
    public ScrollView scrollRect = null!;
    public RectTransform content = null!;
    public float bgItemHeight = 300f;
    public float topHeight = 718f;
    public float bottomHeight = 220f;
    public float aniDuration = 0.5f;
    public int curProgressAniIndex;
    public float _top, _bottom;
    public float _curMainScrollPos;
    public readonly List<TowerBgItem> towerBgItemArr = new();
    public readonly List<TowerLevelItem> towerLevelItemArr = new();
    public readonly List<TowerBoxItem> towerBoxItemArr = new();
    public readonly List<ClimbCloud> cloudArr = new();
    public Button btClose = null!;

    private TickCountdown? _countdown;
    private Action<float>? _onScroll;
    private Action? _scrollLeg, _girlLeg;
    private bool _girlUp;
    private int _scrollTarget, _girlTarget;

    private static int Count => ClimbingTowerManager.StepCount;

    /// <summary>The content's height: the steps plus the free space above and below.</summary>
    public float C => bottomHeight + topHeight + bgItemHeight * Count;
    /// <summary>The viewport's height.</summary>
    public float S => scrollRect.Viewport.Rect.Height;
    /// <summary>True while a climb runs: no scrolling, no buttons, no boxes.</summary>
    public bool Climbing => scrollRect.Locked;

    /// <summary>Opens the screen (home tag, developer key S): a temporary layer on the upper canvas.</summary>
    public static void Show() => ViewManager.Instance?.ShowLayer<ClimbTowerLayer>();

    protected override void Awake()
    {
        _onScroll = _ => OnScroll();
        _scrollLeg = ScrollArrive;
        _girlLeg = GirlArrive;
        AutoplayHint.Register(this, () => Climbing ? null : btClose);
    }

    protected override void OnEnable()
    {
        var m = ClimbingTowerManager.Instance;
        // Opened over a level in play (key S): its flag is set because it is being played, not because it was left.
        bool inPlay = LevelInPlay();
        leftTime = m.StoredSecondsLeft();
        var s = inPlay ? m.state : m.SyncStatu(out leftTime);
        // No run, no countdown: an empty pill would read as broken.
        labelTime.Node.Parent?.SetActive(s is ClimbingTowerState.signed or ClimbingTowerState.unclaimed);
        if (s == ClimbingTowerState.unclaimed) labelTime.Text = TowerTemplates.T("towerFinished", "finished");
        else if (s == ClimbingTowerState.signed)
        {
            labelDescription.Text = m.climbTowerLevel + 1 == Count
                ? TowerTemplates.T("towerTop", "Congratulations! You have climbed the tower to the top.")
                : TowerTemplates.T("towerSigned", "You have signed up for the next level of the tower.");
            _countdown ??= new TickCountdown(ReadEnd, ShowLeft);
            _countdown.Start();
        }
        scrollRect.ValueChanged += _onScroll;
        Init();
    }

    protected override void OnDisable()
    {
        _countdown?.Stop();
        scrollRect.ValueChanged -= _onScroll;
        StopClimb();
    }

    // The climb's tweens end with the screen; the step reached so far is already stored.
    private void StopClimb()
    {
        Tween.Kill(this);
        Tween.Kill(girlRect);
        Tween.Kill(progressImage);
    }

    private static bool LevelInPlay() => GameManager.instance is { } gm && gm.Node.ActiveInHierarchy && !gm.finish;

    private static int ReadEnd()
    {
        var m = ClimbingTowerManager.Instance;
        int left = m.StoredSecondsLeft();
        if (!LevelInPlay()) m.SyncStatu(out left);
        return Vorn.Global.GetTimestampSeconds() + left;
    }

    private void ShowLeft(int seconds)
    {
        leftTime = seconds;
        Vorn.Global.ShowTime(labelTime, seconds);
    }

    public void OnTouchButton(string tag)
    {
        if (Climbing) return;
        DialogServices.Instance.PlaySound("button");
        switch (tag)
        {
            case "close":
                HomeLayer.Instance?.btClimbTower?.FlashStatu();
                ViewManager.Instance?.HideLayer(typeof(ClimbTowerLayer));
                break;
            case "help":
                ViewManager.Instance?.ShowLayer<ClimbTowerSignLayer>();
                break;
        }
    }

    // ---- lay-out -----------------------------------------------------------------------------

    public void Init()
    {
        var m = ClimbingTowerManager.Instance;
        scrollRect.ContentHeight = C;
        dis = bgItemHeight / Math.Max(1f, C - S);
        int shown = m.climbTowerLevelUI;
        ScrollJumpToID(shown);
        SetProgress(shown);
        int level = m.climbTowerLevel;
        if (level == shown) return;
        scrollRect.Locked = true;
        curProgressAniIndex = shown;
        _scrollTarget = level;
        _girlTarget = level;
        _girlUp = shown < level;
        ScrollLeg();
        GirlLeg();
    }

    /// <summary>The scroll position that centres step <paramref name="index"/> in the viewport.</summary>
    public float BgIndexToVerticalNormalizedPos(int index)
    {
        float range = C - S;
        if (range <= 0f) return 1f;
        return Math.Clamp((bottomHeight + bgItemHeight * (index + 1) - bgItemHeight / 2f - S / 2f) / range, 0f, 1f);
    }

    public void GetTopAndBottomPosByVerticalNormalizedPos(float v)
    {
        _bottom = (C - S) * v - C - bgItemHeight;
        _top = _bottom + S;
    }

    /// <summary>The centre of step <paramref name="index"/> in content coordinates (origin at the top, y up).</summary>
    public float StepY(int index) => bottomHeight + bgItemHeight * index + bgItemHeight / 2f - C;

    public void ScrollJumpToID(int id)
    {
        if (id < 0) id = 0;
        float v = BgIndexToVerticalNormalizedPos(id);
        _curMainScrollPos = v;
        GetTopAndBottomPosByVerticalNormalizedPos(v);
        scrollRect.NormalizedPosition = v;
        Refresh();
    }

    public void SetProgress(int index)
    {
        float y = bgItemHeight * index + GirlBase;
        progressImage.FillAmount = index < 0 ? 0f : y / BarLength;
        girlRect.AnchoredPosition = new Vector2(GirlX, y);
        aniGirl.SetAnimation(index == 0 ? "1" : "2", true);
    }

    private float BarLength => bgItemHeight * (Count - 1) + GirlBase;

    // ---- climbs ------------------------------------------------------------------------------

    // One leg of the scroll climb: the shown step moves first and is stored, so a kill keeps what was reached.
    private void ScrollLeg()
    {
        var m = ClimbingTowerManager.Instance;
        int shown = m.climbTowerLevelUI;
        if (shown == _scrollTarget) return;
        shown += shown < _scrollTarget ? 1 : -1;
        m.climbTowerLevelUI = shown;
        // The items the leg scrolls into view exist before it starts; the window narrows again at its end.
        float oldBottom = _bottom, oldTop = _top;
        GetTopAndBottomPosByVerticalNormalizedPos(BgIndexToVerticalNormalizedPos(Math.Max(0, shown)));
        _bottom = MathF.Min(_bottom, oldBottom);
        _top = MathF.Max(_top, oldTop);
        Refresh();
        scrollRect.ScrollTo(BgIndexToVerticalNormalizedPos(Math.Max(0, shown)), aniDuration).SetTarget(this).OnComplete(_scrollLeg!);
    }

    // The window follows at the end of each leg, then the next one starts.
    private void ScrollArrive()
    {
        int shown = Math.Max(0, ClimbingTowerManager.Instance.climbTowerLevelUI);
        float v = BgIndexToVerticalNormalizedPos(shown);
        _curMainScrollPos = v;
        GetTopAndBottomPosByVerticalNormalizedPos(v);
        Refresh();
        ScrollLeg();
    }

    // One leg of the girl climb; at the target the screen unlocks and a reached box is celebrated.
    private void GirlLeg()
    {
        var m = ClimbingTowerManager.Instance;
        int index = _girlTarget;
        if (curProgressAniIndex == index)
        {
            scrollRect.Locked = false;
            if (_girlUp && index >= 0 && m.towerInfo[index] == ClimbingTowerManager.BoxClaimable)
                aniGirl.SetAnimation("3", false, index == 0 ? BackToIdle : BackToClimb);
            return;
        }
        if (curProgressAniIndex < index)
        {
            curProgressAniIndex++;
            _girlUp = true;
        }
        else
        {
            RefreshStep(curProgressAniIndex);
            curProgressAniIndex--;
            _girlUp = false;
        }
        int step = curProgressAniIndex;
        aniGirl.SetAnimation(step == 0 ? "1" : "2", true);
        float y = bgItemHeight * step + GirlBase;
        girlRect.MoveAnchoredTo(new Vector2(GirlX, y), aniDuration).SetTarget(girlRect);
        progressImage.FillTo(step < 0 ? 0f : y / BarLength, aniDuration).SetTarget(progressImage).OnComplete(_girlLeg!);
    }

    private void GirlArrive()
    {
        RefreshStep(curProgressAniIndex);
        GirlLeg();
    }

    private void BackToIdle() => aniGirl.SetAnimation("1", true);
    private void BackToClimb() => aniGirl.SetAnimation("2", true);

    /// <summary>Shows the label and the box of a step as reached or not.</summary>
    private void RefreshStep(int step)
    {
        foreach (var l in towerLevelItemArr) if (l._id == step) l.Refresh();
        foreach (var b in towerBoxItemArr) if (b.id == step) b.Refresh();
    }

    // ---- the window --------------------------------------------------------------------------

    public void OnScroll()
    {
        float v = scrollRect.NormalizedPosition;
        if (MathF.Abs(v - _curMainScrollPos) <= dis) return;
        _curMainScrollPos = v;
        GetTopAndBottomPosByVerticalNormalizedPos(v);
        Refresh();
    }

    /// <summary>Gives back the items outside the window and fills the window's steps that have none.</summary>
    public void Refresh()
    {
        var pool = NodePoolManager.Instance;
        var m = ClimbingTowerManager.Instance;
        float C = this.C;
        int last = Math.Min(Count - 1, (int)((C + _top - bottomHeight + bgItemHeight) / bgItemHeight));
        int firstWide = Math.Max(0, (int)MathF.Floor((C + _bottom - bgItemHeight) / bgItemHeight) + 1);
        int firstNear = Math.Max(0, (int)((C + _bottom - bottomHeight) / bgItemHeight));

        Recycle(cloudArr, pool);
        for (int i = firstWide; i <= last; i++)
            if (i % 3 == 0 && !Has(cloudArr, i) && Take<ClimbCloud>(pool, templateCloud, cloudNode, i) is { } c) { c.id = i; cloudArr.Add(c); }

        Recycle(towerBgItemArr, pool);
        for (int i = firstWide; i <= last; i++)
            if (!Has(towerBgItemArr, i) && Take<TowerBgItem>(pool, templateTowerBg, bgNode, i) is { } t) { t.id = i; towerBgItemArr.Add(t); }
        // Higher tiles lie behind lower ones.
        towerBgItemArr.Sort(static (a, b) => a._id.CompareTo(b._id));
        foreach (var t in towerBgItemArr) t.Node.SetAsFirstSibling();

        Recycle(towerLevelItemArr, pool);
        for (int i = firstNear; i <= last; i++)
            if (!Has(towerLevelItemArr, i) && Take<TowerLevelItem>(pool, templateLevelItem, levelNode, i) is { } l) { l.id = i; towerLevelItemArr.Add(l); }

        Recycle(towerBoxItemArr, pool);
        for (int i = firstNear; i <= last; i++)
            if (m.towerInfo[i] != 0 && !Has(towerBoxItemArr, i) && Take<TowerBoxItem>(pool, templateRewardBoxItem, rewardNode, i) is { } b) { b.SetID(i); towerBoxItemArr.Add(b); }
    }

    private void Recycle<T>(List<T> list, NodePoolManager pool) where T : Component
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            float y = list[i].Node.Rect!.AnchoredPosition.Y;
            if (y <= _top + bgItemHeight && y >= _bottom - bgItemHeight) continue;
            pool.RecycleNode(list[i].Node);
            list.RemoveAt(i);
        }
    }

    private static bool Has(List<ClimbCloud> list, int id) { foreach (var x in list) if (x.id == id) return true; return false; }
    private static bool Has(List<TowerBgItem> list, int id) { foreach (var x in list) if (x._id == id) return true; return false; }
    private static bool Has(List<TowerLevelItem> list, int id) { foreach (var x in list) if (x._id == id) return true; return false; }
    private static bool Has(List<TowerBoxItem> list, int id) { foreach (var x in list) if (x.id == id) return true; return false; }

    private T? Take<T>(NodePoolManager pool, string template, Node parent, int step) where T : Component
    {
        TowerTemplates.Ensure();
        var node = pool.GetNode(template);
        var item = node?.GetComponent<T>();
        if (item == null)
        {
            Debug.LogError($"ClimbTowerLayer: the template '{template}' has no {typeof(T).Name}.");
            return null;
        }
        node!.SetParent(parent, false);
        // The pool keeps a returned copy's world placement; on the canvas it must be at its own size again.
        node.LocalScale = Vector3.One;
        node.LocalRotation = 0f;
        node.Rect!.AnchoredPosition = new Vector2(0f, StepY(step));
        return item;
    }

    // ---- boxes -------------------------------------------------------------------------------

    /// <summary>
    /// A claimable box pays its rewards and is marked claimed in one commit, then the reward dialog shows the
    /// receipt; an unreached one shows its rewards in the tooltip. Nothing while a climb runs.
    /// </summary>
    public void OnTouchBox(TowerBoxItem item)
    {
        if (Climbing) return;
        var m = ClimbingTowerManager.Instance;
        int id = item.id;
        if (id < 0 || id >= m.towerInfo.Count || !m.rewardDict.TryGetValue(id, out var rewards)) return;
        int value = m.towerInfo[id];
        if (value == ClimbingTowerManager.BoxClaimed) return;
        if (value == ClimbingTowerManager.BoxClaimable)
        {
            RewardGrant.GrantAndShow(RewardLayerType.ClimbingTower, rewards, () => m.Claim(id), null);
            item.box.Node.SetActive(m.towerInfo[id] != ClimbingTowerManager.BoxClaimed);
            HomeLayer.Instance?.btClimbTower?.FlashStatu();
            return;
        }
        ShowTooltip(rewards, item.box.RectTransform);
    }

    private static void ShowTooltip(List<HomeRewardItem> rewards, RectTransform target) =>
        ViewManager.Instance?.ShowLayer<DetailLayer>(false, l => l.ShowReward(rewards, target));
}

/// <summary>The tower's help: explains the event and signs nothing.</summary>
public sealed class ClimbTowerSignLayer : Component, IButtonHandler
{
    [LayerTemplate]
    private static Node Build() => TowerTemplates.BuildClimbTowerSignLayer();

    public Button btOk = null!;

    protected override void Awake() => AutoplayHint.Register(this, btOk);

    public void OnTouchButton(string tag)
    {
        if (tag == "sign") OnTouchSign();
        else if (tag == "close") OnTouchClose();
    }

    public void OnTouchSign() => Hide();
    public void OnTouchClose() => Hide();

    private static void Hide() => ViewManager.Instance?.HideLayer(typeof(ClimbTowerSignLayer));
}
