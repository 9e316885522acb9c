using System.Text;

namespace Lumifras.Tools.WordListGen;

/// <summary>Writes the game's text lists: CR LF after every line but the last, UTF-8 without a byte order mark.</summary>
public static class ListFile
{
    public static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>One row a line: its number from 1, the main word, its words joined by ",".</summary>
    public static void Write(string file, IReadOnlyList<Row> rows) =>
        WriteLines(file, rows.Select((r, i) => $"{i + 1} {r.Main.Word} {string.Join(',', r.Words.Select(w => w.Word))}"));

    public static void WriteLines(string file, IEnumerable<string> lines)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
        File.WriteAllText(file, string.Join("\r\n", lines), Utf8);
    }
}
