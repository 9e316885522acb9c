/*
 * Scans C# text once from left to right and collects its literals, without building a syntax tree.
 * Of looks at the character under the index to decide which kind of piece begins there, handles
 * that piece and moves the index past it, so quotes inside comments and comment marks inside
 * literals do not start a piece of their own. At guards the look-ahead against the end of the
 * text, and Count adds the newlines of pieces that are skipped in one jump.
 */
using System.Text;

namespace Lumifras.Tests.Localization;

/// <summary>
/// The string and character literals of a C# source text with their line numbers, as written between the quotes
/// (escapes left as they stand; a verbatim string's doubled quotes as one). Comments are skipped.
/// </summary>
public static class SourceLiterals
{
    public static IEnumerable<(int Line, string Literal)> Of(string code)
    {
        var found = new List<(int, string)>();
        int line = 1;
        int i = 0;
        while (i < code.Length)
        {
            char c = code[i];
            if (c == '\n')
            {
                line++;
                i++;
            }
            else if (c == '/' && At(code, i + 1, '/'))
                while (i < code.Length && code[i] != '\n')
                    i++;
            else if (c == '/' && At(code, i + 1, '*'))
            {
                int end = code.IndexOf("*/", i + 2, StringComparison.Ordinal);
                // A comment without an end runs to the end of the text.
                end = end < 0 ? code.Length : end + 2;
                line += Count(code, i, end, '\n');
                i = end;
            }
            else if (c == '"' && At(code, i + 1, '"') && At(code, i + 2, '"'))
            {
                // Three quotes are tested before a single one, which would read the first two as
                // an empty literal. The text is recorded before its newlines are counted, so it
                // carries the line of its opening quotes.
                int end = code.IndexOf("\"\"\"", i + 3, StringComparison.Ordinal);
                end = end < 0 ? code.Length : end;
                found.Add((line, code[(i + 3)..end]));
                line += Count(code, i, end, '\n');
                i = Math.Min(code.Length, end + 3);
            }
            else if (c == '"' || c == '\'')
            {
                // The prefix lies behind the index, in either order: in $@ the @ stands right
                // before the quote, in @$ it is one character further back.
                bool verbatim = i > 0 && (code[i - 1] == '@' || (code[i - 1] == '$' && i > 1 && code[i - 2] == '@'));
                var text = new StringBuilder();
                int start = line;
                i++;
                while (i < code.Length)
                {
                    char d = code[i];
                    if (verbatim && d == '"' && At(code, i + 1, '"'))
                    {
                        text.Append('"');
                        i += 2;
                        continue;
                    }
                    // An escape is copied as a pair, so an escaped quote does not end the literal:
                    // "a\"b" yields a\"b.
                    if (!verbatim && d == '\\' && i + 1 < code.Length)
                    {
                        text.Append(d).Append(code[i + 1]);
                        i += 2;
                        continue;
                    }
                    if (d == c || (!verbatim && d == '\n'))
                        break;
                    if (d == '\n')
                        line++;
                    text.Append(d);
                    i++;
                }
                i++;
                found.Add((start, text.ToString()));
            }
            else
                i++;
        }
        return found;
    }

    private static bool At(string code, int i, char c) => i < code.Length && code[i] == c;

    private static int Count(string code, int from, int to, char c)
    {
        int n = 0;
        for (int i = from; i < to; i++)
            if (code[i] == c)
                n++;
        return n;
    }
}
