using System.Collections;

namespace Platform;

/// <summary>Yield in a routine to wait this many seconds of game (scaled) time. Safe to reuse.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public readonly float Seconds = seconds;
}

/// <summary>Yield in a routine to wait this many seconds of unscaled time.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public readonly float Seconds = seconds;
}

/// <summary>Yield in a routine to wait until the condition holds (checked at once, then once a frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public readonly Func<bool> Condition = condition;
}

/// <summary>Yield in a routine to wait while the condition holds (checked at once, then once a frame).</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public readonly Func<bool> Condition = condition;
}

internal enum RoutineWait : byte { Frame, Seconds, Realtime, Until, While, Routine, Tween, SceneLoad }

/// <summary>
/// A running IEnumerator. It may yield null (next frame), <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>,
/// <see cref="WaitUntil"/>, <see cref="WaitWhile"/>, another IEnumerator or Routine (waits for it to end), a
/// <see cref="Tween"/> or <see cref="Sequence"/> (waits until it completes or is killed) or a <see cref="SceneLoad"/>.
/// A routine owned by a component stops when the component is disabled or destroyed.
/// </summary>
public sealed class Routine
{
    public Component? Owner { get; }
    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }
    public bool IsRunning => !IsDone;

    internal readonly Scheduler? scheduler;
    internal IEnumerator? body;
    internal List<IEnumerator>? outer;
    internal RoutineWait wait;
    internal int waitFrame;
    internal double waitEnd;
    internal object? waitOn;
    internal Tween waitTween;

    internal Routine(Scheduler? scheduler, Component? owner, IEnumerator? body)
    {
        this.scheduler = scheduler;
        Owner = owner;
        this.body = body;
        IsDone = body == null;
    }

    public void Stop() => scheduler?.StopRoutine(this);

    internal void Push(IEnumerator inner)
    {
        (outer ??= new List<IEnumerator>(2)).Add(body!);
        body = inner;
    }

    internal bool Pop()
    {
        if (outer == null || outer.Count == 0) return false;
        body = outer[^1];
        outer.RemoveAt(outer.Count - 1);
        return true;
    }

    internal void Release()
    {
        IsDone = true;
        body = null;
        outer = null;
        waitOn = null;
        waitTween = default;
    }
}
