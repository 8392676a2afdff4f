using System.Globalization;
using Platform;

namespace Vorn;

/// <summary>A config table with a header row: row key, then column name, to cell text.</summary>
public sealed class CsvObjectNormal
{
    public readonly Dictionary<string, Dictionary<string, string>> _dict = new(StringComparer.Ordinal);
    private readonly List<string> _keys = new();
    private readonly Dictionary<string, int> _fileRows = new(StringComparer.Ordinal);
    private string[] _header = Array.Empty<string>();

    /// <summary>Row keys in file order.</summary>
    public IReadOnlyList<string> Keys => _keys;

    /// <summary>Adds a row; a second row with the same key is refused (logged).</summary>
    public bool AddDictionary(string code, Dictionary<string, string> row) => AddDictionary(code, row, log: true);

    internal bool AddDictionary(string code, Dictionary<string, string> row, bool log, int fileRow = 0)
    {
        if (!_dict.TryAdd(code, row))
        {
            if (log) Debug.LogError($"CsvObjectNormal: duplicate row key '{code}'.");
            return false;
        }
        _keys.Add(code);
        _fileRows[code] = fileRow;
        return true;
    }

    internal void SetHeader(string[] header) => _header = header;

    /// <summary>The 1-based file row of a row key (0 when added by code).</summary>
    internal int FileRow(string key) => _fileRows.TryGetValue(key, out var r) ? r : 0;

    /// <summary>The 1-based file column of a column name (0 when unknown).</summary>
    internal int FileColumn(string name) => Array.IndexOf(_header, name) + 1;

    public int Count() => _dict.Count;

    public bool TryGetString(string key1, string key2, out string value)
    {
        value = "";
        return _dict.TryGetValue(key1, out var row) && row.TryGetValue(key2, out value!);
    }

    public bool TryGetInt(string key1, string key2, out int value)
    {
        value = 0;
        return TryGetString(key1, key2, out var s) && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>Cell text of row <paramref name="key1"/>, column <paramref name="key2"/>; "" (logged) when missing.</summary>
    public string GetString(string key1, string key2)
    {
        if (TryGetString(key1, key2, out var value)) return value;
        Debug.LogError($"Config table has no cell at row '{key1}', column '{key2}'.");
        return "";
    }

    public string GetString(int key1, string key2) => GetString(Key(key1), key2);

    /// <summary>The cell as a decimal int; 0 (logged) when missing or not a number.</summary>
    public int GetInt(string key1, string key2)
    {
        if (TryGetInt(key1, key2, out var value)) return value;
        Debug.LogError($"Config table cell at row '{key1}', column '{key2}' is not an int.");
        return 0;
    }

    public int GetInt(int key1, string key2) => GetInt(Key(key1), key2);

    /// <summary>The golden tier of row <paramref name="id"/>: its "cost" and its "reward" grants (1a100-3a2).</summary>
    public GoldenReward getGoldenRewardItem(int id)
    {
        var cell = GetString(id, "reward");
        if (!TryParseRewards(cell, out var list, out var error))
            Debug.LogError($"Golden tier {id}: {error}");
        return new GoldenReward(GetInt(id, "cost"), list);
    }

    /// <summary>
    /// A reward cell: grants joined by "-", each the reward type, "a", and the count. The grants read before
    /// a fault are kept.
    /// </summary>
    public static bool TryParseRewards(string cell, out List<HomeRewardItem> list, out string? error)
    {
        list = new List<HomeRewardItem>();
        error = null;
        foreach (var piece in cell.Split('-'))
        {
            var parts = piece.Split('a');
            if (parts.Length != 2
                || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var type)
                || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var count))
            {
                error = $"reward '{piece}' is not written as type a count";
                return false;
            }
            list.Add(new HomeRewardItem(type, count));
        }
        return true;
    }

    private static string Key(int key) => key.ToString(CultureInfo.InvariantCulture);
}
