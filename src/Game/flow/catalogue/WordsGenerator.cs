using Lumifras.Engine.Platform;

namespace Lumifras.Game.Flow;

/// <summary>
/// Reads a family's word list and turns one row into a level's parameters. A row is "number main-word
/// word,word,…": lines end in CR LF (a lone LF does not end a line), fields are split on single spaces and
/// words on commas, empty items kept. A word written with a leading "-" is struck out
/// (<see cref="LevelParams.StruckOut"/>): it keeps its place, so the crossword stays as it was, but is no word. One reader belongs to each round; it keeps only the lines loaded last.
/// A round reads its row through <see cref="GetPlayableRow"/>, which refuses a row that breaks the list rules
/// (<see cref="RowFaults"/>) as a whole: no round could be played on it, and the player is told that the list is
/// damaged instead. A family's file is read and split once per set of resources and its lines kept, so a new round
/// takes its row from memory.
/// </summary>
public sealed class WordsGenerator
{
    // The lines of each family, per set of resources; they go with the resources they came from.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<IResources, Dictionary<string, string[]>> Lists = new();

    /// <summary>The shortest and longest main word the round has a keyboard for.</summary>
    public const int MinMainWord = 3, MaxMainWord = 15;

    /// <summary>The shortest word a row may list.</summary>
    public const int MinWord = 3;

    private readonly IResources resources;
    private string listName = "";

    /// <summary>The lines of the list loaded last; null before the first load.</summary>
    public string[]? wordsSet;

    public WordsGenerator(IResources resources)
    {
        this.resources = resources;
    }

    /// <summary>
    /// Takes the lines of the list <paramref name="name"/>, replacing those loaded before: from memory when the list
    /// has been read from these resources already, otherwise read once and kept. The lines are shared: read only.
    /// </summary>
    /// <exception cref="WordListException">The list is not shipped.</exception>
    public void LoadExamples(string name)
    {
        var lists = Lists.GetOrCreateValue(resources);
        string[]? lines;
        lock (lists)
            lists.TryGetValue(name, out lines);
        if (lines is null)
        {
            var text = resources.LoadText(name) ?? throw WordListException.Missing(name);
            lines = text.Split("\r\n");
            lock (lists)
                lists[name] = lines;
        }
        wordsSet = lines;
        listName = name;
    }

    /// <summary>
    /// The level of line <paramref name="rowIndex"/>: field 1 as the main word, field 2 split on "," as the words.
    /// The caller sets the result's <see cref="LevelParams.ListType"/>.
    /// </summary>
    /// <exception cref="NotImplementedException">No list has been loaded.</exception>
    /// <exception cref="WordListException">The row is past the list's end or has fewer than three fields.</exception>
    public LevelParams GetParamsOfRow(int rowIndex, int crossWordsCount)
    {
        if (wordsSet is null)
            throw new NotImplementedException("No word list is loaded");
        if (rowIndex < 0 || rowIndex >= wordsSet.Length)
            throw WordListException.PastTheEnd(listName, rowIndex, wordsSet.Length);

        var line = wordsSet[rowIndex];
        var fields = line.Split(' ');
        if (fields.Length < 3)
            throw WordListException.Malformed(listName, rowIndex, line);
        var words = fields[2].Split(',');
        HashSet<string>? struck = null;
        for (int i = 0; i < words.Length; i++)
            if (words[i].Length > 1 && words[i][0] == StruckOutMark)
            {
                words[i] = words[i][1..];
                (struck ??= new HashSet<string>(StringComparer.Ordinal)).Add(words[i].ToUpperInvariant());
            }
        return struck is null
            ? new LevelParams(fields[1], words, crossWordsCount, rowIndex)
            : new LevelParams(fields[1], words, crossWordsCount, rowIndex, struck);
    }

    /// <summary>The mark before a struck-out word of a row.</summary>
    public const char StruckOutMark = '-';

    /// <summary>The level of line <paramref name="rowIndex"/>, as <see cref="GetParamsOfRow"/> reads it, if a round can be played on it.</summary>
    /// <exception cref="NotImplementedException">No list has been loaded.</exception>
    /// <exception cref="WordListException">The row cannot be read, or breaks the list rules.</exception>
    public LevelParams GetPlayableRow(int rowIndex, int crossWordsCount)
    {
        var level = GetParamsOfRow(rowIndex, crossWordsCount);
        var faults = RowFaults(level);
        if (faults.Count > 0)
            throw WordListException.Broken(listName, rowIndex, faults[0], wordsSet![rowIndex]);
        return level;
    }

    /// <summary>
    /// The faults of a row against the list rules, empty when it has none: a main word of 3 to 15 capital Russian
    /// letters; at least one word; each word of at least 3 Russian letters, made of the main word's letters (each
    /// at most as often), not the main word itself and listed once. Words are compared in capitals, as the round
    /// compares them.
    /// </summary>
    public static List<string> RowFaults(LevelParams row)
    {
        var faults = new List<string>();
        var main = row.MainWord;
        if (main.Length < MinMainWord || main.Length > MaxMainWord)
            faults.Add($"main word \"{main}\" has {main.Length} letters, not {MinMainWord} to {MaxMainWord}");
        if (!IsRussian(main) || main != main.ToUpperInvariant())
            faults.Add($"main word \"{main}\" is not in capitals");
        if (row.WordsArray.Length == 0 || row.WordsArray.All(w => w.Length == 0))
            faults.Add("the row has no words");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var raw in row.WordsArray)
        {
            var w = raw.ToUpperInvariant();
            if (w.Length < MinWord)
                faults.Add($"word \"{raw}\" is shorter than {MinWord} letters");
            else if (!IsRussian(w))
                faults.Add($"word \"{raw}\" is not made of Russian letters");
            else if (w == main)
                faults.Add("the main word is in its own list");
            else if (!IsMadeOf(w, main))
                faults.Add($"word \"{raw}\" is not made of the main word's letters");
            if (!seen.Add(w))
                faults.Add($"word \"{raw}\" is listed twice");
        }
        return faults;
    }

    private static bool IsRussian(string word)
    {
        foreach (var c in word)
            if (c is not ((>= 'А' and <= 'я') or 'Ё' or 'ё'))
                return false;
        return word.Length > 0;
    }

    private static bool IsMadeOf(string word, string letters)
    {
        var pool = new List<char>(letters);
        foreach (var c in word)
            if (!pool.Remove(c))
                return false;
        return true;
    }
}
