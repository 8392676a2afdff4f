/*
 * Tests the helpers of two different classes named Global, one in the global namespace and one in
 * Vorn, which is why calls are written with their full names. They cover saving JSON into the data
 * folder, setting a world scale, a developer-only HTTP request, loading a content group and making
 * a sprite. Routines are stepped by hand through Run, which stands in for a frame loop. The
 * network tests talk to a small server on the loopback address, and the loading tests swap the
 * static content provider. Static settings changed on the way are set again in Dispose.
 */
using System.Collections;
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using System.Reflection;
using System.Text;
using Platform;
using Vorn;

namespace Tests.Core;

[Collection("GlobalState")]
public sealed class GlobalTests : IDisposable
{
    /// <summary>
    /// Reached by reflection to put the earlier folder back afterwards. The field is found by its
    /// name, so renaming it in DataPaths makes this null and every test of the class fail on
    /// construction.
    /// </summary>
    private static readonly FieldInfo s_dataFolder = typeof(DataPaths).GetField("s_folder", BindingFlags.NonPublic | BindingFlags.Static)!;
    /// <summary>
    /// Field initialisers run before the constructor body, so this and the provider below are read
    /// before anything is replaced.
    /// </summary>
    private readonly object? _previousDataFolder = s_dataFolder.GetValue(null);
    private readonly IContentProvider _previousProvider = Vorn.Global.contentProvider;
    private readonly string _temp = Directory.CreateTempSubdirectory("globaltests").FullName;
    private readonly CaptureLogSink _log = new();

    public GlobalTests()
    {
        DataPaths.Use(Path.Combine(_temp, "data"));
        Debug.AddSink(_log);
    }

    /// <summary>
    /// The folder and provider get back the values read at the start, while the three HTTP settings
    /// go to fixed values. The temporary directory is deleted last, when DataPaths no longer points
    /// into it.
    /// </summary>
    public void Dispose()
    {
        Debug.RemoveSink(_log);
        s_dataFolder.SetValue(null, _previousDataFolder);
        Vorn.Global.contentProvider = _previousProvider;
        global::Global.developerMode = false;
        global::Global.testServerAddress = "";
        global::Global.httpTimeout = TimeSpan.FromSeconds(10);
        Directory.Delete(_temp, true);
    }

    /// <summary>
    /// Steps a routine to its end and returns how many times it yielded. Yielded objects are
    /// ignored, so a nested routine would not be run. The callback comes after each yield but not
    /// after the final step, and the limit turns an endless wait into a failure.
    /// </summary>
    private static int Run(IEnumerator routine, Action? betweenFrames = null, int limit = 1000)
    {
        int frames = 0;
        while (routine.MoveNext())
        {
            if (++frames > limit) throw new InvalidOperationException("routine never ends");
            betweenFrames?.Invoke();
        }
        return frames;
    }

    [Fact]
    public void SaveJson_replaces_the_file_whole_and_calls_back_one_frame_later()
    {
        // The old text has 27 characters and the new one 7, so writing over it without truncating
        // would leave a tail behind.
        File.WriteAllText(Path.Combine(DataPaths.DataFolder, "levels.json"), "old and much longer content");
        int calls = 0;
        var routine = global::Global.SaveJson("{\"a\":1}", "levels.json", () => calls++);

        Assert.True(routine.MoveNext());
        Assert.Equal(0, calls);
        Assert.False(routine.MoveNext());
        Assert.Equal(1, calls);
        Assert.Equal("{\"a\":1}", File.ReadAllText(Path.Combine(DataPaths.DataFolder, "levels.json")));
        // Also shows that no temporary file stays beside the saved one.
        Assert.Equal(new[] { "levels.json" }, Directory.GetFiles(DataPaths.DataFolder).Select(Path.GetFileName));
    }

    /// <summary>
    /// Covers a parent path, an absolute path, a subfolder, the parent folder itself and an empty
    /// name. A refusal ends the routine without the callback, so a caller waiting for it hears
    /// nothing but the logged error.
    /// </summary>
    [Theory]
    [InlineData("../x")]
    [InlineData("/etc/x")]
    [InlineData("sub/x.json")]
    [InlineData("..")]
    [InlineData("")]
    public void SaveJson_refuses_names_that_leave_the_data_folder(string name)
    {
        int calls = 0;
        Run(global::Global.SaveJson("{}", name, () => calls++));

        Assert.Equal(0, calls);
        Assert.True(_log.Contains("SaveJson refused", LogLevel.Error));
        // The data folder is "data" inside the temporary one, so "../x" would land here.
        Assert.False(File.Exists(Path.Combine(_temp, "x")));
        Assert.Empty(Directory.GetFileSystemEntries(DataPaths.DataFolder));
    }

    /// <summary>
    /// These names are plain and stay inside the folder, so they must be refused for what they
    /// would overwrite. The upper-case row matters where the file system ignores case, and the
    /// suffixed rows show that matching "prefs.db" or "game.log" exactly is not enough.
    /// </summary>
    [Theory]
    [InlineData("prefs.db")]
    [InlineData("prefs.db-wal")]
    [InlineData("prefs.db-shm")]
    [InlineData("PREFS.DB")]
    [InlineData("prefs.db.damaged-20240305-060708")]
    [InlineData("game.log")]
    [InlineData("game.log.1")]
    [InlineData("crash.log")]
    [InlineData("service-events.jsonl")]
    public void SaveJson_refuses_the_save_and_the_logs(string name)
    {
        var file = Path.Combine(DataPaths.DataFolder, name);
        File.WriteAllText(file, "kept");
        int calls = 0;
        Run(global::Global.SaveJson("{}", name, () => calls++));

        Assert.Equal(0, calls);
        Assert.True(_log.Contains($"SaveJson refused '{name}'", LogLevel.Error));
        Assert.Equal("kept", File.ReadAllText(file));
    }

    /// <summary>
    /// The parent's world scale is 4 * 0.5 = 2, so the local scale must be 0.8 / 2 = 0.4. Dividing
    /// by the parent's local 0.5 would give 1.6.
    /// </summary>
    [Fact]
    public void SetWorldScale_uses_the_parents_world_scale()
    {
        var root = new Node("root") { LocalScale = new Vector3(4, 4, 4) };
        var parent = root.AddChild("parent");
        parent.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        var child = parent.AddChild("child");

        global::Global.SetWorldScale(child, 0.8f);

        Assert.Equal(0.8f, child.LossyScale.X, 5);
        Assert.Equal(0.4f, child.LocalScale.Y, 5);
    }

    // Only a grandparent scaled: the parent's own local scale (1) says nothing of the world scale the child sits in.
    [Theory]
    [InlineData(new[] { 2f, 1f }, 0.8f, 0.4f)]
    [InlineData(new[] { 2f, 1f, 3f }, 1.2f, 0.2f)]
    [InlineData(new[] { 0.5f, 1f, 1f }, 1f, 2f)]
    public void SetWorldScale_divides_by_every_scale_above(float[] ancestors, float world, float local)
    {
        // Builds a chain from the topmost node down, leaving parent at the deepest one. In the
        // second row the scales multiply to 2 * 1 * 3 = 6, and 1.2 / 6 gives 0.2.
        var parent = new Node("a0") { LocalScale = new Vector3(ancestors[0]) };
        for (int i = 1; i < ancestors.Length; i++)
        {
            parent = parent.AddChild("a" + i);
            parent.LocalScale = new Vector3(ancestors[i]);
        }
        var child = parent.AddChild("child");

        global::Global.SetWorldScale(child, world);

        Assert.Equal(local, child.LocalScale.X, 5);
        Assert.Equal(world, child.LossyScale.X, 5);
    }

    [Fact]
    public async Task HttpGet_sends_nothing_outside_developer_mode_and_an_escaped_argument_inside_it()
    {
        using var server = new TinyHttpServer(reply: true);
        global::Global.testServerAddress = server.Origin;

        await global::Global.HttpGet("12");
        Assert.Empty(server.RequestLines);

        global::Global.developerMode = true;
        await global::Global.HttpGet("12 &b=/x");

        // Unescaped, the "&" would begin a second query parameter and the space would break the
        // request line. The list holding one entry also shows that the call made outside developer
        // mode sent nothing later.
        Assert.Equal(new[] { "GET /game/t?a=12%20%26b%3D%2Fx HTTP/1.1" }, server.RequestLines);
        Assert.True(_log.Contains("test server reply: ok"));
    }

    /// <summary>
    /// The server reads the request and keeps the connection open, so just the 200 ms timeout can
    /// end the call. HttpGet must then complete normally with a warning, not throw.
    /// </summary>
    [Fact]
    public async Task HttpGet_gives_up_on_a_silent_server()
    {
        using var server = new TinyHttpServer(reply: false);
        global::Global.testServerAddress = server.Origin;
        global::Global.developerMode = true;
        global::Global.httpTimeout = TimeSpan.FromMilliseconds(200);

        await global::Global.HttpGet("3");

        Assert.True(_log.Contains("did not answer in time", LogLevel.Warning));
    }

    [Fact]
    public void LoadContentGroup_reports_progress_then_finishes_after_a_second()
    {
        using var host = new HeadlessHost();
        var load = new PendingLoad(framesPending: 2);
        Vorn.Global.contentProvider = new OneLoadProvider(load);
        var progress = new List<float>();
        int finished = 0;
        double finishedAt = -1, doneAt = -1;

        // Progress is reported while the load is pending: 0.5 with two frames left and 0.75 with
        // one. Once it is done the routine reports no 1.0, but waits a second before the finish
        // callback.
        Run(Vorn.Global.LoadContentGroup(7, progress.Add, () => { finished++; finishedAt = host.Time.Time; }), () =>
        {
            load.Frame();
            // Taken before the clock moves on, and just the first time, so the wait is measured
            // from the frame in which the load became done.
            if (load.IsDone && doneAt < 0) doneAt = host.Time.Time;
            host.Step(0.1f);
        });

        Assert.Equal("story_7", load.Key);
        Assert.Equal(new[] { 0.5f, 0.75f }, progress);
        Assert.Equal(1, finished);
        // The small tolerance allows for rounding when steps of 0.1 are added up.
        Assert.True(finishedAt - doneAt >= 1.0 - 1e-6, $"done at {doneAt}, finished at {finishedAt}");
        Assert.True(load.Released);
        Assert.True(_log.Contains("下载完成"));
    }

    /// <summary>
    /// Group 3 maps to story_3.json. A missing file must log the error and skip the finish
    /// callback. The null progress callback has to be accepted, and with no host stepping a clock
    /// the routine must still end within Run's 1000 frames.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LoadContentGroup_from_the_local_folder(bool present)
    {
        var folder = Path.Combine(_temp, "content");
        Directory.CreateDirectory(folder);
        if (present) File.WriteAllText(Path.Combine(folder, "story_3.json"), "{}");
        Vorn.Global.contentProvider = new LocalFolderContentProvider(folder);
        int finished = 0;

        Run(Vorn.Global.LoadContentGroup(3, null, () => finished++));

        Assert.Equal(present ? 1 : 0, finished);
        Assert.Equal(!present, _log.Contains("下载失败: ", LogLevel.Error));
    }

    private sealed class PendingLoad(int framesPending) : IContentLoad
    {
        private int _left = framesPending;
        public string Key = "";
        public bool Released;
        /// <summary>
        /// Stops at zero because the test goes on calling it during the wait after the load is
        /// done.
        /// </summary>
        public void Frame() { if (_left > 0) _left--; }
        public bool IsDone => _left == 0;
        /// <summary>
        /// Divides by a fixed 4, so two pending frames start at 0.5; more than four would make it
        /// negative.
        /// </summary>
        public float PercentComplete => 1f - _left / 4f;
        public ContentLoadStatus Status => IsDone ? ContentLoadStatus.Succeeded : ContentLoadStatus.None;
        public string? Error => null;
        public void Release() => Released = true;
    }

    /// <summary>
    /// Both methods return the same load and note the key, so the test holds whichever of them the
    /// routine calls.
    /// </summary>
    private sealed class OneLoadProvider(PendingLoad load) : IContentProvider
    {
        public IContentLoad DownloadEntry(string key) { load.Key = key; return load; }
        public IContentLoad DownloadDependencies(string name) { load.Key = name; return load; }
    }

    /// <summary>Answers GET requests on 127.0.0.1 with "ok", or holds them unanswered.</summary>
    private sealed class TinyHttpServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port, so Origin is usable once the listener has
        /// started.
        /// </summary>
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly List<string> _lines = new();
        /// <summary>
        /// Keeps accepted connections so that Dispose can close those left unanswered.
        /// </summary>
        private readonly List<TcpClient> _clients = new();
        private readonly bool _reply;

        public TinyHttpServer(bool reply)
        {
            _reply = reply;
            _listener.Start();
            _ = AcceptLoop();
        }

        public string Origin => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";

        public string[] RequestLines { get { lock (_lines) return _lines.ToArray(); } }

        /// <summary>
        /// Runs unawaited until Dispose stops the listener; the pending accept then throws, and the
        /// catches end the loop quietly.
        /// </summary>
        private async Task AcceptLoop()
        {
            try
            {
                while (true)
                {
                    var client = await _listener.AcceptTcpClientAsync();
                    lock (_clients) _clients.Add(client);
                    _ = Serve(client);
                }
            }
            catch (ObjectDisposedException) { }
            catch (SocketException) { }
        }

        private async Task Serve(TcpClient client)
        {
            try
            {
                var stream = client.GetStream();
                var reader = new StreamReader(stream, Encoding.ASCII);
                var first = await reader.ReadLineAsync();
                // Recorded before the reply goes out, so a test that has received its answer will
                // find the line in the list.
                lock (_lines) _lines.Add(first ?? "");
                // Reads past the headers to the blank line that ends them; a closed connection
                // gives null and ends the loop too.
                while (!string.IsNullOrEmpty(await reader.ReadLineAsync())) { }
                // Returns without closing the client, which is what makes the server silent
                // instead of disconnected.
                if (!_reply) return;
                var reply = Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 2\r\nConnection: close\r\n\r\nok");
                await stream.WriteAsync(reply);
                client.Close();
            }
            catch (IOException) { }
            catch (ObjectDisposedException) { }
        }

        public void Dispose()
        {
            _listener.Stop();
            lock (_clients) foreach (var c in _clients) c.Dispose();
        }
    }
}

public sealed class GlobalSpriteTests
{
    [Fact]
    public void CreateSprite_covers_the_whole_texture_with_a_centred_pivot()
    {
        // Width and height differ, so swapping them would show in the rectangle. The pivot is a
        // fraction of the size, not pixels: 0.5 on both axes is the centre.
        var s = Vorn.Global.CreateSprite(new global::Platform.Texture("t", 64, 32));
        Assert.Equal(new global::Platform.RectF(0, 0, 64, 32), s.Rect);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), s.Pivot);
    }
}
