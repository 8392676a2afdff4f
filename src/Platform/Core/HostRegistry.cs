namespace Platform;

/// <summary>
/// The long-lived services and per-host tables of one host, one slot per type. The game's singletons resolve
/// their <c>Instance</c> here through the running host, so disposing the host ends them all: a second host
/// starts from nothing. A lookup is an array read (no hashing, no allocation), cheap enough for every frame.
/// Main thread only, like the host.
/// </summary>
/// <remarks>
/// Process-wide on purpose: what the start chooses and tests swap through their own <c>Use</c> hooks (the
/// preference store, clock, random source, outside services, sound output, haptics, log sinks, data folder,
/// resources root); data loaded once that no run changes (the shipped puzzle data, the synthesized sounds);
/// and hooks wired once by their owner, which register with <see cref="ResetWithEveryHost"/>. A collaborator a
/// test or a preview swaps is overridden here for the swapper's lifetime with <see cref="Override{T}"/>.
/// </remarks>
public sealed class HostRegistry
{
    private static int s_typeCount;
    private static readonly List<Action> s_everyHostEnd = new();
    private static readonly List<Action<HostRegistry>> s_composers = new();

    /// <summary>
    /// Holds what is asked for while no host runs (tools, tests without a host); emptied whenever a host is
    /// disposed, like a host's own.
    /// </summary>
    public static readonly HostRegistry Unhosted = new();

    private object?[] _slots = new object?[Math.Max(16, s_typeCount)];
    // Counts the clears, so an override scope that outlives them puts nothing back.
    private int _generation;

    public HostRegistry() => Compose();

    /// <summary>The running host's registry, or <see cref="Unhosted"/> when no host runs.</summary>
    public static HostRegistry Current => GameHost.CurrentOrNull?.Registry ?? Unhosted;

    // One index per type, handed out on first use of the type.
    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref s_typeCount) - 1;
    }

    /// <summary>The <typeparamref name="T"/> held here, or null.</summary>
    public T? Find<T>() where T : class
    {
        int i = Slot<T>.Index;
        var slots = _slots;
        return i < slots.Length ? slots[i] as T : null;
    }

    /// <summary>The <typeparamref name="T"/> held here, made by <paramref name="create"/> on first use (pass a static lambda).</summary>
    public T Get<T>(Func<T> create) where T : class => Find<T>() ?? Set(create());

    /// <summary>Holds <paramref name="value"/> as the <typeparamref name="T"/> (null empties the slot); returns it.</summary>
    public T Set<T>(T value) where T : class?
    {
        int i = Slot<T>.Index;
        if (i >= _slots.Length) Array.Resize(ref _slots, Math.Max(i + 1, _slots.Length * 2));
        _slots[i] = value;
        return value;
    }

    /// <summary>
    /// Holds <paramref name="value"/> as the <typeparamref name="T"/> until the returned scope is disposed, which
    /// puts back what was held before (a test's or a preview's own collaborator). A scope disposed after the
    /// registry was cleared (its host ended) leaves the slot alone.
    /// </summary>
    public OverrideScope<T> Override<T>(T value) where T : class
    {
        var previous = Find<T>();
        Set(value);
        return new OverrideScope<T>(this, previous, _generation);
    }

    /// <summary>Ends an <see cref="Override{T}"/>; disposing it twice puts back nothing the second time.</summary>
    public struct OverrideScope<T> : IDisposable where T : class
    {
        private HostRegistry? _registry;
        private readonly T? _previous;
        private readonly int _generation;

        internal OverrideScope(HostRegistry registry, T? previous, int generation)
        {
            _registry = registry;
            _previous = previous;
            _generation = generation;
        }

        public void Dispose()
        {
            var registry = _registry;
            _registry = null;
            if (registry != null && registry._generation == _generation) registry.Set(_previous);
        }
    }

    /// <summary>Forgets the <typeparamref name="T"/>: the next lookup makes or publishes a new one (a test's "next start").</summary>
    public void Remove<T>() where T : class => Set<T?>(null);

    /// <summary>
    /// Runs <paramref name="reset"/> whenever any host is disposed: for static hooks that stay process-wide
    /// (set once by their owner) but that a run may replace. Adding the same reset again does nothing.
    /// </summary>
    public static void ResetWithEveryHost(Action reset)
    {
        lock (s_everyHostEnd)
        {
            if (!s_everyHostEnd.Contains(reset)) s_everyHostEnd.Add(reset);
        }
    }

    /// <summary>
    /// Runs <paramref name="compose"/> on every registry from now on: each new host's, and the unhosted one now and
    /// after each clear (an ended host's stays empty). For test and bench assemblies that build their hosts
    /// without the game's start, so each of their hosts holds the game's collaborators as a started one does.
    /// Adding the same one again does nothing.
    /// </summary>
    public static void ComposeEveryHost(Action<HostRegistry> compose)
    {
        lock (s_composers)
        {
            if (s_composers.Contains(compose)) return;
            s_composers.Add(compose);
        }
        compose(Unhosted);
        if (GameHost.CurrentOrNull is { } host) compose(host.Registry);
    }

    private void Compose()
    {
        Action<HostRegistry>[] composers;
        lock (s_composers) composers = s_composers.ToArray();
        foreach (var compose in composers) compose(this);
    }

    /// <summary>What is held now (diagnostics and tests; allocates).</summary>
    public List<object> Entries()
    {
        var list = new List<object>();
        foreach (var o in _slots)
            if (o != null) list.Add(o);
        return list;
    }

    /// <summary>Empties every slot; the unhosted registry then holds what every host is composed with again.</summary>
    public void Clear()
    {
        Array.Clear(_slots);
        _generation++;
        if (this == Unhosted) Compose();
    }

    /// <summary>A host ended: its registry, the unhosted one and every registered static reset.</summary>
    internal static void HostEnded(HostRegistry registry)
    {
        registry.Clear();
        Unhosted.Clear();
        Action[] resets;
        lock (s_everyHostEnd) resets = s_everyHostEnd.ToArray();
        foreach (var reset in resets)
        {
            try { reset(); }
            catch (Exception e) { Debug.LogError($"Static reset failed: {e}"); }
        }
    }
}
