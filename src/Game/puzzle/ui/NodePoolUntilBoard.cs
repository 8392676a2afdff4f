/*
 * Reuses nodes by template name: RecycleNode switches a node off and queues it, and GetNode hands
 * out the longest-waiting live one or instantiates the template. The node's name, less "(Clone)",
 * is the only link back to its queue, so a node renamed while in use returns to a different one.
 */
using Platform;

/// <summary>Stand-in for the board's object pool until the board lands.</summary>
public sealed class NodePoolManager
{
    private static NodePoolManager? _instance;
    private readonly Dictionary<string, Queue<Node>> _pools = new();
    public static NodePoolManager Instance => _instance ??= new NodePoolManager();
    internal static void ResetForTests() => _instance = null;

    public Node? GetNode(string template)
    {
        if (_pools.TryGetValue(template, out var q))
            while (q.Count > 0)
            {
                var n = q.Dequeue();
                // A queued node can be destroyed while it waits; such entries are dropped here
                // until a live one turns up.
                if (n.IsDestroyed) continue;
                n.SetActive(true);
                return n;
            }
        var copy = GameHost.Current.Templates.Instantiate(template, null);
        if (copy != null) copy.Name = template + "(Clone)";
        return copy;
    }

    public void RecycleNode(Node? node)
    {
        if (node == null || node.IsDestroyed) return;
        string key = node.Name.Replace("(Clone)", "", StringComparison.Ordinal);
        if (!_pools.TryGetValue(key, out var q)) _pools[key] = q = new Queue<Node>();
        node.SetActive(false);
        node.SetParent(null, true);
        q.Enqueue(node);
    }

    /// <summary>
    /// Counts destroyed nodes too, as they leave the queue only when GetNode reaches them.
    /// </summary>
    public int QueuedCount(string template) => _pools.TryGetValue(template, out var q) ? q.Count : 0;
}
