using BenchmarkDotNet.Attributes;
using Platform;

namespace Bench;

/// <summary>The shop over the home, on the scripted store: an idle frame with the list in place, and opening it.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class ShopBench
{
    private const float Frame = 1f / 60f;
    private HeadlessHost _host = null!;
    private Vorn.ViewManager _views = null!;

    /// <summary>Folded (five rows) or unfolded (every offer and coin pack).</summary>
    [Params(false, true)]
    public bool Unfolded;

    [GlobalSetup]
    public void Setup()
    {
        Debug.SetSinks();
        Prefs.Use(new MemoryPrefsStore());
        PlatformServices.Use(DesktopServices.Scripted());
        _host = new HeadlessHost(1080, 1920);
        BenchScene.Load(_host);
        _host.Scenes.Persistent.Root.AddChild("MyIAPManager").AddComponent<Vorn.MyIAPManager>();
        // Every offer row on: the start bundle and ad removal from level 8.
        Game.DataManager.Instance.level = 9;
        _views = Vorn.ViewManager.Instance!;
        for (int i = 0; i < 400; i++) _host.Step(Frame);
        Vorn.ShopLayer? shop = null;
        if (!_views.ShowLayer<Vorn.ShopLayer>(false, l => shop = l)) throw new InvalidOperationException("the shop did not open");
        if (Unfolded) shop!.OnTouchMore();
        // The open clip and the rows' slide-in played out, first-use caches warm.
        for (int i = 0; i < 120; i++) _host.Step(Frame);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        PlatformServices.Use(DesktopServices.Scripted());
    }

    [Benchmark]
    public void IdleFrame() => _host.Step(Frame);

    /// <summary>Closing the open shop and building it anew, as a tap on the home's "+" does, up to its first frame.</summary>
    [Benchmark]
    public bool OpenShop()
    {
        _views.CloseLayer(typeof(Vorn.ShopLayer));
        bool open = _views.ShowLayer<Vorn.ShopLayer>(false, Unfolded ? static l => l.OnTouchMore() : null);
        _host.Step(Frame);
        return open;
    }
}
