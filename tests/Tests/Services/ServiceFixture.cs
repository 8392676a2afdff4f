using Platform;

namespace Tests.Services;

/// <summary>
/// A headless host with the scripted services, a memory save store and a captured log. Frames are a quarter
/// second, so every time the tests read is exact in floating point.
/// </summary>
internal sealed class ServiceFixture : IDisposable
{
    public const float Frame = 0.25f;

    public readonly HeadlessHost Host = new();
    public readonly CaptureLogSink Log = new();
    public readonly MemoryPrefsStore Store = new();
    public readonly ServiceSet Services = DesktopServices.Scripted();
    public readonly Scene Scene;
    private readonly TimeProvider _oldClock = Clock.Provider;

    public ScriptedAdMediation Ads => (ScriptedAdMediation)Services.Ads;
    public ScriptedHeaderBidding Bids => (ScriptedHeaderBidding)Services.HeaderBidding;
    public RecordingAnalytics Analytics => (RecordingAnalytics)Services.Analytics;
    public RecordingAttribution Attribution => (RecordingAttribution)Services.Attribution;
    public RecordingCrashReporter Crashes => (RecordingCrashReporter)Services.Crashes;
    public ScriptedStore Shop => (ScriptedStore)Services.Store;

    public InterstitialAdsManager Interstitial => AdMediationManager.Instance.interstitialAdsManager!;
    public RewardedAdsManager Rewarded => AdMediationManager.Instance.rewardAdsManager!;
    public BannerAdsManager Banner => AdMediationManager.Instance.bannerAdsManager!;

    public ServiceFixture()
    {
        Debug.SetSinks(Log);
        Prefs.Use(Store);
        PlatformServices.Use(Services);
        Host.StepSeconds = Frame;
        Host.Time.MaximumDeltaTime = 100f;
        Host.Scenes.Register("S", _ => { });
        Scene = Host.Scenes.Load("S");
    }

    public void Dispose()
    {
        Resources.ResetRoot();
        Clock.Use(_oldClock);
        Host.Dispose();
        PlatformServices.Use(DesktopServices.Scripted());
        Prefs.Use(new MemoryPrefsStore());
        Debug.SetSinks(new ConsoleLogSink());
    }

    /// <summary>Statistics lines posted once the upload runs (<see cref="StartSdk"/>).</summary>
    public readonly Tests.Core.RecordingLogServer Statistics = new();

    /// <summary>True when a line of this event type was posted.</summary>
    public bool Sent(string eventType) => Statistics.Posts.Exists(p => p.Contains("|" + eventType + "|", StringComparison.Ordinal));

    /// <summary>Starts the SDK holder and answers the three header bids; the first loads are then asked for.</summary>
    public void StartSdk(bool answerBids = true)
    {
        Host.Scenes.Persistent.Root.AddChild("LogManager").AddComponent(new LogManager { server = Statistics });
        Scene.Root.AddChild("CommonSdkManager").AddComponent<CommonSdkManager>();
        Settle();
        if (!answerBids) return;
        Bids.Answer(AdMediationManager.interstitialSlotId);
        Bids.Answer(AdMediationManager.rewardSlotId);
        Bids.Answer(AdMediationManager.bannerSlotId);
        Settle();
    }

    public bool AdsRemoved
    {
        set => Vorn.DataManager.Instance.removedAd = value;
    }

    /// <summary>The day count the meta save store will read as the installation day (set before its first use).</summary>
    public int InstallationDay
    {
        set
        {
            Prefs.SetInt("installationDay", value);
            Host.Registry.Remove<Vorn.DataManager>();
        }
    }

    /// <summary>Runs frames until no service answer is waiting (and one more, for what the answers started).</summary>
    public void Settle()
    {
        var dispatch = ServiceDispatch.Of(Host);
        Host.Step();
        for (int i = 0; i < 100 && dispatch.Pending > 0; i++) Host.Step();
        Host.Step();
    }

    public float Now => (float)Host.Time.UnscaledTime;

    public void LoadBoth()
    {
        Ads.Interstitial.CompleteLoad(AdMediationManager.interstitialAdUnitId);
        Ads.Video.CompleteLoad(AdMediationManager.rewardadUnitId);
        Settle();
    }
}
