using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Platform;

namespace Vorn;

/// <summary>Picks the chapter content source from <see cref="Global.storyContentSource"/> when the game starts.</summary>
public static class StoryContent
{
    public const string SlowSource = "slow";

    /// <summary>Installs the content source the setting names; a source that is refused leaves the shipped folder.</summary>
    public static void Apply(string source, string cacheFolder)
    {
        if (string.IsNullOrWhiteSpace(source)) return;
        if (source == SlowSource)
        {
            Global.contentProvider = new SlowContentProvider(new LocalFolderContentProvider(), SlowContentProvider.DefaultSeconds);
            return;
        }
        var http = HttpTransport.Create(source);
        if (http == null) return;
        var remote = new RemoteContentProvider(http, cacheFolder);
        Global.contentProvider = remote;
        ChapterDescriptors.ReadText = remote.ReadCached;
    }

    /// <summary>The story group of a chapter content key "story_{n}", or -1 for any other key.</summary>
    public static int GroupOf(string key)
    {
        if (key == null || !key.StartsWith("story_", StringComparison.Ordinal) || key.Length > 8) return -1;
        return int.TryParse(key.AsSpan(6), NumberStyles.None, CultureInfo.InvariantCulture, out int g) && g < Global.ChapterCount
            && key == ChapterDescriptors.Key(g) ? g : -1;
    }
}

/// <summary>
/// Chapter content from a content server, kept in a local cache. The server lists every entry's SHA-256 in its
/// catalogue ("/story/catalog.json": key to hex digest); an entry ("/story/story_{n}.json") is used only when its
/// digest matches and it draws the chapter its story record describes. Files in the cache are named from the
/// group number alone and written whole (a temporary file renamed). One fetch per key runs at a time; a second
/// request for it joins the first.
/// </summary>
public sealed class RemoteContentProvider : IContentProvider
{
    public const string CatalogPath = "/story/catalog.json";

    private readonly HttpTransport _http;
    private readonly string _cache;
    private Dictionary<string, string>? _catalog;
    private Fetch? _catalogFetch;
    private string? _catalogError;
    private readonly Dictionary<int, Fetch> _running = new();

    public RemoteContentProvider(HttpTransport http, string cacheFolder)
    {
        _http = http;
        _cache = cacheFolder;
    }

    public static string EntryPath(int group) => "/story/" + ChapterDescriptors.Key(group) + ".json";

    /// <summary>The cache file of a story group: its name comes from the number, never from the server.</summary>
    public string CachePath(int group) => Path.Combine(_cache, ChapterDescriptors.Key(group) + ".json");

    public IContentLoad DownloadDependencies(string name) => DownloadEntry(name);

    public IContentLoad DownloadEntry(string key)
    {
        int group = StoryContent.GroupOf(key);
        if (group < 0) return Fetch.Done($"'{key}' is no chapter content key");
        if (_running.TryGetValue(group, out var running)) return running.Join();
        var fetch = new Fetch(this, group);
        _running[group] = fetch;
        fetch.Start();
        return fetch.Join();
    }

    /// <summary>The cached text of a story group, or null; what the scene reads its room from.</summary>
    public string? ReadCached(int group)
    {
        var path = CachePath(group);
        if (!SafeFile.Exists(path)) return null;
        var text = SafeFile.ReadAllText(path, SafeFile.TextCap, out var error);
        if (text == null) Debug.LogError($"Story content: the cache of group {group} cannot be read: {error}");
        return text;
    }

    private static string Digest(ReadOnlySpan<byte> bytes) => Convert.ToHexString(SHA256.HashData(bytes)).ToLowerInvariant();

    private string? CachedDigest(int group)
    {
        var path = CachePath(group);
        var bytes = SafeFile.Exists(path) ? SafeFile.ReadAllBytes(path, SafeFile.TextCap, out _) : null;
        return bytes == null ? null : Digest(bytes);
    }

    /// <summary>Null when the entry can be used for <paramref name="group"/>: it parses and draws the group's record.</summary>
    public static string? Validate(int group, string text)
    {
        if (!GameJson.TryDeserialize<ChapterDescriptor>(text, out var d, out var error) || d == null) return "not a chapter: " + error;
        var records = DataManager.Instance.storyConfig.arr;
        return ChapterDescriptors.Check(d, group, (uint)group < (uint)records.Count ? records[group] : null);
    }

    /// <summary>One running fetch of one key (or of the catalogue); every request for it reads the same state.</summary>
    private sealed class Fetch
    {
        private readonly RemoteContentProvider? _owner;
        private readonly int _group;
        public bool isDone;
        public float progress;
        public ContentLoadStatus status;
        public string? error;

        public Fetch(RemoteContentProvider? owner, int group)
        {
            _owner = owner;
            _group = group;
        }

        public static IContentLoad Done(string error) => new Handle(new Fetch(null, -1) { isDone = true, status = ContentLoadStatus.Failed, error = error, progress = 1f });

        public IContentLoad Join() => new Handle(this);

        public void Start()
        {
            var o = _owner!;
            if (o._catalog != null)
            {
                Catalogued();
                return;
            }
            // The catalogue is fetched once for all keys asking for it now.
            o._catalogFetch ??= StartCatalog(o);
            o._catalogFetch.whenDone += Catalogued;
        }

        public Action? whenDone;

        private static Fetch StartCatalog(RemoteContentProvider o)
        {
            var f = new Fetch(o, -1);
            o._http.Get(CatalogPath, onDone: r =>
            {
                o._catalogFetch = null;
                if (r.IsSuccess && r.StatusCode == 200 && GameJson.TryDeserialize<Dictionary<string, string>>(r.Text, out var c, out _) && c != null)
                    o._catalog = c;
                else o._catalogError = "the catalogue did not load: " + r;
                f.isDone = true;
                f.whenDone?.Invoke();
            });
            return f;
        }

        private void Catalogued()
        {
            var o = _owner!;
            string key = ChapterDescriptors.Key(_group);
            string? cached = o.CachedDigest(_group);
            if (o._catalog == null)
            {
                // Offline: a cached entry was checked when it was written.
                if (cached != null && Validate(_group, o.ReadCached(_group) ?? "") == null) Succeed();
                else Fail(o._catalogError ?? "the catalogue did not load");
                return;
            }
            if (!o._catalog.TryGetValue(key, out var want) || string.IsNullOrEmpty(want))
            {
                Fail($"the catalogue has no {key}");
                return;
            }
            want = want.ToLowerInvariant();
            if (cached == want)
            {
                Succeed();
                return;
            }
            progress = 0.1f;
            o._http.Get(EntryPath(_group), onDone: r => Arrived(r, want));
        }

        private void Arrived(HttpResult r, string want)
        {
            var o = _owner!;
            progress = 0.9f;
            if (!r.IsSuccess || r.StatusCode != 200)
            {
                Fail($"{ChapterDescriptors.Key(_group)}: {r}");
                return;
            }
            var body = r.Body;
            if (Digest(body) != want)
            {
                Fail($"{ChapterDescriptors.Key(_group)}: the content does not match its catalogue entry");
                return;
            }
            var fault = Validate(_group, Encoding.UTF8.GetString(body));
            if (fault != null)
            {
                Fail($"{ChapterDescriptors.Key(_group)}: {fault}");
                return;
            }
            if (!AtomicFile.WriteAllBytes(o.CachePath(_group), body))
            {
                Fail($"{ChapterDescriptors.Key(_group)}: the cache could not be written");
                return;
            }
            Succeed();
        }

        private void Succeed() => End(ContentLoadStatus.Succeeded, null);

        private void Fail(string why) => End(ContentLoadStatus.Failed, why);

        private void End(ContentLoadStatus s, string? why)
        {
            status = s;
            error = why;
            progress = 1f;
            isDone = true;
            _owner?._running.Remove(_group);
        }
    }

    private sealed class Handle(Fetch fetch) : IContentLoad
    {
        public bool IsDone => fetch.isDone;
        public float PercentComplete => fetch.progress;
        public ContentLoadStatus Status => fetch.status;
        public string? Error => fetch.error;
        public void Release() { }
    }
}

/// <summary>The shipped folder, fetched slowly: each entry takes a few seconds, so the download bars can be watched.</summary>
public sealed class SlowContentProvider(IContentProvider inner, float seconds) : IContentProvider
{
    public const float DefaultSeconds = 4f;
    private readonly Dictionary<string, double> _started = new();

    public IContentLoad DownloadEntry(string key) => Slow(key, inner.DownloadEntry(key));

    public IContentLoad DownloadDependencies(string name) => Slow(name, inner.DownloadDependencies(name));

    // Every request for a key shares its start, so one download runs per key; once fetched it is "cached".
    private IContentLoad Slow(string key, IContentLoad load)
    {
        double now = GameHost.CurrentOrNull?.Time.UnscaledTime ?? 0d;
        if (!_started.TryGetValue(key, out var at)) _started[key] = at = now;
        return now - at >= seconds ? load : new SlowLoad(load, at, seconds);
    }

    private sealed class SlowLoad(IContentLoad load, double start, float seconds) : IContentLoad
    {
        private float Elapsed => (float)((GameHost.CurrentOrNull?.Time.UnscaledTime ?? start + seconds) - start);
        public bool IsDone => Elapsed >= seconds && load.IsDone;
        public float PercentComplete => Math.Clamp(Elapsed / seconds, 0f, 1f);
        public ContentLoadStatus Status => IsDone ? load.Status : ContentLoadStatus.None;
        public string? Error => load.Error;
        public void Release() => load.Release();
    }
}
