namespace Lumifras.Tools.WordListGen;

/// <summary>
/// The nouns the game may use, with their commonness. A noun is taken when a bilingual dictionary gives it alone
/// as the translation of a noun, no usage label marks it mostly archaic, dialect, rude or slang, it is not on the
/// block list, and its commonness reaches the threshold. The spelling dictionary's words without an inflection
/// class are taken only from the hand-checked list of such nouns.
/// </summary>
public sealed class Vocabulary
{
    private readonly Dictionary<string, Noun> byWord = new(StringComparer.Ordinal);

    public Vocabulary(Lexicon lexicon, DataLists lists, double threshold)
    {
        foreach (var n in lexicon.Nouns)
        {
            n.Score = Score(n);
            n.Rejected ??= Judge(n, lists, threshold);
            if (n.Rejected == "indeclinable")
                n.Rejected = lists.Irregular.Contains(n.Word) ? Judge(n, lists, threshold, irregular: true) : "indeclinable";
            if (n.Rejected is null)
                byWord[n.Word] = n;
        }
        foreach (var word in lists.Irregular)
            if (!byWord.ContainsKey(word))
                Console.Error.WriteLine($"irregular noun {word} not taken (not in the spelling dictionary, or too rare)");
    }

    public IReadOnlyDictionary<string, Noun> Words => byWord;

    public IEnumerable<Noun> All => byWord.Values.OrderBy(n => n.Word, StringComparer.Ordinal);

    /// <summary>Commonness: how often the bilingual dictionaries use the word, how often alone as a noun's translation, how often the texts write its forms, and in how many dictionaries.</summary>
    public static double Score(Noun n) =>
        Math.Log(1 + n.Dict.Plain) + Math.Log(1 + n.Dict.NounItem) + 0.6 * Math.Log(1 + n.CorpusCount) + 0.25 * n.Dict.Sources;

    private static string? Judge(Noun n, DataLists lists, double threshold, bool irregular = false)
    {
        var w = n.Word;
        if (w.Length < 3)
            return "short";
        if (lists.IsBlocked(w))
            return "blocked";
        if (n.Dict.OfCapitalised > 0 && n.Dict.OfSmall == 0 && !lists.Kept.Contains(w))
            return "a people, a language or a follower";
        if (!irregular && n.Dict.NounItem < 1)
            return "not a noun's translation";
        if (n.Dict.Marked > n.Dict.Plain)
            return "mostly marked archaic, dialect, rude or slang";
        if (!w.Any(c => "АЕИОУЫЭЮЯ".Contains(c)))
            return "no vowel (abbreviation)";
        if (n.Score < threshold)
            return "rare";
        return null;
    }
}
