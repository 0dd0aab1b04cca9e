/*
 * Collects rows of text and lays them out only in Write, because a column's width and alignment
 * depend on all of its cells. The headers fix the number of columns: a shorter row is filled up
 * with blanks, and cells past the last header are not printed.
 */
namespace BloomShop.Desktop.Cli;

/// <summary>A table for the terminal: a header, a rule, rows; numbers right-aligned, texts left-aligned.</summary>
sealed class TextTable
{
    readonly string[] _headers;
    readonly List<string[]> _rows = new();

    public TextTable(params string[] headers) => _headers = headers;

    public int Count => _rows.Count;

    public void Add(params string[] cells) => _rows.Add(cells);

    public void Write(TextWriter output)
    {
        var widths = new int[_headers.Length];
        var numeric = new bool[_headers.Length];
        for (int c = 0; c < _headers.Length; c++)
        {
            widths[c] = _headers[c].Length;
            // Columns start out as numeric and lose that at the first cell that isn't a number.
            // Empty cells don't count against them, and without rows the headers align left.
            numeric[c] = _rows.Count > 0;
        }
        foreach (var row in _rows)
            for (int c = 0; c < _headers.Length; c++)
            {
                var cell = c < row.Length ? row[c] : "";
                widths[c] = Math.Max(widths[c], cell.Length);
                if (cell.Length > 0 && !IsNumber(cell)) numeric[c] = false;
            }
        WriteLine(output, _headers, widths, numeric);
        output.WriteLine(string.Join("  ", widths.Select(w => new string('-', w))));
        foreach (var row in _rows) WriteLine(output, row, widths, numeric);
    }

    static void WriteLine(TextWriter output, string[] cells, int[] widths, bool[] numeric)
    {
        var parts = new string[widths.Length];
        for (int c = 0; c < widths.Length; c++)
        {
            var cell = c < cells.Length ? cells[c] : "";
            parts[c] = numeric[c] ? cell.PadLeft(widths[c]) : cell.PadRight(widths[c]);
        }
        output.WriteLine(string.Join("  ", parts).TrimEnd());
    }

    /// <summary>
    /// Looks at characters only, so "45%", "12:30" and a lone "-" for a missing value all keep a
    /// column right-aligned, while a comma or a letter does not.
    /// </summary>
    static bool IsNumber(string cell)
    {
        foreach (char ch in cell)
            if (!(char.IsAsciiDigit(ch) || ch is '.' or '%' or ':' or '-')) return false;
        return true;
    }
}
