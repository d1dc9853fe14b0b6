using System.Text;
using System.Text.RegularExpressions;

namespace Tavrik.Utils;

/// <summary>
/// Turns comma-separated text into rows of cells. A cell that begins with a double quote may hold commas, quotes
/// and line breaks; the reader never fails on content, and a quoted cell still open at the end is dropped.
/// </summary>
public static class CsvReader
{
    public const int Quotation = 34;
    public const int Separator = 44;
    public const int ReturnCode = 10;

    /// <summary>How an escaped quote is written inside a quoted cell.</summary>
    public enum QuotationEscape
    {
        Double = 0,
        BackSlash = 1,
        Both = 2,
    }

    public sealed class Config
    {
        public QuotationEscape QuotationEscape { get; set; } = QuotationEscape.Double;
    }

    public static readonly Config DefaultConfig = new();

    private static readonly Regex DoubleEscape = new("\"\"", RegexOptions.CultureInvariant);
    // The backslash only escapes the quote for the pattern, so this matches one quote: a backslash stays in the text.
    private static readonly Regex BackSlashEscape = new("\\\"", RegexOptions.CultureInvariant);
    private static readonly Regex BothEscape = new("(?:\"\")|(?:\\\")", RegexOptions.CultureInvariant);

    public static List<List<string>> Read(string text, Config? config)
    {
        using var reader = new StringReader(text);
        return Read(reader, config);
    }

    public static List<List<string>> Read(TextReader stream, Config? config) => ReadAll(stream, config ?? DefaultConfig);

    private static List<List<string>> ReadAll(TextReader stream, Config config)
    {
        var rows = new List<List<string>>();
        List<string>? row = null;
        var cell = new StringBuilder();
        int quotes = 0;
        bool first = true;
        string? line;
        while ((line = stream.ReadLine()) is not null)
        {
            // A byte order mark is an encoding's signature, not part of the first cell.
            if (first && line.Length > 0 && line[0] == '\uFEFF') line = line[1..];
            first = false;
            var fragments = line.Split((char)Separator);
            for (int i = 0; i < fragments.Length; i++)
            {
                string fragment = fragments[i];
                if (quotes == 0)
                {
                    cell.Append(fragment);
                    quotes = fragment.Length > 0 && fragment[0] == (char)Quotation ? CountQuotes(fragment) : 0;
                }
                else
                {
                    cell.Append(fragment);
                    quotes += CountQuotes(fragment);
                }
                if (quotes % 2 == 0)
                {
                    if (row is null)
                    {
                        row = new List<string>();
                        rows.Add(row);
                    }
                    row.Add(quotes > 0 ? Unescape(cell.ToString(), config) : cell.ToString());
                    cell.Clear();
                    quotes = 0;
                }
                else if (i < fragments.Length - 1)
                {
                    cell.Append((char)Separator);
                }
            }
            if (quotes == 0) row = null;
            else cell.Append((char)ReturnCode);
        }
        return rows;
    }

    private static int CountQuotes(string fragment)
    {
        int count = 0;
        foreach (char c in fragment)
            if (c == (char)Quotation) count++;
        return count;
    }

    /// <summary>The text between the opening quote and the last quote (anything after that is dropped), escapes reduced.</summary>
    private static string Unescape(string cell, Config config)
    {
        int last = cell.LastIndexOf((char)Quotation);
        string inner = last > 0 ? cell[1..last] : "";
        var pattern = config.QuotationEscape switch
        {
            QuotationEscape.BackSlash => BackSlashEscape,
            QuotationEscape.Both => BothEscape,
            _ => DoubleEscape,
        };
        return pattern.Replace(inner, "\"");
    }
}
