using Platform;

/// <summary>The HUD's services in the running game.</summary>
public sealed class HudServices : IHudServices
{
    public static readonly HudServices Default = new();

    public void PlaySound(string name) => AudioManager.Instance?.PlaySound(name);

    public void Vibrate() => AudioManager.Instance?.Vibrate();

    public void Toast(string text)
    {
        if (Vorn.ViewManager.Instance is { } views) views.ShowMsg(text);
        else Debug.Log("Toast: " + text);
    }

    /// <summary>The buy-or-watch dialog as a kept layer on the upper canvas, set to the prop.</summary>
    public void ShowUsePropLayer(LayerType type)
    {
        if (Vorn.ViewManager.Instance is { } views) views.ShowLayer<UsePropLayer>(save: true, open: layer => layer.SetType(type));
        else Debug.Log("UsePropLayer: no layer manager.");
    }

    /// <summary>The pause screen as a kept layer on the upper canvas.</summary>
    public void ShowPauseLayer()
    {
        if (Vorn.ViewManager.Instance is { } views) views.ShowLayer<PauseLayer>(save: true);
        else Debug.Log("PauseLayer: no layer manager.");
    }

    /// <summary>A rewarded video; without the ad service running it fails, so the player is told none is ready.</summary>
    public void ShowRewardedAd(Action success, Action failure)
    {
        if (AdMediationManager.Instance.rewardAdsManager is { } ads) ads.ShowRewardedAd(success, failure);
        else failure();
    }

    public void LogToServer(string type, string message) => BoardHooks.LogToServer(type, message);
}
