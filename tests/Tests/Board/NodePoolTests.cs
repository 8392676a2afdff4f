/*
 * Exercises the node pool on a bare host with one registered template. GetNode takes a queued node
 * if there is one and otherwise makes a new copy, while RecycleNode switches a node off, detaches
 * it and queues it under its template's name. The host has to exist and hold the template before a
 * test asks the pool for a node.
 */
using System.Numerics;
using Platform;

namespace Tests.Board;

[Collection("GlobalState")]
public sealed class NodePoolTests : BoardStateTestBase
{
    private readonly HeadlessHost _host = new();

    public NodePoolTests() => _host.Templates.Register("spark", () => new Node("spark"));

    public override void Dispose()
    {
        _host.Dispose();
        base.Dispose();
    }

    [Fact]
    public void An_empty_queue_hands_out_new_distinct_copies_named_after_the_template()
    {
        var a = NodePoolManager.Instance.GetNode("spark");
        var b = NodePoolManager.Instance.GetNode("spark");

        Assert.NotNull(a);
        Assert.NotSame(a, b);
        Assert.Equal("spark(Clone)", a!.Name);
    }

    [Fact]
    public void A_recycled_copy_comes_back_first_active_again_and_detached_keeping_its_world_placement()
    {
        _host.Scenes.Register("S", _ => { });
        var parent = _host.Scenes.Load("S").Root.AddChild("parent");
        parent.LocalPosition = new Vector3(2, 3, 0);
        var pool = NodePoolManager.Instance;
        var a = pool.GetNode("spark")!;
        a.SetParent(parent, false);
        a.LocalPosition = new Vector3(1, 1, 0);

        pool.RecycleNode(a);
        Assert.False(a.ActiveSelf);
        Assert.Null(a.Parent);
        // The parent at (2, 3) plus the local offset (1, 1) gives (3, 4), which must survive the
        // detaching.
        Assert.Equal(new Vector2(3, 4), a.Position2);
        Assert.Equal(1, pool.QueuedCount("spark"));

        var again = pool.GetNode("spark");
        Assert.Same(a, again);
        Assert.True(a.ActiveSelf);
        Assert.Null(a.Parent);
        Assert.Equal(0, pool.QueuedCount("spark"));
    }

    [Fact]
    public void A_template_nobody_registered_gives_nothing_and_says_so()
    {
        Assert.Null(NodePoolManager.Instance.GetNode("missing"));
        Assert.True(Log.Sink.Contains("Template 'missing' is not registered", LogLevel.Error));
    }
}
