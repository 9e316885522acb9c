namespace Lumifras.Game.Flow;

/// <summary>
/// A packaging fault in the game's word lists: a list that is not shipped, a row past the list's end, a row
/// with fewer than three fields, or one that breaks the list rules. The message names the list and the row, so a round that meets one can log it
/// and send the player back to the menu.
/// </summary>
public sealed class WordListException : Exception
{
    private WordListException(string resource, int row, string message)
        : base(message)
    {
        Resource = resource;
        Row = row;
    }

    /// <summary>The word list's resource name ("D4" … "D8", "all").</summary>
    public string Resource { get; }

    /// <summary>The 0-based row, or -1 when the fault is the whole list.</summary>
    public int Row { get; }

    public static WordListException Missing(string resource) =>
        new(resource, -1, $"Word list \"{resource}\" is missing from the game's content");

    public static WordListException PastTheEnd(string resource, int row, int lines) =>
        new(resource, row, $"Word list \"{resource}\" has {lines} lines; row {row} is past its end");

    public static WordListException Malformed(string resource, int row, string line) =>
        new(resource, row, $"Word list \"{resource}\" row {row} has fewer than three fields: \"{line}\"");

    public static WordListException Broken(string resource, int row, string fault, string line) =>
        new(resource, row, $"Word list \"{resource}\" row {row} is broken: {fault}: \"{line}\"");
}
