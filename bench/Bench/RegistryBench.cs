using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using Platform;

namespace Bench;

/// <summary>
/// What a singleton lookup costs now that it resolves through the running host: 1,000 lookups against the
/// per-host table the registry replaced (a weak table keyed by host) and a plain static field.
/// </summary>
[MemoryDiagnoser]
public class RegistryBench
{
    private const int Lookups = 1000;
    private static readonly ConditionalWeakTable<GameHost, object> s_byHost = new();
    private static object? s_field;
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        Debug.SetSinks();
        _host = new HeadlessHost();
        s_byHost.AddOrUpdate(_host, new object());
        s_field = new object();
        _ = Vorn.EventManager.Instance;
        _ = DrawQueue.Of(_host);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public int WeakTableByHost()
    {
        int n = 0;
        for (int i = 0; i < Lookups; i++)
            if (s_byHost.TryGetValue(GameHost.Current, out var o) && o != null) n++;
        return n;
    }

    [Benchmark]
    public int StaticField()
    {
        int n = 0;
        for (int i = 0; i < Lookups; i++)
            if (Volatile.Read(ref s_field) != null) n++;
        return n;
    }

    [Benchmark]
    public int InstanceThroughRegistry()
    {
        int n = 0;
        for (int i = 0; i < Lookups; i++)
            if (Vorn.EventManager.Instance != null) n++;
        return n;
    }

    [Benchmark]
    public int DrawQueueOfHost()
    {
        int n = 0;
        for (int i = 0; i < Lookups; i++)
            if (DrawQueue.Of(_host) != null) n++;
        return n;
    }
}
