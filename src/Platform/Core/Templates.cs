namespace Platform;

/// <summary>Templates built in code: a name and a builder that makes a fresh detached tree.</summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, Func<Node>> _builders = new();

    public void Register(string name, Func<Node> builder) => _builders[name] = builder;
    public bool Has(string name) => _builders.ContainsKey(name);
    public IEnumerable<string> Names => _builders.Keys;

    /// <summary>Builds the template detached (no lifecycle has run), for inspection.</summary>
    public Node? Build(string name) => _builders.TryGetValue(name, out var b) ? b() : null;

    /// <summary>
    /// Instantiates a template under <paramref name="parent"/>, keeping its local layout. Its Awake and
    /// OnEnable steps run inside this call when the parent is active.
    /// </summary>
    public Node? Instantiate(string name, Node? parent)
    {
        if (!_builders.TryGetValue(name, out var b))
        {
            Debug.LogError($"Template '{name}' is not registered.");
            return null;
        }
        var node = b();
        node.Name = name;
        if (parent != null) node.SetParent(parent, false);
        return node;
    }
}
