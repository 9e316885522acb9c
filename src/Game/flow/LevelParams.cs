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
    {
        this.mainWord = mainWord;
        this.wordsArray = wordsArray;
        this.crossWordsCount = crossWordsCount;
        currentLvlIndex = currentLevelIndex;
    }

    public string MainWord => mainWord;
    public string[] WordsArray => wordsArray;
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
