namespace Platform;

/// <summary>A key-value preference store. Every set is committed at once (the game may be killed at any moment).</summary>
public interface IPrefsStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Flushes to disk; sets are already durable, so this is cheap.</summary>
    void Save();
}

/// <summary>
/// The game's preference store. Defaults to an in-memory store until the program or a test picks one
/// with <see cref="Use"/> (the reset hook).
/// </summary>
public static class Prefs
{
    private static IPrefsStore s_store = new MemoryPrefsStore();

    public static IPrefsStore Store => s_store;

    /// <summary>Switches the store (the old one is disposed unless <paramref name="disposeOld"/> is false).</summary>
    public static void Use(IPrefsStore store, bool disposeOld = true)
    {
        var old = s_store;
        s_store = store;
        if (disposeOld && !ReferenceEquals(old, store)) old.Dispose();
    }

    public static int GetInt(string key, int defaultValue = 0) => s_store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => s_store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => s_store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => s_store.SetInt(key, value);
    public static void SetFloat(string key, float value) => s_store.SetFloat(key, value);
    public static void SetString(string key, string value) => s_store.SetString(key, value);
    /// <summary>A bool stored as the int 1 or 0; any other stored int reads as false, a missing key as the default.</summary>
    public static bool GetBool(string key, bool defaultValue = false) => s_store.GetInt(key, defaultValue ? 1 : 0) == 1;
    public static void SetBool(string key, bool value) => s_store.SetInt(key, value ? 1 : 0);
    public static bool HasKey(string key) => s_store.HasKey(key);
    public static void DeleteKey(string key) => s_store.DeleteKey(key);
    public static void DeleteAll() => s_store.DeleteAll();
    public static void Save() => s_store.Save();
}

/// <summary>In-memory store for unit tests. A read of a key stored with another type returns the default.</summary>
public sealed class MemoryPrefsStore : IPrefsStore
{
    private readonly Dictionary<string, object> _values;

    public MemoryPrefsStore() => _values = new Dictionary<string, object>(StringComparer.Ordinal);

    /// <summary>Starts with values read elsewhere (int, float or string each); they do not count as writes.</summary>
    internal MemoryPrefsStore(Dictionary<string, object>? seed) =>
        _values = seed != null ? new Dictionary<string, object>(seed, StringComparer.Ordinal) : new Dictionary<string, object>(StringComparer.Ordinal);

    public int SaveCount { get; private set; }
    public int WriteCount { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetInt(string key, int value) { _values[key] = value; WriteCount++; }
    public void SetFloat(string key, float value) { _values[key] = value; WriteCount++; }
    public void SetString(string key, string value) { _values[key] = value ?? string.Empty; WriteCount++; }
    public bool HasKey(string key) => _values.ContainsKey(key);
    public void DeleteKey(string key) => _values.Remove(key);
    public void DeleteAll() => _values.Clear();
    public void Save() => SaveCount++;
    public void Dispose() { }
}
