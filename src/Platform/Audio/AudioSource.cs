namespace Platform;

/// <summary>A sound source on a node: one clip, played once or looping, through a voice of the current output.</summary>
public sealed class AudioSource : Component
{
    private IAudioVoice? _voice;
    private AudioClip? _clip;
    private bool _loop;
    private float _volume = 1f;

    public AudioClip? Clip
    {
        get => _clip;
        set { _clip = value; if (_voice != null) _voice.Clip = value; }
    }

    public bool Loop
    {
        get => _loop;
        set { _loop = value; if (_voice != null) _voice.Loop = value; }
    }

    public float Volume
    {
        get => _volume;
        set { _volume = Math.Clamp(value, 0f, 1f); if (_voice != null) _voice.Volume = _volume; }
    }

    public bool IsPlaying => _voice != null && _voice.IsPlaying;

    /// <summary>Plays the clip from its beginning (a playing clip restarts).</summary>
    public void Play()
    {
        if (IsDestroyed || _clip == null) return;
        Voice().Play();
    }

    public void Stop() => _voice?.Stop();

    protected override void OnDisable() => _voice?.Stop();

    protected override void OnDestroy()
    {
        _voice?.Dispose();
        _voice = null;
    }

    // Made on first play so that building a scene never touches the device.
    private IAudioVoice Voice()
    {
        if (_voice != null) return _voice;
        _voice = AudioOutput.Backend.CreateVoice();
        _voice.Clip = _clip;
        _voice.Loop = _loop;
        _voice.Volume = _volume;
        return _voice;
    }
}
