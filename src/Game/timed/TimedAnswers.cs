namespace Lumifras.Game.Timed;

/// <summary>
/// How many answers of each kind the timed mode's word list gives a main word: the words that pass the letter test
/// (the "yes" answers) and those that miss it by one letter (the "no" answers), as <see cref="FileReared"/> builds
/// its two lists for a round. A round draws from both again and again, so every main word needs several of each.
/// </summary>
public static class TimedAnswers
{
    /// <summary>The fewest answers of each kind the list must give every main word.</summary>
    public const int Least = 8;

    /// <summary>A main word's yes and no answers among the entries (each entry no longer than the main word).</summary>
    public static (int Correct, int Wrong) Count(string main, IEnumerable<string> entries)
    {
        var upper = main.ToUpperInvariant();
        int correct = 0, wrong = 0;
        foreach (var entry in entries)
        {
            if (entry.Length > upper.Length)
                continue;
            int misses = FileReared.Misses(entry.ToUpperInvariant(), upper);
            if (misses == 0)
                correct++;
            else if (misses == 1)
                wrong++;
        }
        return (correct, wrong);
    }

    public static bool IsMainWord(string entry) => entry.Length >= FileReared.MinMainLength && entry.Length <= FileReared.MaxMainLength;

    /// <summary>Whether the entries give the main word at least <see cref="Least"/> answers of each kind.</summary>
    public static bool Enough(string main, IReadOnlyList<string> entries)
    {
        var (correct, wrong) = Count(main, entries);
        return correct >= Least && wrong >= Least;
    }

    /// <summary>Over every main word of the list: the fewest yes answers and the fewest no answers, each with a main word that has so few.</summary>
    public static (int MainWords, int Correct, string? CorrectWord, int Wrong, string? WrongWord) Fewest(IReadOnlyList<string> entries)
    {
        int mains = 0, correct = int.MaxValue, wrong = int.MaxValue;
        string? correctWord = null, wrongWord = null;
        foreach (var main in entries.Where(IsMainWord))
        {
            mains++;
            var (c, w) = Count(main, entries);
            if (c < correct)
                (correct, correctWord) = (c, main);
            if (w < wrong)
                (wrong, wrongWord) = (w, main);
        }
        return mains == 0 ? (0, 0, null, 0, null) : (mains, correct, correctWord, wrong, wrongWord);
    }
}
