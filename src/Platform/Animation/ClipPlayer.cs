using System.Numerics;

namespace Platform;

/// <summary>
/// Plays one clip at a time on its node and the nodes under it. Clips advance in the scheduler's tick, only while
/// the player is active and enabled. Every event fires exactly once per pass, in time order, even when a frame
/// jumps over several. A Play from inside an event replaces the clip at once: the old clip's later events do not fire.
/// Disabling the player stops the clip and reports the events still ahead to <see cref="PendingEventsFlushed"/>.
/// </summary>
public abstract class ClipPlayerBase : Component
{
    private struct Binding
    {
        public Node? Node;
        public object? Target;
    }

    private AnimationClip? _clip;
    private ClipWrap _wrap;
    private float _time;
    private bool _playing;
    private int _nextEvent;
    private int _serial;
    private Binding[] _bindings = Array.Empty<Binding>();
    private readonly List<ClipEvent> _flushed = new();
    internal int schedIndex = -1;

    /// <summary>Playback rate of the clip playing now (1 = as authored); negative rates count as 0.</summary>
    public float Speed { get; set; } = 1f;
    /// <summary>Advance on unscaled time.</summary>
    public bool Unscaled { get; set; }
    /// <summary>Another object whose handler methods events may call (e.g. the component that owns this player).</summary>
    public object? Receiver { get; set; }

    /// <summary>
    /// Called when the player is disabled (or destroyed) with events of its clip not yet fired, so a chain waiting on
    /// one can go on. The list is only valid during the call.
    /// </summary>
    public event Action<ClipPlayerBase, IReadOnlyList<ClipEvent>>? PendingEventsFlushed;

    public AnimationClip? CurrentClip => _clip;
    public bool IsPlaying() => _playing;

    /// <summary>Seconds into the current clip.</summary>
    public float CurrentTime
    {
        get => _time;
        set => Seek(value);
    }

    /// <summary>Position in the current clip, 0..1.</summary>
    public float NormalizedTime
    {
        get => _clip == null || _clip.Length <= 0 ? 0f : _time / _clip.Length;
        set { if (_clip != null) Seek(value * _clip.Length); }
    }

    /// <summary>
    /// Starts <paramref name="clip"/> from its start (also when it is the one playing) and shows its first pose;
    /// a null <paramref name="speed"/> keeps the current one.
    /// </summary>
    protected void PlayClip(AnimationClip clip, float? speed) => PlayClip(clip, speed, clip.Wrap);

    /// <summary>As <see cref="PlayClip(AnimationClip, float?)"/>, wrapping as <paramref name="wrap"/> says instead of the clip.</summary>
    protected void PlayClip(AnimationClip clip, float? speed, ClipWrap wrap)
    {
        if (speed.HasValue) Speed = speed.Value;
        _clip = clip;
        _wrap = wrap;
        _time = 0f;
        _nextEvent = 0;
        _playing = true;
        _serial++;
        Bind(clip);
        Sample(0f);
    }

    /// <summary>Stops where it is; the pose stays.</summary>
    public void Stop()
    {
        if (!_playing) return;
        _playing = false;
        _serial++;
    }

    private void Seek(float time)
    {
        if (_clip == null) return;
        _time = Math.Clamp(time, 0f, _clip.Length);
        var events = _clip.Events;
        _nextEvent = 0;
        while (_nextEvent < events.Count && events[_nextEvent].Time < _time) _nextEvent++;
        Sample(_time);
    }

    protected override void OnEnable()
    {
        GameHost.CurrentOrNull?.Scheduler.AddPlayer(this);
    }

    protected override void OnDisable()
    {
        GameHost.CurrentOrNull?.Scheduler.RemovePlayer(this);
        if (!_playing || _clip == null) return;
        var events = _clip.Events;
        _flushed.Clear();
        for (int i = _nextEvent; i < events.Count; i++) _flushed.Add(events[i]);
        Stop();
        if (_flushed.Count == 0) return;
        var host = GameHost.CurrentOrNull;
        try { PendingEventsFlushed?.Invoke(this, _flushed); }
        catch (Exception e) when (host != null) { host.ReportException(e, this); }
        host?.Scheduler.RaisePendingFlushed(this, _flushed);
        _flushed.Clear();
    }

    /// <summary>Called when a Once clip has played to its end (after its last events).</summary>
    protected virtual void OnClipEnded(AnimationClip clip) { }

    /// <summary>Called each time a Loop clip passes its end (after its last events), before it starts over.</summary>
    protected virtual void OnLoopEnded(AnimationClip clip) { }

    /// <summary>Delivers an event the clip passes; by default to the named handler methods.</summary>
    protected virtual void OnClipEvent(ClipEvent e) => SendEvent(e);

    internal void Advance(float dt)
    {
        var clip = _clip;
        if (!_playing || clip == null) return;
        int serial = _serial;
        float len = clip.Length;
        _time += dt * Math.Max(0f, Speed);

        if (_wrap == ClipWrap.Loop && len > 0)
        {
            while (_time >= len)
            {
                if (!FireUpTo(len, serial)) return;
                OnLoopEnded(clip);
                if (serial != _serial || !_playing) return;
                _time -= len;
                _nextEvent = 0;
            }
            Sample(_time);
            FireUpTo(_time, serial);
            return;
        }

        bool ended = _time >= len;
        if (ended) _time = len;
        Sample(_time);
        if (!FireUpTo(_time, serial) || !ended || _wrap != ClipWrap.Once) return;
        _playing = false;
        _serial++;
        OnClipEnded(clip);
    }

    // Fires the events up to time t; false when one of them, or the pose just sampled (an active track
    // switching the player off), replaced or stopped the clip.
    private bool FireUpTo(float t, int serial)
    {
        var events = _clip!.Events;
        while (_nextEvent < events.Count && events[_nextEvent].Time <= t)
        {
            if (serial != _serial || !_playing) return false;
            OnClipEvent(events[_nextEvent++]);
        }
        return serial == _serial && _playing;
    }

    /// <summary>Calls an event's handler on every component of the node that has it, then on <see cref="Receiver"/>.</summary>
    public void SendEvent(ClipEvent e) => SendEvent(e, true);

    /// <summary>As <see cref="SendEvent(ClipEvent)"/>; a missing handler is warned about only when asked.</summary>
    protected bool SendEvent(ClipEvent e, bool warnIfMissing)
    {
        bool found = false;
        var node = Node;
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed || ReferenceEquals(c, Receiver)) continue;
            found |= Invoke(c, e);
        }
        if (Receiver != null) found |= Invoke(Receiver, e);
        if (!found && warnIfMissing && !e.warned)
        {
            e.warned = true;
            Debug.LogWarning($"Clip '{_clip?.Name}' on '{node.Name}': no handler '{e.Handler}'.");
        }
        return found;
    }

    private bool Invoke(object target, ClipEvent e)
    {
        var handler = ClipEventHandlers.Get(target.GetType(), e);
        if (handler == null) return false;
        var host = GameHost.CurrentOrNull;
        try { handler(target, e); }
        catch (Exception ex) when (host != null) { host.ReportException(ex, target); }
        return true;
    }

    // ---- pose -----------------------------------------------------------------------------

    private void Bind(AnimationClip clip)
    {
        var tracks = clip.Tracks;
        if (_bindings.Length < tracks.Count) _bindings = new Binding[tracks.Count];
        for (int i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var node = track.Path.Length == 0 ? Node : Node.Find(track.Path);
            object? target = null;
            if (node != null)
            {
                target = track.Property switch
                {
                    ClipProperty.Alpha => node.GetComponent<IHasAlpha>(),
                    ClipProperty.Color => node.GetComponent<IHasColor>(),
                    ClipProperty.Fill => node.GetComponent<IHasFill>(),
                    ClipProperty.SpriteFrame => node.GetComponent<IHasSpriteFrame>(),
                    _ => node,
                };
            }
            if (target == null)
                Debug.LogWarning($"Clip '{clip.Name}' on '{Node.Name}': nothing to drive for {track.Property} at '{track.Path}'.");
            _bindings[i] = new Binding { Node = node, Target = target };
        }
    }

    private void Sample(float t)
    {
        var clip = _clip!;
        var tracks = clip.Tracks;
        int serial = _serial;
        for (int i = 0; i < tracks.Count && i < _bindings.Length; i++)
        {
            var b = _bindings[i];
            if (b.Target == null || b.Node == null || b.Node.destroyed) continue;
            var track = tracks[i];
            var v = track.Evaluate(t);
            var node = b.Node;
            switch (track.Property)
            {
                case ClipProperty.LocalPosition:
                    node.LocalPosition = new Vector3(v.X, v.Y, track.KeepZ ? node.LocalPosition.Z : v.Z);
                    break;
                case ClipProperty.Scale:
                    node.LocalScale = new Vector3(v.X, v.Y, track.KeepZ ? node.LocalScale.Z : v.Z);
                    break;
                case ClipProperty.Rotation: node.LocalRotation = v.X; break;
                case ClipProperty.Alpha: ((IHasAlpha)b.Target).Alpha = v.X; break;
                case ClipProperty.Color: ((IHasColor)b.Target).Color = new Color(v.X, v.Y, v.Z, v.W); break;
                case ClipProperty.Fill: ((IHasFill)b.Target).FillAmount = v.X; break;
                case ClipProperty.SpriteFrame: ((IHasSpriteFrame)b.Target).SpriteFrame = (int)MathF.Round(v.X); break;
                case ClipProperty.Active:
                    node.SetActive(v.X >= 0.5f);
                    // Switching the player's own node off stops the clip.
                    if (serial != _serial) return;
                    break;
            }
        }
    }
}

/// <summary>Plays named clips: Play(name), or Play() of the default clip (the first one added unless set).</summary>
public sealed class ClipPlayer : ClipPlayerBase
{
    private readonly Dictionary<string, AnimationClip> _clips = new();

    public AnimationClip? DefaultClip { get; set; }
    /// <summary>Play the default clip each time the player is enabled.</summary>
    public bool PlayOnEnable { get; set; }
    public IEnumerable<AnimationClip> Clips => _clips.Values;

    public ClipPlayer AddClip(AnimationClip clip, bool asDefault = false)
    {
        _clips[clip.Name] = clip;
        if (asDefault || DefaultClip == null) DefaultClip = clip;
        return this;
    }

    public AnimationClip? GetClip(string name) => _clips.GetValueOrDefault(name);

    /// <summary>
    /// Plays the named clip from its start at <paramref name="speed"/> (every Play sets the speed, so a fast clip
    /// does not speed up the next one). A missing clip logs a warning and changes nothing.
    /// </summary>
    public bool Play(string name, float speed = 1f)
    {
        if (!_clips.TryGetValue(name, out var clip))
        {
            Debug.LogWarning($"Clip player on '{Node?.Name}': no clip '{name}'.");
            return false;
        }
        PlayClip(clip, speed);
        return true;
    }

    public bool Play(float speed = 1f)
    {
        if (DefaultClip == null)
        {
            Debug.LogWarning($"Clip player on '{Node?.Name}': no default clip.");
            return false;
        }
        PlayClip(DefaultClip, speed);
        return true;
    }

    /// <summary>True while a clip plays; with a name, while that clip plays.</summary>
    public bool IsPlaying(string? name) => IsPlaying() && (name == null || CurrentClip?.Name == name);

    protected override void OnEnable()
    {
        base.OnEnable();
        if (PlayOnEnable && DefaultClip != null) PlayClip(DefaultClip, 1f);
    }
}
