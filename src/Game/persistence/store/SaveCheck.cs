using Lumifras.Game.Flow;

namespace Lumifras.Game.Persistence;

/// <summary>
/// Values that no run of the game can have written, found in a record that reads well. Each is mended from the
/// rest of the record where the record leaves no doubt what it was; otherwise the record is refused, and the
/// save store keeps its file aside as damaged. What holds, field by field:
/// <list type="bullet">
/// <item>The finished levels are booked one at a time, in order, each with the counter: entry i of
/// <c>endedLevels</c> is level i, and <c>endenLevelNumber</c> is their count, 0 to 2038. A counter out of that
/// range is mended to the count of a list in order; entries out of order are mended from their places when the
/// counter agrees with their count. A counter in range that disagrees with a list in order, or a list with
/// more than 2038 entries, leaves no way to tell which is right: refused.</item>
/// <item>A negative balance, or a negative achievement counter, cannot be told from the rest: refused.</item>
/// <item>A finished level whose family number is out of range takes its catalogue entry's family.</item>
/// </list>
/// A level of the day that is no entry of the catalogue (a family number out of range among others) is left to
/// the daily game, which draws a new one when it is played.
/// </summary>
public static class SaveCheck
{
    /// <summary>What the reader gives for a stored family number that names no family.</summary>
    public const ListType NoFamily = (ListType)(-1);

    private static readonly List<Level> Catalogue = MainController.Catalogue(MainController.FamilyTable());

    /// <summary>
    /// Mends <paramref name="record"/> in place, telling each mend to <paramref name="mended"/>; answers why the
    /// record cannot be used, or null when it can.
    /// </summary>
    public static string? Check(object record, Action<string> mended) => record switch
    {
        PrefSaveParams p => Progress(p, mended),
        AchieveCountr c when c.speedGames < 0 || c.dailyGames < 0 =>
            $"an achievement counter is negative (timed rounds {c.speedGames}, levels of the day {c.dailyGames})",
        _ => null,
    };

    private static string? Progress(PrefSaveParams p, Action<string> mended)
    {
        if (p.wallet is { Coins: < 0 } wallet)
            return $"the balance is negative ({wallet.Coins} coins)";
        var levels = p.endedLevels;
        int total = Catalogue.Count;
        if (levels.Count > total)
            return $"it lists {levels.Count} finished levels, more than the {total} of the game";
        bool inOrder = true;
        for (int i = 0; i < levels.Count && inOrder; i++)
            inOrder = levels[i].lvlCount == i;
        bool counterPossible = p.endenLevelNumber >= 0 && p.endenLevelNumber <= total;

        if (inOrder && p.endenLevelNumber != levels.Count)
        {
            if (counterPossible)
                return $"the level counter ({p.endenLevelNumber}) disagrees with the {levels.Count} finished levels stored";
            mended($"the level counter {p.endenLevelNumber} is out of range; the {levels.Count} finished levels stored give {levels.Count}");
            p.endenLevelNumber = levels.Count;
        }
        else if (!inOrder)
        {
            if (p.endenLevelNumber != levels.Count)
                return $"the finished levels are out of order and the level counter ({p.endenLevelNumber}) disagrees with their count ({levels.Count})";
            for (int i = 0; i < levels.Count; i++)
                if (levels[i].lvlCount != i)
                {
                    mended($"finished level {i} was stored as level {levels[i].lvlCount}");
                    levels[i] = With(levels[i], i, levels[i].listType);
                }
        }

        for (int i = 0; i < levels.Count; i++)
            if (levels[i].listType == NoFamily)
            {
                mended($"finished level {i} had no family; the catalogue gives {Catalogue[i].ListType}");
                levels[i] = With(levels[i], i, Catalogue[i].ListType);
            }

        if (p.dailyLvl is { ListType: NoFamily } daily)
            Lumifras.Engine.Platform.Log.Warning($"The stored level of the day (row {daily.RowIndex}) names no family; the daily game will draw a new one.");
        return null;
    }

    private static EndLevelParam With(EndLevelParam e, int lvlCount, ListType listType) =>
        new(e.lvlIndex, e.maxWords, listType, e.wordsSet, lvlCount);
}
