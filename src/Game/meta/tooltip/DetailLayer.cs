using System.Collections;
using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>
/// A small bubble that explains the thing tapped: a line of text or a row of reward icons, with an arrow on the
/// target's edge. Opened temporary by its open callback calling <see cref="ShowMsg"/> or <see cref="ShowReward"/>;
/// any tap closes it.
/// </summary>
public sealed class DetailLayer : Component, IButtonHandler
{
    /// <summary>Half the reference width: the bubble keeps inside x = -540..540.</summary>
    public const float HalfWidth = 540f;

    public RectTransform msgContent = null!;
    public Label labelMsg = null!;
    public RectTransform rewardContent = null!;
    public CanvasGroup rewardGroup = null!;
    public bool up;
    public Image arrow = null!;
    public IconResource_SO? iconResource;
    public int disBottom = 11;
    public int disTop = 22;

    private readonly List<RewardItem> _items = new();
    private float _arrowY;

    protected override void Awake()
    {
        iconResource ??= IconResource_SO.Current;
        rewardGroup.Alpha = 0f;
    }

    /// <summary>A text bubble pointing at <paramref name="target"/>.</summary>
    public void ShowMsg(string msg, RectTransform? target)
    {
        msgContent.Node.SetActive(true);
        rewardContent.Node.SetActive(false);
        labelMsg.Text = msg ?? "";
        FitMessage(labelMsg.Text.Length);
        if (!PlaceArrow(target)) return;
        PlaceBubble(msgContent);
    }

    /// <summary>
    /// A bubble of reward icons pointing at <paramref name="target"/>; it shows only once its row has its size,
    /// a frame later.
    /// </summary>
    public void ShowReward(List<HomeRewardItem>? rewards, RectTransform? target)
    {
        rewardContent.Node.SetActive(true);
        msgContent.Node.SetActive(false);
        rewardGroup.Alpha = 0f;
        if (!PlaceArrow(target)) return;
        ClearItems();
        if (rewards != null)
        {
            foreach (var reward in rewards)
            {
                var item = RewardItem.Create(rewardContent.Node, Vector2.Zero);
                item.Node.LocalScale = new Vector3(ItemScale, ItemScale, 1f);
                item.SetData(reward, null);
                _items.Add(item);
            }
        }
        if (rewardContent.Node.GetComponent<LayoutMiddle>() is { } grid) grid.maxHorizonCount = Math.Max(1, _items.Count);
        StartCoroutine(PlaceRewardsNextFrame(target!));
    }

    public void OnTouch() => ViewManager.Instance?.HideLayer(typeof(DetailLayer));

    public void OnTouchButton(string tag) => OnTouch();

    private IEnumerator PlaceRewardsNextFrame(RectTransform target)
    {
        yield return null;
        // The target's screen may have closed during the layout frame; then the bubble stays hidden.
        if (IsDestroyed || rewardContent.IsDestroyed || target.IsDestroyed) yield break;
        PlaceBubble(rewardContent);
        rewardGroup.Alpha = 1f;
    }

    private void ClearItems()
    {
        foreach (var item in _items)
            if (!item.IsDestroyed) Node.Destroy(item.Node);
        _items.Clear();
    }

    // Steps 1 to 3: the arrow on the target's edge facing the bubble.
    private bool PlaceArrow(RectTransform? target)
    {
        var root = Node.Rect;
        if (target == null || target.IsDestroyed || root == null)
        {
            Debug.LogWarning("DetailLayer: no target to point at; the bubble is not placed.");
            return false;
        }
        var centre = target.Rect.Center;
        if (!root.ScreenToLocal(target.LocalToScreenPoint(centre), out var p))
        {
            Debug.LogWarning("DetailLayer: the target cannot be mapped to the tooltip; the bubble is not placed.");
            return false;
        }
        // Heights in the layer's units, whatever the target's own scale.
        root.ScreenToLocal(target.LocalToScreenPoint(centre + new Vector2(0f, target.Rect.Height / 2f)), out var top);
        float h = 2f * MathF.Abs(top.Y - p.Y);
        up = IsUp(p.Y);
        _arrowY = ArrowY(p.Y, h, up);
        arrow.Sprite = up ? iconResource?.DetailArrowDown : iconResource?.DetailArrowUp;
        arrow.SetNativeSize();
        arrow.RectTransform.AnchoredPosition = new Vector2(p.X, _arrowY);
        _bubbleX = p.X;
        return true;
    }

    private float _bubbleX;

    // Steps 4 and 5.
    private const float MsgMinWidth = 300f, MsgMaxWidth = 640f, MsgPadding = 50f;

    /// <summary>The text bubble's width for a message of <paramref name="chars"/> characters: a short line gets a snug bubble, a long one wraps.</summary>
    public static float MessageWidth(int chars) => Math.Clamp(chars * DialogKit.SmallSize * 0.6f + 2f * MsgPadding, MsgMinWidth, MsgMaxWidth);

    private void FitMessage(int chars)
    {
        float w = MessageWidth(chars);
        msgContent.SizeDelta = new Vector2(w, msgContent.SizeDelta.Y);
        labelMsg.RectTransform.SizeDelta = new Vector2(w - MsgPadding, labelMsg.RectTransform.SizeDelta.Y);
    }

    private void PlaceBubble(RectTransform bubble)
    {
        var size = bubble.Size;
        bubble.AnchoredPosition = new Vector2(BubbleX(_bubbleX, size.X), BubbleY(_arrowY, size.Y, up, disBottom, disTop));
    }

    /// <summary>A target in the lower half gets its bubble above it; the centre line counts as upper.</summary>
    public static bool IsUp(float targetY) => targetY < 0f;

    /// <summary>The arrow's y: on the target's upper edge when the bubble is above, else on its lower edge.</summary>
    public static float ArrowY(float targetY, float targetHeight, bool up) => up ? targetY + targetHeight / 2f : targetY - targetHeight / 2f;

    /// <summary>The bubble's centre y beside the arrow at <paramref name="arrowY"/>.</summary>
    public static float BubbleY(float arrowY, float bubbleHeight, bool up, int disBottom = 11, int disTop = 22) =>
        up ? arrowY + (bubbleHeight / 2f + disBottom) : arrowY - (bubbleHeight / 2f + disTop);

    /// <summary>
    /// The bubble's centre x: under the target, pushed inside -540..540. A bubble wider than the screen keeps its
    /// left edge at -540, so its text starts in view.
    /// </summary>
    public static float BubbleX(float targetX, float bubbleWidth)
    {
        float x = targetX;
        float right = x + bubbleWidth / 2f - HalfWidth;
        if (right > 0f) x -= right;
        float left = x - bubbleWidth / 2f + HalfWidth;
        if (left < 0f) x -= left;
        return x;
    }

    // ---- template ----------------------------------------------------------------------------

    public const float ItemScale = 0.7f;
    public const float Cell = RewardItem.Size * ItemScale + 20f;

    [LayerTemplate]
    private static Node Build()
    {
        var root = new Node(nameof(DetailLayer));
        root.AddComponent<RectTransform>().Stretch();
        // The whole screen closes the bubble, as a tap beside it would.
        var catcher = root.AddChild("Button").AddComponent<RectTransform>();
        catcher.Stretch();
        catcher.Node.AddComponent(new Image { Color = Color.Black.WithAlpha(0f) });
        catcher.Node.AddComponent<Button>().Tag = "close";

        var msg = root.AddRectChild("msgContent", new Vector2(640f, 170f));
        BubbleBack(msg.Node);
        var label = DialogKit.Text(msg.Node, "", new Vector2(590f, 140f), Vector2.Zero, DialogKit.SmallSize);
        label.WordWrap = true;

        var rewards = root.AddRectChild("rewardContent", new Vector2(Cell, Cell));
        BubbleBack(rewards.Node);
        var group = rewards.Node.AddComponent(new CanvasGroup { Alpha = 0f, BlocksRaycasts = false, Interactable = false });
        var grid = rewards.Node.AddComponent<LayoutMiddle>();
        grid.spacing = new Vector2(Cell, Cell);
        grid.padding = new Padding(16f, 16f, 16f, 16f);

        var arrow = root.AddUi<Image>("arrow", new Vector2(70f, 40f));
        arrow.RaycastTarget = false;

        var layer = root.AddComponent(new DetailLayer
        {
            msgContent = msg,
            labelMsg = label,
            rewardContent = rewards,
            rewardGroup = group,
            arrow = arrow,
        });
        msg.Node.SetActive(false);
        rewards.Node.SetActive(false);
        return layer.Node;
    }

    // On the bubble's own node, so the bubble's laid-out size is the picture's size.
    private static void BubbleBack(Node bubble)
    {
        var back = bubble.AddComponent<ShapeGraphic>();
        back.Radius = 34f;
        back.Color = UiPalette.PanelBody;
        back.OutlineColor = UiPalette.PanelRim;
        back.OutlineWidth = 5f;
        back.RaycastTarget = false;
    }
}
