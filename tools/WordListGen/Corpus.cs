using System.Text.RegularExpressions;

namespace Lumifras.Tools.WordListGen;

/// <summary>Word-form counts over plain Russian texts (the fortune files): how often each form is written.</summary>
public sealed class Corpus
{
    private static readonly Regex Token = new(@"[А-Яа-яЁё]+", RegexOptions.CultureInvariant);

    private readonly Dictionary<string, int> counts = new(StringComparer.Ordinal);

    public long Tokens { get; private set; }

    /// <summary>Adds every text file of the folder (files ending in ".dat" are fortune indexes, not text).</summary>
    public void AddFolder(string folder)
    {
        foreach (var file in Directory.GetFiles(folder).Order(StringComparer.Ordinal))
        {
            if (file.EndsWith(".dat", StringComparison.Ordinal) || file.EndsWith(".u8", StringComparison.Ordinal))
                continue;
            foreach (Match m in Token.Matches(File.ReadAllText(file)))
            {
                var form = Words.Normal(m.Value);
                counts[form] = counts.GetValueOrDefault(form) + 1;
                Tokens++;
            }
        }
    }

    public int Count(string normalForm) => counts.GetValueOrDefault(normalForm);
}
