/*
 * Guards the shipped word lists themselves: their encoding and line ends, the form of each row,
 * the crosswords they lead to and the answers the timed mode can draw from them. ReadShipped
 * checks the raw bytes and returns the text, and the format tests split it into rows and words.
 * The crossword tests go through ContentResources and LevelsCommand instead, so they see the lists
 * as the game's generator does. An edit of a list can therefore fail here in its form, in its
 * layout or in both.
 */
using System.Text;
using Lumifras.Desktop.Platform;
using Lumifras.Desktop.Tools;
using Lumifras.Game.Flow;
using Lumifras.Game.Timed;

namespace Lumifras.Tests.Flow;

/// <summary>The word lists shipped in content/, as the game and the timed mode read them.</summary>
public class ShippedListsTests
{
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// Reads bytes and not text, because File.ReadAllText would drop a byte order mark and replace
    /// invalid bytes without a word.
    /// </summary>
    private static string ReadShipped(string name)
    {
        var bytes = File.ReadAllBytes(Path.Combine(Content, name));
        // A mark left in place would become part of the first row's first field.
        Assert.False(bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF, $"{name} starts with a byte order mark");
        var text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        // With the pairs removed, a line feed or carriage return still present stands alone, and
        // splitting on "\r\n" would join two rows there.
        Assert.DoesNotContain("\n", text.Replace("\r\n", ""));
        Assert.DoesNotContain("\r", text.Replace("\r\n", ""));
        return text;
    }

    /// <summary>
    /// The range А to Я leaves out Ё, which has its code outside it, so a word spelt with Ё fails,
    /// as does an empty one.
    /// </summary>
    private static bool IsCapitalRussian(string word) => word.Length > 0 && word.All(c => c is >= 'А' and <= 'Я');

    /// <summary>
    /// The rows each family needs for its levels, 2038 in all; a list may be longer but not
    /// shorter.
    /// </summary>
    public static TheoryData<string, int> Families => new()
    {
        { "D4", 7 }, { "D5", 177 }, { "D6", 333 }, { "D7", 651 }, { "D8", 870 },
    };

    [Theory]
    [MemberData(nameof(Families))]
    public void EveryRowOfAFamily_IsWellFormed_AndEveryWordIsMadeOfItsMainWordsLetters(string name, int rows)
    {
        var lines = ReadShipped(name).Split("\r\n");
        Assert.True(lines.Length >= rows, $"{name} has {lines.Length} lines, {rows} needed");

        var mains = new HashSet<string>();
        // Runs over the rows beyond the needed ones too, so spare rows must be well formed as
        // well.
        for (int r = 0; r < lines.Length; r++)
        {
            // Split keeps empty pieces, so a double or trailing space changes the number of fields
            // and is caught by the next line.
            var fields = lines[r].Split(' ');
            Assert.True(fields.Length == 3, $"{name} row {r}: {fields.Length} fields");
            Assert.True(fields[0].Length > 0 && fields[0].All(char.IsAsciiDigit), $"{name} row {r}: field 0 \"{fields[0]}\"");
            var main = fields[1];
            Assert.True(IsCapitalRussian(main), $"{name} row {r}: main word \"{main}\"");
            // Add returns false for a main word seen before, so two rows of one family can't share
            // one.
            Assert.True(mains.Add(main), $"{name} row {r}: main word {main} repeated");

            // A struck-out word keeps its place with its mark; it is checked like the others.
            var words = fields[2].Split(',').Select(w => w.TrimStart(WordsGenerator.StruckOutMark)).ToArray();
            // Compared after the marks are removed, so a word listed both plain and struck out
            // counts as a repeat.
            Assert.Equal(words.Length, words.Distinct().Count());
            foreach (var w in words)
            {
                Assert.True(IsCapitalRussian(w) && w.Length >= 3, $"{name} row {r}: word \"{w}\"");
                Assert.NotEqual(main, w);
                // The row is rebuilt with this single word, so a fault can be pinned on it in the
                // message.
                Assert.True(LevelsCommand.RowFaults(new LevelParams(main, new[] { w }, 2, r)).Count == 0, $"{name} row {r}: {w} is not made of {main}");
            }
        }
    }

    [Fact]
    public void EveryLevel_LaysOutItsCrosswordFully_WithTheGamesGenerator()
    {
        var output = new StringWriter();

        // Returns 0 only when no row of the shipped lists has a fault; otherwise the message
        // carries the whole report.
        int code = LevelsCommand.Check(new ContentResources(Content), output);

        Assert.True(code == 0, output.ToString());
    }

    /// <summary>Cardinal and collective numerals: no nouns, so no words of a level, unless a crossword was laid out with one.</summary>
    private static readonly HashSet<string> Numerals = new()
    {
        "ОДИН", "ОДНА", "ОДНО", "ДВА", "ДВЕ", "ТРИ", "ЧЕТЫРЕ", "ПЯТЬ", "ШЕСТЬ", "СЕМЬ", "ВОСЕМЬ", "ДЕВЯТЬ", "ДЕСЯТЬ",
        "ДВАДЦАТЬ", "ТРИДЦАТЬ", "СОРОК", "СТО", "ДВЕСТИ", "ТРИСТА", "ОБА", "ОБЕ", "ДВОЕ", "ТРОЕ", "ПЯТЕРО", "СЕМЕРО",
    };

    [Fact]
    public void NoLevel_CountsANumeralAsAWord_ButWhereItsCrosswordHoldsOne()
    {
        // Lays out each level of the catalogue and sorts the numerals it meets: one inside the
        // crossword is recorded, and one outside it must be struck out.
        var resources = new ContentResources(Content);
        var inCrosswords = new List<string>();
        var catalogue = MainController.Catalogue(MainController.FamilyTable());
        // n is the index from 0, so "197 СЕМЬ" below is D6 row 13 (197 - 184), shown to the player
        // as level 198.
        for (int n = 0; n < catalogue.Count; n++)
        {
            var layout = LevelsCommand.LayOut(resources, catalogue[n]);
            foreach (var w in layout.Params.WordsArray.Where(Numerals.Contains))
            {
                // A numeral that is neither placed nor struck out would be a hidden word the
                // player could be asked to find.
                if (layout.Field.setWords.Contains(w))
                    inCrosswords.Add($"{n} {w}");
                else
                    Assert.True(layout.Params.StruckOut.Contains(w), $"level {n}: {w} is a hidden word");
            }
        }
        // The crosswords laid out with a numeral when the lists were made; taking it out would give a new crossword.
        Assert.Equal(new[] { "197 СЕМЬ", "558 СЕМЬ", "587 СЕМЬ", "1190 ШЕСТЬ", "1214 СЕМЬ", "1350 ШЕСТЬ", "1402 СЕМЬ", "2002 ПЯТЬ" }, inCrosswords);
    }

    [Fact]
    public void TimedList_IsOneCapitalWordALine_AndGivesEveryLongWordACorrectAndAWrongWord()
    {
        var words = ReadShipped("all").Split("\r\n");
        Assert.All(words, w => Assert.True(IsCapitalRussian(w), $"entry \"{w}\""));
        Assert.Equal(words.Length, words.Distinct().Count());

        // Words whose length lies within the bounds of FileReared, both included, can serve as
        // main words of the timed mode.
        var longWords = words.Where(w => w.Length is >= FileReared.MinMainLength and <= FileReared.MaxMainLength).ToList();
        Assert.True(longWords.Count >= 100, $"only {longWords.Count} main words");
        foreach (var main in longWords)
        {
            // Words longer than the main word are left out; for the others Misses gives the number
            // the checks rely on, 0 for a correct word and 1 for a wrong one.
            var misses = words.Where(w => w.Length <= main.Length).Select(w => FileReared.Misses(w, main)).ToList();
            Assert.True(misses.Contains(0), $"{main} has no correct word");
            Assert.True(misses.Contains(1), $"{main} has no wrong word with one miss");
        }
    }
}
