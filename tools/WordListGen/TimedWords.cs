using Lumifras.Game.Timed;

namespace Lumifras.Tools.WordListGen;

/// <summary>
/// The timed mode's list "all": the row vocabulary, one word a line. Every word of 8 to 15 letters can be a
/// round's main word, and a round draws its yes and no answers from that word's two lists again and again, so each
/// must have at least <see cref="TimedAnswers.Least"/> words that pass the letter test and as many that miss by one
/// letter; long words without them are left out until every one has them.
/// </summary>
public static class TimedWords
{
    public static List<string> Make(IEnumerable<string> vocabulary)
    {
        var words = vocabulary.Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal).ToList();
        while (true)
        {
            var failing = words.Where(IsLong).Where(w => !TimedAnswers.Enough(w, words)).ToHashSet(StringComparer.Ordinal);
            if (failing.Count == 0)
                return words;
            words.RemoveAll(failing.Contains);
        }
    }

    public static bool IsLong(string w) => TimedAnswers.IsMainWord(w);

    /// <summary>
    /// "--timed-shipped": the same rule over the list already in the folder, without a dictionary: the long words
    /// with too few answers leave it, every other word keeps its line.
    /// </summary>
    public static int RunShipped(string contentFolder, TextWriter output)
    {
        string file = Path.Combine(contentFolder, "all");
        var shipped = File.ReadAllText(file, ListFile.Utf8).Split("\r\n");
        var kept = Make(shipped);
        var left = shipped.Except(kept, StringComparer.Ordinal).ToList();
        ListFile.WriteLines(file, kept);
        var (mains, correct, correctWord, wrong, wrongWord) = TimedAnswers.Fewest(kept);
        output.WriteLine($"all: {left.Count} long words left out, {kept.Count} words kept, {mains} of 8 to 15 letters;"
            + $" fewest yes answers {correct} ({correctWord}), fewest no answers {wrong} ({wrongWord})");
        return 0;
    }
}
