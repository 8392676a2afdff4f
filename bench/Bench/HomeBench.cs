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

    /// <summary>Every entry button shown with a running countdown, or all hidden as without managers.</summary>
    [Params(false, true)]
    public bool ButtonsShown;

    [GlobalSetup]
    public void Setup()
    {
        _host = GameScene(new HeadlessHost(1080, 1920));
        _home = Vorn.HomeLayer.Instance!;
        if (ButtonsShown)
        {
            Vorn.EntryStatus.Current = new AllShown();
            _home.FlashButtons();
        }
        // Entered, menus landed, the race timer past its first beat, first-use caches warm.
        for (int i = 0; i < 400; i++) _host.Step(Frame);
        if (!_home.Node.ActiveInHierarchy || !_home.canTouch) throw new InvalidOperationException("the home did not open");
    }

    /// <summary>The game scene with the home, on a fresh save and silent logs.</summary>
    internal static HeadlessHost GameScene(HeadlessHost host)
    {
        Debug.SetSinks();
        Prefs.Use(new MemoryPrefsStore());
        BenchScene.Load(host);
        return host;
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

/// <summary>Every feature running, with hours left.</summary>
internal sealed class AllShown : Vorn.EntryStatusManagers
{
    private const int Left = 7200;
    public override ClimbingTowerState ClimbTower(out int l) { l = Left; return ClimbingTowerState.signed; }
    public override Vorn.DailiAdStatus DailyAd(out int c) { c = 1; return Vorn.DailiAdStatus.activated; }
    public override Vorn.DailybonusStatus DailyBonus(out int l) { l = Left; return Vorn.DailybonusStatus.activated; }
    public override Vorn.FloralHarmonyStatus Flower(out int l, out int r) { l = Left; r = 1; return Vorn.FloralHarmonyStatus.signed; }
    public override Vorn.PiggyStatus Piggy(out int c) { c = 100; return Vorn.PiggyStatus.unFull; }
    public override Vorn.EndlessStatus Endless(out int l) { l = Left; return Vorn.EndlessStatus.activated; }
    public override Vorn.SkyRaceStatus SkyRace(out int l, out int r) { l = Left; r = 1; return Vorn.SkyRaceStatus.signed; }
    public override Vorn.StarGiftStatus StarGift(out int c, out int t) { c = 1; t = 2000; return Vorn.StarGiftStatus.activated; }
    public override Vorn.StarTournamentStatus StarTournament(out int l, out int r) { l = Left; r = 1; return Vorn.StarTournamentStatus.signed; }
    public override Vorn.TreasurePassStatus TreasurePass(out int l) { l = Left; return Vorn.TreasurePassStatus.signed; }
    public override Vorn.WeekendDealStatus Weekend(out int l) { l = Left; return Vorn.WeekendDealStatus.activated; }
    public override Vorn.WheelStatus Wheel(out int c, out int r) { c = 0; r = 3; return Vorn.WheelStatus.unready; }
    public override WinningStreakStatu WinningStreak(out int l) { l = Left; return WinningStreakStatu.signed; }
}
