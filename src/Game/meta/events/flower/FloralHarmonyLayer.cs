/*
 * Shows the flower race's board and settles the race once its hour is over. Start asks
 * FloralHarmonyManager.SyncStatu for the status, time left and rank, then fills the labels and
 * rows; at zero AtZero asks again and reveals the claim button. A tap on that button syncs once
 * more, so payment follows the manager's state at that moment, not what the board last showed.
 * Build assembles the nodes and fills the fields the instance methods read. FlowerRankItem draws
 * one row, and FloralHarmonyStartLayer is the separate invitation, timed by the same manager.
 */
using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>
/// The flower race's leaderboard: the first five of the four rivals and the player. When the hour is over it
/// offers the claim; first place is paid in the claim's commit, before the reward dialog opens.
/// </summary>
public sealed class FloralHarmonyLayer : Component, IButtonHandler
{
    public const int Rows = 5;

    public RichLabel labelTime = null!, labelRank = null!, labelButton = null!;
    public Button btContinue = null!, btClose = null!;
    public Node rewardNode = null!;
    public Image icon = null!;
    public ScrollView scroll = null!;
    public List<FlowerRankItem> rows = new();
    /// <summary>
    /// The manager's own static list, not a copy: changing it here would change the prize for the
    /// whole race.
    /// </summary>
    public List<HomeRewardItem> rewardInfo = FloralHarmonyManager.Rewards;
    public int leftTime, myRank;

    private LeaderCountdown _countdown = null!;
    private FloralHarmonyStatus _status;
    /// <summary>
    /// End of the countdown as a timestamp in seconds; Start sets it before it starts the
    /// countdown.
    /// </summary>
    private int _end;
    private Action? _tip;

    private static FloralHarmonyManager Flower => FloralHarmonyManager.Instance;

    protected override void Awake()
    {
        // The lambda reads _end when it is called, because the field is still 0 here and only
        // Start fills it.
        _countdown = new LeaderCountdown(labelTime, () => _end) { atZero = AtZero };
        _tip = () => LeaderKit.ShowRewardTip(rewardInfo, rows[0].iconReward.RectTransform);
        AutoplayHint.Register(this, () => btContinue.Node.ActiveInHierarchy ? btContinue : btClose);
    }

    protected override void Start()
    {
        // The sync can itself end the race: opened after the hour has passed, a running race comes
        // back as unclaimed and goes straight to Finished.
        _status = Flower.SyncStatu(out leftTime, out myRank);
        _end = Global.GetTimestampSeconds() + leftTime;
        ShowRank();
        if (_status == FloralHarmonyStatus.unclaimed) Finished();
        else if (_status == FloralHarmonyStatus.signed)
        {
            btContinue.Node.SetActive(false);
            rewardNode.SetActive(false);
            _countdown.Start();
        }
        else _countdown.Start(Global.SecondToTime(leftTime));
        ShowRows();
    }

    private void ShowRows()
    {
        var list = Rivals.WithPlayer(DataManager.Instance.floralHarmonyRankInfo.arr, "me", DataManager.Instance.flowerCount);
        for (int i = 0; i < rows.Count; i++)
        {
            bool shown = i < list.Count;
            rows[i].Node.SetActive(shown);
            // Ranks count from 1 and rows from 0, so rank 3 marks row 2 as the player's. A rank of
            // 0, given when no race is running or waiting for its claim, marks none.
            if (shown) rows[i].Init(i, myRank == i + 1, list[i].name, list[i].count, i == 0 ? _tip : null);
        }
    }

    protected override void OnDisable() => _countdown.Stop();

    private void ShowRank()
    {
        // Only the caption depends on the rank shown; OnTouchContinue reads the rank again before
        // it pays.
        labelButton.Text = myRank == 1 ? LeaderKit.Text("leaderClaim", "Claim") : LeaderKit.Text("leaderContinue", "Continue");
        labelRank.Text = LeaderKit.Number(myRank);
        icon.Node.SetActive(myRank == 1);
    }

    private void Finished()
    {
        _countdown.Start(LeaderKit.Text("leaderFinish", "finish"));
        btContinue.Node.SetActive(true);
        rewardNode.SetActive(true);
    }

    // The hour ran out while the board showed: ask the race again, so the claim offered is its own.
    private void AtZero()
    {
        // Once a sync has reported the end, a further zero does nothing.
        if (_status != FloralHarmonyStatus.signed) return;
        // The manager ends a race only after more than 3600 seconds: one started at 1000 has 0
        // left at 4600 but is still signed, and turns unclaimed at 4601. Finished shows the button
        // in both cases, so the tap needs its own check for signed.
        _status = Flower.SyncStatu(out _, out myRank);
        ShowRank();
        ShowRows();
        Finished();
    }

    public void OnTouchButton(string tag)
    {
        DialogServices.Instance.PlaySound("button");
        switch (tag)
        {
            case "continue": OnTouchContinue(); break;
            case "close": OnTouchClose(); break;
        }
    }

    public void OnTouchContinue()
    {
        var flower = Flower;
        var status = flower.SyncStatu(out _, out int rank);
        // The last second of the hour: not over yet, the tap waits for the next one.
        if (status == FloralHarmonyStatus.signed) return;
        // The race was closed in the meantime, for instance because its board was lost, so there
        // is nothing to pay and the board just closes.
        if (status != FloralHarmonyStatus.unclaimed)
        {
            OnTouchClose();
            return;
        }
        // Claiming moves flowerTime away from Over, so a second tap syncs to another status and
        // cannot pay again.
        if (rank == 1)
            RewardGrant.GrantAndHandOver(typeof(FloralHarmonyLayer), RewardLayerType.flowerActionReward, rewardInfo, () => flower.ClaimFlowerReward(out _));
        else
        {
            // Other places win nothing but must still close the race: flowerTime goes from -1 to
            // -2 on the race's day, or to 0 on a later one. Without this it would stay unclaimed.
            using (Prefs.Commit()) flower.ClaimFlowerReward(out _);
            OnTouchClose();
        }
        LeaderKit.FlashHome(static h => h.btFlower);
    }

    public void OnTouchClose() => ViewManager.Instance?.HideLayer(typeof(FloralHarmonyLayer));

    private const float ListWidth = 860f;

    [LayerTemplate]
    private static Node Build()
    {
        var layer = LeaderKit.Screen<FloralHarmonyLayer>(new Vector2(960f, 1560f), "flowerTitle", "Goods Competition", out var panel, out var close);
        layer.btClose = close;
        layer.labelTime = LeaderKit.TimePill(panel, new Vector2(0f, 580f));
        var frame = DialogKit.Shape(panel, "listBg", new Vector2(ListWidth + 30f, 1080f), 30f, UiPalette.PanelRim with { A = 0.35f }, new Vector2(0f, 0f));
        var view = frame.Node.AddRectChild("scroll", new Vector2(ListWidth, 1050f));
        layer.scroll = view.Node.AddComponent<ScrollView>();
        // The race counts flowers, drawn as the win screen's flower token.
        var flower = IconResource_SO.Current?.EntryIcon("flower");
        for (int i = 0; i < Rows; i++)
        {
            var row = RankRow.Build<FlowerRankItem>(layer.scroll.Content.Node, ListWidth, countIcon: flower);
            // Anchored to the top of the content, each row sits one pitch (height plus 10) below
            // the one before; ContentHeight below must use the same pitch, or the last rows could
            // not be scrolled to fully.
            row.Node.Rect!.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -i * (RankRow.Height + 10f)), new Vector2(ListWidth, RankRow.Height + 10f));
            // The order matters: list index is the place on the board, and the reward tip is
            // attached to rows[0].
            layer.rows.Add(row);
        }
        layer.scroll.ContentHeight = Rows * (RankRow.Height + 10f);

        var reward = panel.AddRectChild("rewardNode", new Vector2(880f, 220f), new Vector2(0f, -640f)).Node;
        layer.rewardNode = reward;
        DialogKit.Localise(LeaderKit.OnLight(WinArt.Title(reward, "rankTitle", "My rank", new Vector2(300f, 70f), new Vector2(-300f, 60f), 40f)), "leaderRank");
        layer.labelRank = LeaderKit.OnLight(WinArt.Title(reward, "labelRank", "", new Vector2(200f, 110f), new Vector2(-300f, -20f), 90f));
        layer.icon = reward.AddUi<Image>("icon", new Vector2(140f), new Vector2(-120f, 10f));
        layer.icon.Sprite = IconResource_SO.Current?.StarTournamentRank_1;
        layer.icon.PreserveAspect = true;
        layer.icon.RaycastTarget = false;
        layer.btContinue = DialogKit.Pill(reward, "btContinue", PillColor.Green, "Continue", new Vector2(380f, 140f), new Vector2(220f, 10f), "continue");
        // The path must match the child names the pill is built with; ShowRank writes to this
        // label without a null check.
        layer.labelButton = layer.btContinue.Node.Find("Content/Label")!.GetComponent<RichLabel>()!;
        // Shown by the race's status; a closed race shows the board only.
        layer.btContinue.Node.SetActive(false);
        reward.SetActive(false);
        return layer.Node;
    }
}

/// <summary>A row of the flower board: every row shows its place, only the first its medal and prize.</summary>
public sealed class FlowerRankItem : RankRow
{
    public Action? touchCallBack;

    /// <summary>
    /// The index counts from 0, so id 4 becomes place "5".
    /// </summary>
    public override void Init(int id, bool me, string name, int count, Action? cb) =>
        Init(id, me, name, LeaderKit.Number(count), LeaderKit.Number(id + 1), cb);

    public override void Init(int id, bool me, string name, string count, string place, Action? cb)
    {
        touchCallBack = cb;
        Colours(me);
        bgMe.Node.SetActive(me);
        bgOther.Node.SetActive(!me);
        labelID.Text = place;
        // The first row hides its number and shows the medal and prize icons instead.
        labelID.Node.SetActive(id != 0);
        labelName.Text = me ? LeaderKit.Text("leaderME", "ME") : name;
        labelCount.Text = count;
        iconReward.Node.SetActive(id == 0);
        iconChamping.Node.SetActive(id == 0);
        if (id == 0)
        {
            Picture(iconChamping, LeaderArt.Medal(iconResource, 0));
            Picture(iconReward, LeaderArt.TierIcon(iconResource, 1));
        }
    }

    /// <summary>
    /// ShowRows passes a callback to the first row only, so taps on the others do nothing.
    /// </summary>
    public void OnTouchReward() => touchCallBack?.Invoke();

    public override void OnTouch() => OnTouchReward();
}

/// <summary>The flower race's invitation to play.</summary>
public sealed class FloralHarmonyStartLayer : LeaderStartLayer
{
    public int lefttime;

    /// <summary>
    /// The time left depends on the status: seconds to midnight while no race has been started, the
    /// rest of the hour while one runs, otherwise 0.
    /// </summary>
    protected override int SyncLeft()
    {
        FloralHarmonyManager.Instance.SyncStatu(out lefttime, out _);
        return lefttime;
    }

    [LayerTemplate]
    private static Node Build() => Build<FloralHarmonyStartLayer>("flowerTitle", "Goods Competition", IconResource_SO.Current?.EntryIcon("flower"),
        "flowerStartDes", "Win levels to collect goods and beat the others within one hour!", "flowerPlay").Node;
}
