/*
 * Measures a recycling list at rest and while it scrolls. Setup builds a canvas, a viewport and
 * the list, then steps the host until warm. The list makes rows with the first callback and
 * reports each bound index through the second, which leaves it in _lastBound.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform;

namespace Bench;

/// <summary>A 1,000-row recycling list in a scroll view: an idle frame, and a frame that scrolls by one row.</summary>
[MemoryDiagnoser]
public class ScrollViewBench
{
    private HeadlessHost _host = null!;
    private ScrollView _scroll = null!;
    private int _lastBound;
    private bool _down;

    [GlobalSetup]
    public void Setup()
    {
        Debug.SetSinks();
        _host = new HeadlessHost();
        _host.Scenes.Register("Bench", _ => { });
        var scene = _host.Scenes.Load("Bench");
        var canvas = scene.Root.AddChild("c");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        var viewport = canvas.AddChild("list");
        viewport.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(800, 1400));
        _scroll = viewport.AddComponent<ScrollView>();
        var list = new RecyclingList(_scroll, 120f, content =>
        {
            var row = content.AddChild("row");
            row.AddComponent<Image>();
            row.AddComponent<Button>();
            return row;
        }, (_, index) => _lastBound = index);
        list.SetCount(1000);
        // Starting in the middle leaves room to scroll either way without reaching an end.
        _scroll.NormalizedPosition = 0.5f;
        for (int i = 0; i < 120; i++) _host.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void IdleFrame() => _host.Step(1f / 60f);

    [Benchmark]
    public int ScrollOneRowFrame()
    {
        // The direction flips on each call, so the position swings between about 0.4989 and 0.5
        // however many calls run.
        _down = !_down;
        // 1000 rows of 120 less the 1400 view give a range of 118600, and 0.0011 of that is about
        // 130, just over one row.
        _scroll.NormalizedPosition += _down ? -0.0011f : 0.0011f;
        _host.Step(1f / 60f);
        return _lastBound;
    }
}
