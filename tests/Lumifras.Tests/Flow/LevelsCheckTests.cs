/*
 * Runs the command-line checks of the word lists and reads their exit code and printed text. Check
 * goes through the rows of each family, Show prints one level as a grid and as JSON, and Timed
 * counts the answers each main word of the timed mode has. Most tests feed them small lists held
 * in memory, so a fault can be placed exactly; one runs Timed on the shipped content. The whole
 * output goes into the assertion message where only the exit code would say too little.
 */
using Lumifras.Desktop.Tools;
using Lumifras.Engine.Platform;
using Lumifras.Game.Flow;

namespace Lumifras.Tests.Flow;

public class LevelsCheckTests
{
    /// <summary>Lists made of one row repeated, each family with rows enough for its levels.</summary>
    private static MemoryResources Lists(Func<ListType, string> row)
    {
        // Each family's text is stored under its own name and gets exactly MaxRowIndex rows, so a
        // reported fault comes from the row's content and not from a short list.
        var resources = new MemoryResources();
        foreach (var family in MainController.FamilyTable())
            resources.Texts[family.ListType.ToString()] = string.Join("\r\n", Enumerable.Repeat(row(family.ListType), family.MaxRowIndex));
        return resources;
    }

    /// <summary>
    /// Six words from the letters of СЕДЛО: enough for D4, which places 5, and too few for the
    /// larger families.
    /// </summary>
    private const string GoodD4 = "1 СЕДЛО ДЕЛО,ОСЕЛ,ЛЕС,СЛЕД,СЕЛО,ЛЕД";

    /// <summary>
    /// Each entry holds the list, the expected exit code and a part of the expected output. The
    /// second list is the first without ПОРТ, which takes away one no answer and brings the count
    /// under the limit of eight. The words of the third are too short to be a main word.
    /// </summary>
    public static TheoryData<string, int, string> TimedLists => new()
    {
        // ПРОГРАММА: eight yes answers and eight no answers (each a letter off), and no more.
        { "ГОРА\r\nМОРГ\r\nПОРА\r\nПАР\r\nРОГ\r\nРОМ\r\nГРАМ\r\nПОРГ\r\nРАМА\r\nГРАММ\r\nПАРК\r\nМАК\r\nКОРА\r\nТОРГ\r\nГРОТ\r\nПОРТ\r\nПРОГРАММА",
            0, "fewest yes answers 8 (ПРОГРАММА), fewest no answers 8 (ПРОГРАММА)" },
        // One no answer fewer.
        { "ГОРА\r\nМОРГ\r\nПОРА\r\nПАР\r\nРОГ\r\nРОМ\r\nГРАМ\r\nПОРГ\r\nРАМА\r\nГРАММ\r\nПАРК\r\nМАК\r\nКОРА\r\nТОРГ\r\nГРОТ\r\nПРОГРАММА",
            1, "fewest no answers 7 (ПРОГРАММА)" },
        { "ГОРА\r\nПОРА", 1, "FAULT no main word" },
    };

    [Theory]
    [MemberData(nameof(TimedLists))]
    public void Timed_ReportsTheFewestAnswersOfAMainWord_AndFailsBelowEight(string all, int exit, string line)
    {
        var resources = new MemoryResources();
        resources.Texts["all"] = all;
        var output = new StringWriter();

        int code = LevelsCommand.Timed(resources, output);

        // Compared through Assert.True so that a failure prints the report, which names the word
        // at fault.
        Assert.True(code == exit, output.ToString());
        Assert.Contains(line, output.ToString());
    }

    [Fact]
    public void Timed_ForTheShippedList_FindsEveryMainWordWithEightAnswersOfEachKind()
    {
        var output = new StringWriter();

        int code = LevelsCommand.Timed(new Lumifras.Desktop.Platform.ContentResources(Path.Combine(AppContext.BaseDirectory, "content")), output);

        Assert.True(code == 0, output.ToString());
        Assert.Contains("every main word has at least 8 of each", output.ToString());
    }

    [Fact]
    public void Check_FailsAndNamesTheRow_WhenARowPlacesTooFewWords()
    {
        // Every family but D4 gets a row that cannot fill a crossword of 8 or more words.
        var output = new StringWriter();

        // The same row goes to all families. D4 can place its 5 words, while D5 needs 8 and the
        // row has only 6.
        int code = LevelsCommand.Check(Lists(_ => GoodD4), output);

        Assert.Equal(1, code);
        Assert.DoesNotContain("FAULT D4", output.ToString());
        Assert.Contains("FAULT D5 row 0:", output.ToString());
        Assert.Contains("needed", output.ToString());
    }

    /// <summary>
    /// Each row breaks one rule: a missing third field, ЛЕД given twice, ДОМ with an М that СЕДЛО
    /// lacks, and the main word among its own words.
    /// </summary>
    [Theory]
    [InlineData("1 СЕДЛО", "fewer than three fields")]
    [InlineData("1 СЕДЛО ДЕЛО,ОСЕЛ,ЛЕС,СЛЕД,СЕЛО,ЛЕД,ЛЕД", "listed twice")]
    [InlineData("1 СЕДЛО ДЕЛО,ОСЕЛ,ЛЕС,СЛЕД,СЕЛО,ЛЕД,ДОМ", "not made of the main word's letters")]
    [InlineData("1 СЕДЛО ДЕЛО,ОСЕЛ,ЛЕС,СЛЕД,СЕЛО,ЛЕД,СЕДЛО", "main word is in its own list")]
    public void Check_ReportsMalformedRows(string row, string fault)
    {
        var output = new StringWriter();

        int code = LevelsCommand.Check(Lists(_ => row), output);

        Assert.Equal(1, code);
        // Row 0 of D4 is the first row checked, and the repeated row is at fault there already.
        Assert.Contains($"FAULT D4 row 0: ", output.ToString());
        Assert.Contains(fault, output.ToString());
    }

    [Fact]
    public void Show_PrintsTheGridAndEveryCellAsJson()
    {
        var output = new StringWriter();

        int code = LevelsCommand.Show(Lists(_ => GoodD4), 1, output);

        var text = output.ToString();
        Assert.Equal(0, code);
        Assert.StartsWith("level 1: D4 row 0,", text);
        Assert.Contains("С Е Д Л О", text);
        Assert.Contains("\"mainWord\": \"СЕДЛО\"", text);
        Assert.Contains("\"direction\": \"vertical\"", text);
        // The JSON must give as many letters as x positions, so no cell is printed with only one
        // of them. Splitting yields one piece more than there are matches, hence the - 1.
        Assert.Equal(text.Split("\"letter\"").Length - 1, CountCells(text));
    }

    /// <summary>The number is the one the round shows ("Уровень 1" for the catalogue's first entry), up to the last level.</summary>
    [Theory]
    [InlineData(0, 2, null)]
    [InlineData(1, 0, "D4 row 0")]
    [InlineData(2, 0, "D4 row 1")]
    [InlineData(2038, 0, "D8 row")]
    [InlineData(2039, 2, null)]
    public void Show_TakesTheLevelsNumberAsTheGameShowsIt(int number, int expectedCode, string? entry)
    {
        // Numbers run from 1 to 2038, one above the catalogue's index: 1 is D4 row 0 and 2 is D4
        // row 1. With 0 and 2039 the command returns 2.
        var output = new StringWriter();

        int code = LevelsCommand.Show(Lists(_ => GoodD4), number, output);

        Assert.Equal(expectedCode, code);
        // A number out of range must leave the output empty, so nothing there can be mistaken for
        // a level.
        if (entry is null)
            Assert.Empty(output.ToString());
        else
            Assert.StartsWith($"level {number}: {entry}", output.ToString());
    }

    private static int CountCells(string text) => text.Split("\"x\"").Length - 1;
}
