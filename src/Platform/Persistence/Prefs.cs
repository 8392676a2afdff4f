using System.Globalization;
using System.Runtime.InteropServices;

namespace Platform;

/// <summary>What a key holds.</summary>
public enum PrefsKind { None, Int, Float, String }

/// <summary>What happened to the save that the player must hear about.</summary>
public enum PrefsNoticeKind
{
    /// <summary>A write failed during the run: the values are kept in memory and saved when writing works again.</summary>
    WriteFailed,
    /// <summary>The save cannot be written at all this run (read-only, a folder, a link to nothing, held by another program).</summary>
    NotWritable,
    /// <summary>The save was damaged: it was moved aside and what could be read of it was kept.</summary>
    Repaired,
}

/// <summary>
/// One notice about the save: the file, why in a few plain words, and for a repair how many values were kept and
/// where the damaged file now is.
/// </summary>
public sealed record PrefsNotice(PrefsNoticeKind Kind, string File, string Why, int Recovered = 0, string? KeptAt = null);

/// <summary>
/// A key-value preference store. Every set is committed at once (the game may be killed at any moment), unless
/// it happens inside a commit scope, which writes all of its sets together or none of them.
/// </summary>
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

    /// <summary>What the player must be told about this save, oldest first; the list only grows.</summary>
    IReadOnlyList<PrefsNotice> Notices => Array.Empty<PrefsNotice>();

    /// <summary>The type of value stored under the key; <see cref="PrefsKind.None"/> when missing.</summary>
    PrefsKind KindOf(string key)
    {
        if (!HasKey(key)) return PrefsKind.None;
        if (GetInt(key, 1) == GetInt(key, 2)) return PrefsKind.Int;
        if (GetString(key, "\0a") == GetString(key, "\0b")) return PrefsKind.String;
        return PrefsKind.Float;
    }

    /// <summary>Opens a commit scope, or joins the open one. Use <see cref="Prefs.Commit"/>.</summary>
    void BeginCommit() { }

    /// <summary>Closes a scope: the outermost one writes everything (<paramref name="keep"/>) or nothing.</summary>
    void EndCommit(bool keep) { }
}

/// <summary>
/// One commit of several values: every set inside reaches the file together or not at all, also when the
/// process is killed half-way. An exception leaving the scope rolls all of it back, in memory too; a scope
/// opened inside another joins it, and a rollback of the inner one rolls back the outer one as well.
/// <code>
/// using (Prefs.Commit())
/// {
///     data.coin -= 100;
///     data.propHammer += 1;
/// }
/// </code>
/// Main thread only.
/// </summary>
public readonly struct PrefsCommit : IDisposable
{
    private readonly IPrefsStore? _store;
    // The exception already being handled when the scope opened (a scope in a catch block), not one of its own.
    private readonly IntPtr _handling;

    internal PrefsCommit(IPrefsStore store)
    {
        _store = store;
        _handling = Marshal.GetExceptionPointers();
        store.BeginCommit();
    }

    public void Dispose()
    {
        if (_store == null) return;
        var now = Marshal.GetExceptionPointers();
        _store.EndCommit(keep: now == IntPtr.Zero || now == _handling);
    }
}

/// <summary>
/// The game's preference store. Defaults to an in-memory store until the program or a test picks one
/// with <see cref="Use"/> (the reset hook).
/// </summary>
public static class Prefs
{
    /// <summary>Where a value that could not be read is kept: its key with this suffix, as text.</summary>
    public const string AsideSuffix = ".bad";

    private static IPrefsStore s_store = new MemoryPrefsStore();

    public static IPrefsStore Store => s_store;

    /// <summary>Raised after a commit scope was rolled back: whoever keeps stored values in memory reloads them.</summary>
    public static event Action? RolledBack;

    /// <summary>Raised once when the store in use is about to close (the program ends): the last moment to write.</summary>
    public static event Action? Closing;

    /// <summary>Switches the store (the old one is disposed unless <paramref name="disposeOld"/> is false).</summary>
    public static void Use(IPrefsStore store, bool disposeOld = true)
    {
        var old = s_store;
        s_store = store;
        if (disposeOld && !ReferenceEquals(old, store)) old.Dispose();
    }

    /// <summary>Opens a commit scope on the store in use: <c>using (Prefs.Commit()) { ... }</c>.</summary>
    public static PrefsCommit Commit() => new(s_store);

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
    public static PrefsKind KindOf(string key) => s_store.KindOf(key);
    public static void DeleteKey(string key) => s_store.DeleteKey(key);
    public static void DeleteAll() => s_store.DeleteAll();
    public static void Save() => s_store.Save();

    /// <summary>
    /// An int for a save store's loader: a value stored with another type is kept aside (logged) and the
    /// default returned, so it is neither lost nor reported again at every start.
    /// </summary>
    public static int LoadInt(string key, int defaultValue, string owner)
    {
        int value = s_store.GetInt(key, defaultValue);
        // Only a read that gave the default can have met another type.
        if (value == defaultValue && s_store.HasKey(key))
        {
            var kind = s_store.KindOf(key);
            if (kind != PrefsKind.Int) KeepAside(key, owner, $"it holds a {Name(kind)}, not an int");
        }
        return value;
    }

    /// <summary>A bool for a loader (stored as an int), with wrong types kept aside as for <see cref="LoadInt"/>.</summary>
    public static bool LoadBool(string key, bool defaultValue, string owner) => LoadInt(key, defaultValue ? 1 : 0, owner) == 1;

    /// <summary>A string for a loader, with wrong types kept aside as for <see cref="LoadInt"/>.</summary>
    public static string LoadString(string key, string defaultValue, string owner)
    {
        var value = s_store.GetString(key, defaultValue);
        if (ReferenceEquals(value, defaultValue) && s_store.HasKey(key))
        {
            var kind = s_store.KindOf(key);
            if (kind != PrefsKind.String) KeepAside(key, owner, $"it holds a {Name(kind)}, not a text");
        }
        return value;
    }

    /// <summary>
    /// Moves the stored value to <paramref name="key"/> + <see cref="AsideSuffix"/> (as text) in one commit and
    /// logs why; the key then reads as missing.
    /// </summary>
    public static void KeepAside(string key, string owner, string why)
    {
        var raw = s_store.KindOf(key) switch
        {
            PrefsKind.Int => s_store.GetInt(key).ToString(CultureInfo.InvariantCulture),
            PrefsKind.Float => s_store.GetFloat(key).ToString("R", CultureInfo.InvariantCulture),
            _ => s_store.GetString(key),
        };
        using (Commit())
        {
            s_store.SetString(key + AsideSuffix, raw);
            s_store.DeleteKey(key);
        }
        Debug.LogError($"{owner}: the stored \"{key}\" is not usable ({why}); kept under \"{key}{AsideSuffix}\".");
    }

    private static string Name(PrefsKind kind) => kind switch
    {
        PrefsKind.Int => "int",
        PrefsKind.Float => "float",
        _ => "text",
    };

    internal static void RaiseRolledBack()
    {
        Debug.LogWarning("Preferences: a commit was rolled back; none of its values were saved.");
        RolledBack?.Invoke();
    }

    /// <summary>Called by a store as it closes; only the store in use announces it.</summary>
    internal static void RaiseClosing(IPrefsStore store)
    {
        if (!ReferenceEquals(s_store, store)) return;
        var handlers = Closing;
        if (handlers == null) return;
        foreach (Action h in handlers.GetInvocationList())
        {
            try { h(); }
            catch (Exception e) { Debug.LogError($"Preferences: a closing handler failed: {e.Message}"); }
        }
    }
}

/// <summary>
/// Undo log of a commit scope: the value each key had before its first change in the scope, so a rollback
/// can put the cached values back.
/// </summary>
internal sealed class CommitScope<TValue>
{
    private readonly Dictionary<string, (bool had, TValue value)> _before = new(StringComparer.Ordinal);
    private Dictionary<string, TValue>? _all;

    public int Depth;
    public bool Doomed;

    public void Touch(Dictionary<string, TValue> cache, string key)
    {
        if (Depth == 0 || _all != null || _before.ContainsKey(key)) return;
        _before[key] = cache.TryGetValue(key, out var v) ? (true, v) : (false, default!);
    }

    public void TouchAll(Dictionary<string, TValue> cache)
    {
        if (Depth == 0 || _all != null) return;
        _all = new Dictionary<string, TValue>(cache, StringComparer.Ordinal);
        foreach (var (key, (had, value)) in _before)
        {
            if (had) _all[key] = value;
            else _all.Remove(key);
        }
    }

    public void Restore(Dictionary<string, TValue> cache)
    {
        if (_all != null)
        {
            cache.Clear();
            foreach (var (k, v) in _all) cache[k] = v;
        }
        else
        {
            foreach (var (key, (had, value)) in _before)
            {
                if (had) cache[key] = value;
                else cache.Remove(key);
            }
        }
        Forget();
    }

    /// <summary>Adds the keys this scope changed to <paramref name="keys"/>; a delete-all sets <paramref name="all"/>.</summary>
    public void CopyTouched(HashSet<string> keys, ref bool all)
    {
        if (_all != null) all = true;
        foreach (var key in _before.Keys) keys.Add(key);
    }

    public void Forget()
    {
        _before.Clear();
        _all = null;
        Doomed = false;
    }
}

/// <summary>In-memory store for unit tests. A read of a key stored with another type returns the default.</summary>
public sealed class MemoryPrefsStore : IPrefsStore
{
    private readonly Dictionary<string, object> _values;
    private readonly CommitScope<object> _scope = new();

    public MemoryPrefsStore() => _values = new Dictionary<string, object>(StringComparer.Ordinal);

    /// <summary>Starts with values read elsewhere (int, float or string each); they do not count as writes.</summary>
    internal MemoryPrefsStore(Dictionary<string, object>? seed, PrefsNotice? notice = null)
    {
        _values = seed != null ? new Dictionary<string, object>(seed, StringComparer.Ordinal) : new Dictionary<string, object>(StringComparer.Ordinal);
        if (notice != null) _notices.Add(notice);
    }

    private readonly List<PrefsNotice> _notices = new();

    public IReadOnlyList<PrefsNotice> Notices => _notices;

    public int SaveCount { get; private set; }
    public int WriteCount { get; private set; }
    /// <summary>Commit scopes that wrote their values (outermost scopes only).</summary>
    public int CommitCount { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetInt(string key, int value) => Set(key, value);
    public void SetFloat(string key, float value) => Set(key, value);
    public void SetString(string key, string value) => Set(key, value ?? string.Empty);
    public bool HasKey(string key) => _values.ContainsKey(key);

    public PrefsKind KindOf(string key) => !_values.TryGetValue(key, out var v) ? PrefsKind.None
        : v is int ? PrefsKind.Int : v is float ? PrefsKind.Float : PrefsKind.String;

    public void DeleteKey(string key)
    {
        _scope.Touch(_values, key);
        _values.Remove(key);
    }

    public void DeleteAll()
    {
        _scope.TouchAll(_values);
        _values.Clear();
    }

    public void Save() => SaveCount++;

    public void BeginCommit() => _scope.Depth++;

    public void EndCommit(bool keep)
    {
        if (_scope.Depth == 0) return;
        if (!keep) _scope.Doomed = true;
        if (--_scope.Depth > 0) return;
        if (_scope.Doomed)
        {
            _scope.Restore(_values);
            Prefs.RaiseRolledBack();
            return;
        }
        _scope.Forget();
        CommitCount++;
    }

    public void Dispose() => Prefs.RaiseClosing(this);

    private void Set(string key, object value)
    {
        _scope.Touch(_values, key);
        _values[key] = value;
        WriteCount++;
    }
}
