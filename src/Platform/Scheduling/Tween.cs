using System.Numerics;

namespace Platform;

/// <summary>
/// Handle to a running tween, sequence or delayed call. Tweens are pooled: once a tween completes or is killed
/// every handle to it goes stale, and a stale handle ignores settings and kills. default(Tween) is a stale handle.
/// Settings are read when the tween first moves, so set them in the same frame it is made.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    /// <summary>The ease of every tween that is not given one. Sequences and delayed calls run linear.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    internal readonly TweenCore? core;
    internal readonly int version;

    internal Tween(TweenCore c) { core = c; version = c.version; }

    internal TweenCore? Live => core != null && core.version == version ? core : null;

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive => Live != null;
    public bool IsPlaying => Live is { paused: false };
    /// <summary>Seconds of one loop.</summary>
    public float Duration => Live?.duration ?? 0f;
    /// <summary>Seconds since the tween started, its delay included.</summary>
    public float Elapsed => (float)(Live?.elapsed ?? 0);
    public object? Target => Live?.target;

    public Tween SetEase(Ease ease)
    {
        var c = Live;
        if (c != null) { c.ease = ease; c.customEase = null; }
        return this;
    }

    /// <summary>A curve of our own: maps progress 0..1 to eased progress.</summary>
    public Tween SetEase(Func<float, float> curve)
    {
        var c = Live;
        if (c != null) c.customEase = curve;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        var c = Live;
        if (c != null) c.delay = Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Plays <paramref name="count"/> times (-1: for ever).</summary>
    public Tween SetLoops(int count, LoopMode mode = LoopMode.Restart)
    {
        var c = Live;
        if (c != null) { c.loops = count < 0 ? -1 : Math.Max(1, count); c.loopMode = mode; }
        return this;
    }

    /// <summary>Runs once when the tween reaches its end (never when killed, unless killed with complete).</summary>
    public Tween OnComplete(Action action)
    {
        var c = Live;
        if (c != null) c.onComplete = action;
        return this;
    }

    /// <summary>Runs after every step that moved the tween.</summary>
    public Tween OnUpdate(Action action)
    {
        var c = Live;
        if (c != null) c.onUpdate = action;
        return this;
    }

    /// <summary>Runs on unscaled time, so a paused game (time scale 0) does not stop it.</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        var c = Live;
        if (c != null) c.unscaled = unscaled;
        return this;
    }

    /// <summary>
    /// What <see cref="Kill(object, bool)"/> and <see cref="IsTweening"/> know the tween by. A node or component
    /// given here also ends the tween when it is destroyed.
    /// </summary>
    public Tween SetTarget(object target)
    {
        var c = Live;
        c?.SetOwner(target);
        return this;
    }

    public Tween SetId(object id)
    {
        var c = Live;
        if (c != null) c.id = id;
        return this;
    }

    /// <summary>The end value is added to the start value.</summary>
    public Tween SetRelative(bool relative = true)
    {
        var c = Live;
        if (c != null) c.relative = relative;
        return this;
    }

    public Tween SetGroup(ScheduleGroup group)
    {
        group.Add(this);
        return this;
    }

    public Tween Pause()
    {
        var c = Live;
        if (c != null) c.paused = true;
        return this;
    }

    public Tween Resume()
    {
        var c = Live;
        if (c != null) c.paused = false;
        return this;
    }

    /// <summary>Stops the tween where it is, or with <paramref name="complete"/> jumps to its end and runs OnComplete.</summary>
    public void Kill(bool complete = false)
    {
        var c = Live;
        if (c != null) c.scheduler.KillCore(c, complete);
    }

    public void Complete() => Kill(true);

    public bool Equals(Tween other) => ReferenceEquals(core, other.core) && version == other.version;
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(core, version);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);

    // ---- making tweens (on the running host's scheduler) -----------------------------------

    private static Scheduler S => GameHost.Current.Scheduler;

    /// <summary>Tweens a float from what <paramref name="getter"/> reads when it starts to <paramref name="end"/>.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        S.NewValue(TweenKind.Float, getter, setter, new Vector4(end, 0, 0, 0), duration);

    /// <summary>Int tween; values are rounded to the nearest int.</summary>
    public static Tween To(Func<int> getter, Action<int> setter, int end, float duration) =>
        S.NewValue(TweenKind.Int, getter, setter, new Vector4(end, 0, 0, 0), duration);

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        S.NewValue(TweenKind.Vector2, getter, setter, new Vector4(end, 0, 0), duration);

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        S.NewValue(TweenKind.Vector3, getter, setter, new Vector4(end, 0), duration);

    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        S.NewValue(TweenKind.ColorValue, getter, setter, new Vector4(end.R, end.G, end.B, end.A), duration);

    /// <summary>Counts from <paramref name="from"/> to <paramref name="to"/>, handing every value to <paramref name="onUpdate"/>.</summary>
    public static Tween Float(float from, float to, float duration, Action<float> onUpdate)
    {
        var t = S.NewValue(TweenKind.FloatFromTo, null, onUpdate, new Vector4(to, 0, 0, 0), duration);
        t.core!.from = new Vector4(from, 0, 0, 0);
        return t;
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/>.</summary>
    public static Tween Delay(float seconds, Action action, bool unscaled = false, ScheduleGroup? group = null) =>
        S.Delay(seconds, action, unscaled, group);

    public static Sequence Sequence() => S.NewSequence();

    /// <summary>Kills every tween whose target, subject or id is <paramref name="targetOrId"/>; returns how many.</summary>
    public static int Kill(object targetOrId, bool complete = false) => S.KillTweens(targetOrId, complete);

    public static bool IsTweening(object targetOrId) => GameHost.CurrentOrNull?.Scheduler.IsTweening(targetOrId) ?? false;

    public static int KillAll(bool complete = false) => GameHost.CurrentOrNull?.Scheduler.KillAllTweens(complete) ?? 0;
}

/// <summary>
/// A timeline of tweens and callbacks, itself a tween (loop it, kill it, nest it, yield it). A tween's delay and
/// loops count as they are when it is added, so set them first. Endless tweens play once inside a sequence.
/// </summary>
public readonly struct Sequence
{
    private readonly Tween _t;

    internal Sequence(Tween t) { _t = t; }

    public static implicit operator Tween(Sequence s) => s._t;

    public Tween AsTween => _t;
    public bool IsActive => _t.IsActive;
    /// <summary>Seconds of one loop: the end of the last item.</summary>
    public float Duration => _t.Duration;

    /// <summary>Adds a tween after everything so far.</summary>
    public Sequence Append(Tween tween)
    {
        var s = _t.Live;
        if (s != null && Adoptable(s, tween)) s.AddChild(tween.core!, s.duration);
        return this;
    }

    /// <summary>Adds a tween starting with the one added last.</summary>
    public Sequence Join(Tween tween)
    {
        var s = _t.Live;
        if (s != null && Adoptable(s, tween)) s.AddChild(tween.core!, s.lastStart);
        return this;
    }

    public Sequence Insert(float time, Tween tween)
    {
        var s = _t.Live;
        if (s != null && Adoptable(s, tween)) s.AddChild(tween.core!, Math.Max(0f, time));
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        var s = _t.Live;
        if (s != null) s.duration += Math.Max(0f, seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        var s = _t.Live;
        s?.AddCallback(callback, s.duration);
        return this;
    }

    public Sequence InsertCallback(float time, Action callback)
    {
        _t.Live?.AddCallback(callback, Math.Max(0f, time));
        return this;
    }

    private static bool Adoptable(TweenCore seq, Tween tween)
    {
        var c = tween.Live;
        if (c == null) { Debug.LogWarning("A finished or killed tween cannot join a sequence."); return false; }
        if (c.parent != null || c == seq) { Debug.LogWarning("A tween can belong to one sequence only."); return false; }
        for (var p = seq.parent; p != null; p = p.parent)
            if (p == c) { Debug.LogWarning("A sequence cannot hold its own parent."); return false; }
        seq.scheduler.Detach(c);
        return true;
    }

    public Sequence SetLoops(int count, LoopMode mode = LoopMode.Restart) { _t.SetLoops(count, mode); return this; }
    public Sequence SetEase(Ease ease) { _t.SetEase(ease); return this; }
    public Sequence SetDelay(float seconds) { _t.SetDelay(seconds); return this; }
    public Sequence OnComplete(Action action) { _t.OnComplete(action); return this; }
    public Sequence OnUpdate(Action action) { _t.OnUpdate(action); return this; }
    public Sequence SetUnscaled(bool unscaled = true) { _t.SetUnscaled(unscaled); return this; }
    public Sequence SetTarget(object target) { _t.SetTarget(target); return this; }
    public Sequence SetId(object id) { _t.SetId(id); return this; }
    public Sequence SetGroup(ScheduleGroup group) { _t.SetGroup(group); return this; }
    public Sequence Pause() { _t.Pause(); return this; }
    public Sequence Resume() { _t.Resume(); return this; }
    public void Kill(bool complete = false) => _t.Kill(complete);
}
