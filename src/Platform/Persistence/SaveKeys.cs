using System.Globalization;

namespace Platform;

/// <summary>How a <see cref="SaveKey"/> is stored.</summary>
public enum SaveKeyType { Int, Bool, Text, Float }

/// <summary>
/// One stored key: its name, type, default and, for a count, its range. A store keeps the values of its table in
/// an array indexed by <see cref="Index"/>; a manager that reads the store at every use calls <see cref="Get"/>.
/// </summary>
public sealed class SaveKey
{
    public readonly string Name;
    public readonly SaveKeyType Type;
    /// <summary>Place of the value in its table's value array (ints and bools, and texts, each counted apart).</summary>
    public readonly int Index;
    public readonly int Min, Max;
    /// <summary>A range the loader holds: a value outside it is kept aside, as <see cref="Counts"/> does.</summary>
    public readonly bool Ranged;
    public readonly string DefaultText;
    private readonly int _default;
    private readonly Func<int>? _defaultOf;
    /// <summary>Read as it is used, a value outside the range gives the default (a state), not the nearest end (a count).</summary>
    public readonly bool OutsideIsDefault;
    /// <summary>An upper bound that another key of the table gives; checked once every key is read.</summary>
    internal readonly Func<int[], int>? MaxOf;

    internal SaveKey(string name, SaveKeyType type, int index, int defaultValue, Func<int>? defaultOf, bool ranged,
        int min, int max, Func<int[], int>? maxOf, string defaultText, bool outsideIsDefault = false)
    {
        Name = name;
        Type = type;
        Index = index;
        _default = defaultValue;
        _defaultOf = defaultOf;
        Ranged = ranged;
        Min = min;
        Max = max;
        MaxOf = maxOf;
        DefaultText = defaultText;
        OutsideIsDefault = outsideIsDefault;
    }

    /// <summary>The default as of now (a default that follows a setting is read when the key is).</summary>
    public int Default => _defaultOf?.Invoke() ?? _default;

    /// <summary>The stored int or bool (1 or 0) for a loader: wrong types and values out of range are kept aside.</summary>
    public int Load(string owner)
    {
        int d = Default;
        if (Type == SaveKeyType.Bool) return Prefs.LoadInt(Name, d, owner) == 1 ? 1 : 0;
        // A bound from another key is checked by the table once that key is read.
        return Ranged && MaxOf == null ? Counts.Load(Name, d, owner, Min, Max) : Prefs.LoadInt(Name, d, owner);
    }

    /// <summary>The stored text for a loader, with <paramref name="defaultValue"/> when it is missing or not a text.</summary>
    public string LoadText(string owner, string defaultValue) => Prefs.LoadString(Name, defaultValue, owner);

    /// <summary>The stored int read as it is used (no loader): held in range, a missing key gives the default.</summary>
    public int Get()
    {
        int v = Prefs.GetInt(Name, Default);
        if (!Ranged || (v >= Min && v <= Max)) return v;
        return OutsideIsDefault ? Default : Math.Clamp(v, Min, Max);
    }

    /// <summary>The stored bool read as it is used: only a stored 1 is true.</summary>
    public bool GetBool() => Prefs.GetInt(Name, Default) == 1;

    /// <summary>Writes the int (a count held in range), without saving: for a write inside the caller's commit.</summary>
    public void Put(int value) => Prefs.SetInt(Name, Ranged && !OutsideIsDefault ? Math.Clamp(value, Min, Max) : value);

    public void Put(bool value) => Prefs.SetInt(Name, value ? 1 : 0);

    /// <summary>The stored text read as it is used: a missing key (or one of another type) gives the default.</summary>
    public string GetText() => Prefs.GetString(Name, DefaultText);

    /// <summary>Writes the text, without saving.</summary>
    public void Put(string value) => Prefs.SetString(Name, value);

    public float GetFloat() => Prefs.GetFloat(Name, _default);

    public void Put(float value) => Prefs.SetFloat(Name, value);

    /// <summary>Whether anything is stored under the key.</summary>
    public bool IsStored => Prefs.HasKey(Name);

    /// <summary>Writes the int and saves at once.</summary>
    public void Save(int value)
    {
        Prefs.SetInt(Name, value);
        Prefs.Save();
    }

    public void Save(string value)
    {
        Prefs.SetString(Name, value);
        Prefs.Save();
    }

    public override string ToString() => Name;
}

/// <summary>
/// The keys of one store or manager, declared once with their defaults and ranges. The loader, the reload after a
/// rolled-back commit and the tests walk it. Built once into a static readonly field; nothing allocates per frame.
/// <code>
/// static readonly SaveKeyTable Table = new("Game.DataManager");
/// static readonly SaveKey Coin = Table.Count("coin", 0);
/// _values = new int[Table.IntCount]; Table.LoadAll(_values);
/// public int coin { get => _values[Coin.Index]; set { _values[Coin.Index] = value; Coin.Save(value); } }
/// </code>
/// </summary>
public sealed class SaveKeyTable
{
    public readonly string Owner;
    private readonly List<SaveKey> _keys = new();
    private readonly List<SaveKey> _walked = new();
    private int _ints, _texts;

    public SaveKeyTable(string owner) => Owner = owner;

    /// <summary>Every key declared, in load order.</summary>
    public IReadOnlyList<SaveKey> Keys => _keys;

    /// <summary>The keys that <see cref="LoadAll"/> reads, in load order.</summary>
    public IReadOnlyList<SaveKey> Walked => _walked;

    /// <summary>Lengths of the value arrays for <see cref="LoadAll"/>.</summary>
    public int IntCount => _ints;
    public int TextCount => _texts;

    /// <summary>An int read as stored, of any value.</summary>
    public SaveKey Int(string name, int defaultValue, Func<int>? defaultOf = null) =>
        Add(name, SaveKeyType.Int, defaultValue, defaultOf, false, 0, 0, null);

    /// <summary>An int in <paramref name="min"/>..<paramref name="max"/> (0 and up unless told).</summary>
    public SaveKey Count(string name, int defaultValue, int min = 0, int max = int.MaxValue) =>
        Add(name, SaveKeyType.Int, defaultValue, null, true, min, max, null);

    /// <summary>An int of 0 and up whose upper bound another key gives; it is checked after every key is read.</summary>
    public SaveKey CountUpTo(string name, int defaultValue, Func<int[], int> maxOf) =>
        Add(name, SaveKeyType.Int, defaultValue, null, true, 0, int.MaxValue, maxOf);

    /// <summary>A state numbered <paramref name="min"/>..<paramref name="max"/>: any other stored number reads as the default.</summary>
    public SaveKey State(string name, int defaultValue, int min, int max) =>
        Add(name, SaveKeyType.Int, defaultValue, null, true, min, max, null, outsideIsDefault: true);

    /// <summary>A bool stored as the int 1 or 0.</summary>
    public SaveKey Bool(string name, bool defaultValue) =>
        Add(name, SaveKeyType.Bool, defaultValue ? 1 : 0, null, false, 0, 1, null);

    /// <summary>A float, read as it is used (no loader); a whole-number default.</summary>
    public SaveKey Float(string name, int defaultValue = 0)
    {
        var key = new SaveKey(name, SaveKeyType.Float, -1, defaultValue, null, false, 0, 0, null, "");
        _keys.Add(key);
        return key;
    }

    /// <summary>A text.</summary>
    public SaveKey Text(string name, string defaultValue)
    {
        var key = new SaveKey(name, SaveKeyType.Text, _texts++, 0, null, false, 0, 0, null, defaultValue);
        _keys.Add(key);
        _walked.Add(key);
        return key;
    }

    /// <summary>A key its owner reads itself (read once at a start, or a text): declared here, not walked.</summary>
    public SaveKey Own(string name, SaveKeyType type, int defaultValue = 0, string defaultText = "")
    {
        var key = new SaveKey(name, type, type == SaveKeyType.Text ? _texts++ : -1, defaultValue, null, false, 0, 0, null, defaultText);
        _keys.Add(key);
        return key;
    }

    private SaveKey Add(string name, SaveKeyType type, int defaultValue, Func<int>? defaultOf, bool ranged, int min, int max,
        Func<int[], int>? maxOf, bool outsideIsDefault = false)
    {
        var key = new SaveKey(name, type, _ints++, defaultValue, defaultOf, ranged, min, max, maxOf, "", outsideIsDefault);
        _keys.Add(key);
        _walked.Add(key);
        return key;
    }

    /// <summary>Reads every walked key into <paramref name="values"/>, in declaration order, then the bounds that keys give each other.</summary>
    public void LoadAll(int[] values, string[]? texts = null)
    {
        foreach (var key in _walked)
        {
            if (key.Type == SaveKeyType.Text) texts![key.Index] = key.LoadText(Owner, key.DefaultText);
            else values[key.Index] = key.Load(Owner);
        }
        foreach (var key in _walked)
            if (key.MaxOf != null)
                values[key.Index] = Counts.Check(key.Name, values[key.Index], key.Default, Owner, key.Min, key.MaxOf(values));
    }

    public override string ToString() => Owner + " (" + _keys.Count.ToString(CultureInfo.InvariantCulture) + " keys)";
}

/// <summary>
/// Reloads a host-kept object's stored values after a rolled-back commit. Once the host no longer keeps that object
/// (a next start, another host) it stops listening at the next rollback instead of reloading.
/// <code>ReloadOnRollback.Listen(this, Reload);</code>
/// </summary>
public static class ReloadOnRollback
{
    public static void Listen<T>(T owner, Action reload) where T : class => new Listener<T>(owner, reload);

    private sealed class Listener<T> where T : class
    {
        private readonly T _owner;
        private readonly Action _reload;

        public Listener(T owner, Action reload)
        {
            _owner = owner;
            _reload = reload;
            Prefs.RolledBack += OnRolledBack;
        }

        private void OnRolledBack()
        {
            if (!ReferenceEquals(HostRegistry.Current.Find<T>(), _owner))
            {
                Prefs.RolledBack -= OnRolledBack;
                return;
            }
            _reload();
        }
    }
}
