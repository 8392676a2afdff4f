using Platform;

/// <summary>The ads a level shows: the banner while it is played, the interstitial before a retry or the next level.</summary>
public interface ILevelAds
{
    void ShowBannerAd();
    void HideBannerAd();
    /// <summary>An interstitial; the callback runs whether or not one was shown.</summary>
    void ShowInterstitial(Action<bool> closed);
}

/// <summary>The ad mediation's banner and interstitial.</summary>
public class LevelAds : ILevelAds
{
    public static readonly LevelAds Default = new();

    /// <summary>The host's ads: the game's unless a test or the preview overrides them.</summary>
    public static ILevelAds Current => HostRegistry.Current.Find<ILevelAds>() ?? Default;

    public virtual void ShowBannerAd() => AdMediationManager.Instance.bannerAdsManager?.ShowBannerAd();

    public virtual void HideBannerAd() => AdMediationManager.Instance.bannerAdsManager?.HideBannerAd();

    public virtual void ShowInterstitial(Action<bool> closed)
    {
        if (AdMediationManager.Instance.interstitialAdsManager is { } ads) ads.ShowInterstitialAd(closed);
        else closed(false);
    }
}
