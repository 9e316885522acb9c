/*
 * Saves and loads the game's records through the static SaveController, working on real files, and
 * checks the answer, the files left in the folder and the log. The constructor points
 * SaveController at a new temporary folder, in-memory preferences and a fixed clock, then installs
 * a memory log and counts failure events; Dispose undoes this. Saves are queued to a background
 * writer, so a test waits for a flush before it looks at the folder itself. Damaged files are
 * written straight to disk first and must end up beside the original name with a time stamp added.
 */
using Lumifras.Engine.Platform;
using Lumifras.Game.Flow;
using Lumifras.Game.Persistence;
using Lumifras.Game.Round;
using Lumifras.Tests.Support;

namespace Lumifras.Tests.Persistence;

/// <summary>The save store on real files in a temporary data folder.</summary>
public sealed class SaveControllerTests : IDisposable
{
    /// <summary>
    /// Carries no trailing separator, because the file names added to it begin with one. The GUID
    /// keeps tests from meeting one another's files.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "lumifras-save-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryPreferences prefs = new();
    /// <summary>
    /// No test here moves this clock, so the time stamp in a damaged file's name can be written out
    /// in full, and two files set aside in one test get the same stamp.
    /// </summary>
    private readonly ManualClock clock = new(new DateTime(2026, 12, 22, 15, 4, 5, DateTimeKind.Local), TimeSpan.FromHours(3));
    private readonly MemoryLogSink log = new();
    /// <summary>
    /// Field initialisers run before the constructor's body, so this holds the sink that was in
    /// place before the constructor replaces it.
    /// </summary>
    private readonly ILogSink previousSink = Log.Sink;
    private int failures;

    /// <summary>
    /// Tests write into the folder right after this without creating it, so it has to exist once
    /// these calls are done. The log sink and the event are static and outlive the test, which is
    /// why Dispose has to put both back.
    /// </summary>
    public SaveControllerTests()
    {
        SaveController.Use(new DataFolder(folder), prefs, clock);
        Log.Sink = log;
        SaveController.saveFailed += CountFailure;
    }

    public void Dispose()
    {
        // Has to come first: a write still waiting in the queue would otherwise meet a folder that
        // is being deleted, and a late failure would go to the sink of another test.
        SaveController.Flush();
        SaveController.saveFailed -= CountFailure;
        Log.Sink = previousSink;
        Directory.Delete(folder, recursive: true);
    }

    private void CountFailure() => failures++;

    /// <summary>
    /// Joins by plain concatenation because the names start with '/'. Path.Combine would take such
    /// a name as a rooted path and drop the folder.
    /// </summary>
    private string PathOf(string name) => folder + name;

    /// <summary>
    /// Compares the whole log, so a second line, or a message that holds more than the folder's
    /// full path, fails the test.
    /// </summary>
    [Fact]
    public void Load_OnFirstLaunchAnswersNoneAndLogsOnlyTheFolder()
    {
        Assert.Null(SaveController.Load());

        Assert.Equal(new[] { (LogLevel.Warning, Path.GetFullPath(folder)) }, log.Lines);
    }

    /// <summary>
    /// Holds delegates rather than results, because the data is made before the constructor has
    /// pointed SaveController at the test's folder. The progress file is left out: its missing-file
    /// message names the folder, as the test above shows.
    /// </summary>
    public static TheoryData<string, Func<object?>> OtherLoads() => new()
    {
        { SaveController.StateFile, () => SaveController.LoadState() },
        { SaveController.DailyStateFile, () => SaveController.LoadDailyState() },
        { SaveController.AchievementsFile, () => SaveController.LoadAchievements() },
        { SaveController.AchievementsCounterFile, () => SaveController.LoadAchievementsCounter() },
    };

    [Theory]
    [MemberData(nameof(OtherLoads))]
    public void Load_OfAMissingRoundOrAchievementFileWarnsAndAnswersNone(string file, Func<object?> load)
    {
        Assert.Null(load());

        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(file.TrimStart('/'), line.Message);
    }

    /// <summary>
    /// Saves one growing record twice, as play does after each level. Load follows without a flush,
    /// so it has to answer with the latest queued save and not with whatever the disk holds at that
    /// moment.
    /// </summary>
    [Fact]
    public void Save_AfterTwoFinishedLevelsKeepsThemInOrder()
    {
        var record = new PrefSaveParams { wallet = new WalletController(), bonus = new GeneralGameBonus() };
        foreach (int level in new[] { 0, 1 })
        {
            record.endenLevelNumber++;
            record.endedLevels.Add(new EndLevelParam(level, 10, ListType.D4, 9, level));
            SaveController.Save(record);
        }

        var back = SaveController.Load()!;

        Assert.Equal(2, back.endenLevelNumber);
        Assert.Equal(new[] { 0, 1 }, back.endedLevels.Select(e => e.lvlCount));
        // The test sets neither the coins nor the two values below, so these are the starting
        // values of a new wallet and a new record, and they have to survive the round trip.
        Assert.Equal(200, back.wallet!.Coins);
        Assert.True(back.firstIn);
        Assert.Equal(3, back.speedGameCurrentTrys);
        Assert.Null(back.dailyLvl);
        // The folder may be listed only after the writer is done; before that the save could be
        // absent or a temporary file could stand beside it.
        SaveController.Flush();
        Assert.Equal(new[] { "spd.sv" }, Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    /// <summary>
    /// Writes all five files before reading any, so a save that went to another record's file would
    /// overwrite it and show up below. Loading builds new objects, hence the comparison through
    /// Describe.
    /// </summary>
    [Fact]
    public void EveryFile_GivesBackItsOwnRecord()
    {
        var main = SaveSamples.State();
        // Both rounds are of class GameState, so the class check cannot tell them apart. A word of
        // its own makes a mix-up of the two files visible.
        var daily = new GameState { setHiddenWords = new List<string> { "ДЕНЬ" } };
        SaveController.Save(SaveSamples.Progress(5));
        SaveController.SaveState(main);
        SaveController.SaveDailyState(daily);
        SaveController.SaveAchievements(SaveSamples.Achievements());
        SaveController.SaveAchievementsCounter(SaveSamples.Counter());

        Assert.Equal(SaveSamples.Describe(SaveSamples.Progress(5)), SaveSamples.Describe(SaveController.Load()));
        Assert.Equal(SaveSamples.Describe(main), SaveSamples.Describe(SaveController.LoadState()));
        Assert.Equal(SaveSamples.Describe(daily), SaveSamples.Describe(SaveController.LoadDailyState()));
        Assert.Equal(SaveSamples.Describe(SaveSamples.Achievements()), SaveSamples.Describe(SaveController.LoadAchievements()));
        Assert.Equal(SaveSamples.Describe(SaveSamples.Counter()), SaveSamples.Describe(SaveController.LoadAchievementsCounter()));
    }

    /// <summary>
    /// The bytes are a sound save of the wrong class: a round under the progress file's name. They
    /// have to be found unchanged under the new name even after a save has gone to the old one.
    /// </summary>
    [Fact]
    public void Load_OfAFileHoldingAnotherRecordAnswersNoneAndKeepsItAside()
    {
        var bytes = SaveCodec.Write(SaveSamples.State());
        File.WriteAllBytes(PathOf(SaveController.ProgressFile), bytes);

        Assert.Null(SaveController.Load());
        // The next save must not write over the only copy of what was there.
        SaveController.Save(new PrefSaveParams());
        Assert.Equal(bytes, File.ReadAllBytes(PathOf(SaveController.ProgressFile) + ".damaged-20261222T120405Z"));
        Assert.Null(SaveController.LoadAchievements());
    }

    /// <summary>
    /// Three ways to be unreadable: no bytes at all, a good beginning cut after 40 bytes, and text
    /// in another format. An empty file counts as damaged, not as missing.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles() => new()
    {
        { "empty", Array.Empty<byte>() },
        { "truncated", SaveCodec.Write(SaveSamples.Progress(3))[..40] },
        { "not a save", "{\"coins\": 5}"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void Load_MovesADamagedFileAsideAndAnswersNone(string what, byte[] bytes)
    {
        File.WriteAllBytes(PathOf(SaveController.ProgressFile), bytes);

        Assert.Null(SaveController.Load());

        // 15:04:05 at UTC+3 is 12:04:05 UTC.
        string kept = PathOf(SaveController.ProgressFile) + ".damaged-20261222T120405Z";
        Assert.False(File.Exists(PathOf(SaveController.ProgressFile)), what);
        Assert.Equal(bytes, File.ReadAllBytes(kept));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(kept));
        // The damaged file is gone from its place, so a second load meets a missing file and still
        // answers none.
        Assert.Null(SaveController.Load());
    }

    /// <summary>
    /// The two counts fail differently. int.MaxValue is more than a .NET array can hold, so
    /// allocating it would throw, while 100 000 000 references take about 800 MB on a 64-bit
    /// runtime and could succeed, which the memory measurement is there to catch.
    /// </summary>
    public static TheoryData<string, int> ForgedWordLists() => new()
    {
        { SaveController.ProgressFile, int.MaxValue },
        { SaveController.ProgressFile, 100_000_000 },
        { SaveController.StateFile, int.MaxValue },
        { SaveController.StateFile, 100_000_000 },
    };

    [Theory]
    [MemberData(nameof(ForgedWordLists))]
    public void Load_KeepsAsideARoundWhoseWordListClaimsMoreSlotsThanTheFileHoldsWithinBoundedMemory(string file, int slots)
    {
        // A round of a few hundred bytes whose found words claim the slots as one run of nulls, and the list
        // claims them all as its words: the file as someone could shape it, its every count agreeing.
        var round = SaveCodec.Write(new GameState { setHiddenWords = new List<string>(16) { "ЛИПА" }, lvl = 0 });
        // A list of capacity 16 with one word has 15 empty slots behind it. Assert.Single makes
        // sure that the list's array is the one array in the round, so the claim lands on it.
        var forged = NrbfFields.ClaimSlots(round, Assert.Single(NrbfFields.Arrays(round)), slots);
        // Shows that the forged file stayed small although it claims millions of slots; the budget
        // below is reckoned from this length.
        Assert.InRange(forged.Length, 400, 700);
        File.WriteAllBytes(PathOf(file), forged);
        SaveController.Refusal(round, null, file, out _); // the first read fills the tables every read uses

        // Counts this thread's allocations, so tests on other threads cannot disturb the figure.
        // Work that the load handed to another thread would not be counted either.
        long before = GC.GetAllocatedBytesForCurrentThread();
        object? loaded = file == SaveController.ProgressFile ? SaveController.Load() : SaveController.LoadState();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Null(loaded);
        Assert.False(File.Exists(PathOf(file)));
        Assert.Equal(forged, File.ReadAllBytes(PathOf(file) + ".damaged-20261222T120405Z"));
        Assert.True(allocated <= SaveFilesFuzzTests.AllocationBudget(forged.Length), $"{allocated} bytes allocated for a file of {forged.Length}");
    }

    /// <summary>
    /// The first load moves its file away and so frees the name for the second. The clock has not
    /// moved, so both would get the same name; the second gets "-2" added instead of replacing the
    /// first.
    /// </summary>
    [Fact]
    public void Load_KeepsEveryDamagedFileWhenTwoAreFoundInTheSameSecond()
    {
        File.WriteAllBytes(PathOf(SaveController.StateFile), new byte[] { 1 });
        SaveController.LoadState();
        File.WriteAllBytes(PathOf(SaveController.StateFile), new byte[] { 2 });
        SaveController.LoadState();

        Assert.Equal(new byte[] { 1 }, File.ReadAllBytes(PathOf(SaveController.StateFile) + ".damaged-20261222T120405Z"));
        Assert.Equal(new byte[] { 2 }, File.ReadAllBytes(PathOf(SaveController.StateFile) + ".damaged-20261222T120405Z-2"));
    }

    [Fact]
    public void Load_TreatsAFileFarLargerThanAnySaveAsDamaged()
    {
        // SetLength gives the file its size, one byte over the limit, without writing the content.
        // The block closes the stream before the load, which has to be able to move the file.
        using (var big = File.Create(PathOf(SaveController.AchievementsCounterFile)))
            big.SetLength(SaveController.MaxFileBytes + 1);

        Assert.Null(SaveController.LoadAchievementsCounter());
        Assert.False(File.Exists(PathOf(SaveController.AchievementsCounterFile)));
    }

    [Fact]
    public void Save_ThatFailsKeepsThePreviousFileAndTellsThePlayerOnce()
    {
        if (!OperatingSystem.IsLinux())
            return;
        // A data folder too deep for a temporary file beside the save makes every save fail; the file was there before.
        string deep = DeepFolder.For(folder, SaveController.StateFile.TrimStart('/'));
        // Points SaveController at the deep folder after the constructor's call. The event handler
        // stays subscribed, so failures still counts.
        SaveController.Use(new DataFolder(deep), prefs, clock);
        File.WriteAllBytes(deep + SaveController.StateFile, SaveCodec.Write(new GameState { lvl = 4 }));

        // Each save is waited for, so that both are tried rather than merged into one.
        SaveController.SaveState(new GameState { lvl = 5 });
        // True means that the queue was worked off in time, not that the save succeeded: this one
        // fails.
        Assert.True(SaveController.Flush());
        SaveController.SaveState(new GameState { lvl = 6 });
        Assert.True(SaveController.Flush());

        // Level 4 is what the file held before; 5 and 6 never reached it. Each failure is logged,
        // but the event is raised for the first one alone.
        Assert.Equal(4, SaveController.LoadState()!.lvl);
        Assert.Equal(1, failures);
        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Error && l.Message.Contains("spd0.sv")));
    }

    /// <summary>
    /// Passing a MainThreadQueue separates the failure on the writer's thread from the news of it.
    /// The test looks at the state between the two, then drains the queue itself in place of the
    /// game's frame loop.
    /// </summary>
    [Fact]
    public void Save_ThatFailsOnTheWriterThread_IsToldOnTheMainThreadWhenItsQueueRuns()
    {
        if (!OperatingSystem.IsLinux())
            return;
        string deep = DeepFolder.For(folder, SaveController.StateFile.TrimStart('/'));
        var mainThread = new MainThreadQueue();
        SaveController.Use(new DataFolder(deep), prefs, clock, mainThread);
        // No managed thread has the id -1, so a handler that did not run cannot pass for one that
        // ran here.
        int toldOn = -1;
        SaveController.saveFailed += () => toldOn = Environment.CurrentManagedThreadId;

        SaveController.SaveState(new GameState { lvl = 5 });
        // Waits on the writer itself, for 20 seconds at most, and leaves the main thread's queue
        // undrained for the checks that follow.
        Assert.True(DurableWriter.Shared.Flush(TimeSpan.FromSeconds(20)));

        // Failed by now, but not yet told: the game hears of it at the start of its next frame.
        Assert.Equal(0, failures);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        mainThread.Drain();
        Assert.Equal(1, failures);
        Assert.Equal(Environment.CurrentManagedThreadId, toldOn);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("Could not save") && l.Message.Contains("spd0.sv"));
    }

    /// <summary>
    /// The longer record goes first: were the file written over in place without being cut, the end
    /// of the 40 levels would remain behind the shorter one. With no flush between them the two
    /// saves may also be merged, and the last must win either way.
    /// </summary>
    [Fact]
    public void Save_ReplacesTheFileWholeAndLeavesNoTemporaryFile()
    {
        SaveController.Save(SaveSamples.Progress(40));
        SaveController.Save(new PrefSaveParams());
        SaveController.Flush();

        Assert.Empty(SaveController.Load()!.endedLevels);
        Assert.Equal(new[] { "spd.sv" }, Directory.GetFiles(folder).Select(Path.GetFileName));
        Assert.Equal(0, failures);
    }

    /// <summary>
    /// Stores the volumes one at a time, so each stage shows that a missing one falls back to 0.5
    /// without touching the other.
    /// </summary>
    [Fact]
    public void LoadGameSettings_TakesOnlyTheVolumesThatAreStored()
    {
        Assert.Equal((0.5f, 0.5f), Volumes(SaveController.LoadGameSettings()));

        prefs.SetFloat(SaveController.SoundValueKey, 0.2f);
        Assert.Equal((0.5f, 0.2f), Volumes(SaveController.LoadGameSettings()));

        // Zero is a stored value like any other: silence must not be taken for a missing key and
        // turned back into 0.5.
        prefs.SetFloat(SaveController.MusicValueKey, 0f);
        Assert.Equal((0f, 0.2f), Volumes(SaveController.LoadGameSettings()));
    }

    /// <summary>
    /// Reads the preferences by literal key, so renaming a key, which would lose players' stored
    /// volumes, fails here. The second call passes null and must neither throw nor reset anything.
    /// </summary>
    [Fact]
    public void SaveGameSettings_StoresBothVolumesAndGivenNoneLeavesThem()
    {
        SaveController.SaveGameSettings(new GameSettings { musicValue = 0.1f, soundValue = 0.9f });
        SaveController.SaveGameSettings(null);

        Assert.Equal(0.1f, prefs.GetFloat("musicValue"));
        Assert.Equal(0.9f, prefs.GetFloat("soundValue"));
    }

    [Fact]
    public void Date_ReadsBackTheStoredDate()
    {
        var date = new DateTime(2026, 12, 21, 23, 50, 0, DateTimeKind.Local);

        Assert.False(SaveController.TryGetDate(SaveController.DailyBonusDateKey, out _));
        SaveController.SetDate(SaveController.DailyBonusDateKey, date);

        // Uses the literal key to pin the stored name behind the constant.
        Assert.True(SaveController.TryGetDate("mysrt", out var back));
        Assert.Equal(date, back);
        // DateTime equality compares ticks and ignores the kind, so the kind needs a check of its
        // own.
        Assert.Equal(DateTimeKind.Local, back.Kind);
        // Stored as its UTC equivalent (20:50) with the local bits set.
        Assert.Equal(new DateTime(2026, 12, 21, 20, 50, 0).Ticks | long.MinValue, long.Parse(prefs.GetString("mysrt")));
    }

    /// <summary>
    /// Text that is no number makes TryGetDate answer false instead of throwing, and the log quotes
    /// the text so that the cause can be found.
    /// </summary>
    [Fact]
    public void Date_ThatIsNotADateReadsAsNone()
    {
        prefs.SetString(SaveController.DailyBonusDateKey, "yesterday");

        Assert.False(SaveController.TryGetDate(SaveController.DailyBonusDateKey, out _));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("yesterday"));
    }

    /// <summary>
    /// Pairs the two values so that one assertion compares both; music comes first.
    /// </summary>
    private static (float Music, float Sound) Volumes(GameSettings s) => (s.musicValue, s.soundValue);
}
