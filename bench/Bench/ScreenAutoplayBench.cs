/*
 * Measures a host step with a ScreenAutoplay running over a scene that holds only a layer manager,
 * built from a newly made layer resource.
 */
using BenchmarkDotNet.Attributes;
using Platform;

namespace Bench;

/// <summary>A frame of the screen autoplay looking for something to tap over the bare layer manager.</summary>
[MemoryDiagnoser]
public class ScreenAutoplayBench
{
    private HeadlessHost _host = null!;
    private Vorn.ScreenAutoplay _autoplay = null!;

    [GlobalSetup]
    public void Setup()
    {
        Debug.SetSinks();
        // The reset must come before the scene loads, because loading builds the manager this
        // bench uses.
        Vorn.ViewManager.ResetForTests();
        _host = new HeadlessHost();
        _host.Scenes.Register("Bench", s => Vorn.ViewManager.Build(s.Root, new Vorn.LayerResource_SO()));
        _host.Scenes.Load("Bench");
        _autoplay = new Vorn.ScreenAutoplay(_host);
        for (int i = 0; i < 120; i++) _host.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The autoplay was built on the host, so it is disposed first.
        _autoplay.Dispose();
        _host.Dispose();
    }

    [Benchmark]
    public bool IdleFrame()
    {
        _host.Step(1f / 60f);
        return _autoplay.IsHandlingScreen;
    }
}
