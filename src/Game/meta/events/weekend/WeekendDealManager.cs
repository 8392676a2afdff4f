using Platform;

namespace Vorn;

/// <summary>
/// The weekend deal: in the last three days of each week a fixed list of coins can be taken once, without payment.
/// </summary>
public sealed class WeekendDealManager
{
    public static WeekendDealManager Instance => HostRegistry.Current.Get(static () => new WeekendDealManager());

    /// <summary>The deal is offered while at most this many seconds of the week are left.</summary>
    public const int OfferSeconds = 259199;
    public static readonly int[] DealCoins = { 3600, 1, 1, 1, 1, 1, 350 };

    public WeekendDealStatus status;

    public WeekendDealStatus SycnStatus(out int leftTime)
    {
        leftTime = 0;
        if (Global.weekendDealStartLevel < 0) return WeekendDealStatus.unactivated;
        if (Game.DataManager.Instance.level < Global.weekendDealStartLevel) return status = WeekendDealStatus.unactivated;
        var now = Clock.Now;
        int w = Global.GetWeekID(now);
        int left = w - Global.ToTimestamp(now);
        var meta = DataManager.Instance;
        // Weeks only move on: a week before the latest one seen (a clock set back) has had its deal, taken or not.
        bool over = w < meta.weekendTime || w <= meta.weekendBuyID;
        if (w > meta.weekendTime) meta.weekendTime = w;
        if (left > OfferSeconds) status = WeekendDealStatus.unactivated;
        else if (over) status = WeekendDealStatus.finish;
        else { status = WeekendDealStatus.activated; leftTime = left; }
        return status;
    }

    /// <summary>The deal's own change: this week is taken (call it inside the grant's commit).</summary>
    public void BuyWeekend() => DataManager.Instance.weekendBuyID = Global.GetWeekID();

    /// <summary>The seven items of the deal, all coins.</summary>
    public static List<HomeRewardItem> Deal()
    {
        var list = new List<HomeRewardItem>(DealCoins.Length);
        foreach (int c in DealCoins) list.Add(new HomeRewardItem(RewardType.coin, c));
        return list;
    }

    /// <summary>
    /// Takes this week's deal: the coins and the taken week in one commit, then the reward dialog. False, with
    /// nothing written, when the deal is not on offer.
    /// </summary>
    public bool Take(Action? next = null)
    {
        if (SycnStatus(out _) != WeekendDealStatus.activated)
        {
            Debug.LogWarning("WeekendDealManager: the deal is not on offer; nothing taken.");
            next?.Invoke();
            return false;
        }
        bool written = RewardGrant.GrantAndShow(RewardLayerType.Weekend, Deal(), BuyWeekend, next);
        HomeLayer.Instance?.byWeekend.FlashStatu();
        return written;
    }
}
