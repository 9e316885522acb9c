/*
 * Writes records with SaveCodec, reads them back and checks values, object sharing and the size of
 * the output. The records come from SaveSamples or are built in place, and whole records are
 * compared through the text of SaveSamples.Describe. Where text cannot show a property, such as
 * two members being one object, the tests check references or count byte sequences with
 * Occurrences. The last tests cover input that Write must refuse.
 */
using System.Numerics;
using Lumifras.Game.Achievements;
using Lumifras.Game.Crossword;
using Lumifras.Game.Flow;
using Lumifras.Game.Persistence;
using Lumifras.Game.Round;

namespace Lumifras.Tests.Persistence;

public class SaveCodecRoundTripTests
{
    /// <summary>
    /// Pairs a label, shown when a comparison fails, with a record. NrbfDecoderOracleTests runs on
    /// the same set, so a record added here is also checked against the runtime's decoder.
    /// </summary>
    public static TheoryData<string, object> Records() => new()
    {
        { "a long progress record", SaveSamples.Progress(300) },
        { "a new progress record", new PrefSaveParams() },
        { "a progress record with an empty list of capacity 64", new PrefSaveParams { endedLevels = new List<EndLevelParam>(64) } },
        { "a round with cells and hidden words", SaveSamples.State() },
        { "a new round", new GameState() },
        { "a round with empty lists", new GameState { cells = new List<CellParams>(), setHiddenWords = new List<string>(), lvl = -1 } },
        { "achievements", SaveSamples.Achievements() },
        { "empty achievements", new AchievementsParams() },
        { "achievement counters", SaveSamples.Counter() },
        { "a bonus counter", new GeneralGameBonus { current = -1 } },
        { "a wallet", new WalletController(int.MinValue) },
        { "a level", new Level(0, ListType.D4, 5) },
        { "a level-end record", new EndLevelParam(1, 2, ListType.D7, 3, 4) },
        { "a cell", SaveSamples.State().cells![4] },
        { "a position", new SerializableVectro2(new Vector2(float.NaN, float.NegativeInfinity)) },
        { "an achievement", SaveSamples.Achievements().dailyGamesAchives[0] },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void Read_GivesBackEveryMemberWritten(string what, object record)
    {
        var back = SaveCodec.Read(SaveCodec.Write(record), out string rootName);

        Assert.NotNull(back);
        Assert.Equal(record.GetType(), back!.GetType());
        Assert.Equal(record.GetType().Name, rootName);
        Assert.True(SaveSamples.Describe(record) == SaveSamples.Describe(back), what);
    }

    [Fact]
    public void Write_DescribesEachClassOnceAndEachStringObjectOnce()
    {
        // The 200 records must fit in 6,000 to 10,000 bytes. Repeating the five member names in
        // each would cost 40 bytes a record before any values, and would break the upper bound.
        var bytes = SaveCodec.Write(SaveSamples.Progress(200));

        // A name occurring once shows that later records refer back to the first description
        // instead of repeating it.
        Assert.Equal(1, Occurrences(bytes, "lvlIndex"u8));
        Assert.Equal(1, Occurrences(bytes, "value__"u8));
        // 200 records of 5 members each, a family inline in each: a few dozen bytes apiece, not hundreds.
        Assert.InRange(bytes.Length, 200 * 30, 200 * 50);
    }

    [Fact]
    public void Read_KeepsSharedStringsSharedAndEqualStringsApart()
    {
        var state = SaveSamples.State();
        var shared = state.cells![0].PartOfWords[0];
        // Building from a char array gives an equal string that is a different object, which is
        // the distinction under test.
        var copy = new string(shared.ToCharArray());
        state.setHiddenWords!.Add(shared);
        state.setHiddenWords.Add(copy);

        var bytes = SaveCodec.Write(state);
        var back = SaveCodec.Read<GameState>(bytes)!;

        // The main word object stands in every cell of the main word and once among the hidden words: one record.
        Assert.Equal(2, Occurrences(bytes, System.Text.Encoding.UTF8.GetBytes(shared)));
        // Cells 0 and 6 hold the same word object in the sample, so they must share one after
        // reading too.
        Assert.Same(back.cells![0].PartOfWords[0], back.cells[6].PartOfWords[0]);
        // The last two hidden words are the ones added above: [^2] is the shared object, [^1] the
        // copy.
        Assert.Same(back.cells[0].PartOfWords[0], back.setHiddenWords![^2]);
        Assert.NotSame(back.setHiddenWords[^2], back.setHiddenWords[^1]);
        Assert.Equal(back.setHiddenWords[^2], back.setHiddenWords[^1]);
        // The sample itself lists one string object at indexes 0 and 2.
        Assert.Same(back.setHiddenWords[0], back.setHiddenWords[2]);
    }

    [Fact]
    public void Read_KeepsSharedRecordsShared()
    {
        // Sharing is set up at two levels: one item fills both slots of an array, and that array
        // serves two members.
        var item = new AchievementItem { iconText = "x", achiveTriger = 3 };
        var list = new[] { item, item };
        var back = SaveCodec.Read<AchievementsParams>(SaveCodec.Write(new AchievementsParams { mainLvlsAchivs = list, speedGameAchives = list }))!;

        Assert.Same(back.mainLvlsAchivs, back.speedGameAchives);
        Assert.Same(back.mainLvlsAchivs[0], back.mainLvlsAchivs[1]);
        // The member left unset above must come back as an empty array, not null.
        Assert.Empty(back.dailyGamesAchives);
    }

    [Fact]
    public void Read_GivesCellsWithoutTheirTiles()
    {
        var cells = SaveCodec.Read<GameState>(SaveCodec.Write(SaveSamples.State()))!.cells!;

        Assert.All(cells, cell => Assert.Null(cell.CellObject));
        // The cells read back are new objects, so this relies on CellParams comparing by value.
        // The two checks below test the flags directly.
        Assert.Equal(SaveSamples.State().cells!, cells);
        Assert.Equal(new[] { true, false, false, false, true }, cells.Take(5).Select(c => c.IsShow));
        Assert.True(cells[1].CellIsBlocked);
    }

    [Theory]
    [InlineData(DateTimeKind.Unspecified)]
    [InlineData(DateTimeKind.Utc)]
    [InlineData(DateTimeKind.Local)]
    public void Read_KeepsTheDateWithItsKind(DateTimeKind kind)
    {
        // The largest tick count needs 62 bits, leaving just the two top bits of a 64-bit value
        // for the kind, so any overlap between them would show.
        var date = new DateTime(DateTime.MaxValue.Ticks, kind);
        var back = SaveCodec.Read<PrefSaveParams>(SaveCodec.Write(new PrefSaveParams { lastUseSpeedGame = date }))!;

        Assert.Equal(date.Ticks, back.lastUseSpeedGame.Ticks);
        // Checked separately because DateTime equality ignores the kind.
        Assert.Equal(kind, back.lastUseSpeedGame.Kind);
    }

    [Fact]
    public void Write_RefusesALoneHalfOfASurrogatePairAsALetter()
    {
        var cell = new CellParams(Vector2.Zero, null, '\uD83D', "x", true);

        Assert.Throws<ArgumentException>(() => SaveCodec.Write(cell));
    }

    [Fact]
    public void Write_RefusesAnObjectThatIsNotAStoredRecord()
    {
        Assert.Throws<ArgumentException>(() => SaveCodec.Write(new GameSettings()));
    }

    /// <summary>
    /// Counts matches that do not overlap, since the search resumes after each whole match: "aa"
    /// occurs twice in "aaaa". The needle must not be empty, because an empty one is found at 0
    /// each time and the loop would not end.
    /// </summary>
    internal static int Occurrences(byte[] haystack, ReadOnlySpan<byte> needle)
    {
        int count = 0;
        var rest = haystack.AsSpan();
        for (int at; (at = rest.IndexOf(needle)) >= 0; rest = rest[(at + needle.Length)..])
            count++;
        return count;
    }
}
