/*
 * Drives TimeManager frame by frame on a headless host and checks when its CountDown event fires,
 * then checks TickCountdown, which uses those ticks to show the seconds left until an end time.
 * Two times are at work: the host's game time decides when a tick comes, while Clock decides what
 * number is shown. Tests of the shown number therefore move both by the same amount. A zero-length
 * step follows the creation of the service, so that its first frame uses up no time.
 */
using Platform;

namespace Tests.Core;

// The countdown reads the clock, which is process-wide.
[Collection("GlobalState")]
public sealed class TimeManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Put back in Dispose, because a manual clock left in place would reach later tests.
    /// </summary>
    private readonly TimeProvider _previousClock = Clock.Provider;
    private readonly Scene _scene;

    public TimeManagerTests()
    {
        _host.Time.MaximumDeltaTime = 2f;
        _host.Scenes.Register("S", _ => { });
        _host.Scenes.Register("Other", _ => { });
        _scene = _host.Scenes.Load("S");
    }

    public void Dispose()
    {
        Clock.Use(_previousClock);
        _host.Dispose();
    }

    /// <summary>
    /// Each row holds frame lengths, time scale and the frames that should tick. The count restarts
    /// from 1 after a tick: steps of 0.4 leave 0.6, 0.2 and then -0.2, so frame 3 ticks.
    /// </summary>
    public static TheoryData<float[], float, int[]> Cadences => new()
    {
        { Repeat(0.4f, 9), 1f, [3, 6, 9] },
        { Repeat(0.6f, 6), 1f, [2, 4, 6] },
        // Reaching exactly zero is not yet a tick.
        { Repeat(0.25f, 10), 1f, [5, 10] },
        // Uneven frames: the overshoot of each tick is dropped.
        { [0.3f, 0.5f, 0.4f, 0.9f, 0.05f, 0.2f, 1f, 0.01f], 1f, [3, 6, 8] },
        // Game time counts, not real time.
        { Repeat(0.4f, 6), 0.5f, [6] },
    };

    private static float[] Repeat(float step, int frames) => Enumerable.Repeat(step, frames).ToArray();

    [Theory]
    [MemberData(nameof(Cadences))]
    public void CountDown_ticks_when_a_second_of_game_time_has_run_below_zero(float[] frames, float timeScale, int[] tickFrames)
    {
        _scene.Root.AddChild("Time").AddComponent<TimeManager>();
        _host.Step(0f); // the service's first frame
        _host.Time.TimeScale = timeScale;
        var ticks = new List<int>();
        int frame = 0;
        TimeManager.TimeEvent onTick = () => ticks.Add(frame);
        TimeManager.CountDown += onTick;

        foreach (var dt in frames)
        {
            frame++;
            _host.Step(dt);
        }

        Assert.Equal(tickFrames, ticks);
        TimeManager.CountDown -= onTick;
    }

    [Fact]
    public void A_view_joins_and_leaves_the_tick_without_allocating_and_one_leaving_mid_tick_skips_no_other()
    {
        _scene.Root.AddChild("Time").AddComponent<TimeManager>();
        _host.Step(0f);
        var ticks = new int[3];
        TimeManager.TimeEvent first = () => ticks[0]++, late = () => ticks[2]++;
        TimeManager.TimeEvent? leaving = null;
        // The handler removes itself while the event is being raised; late comes after it in the
        // list and must still be called in that same tick.
        leaving = () => { ticks[1]++; TimeManager.CountDown -= leaving; };
        TimeManager.CountDown += first;
        TimeManager.CountDown += leaving;
        TimeManager.CountDown += late;
        _host.Step(1.1f);
        // This first round of joining, ticking and leaving runs before the measurement, so
        // one-time allocations fall outside it.
        TimeManager.CountDown -= late;

        long before = GC.GetAllocatedBytesForCurrentThread();
        TimeManager.CountDown += late;
        _host.Step(1.1f);
        TimeManager.CountDown -= late;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(new[] { 2, 1, 2 }, ticks);
        TimeManager.CountDown -= first;
    }

    [Fact]
    public void Service_is_published_when_created_and_outlives_the_scene()
    {
        var time = _scene.Root.AddChild("Time").AddComponent<TimeManager>();
        Assert.Same(time, TimeManager.instance);
        Assert.Equal(1f, time.timeCD);

        int ticks = 0;
        TimeManager.TimeEvent onTick = () => ticks++;
        TimeManager.CountDown += onTick;
        _host.Step(0f);
        _host.Scenes.Load("Other");
        // Two steps make 1.2 s, enough for one tick, which must come although the scene that held
        // the service has been replaced.
        _host.Step(0.6f);
        _host.Step(0.6f);
        Assert.Equal(1, ticks);

        TimeManager.CountDown -= onTick;
        _host.Step(0.6f);
        _host.Step(0.6f);
        Assert.Equal(1, ticks);
        Assert.Same(time, TimeManager.instance);
    }

    // A day-long period counted down over midnight: the end is the next midnight from the day count, so at 0 the
    // re-read end is the following midnight. Frames of 0.4 s drop tick overshoot; the shown value follows the clock.
    [Theory]
    [InlineData(0.4f, new[] { 3, 2, 1, 86400, 86399 })]
    [InlineData(0.6f, new[] { 3, 2, 1, 86400, 86399 })]
    // Ticks two seconds apart skip a number rather than fall behind the clock.
    [InlineData(1f, new[] { 3, 1, 86399 })]
    public void Countdown_shows_the_clock_and_resyncs_at_zero(float frame, int[] expected)
    {
        var clock = new ManualTimeProvider(new DateTime(2025, 3, 9, 23, 59, 57));
        Clock.Use(clock);
        _scene.Root.AddChild("Time").AddComponent<TimeManager>();
        _host.Step(0f);
        int reads = 0;
        var shown = new List<int>();
        var countdown = new TickCountdown(() =>
        {
            reads++;
            return Vorn.Global.GetDayCount() * Vorn.Global.SecondsPerDay;
        }, shown.Add);

        countdown.Start();
        double t = 0;
        while (t < 5)
        {
            // The clock moves before the step, so a tick raised in the step reads the time at the
            // frame's end.
            clock.Advance(TimeSpan.FromSeconds(frame));
            _host.Step(frame);
            t += frame;
        }

        // With 0.4 s frames a tick comes each 1.2 s: 23:59:58.2 shows 2, 23:59:59.4 shows 1, and
        // 00:00:00.6 reaches the end, so the second read gives 86400. With 1 s frames the ticks
        // fall on 23:59:59 and 00:00:01, hence 1 and then 86399.
        Assert.Equal(expected, shown);
        Assert.Equal(2, reads);
        countdown.Stop();
        int before = shown.Count;
        _host.RunFor(3f);
        Assert.Equal(before, shown.Count);
    }

    [Fact]
    public void Countdown_past_its_end_shows_zero_and_keeps_asking_for_a_new_end()
    {
        var clock = TickingClock();
        int end = Vorn.Global.GetTimestampSeconds() - 10;
        var shown = new List<int>();
        var countdown = new TickCountdown(() => end, shown.Add);

        countdown.Start();
        Tick(clock);
        Tick(clock);
        // The end is 10 s past, yet the value stops at 0, and ticks that leave it unchanged do not
        // report it again.
        Assert.Equal([0], shown);

        end = Vorn.Global.GetTimestampSeconds() + 60; // the next period opens
        Tick(clock);
        // The new end is taken up by the tick itself, without another Start; that tick moves the
        // clock on by 1.1 s, so 59 is shown, not 60.
        Assert.Equal([0, 59], shown);
        countdown.Stop();
    }

    [Fact]
    public void Countdown_asks_for_a_new_end_when_the_clock_is_set_back()
    {
        var clock = TickingClock();
        // A status like the lives': a clock set back restarts the period at the new now.
        var shown = new List<int>();
        var countdown = new TickCountdown(() => Vorn.Global.GetTimestampSeconds() + 30, shown.Add);

        countdown.Start();
        Tick(clock);
        clock.Advance(TimeSpan.FromDays(-1));
        Tick(clock);

        // Keeping the old end would show more than 86400 seconds here, so a value within 30 proves
        // that a new end was read.
        Assert.InRange(shown[^1], 0, 30);
        countdown.Stop();
    }

    private ManualTimeProvider TickingClock()
    {
        var clock = new ManualTimeProvider(new DateTime(2025, 3, 10, 12, 0, 0));
        Clock.Use(clock);
        _scene.Root.AddChild("Time").AddComponent<TimeManager>();
        _host.Step(0f);
        return clock;
    }

    private void Tick(ManualTimeProvider clock)
    {
        clock.Advance(TimeSpan.FromSeconds(1.1));
        _host.Step(1.1f);
    }
}
