using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Platform;

/// <summary>
/// GET and POST against one server origin. Requests run off the main thread; their results come back on the
/// main thread at the start of a later frame, through the host's frame context. A request that gets no reply
/// within the timeout fails. Plain http is accepted only for loopback addresses.
/// </summary>
public sealed class HttpTransport : IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);
    private const int MaxReplyBytes = 1 << 20;

    private readonly HttpClient _client;
    private readonly CancellationTokenSource _disposed = new();
    private readonly string _basePath;

    public Uri Origin { get; }
    public TimeSpan Timeout { get; }

    private HttpTransport(Uri origin, TimeSpan timeout)
    {
        Origin = origin;
        Timeout = timeout;
        _basePath = origin.AbsolutePath.TrimEnd('/');
        var handler = new SocketsHttpHandler
        {
            // A redirect could lead to another host or to plain http.
            AllowAutoRedirect = false,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            ConnectTimeout = timeout,
        };
        _client = new HttpClient(handler)
        {
            Timeout = System.Threading.Timeout.InfiniteTimeSpan,
            MaxResponseContentBufferSize = MaxReplyBytes,
        };
    }

    /// <summary>A transport for <paramref name="origin"/>, or null (logged) when the origin is refused.</summary>
    public static HttpTransport? Create(string origin, TimeSpan? timeout = null)
    {
        if (!TryParseOrigin(origin, out var uri, out var reason))
        {
            Debug.LogError($"Server address refused: {reason}");
            return null;
        }
        var t = timeout ?? DefaultTimeout;
        if (t <= TimeSpan.Zero) t = DefaultTimeout;
        return new HttpTransport(uri!, t);
    }

    /// <summary>
    /// Checks a server origin: absolute https, or http to a loopback address; no user name or password,
    /// query or fragment. <paramref name="reason"/> never repeats a password.
    /// </summary>
    public static bool TryParseOrigin(string origin, out Uri? uri, out string reason)
    {
        uri = null;
        if (!Uri.TryCreate(origin?.Trim(), UriKind.Absolute, out var u))
        {
            reason = "not an absolute address";
            return false;
        }
        if (u.UserInfo.Length > 0) { reason = $"{u.Scheme}://{u.Host}: credentials in the address"; return false; }
        if (u.Query.Length > 0 || u.Fragment.Length > 0) { reason = $"{u.Scheme}://{u.Host}: query or fragment in the address"; return false; }
        if (u.Scheme == Uri.UriSchemeHttps) { uri = u; reason = string.Empty; return true; }
        if (u.Scheme == Uri.UriSchemeHttp)
        {
            if (IsLoopback(u)) { uri = u; reason = string.Empty; return true; }
            reason = $"http://{u.Host}: plain http is allowed only for loopback addresses";
            return false;
        }
        reason = $"{u.Scheme}://{u.Host}: only http and https are supported";
        return false;
    }

    private static bool IsLoopback(Uri u) =>
        u.IsLoopback || (IPAddress.TryParse(u.DnsSafeHost, out var ip) && IPAddress.IsLoopback(ip));

    public HttpOperation Get(string path, IEnumerable<KeyValuePair<string, string>>? headers = null,
        Action<HttpResult>? onDone = null) =>
        Send(HttpMethod.Get, path, null, null, headers, onDone);

    /// <summary>Posts <paramref name="body"/> as is, with exactly <paramref name="contentType"/> as its Content-Type.</summary>
    public HttpOperation Post(string path, byte[] body, string contentType,
        IEnumerable<KeyValuePair<string, string>>? headers = null, Action<HttpResult>? onDone = null) =>
        Send(HttpMethod.Post, path, body, contentType, headers, onDone);

    /// <summary>Posts <paramref name="body"/> encoded as UTF-8.</summary>
    public HttpOperation Post(string path, string body, string contentType,
        IEnumerable<KeyValuePair<string, string>>? headers = null, Action<HttpResult>? onDone = null) =>
        Post(path, Encoding.UTF8.GetBytes(body), contentType, headers, onDone);

    private HttpOperation Send(HttpMethod method, string path, byte[]? body, string? contentType,
        IEnumerable<KeyValuePair<string, string>>? headers, Action<HttpResult>? onDone)
    {
        var op = new HttpOperation(onDone);
        var sync = GameHost.CurrentOrNull?.Sync;
        if (_disposed.IsCancellationRequested)
        {
            Deliver(sync, op, HttpResult.Failed("The connection is closed."));
            return op;
        }
        HttpRequestMessage request;
        try
        {
            request = BuildRequest(method, path, body, contentType, headers);
        }
        catch (Exception e) when (e is ArgumentException or FormatException)
        {
            Deliver(sync, op, HttpResult.Failed(e.Message));
            return op;
        }
        _ = Task.Run(async () =>
        {
            var result = await SendCore(request).ConfigureAwait(false);
            request.Dispose();
            Deliver(sync, op, result);
        });
        return op;
    }

    private HttpRequestMessage BuildRequest(HttpMethod method, string path, byte[]? body, string? contentType,
        IEnumerable<KeyValuePair<string, string>>? headers)
    {
        var uri = Resolve(path);
        var request = new HttpRequestMessage(method, uri);
        HttpContent? content = body != null ? new ByteArrayContent(body) : null;
        if (contentType != null) SetContentHeader(ref content, "Content-Type", contentType);
        if (headers != null)
        {
            foreach (var (name, value) in headers)
            {
                if (value.AsSpan().IndexOfAny('\r', '\n') >= 0) throw new ArgumentException($"Header '{name}' holds a line break.");
                // Content headers (Content-Type on a GET) ride on an empty body.
                if (!request.Headers.TryAddWithoutValidation(name, value)) SetContentHeader(ref content, name, value);
            }
        }
        request.Content = content;
        return request;
    }

    private static void SetContentHeader(ref HttpContent? content, string name, string value)
    {
        content ??= new ByteArrayContent([]);
        content.Headers.Remove(name);
        if (!content.Headers.TryAddWithoutValidation(name, value))
            throw new ArgumentException($"Header '{name}' cannot be sent.");
    }

    /// <summary>The address of <paramref name="path"/> on this origin; a path that would leave the origin is refused.</summary>
    private Uri Resolve(string path)
    {
        if (string.IsNullOrEmpty(path) || path[0] != '/' || path.StartsWith("//", StringComparison.Ordinal) || path.Contains('\\'))
            throw new ArgumentException($"Request path must start with a single '/': {path}");
        var uri = new Uri(Origin, _basePath + path);
        if (uri.Scheme != Origin.Scheme || uri.Host != Origin.Host || uri.Port != Origin.Port)
            throw new ArgumentException($"Request path leaves the server: {path}");
        return uri;
    }

    private async Task<HttpResult> SendCore(HttpRequestMessage request)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_disposed.Token);
        timeout.CancelAfter(Timeout);
        try
        {
            using var reply = await _client.SendAsync(request, HttpCompletionOption.ResponseContentRead, timeout.Token)
                .ConfigureAwait(false);
            var bytes = await reply.Content.ReadAsByteArrayAsync(timeout.Token).ConfigureAwait(false);
            return HttpResult.Replied((int)reply.StatusCode, reply.ReasonPhrase ?? string.Empty, reply.Version, bytes);
        }
        catch (OperationCanceledException) when (_disposed.IsCancellationRequested)
        {
            return HttpResult.Failed("Request cancelled: the connection was closed.");
        }
        catch (OperationCanceledException)
        {
            return HttpResult.Failed($"Request timed out after {Timeout.TotalSeconds:0.###} s.", timedOut: true);
        }
        catch (HttpRequestException e)
        {
            return HttpResult.Failed(e.Message);
        }
        catch (Exception e)
        {
            // Whatever went wrong, the caller gets a failed result rather than no result.
            return HttpResult.Failed(e.Message);
        }
    }

    // The result reaches the caller in a frame of the host that sent it.
    private static void Deliver(FrameSyncContext? sync, HttpOperation op, HttpResult result)
    {
        if (sync != null) sync.Post(_ => op.Complete(result), null);
        else op.Complete(result);
    }

    public void Dispose()
    {
        if (_disposed.IsCancellationRequested) return;
        // Requests in flight end as failed; the token source stays alive for them.
        _disposed.Cancel();
        _client.Dispose();
    }
}
