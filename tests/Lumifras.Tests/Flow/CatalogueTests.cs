/*
 * Checks how the controller numbers the levels: the families follow one another in table order,
 * and each level maps to a family, a row and a crossword word count. Controller gives each test a
 * fresh controller, and the tests that need the list call MakeLvlsList before reading it. Tests
 * that swap the static log sink or progress record put the old one back in a finally block.
 */
using Lumifras.Engine.Platform;
using Lumifras.Engine.Scene;
using Lumifras.Game.Flow;
using Lumifras.Game.Persistence;

namespace Lumifras.Tests.Flow;

public class CatalogueTests
{
    /// <summary>
    /// The object is switched off before the controller is added and is not switched on here, so
    /// the tests build the level list themselves.
    /// </summary>
    private static MainController Controller()
    {
        var main = new GameObject("Main");
        main.SetActive(false);
        var controller = main.AddComponent<MainController>();
        new Scene(TestServices.Create()).Add(main);
        return controller;
    }

    /// <summary>
    /// The cases sit on family borders. D4 has 7 rows, so level 7 is D5 row 0; D5 has 177, so level
    /// 183 is its row 176 and 184 opens D6.
    /// </summary>
    [Theory]
    [InlineData(0, ListType.D4, 0, 5)]
    [InlineData(6, ListType.D4, 6, 5)]
    [InlineData(7, ListType.D5, 0, 8)]
    [InlineData(183, ListType.D5, 176, 8)]
    [InlineData(184, ListType.D6, 0, 12)]
    [InlineData(517, ListType.D7, 0, 15)]
    [InlineData(1168, ListType.D8, 0, 18)]
    [InlineData(2037, ListType.D8, 869, 18)]
    public void MakeLvlsList_NumbersLevelsAcrossFamiliesInTableOrder(int level, ListType family, int row, int crossWords)
    {
        var controller = Controller();
        controller.MakeLvlsList();

        var entry = controller.levelsList[level];
        Assert.Equal(family, entry.ListType);
        Assert.Equal(row, entry.RowIndex);
        Assert.Equal(crossWords, entry.CrossWordsCount);
        Assert.Equal(0, entry.CurrentLevel);
    }

    [Fact]
    public void Catalogue_Holds2038Levels_AndGetAllLevelsCountsThem()
    {
        var controller = Controller();
        controller.MakeLvlsList();

        // The sum of the family sizes: 7 + 177 + 333 + 651 + 870.
        Assert.Equal(2038, controller.levelsList.Count);
        Assert.Equal(2038, controller.GetAllLevels());
    }

    [Fact]
    public void GetAllLevels_LogsListIsEmptyAndGivesZero_WithoutAFamilyTable()
    {
        var controller = Controller();
        controller.lists = null;
        var sink = new MemoryLogSink();
        var old = Log.Sink;
        // The sink is static, so without the restore below later tests would log into this one's
        // memory.
        Log.Sink = sink;
        try
        {
            Assert.Equal(0, controller.GetAllLevels());
        }
        finally
        {
            Log.Sink = old;
        }
        Assert.Contains(sink.Lines, l => l.Level == LogLevel.Error && l.Message == "list is empty!");
    }

    [Fact]
    public void GetLastFinishedLevel_IsTheProgressRecordsCountOfFinishedLevels()
    {
        var controller = Controller();
        var old = MainController.prefSaveParams;
        // 2038 is one more than the last index, 2037, which shows that the value is a count and is
        // returned without being cut to the list.
        MainController.prefSaveParams = new PrefSaveParams { endenLevelNumber = 2038 };
        try
        {
            Assert.Equal(2038, controller.GetLastFinishedLevel());
        }
        finally
        {
            MainController.prefSaveParams = old;
        }
    }

    [Fact]
    public void PastTheEndLevel_IsRow1OfD5WithFiveWords_AndTheLevelCountIsNegative()
    {
        var entry = MainController.PastTheEndLevel;

        Assert.Equal(1, entry.RowIndex);
        Assert.Equal(ListType.D5, entry.ListType);
        Assert.Equal(5, entry.CrossWordsCount);
        // Catalogue indices start at 0, so a negative number can't be taken for a real level.
        Assert.True(MainController.PastTheEndLevelCount < 0);
    }
}
