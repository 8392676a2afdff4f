using Platform;

/// <summary>
/// Sends one statistics line per notable moment and a heartbeat every minute of game time. Lines that fail wait
/// in the queue "msgList" and leave, newest first, after the next line that gets through. Lives for the whole
/// run; it must have started before the meta save store is first used, which sends "FirstOpen".
/// </summary>
public sealed class LogManager : Component
{
    public const string LogPath = "/log/screw";
    public const string SwitchPath = "/log/screw/story/switch";
    public const string QueueKey = "msgList";
    public const float HeartBeatSeconds = 60f;

    /// <summary>Published when the service starts.</summary>
    public static LogManager? Instance { get => HostRegistry.Current.Find<LogManager>(); private set => HostRegistry.Current.Set(value); }

    /// <summary>The statistics server (https, or http to loopback). Empty: no line is sent or kept.</summary>
    public string serverOrigin = string.Empty;
    /// <summary>Written into every line.</summary>
    public string version = LogLine.BuildVersion();
    /// <summary>Set before the first frame to use another server; otherwise made from <see cref="serverOrigin"/>.</summary>
    public ILogServer? server;

    /// <summary>Bodies whose upload failed, oldest failure first.</summary>
    public readonly List<string> msgList = new();

    private HttpLogServer? _ownServer;
    private double _heartBeatLeft = -1;

    protected override void Start()
    {
        GameHost.Current.Scenes.DontDestroyOnLoad(Node);
        Instance = this;
        if (server == null)
        {
            _ownServer = HttpLogServer.Create(serverOrigin);
            server = _ownServer;
            if (server == null) Debug.LogWarning("No statistics server is set: statistics lines are not sent.");
        }
        GetStatu();
        HeartBeat();
        if (Prefs.HasKey(QueueKey))
        {
            var stored = Prefs.GetString(QueueKey);
            if (stored.Length > 0) msgList.AddRange(stored.Split('+'));
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        _ownServer?.Dispose();
    }

    protected override void Update()
    {
        if (_heartBeatLeft < 0) return;
        _heartBeatLeft -= GameHost.Current.Time.DeltaTime;
        if (_heartBeatLeft > 0) return;
        _heartBeatLeft = -1;
        (Instance ?? this).LogToServer("Heartbeat", string.Empty);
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
        Prefs.SetString(QueueKey, string.Join('+', msgList));
        Prefs.Save();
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

    /// <summary>Uploads a new line stamped now; on success every queued body is resent, newest first.</summary>
    public void LogToServer_(string eventType, string msg)
    {
        // With no server configured nothing could ever drain the queue, so lines are dropped, not stored.
        if (server == null) return;
        var body = LogLine.Build(version, LogLine.Platform, Game.DataManager.Instance.userID, eventType, msg, Clock.UtcNow);
        server.Post(LogPath, body, result =>
        {
            if (result.IsSuccess)
            {
                Debug.Log("日志上报成功: " + LogLine.ForLog(body));
                for (int i = msgList.Count - 1; i >= 0; i--)
                {
                    var json = msgList[i];
                    msgList.RemoveAt(i);
                    LogToServer_(json);
                }
            }
            else
            {
                Debug.Log("日志上报异常: " + result.Error);
                msgList.Add(body);
            }
            PushList();
        });
    }

    /// <summary>Resends a queued body unchanged; a failure puts it back at the end of the queue.</summary>
    public void LogToServer_(string json)
    {
        if (server == null) return;
        server.Post(LogPath, json, result =>
        {
            if (result.IsSuccess)
            {
                Debug.Log("日志上报成功2: " + LogLine.ForLog(json));
                return;
            }
            Debug.Log("日志上报异常2: " + result.Error);
            msgList.Add(json);
            PushList();
        });
    }
}
