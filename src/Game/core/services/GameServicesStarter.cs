using Platform;

/// <summary>Starts the platform's online-services core; nothing waits for it and a failure changes nothing.</summary>
public sealed class GameServicesStarter : Component
{
    public string environment = "production";

    /// <summary>Finished (or failed) start, for tests.</summary>
    public Task? Starting { get; private set; }

    protected override void Start() => Starting = StartServices();

    private async Task StartServices()
    {
        try { await PlatformServices.Online.StartAsync(environment); }
        catch (Exception e) { Debug.Log($"The online services did not start: {e.Message}"); }
    }
}
