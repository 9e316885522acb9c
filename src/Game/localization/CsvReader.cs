using System.Text;

namespace Lumifras.Game.Localization;

/// <summary>
/// Reads the comma-separated text of a localisation table into a grid addressed by [column, row].
/// A line is split into fields at commas; a field is a run of characters other than comma, CR and LF, a text in
/// double quotes (two double quotes inside stand for one, commas inside belong to the text), or empty (a comma right
/// after another comma or at the start of the line). A final comma brings no empty field after it. The grid has one
/// column more than the longest line has fields and one row more than there are lines; places no field filled are null.
/// </summary>
public static class CsvReader
{
    public static string?[,] SplitCsvGrid(string csvText)
    {
        var lines = SplitLines(csvText);
        var rows = new List<List<string>>(lines.Count);
        int width = 0;
        foreach (var line in lines)
        {
            var fields = SplitCsvLine(line);
            rows.Add(fields);
            width = Math.Max(width, fields.Count);
        }
        var grid = new string?[width + 1, lines.Count + 1];
        for (int y = 0; y < rows.Count; y++)
            for (int x = 0; x < rows[y].Count; x++)
                grid[x, y] = rows[y][x].Replace("\"\"", "\"", StringComparison.Ordinal);
        return grid;
    }

    /// <summary>
    /// Lines at line feeds. A carriage return before the line feed goes with the break, so a table saved with
    /// Windows line ends reads the same as one saved here.
    /// </summary>
    private static List<string> SplitLines(string text)
    {
        var lines = new List<string>(text.Split('\n'));
        for (int i = 0; i < lines.Count; i++)
            if (lines[i].EndsWith('\r'))
                lines[i] = lines[i][..^1];
        return lines;
    }

    /// <summary>The fields of one line, quotes of a quoted field taken off (their doubled inner quotes are left for the grid to halve).</summary>
    public static List<string> SplitCsvLine(string line)
    {
        var fields = new List<string>();
        int i = 0;
        while (i < line.Length)
        {
            if (line[i] == ',')
            {
                // A comma at the start of the line or right after the previous one closes an empty field.
                fields.Add("");
                i++;
                continue;
            }
            var field = new StringBuilder();
            if (line[i] == '"' && ClosingQuote(line, i + 1) is int close)
            {
                field.Append(line, i + 1, close - i - 1);
                i = close + 1;
            }
            // A plain run, or whatever follows a closing quote up to the next comma: kept, never dropped.
            while (i < line.Length && line[i] != ',' && line[i] != '\r' && line[i] != '\n')
                field.Append(line[i++]);
            while (i < line.Length && line[i] is '\r' or '\n')
                i++;
            fields.Add(field.ToString());
            if (i < line.Length && line[i] == ',')
                i++;
        }
        return fields;
    }

    /// <summary>The index of the quote that closes a quoted text starting at <paramref name="from"/>, skipping doubled quotes; null when it is never closed.</summary>
    private static int? ClosingQuote(string line, int from)
    {
        for (int i = from; i < line.Length; i++)
        {
            if (line[i] != '"')
                continue;
            if (i + 1 < line.Length && line[i + 1] == '"')
            {
                i++;
                continue;
            }
            return i;
        }
        return null;
    }
}
