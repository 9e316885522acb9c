using Lumifras.Engine.Platform;

namespace Lumifras.Game.Timed;

/// <summary>
/// The timed mode's word source: reads the word list "all" afresh for every operation, picks a round's main
/// word among its words of 8 to 15 letters, and lists the words that pass or narrowly fail the letter test.
/// The letter test differs on purpose from the crossword's rule: each distinct letter of the main word serves
/// once, however often the main word holds it.
/// </summary>
public sealed class FileReared
{
    public const string ResourceName = "all";
    public const int MinMainLength = 8;
    public const int MaxMainLength = 15;

    private readonly IResources resources;
    private readonly IRandomSource random;

    public FileReared(IResources resources, IRandomSource random)
    {
        this.resources = resources;
        this.random = random;
    }

    /// <summary>Every entry of "all", split on CR LF with empty entries kept and nothing trimmed.</summary>
    /// <exception cref="Lumifras.Game.Flow.WordListException">"all" is not shipped.</exception>
    public string[] GetArrayFromTextAsses()
    {
        var text = resources.LoadText(ResourceName) ?? throw Flow.WordListException.Missing(ResourceName);
        return text.Split("\r\n");
    }

    /// <summary>The entries of 8 to 15 letters, in list order, unchanged.</summary>
    public List<string> GetListOfBiggestWotds()
    {
        var result = new List<string>();
        foreach (var entry in GetArrayFromTextAsses())
            if (entry.Length >= MinMainLength && entry.Length <= MaxMainLength)
                result.Add(entry);
        return result;
    }

    /// <summary>
    /// A main word drawn from the long entries, the index from 0 up to but not including count − 1: the last
    /// long entry is never chosen unless it is the only one.
    /// </summary>
    /// <exception cref="InvalidOperationException">"all" holds no entry of 8 to 15 letters.</exception>
    public string GetRandomBiggestWords()
    {
        var biggest = GetListOfBiggestWotds();
        if (biggest.Count == 0)
            throw new InvalidOperationException($"Word list \"{ResourceName}\" has no word of {MinMainLength} to {MaxMainLength} letters");
        return biggest[random.Range(0, biggest.Count - 1)];
    }

    /// <summary>The entries, in capitals, that are no longer than <paramref name="word"/> and have no miss against it.</summary>
    public List<string> CorrectListForCurrentMainWord(string word)
    {
        var main = word.ToUpperInvariant();
        var result = new List<string>();
        foreach (var entry in GetArrayFromTextAsses())
        {
            var candidate = entry.ToUpperInvariant();
            if (candidate.Length <= main.Length && Misses(candidate, main) == 0)
                result.Add(candidate);
        }
        return result;
    }

    /// <summary>The entries, in small letters, no longer than <paramref name="word"/> with 1 to <paramref name="maxMiss"/> misses against it.</summary>
    public List<string> WrongListForCurrentMainWord(string word, int maxMiss)
    {
        var main = word.ToLowerInvariant();
        var result = new List<string>();
        foreach (var entry in GetArrayFromTextAsses())
        {
            var candidate = entry.ToLowerInvariant();
            if (candidate.Length > main.Length)
                continue;
            int misses = Misses(candidate, main);
            if (misses >= 1 && misses <= maxMiss)
                result.Add(candidate);
        }
        return result;
    }

    /// <summary>
    /// The letter test, both words in the same case: the pool starts as the main word; a candidate letter found in
    /// the pool is a hit and removes every occurrence of that letter from the pool, one not found is a miss.
    /// </summary>
    public static int Misses(string candidate, string main)
    {
        var pool = main;
        int misses = 0;
        foreach (var letter in candidate)
        {
            if (pool.Contains(letter))
                pool = pool.Replace(letter.ToString(), "", StringComparison.Ordinal);
            else
                misses++;
        }
        return misses;
    }
}
