/*
 * Builds and drives the list rows of the treasure pass, each made of a tier card pair, a number
 * badge and a VIP unlock effect. The static Create methods assemble the nodes, after which SetData
 * fills a row and its badge together and can be called again to refresh them. A tap on a claim
 * button goes through OnTouchButton to the callback given in SetData, so the row itself grants
 * nothing. The owner then calls ShowClaimed and PlayRewardAni to show the result. SetCurent and
 * SetVip animate changes between two SetData calls.
 */
using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>A tier's number badge on the progress line: locked until the keys reach the tier.</summary>
public sealed class TreasurePassLockItem : Component
{
    public RichLabel labelID = null!;
    public Node bgLock = null!, bgUnLock = null!;

    public static TreasurePassLockItem Create(Node parent)
    {
        var rt = parent.AddRectChild("TreasurePassLockItem", new Vector2(110f));
        // Anchored to the top centre of the parent, so the list can place badges by a negative y
        // counted down from its top.
        rt.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110f));
        var item = rt.Node.AddComponent<TreasurePassLockItem>();
        item.bgLock = DialogKit.Shape(rt.Node, "bgLock", new Vector2(110f), 55f, UiPalette.GreyEdge).Node;
        DialogKit.Shape(item.bgLock, "face", new Vector2(94f), 47f, UiPalette.Grey);
        item.bgUnLock = DialogKit.Shape(rt.Node, "bgUnLock", new Vector2(110f), 55f, UiPalette.GoldRim).Node;
        DialogKit.Shape(item.bgUnLock, "face", new Vector2(94f), 47f, UiPalette.Gold);
        item.labelID = OffersUi.Label(rt.Node, "labelID", "", new Vector2(100f, 70f), new Vector2(0f, 2f), 48f);
        return item;
    }
}

/// <summary>One tier of the pass: the free reward on the left, the VIP reward on the right, and their claim buttons.</summary>
public sealed class TreasurePassItem : Component, IButtonHandler
{
    public const float Width = 1000f, Height = 380f;
    /// <summary>
    /// Seconds for the highlight to fill or drain, and for the whole VIP unlock effect.
    /// </summary>
    public const float HighlightSeconds = 1f, UnlockSeconds = 1f;

    public RewardItem reward1 = null!, reward2 = null!;
    public Node imgLock = null!;
    public Button btClaim1 = null!, btClaim2 = null!;
    public Image bar1 = null!, bar2 = null!;
    public int ID;
    public bool current;
    /// <summary>
    /// The badge paired with this row; it is a sibling in the list rather than a child of the row.
    /// </summary>
    public TreasurePassLockItem? bindLock;
    public Node imgClaimFlag = null!, imgClaimFlagVip = null!;
    public IconResource_SO? iconResource;
    public VipUnlockEffect aniUnlock = null!;
    public Action<TreasurePassItem>? touchCallBack1, touchCallBack2;

    private TreasurePassConfigItem? _info;
    private Action<RewardItem>? _tip;

    protected override void Awake() => _tip = Tip;

    /// <summary>
    /// The id counts from zero, while the badge shows id + 1. The VIP state is read from the
    /// DataManager at the time of the call, so a row filled earlier needs SetVip or a new SetData
    /// when the pass is bought.
    /// </summary>
    public void SetData(int id, bool unlock, bool cur, TreasurePassConfigItem info, TreasurePassLockItem targetLock,
        Action<TreasurePassItem> cb1, Action<TreasurePassItem> cb2)
    {
        touchCallBack1 = cb1;
        touchCallBack2 = cb2;
        bindLock = targetLock;
        _info = info;
        ID = id;
        current = cur;
        targetLock.labelID.Text = OffersUi.Int(id + 1);
        targetLock.bgLock.SetActive(!unlock);
        targetLock.bgUnLock.SetActive(unlock);
        imgClaimFlag.SetActive(false);
        imgClaimFlagVip.SetActive(false);
        bar1.Node.SetActive(cur);
        bar2.Node.SetActive(cur);
        // A row that is already current shows its highlight full at once; SetCurent is the
        // animated way.
        if (cur) bar1.FillAmount = bar2.FillAmount = 1f;
        bool vip = DataManager.Instance.treasurePassVip;
        imgLock.SetActive(!vip);
        // Button and flag exclude each other: a reached tier shows the button until the claim and
        // the flag after it, and a locked tier shows neither. The VIP half below follows the same
        // rule but also needs the VIP pass.
        btClaim1.Node.SetActive(unlock && !info.claim);
        imgClaimFlag.SetActive(unlock && info.claim);
        btClaim2.Node.SetActive(vip && unlock && !info.vipclaim);
        imgClaimFlagVip.SetActive(vip && unlock && info.vipclaim);
        Fill(reward1, info.normalReward, iconResource?.TreasurePassBoxNormal);
        Fill(reward2, info.vipReward, iconResource?.TreasurePassBoxSpecial);
    }

    private void Fill(RewardItem widget, List<HomeRewardItem> rewards, Sprite? box)
    {
        // The delegate is kept in a field so that refilling rows does not create a new one each
        // time.
        _tip ??= Tip;
        // A single reward shows its own picture; any other number, zero included, shows the box
        // and leaves the details to the tooltip.
        if (rewards.Count == 1) widget.SetData(rewards[0], _tip);
        else
        {
            widget.SetData(rewards, box, _tip);
            widget.box.Node.Rect!.SizeDelta = new Vector2(RewardItem.Size);
        }
    }

    private static void Tip(RewardItem widget)
    {
        if (widget.rewardInfo.Count == 1) OffersUi.ShowTip(OffersUi.RewardName(widget.rewardInfo[0]), widget);
        else OffersUi.ShowTip(widget.rewardInfo, widget);
    }

    /// <summary>
    /// A call that changes nothing returns early, so a running or full highlight does not start
    /// over. Turning on fills both bars from empty; turning off drains them and hides them at the
    /// end.
    /// </summary>
    public void SetCurent(bool c)
    {
        if (current == c) return;
        current = c;
        if (c)
        {
            bar1.Node.SetActive(true);
            bar2.Node.SetActive(true);
            bar1.FillAmount = bar2.FillAmount = 0f;
            bar1.FillTo(1f, HighlightSeconds).SetTarget(this);
            bar2.FillTo(1f, HighlightSeconds).SetTarget(this);
        }
        else
        {
            bar1.FillTo(0f, HighlightSeconds).SetTarget(this);
            bar2.FillTo(0f, HighlightSeconds).SetTarget(this).OnComplete(HideBars);
        }
    }

    private void HideBars()
    {
        // Draining takes a second, and in that time the row may have become current again or been
        // destroyed; its bars must then be left alone.
        if (current || IsDestroyed) return;
        bar1.Node.SetActive(false);
        bar2.Node.SetActive(false);
    }

    /// <summary>
    /// Lifts the shade from the VIP half and plays the effect on every row it is called for. The
    /// parameter says whether the keys have reached this tier, and the claim button appears only if
    /// they have. A row without data keeps the button hidden, as the pattern fails on null.
    /// </summary>
    public void SetVip(bool unlock)
    {
        imgLock.SetActive(false);
        aniUnlock.Play(UnlockSeconds);
        btClaim2.Node.SetActive(unlock && _info is { vipclaim: false });
        imgClaimFlagVip.SetActive(false);
    }

    /// <summary>The granted picture rises off the widget and fades.</summary>
    public void PlayRewardAni(RewardItem item)
    {
        // The widget shows either the single icon or the box, so the active one is the picture to
        // copy.
        var source = item.icon.Node.ActiveSelf ? item.icon : item.box;
        // A copy flies while the widget keeps its own picture. It does not take touches, and it
        // removes itself after half a second.
        var fly = item.Node.AddUi<Image>("fly", source.Node.Rect!.SizeDelta);
        fly.Sprite = source.Sprite;
        fly.PreserveAspect = true;
        fly.RaycastTarget = false;
        if (fly.Sprite != null) fly.SetNativeSize();
        fly.Node.Rect!.MoveAnchoredTo(new Vector2(0f, 100f), 0.5f).SetTarget(fly);
        fly.ColorTo(Color.White with { A = 0f }, 0.5f).SetTarget(fly).OnComplete(() => { if (!fly.IsDestroyed) Node.Destroy(fly.Node); });
    }

    /// <summary>
    /// The tags come from the two Half calls in Create: "get1" is the free button, "get2" the VIP
    /// one.
    /// </summary>
    public void OnTouchButton(string tag)
    {
        if (tag == "get1") OnTouchGet1();
        else if (tag == "get2") OnTouchGet2();
    }

    public void OnTouchGet1() => touchCallBack1?.Invoke(this);

    public void OnTouchGet2() => touchCallBack2?.Invoke(this);

    /// <summary>Marks a claimed half as the claim flag now reads.</summary>
    public void ShowClaimed(bool vip)
    {
        (vip ? btClaim2 : btClaim1).Node.SetActive(false);
        (vip ? imgClaimFlagVip : imgClaimFlag).SetActive(true);
    }

    public static TreasurePassItem Create(Node parent)
    {
        // The cards are 440 wide and centred at -270 and 270, so they span -490 to -50 and 50 to
        // 490. The gap of 100 between them is where the progress line and the badges run.
        var rt = parent.AddRectChild("TreasurePassItem", new Vector2(Width, Height));
        rt.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Width, Height));
        var item = rt.Node.AddComponent<TreasurePassItem>();
        item.iconResource = IconResource_SO.Current;
        item._tip = Tip;
        (item.reward1, item.btClaim1, item.bar1, item.imgClaimFlag) = Half(rt.Node, "free", -270f, UiPalette.PanelInset, UiPalette.Green, "get1");
        (item.reward2, item.btClaim2, item.bar2, item.imgClaimFlagVip) = Half(rt.Node, "vip", 270f, Color.FromHex("#EBDDFB"), Color.FromHex("#B07CE8"), "get2");
        // Same size and place as the VIP card and added after it, so it dims that card. The unlock
        // effect is added later still and appears above the shade.
        var shade = DialogKit.Shape(rt.Node, "imgLock", new Vector2(440f, Height - 30f), 30f, Color.Black.WithAlpha(0.3f), new Vector2(270f, 0f));
        DialogParts.Icon(shade.Node, "lock", HudSprites.Lock, new Vector2(100f), new Vector2(150f, 110f));
        item.imgLock = shade.Node;
        item.aniUnlock = VipUnlockEffect.Create(rt.Node, new Vector2(270f, 0f));
        return item;
    }

    /// <summary>
    /// Builds one card and returns the parts that SetData switches; both halves share this layout
    /// and differ in place, colours and tag.
    /// </summary>
    private static (RewardItem, Button, Image, Node) Half(Node row, string name, float x, Color face, Color glow, string tag)
    {
        var card = DialogKit.Shape(row, name, new Vector2(440f, Height - 30f), 30f, face, new Vector2(x, 0f));
        card.OutlineColor = UiPalette.PanelRim;
        card.OutlineWidth = 4f;
        // The current tier's highlight: a glow that fills across the card.
        // Inset, so its square corners stay inside the card's rounded ones.
        var bar = card.Node.AddUi<Image>("bar", new Vector2(416f, Height - 54f));
        bar.Type = ImageType.Filled;
        bar.Color = glow.WithAlpha(0.35f);
        bar.RaycastTarget = false;
        bar.Node.SetActive(false);
        var reward = RewardItem.Create(card.Node, new Vector2(0f, 50f));
        reward.Node.LocalScale = new Vector3(0.85f, 0.85f, 1f);
        // The icon's own handler opens the tooltip.
        reward.Node.AddComponent<Button>().Tag = "tip";
        // The picture has to take touches for the tooltip to open.
        reward.icon.RaycastTarget = true;
        var claim = DialogKit.Pill(card.Node, "btClaim", PillColor.Green, "Claim", new Vector2(260f, 96f), new Vector2(0f, -120f), tag);
        DialogParts.LocalisePill(claim, "claim");
        var flag = DialogKit.Shape(card.Node, "imgClaimFlag", new Vector2(96f), 48f, UiPalette.GreenEdge, new Vector2(0f, -120f));
        // Two thin bars, turned 50 and -45 degrees, form the tick.
        var tick = DialogKit.Shape(flag.Node, "tick", new Vector2(50f, 14f), 7f, Color.White, new Vector2(8f, 4f));
        tick.Node.LocalRotation = 50f;
        var tick2 = DialogKit.Shape(flag.Node, "tick2", new Vector2(28f, 14f), 7f, Color.White, new Vector2(-14f, -6f));
        tick2.Node.LocalRotation = -45f;
        // Hidden until SetData finds the reward claimed.
        flag.Node.SetActive(false);
        return (reward, claim, bar, flag.Node);
    }
}

/// <summary>The VIP unlock: a gold glow bursts out behind the crown and fades, then the effect hides.</summary>
public sealed class VipUnlockEffect : Component
{
    public ShapeGraphic ring = null!;
    public Image crown = null!;

    private Action? _hide;

    protected override void Awake() => _hide = Hide;

    /// <summary>
    /// Scales and colour are reset first, so that a repeated play starts from the same picture.
    /// With seconds = 1 the crown pops up in 0.4, the ring grows and fades in 0.8, and the node
    /// hides at 1.
    /// </summary>
    public void Play(float seconds)
    {
        Node.SetActive(true);
        ring.Node.LocalScale = new Vector3(0.3f, 0.3f, 1f);
        ring.Color = UiPalette.GoldShine;
        crown.Node.LocalScale = new Vector3(0.2f, 0.2f, 1f);
        ring.Node.ScaleTo(1.6f, seconds * 0.8f).SetEase(Ease.OutQuad).SetTarget(this);
        ring.FadeColorTo(0f, seconds * 0.8f).SetTarget(this);
        crown.Node.ScaleTo(1f, seconds * 0.4f).SetEase(Ease.OutBack).SetTarget(this);
        Tween.Delay(seconds, _hide ??= Hide).SetTarget(this);
    }

    private void Hide()
    {
        // The delay may end after the row has been destroyed.
        if (!IsDestroyed) Node.SetActive(false);
    }

    public static VipUnlockEffect Create(Node parent, Vector2 pos)
    {
        var rt = parent.AddRectChild("aniUnlock", new Vector2(300f), pos);
        var fx = rt.Node.AddComponent<VipUnlockEffect>();
        fx.ring = DialogKit.Shape(rt.Node, "ring", new Vector2(300f), 150f, UiPalette.GoldShine);
        fx.crown = OffersUi.Picture(rt.Node, "crown", IconResource_SO.Current?.PassCrown, new Vector2(180f), Vector2.Zero);
        // Starts inactive; Play switches it on.
        rt.Node.SetActive(false);
        return fx;
    }
}
