using System.IO.Compression;
using System.Text;
using System.Text.RegularExpressions;

namespace Lumifras.Tools.WordListGen;

/// <summary>What the bilingual dictionaries say about one Russian word.</summary>
public sealed class WordEvidence
{
    /// <summary>Occurrences in translations with no usage label that marks them archaic, dialect, rude or slang.</summary>
    public int Plain;

    /// <summary>Occurrences in translations carrying such a label.</summary>
    public int Marked;

    /// <summary>Times it is, alone, one whole translation of a noun.</summary>
    public int NounItem;

    /// <summary>Times it is a whole translation of an English headword written with a capital (a people, a language, a follower).</summary>
    public int OfCapitalised;

    /// <summary>Times it is a whole translation of a noun whose English headword is written small (Mueller only).</summary>
    public int OfSmall;

    /// <summary>How many different dictionaries it occurs in.</summary>
    public int Sources;
    internal int lastSource = -1;
}

/// <summary>
/// Counts the Russian words in the translations of dictd dictionaries: Mueller's English–Russian dictionary
/// (senses carry usage labels such as "_уст." and part-of-speech marks such as "_n.") and FreeDict's X–Russian
/// dictionaries (headword lines end in a tag such as "&lt;n, masc&gt;", translations follow).
/// </summary>
public sealed class Translations
{
    /// <summary>Usage labels after which a translation is not taken as everyday modern Russian.</summary>
    private static readonly HashSet<string> BadLabels = new(StringComparer.Ordinal)
    {
        "_уст.", "_арх.", "_диал.", "_обл.", "_поэт.", "_груб.", "_бран.", "_вульг.", "_жарг.", "_сл.",
        "_презр.", "_неодобр.", "_ирон.", "_церк.", "_ист.", "_шотл.", "_ирл.", "_амер._сл.", "_воровск.", "_школ.", "_унив.",
    };

    private static readonly Regex Label = new(@"_[а-яёa-z\-]+\.", RegexOptions.CultureInvariant);
    private static readonly Regex Token = new(@"[А-Яа-яЁё]+(?:-[А-Яа-яЁё]+)*", RegexOptions.CultureInvariant);
    private static readonly Regex Numbering = new(@"^\s*(\d+[\.\)]\s*|[а-я]\)\s*)+", RegexOptions.CultureInvariant);
    private static readonly Regex Parens = new(@"\([^)]*\)|\[[^\]]*\]", RegexOptions.CultureInvariant);
    private static readonly HashSet<string> OtherParts = new(StringComparer.Ordinal)
    {
        "_v.", "_a.", "_adv.", "_prep.", "_cj.", "_pron.", "_interj.", "_int.", "_num.", "_n-card.", "_n-ord.", "_attr.", "_predic.", "_p-p.", "_pres-p.",
    };

    private readonly Dictionary<string, WordEvidence> words = new(StringComparer.Ordinal);
    private int source = -1;

    public IReadOnlyDictionary<string, WordEvidence> Words => words;

    public WordEvidence Of(string normal) => words.GetValueOrDefault(normal) ?? Empty;

    private static readonly WordEvidence Empty = new();

    public static string ReadDict(string path)
    {
        using var file = File.OpenRead(path);
        using var gz = new GZipStream(file, CompressionMode.Decompress);
        using var reader = new StreamReader(gz, Encoding.UTF8);
        return reader.ReadToEnd();
    }

    /// <summary>Mueller's layout: a headword at the start of a line, its senses indented below it.</summary>
    public void AddMueller(string path)
    {
        source++;
        bool noun = false;
        bool body = false;
        bool capitalised = false;
        foreach (var line in ReadDict(path).Split('\n'))
        {
            if (line.Length == 0)
                continue;
            if (!char.IsWhiteSpace(line[0]))
            {
                // The database notes and the table of labels ("_a.", "_уст.") are not entries.
                body = !line.StartsWith('_') && !line.StartsWith("00", StringComparison.Ordinal);
                capitalised = char.IsUpper(line[0]);
                noun = false;
                continue;
            }
            if (!body)
                continue;
            var labels = Label.Matches(line).Select(m => m.Value).ToList();
            if (labels.Contains("_n."))
                noun = true;
            else if (labels.Any(OtherParts.Contains))
                noun = false;
            bool marked = labels.Any(BadLabels.Contains);
            bool attr = labels.Contains("_attr.");
            Count(line, marked, noun && !attr, capitalised, mueller: true);
        }
    }

    /// <summary>FreeDict's layout: a headword line ending in a tag, then translation and definition lines.</summary>
    public void AddFreeDict(string path)
    {
        source++;
        bool noun = false;
        foreach (var raw in ReadDict(path).Split('\n'))
        {
            var line = raw.TrimEnd();
            if (line.EndsWith('>') && line.Contains(" <"))
            {
                var tag = line[(line.LastIndexOf(" <", StringComparison.Ordinal) + 2)..^1];
                var parts = tag.Split(',', StringSplitOptions.TrimEntries);
                noun = parts.Contains("n") || parts.Contains("noun");
                continue;
            }
            if (!line.Any(Lumifras.Tools.WordListGen.Words.IsRussianLetter))
                continue;
            Count(line, marked: false, noun);
        }
    }

    private void Count(string line, bool marked, bool noun, bool capitalised = false, bool mueller = false)
    {
        foreach (Match m in Token.Matches(line))
        {
            var e = Get(m.Value);
            if (marked)
                e.Marked++;
            else
                e.Plain++;
        }
        if (!noun || marked)
            return;
        var text = Label.Replace(Parens.Replace(line, " "), " ");
        foreach (var item in text.Split(',', ';', ':'))
        {
            var clean = Numbering.Replace(item, "").Trim().TrimEnd('.', '!', '?').Trim();
            if (clean.Length > 0 && Token.Match(clean) is { Success: true } t && t.Length == clean.Length)
            {
                var e = Get(clean);
                e.NounItem++;
                if (capitalised)
                    e.OfCapitalised++;
                else if (mueller)
                    e.OfSmall++;
            }
        }
    }

    private WordEvidence Get(string token)
    {
        var key = Lumifras.Tools.WordListGen.Words.Normal(token);
        if (!words.TryGetValue(key, out var e))
            words[key] = e = new WordEvidence();
        if (e.lastSource != source)
        {
            e.lastSource = source;
            e.Sources++;
        }
        return e;
    }
}
