using BenchmarkDotNet.Attributes;
using Platform;

namespace Bench;

/// <summary>The offer screens over the home: an idle frame with the screen open, and opening it (built, first frame drawn).</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class OffersBench
{
    private const float Frame = 1f / 60f;
    private HeadlessHost _host = null!;
    private Vorn.ViewManager _views = null!;
    private Type _layer = null!;

    [Params("Vorn.DailySignLayer", "Vorn.DailyBonusLayer", "Vorn.DailyAdLayer", "Vorn.StartBundleLayer", "Vorn.WheelLayer")]
    public string Screen = "";

    [GlobalSetup]
    public void Setup()
    {
        Debug.SetSinks();
        Prefs.Use(new MemoryPrefsStore());
        Game.DataManager.Instance.level = 8;
        Vorn.Global.wheelStartLevel = 1;
        // Lives refilling: the home's lives widget counts down behind the screen.
        Vorn.LifeManager.UseDevLives(3);
        _host = new HeadlessHost(1080, 1920);
        _views = BenchScene.Load(_host);
        for (int i = 0; i < 400; i++) _host.Step(Frame);
        // The start chain's own pop-ups are closed; the measured screen opens alone.
        foreach (var name in new[] { "Vorn.DailySignLayer", "Vorn.StartBundleLayer" })
        {
            var t = _views.layerResource.TypeNamed(name)!;
            if (_views.IsShowingLayer(t)) _views.HideLayer(t);
            for (int i = 0; i < 60; i++) _host.Step(Frame);
        }
        _layer = _views.layerResource.TypeNamed(Screen)!;
        Open();
        for (int i = 0; i < 120; i++) _host.Step(Frame);
        if (!_views.IsShowingLayer(_layer)) throw new InvalidOperationException(Screen + " did not open");
    }

    private void Open() => _views.ShowLayer(_layer, false, null, null, true);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void IdleFrame() => _host.Step(Frame);

    [IterationSetup(Target = nameof(OpenScreen))]
    public void CloseScreen()
    {
        _views.HideLayer(_layer);
        for (int i = 0; i < 40; i++) _host.Step(Frame);
    }

    /// <summary>Built and shown with its first frame.</summary>
    [Benchmark]
    public bool OpenScreen()
    {
        Open();
        _host.Step(Frame);
        return _views.IsShowingLayer(_layer);
    }
}
