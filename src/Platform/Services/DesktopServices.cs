using System.Diagnostics;

namespace Platform;

/// <summary>Every outside service the game talks to, as one set.</summary>
public sealed class ServiceSet
{
    public required IAdMediation Ads { get; init; }
    public required IHeaderBidding HeaderBidding { get; init; }
    public required IAttribution Attribution { get; init; }
    public required IAnalytics Analytics { get; init; }
    public required ICrashReporter Crashes { get; init; }
    public required IRemoteConfig RemoteConfig { get; init; }
    public required IStore Store { get; init; }
    public required IStoreReview Review { get; init; }
    public required IOnlineServices Online { get; init; }
}

/// <summary>
/// The services in use. <see cref="Use"/> is the reset hook: the program installs the desktop stand-ins, a test
/// its scripted fakes. Without either, the stand-ins run unavailable.
/// </summary>
public static class PlatformServices
{
    private static ServiceSet? s_current;

    public static ServiceSet Current => s_current ??= DesktopServices.Create(ServiceMode.Unavailable);
    public static void Use(ServiceSet services) => s_current = services;

    public static IAdMediation Ads => Current.Ads;
    public static IHeaderBidding HeaderBidding => Current.HeaderBidding;
    public static IAttribution Attribution => Current.Attribution;
    public static IAnalytics Analytics => Current.Analytics;
    public static ICrashReporter Crashes => Current.Crashes;
    public static IRemoteConfig RemoteConfig => Current.RemoteConfig;
    public static IStore Store => Current.Store;
    public static IStoreReview Review => Current.Review;
    public static IOnlineServices Online => Current.Online;
}

/// <summary>The desktop stand-ins: nothing is charged, no ad network is contacted, analytics go to a local file.</summary>
public static class DesktopServices
{
    public static ServiceSet Create(ServiceMode mode, IReadOnlyDictionary<string, (string Title, string Price)>? storeListings = null)
    {
        var events = new ServiceEventFile();
        return new ServiceSet
        {
            Ads = new DesktopAdMediation(mode),
            HeaderBidding = new DesktopHeaderBidding(mode),
            Attribution = new DesktopAttribution(mode, events),
            Analytics = new DesktopAnalytics(mode, events),
            Crashes = new CrashFileReporter(),
            RemoteConfig = new ScriptedRemoteConfig(),
            Store = new DesktopStore(mode, storeListings, DesktopStore.PendingFileName),
            Review = new DesktopStoreReview(mode),
            Online = new ScriptedOnlineServices { Fails = mode == ServiceMode.Unavailable },
        };
    }

    /// <summary>Scripted fakes for tests: nothing answers until the test says so (initialisation excepted).</summary>
    public static ServiceSet Scripted() => new()
    {
        Ads = new ScriptedAdMediation(),
        HeaderBidding = new ScriptedHeaderBidding(),
        Attribution = new RecordingAttribution(),
        Analytics = new RecordingAnalytics(),
        Crashes = new RecordingCrashReporter(),
        RemoteConfig = new ScriptedRemoteConfig(),
        Store = new ScriptedStore(),
        Review = new RecordingStoreReview(),
        Online = new ScriptedOnlineServices(),
    };
}

/// <summary>Desktop review prompt: there is no in-app review here, so callers fall back to the store page.</summary>
public sealed class DesktopStoreReview : RecordingStoreReview
{
    private readonly ServiceMode _mode;

    public DesktopStoreReview(ServiceMode mode) => _mode = mode;

    public override void OpenStorePage()
    {
        base.OpenStorePage();
        Debug.Log("The store page has no desktop counterpart.");
    }

    public override void OpenUrl(string url)
    {
        base.OpenUrl(url);
        // Only a player's run opens the browser, and only for web addresses.
        if (_mode != ServiceMode.Interactive || !Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Debug.Log("Web page not opened: " + url);
            return;
        }
        try { Process.Start(new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true }); }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Debug.LogWarning($"Could not open the browser: {e.Message}");
        }
    }
}
