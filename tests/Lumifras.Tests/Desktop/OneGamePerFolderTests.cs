/*
 * Runs the real game as separate processes on one throwaway data folder and compares the folder
 * before and after, to pin what a second copy does while the first holds the lock. The constructor
 * prepares the folder and swaps the global log sink; Dispose puts the sink back and deletes the
 * parent folder. Second starts the rival copy, while Settled and Snapshot turn the folder into
 * comparable text. The lock and notice tests call DataFolderLock and AlreadyRunning in this
 * process instead. Outside Linux the three tests that take the lock return at once and so pass
 * unchecked.
 */
using System.Text.Json;
using Lumifras.Desktop.Host;
using Lumifras.Desktop.Platform;
using Lumifras.Engine.Platform;
using Lumifras.Game.Persistence;
using Lumifras.Testing;
using Lumifras.Tests.Support;

namespace Lumifras.Tests.Desktop;

/// <summary>
/// Two copies of the game on one data folder, as real processes: the one that started first plays on, the second
/// says so, ends with its own exit code and changes nothing; the lock goes with a killed holder.
/// </summary>
public sealed class OneGamePerFolderTests : IDisposable
{
    private readonly string parent = Directory.CreateTempSubdirectory("lumifras-one-game-").FullName;

    // The game's services kept on closed local ports: no run here reaches the network.
    private readonly string data;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the sink that was in place
    /// before the test's own replaces it.
    /// </summary>
    private readonly ILogSink previousSink = Log.Sink;

    public OneGamePerFolderTests()
    {
        data = GameProcess.OfflineDataFolder(parent);
        Log.Sink = new MemoryLogSink();
    }

    public void Dispose()
    {
        Log.Sink = previousSink;
        Directory.Delete(parent, recursive: true);
    }

    [Fact]
    public void ASecondCopy_EndsWithItsCodeAndChangesNoFile_WhileTheFirstPlaysItsLevelToTheEnd()
    {
        if (!OperatingSystem.IsLinux())
            return;
        var (main, crossword) = GameConversation.FirstLevel();
        using var first = GameConversation.Start(data);
        first.Say("frames 30", "wait 7", "click Main/Round/TutorialWindow/Window/OkButton");
        first.Say("type " + crossword[0], "key Enter", "frames 2");
        // Taken once the writes have come to rest: a late save by the first copy would otherwise
        // look like a change made by the second.
        var before = Settled();
        Assert.Contains(DataFolderLock.FileName, before.Keys);
        Assert.Contains("spd0.sv", before.Keys);

        var second = Second("--headless", "--frames", "5");

        Assert.Equal(AlreadyRunning.ExitCode, second.ExitCode);
        Assert.Equal("Лумифрас уже запущен", second.Errors.Trim());
        // Size, change time and bytes are all compared, so even rewriting a file with the same
        // content would fail here.
        Assert.Equal(before, Snapshot());

        foreach (var word in crossword.Skip(1).Append(main))
            first.Say("type " + word, "key Enter", "frames 2");
        first.Say("wait 2", "click Main/Round/NextLevelPanel/Window/RewardX1", "frames 5", "click Main/MessageWindow/Window/OkButton",
            "click Main/Round/NextLevelPanel/Window/NextButton", "wait 7", "click Main/Round/TopBar/HomeButton", "wait 7");
        Assert.Equal(0, first.Quit());

        // Read back in this process after Quit has ended the first copy, so the save on disk is
        // its final one.
        SaveController.Use(new DataFolder(data), new MemoryPreferences(), new ManualClock(new DateTime(2026, 12, 26), TimeSpan.Zero));
        var progress = SaveController.Load();
        Assert.NotNull(progress);
        Assert.Equal(1, progress.endenLevelNumber);
        Assert.Equal(0, Assert.Single(progress.endedLevels).lvlCount);
    }

    [Fact]
    public void AKilledHolder_LetsTheLockGo_AndTheNextCopyPlays()
    {
        if (!OperatingSystem.IsLinux())
            return;
        using (var holder = GameConversation.Start(data))
        {
            holder.Say("frames 1");
            // Proves that the lock is held while the holder lives; without this the successful
            // start after the kill would show nothing.
            Assert.Equal(AlreadyRunning.ExitCode, Second("--headless", "--frames", "1").ExitCode);
            holder.Kill();
        }

        var next = Second("--headless", "--frames", "5");

        Assert.True(next.ExitCode == 0, next.Errors);
        Assert.DoesNotContain("уже запущен", next.Errors);
    }

    [Fact]
    public void TheLock_IsHeldByOneOpenAtATime_AndTakesAwayWhatWasPlantedAtItsName()
    {
        if (!OperatingSystem.IsLinux())
            return;
        string outside = Directory.CreateTempSubdirectory("lumifras-lock-outside-").FullName;
        try
        {
            string path = Path.Combine(data, DataFolderLock.FileName);
            string target = Path.Combine(outside, "target");
            File.WriteAllText(target, "outside");
            // The lock's name starts out as a link to a file outside the folder. Taking the lock
            // must replace the link, not write through it, so the target's text is checked at the
            // end.
            File.CreateSymbolicLink(path, target);

            using (var held = DataFolderLock.TryTake(data))
            {
                Assert.NotNull(held);
                Assert.False(DurableFile.IsLink(path));
                // The refusal holds within one process too: a second take gives null until the
                // first is disposed.
                Assert.Null(DataFolderLock.TryTake(data));
            }
            using (var again = DataFolderLock.TryTake(data))
                Assert.NotNull(again);
            Assert.Equal("outside", File.ReadAllText(target));
            Assert.Equal(new[] { DataFolderLock.FileName, "settings.json" }, Directory.GetFileSystemEntries(data).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        }
        finally
        {
            Directory.Delete(outside, recursive: true);
        }
    }

    /// <summary>
    /// Columns: language in the settings, system language, expected notice. A readable choice beats
    /// the system's; with none, or with damaged settings, the system's decides, and German gets the
    /// Russian text.
    /// </summary>
    public static TheoryData<string?, string, string> Languages() => new()
    {
        { null, "Russian", "Лумифрас уже запущен" },
        { null, "English", "Lumifras is already running" },
        { null, "German", "Лумифрас уже запущен" },
        { "English", "Russian", "Lumifras is already running" },
        { "Russian", "English", "Лумифрас уже запущен" },
        { "{damaged}", "English", "Lumifras is already running" },
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void TheNotice_SpeaksTheLanguageChosenInTheSettings_ElseTheSystems(string? chosen, string system, string text)
    {
        string preferences = Path.Combine(data, FilePreferences.FileName);
        // The marker writes JSON cut off after its key; null leaves the prepared folder as it is.
        if (chosen == "{damaged}")
            File.WriteAllText(preferences, "{\"localization\": ");
        else if (chosen is not null)
            File.WriteAllText(preferences, JsonSerializer.Serialize(new Dictionary<string, string> { ["localization"] = chosen }));
        var files = Snapshot();

        var (title, shown) = AlreadyRunning.Texts(data, GameHarness.Shipped, system);

        Assert.Equal(text, shown);
        Assert.Equal(text.StartsWith("Lumifras", StringComparison.Ordinal) ? "Lumifras" : "Лумифрас", title);
        Assert.Equal(files, Snapshot());
    }

    /// <summary>Another start of the game on the data, its system language Russian.</summary>
    private GameProcess.Outcome Second(params string[] args) =>
        GameProcess.Run(args.Concat(new[] { "--data-dir", data }), new Dictionary<string, string?> { ["LANGUAGE"] = "ru_RU" });

    /// <summary>
    /// The data folder once the first copy's writer thread has put down what its last frames saved: two looks a
    /// moment apart that agree.
    /// </summary>
    private SortedDictionary<string, string> Settled()
    {
        // Looks again every 100 ms, at most 50 times, so for about 5 s; after that the latest look
        // is returned even if the folder is still changing.
        var last = Snapshot();
        for (int i = 0; i < 50; i++)
        {
            Thread.Sleep(100);
            var now = Snapshot();
            if (now.SequenceEqual(last))
                return now;
            last = now;
        }
        return last;
    }

    /// <summary>Every file of the data by name, with its size, its time of change and its bytes.</summary>
    private SortedDictionary<string, string> Snapshot() => new(
        Directory.GetFileSystemEntries(data).ToDictionary(p => Path.GetFileName(p), Describe), StringComparer.Ordinal);

    private static string Describe(string path)
    {
        var info = new FileInfo(path);
        string bytes;
        try
        {
            // While the first copy runs, the lock's content reads as "locked" in both snapshots,
            // so its size and change time are what can still reveal a change.
            bytes = Convert.ToBase64String(File.ReadAllBytes(path));
        }
        catch (IOException)
        {
            // The lock file while the game holds it: even a reader's shared lock is refused.
            bytes = "locked";
        }
        return $"{info.Length} bytes, changed {info.LastWriteTimeUtc.Ticks}: {bytes}";
    }
}
