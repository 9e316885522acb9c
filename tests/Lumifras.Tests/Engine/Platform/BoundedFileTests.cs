/*
 * Checks that reads with a byte limit take plain files alone, and that whatever blocks the game's
 * own files is renamed aside and not deleted. Most tests run over the one table of cases: Make
 * puts the named thing at "file" in a temporary folder, the call under test runs, and the outcome
 * is compared with the table. The tests of moving aside describe the thing before the call and
 * look for the same description afterwards, at the old name or at the name with the Aside suffix.
 * The log is static, so it is swapped for each test and put back.
 */
using Lumifras.Engine.Platform;
using Lumifras.Tests.Support;

namespace Lumifras.Tests.Engine.Platform;

/// <summary>Bounded reads of real files, FIFOs, devices and links in a temp folder.</summary>
public sealed class BoundedFileTests : IDisposable
{
    private const int Limit = 64;
    /// <summary>
    /// The suffix carries the time in UTC: the clock below shows 15:04:05 at an offset of three
    /// hours, which is 12:04:05Z.
    /// </summary>
    private const string Aside = ".damaged-20261222T120405Z";

    private readonly string folder = Directory.CreateTempSubdirectory("lumifras-bounded-").FullName;
    private readonly ManualClock clock = new(new DateTime(2026, 12, 22, 15, 4, 5), TimeSpan.FromHours(3));
    private readonly MemoryLogSink log = new();
    /// <summary>
    /// Field initialisers run before the constructor's body, so this still holds the sink that was
    /// set before the test replaced it.
    /// </summary>
    private readonly ILogSink previousSink = Log.Sink;

    public BoundedFileTests() => Log.Sink = log;

    public void Dispose()
    {
        Log.Sink = previousSink;
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Returns the path to read. The system paths are returned as they are, with nothing created; a
    /// name not listed here is left to PlantedFile.
    /// </summary>
    private string Make(string what)
    {
        string path = Path.Combine(folder, "file");
        switch (what)
        {
            case "empty":
                File.WriteAllBytes(path, Array.Empty<byte>());
                break;
            case "small":
                // The text starts with a byte order mark, which the read must drop: the expected
                // text begins at the brace.
                File.WriteAllText(path, "\uFEFF{\"a\": 1}");
                break;
            case "at the limit":
                // The limit is inclusive: 64 bytes are read, and 65 in the next case are too
                // large.
                File.WriteAllBytes(path, new byte[Limit]);
                break;
            case "one byte past the limit":
                File.WriteAllBytes(path, new byte[Limit + 1]);
                break;
            case "link to a small file":
                File.WriteAllText(path + ".target", "\uFEFF{\"a\": 1}");
                File.CreateSymbolicLink(path, path + ".target");
                break;
            case "missing":
                break;
            case "/proc/self/status":
            case "/proc/self/maps":
            case "/dev/zero":
                return what;
            default:
                PlantedFile.Plant(path, what);
                break;
        }
        return path;
    }

    /// <summary>What stands there, and how a read of it within <see cref="Limit"/> bytes ends.</summary>
    public static TheoryData<string, ReadOutcome> Reads() => new()
    {
        { "empty", ReadOutcome.Read },
        { "small", ReadOutcome.Read },
        { "at the limit", ReadOutcome.Read },
        { "one byte past the limit", ReadOutcome.TooLarge },
        { "link to a small file", ReadOutcome.Read },
        { "missing", ReadOutcome.Missing },
        { "fifo", ReadOutcome.NotPlain },
        { "link to /dev/zero", ReadOutcome.NotPlain },
        { "/dev/zero", ReadOutcome.NotPlain },
        { "dangling link", ReadOutcome.NotPlain },
        { "folder", ReadOutcome.NotPlain },
        { "huge", ReadOutcome.TooLarge },
        // Files that tell no length: read as far as the limit all the same.
        { "/proc/self/maps", ReadOutcome.TooLarge },
    };

    /// <summary>
    /// The read runs on another thread with a time limit, so one that blocks on a FIFO or never
    /// ends on a device fails the test after twenty seconds instead of hanging it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Reads))]
    public async Task Read_OpensOnlyAPlainFile_AndNeverReadsPastTheLimit(string what, ReadOutcome outcome)
    {
        if (!OperatingSystem.IsLinux())
            return;
        string path = Make(what);

        // A FIFO without a writer blocks whoever opens it; the read must not even open it.
        var read = await Task.Run(() => BoundedFile.Read(path, Limit)).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal(outcome, read.Outcome);
        // An outcome other than Read comes with empty text, not with the part read so far. The 64
        // zero bytes are valid text of 64 NUL characters.
        string expected = what switch
        {
            "small" or "link to a small file" => "{\"a\": 1}",
            "at the limit" => new string('\0', Limit),
            _ => "",
        };
        Assert.Equal(expected, read.Text);
    }

    [Fact]
    public void Read_TakesAFileThatTellsNoLengthWhole_WhenItFitsTheLimit()
    {
        if (!OperatingSystem.IsLinux())
            return;
        // The system reports a length of zero for this file although it has content, so a read
        // that trusted the length would return nothing.
        var read = BoundedFile.Read("/proc/self/status", 1024 * 1024);

        Assert.Equal(ReadOutcome.Read, read.Outcome);
        Assert.StartsWith("Name:", read.Text);
    }

    [Theory]
    [MemberData(nameof(Reads))]
    public void ReadOwn_KeepsWhatCannotBeUsedAside_AndLeavesEverythingElseInPlace(string what, ReadOutcome outcome)
    {
        // Rows that start with a slash name the system's own files, which must not be renamed by a
        // test.
        if (!OperatingSystem.IsLinux() || what.StartsWith('/'))
            return;
        string path = Make(what);
        string before = PlantedFile.Describe(path);

        var bytes = BoundedFile.ReadOwn(path, Limit, clock);

        Assert.Equal(outcome == ReadOutcome.Read, bytes is not null);
        // A missing file is neither returned nor moved, so it gives null bytes, no file aside and
        // no error line.
        bool aside = outcome is ReadOutcome.NotPlain or ReadOutcome.TooLarge;
        Assert.Equal(aside ? "nothing" : before, PlantedFile.Describe(path));
        Assert.Equal(aside ? before : "nothing", PlantedFile.Describe(path + Aside));
        Assert.Equal(aside ? 1 : 0, log.Lines.Count(l => l.Level == LogLevel.Error && l.Message.Contains("file" + Aside)));
    }

    [Theory]
    [MemberData(nameof(Reads))]
    public void ClearForWriting_MovesAsideOnlyWhatIsNoPlainFile(string what, ReadOutcome outcome)
    {
        if (!OperatingSystem.IsLinux() || what.StartsWith('/'))
            return;
        string path = Make(what);
        string before = PlantedFile.Describe(path);

        Assert.True(BoundedFile.ClearForWriting(path, clock));

        // Unlike ReadOwn, this leaves a plain file in place however large it is, so the too large
        // rows expect no move.
        bool aside = outcome == ReadOutcome.NotPlain;
        Assert.Equal(aside ? "nothing" : before, PlantedFile.Describe(path));
        Assert.Equal(aside ? before : "nothing", PlantedFile.Describe(path + Aside));
    }

    [Fact]
    public void SetAside_NumbersTheNameWhenAnEarlierOneIsTaken()
    {
        string path = Path.Combine(folder, "file");
        File.WriteAllText(path + Aside, "first");
        File.WriteAllText(path, "second");

        // The first free number is 2, and the file kept earlier must not be overwritten.
        Assert.Equal(path + Aside + "-2", BoundedFile.SetAside(path, "a test", clock));

        Assert.Equal("first", File.ReadAllText(path + Aside));
        Assert.Equal("second", File.ReadAllText(path + Aside + "-2"));
    }
}
