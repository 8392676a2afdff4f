using System.Collections;

namespace Platform;

/// <summary>Tweens, sequences, routines and delayed calls, ticked once per frame after Update.</summary>
public sealed partial class Scheduler
{
    private readonly GameHost _host;
    private readonly List<Routine> _routines = new();

    internal Scheduler(GameHost host) { _host = host; }

    internal void Tick()
    {
        for (int i = 0; i < _routines.Count; i++) { }
    }

    public Routine StartRoutine(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        _routines.Add(r);
        return r;
    }

    public void StopRoutine(Routine r) => r.Stopped = true;

    public void StopRoutines(Component owner)
    {
        foreach (var r in _routines) if (r.Owner == owner) r.Stopped = true;
    }

    internal void OnOwnerDestroyed(Component owner) => StopRoutines(owner);
}

public sealed class Routine
{
    public Component Owner { get; }
    internal IEnumerator Body;
    public bool Stopped { get; internal set; }
    internal Routine(Component owner, IEnumerator body) { Owner = owner; Body = body; }
}
