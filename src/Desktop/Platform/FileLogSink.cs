using Lumifras.Engine.Platform;

namespace Lumifras.Desktop.Platform;

/// <summary>
/// Writes every log line to lumifras.log in the data folder, and to standard error those that concern the player
/// (errors, and warnings about their own situation), or all of them when <c>verbose</c>. A log file that cannot be
/// opened or written (a full disk, a folder made read-only, a link standing at its name) is dropped with one line
/// on standard error; every line then goes to standard error, the only place left, and nothing here throws.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly object gate = new();
    private readonly TextWriter console;
    private readonly bool verbose;
    private TextWriter? file;

    public FileLogSink(string path, bool verbose = false) : this(Open(path, Console.Error), Console.Error, verbose)
    {
    }

    /// <summary>A sink writing to <paramref name="file"/> (none: standard error only) and to <paramref name="console"/>.</summary>
    public FileLogSink(TextWriter? file, TextWriter console, bool verbose = false)
    {
        this.file = file;
        this.console = console;
        this.verbose = verbose;
    }

    /// <summary>True while lines still reach the file.</summary>
    public bool WritesFile
    {
        get { lock (gate) return file is not null; }
    }

    /// <summary>A line without word of whom it concerns: warnings and errors are taken to concern the player.</summary>
    public void Write(LogLevel level, string message) => Write(level, message, level != LogLevel.Info);

    public void Write(LogLevel level, string message, bool concernsPlayer)
    {
        var line = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{level}] {message}";
        lock (gate)
        {
            bool shown = verbose || concernsPlayer || file is null;
            if (shown)
                ToConsole($"[{level}] {message}");
            if (file is null)
                return;
            try
            {
                file.WriteLine(line);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                Drop(e);
                if (!shown)
                    ToConsole($"[{level}] {message}");
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            try
            {
                file?.Dispose();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The last buffered bytes could not be written; there is nothing more to do.
            }
            file = null;
        }
    }

    private void Drop(Exception e)
    {
        ToConsole($"[Warning] the log file can no longer be written ({e.Message}); log lines go to standard error only.");
        try
        {
            file?.Dispose();
        }
        catch (Exception closing) when (closing is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // Closing flushes what is left, which fails the same way.
        }
        file = null;
    }

    private void ToConsole(string text)
    {
        try
        {
            console.WriteLine(text);
        }
        catch (IOException)
        {
            // Standard error itself is gone; the line is lost.
        }
    }

    private static StreamWriter? Open(string path, TextWriter console)
    {
        try
        {
            // The log is only ever appended to, never read; a FIFO or a device in its place is moved aside
            // first, since opening a FIFO for writing waits for a reader that never comes.
            if (!BoundedFile.ClearForWriting(path, new SystemClock()))
                throw new IOException("something that is not a plain file stands in its place");
            // A link at the log's name is refused: the log never writes into a file it points to.
            return new StreamWriter(DurableFile.OpenAppend(path)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            try
            {
                console.WriteLine($"[Warning] log file {path} could not be opened: {e.Message}");
            }
            catch (IOException)
            {
            }
            return null;
        }
    }
}
