/*
 * Works out where a tween stands at a given time and writes the value to its subject. For a plain
 * tween, GoTo turns time into a loop and position with Locate, and Apply eases that and passes it
 * to ApplyValue. For a sequence, SequenceGoTo cuts the step into passes, and Span fires the
 * callbacks crossed and places children through their own GoTo. Start values are read by Begin on
 * the first applied step, so settings must be in place by then. Callbacks can kill the tween at
 * almost any point, so the code checks state after running them.
 */
using System.Numerics;

namespace Platform;

/// <summary>
/// Restart jumps back to the start for each loop; Yoyo plays loops 1, 3, 5 and so on backwards.
/// </summary>
public enum LoopMode : byte { Restart, Yoyo }

/// <summary>Full turns through every degree asked for (0 to 720 spins twice); Shortest takes the short way round.</summary>
public enum RotateMode : byte { Full, Shortest }

/// <summary>
/// Picks the branch in Begin that reads the start value and the one in ApplyValue that writes the
/// result. A new kind that animates from a current value needs a case in both.
/// </summary>
internal enum TweenKind : byte
{
    Call, Sequence,
    Position, LocalPosition, Scale, Rotation, LocalRotation,
    Anchored, Size, Alpha, Fill, Color,
    Float, FloatFromTo, Int, Vector2, Vector3, ColorValue,
    Path, LocalPath, Jump, LocalJump,
}

/// <summary>
/// A core goes from Pooled to Active in Rent, to Dead in Die and back to Pooled in Reset. A dead
/// core keeps its fields until it is recycled, so error reports can still name its target.
/// </summary>
internal enum CoreState : byte { Pooled, Active, Dead }

/// <summary>
/// Holds either a tween or a callback, with times in seconds from the start of one sequence loop. A
/// callback has equal Start and End.
/// </summary>
internal struct SeqEntry
{
    public double Start;
    public double End;
    public TweenCore? Tween;
    public Action? Callback;
}

/// <summary>
/// One pooled tween, sequence or delayed call. Time is kept as total seconds since creation (delay included);
/// <see cref="GoTo"/> places the tween at any time, which is how sequences drive their children.
/// </summary>
internal sealed class TweenCore
{
    /// <summary>
    /// Slack in seconds, so a sum of frame times that lands a hair short of the end still counts as
    /// finished.
    /// </summary>
    private const double Eps = 1e-6;
    /// <summary>
    /// Arc-length samples for each stretch between two path points.
    /// </summary>
    private const int PathSamples = 12;

    internal readonly Scheduler scheduler;
    /// <summary>
    /// Goes up in Die and is left alone by Reset. A handle compares its own copy with this one, so
    /// it stays stale after the core is reused.
    /// </summary>
    internal int version;
    internal CoreState state;
    internal TweenKind kind;
    /// <summary>
    /// Position in the scheduler's list, or -1 when pooled or held by a sequence.
    /// </summary>
    internal int listIndex = -1;

    /// <summary>
    /// The duration covers one loop; in a sequence it grows as items are added.
    /// </summary>
    internal float delay, duration;
    /// <summary>
    /// At least 1, or -1 for endless.
    /// </summary>
    internal int loops = 1;
    internal LoopMode loopMode;
    internal Ease ease;
    internal Func<float, float>? customEase;
    /// <summary>
    /// The flag started means the start values are read, or for a sequence that its first pass has
    /// begun. The flag doneOnce means a sequence child has already run OnComplete on reaching its
    /// end.
    /// </summary>
    internal bool unscaled, relative, paused, started, keepRest, shortest, doneOnce;
    internal double elapsed;

    // subject: what is animated; target/id: what Kill and IsTweening match.
    internal object? subject, target, id;
    /// <summary>
    /// Casts made once when the object is set, so the check made on each step needs no type test.
    /// </summary>
    internal Node? subjectNode, ownerNode;
    internal Component? subjectComp, ownerComp;
    internal Action? onComplete, onUpdate;

    /// <summary>
    /// Shared by the value kinds: single numbers use X, colours use X to W as R, G, B, A.
    /// </summary>
    internal Vector4 from, to;
    internal float jumpPower;
    internal int jumpCount;
    internal Delegate? getter, setter;
    internal Vector3[]? waypoints;
    /// <summary>
    /// The path buffers outlive Reset and only grow, so _pathCount, not the array length, tells how
    /// many points are valid.
    /// </summary>
    private Vector3[] _path = Array.Empty<Vector3>();
    private float[] _pathLen = Array.Empty<float>();
    private int _pathCount;

    internal TweenCore? parent;
    internal List<SeqEntry>? entries;
    /// <summary>
    /// Start of the tween added last, which Join reuses; callbacks and intervals do not change it.
    /// </summary>
    internal double lastStart;

    internal TweenCore(Scheduler s) { scheduler = s; }

    /// <summary>
    /// The delay counts once, not per loop: delay 0.5, duration 2 and 3 loops give 6.5.
    /// </summary>
    internal double Total => loops < 0 ? double.PositiveInfinity : delay + (double)duration * loops;

    /// <summary>
    /// Clears what the last use left behind so it cannot leak into the next, and drops object
    /// references. The version must survive; kind and ease are set again by Rent.
    /// </summary>
    internal void Reset()
    {
        state = CoreState.Pooled;
        listIndex = -1;
        delay = duration = 0;
        loops = 1;
        loopMode = LoopMode.Restart;
        customEase = null;
        unscaled = relative = paused = started = keepRest = shortest = doneOnce = false;
        elapsed = 0;
        subject = target = id = null;
        subjectNode = ownerNode = null;
        subjectComp = ownerComp = null;
        onComplete = onUpdate = null;
        from = to = default;
        jumpPower = 0;
        jumpCount = 0;
        getter = setter = null;
        waypoints = null;
        _pathCount = 0;
        parent = null;
        entries?.Clear();
        lastStart = 0;
    }

    internal void SetSubject(object? s)
    {
        // The subject is also the target by default, so a tween can be killed by the object it
        // animates.
        subject = target = s;
        subjectNode = s as Node;
        subjectComp = s as Component;
    }

    internal void SetOwner(object? o)
    {
        // Replaces the target but not the subject, so the tween then matches either one and ends
        // when either is destroyed.
        target = o;
        ownerNode = o as Node;
        ownerComp = o as Component;
    }

    /// <summary>
    /// A missing subject or owner counts as alive, which lets value tweens and delayed calls run
    /// without one.
    /// </summary>
    internal bool TargetAlive() =>
        (subjectNode == null || !subjectNode.destroyed) && (subjectComp == null || !subjectComp.IsDestroyed)
        && (ownerNode == null || !ownerNode.destroyed) && (ownerComp == null || !ownerComp.IsDestroyed);

    /// <summary>
    /// Target and subject match by reference, the id by Equals, so an id of 7 is found by another
    /// boxed 7.
    /// </summary>
    internal bool Matches(object key) => ReferenceEquals(target, key) || ReferenceEquals(subject, key) || (id != null && id.Equals(key));

    /// <summary>Marks this tween (and a sequence's children) dead: handles go stale at once, the pool takes it later.</summary>
    internal void Die()
    {
        // Keeps the version from going up twice for one life, as several paths may call this on
        // the same core.
        if (state != CoreState.Active) return;
        state = CoreState.Dead;
        version++;
        if (entries == null) return;
        // Children die too, since nothing would move them once their sequence is gone.
        for (int i = 0; i < entries.Count; i++) entries[i].Tween?.Die();
    }

    // ---- time -----------------------------------------------------------------------------

    /// <summary>Moves to total time <paramref name="t"/> (delay included); true when the end was reached.</summary>
    internal bool GoTo(double t)
    {
        // SequenceGoTo needs the old time to know which callbacks lie between the two.
        double prev = elapsed;
        elapsed = t;
        if (kind == TweenKind.Sequence) return SequenceGoTo(prev, t);
        // Nothing is applied during the delay, so the start value is read when the delay is over,
        // not when the tween is made.
        if (t < delay)
        {
            // A yoyo parent can carry a child back into its delay: show its start.
            if (started && prev > t) Apply(0, 0);
            return false;
        }
        bool end = Locate(t - delay, out int k, out double p);
        Apply(k, p);
        return end;
    }

    /// <summary>
    /// Splits time after the delay into a loop index and a position in it. With duration 2 and 3
    /// loops, 5 seconds gives loop 2, position 1; 6 seconds gives loop 2, position 2 and true, not
    /// position 0 of a fourth loop.
    /// </summary>
    private bool Locate(double active, out int loop, out double pos)
    {
        int count = loops < 0 ? int.MaxValue : loops;
        if (duration <= 0)
        {
            // With no length, a finite tween ends at once on its last loop, whose index still
            // decides the yoyo direction. An endless one stays on loop 0 and does not end.
            loop = loops < 0 ? 0 : count - 1;
            pos = 0;
            return loops >= 0;
        }
        if (loops >= 0 && active >= (double)duration * count - Eps)
        {
            loop = count - 1;
            pos = duration;
            return true;
        }
        // The cap keeps the cast to int in range when an endless tween has a tiny duration.
        loop = (int)Math.Min(Math.Floor(active / duration), int.MaxValue - 1);
        // Rounding in the multiplication could give a slightly negative position, hence the floor
        // at 0.
        pos = Math.Max(0, active - (double)loop * duration);
        return false;
    }

    /// <summary>
    /// A custom curve wins over the named ease and may return values outside 0..1.
    /// </summary>
    private float Eased(float f) => customEase != null ? customEase(f) : Easing.Evaluate(ease, f);

    private void Apply(int loop, double pos)
    {
        // Reading the start this late lets a tween that follows another on the same property begin
        // where that one left it.
        if (!started) { started = true; Begin(); }
        // A zero duration counts as full progress, which also avoids dividing by zero.
        float f = duration <= 0 ? 1f : (float)(pos / duration);
        // Mirrored before easing, so the way back retraces the same curve: a quarter into an odd
        // loop gives 0.75.
        if (loopMode == LoopMode.Yoyo && (loop & 1) == 1) f = 1f - f;
        ApplyValue(Eased(f));
        onUpdate?.Invoke();
    }

    /// <summary>Back to the start values (a restarting parent sequence).</summary>
    internal void Rewind()
    {
        if (kind == TweenKind.Sequence)
        {
            RewindChildren();
            // Makes the next pass count as a first one, so callbacks at time 0 fire again.
            started = false;
        }
        else if (started && state == CoreState.Active)
        {
            Apply(0, 0);
        }
        elapsed = 0;
        // Lets OnComplete run again in the next pass.
        doneOnce = false;
    }

    private void RewindChildren()
    {
        if (entries == null) return;
        // Last to first, so the earliest tween of a property writes last. With x going 0 to 5 and
        // then 5 to 9, this writes 5, then 0; the other order would leave x at 5.
        for (int i = entries.Count - 1; i >= 0; i--) entries[i].Tween?.Rewind();
    }

    // ---- sequences ------------------------------------------------------------------------

    private bool SequenceGoTo(double prev, double t)
    {
        if (t < delay) return false;
        bool end = Locate(t - delay, out int k1, out double p1);
        int k0;
        double p0;
        bool inclusive;
        if (!started)
        {
            started = true;
            k0 = 0;
            p0 = 0;
            // The first step includes its starting point; otherwise a callback at time 0 would not
            // fire.
            inclusive = true;
        }
        else
        {
            Locate(Math.Max(prev - delay, 0), out k0, out p0);
            // The previous step already covered its end point, so a callback lying exactly there
            // must not fire twice.
            inclusive = false;
        }

        // Time can run backwards under a yoyo or eased parent. Within one loop the span is played
        // in reverse; for an earlier loop the sequence rewinds and plays forward from loop 0.
        if (k1 < k0 || (k1 == k0 && p1 < p0))
        {
            if (k1 == k0) return Span(Map(k0, p0), Map(k1, p1), false) && end;
            Rewind();
            started = true;
            k0 = 0;
            p0 = 0;
            inclusive = true;
        }

        // Huge frames over tiny infinite loops: only the last passes matter.
        if (k1 - k0 > 64) { k0 = k1 - 64; p0 = 0; inclusive = true; }
        // Plays the step loop by loop. With duration 2, going from 1.5 to 4.5 plays 1.5 to 2, then
        // 0 to 2, then 0 to 0.5, so callbacks in each part fire.
        for (int k = k0; k <= k1; k++)
        {
            double s = k == k0 ? p0 : 0;
            double e = k == k1 ? p1 : duration;
            // A restarted pass includes time 0 so callbacks there fire again. A yoyo pass begins
            // at the point where the last one ended, which has been handled already.
            bool inc = k == k0 ? inclusive : loopMode == LoopMode.Restart;
            // Puts children back to their start values and clears doneOnce before the new pass.
            // Yoyo needs no reset because its children are walked backwards.
            if (k > k0 && loopMode == LoopMode.Restart) RewindChildren();
            if (!Span(Map(k, s), Map(k, e), inc)) return false;
        }
        return end;
    }

    // Sequence-local time of a loop position: yoyo runs odd passes backwards, then the sequence's ease.
    private double Map(int loop, double pos)
    {
        // Half a second into an odd loop of 2 seconds is sequence time 1.5.
        if (loopMode == LoopMode.Yoyo && (loop & 1) == 1) pos = duration - pos;
        if (duration <= 0 || (ease == Ease.Linear && customEase == null)) return pos;
        // Clamped because a curve that overshoots would leave the timeline. A curve that dips
        // makes time run back, which Span handles.
        return Math.Clamp(Eased((float)(pos / duration)) * (double)duration, 0, duration);
    }

    // Plays sequence time from..to: callbacks crossed fire once, children touched are placed in order.
    // False when a callback killed the sequence.
    private bool Span(double from, double to, bool inclusive)
    {
        var list = entries;
        if (list == null) return true;
        // Fixed here, so items a callback adds during the span are not played in it.
        int n = list.Count;
        if (to >= from)
        {
            // Items run in the order they were added, not by start time, so of two children on one
            // property the later added wins.
            for (int i = 0; i < n && i < list.Count; i++)
            {
                var en = list[i];
                if (en.Callback != null)
                {
                    // The span leaves out its start and includes its end unless inclusive is set.
                    // A callback at 1.0 fires in the step 0.9 to 1.0 and not again in 1.0 to 1.1.
                    if (en.Start <= to && (en.Start > from || (inclusive && en.Start >= from)))
                    {
                        en.Callback();
                        if (state != CoreState.Active) return false;
                    }
                    continue;
                }
                // A child that lies wholly inside the step is still placed, so a long frame cannot
                // skip its final value.
                if (en.End < from || en.Start > to) continue;
                if (!PlaceChild(en, to)) return false;
            }
        }
        else
        {
            // Backwards in time the list is walked backwards, so the earlier added child writes
            // last and its value stays.
            for (int i = Math.Min(n, list.Count) - 1; i >= 0; i--)
            {
                var en = list[i];
                if (en.Callback != null)
                {
                    if (en.Start >= to && (en.Start < from || (inclusive && en.Start <= from)))
                    {
                        en.Callback();
                        if (state != CoreState.Active) return false;
                    }
                    continue;
                }
                if (en.Start > from || en.End < to) continue;
                if (!PlaceChild(en, to)) return false;
            }
        }
        return true;
    }

    private bool PlaceChild(in SeqEntry en, double seqTime)
    {
        var c = en.Tween!;
        // A dead child is skipped and reported as fine, so the rest of the sequence goes on.
        if (c.state != CoreState.Active) return true;
        if (!c.TargetAlive()) { c.Die(); return true; }
        // Turned into the child's own time and held within its length: for a child from 1 to 3,
        // sequence time 5 gives 2, its end.
        bool end = c.GoTo(Math.Clamp(seqTime - en.Start, 0, en.End - en.Start));
        if (end && !c.doneOnce)
        {
            // A child at its end is not killed, as a loop or yoyo may bring it back. This flag
            // stops OnComplete from repeating while the sequence stays past the end.
            c.doneOnce = true;
            c.onComplete?.Invoke();
        }
        else if (!end) c.doneOnce = false;
        // False tells Span to stop, because something the child ran has killed this sequence.
        return state == CoreState.Active;
    }

    internal void AddChild(TweenCore child, double start)
    {
        // Endless loops would give an infinite end time, and with it an infinite sequence
        // duration.
        if (child.loops < 0)
        {
            Debug.LogWarning("An endless tween inside a sequence plays once.");
            child.loops = 1;
        }
        // The caller must have taken the child out of the scheduler's list first, as Adoptable
        // does, or it would be moved by both.
        child.parent = this;
        entries ??= new List<SeqEntry>(4);
        double end = start + child.Total;
        entries.Add(new SeqEntry { Start = start, End = end, Tween = child });
        lastStart = start;
        // Only ever extends the sequence: with duration 2, a child of 1 second placed at 1.5 makes
        // it 2.5, and one placed at 0 leaves it at 2.
        if (end > duration) duration = (float)end;
    }

    internal void AddCallback(Action callback, double at)
    {
        entries ??= new List<SeqEntry>(4);
        entries.Add(new SeqEntry { Start = at, End = at, Callback = callback });
        // A callback past the end stretches the sequence so that playback reaches it.
        if (at > duration) duration = (float)at;
    }

    // ---- values ---------------------------------------------------------------------------

    private static Vector4 V(Vector3 v) => new(v, 0);
    private static Vector4 V(Vector2 v) => new(v, 0, 0);
    private static Vector4 V(Color c) => new(c.R, c.G, c.B, c.A);

    private void Begin()
    {
        switch (kind)
        {
            case TweenKind.Position:
            case TweenKind.Path:
            case TweenKind.Jump:
                from = V(((Node)subject!).Position); break;
            case TweenKind.LocalPosition:
            case TweenKind.LocalPath:
            case TweenKind.LocalJump:
                from = V(((Node)subject!).LocalPosition); break;
            case TweenKind.Scale: from = V(((Node)subject!).LocalScale); break;
            case TweenKind.Rotation: from.X = ((Node)subject!).Rotation; break;
            case TweenKind.LocalRotation: from.X = ((Node)subject!).LocalRotation; break;
            case TweenKind.Anchored: from = V(((IRectTweenTarget)subject!).AnchoredPosition); break;
            case TweenKind.Size: from = V(((IRectTweenTarget)subject!).SizeDelta); break;
            case TweenKind.Alpha: from.X = ((IHasAlpha)subject!).Alpha; break;
            case TweenKind.Fill: from.X = ((IHasFill)subject!).FillAmount; break;
            case TweenKind.Color: from = V(((IHasColor)subject!).Color); break;
            case TweenKind.Float: from.X = ((Func<float>)getter!)(); break;
            case TweenKind.Int: from.X = ((Func<int>)getter!)(); break;
            case TweenKind.Vector2: from = V(((Func<Vector2>)getter!)()); break;
            case TweenKind.Vector3: from = V(((Func<Vector3>)getter!)()); break;
            case TweenKind.ColorValue: from = V(((Func<Color>)getter!)()); break;
            // Returning here also skips the relative, keepRest and shortest steps below.
            default: return; // calls, sequences and from-to floats start from what they were given
        }
        // From 3 with an end value of 2 this gives 5. It must happen once only, which holds
        // because started stays set on value tweens until Reset.
        if (relative) to += from;
        // For a colour only alpha is animated; for other kinds Z stays put. It comes after the
        // relative step so the kept parts are not shifted.
        if (keepRest)
        {
            if (kind == TweenKind.Color) to = new Vector4(from.X, from.Y, from.Z, to.W);
            else to.Z = from.Z;
        }
        if (shortest)
        {
            // From 350 to 10 the difference is -340, which becomes 20, so the turn ends at 370
            // instead of going back through 340 degrees. A difference of exactly 180 keeps its
            // sign.
            float d = (to.X - from.X) % 360f;
            if (d > 180f) d -= 360f;
            else if (d < -180f) d += 360f;
            to.X = from.X + d;
        }
        // Needs the start value read above, because that is the path's first point.
        if (kind is TweenKind.Path or TweenKind.LocalPath) BuildPath();
    }

    private void ApplyValue(float e)
    {
        // At exactly 1 the end value is used as it is, so rounding cannot leave the result
        // slightly off. Values of e outside 0..1 carry on past the ends.
        var v = e == 1f ? to : from + (to - from) * e;
        switch (kind)
        {
            case TweenKind.Call:
                return;
            case TweenKind.Position: ((Node)subject!).Position = new Vector3(v.X, v.Y, v.Z); return;
            case TweenKind.LocalPosition: ((Node)subject!).LocalPosition = new Vector3(v.X, v.Y, v.Z); return;
            case TweenKind.Scale: ((Node)subject!).LocalScale = new Vector3(v.X, v.Y, v.Z); return;
            case TweenKind.Rotation: ((Node)subject!).Rotation = v.X; return;
            case TweenKind.LocalRotation: ((Node)subject!).LocalRotation = v.X; return;
            case TweenKind.Anchored: ((IRectTweenTarget)subject!).AnchoredPosition = new Vector2(v.X, v.Y); return;
            case TweenKind.Size: ((IRectTweenTarget)subject!).SizeDelta = new Vector2(v.X, v.Y); return;
            case TweenKind.Alpha: ((IHasAlpha)subject!).Alpha = v.X; return;
            case TweenKind.Fill: ((IHasFill)subject!).FillAmount = v.X; return;
            case TweenKind.Color: ((IHasColor)subject!).Color = new Color(v.X, v.Y, v.Z, v.W); return;
            case TweenKind.Float:
            case TweenKind.FloatFromTo: ((Action<float>)setter!)(v.X); return;
            // MathF.Round sends exact halves to the even number: 2.5 gives 2 and 3.5 gives 4.
            case TweenKind.Int: ((Action<int>)setter!)((int)MathF.Round(v.X)); return;
            case TweenKind.Vector2: ((Action<Vector2>)setter!)(new Vector2(v.X, v.Y)); return;
            case TweenKind.Vector3: ((Action<Vector3>)setter!)(new Vector3(v.X, v.Y, v.Z)); return;
            case TweenKind.ColorValue: ((Action<Color>)setter!)(new Color(v.X, v.Y, v.Z, v.W)); return;
            case TweenKind.Path: ((Node)subject!).Position = PathPoint(e); return;
            case TweenKind.LocalPath: ((Node)subject!).LocalPosition = PathPoint(e); return;
            case TweenKind.Jump: ((Node)subject!).Position = JumpPoint(v, e); return;
            case TweenKind.LocalJump: ((Node)subject!).LocalPosition = JumpPoint(v, e); return;
        }
    }

    private Vector3 JumpPoint(Vector4 v, float e)
    {
        // Splits progress into hops, with a count below 1 taken as one. With jumpPower 2 and 2
        // jumps, e = 0.25 is the middle of the first hop and adds a height of 2.
        float s = e * Math.Max(1, jumpCount);
        float frac = s - MathF.Floor(s);
        // If the ease overshoots past the end, no further hop begins.
        if (e >= 1f) frac = 0;
        return new Vector3(v.X, v.Y + jumpPower * 4f * frac * (1f - frac), v.Z);
    }

    // ---- Catmull-Rom path, walked at even speed through an arc-length table ------------------

    private void BuildPath()
    {
        var wp = waypoints ?? Array.Empty<Vector3>();
        int count = wp.Length + 1;
        if (_path.Length < count) _path = new Vector3[count];
        var start = new Vector3(from.X, from.Y, from.Z);
        _path[0] = start;
        // Relative waypoints are offsets from the start, not from each other: start 1 with offsets
        // 2 and 3 gives 3 and 4.
        for (int i = 0; i < wp.Length; i++) _path[i + 1] = relative ? start + wp[i] : wp[i];
        _pathCount = count;
        // Three waypoints make four points with the start, so 36 samples.
        int samples = Math.Max(1, (count - 1) * PathSamples);
        if (_pathLen.Length < samples + 1) _pathLen = new float[samples + 1];
        _pathLen[0] = 0;
        var prev = start;
        for (int i = 1; i <= samples; i++)
        {
            var p = PathAt(i / (float)PathSamples);
            // Running length of the curve up to each sample, so the table never decreases, which
            // the search in PathPoint relies on.
            _pathLen[i] = _pathLen[i - 1] + Vector3.Distance(prev, p);
            prev = p;
        }
    }

    private Vector3 PathPoint(float e)
    {
        if (_pathCount < 2) return _pathCount == 1 ? _path[0] : Vector3.Zero;
        // Keeps an overshooting ease on the path, since the length table ends there.
        e = Math.Clamp(e, 0f, 1f);
        int samples = (_pathCount - 1) * PathSamples;
        float total = _pathLen[samples];
        // With all points in one place there is no length to walk.
        if (total <= 0) return _path[_pathCount - 1];
        float d = e * total;
        int lo = 0, hi = samples;
        // Halves the range until lo and hi are neighbours, with the length at lo never above d.
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_pathLen[mid] <= d) lo = mid; else hi = mid;
        }
        float segLen = _pathLen[hi] - _pathLen[lo];
        float frac = segLen > 0 ? (d - _pathLen[lo]) / segLen : 0;
        // Turns a sample index back into a path parameter: lo 18 and frac 0.5 give 18.5 / 12,
        // about 1.54, just past halfway between points 1 and 2.
        return PathAt((lo + frac) / PathSamples);
    }

    // u runs 0..count-1 over the points; the ends repeat their point as the outer control.
    private Vector3 PathAt(float u)
    {
        int last = _pathCount - 1;
        // Capped so that the last point is the end of the last stretch: with last = 3, u = 3 gives
        // seg 2 and t 1, and seg + 1 stays within the path.
        int seg = Math.Clamp((int)MathF.Floor(u), 0, last - 1);
        float t = Math.Clamp(u - seg, 0f, 1f);
        var p0 = _path[Math.Max(seg - 1, 0)];
        var p1 = _path[seg];
        var p2 = _path[seg + 1];
        var p3 = _path[Math.Min(seg + 2, last)];
        float t2 = t * t, t3 = t2 * t;
        // At t = 0 this comes to p1 and at t = 1 to p2, so the curve passes through its points and
        // neighbouring stretches meet.
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
