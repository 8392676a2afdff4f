using Platform;

/// <summary>The HUD's services in the running game.</summary>
public sealed class HudServices : IHudServices
{
    public void PlaySound(string name) => AudioManager.Instance?.PlaySound(name);

    public void Vibrate() => AudioManager.Instance?.Vibrate();

    public void Toast(string text) => Debug.Log("Toast: " + text);

    public void ShowUsePropLayer(LayerType type) => Debug.Log($"UsePropLayer ({type}) is not built yet.");

    public void ShowPauseLayer() => Debug.Log("PauseLayer is not built yet.");

    public void ShowRewardedAd(Action success, Action failure) => failure();

    public void LogToServer(string type, string message) => Debug.Log($"stat {type}: {message}");
}
