/*
 * Pins down how a word list becomes the parameters of a level, and when its file is read.
 * LoadExamples takes the text from the resources and splits it into rows, and GetParamsOfRow then
 * splits one row into its main word and words, so the first must be called before the second. Most
 * tests feed text from memory through Loaded; the one on reading once uses real files behind a
 * wrapper that records each read. A missing list or a bad row raises WordListException with the
 * list's name, while asking before any load raises NotImplementedException.
 */
using Lumifras.Engine.Platform;
using Lumifras.Game.Flow;

namespace Lumifras.Tests.Flow;

public class WordsGeneratorTests
{
    /// <summary>
    /// Gives each test new resources holding one list. Texts are remembered per set of resources,
    /// so sharing one between tests could answer with an earlier text.
    /// </summary>
    private static WordsGenerator Loaded(string text, string name = "D5")
    {
        var resources = new MemoryResources();
        resources.Texts[name] = text;
        var reader = new WordsGenerator(resources);
        reader.LoadExamples(name);
        return reader;
    }

    /// <summary>
    /// Rows are picked by position, not by the number they start with: the row beginning with 42 is
    /// row 1. In the lone LF case the spaces give "7", "СЕДЛО", "дело,лес\n8", "ТЕПЛО" and "пот";
    /// the third field keeps the break and the 8, and the last two are dropped.
    /// </summary>
    public static TheoryData<string, int, string, string[]> Rows => new()
    {
        // text, row, main word, words
        { "7 СЕДЛО дело,лес,след", 0, "СЕДЛО", new[] { "дело", "лес", "след" } },
        { "1 А a\r\n42 ТЕПЛО пот,лото,тело", 1, "ТЕПЛО", new[] { "пот", "лото", "тело" } },
        // Two spaces make an empty field: the main word is empty and the list is what was meant as the main word.
        { "7  СЕДЛО дело,лес", 0, "", new[] { "СЕДЛО" } },
        // A trailing comma adds an empty word; two commas an empty word between.
        { "7 СЕДЛО дело,лес,", 0, "СЕДЛО", new[] { "дело", "лес", "" } },
        { "7 СЕДЛО дело,,лес", 0, "СЕДЛО", new[] { "дело", "", "лес" } },
        // Fields past the third are ignored.
        { "7 СЕДЛО дело,лес extra more", 0, "СЕДЛО", new[] { "дело", "лес" } },
        // A lone LF does not end a line: it stays inside the last field's last word.
        { "7 СЕДЛО дело,лес\n8 ТЕПЛО пот", 0, "СЕДЛО", new[] { "дело", "лес\n8" } },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void GetParamsOfRow_SplitsLinesOnCrLfFieldsOnSpacesAndWordsOnCommas(string text, int row, string main, string[] words)
    {
        var level = Loaded(text).GetParamsOfRow(row, 8);

        Assert.Equal(main, level.MainWord);
        Assert.Equal(words, level.WordsArray);
        // The count is the one passed in, whatever number of words the row holds.
        Assert.Equal(8, level.CrossWordsCount);
        Assert.Equal(row, level.CurrentLvlIndex);
        // The type does not follow the list's name: the text is loaded as D5 and D4 is still
        // expected.
        Assert.Equal(ListType.D4, level.ListType);
    }

    /// <summary>
    /// A leading minus strikes a word out. The word stays at its index in WordsArray without the
    /// mark, and StruckOut holds it in capitals, so "-лес" gives "лес" in the one and "ЛЕС" in the
    /// other.
    /// </summary>
    [Theory]
    [InlineData("7 СЕДЛО дело,-лес,след", new[] { "дело", "лес", "след" }, new[] { "ЛЕС" })]
    [InlineData("7 СЕДЛО -дело,-лес", new[] { "дело", "лес" }, new[] { "ДЕЛО", "ЛЕС" })]
    [InlineData("7 СЕДЛО дело,-,лес", new[] { "дело", "-", "лес" }, new string[0])] // a lone mark is a word, and a broken one
    public void GetParamsOfRow_KeepsAStruckOutWordInItsPlace_AndNamesIt(string text, string[] words, string[] struck)
    {
        var level = Loaded(text).GetParamsOfRow(0, 8);

        Assert.Equal(words, level.WordsArray);
        // Both sides are sorted because the order of the struck words is not part of what is
        // promised.
        Assert.Equal(struck.Order(), level.StruckOut.Order());
    }

    [Fact]
    public void LoadExamples_KeepsEveryLine_EmptyOnesAndTheOneAfterAFinalCrLf()
    {
        var reader = Loaded("1 А б,в\r\n\r\n3 Г д,е\r\n");

        // Three CR LF pairs give four entries. Dropping the empty ones would shift the rows after
        // them: "3 Г д,е" is row 2 only because the empty row 1 is kept.
        Assert.Equal(new[] { "1 А б,в", "", "3 Г д,е", "" }, reader.wordsSet);
    }

    [Fact]
    public void LoadExamples_ReplacesTheListLoadedBefore()
    {
        var resources = new MemoryResources();
        resources.Texts["D4"] = "1 СЕДЛО дело,лес";
        resources.Texts["D8"] = "1 ВЕЛОСИПЕД дело,лев\r\n2 БЛЕДНОСТЬ день,нос";
        var reader = new WordsGenerator(resources);

        reader.LoadExamples("D4");
        reader.LoadExamples("D8");

        // Two rows, not three: the second load replaces the first list rather than adding to it.
        Assert.Equal(2, reader.wordsSet!.Length);
        Assert.Equal("БЛЕДНОСТЬ", reader.GetParamsOfRow(1, 18).MainWord);
    }

    [Fact]
    public void GetParamsOfRow_FailsAsNotImplemented_BeforeAnyListIsLoaded()
    {
        var reader = new WordsGenerator(new MemoryResources());

        Assert.Throws<NotImplementedException>(() => reader.GetParamsOfRow(0, 5));
    }

    /// <summary>
    /// The first two cases ask for a row outside the list. The others find their row but fewer than
    /// three fields in it: "1 СЕДЛО" has two, and an empty text still counts as one row, an empty
    /// one.
    /// </summary>
    public static TheoryData<string, int, string> Faults => new()
    {
        // text, row, what the message must name besides the list
        { "1 СЕДЛО дело,лес", 1, "row 1" },
        { "1 СЕДЛО дело,лес", -1, "row -1" },
        { "1 СЕДЛО", 0, "row 0" },
        { "", 0, "row 0" },
        // The empty line after a final CR LF is a row, but not a valid one.
        { "1 СЕДЛО дело,лес\r\n", 1, "row 1" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void GetParamsOfRow_RaisesAPackagingFaultNamingListAndRow_ForARowPastTheEndOrWithTooFewFields(string text, int row, string named)
    {
        // A name other than the helper's default, so the fault has to carry the list actually
        // loaded.
        var reader = Loaded(text, "D6");

        var e = Assert.Throws<WordListException>(() => reader.GetParamsOfRow(row, 12));

        Assert.Equal("D6", e.Resource);
        Assert.Equal(row, e.Row);
        Assert.Contains("\"D6\"", e.Message);
        Assert.Contains(named, e.Message);
    }

    [Fact]
    public void LoadExamples_RaisesAPackagingFaultNamingTheList_WhenItIsNotShipped()
    {
        var reader = new WordsGenerator(new MemoryResources());

        // The fault comes from loading itself, not later from the first row asked for.
        var e = Assert.Throws<WordListException>(() => reader.LoadExamples("D7"));

        Assert.Equal("D7", e.Resource);
        Assert.Contains("\"D7\"", e.Message);
    }

    [Fact]
    public void LoadExamples_ReadsEachFamilysFileOnce_AndLaterRoundsTakeTheirRowsFromMemory()
    {
        var folder = Directory.CreateTempSubdirectory("lumifras-lists-");
        try
        {
            File.WriteAllText(Path.Combine(folder.FullName, "D4"), "1 СЕДЛО дело,лес\r\n2 ТЕПЛО пот,тело");
            File.WriteAllText(Path.Combine(folder.FullName, "D8"), "1 ВЕЛОСИПЕД дело,лев");
            // The wrapper sits between the readers and the disk, so Reads shows only the requests
            // that got past what is kept in memory.
            var resources = new CountingResources(new Lumifras.Desktop.Platform.ContentResources(folder.FullName));

            // Three rounds, each with its own reader, over two families.
            var first = new WordsGenerator(resources);
            first.LoadExamples("D4");
            var second = new WordsGenerator(resources);
            second.LoadExamples("D4");
            second.LoadExamples("D8");
            // The file changing on disk afterwards does not reach a running game.
            File.WriteAllText(Path.Combine(folder.FullName, "D4"), "1 ДРУГОЕ а,б");
            var third = new WordsGenerator(resources);
            third.LoadExamples("D4");

            // Four loads but two reads: the second and third requests for D4 are answered from
            // memory, even though different readers make them.
            Assert.Equal(new[] { "D4", "D8" }, resources.Reads);
            // The rewritten file has a single row, so row 1 can only come from the text read
            // before the change.
            Assert.Equal("ТЕПЛО", third.GetParamsOfRow(1, 5).MainWord);
            // This reader loaded D4 and then D8, so its rows are those of D8.
            Assert.Equal("ВЕЛОСИПЕД", second.GetParamsOfRow(0, 5).MainWord);
            // Another set of resources reads for itself.
            var fresh = new WordsGenerator(new Lumifras.Desktop.Platform.ContentResources(folder.FullName));
            // What is remembered belongs to the resources object, not to the whole process, so a
            // new one sees the changed file.
            fresh.LoadExamples("D4");
            Assert.Equal("ДРУГОЕ", fresh.GetParamsOfRow(0, 5).MainWord);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void LoadExamples_KeepsNoAnswerForAMissingList_SoAListShippedLaterIsRead()
    {
        var resources = new MemoryResources();
        var reader = new WordsGenerator(resources);
        Assert.Throws<WordListException>(() => reader.LoadExamples("D5"));

        resources.Texts["D5"] = "1 СЕДЛО дело,лес";
        // Same reader and same resources as the failed load: if the failure had been remembered,
        // this call would throw again.
        reader.LoadExamples("D5");

        Assert.Equal("СЕДЛО", reader.GetParamsOfRow(0, 5).MainWord);
    }

    private sealed class CountingResources(IResources inner) : IResources
    {
        public List<string> Reads { get; } = new();

        public string? LoadText(string path)
        {
            // Recorded before the inner call, so a request that finds nothing or fails would be
            // counted too.
            Reads.Add(path);
            return inner.LoadText(path);
        }

        public Picture? LoadPicture(string path) => inner.LoadPicture(path);
        public SoundClip? LoadSound(string path) => inner.LoadSound(path);
    }
}
