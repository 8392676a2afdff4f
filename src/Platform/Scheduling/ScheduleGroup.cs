using System.Collections;

namespace Platform;

/// <summary>
/// Tweens, sequences, delayed calls and routines that end together: a level's timers die with the level.
/// <see cref="Cancel"/> kills them all without running any OnComplete; the group can be used again afterwards.
/// </summary>
public sealed class ScheduleGroup
{
    private const int PruneAt = 32;
    private readonly List<Tween> _tweens = new();
    private readonly List<Routine> _routines = new();

    public Tween Add(Tween tween)
    {
        if (!tween.IsActive) return tween;
        if (_tweens.Count >= PruneAt && _tweens.Count == _tweens.Capacity) _tweens.RemoveAll(static t => !t.IsActive);
        _tweens.Add(tween);
        return tween;
    }

    public Sequence Add(Sequence sequence)
    {
        Add(sequence.AsTween);
        return sequence;
    }

    public Routine Add(Routine routine)
    {
        if (routine.IsDone) return routine;
        if (_routines.Count >= PruneAt && _routines.Count == _routines.Capacity) _routines.RemoveAll(static r => r.IsDone);
        _routines.Add(routine);
        return routine;
    }

    /// <summary>A delayed call that belongs to this group.</summary>
    public Tween Delay(float seconds, Action action, bool unscaled = false) =>
        GameHost.Current.Scheduler.Delay(seconds, action, unscaled, this);

    /// <summary>A routine owned by <paramref name="owner"/> that also ends with this group.</summary>
    public Routine StartRoutine(Component owner, IEnumerator body) => Add(GameHost.Current.Scheduler.StartRoutine(owner, body));

    public Routine StartRoutine(IEnumerator body) => GameHost.Current.Scheduler.StartRoutine(body, this);

    /// <summary>How many members still run.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in _tweens) if (t.IsActive) n++;
            foreach (var r in _routines) if (!r.IsDone) n++;
            return n;
        }
    }

    /// <summary>Kills every member still running (no OnComplete runs); returns how many were running.</summary>
    public int Cancel()
    {
        int n = 0;
        // Copies first: a kill must not let a member add to the lists while they are walked.
        var tweens = _tweens.ToArray();
        var routines = _routines.ToArray();
        _tweens.Clear();
        _routines.Clear();
        foreach (var t in tweens)
            if (t.IsActive) { t.Kill(); n++; }
        foreach (var r in routines)
            if (!r.IsDone) { r.Stop(); n++; }
        return n;
    }
}
