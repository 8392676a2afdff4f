/*
 * Shows the tournament ranking and lets a finished one be claimed. Build lays out the template,
 * Awake wires the scroll view to a recycling list, and Start syncs the tournament once and
 * prepares the entries, texts and tips that BindRow reads whenever a row is filled. OnScroll
 * compares the scroll offset with the threshold l to show or hide the pinned row. OnTouchContinue
 * syncs again before it claims, so it doesn't depend on what Start saw.
 */
using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>
/// The tournament's ranking: the 49 rivals and the player in one list, the player's row pinned at the foot while
/// it is scrolled out below. A finished tournament is claimed here: ranks 1 to 10 are paid in the claim's commit,
/// before the reward dialog opens.
/// </summary>
public sealed class StarTournamentLayer : Component, IButtonHandler
{
    public const float Spacing = 10f;

    public Button btContinue = null!, btClose = null!;
    public Node rewardNode = null!;
    public RichLabel labelRank = null!, labelTime = null!, labelButton = null!;
    public Image icon = null!;
    /// <summary>
    /// Holds the rows CreateRow has made, which the list reuses, so a position here is not a rank.
    /// The pinned row is not among them.
    /// </summary>
    public List<StarRankItem> itemArr = new();
    public StarRankItem meItem = null!;
    public ScrollView scroll = null!;
    /// <summary>
    /// Seconds left as of Start's sync; it isn't counted down here.
    /// </summary>
    public int leftTime;
    public IconResource_SO? iconResource;
    public List<List<HomeRewardItem>> rewardInfo = StarTournamentManager.Rewards;
    public float l;
    /// <summary>
    /// Counts from 1, while entries, texts and tips are indexed from 0.
    /// </summary>
    public int myRank;

    private RecyclingList _list = null!;
    private List<RankItem> _entries = new();
    private string[] _counts = Array.Empty<string>(), _places = Array.Empty<string>();
    private readonly Action?[] _tips = new Action?[StarTournamentManager.PaidRanks];
    private Action<float>? _onScroll;
    private LeaderCountdown _countdown = null!;
    private StarTournamentStatus _status;

    private static StarTournamentManager Tournament => StarTournamentManager.Instance;

    protected override void Awake()
    {
        iconResource = IconResource_SO.Current;
        _countdown = new LeaderCountdown(labelTime, static () => StarTournamentManager.Instance.EndTime);
        // The delegate is kept in a field because OnDestroy must remove this same instance; a new
        // lambda there would not match it.
        _onScroll = _ => OnScroll();
        scroll.ValueChanged += _onScroll;
        _list = new RecyclingList(scroll, RankRow.Height + Spacing, CreateRow, BindRow);
        // The choice is made when the hint asks, since Start may still switch the continue button
        // on or off.
        AutoplayHint.Register(this, () => btContinue.Node.ActiveInHierarchy ? btContinue : btClose);
    }

    protected override void OnEnable()
    {
        // The entries are empty until Start has run, and Start shows the time itself. On a later
        // enable, such as the return from the help pop-up, this restarts the countdown that
        // OnDisable stopped.
        if (_entries.Count > 0) ShowTime();
    }

    protected override void OnDisable() => _countdown.Stop();

    protected override void Start()
    {
        var t = Tournament;
        _status = t.SyncStatu(out leftTime, out myRank);
        ShowTime();
        if (_status == StarTournamentStatus.unclaimed)
        {
            // A rank without a reward still has to be cleared, so the button stays but reads
            // Continue in place of Claim.
            labelButton.Text = myRank <= StarTournamentManager.PaidRanks
                ? LeaderKit.Text("leaderClaim", "Claim") : LeaderKit.Text("leaderContinue", "Continue");
            btContinue.Node.SetActive(true);
            rewardNode.SetActive(true);
        }
        else if (_status == StarTournamentStatus.signed)
        {
            btContinue.Node.SetActive(false);
            rewardNode.SetActive(false);
        }
        _entries = Rivals.WithPlayer(t.starTouunamentRankInfo.arr, "me", t.starTournamentCount);
        // Numbers become text once here, so binding a row while scrolling doesn't allocate new
        // strings.
        _counts = new string[_entries.Count];
        _places = new string[_entries.Count];
        for (int i = 0; i < _entries.Count; i++)
        {
            _counts[i] = LeaderKit.Number(_entries[i].count);
            _places[i] = LeaderKit.Number(i + 1);
        }
        for (int i = 0; i < _tips.Length; i++)
        {
            // A for loop has one variable that its closures share. Without this copy each tip
            // would read the final value of i, one past the last tip.
            int index = i;
            // The row is looked up at the tap, not now, because the list moves its rows between
            // entries.
            _tips[i] = () => LeaderKit.ShowRewardTip(rewardInfo[index], itemArr.Count > 0 ? RowAt(index) : meItem.iconReward.RectTransform);
        }
        // Entries, texts and tips must be complete before this call, as BindRow reads them and a
        // row keeps the tip it was bound with.
        _list.SetCount(_entries.Count);
        int mine = myRank - 1;
        // The unsigned cast checks both ends at once: rank 0 gives -1, which turns into a huge
        // number and fails the test.
        if ((uint)mine < (uint)_entries.Count)
            meItem.Init(mine, true, _entries[mine].name, _counts[mine], _places[mine], mine < _tips.Length ? _tips[mine] : null);
        labelRank.Text = LeaderKit.Number(myRank);
        var tier = LeaderArt.TierIcon(iconResource, myRank);
        icon.Node.SetActive(myRank >= 1 && myRank - 1 < StarTournamentManager.PaidRanks);
        icon.Sprite = tier;
        // Rank 20 in a viewport 980 high gives 210 * 19 - 10 - 980 = 3000, so the pinned row shows
        // at offsets below 3000. Rank 5 gives -150, which means its row is already in view at
        // offset 0.
        l = (Spacing + RankRow.Height) * (myRank - 1) - Spacing - scroll.Viewport.Rect.Height;
        // Sets the pinned row's first state, without waiting for the player to scroll.
        OnScroll();
    }

    /// <summary>
    /// A null text starts the live countdown, used only while signed. Unclaimed shows a fixed word,
    /// and other statuses show leftTime as fixed text.
    /// </summary>
    private void ShowTime() =>
        _countdown.Start(_status == StarTournamentStatus.signed ? null
            : _status == StarTournamentStatus.unclaimed ? LeaderKit.Text("leaderFinish", "finish") : Global.SecondToTime(leftTime));

    private RectTransform RowAt(int index)
    {
        var row = _list.RowFor(index);
        // Falls back to the pinned row's chest when the list has no row for that index, so the
        // tooltip has a target.
        return row?.GetComponent<StarRankItem>()?.iconReward.RectTransform ?? meItem.iconReward.RectTransform;
    }

    private Node CreateRow(Node content)
    {
        // The viewport may have no width yet, and the template's list width is then used.
        var row = RankRow.Build<StarRankItem>(content, scroll.Viewport.Rect.Width > 0f ? scroll.Viewport.Rect.Width : ListWidth);
        itemArr.Add(row);
        return row.Node;
    }

    private void BindRow(Node node, int index)
    {
        var row = node.GetComponent<StarRankItem>();
        if (row == null || index >= _entries.Count) return;
        // The player's row is told by rank and not by name, so myRank must agree with the order of
        // _entries.
        row.Init(index, myRank == index + 1, _entries[index].name, _counts[index], _places[index], index < _tips.Length ? _tips[index] : null);
    }

    /// <summary>The pinned row shows while the player's own row is below the visible part of the list.</summary>
    public void OnScroll()
    {
        bool mine = myRank >= 1 && myRank <= _entries.Count;
        bool below = mine && scroll.Offset < l;
        // Runs on every scroll change, so the node is touched only when its state really flips.
        if (meItem.Node.ActiveSelf != below) meItem.Node.SetActive(below);
    }

    public void OnTouchButton(string tag)
    {
        DialogServices.Instance.PlaySound("button");
        switch (tag)
        {
            case "continue": OnTouchContinue(); break;
            case "close": OnTouchClose(); break;
            case "tip": OnTouchTip(); break;
        }
    }

    public void OnTouchContinue()
    {
        var t = Tournament;
        // The rank is taken now; a second tap or a stale screen finds nothing to claim.
        if (t.SyncStatu(out _, out int r) != StarTournamentStatus.unclaimed)
        {
            OnTouchClose();
            return;
        }
        // Uses the rank from this sync, not myRank. For a paid rank the claim is passed on as a
        // callback, to run as part of the grant; calling it here as well would claim twice.
        if (r >= 1 && r <= StarTournamentManager.PaidRanks)
            RewardGrant.GrantAndHandOver(typeof(StarTournamentLayer), RewardLayerType.starTournamentReward, StarTournamentManager.RewardsOf(r), () => t.ClaimStarTournamentReward());
        else
        {
            // Nothing to pay, for example at rank 11, but the claim is still made so that the
            // tournament leaves the unclaimed status.
            t.ClaimStarTournamentReward();
            OnTouchClose();
        }
        LeaderKit.FlashHome(static h => h.btStarTournament);
    }

    public void OnTouchClose() => ViewManager.Instance?.HideLayer(typeof(StarTournamentLayer));

    /// <summary>The help pop-up over this screen; the screen hides only once the help has opened, and returns with its close.</summary>
    public void OnTouchTip()
    {
        var views = ViewManager.Instance;
        if (views == null) return;
        // The node is captured for the callback, which may run after this screen has been
        // destroyed and so checks that first.
        var node = Node;
        if (views.ShowLayer(typeof(StarTournamentTipLayer), false, null, () => { if (!node.IsDestroyed) node.SetActive(true); }, true))
            node.SetActive(false);
    }

    protected override void OnDestroy()
    {
        scroll.ValueChanged -= _onScroll;
        _list.Detach();
    }

    private const float ListWidth = 900f, ListHeight = 980f;

    [LayerTemplate]
    private static Node Build()
    {
        var layer = LeaderKit.Screen<StarTournamentLayer>(new Vector2(1000f, 1680f), "tournamentTitle", "Star Challenge", out var panel, out var close);
        layer.btClose = close;
        layer.labelTime = LeaderKit.TimePill(panel, new Vector2(0f, 640f));
        var help = DialogKit.Pill(panel, "btTip", PillColor.Blue, "?", new Vector2(96f, 96f), new Vector2(-420f, 640f), "tip");
        help.Node.SetActive(true);

        var frame = DialogKit.Shape(panel, "listBg", new Vector2(ListWidth + 30f, ListHeight + 30f), 30f, UiPalette.PanelRim with { A = 0.35f }, new Vector2(0f, 60f));
        var view = frame.Node.AddRectChild("scroll", new Vector2(ListWidth, ListHeight));
        layer.scroll = view.Node.AddComponent<ScrollView>();
        layer.meItem = RankRow.Build<StarRankItem>(frame.Node, ListWidth, "meItem");
        // Puts the pinned row at the foot of the list: its centre is at -490 + 100 = -390, so its
        // lower edge meets the list's.
        layer.meItem.Node.Rect!.AnchoredPosition = new Vector2(0f, -ListHeight / 2f + RankRow.Height / 2f);
        // The pinned row covers its whole slot, so no row of the list peeks out around it.
        var cover = DialogKit.Shape(layer.meItem.Node, "cover", new Vector2(ListWidth, RankRow.Height + 10f), 0f,
            Color.Lerp(UiPalette.PanelBody, UiPalette.PanelRim, 0.35f));
        // Moved to the first place among the children so that it lies behind the row's plates and
        // labels.
        cover.Node.SetSiblingIndex(0);
        layer.meItem.Node.SetActive(false);

        var reward = panel.AddRectChild("rewardNode", new Vector2(900f, 300f), new Vector2(0f, -620f)).Node;
        layer.rewardNode = reward;
        var rankLabel = LeaderKit.OnLight(WinArt.Title(reward, "rankTitle", "My rank", new Vector2(300f, 70f), new Vector2(-300f, 90f), 40f));
        DialogKit.Localise(rankLabel, "leaderRank");
        layer.labelRank = LeaderKit.OnLight(WinArt.Title(reward, "labelRank", "", new Vector2(200f, 110f), new Vector2(-300f, 10f), 90f));
        layer.icon = reward.AddUi<Image>("icon", new Vector2(150f), new Vector2(-120f, 40f));
        layer.icon.PreserveAspect = true;
        layer.icon.RaycastTarget = false;
        layer.btContinue = DialogKit.Pill(reward, "btContinue", PillColor.Green, "Claim", new Vector2(380f, 140f), new Vector2(220f, 40f), "continue");
        // Start rewrites this label. The path follows the pill's inner nodes, and renaming those
        // would make this line throw.
        layer.labelButton = layer.btContinue.Node.Find("Content/Label")!.GetComponent<RichLabel>()!;
        return layer.Node;
    }
}
