using System.Globalization;
using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>
/// The home's lives widget: a heart with the count, the time to the next life (or to the end of unlimited
/// lives, shown with the infinity mark) and "FULL". Hidden while lives are off. Counts on the one-second tick.
/// </summary>
public sealed class LifeNode : Component
{
    public RichLabel labelCount = null!;
    public RichLabel labelTime = null!;
    public Node propFlag = null!;
    public Node body = null!;
    public int leftTime;

    private TickCountdown? _countdown;
    private LifeStatus _status;

    protected override void Awake() => _countdown = new TickCountdown(ReadEnd, ShowTime);

    protected override void OnEnable() => FlashStatu();

    protected override void OnDisable() => _countdown?.Stop();

    /// <summary>Shows the lives now and follows the countdown.</summary>
    public void FlashStatu()
    {
        if (Global.totalLife < 0)
        {
            body.SetActive(false);
            _countdown?.Stop();
            return;
        }
        body.SetActive(true);
        _countdown?.Start();
    }

    // The status sync, read once per start and whenever the countdown reaches 0.
    private int ReadEnd()
    {
        int now = Global.GetTimestampSeconds();
        _status = LifeManager.Instance.SyncStatus(now, out int left, out int count);
        propFlag.SetActive(_status == LifeStatus.prop);
        labelCount.Node.SetActive(_status != LifeStatus.prop);
        labelCount.Text = count.ToString(CultureInfo.InvariantCulture);
        return _status == LifeStatus.full ? now : now + left;
    }

    private void ShowTime(int seconds)
    {
        leftTime = seconds;
        SetTimeString(seconds);
    }

    public void SetTimeString(int seconds)
    {
        if (_status == LifeStatus.full) labelTime.Text = "FULL";
        else Global.ShowTime(labelTime, seconds);
    }

    // ---- template ----------------------------------------------------------------------------

    // A heart badge with its time in a pill below it, as the entry buttons carry theirs; kept narrow at the left
    // so the banner under the counters never covers the time.
    public static LifeNode Build(Node parent, Vector2 pos)
    {
        var rt = parent.AddRectChild("lifeNode", new Vector2(300f, 150f), pos);
        var node = rt.Node.AddComponent<LifeNode>();
        var body = rt.Node.AddRectChild("body", new Vector2(300f, 150f)).Node;
        node.body = body;
        var heart = LifeArt.Heart(body, new Vector2(-150f, 14f), 104f);
        var pill = DialogKit.Shape(body, "Back", new Vector2(184f, 50f), 25f, UiPalette.ToastBody with { A = 0.8f }, new Vector2(-150f, -56f));
        pill.OutlineColor = new Color(1f, 1f, 1f, 0.35f);
        pill.OutlineWidth = 3f;
        node.labelCount = heart.AddUi<RichLabel>("labelCount", new Vector2(90f, 70f), new Vector2(0f, 4f));
        node.labelCount.FontSize = DialogKit.BodySize;
        node.labelCount.OutlineWidth = 4f;
        node.labelCount.OutlineColor = UiPalette.TextOutline;
        node.labelCount.RaycastTarget = false;
        node.propFlag = LifeArt.Infinity(heart, Vector2.Zero);
        node.labelTime = pill.Node.AddUi<RichLabel>("labelTime", new Vector2(176f, 46f));
        node.labelTime.FontSize = DialogKit.SmallSize;
        node.labelTime.OutlineWidth = 3f;
        node.labelTime.OutlineColor = UiPalette.TextOutline;
        node.labelTime.RaycastTarget = false;
        return node;
    }
}

/// <summary>The heart and the infinity mark, from shapes.</summary>
internal static class LifeArt
{
    public static readonly Color Red = Color.FromHex("#F2445A");
    public static readonly Color RedDark = Color.FromHex("#B82338");

    public static Node Heart(Node parent, Vector2 at, float size)
    {
        var root = parent.AddRectChild("Heart", new Vector2(size), at).Node;
        float lobe = size * 0.56f;
        foreach (var (color, grow, dy) in new[] { (RedDark, 8f, -4f), (Red, 0f, 0f) })
        {
            var tip = DialogKit.Shape(root, "Tip", new Vector2(lobe + grow), size * 0.1f, color, new Vector2(0f, -size * 0.12f + dy));
            tip.Node.LocalRotation = 45f;
            DialogKit.Shape(root, "Left", new Vector2(lobe + grow), (lobe + grow) / 2f, color, new Vector2(-size * 0.2f, size * 0.1f + dy));
            DialogKit.Shape(root, "Right", new Vector2(lobe + grow), (lobe + grow) / 2f, color, new Vector2(size * 0.2f, size * 0.1f + dy));
        }
        DialogKit.Shape(root, "Gloss", new Vector2(size * 0.2f, size * 0.12f), size * 0.06f, UiPalette.Gloss, new Vector2(-size * 0.22f, size * 0.22f));
        return root;
    }

    public static Node Infinity(Node parent, Vector2 at)
    {
        var root = parent.AddRectChild("propFlag", new Vector2(80f, 44f), at).Node;
        for (int i = 0; i < 2; i++)
        {
            var loop = DialogKit.Shape(root, "Loop" + i, new Vector2(40f, 34f), 17f, Color.White with { A = 0f }, new Vector2(i == 0 ? -17f : 17f, 0f));
            loop.OutlineColor = Color.White;
            loop.OutlineWidth = 7f;
        }
        root.SetActive(false);
        return root;
    }
}
