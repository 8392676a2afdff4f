/// <summary>
/// Where the lose and quit screens go outside the puzzle beyond the dialogs' services: the interstitial before a
/// retry and the home screen, through the host's <see cref="ILevelAds"/> and <see cref="ILevelScreens"/>.
/// </summary>
public static class LevelScreenHooks
{
    private static readonly IReadOnlyList<Vorn.HomeTaskItem> s_noTokens = Array.Empty<Vorn.HomeTaskItem>();

    /// <summary>An interstitial; the callback runs whether or not one was shown.</summary>
    public static void ShowInterstitial(Action<bool> closed) => BoardHooks.Ads.ShowInterstitial(closed);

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
        BoardHooks.Screens.ShowHome(flyIns, tokens ?? s_noTokens);
    }
}
