using Game;
using Platform;
using Tests.Board;
using Tests.Home;
using Vorn;

namespace Tests.Offers;

/// <summary>Offers on a headless home: every start level at 1, the clock a stepped local time, kills by a new host.</summary>
public abstract class OfferTestBase : BoardStateTestBase
{
    private readonly Dictionary<string, int> _levels = new();
    internal HomeStage? Stage;

    // Tuesday 2024-03-05 06:07:08, the week ends Monday 2024-03-11 00:00.
    protected static readonly DateTime Start = new(2024, 3, 5, 6, 7, 8);
    protected static readonly DateTime WeekEnd = new(2024, 3, 11);

    protected OfferTestBase()
    {
        foreach (var n in FeatureStartLevels.Names) _levels[n] = FeatureStartLevels.Get(n);
        FeatureStartLevels.Set(FeatureStartLevels.All, 1);
        Game.DataManager.Instance.level = 12;
    }

    public override void Dispose()
    {
        Stage?.Dispose();
        foreach (var (n, v) in _levels) FeatureStartLevels.Set(n, v);
        base.Dispose();
    }

    protected static Vorn.DataManager Meta => Vorn.DataManager.Instance;
    protected static int Coins => Game.DataManager.Instance.coin;

    protected static void At(DateTime local) => ((ManualTimeProvider)Clock.Provider).SetLocal(local);

    internal HomeStage Home()
    {
        Stage = new HomeStage(Game.DataManager.Instance.level).Entered();
        return Stage;
    }

    /// <summary>The game is killed and started again on the same save.</summary>
    internal HomeStage Restart()
    {
        Stage?.Dispose();
        Stage = null;
        return Home();
    }

    /// <summary>Without a host: the next reading of the stores loads them again.</summary>
    protected static void Reload()
    {
        Game.DataManager.ResetForTests();
        Vorn.DataManager.ResetForTests();
    }

    internal T Layer<T>(HomeStage s) where T : Component => s.Views.mainCavasTop.Node.FindDeep(typeof(T).Name)!.GetComponent<T>()!;

    internal static bool Showing<T>(HomeStage s) => s.Views.IsShowingLayer(typeof(T));

    internal static void CloseReward(HomeStage s)
    {
        Assert.True(s.Host.RunUntil(() => Showing<HomeRewardLayer>(s), 3f), "no reward dialog");
        s.Views.CloseLayer(typeof(HomeRewardLayer));
        s.Host.RunFor(0.1f);
    }
}
