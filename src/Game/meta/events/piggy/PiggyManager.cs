using Platform;

namespace Vorn;

/// <summary>
/// The piggy bank: three tiers one after another; a tier can be broken from its minimum and pays the coins saved.
/// After the third break the bank is gone. Breaking asks for no payment; the price is only shown.
/// </summary>
public sealed class PiggyManager
{
    public static PiggyManager Instance => HostRegistry.Current.Get(static () => new PiggyManager());

    public const int TierCount = 3;
    public readonly float[] costs = { 2.99f, 5.99f, 11.99f };
    public readonly int[] coinsMid = { 450, 900, 1800 };
    public readonly int[] coins = { 750, 1500, 3000 };
    public PiggyStatus status;

    /// <summary>The tier the bank is in, or false once every tier is broken (or the stored tier is out of range).</summary>
    public static bool TryTier(out int tier)
    {
        tier = DataManager.Instance.piggyID;
        return tier >= 0 && tier < TierCount;
    }

    public PiggyStatus SyncStatus(out int coin)
    {
        coin = 0;
        if (Global.piggyStartLevel < 0) return PiggyStatus.unactivated;
        var meta = DataManager.Instance;
        if (Game.DataManager.Instance.level >= Global.piggyStartLevel && TryTier(out int t))
        {
            coin = meta.piggyBankCount;
            status = coin < coins[t] ? PiggyStatus.unFull : PiggyStatus.full;
        }
        else status = PiggyStatus.unactivated;
        return status;
    }

    /// <summary>Coins the current tier holds at most; 0 without a tier.</summary>
    public int Capacity() => TryTier(out int t) ? coins[t] : 0;

    /// <summary>Whether the bank can be broken now: a tier, and at least its minimum saved.</summary>
    public bool CanBreak() => TryTier(out int t) && DataManager.Instance.piggyBankCount >= coinsMid[t];

    /// <summary>
    /// Breaks the bank: the saved coins, the emptied bank and the next tier in one commit, then the reward dialog.
    /// <paramref name="next"/> runs once the dialog has closed. False, with nothing written, when it cannot break.
    /// </summary>
    public bool Buy(Action? next = null)
    {
        if (!CanBreak())
        {
            Debug.LogWarning($"PiggyManager: tier {DataManager.Instance.piggyID} with {DataManager.Instance.piggyBankCount} coins cannot be broken.");
            next?.Invoke();
            return false;
        }
        var meta = DataManager.Instance;
        var prize = new List<HomeRewardItem> { new(RewardType.coin, meta.piggyBankCount) };
        return RewardGrant.GrantAndShow(RewardLayerType.Piggy, prize, static () =>
        {
            var m = DataManager.Instance;
            m.piggyBankCount = 0;
            m.piggyID += 1;
        }, () =>
        {
            HomeLayer.Instance?.btPig.FlashStatu();
            next?.Invoke();
        });
    }
}
