using System.Text.RegularExpressions;

namespace Vorn;

/// <summary>
/// The config CSV format: lines split at CR LF, LF CR, LF or CR; cells at commas outside double quotes.
/// Quotes stay in the cells and empty cells remain; a line with an unclosed quote is refused.
/// </summary>
internal static class CsvReader
{
    private static readonly Regex s_lines = new(Global.LINE_SPLIT_RE, RegexOptions.CultureInvariant);
    private static readonly Regex s_cells = new(Global.SPLIT_RE, RegexOptions.CultureInvariant);

    public static string[] SplitLines(string content) => s_lines.Split(content);

    public static string[] SplitCells(string line) => s_cells.Split(line);

    /// <summary>The 1-based column of an unclosed quote, or 0 when every quote is closed.</summary>
    public static int UnclosedQuoteColumn(string line)
    {
        bool inQuotes = false;
        int column = 1, openedIn = 0;
        foreach (char c in line)
        {
            if (c == '"')
            {
                inQuotes = !inQuotes;
                if (inQuotes) openedIn = column;
            }
            else if (c == ',' && !inQuotes) column++;
        }
        return inQuotes ? openedIn : 0;
    }

    /// <summary>A table with a header row; cell quotes are removed, the header keeps its own.</summary>
    public static bool TryReadConfigCSV(string content, string file, out CsvObjectNormal table, out ConfigError? error)
    {
        table = new CsvObjectNormal();
        error = null;
        var lines = SplitLines(content);
        if (lines.Length == 0 || lines[0].Length == 0)
        {
            error = new ConfigError(file, 1, 0, "the header row is missing");
            return false;
        }
        if (!TryCells(lines[0], file, 1, out var header, out error)) return false;
        for (int j = 1; j < header.Length; j++)
            for (int k = 0; k < j; k++)
                if (header[k] == header[j])
                {
                    error = new ConfigError(file, 1, j + 1, $"duplicate column name '{header[j]}'");
                    return false;
                }
        table.SetHeader(header);

        for (int i = 1; i < lines.Length; i++)
        {
            int row = i + 1;
            if (!TryCells(lines[i], file, row, out var cells, out error)) return false;
            if (cells.Length == 0 || cells[0].Length == 0) continue;
            if (cells.Length > header.Length)
            {
                error = new ConfigError(file, row, header.Length + 1, $"the row has {cells.Length} cells but the header only {header.Length}");
                return false;
            }
            var values = new Dictionary<string, string>(cells.Length - 1, StringComparer.Ordinal);
            for (int j = 1; j < cells.Length; j++) values[header[j]] = cells[j].Replace("\"", "");
            if (!table.AddDictionary(cells[0], values, log: false, row))
            {
                error = new ConfigError(file, row, 1, $"duplicate row key '{cells[0]}'");
                return false;
            }
        }
        return true;
    }

    /// <summary>A text table without a header: code, then one text per column, quotes kept.</summary>
    public static bool TryReadLanguage(string content, string file, out CsvObject table, out ConfigError? error)
    {
        table = new CsvObject();
        error = null;
        var lines = SplitLines(content);
        for (int i = 0; i < lines.Length; i++)
        {
            int row = i + 1;
            if (!TryCells(lines[i], file, row, out var cells, out error)) return false;
            if (cells.Length == 0 || cells[0].Length == 0) continue;
            if (!table.AddDictionary(cells[0], cells[1..], log: false))
            {
                error = new ConfigError(file, row, 1, $"duplicate text code '{cells[0]}'");
                return false;
            }
        }
        return true;
    }

    private static bool TryCells(string line, string file, int row, out string[] cells, out ConfigError? error)
    {
        int open = UnclosedQuoteColumn(line);
        if (open > 0)
        {
            cells = Array.Empty<string>();
            error = new ConfigError(file, row, open, "a quote is not closed");
            return false;
        }
        cells = SplitCells(line);
        error = null;
        return true;
    }
}
