using System.Runtime.ExceptionServices;
using System.Runtime.InteropServices;
using Lumifras.Engine.Platform;
using Lumifras.Game.Persistence;
using Lumifras.Game.Round;
using Lumifras.Tests.Support;

namespace Lumifras.Tests.Persistence;

/// <summary>
/// Save files that are there but cannot be read, on real files in a temporary data folder: a folder, a link to
/// nothing, a FIFO, a link to a device, a file the game may not read, and one another program holds open. None is a new player's missing file: each is left
/// as it is, the player is told once, and no save of the run writes over it.
/// </summary>
public sealed class SaveUnreadableTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "lumifras-unreadable-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink log = new();
    private readonly ILogSink previousSink = Log.Sink;
    private readonly List<UnreadableSave> told = new();
    private readonly List<FileStream> held = new();
    private int failures;

    public SaveUnreadableTests()
    {
        SaveController.Use(new DataFolder(folder), new MemoryPreferences(), new ManualClock(new DateTime(2026, 12, 22, 15, 4, 5), TimeSpan.Zero));
        Log.Sink = log;
        SaveController.saveUnreadable += told.Add;
        SaveController.saveFailed += CountFailure;
    }

    public void Dispose()
    {
        held.ForEach(h => h.Dispose());
        SaveController.Flush();
        SaveController.saveUnreadable -= told.Add;
        SaveController.saveFailed -= CountFailure;
        Log.Sink = previousSink;
        Directory.Delete(folder, recursive: true);
    }

    private void CountFailure() => failures++;

    private static readonly (string File, Func<object?> Load)[] Files =
    {
        (SaveController.ProgressFile, () => SaveController.Load()),
        (SaveController.StateFile, () => SaveController.LoadState()),
        (SaveController.DailyStateFile, () => SaveController.LoadDailyState()),
        (SaveController.AchievementsFile, () => SaveController.LoadAchievements()),
        (SaveController.AchievementsCounterFile, () => SaveController.LoadAchievementsCounter()),
    };

    public static TheoryData<string, int, UnreadableReason> Things()
    {
        var data = new TheoryData<string, int, UnreadableReason>();
        foreach (int file in new[] { 0, 1, 3 })
        {
            data.Add("folder", file, UnreadableReason.Folder);
            data.Add("dangling link", file, UnreadableReason.DanglingLink);
            data.Add("fifo", file, UnreadableReason.NotPlainFile);
            data.Add("link to /dev/zero", file, UnreadableReason.NotPlainFile);
            data.Add(NotAllowed, file, UnreadableReason.Denied);
            data.Add(HeldOpen, file, UnreadableReason.ReadError);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Things))]
    public void Load_LeavesAFileItCannotReadAsItIsAndTellsThePlayerOnce(string what, int file, UnreadableReason reason)
    {
        if (!OperatingSystem.IsLinux())
            return;
        var (path, before, loaded) = PutAndLoad(what, file);
        AnotherUser.Run(Files[file].Load);

        Assert.Null(loaded);
        Assert.Equal(before, Describe(path));
        Assert.Empty(Directory.GetFileSystemEntries(folder, "*.damaged-*"));
        var found = Assert.Single(told);
        Assert.Equal((path, reason), (found.Path, found.Reason));
        Assert.Equal(told, SaveController.Unreadable);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(path));
    }

    [Theory]
    [MemberData(nameof(Things))]
    public void Save_NeverWritesOverAFileItCouldNotRead_NorAnyFileWhenItIsTheProgress(string what, int file, UnreadableReason reason)
    {
        if (!OperatingSystem.IsLinux())
            return;
        var (path, before, _) = PutAndLoad(what, file);

        for (int round = 0; round < 2; round++)
            SaveAll();
        SaveController.Flush();

        Assert.Equal(reason, Assert.Single(SaveController.Unreadable).Reason);
        Assert.Equal(before, Describe(path));
        var others = Files.Where((_, i) => i != file).Select(f => folder + f.File).ToList();
        // A new player's record is not the player's: with the progress unknown, their round and achievements stay too.
        bool progress = file == 0;
        Assert.All(others, other => Assert.Equal(!progress, File.Exists(other)));
        Assert.Equal(0, failures);
        Assert.Equal(progress ? 5 : 1, log.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("is not written")));
        if (!progress)
            Assert.Equal(9, SaveController.LoadState()?.lvl ?? SaveController.LoadDailyState()!.lvl);
    }

    [Fact]
    public void Load_OfAMissingFileIsANewPlayersAndLeavesTheStoreWriting()
    {
        Assert.Null(SaveController.Load());
        SaveController.Save(SaveSamples.Progress(2));

        Assert.Empty(told);
        Assert.Empty(SaveController.Unreadable);
        Assert.Equal(2, SaveController.Load()!.endenLevelNumber);
    }

    [Fact]
    public void Use_StartsARunThatWritesAgainOnceTheFileCanBeRead()
    {
        string path = folder + SaveController.ProgressFile;
        Directory.CreateDirectory(path);
        SaveController.Load();
        SaveController.Save(SaveSamples.Progress(1));
        Assert.True(Directory.Exists(path));

        Directory.Delete(path);
        SaveController.Use(new DataFolder(folder), new MemoryPreferences(), new ManualClock(new DateTime(2026, 12, 22), TimeSpan.Zero));
        SaveController.Save(SaveSamples.Progress(1));

        Assert.Equal(1, SaveController.Load()!.endenLevelNumber);
    }

    /// <summary>The thing put at file number <paramref name="file"/>, what it was before the load, and what the load gave.</summary>
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    private (string Path, string Before, object? Loaded) PutAndLoad(string what, int file)
    {
        string path = folder + Files[file].File;
        Put(what, path);
        string before = Describe(path);
        return (path, before, AnotherUser.Run(Files[file].Load));
    }

    private static void SaveAll()
    {
        SaveController.Save(SaveSamples.Progress(3));
        SaveController.SaveState(new GameState { lvl = 9 });
        SaveController.SaveDailyState(new GameState { lvl = 9 });
        SaveController.SaveAchievements(SaveSamples.Achievements());
        SaveController.SaveAchievementsCounter(SaveSamples.Counter());
    }

    /// <summary>A save of the player's that this user may not read: a backup restored with another owner.</summary>
    private const string NotAllowed = "not allowed";

    /// <summary>A save another program holds open for itself alone (a second copy of the game, a sync tool): reading it fails.</summary>
    private const string HeldOpen = "held open by another program";

    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    private void Put(string what, string path)
    {
        if (what is not (NotAllowed or HeldOpen))
        {
            PlantedFile.Plant(path, what);
            return;
        }
        File.WriteAllBytes(path, SaveCodec.Write(SaveSamples.Progress(7)));
        if (what == NotAllowed)
            File.SetUnixFileMode(path, UnixFileMode.None);
        else
            held.Add(new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None));
    }

    /// <summary>What stands at the path: as planted, or a plain file's mode and all its bytes.</summary>
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    private static string Describe(string path)
    {
        if (DurableFile.KindOf(path) != FileKind.Regular)
            return PlantedFile.Describe(path);
        var file = new FileInfo(path);
        try
        {
            return $"{file.UnixFileMode} {Convert.ToHexString(File.ReadAllBytes(path))}";
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException)
        {
            return $"{file.UnixFileMode} {file.Length} bytes written at {file.LastWriteTimeUtc.Ticks}";
        }
    }
}

/// <summary>
/// Runs a step as a user who may not read the files the test made. The tests run as root here, who may read a file
/// of any mode; so on Linux as root the step runs on a thread of its own whose file-system user is "nobody", which
/// takes the power to pass over a file's mode from that thread alone. Anyone else is kept out by the mode already.
/// </summary>
internal static class AnotherUser
{
    private const int Nobody = 65534;

    public static T Run<T>(Func<T> step)
    {
        if (!OperatingSystem.IsLinux() || geteuid() != 0)
            return step();
        T result = default!;
        ExceptionDispatchInfo? failure = null;
        var thread = new Thread(() =>
        {
            setfsuid(Nobody);
            try
            {
                // An invalid id changes nothing and answers the one in force.
                Assert.Equal(Nobody, setfsuid(-1));
                result = step();
            }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
            }
            finally
            {
                setfsuid(0);
            }
        });
        thread.Start();
        thread.Join();
        failure?.Throw();
        return result;
    }

    [DllImport("libc")]
    private static extern int setfsuid(int uid);

    [DllImport("libc")]
    private static extern uint geteuid();
}
