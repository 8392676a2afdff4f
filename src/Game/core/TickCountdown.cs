using Platform;

/// <summary>
/// A countdown label's clock on the one-second tick: each tick shows max(0, end - now) read from the clock, so
/// dropped tick overshoot never makes it drift. At 0 it asks <c>readEnd</c> again (the caller's status sync),
/// which may start the next period. Nothing is allocated per tick.
/// </summary>
public sealed class TickCountdown
{
    private readonly Func<int> _readEnd;
    private readonly Action<int> _show;
    private readonly TimeManager.TimeEvent _onTick;
    private int _end;
    private int _lastNow;

    /// <param name="readEnd">The end as a local timestamp, recomputed from the stored status and the clock.</param>
    /// <param name="show">Receives the seconds left whenever they change, and once at <see cref="Start"/>.</param>
    public TickCountdown(Func<int> readEnd, Action<int> show)
    {
        _readEnd = readEnd;
        _show = show;
        _onTick = Tick;
    }

    public int SecondsLeft { get; private set; }
    public bool Running { get; private set; }

    /// <summary>Reads the end, shows the seconds left and follows the tick (a view calls it when enabled).</summary>
    public void Start()
    {
        if (!Running)
        {
            TimeManager.CountDown += _onTick;
            Running = true;
        }
        _end = _readEnd();
        _lastNow = Vorn.Global.GetTimestampSeconds();
        SecondsLeft = Left(_lastNow);
        _show(SecondsLeft);
    }

    /// <summary>Leaves the tick (a view calls it when disabled).</summary>
    public void Stop()
    {
        if (!Running) return;
        TimeManager.CountDown -= _onTick;
        Running = false;
    }

    /// <summary>One beat of the one-second tick (it calls this itself while running).</summary>
    public void Tick()
    {
        int now = Vorn.Global.GetTimestampSeconds();
        int left = Left(now);
        // A clock set back leaves the old end further off than its period: the status decides again.
        bool setBack = now < _lastNow;
        _lastNow = now;
        if (left == 0 || setBack)
        {
            _end = _readEnd();
            left = Left(now);
        }
        if (left == SecondsLeft) return;
        SecondsLeft = left;
        _show(left);
    }

    private int Left(int now) => Math.Max(0, _end - now);
}
