using Lumifras.Engine.Platform;

namespace Lumifras.Game.Flow;

/// <summary>The application controller's level catalogue: the family table and the 2038 levels made from it.</summary>
public sealed partial class MainController
{
    /// <summary>The level count handed to the round past the last level: the round shows its final panel.</summary>
    public const int PastTheEndLevelCount = -1;

    /// <summary>The family table, fixed in the program, in catalogue order.</summary>
    public WordsListParams[]? lists = FamilyTable();

    /// <summary>The catalogue: entry n is global level n (shown to the player as n + 1).</summary>
    public List<Level> levelsList = new();

    /// <summary>
    /// The entry passed with <see cref="PastTheEndLevelCount"/> once every level is finished (row 1 of D5,
    /// 5 words); its row is never read.
    /// </summary>
    public static Level PastTheEndLevel => new(1, ListType.D5, 5);

    /// <summary>The five families: rows used as levels and words per crossword.</summary>
    public static WordsListParams[] FamilyTable() => new WordsListParams[]
    {
        new(ListType.D4, 7, 5),
        new(ListType.D5, 177, 8),
        new(ListType.D6, 333, 12),
        new(ListType.D7, 651, 15),
        new(ListType.D8, 870, 18),
    };

    /// <summary>Every family's rows 0 to maxRowIndex − 1, in table order: the catalogue of a table.</summary>
    public static List<Level> Catalogue(IEnumerable<WordsListParams> table)
    {
        var levels = new List<Level>();
        foreach (var family in table)
            for (int row = 0; row < family.MaxRowIndex; row++)
                levels.Add(new Level(row, family.ListType, family.SetCrossWordsCount));
        return levels;
    }

    /// <summary>Appends the table's levels to <see cref="levelsList"/>.</summary>
    public void MakeLvlsList()
    {
        if (lists is not null)
            levelsList.AddRange(Catalogue(lists));
    }

    /// <summary>The number of levels in the table (2038); 0 and an error line with no table.</summary>
    public int GetAllLevels()
    {
        if (lists is null || lists.Length == 0)
        {
            Log.Error("list is empty!");
            return 0;
        }
        int total = 0;
        foreach (var family in lists)
            total += family.MaxRowIndex;
        return total;
    }

    /// <summary>How many main-game levels the player has finished: also the number of the next level to play.</summary>
    public int GetLastFinishedLevel() => prefSaveParams.endenLevelNumber;
}
