using System.Numerics;

namespace Platform;

/// <summary>
/// The frame loop shared by the window and headless hosts. One frame:
/// sync-context posts -> input -> deferred Start + Update -> scheduler -> fixed steps -> LateUpdate
/// -> end-of-frame destroys -> draw.
/// </summary>
public abstract class GameHost : IDisposable
{
    private static GameHost? s_current;

    /// <summary>The running host. Constructing a host makes it current; disposing it ends its registry (the reset between tests).</summary>
    public static GameHost Current => s_current ?? throw new InvalidOperationException("No game host is running.");
    public static GameHost? CurrentOrNull => s_current;

    public readonly GameTime Time = new();
    public readonly InputState Input = new();
    public readonly SceneManager Scenes;
    public readonly Scheduler Scheduler;
    public readonly TemplateRegistry Templates = new();
    public readonly FrameSyncContext Sync = new();
    /// <summary>The host's singletons and per-host tables; they end with the host.</summary>
    public readonly HostRegistry Registry = new();

    /// <summary>Fixed-step handlers (physics), run once per fixed step of <see cref="GameTime.FixedDeltaTime"/>.</summary>
    public event Action<float>? FixedStep;
    /// <summary>
    /// Runs right after input is polled and before <see cref="AfterInput"/>: a driver that plays as a player sets the
    /// pointer here, so the UI event system sees its press like a finger's.
    /// </summary>
    public event Action? InputPolled;
    /// <summary>Runs right after input is polled, before any Update (the UI event system dispatches here).</summary>
    public event Action? AfterInput;
    /// <summary>Runs after every frame's destroys, before drawing (view sync, tests).</summary>
    public event Action? FrameEnded;
    /// <summary>Raised for every exception caught in a component or callback.</summary>
    public event Action<Exception>? UnhandledException;

    /// <summary>Throw caught exceptions out of the frame instead of reporting them (tests want faults loud).</summary>
    public bool RethrowExceptions;
    public readonly List<Exception> CaughtExceptions = new();

    internal Camera? mainCamera;

    private static readonly NullTextureBaker s_sizeOnlyBaker = new();

    /// <summary>Bakes procedural art into textures: on the GPU in the window host, sizes only headless.</summary>
    public virtual ITextureBaker TextureBaker => s_sizeOnlyBaker;

    /// <summary>Copy and paste for text fields: the system clipboard in the window host, a string headless.</summary>
    public virtual IClipboard Clipboard { get; } = new TextClipboard();

    public int ScreenWidth { get; protected set; } = 1080;
    public int ScreenHeight { get; protected set; } = 1920;

    private readonly List<Component?> _update = new();
    private readonly List<Component?> _lateUpdate = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<Node> _destroyNodes = new();
    private readonly List<Component> _destroyComponents = new();
    private bool _updateHoles;
    private bool _lateHoles;
    private float _fixedAccumulator;
    private int _hierarchyVersion;

    /// <summary>Bumped whenever a node is added, moved or removed (draw order caches listen to it).</summary>
    public int HierarchyVersion => _hierarchyVersion;
    internal void NotifyHierarchyChanged() => _hierarchyVersion++;

    private readonly SynchronizationContext? _previousContext;

    protected GameHost()
    {
        _previousContext = SynchronizationContext.Current;
        s_current = this;
        Scheduler = new Scheduler(this);
        Scenes = new SceneManager(this);
        SynchronizationContext.SetSynchronizationContext(Sync);
    }

    public virtual void Dispose()
    {
        HostRegistry.HostEnded(Registry);
        if (s_current == this) s_current = null;
        // Give the caller (a test runner, say) its own context back.
        if (SynchronizationContext.Current == Sync) SynchronizationContext.SetSynchronizationContext(_previousContext);
        GC.SuppressFinalize(this);
    }

    // ---- registration -------------------------------------------------------------------------

    internal void Register(Component c)
    {
        if (!c.started && !c.startQueued)
        {
            c.startQueued = true;
            _pendingStart.Add(c);
        }
        if (c.traits.HasUpdate && c.updateIndex < 0)
        {
            c.updateIndex = _update.Count;
            _update.Add(c);
        }
        if (c.traits.HasLateUpdate && c.lateUpdateIndex < 0)
        {
            c.lateUpdateIndex = _lateUpdate.Count;
            _lateUpdate.Add(c);
        }
    }

    internal void Unregister(Component c)
    {
        if (c.updateIndex >= 0)
        {
            _update[c.updateIndex] = null;
            c.updateIndex = -1;
            _updateHoles = true;
        }
        if (c.lateUpdateIndex >= 0)
        {
            _lateUpdate[c.lateUpdateIndex] = null;
            c.lateUpdateIndex = -1;
            _lateHoles = true;
        }
        Scheduler.StopRoutines(c);
    }

    internal void OnComponentDestroyed(Component c) => Scheduler.OnOwnerDestroyed(c);

    internal void QueueDestroy(Node n) => _destroyNodes.Add(n);
    internal void QueueDestroy(Component c) => _destroyComponents.Add(c);

    internal void ReportException(Exception e, object? where)
    {
        if (RethrowExceptions) throw new ComponentException(where, e);
        CaughtExceptions.Add(e);
        Debug.LogError($"Exception in {where}: {e}");
        UnhandledException?.Invoke(e);
    }

    /// <summary>Runs an action with the host's exception guard (for callbacks from tweens, clips, timers).</summary>
    public void Guard(Action action, object? where = null)
    {
        try { action(); }
        catch (Exception e) when (!RethrowExceptions) { ReportException(e, where ?? action.Method.Name); }
    }

    // ---- the frame --------------------------------------------------------------------------

    /// <summary>Runs one frame of <paramref name="dt"/> unscaled seconds.</summary>
    public void RunFrame(float dt)
    {
        if (s_current != this) { s_current = this; SynchronizationContext.SetSynchronizationContext(Sync); }
        Time.BeginFrame(dt);
        Sync.Pump();
        PollInput();
        if (InputPolled != null)
        {
            try { InputPolled(); }
            catch (Exception e) when (!RethrowExceptions) { ReportException(e, "input driver"); }
        }
        if (AfterInput != null)
        {
            try { AfterInput(); }
            catch (Exception e) when (!RethrowExceptions) { ReportException(e, "input dispatch"); }
        }
        Scenes.Pump();

        RunStarts();
        var update = _update;
        int n = update.Count;
        for (int i = 0; i < n; i++)
        {
            var c = update[i];
            if (c == null) continue;
            try { c.Update(); }
            catch (Exception e) when (!RethrowExceptions) { ReportException(e, c); }
        }

        Scheduler.Tick();

        if (FixedStep != null)
        {
            float fdt = Time.FixedDeltaTime;
            _fixedAccumulator += Time.DeltaTime;
            // Cap the catch-up so a long hitch does not spiral.
            if (_fixedAccumulator > fdt * 8) _fixedAccumulator = fdt * 8;
            while (_fixedAccumulator >= fdt)
            {
                _fixedAccumulator -= fdt;
                try { FixedStep(fdt); }
                catch (Exception e) when (!RethrowExceptions) { ReportException(e, "fixed step"); }
            }
        }

        var late = _lateUpdate;
        n = late.Count;
        for (int i = 0; i < n; i++)
        {
            var c = late[i];
            if (c == null) continue;
            try { c.LateUpdate(); }
            catch (Exception e) when (!RethrowExceptions) { ReportException(e, c); }
        }

        FinishDestroys();
        Compact();
        try { FrameEnded?.Invoke(); }
        catch (Exception e) when (!RethrowExceptions) { ReportException(e, "frame end"); }
        Input.EndFrame();
        Draw();
        Time.EndFrame();
    }

    private void RunStarts()
    {
        // Components enabled during a Start get theirs in the same pass.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            c.startQueued = false;
            if (c.started || c.IsDestroyed) continue;
            if (!c.IsActiveAndEnabled) continue; // re-queued on its next enable
            c.InternalStart();
        }
        _pendingStart.Clear();
    }

    /// <summary>True when a component enabled this frame still waits for its Start.</summary>
    internal bool HasPendingStarts => _pendingStart.Count > 0;

    private void FinishDestroys()
    {
        // Destroys queued by OnDestroy handlers are finished in the same frame, components queued by a node's too.
        while (_destroyComponents.Count > 0 || _destroyNodes.Count > 0)
        {
            for (int i = 0; i < _destroyComponents.Count; i++) _destroyComponents[i].FinishDestroy();
            _destroyComponents.Clear();
            for (int i = 0; i < _destroyNodes.Count; i++) _destroyNodes[i].FinishDestroy();
            _destroyNodes.Clear();
        }
    }

    private void Compact()
    {
        if (_updateHoles) { CompactList(_update, false); _updateHoles = false; }
        if (_lateHoles) { CompactList(_lateUpdate, true); _lateHoles = false; }
    }

    private static void CompactList(List<Component?> list, bool late)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var c = list[r];
            if (c == null) continue;
            list[w] = c;
            if (late) c.lateUpdateIndex = w; else c.updateIndex = w;
            w++;
        }
        list.RemoveRange(w, list.Count - w);
    }

    /// <summary>Fills <see cref="Input"/> for this frame.</summary>
    protected abstract void PollInput();

    /// <summary>Draws the frame (window host) or nothing (headless).</summary>
    protected virtual void Draw() { }

    /// <summary>Number of components in the update list (diagnostics, benchmarks).</summary>
    public int UpdateCount => _update.Count;

    /// <summary>Converts a screen point (pixels, origin top-left) to world space through the main camera.</summary>
    public Vector2 ScreenToWorld(Vector2 screen) => Camera.Main?.ScreenToWorld(screen) ?? screen;
    public Vector2 WorldToScreen(Vector2 world) => Camera.Main?.WorldToScreen(world) ?? world;
}

/// <summary>An exception thrown inside a component, rethrown with where it happened.</summary>
public sealed class ComponentException(object? where, Exception inner)
    : Exception($"Exception in {where}: {inner.Message}", inner);
