/*
 * Checks how CsvReader turns text into the keyed config table and the language table, and how
 * cells are then read from them. The config reader treats the first row as column names and
 * refuses malformed input with a file, row and column, while the language reader takes every line
 * as data. Accepted config tables are flattened to one string by Dump, so a whole table compares
 * against one expected value.
 */
using System.Text;
using Vorn;

namespace Tests.Core;

public sealed class ConfigCsvTests
{
    /// <summary>Rows as key{column=value;...} in file order, columns sorted, for one-line comparisons.</summary>
    private static string Dump(CsvObjectNormal table)
    {
        var sb = new StringBuilder();
        foreach (var key in table.Keys)
        {
            sb.Append(key).Append('{');
            // Sorting makes the text independent of the order in which the row stores its cells.
            // An empty cell still prints as "a=;", while a cell the row lacks prints nothing.
            foreach (var cell in table._dict[key].OrderBy(c => c.Key, StringComparer.Ordinal))
                sb.Append(cell.Key).Append('=').Append(cell.Value).Append(';');
            sb.Append('}');
        }
        return sb.ToString();
    }

    /// <summary>
    /// The key column's own name is not stored in the row. Blank lines and rows with an empty key
    /// are skipped, and a row may be shorter than the header. Quotes are stripped from values,
    /// doubled ones included, but stay in column names and row keys.
    /// </summary>
    [Theory]
    [InlineData("id,name\n1,a\n", "1{name=a;}")]
    [InlineData("id,name\n1,\"a,b\"", "1{name=a,b;}")]
    [InlineData("id,a,b\n1,,x\n2,y,", "1{a=;b=x;}2{a=y;b=;}")]
    [InlineData("id,a,b\n1,only", "1{a=only;}")]
    [InlineData("id,name\r\n1,a\r\n2,b\r\n", "1{name=a;}2{name=b;}")]
    [InlineData("id,name\r\n1,a\n2,b\r3,c\n\r4,d", "1{name=a;}2{name=b;}3{name=c;}4{name=d;}")]
    [InlineData("id,name\n\n1,a\n,ignored\n\n2,b", "1{name=a;}2{name=b;}")]
    [InlineData("id,\"full name\"\n1,\"Jo \"\"J\"\" Lee\"", "1{\"full name\"=Jo J Lee;}")]
    [InlineData("id,name\n\"7\",x", "\"7\"{name=x;}")]
    public void ReadConfigCSV_rows(string content, string expected)
    {
        Assert.True(CsvReader.TryReadConfigCSV(content, "Config/t.csv", out var table, out var error), error?.ToString());
        Assert.Equal(expected, Dump(table));
    }

    /// <summary>
    /// Rows and columns count from 1, with the header as row 1 and blank lines included, which puts
    /// "2,b,c" after a blank line on row 4. A trailing comma counts as one more cell, so "2,b," is
    /// too long for two columns.
    /// </summary>
    [Theory]
    [InlineData("id,name\n1,a\n2,b,", "Config/t.csv: row 3, column 3:")]
    [InlineData("id,name\n1,a\n\n2,b,c", "Config/t.csv: row 4, column 3:")]
    [InlineData("id,name\n1,a\n1,b", "Config/t.csv: row 3, column 1: duplicate row key '1'")]
    [InlineData("id,name\r\n1,\"open", "Config/t.csv: row 2, column 2: a quote is not closed")]
    [InlineData("id,a,a\n1,x,y", "Config/t.csv: row 1, column 3: duplicate column name 'a'")]
    [InlineData("", "Config/t.csv: row 1: the header row is missing")]
    public void ReadConfigCSV_refuses_malformed_rows_naming_row_and_column(string content, string message)
    {
        Assert.False(CsvReader.TryReadConfigCSV(content, "Config/t.csv", out _, out var error));
        Assert.StartsWith(message, error!.ToString());
    }

    [Fact]
    public void ReadLanguage_keeps_quotes_and_reads_the_first_line_as_a_row()
    {
        Assert.True(CsvReader.TryReadLanguage("a,\"x,y\",z\r\nb,,w\n\n", "Config/language.csv", out var table, out _));

        Assert.Equal(new[] { "\"x,y\"", "z" }, table._dict["a"]);
        Assert.Equal(new[] { "", "w" }, table._dict["b"]);
        Assert.Equal(2, table.Count());
        // The index counts from 0 over the cells after the key, so 1 picks "z" from row "a".
        table.languageColumn = 1;
        Assert.Equal("z", table.GetStringByCode("a", "ignored"));
    }

    /// <summary>
    /// The int key 5 finds the row stored under the text "5". In the reward cell "-" separates
    /// rewards and "a" separates type from count, so 1a100-3a2 reads as type 1 with 100 and type 3
    /// with 2.
    /// </summary>
    [Fact]
    public void Lookups_by_int_key_and_the_golden_reward_cell()
    {
        Assert.True(CsvReader.TryReadConfigCSV("id,reward,cost,name\n5,1a100-3a2,12,Five", "g", out var table, out _));

        Assert.Equal("Five", table.GetString(5, "name"));
        Assert.Equal(12, table.GetInt(5, "cost"));
        var tier = table.getGoldenRewardItem(5);
        Assert.Equal(12, tier.cost);
        Assert.Equal(new[] { (1, 100), (3, 2) }, tier.reward.Select(r => (r.type, r.count)));
    }

    /// <summary>
    /// A single bad part refuses the whole cell: another separator, a missing count, a trailing "-"
    /// or no text at all.
    /// </summary>
    [Theory]
    [InlineData("1a100", true)]
    [InlineData("1a100-7a3-8a1", true)]
    [InlineData("1b100", false)]
    [InlineData("1a", false)]
    [InlineData("1a100-", false)]
    [InlineData("", false)]
    public void Reward_cells(string cell, bool wellFormed)
    {
        Assert.Equal(wellFormed, CsvObjectNormal.TryParseRewards(cell, out _, out _));
    }
}
