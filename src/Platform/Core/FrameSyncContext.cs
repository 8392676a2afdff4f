using System.Collections.Concurrent;

namespace Platform;

/// <summary>Runs posted continuations at the start of the next frame, on the main thread.</summary>
public sealed class FrameSyncContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback cb, object? state)> _queue = new();

    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state) => d(state);

    public override SynchronizationContext CreateCopy() => this;

    public int Pending => _queue.Count;

    /// <summary>Runs what is posted now; the host does it at the start of every frame, an exit flush while it waits.</summary>
    public void Pump()
    {
        int n = _queue.Count; // work posted while pumping waits for the next frame
        while (n-- > 0 && _queue.TryDequeue(out var item))
        {
            var host = GameHost.CurrentOrNull;
            if (host == null) { item.cb(item.state); continue; }
            try { item.cb(item.state); }
            catch (Exception e) when (!host.RethrowExceptions) { host.ReportException(e, "posted continuation"); }
        }
    }
}
