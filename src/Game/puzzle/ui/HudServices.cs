using Platform;

/// <summary>The HUD's services in the running game.</summary>
public sealed class HudServices : IHudServices
{
    public static readonly HudServices Default = new();

    // Sounds, toasts and videos go the dialogs' way.
    public void PlaySound(string name) => GameDialogServices.Default.PlaySound(name);

    public void Vibrate() => GameDialogServices.Default.Vibrate();

    public void Toast(string text) => GameDialogServices.Default.Toast(text);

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

    public void ShowRewardedAd(Action success, Action failure) => GameDialogServices.Default.ShowRewardedAd(success, failure);

    public void LogToServer(string type, string message) => BoardHooks.LogToServer(type, message);
}
