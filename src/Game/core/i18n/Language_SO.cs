using Platform;
using Vorn;

/// <summary>
/// The text table: per language name, text code to text. Lookups take the first match in list order, so a
/// later entry of the same language only fills codes the earlier ones lack.
/// </summary>
public sealed class Language_SO
{
    [Serializable]
    public sealed class String_String_Pair
    {
        public string code;
        public string value;
        public String_String_Pair(string code, string value) { this.code = code; this.value = value; }
    }

    [Serializable]
    public sealed class String__Dictionary_Pair
    {
        public string key;
        public List<String_String_Pair> values;
        public String__Dictionary_Pair(string key, List<String_String_Pair> values) { this.key = key; this.values = values; }
    }

    /// <summary>Language of each column of "Config/language" (the meta store's column numbers).</summary>
    public static readonly string[] ConfigColumns = { "English", "ChineseSimplified", "Japanese", "Portuguese", "Spanish", "German", "French", "Korean" };

    public List<String__Dictionary_Pair> languageDictionary = new();

    // A missing code is reported once; labels ask again every time they are built.
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    /// <summary>The text of <paramref name="code"/> in <paramref name="languageID"/>, or null (logged once) when missing.</summary>
    public string? GetValue(string languageID, string code)
    {
        var entries = languageDictionary;
        for (int i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            if (!string.Equals(entry.key, languageID, StringComparison.Ordinal)) continue;
            var values = entry.values;
            for (int j = 0; j < values.Count; j++)
                if (string.Equals(values[j].code, code, StringComparison.Ordinal)) return values[j].value;
        }
        if (_reported.Add(languageID + "\n" + code)) Debug.LogError("没找到对应语言的翻译:" + languageID + " " + code);
        return null;
    }

    /// <summary>
    /// Builds the table from the text CSV: one entry per language column that has texts. Surrounding quotes
    /// are taken off (a doubled quote inside is one quote) and "\n" becomes a line break.
    /// </summary>
    public static Language_SO FromTable(CsvObject table)
    {
        var so = new Language_SO();
        for (int column = 0; column < ConfigColumns.Length; column++)
        {
            var values = new List<String_String_Pair>();
            foreach (var (code, cells) in table._dict)
                if (column < cells.Length && cells[column].Length > 0) values.Add(new String_String_Pair(code, Unquote(cells[column])));
            if (values.Count > 0) so.languageDictionary.Add(new String__Dictionary_Pair(ConfigColumns[column], values));
        }
        return so;
    }

    /// <summary>The shipped table from "Config/language"; an empty table (logged) when the file is refused.</summary>
    public static Language_SO Load()
    {
        if (!ConfigFiles.TryLoadLanguage(out var table, out var error)) Debug.LogError(error);
        return FromTable(table);
    }

    internal static string Unquote(string cell)
    {
        var s = cell;
        if (s.Length >= 2 && s[0] == '"' && s[^1] == '"') s = s[1..^1].Replace("\"\"", "\"", StringComparison.Ordinal);
        return s.Replace("\\n", "\n", StringComparison.Ordinal);
    }
}
