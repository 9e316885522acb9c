using System.Text.RegularExpressions;

namespace Lumifras.Tools.WordListGen;

/// <summary>
/// The hand-made lists beside the tool: words never used (blocklist.txt), word patterns never used
/// (blockpatterns.txt, one regular expression a line, matched against the whole word in capitals), the nouns
/// that the spelling dictionary lists without an inflection class (irregular.txt), and words kept although a rule
/// would drop them (keep.txt), and the numerals, which are no nouns (numerals.txt, blocked too). "#" starts a comment.
/// </summary>
public sealed class DataLists
{
    public HashSet<string> Blocked { get; } = new(StringComparer.Ordinal);
    public List<Regex> BlockedPatterns { get; } = new();
    public HashSet<string> Irregular { get; } = new(StringComparer.Ordinal);

    /// <summary>The numerals (numerals.txt), in capitals: blocked, and dropped from the shipped rows by <see cref="ShippedRows"/>.</summary>
    public HashSet<string> Numerals { get; } = new(StringComparer.Ordinal);

    /// <summary>Words kept although a rule would drop them (keep.txt): the months and the days of the week.</summary>
    public HashSet<string> Kept { get; } = new(StringComparer.Ordinal);

    public DataLists(string folder)
    {
        foreach (var w in Read(Path.Combine(folder, "blocklist.txt")))
            Blocked.Add(Words.Normal(w));
        foreach (var w in Read(Path.Combine(folder, "numerals.txt")))
        {
            Numerals.Add(Words.Normal(w));
            Blocked.Add(Words.Normal(w));
        }
        foreach (var p in Read(Path.Combine(folder, "blockpatterns.txt"), splitWords: false))
            BlockedPatterns.Add(new Regex("^(?:" + p + ")$", RegexOptions.CultureInvariant));
        foreach (var w in Read(Path.Combine(folder, "irregular.txt")))
            Irregular.Add(Words.Normal(w));
        foreach (var w in Read(Path.Combine(folder, "keep.txt")))
            Kept.Add(Words.Normal(w));
    }

    public bool IsBlocked(string word) => Blocked.Contains(word) || BlockedPatterns.Any(p => p.IsMatch(word));

    private static IEnumerable<string> Read(string file, bool splitWords = true)
    {
        foreach (var raw in File.ReadLines(file))
        {
            var line = raw;
            int hash = line.IndexOf('#');
            if (hash >= 0)
                line = line[..hash];
            line = line.Trim();
            if (line.Length == 0)
                continue;
            if (!splitWords)
            {
                yield return line;
                continue;
            }
            foreach (var w in line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
                yield return w;
        }
    }
}
