using Platform;

namespace Vorn;

/// <summary>A text table without a header: text code to one text per language column.</summary>
public sealed class CsvObject
{
    public readonly Dictionary<string, string[]> _dict = new(StringComparer.Ordinal);

    /// <summary>The column the lookups read (the meta store sets it from the system language).</summary>
    public int languageColumn;

    public bool AddDictionary(string code, string[] array) => AddDictionary(code, array, log: true);

    internal bool AddDictionary(string code, string[] array, bool log)
    {
        if (_dict.TryAdd(code, array)) return true;
        if (log) Debug.LogError($"CsvObject: duplicate text code '{code}'.");
        return false;
    }

    public int Count() => _dict.Count;

    /// <summary>The text of <paramref name="code"/> in the current column; "" (logged) when missing.</summary>
    public string GetStringByCode(string code)
    {
        if (_dict.TryGetValue(code, out var row) && (uint)languageColumn < (uint)row.Length) return row[languageColumn];
        Debug.LogError($"Language table has no text for '{code}' in column {languageColumn}.");
        return "";
    }

    public string GetStringByCode(string code, string arg) => LanguageManager.FillArg(GetStringByCode(code), arg);
}
