using Platform;

/// <summary>
/// Long-lived holder of the SDKs: when it starts it starts analytics, then the ad wrapper, whose three format
/// components live on this object. Must have started before the home screen first shows.
/// </summary>
public sealed class CommonSdkManager : Component
{
    public static CommonSdkManager? Instance { get => HostRegistry.Current.Find<CommonSdkManager>(); private set => HostRegistry.Current.Set(value); }
    public static bool useHeaderBidding = true;

    protected override void Start()
    {
        useHeaderBidding = true;
        GameHost.Current.Scenes.DontDestroyOnLoad(Node);
        Instance = this;
        AnalyticsManager.Instance.InitSDK();
        AdMediationManager.Instance.Init(useHeaderBidding, static () => { });
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    internal static void ResetForTests() => HostRegistry.Current.Remove<CommonSdkManager>();
}
