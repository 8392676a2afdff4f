using Platform;

namespace Vorn;

/// <summary>
/// The lucky wheel's rule: spins with tokens, or with no token two free spins a day (granted at the first sync
/// of a later day without tokens), each paid by a video. A spin's draw and goods are written when it is paid.
/// <code>
/// var s = WheelManager.Instance.SyncStatus(out int count, out int rate);
/// var receipt = WheelManager.Instance.PayAndDraw(WheelManager.Payment.token, 1, out int last);
/// </code>
/// </summary>
public sealed class WheelManager
{
    public const int Segments = 8;
    public const int FreeSpinsPerDay = 2;

    public static WheelManager Instance =>
        HostRegistry.Current.Find<WheelManager>() ?? HostRegistry.Current.Set(new WheelManager());

    public WheelStatus status;

    /// <summary>Segment i's goods (one grant each); segment i sits at wheel angle -45 × i.</summary>
    public static List<List<HomeRewardItem>> RewardTable() => new()
    {
        new() { new(RewardType.magnet, 1) },
        new() { new(RewardType.coin, 100) },
        new() { new(RewardType.magnet, 1) },
        new() { new(RewardType.coin, 125) },
        new() { new(RewardType.coin, 1) },
        new() { new(RewardType.coin, 150) },
        new() { new(RewardType.coin, 5) },
        new() { new(RewardType.coin, 175) },
    };

    public WheelStatus SyncStatus(out int count, out int rate) => SyncStatus(Clock.Now, out count, out rate);

    public WheelStatus SyncStatus(DateTime now, out int count, out int rate)
    {
        count = 0;
        rate = 0;
        int start = Global.wheelStartLevel;
        if (start < 0) return WheelStatus.unactivated;
        if (Game.DataManager.Instance.level < start) return status = WheelStatus.unactivated;
        var meta = DataManager.Instance;
        rate = meta.wheelRate;
        count = meta.wheelCount;
        if (count > 0) return status = WheelStatus.ready;
        int today = Global.GetDayCount(now);
        // Only a later day grants: a clock set back to an earlier one would hand out the same day's spins again.
        if (today > meta.freeWheelDay)
        {
            using (Prefs.Commit())
            {
                meta.freeWheelDay = today;
                meta.freeWheelCount = FreeSpinsPerDay;
            }
            count = FreeSpinsPerDay;
            return status = WheelStatus.freeReady;
        }
        count = meta.freeWheelCount;
        return status = count > 0 ? WheelStatus.freeReady : WheelStatus.unready;
    }

    /// <summary>One free spin fewer.</summary>
    public void ClaimFree()
    {
        var meta = DataManager.Instance;
        if (meta.freeWheelCount > 0) meta.freeWheelCount -= 1;
    }

    public enum Payment { token, free }

    /// <summary>
    /// Pays <paramref name="spins"/> spins (tokens, or one free spin after a watched video), draws their segments
    /// from the game's random source and writes the payment and the goods in one commit. Returns the goods in
    /// draw order and the last segment drawn; null, with nothing written, when the spins cannot be paid.
    /// </summary>
    public List<HomeRewardItem>? PayAndDraw(Payment payment, int spins, out int lastSegment)
    {
        lastSegment = 0;
        var meta = DataManager.Instance;
        bool paid = payment == Payment.token ? spins >= 1 && meta.wheelCount >= spins : spins == 1 && meta.freeWheelCount > 0;
        if (!paid) return null;
        var table = RewardTable();
        var goods = new List<HomeRewardItem>(spins);
        for (int i = 0; i < spins; i++)
        {
            lastSegment = Rng.Range(0, Segments);
            goods.AddRange(table[lastSegment]);
        }
        return RewardGrant.Grant(goods, payment == Payment.token ? () => meta.wheelCount -= spins : ClaimFree);
    }
}
