using Platform;

namespace Tests.Core;

public sealed class TimeManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Scene _scene;

    public TimeManagerTests()
    {
        _host.Time.MaximumDeltaTime = 2f;
        _host.Scenes.Register("S", _ => { });
        _host.Scenes.Register("Other", _ => { });
        _scene = _host.Scenes.Load("S");
    }

    public void Dispose() => _host.Dispose();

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
        _host.Step(0.6f);
        _host.Step(0.6f);
        Assert.Equal(1, ticks);

        TimeManager.CountDown -= onTick;
        _host.Step(0.6f);
        _host.Step(0.6f);
        Assert.Equal(1, ticks);
        Assert.Same(time, TimeManager.instance);
    }
}
