/*
 * Shows one rewarded video at a time and turns the ad platform's events into one outcome for the
 * caller. ShowRewardedAd stores the two callbacks and starts the video; OnRewardReceived only
 * records the reward, and OnHidden or OnDisplayFailed settles the request and loads the next
 * video. The callbacks, success and showing are shared between these steps, so each ending clears
 * them before it calls back.
 */
using Platform;

/// <summary>
/// Rewarded videos: exactly one of the caller's two callbacks runs, the success one only when the reward came
/// before the video was closed. A request while a video is showing gets its failure callback at once.
/// </summary>
public sealed class RewardedAdsManager : FullscreenAdsBase
{
    public Action? successCallBack;
    public Action? failedCallBack;
    /// <summary>The reward event came for the video now showing.</summary>
    public bool success;

    protected override IFullscreenAds Format => PlatformServices.Ads.Rewarded;
    protected override string AdUnit => AdMediationManager.rewardadUnitId;

    /// <summary>
    /// Header bidding for this format asks for a 320 by 480 video bid; exactly which slot is asked
    /// comes from rewardSlotId.
    /// </summary>
    protected override void SendBid(Action<BidResponse> answered, Action<BidError> failed) =>
        PlatformServices.HeaderBidding.RequestVideo(320, 480, AdMediationManager.rewardSlotId, answered, failed);

    public void InitializeRewardedAds(bool useHeaderBidding) => Initialize(useHeaderBidding);

    public void LoadRewardedAd() => Load();

    public bool IsRewardedAdReady() => Format.IsReady(AdUnit);

    public void ShowRewardedAd(Action? success_cb, Action? failed)
    {
        // The refusal leaves the stored callbacks untouched, because they still belong to the
        // video on screen.
        if (showing)
        {
            Debug.LogWarning("A rewarded video is already showing; the new request fails.");
            failed?.Invoke();
            return;
        }
        // Drops a reward event that came after the previous video had closed; left set, it would
        // pay out this video unwatched.
        success = false;
        successCallBack = success_cb;
        failedCallBack = failed;
        if (Format.IsReady(AdUnit))
        {
            // Set before Show, so a failure reported during that call can reset it without being
            // overwritten afterwards.
            showing = true;
            Format.Show(AdUnit);
            return;
        }
        // The fields are emptied before the call, so a callback that requests another video does
        // not have its new callbacks wiped.
        var fail = failedCallBack;
        successCallBack = null;
        failedCallBack = null;
        fail?.Invoke();
    }

    protected override void Subscribe(IFullscreenAds ads, bool on)
    {
        if (ads is not IRewardedAds rewarded) return;
        if (on) rewarded.RewardReceived += OnRewardReceived;
        else rewarded.RewardReceived -= OnRewardReceived;
    }

    private void OnRewardReceived(string unit, AdReward reward, AdInfo info)
    {
        Debug.Log("##########Rewarded ad received reward");
        // Nothing is paid here: the player is still in the video, and OnHidden reads the flag when
        // it closes.
        success = true;
    }

    protected override void OnHidden(string unit, AdInfo info)
    {
        Debug.Log("###########Rewarded ad hidden");
        LoadRewardedAd();
        showing = false;
        // The outcome and both callbacks are copied to locals and the fields reset first, so the
        // chosen callback may start a new request from a clean state.
        bool paid = success;
        success = false;
        var ok = successCallBack;
        var fail = failedCallBack;
        successCallBack = null;
        failedCallBack = null;
        if (paid)
        {
            AdMediationManager.SendStatistics("GameAdRewardEnd");
            // A paid-out video restarts the interstitial gap.
            AdMediationManager.Instance.lastShowTime = AdMediationManager.GameTime;
            ok?.Invoke();
        }
        else fail?.Invoke();
        AdMediationManager.RestoreAudio();
    }

    protected override void OnDisplayFailed(string unit, AdError error, AdInfo info)
    {
        Debug.Log("###########Rewarded ad failed to display");
        LoadRewardedAd();
        showing = false;
        // A video that was not displayed cannot pay, so a reward flag is discarded and only the
        // failure callback runs.
        success = false;
        var fail = failedCallBack;
        successCallBack = null;
        failedCallBack = null;
        fail?.Invoke();
        AdMediationManager.RestoreAudio();
    }

    protected override void OnRevenuePaid(string unit, AdInfo info)
    {
        Debug.Log("##########Rewarded ad revenue paid");
        base.OnRevenuePaid(unit, info);
    }
}
