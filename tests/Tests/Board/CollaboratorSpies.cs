/*
 * Lets a test watch or replace chosen calls from the board to its stats, ads, screens and meta
 * services. A factory method in Spy looks up the implementation in use, wraps it in a spy and
 * registers that spy in the host's registry under the interface. The test then sets delegates on
 * the returned spy, which are read at call time, so they can be set, swapped or cleared after
 * registration.
 */
using Platform;
using Vorn;

namespace Tests;

/// <summary>
/// Overrides of the board's collaborators for one test: each spy runs its delegate where one is set and hands
/// every other call to what it replaced, so spies stack. They live in the host's registry and end with it.
/// </summary>
internal static class Spy
{
    /// <summary>
    /// The lookup runs before Put registers the new spy; the other order would make the spy its own
    /// inner and recurse without end. With two stacked spies where only the older sets Log,
    /// LogToServer passes through the newer one and stops at the older.
    /// </summary>
    public static StatsSpy Stats(HostRegistry r) => Put<ILevelStats, StatsSpy>(r, new StatsSpy(r.Find<ILevelStats>() ?? LevelStats.Default));
    public static AdsSpy Ads(HostRegistry r) => Put<ILevelAds, AdsSpy>(r, new AdsSpy(r.Find<ILevelAds>() ?? LevelAds.Default));
    public static ScreensSpy Screens(HostRegistry r) => Put<ILevelScreens, ScreensSpy>(r, new ScreensSpy(r.Find<ILevelScreens>() ?? LevelScreens.Default));
    /// <summary>
    /// The inner comes from the static Current, while r only receives the override. The global::
    /// prefix is needed because this method's name hides the type.
    /// </summary>
    public static MetaScreensSpy MetaScreens(HostRegistry r) => Put<IMetaScreens, MetaScreensSpy>(r, new MetaScreensSpy(global::MetaScreens.Current));
    public static MetaSpy Meta(HostRegistry r) => Put<ILevelMeta, MetaSpy>(r, new MetaSpy(r.Find<ILevelMeta>() ?? LevelMeta.Default));

    /// <summary>
    /// T is the interface the override is keyed by; TSpy keeps the concrete type so the caller can
    /// reach the delegate fields.
    /// </summary>
    private static TSpy Put<T, TSpy>(HostRegistry r, TSpy spy) where T : class where TSpy : T
    {
        _ = r.Override<T>(spy);
        return spy;
    }
}

internal sealed class StatsSpy(ILevelStats inner) : ILevelStats
{
    public Action<string, string>? Log;
    public Action<int>? LevelComplete;
    public Action? UseProp;

    public void LogToServer(string type, string message) { if (Log != null) Log(type, message); else inner.LogToServer(type, message); }
    public void OnLevelComplete(int level) { if (LevelComplete != null) LevelComplete(level); else inner.OnLevelComplete(level); }
    public void OnUseProp() { if (UseProp != null) UseProp(); else inner.OnUseProp(); }
    public void RecordNonFatal(Exception e) => inner.RecordNonFatal(e);
}

internal sealed class AdsSpy(ILevelAds inner) : ILevelAds
{
    public Action? Banner;
    public Action<Action<bool>>? Interstitial;

    public void ShowBannerAd() { if (Banner != null) Banner(); else inner.ShowBannerAd(); }
    public void HideBannerAd() => inner.HideBannerAd();
    /// <summary>
    /// A set delegate takes over the closed callback too: unless it calls closed, the caller gets
    /// no answer, as inner is not called.
    /// </summary>
    public void ShowInterstitial(Action<bool> closed) { if (Interstitial != null) Interstitial(closed); else inner.ShowInterstitial(closed); }
}

internal sealed class ScreensSpy(ILevelScreens inner) : ILevelScreens
{
    public Action<LayerType>? UnLockProp;
    public Action? Setting;
    public Action<LoseLayerType>? Lose;
    public Action<bool, IReadOnlyList<HomeTaskItem>>? Home;

    /// <summary>
    /// Answered by inner, so a layer that a delegate intercepted was not opened there through this
    /// spy.
    /// </summary>
    public bool IsShowingLayer(Type layer) => inner.IsShowingLayer(layer);
    public void HideLayer(Type layer) => inner.HideLayer(layer);
    public void ShowUnLockPropLayer(LayerType type) { if (UnLockProp != null) UnLockProp(type); else inner.ShowUnLockPropLayer(type); }
    public void ShowSettingLayer() { if (Setting != null) Setting(); else inner.ShowSettingLayer(); }
    public void ShowCompleteLayer() => inner.ShowCompleteLayer();
    public void ShowLoseLayer(LoseLayerType type) { if (Lose != null) Lose(type); else inner.ShowLoseLayer(type); }
    public void ShowHome(bool flyIns, IReadOnlyList<HomeTaskItem> tokens) { if (Home != null) Home(flyIns, tokens); else inner.ShowHome(flyIns, tokens); }
}

internal sealed class MetaScreensSpy(IMetaScreens inner) : IMetaScreens
{
    public Action? Tower;

    public void ShowClimbTowerLayer() { if (Tower != null) Tower(); else inner.ShowClimbTowerLayer(); }
    public void ShowAvatarLayer() => inner.ShowAvatarLayer();
    public Type? ShopLayer => inner.ShopLayer;
}

internal sealed class MetaSpy(ILevelMeta inner) : ILevelMeta
{
    public Action<bool>? PlayingFlags;

    public void SetPlayingFlags(bool playing) { if (PlayingFlags != null) PlayingFlags(playing); else inner.SetPlayingFlags(playing); }
    public void CreditWin() => inner.CreditWin();
    public int PuzzleCount() => inner.PuzzleCount();
    public void StopMetaSounds() => inner.StopMetaSounds();
    public void SetSignInToLastDay() => inner.SetSignInToLastDay();
}
