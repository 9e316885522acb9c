/*
 * Checks that the installed inputs exist and combines them into one Lexicon. LoadLexicon does no
 * checking of its own, so Missing should return null before it is called.
 */
namespace Lumifras.Tools.WordListGen;

/// <summary>Where the Debian packages put the dictionaries and texts the generator reads.</summary>
public static class Sources
{
    public const string HunspellAff = "/usr/share/hunspell/ru_RU.aff";
    public const string HunspellDic = "/usr/share/hunspell/ru_RU.dic";
    public const string Mueller = "/usr/share/dictd/mueller7.dict.dz";
    public const string DictFolder = "/usr/share/dictd";
    public const string FreeDictPattern = "freedict-*-rus.dict.dz";
    public const string Fortunes = "/usr/share/games/fortunes/ru";

    /// <summary>Every source read, or the first that is missing.</summary>
    public static string? Missing()
    {
        foreach (var f in new[] { HunspellAff, HunspellDic, Mueller })
            if (!File.Exists(f))
                return f;
        if (!Directory.Exists(Fortunes))
            return Fortunes;
        // Mueller, found above, lies in DictFolder, so the folder exists and GetFiles does not
        // throw for want of it. The path returned on failure keeps the wildcard.
        if (Directory.GetFiles(DictFolder, FreeDictPattern).Length == 0)
            return Path.Combine(DictFolder, FreeDictPattern);
        return null;
    }

    public static Lexicon LoadLexicon()
    {
        var hunspell = new Hunspell(HunspellAff, HunspellDic);
        var translations = new Translations();
        translations.AddMueller(Mueller);
        // GetFiles promises no order, so sorting keeps the reading order repeatable. Each call
        // counts as one more dictionary in WordEvidence.Sources.
        foreach (var f in Directory.GetFiles(DictFolder, FreeDictPattern).Order(StringComparer.Ordinal))
            translations.AddFreeDict(f);
        var corpus = new Corpus();
        corpus.AddFolder(Fortunes);
        return new Lexicon(hunspell, translations, corpus);
    }
}
