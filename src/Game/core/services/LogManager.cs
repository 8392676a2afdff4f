using Platform;

/// <summary>
/// Sends one statistics line per notable moment and a heartbeat every minute of game time. Every line waits in
/// the stored queue "msgList" until the server has confirmed it, so a line in flight when the game ends or is
/// killed is sent again by the next run; queued lines are resent, newest first, after the next line that gets
/// through, and once more, briefly, when the save closes at exit. Without a server the lines are kept (bounded)
/// until one is set, heartbeats excepted. Lives for the whole run; it must have started before the meta save
/// store is first used, which sends "FirstOpen".
/// </summary>
public sealed class LogManager : Component
{
    public const string LogPath = "/log/screw";
    public const string SwitchPath = "/log/screw/story/switch";
    public const string QueueKey = "msgList";
    private static readonly SaveKeyTable Keys = new("LogManager");
    /// <summary>The lines not yet confirmed, joined with "+".</summary>
    private static readonly SaveKey Queue = Keys.Text(QueueKey, "");
    public const float HeartBeatSeconds = 60f;
    public const string HeartBeatType = "Heartbeat";
    /// <summary>Lines kept at most; a full queue drops its oldest heartbeat first, then its oldest everyday line, one-time lines last.</summary>
    public const int QueueLimit = 200;
    /// <summary>How long the exit waits for the last confirmations.</summary>
    public static readonly TimeSpan ExitFlushDeadline = TimeSpan.FromSeconds(2);

    /// <summary>Published when the service starts.</summary>
    public static LogManager? Instance { get => HostRegistry.Current.Find<LogManager>(); private set => HostRegistry.Current.Set(value); }

    /// <summary>The statistics server (https, or http to loopback). Empty: lines are kept until a run has one.</summary>
    public string serverOrigin = string.Empty;
    /// <summary>Written into every line.</summary>
    public string version = LogLine.BuildVersion();
    /// <summary>Set before the first frame to use another server; otherwise made from <see cref="serverOrigin"/>.</summary>
    public ILogServer? server;

    /// <summary>Bodies the server has not confirmed yet (some may be on their way), oldest first.</summary>
    public readonly List<string> msgList = new();

    // Bodies posted and waiting for their result; a body may be queued more than once.
    private readonly List<string> _inFlight = new();
    private HttpLogServer? _ownServer;
    private double _heartBeatLeft = -1;
    private bool _saidFull;

    protected override void Start()
    {
        GameHost.Current.Scenes.DontDestroyOnLoad(Node);
        Instance = this;
        if (server == null)
        {
            _ownServer = HttpLogServer.Create(serverOrigin);
            server = _ownServer;
            if (server == null) Debug.LogWarning("No statistics server is set: statistics lines are kept until a run has one.");
        }
        GetStatu();
        HeartBeat();
        if (Queue.IsStored)
        {
            var stored = Queue.GetText();
            if (stored.Length > 0) msgList.AddRange(stored.Split('+'));
        }
        Prefs.Closing -= FlushAtExit;
        Prefs.Closing += FlushAtExit;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
            Prefs.Closing -= FlushAtExit;
        }
        _ownServer?.Dispose();
    }

    protected override void Update()
    {
        if (_heartBeatLeft < 0) return;
        _heartBeatLeft -= GameHost.Current.Time.DeltaTime;
        if (_heartBeatLeft > 0) return;
        _heartBeatLeft = -1;
        (Instance ?? this).LogToServer(HeartBeatType, string.Empty);
        HeartBeat();
    }

    /// <summary>Sends a new line while uploads are on; the result is not reported.</summary>
    public void LogToServer(string eventType, string msg)
    {
        if (!Vorn.Global.uploadLog) return;
        LogToServer_(eventType, msg);
    }

    /// <summary>The rating line: the star count and the typed advice.</summary>
    public void LogGameEva(int stars, string advice) =>
        LogToServer("GameEva", new LogMsg().Add(stars).AddText(advice).ToString());

    /// <summary>The feedback line: the tick boxes as "1"/"0", the typed mail and message.</summary>
    public void LogFeedback(string ticks, string mail, string message) =>
        LogToServer("Feedback", new LogMsg().AddText(ticks).AddText(mail).AddText(message).ToString());

    /// <summary>Writes the queue joined with "+" and saves.</summary>
    public void PushList()
    {
        Queue.Save(string.Join('+', msgList));
    }

    /// <summary>Asks the server once whether lines are wanted; only a clear "no" turns uploads off.</summary>
    public void GetStatu()
    {
        server?.Get(SwitchPath, result =>
        {
            if (!result.IsSuccess)
            {
                Debug.Log("获取状态异常: " + result.Error);
                return;
            }
            if (LogLine.SwitchSaysOff(result.Text)) Vorn.Global.uploadLog = false;
        });
    }

    /// <summary>Schedules the next heartbeat a minute of game time from now.</summary>
    public void HeartBeat() => _heartBeatLeft = HeartBeatSeconds;

    /// <summary>
    /// Queues a new line stamped now and uploads it; on success every other queued line is resent, newest first.
    /// With no server a heartbeat is dropped (it says nothing later), every other line kept.
    /// </summary>
    public void LogToServer_(string eventType, string msg)
    {
        if (server == null && eventType == HeartBeatType) return;
        var body = LogLine.Build(version, LogLine.Platform, Game.DataManager.Instance.userID, eventType, msg, Clock.UtcNow);
        Enqueue(body);
        if (server != null) Send(body, newLine: true);
    }

    /// <summary>Resends a body; it stays queued until the server confirms it.</summary>
    public void LogToServer_(string json)
    {
        if (!msgList.Contains(json)) Enqueue(json);
        if (server != null) Send(json, newLine: false);
    }

    /// <summary>
    /// Sends every queued line that is not on its way yet and waits, at most <paramref name="deadline"/>, for
    /// the results; returns how many lines are still unconfirmed (they stay stored for the next run).
    /// </summary>
    public int Flush(TimeSpan deadline)
    {
        if (server == null || !Vorn.Global.uploadLog) return msgList.Count;
        ResendQueued();
        var sync = GameHost.CurrentOrNull?.Sync;
        // Real I/O against a real deadline: the game clock does not run while the game is closing.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (_inFlight.Count > 0 && watch.Elapsed < deadline)
        {
            sync?.Pump();
            if (_inFlight.Count > 0) Thread.Sleep(5);
        }
        return msgList.Count;
    }

    private static void FlushAtExit()
    {
        var manager = Instance;
        if (manager == null || manager.msgList.Count == 0) return;
        int left = manager.Flush(ExitFlushDeadline);
        if (left > 0) Debug.Log($"Statistics: {left} lines wait for the next run.");
    }

    private void Send(string body, bool newLine)
    {
        _inFlight.Add(body);
        server!.Post(LogPath, body, result =>
        {
            _inFlight.Remove(body);
            if (!result.IsSuccess)
            {
                Debug.Log((newLine ? "日志上报异常: " : "日志上报异常2: ") + result.Error);
                return;
            }
            Debug.Log((newLine ? "日志上报成功: " : "日志上报成功2: ") + LogLine.ForLog(body));
            if (msgList.Remove(body)) PushList();
            if (newLine) ResendQueued();
        });
    }

    /// <summary>Every queued line not on its way yet, newest first.</summary>
    private void ResendQueued()
    {
        var onTheirWay = new List<string>(_inFlight);
        var queued = msgList.ToArray();
        for (int i = queued.Length - 1; i >= 0; i--)
        {
            if (onTheirWay.Remove(queued[i])) continue;
            Send(queued[i], newLine: false);
        }
    }

    private void Enqueue(string body)
    {
        if (msgList.Count >= QueueLimit)
        {
            int drop = msgList.FindIndex(b => b.Contains("|" + HeartBeatType + "|", StringComparison.Ordinal));
            if (drop < 0) drop = msgList.FindIndex(b => !IsOneTime(b));
            if (drop < 0) drop = 0;
            if (!_saidFull)
            {
                _saidFull = true;
                Debug.LogWarning($"Statistics: the queue holds {QueueLimit} unconfirmed lines; the oldest give way to new ones.");
            }
            msgList.RemoveAt(drop);
        }
        msgList.Add(body);
        PushList();
    }

    /// <summary>
    /// A line that says something no later line repeats: the installation's first start and the props bought
    /// or earned. A full queue lets them go last.
    /// </summary>
    private static bool IsOneTime(string body) =>
        body.Contains("|FirstOpen|", StringComparison.Ordinal)
        || body.Contains("|GameCoinTo", StringComparison.Ordinal)
        || body.Contains("|GameAdTo", StringComparison.Ordinal);

    /// <summary>Forgets the published instance (tests; the host's end does it too).</summary>
    internal static void ResetForTests() => HostRegistry.Current.Remove<LogManager>();
}
