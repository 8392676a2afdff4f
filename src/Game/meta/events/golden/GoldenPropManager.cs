using Platform;

namespace Vorn;

public enum GoldenStatus { unactivated = 0, activated = 1 }

/// <summary>
/// The weekly golden ladder: points of the current week fill the tiers of the golden reward table. Reached tiers
/// are paid once each, from the stored points, in the commit that records them as paid; the widget only shows it.
/// </summary>
public sealed class GoldenPropManager
{
    private const string Owner = "GoldenPropManager";
    /// <summary>How many tiers of the week in <see cref="PaidWeekKey"/> are paid (tiers are reached in order).</summary>
    public const string PaidKey = "goldenPaidTiers", PaidWeekKey = "goldenPaidWeekID";
    internal static readonly SaveKeyTable Keys = new("Vorn.GoldenPropManager");
    /// <summary>Tiers of <see cref="PaidWeek"/> already paid, never counted below 0.</summary>
    private static readonly SaveKey Paid = Keys.Count(PaidKey, 0);
    private static readonly SaveKey PaidWeek = Keys.Int(PaidWeekKey, 0);

    public static GoldenPropManager Instance => HostRegistry.Current.Get(static () => new GoldenPropManager());

    public GoldenStatus status;

    private static DataManager Data => DataManager.Instance;

    public GoldenStatus SyncStatus(out int leftTime)
    {
        leftTime = 0;
        int start = Global.goldenActiveStartLevel;
        if (start < 0) return GoldenStatus.unactivated;
        if (Game.DataManager.Instance.level < start)
        {
            status = GoldenStatus.unactivated;
            return status;
        }
        var clock = Clock.Now;
        int week = Global.GetWeekID(clock);
        var d = Data;
        // A clock set back to an earlier week keeps the points of the later one.
        if (d.goldenPropWeekID < week)
        {
            using (Prefs.Commit())
            {
                d.goldenPropWeekID = week;
                d.goldenPropCount = 0;
                SetPaid(0, week);
            }
        }
        status = GoldenStatus.activated;
        leftTime = Math.Max(0, Math.Min(d.goldenPropWeekID, week) - Global.ToTimestamp(clock));
        return status;
    }

    /// <summary>The tiers of the table, from tier 1.</summary>
    public static List<GoldenReward> Tiers()
    {
        var table = Data.goldenRewardConfig;
        int n = table.Count();
        var list = new List<GoldenReward>(n);
        for (int id = 1; id <= n; id++) list.Add(table.getGoldenRewardItem(id));
        return list;
    }

    /// <summary>Tiers whose summed costs <paramref name="points"/> reach.</summary>
    public static int Reached(List<GoldenReward> tiers, int points)
    {
        int sum = 0;
        for (int i = 0; i < tiers.Count; i++)
        {
            sum += tiers[i].cost;
            if (points < sum) return i;
        }
        return tiers.Count;
    }

    /// <summary>Tiers of this week already paid.</summary>
    public int PaidTiers => PaidWeek.Get() == Data.goldenPropWeekID ? Paid.Get() : 0;

    /// <summary>
    /// Pays every tier the stored points reach and no earlier call paid, in one commit with the record of them;
    /// the rewards in tier order, empty when there is nothing new (or the write failed, logged).
    /// </summary>
    public List<HomeRewardItem> PayReachedTiers()
    {
        var tiers = Tiers();
        int reached = Reached(tiers, Data.goldenPropCount);
        int paid = PaidTiers;
        var rewards = new List<HomeRewardItem>();
        for (int i = paid; i < reached; i++) rewards.AddRange(tiers[i].reward);
        if (reached <= paid) return rewards;
        int week = Data.goldenPropWeekID;
        return RewardGrant.Grant(rewards, () => SetPaid(reached, week)) ?? new List<HomeRewardItem>();
    }

    private static void SetPaid(int tiers, int week)
    {
        Paid.Put(tiers);
        PaidWeek.Put(week);
        Prefs.Save();
    }

    /// <summary>Adds golden points of a won level (the meta win screen's credit).</summary>
    public void AddPoints(int count) => Data.goldenPropCount = Counts.Add(Data.goldenPropCount, count);
}
