using Platform;

/// <summary>
/// What the interstitial and rewarded components share: the first load waits for one header bid, every
/// reload goes straight to the SDK, and a failed load is tried again after 2, 4, 8, 16, 32, then 64 seconds.
/// </summary>
public abstract class FullscreenAdsBase : Component
{
    public int retryAttempt;
    public bool useHeaderBidding;
    public bool IsFirstLoad = true;
    /// <summary>An ad of this format is on screen (from show to hidden or display failed).</summary>
    protected bool showing;
    private IFullscreenAds? _ads;
    private Action? _load;

    protected abstract IFullscreenAds Format { get; }
    protected abstract string AdUnit { get; }
    protected abstract void SendBid(Action<BidResponse> answered, Action<BidError> failed);
    protected abstract void OnHidden(string unit, AdInfo info);
    protected abstract void OnDisplayFailed(string unit, AdError error, AdInfo info);
    protected virtual void OnRevenuePaid(string unit, AdInfo info) => AdMediationManager.ReportRevenue(unit, info);

    protected void Initialize(bool useHeaderBidding)
    {
        this.useHeaderBidding = useHeaderBidding;
        _ads = Format;
        _ads.Loaded += OnLoaded;
        _ads.LoadFailed += OnLoadFailed;
        _ads.Hidden += OnHidden;
        _ads.DisplayFailed += OnDisplayFailed;
        _ads.RevenuePaid += OnRevenuePaid;
        Subscribe(_ads, true);
        Load();
    }

    /// <summary>Format-specific events (the reward).</summary>
    protected virtual void Subscribe(IFullscreenAds ads, bool on) { }

    protected override void OnDestroy()
    {
        if (_ads == null) return;
        _ads.Loaded -= OnLoaded;
        _ads.LoadFailed -= OnLoadFailed;
        _ads.Hidden -= OnHidden;
        _ads.DisplayFailed -= OnDisplayFailed;
        _ads.RevenuePaid -= OnRevenuePaid;
        Subscribe(_ads, false);
    }

    protected void Load()
    {
        if (!useHeaderBidding || !IsFirstLoad)
        {
            Format.Load(AdUnit);
            return;
        }
        IsFirstLoad = false;
        string unit = AdUnit;
        SendBid(
            response =>
            {
                PlatformServices.Ads.SetLocalExtraParameter(unit, IHeaderBidding.ResponseKey, response);
                Format.Load(unit);
            },
            error =>
            {
                PlatformServices.Ads.SetLocalExtraParameter(unit, IHeaderBidding.ErrorKey, error);
                Format.Load(unit);
            });
    }

    private void OnLoaded(string unit, AdInfo info) => retryAttempt = 0;

    private void OnLoadFailed(string unit, AdError error)
    {
        retryAttempt++;
        _load ??= Load;
        GameHost.Current.Scheduler.Delay(AdMediationManager.RetryDelay(retryAttempt), _load).SetTarget(this);
    }
}
