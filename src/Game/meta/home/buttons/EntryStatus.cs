/*
 * Gives the home's entry buttons one place to read feature states, so the source of the answers
 * can be swapped per host. Callers go through EntryStatus.Current, which looks in the current
 * host's registry and falls back to the shared EntryStatusManagers when nothing is registered.
 * That class keeps no state of its own: its methods forward to the feature managers and hand their
 * out values through unchanged. They are virtual, so a subclass can replace one answer and inherit
 * the others, but it is used only once assigned to Current.
 */
using Platform;

namespace Vorn
{
    /// <summary>
    /// What the home's entry buttons ask of the event and offer managers: one status call per feature, recomputed
    /// from the stores and the clock at each call.
    /// </summary>
    public interface IEntryStatus
    {
        /// <summary>
        /// C# makes an implementation assign the out value before it returns, whatever the state,
        /// so read the number together with the returned state.
        /// </summary>
        ClimbingTowerState ClimbTower(out int leftTime);
        DailiAdStatus DailyAd(out int count);
        DailybonusStatus DailyBonus(out int leftTime);
        FloralHarmonyStatus Flower(out int leftTime, out int rank);
        PiggyStatus Piggy(out int coin);
        /// <summary>Coins the current piggy tier holds at most.</summary>
        int PiggyCapacity();
        EndlessStatus Endless(out int leftTime);
        SkyRaceStatus SkyRace(out int leftTime, out int rank);
        StarGiftStatus StarGift(out int count, out int total);
        startBundleStatus StartBundle(out int leftTime, out bool isFirstDay);
        StarTournamentStatus StarTournament(out int leftTime, out int rank);
        /// <summary>Stars the tournament counts for the player.</summary>
        void AddTournamentStars(int count);
        TreasurePassStatus TreasurePass(out int leftTime);
        /// <summary>The pass tiers in order; empty without a pass.</summary>
        IReadOnlyList<TreasurePassConfigItem> TreasurePassTiers();
        WeekendDealStatus Weekend(out int leftTime);
        WheelStatus Wheel(out int count, out int rate);
        DailySignState Sign(out int leftTime);
        WinningStreakStatu WinningStreak(out int leftTime);
    }

    /// <summary>The buttons' status source of the running host.</summary>
    public static class EntryStatus
    {
        public static IEntryStatus Current
        {
            // The fallback is not written back to the registry: the lookup runs again on each
            // read, so a source set later is picked up by the next read.
            get => HostRegistry.Current.Find<IEntryStatus>() ?? EntryStatusManagers.Instance;
            // Registers with the host that is current at the moment of assignment.
            set => HostRegistry.Current.Set(value);
        }
    }

    /// <summary>Every button's status from its feature's manager; tests and benchmarks override single answers.</summary>
    public class EntryStatusManagers : IEntryStatus
    {
        /// <summary>
        /// Sharing one instance carries nothing between callers, because the class has no instance
        /// fields.
        /// </summary>
        public static readonly EntryStatusManagers Instance = new();

        public virtual ClimbingTowerState ClimbTower(out int leftTime) => ClimbingTowerManager.Instance.SyncStatu(out leftTime);
        public virtual DailiAdStatus DailyAd(out int count) => DailyAdManager.Instance.SyncDailyAD(out count);
        public virtual DailybonusStatus DailyBonus(out int leftTime) => DailyBonusManager.Instance.SyncStatus(out leftTime);
        public virtual FloralHarmonyStatus Flower(out int leftTime, out int rank) => FloralHarmonyManager.Instance.SyncStatu(out leftTime, out rank);
        public virtual PiggyStatus Piggy(out int coin) => PiggyManager.Instance.SyncStatus(out coin);
        /// <summary>
        /// Asks for the capacity alone, without the SyncStatus call that Piggy makes.
        /// </summary>
        public virtual int PiggyCapacity() => PiggyManager.Instance.Capacity();
        public virtual EndlessStatus Endless(out int leftTime) => EndlessManager.Instance.SyncStatu(out leftTime);
        public virtual SkyRaceStatus SkyRace(out int leftTime, out int rank) => SkyRaceMananer.Instance.SyncStatu(out leftTime, out rank);
        public virtual StarGiftStatus StarGift(out int count, out int total) => StarGiftManager.Instance.SyncStatus(out count, out total);
        public virtual StarTournamentStatus StarTournament(out int leftTime, out int rank) => StarTournamentManager.Instance.SyncStatu(out leftTime, out rank);
        /// <summary>
        /// Adds to the manager's counter instead of replacing it: calls with 3 and then 2 add 5.
        /// The count is passed on unchecked, so a negative one subtracts.
        /// </summary>
        public virtual void AddTournamentStars(int count) => StarTournamentManager.Instance.starTournamentCount += count;
        public virtual TreasurePassStatus TreasurePass(out int leftTime) => TreasurePassManager.Instance.SyncStatu(out leftTime);
        /// <summary>
        /// Read from the manager's static member, so unlike its neighbours this call does not go
        /// through Instance.
        /// </summary>
        public virtual IReadOnlyList<TreasurePassConfigItem> TreasurePassTiers() => TreasurePassManager.Tiers;
        public virtual WeekendDealStatus Weekend(out int leftTime) => WeekendDealManager.Instance.SycnStatus(out leftTime);
        public virtual WheelStatus Wheel(out int count, out int rate) => WheelManager.Instance.SyncStatus(out count, out rate);
        public virtual WinningStreakStatu WinningStreak(out int leftTime) => WinningStreakManager.Instance.SyncStatu(out leftTime);

        public virtual DailySignState Sign(out int leftTime) => DailySignManager.Instance.SyncState(out leftTime);

        public virtual startBundleStatus StartBundle(out int leftTime, out bool isFirstDay) =>
            startBundleManager.Instance.SyncStartBundle(out leftTime, out isFirstDay);
    }
}
