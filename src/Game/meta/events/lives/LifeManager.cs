using Platform;

namespace Vorn;

public enum LifeStatus { full = 0, unfull = 1, prop = 2 }

/// <summary>
/// Lives, counted only while <see cref="Global.totalLife"/> is 0 or more: one back every
/// <see cref="Global.lifeTime"/> seconds by the local clock, one taken for a level left unfinished at the last
/// exit, and periods of unlimited lives (reward type life_ime, in seconds).
/// <code>
/// var s = LifeManager.Instance.SyncStatus(out int left, out int lives);
/// LifeManager.Instance.AddLifeProp(3600);   // an hour of unlimited lives, inside the grant's commit
/// </code>
/// </summary>
public sealed class LifeManager
{
    /// <summary>The level entry ("enterTimes") whose unfinished level has been charged, so it is charged once.</summary>
    public const string ChargedEntryKey = "lifeChargedEnter";
    public const int DevTotalLife = 8, DevLifeTime = 30;
    private const string Owner = "Vorn.LifeManager";
    private static readonly SaveKeyTable Keys = new(Owner);
    private static readonly SaveKey ChargedEntry = Keys.Int(ChargedEntryKey, -1);

    public static LifeManager Instance =>
        HostRegistry.Current.Find<LifeManager>() ?? HostRegistry.Current.Set(new LifeManager());

    public LifeStatus status;

    public LifeStatus SyncStatus(out int leftTime, out int count) => SyncStatus(Global.GetTimestampSeconds(), out leftTime, out count);

    /// <summary>The status at the local timestamp <paramref name="now"/>; every change it makes is one commit.</summary>
    public LifeStatus SyncStatus(int now, out int leftTime, out int count)
    {
        int total = Global.totalLife, period = Math.Max(1, Global.lifeTime);
        leftTime = 0;
        count = total;
        if (total < 0) return status = LifeStatus.full;
        var d = DataManager.Instance;
        using (Prefs.Commit())
        {
            if (d.lifePropTime > 0)
            {
                // A level left during unlimited lives costs nothing.
                TakeUnfinishedLevel();
                if (now < d.lifePropTime)
                {
                    leftTime = d.lifePropTime - now;
                    count = Count;
                    return status = LifeStatus.prop;
                }
                d.lifePropTime = 0;
                count = Count;
                if (count >= total) return status = LifeStatus.full;
            }
            if (Count < total)
            {
                int diff = now - Started;
                int gained = diff > 0 ? diff / period : 0;
                if (TakeUnfinishedLevel()) gained -= 1;
                Count = Math.Max(0, Count + gained);
                count = Count;
                if (Count < total)
                {
                    if (diff >= 0)
                    {
                        Started = now - diff % period;
                        leftTime = period - diff % period;
                    }
                    // A clock set back earns nothing: the period keeps its start, so the time set back is waited again.
                    else leftTime = period - diff;
                    return status = LifeStatus.unfull;
                }
                Count = total;
                count = total;
                return status = LifeStatus.full;
            }
            if (TakeUnfinishedLevel())
            {
                Count = total - 1;
                Started = now;
                count = total - 1;
                leftTime = period;
                return status = LifeStatus.unfull;
            }
            count = Count;
            return status = LifeStatus.full;
        }
    }

    // True once for a level that was still in progress when the game last ended. The flag itself stays for the
    // win streak to read; the charge is remembered by the level's entry number.
    private static bool TakeUnfinishedLevel()
    {
        if (!DataManager.Instance.playing) return false;
        int entry = GameManager.EnterTimes.Get();
        if (ChargedEntry.Load(Owner) == entry) return false;
        ChargedEntry.Put(entry);
        return true;
    }

    /// <summary>Unlimited lives for <paramref name="times"/> more seconds, with full lives; periods add up from max(stored end, now).</summary>
    public void AddLifeProp(int times)
    {
        var d = DataManager.Instance;
        int now = Global.GetTimestampSeconds();
        using (Prefs.Commit())
        {
            Count = Global.totalLife;
            d.lifePropTime = Math.Max(d.lifePropTime, now) + times;
        }
        HomeLayer.Instance?.lifeNode?.FlashStatu();
    }

    /// <summary>Takes one life; nothing with lives off, unlimited lives running or no life left.</summary>
    public void KillLife()
    {
        int total = Global.totalLife;
        if (total < 0) return;
        var d = DataManager.Instance;
        int now = Global.GetTimestampSeconds();
        if (d.lifePropTime > now || Count <= 0) return;
        using (Prefs.Commit())
        {
            bool wasFull = Count >= total;
            Count = Math.Min(Count, total) - 1;
            if (wasFull) Started = now;
        }
        HomeLayer.Instance?.lifeNode?.FlashStatu();
    }

    /// <summary>
    /// Developer switch: lives on as the premium pass turns them on, with <paramref name="left"/> lives refilling from
    /// now, for this run only: the save's lives and any unlimited period stay as they are.
    /// </summary>
    public static void UseDevLives(int left)
    {
        Global.totalLife = DevTotalLife;
        Global.lifeTime = DevLifeTime;
        s_dev = new DevLives { count = Math.Clamp(left, 0, DevTotalLife), started = Global.GetTimestampSeconds() };
        HostRegistry.ResetWithEveryHost(s_endDev);
    }

    // The run's lives under the developer switch, else the save's.
    private sealed class DevLives { public int count, started; }
    private static DevLives? s_dev;
    private static readonly Action s_endDev = static () => s_dev = null;

    private static int Count
    {
        get => s_dev?.count ?? DataManager.Instance.lifeCount;
        set { if (s_dev != null) s_dev.count = value; else DataManager.Instance.lifeCount = value; }
    }

    private static int Started
    {
        get => s_dev?.started ?? DataManager.Instance.lifeTime;
        set { if (s_dev != null) s_dev.started = value; else DataManager.Instance.lifeTime = value; }
    }
}

/// <summary>The end of a timed add-seat prop; nothing in the game uses it yet.</summary>
public sealed class AddSeatPropTimeManager
{
    public static AddSeatPropTimeManager Instance =>
        HostRegistry.Current.Find<AddSeatPropTimeManager>() ?? HostRegistry.Current.Set(new AddSeatPropTimeManager());

    public bool SyncStatus(out int leftTime)
    {
        leftTime = 0;
        var d = DataManager.Instance;
        int now = Global.GetTimestampSeconds();
        if (d.addSeatPropTime < now)
        {
            d.addSeatPropTime = 0;
            return false;
        }
        leftTime = d.addSeatPropTime - now;
        return true;
    }

    public void AddAddSeatPropTime(int time) => DataManager.Instance.addSeatPropTime = Global.GetTimestampSeconds() + time;
}
