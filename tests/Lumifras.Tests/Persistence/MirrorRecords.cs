// Classes shaped like the game's stored records, field for field, for the runtime's binary serializer to
// read our files into and to write files of its own from. They stand for "another program with the same
// classes". Only the test project knows them.
#pragma warning disable CS0649, CS8618
namespace Lumifras.Tests.Persistence.Mirror;

/// <summary>
/// The members have no explicit values, so D4 is 0 and D8 is 4. Those numbers are what a stored
/// record holds, so reordering or inserting members would change what existing files mean.
/// </summary>
[Serializable]
public enum ListType { D4, D5, D6, D7, D8 }

[Serializable]
public sealed class PrefSaveParams
{
    /// <summary>
    /// The serializer matches stored values to fields by name, so the spelling of each field, odd
    /// or not, is part of the format.
    /// </summary>
    public bool isRateUs;
    public bool dailyGameFinish;
    public bool firstIn;
    public int speedGameCurrentTrys;
    public bool speedTutorialOff;
    public DateTime lastUseSpeedGame;
    public GeneralGameBonus? bonus;
    public WalletController? wallet;
    public int endenLevelNumber;
    /// <summary>
    /// A new instance holds null here despite the non-nullable type, because no initializer runs
    /// and the warning about it is disabled.
    /// </summary>
    public List<EndLevelParam> endedLevels;
    public Level? dailyLvl;
}

[Serializable]
public sealed class GeneralGameBonus
{
    public int reward;
    public int trys;
    public int current;
}

[Serializable]
public sealed class WalletController
{
    /// <summary>
    /// Private fields are serialized just like public ones. The constructor is the way for a test
    /// to supply the value.
    /// </summary>
    private int coins;

    public WalletController(int coins) => this.coins = coins;
}

[Serializable]
public sealed class EndLevelParam
{
    public int lvlCount;
    public int lvlIndex;
    public int maxWords;
    public ListType listType;
    public int wordsSet;
}

[Serializable]
public sealed class Level
{
    private int currentLevel;
    private int rowIndex;
    private int crossWordsCount;
    private ListType listType;

    /// <summary>
    /// Sets the four private fields, which a test cannot assign from outside.
    /// </summary>
    public Level(int currentLevel, int rowIndex, int crossWordsCount, ListType listType)
    {
        this.currentLevel = currentLevel;
        this.rowIndex = rowIndex;
        this.crossWordsCount = crossWordsCount;
        this.listType = listType;
    }
}

[Serializable]
public sealed class GameState
{
    public List<CellParams>? cells;
    public List<string>? setHiddenWords;
    public int lvl;
}

[Serializable]
public sealed class CellParams
{
    public bool cellIsBlocked;
    public bool isShow;
    public bool isHorisontal;
    /// <summary>
    /// The position is a class, not a struct, so it is stored as a record of its own and may be
    /// null.
    /// </summary>
    public SerializableVectro2 position;
    public char latter;
    public List<string> partOfWords;
}

[Serializable]
public sealed class SerializableVectro2
{
    public float _x;
    public float _y;
}

[Serializable]
public sealed class AchievementsParams
{
    public AchievementItem[] mainLvlsAchivs;
    public AchievementItem[] speedGameAchives;
    public AchievementItem[] dailyGamesAchives;
}

[Serializable]
public sealed class AchievementItem
{
    public string iconText;
    public string achivementText;
    public int achiveTriger;
    public bool activated;
}

[Serializable]
public sealed class AchieveCountr
{
    public int speedGames;
    public int dailyGames;
}
