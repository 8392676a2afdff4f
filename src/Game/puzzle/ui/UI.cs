using System.Collections;
using System.Globalization;
using System.Numerics;
using Game;
using Platform;

/// <summary>
/// The in-level HUD as the board sees it: the level label, the progress bar, the prop and add-box buttons, the
/// markers that place the box row and the hole row, and the effects the board asks for (hammer, magnet, drill,
/// star flights) with their timings. Every effect's timers belong to the level, so clearing the board ends them.
/// </summary>
public sealed class UI : Component
{
    public readonly ButtonAddBox[] btAddBoxNew = new ButtonAddBox[2];
    public PropButton btHole = null!, btHammer = null!, btClear = null!;
    public Node propButtonNode = null!;
    public Node propHammerNode = null!;
    public Image bar = null!;
    public Label barText = null!;
    public Label labelLevel = null!;
    public RectTransform holeNodePos = null!, boxNodePos = null!;
    public int starAniCount;
    public Node pNode = null!;
    /// <summary>World-space parent of stars and prop effects.</summary>
    public Node effectNode = null!;

    private readonly List<Node> _stars = new();
    private readonly List<Node> _effects = new();
    private float _barValue;

    /// <summary>The bar's fill (0 to 1).</summary>
    public float BarValue => _barValue;

    private static GameManager? Board => GameManager.instance;

    protected override void Start()
    {
        ApplySafeArea();
        StartCoroutine(PlaceRowsWhenBoardExists());
    }

    private IEnumerator PlaceRowsWhenBoardExists()
    {
        while (GameManager.instance == null) yield return null;
        PlaceRows(GameManager.instance);
        if (!GameManager.instance.Node.ActiveSelf) Node.SetActive(false);
    }

    public void ApplySafeArea()
    {
        var rt = Node.Rect;
        if (rt == null) return;
        var host = GameHost.Current;
        // The desktop window has no notch: the safe area is the whole screen.
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        Debug.Log($"Safe Area: (0, 0, {host.ScreenWidth}, {host.ScreenHeight})");
    }

    /// <summary>Puts the hole row and the box row at the heights of their HUD markers.</summary>
    public void PlaceRows(GameManager gm)
    {
        var cam = gm.gameCamera;
        if (cam == null || holeNodePos == null || boxNodePos == null) return;
        Canvas.ForceUpdateCanvases();
        gm.holeNode.LocalPosition = new Vector3(0, MarkerHeight(gm, holeNodePos), gm.holeNode.LocalPosition.Z);
        gm.boxNode.LocalPosition = new Vector3(0, MarkerHeight(gm, boxNodePos), gm.boxNode.LocalPosition.Z);
    }

    private static float MarkerHeight(GameManager gm, RectTransform marker)
    {
        var screen = marker.LocalToScreenPoint(marker.Rect.Center);
        var world = gm.gameCamera.ScreenToWorld(screen);
        return gm.Node.InverseTransformPoint(world).Y;
    }

    public void OnTouchCloseHammer()
    {
        if (Board != null) Board.usingHammer = false;
        ShowPropHammer(false);
    }

    public void ShowPropHammer(bool show)
    {
        propHammerNode.SetActive(show);
        propButtonNode.SetActive(!show);
    }

    /// <summary>Refreshes the three prop buttons from the store; at level 1 they are hidden.</summary>
    public void FlashButtonProp()
    {
        var d = DataManager.Instance;
        bool show = d.level != 1;
        btClear.Node.SetActive(show);
        btHole.Node.SetActive(show);
        btHammer.Node.SetActive(show);
        if (!show) return;
        Refresh(btClear, d.unlockPropClean, d.propClean);
        Refresh(btHole, d.unlockPropHole, d.propHole);
        Refresh(btHammer, d.unlockPropHammer, d.propHammer);
    }

    private static void Refresh(PropButton b, bool unlocked, int count)
    {
        b.SetLock(!unlocked);
        if (unlocked) b.setCount(count);
    }

    /// <summary>Fill and percentage; a level with no screws shows 0.</summary>
    public void SetBar(float value)
    {
        if (float.IsNaN(value) || float.IsInfinity(value)) value = 0;
        _barValue = value;
        bar.FillAmount = value;
        barText.Text = ((int)(value * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>The progress after a closed box: credited screws over the level's total (0 when the total is 0).</summary>
    public static float Progress(int kill, int total) => total <= 0 ? 0f : kill / (float)total;

    /// <summary>The hammer hit at a world point: "break" at once, the callback after 0.8 s, the effect gone 1 s later.</summary>
    public void PlayHammerAni(PlankItem plank, Vector2 pos, Action cb)
    {
        var gm = Board!;
        var fx = BoardEffects.Hammer(effectNode, pos, plank.plankColor, gm.levelTimers);
        _effects.Add(fx);
        float r = PlankRadius(plank);
        Debug.Log("r: " + r.ToString(CultureInfo.InvariantCulture));
        GameManager.Sound("break");
        gm.levelTimers.Delay(0.8f, () =>
        {
            BoardEffects.Burst(effectNode, pos, plank.plankColor, r, gm.levelTimers);
            cb();
        });
        gm.levelTimers.Delay(1.8f, () => DropEffect(fx));
    }

    // Largest side of the plank's picture in pixels, times its scale and a margin.
    private static float PlankRadius(PlankItem plank)
    {
        var s = plank.spriteRenderer.Sprite;
        float px = s == null ? 100f : MathF.Max(s.Rect.Width, s.Rect.Height);
        return px * plank.Node.LocalScale.X * 1.3f;
    }

    /// <summary>The magnet: the callback 1.4 s after it starts, then 1.2 s later the effect goes and taps come back.</summary>
    public void PlayCleanAni(Action cb)
    {
        var gm = Board!;
        GameManager.Sound("clear_holder");
        var at = gm.holeNode.Position2;
        var fx = BoardEffects.Magnet(effectNode, at, gm.levelTimers);
        _effects.Add(fx);
        gm.levelTimers.Delay(1.4f, () =>
        {
            cb();
            gm.levelTimers.Delay(1.2f, () =>
            {
                DropEffect(fx);
                gm.cantouch = true;
            });
        });
    }

    /// <summary>The drill at the newest hole: the callback after 1.5 s, the effect gone 1 s later.</summary>
    public void PlayDrillAni(Action cb)
    {
        var gm = Board!;
        GameManager.Sound("drill");
        var hole = gm.holeImageList[gm.holeCount - 1];
        var fx = BoardEffects.Drill(effectNode, hole.Position2, gm.levelTimers);
        _effects.Add(fx);
        gm.levelTimers.Delay(1.5f, () =>
        {
            cb();
            gm.levelTimers.Delay(1f, () => DropEffect(fx));
        });
    }

    /// <summary>Three stars fly from the sockets of a closed box to the bar; the first to land moves the bar.</summary>
    public void PlayStarAni(Box box)
    {
        var gm = Board;
        if (gm == null || box == null || box.IsDestroyed) return;
        var target = BarWorldPoint(gm);
        var slots = gm.gameConfig.screwOfBoxPositions;
        for (int k = 0; k < 3 && k < slots.Length; k++)
        {
            var from = box.Node.TransformPoint(new Vector2(slots[k].X, slots[k].Y));
            var star = NodePoolManager.Instance.GetNode(BoardEffects.StarTemplate);
            if (star == null) continue;
            star.SetParent(effectNode, false);
            star.Position = new Vector3(from, -1);
            starAniCount++;
            _stars.Add(star);
            bool marked = k == 0;
            var s = star;
            gm.levelTimers.Add(BoardEffects.FlyStar(star, target, k * 0.07f).OnComplete(() => StarLanded(s, marked)));
        }
    }

    private void StarLanded(Node star, bool marked)
    {
        starAniCount = Math.Max(0, starAniCount - 1);
        _stars.Remove(star);
        NodePoolManager.Instance.RecycleNode(star);
        if (!marked || Board is not { } gm) return;
        SetBar(Progress(gm.killScrewCount, gm.totalScrewCount));
        GameManager.Sound("golden_down");
        gm.Own(bar.Node.ScaleTo(1.08f, 0.08f).SetLoops(2, LoopMode.Yoyo));
        GameManager.Vibrate();
    }

    private Vector2 BarWorldPoint(GameManager gm)
    {
        var rt = bar.RectTransform;
        var screen = rt.LocalToScreenPoint(rt.Rect.Center);
        return gm.gameCamera.ScreenToWorld(screen);
    }

    private void DropEffect(Node fx)
    {
        _effects.Remove(fx);
        Node.Destroy(fx);
    }

    /// <summary>Ends every star flight and effect of the level (the board is being cleared).</summary>
    public void ClearEffects()
    {
        foreach (var s in _stars) NodePoolManager.Instance.RecycleNode(s);
        _stars.Clear();
        foreach (var fx in _effects) Node.Destroy(fx);
        _effects.Clear();
        starAniCount = 0;
        if (bar != null) bar.Node.LocalScale = Vector3.One;
    }
}

/// <summary>A prop button: its count, the video mark shown when none is owned, the count badge and the padlock.</summary>
public sealed class PropButton : Component
{
    public Label propCount = null!;
    public Node AdFlag = null!;
    public Node CompletedFlag = null!;
    public Node lockImage = null!;

    public void setCount(int count)
    {
        if (count <= 0)
        {
            AdFlag.SetActive(true);
            CompletedFlag.SetActive(false);
            return;
        }
        AdFlag.SetActive(false);
        CompletedFlag.SetActive(true);
        propCount.Text = count.ToString(CultureInfo.InvariantCulture);
    }

    public void SetLock(bool locked)
    {
        lockImage.SetActive(locked);
        AdFlag.SetActive(!locked);
        CompletedFlag.SetActive(!locked);
    }
}

/// <summary>An add-box button standing on a closed box slot: a video mark when none is owned, else "x" and the count.</summary>
public sealed class ButtonAddBox : Component
{
    public Node adImage = null!;
    public Label labelCount = null!;

    public void RefreshCount()
    {
        int n = DataManager.Instance.propBox;
        adImage.SetActive(n <= 0);
        labelCount.Node.SetActive(n > 0);
        if (n > 0) labelCount.Text = "x" + n.ToString(CultureInfo.InvariantCulture);
    }
}
