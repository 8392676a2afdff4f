using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Platform;

/// <summary>
/// Analytics and attribution events of the desktop stand-ins, one JSON object per line, appended to a file
/// in the data folder. A failed write is logged once and the game goes on.
/// </summary>
public sealed class ServiceEventFile
{
    public const string DefaultFileName = "service-events.jsonl";

    private readonly string _fileName;
    private bool _warned;

    public ServiceEventFile(string fileName = DefaultFileName) => _fileName = fileName;

    /// <summary>The file's full path, null when the name would leave the data folder.</summary>
    public string? FilePath => DataPaths.TryResolve(_fileName, out var p) ? p : null;

    /// <summary>Appends one line: time, service, the event's own members written by <paramref name="body"/>.</summary>
    public void Append(string service, Action<Utf8JsonWriter> body)
    {
        var path = FilePath;
        if (path == null)
        {
            Warn($"The service event file name '{_fileName}' is not allowed.");
            return;
        }
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteString("time", Clock.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture));
            w.WriteString("service", service);
            body(w);
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        try
        {
            using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            buffer.Position = 0;
            buffer.CopyTo(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"Could not write the service event file: {e.Message}");
        }
    }

    /// <summary>Every line of the file (tests).</summary>
    public IReadOnlyList<string> ReadLines()
    {
        var path = FilePath;
        return (path != null && SafeFile.Exists(path) ? SafeFile.ReadAllLines(path, 1L << 30, out _) : null) ?? Array.Empty<string>();
    }

    private void Warn(string message)
    {
        if (_warned) return;
        _warned = true;
        Debug.LogWarning(message);
    }
}

/// <summary>Desktop analytics: events go to the service event file once the app instance has started.</summary>
public sealed class DesktopAnalytics : RecordingAnalytics
{
    // Events logged before the start are kept and written when it comes, as the real service does.
    private const int EarlyLimit = 100;
    private readonly ServiceEventFile _file;
    private readonly List<(string Name, AnalyticsParameter[] Parameters)> _early = new();

    public DesktopAnalytics(ServiceMode mode, ServiceEventFile file)
    {
        _file = file;
        Status = mode == ServiceMode.Unavailable ? DependencyStatus.UnavailableDisabled : DependencyStatus.Available;
    }

    public override void StartDefaultApp()
    {
        if (Status != DependencyStatus.Available) return;
        base.StartDefaultApp();
        foreach (var (name, parameters) in _early) Write(name, parameters);
        _early.Clear();
    }

    protected override void Record(string name, AnalyticsParameter[] parameters)
    {
        if (Started) Write(name, parameters);
        else if (Status == DependencyStatus.Available && _early.Count < EarlyLimit) _early.Add((name, parameters));
    }

    private void Write(string name, AnalyticsParameter[] parameters) => _file.Append("analytics", w =>
    {
        w.WriteString("event", name);
        if (parameters.Length == 0) return;
        w.WriteStartObject("params");
        foreach (var p in parameters)
        {
            if (p.Text != null) w.WriteString(p.Name, p.Text);
            else if (p.Whole is long l) w.WriteNumber(p.Name, l);
            else if (p.Number is double d && double.IsFinite(d)) w.WriteNumber(p.Name, d);
            else w.WriteNull(p.Name);
        }
        w.WriteEndObject();
    });
}

/// <summary>Desktop attribution: events and revenue records go to the service event file.</summary>
public sealed class DesktopAttribution : RecordingAttribution
{
    private readonly ServiceMode _mode;
    private readonly ServiceEventFile _file;

    public DesktopAttribution(ServiceMode mode, ServiceEventFile file)
    {
        _mode = mode;
        _file = file;
    }

    protected override void Record(string? token, AttributionRevenue? revenue)
    {
        if (_mode == ServiceMode.Unavailable) return;
        _file.Append("attribution", w =>
        {
            if (token != null) w.WriteString("event", token);
            if (revenue == null) return;
            w.WriteString("event", "ad_revenue");
            w.WriteString("source", revenue.Source);
            if (double.IsFinite(revenue.Amount)) w.WriteNumber("amount", revenue.Amount);
            w.WriteString("currency", revenue.Currency);
            w.WriteString("network", revenue.Network);
            w.WriteString("adUnit", revenue.AdUnit);
            w.WriteString("placement", revenue.Placement);
        });
    }
}
