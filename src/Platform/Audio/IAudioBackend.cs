namespace Platform;

/// <summary>The sound output: hands out voices and is pumped once per frame.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>True when nothing is heard (no device, headless runs).</summary>
    bool IsSilent { get; }

    IAudioVoice CreateVoice();

    /// <summary>Feeds streamed voices; called once per frame on the main thread.</summary>
    void Update();

    /// <summary>Brings the output back to its configured state after something else held it (a full-screen ad).</summary>
    void ResetOutput();
}

/// <summary>One playback voice: plays one clip at a time, once or looping.</summary>
public interface IAudioVoice : IDisposable
{
    AudioClip? Clip { get; set; }
    bool Loop { get; set; }
    float Volume { get; set; }
    bool IsPlaying { get; }

    /// <summary>Plays the clip from its beginning, also when it was playing.</summary>
    void Play();

    void Stop();
}
