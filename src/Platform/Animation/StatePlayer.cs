namespace Platform;

/// <summary>
/// Named states, each showing one clip. A state may name the state that follows when its clip ends (Once clips).
/// The default state (the first one added unless set) plays each time the player is enabled.
/// <see cref="ClipPlayerBase.Speed"/> stays as set across states.
/// </summary>
public sealed class StatePlayer : ClipPlayerBase
{
    private sealed record State(string Name, AnimationClip Clip, string? Next);

    private readonly Dictionary<string, State> _states = new();
    private State? _current;

    public string? DefaultState { get; set; }
    /// <summary>The state playing or last played; null before the first Play.</summary>
    public string? CurrentState => _current?.Name;

    public StatePlayer AddState(string name, AnimationClip clip, string? next = null)
    {
        _states[name] = new State(name, clip, next);
        DefaultState ??= name;
        return this;
    }

    public bool HasState(string name) => _states.ContainsKey(name);

    public bool IsInState(string name) => _current?.Name == name;

    /// <summary>Enters the named state from the start of its clip; an unknown state logs a warning and changes nothing.</summary>
    public bool Play(string state)
    {
        if (!_states.TryGetValue(state, out var s))
        {
            Debug.LogWarning($"State player on '{Node?.Name}': no state '{state}'.");
            return false;
        }
        _current = s;
        PlayClip(s.Clip, null);
        return true;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (DefaultState != null) Play(DefaultState);
    }

    protected override void OnClipEnded(AnimationClip clip)
    {
        if (_current is { Next: not null } s && ReferenceEquals(s.Clip, clip)) Play(s.Next);
    }
}
