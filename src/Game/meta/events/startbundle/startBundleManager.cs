using System.Globalization;
using Platform;

namespace Vorn;

/// <summary>
/// The start bundle: offered once a day from its start level, the cheaper "starter_pack" on the first day it is
/// offered and the "limited_pack" on every later day; a purchase hides it until local midnight. The pop-up and
/// the shop's bundle row read this state and buy through <see cref="Buy"/>.
/// <code>
/// if (startBundleManager.Instance.SyncStartBundle(out int left, out bool first) == startBundleStatus.activated)
///     startBundleManager.Instance.Buy(first, null, null, receipt => MyIAPManager.ShowReceipt(RewardLayerType.Shop, receipt, next),
///         () => views.ShowMsg("Payment Failure"));
/// </code>
/// </summary>
public sealed class startBundleManager
{
    public const string FirstDayProduct = "starter_pack";
    public const string LaterDayProduct = "limited_pack";
    /// <summary>The name of the purchase's state change: the day it was bought.</summary>
    public const string PurchaseStateName = "startBundle";

    public static startBundleManager Instance =>
        HostRegistry.Current.Find<startBundleManager>() ?? HostRegistry.Current.Set(new startBundleManager());

    public startBundleStatus status;

    /// <summary>The product offered on the first day, or on a later one.</summary>
    public static string ProductOf(bool isFirstDay) => isFirstDay ? FirstDayProduct : LaterDayProduct;

    /// <summary>The pop-up's fixed price, "1.99" or "2.99" (not the store's).</summary>
    public static string PriceOf(bool isFirstDay) => (isFirstDay ? 1.99m : 2.99m).ToString("0.00", CultureInfo.InvariantCulture);

    /// <summary>The pop-up's goods (the shop row has lists of its own), a new list each call.</summary>
    public static List<HomeRewardItem> RewardsOf(bool isFirstDay) => isFirstDay
        ? new() { new(RewardType.drill, 5), new(RewardType.hammer, 5), new(RewardType.magnet, 5), new(RewardType.coin, 300) }
        : new() { new(RewardType.hammer, 10), new(RewardType.drill, 10), new(RewardType.coin, 600) };

    public startBundleStatus SyncStartBundle(out int leftTime, out bool isFirstDay) => SyncStartBundle(Clock.Now, out leftTime, out isFirstDay);

    /// <summary>The status from one clock reading; the first call at the start level fixes the first offer day.</summary>
    public startBundleStatus SyncStartBundle(DateTime now, out int leftTime, out bool isFirstDay)
    {
        leftTime = 0;
        isFirstDay = false;
        int today = Global.GetDayCount(now);
        var meta = DataManager.Instance;
        if (Game.DataManager.Instance.level >= Global.startBundleStartLevel && today != meta.startBundleLastDay)
        {
            if (meta.startBundleStartDay == 0) meta.startBundleStartDay = today;
            isFirstDay = today == meta.startBundleStartDay;
            leftTime = Global.GetSecondsToMidnight(now);
            status = startBundleStatus.activated;
        }
        else status = startBundleStatus.unactivated;
        return status;
    }

    /// <summary>Records today's purchase.</summary>
    public void BuyStartBundle() => BuyStartBundle(Global.GetDayCount());

    /// <summary>Records a purchase made on <paramref name="day"/> (a purchase granted after a restart keeps the day of its tap).</summary>
    public void BuyStartBundle(int day) => DataManager.Instance.startBundleLastDay = day;

    /// <summary>
    /// Buys the bundle the caller shows (<paramref name="shownFirstDay"/>: the first-day product and goods, else the
    /// later ones; null takes the pop-up's lists). The goods and the purchase day are written with the store's
    /// report; <paramref name="success"/> then gets the goods to show. Returns false, buying nothing, when no
    /// bundle is offered now, the day's bundle is not the one shown (midnight passed), or the store is not there.
    /// </summary>
    public bool Buy(bool shownFirstDay, IReadOnlyList<HomeRewardItem>? firstDayGoods, IReadOnlyList<HomeRewardItem>? laterDayGoods,
        Action<IReadOnlyList<HomeRewardItem>>? success, Action? failure)
    {
        var now = Clock.Now;
        if (SyncStartBundle(now, out _, out bool first) != startBundleStatus.activated)
        {
            Debug.Log("startBundleManager: no bundle is offered now; nothing bought.");
            return false;
        }
        if (first != shownFirstDay)
        {
            // A face shown before midnight: the player sees today's pack and price before paying for it.
            Debug.Log($"startBundleManager: {ProductOf(shownFirstDay)} was shown but today offers {ProductOf(first)}; nothing bought.");
            return false;
        }
        var iap = MyIAPManager.Instance;
        if (iap == null)
        {
            Debug.LogError("startBundleManager: no purchase service.");
            failure?.Invoke();
            return false;
        }
        var goods = (first ? firstDayGoods : laterDayGoods) ?? RewardsOf(first);
        iap.Buy(ProductOf(first), RewardLayerType.Shop, goods, new PurchaseState(PurchaseStateName, Global.GetDayCount(now)),
            success == null ? null : () => success(goods), failure);
        return true;
    }
}
