using Lumifras.Engine.Platform;

namespace Lumifras.Desktop.Platform;

/// <summary>Writes log lines to standard error and to lumifras.log in the data folder.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter? file;
    private readonly object gate = new();

    public FileLogSink(string path)
    {
        try
        {
            file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[Warning] log file {path} could not be opened: {e.Message}");
        }
    }

    public void Write(LogLevel level, string message)
    {
        var line = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{level}] {message}";
        lock (gate)
        {
            Console.Error.WriteLine($"[{level}] {message}");
            file?.WriteLine(line);
        }
    }

    public void Dispose()
    {
        lock (gate)
            file?.Dispose();
    }
}
