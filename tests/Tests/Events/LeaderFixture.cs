using Platform;
using Tests.Board;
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
