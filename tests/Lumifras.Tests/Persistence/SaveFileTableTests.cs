/*
 * Puts hand-made files under the names of the five saves and checks how SaveController's loads
 * treat them. Three arrays share one index: the load, the file name and a record of the right
 * class for each save. The tables of cases build on them, and each test writes its bytes straight
 * to disk, calls one load and then looks at the result, the file's place and the log. Files that
 * can be read but not used are moved aside, while pipes, devices and folders stay where they are.
 */
using Lumifras.Engine.Platform;
using Lumifras.Game.Achievements;
using Lumifras.Game.Flow;
using Lumifras.Game.Persistence;
using Lumifras.Game.Round;

namespace Lumifras.Tests.Persistence;

/// <summary>
/// Hand-made save files in a real data folder, as a player's disk may hold them: records of the wrong class,
/// impossible values, things that are no plain file. Each either loads (mended where that is certain, and
/// logged) or is kept aside as damaged before anything can be written over it.
/// </summary>
public sealed class SaveFileTableTests : IDisposable
{
    /// <summary>
    /// Comes from the constructor's clock: 15:04:05 less the offset of three hours is 12:04:05 in
    /// UTC.
    /// </summary>
    private const string Aside = ".damaged-20261222T120405Z";

    /// <summary>
    /// Created on disk at once, so the tests can write into it without further steps; the system
    /// adds a unique ending to the prefix.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("lumifras-table-").FullName;
    private readonly MemoryLogSink log = new();
    /// <summary>
    /// Taken before the constructor's body replaces the static sink, so that Dispose can put it
    /// back.
    /// </summary>
    private readonly ILogSink previousSink = Log.Sink;

    public SaveFileTableTests()
    {
        var clock = new ManualClock(new DateTime(2026, 12, 22, 15, 4, 5, DateTimeKind.Local), TimeSpan.FromHours(3));
        SaveController.Use(new DataFolder(folder), new MemoryPreferences(), clock);
        Log.Sink = log;
    }

    public void Dispose()
    {
        Log.Sink = previousSink;
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Keep this in the same order as Files and RightRecords: the tests pick from all three with
    /// one index, so 3 is the achievements in each. They are delegates, so a load runs only when a
    /// test calls it.
    /// </summary>
    private static readonly Func<object?>[] Loads =
    {
        () => SaveController.Load(),
        () => SaveController.LoadState(),
        () => SaveController.LoadDailyState(),
        () => SaveController.LoadAchievements(),
        () => SaveController.LoadAchievementsCounter(),
    };

    private static readonly string[] Files =
    {
        SaveController.ProgressFile, SaveController.StateFile, SaveController.DailyStateFile,
        SaveController.AchievementsFile, SaveController.AchievementsCounterFile,
    };

    /// <summary>
    /// SaveSamples.State stands here twice because the main round and the daily round are stored as
    /// the same class.
    /// </summary>
    private static readonly object[] RightRecords =
    {
        SaveSamples.Progress(3), SaveSamples.State(), SaveSamples.State(), SaveSamples.Achievements(), SaveSamples.Counter(),
    };

    /// <summary>Every file with every other file's record, and with records the game stores but never as a root.</summary>
    public static TheoryData<int, string, object> WrongRecords()
    {
        var data = new TheoryData<int, string, object>();
        for (int file = 0; file < Files.Length; file++)
        {
            // Compares classes and not indexes: a round in the daily round's file is a valid save
            // and would load, so that pair must be left out.
            for (int other = 0; other < RightRecords.Length; other++)
                if (RightRecords[other].GetType() != RightRecords[file].GetType())
                    data.Add(file, RightRecords[other].GetType().Name, RightRecords[other]);
            data.Add(file, "WalletController", new WalletController(5));
            data.Add(file, "List<string>", new List<string> { "СЛОВО" });
        }
        return data;
    }

    /// <summary>
    /// Each row is a well-formed save whose only fault is its class. The load has to answer none
    /// and move the bytes unchanged, so that a later save cannot destroy them.
    /// </summary>
    [Theory]
    [MemberData(nameof(WrongRecords))]
    public void Load_KeepsAFileOfAnotherRecordAsideBeforeAnythingIsWrittenOverIt(int file, string what, object record)
    {
        var bytes = SaveCodec.Write(record);
        File.WriteAllBytes(folder + Files[file], bytes);

        Assert.Null(Loads[file]());

        Assert.False(File.Exists(folder + Files[file]), what);
        Assert.Equal(bytes, File.ReadAllBytes(folder + Files[file] + Aside));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("not") && l.Message.Contains(Aside));
    }

    /// <summary>How a progress record must come back: mended to what the check names, or refused.</summary>
    public static TheoryData<string, Func<PrefSaveParams>, string?> Progress() => new()
    {
        { "a counter below 0 beside 3 levels in order", () => Finished(3, counter: -1), "counter=3" },
        { "a counter past 2038 beside 3 levels in order", () => Finished(3, counter: 2039), "counter=3" },
        { "int.MinValue as the counter of an empty list", () => Finished(0, counter: int.MinValue), "counter=0" },
        { "a counter of 2038 beside 2038 levels", () => Finished(2038, counter: 2038), "counter=2038" },
        { "a counter of 5 beside 3 levels in order", () => Finished(3, counter: 5), null },
        { "a counter of 0 beside 3 levels in order", () => Finished(3, counter: 0), null },
        { "2039 finished levels", () => Finished(2039, counter: 2039), null },
        { "a level out of its place, counter agreeing", () => Finished(3, counter: 3, renumber: (1, 7)), "levels=0,1,2" },
        { "a level out of its place, counter disagreeing", () => Finished(3, counter: 4, renumber: (1, 7)), null },
        { "a negative balance", () => Finished(2, counter: 2, coins: -1), null },
        { "a balance of 0", () => Finished(2, counter: 2, coins: 0), "coins=0" },
        { "a finished level of family 7", () => Finished(3, counter: 3, family: (2, (ListType)7)), "family2=D4" },
        { "a finished level of family -3 past D4", () => Finished(10, counter: 10, family: (8, (ListType)(-3))), "family8=D5" },
        // A level of the day that is no catalogue entry loads as it is: the daily game draws a new one for it.
        { "a level of the day of family 9", () => Daily(new Level(12, (ListType)9, 18)), "daily=-1 row 12 (18 words)" },
        { "a level of the day with a billion words", () => Daily(new Level(3, ListType.D8, 1_000_000_000)), "daily=D8 row 3 (1000000000 words)" },
    };

    /// <summary>
    /// A counter outside 0 to 2038 is plainly wrong and is mended from levels that stand in order.
    /// A counter within the range that disagrees with the list, such as 5 beside 3 levels, leaves
    /// open which of the two is right, so the file is kept aside. Wrong numbers and families in the
    /// list are mended from each level's position, as long as the counter agrees with its length.
    /// </summary>
    [Theory]
    [MemberData(nameof(Progress))]
    public void Load_MendsAnImpossibleProgressValueOrKeepsTheFileAside(string what, Func<PrefSaveParams> make, string? expected)
    {
        var bytes = SaveCodec.Write(make());
        File.WriteAllBytes(folder + SaveController.ProgressFile, bytes);

        var loaded = SaveController.Load();

        // No expected text means that the record must be refused and its bytes kept.
        if (expected is null)
        {
            Assert.Null(loaded);
            Assert.Equal(bytes, File.ReadAllBytes(folder + SaveController.ProgressFile + Aside));
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(Aside));
            return;
        }
        Assert.NotNull(loaded);
        // Splits at the first '='. For "family8=D5" the name is "family8" and the value "D5"; the
        // digits after the sixth character then pick the level at index 8.
        var (name, value) = (expected[..expected.IndexOf('=')], expected[(expected.IndexOf('=') + 1)..]);
        string actual = name switch
        {
            "counter" => loaded.endenLevelNumber.ToString(),
            "coins" => loaded.wallet!.Coins.ToString(),
            "levels" => string.Join(",", loaded.endedLevels.Select(e => e.lvlCount)),
            "daily" => loaded.dailyLvl?.ToString() ?? "none",
            _ when name.StartsWith("family") => loaded.endedLevels[int.Parse(name[6..])].listType.ToString(),
            _ => throw new ArgumentException(name),
        };
        Assert.Equal(value, actual);
        // A mended record is still the player's save, so its file has to stay in place and not be
        // moved aside.
        Assert.True(File.Exists(folder + SaveController.ProgressFile), what);
        // Calls make again for a fresh copy without the mending; "is var" matches whatever it gets
        // and serves to name that copy. A difference from the loaded record means that something
        // was mended.
        bool mended = make() is var original && SaveSamples.Describe(original) != SaveSamples.Describe(loaded);
        // Works in both directions: mending without a warning fails, and so does a warning about a
        // record that came back unchanged.
        Assert.Equal(mended, log.Lines.Any(l => l.Level == LogLevel.Warning && (l.Message.Contains("spd.sv:") || l.Message.Contains("level of the day"))));
    }

    /// <summary>
    /// Marks the edges of the range: 0 and int.MaxValue load, -1 and int.MinValue do not. Each bad
    /// row spoils one counter and leaves the other at its default, so both are checked on their
    /// own.
    /// </summary>
    public static TheoryData<string, AchieveCountr, bool> Counters() => new()
    {
        { "zero", new AchieveCountr(), true },
        { "the most", new AchieveCountr { speedGames = int.MaxValue, dailyGames = int.MaxValue }, true },
        { "negative timed rounds", new AchieveCountr { speedGames = -1 }, false },
        { "negative levels of the day", new AchieveCountr { dailyGames = int.MinValue }, false },
    };

    [Theory]
    [MemberData(nameof(Counters))]
    public void Load_RefusesANegativeAchievementCounter(string what, AchieveCountr counter, bool loads)
    {
        File.WriteAllBytes(folder + SaveController.AchievementsCounterFile, SaveCodec.Write(counter));

        // "is not null" binds tighter than "==", so this compares the expected flag with whether a
        // record came back.
        Assert.True(loads == SaveController.LoadAchievementsCounter() is not null, what);
        Assert.Equal(!loads, File.Exists(folder + SaveController.AchievementsCounterFile + Aside));
    }

    /// <summary>Things that are no plain file where a save should be; reading any of them could block or never end.</summary>
    public static TheoryData<string, int> NotPlainFiles() => new()
    {
        { "fifo", 0 }, { "fifo", 3 }, { "/dev/zero", 1 }, { "/dev/null", 4 }, { "/dev/urandom", 2 }, { "folder", 0 },
    };

    /// <summary>
    /// The number picks both the load and the file name from the arrays above. Here nothing may be
    /// moved aside, unlike with a damaged file, and the path must instead turn up in
    /// SaveController.Unreadable.
    /// </summary>
    [Theory]
    [MemberData(nameof(NotPlainFiles))]
    public async Task Load_LeavesAFifoOrADeviceInPlaceWithoutReadingIt(string what, int file)
    {
        // Needs mkfifo and the device files under /dev.
        if (!OperatingSystem.IsLinux())
            return;
        string path = folder + Files[file];
        switch (what)
        {
            case "fifo":
                // Checks the exit code so that a pipe that could not be made stops the test here,
                // rather than leaving a missing file to be loaded.
                Assert.Equal(0, System.Diagnostics.Process.Start("mkfifo", path).WaitForExitAndCode());
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            default:
                // In the remaining rows the text is itself the path of a device, which the save's
                // name is made to link to.
                File.CreateSymbolicLink(path, what);
                break;
        }

        // A read of a FIFO with no writer never returns: the load must not even open it.
        var loaded = await Task.Run(Loads[file]).WaitAsync(TimeSpan.FromSeconds(20));

        // Nothing the game knows of stands there: it stays as it is, for the player to see to.
        Assert.Null(loaded);
        // Asks for a file or a folder because the table holds both kinds.
        Assert.True(File.Exists(path) || Directory.Exists(path), what);
        Assert.False(File.Exists(path + Aside) || Directory.Exists(path + Aside), what);
        Assert.Contains(SaveController.Unreadable, u => u.Path == path);
    }

    /// <summary>
    /// Builds a progress record that is sound except for what the caller spoils. The counter is
    /// given apart from the count so that the two can disagree; renumber and family each change the
    /// one level at the given index.
    /// </summary>
    private static PrefSaveParams Finished(int count, int counter, (int At, int As)? renumber = null, int coins = 200,
        (int At, ListType Family)? family = null)
    {
        var catalogue = MainController.Catalogue(MainController.FamilyTable());
        var p = new PrefSaveParams { bonus = new GeneralGameBonus(), wallet = new WalletController(coins), endenLevelNumber = counter };
        for (int i = 0; i < count; i++)
        {
            // With renumber (1, 7) three levels get the numbers 0, 7 and 2.
            int number = renumber is { } r && r.At == i ? r.As : i;
            // Each level gets the family that the catalogue has at its position, so no unintended
            // fault slips in. Past the catalogue's end the last entry is used again, which lets a
            // caller ask for more levels than there are entries.
            var type = family is { } f && f.At == i ? f.Family : catalogue[Math.Min(i, catalogue.Count - 1)].ListType;
            p.endedLevels.Add(new EndLevelParam(i, 10, type, 8, number));
        }
        return p;
    }

    /// <summary>
    /// One finished level with a matching counter keeps the rest of the record sound, so the level
    /// of the day is the one thing under test.
    /// </summary>
    private static PrefSaveParams Daily(Level level)
    {
        var p = Finished(1, counter: 1);
        p.dailyLvl = level;
        return p;
    }
}

/// <summary>
/// Lets a test start a tool and get its exit code in one expression.
/// </summary>
internal static class ProcessExtensions
{
    /// <summary>
    /// Accepts null because Process.Start can return it, and then throws ArgumentNullException. The
    /// wait has to come before the exit code is read, since ExitCode throws while the process is
    /// still running.
    /// </summary>
    public static int WaitForExitAndCode(this System.Diagnostics.Process? process)
    {
        ArgumentNullException.ThrowIfNull(process);
        process.WaitForExit();
        return process.ExitCode;
    }
}
