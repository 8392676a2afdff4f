namespace Platform;

/// <summary>
/// The desktop stand-in for the mediation SDK: loads succeed after a short delay (or never fill, when the
/// services are unavailable), full-screen ads show the stand-in card, the banner is a strip in the window.
/// </summary>
public sealed class DesktopAdMediation : ScriptedAdMediation
{
    public const float InitializeSeconds = 0.2f;
    public const float LoadSeconds = 0.5f;

    private readonly ServiceMode _mode;
    private readonly Dictionary<string, DesktopBannerStrip> _strips = new(StringComparer.Ordinal);
    private DesktopAdOverlay? _overlay;

    public DesktopAdMediation(ServiceMode mode)
    {
        _mode = mode;
        InitializeAtOnce = false;
        Interstitial.LoadRequested = unit => LoadLater(Interstitial, unit);
        Video.LoadRequested = unit => LoadLater(Video, unit);
        Interstitial.ShowRequested = _ => Present(Interstitial, rewarded: false);
        Video.ShowRequested = _ => Present(Video, rewarded: true);
        Banner.Created = OnBannerCreated;
        Banner.Changed = (unit, _) => { if (_strips.TryGetValue(unit, out var s) && !s.IsDestroyed) s.Refresh(); };
        Banner.Loaded += (unit, _) => { if (_strips.TryGetValue(unit, out var s) && !s.IsDestroyed) s.Refresh(); };
    }

    /// <summary>The card on screen, if any (tests and the window smoke run).</summary>
    internal DesktopAdOverlay? Overlay => _overlay is { IsDestroyed: false } o ? o : null;
    internal DesktopBannerStrip? Strip(string adUnitId) => _strips.TryGetValue(adUnitId, out var s) && !s.IsDestroyed ? s : null;

    public override void InitializeSdk() => ServiceDispatch.After(InitializeSeconds, CompleteInitialize);

    private void LoadLater(FullscreenAdChannel channel, string unit) => ServiceDispatch.After(LoadSeconds, () =>
    {
        if (_mode == ServiceMode.Unavailable) channel.FailLoad(unit);
        else channel.CompleteLoad(unit);
    });

    private void Present(FullscreenAdChannel channel, bool rewarded)
    {
        var host = GameHost.CurrentOrNull;
        if (host == null)
        {
            channel.FailDisplay();
            return;
        }
        _overlay = DesktopAdOverlay.Open(host, channel, rewarded, auto: _mode == ServiceMode.Auto);
    }

    private void OnBannerCreated(string unit, BannerAdChannel.Unit state)
    {
        var host = GameHost.CurrentOrNull;
        if (host == null) return;
        if (_strips.TryGetValue(unit, out var old) && !old.IsDestroyed) Node.Destroy(old.Node);
        _strips[unit] = DesktopBannerStrip.Create(host, Banner, unit, state);
        ServiceDispatch.After(LoadSeconds, () =>
        {
            if (_mode == ServiceMode.Unavailable) Banner.FailLoad(unit);
            else Banner.CompleteLoad(unit);
        });
    }
}

/// <summary>The desktop stand-in for header bidding: each request is answered with a small bid after a moment.</summary>
public sealed class DesktopHeaderBidding : ScriptedHeaderBidding
{
    public const float AnswerSeconds = 0.3f;
    private readonly ServiceMode _mode;

    public DesktopHeaderBidding(ServiceMode mode) => _mode = mode;

    protected override void Open(BidRequest request, Action<BidResponse> answered, Action<BidError> failed)
    {
        base.Open(request, answered, failed);
        ServiceDispatch.After(AnswerSeconds, () =>
        {
            if (_mode == ServiceMode.Unavailable) Fail(request.SlotId);
            else Answer(request.SlotId, 0.0012);
        });
    }
}
