namespace Platform;

/// <summary>
/// A silent output that remembers what was asked of it, for tests: every voice, and a log of plays and stops.
/// A voice counts as playing from <see cref="IAudioVoice.Play"/> until it is stopped.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly List<RecordingVoice> _voices = new();
    private readonly List<string> _log = new();

    public bool IsSilent => true;
    public IReadOnlyList<RecordingVoice> Voices => _voices;
    /// <summary>"play #id clip", "stop #id", "reset" in call order.</summary>
    public IReadOnlyList<string> Log => _log;
    public int UpdateCount { get; private set; }
    public int ResetCount { get; private set; }

    public IAudioVoice CreateVoice()
    {
        var v = new RecordingVoice(this, _voices.Count + 1);
        _voices.Add(v);
        return v;
    }

    public void Update() => UpdateCount++;

    public void ResetOutput()
    {
        ResetCount++;
        _log.Add("reset");
        foreach (var v in _voices) v.IsPlaying = false;
    }

    public void Dispose() { }

    /// <summary>Voices playing right now.</summary>
    public int PlayingCount()
    {
        int n = 0;
        foreach (var v in _voices) if (v.IsPlaying && !v.Disposed) n++;
        return n;
    }

    internal void Record(string line) => _log.Add(line);
}

public sealed class RecordingVoice : IAudioVoice
{
    private readonly RecordingAudioBackend _owner;
    public int Id { get; }
    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public float Volume { get; set; } = 1f;
    public bool IsPlaying { get; internal set; }
    public int PlayCount { get; private set; }
    public bool Disposed { get; private set; }

    internal RecordingVoice(RecordingAudioBackend owner, int id) { _owner = owner; Id = id; }

    public void Play()
    {
        PlayCount++;
        IsPlaying = Clip != null;
        _owner.Record($"play #{Id} {Clip?.Name}");
    }

    public void Stop()
    {
        IsPlaying = false;
        _owner.Record($"stop #{Id}");
    }

    public void Dispose() { Disposed = true; IsPlaying = false; }
}
