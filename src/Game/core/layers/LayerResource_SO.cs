using System.Reflection;
using Platform;

namespace Vorn;

/// <summary>
/// Marks the builder of a layer's template: a static method without parameters that returns a fresh detached
/// root carrying the layer's component. The layer key is the short name of the class that declares it.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class LayerTemplateAttribute : Attribute { }

/// <summary>One template of the layer table: the layer key, the builder of its root and the class it opens as.</summary>
public sealed class LayerTemplate(string name, Func<Node> build, Type? type = null)
{
    public string name = name;
    public Func<Node> build = build;
    public Type? type = type;
}

/// <summary>
/// The layer table: every template a layer can be opened from, by layer key. The game's table is collected from
/// the <see cref="LayerTemplateAttribute"/> builders of its assembly, so a screen registers itself where it is written.
/// </summary>
public sealed class LayerResource_SO
{
    public readonly List<LayerTemplate> layouts = new();

    /// <summary>Adds a template; a key that is already there is replaced (logged).</summary>
    public void Add(string name, Func<Node> build) => Add(new LayerTemplate(name, build));

    public void Add<T>(Func<Node> build) where T : Component => Add(new LayerTemplate(typeof(T).Name, build, typeof(T)));

    private void Add(LayerTemplate template)
    {
        for (int i = 0; i < layouts.Count; i++)
        {
            if (layouts[i].name != template.name) continue;
            Debug.LogWarning($"Layer table: template '{template.name}' registered twice; the later one is kept.");
            layouts[i] = template;
            return;
        }
        layouts.Add(template);
    }

    /// <summary>
    /// The layer class of that full name ("Vorn.AvatarLayer", "SettingLayer"), or null: where a name comes from
    /// outside the code (the developer route), this table is what it is checked against.
    /// </summary>
    public Type? TypeNamed(string fullName)
    {
        for (int i = 0; i < layouts.Count; i++)
            if (layouts[i].type is { } t && t.FullName == fullName) return t;
        return null;
    }

    /// <summary>The first template named <paramref name="name"/>, or null.</summary>
    public LayerTemplate? Find(string name)
    {
        for (int i = 0; i < layouts.Count; i++)
            if (layouts[i].name == name) return layouts[i];
        return null;
    }

    /// <summary>Builds a template's root, named by its key, under <paramref name="parent"/>, keeping its local layout.</summary>
    public Node? Instantiate(string name, Node parent)
    {
        var template = Find(name);
        if (template == null) return null;
        var root = template.build();
        root.Name = name;
        root.SetParent(parent, false);
        return root;
    }

    private static readonly List<Assembly> s_gameAssemblies = new() { typeof(LayerResource_SO).Assembly };

    /// <summary>The assemblies the game's layers are written in: the core's, and those the composition root adds.</summary>
    public static IReadOnlyList<Assembly> GameAssemblies => s_gameAssemblies;

    /// <summary>Adds an assembly whose layers the game's table collects (once; again does nothing).</summary>
    public static void AddGameAssembly(Assembly assembly)
    {
        lock (s_gameAssemblies)
            if (!s_gameAssemblies.Contains(assembly)) s_gameAssemblies.Add(assembly);
    }

    /// <summary>The table of every layer builder marked in <paramref name="assembly"/>.</summary>
    public static LayerResource_SO FromAssembly(Assembly assembly) => FromAssemblies([assembly]);

    /// <summary>The table of every layer builder marked in <paramref name="assemblies"/>.</summary>
    public static LayerResource_SO FromAssemblies(IReadOnlyList<Assembly> assemblies)
    {
        var table = new LayerResource_SO();
        foreach (var assembly in assemblies)
        foreach (var type in assembly.GetTypes())
        {
            foreach (var m in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.GetCustomAttribute<LayerTemplateAttribute>() == null) continue;
                if (m.GetParameters().Length != 0 || m.ReturnType != typeof(Node) || !typeof(Component).IsAssignableFrom(type))
                {
                    Debug.LogError($"Layer table: {type.Name}.{m.Name} must be a static Node builder without parameters on a component class.");
                    continue;
                }
                table.Add(new LayerTemplate(type.Name, m.CreateDelegate<Func<Node>>(), type));
            }
        }
        // A stable order, whatever order reflection gives.
        table.layouts.Sort(static (a, b) => string.CompareOrdinal(a.name, b.name));
        return table;
    }

    /// <summary>
    /// Layer keys that two layer classes of <paramref name="assemblies"/> share, as "key: Full.Name, Other.Name".
    /// Layers open by short class name, so a second class of the same name elsewhere would shadow the first.
    /// </summary>
    public static List<string> KeyClashes(params IReadOnlyList<Assembly> assemblies)
    {
        var byKey = new Dictionary<string, List<string>>();
        foreach (var assembly in assemblies)
        foreach (var type in assembly.GetTypes())
        {
            if (!typeof(Component).IsAssignableFrom(type) || !HasTemplate(type)) continue;
            if (!byKey.TryGetValue(type.Name, out var names)) byKey[type.Name] = names = new List<string>();
            names.Add(type.FullName ?? type.Name);
        }
        var clashes = new List<string>();
        foreach (var (key, names) in byKey)
        {
            if (names.Count < 2) continue;
            names.Sort(StringComparer.Ordinal);
            clashes.Add(key + ": " + string.Join(", ", names));
        }
        clashes.Sort(StringComparer.Ordinal);
        return clashes;
    }

    private static bool HasTemplate(Type type)
    {
        foreach (var m in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            if (m.GetCustomAttribute<LayerTemplateAttribute>() != null) return true;
        return false;
    }

    /// <summary>The game's own table.</summary>
    public static LayerResource_SO Game() => FromAssemblies(s_gameAssemblies);
}
