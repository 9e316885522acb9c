using Lumifras.Game.Flow;

namespace Lumifras.Game.Persistence;

/// <summary>What the round records about one finished main-game level; appended to the progress record.</summary>
[Serializable]
public sealed class EndLevelParam
{
    // Field order is the stored order.
    /// <summary>The finished level's number in the catalogue, from 0.</summary>
    public readonly int lvlCount;

    /// <summary>The level's row within its word list.</summary>
    public readonly int lvlIndex;

    /// <summary>The number of candidate words of that row.</summary>
    public readonly int maxWords;

    public readonly ListType listType;

    /// <summary>The candidate words less the hidden words still unfound at the level's end.</summary>
    public readonly int wordsSet;

    /// <summary>Note the argument order, which differs from the stored order.</summary>
    public EndLevelParam(int lvlIndex, int maxWords, ListType listType, int wordsSet, int lvlCount)
    {
        this.lvlCount = lvlCount;
        this.lvlIndex = lvlIndex;
        this.maxWords = maxWords;
        this.listType = listType;
        this.wordsSet = wordsSet;
    }

    public override string ToString() => $"level {lvlCount} ({listType} row {lvlIndex}, {wordsSet}/{maxWords} words)";
}
