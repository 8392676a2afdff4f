using Stopwatch = System.Diagnostics.Stopwatch;
using Platform;

namespace Tests.Core;

/// <summary>
/// Records every statistics request as it starts, in order, and forwards it to another server; without one
/// the requests never finish.
/// </summary>
internal sealed class RecordingLogServer(ILogServer? inner = null) : ILogServer
{
    public readonly List<string> Posts = new();
    public int Gets;
    public int Finished;
    /// <summary>Runs inside <see cref="Post"/>, before the request leaves.</summary>
    public Action<string>? OnPost;

    public int Started => Posts.Count + Gets;

    public void Post(string path, string body, Action<HttpResult> done)
    {
        Posts.Add(body);
        OnPost?.Invoke(body);
        inner?.Post(path, body, r => { Finished++; done(r); });
    }

    public void Get(string path, Action<HttpResult> done)
    {
        Gets++;
        inner?.Get(path, r => { Finished++; done(r); });
    }
}

/// <summary>
/// A headless host with an in-memory preference store, a manual clock, a captured log and a known statistics
/// user id. Puts every service and setting it touches back on dispose.
/// </summary>
internal sealed class StatsFixture : IDisposable
{
    public const string UserID = "0f8e7d6c-5b4a-4392-8170-6f5e4d3c2b1a";

    public readonly HeadlessHost Host;
    public readonly MemoryPrefsStore Store = new();
    public readonly CaptureLogSink Log = new();
    public readonly ManualTimeProvider Time;
    public readonly Scene Scene;

    private readonly TimeProvider _oldClock = Clock.Provider;
    private readonly bool _oldUpload = Vorn.Global.uploadLog;
    private readonly int _oldTotalLife = Vorn.Global.totalLife;
    private readonly int _oldLifeTime = Vorn.Global.lifeTime;
    private readonly Random _oldRng = Rng.Source;

    public StatsFixture(DateTime? localNow = null, TimeSpan? utcOffset = null)
    {
        // The host makes its frame context current; the test runner's own continuations must not land there,
        // where nothing pumps them once the test method has returned. Requests still answer through the host.
        var runnerContext = SynchronizationContext.Current;
        Host = new HeadlessHost();
        SynchronizationContext.SetSynchronizationContext(runnerContext);
        Time = new ManualTimeProvider(localNow ?? new DateTime(2026, 12, 20, 8, 5, 30), utcOffset ?? TimeSpan.FromHours(2));
        Clock.Use(Time);
        Debug.SetSinks(Log);
        Prefs.Use(Store);
        Store.SetString("userID", UserID);
        Vorn.Global.uploadLog = true;
        Host.Scenes.Register("S", _ => { });
        Scene = Host.Scenes.Load("S");
    }

    /// <summary>The next run's save stores: loaded again from the same preference store.</summary>
    private void ReloadStores()
    {
        Host.Registry.Remove<Game.DataManager>();
        Host.Registry.Remove<Vorn.DataManager>();
    }

    /// <summary>Adds the service and runs its first frame (zero time).</summary>
    public LogManager StartLogManager(ILogServer? server, string version = "2.0.1")
    {
        var manager = Scene.Root.AddChild("LogManager").AddComponent(new LogManager { server = server, version = version });
        Host.Step(0f);
        return manager;
    }

    /// <summary>The next run: the service goes, the same store stays.</summary>
    public LogManager RestartLogManager(LogManager old, ILogServer? server)
    {
        Node.Destroy(old.Node);
        Host.Step(0f);
        ReloadStores();
        return StartLogManager(server, old.version);
    }

    /// <summary>
    /// Steps zero-length frames until <paramref name="done"/> holds, so game time (and the heartbeat) stands
    /// still while real requests travel; bounded by the wall clock, as the wait is real I/O.
    /// </summary>
    public void StepUntil(Func<bool> done, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(15), what + " did not happen");
            Host.Step(0f);
            if (!done()) Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        Vorn.Global.uploadLog = _oldUpload;
        Vorn.Global.totalLife = _oldTotalLife;
        Vorn.Global.lifeTime = _oldLifeTime;
        Rng.Use(_oldRng);
        Prefs.Use(new MemoryPrefsStore());
        Clock.Use(_oldClock);
        Debug.SetSinks(new ConsoleLogSink());
        Host.Dispose();
    }
}
