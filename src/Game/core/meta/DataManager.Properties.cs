/*
 * Gives the player's stored values as properties, each backed by a field that serves as the
 * in-memory copy. A getter returns only that field, while a setter changes the field first and
 * then passes the value to SetInt, SetBool or SetString, which write it to Prefs under a fixed key
 * and save. Because reads never go to Prefs, a value written there directly under one of these
 * keys does not show up in the property. Each key is spelled like its property.
 */
using Platform;

namespace Vorn;

// One property per stored key. Every setter writes its key and saves at once, also when the value is unchanged.
public sealed partial class DataManager
{
    /// <summary>
    /// Assigning a backing field directly changes only memory; going through the property is what
    /// also stores the value.
    /// </summary>
    private int _ADTimes;
    private int _avatarID;
    /// <summary>
    /// The initializer keeps the non-nullable getter from returning null before the first
    /// assignment.
    /// </summary>
    private string _nickName = "";
    private int _freeWheelCount;
    private int _freeWheelDay;
    private int _wheelRate;
    private int _wheelCount;
    private int _starGiftCount;
    private int _startBundleLastDay;
    private int _startBundleStartDay;
    private int _weekendTime;
    private int _weekendBuyID;
    private bool _removedAd;
    private int _piggyBankCount;
    private int _piggyID;
    private bool _treasurePassVip;
    private int _treasurePassID;
    private int _treasurePassUsedKeyCount;
    private int _treasurePassKeyCount;
    private int _endlessTreasureIndex;
    private int _endlessTreasureID;
    private int _dailyADCount;
    private int _dailyADForbidDay;
    private int _dailyADDay;
    private int _flowerTime;
    private int _flowerID;
    private int _dailyBonusDay;
    private int _dailySignCount;
    private int _dailySignDay;
    private int _goldenPropWeekID;
    private int _goldenPropCount;
    private int _cardSkinID;
    private int _flowerCount;
    private int _lifePropTime;
    private int _addSeatPropTime;
    private int _lifeTime;
    private int _lifeCount;
    private int _storyID;
    private int _puzzleCount;
    private bool _vibrate;
    private bool _playing;

    /// <summary>Day count of the first start; stored once, never written again.</summary>
    public int installationDay => _installationDay;

    /// <summary>
    /// The key is a plain string, not tied to the property's name by the compiler. Renaming the
    /// property is harmless, but changing the string leaves the value already stored under the old
    /// key behind.
    /// </summary>
    public int ADTimes { get => _ADTimes; set { _ADTimes = value; SetInt("ADTimes", value); } }
    public int avatarID { get => _avatarID; set { _avatarID = value; SetInt("avatarID", value); } }
    /// <summary>
    /// The text is stored as given, with no trimming or length check, so any such rule belongs to
    /// the caller.
    /// </summary>
    public string nickName { get => _nickName; set { _nickName = value; SetString("nickName", value); } }
    /// <summary>
    /// This and freeWheelDay are saved separately. If both change and the program stops between the
    /// two assignments, only the first one is stored.
    /// </summary>
    public int freeWheelCount { get => _freeWheelCount; set { _freeWheelCount = value; SetInt("freeWheelCount", value); } }
    public int freeWheelDay { get => _freeWheelDay; set { _freeWheelDay = value; SetInt("freeWheelDay", value); } }
    public int wheelRate { get => _wheelRate; set { _wheelRate = value; SetInt("wheelRate", value); } }
    public int wheelCount { get => _wheelCount; set { _wheelCount = value; SetInt("wheelCount", value); } }
    public int starGiftCount { get => _starGiftCount; set { _starGiftCount = value; SetInt("starGiftCount", value); } }
    public int startBundleLastDay { get => _startBundleLastDay; set { _startBundleLastDay = value; SetInt("startBundleLastDay", value); } }
    public int startBundleStartDay { get => _startBundleStartDay; set { _startBundleStartDay = value; SetInt("startBundleStartDay", value); } }
    public int weekendTime { get => _weekendTime; set { _weekendTime = value; SetInt("weekendTime", value); } }
    public int weekendBuyID { get => _weekendBuyID; set { _weekendBuyID = value; SetInt("weekendBuyID", value); } }
    /// <summary>
    /// Prefs holds this as an int, 1 for true and 0 for false, so code reading the key must read an
    /// int and compare it.
    /// </summary>
    public bool removedAd { get => _removedAd; set { _removedAd = value; SetBool("removedAd", value); } }
    public int piggyBankCount { get => _piggyBankCount; set { _piggyBankCount = value; SetInt("piggyBankCount", value); } }
    public int piggyID { get => _piggyID; set { _piggyID = value; SetInt("piggyID", value); } }
    public bool treasurePassVip { get => _treasurePassVip; set { _treasurePassVip = value; SetBool("treasurePassVip", value); } }
    public int treasurePassID { get => _treasurePassID; set { _treasurePassID = value; SetInt("treasurePassID", value); } }
    /// <summary>
    /// Independent of treasurePassKeyCount: neither setter looks at the other value, so keeping the
    /// two consistent is up to the caller.
    /// </summary>
    public int treasurePassUsedKeyCount { get => _treasurePassUsedKeyCount; set { _treasurePassUsedKeyCount = value; SetInt("treasurePassUsedKeyCount", value); } }
    public int treasurePassKeyCount { get => _treasurePassKeyCount; set { _treasurePassKeyCount = value; SetInt("treasurePassKeyCount", value); } }
    public int endlessTreasureIndex { get => _endlessTreasureIndex; set { _endlessTreasureIndex = value; SetInt("endlessTreasureIndex", value); } }
    public int endlessTreasureID { get => _endlessTreasureID; set { _endlessTreasureID = value; SetInt("endlessTreasureID", value); } }
    /// <summary>
    /// An increment works through both accessors: with 2 in the field, dailyADCount++ reads 2, sets
    /// the field to 3, writes 3 under the key and saves once. In a loop that means one save per
    /// step, so add up first and assign once.
    /// </summary>
    public int dailyADCount { get => _dailyADCount; set { _dailyADCount = value; SetInt("dailyADCount", value); } }
    public int dailyADForbidDay { get => _dailyADForbidDay; set { _dailyADForbidDay = value; SetInt("dailyADForbidDay", value); } }
    public int dailyADDay { get => _dailyADDay; set { _dailyADDay = value; SetInt("dailyADDay", value); } }
    public int flowerTime { get => _flowerTime; set { _flowerTime = value; SetInt("flowerTime", value); } }
    public int flowerID { get => _flowerID; set { _flowerID = value; SetInt("flowerID", value); } }
    public int dailyBonusDay { get => _dailyBonusDay; set { _dailyBonusDay = value; SetInt("dailyBonusDay", value); } }
    public int dailySignCount { get => _dailySignCount; set { _dailySignCount = value; SetInt("dailySignCount", value); } }
    public int dailySignDay { get => _dailySignDay; set { _dailySignDay = value; SetInt("dailySignDay", value); } }
    public int goldenPropWeekID { get => _goldenPropWeekID; set { _goldenPropWeekID = value; SetInt("goldenPropWeekID", value); } }
    public int goldenPropCount { get => _goldenPropCount; set { _goldenPropCount = value; SetInt("goldenPropCount", value); } }
    public int cardSkinID { get => _cardSkinID; set { _cardSkinID = value; SetInt("cardSkinID", value); } }
    public int flowerCount { get => _flowerCount; set { _flowerCount = value; SetInt("flowerCount", value); } }
    public int lifePropTime { get => _lifePropTime; set { _lifePropTime = value; SetInt("lifePropTime", value); } }
    public int addSeatPropTime { get => _addSeatPropTime; set { _addSeatPropTime = value; SetInt("addSeatPropTime", value); } }
    public int lifeTime { get => _lifeTime; set { _lifeTime = value; SetInt("lifeTime", value); } }
    /// <summary>
    /// No setter here clamps its value, so a negative number is kept and stored as it is. Assigning
    /// this does not touch lifeTime.
    /// </summary>
    public int lifeCount { get => _lifeCount; set { _lifeCount = value; SetInt("lifeCount", value); } }
    public int storyID { get => _storyID; set { _storyID = value; SetInt("storyID", value); } }
    public int puzzleCount { get => _puzzleCount; set { _puzzleCount = value; SetInt("puzzleCount", value); } }
    public bool vibrate { get => _vibrate; set { _vibrate = value; SetBool("vibrate", value); } }
    public bool playing { get => _playing; set { _playing = value; SetBool("playing", value); } }

    /// <summary>
    /// Turns the flag into 1 or 0 and goes through SetInt, so flags get the same write and save as
    /// numbers.
    /// </summary>
    private static void SetBool(string key, bool value) => SetInt(key, value ? 1 : 0);

    /// <summary>
    /// Static, so it cannot update the backing field; the setter has to do that itself before
    /// calling.
    /// </summary>
    private static void SetInt(string key, int value)
    {
        // The write must come before Save, or the save would miss the new value.
        Prefs.SetInt(key, value);
        Prefs.Save();
    }

    /// <summary>
    /// Keeps text under its own Prefs type, so such a key has to be read back as a string, not as
    /// an int.
    /// </summary>
    private static void SetString(string key, string value)
    {
        Prefs.SetString(key, value);
        Prefs.Save();
    }
}
