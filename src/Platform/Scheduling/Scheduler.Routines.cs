/*
 * Runs IEnumerator routines, resuming each when the wait it last yielded is over. Begin adds a
 * routine and runs it at once to its first unfinished wait; after that TickRoutines asks Ready and
 * calls Resume. Resume steps the innermost enumerator, and BeginWait stores the yielded wait in
 * the routine for Ready to test. Stopping only marks a routine as done, so list positions hold
 * during a walk, and finished entries are dropped at the end of a tick.
 */
using System.Collections;

namespace Platform;

public sealed partial class Scheduler
{
    /// <summary>
    /// Tolerance for rounding in summed frame times: a wait due at 2.5 counts as over at 2.499995
    /// instead of costing another frame.
    /// </summary>
    private const double TimeEps = 1e-5;
    // A routine whose every yield is already satisfied would spin for ever inside one frame.
    private const int MaxStepsPerFrame = 10000;

    private readonly List<Routine?> _routines = new(64);
    private bool _routineHoles;

    public int RoutineCount
    {
        get
        {
            // Stopped routines stay listed until the next compaction, so the list's own count
            // could be too high.
            int n = 0;
            for (int i = 0; i < _routines.Count; i++) if (_routines[i] is { IsDone: false }) n++;
            return n;
        }
    }

    /// <summary>
    /// Starts a routine owned by <paramref name="owner"/>: it runs to its first yield at once and stops when the owner
    /// is disabled or destroyed. An inactive owner gets a warning and a routine that is already done.
    /// </summary>
    public Routine StartRoutine(Component owner, IEnumerator body)
    {
        if (owner == null || !owner.IsActiveAndEnabled)
        {
            Debug.LogWarning($"Routine not started: {owner?.ToString() ?? "no owner"} is inactive.");
            // A null body makes the routine done from the start, so callers can keep, stop or
            // yield it without a null check.
            return new Routine(this, owner, null);
        }
        return Begin(owner, body);
    }

    /// <summary>Starts a routine that belongs to no component (services, rules); it runs until stopped or its group is cancelled.</summary>
    public Routine StartRoutine(IEnumerator body, ScheduleGroup? group = null)
    {
        var r = Begin(null, body);
        group?.Add(r);
        return r;
    }

    private Routine Begin(Component? owner, IEnumerator? body)
    {
        if (body == null)
        {
            Debug.LogError("Routine not started: no body.");
            return new Routine(this, owner, null);
        }
        var r = new Routine(this, owner, body);
        // Listed before its first run, so code inside the body that stops the owner's routines
        // finds this one too.
        _routines.Add(r);
        Resume(r);
        return r;
    }

    public void StopRoutine(Routine r)
    {
        if (r == null || r.IsDone) return;
        // Release also drops the enumerators and the wait target, so a stopped routine keeps none
        // of them alive. The enumerators are not disposed, so finally blocks around a pending
        // yield do not run.
        r.Release();
        _routineHoles = true;
    }

    public void StopRoutines(Component owner)
    {
        var list = _routines;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r != null && !r.IsDone && ReferenceEquals(r.Owner, owner)) StopRoutine(r);
        }
    }

    internal void OnOwnerDestroyed(Component owner) => StopRoutines(owner);

    private void TickRoutines()
    {
        var list = _routines;
        // Routines started during the walk are left out; Begin has already run them for this
        // frame.
        int n = list.Count;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var r = list[i];
                if (r == null) continue;
                if (r.IsDone) { _routineHoles = true; continue; }
                // Stops the routine instead of pausing it: enabling the owner again later does not
                // bring it back.
                if (r.Owner != null && !r.Owner.IsActiveAndEnabled) { StopRoutine(r); continue; }
                if (Ready(r)) Resume(r);
            }
        }
        finally
        {
            if (_routineHoles) CompactRoutines();
        }
    }

    private bool Ready(Routine r)
    {
        var time = _host.Time;
        // A wait recorded in this frame cannot end in it through a tick: a routine that yields
        // null in frame 10 goes on in frame 11 at the earliest.
        if (time.FrameCount <= r.waitFrame) return false;
        try
        {
            switch (r.wait)
            {
                case RoutineWait.Frame: return true;
                case RoutineWait.Seconds: return time.Time >= r.waitEnd - TimeEps;
                case RoutineWait.Realtime: return time.UnscaledTime >= r.waitEnd - TimeEps;
                case RoutineWait.Until: return ((Func<bool>)r.waitOn!)();
                case RoutineWait.While: return !((Func<bool>)r.waitOn!)();
                // List order decides the timing: if the awaited routine sits earlier in the list
                // and ends in this tick, the waiter goes on in the same frame, otherwise a frame
                // later.
                case RoutineWait.Routine: return ((Routine)r.waitOn!).IsDone;
                case RoutineWait.Tween: return !r.waitTween.IsActive;
                case RoutineWait.SceneLoad: return ((SceneLoad)r.waitOn!).IsDone;
                default: return true;
            }
        }
        catch (Exception e)
        {
            // A condition that throws ends its routine; otherwise it would throw again every
            // frame.
            StopRoutine(r);
            _host.ReportException(e, r.Owner ?? (object)"routine");
            return false;
        }
    }

    private void Resume(Routine r)
    {
        // Each pass is one MoveNext. The loop goes on while yields are already satisfied or an
        // inner enumerator has just started or ended, so nesting costs no extra frames.
        for (int step = 0; step < MaxStepsPerFrame; step++)
        {
            // A condition called by BeginWait may have stopped the routine, which leaves body
            // null.
            if (r.IsDone) return;
            var top = r.body!;
            bool more;
            bool satisfied;
            try
            {
                more = top.MoveNext();
                // Must come before BeginWait, which would otherwise record a new wait on a
                // released routine.
                if (r.IsDone) return; // stopped from inside
                satisfied = more && BeginWait(r, top.Current);
            }
            catch (Exception e)
            {
                StopRoutine(r);
                _host.ReportException(e, r.Owner ?? (object)"routine");
                return;
            }
            if (!more)
            {
                if (r.Pop()) continue; // the outer routine goes on in the same frame
                StopRoutine(r);
                return;
            }
            if (!satisfied) return;
        }
        Debug.LogError($"Routine of {r.Owner?.ToString() ?? "no owner"} yielded {MaxStepsPerFrame} finished waits in one frame; it goes on next frame.");
        r.wait = RoutineWait.Frame;
        // The last pass may have ended in a Pop, which records no wait, so the frame is set here
        // to hold the routine until the next one.
        r.waitFrame = _host.Time.FrameCount;
    }

    // Records what the routine waits for; true when that is already over and the routine may go on now.
    private bool BeginWait(Routine r, object? yielded)
    {
        var time = _host.Time;
        r.waitFrame = time.FrameCount;
        r.waitOn = null;
        switch (yielded)
        {
            case null:
                r.wait = RoutineWait.Frame;
                return false;
            case WaitForSeconds w:
                r.wait = RoutineWait.Seconds;
                // Counted from the current frame's time. Zero or negative seconds still wait for
                // the next frame, because Ready checks the frame number first.
                r.waitEnd = time.Time + w.Seconds;
                return false;
            case WaitForSecondsRealtime w:
                r.wait = RoutineWait.Realtime;
                r.waitEnd = time.UnscaledTime + w.Seconds;
                return false;
            case WaitUntil u:
                if (u.Condition()) return true;
                r.wait = RoutineWait.Until;
                r.waitOn = u.Condition;
                return false;
            case WaitWhile w:
                if (!w.Condition()) return true;
                r.wait = RoutineWait.While;
                r.waitOn = w.Condition;
                return false;
            case IEnumerator inner:
                // The inner enumerator becomes the body and the outer one waits on the stack;
                // returning true makes Resume step the inner one immediately.
                r.Push(inner);
                return true;
            case Routine other:
                if (other.IsDone) return true;
                r.wait = RoutineWait.Routine;
                r.waitOn = other;
                return false;
            case Tween t:
                return WaitTween(r, t);
            case Sequence s:
                return WaitTween(r, s);
            case SceneLoad load:
                if (load.IsDone) return true;
                r.wait = RoutineWait.SceneLoad;
                r.waitOn = load;
                return false;
            default:
                // A yielded value of any other type acts like null and waits one frame.
                r.wait = RoutineWait.Frame;
                return false;
        }
    }

    private static bool WaitTween(Routine r, Tween t)
    {
        // A tween that has already completed or been killed costs no frame.
        if (!t.IsActive) return true;
        r.wait = RoutineWait.Tween;
        r.waitTween = t;
        return false;
    }

    /// <summary>
    /// Keeps the remaining routines in their starting order, which is also the order they resume
    /// in.
    /// </summary>
    private void CompactRoutines()
    {
        var list = _routines;
        int w = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r == null || r.IsDone) continue;
            list[w++] = r;
        }
        list.RemoveRange(w, list.Count - w);
        _routineHoles = false;
    }
}
