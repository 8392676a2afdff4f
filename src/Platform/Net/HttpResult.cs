using System.Text;

namespace Platform;

/// <summary>The outcome of one request, handed over on the main thread.</summary>
public sealed class HttpResult
{
    /// <summary>True when a reply came with a status below 400.</summary>
    public bool IsSuccess { get; }
    /// <summary>The reply's status; 0 when no reply came.</summary>
    public int StatusCode { get; }
    /// <summary>Why the request failed (no connection, an error status, the timeout); empty on success.</summary>
    public string Error { get; }
    public bool TimedOut { get; }
    public byte[] Body { get; }

    private HttpResult(bool success, int status, string error, bool timedOut, byte[] body)
    {
        IsSuccess = success;
        StatusCode = status;
        Error = error;
        TimedOut = timedOut;
        Body = body;
    }

    /// <summary>The reply body read as UTF-8.</summary>
    public string Text => Encoding.UTF8.GetString(Body);

    internal static HttpResult Replied(int status, string reason, Version version, byte[] body) =>
        status < 400
            ? new HttpResult(true, status, string.Empty, false, body)
            : new HttpResult(false, status, $"HTTP/{version.Major}.{version.Minor} {status} {reason}".TrimEnd(), false, body);

    internal static HttpResult Failed(string error, bool timedOut = false) => new(false, 0, error, timedOut, []);

    public override string ToString() => IsSuccess ? $"HTTP {StatusCode}" : $"failed: {Error}";
}

/// <summary>A request in flight. <see cref="IsDone"/> turns true on the main thread, at the start of a frame.</summary>
public sealed class HttpOperation
{
    private readonly TaskCompletionSource<HttpResult> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Action<HttpResult>? _onDone;

    internal HttpOperation(Action<HttpResult>? onDone) { _onDone = onDone; }

    public bool IsDone { get; private set; }
    public HttpResult? Result { get; private set; }
    /// <summary>For callers that await; completes together with <see cref="IsDone"/>.</summary>
    public Task<HttpResult> Completion => _done.Task;

    internal void Complete(HttpResult result)
    {
        Result = result;
        IsDone = true;
        _done.TrySetResult(result);
        _onDone?.Invoke(result);
    }
}
