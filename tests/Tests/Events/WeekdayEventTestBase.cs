using Platform;
using Tests.Board;
using Tests.Home;

namespace Tests.Events;

/// <summary>
/// A held local clock (Wednesday 2025-06-04 12:00 unless moved), the tower and streak start levels of the case
/// (both off otherwise) and the player at level 6; everything put back afterwards.
/// </summary>
public abstract class WeekdayEventTestBase : BoardStateTestBase
{
    public static readonly DateTime Wednesday = new(2025, 6, 4, 12, 0, 0);
    public static readonly DateTime Saturday = new(2025, 6, 7, 10, 0, 0);
    private readonly TimeProvider _clock = Clock.Provider;
    private readonly int _tower = Vorn.Global.climbTowerStartLevel, _streak = Vorn.Global.winSteakStartLevel;
    protected readonly ManualTimeProvider Time = new(Wednesday);

    protected WeekdayEventTestBase()
    {
        Clock.Use(Time);
        Game.DataManager.Instance.level = 6;
    }

    public override void Dispose()
    {
        Clock.Use(_clock);
        Vorn.Global.climbTowerStartLevel = _tower;
        Vorn.Global.winSteakStartLevel = _streak;
        base.Dispose();
    }

    protected static ClimbingTowerManager Tower => ClimbingTowerManager.Instance;
    protected static WinningStreakManager Streak => WinningStreakManager.Instance;

    /// <summary>A next start: both managers load again from the store.</summary>
    protected static void Restart()
    {
        ClimbingTowerManager.ResetForTests();
        WinningStreakManager.ResetForTests();
    }

    /// <summary>A signed run on <paramref name="step"/>, each box on the way reached as a won level leaves it.</summary>
    protected static void Climb(int step)
    {
        Tower.Sign();
        for (int i = 0; i < step; i++) Tower.Win();
    }
}

/// <summary>The same, with the game scene (home, layer manager, board) at level 6.</summary>
public abstract class WeekdayScreenTestBase : WeekdayEventTestBase
{
    internal HomeStage? _stage;

    public override void Dispose()
    {
        _stage?.Dispose();
        base.Dispose();
    }

    /// <summary>A (next) start of the game scene, its home entered.</summary>
    internal HomeStage Stage()
    {
        _stage?.Dispose();
        _stage = new HomeStage(6).Entered();
        return _stage;
    }

    protected HeadlessHost Host => _stage!.Host;

    protected T Layer<T>() where T : Component => Host.Scenes.Active!.Root.FindDeep(typeof(T).Name)!.GetComponent<T>()!;

    protected bool Showing<T>() => _stage!.Views.IsShowingLayer(typeof(T));

    /// <summary>How often the chain of the layers opened by <see cref="OpenInChain{T}"/> went on.</summary>
    protected int _next;

    // Opened as a chain step: the continuation counts how often the chain went on.
    protected T OpenInChain<T>() where T : Component
    {
        Assert.True(Vorn.LayerChain.Open<T>(() => _next++));
        return Layer<T>();
    }
}
