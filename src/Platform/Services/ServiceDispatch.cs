
namespace Platform;

/// <summary>
/// How the store, ad and analytics stand-ins answer: on the main thread, at the start of a later frame (never
/// inside the call that caused the answer), in the order the answers were queued. Timed answers wait unscaled
/// seconds. One queue per host, pumped right after input.
/// </summary>
public sealed class ServiceDispatch
{
    private readonly GameHost _host;
    private readonly List<Entry> _entries = new();
    private readonly List<Entry> _due = new();
    private long _sequence;

    // Queued in frame k (or between frames k and k+1): due no earlier than the first frame that began later,
    // told by a higher frame count or a later frame start time (time alone stalls on zero-length frames).
    private readonly record struct Entry(double DueTime, int Frame, double FrameStart, long Sequence, Action Action);

    private ServiceDispatch(GameHost host)
    {
        _host = host;
        host.AfterInput += Pump;
    }

    public static ServiceDispatch Of(GameHost host) => host.Registry.Find<ServiceDispatch>() ?? host.Registry.Set(new ServiceDispatch(host));

    /// <summary>Answers waiting to be delivered (tests step until this is 0).</summary>
    public int Pending => _entries.Count;

    /// <summary>Queues an answer for the next frame of the running host; dropped (logged) without one.</summary>
    public static void Later(Action action) => After(0f, action);

    /// <summary>Queues an answer for the first frame after <paramref name="seconds"/> of unscaled time.</summary>
    public static void After(float seconds, Action action)
    {
        var host = GameHost.CurrentOrNull;
        if (host == null)
        {
            Debug.LogWarning("A service answer was dropped: no game host is running.");
            return;
        }
        Of(host).Queue(seconds, action);
    }

    public void Queue(float seconds, Action action)
    {
        var time = _host.Time;
        double due = time.UnscaledTime + Math.Max(0f, seconds);
        _entries.Add(new Entry(due, time.FrameCount, time.UnscaledTime, _sequence++, action));
    }

    private void Pump()
    {
        if (_entries.Count == 0) return;
        double now = _host.Time.UnscaledTime;
        int frame = _host.Time.FrameCount;
        // Take the due ones out first: an answer may queue further answers, which wait for a later frame.
        int keep = 0;
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if ((e.Frame < frame || e.FrameStart < now) && e.DueTime <= now + 1e-9) _due.Add(e);
            else _entries[keep++] = e;
        }
        if (_due.Count == 0) return;
        _entries.RemoveRange(keep, _entries.Count - keep);
        // Answers due in the same frame keep the order of their times, then of their queueing.
        _due.Sort(static (a, b) => a.DueTime != b.DueTime ? a.DueTime.CompareTo(b.DueTime) : a.Sequence.CompareTo(b.Sequence));
        for (int i = 0; i < _due.Count; i++) _host.Guard(_due[i].Action, "service answer");
        _due.Clear();
    }
}
