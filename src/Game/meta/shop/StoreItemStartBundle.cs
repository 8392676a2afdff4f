using System.Numerics;
using Platform;

namespace Vorn;

/// <summary>
/// The shop's daily start-bundle row: the starter pack on the first offer day (<see cref="node2"/>), the limited
/// pack on later days (<see cref="node1"/>), hidden on the day of a purchase.
/// </summary>
public sealed class StoreItemStartBundle : Component, IButtonHandler
{
    public const float Height = 340f;

    public bool isFirstDay;
    public Node node1 = null!;
    public Node node2 = null!;
    public readonly List<IReadOnlyList<HomeRewardItem>> rewardInfo = new(ShopProducts.StartBundle);
    public ShopLayer? shop;

    public void FlashStatu()
    {
        bool active = startBundleManager.Instance.SyncStartBundle(out _, out bool first) == startBundleStatus.activated;
        Node.SetActive(active);
        if (!active) return;
        isFirstDay = first;
        node2.SetActive(first);
        node1.SetActive(!first);
    }

    /// <summary>Buys the pack the row shows and writes the day with the goods; a row shown before midnight shows the new day's pack instead.</summary>
    public void OnTouchBuy()
    {
        if (!ShopBuy.Ready(startBundleManager.ProductOf(isFirstDay))) return;
        bool asked = startBundleManager.Instance.Buy(isFirstDay, rewardInfo[0], rewardInfo[1], ShopBuy.ForOwner(this, receipt =>
        {
            HomeLayer.Instance?.btStartBundle?.FlashStatu();
            FlashStatu();
            shop?.Layout();
            if (!ShopBuy.ShowReceipt(receipt, null)) ShopBuy.Arrived(receipt);
        }), ShopBuy.PaymentFailed);
        if (asked) return;
        FlashStatu();
        shop?.Layout();
    }

    public void OnTouchButton(string tag)
    {
        DialogServices.Instance.PlaySound("button");
        OnTouchBuy();
    }

    public static StoreItemStartBundle Create(Node parent)
    {
        var rt = parent.AddRectChild("StoreItemStartBundle", new Vector2(ShopArt.CardWidth, Height));
        ShopLayer.TopAnchored(rt);
        var item = rt.Node.AddComponent<StoreItemStartBundle>();
        item.node1 = Face(rt.Node, "node1", "Limited pack", startBundleManager.LaterDayProduct, ShopProducts.StartBundle[1]);
        item.node2 = Face(rt.Node, "node2", "Starter pack", startBundleManager.FirstDayProduct, ShopProducts.StartBundle[0]);
        return item;
    }

    private static Node Face(Node parent, string name, string title, string product, IReadOnlyList<HomeRewardItem> goods)
    {
        var face = parent.AddRectChild(name, new Vector2(ShopArt.CardWidth, Height)).Node;
        var card = ShopArt.Card(face, "card", Height - 20f, ShopArt.BundleCard);
        ShopArt.Title(card, title, new Vector2(-150f, 110f));
        var note = DialogKit.Text(card, "Today only", new Vector2(240f, 50f), new Vector2(310f, 110f), DialogKit.SmallSize);
        note.Color = ShopArt.OneTimeRed;
        ShopArt.Goods(card, goods, new Vector2(-370f, -10f), 150f);
        ShopArt.Price(card, ShopProducts.PriceOf(product), new Vector2(320f, -40f));
        return face;
    }
}
