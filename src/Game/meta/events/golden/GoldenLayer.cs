/*
 * Shows the golden challenge as a tall scrolling ladder of tiers, plus a separate tip dialog that
 * holds taps back until its animation ends. GoldenLayer.Start compares the stored points with
 * GoldenPropManager's tiers, has GoldenRewardItem.Build make a row for each tier and fills it
 * through SetDate; the first Update then scrolls to the current tier. The template Build methods
 * set the component fields that the lifecycle methods read, so they must have finished before
 * Awake or OnEnable runs. The ladder only displays progress: tiers are paid through GoldenNode.
 */
using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>The golden ladder's tiers, the highest on top, scrolled to the current tier.</summary>
public sealed class GoldenLayer : Component, IButtonHandler
{
    /// <summary>
    /// Building, stacking and scrolling share this height; ScrollPosition finds a tier only while
    /// rows are spaced by exactly this much.
    /// </summary>
    public const float RowHeight = 220f;

    public ScrollView scrollView = null!;
    public Node contentbg = null!;
    /// <summary>
    /// Kept in tier order, so items[0] is tier 1 although it is the lowest row on screen.
    /// </summary>
    public List<GoldenRewardItem> items = new();
    public Button btClose = null!;

    /// <summary>
    /// 0-based index of the first unreached tier; -1 before Start has run and when no tier is left
    /// to reach.
    /// </summary>
    private int _current = -1;
    private bool _scrolled;

    /// <summary>
    /// The button itself is passed, not a lookup, so btClose must already be set here.
    /// </summary>
    protected override void Awake() => AutoplayHint.Register(this, btClose);

    /// <summary>
    /// The rows are a snapshot of the points at this moment; nothing in this layer refreshes them
    /// later.
    /// </summary>
    protected override void Start()
    {
        var tiers = GoldenPropManager.Tiers();
        int points = DataManager.Instance.goldenPropCount;
        int reached = GoldenPropManager.Reached(tiers, points);
        _current = reached < tiers.Count ? reached : -1;
        var content = scrollView.Content.Node;
        // Built from tier 1 up, each new row on top.
        for (int i = 0; i < tiers.Count; i++)
        {
            var row = GoldenRewardItem.Build(content, scrollView.Viewport.Rect.Width);
            // With reached = 3, rows 0 to 2 are unlocked, row 3 is locked but current, and rows
            // from 4 on are locked.
            bool locked = i >= reached;
            row.SetDate(tiers[i].reward, i + 1, locked, i == reached);
            items.Add(row);
        }
        // Offsets run down from the content's top edge, so the last tier sits at 0 and tier 1
        // lowest: with 10 tiers, tier 1 is at -1980.
        for (int i = 0; i < items.Count; i++)
            items[i].Node.Rect!.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f),
                new Vector2(0f, -(items.Count - 1 - i) * RowHeight), new Vector2(scrollView.Viewport.Rect.Width, RowHeight));
        scrollView.ContentHeight = items.Count * RowHeight;
    }

    protected override void Update()
    {
        if (!_scrolled)
        {
            // One frame after building, as the content has its size then.
            _scrolled = true;
            scrollView.NormalizedPosition = ScrollPosition(_current, scrollView.ContentHeight, scrollView.Viewport.Rect.Height);
        }
        // The rail is not a child of the content, so its position and height are copied here to
        // make it scroll along. Its own width is kept, and nothing is written while the values
        // already match.
        var c = scrollView.Content;
        var bg = contentbg.Rect!;
        if (bg.AnchoredPosition != c.AnchoredPosition) bg.AnchoredPosition = c.AnchoredPosition;
        var size = new Vector2(bg.SizeDelta.X, c.SizeDelta.Y);
        if (bg.SizeDelta != size) bg.SizeDelta = size;
    }

    /// <summary>
    /// The list's position (0 bottom, 1 top) that shows tier <paramref name="index"/> (0-based, -1 when all are
    /// reached); 0 when the content fits in the view.
    /// </summary>
    public static float ScrollPosition(int index, float contentHeight, float viewHeight)
    {
        // The distance the list can scroll; zero or less means there is nothing to scroll and
        // would make the division below meaningless.
        float range = contentHeight - viewHeight;
        if (range <= 0f) return 0f;
        // Puts the tier's lower edge 250 above the view's bottom where the range allows. For index
        // 5, content 4400 and view 1270, (1100 - 250) / 3130 gives about 0.27. Indexes -1, 0 and 1
        // come out negative and clamp to 0, the bottom of the list.
        return Math.Clamp((index * RowHeight - 250f) / range, 0f, 1f);
    }

    public void OnTouchButton(string tag)
    {
        DialogServices.Instance.PlaySound("button");
        if (tag == "close") OnTouchClose();
    }

    public void OnTouchClose() => ViewManager.Instance?.HideLayer(typeof(GoldenLayer));

    [LayerTemplate]
    private static Node Build()
    {
        var layer = LeaderKit.Screen<GoldenLayer>(new Vector2(960f, 1560f), "goldenTitle", "Golden Challenge", out var panel, out var close);
        layer.btClose = close;
        var frame = DialogKit.Shape(panel, "listBg", new Vector2(890f, 1300f), 30f, UiPalette.PanelRim with { A = 0.35f }, new Vector2(0f, -60f));
        var view = frame.Node.AddRectChild("scrollView", new Vector2(860f, 1270f));
        layer.scrollView = view.Node.AddComponent<ScrollView>();
        var bg = view.Node.AddRectChild("contentbg", new Vector2(40f, 0f));
        // The height starts at 0 and comes from Update; the rail shape inside is stretched, so it
        // grows with this node.
        bg.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(40f, 0f));
        DialogKit.Shape(bg.Node, "rail", new Vector2(24f, 10f), 12f, UiPalette.GoldRim with { A = 0.5f }).RectTransform.Stretch();
        // Moved ahead of its siblings so that the rail lies behind the rows.
        bg.Node.SetSiblingIndex(0);
        layer.contentbg = bg.Node;
        return layer.Node;
    }
}

/// <summary>One tier of the ladder: its number, reward and whether it is reached.</summary>
public sealed class GoldenRewardItem : Component, IButtonHandler
{
    public RewardNode rewardNode = null!;
    public Image imgLock = null!, rightFlag = null!, smallBg = null!, bigBg = null!;
    public RichLabel labelID = null!;
    public IconResource_SO? resourceSo;

    /// <summary>
    /// Fills a built row; id is the 1-based tier number, and current marks the one locked tier that
    /// is still drawn lit.
    /// </summary>
    public void SetDate(List<HomeRewardItem> rewards, int id, bool locked, bool current)
    {
        labelID.Text = LeaderKit.Number(id);
        rightFlag.Node.SetActive(!locked);
        // Shown together with the tick: Build gives this image the medal sprite, so it marks a
        // reached tier.
        imgLock.Node.SetActive(!locked);
        var icons = resourceSo;
        bool lit = !locked || current;
        // Without the icon resource the backgrounds keep the sprites they have, while the number
        // and reward are still set.
        if (icons != null)
        {
            smallBg.Sprite = lit ? icons.GodenItemSmallbg1 : icons.GodenItemSmallbg;
            bigBg.Sprite = lit ? icons.GodenItemBigbg1 : icons.GodenItemBigbg;
        }
        rewardNode.SetData(rewards);
        rewardNode.SetLabelBg(locked);
    }

    public void OnTouch()
    {
        // A single reward is already visible as icon and count; several are drawn as one chest, so
        // only then does the tip list them.
        if (rewardNode.rewards.Count > 1) LeaderKit.ShowRewardTip(rewardNode.rewards, rewardNode.Node.Rect!);
    }

    /// <summary>
    /// The tag is ignored: whichever button reports here opens the tip.
    /// </summary>
    public void OnTouchButton(string tag) => OnTouch();

    public static GoldenRewardItem Build(Node parent, float width)
    {
        var rt = parent.AddRectChild("goldenRewardItem", new Vector2(width, GoldenLayer.RowHeight));
        var item = rt.Node.AddComponent<GoldenRewardItem>();
        item.resourceSo = IconResource_SO.Current;
        item.bigBg = rt.Node.AddUi<Image>("bigBg", new Vector2(width - 180f, GoldenLayer.RowHeight - 24f), new Vector2(60f, 0f));
        item.bigBg.Type = ImageType.Sliced;
        // The wide background is the row's tap area; the images and labels over it give up
        // raycasts so that taps reach it.
        item.bigBg.Node.AddComponent<Button>().Tag = "tier";
        item.smallBg = rt.Node.AddUi<Image>("smallBg", new Vector2(130f), new Vector2(-width / 2f + 90f, 0f));
        item.smallBg.RaycastTarget = false;
        item.labelID = WinArt.Title(item.smallBg.Node, "labelID", "", new Vector2(120f, 80f), Vector2.Zero, 56f);
        item.labelID.RaycastTarget = false;
        item.rewardNode = RewardNode.Build(rt.Node, new Vector2(20f, 0f), 150f);
        // A green tick on a reached tier.
        item.rightFlag = rt.Node.AddUi<Image>("rightFlag", new Vector2(76f), new Vector2(width / 2f - 90f, 0f));
        // The image itself is transparent and only holds the disc and the two arms, so SetDate can
        // switch the whole tick with one node.
        item.rightFlag.Color = Color.White with { A = 0f };
        item.rightFlag.RaycastTarget = false;
        DialogKit.Shape(item.rightFlag.Node, "Disc", new Vector2(76f), 38f, UiPalette.Green).OutlineColor = UiPalette.GreenEdge;
        var shortArm = DialogKit.Shape(item.rightFlag.Node, "Short", new Vector2(14f, 30f), 7f, Color.White, new Vector2(-10f, -4f));
        shortArm.Node.LocalRotation = 40f;
        var longArm = DialogKit.Shape(item.rightFlag.Node, "Long", new Vector2(14f, 48f), 7f, Color.White, new Vector2(8f, 2f));
        longArm.Node.LocalRotation = -35f;
        item.imgLock = rt.Node.AddUi<Image>("imgLock", new Vector2(60f), new Vector2(width / 2f - 60f, -50f));
        item.imgLock.Sprite = item.resourceSo?.StarTournamentRank_1;
        item.imgLock.PreserveAspect = true;
        item.imgLock.RaycastTarget = false;
        return item;
    }
}

/// <summary>The golden challenge's tip (nothing in the game opens it): it takes taps once its animation has played.</summary>
public sealed class GoldenTipLayer : Component, IButtonHandler
{
    public const float ShowSeconds = 0.6f;

    public ClipPlayer ani = null!;
    public bool canTouch;
    public Button btContinue = null!;

    /// <summary>
    /// Passed as a function because the answer changes: no button is offered until canTouch is set.
    /// </summary>
    protected override void Awake() => AutoplayHint.Register(this, () => canTouch ? btContinue : null);

    protected override void OnEnable()
    {
        // Reset on each showing, before the clip starts, so a reopened tip waits for its animation
        // again.
        canTouch = false;
        ani.Play("tip");
    }

    /// <summary>
    /// Called by the clip's event at ShowSeconds; without that event the tip could not be closed by
    /// its button.
    /// </summary>
    public void AniCallBack() => canTouch = true;

    public void OnTouchButton(string tag)
    {
        DialogServices.Instance.PlaySound("button");
        if (tag is "continue" or "close") OnTouchContinue();
    }

    public void OnTouchContinue()
    {
        // A tap during the animation still plays the button sound but leaves the tip open.
        if (canTouch) ViewManager.Instance?.HideLayer(typeof(GoldenTipLayer));
    }

    [LayerTemplate]
    private static Node Build()
    {
        var layer = LeaderKit.Screen<GoldenTipLayer>(new Vector2(860f, 800f), "goldenTitle", "Golden Challenge", out var panel, out _);
        var medal = panel.AddUi<Image>("medal", new Vector2(200f), new Vector2(0f, 130f));
        medal.Sprite = IconResource_SO.Current?.StarTournamentRank_1;
        medal.PreserveAspect = true;
        medal.RaycastTarget = false;
        var text = DialogKit.Text(panel, "Win levels to collect golden points and reach every reward of the week!", new Vector2(720f, 180f), new Vector2(0f, -90f), DialogKit.SmallSize + 4f);
        text.WordWrap = true;
        DialogKit.Localise(text, "goldenTipDes");
        layer.btContinue = DialogKit.Pill(panel, "btContinue", PillColor.Green, "Continue", new Vector2(380f, 140f), new Vector2(0f, -280f), "continue");
        DialogKit.Localise(layer.btContinue.Node.Find("Content/Label")!.GetComponent<RichLabel>()!, "leaderContinue");
        var clip = new AnimationClip("tip", ShowSeconds);
        // The track finds its node by the name "medal", which must match the child added above.
        // The scale goes from 0.3 to 1.15 at 0.42 s and settles at 1 at 0.6 s.
        clip.Track("medal", ClipProperty.Scale).Key(0f, 0.3f).Key(ShowSeconds * 0.7f, 1.15f).Key(ShowSeconds, 1f);
        clip.AddEvent(ShowSeconds, nameof(AniCallBack));
        // The receiver must be the layer, as the clip's event names a method of GoldenTipLayer.
        var player = new ClipPlayer { Receiver = layer };
        panel.AddComponent(player).AddClip(clip);
        layer.ani = player;
        return layer.Node;
    }
}
