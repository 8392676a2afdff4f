/*
 * Keeps the list of top-level tweens, steps them each frame and returns finished ones to a pool.
 * Rent appends a core to the list, TickTweens moves it through Advance, and a core that ends or is
 * killed is only marked dead. Its slot stays until CompactTweens runs at the end of a tick, so
 * indexes hold still while callbacks create, kill or detach tweens. The flag _tweenHoles carries
 * the need for that cleanup from whoever made the gap to the next tick. Tweens inside a sequence
 * are not in the list; their parent drives them and hands them back to the pool.
 */
using System.Numerics;

namespace Platform;

/// <summary>
/// Tweens, sequences, delayed calls, clip players and routines, ticked once per frame after Update, in that order.
/// Tick allocates nothing in steady state: tweens are pooled and the lists are compacted in place.
/// Anything made during a tick starts moving on the next one.
/// </summary>
public sealed partial class Scheduler
{
    private readonly GameHost _host;
    /// <summary>
    /// May hold nulls (detached tweens) and dead cores until the next compaction, so loops over it
    /// must check for both.
    /// </summary>
    private readonly List<TweenCore?> _tweens = new(256);
    private readonly Stack<TweenCore> _pool = new(256);
    /// <summary>
    /// Must be set by code that nulls a slot or kills a listed core; otherwise the slot is not
    /// reclaimed and the core does not return to the pool.
    /// </summary>
    private bool _tweenHoles;

    internal Scheduler(GameHost host) { _host = host; }

    /// <summary>Running top-level tweens, sequences and delayed calls (diagnostics, benchmarks).</summary>
    public int TweenCount
    {
        get
        {
            int n = 0;
            // Dead cores still waiting for compaction are left out, and a sequence counts as one
            // whatever it holds.
            for (int i = 0; i < _tweens.Count; i++) if (_tweens[i] is { state: CoreState.Active }) n++;
            return n;
        }
    }

    internal void Tick()
    {
        var time = _host.Time;
        float sdt = time.DeltaTime, udt = time.UnscaledDeltaTime;
        TickTweens(sdt, udt);
        TickPlayers(sdt, udt);
        TickRoutines();
    }

    // ---- tweens ---------------------------------------------------------------------------

    private void TickTweens(float sdt, float udt)
    {
        var list = _tweens;
        // The count is taken once, so tweens that callbacks append during the loop wait for the
        // next tick.
        int n = list.Count;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var c = list[i];
                if (c == null) continue;
                if (c.state != CoreState.Active) { _tweenHoles = true; continue; }
                if (c.paused) continue;
                // Checked before moving, so a destroyed node or component is not written to.
                // OnComplete does not run in this case.
                if (!c.TargetAlive()) { c.Die(); _tweenHoles = true; continue; }
                Advance(c, c.unscaled ? udt : sdt);
            }
        }
        finally
        {
            // In a finally block, so the list is compacted even if an exception leaves the loop.
            if (_tweenHoles) CompactTweens();
        }
    }

    private void Advance(TweenCore c, double dt)
    {
        try
        {
            bool end = c.GoTo(c.elapsed + dt);
            // The step may have run a callback that killed the tween, so the state is checked
            // again before finishing it.
            if (end && c.state == CoreState.Active) Finish(c);
        }
        catch (Exception e)
        {
            // A throwing setter, curve or callback ends its own tween and is reported; the other
            // tweens in the list still get their step.
            c.Die();
            _tweenHoles = true;
            _host.ReportException(e, c.target ?? "tween");
        }
    }

    private void Finish(TweenCore c)
    {
        var done = c.onComplete;
        // Dies before the callback runs, so inside OnComplete the handle is already stale and
        // killing it again does nothing.
        c.Die();
        _tweenHoles = true;
        done?.Invoke();
    }

    private void CompactTweens()
    {
        var list = _tweens;
        int w = 0;
        // Slides live cores down over the gaps, keeping their order. With [A, null, B dead, C] the
        // list becomes [A, C], C gets listIndex 1 and B goes to the pool.
        for (int r = 0; r < list.Count; r++)
        {
            var c = list[r];
            if (c == null) continue;
            if (c.state != CoreState.Active) { Recycle(c); continue; }
            list[w] = c;
            // Detach uses this index to null a slot, so it must follow the core when it moves.
            c.listIndex = w;
            w++;
        }
        list.RemoveRange(w, list.Count - w);
        _tweenHoles = false;
    }

    private void Recycle(TweenCore c)
    {
        // Children must be recycled before Reset, which clears the entries that lead to them. They
        // left the top-level list when they were adopted, so this walk is their way back to the
        // pool.
        if (c.entries != null)
            for (int i = 0; i < c.entries.Count; i++)
            {
                var child = c.entries[i].Tween;
                if (child != null) { child.Die(); Recycle(child); }
            }
        c.Reset();
        _pool.Push(c);
    }

    internal TweenCore Rent(TweenKind kind, object? subject, float duration)
    {
        // A pooled core keeps its version, so handles from its earlier use stay stale.
        var c = _pool.Count > 0 ? _pool.Pop() : new TweenCore(this);
        c.state = CoreState.Active;
        c.kind = kind;
        c.SetSubject(subject);
        // A negative, NaN or infinite duration becomes 0.
        c.duration = float.IsFinite(duration) ? Math.Max(0f, duration) : 0f;
        // Set here for each use because Reset leaves the old ease in place.
        c.ease = kind is TweenKind.Sequence or TweenKind.Call ? Ease.Linear : Tween.DefaultEase;
        c.listIndex = _tweens.Count;
        _tweens.Add(c);
        return c;
    }

    /// <summary>Takes a tween out of the top-level list (it joined a sequence).</summary>
    internal void Detach(TweenCore c)
    {
        if (c.listIndex < 0) return;
        // The slot is nulled rather than removed, since removal would shift the indexes of later
        // cores, perhaps in the middle of a tick.
        _tweens[c.listIndex] = null;
        c.listIndex = -1;
        _tweenHoles = true;
    }

    internal Tween New(TweenKind kind, object subject, Vector4 end, float duration)
    {
        var c = Rent(kind, subject, duration);
        c.to = end;
        return new Tween(c);
    }

    internal Tween NewValue(TweenKind kind, Delegate? getter, Delegate setter, Vector4 end, float duration)
    {
        // There is no subject, so Kill and IsTweening find such a tween by its target or id once
        // one is set.
        var c = Rent(kind, null, duration);
        c.getter = getter;
        c.setter = setter;
        c.to = end;
        return new Tween(c);
    }

    internal Sequence NewSequence() => new(new Tween(Rent(TweenKind.Sequence, null, 0f)));

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game (or unscaled) time; kill the handle to cancel.</summary>
    public Tween Delay(float seconds, Action action, bool unscaled = false, ScheduleGroup? group = null)
    {
        var c = Rent(TweenKind.Call, null, seconds);
        // The wait is the tween's duration and the action its OnComplete, so killing the handle
        // before the end drops the call.
        c.onComplete = action;
        c.unscaled = unscaled;
        var t = new Tween(c);
        group?.Add(t);
        return t;
    }

    internal void KillCore(TweenCore c, bool complete)
    {
        if (c.state != CoreState.Active) return;
        // An endless tween has no end to jump to, so it just dies where it is.
        if (complete && c.loops >= 0)
        {
            try
            {
                // Jumping to the end runs setters and OnUpdate, and in a sequence the callbacks
                // still ahead; any of them may kill the core, hence the state check that follows.
                c.GoTo(c.Total);
                if (c.state == CoreState.Active)
                {
                    var done = c.onComplete;
                    c.Die();
                    done?.Invoke();
                }
            }
            catch (Exception e)
            {
                c.Die();
                _host.ReportException(e, c.target ?? "tween");
            }
        }
        // Does nothing if the completion above already ended the core.
        c.Die();
        if (c.listIndex >= 0) _tweenHoles = true;
    }

    public int KillTweens(object targetOrId, bool complete = false)
    {
        int count = 0;
        var list = _tweens;
        int n = list.Count; // completions may add tweens; those are not ours to kill
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (c == null || c.state != CoreState.Active) continue;
            // A matching sequence is killed whole and counts once; its children are searched only
            // if it does not match itself.
            if (c.Matches(targetOrId)) { KillCore(c, complete); count++; }
            else if (c.entries != null) count += KillChildren(c, targetOrId);
        }
        return count;
    }

    private static int KillChildren(TweenCore seq, object key)
    {
        int count = 0;
        for (int i = 0; i < seq.entries!.Count; i++)
        {
            var c = seq.entries[i].Tween;
            if (c == null || c.state != CoreState.Active) continue;
            // The child stops where it is and the sequence plays on, since PlaceChild passes over
            // dead children.
            if (c.Matches(key)) { c.Die(); count++; }
            else if (c.entries != null) count += KillChildren(c, key);
        }
        return count;
    }

    public bool IsTweening(object targetOrId)
    {
        var list = _tweens;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // Paused tweens count as well, because pausing leaves the state Active.
            if (c != null && c.state == CoreState.Active && (c.Matches(targetOrId) || HasChild(c, targetOrId))) return true;
        }
        return false;
    }

    private static bool HasChild(TweenCore seq, object key)
    {
        if (seq.entries == null) return false;
        for (int i = 0; i < seq.entries.Count; i++)
        {
            var c = seq.entries[i].Tween;
            if (c != null && c.state == CoreState.Active && (c.Matches(key) || HasChild(c, key))) return true;
        }
        return false;
    }

    public int KillAllTweens(bool complete = false)
    {
        int count = 0;
        var list = _tweens;
        // Tweens started by the completions below lie past this count and survive.
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (c == null || c.state != CoreState.Active) continue;
            KillCore(c, complete);
            count++;
        }
        return count;
    }
}
