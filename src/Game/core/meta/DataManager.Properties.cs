/*
 * Holds the scalar part of the save store: a static table of keys, an int array with the loaded
 * values, and properties over both. Each numeric or boolean declaration registers a key with the
 * table and gets back a SaveKey, whose Index picks its slot in the array. The constructor's Load
 * fills the slots through Keys.LoadAll; after that getters read memory alone, while setters go
 * through Set, which updates the slot and then the store. Keys made with Keys.Own are read one by
 * one in Load or LoadRecords. After a rolled-back commit, Reload fills the same array again.
 */
using Platform;

namespace Vorn;

// One property per stored key. Every setter writes its key and saves at once, also when the value is unchanged.
public sealed partial class DataManager
{
    /// <summary>Every scalar key once, with its default and range, in the order the save has always been read.</summary>
    internal static readonly SaveKeyTable Keys = new(Owner);
    /// <summary>
    /// This and the key fields below must stay under Keys: static initializers run in textual
    /// order, so a key declared above the table would call a method on null. The quoted text is the
    /// name in the player's save; changing it would leave the value already stored under the old
    /// name unread.
    /// </summary>
    private static readonly SaveKey AvatarID = Keys.Int("avatarID", 0);
    /// <summary>
    /// Booleans share the int array with the numbers: the getter tests the slot against 0 and the
    /// setter passes 1 or 0.
    /// </summary>
    private static readonly SaveKey Vibrate = Keys.Bool("vibrate", true);
    // The same key as the win streak's playing flag: the lives read it here.
    private static readonly SaveKey Playing = Keys.Bool("playing", false);
    private static readonly SaveKey StoryID = Keys.Int("storyID", 0);
    private static readonly SaveKey PuzzleCount = Keys.Count("puzzleCount", 1);
    /// <summary>
    /// The limit is passed as a lambda so that Global.totalLife is read when the lambda is called,
    /// not when this field is set. Load raises totalLife to 8 for a stored premium pass before it
    /// calls Keys.LoadAll, so a call made during that load already sees 8.
    /// </summary>
    private static readonly SaveKey LifeCount = Keys.Int("lifeCount", 0, static () => Global.totalLife);
    private static readonly SaveKey LifeTime = Keys.Int("lifeTime", 0);
    private static readonly SaveKey LifePropTime = Keys.Int("lifePropTime", 0);
    private static readonly SaveKey AddSeatPropTime = Keys.Int("addSeatPropTime", 0);
    private static readonly SaveKey CardSkinID = Keys.Int("cardSkinID", 0);
    private static readonly SaveKey GoldenPropCount = Keys.Count("goldenPropCount", 0);
    private static readonly SaveKey DailyBonusDay = Keys.Int("dailyBonusDay", 0);
    private static readonly SaveKey FlowerCount = Keys.Count("flowerCount", 0);
    private static readonly SaveKey FlowerID = Keys.Int("flowerID", 0);
    private static readonly SaveKey FlowerTime = Keys.Int("flowerTime", 0);
    private static readonly SaveKey GoldenPropWeekID = Keys.Int("goldenPropWeekID", 0);
    private static readonly SaveKey DailyADDay = Keys.Int("dailyADDay", 0);
    private static readonly SaveKey DailyADForbidDay = Keys.Int("dailyADForbidDay", 0);
    private static readonly SaveKey DailyADCount = Keys.Count("dailyADCount", 0);
    private static readonly SaveKey DailySignDay = Keys.Int("dailySignDay", 0);
    private static readonly SaveKey DailySignCount = Keys.Count("dailySignCount", 0);
    private static readonly SaveKey EndlessTreasureIndex = Keys.Count("endlessTreasureIndex", 0);
    private static readonly SaveKey EndlessTreasureID = Keys.Int("endlessTreasureID", 0);
    private static readonly SaveKey TreasurePassID = Keys.Int("treasurePassID", 0);
    private static readonly SaveKey TreasurePassUsedKeyCount = Keys.Count("treasurePassUsedKeyCount", 0);
    private static readonly SaveKey TreasurePassKeyCount = Keys.Count("treasurePassKeyCount", 0);
    /// <summary>
    /// Load reads this key by itself before Keys.LoadAll, because the life settings in Global
    /// depend on it and have to be in place before the lives are loaded.
    /// </summary>
    private static readonly SaveKey TreasurePassVip = Keys.Bool("treasurePassVip", false);
    private static readonly SaveKey PiggyBankCount = Keys.Count("piggyBankCount", 0);
    private static readonly SaveKey PiggyID = Keys.Int("piggyID", 0);
    private static readonly SaveKey RemovedAd = Keys.Bool("removedAd", false);
    private static readonly SaveKey WeekendTime = Keys.Int("weekendTime", 0);
    private static readonly SaveKey WeekendBuyID = Keys.Int("weekendBuyID", 0);
    private static readonly SaveKey StartBundleStartDay = Keys.Int("startBundleStartDay", 0);
    private static readonly SaveKey StartBundleLastDay = Keys.Int("startBundleLastDay", 0);
    private static readonly SaveKey StarGiftCount = Keys.Count("starGiftCount", 0);
    private static readonly SaveKey WheelCount = Keys.Count("wheelCount", 0);
    private static readonly SaveKey WheelRate = Keys.Count("wheelRate", 0);
    private static readonly SaveKey FreeWheelDay = Keys.Int("freeWheelDay", 0);
    private static readonly SaveKey FreeWheelCount = Keys.Count("freeWheelCount", 0);
    private static readonly SaveKey ADTimesKey = Keys.Count("ADTimes", 0);
    // Read by their own code at load: a text whose default is drawn, and the keys settled at the first start of a day or ever.
    private static readonly SaveKey NickName = Keys.Own("nickName", SaveKeyType.Text);
    /// <summary>
    /// Load tests only whether this key exists, then writes the default 1 as a marker. The number
    /// itself decides nothing there.
    /// </summary>
    private static readonly SaveKey FirstOpen = Keys.Own("firstOpen", SaveKeyType.Int, 1);
    /// <summary>
    /// The default doubles as the sign for "no day stored": Load compares the result with it and,
    /// when equal, stores today's count. It must be a number no real day count can take; with 0, a
    /// genuine day 0 would be taken for missing.
    /// </summary>
    private static readonly SaveKey InstallationDay = Keys.Own("installationDay", SaveKeyType.Int, int.MinValue);
    /// <summary>
    /// Load compares the stored day with today's count. If they differ, it sets firstOpenInOneDay
    /// and stores today, so a second start on the same day finds them equal.
    /// </summary>
    private static readonly SaveKey OpenDay = Keys.Own("openday", SaveKeyType.Int);
    // JSON records, each read and checked by its own code (DataManager.Records.cs). Declared here, after the
    // table: static fields of one file are set in the order they stand.
    private static readonly SaveKey StoreBoughtKey = Keys.Own("storeBoughtInfo", SaveKeyType.Text);
    private static readonly SaveKey FloralBoardKey = Keys.Own("FloralHarmonyRankInfo", SaveKeyType.Text);
    private static readonly SaveKey TreasurePassKey = Keys.Own("treasurePassConfig", SaveKeyType.Text);
    /// <summary>
    /// When no usable record is stored, LoadRecords starts a new one with skin 0 unlocked and saves
    /// it.
    /// </summary>
    private static readonly SaveKey SkinInfoKey = Keys.Own("skinInfo", SaveKeyType.Text);
    private static readonly SaveKey StoryHistoryKey = Keys.Own("storyHistory", SaveKeyType.Text);

    /// <summary>
    /// Sized when the instance is built, by which time the static initializers have run and the
    /// table knows its keys. Field initializers also run before the constructor body, so the array
    /// exists when Load fills it.
    /// </summary>
    private readonly int[] _v = new int[Keys.IntCount];
    /// <summary>
    /// Kept outside the int array because it is text. Load replaces the empty string with the
    /// stored name or a drawn default: with d = 3 and r = 4217 that is 3 * 10000 + 4217, giving
    /// "Player_34217".
    /// </summary>
    private string _nickName = "";

    /// <summary>Day count of the first start; stored once, never written again.</summary>
    public int installationDay => _installationDay;

    public int ADTimes { get => _v[ADTimesKey.Index]; set => Set(ADTimesKey, value); }
    public int avatarID { get => _v[AvatarID.Index]; set => Set(AvatarID, value); }
    /// <summary>
    /// Does by hand what Set does for numbers: memory first, then the store.
    /// </summary>
    public string nickName { get => _nickName; set { _nickName = value; NickName.Save(value); } }
    public int freeWheelCount { get => _v[FreeWheelCount.Index]; set => Set(FreeWheelCount, value); }
    public int freeWheelDay { get => _v[FreeWheelDay.Index]; set => Set(FreeWheelDay, value); }
    public int wheelRate { get => _v[WheelRate.Index]; set => Set(WheelRate, value); }
    public int wheelCount { get => _v[WheelCount.Index]; set => Set(WheelCount, value); }
    public int starGiftCount { get => _v[StarGiftCount.Index]; set => Set(StarGiftCount, value); }
    public int startBundleLastDay { get => _v[StartBundleLastDay.Index]; set => Set(StartBundleLastDay, value); }
    public int startBundleStartDay { get => _v[StartBundleStartDay.Index]; set => Set(StartBundleStartDay, value); }
    public int weekendTime { get => _v[WeekendTime.Index]; set => Set(WeekendTime, value); }
    public int weekendBuyID { get => _v[WeekendBuyID.Index]; set => Set(WeekendBuyID, value); }
    public bool removedAd { get => _v[RemovedAd.Index] != 0; set => Set(RemovedAd, value ? 1 : 0); }
    public int piggyBankCount { get => _v[PiggyBankCount.Index]; set => Set(PiggyBankCount, value); }
    public int piggyID { get => _v[PiggyID.Index]; set => Set(PiggyID, value); }
    /// <summary>
    /// Setting this does not touch Global.totalLife or Global.lifeTime; Load applies those, so a
    /// pass bought during play changes them at the next start.
    /// </summary>
    public bool treasurePassVip { get => _v[TreasurePassVip.Index] != 0; set => Set(TreasurePassVip, value ? 1 : 0); }
    public int treasurePassID { get => _v[TreasurePassID.Index]; set => Set(TreasurePassID, value); }
    public int treasurePassUsedKeyCount { get => _v[TreasurePassUsedKeyCount.Index]; set => Set(TreasurePassUsedKeyCount, value); }
    public int treasurePassKeyCount { get => _v[TreasurePassKeyCount.Index]; set => Set(TreasurePassKeyCount, value); }
    public int endlessTreasureIndex { get => _v[EndlessTreasureIndex.Index]; set => Set(EndlessTreasureIndex, value); }
    public int endlessTreasureID { get => _v[EndlessTreasureID.Index]; set => Set(EndlessTreasureID, value); }
    public int dailyADCount { get => _v[DailyADCount.Index]; set => Set(DailyADCount, value); }
    public int dailyADForbidDay { get => _v[DailyADForbidDay.Index]; set => Set(DailyADForbidDay, value); }
    public int dailyADDay { get => _v[DailyADDay.Index]; set => Set(DailyADDay, value); }
    public int flowerTime { get => _v[FlowerTime.Index]; set => Set(FlowerTime, value); }
    public int flowerID { get => _v[FlowerID.Index]; set => Set(FlowerID, value); }
    public int dailyBonusDay { get => _v[DailyBonusDay.Index]; set => Set(DailyBonusDay, value); }
    public int dailySignCount { get => _v[DailySignCount.Index]; set => Set(DailySignCount, value); }
    public int dailySignDay { get => _v[DailySignDay.Index]; set => Set(DailySignDay, value); }
    public int goldenPropWeekID { get => _v[GoldenPropWeekID.Index]; set => Set(GoldenPropWeekID, value); }
    public int goldenPropCount { get => _v[GoldenPropCount.Index]; set => Set(GoldenPropCount, value); }
    public int cardSkinID { get => _v[CardSkinID.Index]; set => Set(CardSkinID, value); }
    public int flowerCount { get => _v[FlowerCount.Index]; set => Set(FlowerCount, value); }
    public int lifePropTime { get => _v[LifePropTime.Index]; set => Set(LifePropTime, value); }
    public int addSeatPropTime { get => _v[AddSeatPropTime.Index]; set => Set(AddSeatPropTime, value); }
    public int lifeTime { get => _v[LifeTime.Index]; set => Set(LifeTime, value); }
    public int lifeCount { get => _v[LifeCount.Index]; set => Set(LifeCount, value); }
    public int storyID { get => _v[StoryID.Index]; set => Set(StoryID, value); }
    public int puzzleCount { get => _v[PuzzleCount.Index]; set => Set(PuzzleCount, value); }
    public bool vibrate { get => _v[Vibrate.Index] != 0; set => Set(Vibrate, value ? 1 : 0); }
    /// <summary>
    /// Returns the value from the last load or set; reading it does not go back to the store.
    /// </summary>
    public bool playing { get => _v[Playing.Index] != 0; set => Set(Playing, value ? 1 : 0); }

    /// <summary>
    /// The common path of the int and bool setters. For example, removedAd = true arrives as value
    /// 1, goes into RemovedAd's slot and is then saved under "removedAd". A compound change such as
    /// puzzleCount++ reads the slot and comes through here once, so it costs one save.
    /// </summary>
    private void Set(SaveKey key, int value)
    {
        _v[key.Index] = value;
        // If this write belongs to a commit that is rolled back, the slot above is already
        // changed; Reload then restores it from the stored values.
        key.Save(value);
    }
}
