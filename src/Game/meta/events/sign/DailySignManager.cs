using Platform;

namespace Vorn;

/// <summary>
/// The seven-day sign-in calendar: one sign per local day, the count advancing only when the player signs; the
/// day after the seventh sign starts a new cycle. A missed day does not break the cycle.
/// <code>
/// if (DailySignManager.Instance.SyncState(out int left) == DailySignState.activated)
///     DailySignManager.Instance.SignAndGrant(doubled: false, typeof(DailySignLayer));
/// </code>
/// </summary>
public sealed class DailySignManager
{
    public const int Days = 7;

    public static DailySignManager Instance =>
        HostRegistry.Current.Find<DailySignManager>() ?? HostRegistry.Current.Set(new DailySignManager());

    public DailySignState state;

    /// <summary>Each day's goods, day 1 first; a new list each call, so a doubled sign never changes the table.</summary>
    public static List<List<HomeRewardItem>> RewardTable() => new()
    {
        new() { new(RewardType.coin, 30) },
        new() { new(RewardType.coin, 60) },
        new() { new(RewardType.drill, 1) },
        new() { new(RewardType.coin, 60), new(RewardType.hammer, 1) },
        new() { new(RewardType.magnet, 1), new(RewardType.drill, 1) },
        new() { new(RewardType.coin, 120), new(RewardType.hammer, 1) },
        new() { new(RewardType.drill, 1), new(RewardType.hammer, 1), new(RewardType.magnet, 1) },
    };

    public DailySignState SyncState(out int leftTime) => SyncState(Clock.Now, out leftTime);

    /// <summary>The state from one clock reading; on a new day after the seventh sign the cycle starts again.</summary>
    public DailySignState SyncState(DateTime now, out int leftTime)
    {
        leftTime = 0;
        int start = Global.dailySignStartLevel;
        if (start < 0) return DailySignState.unactivated;
        if (Game.DataManager.Instance.level < start) return state = DailySignState.unactivated;
        var meta = DataManager.Instance;
        if (Global.GetDayCount(now) == meta.dailySignDay) state = DailySignState.finish;
        else
        {
            if (meta.dailySignCount > Days - 1) meta.dailySignCount = 0;
            state = DailySignState.activated;
        }
        leftTime = Global.GetSecondsToMidnight(now);
        return state;
    }

    /// <summary>Signs today when the last sync found it signable; true when this call signed.</summary>
    public bool Sign() => Sign(Clock.Now);

    public bool Sign(DateTime now)
    {
        if (state != DailySignState.activated) return false;
        var meta = DataManager.Instance;
        meta.dailySignCount += 1;
        meta.dailySignDay = Global.GetDayCount(now);
        state = DailySignState.finish;
        return true;
    }

    /// <summary>The goods of signing day <paramref name="day"/> (1 to 7), doubled by a watched video.</summary>
    public static List<HomeRewardItem> RewardsOf(int day, bool doubled)
    {
        var table = RewardTable();
        var goods = table[Math.Clamp(day, 1, Days) - 1];
        if (doubled)
            for (int i = 0; i < goods.Count; i++) goods[i] = new HomeRewardItem(goods[i].type, goods[i].count * 2);
        return goods;
    }

    /// <summary>
    /// Signs today and writes its goods with the sign in one commit, then ends <paramref name="from"/> by the
    /// reward dialog (which takes over its close callback). False, with nothing written, when today is not
    /// signable.
    /// </summary>
    public bool SignAndGrant(bool doubled, Type? from)
    {
        var now = Clock.Now;
        if (SyncState(now, out _) != DailySignState.activated) return false;
        int day = DataManager.Instance.dailySignCount + 1;
        var goods = RewardsOf(day, doubled);
        bool signed = false;
        void SignToday() => signed = Sign(now);
        if (from != null) RewardGrant.GrantAndHandOver(from, RewardLayerType.Sign, goods, SignToday);
        else RewardGrant.GrantAndShow(RewardLayerType.Sign, goods, SignToday, null);
        if (!signed) SyncState(now, out _); // rolled back: the state in memory follows the save
        return signed;
    }
}

/// <summary>The daily bonus: a countdown to midnight, with nothing to claim yet.</summary>
public sealed class DailyBonusManager
{
    public static DailyBonusManager Instance =>
        HostRegistry.Current.Find<DailyBonusManager>() ?? HostRegistry.Current.Set(new DailyBonusManager());

    public DailybonusStatus status;

    public DailybonusStatus SyncStatus(out int leftTime) => SyncStatus(Clock.Now, out leftTime);

    public DailybonusStatus SyncStatus(DateTime now, out int leftTime)
    {
        leftTime = 0;
        int start = Global.dailyBonusStartLevel;
        if (start < 0) return DailybonusStatus.unactivated;
        if (Game.DataManager.Instance.level < start) status = DailybonusStatus.unactivated;
        else if (Global.GetDayCount(now) == DataManager.Instance.dailyBonusDay)
        {
            status = DailybonusStatus.finish;
            leftTime = Global.GetSecondsToMidnight(now);
        }
        else status = DailybonusStatus.activated;
        return status;
    }
}

/// <summary>The daily video counter: videos of the day out of five.</summary>
public sealed class DailyAdManager
{
    public const int DailyMax = 5;

    public static DailyAdManager Instance =>
        HostRegistry.Current.Find<DailyAdManager>() ?? HostRegistry.Current.Set(new DailyAdManager());

    public DailiAdStatus status;

    public DailiAdStatus SyncDailyAD(out int count) => SyncDailyAD(Clock.Now, out count);

    public DailiAdStatus SyncDailyAD(DateTime now, out int count)
    {
        count = 0;
        int start = Global.videoRewardStartLevel;
        if (start < 0) return DailiAdStatus.unactivated;
        var meta = DataManager.Instance;
        if (Game.DataManager.Instance.level < start) status = DailiAdStatus.unactivated;
        else if (Global.GetDayCount(now) != meta.dailyADDay)
        {
            meta.dailyADCount = 0;
            status = DailiAdStatus.activated;
        }
        else if (meta.dailyADCount < DailyMax)
        {
            count = meta.dailyADCount;
            status = DailiAdStatus.activated;
        }
        else status = DailiAdStatus.unactivated;
        return status;
    }
}
