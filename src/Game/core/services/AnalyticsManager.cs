using Platform;

/// <summary>
/// Thin wrapper of the analytics service: starts it with crash reporting once its dependencies check out,
/// logs events, and reports ad revenue, with a running total sent once it reaches one cent.
/// </summary>
public sealed class AnalyticsManager
{
    public const string RevenueCacheKey = "TaichiTroasCache";
    public const float RevenueTotalStep = 0.01f;
    private static readonly SaveKeyTable Keys = new("AnalyticsManager");
    /// <summary>Revenue not yet reported, below one cent.</summary>
    private static readonly SaveKey RevenueCache = Keys.Float(RevenueCacheKey);

    public static AnalyticsManager Instance => HostRegistry.Current.Get(static () => new AnalyticsManager());
    internal static void ResetForTests() => HostRegistry.Current.Remove<AnalyticsManager>();

    public void InitSDK() => PlatformServices.Analytics.CheckAndFixDependencies(static status =>
    {
        // On any status but Available, neither the app start nor the crash setting below runs.
        if (status != DependencyStatus.Available)
        {
            Debug.LogError($"Could not resolve all analytics dependencies: {status}");
            return;
        }
        PlatformServices.Analytics.StartDefaultApp();
        PlatformServices.Crashes.ReportUncaughtExceptionsAsFatal = true;
    });

    public void LogEvent(string name) => PlatformServices.Analytics.LogEvent(name);

    public void SendAdRevenuePaidEvent(string adUnitId, AdInfo info)
    {
        var analytics = PlatformServices.Analytics;
        AnalyticsParameter[] impression =
        {
            AnalyticsParameter.Of(AnalyticsNames.AdPlatform, AdMediationManager.MediationPlatform),
            AnalyticsParameter.Of(AnalyticsNames.AdSource, info.NetworkName),
            AnalyticsParameter.Of(AnalyticsNames.AdFormat, info.AdFormat),
            AnalyticsParameter.Of(AnalyticsNames.AdUnitName, adUnitId),
            AnalyticsParameter.Of(AnalyticsNames.Value, info.Revenue),
            AnalyticsParameter.Of(AnalyticsNames.Currency, "USD"),
        };
        analytics.LogEvent(AnalyticsNames.AdImpression, impression);
        analytics.LogEvent("Ad_Impression_Revenue", impression);

        float sum = RevenueCache.GetFloat() + (float)info.Revenue;
        if (sum >= RevenueTotalStep)
        {
            analytics.LogEvent("Total_Ads_Revenue_001",
                AnalyticsParameter.Of(AnalyticsNames.Value, (double)sum),
                AnalyticsParameter.Of(AnalyticsNames.Currency, "USD"));
            Prefs.DeleteKey(RevenueCache.Name);
        }
        else RevenueCache.Put(sum);
    }

    /// <summary>Reads one remote value into the log; nothing calls it yet.</summary>
    public void ApplyRemoteConfig() => Debug.Log("Remote Config value: " + PlatformServices.RemoteConfig.GetString("my_key"));
}
