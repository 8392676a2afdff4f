using Platform;

/// <summary>Puzzle sounds and music. Published when the service starts.</summary>
public sealed class AudioManager : Component
{
    public static AudioManager? Instance { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void PlayMusic() { }

    public void StopMusic() { }
}
