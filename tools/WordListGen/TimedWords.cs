using Lumifras.Game.Timed;

namespace Lumifras.Tools.WordListGen;

/// <summary>
/// The timed mode's list "all": the row vocabulary, one word a line. Every word of 8 to 15 letters can be a
/// round's main word, so each must have at least one word that passes the timed mode's letter test and one
/// that misses by exactly one letter; long words without both are left out until every one has them.
/// </summary>
public static class TimedWords
{
    public static List<string> Make(IEnumerable<string> vocabulary)
    {
        var words = vocabulary.Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal).ToList();
        while (true)
        {
            var failing = words.Where(IsLong).Where(w => !HasBoth(w, words)).ToHashSet(StringComparer.Ordinal);
            if (failing.Count == 0)
                return words;
            words.RemoveAll(failing.Contains);
        }
    }

    public static bool IsLong(string w) => w.Length >= FileReared.MinMainLength && w.Length <= FileReared.MaxMainLength;

    /// <summary>Whether the list gives the main word a correct word and a wrong word with one miss.</summary>
    public static bool HasBoth(string main, IReadOnlyList<string> words)
    {
        bool correct = false, wrong = false;
        foreach (var w in words)
        {
            if (w.Length > main.Length)
                continue;
            int misses = FileReared.Misses(w, main);
            correct |= misses == 0;
            wrong |= misses == 1;
            if (correct && wrong)
                return true;
        }
        return false;
    }
}
