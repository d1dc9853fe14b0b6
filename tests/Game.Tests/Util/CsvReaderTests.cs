/*
 * Checks how CsvReader.Read splits a text into rows of cells, covering quoting, line ends and
 * incomplete input. The main test runs a table of rules with a null config and compares flattened
 * text, and a second test passes a Config to compare the quotation escape modes.
 */
using Tavrik.Utils;

namespace Game.Tests.Util;

public sealed class CsvReaderTests
{
    /// <summary>Rows written for comparison: cells joined by " | ", rows by " / ", line feeds shown as \n.</summary>
    private static string Show(List<List<string>> rows) =>
        string.Join(" / ", rows.Select(r => string.Join(" | ", r.Select(c => c.Replace("\n", "\\n")))));

    /// <summary>
    /// Expected rows are in the notation of Show, so a real line feed in a cell appears as a
    /// backslash and n. For example, a quoted x, line feed, y followed by z becomes "x\ny | z".
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        // rule, input, rows
        { "plain cells split at commas", "a,b,c", "a | b | c" },
        { "a quoted cell keeps its commas", "a,\"b,c\",d", "a | b,c | d" },
        { "a doubled quote stands for one", "\"say \"\"hi\"\"\"", "say \"hi\"" },
        { "a quoted cell goes on over a line break", "\"x\ny\",z", "x\\ny | z" },
        { "a quote opened at a line's end continues on the next", "a,\"x\ny\",z", "a | x\\ny | z" },
        { "quotes inside an unquoted cell are ordinary", "ab\"c,d", "ab\"c | d" },
        { "text after the closing quote is dropped", "\"ab\"cd,e", "ab | e" },
        { "an empty line gives a row of one empty cell", "a\n\nb", "a /  / b" },
        { "empty cells are kept", "a,,", "a |  | " },
        { "CRLF ends lines like LF", "a,b\r\nc,d\r\n", "a | b / c | d" },
        { "a lone CR ends a line", "a\rb", "a / b" },
        { "a last line break makes no extra row", "a\n", "a" },
        { "a BOM is not part of the first cell", "\uFEFF\"a,b\",c", "a,b | c" },
        { "a row may have fewer cells than the header", "k,English,Chinese\nx,y", "k | English | Chinese / x | y" },
        { "an unterminated quoted cell at the end is dropped, its row keeps the cells before it", "a,\"b,c", "a" },
        { "an empty text has no row", "", "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Reads_real_world_tables(string rule, string input, string rows)
    {
        // The rule text plays no part in the comparison. It only labels the failure message, next
        // to the rows that were read.
        Assert.True(Show(CsvReader.Read(input, null)) == rows, $"{rule}: got '{Show(CsvReader.Read(input, null))}'");
    }

    /// <summary>
    /// A doubled quote becomes one under Double and Both. Under BackSlash it stays two, and the
    /// backslash before it stays in the cell as well.
    /// </summary>
    [Theory]
    [InlineData(CsvReader.QuotationEscape.Double, "\"a\"\"b\"", "a\"b")]
    [InlineData(CsvReader.QuotationEscape.BackSlash, "\"a\\\"\"b\"", "a\\\"\"b")]
    [InlineData(CsvReader.QuotationEscape.Both, "\"a\"\"b\"", "a\"b")]
    public void Each_escape_mode_reduces_only_its_own_pattern(CsvReader.QuotationEscape mode, string input, string cell)
    {
        var rows = CsvReader.Read(input, new CsvReader.Config { QuotationEscape = mode });
        // The inner Single demands exactly one row and the outer one exactly one cell, so a quote
        // that ended the cell too early and split it would fail here.
        Assert.Equal(cell, Assert.Single(Assert.Single(rows)));
    }
}
