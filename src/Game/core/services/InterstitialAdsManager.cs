/*
 * Drives an interstitial from request to answer on top of the base class's loading and bidding. A
 * show request is either answered false at once or leaves its callback in closeCb with showing
 * set. The hidden or display-failed handler then requests the next ad, clears showing and answers
 * true or false.
 */
using Platform;

/// <summary>
/// Interstitials between levels, gated by ad removal, the 60-second gap and readiness. One request at a time:
/// a request while one is showing is answered false at once, so the first caller still hears back.
/// </summary>
public sealed class InterstitialAdsManager : FullscreenAdsBase
{
    public Action<bool>? closeCb;

    protected override IFullscreenAds Format => PlatformServices.Ads.Interstitials;
    protected override string AdUnit => AdMediationManager.interstitialAdUnitId;

    protected override void SendBid(Action<BidResponse> answered, Action<BidError> failed) =>
        PlatformServices.HeaderBidding.RequestInterstitial(AdMediationManager.interstitialSlotId, answered, failed);

    public void InitializeInterstitialAds(bool useHeaderBidding) => Initialize(useHeaderBidding);

    public void LoadInterstitial() => Load();

    public void ShowInterstitialAd(Action<bool>? cb)
    {
        if (Vorn.DataManager.Instance.removedAd)
        {
            cb?.Invoke(false);
            return;
        }
        if (showing)
        {
            Debug.LogWarning("An interstitial is already showing; the new request is answered false.");
            // Answers cb directly, because closeCb still belongs to the ad on screen.
            cb?.Invoke(false);
            return;
        }
        closeCb = cb;
        var manager = AdMediationManager.Instance;
        float now = AdMediationManager.GameTime;
        float elapsed = now - manager.lastShowTime;
        Debug.Log(elapsed);
        // With a delay of 60, a last show at 100 and now at 130, elapsed is 30 and the request is
        // refused.
        if (elapsed < manager.delay || !Format.IsReady(AdUnit))
        {
            TakeCallback()?.Invoke(false);
            return;
        }
        showing = true;
        Format.Show(AdUnit);
        // Stamped at show, not at close, so time on screen counts towards the gap; a failed
        // display does not undo it.
        manager.lastShowTime = now;
    }

    /// <summary>
    /// Clears the field before the caller invokes the result, so a callback that requests another
    /// ad can store its own without losing it.
    /// </summary>
    private Action<bool>? TakeCallback()
    {
        var cb = closeCb;
        closeCb = null;
        return cb;
    }

    protected override void OnHidden(string unit, AdInfo info)
    {
        LoadInterstitial();
        // Cleared before the callback runs, or a new request made inside it would be refused as
        // already showing.
        showing = false;
        TakeCallback()?.Invoke(true);
        AdMediationManager.SendStatistics("GameAdInsertEnd");
        AdMediationManager.RestoreAudio();
    }

    protected override void OnDisplayFailed(string unit, AdError error, AdInfo info)
    {
        LoadInterstitial();
        showing = false;
        TakeCallback()?.Invoke(false);
        AdMediationManager.RestoreAudio();
    }
}
