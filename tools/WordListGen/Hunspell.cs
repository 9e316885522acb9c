using System.Text.RegularExpressions;

namespace Lumifras.Tools.WordListGen;

/// <summary>
/// Reads a hunspell dictionary (the .dic word list with its flags and the .aff suffix rules) and expands an
/// entry into its inflected forms. Only what the Russian dictionary uses: suffix rules with a strip, an
/// ending and a condition on the word's end.
/// </summary>
public sealed class Hunspell
{
    private sealed record Rule(string Strip, string Add, Regex Condition);

    private readonly Dictionary<char, List<Rule>> rules = new();

    public Hunspell(string affFile, string dicFile)
    {
        foreach (var line in File.ReadLines(affFile))
        {
            var f = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (f.Length < 5 || f[0] != "SFX" || f[1].Length != 1)
                continue;
            var flag = f[1][0];
            var strip = f[2] == "0" ? "" : f[2];
            var add = f[3] == "0" ? "" : f[3].Split('/')[0];
            var condition = new Regex("(" + f[4] + ")$", RegexOptions.CultureInvariant);
            if (!rules.TryGetValue(flag, out var list))
                rules[flag] = list = new List<Rule>();
            list.Add(new Rule(strip, add, condition));
        }

        var lines = File.ReadAllLines(dicFile);
        for (int i = 1; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0)
                continue;
            int slash = line.IndexOf('/');
            Entries.Add(slash < 0 ? (line, "") : (line[..slash], line[(slash + 1)..]));
        }
    }

    /// <summary>Every line of the word list: the word as written and its flags (empty when it has none).</summary>
    public List<(string Word, string Flags)> Entries { get; } = new();

    /// <summary>The entry itself and every form its flags make of it, in rule order.</summary>
    public IEnumerable<string> Forms(string word, string flags)
    {
        yield return word;
        foreach (var flag in flags)
        {
            if (!rules.TryGetValue(flag, out var list))
                continue;
            foreach (var rule in list)
                if (word.EndsWith(rule.Strip, StringComparison.Ordinal) && rule.Condition.IsMatch(word))
                    yield return word[..^rule.Strip.Length] + rule.Add;
        }
    }
}
