using System.Reflection;

namespace Game;

/// <summary>
/// The feature start levels of <see cref="Vorn.Global"/> by name, for the developer switch that opens an event
/// or offer early. Read from Global's fields, so a new start level is listed without a second table.
/// </summary>
public static class FeatureStartLevels
{
    private const string Suffix = "StartLevel";
    /// <summary>Sets every start level at once.</summary>
    public const string All = "all";

    private static FieldInfo[]? s_fields;

    private static FieldInfo[] Fields
    {
        get
        {
            if (s_fields != null) return s_fields;
            var list = new List<FieldInfo>();
            foreach (var f in typeof(Vorn.Global).GetFields(BindingFlags.Public | BindingFlags.Static))
                if (f.FieldType == typeof(int) && !f.IsInitOnly && !f.IsLiteral && f.Name.EndsWith(Suffix, StringComparison.Ordinal))
                    list.Add(f);
            return s_fields = list.ToArray();
        }
    }

    /// <summary>The setting names in declared order.</summary>
    public static IReadOnlyList<string> Names
    {
        get
        {
            var names = new string[Fields.Length];
            for (int i = 0; i < names.Length; i++) names[i] = Fields[i].Name;
            return names;
        }
    }

    public static bool IsName(string name) => name == All || Find(name) != null;

    public static int Get(string name) => (int)(Find(name)?.GetValue(null) ?? throw new ArgumentException($"No start level '{name}'.", nameof(name)));

    /// <summary>Sets one start level, or all of them for "all"; false for an unknown name.</summary>
    public static bool Set(string name, int level)
    {
        if (name == All)
        {
            foreach (var f in Fields) f.SetValue(null, level);
            return true;
        }
        var field = Find(name);
        field?.SetValue(null, level);
        return field != null;
    }

    private static FieldInfo? Find(string name)
    {
        foreach (var f in Fields)
            if (f.Name == name) return f;
        return null;
    }
}
