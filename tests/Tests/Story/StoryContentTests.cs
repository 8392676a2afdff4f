/*
 * Runs the remote content provider against a local HTTP server and a temporary cache folder. Serve
 * puts a chapter and a one-entry catalogue of digests on the server, Provider makes a client for
 * it, and StepUntil runs frames until the download ends. The tests then compare the load's status
 * with the requests the server saw and the files left in the cache.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using Platform;
using Tests.Board;
using Tests.Http;
using Vorn;

namespace Tests.Story;

[Collection("GlobalState")]
public sealed class StoryContentTests : BoardStateTestBase
{
    private readonly HeadlessHost _host = new();
    private readonly HttpTestServer _server = new();
    private readonly TempFolder _cache = new();
    /// <summary>
    /// Bodies by request path. The server looks here at each request and answers 404 for a path
    /// that is absent, so a test can add or remove content after the constructor has run.
    /// </summary>
    private readonly Dictionary<string, string> _files = new();

    public StoryContentTests()
    {
        _server.Reply = r => _files.TryGetValue(r.Target, out var body) ? new TestReply(200, Body: body) : new TestReply(404, "Not Found");
    }

    public override void Dispose()
    {
        _server.Dispose();
        _host.Dispose();
        _cache.Dispose();
        base.Dispose();
    }

    private static string Shipped(int group) => Resources.LoadText($"Content/story_{group}")!;

    /// <summary>
    /// Lowercase hex of the SHA-256 over the UTF-8 text, the form in which the catalogue lists a
    /// digest.
    /// </summary>
    private static string Sha(string text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text))).ToLowerInvariant();

    /// <summary>
    /// The catalogue is rewritten with this one group, so a second call drops the group listed
    /// before. Passing a digest lists a value that need not match the body.
    /// </summary>
    private void Serve(int group, string body, string? digest = null)
    {
        _files[RemoteContentProvider.EntryPath(group)] = body;
        _files[RemoteContentProvider.CatalogPath] = "{\"" + ChapterDescriptors.Key(group) + "\":\"" + (digest ?? Sha(body)) + "\"}";
    }

    /// <summary>
    /// A new provider each time over the same folder, so a second one knows of earlier downloads
    /// only through the cache.
    /// </summary>
    private RemoteContentProvider Provider() => new(HttpTransport.Create(_server.Origin)!, _cache.Path);

    // The transport answers at the start of a frame; the wait is bounded by the wall clock, as the work is real I/O.
    private void StepUntil(Func<bool> done)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(15), "the download never ended");
            _host.Step();
            Thread.Sleep(2);
        }
    }

    private int Asked(string path) => _server.Requests.Count(r => r.Target == path);

    [Fact]
    public void A_second_request_joins_the_running_download_which_is_checked_and_cached_under_its_group_number()
    {
        Serve(1, Shipped(1));
        var content = Provider();

        var first = content.DownloadEntry("story_1");
        // Asked before any frame has run, so the first download is still under way and one fetch
        // must serve both loads.
        var second = content.DownloadEntry("story_1");
        StepUntil(() => first.IsDone && second.IsDone);

        Assert.Equal((ContentLoadStatus.Succeeded, ContentLoadStatus.Succeeded), (first.Status, second.Status));
        Assert.Equal(1, Asked(RemoteContentProvider.EntryPath(1)));
        Assert.Equal(1, Asked(RemoteContentProvider.CatalogPath));
        Assert.Equal([Path.Combine(_cache.Path, "story_1.json")], Directory.GetFiles(_cache.Path));
        Assert.Equal(Shipped(1), content.ReadCached(1));

        // Cached and still what the catalogue lists: not fetched again.
        var again = Provider().DownloadEntry("story_1");
        StepUntil(() => again.IsDone);
        Assert.Equal(ContentLoadStatus.Succeeded, again.Status);
        Assert.Equal(1, Asked(RemoteContentProvider.EntryPath(1)));
    }

    public static TheoryData<string, string, string> Refused => new()
    {
        { "a digest that does not match", "digest", "does not match" },
        { "a room with an object of no size", "size", "size must be positive" },
        { "an entry the server does not have", "missing", "404" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Content_that_fails_its_checks_is_refused_and_never_reaches_the_cache(string name, string fault, string error)
    {
        var body = Shipped(1);
        if (fault == "size")
        {
            // Finds the first width after "objects" and steps over the five characters of the key,
            // so that the minus sign lands before the number: 120 would become -120. Serve then
            // takes the digest of the altered body, which leaves the size check to refuse it.
            int w = body.IndexOf("\"w\": ", body.IndexOf("\"objects\"", StringComparison.Ordinal), StringComparison.Ordinal) + 5;
            body = body[..w] + "-" + body[w..];
        }
        Serve(1, body, fault == "digest" ? Sha("something else") : null);
        if (fault == "missing") _files.Remove(RemoteContentProvider.EntryPath(1));

        var load = Provider().DownloadEntry("story_1");
        StepUntil(() => load.IsDone);

        Assert.Equal(ContentLoadStatus.Failed, load.Status);
        Assert.Contains(error, load.Error!);
        Assert.Empty(Directory.GetFiles(_cache.Path));
        Assert.True(name.Length > 0);
    }

    [Theory]
    [InlineData("../story_1")]
    [InlineData("story_30")]
    [InlineData("story_01")]
    [InlineData("other")]
    public void A_key_that_names_no_chapter_fails_at_once_without_asking_the_server(string key)
    {
        var load = Provider().DownloadEntry(key);

        // No frame is run first: the load must come back already failed. Even "story_01" is
        // refused, though its number names a chapter.
        Assert.True(load.IsDone);
        Assert.Equal(ContentLoadStatus.Failed, load.Status);
        Assert.Empty(_server.Requests);
    }
}
