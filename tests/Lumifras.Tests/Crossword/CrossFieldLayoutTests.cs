/*
 * Checks the rules by which the crossword generator chooses crossings and words, first on whole
 * levels and then on tiny ones worked out by hand. The large tests build sample rows or the
 * shipped levels and leave the judgement to FieldRules.Violations, or compare two fields with each
 * other. The small ones use main words of two or three letters, so that each draw has a known
 * outcome and exact squares can be expected. Cells are listed in the order they were laid, the
 * main word first, and the tests pick them by index on that basis.
 */
using System.Numerics;
using Lumifras.Game.Crossword;
using Lumifras.Game.Flow;

namespace Lumifras.Tests.Crossword;

public class CrossFieldLayoutTests
{
    public static TheoryData<string> Samples()
    {
        var data = new TheoryData<string>();
        foreach (var row in SampleRows.All)
            data.Add(row);
        return data;
    }

    [Theory]
    [MemberData(nameof(Samples))]
    public void CreateCrossField_KeepsEveryRule_OnSampleRows(string row)
    {
        var level = Fields.Sample(row);
        var field = Fields.Build(level);

        Assert.Empty(FieldRules.Violations(level, field));
    }

    [Fact]
    public void CreateCrossField_KeepsEveryRule_OnEveryShippedLevel()
    {
        // Faults are collected over all levels before the assertion, so one failure names each
        // broken level and not just the first.
        var broken = new List<string>();
        // The fields are laid out without tiles, since the rules need only the cells and words.
        foreach (var (where, level) in Fields.ShippedLevels())
            foreach (var fault in FieldRules.Violations(level, CrossFieldController.LayOut(level)))
                broken.Add($"{where}: {fault}");

        Assert.Empty(broken);
    }

    [Theory]
    [MemberData(nameof(Samples))]
    public void CreateCrossField_BuildsTheSameField_EveryTime(string row)
    {
        var first = Fields.Build(Fields.Sample(row));
        var second = Fields.Build(Fields.Sample(row));

        Assert.Equal(first.setWords, second.setWords);
        Assert.Equal(first.Cells, second.Cells);
        // Needed beside the comparison of cells, because their equality ignores the blocked flag
        // and a difference there would pass unseen.
        Assert.Equal(first.Cells.Select(c => c.CellIsBlocked), second.Cells.Select(c => c.CellIsBlocked));
    }

    [Fact]
    public void LayOut_WithoutTiles_GivesTheFieldOfTheRound()
    {
        foreach (var row in SampleRows.All)
        {
            var inRound = Fields.Build(Fields.Sample(row));
            var headless = CrossFieldController.LayOut(Fields.Sample(row));

            Assert.Equal(inRound.Cells, headless.Cells);
            Assert.Equal(inRound.setWords, headless.setWords);
            // Cell equality does not look at the view, so the absence of tiles is checked
            // separately.
            Assert.All(headless.Cells, c => Assert.Null(c.CellObject));
            Assert.Equal(inRound.RectTransform.UniformScale, headless.RectTransform.UniformScale);
        }
    }

    [Theory]
    [InlineData(5)]
    [InlineData(18)]
    public void CreateCrossField_PlacesAtMostOneWordFewerThanTheCrosswordHolds(int crossWords)
    {
        // A row rich enough to fill any crossword: the limit is what stops it.
        var rich = SampleRows.All.Select(Fields.Sample).Last();
        var level = new LevelParams(rich.MainWord, rich.WordsArray, crossWords, 0);

        var words = Fields.Build(level).setWords;

        // The main word takes one of the places: a crossword of 5 holds at most 4 others. For 18
        // the number may fall short of 17, as not every word need find a place.
        Assert.InRange(words.Count, 1, crossWords - 1);
        if (crossWords == 5)
            Assert.Equal(4, words.Count);
    }

    [Fact]
    public void CreateCrossField_LaysTheMainWordOutFromTheOrigin_AndNeverPlacesIt()
    {
        // The list holds the main word (in lower case, as lists may): it counts as placed already.
        var field = Fields.Build(Fields.Level("КОТ", "кот,ток,от", 4));

        Assert.Equal(
            new[] { (new Vector2(0, 0), 'К'), (new Vector2(155, 0), 'О'), (new Vector2(310, 0), 'Т') },
            field.Cells.Take(3).Select(c => (c.Position, c.Latter)));
        Assert.All(field.Cells.Take(3), c => Assert.True(c.IsHorisontal));
        Assert.DoesNotContain("КОТ", field.setWords);
        // Only the first word is compared, because a word that crosses at К would be added behind
        // it.
        Assert.Equal(new[] { "КОТ" }, field.Cells[0].PartOfWords.Take(1));
    }

    [Fact]
    public void CreateCrossField_CrossesAtTheFirstOccurrenceOfTheLetter()
    {
        // With two crossing candidates the first (А) is drawn; ВАГА has А twice and crosses at its second letter.
        var field = Fields.Build(Fields.Level("АБ", "вага", 2));

        Assert.Equal(new[] { "ВАГА" }, field.setWords);
        // The first two cells belong to АБ. ВАГА has its first А at index 1, so В lies one square
        // above the origin and the rest below. Crossing at the second А, index 3, would put В at
        // 465.
        Assert.Equal(
            new[] { "В 0 155", "Г 0 -155", "А 0 -310" },
            field.Cells.Skip(2).Select(c => $"{c.Latter} {c.Position.X} {c.Position.Y}"));
        Assert.Equal(new[] { "АБ", "ВАГА" }, field.Cells[0].PartOfWords);
        Assert.All(field.Cells.Skip(2), c => Assert.False(c.IsHorisontal));
    }

    [Fact]
    public void CreateCrossField_WithTwoCandidatesOfEachKind_AlwaysTakesTheFirst()
    {
        // Crossing candidates А and Б, word candidates АВ and АГ: the last of each is never drawn.
        var field = Fields.Build(Fields.Level("АБ", "ав,аг", 2));

        Assert.Equal(new[] { "АВ" }, field.setWords);
        // АВ starts at the crossing А, so its В is one square below the origin. It is the third
        // cell because the shared А is not added again.
        Assert.Equal(new Vector2(0, -155), field.Cells[2].Position);
    }

    /// <summary>
    /// The level asks for five words in each case, but the generator must give up after its failed
    /// tries and return a playable field. The first row also relies on the draw: with two
    /// candidates, Б is not chosen, although both words contain it.
    /// </summary>
    [Theory]
    [InlineData("АБ", "бв,вб", "no word holds А, the only letter ever drawn")]
    [InlineData("АБ", "аб", "the only word with А is the main word")]
    [InlineData("АБ", "", "the list is empty")]
    public void CreateCrossField_WhenEveryTryFails_PlaysWithTheMainWordAlone(string main, string words, string why)
    {
        var field = Fields.Build(Fields.Level(main, words, 5));

        Assert.True(field.setWords.Count == 0, why);
        Assert.Equal(main.Length, field.Cells.Count);
        // Squares are blocked only when a word is placed, so failed tries must leave no marks
        // behind.
        Assert.All(field.Cells, c => Assert.False(c.CellIsBlocked));
        Assert.All(field.Cells, c => Assert.Single(c.PartOfWords));
    }

    [Fact]
    public void CreateCrossField_BlocksTheCrossingAndItsNeighbours_AndChoosesThemNoMore()
    {
        // ВАГДЕ crosses at А; А, Б, В and Г are blocked then, so the next crossing must be Д, the first free cell.
        var field = Fields.Build(Fields.Level("АБ", "до,вагде", 3));

        Assert.Equal(new[] { "ВАГДЕ", "ДО" }, field.setWords);
        // The dictionary is keyed by square, not by letter. ToDictionary throws on a repeated key,
        // so this line also fails if two cells share a square.
        var byLetter = field.Cells.ToDictionary(c => c.Position, c => c);
        foreach (var square in new[] { new Vector2(0, 0), new Vector2(155, 0), new Vector2(0, 155), new Vector2(0, -155) })
            Assert.True(byLetter[square].CellIsBlocked, $"{byLetter[square]} is blocked");
        // Д and Е are the free cells at this point, and of two candidates the first is taken. Д is
        // the fourth letter of ВАГДЕ, two squares below А, hence -310.
        Assert.Equal(new[] { "ВАГДЕ", "ДО" }, byLetter[new Vector2(0, -310)].PartOfWords);
        // The shared Д already exists, so О is the one cell that ДО adds, and it comes last. It
        // runs across because ВАГДЕ runs down.
        var o = field.Cells[^1];
        Assert.Equal(('О', new Vector2(155, -310), true), (o.Latter, o.Position, o.IsHorisontal));
        // Е was free until ДО crossed at the square above it, and is blocked now as its neighbour.
        Assert.True(byLetter[new Vector2(0, -465)].CellIsBlocked);
    }

    [Fact]
    public void SetMainWord_NotHorizontal_RunsDownwardsFromTheOrigin()
    {
        var panel = CrossFieldPanel.Create(withTiles: false);
        var field = panel.GetComponent<CrossFieldController>()!;

        // Called directly, because CreateCrossField lays its main word across. Downwards means
        // falling y, in the same steps of 155.
        field.SetMainWord("ДОМ".ToCharArray(), horisontal: false);

        Assert.Equal(new[] { new Vector2(0, 0), new Vector2(0, -155), new Vector2(0, -310) }, field.Cells.Select(c => c.Position));
        Assert.All(field.Cells, c => Assert.False(c.IsHorisontal));
        Assert.All(field.Cells, c => Assert.Equal(new[] { "ДОМ" }, c.PartOfWords));
    }
}
