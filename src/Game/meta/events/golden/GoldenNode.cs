using System.Collections;
using System.Globalization;
using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>
/// The home's golden widget: the current tier's bar, its reward and the time left in the week. New points fill
/// the bar tier by tier; the tiers they reach are paid before the fill starts, from the stored points, so a kill
/// during the fill loses nothing and a week that has ended pays nothing.
/// </summary>
public sealed class GoldenNode : Component, IButtonHandler
{
    public const float FillSeconds = 0.5f;

    public RewardNode rewardNode = null!;
    public Image bar = null!;
    public RichLabel? labelTime;
    public RichLabel labelBar = null!;
    public int goldenPropCountInUI;
    public int leftTime;

    private TickCountdown _countdown = null!;
    private bool _initDone;
    private Action? _cb;
    private List<HomeRewardItem>? _receipt;
    private Routine? _fill;
    private int _target;

    private static GoldenPropManager Golden => GoldenPropManager.Instance;

    protected override void Awake() => _countdown = new TickCountdown(ReadEnd, SetTimeString);

    protected override void OnEnable()
    {
        if (!_initDone)
        {
            _initDone = true;
            Init();
            PayMissed();
        }
        FlashStatu();
    }

    // A fill cut short (the home hid) still ends: its tiers are paid already, its continuation must run.
    protected override void OnDisable()
    {
        _countdown.Stop();
        if (_cb != null) EndFill();
    }

    /// <summary>Shows the stored points: the first unreached tier's share, or "finish".</summary>
    public void Init()
    {
        goldenPropCountInUI = DataManager.Instance.goldenPropCount;
        var tiers = GoldenPropManager.Tiers();
        int sum = 0;
        for (int i = 0; i < tiers.Count; i++)
        {
            int cost = tiers[i].cost;
            if (goldenPropCountInUI < sum + cost)
            {
                ShowBar(goldenPropCountInUI - sum, cost);
                bar.FillAmount = (goldenPropCountInUI - sum) / (float)cost;
                rewardNode.Node.SetActive(true);
                rewardNode.SetData(tiers[i].reward);
                return;
            }
            sum += cost;
        }
        ShowFinished();
    }

    public void FlashStatu()
    {
        Golden.SyncStatus(out leftTime);
        if (IsActiveAndEnabled) _countdown.Start();
    }

    // The end is the week's, asked again at 0 and after a clock move: a new week starts with its own points.
    private int ReadEnd()
    {
        int week = DataManager.Instance.goldenPropWeekID;
        Golden.SyncStatus(out leftTime);
        if (week != DataManager.Instance.goldenPropWeekID && _cb == null) Init();
        return Global.GetTimestampSeconds() + leftTime;
    }

    public void SetTimeString(int seconds)
    {
        leftTime = seconds;
        if (labelTime != null) Global.ShowTime(labelTime, seconds);
    }

    // Tiers the points reached while no fill showed them (a kill before the home played them).
    private void PayMissed()
    {
        if (Golden.SyncStatus(out _) != GoldenStatus.activated) return;
        var paid = Golden.PayReachedTiers();
        if (paid.Count > 0) LayerChain.Open<HomeRewardLayer>(null, l => l.SetRewards(RewardLayerType.goldenActiveReward, paid, 0));
    }

    /// <summary>
    /// Shows <paramref name="count"/> new points (already stored) filling the bar; <paramref name="cb"/> runs when the
    /// fill and the reward dialog of the tiers reached are done.
    /// </summary>
    public void AddGolden(int count, Action? cb)
    {
        if (_cb != null) EndFill();
        Golden.SyncStatus(out leftTime);
        int stored = DataManager.Instance.goldenPropCount;
        // The shown count follows the store, whatever the widget showed before (a new week, a start).
        goldenPropCountInUI = Math.Max(0, stored - Math.Max(0, count));
        _target = stored;
        _cb = cb ?? (static () => { });
        _receipt = Golden.PayReachedTiers();
        if (!IsActiveAndEnabled)
        {
            EndFill();
            return;
        }
        _fill = StartCoroutine(Fill());
    }

    private IEnumerator Fill()
    {
        var tiers = GoldenPropManager.Tiers();
        int threshold = 0;
        bool finished = true;
        for (int k = 0; k < tiers.Count; k++)
        {
            int p = threshold, c = tiers[k].cost;
            threshold += c;
            if (goldenPropCountInUI >= threshold) continue;
            if (_target < threshold)
            {
                ShowBar(_target - p, c);
                bar.FillTo((_target - p) / (float)c, FillSeconds).SetTarget(this);
                yield return new WaitForSeconds(FillSeconds);
                finished = false;
                break;
            }
            ShowBar(c, c);
            bar.FillTo(1f, FillSeconds).SetTarget(this);
            yield return new WaitForSeconds(FillSeconds);
            rewardNode.PlayReward(k + 1 < tiers.Count ? tiers[k + 1].reward : null);
            bar.FillAmount = 0f;
        }
        _fill = null;
        if (finished) ShowFinished();
        EndFill();
    }

    private void EndFill()
    {
        if (_fill != null)
        {
            var fill = _fill;
            _fill = null;
            fill.Stop();
            Init();
        }
        goldenPropCountInUI = _target;
        var cb = _cb;
        var receipt = _receipt;
        _cb = null;
        _receipt = null;
        if (cb == null) return;
        if (receipt == null || receipt.Count == 0) cb();
        else LayerChain.Open<HomeRewardLayer>(cb, l => l.SetRewards(RewardLayerType.goldenActiveReward, receipt, 0));
    }

    private void ShowBar(int have, int cost) =>
        labelBar.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", have, cost);

    private void ShowFinished()
    {
        bar.FillAmount = 1f;
        labelBar.Text = LeaderKit.Text("leaderFinish", "finish");
        rewardNode.Node.SetActive(false);
    }

    public void OnTouchButton(string tag) => HomeLayer.Instance?.OnTouchButton("golden");

    protected override void OnDestroy() => _countdown.Stop();

    /// <summary>The widget under the home's top bar.</summary>
    public static GoldenNode Build(Node parent, Vector2 pos)
    {
        var size = new Vector2(560f, 170f);
        var rt = parent.AddRectChild("goldenNode", size, pos);
        var node = rt.Node.AddComponent<GoldenNode>();
        var back = DialogKit.Shape(rt.Node, "Back", size, 50f, UiPalette.ToastBody with { A = 0.7f });
        back.RaycastTarget = true;
        back.Node.AddComponent<Button>().Tag = "golden";
        back.OutlineColor = UiPalette.GoldRim;
        back.OutlineWidth = 5f;
        var title = WinArt.Title(rt.Node, "title", "Golden Challenge", new Vector2(330f, 50f), new Vector2(-80f, 48f), 34f);
        DialogKit.Localise(title, "goldenTitle");
        title.RaycastTarget = false;
        var barBack = DialogKit.Shape(rt.Node, "barBg", new Vector2(340f, 46f), 23f, UiPalette.TextOutline, new Vector2(-80f, -6f));
        node.bar = barBack.Node.AddUi<Image>("bar", new Vector2(330f, 36f));
        node.bar.Type = ImageType.Filled;
        node.bar.Color = UiPalette.Gold;
        node.bar.RaycastTarget = false;
        node.labelBar = WinArt.Title(barBack.Node, "labelBar", "", new Vector2(330f, 44f), Vector2.Zero, 30f);
        node.labelBar.RaycastTarget = false;
        node.labelTime = WinArt.Title(rt.Node, "labelTime", "", new Vector2(330f, 44f), new Vector2(-80f, -56f), 28f);
        node.labelTime.RaycastTarget = false;
        node.rewardNode = RewardNode.Build(rt.Node, new Vector2(190f, 0f), 150f);
        return node;
    }
}

/// <summary>A tier's reward: one icon with its count, or a chest standing for several.</summary>
public sealed class RewardNode : Component
{
    public Node boxNode = null!, normalNode = null!;
    public RichLabel labelCount = null!, labelTime = null!;
    public Image icon = null!;
    public List<HomeRewardItem> rewards = new();
    public IconResource_SO? iconResource;
    public UiParticleEmitter particle = null!;

    public void SetData(List<HomeRewardItem> data)
    {
        rewards = data;
        bool many = data.Count > 1;
        boxNode.SetActive(many);
        normalNode.SetActive(!many);
        if (many || data.Count == 0) return;
        var item = data[0];
        var type = (RewardType)item.type;
        if (type == RewardType.life) return;
        icon.Sprite = RewardItem.Picture(iconResource ?? IconResource_SO.Current, type);
        bool timed = type == RewardType.life_ime;
        labelTime.Node.SetActive(timed);
        labelCount.Node.SetActive(!timed);
        if (timed) labelTime.Text = Global.SecondToTime(item.count);
        else labelCount.Text = "x" + item.count.ToString(CultureInfo.InvariantCulture);
    }

    public void PlayReward(List<HomeRewardItem>? list)
    {
        particle.Play();
        if (list != null) SetData(list);
    }

    /// <summary>Kept for the rows that call it; the label's look does not change.</summary>
    public void SetLabelBg(bool locked) { }

    public static RewardNode Build(Node parent, Vector2 pos, float size)
    {
        var rt = parent.AddRectChild("rewardNode", new Vector2(size), pos);
        var node = rt.Node.AddComponent<RewardNode>();
        node.iconResource = IconResource_SO.Current;
        WinArt.GlowDot(rt.Node, "Glow", size * 1.1f);
        node.boxNode = rt.Node.AddRectChild("boxNode", new Vector2(size)).Node;
        var chest = node.boxNode.AddUi<Image>("chest", new Vector2(size * 0.85f));
        chest.Sprite = node.iconResource?.StarTournamentReward_rank1;
        chest.PreserveAspect = true;
        chest.RaycastTarget = false;
        node.normalNode = rt.Node.AddRectChild("normalNode", new Vector2(size)).Node;
        node.icon = node.normalNode.AddUi<Image>("icon", new Vector2(size * 0.75f), new Vector2(0f, 8f));
        node.icon.PreserveAspect = true;
        node.icon.RaycastTarget = false;
        node.labelCount = WinArt.Title(node.normalNode, "labelCount", "", new Vector2(size, 50f), new Vector2(size * 0.15f, -size * 0.36f), size * 0.26f);
        node.labelCount.RaycastTarget = false;
        node.labelTime = WinArt.Title(node.normalNode, "labelTime", "", new Vector2(size * 1.3f, 50f), new Vector2(0f, -size * 0.36f), size * 0.2f);
        node.labelTime.RaycastTarget = false;
        node.particle = WinArt.Sparks(rt.Node, "particle", Vector2.Zero, 16);
        return node;
    }
}

/// <summary>The home's flying golden points: a gold medal with the count.</summary>
internal static class GoldenFly
{
    public static Node Build(Node root)
    {
        var rt = root.AddRectChild("aniGoldenNode", new Vector2(140f));
        WinArt.GlowDot(rt.Node, "Glow", 220f);
        var medal = rt.Node.AddUi<Image>("medal", new Vector2(120f));
        medal.Sprite = IconResource_SO.Current?.StarTournamentRank_1;
        medal.PreserveAspect = true;
        medal.RaycastTarget = false;
        var label = WinArt.Title(rt.Node, "labelAniGoldenCount", "", new Vector2(160f, 60f), new Vector2(0f, -70f), 44f);
        label.RaycastTarget = false;
        rt.Node.SetActive(false);
        return rt.Node;
    }
}
