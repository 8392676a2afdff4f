using Platform;

/// <summary>What the in-level dialogs reach outside themselves: sounds, toasts, videos, the banner, statistics, pages.</summary>
public interface IDialogServices
{
    void PlaySound(string name);
    void Vibrate();
    void Toast(string text);
    bool IsRewardedAdReady();
    /// <summary>Exactly one of the callbacks runs, later, on the main thread.</summary>
    void ShowRewardedAd(Action success, Action failure);
    void ShowBannerAd(bool show);
    /// <summary>Sends a statistics line; true when it was sent or queued, false when it went nowhere.</summary>
    bool LogToServer(string type, string message);
    /// <summary>Opens a fixed web page in the browser; false when it could not.</summary>
    bool OpenUrl(string url);
    /// <summary>The store's review prompt (or the store page).</summary>
    void RateAndReview();
}

/// <summary>The dialogs' services: the running game's unless the host holds others (a test's override).</summary>
public static class DialogServices
{
    public static IDialogServices Instance => HostRegistry.Current.Find<IDialogServices>() ?? GameDialogServices.Default;
}

/// <summary>The running game's services.</summary>
public sealed class GameDialogServices : IDialogServices
{
    public static readonly GameDialogServices Default = new();

    public void PlaySound(string name) => AudioManager.Instance?.PlaySound(name);

    public void Vibrate() => AudioManager.Instance?.Vibrate();

    public void Toast(string text)
    {
        if (Vorn.ViewManager.Instance is { } views) views.ShowMsg(text);
        else Debug.Log("Toast: " + text);
    }

    public bool IsRewardedAdReady() => AdMediationManager.Instance.rewardAdsManager?.IsRewardedAdReady() == true;

    /// <summary>A rewarded video; without the ad service running it fails, so the player is told none is ready.</summary>
    public void ShowRewardedAd(Action success, Action failure)
    {
        if (AdMediationManager.Instance.rewardAdsManager is { } ads) ads.ShowRewardedAd(success, failure);
        else failure();
    }

    public void ShowBannerAd(bool show)
    {
        if (show) LevelAds.Current.ShowBannerAd();
        else LevelAds.Current.HideBannerAd();
    }

    public bool LogToServer(string type, string message)
    {
        var log = LogManager.Instance;
        if (log == null) return false;
        // While uploads are on every line is kept in the stored queue until the server confirms it, so a run
        // without a server has taken it too; only a switched-off upload drops it.
        bool taken = Vorn.Global.uploadLog;
        log.LogToServer(type, message);
        return taken;
    }

    public bool OpenUrl(string url) => UrlOpener.Current.Open(url);

    public void RateAndReview()
    {
        if (AppRating.Instance is not { } rating)
        {
            Debug.Log("No store review service is running.");
            return;
        }
        if (OperatingSystem.IsIOS()) rating.DirectlyOpen();
        else rating.RateAndReview();
    }
}
