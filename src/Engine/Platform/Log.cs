namespace Lumifras.Engine.Platform;

public enum LogLevel { Info, Warning, Error }

/// <summary>Where log lines end up (the console and the log file on the desktop, a list in tests).</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// The game's one log output, with its three levels and its one switch.
/// It is the engine's only static service: every component logs, and the switch that turns
/// the whole output off is part of the game's design. Hosts set <see cref="Sink"/> at start-up.
/// </summary>
public static class Log
{
    private static readonly object gate = new();
    private static ILogSink sink = new ConsoleLogSink();

    /// <summary>When false, nothing is written at any level.</summary>
    public static bool Enabled { get; set; } = true;

    public static ILogSink Sink
    {
        get { lock (gate) return sink; }
        set { lock (gate) sink = value; }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    private static void Write(LogLevel level, string message)
    {
        if (!Enabled)
            return;
        Sink.Write(level, message);
    }
}

/// <summary>Writes every line to standard error, so that standard output stays free for tool output.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message) => Console.Error.WriteLine($"[{level}] {message}");
}

/// <summary>Keeps every line in memory; used by tests and by hosts that show errors afterwards.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> lines = new();

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get { lock (lines) return lines.ToArray(); }
    }

    public void Write(LogLevel level, string message)
    {
        lock (lines) lines.Add((level, message));
    }
}
