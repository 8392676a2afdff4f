using BenchmarkDotNet.Attributes;
using Platform;

namespace Bench;

/// <summary>The treasure pass over the home: an idle frame with the list open, and opening it (31 rows built) until its first frame.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class PassBench
{
    private const float Frame = 1f / 60f;
    private HeadlessHost _host = null!;
    private Vorn.ViewManager _views = null!;
    private int _level;

    /// <summary>Headless frames draw nothing unless the drawing check is on; on, the list's draw walk is counted too.</summary>
    [Params(false, true)]
    public bool Drawn;

    [GlobalSetup]
    public void Setup()
    {
        _level = Vorn.Global.TreasurePassStartLevel;
        Vorn.Global.TreasurePassStartLevel = 1;
        _host = HomeBench.GameScene(new HeadlessHost(1080, 1920) { CheckDrawing = Drawn });
        Game.DataManager.Instance.level = 12;
        _views = Vorn.ViewManager.Instance!;
        for (int i = 0; i < 400; i++) _host.Step(Frame);
        Vorn.TreasurePassManager.Instance.SyncStatu(out _);
        using (Prefs.Commit()) Vorn.DataManager.Instance.treasurePassKeyCount = Vorn.DataManager.Instance.treasurePassUsedKeyCount = 20;
        if (!_views.ShowLayer(typeof(Vorn.TreasurePassLayer))) throw new InvalidOperationException("the pass did not open");
        // The opening played through, first-use caches warm.
        for (int i = 0; i < 300; i++) _host.Step(Frame);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Vorn.Global.TreasurePassStartLevel = _level;
    }

    [Benchmark]
    public void IdleFrame() => _host.Step(Frame);

    /// <summary>Closed, then opened again and its first frame drawn: the rows are built anew.</summary>
    [Benchmark]
    public bool OpenPass()
    {
        _views.CloseLayer(typeof(Vorn.TreasurePassLayer));
        _host.Step(Frame);
        bool open = _views.ShowLayer(typeof(Vorn.TreasurePassLayer));
        _host.Step(Frame);
        return open;
    }
}
