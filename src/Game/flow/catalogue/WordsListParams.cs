namespace Lumifras.Game.Flow;

/// <summary>One family's entry in the family table: how many rows are levels and how many words each crossword holds.</summary>
public sealed class WordsListParams
{
    private readonly ListType listType;
    private readonly int maxRowIndex;
    private readonly int setCrossWordsCount;

    public WordsListParams(ListType listType, int maxRowIndex, int setCrossWordsCount)
    {
        this.listType = listType;
        this.maxRowIndex = maxRowIndex;
        this.setCrossWordsCount = setCrossWordsCount;
    }

    public ListType ListType => listType;
    public int MaxRowIndex => maxRowIndex;
    public int SetCrossWordsCount => setCrossWordsCount;
}
