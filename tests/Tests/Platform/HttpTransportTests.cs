using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Platform;

namespace Tests.Http;

public sealed class HttpTransportTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly HttpTestServer _server = new();
    private readonly CaptureLogSink _logs = new();
    private bool _inFrame;

    public HttpTransportTests() => global::Platform.Debug.SetSinks(_logs);

    public void Dispose()
    {
        global::Platform.Debug.SetSinks(new ConsoleLogSink());
        _server.Dispose();
        _host.Dispose();
    }

    private static readonly KeyValuePair<string, string>[] JsonHeader = [new("Content-Type", "application/json")];

    private HttpTransport Transport(string? origin = null, double timeoutSeconds = 5) =>
        HttpTransport.Create(origin ?? _server.Origin, TimeSpan.FromSeconds(timeoutSeconds))!;

    // Steps frames until the operation is done; the wait is bounded by the wall clock, as the work is real I/O.
    private HttpResult StepUntilDone(HttpOperation op)
    {
        var watch = Stopwatch.StartNew();
        while (!op.IsDone)
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(15), "request never completed");
            _inFrame = true;
            _host.Step();
            _inFrame = false;
            if (!op.IsDone) Thread.Sleep(2);
        }
        return op.Result!;
    }

    [Fact]
    public void Post_sends_the_raw_body_with_exactly_the_given_content_type_and_answers_inside_a_frame()
    {
        using var http = Transport();
        var body = "{\"data\":\"1.0|1.1.5|iOS|u1|Feedback|a+b,\\\"q\\\",日志,2026-12-20 06:05\"}";
        int mainThread = Environment.CurrentManagedThreadId;
        (bool inFrame, int thread)? seen = null;

        var op = http.Post("/log/screw", body, "application/json", onDone: _ => seen = (_inFrame, Environment.CurrentManagedThreadId));
        var result = StepUntilDone(op);

        Assert.True(result.IsSuccess, result.Error);
        Assert.Equal(200, result.StatusCode);
        Assert.Equal((true, mainThread), seen);
        var got = Assert.Single(_server.Requests);
        Assert.Equal("POST", got.Method);
        Assert.Equal("/log/screw", got.Target);
        Assert.Equal(["application/json"], got.HeaderValues("Content-Type"));
        Assert.Equal(Encoding.UTF8.GetBytes(body), got.Body);
    }

    [Fact]
    public void Get_carries_the_content_type_header_and_returns_the_reply_body()
    {
        _server.Reply = _ => new TestReply(200, Body: "{\"result\":false}");
        using var http = Transport();

        var result = StepUntilDone(http.Get("/log/screw/story/switch", JsonHeader));

        Assert.True(result.IsSuccess, result.Error);
        Assert.Equal("{\"result\":false}", result.Text);
        var got = Assert.Single(_server.Requests);
        Assert.Equal(("GET", "/log/screw/story/switch"), (got.Method, got.Target));
        Assert.Equal(["application/json"], got.HeaderValues("Content-Type"));
    }

    [Theory]
    [InlineData(200, true)]
    [InlineData(204, true)]
    [InlineData(302, true)] // not followed: a redirect could lead off the server
    [InlineData(399, true)]
    [InlineData(400, false)]
    [InlineData(500, false)]
    public void A_reply_counts_as_success_only_below_status_400(int status, bool success)
    {
        _server.Reply = _ => new TestReply(status, "Because");
        using var http = Transport();

        var result = StepUntilDone(http.Post("/log/screw", "{}", "application/json"));

        Assert.Equal(success, result.IsSuccess);
        Assert.Equal(status, result.StatusCode);
        Assert.Equal(success ? "" : $"HTTP/1.1 {status} Because", result.Error);
        Assert.Single(_server.Requests);
    }

    [Fact]
    public void A_server_that_never_answers_fails_the_request_at_the_timeout()
    {
        _server.Reply = _ => null;
        using var http = Transport(timeoutSeconds: 0.3);

        var result = StepUntilDone(http.Post("/log/screw", "{}", "application/json"));

        Assert.False(result.IsSuccess);
        Assert.True(result.TimedOut);
        Assert.Equal(0, result.StatusCode);
        Assert.Contains("timed out", result.Error);
    }

    [Fact]
    public void No_server_listening_fails_the_request()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        using var http = Transport($"http://127.0.0.1:{port}");

        var result = StepUntilDone(http.Get("/log/screw/story/switch", JsonHeader));

        Assert.False(result.IsSuccess);
        Assert.False(result.TimedOut);
        Assert.NotEmpty(result.Error);
    }

    [Theory]
    [InlineData("https://stats.example.com", true)]
    [InlineData("https://stats.example.com:8443/api", true)]
    [InlineData("http://127.0.0.1:8080", true)]
    [InlineData("http://localhost:8080", true)]
    [InlineData("http://[::1]:8080", true)]
    [InlineData("http://stats.example.com", false)]
    [InlineData("http://192.168.1.20:8080", false)]
    [InlineData("ftp://127.0.0.1", false)]
    [InlineData("https://user:secret@stats.example.com", false)]
    [InlineData("https://stats.example.com/?k=1", false)]
    [InlineData("/log/screw", false)]
    [InlineData("", false)]
    public void Plain_http_is_accepted_only_for_loopback_servers(string origin, bool accepted)
    {
        using var http = HttpTransport.Create(origin);
        Assert.Equal(accepted, http != null);
        Assert.Equal(!accepted, _logs.Contains("Server address refused", LogLevel.Error));
        Assert.False(_logs.Contains("secret"));
    }

    [Theory]
    [InlineData("//evil.example.com/log")]
    [InlineData("http://evil.example.com/log")]
    [InlineData("log/screw")]
    [InlineData("\\\\evil\\log")]
    public void A_path_that_would_leave_the_server_fails_without_sending(string path)
    {
        using var http = Transport();

        var result = StepUntilDone(http.Post(path, "{}", "application/json"));

        Assert.False(result.IsSuccess);
        Assert.Empty(_server.Requests);
    }

    [Fact]
    public void A_base_path_of_the_origin_prefixes_every_request()
    {
        using var http = Transport(_server.Origin + "/api/");
        StepUntilDone(http.Get("/game/t?a=12"));
        Assert.Equal("/api/game/t?a=12", Assert.Single(_server.Requests).Target);
    }
}
