namespace Platform;

/// <summary>The answer of the analytics dependency check.</summary>
public enum DependencyStatus { Available, UnavailableDisabled, UnavailableInvalid, UnavailableMissing, UnavailablePermission, UnavailableUpdating, UnavailableOther }

/// <summary>One named analytics parameter: text, whole number or floating value.</summary>
public readonly record struct AnalyticsParameter(string Name, string? Text, long? Whole, double? Number)
{
    public static AnalyticsParameter Of(string name, string value) => new(name, value, null, null);
    public static AnalyticsParameter Of(string name, long value) => new(name, null, value, null);
    public static AnalyticsParameter Of(string name, double value) => new(name, null, null, value);
}

/// <summary>The analytics service's standard ad-impression event and its parameter names.</summary>
public static class AnalyticsNames
{
    public const string AdImpression = "ad_impression";
    public const string AdPlatform = "ad_platform";
    public const string AdSource = "ad_source";
    public const string AdFormat = "ad_format";
    public const string AdUnitName = "ad_unit_name";
    public const string Value = "value";
    public const string Currency = "currency";
}

public interface IAnalytics
{
    /// <summary>Checks (and where it can, fixes) what the service needs; the answer comes on a later frame.</summary>
    void CheckAndFixDependencies(Action<DependencyStatus> done);
    /// <summary>Starts the default app instance: analytics begin recording.</summary>
    void StartDefaultApp();
    void LogEvent(string name);
    void LogEvent(string name, params AnalyticsParameter[] parameters);
}

public interface ICrashReporter
{
    /// <summary>While true, every uncaught exception is reported as a fatal crash.</summary>
    bool ReportUncaughtExceptionsAsFatal { get; set; }
    void ReportNonFatal(Exception exception);
}

public interface IRemoteConfig
{
    /// <summary>The value of a key as text; empty when the key is unknown.</summary>
    string GetString(string key);
}

/// <summary>One ad-revenue record for the attribution SDK.</summary>
public sealed record AttributionRevenue(string Source, double Amount, string Currency, string Network, string AdUnit, string Placement);

public interface IAttribution
{
    /// <summary>The attribution SDK's source id for revenue reported by the mediation SDK.</summary>
    const string MediationSource = "mediation_sdk";

    void TrackEvent(string token);
    void TrackAdRevenue(AttributionRevenue revenue);
}

/// <summary>The platform's online-services core, started once with an environment name.</summary>
public interface IOnlineServices
{
    Task StartAsync(string environment);
}

/// <summary>The store's review prompt and store page.</summary>
public interface IStoreReview
{
    /// <summary>Asks for the in-app review flow; the callback says whether it could be shown (else use the store page).</summary>
    void RequestReview(Action<bool> done);
    void OpenStorePage();
    void OpenUrl(string url);
}
