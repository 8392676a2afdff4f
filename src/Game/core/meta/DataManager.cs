using System.Globalization;
using Platform;

namespace Vorn;

/// <summary>
/// The meta game's save store: story, skins, shop, ad removal, lives and the timed events, plus the config
/// tables the meta game reads. Created on first use and published only once everything is loaded. Main thread.
/// </summary>
public sealed partial class DataManager
{
    private static bool _loading;

    /// <summary>
    /// The store, loaded on first use. Code that runs while the store loads must not come back here: that
    /// fails with <see cref="InvalidOperationException"/> instead of loading a second store.
    /// </summary>
    public static DataManager Instance
    {
        get
        {
            var registry = HostRegistry.Current;
            if (registry.Find<DataManager>() is { } loaded) return loaded;
            if (_loading)
                throw new InvalidOperationException(
                    "Vorn.DataManager.Instance was used while the meta save store is still loading " +
                    "(cycle: Vorn.DataManager.Instance -> new Vorn.DataManager() -> ... -> Vorn.DataManager.Instance). " +
                    "Code run by the store's constructor must not use Instance.");
            _loading = true;
            try
            {
                return registry.Set(new DataManager());
            }
            finally
            {
                _loading = false;
            }
        }
    }

    private int _installationDay;

    /// <summary>A language table; texts on screen come from the localisation instead.</summary>
    public CsvObject languageData = new();
    /// <summary>The system language's column: simplified Chinese 1, Japanese 2, Portuguese 3, Spanish 4, German 5, French 6, Korean 7, else 0.</summary>
    public int languageID;
    public CsvObjectNormal skinData = new();
    public CsvObjectNormal goldenRewardConfig = new();
    public StoryConfig storyConfig = new();
    /// <summary>Read from the config at every start, never stored.</summary>
    public EndlessInfo endlessConfig = new();
    /// <summary>Rival names.</summary>
    public string[] _nameArr = Array.Empty<string>();
    /// <summary>Loaded at once when nothing is stored, so it is ready before anyone reads it.</summary>
    public TreasurePassConfig treasurePassConfig = new();
    public SkinInfo skinInfo = new();
    public FloralHarmonyRankInfo floralHarmonyRankInfo = new();
    public StoreBoughtInfo storeBoughtInfo = new();
    /// <summary>This is the installation's first start.</summary>
    public bool firstOpen;
    /// <summary>This is the first start of the local day.</summary>
    public bool firstOpenInOneDay;

    private DataManager()
    {
        if (!ConfigFiles.TryLoadLanguage(out languageData, out var error)) LogConfigError(error);

        if (!Prefs.HasKey("firstOpen"))
        {
            firstOpen = true;
            Prefs.SetInt("firstOpen", 1);
            if (LogManager.Instance != null) LogManager.Instance.LogToServer("FirstOpen", string.Empty);
            else Debug.LogWarning("Vorn.DataManager: the statistics upload has not started, \"FirstOpen\" is not sent.");
        }

        if (!ConfigFiles.TryLoadSkinConfig(out skinData, out error)) LogConfigError(error);
        if (!ConfigFiles.TryLoadGoldenRewardConfig(out goldenRewardConfig, out error)) LogConfigError(error);
        languageID = LanguageIDOf(CultureInfo.CurrentUICulture);

        LoadRecords();

        if (!ConfigFiles.TryLoadEndlessTreasure(out endlessConfig, out error)) LogConfigError(error);
        if (Prefs.GetInt("treasurePassVip", 0) == 1)
        {
            // The premium pass switches lives on, at load only.
            Global.totalLife = 8;
            Global.lifeTime = 30;
        }
        if (!ConfigFiles.TryLoadNames(out _nameArr, out error)) LogConfigError(error);

        LoadKeys();

        int today = Global.GetDayCount();
        // A value of another type counts as missing, so the day is fixed once and for all.
        _installationDay = Prefs.GetInt("installationDay", int.MinValue);
        if (_installationDay == int.MinValue)
        {
            _installationDay = today;
            Prefs.SetInt("installationDay", today);
        }

        int r = Rng.Range(1000, 9999);
        int d = Rng.Range(1, 9);
        _nickName = Prefs.GetString("nickName", "Player_" + (d * 10000 + r).ToString(CultureInfo.InvariantCulture));
        _ADTimes = Prefs.GetInt("ADTimes", 0);

        firstOpenInOneDay = Prefs.GetInt("openday", 0) != today;
        if (firstOpenInOneDay) Prefs.SetInt("openday", today);
    }

    private void LoadKeys()
    {
        _avatarID = Prefs.GetInt("avatarID", 0);
        _vibrate = Prefs.GetBool("vibrate", true);
        _playing = Prefs.GetBool("playing", false);
        _storyID = Prefs.GetInt("storyID", 0);
        _puzzleCount = Prefs.GetInt("puzzleCount", 1);
        _lifeCount = Prefs.GetInt("lifeCount", Global.totalLife);
        _lifeTime = Prefs.GetInt("lifeTime", 0);
        _lifePropTime = Prefs.GetInt("lifePropTime", 0);
        _addSeatPropTime = Prefs.GetInt("addSeatPropTime", 0);
        _cardSkinID = Prefs.GetInt("cardSkinID", 0);
        _goldenPropCount = Prefs.GetInt("goldenPropCount", 0);
        _dailyBonusDay = Prefs.GetInt("dailyBonusDay", 0);
        _flowerCount = Prefs.GetInt("flowerCount", 0);
        _flowerID = Prefs.GetInt("flowerID", 0);
        _flowerTime = Prefs.GetInt("flowerTime", 0);
        _goldenPropWeekID = Prefs.GetInt("goldenPropWeekID", 0);
        _dailyADDay = Prefs.GetInt("dailyADDay", 0);
        _dailyADForbidDay = Prefs.GetInt("dailyADForbidDay", 0);
        _dailyADCount = Prefs.GetInt("dailyADCount", 0);
        _dailySignDay = Prefs.GetInt("dailySignDay", 0);
        _dailySignCount = Prefs.GetInt("dailySignCount", 0);
        _endlessTreasureIndex = Prefs.GetInt("endlessTreasureIndex", 0);
        _endlessTreasureID = Prefs.GetInt("endlessTreasureID", 0);
        _treasurePassID = Prefs.GetInt("treasurePassID", 0);
        _treasurePassUsedKeyCount = Prefs.GetInt("treasurePassUsedKeyCount", 0);
        _treasurePassKeyCount = Prefs.GetInt("treasurePassKeyCount", 0);
        _treasurePassVip = Prefs.GetBool("treasurePassVip", false);
        _piggyBankCount = Prefs.GetInt("piggyBankCount", 0);
        _piggyID = Prefs.GetInt("piggyID", 0);
        _removedAd = Prefs.GetBool("removedAd", false);
        _weekendTime = Prefs.GetInt("weekendTime", 0);
        _weekendBuyID = Prefs.GetInt("weekendBuyID", 0);
        _startBundleStartDay = Prefs.GetInt("startBundleStartDay", 0);
        _startBundleLastDay = Prefs.GetInt("startBundleLastDay", 0);
        _starGiftCount = Prefs.GetInt("starGiftCount", 0);
        _wheelCount = Prefs.GetInt("wheelCount", 0);
        _wheelRate = Prefs.GetInt("wheelRate", 0);
        _freeWheelDay = Prefs.GetInt("freeWheelDay", 0);
        _freeWheelCount = Prefs.GetInt("freeWheelCount", 0);
    }

    /// <summary>The language column for a system language.</summary>
    public static int LanguageIDOf(CultureInfo culture)
    {
        var name = culture.Name;
        // Simplified Chinese only: zh-Hans and the regions that write it.
        if (name.StartsWith("zh", StringComparison.OrdinalIgnoreCase))
            return name.Contains("Hans", StringComparison.OrdinalIgnoreCase) || name is "zh" or "zh-CN" or "zh-SG" ? 1 : 0;
        return culture.TwoLetterISOLanguageName switch
        {
            "ja" => 2,
            "pt" => 3,
            "es" => 4,
            "de" => 5,
            "fr" => 6,
            "ko" => 7,
            _ => 0,
        };
    }

    private static void LogConfigError(ConfigError? error) =>
        Debug.LogError("Vorn.DataManager: " + (error?.ToString() ?? "a config file did not load") + "; carrying on without it.");
}
