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

    /// <summary>Test hook: the next <see cref="Instance"/> loads again from the current preference store (a next start).</summary>
    internal static void ResetForTests()
    {
        HostRegistry.Current.Remove<DataManager>();
        _loading = false;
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

    private const string Owner = "Vorn.DataManager";

    private DataManager()
    {
        // A first start writes a dozen keys (records, days, the first statistics line): all of them or none.
        using (Prefs.Commit()) Load();
        // A rolled-back commit leaves the stored values as they were; so must the ones in memory.
        ReloadOnRollback.Listen(this, Reload);
    }

    private void Load()
    {
        if (!ConfigFiles.TryLoadLanguage(out languageData, out var error)) LogConfigError(error);

        if (!Prefs.HasKey(FirstOpen.Name))
        {
            firstOpen = true;
            FirstOpen.Put(FirstOpen.Default);
            if (LogManager.Instance != null) LogManager.Instance.LogToServer("FirstOpen", string.Empty);
            else Debug.LogWarning("Vorn.DataManager: the statistics upload has not started, \"FirstOpen\" is not sent.");
        }

        if (!ConfigFiles.TryLoadSkinConfig(out skinData, out error)) LogConfigError(error);
        if (!ConfigFiles.TryLoadGoldenRewardConfig(out goldenRewardConfig, out error)) LogConfigError(error);
        languageID = LanguageIDOf(CultureInfo.CurrentUICulture);

        LoadRecords();

        if (!ConfigFiles.TryLoadEndlessTreasure(out endlessConfig, out error)) LogConfigError(error);
        if (TreasurePassVip.Load(Owner) == 1)
        {
            // The premium pass switches lives on, at load only.
            Global.totalLife = 8;
            Global.lifeTime = 30;
        }
        if (!ConfigFiles.TryLoadNames(out _nameArr, out error)) LogConfigError(error);

        Keys.LoadAll(_v);

        int today = Global.GetDayCount();
        // A value of another type counts as missing (and is kept aside), so the day is fixed once and for all.
        _installationDay = InstallationDay.Load(Owner);
        if (_installationDay == InstallationDay.Default)
        {
            _installationDay = today;
            InstallationDay.Put(today);
        }

        int r = Rng.Range(1000, 9999);
        int d = Rng.Range(1, 9);
        _nickName = NickName.LoadText(Owner, "Player_" + (d * 10000 + r).ToString(CultureInfo.InvariantCulture));

        firstOpenInOneDay = OpenDay.Load(Owner) != today;
        if (firstOpenInOneDay) OpenDay.Put(today);
    }

    /// <summary>The stored values again, after a rollback; records that no longer read keep their memory copy.</summary>
    private void Reload()
    {
        Keys.LoadAll(_v);
        if (Prefs.HasKey(NickName.Name)) _nickName = NickName.LoadText(Owner, _nickName);
        ReloadRecords();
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
