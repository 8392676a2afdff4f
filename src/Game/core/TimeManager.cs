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
        add => Listeners.countDown += value;
        remove => Listeners.countDown -= value;
    }

    private sealed class Subscribers { public TimeEvent? countDown; }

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
            Listeners.countDown?.Invoke();
        }
    }

    /// <summary>Forgets the instance and every subscriber (tests; the host's end does it too).</summary>
    internal static void ResetForTests()
    {
        HostRegistry.Current.Remove<TimeManager>();
        HostRegistry.Current.Remove<Subscribers>();
    }
}
