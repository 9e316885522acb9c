namespace Lumifras.Game.Flow;

/// <summary>One entry of the level catalogue. Saved inside the progress record as the level of the day.</summary>
[Serializable]
public sealed class Level
{
    // Field order is the stored order: currentLevel, rowIndex, crossWordsCount, listType.
    private readonly int currentLevel;
    private readonly int rowIndex;
    private readonly int crossWordsCount;
    private readonly ListType listType;

    /// <summary>Note the argument order, which differs from the stored order.</summary>
    public Level(int rowIndex, ListType listType, int crossWordsCount)
    {
        this.rowIndex = rowIndex;
        this.listType = listType;
        this.crossWordsCount = crossWordsCount;
    }

    /// <summary>For the save reader: all four stored members.</summary>
    internal Level(int currentLevel, int rowIndex, int crossWordsCount, ListType listType)
    {
        this.currentLevel = currentLevel;
        this.rowIndex = rowIndex;
        this.crossWordsCount = crossWordsCount;
        this.listType = listType;
    }

    /// <summary>Never assigned by the game; always 0 unless a stored file said otherwise.</summary>
    public int CurrentLevel => currentLevel;
    public int RowIndex => rowIndex;
    public int CrossWordsCount => crossWordsCount;
    public ListType ListType => listType;

    public override string ToString() => $"{listType} row {rowIndex} ({crossWordsCount} words)";
}
