using Game;
using Platform;

/// <summary>
/// Puzzle-side sounds and the music. Effects play on pooled sources that go back to the pool a moment after
/// their clip ends; the pool grows to the most effects heard at once and never shrinks. Lives for the whole run.
/// </summary>
public sealed class AudioManager : Component
{
    /// <summary>Null until the player's first frame.</summary>
    public static AudioManager? Instance { get => HostRegistry.Current.Find<AudioManager>(); private set => HostRegistry.Current.Set(value); }

    public AudioClip[] clips = [];
    public AudioClip? musicClip;
    public AudioSource? musicSource;
    public readonly Queue<AudioSource> audioQueue = new();
    public readonly List<AudioSource> audioSources = new();

    // When each source of audioSources goes back to the pool, earliest first.
    private readonly List<(AudioSource source, double freeAt)> _returns = new();

    /// <summary>Adds the player with the game's own sounds and music to <paramref name="node"/>.</summary>
    public static AudioManager Build(Node node)
    {
        var sounds = GameSounds.Instance;
        return node.AddComponent(new AudioManager { clips = sounds.clips, musicClip = sounds.musicClip });
    }

    protected override void Start()
    {
        GameHost.Current.Scenes.DontDestroyOnLoad(Node);
        Instance = this;
        musicSource = Node.AddComponent(new AudioSource { Loop = true, Clip = musicClip });
        PlayMusic();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Forgets the published player (tests; the host's end does it too).</summary>
    internal static void ResetForTests() => HostRegistry.Current.Remove<AudioManager>();

    protected override void Update()
    {
        if (_returns.Count == 0) return;
        double now = GameHost.Current.Time.UnscaledTime;
        while (_returns.Count > 0 && _returns[0].freeAt <= now)
        {
            var source = _returns[0].source;
            _returns.RemoveAt(0);
            audioSources.Remove(source);
            audioQueue.Enqueue(source);
        }
    }

    public void PlaySound(string name)
    {
        if (!AudioSwitches.Sound()) return;
        AudioClip? clip = null;
        for (int i = 0; i < clips.Length; i++)
        {
            if (clips[i] != null && clips[i].Name == name) { clip = clips[i]; break; }
        }
        if (clip == null) return;

        AudioSource source;
        if (audioQueue.Count == 0) source = Node.AddComponent(new AudioSource());
        else
        {
            source = audioQueue.Dequeue();
            source.Stop();
        }
        source.Loop = false;
        source.Clip = clip;
        source.Play();
        audioSources.Add(source);
        // Real time, so a paused or slowed game still gets its sources back.
        ReturnLater(source, GameHost.Current.Time.UnscaledTime + clip.Length + 0.1);
    }

    /// <summary>Plays the music from its beginning when the music switch is on.</summary>
    public void PlayMusic()
    {
        if (musicSource == null || !AudioSwitches.Music()) return;
        musicSource.Play();
    }

    public void StopMusic() => musicSource?.Stop();

    /// <summary>Stops every playing effect and gives its source back to the pool, once.</summary>
    public void StopAllSound()
    {
        for (int i = audioSources.Count - 1; i >= 0; i--)
        {
            var source = audioSources[i];
            source.Stop();
            audioQueue.Enqueue(source);
            audioSources.RemoveAt(i);
        }
        // Their timed returns would queue the same sources a second time.
        _returns.Clear();
    }

    public void Vibrate()
    {
        if (AudioSwitches.Vibrate()) Haptics.LightTap();
    }

    private void ReturnLater(AudioSource source, double freeAt)
    {
        int i = _returns.Count;
        while (i > 0 && _returns[i - 1].freeAt > freeAt) i--;
        _returns.Insert(i, (source, freeAt));
    }
}
