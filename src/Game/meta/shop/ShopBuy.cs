using Platform;

namespace Vorn;

/// <summary>
/// The shop's side of a purchase, shared by its rows and the remove-ads dialog: every buy goes through the one
/// purchase path, which writes the goods and the row's state in one commit when the store reports it. The row
/// hears of it only while it is alive; otherwise the counters learn of the goods and the player gets a toast.
/// </summary>
public static class ShopBuy
{
    public const string PaymentFailureCode = "paymentFailure";
    public const string PaymentFailureText = "Payment Failure";

    /// <summary>
    /// Asks the store for <paramref name="productId"/>. With the store not ready the cannot-charge notice opens;
    /// while another purchase is pending the tap is ignored. <paramref name="delivered"/> runs with the written
    /// receipt once the store reports the purchase, if <paramref name="owner"/> is still alive. Returns whether
    /// the store was asked.
    /// </summary>
    public static bool Start(Component owner, string productId, IReadOnlyList<HomeRewardItem> grants, PurchaseState? state, Action<List<HomeRewardItem>> delivered)
    {
        if (!Ready(productId)) return false;
        var receipt = RewardGrant.Known(grants);
        var arrived = ForOwner(owner, delivered);
        MyIAPManager.Instance!.Buy(productId, RewardLayerType.Shop, receipt, state, () => arrived(receipt), PaymentFailed);
        return true;
    }

    /// <summary>
    /// Whether a buy tap may ask the store: with the store not ready the cannot-charge notice opens instead;
    /// while another purchase is pending the tap is ignored.
    /// </summary>
    public static bool Ready(string productId)
    {
        var iap = MyIAPManager.Instance;
        if (iap == null || iap.controller == null)
        {
            Debug.Log($"ShopBuy: the store is not ready; {productId} cannot be bought now.");
            ViewManager.Instance?.ShowLayer<CannotChargeLayer>();
            return false;
        }
        if (iap.IsBusy)
        {
            Debug.Log($"ShopBuy: a purchase is pending; {productId} waits for another tap.");
            return false;
        }
        return true;
    }

    /// <summary>The purchase's success for a row: the row shows the receipt while alive, else the counters and a toast do.</summary>
    public static Action<IReadOnlyList<HomeRewardItem>> ForOwner(Component owner, Action<List<HomeRewardItem>> delivered) => goods =>
    {
        var receipt = RewardGrant.Known(goods);
        if (owner.IsDestroyed) Arrived(receipt);
        else delivered(receipt);
    };

    /// <summary>The goods are in but there is no dialog to show them: the counters follow and a toast says so.</summary>
    public static void Arrived(List<HomeRewardItem> receipt)
    {
        RewardGrant.ShowWithoutDialog(receipt);
        Toast(MyIAPManager.RestoredToastCode, "Your purchase has arrived!");
    }

    /// <summary>Opens the reward dialog on a receipt already written; false (nothing opened) when it is refused or empty.</summary>
    public static bool ShowReceipt(List<HomeRewardItem> receipt, Action? close)
    {
        var views = ViewManager.Instance;
        if (receipt.Count == 0 || views == null) return false;
        return views.ShowLayer<HomeRewardLayer>(false, l => l.SetRewards(RewardLayerType.Shop, receipt, 0), close);
    }

    public static void PaymentFailed() => Toast(PaymentFailureCode, PaymentFailureText);

    private static void Toast(string code, string fallback)
    {
        string text = LanguageManager.Instance?.GetStringByCode(code) ?? "";
        ViewManager.Instance?.ShowMsg(text.Length > 0 ? text : fallback);
    }

    public static int Today() => Global.GetDayCount();
}
