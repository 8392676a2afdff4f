using Platform;

namespace Vorn;

/// <summary>
/// The treasure pass's season rule: 28-day seasons of 31 tiers unlocked by keys. A season that ends with reached
/// rewards unclaimed stays open (unclaimed) until they are claimed.
/// </summary>
public sealed class TreasurePassManager
{
    public static TreasurePassManager Instance => HostRegistry.Current.Get(static () => new TreasurePassManager());

    public TreasurePassStatus status;

    public static List<TreasurePassConfigItem> Tiers => DataManager.Instance.treasurePassConfig.arr;

    public TreasurePassStatus SyncStatu(out int leftTime)
    {
        leftTime = 0;
        if (Global.TreasurePassStartLevel < 0) return TreasurePassStatus.unactivated;
        if (Game.DataManager.Instance.level < Global.TreasurePassStartLevel) return status = TreasurePassStatus.unactivated;
        var now = Clock.Now;
        int s = Global.Get28DaysID(now);
        var meta = DataManager.Instance;
        // Only a later season ends this one: a clock set back neither wipes the keys nor reopens claims.
        if (s > meta.treasurePassID)
        {
            if (meta.treasurePassID != 0 && HasUnClaimReward()) return status = TreasurePassStatus.unclaimed;
            NewSeason(s);
        }
        status = TreasurePassStatus.signed;
        // Behind its season (a clock set back) the pass counts to the end of the block the clock is in, never past a season.
        leftTime = Math.Min(meta.treasurePassID, s) - Global.ToTimestamp(now);
        return status;
    }

    private static void NewSeason(int id)
    {
        var meta = DataManager.Instance;
        using (Prefs.Commit())
        {
            meta.ResetTreasurePass();
            meta.treasurePassID = id;
            meta.treasurePassKeyCount = 0;
            meta.treasurePassUsedKeyCount = 0;
        }
    }

    /// <summary>A reached tier's free reward, or with VIP its VIP reward, is still to claim.</summary>
    public bool HasUnClaimReward()
    {
        var meta = DataManager.Instance;
        var tiers = Tiers;
        int reached = Reached(tiers, meta.treasurePassKeyCount);
        for (int i = 0; i < reached; i++)
            if (!tiers[i].claim || (meta.treasurePassVip && !tiers[i].vipclaim)) return true;
        return false;
    }

    /// <summary>How many tiers, from the first, the keys reach (0 to the tier count).</summary>
    public static int Reached(IReadOnlyList<TreasurePassConfigItem> tiers, int keys)
    {
        int sum = 0;
        for (int i = 0; i < tiers.Count; i++)
        {
            sum += tiers[i].cost;
            if (keys < sum) return i;
        }
        return tiers.Count;
    }

    /// <summary>The keys the tiers before <paramref name="tier"/> cost together.</summary>
    public static int CostBefore(IReadOnlyList<TreasurePassConfigItem> tiers, int tier)
    {
        int sum = 0;
        for (int i = 0; i < tier && i < tiers.Count; i++) sum += tiers[i].cost;
        return sum;
    }

    /// <summary>Why tier <paramref name="id"/>'s free (or VIP) reward cannot be claimed now, or null when it can.</summary>
    public static string? ClaimFault(int id, bool vip)
    {
        var meta = DataManager.Instance;
        var tiers = Tiers;
        if (id < 0 || id >= tiers.Count) return "no such tier";
        if (id >= Reached(tiers, meta.treasurePassKeyCount)) return "not reached";
        if (vip && !meta.treasurePassVip) return "no VIP pass";
        if (vip ? tiers[id].vipclaim : tiers[id].claim) return "already claimed";
        return null;
    }

    /// <summary>
    /// Claims tier <paramref name="id"/>'s free or VIP reward: the goods and the claim flag in one commit. Returns
    /// the goods written (shown by the caller), or null with nothing written when the claim is not possible.
    /// </summary>
    public static List<HomeRewardItem>? Claim(int id, bool vip)
    {
        if (Claimable(id, vip) is not { } rewards) return null;
        return RewardGrant.Grant(rewards, () => MarkClaimed(id, vip));
    }

    /// <summary>
    /// Claims a tier reward of several items: the goods and the claim flag in one commit, then the reward dialog;
    /// <paramref name="next"/> runs once when it has closed (at once when it could not open or nothing was written).
    /// </summary>
    public static bool ClaimAndShow(int id, bool vip, Action? next)
    {
        if (Claimable(id, vip) is not { } rewards)
        {
            next?.Invoke();
            return false;
        }
        return RewardGrant.GrantAndShow(RewardLayerType.TreasurePass, rewards, () => MarkClaimed(id, vip), next);
    }

    /// <summary>The rewards tier <paramref name="id"/> offers now, or null (logged) when they cannot be claimed.</summary>
    public static List<HomeRewardItem>? Claimable(int id, bool vip)
    {
        if (ClaimFault(id, vip) is { } fault)
        {
            Debug.LogWarning($"TreasurePassManager: tier {id}{(vip ? " VIP" : "")} not claimed: {fault}.");
            return null;
        }
        var tier = Tiers[id];
        return vip ? tier.vipReward : tier.normalReward;
    }

    private static void MarkClaimed(int id, bool vip)
    {
        var meta = DataManager.Instance;
        var tier = meta.treasurePassConfig.arr[id];
        if (vip) tier.vipclaim = true;
        else tier.claim = true;
        meta.PushTreasurePass();
    }
}
