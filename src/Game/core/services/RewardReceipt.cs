using Platform;

namespace Vorn;

/// <summary>The occasion a reward dialog is shown for; it picks the title and the presentation.</summary>
public enum RewardLayerType
{
    startTournamentStart = 0,
    flowerStart = 1,
    goldenActiveReward = 2,
    dailyActiveReward = 3,
    StroyFinishbox = 4,
    flowerActionReward = 5,
    starTournamentReward = 6,
    skyRaceReward = 7,
    wheelReward = 8,
    starReward = 9,
    Weekend = 10,
    Shop = 11,
    Endless = 12,
    TreasurePass = 13,
    StarGift = 14,
    Wheel = 15,
    Piggy = 16,
    Sign = 17,
    WinningStreak = 18,
    ClimbingTower = 19,
}

/// <summary>
/// The reward dialog the grant service shows its receipts in, and the home counters it refreshes when no dialog
/// shows them. The meta game's home provides it; the composition root registers it.
/// </summary>
public interface IRewardReceipt
{
    /// <summary>
    /// Opens the dialog as a temporary layer set to <paramref name="receipt"/>; <paramref name="next"/> runs once,
    /// after it closed, or at once when it could not open (then false).
    /// </summary>
    bool Open(RewardLayerType occasion, List<HomeRewardItem> receipt, Action? next);
    /// <summary>The home's counter or button of <paramref name="type"/> shows the new balance.</summary>
    void RefreshHome(RewardType type);
}

/// <summary>The timed lives the grant table adds to.</summary>
public interface ILives
{
    void AddLifeProp(int times);
}

/// <summary>The host's reward dialog and lives.</summary>
public static class RewardReceipt
{
    public static IRewardReceipt? Current => HostRegistry.Current.Find<IRewardReceipt>();

    public static ILives? Lives => HostRegistry.Current.Find<ILives>();
}
