/*
 * Keeps in-memory ad state for one full-screen format and for banners, and turns scripted outcomes
 * into the events that ad callers listen to. A caller's request is recorded and passed to an
 * optional internal hook; whoever drives the channel then calls a script method such as
 * CompleteLoad or Close. Those methods build their event data at once but raise the event through
 * ServiceDispatch.Later, so state read between the call and the event can already differ from what
 * the event reports. A full-screen unit must finish loading before Show accepts it, and Display,
 * Click, Reward, Close and FailDisplay need an ad showing.
 */
namespace Platform;

/// <summary>
/// One full-screen format of the stand-in SDK. The calls record what was asked; the script methods (run by a
/// test, or by the desktop overlay and timers) queue the SDK's answers for later frames, in SDK order.
/// </summary>
public sealed class FullscreenAdChannel : IRewardedAds
{
    /// <summary>
    /// Units loaded and not yet shown. CompleteLoad's queued callback adds an id and an accepted
    /// Show takes it out, so each load allows one show; loading twice before a show still leaves a
    /// single entry.
    /// </summary>
    private readonly HashSet<string> _ready = new(StringComparer.Ordinal);
    private readonly string _network;

    public string Format { get; }
    /// <summary>Every load asked for, with the unscaled time it was asked at.</summary>
    public readonly List<(string AdUnitId, double Time)> Loads = new();
    public readonly List<(string AdUnitId, string? Placement)> Shows = new();
    /// <summary>Revenue paid for each impression, US dollars.</summary>
    public double RevenuePerImpression { get; set; }
    /// <summary>The unit now on screen, null when none is.</summary>
    public string? Showing { get; private set; }
    /// <summary>
    /// Stays set after the ad closes, until the next accepted Show overwrites it; check Showing to
    /// learn whether an ad is up.
    /// </summary>
    public string? ShowingPlacement { get; private set; }

    /// <summary>Behaviour hooks of the desktop stand-in.</summary>
    internal Action<string>? LoadRequested;
    /// <summary>
    /// Runs synchronously inside Show. When it is null, the request is only recorded and the ad
    /// counts as showing until a script method ends it.
    /// </summary>
    internal Action<string>? ShowRequested;

    public event Action<string, AdInfo>? Loaded;
    public event Action<string, AdError>? LoadFailed;
    public event Action<string, AdInfo>? Displayed;
    public event Action<string, AdInfo>? Clicked;
    public event Action<string, AdInfo>? Hidden;
    public event Action<string, AdError, AdInfo>? DisplayFailed;
    public event Action<string, AdInfo>? RevenuePaid;
    public event Action<string, AdReward, AdInfo>? RewardReceived;

    internal FullscreenAdChannel(string format, string network, double revenue)
    {
        Format = format;
        _network = network;
        RevenuePerImpression = revenue;
    }

    public void Load(string adUnitId)
    {
        // The time falls back to 0 when no game host is running, so loads can be recorded without
        // one.
        Loads.Add((adUnitId, GameHost.CurrentOrNull?.Time.UnscaledTime ?? 0));
        LoadRequested?.Invoke(adUnitId);
    }

    public bool IsReady(string adUnitId) => _ready.Contains(adUnitId);

    public void Show(string adUnitId, string? placement = null)
    {
        Shows.Add((adUnitId, placement));
        // The order of the tests matters: while another ad is showing, the short circuit skips
        // Remove, so the refused unit stays ready for a later Show. A refused call leaves Showing
        // as it was and is still listed in Shows.
        if (Showing != null || !_ready.Remove(adUnitId))
        {
            var info = Info(adUnitId, placement);
            ServiceDispatch.Later(() => DisplayFailed?.Invoke(adUnitId, new AdError(-23, "No ad is ready to show."), info));
            return;
        }
        // Set before the hook runs, because the hook may call Display or FailDisplay at once, and
        // both read the current unit from here.
        Showing = adUnitId;
        ShowingPlacement = placement;
        ShowRequested?.Invoke(adUnitId);
    }

    // ---- the script ----

    public void CompleteLoad(string adUnitId)
    {
        var info = Info(adUnitId, null);
        ServiceDispatch.Later(() =>
        {
            // Marked ready inside the callback, just before Loaded, so IsReady stays false until
            // the answer arrives and a Loaded handler can call Show straight away.
            _ready.Add(adUnitId);
            Loaded?.Invoke(adUnitId, info);
        });
    }

    public void FailLoad(string adUnitId, int code = 204, string message = "No fill")
    {
        var error = new AdError(code, message);
        ServiceDispatch.Later(() => LoadFailed?.Invoke(adUnitId, error));
    }

    /// <summary>The ad now showing appeared: displayed, then its revenue.</summary>
    public void Display()
    {
        if (!CurrentInfo(out var unit, out var info)) return;
        // Both events share one callback, so no other queued answer can come between the display
        // and its revenue.
        ServiceDispatch.Later(() =>
        {
            Displayed?.Invoke(unit, info);
            RevenuePaid?.Invoke(unit, info);
        });
    }

    public void Click()
    {
        if (!CurrentInfo(out var unit, out var info)) return;
        ServiceDispatch.Later(() => Clicked?.Invoke(unit, info));
    }

    /// <summary>The video showing has paid out (queued before any later hidden).</summary>
    public void Reward(string label = "coins", int amount = 1)
    {
        if (!CurrentInfo(out var unit, out var info)) return;
        var reward = new AdReward(label, amount);
        ServiceDispatch.Later(() => RewardReceived?.Invoke(unit, reward, info));
    }

    /// <summary>The player closed the ad showing.</summary>
    public void Close()
    {
        if (!CurrentInfo(out var unit, out var info)) return;
        // Cleared at once while Hidden is still queued, so a Show of another ready unit is
        // accepted even before listeners hear of the close. The info was captured above, while the
        // unit was still known.
        Showing = null;
        ServiceDispatch.Later(() => Hidden?.Invoke(unit, info));
    }

    /// <summary>The ad showing could not be displayed after all.</summary>
    public void FailDisplay(int code = -1, string message = "The ad could not be displayed.")
    {
        if (!CurrentInfo(out var unit, out var info)) return;
        Showing = null;
        var error = new AdError(code, message);
        ServiceDispatch.Later(() => DisplayFailed?.Invoke(unit, error, info));
    }

    /// <summary>
    /// Gives the unit showing and a snapshot of its info. With nothing showing it logs a warning
    /// and returns false, the out values then holding an empty unit id, and callers must return
    /// without raising an event.
    /// </summary>
    private bool CurrentInfo(out string unit, out AdInfo info)
    {
        unit = Showing ?? "";
        info = Info(unit, ShowingPlacement);
        if (Showing != null) return true;
        Debug.LogWarning($"No {Format} ad is showing.");
        return false;
    }

    private AdInfo Info(string unit, string? placement) => new(unit, Format, _network, placement ?? "", RevenuePerImpression);
}

/// <summary>The banner of the stand-in SDK: what the game set on each unit, and its scripted answers.</summary>
public sealed class BannerAdChannel : IBannerAds
{
    public sealed class Unit
    {
        public BannerPosition Position;
        public Color Background = Color.Black;
        public float Width;
        public string Placement = "";
        public bool Visible;
        public bool AutoRefresh;
        public bool Loaded;
    }

    private readonly string _network;
    /// <summary>
    /// Settings by ad unit id, compared ordinally. Create must come before any setter, since Change
    /// ignores unknown ids.
    /// </summary>
    public readonly Dictionary<string, Unit> Units = new(StringComparer.Ordinal);
    public double RevenuePerImpression { get; set; }

    internal Action<string, Unit>? Created;
    /// <summary>
    /// Raised after a setter has run, even if the value is the same. A finished load does not raise
    /// it, so a view that depends on the Loaded flag must also listen to the Loaded event.
    /// </summary>
    internal Action<string, Unit>? Changed;

    public event Action<string, AdInfo>? Loaded;
    public event Action<string, AdError>? LoadFailed;
    public event Action<string, AdInfo>? Clicked;
    public event Action<string, AdInfo>? RevenuePaid;
    public event Action<string, AdInfo>? Expanded;
    public event Action<string, AdInfo>? Collapsed;

    internal BannerAdChannel(string network, double revenue)
    {
        _network = network;
        RevenuePerImpression = revenue;
    }

    public void Create(string adUnitId, BannerPosition position)
    {
        var unit = new Unit { Position = position };
        // Creating an id again replaces its unit with a fresh one, dropping the earlier colour,
        // width, placement and flags.
        Units[adUnitId] = unit;
        Created?.Invoke(adUnitId, unit);
    }

    public void SetBackgroundColor(string adUnitId, Color color) => Change(adUnitId, u => u.Background = color);
    public void SetWidth(string adUnitId, float width) => Change(adUnitId, u => u.Width = width);
    public void SetPlacement(string adUnitId, string placement) => Change(adUnitId, u => u.Placement = placement);
    public void Show(string adUnitId) => Change(adUnitId, static u => u.Visible = true);
    public void Hide(string adUnitId) => Change(adUnitId, static u => u.Visible = false);
    public void StartAutoRefresh(string adUnitId) => Change(adUnitId, static u => u.AutoRefresh = true);
    public void StopAutoRefresh(string adUnitId) => Change(adUnitId, static u => u.AutoRefresh = false);

    /// <summary>
    /// Common path of the setters: finds the unit, applies the change, then notifies the hook,
    /// which therefore sees the new value. An unknown id only logs a warning.
    /// </summary>
    private void Change(string adUnitId, Action<Unit> change)
    {
        if (!Units.TryGetValue(adUnitId, out var unit))
        {
            Debug.LogWarning($"Banner '{adUnitId}' was not created.");
            return;
        }
        change(unit);
        Changed?.Invoke(adUnitId, unit);
    }

    // ---- the script ----

    public void CompleteLoad(string adUnitId)
    {
        var info = Info(adUnitId);
        ServiceDispatch.Later(() =>
        {
            // Looked up when the callback runs, so a unit re-created in the meantime gets the
            // flag. It is set before the event so that handlers see it; the event is raised even
            // for an id never created.
            if (Units.TryGetValue(adUnitId, out var u)) u.Loaded = true;
            Loaded?.Invoke(adUnitId, info);
        });
    }

    public void FailLoad(string adUnitId, int code = 204, string message = "No fill")
    {
        var error = new AdError(code, message);
        ServiceDispatch.Later(() => LoadFailed?.Invoke(adUnitId, error));
    }

    /// <summary>One banner impression was paid for.</summary>
    public void PayRevenue(string adUnitId)
    {
        var info = Info(adUnitId);
        ServiceDispatch.Later(() => RevenuePaid?.Invoke(adUnitId, info));
    }

    public void Click(string adUnitId)
    {
        var info = Info(adUnitId);
        ServiceDispatch.Later(() =>
        {
            Clicked?.Invoke(adUnitId, info);
            Expanded?.Invoke(adUnitId, info);
            Collapsed?.Invoke(adUnitId, info);
        });
    }

    /// <summary>
    /// Reads placement and revenue at the time of the call, so later changes do not alter events
    /// already queued. An unknown unit gets an empty placement.
    /// </summary>
    private AdInfo Info(string unit) =>
        new(unit, AdFormats.Banner, _network, Units.TryGetValue(unit, out var u) ? u.Placement : "", RevenuePerImpression);
}
