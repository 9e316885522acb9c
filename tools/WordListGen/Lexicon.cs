namespace Lumifras.Tools.WordListGen;

/// <summary>One candidate noun with what the sources say about it.</summary>
public sealed class Noun
{
    public required string Word;          // capitals, Ё as Е
    public required string Lemma;         // as the spelling dictionary writes it
    public required string Flags;
    public double CorpusCount;            // forms in the texts, shared forms split between their lemmas
    public required WordEvidence Dict;
    public double Score;                  // commonness, higher is more common
    public string? Rejected;              // why it is not used, or null
}

/// <summary>
/// The common nouns of the spelling dictionary: lower-case lemmas whose inflection class is a noun class,
/// in the nominative singular, with their commonness from the texts and the bilingual dictionaries.
/// </summary>
public sealed class Lexicon
{
    // Inflection classes of the Russian hunspell dictionary that decline nouns. E also makes adjective
    // comparatives ("пощедрее"), A is the adjective class.
    private const string NounFlags = "FGHIJKNO";

    public List<Noun> Nouns { get; } = new();

    public Lexicon(Hunspell hunspell, Translations translations, Corpus corpus)
    {
        // Which lemmas make each written form, so that a form shared by several words counts for each only in part.
        var makers = new Dictionary<string, int>(StringComparer.Ordinal);
        var entryForms = new List<string[]>(hunspell.Entries.Count);
        foreach (var (word, flags) in hunspell.Entries)
        {
            var forms = hunspell.Forms(word, flags).Select(Words.Normal).Distinct().ToArray();
            entryForms.Add(forms);
            foreach (var f in forms)
                makers[f] = makers.GetValueOrDefault(f) + 1;
        }

        var seen = new Dictionary<string, Noun>(StringComparer.Ordinal);
        for (int i = 0; i < hunspell.Entries.Count; i++)
        {
            var (lemma, flags) = hunspell.Entries[i];
            var why = NotANoun(lemma, flags, translations);
            if (why == "skip")
                continue;
            var normal = Words.Normal(lemma);
            double count = 0;
            foreach (var f in entryForms[i])
                count += corpus.Count(f) / (double)makers[f];
            if (seen.TryGetValue(normal, out var known))
            {
                // Two entries of one spelling (with and without Ё, or two classes): one noun.
                known.CorpusCount = Math.Max(known.CorpusCount, count);
                if (why is null)
                    known.Rejected = null;
                continue;
            }
            var noun = new Noun { Word = normal, Lemma = lemma, Flags = flags, CorpusCount = count, Dict = translations.Of(normal), Rejected = why };
            seen[normal] = noun;
            Nouns.Add(noun);
        }
    }

    /// <summary>"skip" for entries that are no candidate at all, a reason for doubtful ones, null for nouns.</summary>
    private static string? NotANoun(string lemma, string flags, Translations translations)
    {
        if (!lemma.All(c => c is >= 'а' and <= 'я' or 'ё'))
            return "skip"; // proper names, abbreviations in capitals, hyphenated words
        if (flags.Contains('A'))
            return "skip";
        bool declines = flags.Any(NounFlags.Contains) || (flags.Contains('E') && !lemma.EndsWith("ее", StringComparison.Ordinal));
        if (flags.Length > 0 && !declines)
            return "skip"; // verbs
        if (lemma.EndsWith('ы'))
            return "plural";
        if (flags.Length > 0 && flags.Contains('O') && lemma[^1] is 'и' or 'а' or 'я')
            return "plural";
        if (flags.Length == 0)
        {
            // Entries without a class are indeclinable words and the irregular forms of others; only those the
            // dictionaries give alone as a noun's translation are taken, and each is checked by hand (allow list).
            return translations.Of(Words.Normal(lemma)).NounItem >= 2 ? "indeclinable" : "skip";
        }
        return null;
    }
}
