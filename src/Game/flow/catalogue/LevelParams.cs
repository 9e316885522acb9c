namespace Lumifras.Game.Flow;

/// <summary>What one level is made of: the main word, the row's words as stored, and how many words the crossword holds.</summary>
public sealed class LevelParams
{
    private readonly string mainWord;
    private readonly string[] wordsArray;
    private readonly int crossWordsCount;
    private readonly int currentLvlIndex;
    private ListType listType;

    public LevelParams(string mainWord, string[] wordsArray, int crossWordsCount, int currentLevelIndex)
        : this(mainWord, wordsArray, crossWordsCount, currentLevelIndex, EmptyStruckOut)
    {
    }

    public LevelParams(string mainWord, string[] wordsArray, int crossWordsCount, int currentLevelIndex, IReadOnlySet<string> struckOut)
    {
        this.mainWord = mainWord;
        this.wordsArray = wordsArray;
        this.crossWordsCount = crossWordsCount;
        currentLvlIndex = currentLevelIndex;
        StruckOut = struckOut;
    }

    private static readonly IReadOnlySet<string> EmptyStruckOut = new HashSet<string>();

    public string MainWord => mainWord;

    /// <summary>The row's words in their order, struck-out ones included: the crossword is laid out from all of them.</summary>
    public string[] WordsArray => wordsArray;

    /// <summary>
    /// Words of <see cref="WordsArray"/>, in capitals, that keep their place in the row (so that the crossword is
    /// laid out as it always was) but are no words of the level: never hidden words, never accepted.
    /// </summary>
    public IReadOnlySet<string> StruckOut { get; }
    public int CrossWordsCount => crossWordsCount;

    /// <summary>The row within the family, not the global level number.</summary>
    public int CurrentLvlIndex => currentLvlIndex;

    /// <summary>Not set by the constructor (D4 until set); the round sets it right after.</summary>
    public ListType ListType
    {
        get => listType;
        set => listType = value;
    }
}
