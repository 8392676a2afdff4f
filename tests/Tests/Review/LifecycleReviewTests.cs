/*
 * Checks that nodes and components stay consistent when their own lifecycle callbacks change the
 * tree. Hook and OnDestroyed carry an action supplied by the test and run it from inside a
 * callback, while Counter shows whether a sibling really receives frames. Each test builds a small
 * tree, triggers the callback through SetActive or Node.Destroy, then steps the host and reads the
 * flags and counts.
 */
using Platform;

namespace Tests.Review;

public sealed class LifecycleReviewTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>Runs an action in its OnEnable or OnDisable, once.</summary>
    private sealed class Hook : Component
    {
        public Action<Node>? OnEnabled, OnDisabled;
        /// <summary>
        /// The field is cleared before the call because the action may move the node and bring this
        /// callback round again; the second pass then finds null.
        /// </summary>
        protected override void OnEnable() { var a = OnEnabled; OnEnabled = null; a?.Invoke(Node); }
        protected override void OnDisable() { var a = OnDisabled; OnDisabled = null; a?.Invoke(Node); }
    }

    private sealed class Counter : Component
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    private void Move(string how, Node n)
    {
        if (how == "last-sibling") n.SetAsLastSibling();
        else _host.Scenes.DontDestroyOnLoad(n);
    }

    [Theory]
    [InlineData("last-sibling")]
    [InlineData("to-persistent")]
    public void A_node_that_moves_itself_while_its_parent_switches_on_does_not_leave_a_sibling_off(string how)
    {
        _host.Scenes.Register("S", _ => { });
        var root = _host.Scenes.Load("S").Root;
        var parent = root.AddChild("parent");
        // Switched off before the hooks are added, so each one-shot action is still unspent when
        // the parent comes on.
        parent.SetActive(false);
        var a = parent.AddChild("a");
        var b = parent.AddChild("b");
        var c = parent.AddChild("c");
        a.AddComponent(new Hook { OnEnabled = n => Move(how, n) });
        var counter = c.AddComponent<Counter>();
        b.AddComponent(new Hook { OnEnabled = n => Move(how, n) });

        parent.SetActive(true);
        _host.Step();

        Assert.True(a.ActiveInHierarchy);
        Assert.True(b.ActiveInHierarchy);
        Assert.True(c.ActiveInHierarchy);
        // Exactly one step has run, so c must have been enabled in time for that frame.
        Assert.Equal(1, counter.Updates);
    }

    [Fact]
    public void A_node_that_moves_itself_while_its_parent_switches_off_does_not_leave_a_sibling_running()
    {
        _host.Scenes.Register("S", _ => { });
        var root = _host.Scenes.Load("S").Root;
        var parent = root.AddChild("parent");
        var a = parent.AddChild("a");
        var b = parent.AddChild("b");
        a.AddComponent(new Hook { OnDisabled = n => n.SetAsLastSibling() });
        var counter = b.AddComponent<Counter>();
        _host.Step();

        parent.SetActive(false);
        _host.Step();

        Assert.False(a.ActiveInHierarchy);
        Assert.False(b.ActiveInHierarchy);
        // The one update comes from the step before the switch-off; a 2 would mean b still ran
        // afterwards.
        Assert.Equal(1, counter.Updates);
    }

    private sealed class OnDestroyed : Component
    {
        public Action? Then;
        public bool Ran;
        protected override void OnDestroy() { Ran = true; Then?.Invoke(); }
    }

    [Fact]
    public void A_component_destroyed_by_a_node_destroy_handler_gets_its_OnDestroy_in_the_same_frame()
    {
        _host.Scenes.Register("S", _ => { });
        var root = _host.Scenes.Load("S").Root;
        var other = root.AddChild("other").AddComponent<OnDestroyed>();
        // The action runs while this component is being destroyed, so the request for the other
        // one arrives during the second step and must be completed within it.
        var dying = root.AddChild("dying").AddComponent(new OnDestroyed { Then = () => Node.Destroy(other) });
        _host.Step();

        Node.Destroy(dying.Node);
        _host.Step();

        Assert.True(dying.Ran);
        Assert.True(other.Ran);
        Assert.Empty(other.Node.Components);
    }
}
