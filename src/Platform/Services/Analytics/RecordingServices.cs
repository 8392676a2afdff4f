namespace Platform;

/// <summary>Analytics that keep every event in memory; the dependency check answers on a later frame.</summary>
public class RecordingAnalytics : IAnalytics
{
    public DependencyStatus Status { get; set; } = DependencyStatus.Available;
    public bool Started { get; private set; }
    public readonly List<(string Name, AnalyticsParameter[] Parameters)> Events = new();

    public void CheckAndFixDependencies(Action<DependencyStatus> done)
    {
        var status = Status;
        ServiceDispatch.Later(() => done(status));
    }

    public virtual void StartDefaultApp() => Started = true;

    public void LogEvent(string name) => LogEvent(name, Array.Empty<AnalyticsParameter>());

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        Events.Add((name, parameters));
        Record(name, parameters);
    }

    protected virtual void Record(string name, AnalyticsParameter[] parameters) { }
}

/// <summary>Attribution that keeps every event and revenue record in memory.</summary>
public class RecordingAttribution : IAttribution
{
    public readonly List<string> Events = new();
    public readonly List<AttributionRevenue> Revenues = new();

    public void TrackEvent(string token)
    {
        Events.Add(token);
        Record(token, null);
    }

    public void TrackAdRevenue(AttributionRevenue revenue)
    {
        Revenues.Add(revenue);
        Record(null, revenue);
    }

    protected virtual void Record(string? token, AttributionRevenue? revenue) { }
}

/// <summary>A crash reporter that keeps its reports in memory.</summary>
public sealed class RecordingCrashReporter : ICrashReporter
{
    public bool ReportUncaughtExceptionsAsFatal { get; set; }
    public readonly List<Exception> NonFatal = new();
    public void ReportNonFatal(Exception exception) => NonFatal.Add(exception);
}

/// <summary>Remote configuration from a dictionary.</summary>
public sealed class ScriptedRemoteConfig : IRemoteConfig
{
    public readonly Dictionary<string, string> Values = new(StringComparer.Ordinal);
    public string GetString(string key) => Values.TryGetValue(key, out var v) ? v : "";
}

/// <summary>Online services that record the environment and finish (or fail) on a later frame.</summary>
public class ScriptedOnlineServices : IOnlineServices
{
    public string? Environment { get; private set; }
    public bool Fails { get; set; }

    public Task StartAsync(string environment)
    {
        Environment = environment;
        var done = new TaskCompletionSource();
        bool fails = Fails;
        ServiceDispatch.Later(() =>
        {
            if (fails) done.SetException(new InvalidOperationException("The online services are unavailable."));
            else done.SetResult();
        });
        return done.Task;
    }
}

/// <summary>A review prompt that records what was asked; the in-app flow answers as <see cref="ReviewShown"/> says.</summary>
public class RecordingStoreReview : IStoreReview
{
    public bool ReviewShown { get; set; }
    public int ReviewRequests { get; private set; }
    public int StorePageOpens { get; private set; }
    public readonly List<string> Urls = new();

    public void RequestReview(Action<bool> done)
    {
        ReviewRequests++;
        bool shown = ReviewShown;
        ServiceDispatch.Later(() => done(shown));
    }

    public virtual void OpenStorePage() => StorePageOpens++;
    public virtual void OpenUrl(string url) => Urls.Add(url);
}
