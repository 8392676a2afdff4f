using Platform;
using Tests.Board;
using Tests.Home;
using Vorn;

namespace Tests.Events;

/// <summary>
/// The four leaderboard events switched on from level 1 at level 2, on a held local clock and a fixed installation
/// seed, with an in-memory save; <see cref="Restart"/> loads every store again from it, as a next start does.
/// </summary>
public abstract class LeaderFixture : BoardStateTestBase
{
    public static readonly DateTime Friday = new(2025, 6, 6, 10, 0, 0);
    protected readonly ManualTimeProvider Time;
    private readonly TimeProvider _oldClock = Clock.Provider;
    private readonly int[] _oldStarts =
    {
        Vorn.Global.skyRaceStartLevel, Vorn.Global.starTournamentStartLevel, Vorn.Global.floralHamonyStartLevel, Vorn.Global.goldenActiveStartLevel,
    };

    protected LeaderFixture(DateTime? start = null)
    {
        Time = new ManualTimeProvider(start ?? Friday);
        Clock.Use(Time);
        EventRandom.Adopt(42);
        Vorn.Global.skyRaceStartLevel = Vorn.Global.starTournamentStartLevel = Vorn.Global.floralHamonyStartLevel = Vorn.Global.goldenActiveStartLevel = 1;
        Game.DataManager.Instance.level = 2;
    }

    public override void Dispose()
    {
        Clock.Use(_oldClock);
        Vorn.Global.skyRaceStartLevel = _oldStarts[0];
        Vorn.Global.starTournamentStartLevel = _oldStarts[1];
        Vorn.Global.floralHamonyStartLevel = _oldStarts[2];
        Vorn.Global.goldenActiveStartLevel = _oldStarts[3];
        base.Dispose();
    }

    protected void At(DateTime local) => Time.SetLocal(local);

    protected void Advance(TimeSpan by) => Time.Advance(by);

    protected static int Now => Vorn.Global.GetTimestampSeconds();

    /// <summary>A next start: every store and manager loads again from the save.</summary>
    protected static void Restart()
    {
        var r = HostRegistry.Current;
        r.Remove<SkyRaceMananer>();
        r.Remove<StarTournamentManager>();
        r.Remove<FloralHarmonyManager>();
        r.Remove<GoldenPropManager>();
        Vorn.DataManager.ResetForTests();
        Game.DataManager.ResetForTests();
    }

    protected static string Board(List<RankItem> board) => string.Join(";", board.Select(b => $"{b.name}:{b.count}:{b.level}"));

    protected static int Coins => Game.DataManager.Instance.coin;
    protected static (int drill, int hammer, int magnet, int box) Props()
    {
        var g = Game.DataManager.Instance;
        return (g.propHole, g.propHammer, g.propClean, g.propBox);
    }
}

/// <summary>
/// The four events from level 2 at the home of level 3, as a player has them: the start chain has run, autoplay taps
/// every pop-up, and a won level comes back through the home's tokens and chains.
/// </summary>
public abstract class LeaderHomeFixture : LeaderFixture
{
    private protected readonly HomeStage _s;
    private readonly ScreenAutoplay _autoplay;

    protected LeaderHomeFixture(DateTime? start = null) : base(start)
    {
        Vorn.Global.skyRaceStartLevel = Vorn.Global.starTournamentStartLevel = Vorn.Global.floralHamonyStartLevel = Vorn.Global.goldenActiveStartLevel = 2;
        Game.DataManager.Instance.level = 3;
        _s = new HomeStage(new StageOptions { Level = 3, Tick = true });
        _autoplay = new ScreenAutoplay(_s.Host);
        Settle();
    }

    public override void Dispose()
    {
        _autoplay.Dispose();
        _s.Dispose();
        base.Dispose();
    }

    // Until the chains are done and the home answers taps; its own level button is not for autoplay.
    protected void Settle()
    {
        Assert.True(_s.Host.RunUntil(() => _s.Home.canTouch && _s.Views.TopShowingLayer() == null, 60f), "the home never settled");
        AutoplayHint.Unregister(_s.Home);
    }

    protected void WinLevel()
    {
        using (Prefs.Commit())
        {
            Game.DataManager.Instance.level += 1;
            WinRewards.CreditWin();
        }
        Back();
    }

    protected void Back()
    {
        _s.Home.Node.SetActive(false);
        _s.Home.BackFromLevel(true, WinRewards.StoredTokens());
        _s.Host.Step();
        Settle();
    }
}
