using Game;
using Platform;

namespace Vorn;

/// <summary>Story-side sounds: one source per clip, looked up by the clip's name. Lives with the game scene.</summary>
public sealed class AudioManager : Component
{
    /// <summary>Set in the player's first frame.</summary>
    public static AudioManager? Instance { get => HostRegistry.Current.Find<AudioManager>(); private set => HostRegistry.Current.Set(value); }

    public AudioClip[] clips = [];
    public readonly Dictionary<string, AudioSource> audioSources = new();

    /// <summary>Adds the player with the game's story clips to <paramref name="node"/>.</summary>
    public static AudioManager Build(Node node) =>
        node.AddComponent(new AudioManager { clips = GameSounds.Instance.metaClips });

    protected override void Start()
    {
        Instance = this;
        foreach (var clip in clips)
        {
            if (clip == null) continue;
            if (audioSources.ContainsKey(clip.Name))
            {
                Debug.LogWarning($"Two story clips are named '{clip.Name}'; the first one plays.");
                continue;
            }
            audioSources.Add(clip.Name, Node.AddComponent(new AudioSource { Clip = clip }));
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Forgets the published player (tests; the host's end does it too).</summary>
    internal static void ResetForTests() => HostRegistry.Current.Remove<AudioManager>();

    /// <summary>Plays the clip from its beginning; asked again while it plays, it restarts.</summary>
    public void PlaySound(string name)
    {
        if (!AudioSwitches.Sound()) return;
        if (!audioSources.TryGetValue(name, out var source) || source.IsDestroyed)
        {
            Debug.LogError("Audio source not found: " + name);
            return;
        }
        source.Loop = false;
        source.Play();
    }

    public void StopAll()
    {
        foreach (var source in audioSources.Values)
            if (!source.IsDestroyed) source.Stop();
    }

    /// <summary>Stops the cry clips (their names contain "_ku").</summary>
    public void StopCry()
    {
        foreach (var source in audioSources.Values)
            if (!source.IsDestroyed && source.Clip != null && source.Clip.Name.Contains("_ku", StringComparison.Ordinal))
                source.Stop();
    }

    public void Vibrate()
    {
        if (AudioSwitches.MetaVibrate()) Haptics.LightTap();
    }
}
