/*
 * Follows one player's path through the real layers: from the home into the shop, through a
 * purchase and its reward dialog, back to the refolded shop, and home again to open the skin
 * layer. The store answers when the test calls Deliver, and Settle then runs frames until no
 * service answer is waiting.
 */
using System.Numerics;
using Platform;
using Tests.Board;
using Tests.Home;
using Vorn;

namespace Tests.Shop;

[Collection("GlobalState")]
public sealed class ShopFromHomeTests : BoardStateTestBase
{
    private readonly ServiceSet _services = DesktopServices.Scripted();
    private HomeStage? _stage;

    public ShopFromHomeTests() => PlatformServices.Use(_services);

    public override void Dispose()
    {
        _stage?.Dispose();
        PlatformServices.Use(DesktopServices.Scripted());
        base.Dispose();
    }

    private static void Tap(HomeStage s, Node node)
    {
        s.Host.Tap(node.Rect!.LocalToScreenPoint(Vector2.Zero));
        s.Host.Step();
        s.Host.Step();
    }

    private static void Settle(HomeStage s)
    {
        var dispatch = ServiceDispatch.Of(s.Host);
        // The limit of 100 frames keeps an answer that always queues another from hanging the
        // test.
        for (int i = 0; i < 100 && dispatch.Pending > 0; i++) s.Host.Step();
        s.Host.Step();
    }

    [Fact]
    public void Home_to_shop_buy_bundle_1_collect_and_the_shop_refolds_with_bundle_2()
    {
        var s = _stage = new HomeStage(3);
        // Added before the stage is entered; the Settle that follows lets the store finish
        // starting before the first tap.
        s.Host.Scenes.Persistent.Root.AddChild("MyIAPManager").AddComponent<MyIAPManager>();
        s.Entered();
        Settle(s);
        var store = (ScriptedStore)_services.Store;

        Tap(s, s.Home.Node.FindDeep("btStore")!);
        s.Host.RunFor(1f);
        Assert.True(s.Views.IsShowingLayer(typeof(ShopLayer)));
        var shop = s.Views.mainCavasTop.Node.FindDeep(nameof(ShopLayer))!.GetComponent<ShopLayer>()!;

        Tap(s, shop.nodeArr[0].node.FindDeep("btBuy")!);
        store.Deliver("bundle_1");
        Settle(s);
        // The goods are in the save before the dialog is collected. The same numbers after btGet
        // show that collecting adds nothing.
        Assert.Equal(900, Game.DataManager.Instance.coin);
        Assert.Equal(3, Game.DataManager.Instance.propHammer);

        s.Host.RunFor(3f);
        var dialog = s.Views.mainCavasTop.Node.FindDeep(nameof(HomeRewardLayer))!.GetComponent<HomeRewardLayer>()!;
        Tap(s, dialog.btGet.Node);
        Assert.True(s.Host.RunUntil(() => !s.Views.IsShowingLayer(typeof(HomeRewardLayer)), 6f));
        s.Host.RunFor(1f);

        Assert.Equal(900, Game.DataManager.Instance.coin);
        Assert.Equal(3, Game.DataManager.Instance.propHammer);
        Assert.True(shop.Node.ActiveSelf);
        Assert.False(shop.nodeArr[0].Node.ActiveSelf);
        Assert.True(shop.nodeArr[1].Node.ActiveSelf);

        Tap(s, shop.Node.FindDeep("btClose")!);
        s.Host.RunFor(1f);
        // The home must take taps again once the shop has closed.
        Tap(s, s.Home.Node.FindDeep("btSkin")!);
        s.Host.RunFor(1f);
        Assert.True(s.Views.IsShowingLayer(typeof(SkinLayer)));
    }
}
