namespace Lumifras.Tools.WordListGen;

/// <summary>One word-list family as the generator fills it: how many rows, the main words' length, the crossword's word count.</summary>
public sealed record Family(string Name, int Rows, int[] MainLengths, int CrossWords)
{
    /// <summary>
    /// The game's family table, with the main-word lengths of each list: the first length is taken first, the
    /// next only to fill the family when the first gives too few rows that lay out fully.
    /// </summary>
    public static readonly Family[] All =
    {
        new("D4", 7, new[] { 5 }, 5),
        new("D5", 177, new[] { 6 }, 8),
        new("D6", 333, new[] { 7 }, 12),
        new("D7", 651, new[] { 8, 9 }, 15),
        new("D8", 870, new[] { 9, 10 }, 18),
    };
}
