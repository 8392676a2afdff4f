using Platform;

namespace Vorn;

/// <summary>The star gift: stars towards 2000; a claim takes 2000 of them and pays 30 coins.</summary>
public sealed class StarGiftManager
{
    public static StarGiftManager Instance => HostRegistry.Current.Get(static () => new StarGiftManager());

    public const int Total = 2000;
    public const int ClaimCoins = 30;

    public StarGiftStatus SyncStatus(out int count, out int total)
    {
        count = total = 0;
        if (Global.starGiftStartLevel < 0) return StarGiftStatus.unactivated;
        total = Total;
        count = DataManager.Instance.starGiftCount;
        if (Game.DataManager.Instance.level < Global.starGiftStartLevel) return StarGiftStatus.unactivated;
        return count < Total ? StarGiftStatus.activated : StarGiftStatus.full;
    }

    public static bool CanClaim() => DataManager.Instance.starGiftCount >= Total;

    /// <summary>The claim's own change: 2000 stars off the counter (call it inside the grant's commit). False below 2000.</summary>
    public bool Claim()
    {
        if (!CanClaim())
        {
            Debug.LogWarning($"StarGiftManager: {DataManager.Instance.starGiftCount} stars are below {Total}; nothing claimed.");
            return false;
        }
        DataManager.Instance.starGiftCount -= Total;
        SyncStatus(out _, out _);
        return true;
    }

    public static List<HomeRewardItem> Gift() => new() { new HomeRewardItem(RewardType.coin, ClaimCoins) };
}
