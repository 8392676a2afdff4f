using Platform;

/// <summary>
/// The object pool: one first-in first-out queue of spare copies per template name. Copies are named after their
/// template followed by "(Clone)". Nothing is ever destroyed here; a copy handed out belongs to the caller until
/// it comes back through <see cref="RecycleNode"/>.
/// </summary>
public sealed class NodePoolManager
{
    public const string CloneSuffix = "(Clone)";

    public readonly Dictionary<string, Queue<Node>> pools = new();

    /// <summary>The running host's pools (copies belong to their host, so a new host starts empty).</summary>
    public static NodePoolManager Instance => HostRegistry.Current.Get(static () => new NodePoolManager());

    /// <summary>Test hook: forget every queued copy (the host's end does it too).</summary>
    internal static void ResetForTests() => HostRegistry.Current.Remove<NodePoolManager>();

    /// <summary>A queued copy of the template (active again, still unparented) or a new one.</summary>
    public Node? GetNode(string template)
    {
        if (!pools.TryGetValue(template, out var queue))
        {
            queue = new Queue<Node>();
            pools.Add(template, queue);
        }
        while (queue.Count > 0)
        {
            var node = queue.Dequeue();
            if (node.IsDestroyed) continue;
            node.SetActive(true);
            return node;
        }
        var copy = GameHost.Current.Templates.Instantiate(template, null);
        if (copy != null) copy.Name = template + CloneSuffix;
        return copy;
    }

    /// <summary>Switches the copy off, detaches it keeping its world placement and queues it under its template's name.</summary>
    public void RecycleNode(Node? node)
    {
        if (node == null || node.IsDestroyed) return;
        string key = node.Name.Replace(CloneSuffix, "", StringComparison.Ordinal);
        if (!pools.TryGetValue(key, out var queue))
        {
            queue = new Queue<Node>();
            pools.Add(key, queue);
        }
        node.SetActive(false);
        node.SetParent(null, true);
        queue.Enqueue(node);
    }

    public int QueuedCount(string template) => pools.TryGetValue(template, out var q) ? q.Count : 0;
}
