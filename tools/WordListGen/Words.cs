namespace Lumifras.Tools.WordListGen;

/// <summary>How the lists spell a word: capitals, Ё written as Е.</summary>
public static class Words
{
    public static string Normal(string word) => word.ToUpperInvariant().Replace('Ё', 'Е');

    /// <summary>Whether the text is made of Russian letters only (either case, Ё included).</summary>
    public static bool IsRussian(string word)
    {
        if (word.Length == 0)
            return false;
        foreach (var c in word)
            if (!IsRussianLetter(c))
                return false;
        return true;
    }

    public static bool IsRussianLetter(char c) => c is >= 'а' and <= 'я' or >= 'А' and <= 'Я' or 'ё' or 'Ё';

    /// <summary>Whether every letter of <paramref name="word"/> can be taken from <paramref name="letters"/>, each at most as often as it occurs there.</summary>
    public static bool IsMadeOf(string word, string letters)
    {
        Span<int> counts = stackalloc int[33];
        foreach (var c in letters)
            counts[Index(c)]++;
        foreach (var c in word)
            if (--counts[Index(c)] < 0)
                return false;
        return true;
    }

    private static int Index(char c) => c == 'Ё' || c == 'ё' ? 32 : char.ToUpperInvariant(c) - 'А';
}
