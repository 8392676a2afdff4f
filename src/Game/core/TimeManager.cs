using Platform;

/// <summary>
/// The one-second tick of the countdown views: raised once whenever a second of game time has run down. The
/// timer restarts at a full second and drops the overshoot, so ticks come at least a second apart.
/// </summary>
public sealed class TimeManager : Component
{
    public delegate void TimeEvent();

    /// <summary>Published when the service is created.</summary>
    public static TimeManager? instance { get => HostRegistry.Current.Find<TimeManager>(); private set => HostRegistry.Current.Set(value); }

    /// <summary>Views subscribe while they are enabled; the list ends with its host.</summary>
    public static event TimeEvent? CountDown
    {
        add { if (value != null) Listeners.Add(value); }
        remove { if (value != null) Listeners.Remove(value); }
    }

    // A list, not a multicast delegate: a view that starts counting (a button opening at midnight) joins
    // without a new delegate. Each tick calls the views subscribed when it began.
    private sealed class Subscribers
    {
        private readonly List<TimeEvent> _list = new(32);
        private TimeEvent[] _calling = new TimeEvent[32];

        public void Add(TimeEvent e) => _list.Add(e);

        public void Remove(TimeEvent e)
        {
            int i = _list.LastIndexOf(e);
            if (i >= 0) _list.RemoveAt(i);
        }

        public void Invoke()
        {
            int n = _list.Count;
            if (n == 0) return;
            if (_calling.Length < n) _calling = new TimeEvent[Math.Max(n, _calling.Length * 2)];
            var calling = _calling;
            _list.CopyTo(calling);
            // A tick's view may start another countdown; the copy it calls from is its own.
            _calling = Array.Empty<TimeEvent>();
            try
            {
                for (int i = 0; i < n; i++) calling[i]();
            }
            finally
            {
                Array.Clear(calling, 0, n);
                _calling = calling;
            }
        }
    }

    private static Subscribers Listeners => HostRegistry.Current.Get(static () => new Subscribers());

    /// <summary>Seconds left to the next tick.</summary>
    public float timeCD = 1f;

    protected override void Awake() => instance = this;

    protected override void Start() => GameHost.Current.Scenes.DontDestroyOnLoad(Node);

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Update()
    {
        timeCD -= GameHost.Current.Time.DeltaTime;
        if (timeCD < 0f)
        {
            timeCD = 1f;
            Listeners.Invoke();
        }
    }

    /// <summary>Forgets the instance and every subscriber (tests; the host's end does it too).</summary>
    internal static void ResetForTests()
    {
        HostRegistry.Current.Remove<TimeManager>();
        HostRegistry.Current.Remove<Subscribers>();
    }
}
