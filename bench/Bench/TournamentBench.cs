/*
 * Measures one layer per Screen value over a home scene running on a headless host. Setup replaces
 * the global clock and start levels, brings the events to a known state and leaves the chosen
 * layer open. Both benchmarks rely on that open layer: IdleFrame only steps the host, while
 * OpenBoard closes the layer and shows it again. Cleanup disposes the host and puts back the clock
 * and start levels.
 */
using BenchmarkDotNet.Attributes;
using Platform;

namespace Bench;

/// <summary>
/// The leaderboard screens over the home, each in a running event: opening one (the tournament's 50 rows in a
/// recycling list, the race's five lanes, ...) and an idle frame with it open.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class TournamentBench
{
    private const float Frame = 1f / 60f;
    private HeadlessHost _host = null!;
    private Vorn.ViewManager _views = null!;
    private TimeProvider _oldClock = null!;
    /// <summary>
    /// Order is star tournament, sky race, floral harmony, golden; Cleanup restores by index, so
    /// both places must change together.
    /// </summary>
    private int[] _oldStarts = Array.Empty<int>();
    private Type _screen = null!;

    [Params("StarTournamentLayer", "SkyRaceLayer", "SkyRaceSignLayer", "FloralHarmonyLayer", "FloralHarmonyStartLayer", "GoldenLayer", "StarTournamentTipLayer", "GoldenTipLayer")]
    public string Screen = "StarTournamentLayer";

    [GlobalSetup]
    public void Setup()
    {
        Debug.SetSinks();
        Prefs.Use(new MemoryPrefsStore());
        _oldClock = Clock.Provider;
        Clock.Use(new ManualTimeProvider(new DateTime(2025, 6, 6, 10, 0, 0)));
        _oldStarts = new[] { Vorn.Global.starTournamentStartLevel, Vorn.Global.skyRaceStartLevel, Vorn.Global.floralHamonyStartLevel, Vorn.Global.goldenActiveStartLevel };
        // With every start at 1, the player level of 3 set below is past all four.
        Vorn.Global.starTournamentStartLevel = Vorn.Global.skyRaceStartLevel = Vorn.Global.floralHamonyStartLevel = Vorn.Global.goldenActiveStartLevel = 1;
        // A Screen name that resolves to no type stops the run here, before the host is built.
        _screen = Vorn.LayerResource_SO.Game().TypeNamed("Vorn." + Screen) ?? throw new InvalidOperationException("no layer " + Screen);
        _host = new HeadlessHost(1080, 1920);
        _views = BenchScene.Load(_host);
        Game.DataManager.Instance.level = 3;
        Vorn.EventRandom.Adopt(42);
        var t = Vorn.StarTournamentManager.Instance;
        t.SyncStatu(out _, out _);
        t.SignStarTourament();
        t.starTournamentCount = 3;
        var race = Vorn.SkyRaceMananer.Instance;
        race.SyncStatu(out _, out _);
        // The sign-up layer is measured with the race not yet signed by this method.
        if (Screen != "SkyRaceSignLayer") race.SignSkyRace();
        using (Prefs.Commit()) Vorn.FloralHarmonyManager.Instance.SignFlower(out _);
        Vorn.GoldenPropManager.Instance.SyncStatus(out _);
        // 400 steps of 1/60 s let about 6.7 simulated seconds pass before the first opening.
        for (int i = 0; i < 400; i++) _host.Step(Frame);
        // Warm: one opening and closing before measuring.
        OpenTournament();
        CloseTournament();
        OpenTournament();
        for (int i = 0; i < 60; i++) _host.Step(Frame);
        var top = _views.TopShowingLayer();
        // Throwing here keeps a layer that failed to open, or one covered by another, from being
        // timed as if it were showing.
        if (top == null || top.Name != Screen) throw new InvalidOperationException(Screen + " did not open");
        var board = top.GetComponent<Vorn.StarTournamentLayer>();
        // Screens without this component give null and skip the ranking check.
        if (board != null && (board.itemArr.Count == 0 || board.myRank != 1)) throw new InvalidOperationException("the ranking did not fill");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Clock.Use(_oldClock);
        Vorn.Global.starTournamentStartLevel = _oldStarts[0];
        Vorn.Global.skyRaceStartLevel = _oldStarts[1];
        Vorn.Global.floralHamonyStartLevel = _oldStarts[2];
        Vorn.Global.goldenActiveStartLevel = _oldStarts[3];
    }

    private bool OpenTournament()
    {
        bool shown = _views.ShowLayer(_screen);
        _host.Step(Frame);
        return shown;
    }

    private void CloseTournament()
    {
        _views.CloseLayer(_screen);
        _host.Step(Frame);
    }

    [Benchmark]
    public void IdleFrame() => _host.Step(Frame);

    /// <summary>From the tap to the first frame of the built list, then closed again for the next round.</summary>
    [Benchmark]
    public bool OpenBoard()
    {
        // The layer is already open from Setup or the previous call, so each measurement covers a
        // close, an open and two host steps.
        CloseTournament();
        return OpenTournament();
    }
}
