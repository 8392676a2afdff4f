using Platform;

/// <summary>
/// Where the lose and quit screens go outside the puzzle beyond the dialogs' services: the interstitial before a
/// retry and the home screen. Each hook has a working default; tests swap them and <see cref="ResetForTests"/>
/// puts the defaults back.
/// </summary>
public static class LevelScreenHooks
{
    /// <summary>An interstitial; the callback runs whether or not one was shown.</summary>
    public static Action<Action<bool>> ShowInterstitial = null!;
    /// <summary>
    /// The home screen after the level was left: with its fly-ins or without, given the level-reward tokens
    /// (type name, count) to keep. Without a home screen the stored level starts again.
    /// </summary>
    public static Action<bool, IReadOnlyList<Vorn.HomeTaskItem>> ShowHome = null!;

    static LevelScreenHooks()
    {
        SetDefaults();
        HostRegistry.ResetWithEveryHost(SetDefaults);
    }

    private static readonly IReadOnlyList<Vorn.HomeTaskItem> s_noTokens = Array.Empty<Vorn.HomeTaskItem>();

    /// <summary>
    /// Leaves the level for the home screen: an armed hammer is put down, the board and the HUD go off, then the
    /// home comes back.
    /// </summary>
    public static void LeaveLevel(bool flyIns, IReadOnlyList<Vorn.HomeTaskItem>? tokens = null)
    {
        if (GameManager.instance is { } gm)
        {
            gm.usingHammer = false;
            gm.ui.ShowPropHammer(false);
            gm.ui.Node.SetActive(false);
            gm.Node.SetActive(false);
        }
        ShowHome(flyIns, tokens ?? s_noTokens);
    }

    internal static void ResetForTests() => SetDefaults();

    private static void SetDefaults()
    {
        ShowInterstitial = static cb =>
        {
            if (AdMediationManager.Instance.interstitialAdsManager is { } ads) ads.ShowInterstitialAd(cb);
            else cb(false);
        };
        ShowHome = static (flyIns, tokens) =>
        {
            if (Vorn.HomeLayer.Instance is { } home)
            {
                home.BackFromLevel(flyIns, tokens);
                return;
            }
            Debug.Log($"No home screen (fly-ins {flyIns}, {tokens.Count} tokens): the level starts again.");
            BoardHooks.RestartLater("home");
        };
    }
}
