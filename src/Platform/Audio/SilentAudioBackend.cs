namespace Platform;

/// <summary>Output used without a sound device and in headless runs: voices keep their settings and play nothing.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public bool IsSilent => true;
    public IAudioVoice CreateVoice() => new Voice();
    public void Update() { }
    public void ResetOutput() { }
    public void Dispose() { }

    private sealed class Voice : IAudioVoice
    {
        public AudioClip? Clip { get; set; }
        public bool Loop { get; set; }
        public float Volume { get; set; } = 1f;
        public bool IsPlaying => false;
        public void Play() { }
        public void Stop() { }
        public void Dispose() { }
    }
}
