namespace Platform;

/// <summary>What the mediation SDK tells about one ad: its unit, format, network, placement and revenue (US dollars).</summary>
public sealed record AdInfo(string AdUnitIdentifier, string AdFormat, string NetworkName, string Placement, double Revenue);

/// <summary>Why a load or a display failed.</summary>
public sealed record AdError(int Code, string Message);

/// <summary>The reward a rewarded video grants.</summary>
public sealed record AdReward(string Label, int Amount);

public enum BannerPosition { TopCenter, BottomCenter }

/// <summary>Names of the ad formats as the mediation SDK reports them.</summary>
public static class AdFormats
{
    public const string Interstitial = "INTER";
    public const string Rewarded = "REWARDED";
    public const string Banner = "BANNER";
}

/// <summary>The mediation SDK: key, start, the tablet test, per-unit extras and the three formats.</summary>
public interface IAdMediation
{
    void SetSdkKey(string sdkKey);
    /// <summary>Starts the SDK; <see cref="Initialized"/> comes on a later frame.</summary>
    void InitializeSdk();
    event Action? Initialized;
    bool IsInitialized { get; }
    /// <summary>Whether the SDK takes the device for a tablet (banner size).</summary>
    bool IsTablet { get; }
    /// <summary>Attaches a value to an ad unit's next requests (header-bid answers).</summary>
    void SetLocalExtraParameter(string adUnitId, string key, object? value);
    IFullscreenAds Interstitials { get; }
    IRewardedAds Rewarded { get; }
    IBannerAds Banners { get; }
}

/// <summary>A full-screen format. Events arrive on later frames in the order the SDK sends them.</summary>
public interface IFullscreenAds
{
    void Load(string adUnitId);
    bool IsReady(string adUnitId);
    void Show(string adUnitId, string? placement = null);

    event Action<string, AdInfo>? Loaded;
    event Action<string, AdError>? LoadFailed;
    event Action<string, AdInfo>? Displayed;
    event Action<string, AdInfo>? Clicked;
    event Action<string, AdInfo>? Hidden;
    event Action<string, AdError, AdInfo>? DisplayFailed;
    event Action<string, AdInfo>? RevenuePaid;
}

/// <summary>Rewarded videos: a full-screen format whose reward event comes before hidden.</summary>
public interface IRewardedAds : IFullscreenAds
{
    event Action<string, AdReward, AdInfo>? RewardReceived;
}

public interface IBannerAds
{
    void Create(string adUnitId, BannerPosition position);
    void SetBackgroundColor(string adUnitId, Color color);
    void SetWidth(string adUnitId, float width);
    void SetPlacement(string adUnitId, string placement);
    void Show(string adUnitId);
    void Hide(string adUnitId);
    void StartAutoRefresh(string adUnitId);
    void StopAutoRefresh(string adUnitId);

    event Action<string, AdInfo>? Loaded;
    event Action<string, AdError>? LoadFailed;
    event Action<string, AdInfo>? Clicked;
    event Action<string, AdInfo>? RevenuePaid;
    event Action<string, AdInfo>? Expanded;
    event Action<string, AdInfo>? Collapsed;
}

/// <summary>Header bidding: one bid before an ad unit's first load; the answer is attached to the unit.</summary>
public interface IHeaderBidding
{
    /// <summary>Local extra parameter keys under which an answer or its error is attached to an ad unit.</summary>
    const string ResponseKey = "header_bid_response";
    const string ErrorKey = "header_bid_error";

    void Initialize(string appKey);
    void SetMediationNetwork(string network);
    void RequestBanner(int width, int height, string slotId, Action<BidResponse> answered, Action<BidError> failed);
    void RequestInterstitial(string slotId, Action<BidResponse> answered, Action<BidError> failed);
    void RequestVideo(int width, int height, string slotId, Action<BidResponse> answered, Action<BidError> failed);
}

public sealed record BidRequest(string Kind, string SlotId, int Width, int Height);
public sealed record BidResponse(string SlotId, double Price, string Payload);
public sealed record BidError(int Code, string Message);
