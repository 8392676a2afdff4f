using Platform;

/// <summary>
/// The ad wrapper: starts header bidding and the mediation SDK, adds the three format components to the
/// common SDK object and reports the revenue of every paid impression. Created on first use, never destroyed.
/// </summary>
public sealed class AdMediationManager
{
    public static AdMediationManager Instance => HostRegistry.Current.Get(static () => new AdMediationManager());
    internal static void ResetForTests() => HostRegistry.Current.Remove<AdMediationManager>();

    // Settings. The values are placeholders of the right form; none is ever written to a log.
    public static string mediationSdkKey = "desktop_placeholder_mediation_key_0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOP";
    public static string headerBiddingAppKey = "00000000-0000-4000-8000-000000000001";
    public static string bannerAdUnitId = "0000000000000b01";
    public static string interstitialAdUnitId = "0000000000000a01";
    public static string rewardadUnitId = "0000000000000c01";
    public static string bannerSlotId = "00000000-0000-4000-8000-0000000000b1";
    public static string interstitialSlotId = "00000000-0000-4000-8000-0000000000a1";
    public static string rewardSlotId = "00000000-0000-4000-8000-0000000000c1";

    /// <summary>The mediation platform's name in the analytics revenue events; also the network given to header bidding.</summary>
    public const string MediationPlatform = "mediation";

    public InterstitialAdsManager? interstitialAdsManager;
    public RewardedAdsManager? rewardAdsManager;
    public BannerAdsManager? bannerAdsManager;
    /// <summary>Least seconds between two interstitials (a paid-out video counts as one).</summary>
    public float delay = 60f;
    /// <summary>Running time of the last interstitial shown or rewarded video paid out.</summary>
    public float lastShowTime;

    /// <summary>The game's running time in seconds, which the interstitial gap counts.</summary>
    public static float GameTime => (float)(GameHost.CurrentOrNull?.Time.RealtimeSinceStartup ?? 0);

    public void Init(bool useHeaderBidding, Action? cb)
    {
        var common = CommonSdkManager.Instance;
        if (common == null)
        {
            Debug.LogError("AdMediationManager.Init needs CommonSdkManager to have started.");
            return;
        }
        if (useHeaderBidding)
        {
            PlatformServices.HeaderBidding.Initialize(headerBiddingAppKey);
            PlatformServices.HeaderBidding.SetMediationNetwork(MediationPlatform);
        }
        var node = common.Node;
        bannerAdsManager = node.AddComponent<BannerAdsManager>();
        interstitialAdsManager = node.AddComponent<InterstitialAdsManager>();
        rewardAdsManager = node.AddComponent<RewardedAdsManager>();

        var sdk = PlatformServices.Ads;
        Action? initialized = null;
        initialized = () =>
        {
            sdk.Initialized -= initialized;
            interstitialAdsManager.InitializeInterstitialAds(useHeaderBidding);
            rewardAdsManager.InitializeRewardedAds(useHeaderBidding);
            bannerAdsManager.InitializeBannerAds(useHeaderBidding);
            cb?.Invoke();
        };
        sdk.Initialized += initialized;
        sdk.SetSdkKey(mediationSdkKey);
        sdk.InitializeSdk();
    }

    /// <summary>Every paid impression: attribution first, then analytics.</summary>
    internal static void ReportRevenue(string adUnitId, AdInfo info)
    {
        AttributionManager.Instance.SendAttributionRevenue(info);
        AnalyticsManager.Instance.SendAdRevenuePaidEvent(adUnitId, info);
    }

    /// <summary>A full-screen ad may leave the sound output in a state of its own: start it afresh.</summary>
    internal static void RestoreAudio()
    {
        AudioOutput.Reset();
        global::AudioManager.Instance?.PlayMusic();
    }

    /// <summary>An ad statistics line: level, coin, hammer, drill and magnet counts.</summary>
    internal static void SendStatistics(string eventType)
    {
        var d = Game.DataManager.Instance;
        var line = new LogMsg().Add(d.level).Add(d.coin).Add(d.propHammer).Add(d.propHole).Add(d.propClean).ToString();
        if (LogManager.Instance is { } log) log.LogToServer(eventType, line);
        else Debug.LogWarning($"No statistics upload is running; the line {eventType} is dropped.");
    }

    /// <summary>The next try after a failed load: 2, 4, 8, 16, 32, then 64 seconds for ever.</summary>
    public static float RetryDelay(int retryAttempt) => (float)Math.Pow(2, Math.Min(6, retryAttempt));
}
