using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Platform;

/// <summary>
/// Behaviour attached to a node. Lifecycle: Awake (once, when first active), OnEnable, Start (once,
/// just before the first Update), Update, LateUpdate, OnDisable, OnDestroy (end of the frame it was destroyed in).
/// </summary>
public abstract class Component
{
    public Node Node { get; internal set; } = null!;
    private bool _enabled = true;
    internal bool awoken;
    internal bool enabledCalled;
    internal bool started;
    internal bool destroyed;
    internal bool startQueued;
    internal int updateIndex = -1;
    internal int lateUpdateIndex = -1;
    internal ComponentTraits traits;

    protected Component() { traits = ComponentTraits.Of(GetType()); }

    public string Name => Node.Name;
    public bool IsDestroyed => destroyed || Node == null || Node.IsDestroyed;

    /// <summary>True when the component is enabled and its node is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !destroyed && Node != null && Node.ActiveInHierarchy;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Node == null || destroyed || !Node.ActiveInHierarchy) return;
            if (value) { InternalAwake(); InternalEnable(); }
            else if (enabledCalled) InternalDisable();
        }
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    internal void InternalAwake()
    {
        if (awoken) return;
        awoken = true;
        try { Awake(); } catch (Exception e) when (Catch(e)) { }
    }

    internal void InternalEnable()
    {
        if (enabledCalled || destroyed) return;
        enabledCalled = true;
        var host = GameHost.CurrentOrNull;
        host?.Register(this);
        try { OnEnable(); } catch (Exception e) when (Catch(e)) { }
    }

    internal void InternalDisable()
    {
        if (!enabledCalled) return;
        enabledCalled = false;
        var host = GameHost.CurrentOrNull;
        host?.Unregister(this);
        try { OnDisable(); } catch (Exception e) when (Catch(e)) { }
    }

    internal void InternalStart()
    {
        if (started) return;
        started = true;
        try { Start(); } catch (Exception e) when (Catch(e)) { }
    }

    internal void InternalDestroy()
    {
        if (enabledCalled) InternalDisable();
        var host = GameHost.CurrentOrNull;
        host?.OnComponentDestroyed(this);
        if (awoken) try { OnDestroy(); } catch (Exception e) when (Catch(e)) { }
    }

    internal void FinishDestroy()
    {
        InternalDestroy();
        Node?.RemoveComponent(this);
    }

    // Lifecycle faults are reported and the frame goes on; without a host, or when it rethrows, they escape.
    private bool Catch(Exception e)
    {
        var host = GameHost.CurrentOrNull;
        if (host == null || host.RethrowExceptions) return false;
        host.ReportException(e, this);
        return true;
    }

    // ---- conveniences over the node ----

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Node.GetComponentInChildren<T>(includeInactive);

    // ---- routines owned by this component ----

    /// <summary>Starts a routine owned by this component; it stops when the component is disabled or destroyed.</summary>
    public Routine StartCoroutine(IEnumerator routine) => GameHost.Current.Scheduler.StartRoutine(this, routine);

    public void StopCoroutine(Routine? routine) { if (routine != null) GameHost.Current.Scheduler.StopRoutine(routine); }

    public void StopAllCoroutines() => GameHost.CurrentOrNull?.Scheduler.StopRoutines(this);

    public override string ToString() => $"{GetType().Name}({Node?.Name})";
}

/// <summary>Which frame hooks a component type overrides; found once per type, never in the frame loop.</summary>
internal sealed class ComponentTraits
{
    private static readonly ConcurrentDictionary<Type, ComponentTraits> s_cache = new();
    public readonly bool HasUpdate;
    public readonly bool HasLateUpdate;

    private ComponentTraits(Type t)
    {
        HasUpdate = Overrides(t, "Update");
        HasLateUpdate = Overrides(t, "LateUpdate");
    }

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }

    public static ComponentTraits Of(Type t) => s_cache.GetOrAdd(t, static k => new ComponentTraits(k));
}
