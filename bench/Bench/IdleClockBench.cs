using BenchmarkDotNet.Attributes;
using Platform;

namespace Bench;

/// <summary>
/// A screen left standing over the home while the clock runs with the frames (a second every 60 frames), so every
/// countdown shows a new second each second; the chest's pointer sweeps its multipliers. Allocated bytes per
/// operation are bytes per frame.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class IdleClockBench
{
    private const float Frame = 1f / 60f;
    private static readonly TimeSpan FrameSpan = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);
    private HeadlessHost _host = null!;
    private TimeProvider _clock = null!;
    private ManualTimeProvider _manual = null!;
    private readonly Dictionary<string, int> _levels = new();

    [Params("home", "tower", "tournament", "shop", "chest")]
    public string Screen = "home";

    [GlobalSetup]
    public void Setup()
    {
        _clock = Clock.Provider;
        // A Wednesday afternoon: the tower runs, the tournament has its hours to go.
        _manual = new ManualTimeProvider(new DateTime(2025, 6, 4, 15, 0, 0));
        Clock.Use(_manual);
        foreach (var n in Game.FeatureStartLevels.Names) _levels[n] = Game.FeatureStartLevels.Get(n);
        Game.FeatureStartLevels.Set(Game.FeatureStartLevels.All, 1);
        _host = HomeBench.GameScene(new HeadlessHost(1080, 1920));
        Game.DataManager.Instance.level = 30;
        var home = Vorn.HomeLayer.Instance!;
        Vorn.EntryStatus.Current = new AllShown();
        home.FlashButtons();
        for (int i = 0; i < 400; i++) Step();
        var views = Vorn.ViewManager.Instance!;
        bool open = true;
        switch (Screen)
        {
            case "tower":
                ClimbingTowerManager.Instance.Sign();
                ClimbTowerLayer.Show();
                open = views.IsShowingLayer(typeof(ClimbTowerLayer));
                break;
            case "tournament":
                var t = Vorn.StarTournamentManager.Instance;
                t.SyncStatu(out _, out _);
                t.SignStarTourament();
                open = views.ShowLayer(typeof(Vorn.StarTournamentLayer));
                break;
            case "shop":
                open = views.ShowLayer<Vorn.ShopLayer>();
                break;
            case "chest":
                open = views.ShowLayer(typeof(RewardLayer), save: true);
                break;
        }
        // The opening played out and every repeating beat through once.
        for (int i = 0; i < 720; i++) Step();
        if (!open || !home.Node.ActiveInHierarchy) throw new InvalidOperationException(Screen + " did not open over the home");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Clock.Use(_clock);
        foreach (var (n, v) in _levels) Game.FeatureStartLevels.Set(n, v);
    }

    [Benchmark]
    public void IdleFrame() => Step();

    private void Step()
    {
        _manual.Advance(FrameSpan);
        _host.Step(Frame);
    }
}
