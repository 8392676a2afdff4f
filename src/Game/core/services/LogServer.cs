using Platform;

/// <summary>The statistics server's two requests. Results arrive on the main thread in a later frame.</summary>
public interface ILogServer
{
    void Post(string path, string body, Action<HttpResult> done);
    void Get(string path, Action<HttpResult> done);
}

/// <summary>The statistics server over HTTP: both requests carry exactly "Content-Type: application/json".</summary>
public sealed class HttpLogServer : ILogServer, IDisposable
{
    public const string ContentType = "application/json";
    private static readonly KeyValuePair<string, string>[] s_jsonHeader = [new("Content-Type", ContentType)];

    private readonly HttpTransport _http;

    private HttpLogServer(HttpTransport http) { _http = http; }

    /// <summary>A server at <paramref name="origin"/>, or null when the origin is empty or refused (logged by the transport).</summary>
    public static HttpLogServer? Create(string origin, TimeSpan? timeout = null)
    {
        if (string.IsNullOrWhiteSpace(origin)) return null;
        var http = HttpTransport.Create(origin, timeout);
        return http == null ? null : new HttpLogServer(http);
    }

    public void Post(string path, string body, Action<HttpResult> done) => _http.Post(path, body, ContentType, null, done);

    public void Get(string path, Action<HttpResult> done) => _http.Get(path, s_jsonHeader, done);

    public void Dispose() => _http.Dispose();
}
