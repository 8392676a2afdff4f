using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>One chest of the endless chain: its rewards, its shown price and its slot (only slot 0 can be taken).</summary>
public sealed class EndlessItem : Component, IButtonHandler
{
    public const float Width = 860f, Height = 440f;
    // The reward row right of the chest picture.
    private const float ContentWidth = 560f, MaxStep = 200f, MaxIconScale = 0.8f;

    public Node content = null!;
    public Node imgLock = null!;
    public RichLabel labelCost = null!;
    public List<RewardItem> listItem = new();
    public List<HomeRewardItem> rewardArr = new();
    public int cost;
    public int index;
    /// <summary>The chest's place in the week's chain.</summary>
    public int chainIndex;
    public IconResource_SO? resource;
    public Action<EndlessItem>? touchCallBack;
    public Image bg = null!, bottom = null!;

    public void Init(float cost, int index, List<HomeRewardItem> rewards, Action<EndlessItem> cb)
    {
        rewardArr = rewards;
        touchCallBack = cb;
        setIndex(index);
        labelCost.Text = OffersUi.Price(cost);
        // A long chest shares the row between its rewards: the icons step closer and shrink to stay on the card.
        int n = Math.Max(1, rewards.Count);
        float step = MathF.Min(MaxStep, ContentWidth / n);
        float scale = MathF.Min(MaxIconScale, step / (RewardItem.Size * 1.1f));
        float x0 = -(rewards.Count - 1) * step / 2f;
        for (int i = 0; i < rewards.Count; i++)
        {
            var icon = RewardItem.Create(content, new Vector2(x0 + i * step, 0f));
            icon.Node.LocalScale = new Vector3(scale, scale, 1f);
            icon.SetData(rewards[i], null);
            listItem.Add(icon);
        }
    }

    public void setIndex(int id)
    {
        index = id;
        imgLock.SetActive(id != 0);
        var icons = resource ?? IconResource_SO.Current;
        if (icons == null || icons.EndLessItemBg.Length == 0) return;
        int look = ((id % 3) + 3) % 3;
        bg.Sprite = icons.EndLessItemBg[look % icons.EndLessItemBg.Length];
        bottom.Sprite = icons.EndLessItemBottom[look % icons.EndLessItemBottom.Length];
    }

    public void OnTouchButton(string tag) => OnTouchGet();

    /// <summary>Only the top chest can be taken; the taps on the others do nothing.</summary>
    public void OnTouchGet()
    {
        if (index > 0) return;
        RewardAndHide();
    }

    // The take itself (goods and index in one commit) is the dialog's, so it can check the chest is still the next one.
    public void RewardAndHide() => touchCallBack?.Invoke(this);

    /// <summary>A chest under <paramref name="parent"/>, hung from its top edge.</summary>
    public static EndlessItem Create(Node parent)
    {
        var rt = parent.AddRectChild("EndlessItem", new Vector2(Width, Height));
        rt.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Width, Height));
        var item = rt.Node.AddComponent<EndlessItem>();
        item.resource = IconResource_SO.Current;
        var card = DialogKit.Shape(rt.Node, "card", new Vector2(Width, Height - 20f), 36f, UiPalette.PanelInset);
        card.OutlineColor = UiPalette.PanelRim;
        card.OutlineWidth = 5f;
        card.RaycastTarget = true;
        rt.Node.AddComponent<Button>().Tag = "get";
        item.bg = OffersUi.Picture(rt.Node, "bg", null, new Vector2(230f), new Vector2(-300f, 40f));
        item.content = rt.Node.AddRectChild("content", new Vector2(ContentWidth, 200f), new Vector2(110f, 50f)).Node;
        // The plate is a band across its square picture.
        item.bottom = OffersUi.Picture(rt.Node, "bottom", null, new Vector2(420f), new Vector2(110f, -125f));
        item.labelCost = OffersUi.Label(item.bottom.Node, "labelCost", "", new Vector2(320f, 80f), new Vector2(0f, 4f), 52f);
        var shade = DialogKit.Shape(rt.Node, "imgLock", new Vector2(Width, Height - 20f), 36f, Color.Black.WithAlpha(0.35f));
        DialogParts.Icon(shade.Node, "lock", HudSprites.Lock, new Vector2(130f), new Vector2(-300f, 40f));
        item.imgLock = shade.Node;
        return item;
    }
}
