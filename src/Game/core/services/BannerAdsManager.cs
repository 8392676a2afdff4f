/*
 * Creates the bottom banner and shows or hides it on request. InitializeBannerAds creates it
 * directly or, with header bidding, from the callback that answers the bid; creation also
 * subscribes to paid impressions, which go to AdMediationManager.ReportRevenue.
 */
using Platform;

/// <summary>The banner during play: created once (after one header bid), shown with automatic refresh unless ads were removed.</summary>
public sealed class BannerAdsManager : Component
{
    public const string Placement = "MY_PLACEMENT";
    private IBannerAds? _banners;

    public void InitializeBannerAds(bool useHeaderBidding)
    {
        if (!useHeaderBidding)
        {
            CreateMediationBannerAd();
            return;
        }
        // The bid asks for 728x90 on a tablet and 320x50 elsewhere.
        bool tablet = PlatformServices.Ads.IsTablet;
        string unit = AdMediationManager.bannerAdUnitId;
        PlatformServices.HeaderBidding.RequestBanner(tablet ? 728 : 320, tablet ? 90 : 50, AdMediationManager.bannerSlotId,
            response =>
            {
                PlatformServices.Ads.SetLocalExtraParameter(unit, IHeaderBidding.ResponseKey, response);
                CreateMediationBannerAd();
            },
            error =>
            {
                // A failed bid still leads to a banner: the error is handed to the SDK under its
                // own key before creation, as the response is above.
                PlatformServices.Ads.SetLocalExtraParameter(unit, IHeaderBidding.ErrorKey, error);
                CreateMediationBannerAd();
            });
    }

    public void CreateMediationBannerAd()
    {
        string unit = AdMediationManager.bannerAdUnitId;
        _banners = PlatformServices.Ads.Banners;
        _banners.Create(unit, BannerPosition.BottomCenter);
        _banners.SetBackgroundColor(unit, new Color(0, 0, 0, 0));
        _banners.RevenuePaid += OnRevenuePaid;
        _banners.SetWidth(unit, 330);
        _banners.SetPlacement(unit, Placement);
    }

    protected override void OnDestroy()
    {
        // The field stays null until the banner is created, for instance while a bid is
        // unanswered.
        if (_banners != null) _banners.RevenuePaid -= OnRevenuePaid;
    }

    public void ShowBannerAd()
    {
        // Checked at each show, not at creation, so a purchase made during the session counts from
        // the next call; a banner already on screen needs HideBannerAd.
        if (Vorn.DataManager.Instance.removedAd) return;
        PlatformServices.Ads.Banners.Show(AdMediationManager.bannerAdUnitId);
        PlatformServices.Ads.Banners.StartAutoRefresh(AdMediationManager.bannerAdUnitId);
    }

    public void HideBannerAd() => PlatformServices.Ads.Banners.Hide(AdMediationManager.bannerAdUnitId);

    private void OnRevenuePaid(string unit, AdInfo info) => AdMediationManager.ReportRevenue(unit, info);
}
