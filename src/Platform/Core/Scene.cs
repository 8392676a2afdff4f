namespace Platform;

/// <summary>A named scene: a root node whose tree is live while the scene is loaded.</summary>
public sealed class Scene
{
    public string Name { get; }
    public Node Root { get; }
    public bool IsLive { get; internal set; }
    public bool IsPersistent { get; internal init; }

    internal Scene(string name)
    {
        Name = name;
        Root = new Node(name) { sceneRoot = this };
    }

    internal void SetLive(bool live)
    {
        if (IsLive == live) return;
        bool was = Root.ActiveInHierarchy;
        IsLive = live;
        Root.UpdateActiveInHierarchy(was);
    }
}

/// <summary>A background scene load: progress to 0.9 while loading, held there until activation is allowed.</summary>
public sealed class SceneLoad
{
    public string SceneName { get; }
    public bool Additive { get; }
    /// <summary>0..0.9 while loading, 1 when activated.</summary>
    public float Progress { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;
    public bool IsDone { get; internal set; }
    public Scene? Scene { get; internal set; }
    public event Action<SceneLoad>? Completed;
    internal int framesLeft;
    internal Action<Scene>? builder;
    internal Scene? built;

    internal SceneLoad(string name, bool additive, int frames)
    {
        SceneName = name;
        Additive = additive;
        framesLeft = frames;
    }

    internal void RaiseCompleted() => Completed?.Invoke(this);
}

/// <summary>Named scenes built in code, a persistent scene for long-lived services, and background loads.</summary>
public sealed class SceneManager
{
    private readonly GameHost _host;
    private readonly Dictionary<string, Action<Scene>> _builders = new();
    private readonly List<Scene> _loaded = new();
    private readonly List<SceneLoad> _loads = new();

    public Scene Persistent { get; }
    public Scene? Active { get; private set; }
    public IReadOnlyList<Scene> Loaded => _loaded;
    /// <summary>Frames a background load takes before it reaches 0.9 (a stand-in for streaming).</summary>
    public int LoadFrames { get; set; } = 3;

    internal SceneManager(GameHost host)
    {
        _host = host;
        Persistent = new Scene("Persistent") { IsPersistent = true };
        Persistent.SetLive(true);
    }

    public void Register(string name, Action<Scene> builder) => _builders[name] = builder;
    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Moves a root-level node into the persistent scene so it survives scene changes.</summary>
    public void DontDestroyOnLoad(Node node) => node.SetParent(Persistent.Root, true);

    public Scene? GetScene(string name)
    {
        foreach (var s in _loaded) if (s.Name == name) return s;
        return null;
    }

    /// <summary>Loads a scene at once (non-additive unloads the others).</summary>
    public Scene Load(string name, bool additive = false)
    {
        if (!_builders.TryGetValue(name, out var builder))
            throw new InvalidOperationException($"Scene '{name}' is not registered.");
        return Activate(name, builder, additive);
    }

    public SceneLoad LoadAsync(string name, bool additive = false)
    {
        var op = new SceneLoad(name, additive, LoadFrames);
        if (!_builders.TryGetValue(name, out op.builder))
        {
            Debug.LogError($"Scene '{name}' is not registered.");
            op.IsDone = true;
            return op;
        }
        _loads.Add(op);
        return op;
    }

    public void Unload(Scene scene)
    {
        if (scene.IsPersistent) return;
        _loaded.Remove(scene);
        scene.SetLive(false);
        Node.Destroy(scene.Root);
        if (Active == scene) Active = _loaded.Count > 0 ? _loaded[^1] : null;
    }

    private Scene Activate(string name, Action<Scene> builder, bool additive) => Activate(Build(name, builder), additive);

    // Built detached (no lifecycle yet); it goes live on activation so Awake/OnEnable run in tree order.
    private static Scene Build(string name, Action<Scene> builder)
    {
        var scene = new Scene(name);
        builder(scene);
        return scene;
    }

    private Scene Activate(Scene scene, bool additive)
    {
        if (!additive)
            for (int i = _loaded.Count - 1; i >= 0; i--) Unload(_loaded[i]);
        _loaded.Add(scene);
        if (!additive || Active == null) Active = scene;
        scene.SetLive(true);
        return scene;
    }

    internal void Pump()
    {
        for (int i = 0; i < _loads.Count; i++)
        {
            var op = _loads[i];
            if (op.framesLeft > 0)
            {
                op.framesLeft--;
                op.Progress = 0.9f * (1f - op.framesLeft / (float)Math.Max(1, LoadFrames));
                continue;
            }
            op.Progress = 0.9f;
            // Built while activation is held back, so its pictures bake in the frames before it shows.
            if (op.built == null)
            {
                // A builder that throws fails its load once, as an activation did, not every frame after.
                try { op.built = Build(op.SceneName, op.builder!); }
                catch { _loads.RemoveAt(i); throw; }
            }
            if (!op.AllowSceneActivation) continue;
            _loads.RemoveAt(i--);
            op.Scene = Activate(op.built, op.Additive);
            op.Progress = 1f;
            op.IsDone = true;
            _host.Guard(() => op.RaiseCompleted(), "scene load completed");
        }
    }
}
