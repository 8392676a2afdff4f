/*
 * Exercises the host's scheduler: delayed calls, coroutines, tweens and groups that cancel them
 * together. Each test makes its own HeadlessHost and moves time by hand with Step, RunFor or
 * RunUntil, so results depend on simulated and not on real time. Tween calls and Runner.Mark name
 * no host but find the running one, so the host has to be created before them and only one may be
 * alive at a time. Routines run on a Runner component and stop with it.
 */
using System.Collections;
using System.Numerics;
using Platform;

namespace Tests.Platform;

[Collection("Scheduling")]
public sealed class SchedulingRoutineTests
{
    private sealed class Runner : Component
    {
        public readonly List<string> Log = new();
        /// <summary>
        /// Stamps the entry with the current frame number, so a test can check when a step ran as
        /// well as in which order.
        /// </summary>
        public void Mark(string what) => Log.Add($"{what}@{GameHost.Current.Time.FrameCount}");
    }

    private static Runner NewRunner(HeadlessHost host) => Stage.NewNode(host).AddComponent<Runner>();

    [Theory]
    [InlineData(false, false)] // scaled, paused: never
    [InlineData(true, true)]   // unscaled, paused: on time
    public void Delayed_calls_follow_scaled_or_unscaled_time(bool unscaled, bool fires)
    {
        using var host = new HeadlessHost();
        host.Time.TimeScale = 0f;
        bool called = false;
        host.Scheduler.Delay(0.5f, () => called = true, unscaled);
        // 0.45 s falls short of the 0.5 s delay and a further 0.1 s passes it. At time scale 0
        // scaled time stands still, so that call never comes due.
        host.RunFor(0.45f);
        Assert.False(called);
        host.RunFor(0.1f);
        Assert.Equal(fires, called);
    }

    [Fact]
    public void A_killed_delayed_call_never_runs()
    {
        using var host = new HeadlessHost();
        bool called = false;
        var d = Tween.Delay(0.2f, () => called = true);
        // One frame passes first, so the kill hits a call that is already counting down.
        host.Step();
        d.Kill();
        host.RunFor(1f);
        Assert.False(called);
    }

    /// <summary>
    /// Goes through the kinds of wait one after another, leaving a mark after each, so a wait that
    /// ends early or late shows up in the frame number of its mark.
    /// </summary>
    private static IEnumerator Waits(Runner r, Tween tween, Func<bool> gate)
    {
        r.Mark("start");
        yield return null;
        r.Mark("frame");
        yield return new WaitForSeconds(0.5f);   // 1 s of real time at half speed
        r.Mark("seconds");
        yield return new WaitForSecondsRealtime(0.1f);
        r.Mark("realtime");
        // Yielding a bare enumerator runs it as a nested routine. The outer one goes on in the
        // same frame in which the inner one ends, hence "inner@13" and "after-inner@13".
        yield return Inner(r);
        r.Mark("after-inner");
        // The tween has been running since before the routine started, so only what is left of it
        // is waited for here.
        yield return tween;
        r.Mark("tween");
        yield return new WaitUntil(gate);
        r.Mark("until");
        yield return new WaitWhile(gate);
        r.Mark("while");
    }

    private static IEnumerator Inner(Runner r)
    {
        yield return null;
        r.Mark("inner");
    }

    [Fact]
    public void A_routine_resumes_after_each_kind_of_wait()
    {
        using var host = new HeadlessHost { StepSeconds = 0.1f };
        host.Time.TimeScale = 0.5f;
        var r = NewRunner(host);
        bool gate = false;
        var tween = Tween.Delay(2f, () => { }, unscaled: true); // ends at 2.0 s
        var routine = r.StartCoroutine(Waits(r, tween, () => gate));

        Assert.Equal(new[] { "start@0" }, r.Log);
        // Seven marks are those up to "tween"; the eighth needs the gate. The 5 s limit keeps a
        // stuck routine from running on.
        host.RunUntil(() => r.Log.Count == 7, 5f);
        // Started between frames, the first step runs at once and "next frame" is frame 1; the half-speed
        // 0.5 s ends 1.0 s of real time later, on frame 11 (frames are 0.1 s).
        Assert.Equal(new[] { "start@0", "frame@1", "seconds@11", "realtime@12", "inner@13", "after-inner@13", "tween@19" }, r.Log);
        // With the gate shut, half a second must add no mark.
        host.RunFor(0.5f);
        Assert.Equal(7, r.Log.Count);
        // The same gate serves both waits: true ends WaitUntil but holds WaitWhile, which ends
        // only when it turns false again.
        gate = true;
        host.Step();
        // The first five characters are the mark's name, without the "@" and the frame.
        Assert.Equal("until", r.Log[^1][..5]);
        gate = false;
        host.Step();
        Assert.Equal("while", r.Log[^1][..5]);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void Yielding_a_routine_waits_for_it_to_end()
    {
        using var host = new HeadlessHost();
        var r = NewRunner(host);
        // Must be assigned before Parent starts: a routine runs up to its first yield inside
        // StartCoroutine, so Parent reads child at once.
        var child = r.StartCoroutine(Child());
        r.StartCoroutine(Parent());
        host.RunFor(1f);
        Assert.Equal(new[] { "child", "parent" }, r.Log.Select(l => l.Split('@')[0]));

        IEnumerator Child() { yield return new WaitForSeconds(0.3f); r.Log.Add("child"); }
        IEnumerator Parent() { yield return child; r.Log.Add("parent"); }
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void A_routine_stops_with_its_component_and_stays_stopped(string how)
    {
        using var host = new HeadlessHost();
        var r = NewRunner(host);
        int ticks = 0;
        var routine = r.StartCoroutine(Forever());
        host.Step();
        switch (how)
        {
            case "disable": r.Enabled = false; break;
            case "deactivate": r.Node.SetActive(false); break;
            default: Node.Destroy(r.Node); break;
        }
        // Read right after the stop with no frame in between, so IsDone has to be true immediately
        // and not on the next tick.
        int seen = ticks;
        Assert.True(routine.IsDone);
        // Turning the component back on must not revive the routine. A destroyed node has nothing
        // to turn back on.
        if (how != "destroy") { r.Enabled = true; r.Node.SetActive(true); }
        host.RunFor(0.5f);
        Assert.Equal(seen, ticks);

        IEnumerator Forever() { while (true) { ticks++; yield return null; } }
    }

    [Fact]
    public void Starting_a_routine_on_an_inactive_component_warns_and_returns_a_finished_routine()
    {
        using var host = new HeadlessHost();
        var r = NewRunner(host);
        r.Node.SetActive(false);
        var capture = new CaptureLogSink();
        // Added beside the existing sinks and removed in the finally block, because the list is
        // shared by the whole process.
        Debug.AddSink(capture);
        try
        {
            bool ran = false;
            var routine = r.StartCoroutine(Body());
            // The caller still gets a routine object, already done, so code that checks or yields
            // it needs no null test.
            Assert.True(routine.IsDone);
            Assert.False(ran);
            Assert.True(capture.Contains("inactive", LogLevel.Warning));

            IEnumerator Body() { ran = true; yield break; }
        }
        finally { Debug.RemoveSink(capture); }
    }

    [Fact]
    public void A_failing_routine_is_reported_and_stopped_while_the_frame_goes_on()
    {
        // With rethrow off the host collects exceptions in CaughtExceptions instead of letting
        // them escape from RunFor.
        using var host = new HeadlessHost(rethrow: false);
        var r = NewRunner(host);
        var capture = new CaptureLogSink();
        Debug.AddSink(capture);
        try
        {
            var bad = r.StartCoroutine(Fails());
            bool later = false;
            host.Scheduler.Delay(0.05f, () => later = true);
            host.RunFor(0.2f);
            Assert.True(bad.IsDone);
            Assert.True(later);
            Assert.Single(host.CaughtExceptions);
        }
        finally { Debug.RemoveSink(capture); }

        // The yield comes first so that the throw happens inside a host frame and not inside
        // StartCoroutine.
        static IEnumerator Fails() { yield return null; throw new InvalidOperationException("boom"); }
    }

    [Fact]
    public void Cancelling_a_group_ends_its_tweens_calls_and_routines_without_completions()
    {
        using var host = new HeadlessHost();
        var r = NewRunner(host);
        var node = r.Node;
        var level = new ScheduleGroup();
        var fired = new List<string>();
        level.Delay(0.5f, () => fired.Add("delay"));
        node.MoveTo(Vector3.One, 0.5f).OnComplete(() => fired.Add("tween")).SetGroup(level);
        Tween.Sequence().AppendInterval(0.5f).AppendCallback(() => fired.Add("seq-cb")).SetGroup(level);
        level.StartRoutine(r, Body());
        // Due at the same moment as the rest but scheduled outside the group, it shows that Cancel
        // reaches only the group's own items.
        var outside = host.Scheduler.Delay(0.5f, () => fired.Add("outside"));
        host.Step();

        // A delay, a tween, a sequence and a routine make 4; the sequence counts once, whatever it
        // contains.
        Assert.Equal(4, level.Cancel());
        Assert.Equal(0, level.ActiveCount);
        host.RunFor(1f);
        Assert.Equal(new[] { "outside" }, fired);
        Assert.False(outside.IsActive);

        IEnumerator Body() { yield return new WaitForSeconds(0.5f); fired.Add("routine"); }
    }

    /// <summary>
    /// Runs many kinds of animation at once and requires that a settled frame allocates no managed
    /// memory on this thread.
    /// </summary>
    [Fact]
    public void Steady_state_ticks_allocate_nothing()
    {
        using var host = new HeadlessHost();
        var root = Stage.NewNode(host, "root");
        var runner = root.AddComponent<Runner>();
        for (int i = 0; i < 500; i++)
        {
            var n = root.AddChild("n" + i);
            var w = n.AddComponent<FakeWidget>();
            // Gives 100 nodes to each of five kinds of tween. All loop without end, so none
            // finishes or is replaced while memory is measured.
            switch (i % 5)
            {
                case 0: n.MoveLocalTo(new Vector3(i, 1, 0), 0.7f).SetLoops(-1, LoopMode.Yoyo); break;
                case 1: n.ScaleTo(2f, 0.3f).SetLoops(-1); break;
                case 2: n.RotateTo(360f, 1f).SetLoops(-1).SetEase(Ease.Linear); break;
                case 3: w.FadeTo(0f, 0.4f).SetLoops(-1, LoopMode.Yoyo); break;
                default: n.MoveAlongPath(new[] { Vector3.One, new Vector3(2, 0, 0) }, 0.5f).SetLoops(-1); break;
            }
        }
        // The static lambda captures nothing, so the callback brings no closure of its own into
        // the measurement.
        Tween.Sequence().Append(root.ScaleTo(1.1f, 0.2f)).AppendCallback(static () => { }).SetLoops(-1);
        var clip = new AnimationClip("spin", 0.5f, ClipWrap.Loop);
        clip.Track("", ClipProperty.Rotation).Key(0f, 0f).Key(0.5f, 90f);
        root.AddComponent<ClipPlayer>().AddClip(clip).Play();
        runner.StartCoroutine(Spin());
        for (int i = 0; i < 120; i++) host.Step(); // first frames run Start and fill the pools

        // This counter only grows and is not lowered by a collection, so the difference is exactly
        // what the 200 steps allocated. Keep asserts, strings and new lambdas out of the loop, as
        // they would be counted too.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) host.Step();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);

        // Yielding null creates no wait object, so the routine itself adds nothing per frame.
        static IEnumerator Spin() { while (true) yield return null; }
    }
}
