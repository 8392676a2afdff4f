namespace Platform;

/// <summary>
/// A puppet: named animations of its parts (child nodes found by path: position, rotation, scale, alpha) on one
/// track, built in code as <see cref="AnimationClip"/>s. <see cref="SetAnimation"/> replaces what plays and empties
/// the queue; <see cref="AddAnimation"/> queues the next one, which starts when the current one completes (a looping
/// one at the end of its pass). Whether an animation loops is chosen when it is set, not by its clip.
/// Completion and named events reach <see cref="Completed"/> and <see cref="EventRaised"/>, and a clip event also
/// calls a handler method of that name when the node or <see cref="ClipPlayerBase.Receiver"/> has one.
/// </summary>
public sealed class Puppet : ClipPlayerBase
{
    private readonly struct Entry(AnimationClip clip, bool loop, Action? onComplete)
    {
        public readonly AnimationClip Clip = clip;
        public readonly bool Loop = loop;
        public readonly Action? OnComplete = onComplete;
    }

    private readonly Dictionary<string, AnimationClip> _clips = new();
    private readonly Queue<Entry> _queue = new();
    private Entry _current;
    private bool _hasCurrent;
    private int _starts;

    /// <summary>Raised with the animation's name each time it completes: at its end, or at each pass of a loop.</summary>
    public event Action<Puppet, string>? Completed;
    /// <summary>Raised with the event's name when the animation passes one of its events.</summary>
    public event Action<Puppet, string>? EventRaised;

    /// <summary>Playback rate of every animation (1 = as built); kept across animations.</summary>
    public float TimeScale
    {
        get => Speed;
        set => Speed = value;
    }

    /// <summary>Name of the animation playing or last played; null before the first.</summary>
    public string? CurrentAnimation => _hasCurrent ? _current.Clip.Name : null;
    public bool Loop => _hasCurrent && _current.Loop;
    public int QueuedCount => _queue.Count;

    public Puppet AddClip(AnimationClip clip)
    {
        _clips[clip.Name] = clip;
        return this;
    }

    public bool HasAnimation(string name) => _clips.ContainsKey(name);

    /// <summary>
    /// Plays the named animation from its start, emptying the queue; <paramref name="onComplete"/> runs when it
    /// completes (each pass when looping). An unknown name logs a warning and changes nothing.
    /// </summary>
    public bool SetAnimation(string name, bool loop, Action? onComplete = null)
    {
        if (!Find(name, out var clip)) return false;
        _queue.Clear();
        Start(new Entry(clip, loop, onComplete));
        return true;
    }

    /// <summary>Queues the named animation after the current one (at once when nothing plays).</summary>
    public bool AddAnimation(string name, bool loop, Action? onComplete = null)
    {
        if (!Find(name, out var clip)) return false;
        var entry = new Entry(clip, loop, onComplete);
        if (!IsPlaying()) Start(entry);
        else _queue.Enqueue(entry);
        return true;
    }

    public void ClearQueue() => _queue.Clear();

    private bool Find(string name, out AnimationClip clip)
    {
        if (_clips.TryGetValue(name, out clip!)) return true;
        Debug.LogWarning($"Puppet '{Node?.Name}': no animation '{name}'.");
        return false;
    }

    private void Start(Entry entry)
    {
        _current = entry;
        _hasCurrent = true;
        _starts++;
        PlayClip(entry.Clip, null, entry.Loop ? ClipWrap.Loop : ClipWrap.Once);
    }

    protected override void OnClipEnded(AnimationClip clip) => Complete(clip);

    protected override void OnLoopEnded(AnimationClip clip) => Complete(clip);

    // Completion handlers run first; one that sets another animation wins over the queue.
    private void Complete(AnimationClip clip)
    {
        var entry = _current;
        int starts = _starts;
        var host = GameHost.CurrentOrNull;
        try
        {
            entry.OnComplete?.Invoke();
            Completed?.Invoke(this, clip.Name);
        }
        catch (Exception e) when (host != null)
        {
            host.ReportException(e, this);
        }
        if (starts != _starts || (entry.Loop && !IsPlaying())) return;
        if (_queue.TryDequeue(out var next)) Start(next);
    }

    protected override void OnClipEvent(ClipEvent e)
    {
        var host = GameHost.CurrentOrNull;
        try { EventRaised?.Invoke(this, e.Handler); }
        catch (Exception ex) when (host != null) { host.ReportException(ex, this); }
        SendEvent(e, warnIfMissing: EventRaised == null);
    }
}
