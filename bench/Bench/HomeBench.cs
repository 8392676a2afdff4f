using BenchmarkDotNet.Attributes;
using Platform;

namespace Bench;

/// <summary>The home screen in the game scene as the program builds it: an idle frame, and opening it until it answers taps.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class HomeBench
{
    private const float Frame = 1f / 60f;
    private HeadlessHost _host = null!;
    private Vorn.HomeLayer _home = null!;

    [GlobalSetup]
    public void Setup()
    {
        Debug.SetSinks();
        Prefs.Use(new MemoryPrefsStore());
        _host = new HeadlessHost(1080, 1920);
        _host.Scenes.Register("Game", scene =>
        {
            Vorn.LanguageManager.Create(_host);
            scene.Root.AddChild("Main Camera").AddComponent(new Camera { OrthographicSize = 9.6f });
            Vorn.HomeLayer.Register(_host);
            Vorn.ViewManager.Build(scene.Root, Vorn.LayerResource_SO.Game());
            Board.BuildInto(scene);
        });
        _host.Scenes.Load("Game");
        _home = Vorn.HomeLayer.Instance!;
        // Entered, menus landed, the race timer past its first beat, first-use caches warm.
        for (int i = 0; i < 400; i++) _host.Step(Frame);
        if (!_home.Node.ActiveInHierarchy || !_home.canTouch) throw new InvalidOperationException("the home did not open");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void IdleFrame() => _host.Step(Frame);

    /// <summary>From switched off to unlocked: the slide-in of both frames (0.3 s) and one frame more.</summary>
    [Benchmark]
    public bool OpenHome()
    {
        _home.Node.SetActive(false);
        _home.ShowHomeUI(false);
        for (int i = 0; i < 20; i++) _host.Step(Frame);
        return _home.canTouch;
    }
}
