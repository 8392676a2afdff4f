/*
 * Plays the mediation and header bidding services under the caller's control. ScriptedAdMediation
 * exposes one channel per ad format, both as a concrete object to script and as the interface the
 * game uses, and completes its start through CompleteInitialize. ScriptedHeaderBidding passes its
 * three request kinds through Open, which keeps each until Answer or Fail removes it by way of
 * Settle. Both classes hand their callbacks to ServiceDispatch.Later.
 */
namespace Platform;

/// <summary>
/// The mediation SDK as a script: it records every call and answers only when told to (tests), or when the
/// desktop stand-in built on it plays its part. Answers always come on a later frame.
/// </summary>
public class ScriptedAdMediation : IAdMediation
{
    public const string NetworkName = "Desktop Test Network";

    public string? SdkKey { get; private set; }
    public bool IsInitialized { get; private set; }
    public bool IsTablet { get; set; }
    /// <summary>When false, <see cref="InitializeSdk"/> waits for <see cref="CompleteInitialize"/>.</summary>
    public bool InitializeAtOnce { get; set; } = true;
    /// <summary>
    /// Setting the same unit and key again replaces the earlier value; a null is stored as an
    /// entry, not treated as a removal.
    /// </summary>
    public readonly Dictionary<(string AdUnitId, string Key), object?> Extras = new();

    public readonly FullscreenAdChannel Interstitial;
    public readonly FullscreenAdChannel Video;
    public readonly BannerAdChannel Banner;

    public IFullscreenAds Interstitials => Interstitial;
    public IRewardedAds Rewarded => Video;
    public IBannerAds Banners => Banner;

    public event Action? Initialized;

    public ScriptedAdMediation(double interstitialRevenue = 0.004, double rewardedRevenue = 0.006, double bannerRevenue = 0.0005)
    {
        Interstitial = new FullscreenAdChannel(AdFormats.Interstitial, NetworkName, interstitialRevenue);
        Video = new FullscreenAdChannel(AdFormats.Rewarded, NetworkName, rewardedRevenue);
        Banner = new BannerAdChannel(NetworkName, bannerRevenue);
    }

    public void SetSdkKey(string sdkKey) => SdkKey = sdkKey;

    public virtual void InitializeSdk()
    {
        if (InitializeAtOnce) CompleteInitialize();
    }

    /// <summary>
    /// The flag is set inside the deferred action and before the event, so a handler already reads
    /// IsInitialized as true, while code right after InitializeSdk still reads false. Handlers
    /// added before the action runs are called too.
    /// </summary>
    public void CompleteInitialize() => ServiceDispatch.Later(() =>
    {
        IsInitialized = true;
        Initialized?.Invoke();
    });

    public void SetLocalExtraParameter(string adUnitId, string key, object? value) => Extras[(adUnitId, key)] = value;
}

/// <summary>Header bidding as a script: requests are recorded and answered when told to.</summary>
public class ScriptedHeaderBidding : IHeaderBidding
{
    /// <summary>
    /// Requests still waiting, in order of arrival. Settling removes an entry here, but Requests
    /// keeps it as history.
    /// </summary>
    private readonly List<(BidRequest Request, Action<BidResponse> Answered, Action<BidError> Failed)> _open = new();

    public string? AppKey { get; private set; }
    public string? Network { get; private set; }
    public readonly List<BidRequest> Requests = new();
    public int OpenCount => _open.Count;

    public void Initialize(string appKey) => AppKey = appKey;
    public void SetMediationNetwork(string network) => Network = network;

    public void RequestBanner(int width, int height, string slotId, Action<BidResponse> answered, Action<BidError> failed) =>
        Open(new BidRequest("banner", slotId, width, height), answered, failed);

    public void RequestInterstitial(string slotId, Action<BidResponse> answered, Action<BidError> failed) =>
        Open(new BidRequest("interstitial", slotId, 0, 0), answered, failed);

    public void RequestVideo(int width, int height, string slotId, Action<BidResponse> answered, Action<BidError> failed) =>
        Open(new BidRequest("video", slotId, width, height), answered, failed);

    /// <summary>
    /// An override must call this base method if the request is to be found later by Answer or
    /// Fail.
    /// </summary>
    protected virtual void Open(BidRequest request, Action<BidResponse> answered, Action<BidError> failed)
    {
        Requests.Add(request);
        _open.Add((request, answered, failed));
    }

    /// <summary>Answers the oldest open request of a slot with a bid.</summary>
    public void Answer(string slotId, double price = 0.001) =>
        Settle(slotId, r => r.Answered(new BidResponse(slotId, price, $"bid:{slotId}:{price.ToString(System.Globalization.CultureInfo.InvariantCulture)}")));

    public void Fail(string slotId, int code = 204, string message = "No bid") =>
        Settle(slotId, r => r.Failed(new BidError(code, message)));

    private void Settle(string slotId, Action<(BidRequest Request, Action<BidResponse> Answered, Action<BidError> Failed)> settle)
    {
        // New requests go to the end, so the first match is the oldest. With slots a, b, a open,
        // the first answer for a takes index 0 and the next takes the later a.
        int i = _open.FindIndex(r => r.Request.SlotId == slotId);
        if (i < 0)
        {
            Debug.LogWarning($"No open bid request for slot '{slotId}'.");
            return;
        }
        var open = _open[i];
        // Removed before the callback is queued, so OpenCount drops at once and a second answer in
        // the same frame reaches the next request instead of settling this one twice.
        _open.RemoveAt(i);
        ServiceDispatch.Later(() => settle(open));
    }
}
