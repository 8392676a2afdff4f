using BenchmarkDotNet.Attributes;
using Platform;

namespace Bench;

/// <summary>
/// The windowless autoplay as the program runs it (the whole game from its start, the greedy player, the screens
/// between levels) on a fresh save, its first ten levels an operation, with its drawing check off, on every frame,
/// and sampled as the program samples it. Levels per second = 10 / mean.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 15)]
[MinColumn, MedianColumn]
public class HeadlessAutoplayBench
{
    private const int Levels = 10;
    private HeadlessHost _host = null!;
    private BoardAutoplay _autoplay = null!;

    /// <summary>0: no drawing check; otherwise one frame in this many is drawn and checked.</summary>
    [Params(0, 1, BoardAutoplay.HeadlessDrawCheckInterval)]
    public int DrawCheck;

    [IterationSetup]
    public void Setup()
    {
        Debug.SetSinks();
        DataPaths.Use(Directory.CreateTempSubdirectory("autoplay-bench").FullName);
        Rng.Use(1);
        Prefs.Use(new MemoryPrefsStore());
        PlatformServices.Use(Game.GameEntry.DesktopServices(ServiceMode.Auto));
        _host = new HeadlessHost(rethrow: false) { CheckDrawing = DrawCheck > 0, DrawCheckInterval = Math.Max(1, DrawCheck) };
        Game.GameEntry.Start(_host);
        _autoplay = new BoardAutoplay(_host);
    }

    [IterationCleanup]
    public void Cleanup()
    {
        _autoplay.Dispose();
        _host.Dispose();
    }

    [Benchmark]
    public int PlayLevels()
    {
        for (int i = 0; i < 600_000 && _autoplay.LevelsFinished < Levels; i++) _host.Step(1f / 60f);
        if (_autoplay.LevelsFinished < Levels || _host.Drawing is { FaultCount: > 0 })
            throw new InvalidOperationException($"the autoplay stopped after {_autoplay.LevelsFinished} levels");
        return _autoplay.LevelsFinished;
    }
}
