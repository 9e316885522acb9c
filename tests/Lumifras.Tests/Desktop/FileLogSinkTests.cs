/*
 * Checks FileLogSink, which writes log lines to a file and to a console writer, and how it behaves
 * when the file cannot be opened or written. A failing file is given up for good with a single
 * notice, WritesFile turns false, and later lines go to the console. One test covers the static
 * Log class, which catches what a sink throws. Tests that replace the process-wide Log.Sink put
 * the old one back in a finally block.
 */
using Lumifras.Desktop.Platform;
using Lumifras.Engine.Platform;

namespace Lumifras.Tests.Desktop;

/// <summary>The log on a disk that fills up: lines keep coming, nothing throws, the file is given up once.</summary>
public sealed class FileLogSinkTests
{
    [Fact]
    public void Write_OnAFullDeviceDropsTheFileWithOneLineAndGoesOn()
    {
        if (!File.Exists("/dev/full"))
            return;
        // The writer made below flushes after each write, so the very first line meets the full
        // device; with buffering the failure would come only once the buffer filled or the file
        // was closed.
        var console = new StringWriter();
        // The kernel's full device answers every write with "no space left on device", as a full disk does.
        using var sink = new FileLogSink(new StreamWriter(new FileStream("/dev/full", FileMode.Open, FileAccess.Write)) { AutoFlush = true }, console);

        for (int i = 0; i < 50; i++)
            sink.Write(LogLevel.Error, $"Could not save spd.sv: line {i}");

        Assert.False(sink.WritesFile);
        var lines = console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The 50 lines written and the one notice that the file is given up make 51.
        Assert.Equal(51, lines.Length);
        Assert.Single(lines, l => l.Contains("can no longer be written"));
        Assert.EndsWith("line 49", lines[^1].TrimEnd());
    }

    /// <summary>
    /// The three rows fail with three kinds of exception. A disposed writer throws
    /// ObjectDisposedException, which is neither an IOException nor an UnauthorizedAccessException,
    /// so catching only disk errors would let it out.
    /// </summary>
    public static TheoryData<string, Func<TextWriter>> FailingWriters() => new()
    {
        { "a disk that fills up", () => new FailingWriter(new IOException("No space left on device")) },
        { "a folder made read-only", () => new FailingWriter(new UnauthorizedAccessException("Access denied")) },
        { "a closed file", () => { var w = new StringWriter(); w.Dispose(); return w; } },
    };

    [Theory]
    [MemberData(nameof(FailingWriters))]
    public void Write_ThroughAWriterThatFailsNeverThrows(string what, Func<TextWriter> file)
    {
        var console = new StringWriter();
        using var sink = new FileLogSink(file(), console);

        sink.Write(LogLevel.Error, "one");
        sink.Write(LogLevel.Info, "two");

        Assert.False(sink.WritesFile, what);
        Assert.Equal(1, console.ToString().Split('\n').Count(l => l.Contains("can no longer be written")));
        Assert.Contains("[Info] two", console.ToString());
    }

    [Fact]
    public void Log_SwallowsWhatASinkThrows()
    {
        var previous = Log.Sink;
        // This sink throws on each call, so the catching has to be done by Log. Otherwise
        // reporting a failed save would itself stop the code that reports it.
        Log.Sink = new ThrowingSink();
        try
        {
            Assert.Null(Record.Exception(() =>
            {
                Log.Error("Could not save spd.sv: No space left on device");
                Log.Warning("second");
            }));
        }
        finally
        {
            Log.Sink = previous;
        }
    }

    [Fact]
    public void Open_RefusesALinkAtTheLogsName_AndWritesNothingThroughIt()
    {
        // Creating a symbolic link on Windows normally needs extra rights, so there the test
        // passes without checking.
        if (OperatingSystem.IsWindows())
            return;
        var folder = Directory.CreateTempSubdirectory("lumifras-log-").FullName;
        try
        {
            string target = Path.Combine(folder, "elsewhere.txt");
            File.WriteAllText(target, "kept");
            string log = Path.Combine(folder, "lumifras.log");
            File.CreateSymbolicLink(log, target);

            // The sink is closed before the target is read, so text held back in a buffer would
            // have reached it by then.
            using (var sink = new FileLogSink(log))
            {
                sink.Write(LogLevel.Warning, "still logged");
                Assert.False(sink.WritesFile);
            }

            Assert.Equal("kept", File.ReadAllText(target));
            // The link must still be there: the sink may neither write through it nor replace it
            // with a file of its own.
            Assert.True(DurableFile.IsLink(log));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Open_OfAnUnusablePathWritesToStandardErrorOnly()
    {
        // The kernel allows no new folders under /proc/self, so creating the missing folder cannot
        // rescue this path.
        using var sink = new FileLogSink(Path.Combine("/proc/self/no-such-dir", "lumifras.log"));

        sink.Write(LogLevel.Warning, "still logged");

        Assert.False(sink.WritesFile);
    }

    public static TheoryData<Action, bool, bool> Lines() => new()
    {
        // What is written, whether the terminal shows it, and whether it shows it with --verbose.
        { () => Log.Error("Could not save spd.sv: No space left on device"), true, true },
        { () => Log.Warning("No sound device (NoAudioHardwareException); the game plays without sound."), true, true },
        { () => Log.QuietWarning("/home/player/.local/share/lumifras"), false, true },
        { () => Log.Info("Fetch completed successfully!"), false, true },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Write_KeepsEveryLineInTheFile_AndShowsTheTerminalWhatConcernsThePlayer(Action write, bool shown, bool shownVerbose)
    {
        var previous = Log.Sink;
        try
        {
            foreach (var verbose in new[] { false, true })
            {
                // New writers for each pass keep the quiet and the verbose output apart.
                var file = new StringWriter();
                var console = new StringWriter();
                Log.Sink = new FileLogSink(file, console, verbose);

                write();

                var logged = file.ToString().TrimEnd();
                Assert.Single(logged.Split('\n'));
                // The line in the file has a beginning that the terminal's line lacks. Cutting
                // just after the first space before "[" leaves "[Info] ..." or the like, which is
                // what the terminal should show.
                var rest = logged[(logged.IndexOf(" [", StringComparison.Ordinal) + 1)..];
                Assert.Equal(verbose ? shownVerbose : shown, console.ToString().TrimEnd() == rest);
                // Needed beside the check above: where nothing should be shown, a wrong text on
                // the terminal would also differ from the line and so pass that one.
                Assert.Equal(verbose ? shownVerbose : shown, console.ToString().Length > 0);
            }
        }
        finally
        {
            Log.Sink = previous;
        }
    }

    [Fact]
    public void Write_OfAQuietLineTheFileRefuses_PutsItOnTheTerminalRatherThanLoseIt()
    {
        var console = new StringWriter();
        using var sink = new FileLogSink(new FailingWriter(new IOException("No space left on device")), console);

        // With a working file, a line that does not concern the player stays off a terminal that
        // is not verbose. Here the file fails on this very line, so the console is the one place
        // left for it.
        sink.Write(LogLevel.Warning, "/home/player/.local/share/lumifras", concernsPlayer: false);

        Assert.Contains("can no longer be written", console.ToString());
        Assert.Contains("[Warning] /home/player/.local/share/lumifras", console.ToString());
    }

    /// <summary>
    /// Throws the given exception on writing. TextWriter passes other non-empty text on to
    /// Write(char) by default, so those calls fail as well.
    /// </summary>
    private sealed class FailingWriter : TextWriter
    {
        private readonly Exception failure;

        public FailingWriter(Exception failure) => this.failure = failure;

        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        public override void Write(char value) => throw failure;

        public override void WriteLine(string? value) => throw failure;
    }

    private sealed class ThrowingSink : ILogSink
    {
        public void Write(LogLevel level, string message) => throw new IOException("No space left on device");
    }
}
