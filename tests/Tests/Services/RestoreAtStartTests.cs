/*
 * Plays one purchase across two runs: the first buys a pack and is dropped right after the
 * payment, the second starts the whole game over the same services and preferences. The test then
 * checks the coins, the notice shown over the home, and that showing the home again does not bring
 * the notice back. The constructor swaps the global preferences, services and clock, which Dispose
 * must put back for the next test.
 */
using Platform;
using Vorn;

namespace Tests.Services;

/// <summary>A purchase paid in a run that died before the store reported it, told at the next start of the whole game.</summary>
[Collection("GlobalState")]
public sealed class RestoreAtStartTests : IDisposable
{
    private readonly ServiceSet _services = DesktopServices.Scripted();
    private readonly TimeProvider _oldClock = Clock.Provider;

    public RestoreAtStartTests()
    {
        Prefs.Use(new MemoryPrefsStore());
        PlatformServices.Use(_services);
        Clock.Use(new ManualTimeProvider(new DateTime(2025, 6, 4, 12, 0, 0)));
    }

    public void Dispose()
    {
        Common.I18N.waitUntil = null;
        Clock.Use(_oldClock);
        PlatformServices.Use(DesktopServices.Scripted());
        Prefs.Use(new MemoryPrefsStore());
    }

    [Fact]
    public void A_purchase_restored_before_the_screens_exist_is_told_once_the_home_is_up_and_only_once()
    {
        using (var run = new PurchaseRun())
        {
            run.Iap.Buy("limited_pack", RewardLayerType.Shop, SandboxGame.Pack, null, null, null);
            ((ScriptedStore)_services.Store).Pay("limited_pack");
        }
        // Both data managers are reset so that the second start does not go on with the objects of
        // the first run.
        Game.DataManager.ResetForTests();
        Vorn.DataManager.ResetForTests();
        Game.DataManager.Instance.level = 12;

        using var host = new HeadlessHost(1080, 1920);
        Game.GameEntry.Start(host);
        Assert.True(host.RunUntil(() => HomeLayer.Instance is { canTouch: true }, 20f), "the home did not open");
        host.RunFor(0.2f);

        var views = ViewManager.Instance!;
        Assert.Equal(600, Game.DataManager.Instance.coin);
        Assert.True(views.noAdsCanvasGroup.Node.ActiveSelf);
        Assert.Equal("Your purchase has arrived!", views.msg.Text);

        // Five seconds let the notice run out; showing the home again then gives it a second
        // chance to appear, which must go unused.
        host.RunFor(5f);
        Assert.False(views.noAdsCanvasGroup.Node.ActiveSelf);
        HomeLayer.Instance!.ShowHomeUI(false);
        host.RunFor(1f);
        Assert.False(views.noAdsCanvasGroup.Node.ActiveSelf);
    }
}
