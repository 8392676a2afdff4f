using Game;
using Platform;
using Tests.Home;
using Vorn;

namespace Tests.Offers;

/// <summary>Each shop and offer screen, opened over the home and left alone, draws its frames without allocating.</summary>
public sealed class IdleScreenTests : OfferTestBase
{
    [Theory]
    [InlineData("shop")]
    [InlineData("skin")]
    [InlineData("removeAd")]
    [InlineData("pig")]
    [InlineData("stargift")]
    [InlineData("weekend")]
    [InlineData("endless")]
    [InlineData("treasurePass")]
    [InlineData("Vorn.AvatarLayer")]
    [InlineData("Vorn.CannotChargeLayer")]
    [InlineData("Vorn.EndLayer")]
    [InlineData("metawin")]
    public void An_open_screen_left_alone_allocates_nothing_a_frame(string route)
    {
        // Friday night: the home's first seconds turn the day; the screen then stands through the next midnight.
        At(WeekEnd.AddDays(-2).AddSeconds(-2));
        Meta.piggyBankCount = 600;
        var s = Home();
        // The one-second tick of the game scene, so the countdowns count.
        s.Home.Node.Parent!.AddChild("TimeManager").AddComponent<TimeManager>();
        var ctx = new NullDrawContext();
        // The home's own first seconds (its entry and first ticks) are not the screen's.
        Idle(s, ctx);

        if (route == "metawin") Assert.True(MetaWinLayer.Open());
        else if (route == "Vorn.EndLayer") OffersDebug.OpenEndLayer();
        else if (route.StartsWith("Vorn.", StringComparison.Ordinal)) Assert.True(s.Views.ShowLayer(s.Views.layerResource.TypeNamed(route)!));
        else s.Home.OnTouchButton(route);

        Assert.Equal(0, Idle(s, ctx, overMidnight: true));
    }

    internal static long Idle(HomeStage s, NullDrawContext ctx, bool overMidnight = false)
    {
        // Opening clips, first ticks and sounds set up what they keep.
        for (int i = 0; i < 180; i++) Frame(s, ctx);
        // The next midnight falls inside the measured frames: a day turn costs a standing screen nothing either.
        if (overMidnight) ((ManualTimeProvider)Clock.Provider).SetLocal(Clock.Now.Date.AddDays(1).AddSeconds(-2));
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 240; i++) Frame(s, ctx);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    // The clock runs with the frames, so every countdown shows a new second each second.
    private static void Frame(HomeStage s, NullDrawContext ctx)
    {
        ((ManualTimeProvider)Clock.Provider).Advance(TimeSpan.FromTicks((long)(s.Host.StepSeconds * TimeSpan.TicksPerSecond)));
        s.Host.Step();
        DrawPipeline.Render(s.Host, ctx);
    }
}

/// <summary>The developer route reaches a screen the way a player's taps would.</summary>
public sealed class DevRouteTests : OfferTestBase
{
    [Fact]
    public void Its_steps_tap_a_home_tag_then_click_a_button_of_the_opened_screen()
    {
        var s = Home();
        DevRoute.Run(new[] { "shop", "click:btMore", "click:noSuchButton" });
        s.Host.RunFor(4f);

        Assert.True(Showing<ShopLayer>(s));
        var shop = Layer<ShopLayer>(s);
        Assert.True(shop.nodeArr[11].Node.ActiveSelf);
        Assert.False(shop.nodeArr[ShopLayer.MoreRow].Node.ActiveSelf);
        Assert.True(Log.Sink.Contains("DevRoute: no active button noSuchButton"));
    }

    [Fact]
    public void A_layer_step_opens_the_layer_of_that_class_and_one_naming_no_layer_is_logged()
    {
        var s = Home();
        DevRoute.Run(new[] { "Vorn.NoSuchLayer", "Vorn.AvatarLayer" });
        s.Host.RunFor(3f);

        Assert.True(Log.Sink.Contains("DevRoute: no layer Vorn.NoSuchLayer", LogLevel.Warning));
        Assert.True(Showing<AvatarLayer>(s));
    }
}
