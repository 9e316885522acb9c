/*
 * Checks how StatisticsStore saves, loads and sets aside its JSON file, using a real temporary
 * folder. The store is rebuilt for nearly each step over the same folder, so what a load answers
 * does not rest on fields of the store that saved. A fixed clock makes the names of files set
 * aside predictable. Log.Sink and DurableWriter.Shared are static: the sink is swapped for the
 * length of a test, and the writer is flushed before a test judges what reached the disk.
 */
using Lumifras.Engine.Platform;
using Lumifras.Game.Statistics;
using Lumifras.Tests.Support;

namespace Lumifras.Tests.Statistics;

/// <summary>The statistics file in a real temporary folder: kept whole, read back, and a damaged one kept aside.</summary>
public sealed class StatisticsStoreTests : IDisposable
{
    /// <summary>
    /// Both the moment and the three-hour offset in Store() go into the expected names below;
    /// change either and the 183005Z stamps must follow.
    /// </summary>
    private static readonly DateTime Moment = new(2026, 12, 25, 21, 30, 5);
    /// <summary>
    /// xUnit builds the class anew for each test case, so no case sees another's files or log
    /// lines.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("lumifras-statistics-").FullName;
    private readonly MemoryLogSink log = new();

    public StatisticsStoreTests() => Log.Sink = log;

    public void Dispose()
    {
        // The sink outlives the test, so it must not go on pointing at this instance's list.
        Log.Sink = new ConsoleLogSink();
        Directory.Delete(folder, recursive: true);
    }

    private StatisticsStore Store() => new(new DataFolder(folder), new ManualClock(Moment, TimeSpan.FromHours(3)));

    private string FilePath => Path.Combine(folder, StatisticsStore.FileName);

    [Fact]
    public void Saved_ReadsBackEveryFigure()
    {
        // The coins earned exceed the 32-bit limit of 2,147,483,647, and the seconds carry a
        // fraction, so a narrower type on either side of the round trip would show.
        var s = new PlayStatistics
        {
            levelsFinished = 12, crosswordWords = 40, bonusWords = 9, coinsEarned = 3_000_000_000, coinsSpent = 150,
            timedWon = 2, timedLost = 5, timedBest = 19, dailyCompleted = 4, secondsPlayed = 3725.25,
        };
        s.HintUsed("open_letter");
        s.HintUsed("open_letter");
        s.HintUsed("open_word");
        // Two days in a row make a streak of 2 and raise dailyCompleted from 4 to 6.
        s.DailyCompleted(new DateOnly(2026, 12, 24));
        s.DailyCompleted(new DateOnly(2026, 12, 25));
        Store().Save(s);

        // Nothing is flushed yet: a load right after a save must already answer the saved figures.
        var (read, found) = Store().Load();
        Assert.Equal(StatisticsStore.Found.Read, found);
        Assert.Equal(StatisticsStore.ToJson(s).ToJsonString(), StatisticsStore.ToJson(read!).ToJsonString());
        Assert.Equal(2, read!.HintsOf("open_letter"));
        Assert.Equal(new DailyStreak(2, 2, new DateOnly(2026, 12, 25)), read.streak);
        Assert.Equal(6, read.dailyCompleted);
        Assert.True(DurableWriter.Shared.Flush(TimeSpan.FromSeconds(30)));
        // The statistics file alone may remain, with no temporary file beside it.
        Assert.Equal(new[] { FilePath }, Directory.GetFileSystemEntries(folder));
    }

    [Fact]
    public void NoFile_IsMissing_AndAFileOfFewerFiguresCountsTheOthersFromZero()
    {
        Assert.Equal((null, StatisticsStore.Found.Missing), Store().Load());
        // A key the game does not know, here holding an array, must not make the file count as
        // damaged.
        File.WriteAllText(FilePath, """{ "levelsFinished": 3, "hints": { "open_word": 2 }, "futureFigure": [1, 2] }""");
        var (read, found) = Store().Load();
        Assert.Equal(StatisticsStore.Found.Read, found);
        Assert.Equal(3, read!.levelsFinished);
        Assert.Equal(2, read.HintsOf("open_word"));
        Assert.Equal(0, read.timedBest);
        Assert.Equal(new DailyStreak(), read.streak);
    }

    /// <summary>
    /// The first value names the case in failure messages and also picks the raw-bytes branch in
    /// the test.
    /// </summary>
    public static TheoryData<string, string> Damaged => new()
    {
        { "not JSON", "{ levelsFinished: 3" },
        { "empty", "" },
        { "not an object", "[1, 2, 3]" },
        { "a count below zero", """{ "levelsFinished": -1 }""" },
        { "a count that is text", """{ "bonusWords": "many" }""" },
        { "a count with a fraction", """{ "timedBest": 2.5 }""" },
        { "a count past its range", """{ "timedWon": 99999999999 }""" },
        { "hints that are no object", """{ "hints": 3 }""" },
        { "a hint count below zero", """{ "hints": { "open_word": -2 } }""" },
        { "a streak longer than the longest", """{ "streak": 4, "longestStreak": 2, "streakDay": "2026-12-24" }""" },
        { "a streak without its day", """{ "streak": 1, "longestStreak": 1 }""" },
        { "a day that is no day", """{ "streak": 1, "longestStreak": 1, "streakDay": "2026-13-40" }""" },
        { "not UTF-8", "\u00ff" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void ADamagedFile_IsKeptAsideUnderItsTime_AndReadAsNone(string what, string text)
    {
        // WriteAllText would encode any string as valid UTF-8, so the broken bytes are written
        // directly.
        if (what == "not UTF-8")
            File.WriteAllBytes(FilePath, new byte[] { 0x7B, 0xFF, 0xFE, 0x7D });
        else
            File.WriteAllText(FilePath, text);

        var (read, found) = Store().Load();

        Assert.Null(read);
        Assert.Equal(StatisticsStore.Found.Damaged, found);
        Assert.False(File.Exists(FilePath), what);
        // The device's 21:30:05 at UTC+3.
        Assert.True(File.Exists(FilePath + ".damaged-20261225T183005Z"), what);
        Assert.Contains(log.Lines, l => l.Message.Contains("kept as"));
    }

    /// <summary>
    /// The clock stands still, so both files get the same stamp and the second takes the suffix
    /// "-2".
    /// </summary>
    [Fact]
    public void ASecondDamagedFileInTheSameSecond_KeepsTheFirstAside()
    {
        File.WriteAllText(FilePath, "x");
        Store().Load();
        File.WriteAllText(FilePath, "y");
        Store().Load();
        Assert.Equal("x", File.ReadAllText(FilePath + ".damaged-20261225T183005Z"));
        Assert.Equal("y", File.ReadAllText(FilePath + ".damaged-20261225T183005Z-2"));
    }

    [Fact]
    public void AFolderInThePlaceOfTheFile_IsMovedAside_AndTheNextSaveWrites()
    {
        // File.Exists is false for a folder, yet the load must report Damaged, not Missing, and
        // free the path for the save.
        Directory.CreateDirectory(FilePath);
        Assert.Equal((null, StatisticsStore.Found.Damaged), Store().Load());
        Store().Save(new PlayStatistics { bonusWords = 1 });
        Assert.Equal(1, Store().Load().Statistics!.bonusWords);
    }

    [Fact]
    public void ASaveThatCannotBeWritten_LeavesTheOldFile_AndIsLoggedOnce()
    {
        if (!OperatingSystem.IsLinux())
            return;
        // A data folder too deep for a temporary file beside the statistics makes every write fail.
        string deep = DeepFolder.For(folder, StatisticsStore.FileName);
        // Written without the store, since this path still fits the system's limit.
        File.WriteAllText(Path.Combine(deep, StatisticsStore.FileName), """{ "levelsFinished": 2 }""");
        var store = new StatisticsStore(new DataFolder(deep), new ManualClock(Moment, TimeSpan.Zero));
        store.Save(new PlayStatistics { levelsFinished = 3 });
        store.Save(new PlayStatistics { levelsFinished = 4 });
        // Both failed writes must be over before the file and the log are judged.
        Assert.True(DurableWriter.Shared.Flush(TimeSpan.FromSeconds(30)));
        Assert.Equal(2, store.Load().Statistics!.levelsFinished);
        Assert.Single(log.Lines, l => l.Message.StartsWith("The statistics could not be kept"));
    }
}
