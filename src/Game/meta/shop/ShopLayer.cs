using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>
/// The shop: the daily start bundle, ad removal, one once-only bundle or offer at a time, two coin packs and a
/// "more" row that unfolds every offer not yet bought and all six coin packs. Each sale is paid and granted
/// through the one purchase path; the reward dialog shows the receipt while the shop waits switched off.
/// </summary>
public sealed class ShopLayer : Component, IButtonHandler
{
    public const int ProductRows = 12;
    public const int MoreRow = 12;
    public const float RowGap = 18f;
    public const float StepSeconds = 0.05f;

    public string[] names = new string[ProductRows];
    public List<List<HomeRewardItem>> rewardInfo = new();
    public ShopItem[] nodeArr = new ShopItem[ProductRows + 1];
    public StoreItemStartBundle storeItemStartBundle = null!;
    public StoreItemRemoveAD storeItemRemoveAD = null!;
    public ScrollView scroll = null!;

    protected override void Awake()
    {
        for (int i = 0; i < nodeArr.Length; i++) nodeArr[i].Hide();
    }

    protected override void OnEnable() => Fold();

    /// <summary>The folded list: the offer rows, the first once-row not bought, two coin packs and "more".</summary>
    public void Fold()
    {
        storeItemStartBundle.FlashStatu();
        storeItemRemoveAD.FlashStatu();
        bool one = false;
        for (int i = 0; i < ShopProducts.OnceRows; i++)
        {
            bool show = !one && !ShopProducts.Bought(i);
            one |= show;
            nodeArr[i].Node.SetActive(show);
        }
        for (int i = ShopProducts.OnceRows; i < ProductRows; i++) nodeArr[i].Node.SetActive(i < ShopProducts.OnceRows + 2);
        nodeArr[MoreRow].Node.SetActive(true);
        Layout();
        Show();
    }

    public void OnTouchMore()
    {
        for (int i = 0; i < ShopProducts.OnceRows; i++) nodeArr[i].Node.SetActive(!ShopProducts.Bought(i));
        for (int i = ShopProducts.OnceRows; i < ProductRows; i++) nodeArr[i].Node.SetActive(true);
        nodeArr[MoreRow].Node.SetActive(false);
        Layout();
        Show();
    }

    /// <summary>The entrance: the k-th shown row slides in after k steps.</summary>
    public void Show()
    {
        int k = 0;
        for (int i = 0; i < nodeArr.Length; i++)
        {
            if (!nodeArr[i].Node.ActiveSelf) continue;
            nodeArr[i].Show(k * StepSeconds);
            k++;
        }
    }

    /// <summary>Stacks the shown rows from the top of the list.</summary>
    public void Layout()
    {
        float top = RowGap;
        top = Place(storeItemStartBundle.Node, StoreItemStartBundle.Height, top);
        top = Place(storeItemRemoveAD.Node, StoreItemRemoveAD.Height, top);
        for (int i = 0; i < nodeArr.Length; i++) top = Place(nodeArr[i].Node, nodeArr[i].height, top);
        scroll.ContentHeight = top;
    }

    private static float Place(Node row, float height, float top)
    {
        if (!row.ActiveSelf) return top;
        row.Rect!.AnchoredPosition = new Vector2(0f, -top - height / 2f);
        return top + height + RowGap;
    }

    public void OnTouchBuy(int id)
    {
        if (id < 0 || id >= ProductRows)
        {
            Debug.LogWarning($"ShopLayer: no product row {id}.");
            return;
        }
        bool once = id < ShopProducts.OnceRows;
        ShopBuy.Start(this, names[id], rewardInfo[id], once ? new PurchaseState(ShopProducts.BoughtRowState, id) : null, receipt => Delivered(id, receipt));
    }

    // The goods and the bought row are written already; the shop only shows them.
    private void Delivered(int id, List<HomeRewardItem> receipt)
    {
        if (id < ShopProducts.OnceRows) nodeArr[id].Node.SetActive(false);
        if (ShopBuy.ShowReceipt(receipt, Wake))
        {
            // Off only once the dialog is really up, so a refused dialog cannot leave the shop off for good.
            Node.SetActive(false);
            return;
        }
        ShopBuy.Arrived(receipt);
        Fold();
    }

    // The reward dialog closed: the shop comes back folded, unless it was closed meanwhile (a win).
    private void Wake()
    {
        if (IsDestroyed || Node.ActiveSelf) return;
        Node.SetActive(true);
    }

    public void OnTouchClose() => ViewManager.Instance?.HideLayer(typeof(ShopLayer));

    public void OnTouchButton(string tag)
    {
        DialogServices.Instance.PlaySound("button");
        if (tag == "close") OnTouchClose();
    }

    // ---- template ----------------------------------------------------------------------------

    /// <summary>Hangs a row from the top edge of the list, centred.</summary>
    internal static void TopAnchored(RectTransform rt)
    {
        var size = rt.SizeDelta;
        rt.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, size);
    }

    [LayerTemplate]
    private static Node Build()
    {
        var layer = DialogKit.Dialog<ShopLayer>(new Vector2(1020f, 1760f), out var panel);
        DialogKit.Ribbon(panel, "Shop");
        var close = DialogParts.CloseButton(panel, "close");
        var view = panel.AddRectChild("scroll", new Vector2(980f, 1580f), new Vector2(0f, -70f));
        layer.scroll = view.Node.AddComponent<ScrollView>();
        var content = layer.scroll.Content.Node;

        layer.storeItemStartBundle = StoreItemStartBundle.Create(content);
        layer.storeItemStartBundle.shop = layer;
        layer.storeItemRemoveAD = StoreItemRemoveAD.Create(content);
        layer.storeItemRemoveAD.shop = layer;
        for (int i = 0; i < ProductRows; i++)
        {
            var product = ShopProducts.Rows[i];
            layer.names[i] = product.ProductId;
            layer.rewardInfo.Add(new List<HomeRewardItem>(product.Grants));
            layer.nodeArr[i] = ProductRow(content, product);
            layer.nodeArr[i].shop = layer;
        }
        var more = ShopItem.Create(content, "more", MoreRow, 140f);
        DialogKit.Pill(more.node, "btMore", PillColor.Blue, "More offers", new Vector2(520f, 120f), Vector2.Zero, "more");
        more.shop = layer;
        layer.nodeArr[MoreRow] = more;
        AutoplayHint.Register(layer, close);
        return layer.Node;
    }

    private static readonly string[] Titles = { "Small bundle", "Medium bundle", "Big bundle", "Prop offer", "Great prop offer", "Super prop offer" };

    private static ShopItem ProductRow(Node content, ShopProduct product)
    {
        bool coins = !product.Once;
        float height = coins ? 190f : product.Row < 3 ? 330f : 290f;
        var item = ShopItem.Create(content, product.ProductId, product.Row, height);
        var card = ShopArt.Card(item.node, "card", height - 10f, coins ? ShopArt.CardTop : ShopArt.BundleCard);
        if (coins)
        {
            int amount = product.Grants[0].count;
            ShopArt.CoinPile(card, amount, new Vector2(-360f, 0f), 130f);
            ShopArt.Title(card, amount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " coins", new Vector2(-60f, 0f), 400f);
        }
        else
        {
            ShopArt.OneTime(card, height - 10f);
            ShopArt.Title(card, Titles[product.Row], new Vector2(-160f, height / 2f - 60f));
            ShopArt.Goods(card, product.Grants, new Vector2(-360f, -20f), 150f);
        }
        ShopArt.Price(card, product.Price, new Vector2(320f, coins ? 0f : -30f));
        return item;
    }
}
