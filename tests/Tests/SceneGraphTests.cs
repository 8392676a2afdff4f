/*
 * Exercises the scene tree and the headless host: callback order, deferred destruction,
 * reparenting, path lookup, exception handling and queued pointer input. Probe writes a tagged
 * line to a shared log for each callback, so most tests compare that list with an exact sequence.
 * Time moves only through Step, which lets a test look at the state between a call and the next
 * frame. The test framework creates a new class instance per test, so host and log start fresh.
 */
using Platform;

namespace Tests;

public sealed class SceneGraphTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = new();

    public void Dispose() => _host.Dispose();

    private sealed class Probe : Component
    {
        /// <summary>
        /// Has to be set in the object initializer, since Awake already writes to it when the
        /// component is added to a node in a scene.
        /// </summary>
        public List<string> Log = null!;
        public string Tag = "";
        public Action? OnUpdate;
        protected override void Awake() => Log.Add(Tag + ":awake");
        protected override void OnEnable() => Log.Add(Tag + ":enable");
        protected override void Start() => Log.Add(Tag + ":start");
        /// <summary>
        /// The update is logged before the action runs, so it stays in the log even when the action
        /// throws.
        /// </summary>
        protected internal override void Update() { Log.Add(Tag + ":update"); OnUpdate?.Invoke(); }
        protected override void OnDisable() => Log.Add(Tag + ":disable");
        protected override void OnDestroy() => Log.Add(Tag + ":destroy");
    }

    private Scene NewScene()
    {
        _host.Scenes.Register("S", _ => { });
        return _host.Scenes.Load("S");
    }

    [Fact]
    public void Instantiate_runs_awake_and_enable_inside_the_call_and_start_before_first_update()
    {
        var scene = NewScene();
        // The factory builds the node outside any scene. Its probes stay silent until Instantiate
        // attaches the tree, which is why the expected log begins with awake.
        _host.Templates.Register("T", () =>
        {
            var n = new Node("T");
            n.AddComponent(new Probe { Log = _log, Tag = "a" });
            n.AddChild("child").AddComponent(new Probe { Log = _log, Tag = "b" });
            return n;
        });
        var node = _host.Templates.Instantiate("T", scene.Root)!;
        _log.Add("open-callback");
        Assert.Equal(new[] { "a:awake", "a:enable", "b:awake", "b:enable", "open-callback" }, _log);
        _host.Step();
        // Skips the four awake and enable entries and the marker. Both starts come before the
        // first update, not interleaved per component.
        Assert.Equal(new[] { "a:start", "b:start", "a:update", "b:update" }, _log.Skip(5));
        Assert.True(node.ActiveInHierarchy);
    }

    [Fact]
    public void Destroy_during_update_stops_the_victim_at_once_and_removes_it_at_frame_end()
    {
        var scene = NewScene();
        var a = scene.Root.AddChild("a");
        var b = scene.Root.AddChild("b");
        a.AddComponent(new Probe { Log = _log, Tag = "a", OnUpdate = () => Node.Destroy(b) });
        b.AddComponent(new Probe { Log = _log, Tag = "b" });
        // Drops the awake and enable entries written while the tree was built.
        _log.Clear();
        _host.Step();
        Assert.DoesNotContain("b:update", _log);
        // b is started in this frame, but a updates first and destroys it, so b gets no update,
        // only disable and destroy.
        Assert.Equal(new[] { "a:start", "b:start", "a:update", "b:disable", "b:destroy" }, _log);
        Assert.Equal(1, scene.Root.ChildCount);
        Assert.True(b.IsDestroyed);
    }

    [Fact]
    public void Start_waits_for_a_component_that_was_disabled_before_its_first_frame()
    {
        var scene = NewScene();
        var n = scene.Root.AddChild("n");
        n.AddComponent(new Probe { Log = _log, Tag = "p" });
        n.SetActive(false);
        _host.Step();
        Assert.DoesNotContain("p:start", _log);
        n.SetActive(true);
        _host.Step();
        // The early disable leaves start pending. Switching on again repeats enable but not awake,
        // and start then runs once, just before the first update.
        Assert.Equal(new[] { "p:awake", "p:enable", "p:disable", "p:enable", "p:start", "p:update" }, _log);
    }

    [Fact]
    public void Reparenting_keeps_world_placement()
    {
        var scene = NewScene();
        var p = scene.Root.AddChild("p");
        p.LocalPosition = new System.Numerics.Vector3(10, 5, 0);
        p.LocalRotation = 90;
        p.LocalScale = new System.Numerics.Vector3(2, 2, 1);
        var c = scene.Root.AddChild("c");
        c.LocalPosition = new System.Numerics.Vector3(12, 5, 0);
        c.SetParent(p, true);
        Assert.Equal(12, c.Position.X, 3);
        Assert.Equal(5, c.Position.Y, 3);
        Assert.Equal(0, c.Rotation, 3);
        // World size is kept too: under a parent scale of 2 the local scale has to become 0.5.
        Assert.Equal(1, c.LossyScale.X, 3);
        Assert.Equal(-1, c.LocalPosition.Y, 3); // (2,0) world offset, rotated by -90 and halved
    }

    [Fact]
    public void Find_walks_a_path_and_skips_destroyed_nodes()
    {
        var scene = NewScene();
        var a = scene.Root.AddChild("a");
        var b = a.AddChild("b");
        b.AddChild("c");
        Assert.Same(b, scene.Root.Find("a/b"));
        Assert.NotNull(scene.Root.Find("a/b/c"));
        Node.Destroy(b);
        // No step has run since Destroy, so the lookup must already ignore a node that is still
        // waiting for removal.
        Assert.Null(scene.Root.Find("a/b"));
    }

    [Fact]
    public void Exceptions_in_a_component_are_reported_and_the_frame_goes_on()
    {
        // With rethrowing on, the exception would leave Step and the later asserts would not be
        // reached.
        _host.RethrowExceptions = false;
        var capture = new CaptureLogSink();
        Debug.SetSinks(capture);
        try
        {
            var scene = NewScene();
            scene.Root.AddChild("bad").AddComponent(new Probe { Log = _log, Tag = "bad", OnUpdate = () => throw new InvalidOperationException("boom") });
            scene.Root.AddChild("good").AddComponent(new Probe { Log = _log, Tag = "good" });
            _host.Step();
            Assert.Contains("good:update", _log);
            Assert.Single(_host.CaughtExceptions);
            // Debug's sinks are static and outlive this test, so the finally block puts a console
            // sink back even when an assert fails.
            Assert.True(capture.Contains("boom", LogLevel.Error));
        }
        finally { Debug.SetSinks(new ConsoleLogSink()); }
    }
}

/// <summary>
/// Covers the host's pointer queue, which is expected to release one event per step: down in the
/// first, the move to x = 20 in the second, up in the third. Released together, the three would end
/// with the button up and the drag would never be seen.
/// </summary>
public sealed class HeadlessInputTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_queued_drag_keeps_the_button_down_while_it_moves()
    {
        _host.PointerDown(new System.Numerics.Vector2(10, 10));
        _host.PointerMove(new System.Numerics.Vector2(20, 10));
        _host.PointerUp(new System.Numerics.Vector2(20, 10));
        _host.Step();
        Assert.True(_host.Input.PointerDown);
        _host.Step();
        Assert.True(_host.Input.PointerDown);
        Assert.Equal(20, _host.Input.PointerPosition.X);
        _host.Step();
        Assert.False(_host.Input.PointerDown);
    }
}
