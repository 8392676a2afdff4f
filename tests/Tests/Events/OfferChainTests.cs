using Platform;
using Tests.Home;
using Vorn;

namespace Tests.Events;

/// <summary>A new save at level 8 on a fixed day: the start chain meets the sign-in and the start bundle as a player does.</summary>
public sealed class OfferChainTests : OfferTestBase
{
    private HomeStage? _stage;

    public override void Dispose()
    {
        _stage?.Dispose();
        base.Dispose();
    }

    private HomeStage Start()
    {
        _stage?.Dispose();
        Puzzle.level = 8;
        _stage = new HomeStage();
        _stage.Host.Scenes.Persistent.Root.AddChild("MyIAPManager").AddComponent<MyIAPManager>();
        _stage.Host.RunFor(HomeLayer.SlideSeconds + 0.5f);
        return _stage;
    }

    private static T Layer<T>(HomeStage s) where T : Component =>
        s.Views.mainCavasTop.Node.FindDeep(typeof(T).Name)!.GetComponent<T>()!;

    private static void Collect(HomeStage s)
    {
        s.Host.RunFor(3.5f); // a chest opens by itself, then a tap collects
        Layer<HomeRewardLayer>(s).OnTouchGet();
        s.Host.RunFor(4f);
        Assert.False(s.Views.IsShowingLayer(typeof(HomeRewardLayer)));
    }

    [Fact]
    public void The_start_chain_signs_day_one_then_sells_the_starter_pack_once_and_goes_on()
    {
        var s = Start();
        Assert.True(s.Views.IsShowingLayer(typeof(DailySignLayer)));

        Layer<DailySignLayer>(s).OnTouchButton("sign");
        Collect(s);
        Assert.Equal((30, 1), (Puzzle.coin, Meta.dailySignCount));
        Assert.Equal("Collected", s.Home.btSign.labelTime!.Text);

        Assert.True(s.Views.IsShowingLayer(typeof(StartBundleLayer)));
        var bundle = Layer<StartBundleLayer>(s);
        Assert.Equal("$ 1.99", bundle.cost.Text);
        bundle.OnTouchBuy();
        s.Host.RunFor(0.5f);
        Shop.Deliver("starter_pack");
        s.Host.RunFor(0.5f);
        Assert.Equal(330, Puzzle.coin);
        Collect(s);

        Assert.Equal(-1, s.Home.firstShowHomeTaskIndex); // the chain went on to its end
        Assert.False(s.Home.btStartBundle.Node.ActiveSelf);
        Assert.Single(MyIAPManager.LoadGranted());

        // The next day: a new start shows the limited pack.
        Time.SetLocal(new DateTime(2026, 3, 11, 9, 0, 0));
        Start();
        Assert.True(_stage!.Views.IsShowingLayer(typeof(DailySignLayer)));
        Layer<DailySignLayer>(_stage).OnTouchButton("close");
        _stage.Host.RunFor(1f);
        Assert.Equal("$ 2.99", Layer<StartBundleLayer>(_stage).cost.Text);
        Assert.Equal("limited_pack", startBundleManager.ProductOf(Layer<StartBundleLayer>(_stage).isFirstDay));
    }
}
