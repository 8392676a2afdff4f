using BenchmarkDotNet.Attributes;
using Platform;

namespace Bench;

/// <summary>One frame that raises the one-second tick with a countdown following it (the clock moves a second).</summary>
[MemoryDiagnoser]
public class CountdownBench
{
    private HeadlessHost _host = null!;
    private ManualTimeProvider _clock = null!;
    private TickCountdown _countdown = null!;
    private int _shown;
    private int _end;

    [GlobalSetup]
    public void Setup()
    {
        Debug.SetSinks();
        _clock = new ManualTimeProvider(new DateTime(2025, 3, 9, 12, 0, 0));
        Clock.Use(_clock);
        _host = new HeadlessHost();
        _host.Time.MaximumDeltaTime = 2f;
        _host.Scenes.Register("Bench", _ => { });
        _host.Scenes.Load("Bench").Root.AddChild("Time").AddComponent<TimeManager>();
        // A day-long period that starts again at its end, so every tick has a second to show.
        _countdown = new TickCountdown(() => _end = Vorn.Global.GetTimestampSeconds() + Vorn.Global.SecondsPerDay, s => _shown = s);
        _countdown.Start();
        for (int i = 0; i < 10; i++) Tick();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _countdown.Stop();
        _host.Dispose();
        Clock.Use(TimeProvider.System);
    }

    [Benchmark]
    public int TickFrame()
    {
        Tick();
        return _shown + _end;
    }

    private void Tick()
    {
        _clock.Advance(TimeSpan.FromSeconds(1.01));
        _host.Step(1.01f);
    }
}
