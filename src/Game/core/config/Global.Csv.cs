using Platform;

namespace Vorn;

public static partial class Global
{
    /// <summary>Reads a CSV table with a header row; a fault is logged and the rows before it are kept.</summary>
    public static CsvObjectNormal ReadConfigCSV(string content)
    {
        if (!CsvReader.TryReadConfigCSV(content, "config table", out var table, out var error)) Debug.LogError(error);
        return table;
    }

    /// <summary>Reads a text table without a header; a fault is logged and the rows before it are kept.</summary>
    public static CsvObject ReadLanguage(string content)
    {
        if (!CsvReader.TryReadLanguage(content, "language table", out var table, out var error)) Debug.LogError(error);
        return table;
    }
}
