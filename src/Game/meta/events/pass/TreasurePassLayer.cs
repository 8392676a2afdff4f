/*
 * Shows the treasure pass list and lets the player claim tiers and switch on VIP. Each time the
 * layer is enabled, OnEnable blocks touches and starts Init, which animates from the used key
 * count to the present one, stores the new count and releases the touches. Claim grants a single
 * reward in place; for several it hides the layer and hands over to the reward dialog, whose
 * return through Back enables the layer and so runs Init again. The countdown runs beside this,
 * and Init starts it while OnDisable stops it.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>
/// The treasure pass: 31 tiers down a list, the free reward left and the VIP reward right. Opening it plays the
/// keys won since it was last shown: each passed tier's bar fills, the highlight moves to the new current tier,
/// the list scrolls there and the passed rows unlock.
/// </summary>
public sealed class TreasurePassLayer : Component, IButtonHandler
{
    public const float StepSeconds = 0.5f, PauseSeconds = 1f, ScrollSeconds = 1f;

    public int totalCount = ConfigFiles.TreasurePassTierCount;
    public int itemHeight = 400;
    /// <summary>
    /// 31 tiers of 400 each; BuildRows recalculates it from the real number of tiers.
    /// </summary>
    public int totalLength = 12400;
    public RichLabel labelTime = null!, labelID = null!, labelPercent = null!;
    public Image bar = null!, bigBar = null!;
    public List<TreasurePassItem> itemArr = new();
    public List<TreasurePassLockItem> lockItemArr = new();
    public Button btActive = null!, btClose = null!;
    public ScrollView scroll = null!;
    public Node mask = null!;
    public int leftTime;
    /// <summary>
    /// Index of the tier the keys are working towards, or the number of tiers once all are covered.
    /// Init sets it, and OnTouchActivate relies on it to tell reached rows from locked ones.
    /// </summary>
    public int newIndex;

    private TickCountdown? _countdown;
    /// <summary>
    /// Handed by reference to ShowTime; int.MinValue, which no time left can equal, stands for
    /// nothing shown.
    /// </summary>
    private int _shown = int.MinValue;
    private Action<TreasurePassItem>? _get1, _get2;
    private Action? _back;
    /// <summary>
    /// Kept so that OnDisable can stop an opening that is still running.
    /// </summary>
    private Routine? _init;

    /// <summary>True while the opening animation runs (touches are blocked).</summary>
    public bool Animating => mask.ActiveSelf;

    protected override void Awake()
    {
        _countdown = OffersUi.Countdown(SecondsLeft, ShowLeft);
        _get1 = OnTouchGet1;
        _get2 = OnTouchGet2;
        _back = Back;
        AutoplayHint.Register(this, NextTap);
    }

    /// <summary>
    /// Each poll also syncs the pass state. Any state other than signed counts as no time left,
    /// which makes ShowLeft write "finish".
    /// </summary>
    private static int SecondsLeft() => TreasurePassManager.Instance.SyncStatu(out int left) == TreasurePassStatus.signed ? left : 0;

    private void ShowLeft(int left)
    {
        leftTime = left;
        if (left > 0)
        {
            OffersUi.ShowTime(labelTime, left, ref _shown);
            return;
        }
        _shown = int.MinValue;
        labelTime.Text = "finish";
        HomeLayer.Instance?.btTreasurePass.FlashStatu();
    }

    // Autoplay leaves once the opening has played: rows below the view cannot be tapped.
    private Button? NextTap() => Animating ? null : btClose;

    protected override void OnEnable()
    {
        // Both locks go on before the coroutine starts, and Init takes them off as its last steps.
        scroll.Locked = true;
        mask.SetActive(true);
        _init = StartCoroutine(Init());
    }

    protected override void OnDisable()
    {
        // An opening cut short here has not stored the used keys yet, so the next one plays the
        // same keys again.
        _countdown?.Stop();
        StopCoroutine(_init);
        _init = null;
    }

    /// <summary>The list position that shows tier <paramref name="tier"/> near the top; 0 when the list does not scroll.</summary>
    public float ScrollPos(int tier)
    {
        // Uses the content height set by BuildRows, so the rows must exist first. With 31 tiers
        // and a room of 11020, tier 0 gives 11950 / 11020, clamped to 1; tier 10 gives 7950 /
        // 11020, about 0.72; tier 31 gives a negative value, clamped to 0.
        float room = scroll.Content.Rect.Height - scroll.Viewport.Rect.Height;
        if (room <= 0f) return 0f;
        return Math.Clamp(((totalCount - tier) * itemHeight - 450f) / room, 0f, 1f);
    }

    public IEnumerator Init()
    {
        _countdown?.Start();
        var meta = DataManager.Instance;
        btActive.Node.SetActive(!meta.treasurePassVip);
        var tiers = TreasurePassManager.Tiers;
        int keys = meta.treasurePassKeyCount, used = meta.treasurePassUsedKeyCount;
        // Guards the loops below against a config with fewer tiers than totalCount.
        int n = Math.Min(totalCount, tiers.Count);

        // The start tier; every tier covered leaves none current (c = n).
        int c = TreasurePassManager.Reached(tiers, used);
        // Keys are counted in total, so the cost of the passed tiers is taken off to get the
        // progress inside one tier. With costs 5, 10, 10 and 7 used keys, c is 1, p is 5 and the
        // bar starts at 2 / 10 = 0.2.
        int p = TreasurePassManager.CostBefore(tiers, c);
        float startFill = c < n ? Math.Min(1f, (used - p) / (float)tiers[c].cost) : 1f;
        // The label shows the final state from the start, while the bar still has to catch up.
        // With the same costs and 18 keys, k is 2 and the label reads 3/10.
        int k = TreasurePassManager.Reached(tiers, keys);
        if (k < n)
        {
            int before = TreasurePassManager.CostBefore(tiers, k);
            labelPercent.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", Math.Min(tiers[k].cost, keys - before), tiers[k].cost);
        }
        else if (n > 0) labelPercent.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{0}", tiers[n - 1].cost);
        labelID.Text = OffersUi.Int(c);
        bar.FillAmount = startFill;
        bigBar.FillAmount = c * itemHeight / (float)totalLength;

        BuildRows(n);
        // Rows are first filled as they stood at the last showing; the tiers newly reached stay
        // locked until the animation has passed them.
        for (int i = 0; i < n; i++) itemArr[i].SetData(i, i < c, i == c, tiers[i], lockItemArr[i], _get1!, _get2!);
        Debug.Log("curindex " + c);
        // Gives new rows a frame before the scroll position is worked out from the content height.
        yield return null;

        scroll.NormalizedPosition = ScrollPos(c);
        // Stands if the loop runs to its end, meaning the keys cover every tier.
        newIndex = n;
        int sum = p;
        // Here sum is the total needed to finish tier i. With costs 5, 10, 10, used 7 and 18 keys,
        // tier 1 needs 15, so its bar fills and the number becomes 2; tier 2 needs 25, so the bar
        // stops at (18 - 15) / 10 = 0.3 and newIndex is 2.
        for (int i = c; i < n; i++)
        {
            int cost = tiers[i].cost;
            sum += cost;
            if (keys < sum)
            {
                newIndex = i;
                yield return bar.FillTo((keys - (sum - cost)) / (float)cost, StepSeconds).SetTarget(this);
                break;
            }
            yield return bar.FillTo(1f, StepSeconds).SetTarget(this);
            labelID.Text = OffersUi.Int(i + 1);
            bar.FillAmount = 0f;
        }
        Debug.Log("new index " + newIndex);
        // With no new tier reached, the highlight stays where it is and the pause is skipped.
        if (newIndex != c)
        {
            if (c < n) itemArr[c].SetCurent(false);
            yield return new WaitForSeconds(PauseSeconds);
        }
        // Not waited for, so the long bar fills while the list scrolls.
        ScrollBigBar(newIndex, true);
        yield return scroll.ScrollTo(ScrollPos(newIndex), ScrollSeconds);
        // The passed rows are filled again as unlocked, which brings up their claim buttons. By
        // now the old highlight has had time to drain.
        for (int i = c; i < newIndex && i < n; i++) itemArr[i].SetData(i, true, false, tiers[i], lockItemArr[i], _get1!, _get2!);
        if (newIndex != c && newIndex < n) itemArr[newIndex].SetCurent(true);
        // Stores the count read at the start, so keys added during the animation are left for the
        // next opening.
        meta.treasurePassUsedKeyCount = keys;
        scroll.Locked = false;
        mask.SetActive(false);
        _init = null;
    }

    // Built once: enabling again (after a reward dialog) fills the same rows.
    private void BuildRows(int n)
    {
        // The same number of tiers keeps the existing rows; any other number destroys them all and
        // builds anew.
        if (itemArr.Count == n) return;
        var content = scroll.Content.Node;
        for (int i = 0; i < itemArr.Count; i++) Node.Destroy(itemArr[i].Node);
        for (int i = 0; i < lockItemArr.Count; i++) Node.Destroy(lockItemArr[i].Node);
        itemArr.Clear();
        lockItemArr.Clear();
        totalLength = n * itemHeight;
        scroll.ContentHeight = totalLength;
        for (int i = 0; i < n; i++)
        {
            var badge = TreasurePassLockItem.Create(content);
            badge.Node.Rect!.AnchoredPosition = Slot(i);
            lockItemArr.Add(badge);
        }
        for (int i = 0; i < n; i++)
        {
            var row = TreasurePassItem.Create(content);
            row.Node.Rect!.AnchoredPosition = Slot(i);
            itemArr.Add(row);
        }
        // The line and the badges are drawn above the rows.
        bigBar.Node.Parent!.SetAsLastSibling();
        var line = bigBar.Node.Parent!.Rect!;
        line.SizeDelta = new Vector2(line.SizeDelta.X, totalLength);
        // The line hangs from the top of the content by its centre, so it sits half its length
        // down: -6200 for 31 tiers.
        line.AnchoredPosition = new Vector2(0f, -totalLength / 2f);
        bigBar.Node.Rect!.SizeDelta = new Vector2(bigBar.Node.Rect.SizeDelta.X, totalLength);
        for (int i = 0; i < n; i++) lockItemArr[i].Node.SetAsLastSibling();
    }

    /// <summary>
    /// Centre of slot i, counted down from the top of the content: -200, -600, -1000 and so on.
    /// Rows are 380 high, which leaves 20 between them.
    /// </summary>
    private Vector2 Slot(int i) => new(0f, -itemHeight / 2 - i * itemHeight);

    public void ScrollBigBar(int index, bool animated)
    {
        // The fill ends at the upper edge of the given slot: index 3 of 31 gives 1200 / 12400,
        // about 0.1.
        float fill = index * itemHeight / (float)totalLength;
        if (animated) bigBar.FillTo(fill, StepSeconds).SetTarget(this);
        else bigBar.FillAmount = fill;
    }

    public void OnTouchButton(string tag)
    {
        switch (tag)
        {
            case "activate": OnTouchActivate(); break;
            case "close": OnTouchClose(); break;
        }
    }

    public void OnTouchGet1(TreasurePassItem row) => Claim(row, false);

    /// <summary>Nothing without the VIP pass.</summary>
    public void OnTouchGet2(TreasurePassItem row)
    {
        if (!DataManager.Instance.treasurePassVip) return;
        Claim(row, true);
    }

    /// <summary>
    /// Looks up what can be claimed before granting anything, and does nothing if that is null.
    /// More than one reward goes to the reward dialog; otherwise the grant is made here and the row
    /// shows it.
    /// </summary>
    private void Claim(TreasurePassItem row, bool vip)
    {
        if (Animating) return;
        DialogServices.Instance.PlaySound("button");
        var rewards = TreasurePassManager.Claimable(row.ID, vip);
        if (rewards == null) return;
        if (rewards.Count > 1)
        {
            // Switching off runs OnDisable, and Back later switches on again, so the rows are
            // refilled from the stored claims.
            Node.SetActive(false);
            TreasurePassManager.ClaimAndShow(row.ID, vip, _back);
            return;
        }
        var granted = TreasurePassManager.Claim(row.ID, vip);
        if (granted == null) return;
        row.ShowClaimed(vip);
        row.PlayRewardAni(vip ? row.reward2 : row.reward1);
        // An empty grant has no type to refresh by.
        if (granted.Count > 0) Refresh((RewardType)granted[0].type);
        HomeLayer.Instance?.btTreasurePass.FlashStatu();
    }

    // What the home shows of a grant made here without the reward dialog.
    private static void Refresh(RewardType type)
    {
        switch (type)
        {
            case RewardType.coin: EventManager.Instance.PostEvent("coin", null); break;
            case RewardType.wheel: HomeLayer.Instance?.btWheel.FlashStatu(); break;
            default: HomeRewardLayer.RefreshHome(type); break;
        }
    }

    // Back from the reward dialog: on again, which plays the opening again from the stored keys.
    private void Back()
    {
        // The layer may have been destroyed while the reward dialog was open.
        if (IsDestroyed) return;
        Node.SetActive(true);
        HomeLayer.Instance?.btTreasurePass.FlashStatu();
    }

    /// <summary>Switches the VIP pass on; no payment is asked.</summary>
    public void OnTouchActivate()
    {
        if (Animating || DataManager.Instance.treasurePassVip) return;
        DialogServices.Instance.PlaySound("button");
        using (Prefs.Commit()) DataManager.Instance.treasurePassVip = true;
        btActive.Node.SetActive(false);
        // Touches are accepted after Init has finished, so newIndex is final here and the rows
        // below it are the reached ones.
        for (int i = 0; i < itemArr.Count; i++) itemArr[i].SetVip(i < newIndex);
        HomeLayer.Instance?.btTreasurePass.FlashStatu();
    }

    public void OnTouchClose()
    {
        DialogServices.Instance.PlaySound("button");
        OffersUi.Hide(typeof(TreasurePassLayer));
        HomeLayer.Instance?.btTreasurePass.FlashStatu();
    }

    /// <summary>
    /// Builds the node tree without any rows, as these depend on the tiers and come from BuildRows.
    /// </summary>
    [LayerTemplate]
    private static Node Build()
    {
        var layer = DialogKit.Dialog<TreasurePassLayer>(new Vector2(1040f, 1800f), out var panel);
        DialogKit.Localise(DialogKit.Ribbon(panel, "Treasure Pass"), "passTitle");
        layer.btClose = DialogParts.CloseButton(panel, "close");
        var icons = IconResource_SO.Current;

        var head = panel.AddRectChild("head", new Vector2(1000f, 300f), new Vector2(0f, 660f)).Node;
        layer.labelTime = OffersUi.Clock(head, new Vector2(360f, 64f), new Vector2(-280f, 80f));
        OffersUi.Picture(head, "key", icons?.EntryIcon("treasurePass"), new Vector2(110f), new Vector2(-440f, -30f));
        layer.labelID = OffersUi.Label(head, "labelID", "0", new Vector2(100f, 60f), new Vector2(-385f, -60f), 44f);
        layer.bar = OffersUi.Bar(head, "bar", new Vector2(380f, 50f), new Vector2(-140f, -40f), UiPalette.Gold);
        layer.labelPercent = OffersUi.Label(layer.bar.Node.Parent!, "labelPercent", "", new Vector2(360f, 46f), Vector2.Zero, 34f);
        layer.btActive = DialogKit.Pill(head, "btActive", PillColor.Orange, "Activate VIP", new Vector2(380f, 120f), new Vector2(270f, -30f), "activate");
        DialogParts.LocalisePill(layer.btActive, "passActivate");
        OffersUi.Picture(layer.btActive.Node, "crown", icons?.PassCrown, new Vector2(90f), new Vector2(-170f, 50f));
        OffersUi.Ink(OffersUi.Label(head, "free", "Free", new Vector2(300f, 50f), new Vector2(-270f, -130f), 38f), UiPalette.TextDark);
        OffersUi.Ink(OffersUi.Label(head, "vip", "VIP", new Vector2(300f, 50f), new Vector2(270f, -130f), 38f), Color.FromHex("#7444B0"));

        // The view covers -880 to 500 and the head starts at 510, so rows scroll beneath the head
        // without touching it.
        var view = panel.AddRectChild("scroll", new Vector2(1000f, 1380f), new Vector2(0f, -190f));
        layer.scroll = view.Node.AddComponent<ScrollView>();
        // Sized for 31 tiers at first; BuildRows fits the line and its fill to the real number.
        var line = layer.scroll.Content.Node.AddRectChild("bigBarBg", new Vector2(36f, 12400f));
        line.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, -6200f), new Vector2(36f, 12400f));
        line.Node.AddComponent(new Image { Color = UiPalette.GreyEdge, RaycastTarget = false });
        layer.bigBar = line.Node.AddUi<Image>("bigBar", new Vector2(24f, 12400f));
        layer.bigBar.Type = ImageType.Filled;
        layer.bigBar.FillMethod = FillMethod.Vertical;
        layer.bigBar.FillOrigin = 1;
        layer.bigBar.Color = UiPalette.Gold;
        layer.bigBar.RaycastTarget = false;

        // Over everything while the opening plays.
        var mask = layer.Node.AddChild("touchMask").AddComponent<RectTransform>();
        mask.Stretch();
        // Fully transparent, yet it still takes touches, and that is what blocks the buttons under
        // it.
        mask.Node.AddComponent(new Image { Color = Color.White with { A = 0f } });
        layer.mask = mask.Node;
        return layer.Node;
    }
}
