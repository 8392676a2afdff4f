using BenchmarkDotNet.Attributes;
using Platform;

namespace Bench;

/// <summary>
/// The tower screen on a Wednesday mid-run: an idle frame, and opening it until its window of items stands; and
/// the streak screen of the same day with its ten tokens.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class ClimbTowerBench
{
    private const float Frame = 1f / 60f;
    private HeadlessHost _host = null!;
    private TimeProvider _clock = null!;
    private int _startLevel, _streakLevel;

    [GlobalSetup]
    public void Setup()
    {
        Debug.SetSinks();
        Prefs.Use(new MemoryPrefsStore());
        _clock = Clock.Provider;
        Clock.Use(new ManualTimeProvider(new DateTime(2025, 6, 4, 12, 0, 0)));
        _startLevel = Vorn.Global.climbTowerStartLevel;
        Vorn.Global.climbTowerStartLevel = 2;
        _streakLevel = Vorn.Global.winSteakStartLevel;
        Vorn.Global.winSteakStartLevel = 2;
        _host = new HeadlessHost(1080, 1920);
        BenchScene.Load(_host);
        Game.DataManager.Instance.level = 30;
        var tower = ClimbingTowerManager.Instance;
        tower.Sign();
        for (int i = 0; i < 20; i++) tower.Win();
        tower.climbTowerLevelUI = 20;
        var streak = WinningStreakManager.Instance;
        streak.SignUp();
        for (int i = 0; i < 3; i++) streak.win();
        streak.leftCountInUI = streak.leftCount;
        for (int i = 0; i < 60; i++) _host.Step(Frame);
        // Opened once, so the pool and the pictures are warm; the screen stays open for the idle frame.
        OpenTower();
        for (int i = 0; i < 120; i++) _host.Step(Frame);
        if (!Vorn.ViewManager.Instance!.IsShowingLayer(typeof(ClimbTowerLayer))) throw new InvalidOperationException("the tower did not open");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Clock.Use(_clock);
        Vorn.Global.climbTowerStartLevel = _startLevel;
        Vorn.Global.winSteakStartLevel = _streakLevel;
    }

    [Benchmark]
    public void IdleFrame() => _host.Step(Frame);

    /// <summary>Closed, opened again and its first frame: the window of tiles, labels, boxes and clouds from the pool.</summary>
    [Benchmark]
    public bool OpenTower()
    {
        var views = Vorn.ViewManager.Instance!;
        views.HideLayer(typeof(ClimbTowerLayer));
        ClimbTowerLayer.Show();
        _host.Step(Frame);
        return views.IsShowingLayer(typeof(ClimbTowerLayer));
    }

    /// <summary>The streak screen closed, opened again and its first frame: tokens placed on the third stone.</summary>
    [Benchmark]
    public bool OpenStreak()
    {
        var views = Vorn.ViewManager.Instance!;
        views.HideLayer(typeof(WinningStreakLayer));
        views.ShowLayer(typeof(WinningStreakLayer));
        _host.Step(Frame);
        return views.IsShowingLayer(typeof(WinningStreakLayer));
    }
}
