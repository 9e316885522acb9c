using Lumifras.Engine.Platform;

namespace Lumifras.Game.Flow;

/// <summary>
/// Reads a family's word list and turns one row into a level's parameters. A row is "number main-word
/// word,word,…": lines end in CR LF (a lone LF does not end a line), fields are split on single spaces and
/// words on commas, empty items kept. One reader belongs to each round; it keeps only the lines loaded last.
/// </summary>
public sealed class WordsGenerator
{
    private readonly IResources resources;
    private string listName = "";

    /// <summary>The lines of the list loaded last; null before the first load.</summary>
    public string[]? wordsSet;

    public WordsGenerator(IResources resources)
    {
        this.resources = resources;
    }

    /// <summary>Loads the list <paramref name="name"/> afresh and keeps its lines, replacing those loaded before.</summary>
    /// <exception cref="WordListException">The list is not shipped.</exception>
    public void LoadExamples(string name)
    {
        var text = resources.LoadText(name) ?? throw WordListException.Missing(name);
        wordsSet = text.Split("\r\n");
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
        return new LevelParams(fields[1], fields[2].Split(','), crossWordsCount, rowIndex);
    }
}
